namespace Escape.Engine.Presentation;

/// <summary>What the rules just did that the player should see happen, not only its result.</summary>
public enum CueKind
{
    /// <summary>A strip of views or close-ups moved to show another one (the source is the strip).</summary>
    ViewChanged,
    /// <summary>A lock refused its code (the source is the lock's body).</summary>
    Refused,
    /// <summary>A lock opened (the source is the lock's body; its opening names the motion).</summary>
    Opened,
    /// <summary>An item's icon came into its slot (the source is the icon).</summary>
    ItemIn,
    /// <summary>An item was used up and left its slot (the source is the icon).</summary>
    ItemOut,
    /// <summary>A panel of a scripted sequence was hidden (the source is the panel).</summary>
    PanelHidden,
}

/// <summary>How a lock that opens is seen to open, over the view behind it.</summary>
public enum Opening
{
    /// <summary>A door on its hinges, swinging away to the left.</summary>
    Swing,
    /// <summary>A lid lifted up and back.</summary>
    Lid,
    /// <summary>A bolt drawn: the closed picture slides aside.</summary>
    Bolt,
    /// <summary>Two leaves (a case, a double door) parting from the middle.</summary>
    Split,
}

/// <summary>A cue, with where its source lay on the canvas when it was raised (before the rules moved anything on).</summary>
public readonly record struct Cue(CueKind Kind, GameObject? Source, Rect Area, Opening Opening = Opening.Swing);

/// <summary>
/// The cues raised since the presentation last took them. Nothing in the game reads them; with no
/// presentation (the headless runner) the oldest are dropped past <see cref="Capacity"/>.
/// </summary>
public sealed class CueLog
{
    public const int Capacity = 64;
    private readonly Queue<Cue> _cues = new();

    public int Count => _cues.Count;

    public void Raise(Cue cue)
    {
        if (_cues.Count == Capacity) _cues.Dequeue();
        _cues.Enqueue(cue);
    }

    /// <summary>The cues in the order raised, and forgets them.</summary>
    public IReadOnlyList<Cue> TakeAll()
    {
        if (_cues.Count == 0) return Array.Empty<Cue>(); // the idle frame allocates nothing
        var all = _cues.ToList();
        _cues.Clear();
        return all;
    }
}

/// <summary>How game code tells the presentation what happened; it never changes what happens.</summary>
public static class Feel
{
    public static void Cue(CueKind kind, GameObject? source, Opening opening = Opening.Swing) =>
        GameEngine.CurrentOrNull?.Cues.Raise(new Cue(kind, source, source == null ? Rect.Empty : WorldRect(source), opening));

    /// <summary>An object's rectangle on the canvas, whether or not it is shown (turns are not followed).</summary>
    public static Rect WorldRect(GameObject go)
    {
        var c = go.WorldPosition;
        var s = go.size;
        return s.X > 0 && s.Y > 0 ? new Rect(c.X - s.X / 2, c.Y - s.Y / 2, s.X, s.Y) : Rect.Empty;
    }
}
