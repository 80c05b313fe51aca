using System.Numerics;
using Escape.Engine.Platform;
using Escape.Engine.UI;
using SkiaSharp;

namespace Escape.Engine.Presentation;

/// <summary>
/// The presentation layer: motion, feedback and life drawn over the game's frame. It reads the
/// engine (its cues, the visible objects, what a press would act on) and never changes it, so the
/// rules, their timing and the game's own frame stay exactly as they are; it only changes what the
/// window shows, for a moment, over that frame.
/// The host calls, each frame: <see cref="Advance"/> after the engine's step, <see cref="Capture"/>
/// between planning and drawing the game's frame, then <see cref="Area"/> and <see cref="Draw"/>.
/// </summary>
public sealed class Motion : IDisposable
{
    public const float DissolveSeconds = 0.15f;
    public const float ShakeSeconds = 0.4f;
    public const float OpeningSeconds = 0.6f;
    public const float FlySeconds = 0.6f;
    public const float ShrinkSeconds = 0.3f;
    public const float CrossFadeSeconds = 0.45f;
    public const float PressSeconds = 0.28f;
    /// <summary>Ambient life is drawn at this rate: enough to read as movement, cheap to present.</summary>
    public const float AmbientRate = 4f;
    /// <summary>More at once would not be seen apart; the oldest give way.</summary>
    public const int MaxEffects = 16;
    /// <summary>A press older than this did not cause the pickup: the item rises from its slot's view instead.</summary>
    private const double PressMemory = 1.0;

    private readonly List<Effect> _effects = new();
    private Rect _ended = Rect.Empty;
    private List<Ambient> _ambient = new();
    private Rect _ambientGone = Rect.Empty;
    private bool _ambientShown;
    private double _ambientClock;
    private int _tick;
    private bool _ticked;
    private Rect? _hover;
    private Rect? _hoverDrawn;
    private bool _reduced;
    private double _clock;
    private (Vector2 At, double When)? _press;
    private GameEngine? _engine;

    public Motion(bool reducedMotion = false) => _reduced = reducedMotion;

    /// <summary>Turns every motion, glow and ambient life off (and back on); what shows now is put right at once.</summary>
    public bool ReducedMotion
    {
        get => _reduced;
        set
        {
            if (_reduced == value) return;
            _reduced = value;
            if (value) Clear();
        }
    }

    /// <summary>While the window is hidden or not focused its ambient life stands still.</summary>
    public bool AmbientPaused { get; set; }

    /// <summary>True while something moves: the host keeps presenting.</summary>
    public bool Moving => _effects.Count > 0 || _ambientShown && !AmbientPaused && _ambient.Count > 0;

    /// <summary>Set by <see cref="Area"/>: a lone fade that can move the shown picture on where it stands.</summary>
    private FadeFrom? SteppingFade { get; set; }

    /// <summary>
    /// True when this frame's motion is a lone fade over a picture that holds its last step: the shown
    /// picture need not be filled from the game's frame first (valid after <see cref="Area"/>, when the game drew nothing).
    /// </summary>
    public bool StepsOnShownPicture => SteppingFade != null;

    /// <summary>How many short effects run now (at most <see cref="MaxEffects"/>).</summary>
    public int EffectCount => _effects.Count;
    /// <summary>The ambient areas on screen now, in canvas units (for tests and the bench).</summary>
    public IEnumerable<(AmbientKind Kind, Rect Area)> AmbientAreas => _ambient.Select(a => (a.Kind, a.Area));
    public int AmbientTick => _tick;

    /// <summary>
    /// The hot spot under the pointer (canvas units), or null: it glows softly, until it is pressed; then
    /// its glow stays away while the pointer rests on it (the press has had its answer).
    /// </summary>
    public void Hover(Rect? spot)
    {
        if (spot != _pressedSpot) _pressedSpot = null;
        _hover = _reduced || spot == _pressedSpot ? null : spot;
    }

    private Rect? _pressedSpot;

    /// <summary>A press at a canvas point, before the engine dispatches it: the spot that takes it answers.</summary>
    public void Press(GameEngine engine, Vector2 at)
    {
        _press = (at, _clock);
        if (_reduced || engine.Ads.OnScreen != AdScreen.None) return;
        if (SpotAt(engine, at) is not { } spot) return;
        Add(new PressRing(spot, at, PressSeconds));
        _pressedSpot = spot;
        _hover = null;
    }

    /// <summary>The bounds of what a press at this point acts on (as the hit test would find it), or null.</summary>
    public static Rect? SpotAt(GameEngine engine, Vector2 at)
    {
        var actor = HitTester.ActorAt(engine, at);
        if (actor == null) return null;
        foreach (var p in SceneWalker.Visible(engine))
            if (p.Object == actor && p.Size.X > 0 && p.Size.Y > 0) return p.Bounds;
        return null;
    }

    /// <summary>
    /// After the engine's step: turns the cues of the rules into effects, moves every effect on by
    /// <paramref name="seconds"/>, and looks for ambient life again when the scene changed.
    /// </summary>
    public void Advance(GameEngine engine, float seconds, bool sceneChanged)
    {
        _engine = engine;
        _clock += seconds;
        var cues = engine.Cues.TakeAll();
        for (var i = _effects.Count - 1; i >= 0; i--)
        {
            var e = _effects[i];
            e.Age += seconds;
            if (!e.Done) continue;
            _ended = _ended.Union(e.Drawn);
            e.Dispose();
            _effects.RemoveAt(i);
        }
        if (!_reduced) Take(engine, cues);

        // Under a fade or an ad the game lies dimmed or hidden: nothing of ours may shine through.
        var showAmbient = !_reduced && engine.Overlay.Count == 0 && engine.Ads.OnScreen == AdScreen.None;
        if (!showAmbient) _hover = null;
        if (sceneChanged || showAmbient != _ambientShown)
        {
            var found = showAmbient ? FindAmbient(engine) : new List<Ambient>();
            if (!found.SequenceEqual(_ambient) || showAmbient != _ambientShown)
            {
                foreach (var a in _ambient) _ambientGone = _ambientGone.Union(a.Area);
                _ambient = found;
                _ticked = true;
            }
            _ambientShown = showAmbient;
        }
        if (!AmbientPaused && _ambient.Count > 0)
        {
            _ambientClock += seconds;
            var tick = (int)(_ambientClock * AmbientRate);
            if (tick != _tick) { _tick = tick; _ticked = true; }
        }
    }

    private void Take(GameEngine engine, IReadOnlyList<Cue> cues)
    {
        var opening = cues.Any(c => c.Kind == CueKind.Opened);
        foreach (var cue in cues)
        {
            var area = cue.Area;
            switch (cue.Kind)
            {
                // An opening lock shows its own motion over the change of view.
                case CueKind.ViewChanged when !opening:
                    // Within the strip's frame (the stage or the close-up area) where it has one: only that changes.
                    var frame = cue.Source?.parent is { } holder ? Feel.WorldRect(holder) : Rect.Empty;
                    Add(new FadeFrom(DissolveSeconds, eased: false) { Before = WholeCanvas, Within = frame });
                    break;
                case CueKind.Refused when !area.IsEmpty:
                    Add(new Shake(area, ShakeSeconds));
                    break;
                case CueKind.Opened when !area.IsEmpty:
                    Add(new OpenAway(area, cue.Opening, OpeningSeconds) { Before = area });
                    break;
                case CueKind.ItemIn when !area.IsEmpty:
                {
                    var from = _press is { } p && _clock - p.When <= PressMemory ? p.At : new Vector2(Screen.CanvasWidth / 2f, area.y - 300);
                    Add(new FlyIn(area, from, FlySeconds) { Before = area, ArtOf = cue.Source });
                    break;
                }
                case CueKind.ItemOut when !area.IsEmpty:
                    Add(new ShrinkOut(area, ShrinkSeconds) { Before = area, ArtOf = cue.Source });
                    break;
                case CueKind.PanelHidden when !area.IsEmpty:
                    Add(new FadeFrom(CrossFadeSeconds, eased: true) { Before = area });
                    break;
            }
        }
    }

    private static readonly Rect WholeCanvas = new(0, 0, Screen.CanvasWidth, Screen.CanvasHeight);

    private void Add(Effect e)
    {
        _effects.Add(e);
        while (_effects.Count > MaxEffects)
        {
            _ended = _ended.Union(_effects[0].Drawn);
            _effects[0].Dispose();
            _effects.RemoveAt(0);
        }
    }

    /// <summary>
    /// Between planning the game's frame and drawing it: the effects that began this frame take what
    /// they need from the picture last shown (<paramref name="shown"/>, in pixels at <paramref name="scale"/>).
    /// A view's dissolve covers what the game redraws (<paramref name="gameRegion"/>).
    /// </summary>
    public void Capture(SKBitmap? shown, SKRectI gameRegion, float scale)
    {
        foreach (var e in _effects.ToArray())
        {
            if (!e.NeedsSnapshot || e.Snapshot != null || e.Age > 0) continue;
            if (shown == null) { Drop(e); continue; }
            if (e is FadeFrom && e.Before == WholeCanvas)
            {
                if (gameRegion.IsEmpty) { Drop(e); continue; }
                var changed = new Rect(gameRegion.Left / scale, gameRegion.Top / scale, gameRegion.Width / scale, gameRegion.Height / scale);
                e.Before = ((FadeFrom)e).Within is { IsEmpty: false } within ? Intersect(changed, within) : changed;
                if (e.Before.IsEmpty) { Drop(e); continue; }
            }
            var px = SKRectI.Intersect(SKRectI.Round(Effect.Pixels(e.Before, scale)), new SKRectI(0, 0, shown.Width, shown.Height));
            if (px.IsEmpty) { Drop(e); continue; }
            using (var subset = new SKBitmap())
            {
                if (!shown.ExtractSubset(subset, px)) { Drop(e); continue; }
                e.Snapshot = SKImage.FromBitmap(subset); // a copy: the shown picture changes under it
            }
            e.SnapshotPixels = px;
            if (e.ArtOf is { } icon && _engine != null) e.Art = IconArt(_engine, icon, e.Before, scale);
            // What an earlier effect showed within this area is now part of the picture taken.
            foreach (var older in _effects.ToArray())
                if (older != e && older.Age > 0 && Inside(older.Bounds, e.Before) && older is not (FlyIn or ShrinkOut)) Drop(older);
        }
    }

    private void Drop(Effect e)
    {
        _ended = _ended.Union(e.Drawn);
        e.Dispose();
        _effects.Remove(e);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var l = MathF.Max(a.x, b.x);
        var t = MathF.Max(a.y, b.y);
        var r = MathF.Min(a.xMax, b.xMax);
        var bottom = MathF.Min(a.yMax, b.yMax);
        return r > l && bottom > t ? new Rect(l, t, r - l, bottom - t) : Rect.Empty;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - 0.5f && inner.y >= outer.y - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// The pixels the effects must present this frame beyond the game's own change: where each is
    /// now and was last drawn, ended ones, a glow that moved and ambient areas that changed.
    /// </summary>
    public SKRectI Area(float scale, SKSizeI pixels)
    {
        // An effect that found nothing to take (no picture yet, nothing changed) does not start.
        foreach (var e in _effects.ToArray())
            if (e.NeedsSnapshot && e.Snapshot == null) Drop(e);
        var a = _ended.Union(_ambientGone);
        foreach (var e in _effects) a = a.Union(e.Bounds).Union(e.Drawn);
        if (_hover != _hoverDrawn)
        {
            if (_hover is { } h) a = a.Union(Pad(h));
            if (_hoverDrawn is { } d) a = a.Union(Pad(d));
        }
        if (_ticked)
            foreach (var am in _ambient)
                if (AmbientPainter.Changes(am.Kind, _tick, am.Seed)) a = a.Union(am.Area);
        // A lone fade with nothing else in its area moves the shown picture on where it stands (one pass, no
        // copy). Ambient life and a glow under it stand aside for those few frames: the picture taken holds the old.
        SteppingFade = _effects.Count == 1 && _effects[0] is FadeFrom { CanStepOnShown: true } f && a == f.Bounds ? f : null;
        if (a.IsEmpty) return SKRectI.Empty;
        var r = new SKRectI((int)MathF.Floor(a.x * scale) - 2, (int)MathF.Floor(a.y * scale) - 2,
            (int)MathF.Ceiling(a.xMax * scale) + 2, (int)MathF.Ceiling(a.yMax * scale) + 2);
        return SKRectI.Intersect(r, new SKRectI(0, 0, pixels.Width, pixels.Height));
    }

    /// <summary>
    /// Draws over the shown picture, clipped to <paramref name="region"/> (pixels), which the host has just
    /// filled from the game's <paramref name="frame"/>: ambient life, the effects, the glow. With no canvas
    /// (nothing to present) it only notes that this frame was seen.
    /// </summary>
    public void Draw(SKCanvas? canvas, SKBitmap frame, SKRectI region, float scale, bool overLastPicture = false)
    {
        var stepping = SteppingFade;
        SteppingFade = null;
        _ended = Rect.Empty;
        _ambientGone = Rect.Empty;
        _ticked = false;
        _hoverDrawn = _hover;
        if (canvas == null || region.IsEmpty) return;
        if (overLastPicture && stepping != null)
        {
            stepping.Drawn = stepping.Bounds;
            stepping.StepOnShown(canvas, frame);
            return;
        }
        canvas.Save();
        canvas.ClipRect(new SKRect(region.Left, region.Top, region.Right, region.Bottom));
        var clip = new Rect(region.Left / scale, region.Top / scale, region.Width / scale, region.Height / scale);
        if (_ambientShown)
            foreach (var am in _ambient)
                if (am.Area.Overlaps(clip))
                    AmbientPainter.Draw(canvas, am.Kind, Effect.Pixels(am.Area, scale), _tick, am.Seed, am.Strength, scale);
        // Panels fade first, the lock moves over them, a dissolve over all the view, the items above it.
        foreach (var layer in Layers)
            foreach (var e in _effects)
            {
                if (Layer(e) != layer) continue;
                var b = e.Bounds;
                e.Drawn = b;
                if (b.Overlaps(clip)) e.Draw(canvas, frame, scale);
            }
        if (_hover is { } h && Pad(h).Overlaps(clip)) Glow(canvas, h, scale);
        canvas.Restore();
    }

    private static readonly int[] Layers = [0, 1, 2, 3, 4];

    private static int Layer(Effect e) => e switch
    {
        FadeFrom f when f.Seconds == CrossFadeSeconds => 0,
        Shake or OpenAway => 1,
        FadeFrom => 2,
        FlyIn or ShrinkOut => 3,
        _ => 4,
    };

    private static Rect Pad(Rect r) => new(r.x - 24, r.y - 24, r.width + 48, r.height + 48);

    /// <summary>A soft warm light over the spot, brightest at its middle, and a faint rim.</summary>
    private static void Glow(SKCanvas canvas, Rect spot, float scale)
    {
        var px = Effect.Pixels(spot, scale);
        var r = MathF.Max(px.Width, px.Height) * 0.62f;
        using var shader = SKShader.CreateRadialGradient(new SKPoint(px.MidX, px.MidY), r,
            new[] { new SKColor(255, 236, 190, 72), new SKColor(255, 236, 190, 24), new SKColor(255, 236, 190, 0) },
            new[] { 0f, 0.7f, 1f }, SKShaderTileMode.Clamp);
        using var light = new SKPaint { Shader = shader, IsAntialias = true };
        var round = MathF.Min(18 * scale, MathF.Min(px.Width, px.Height) / 2);
        canvas.DrawRoundRect(px, round, round, light);
        using var rim = new SKPaint
        {
            Color = new SKColor(255, 236, 190, 96), IsStroke = true, IsAntialias = true, StrokeWidth = MathF.Max(1, 3 * scale),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, MathF.Max(0.5f, 4 * scale)),
        };
        canvas.DrawRoundRect(px, round, round, rim);
    }

    /// <summary>The item's picture at the size it has in its slot, copied so it outlives the raster cache.</summary>
    private static SKImage? IconArt(GameEngine engine, GameObject icon, Rect area, float scale)
    {
        var image = icon.GetComponent<Image>();
        if (image?.sprite is not { } sprite) return null;
        var art = engine.Content.Art.Get(sprite.path);
        if (art == null) return null;
        var w = Math.Max(1, (int)MathF.Round(area.width * scale));
        var h = Math.Max(1, (int)MathF.Round(area.height * scale));
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (surface == null) return null;
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        var src = art.Bounds;
        if (art.IsRaster)
        {
            var raster = engine.Content.Art.Raster(sprite.path, w, h, SKColors.White);
            if (raster == null) return null;
            c.DrawImage(raster, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear));
        }
        else if (art.Picture != null && src.Width > 0 && src.Height > 0)
        {
            // The picture keeps its shape, centred, as the slot draws it.
            var s = image.preserveAspect ? MathF.Min(w / src.Width, h / src.Height) : 0;
            var m = image.preserveAspect
                ? SKMatrix.CreateScaleTranslation(s, s, (w - src.Width * s) / 2 - src.Left * s, (h - src.Height * s) / 2 - src.Top * s)
                : SKMatrix.CreateScaleTranslation(w / src.Width, h / src.Height, -src.Left * w / src.Width, -src.Top * h / src.Height);
            c.DrawPicture(art.Picture, in m);
        }
        return surface.Snapshot();
    }

    private readonly record struct Ambient(AmbientKind Kind, Rect Area, int Seed, float Strength);

    /// <summary>
    /// The ambient areas of the visible views that nothing outside the view lies over (a close-up, a
    /// window, a dialog): life under a window would show through it.
    /// </summary>
    private List<Ambient> FindAmbient(GameEngine engine)
    {
        var found = new List<Ambient>();
        var lives = Declared(engine);
        if (lives.Count == 0) return found;
        var placed = SceneWalker.Visible(engine);
        var index = new Dictionary<GameObject, int>(placed.Count);
        for (var i = 0; i < placed.Count; i++) index[placed[i].Object] = i;
        var k = 0;
        foreach (var life in lives)
        {
            k++;
            if (life.IsDestroyed || !life.enabled) continue;
            var target = life.view ?? life.gameObject;
            if (!index.TryGetValue(target, out var at)) continue; // not on screen
            var p = placed[at];
            // Turns are not followed: views stand upright.
            var size = life.size.X > 0 && life.size.Y > 0 ? life.size : p.Size;
            if (size.X <= 0 || size.Y <= 0) continue;
            var centre = p.Center + life.center;
            var area = new Rect(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
            if (!Covered(placed, at, area)) found.Add(new Ambient(life.kind, area, Seed(target.path) + k, Math.Clamp(life.strength, 0, 1)));
        }
        return found;
    }

    private (int Count, GameObject? First, GameObject? Last) _declaredFor;
    private List<AmbientLife> _declared = new();

    /// <summary>The scene's declarations of life, looked up again only when the scene's roots change (a load).</summary>
    private List<AmbientLife> Declared(GameEngine engine)
    {
        var roots = engine.Roots;
        var key = (roots.Count, roots.Count > 0 ? roots[0] : null, roots.Count > 0 ? roots[^1] : null);
        if (key == _declaredFor) return _declared;
        _declaredFor = key;
        _declared = engine.AllObjects().SelectMany(o => o.components.OfType<AmbientLife>()).ToList();
        return _declared;
    }

    /// <summary>True when something drawn after the object, and not part of it, lies over the area.</summary>
    private static bool Covered(List<PlacedObject> placed, int at, Rect area)
    {
        var home = placed[at].Object;
        for (var j = at + 1; j < placed.Count; j++)
        {
            var q = placed[j];
            if (IsWithin(q.Object, home) || !q.Bounds.Overlaps(area)) continue;
            if (q.Object.components.Any(c => c is Image im && im.isActiveAndEnabled && im.color.a > 0.05f)) return true;
        }
        return false;
    }

    private static bool IsWithin(GameObject go, GameObject ancestor)
    {
        for (var g = go; g != null; g = g.parent) if (g == ancestor) return true;
        return false;
    }

    private static int Seed(string path)
    {
        var h = 17;
        foreach (var ch in path) h = h * 31 + ch;
        return h & 0x7FFFFFFF;
    }

    /// <summary>Forgets every effect (the frame changed size: what they took no longer fits).</summary>
    public void Clear()
    {
        foreach (var e in _effects) { _ended = _ended.Union(e.Drawn); e.Dispose(); }
        _effects.Clear();
        foreach (var a in _ambient) _ambientGone = _ambientGone.Union(a.Area);
        _ambient.Clear();
        _ambientShown = false;
        _hover = null;
    }

    public void Dispose() => Clear();
}
