using Escape.Engine;
using Escape.Engine.Content;

namespace Escape.Game.Room;

/// <summary>
/// The sound of the part of the house the player stands in: each area (cottage, undercroft, tower)
/// has its piece of music and its ambience. Walking into another area fades the old ones out and
/// the new ones in. The music output stays the scene's music under its rules: whether it plays
/// (flag 149) and its volume are the music rules' own; only its clip follows the area. The
/// ambience follows the effects level and plays whatever the music does.
/// </summary>
public class AreaSound : Component, IContentChecked
{
    private const float FadeSeconds = 0.8f;

    public GameObject? PanelRooms;
    public AudioSource? Music;
    public AudioSource? Ambience;
    /// <summary>Per area, in the same order: its name, its views ("1-26, 28, 30-52"), its music, its ambience.</summary>
    public List<string> areas = new();
    public List<string> views = new();
    public List<AudioClip> music = new();
    public List<AudioClip> ambience = new();

    private int[]? _areaOfView;
    private int _area = -1;
    private int _next = -1;
    private float _fading;

    /// <summary>The area shown now (its index in <see cref="areas"/>), -1 before the first frame.</summary>
    public int CurrentArea => _next >= 0 ? _next : _area;

    public IEnumerable<string> ContentProblems()
    {
        if (areas.Count == 0) yield return "it needs at least one area";
        if (views.Count != areas.Count || music.Count != areas.Count || ambience.Count != areas.Count)
            yield return $"areas, views, music and ambience must be lists of the same length (they hold {areas.Count}, {views.Count}, {music.Count} and {ambience.Count})";
        var (_, problems) = MapViews(views);
        foreach (var p in problems) yield return p;
    }

    /// <summary>Which area every view lies in (-1: none), and what is wrong with the lists.</summary>
    public static (int[] AreaOfView, List<string> Problems) MapViews(IReadOnlyList<string> views)
    {
        var map = Enumerable.Repeat(-1, StageView.Count + 1).ToArray();
        var problems = new List<string>();
        for (var a = 0; a < views.Count; a++)
            foreach (var part in views[a].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                var dash = part.IndexOf('-');
                var ok = dash < 0
                    ? int.TryParse(part, out var lo) & int.TryParse(part, out var hi)
                    : int.TryParse(part[..dash], out lo) & int.TryParse(part[(dash + 1)..], out hi);
                if (!ok || lo < 1 || hi > StageView.Count || lo > hi)
                {
                    problems.Add($"\"{part}\" is not a view or range of views from 1 to {StageView.Count}");
                    continue;
                }
                for (var v = lo; v <= hi; v++)
                {
                    if (map[v] >= 0 && map[v] != a) problems.Add($"view {v} lies in two areas");
                    map[v] = a;
                }
            }
        return (map, problems);
    }

    protected override void Update()
    {
        _areaOfView ??= MapViews(views).AreaOfView;
        var view = StageView.Shown(PanelRooms);
        var area = view is { } v ? _areaOfView[v] : -1;
        if (area >= 0 && area != CurrentArea && area < music.Count && area < ambience.Count)
        {
            if (_area < 0)
            {
                // The room's first frame: nothing has been heard yet, so the area's own sound starts at once.
                _area = area;
                Switch(area);
                return;
            }
            if (_next < 0) _fading = 0;
            _next = area;
        }
        if (_next < 0) return;

        // Out over the first half, the new area's sound in over the second.
        _fading += Engine.DeltaTime;
        if (_fading < FadeSeconds) SetFade(1 - _fading / FadeSeconds);
        else if (_area != _next)
        {
            _area = _next;
            Switch(_area);
            SetFade(0);
        }
        else if (_fading < 2 * FadeSeconds) SetFade((_fading - FadeSeconds) / FadeSeconds);
        else
        {
            SetFade(1);
            _next = -1;
        }
    }

    private void SetFade(float f)
    {
        if (Music != null) Music.fade = f;
        if (Ambience != null) Ambience.fade = f;
    }

    private void Switch(int area)
    {
        if (Music != null && Music.clip?.path != music[area].path)
        {
            // Music the player switched off stays off; the next start plays this area's piece.
            var playing = Music.isPlaying;
            Music.clip = music[area];
            if (playing) Music.Play();
        }
        if (Ambience != null && (Ambience.clip?.path != ambience[area].path || !Ambience.isPlaying))
        {
            Ambience.clip = ambience[area];
            Ambience.loop = true;
            Ambience.Play();
        }
    }
}
