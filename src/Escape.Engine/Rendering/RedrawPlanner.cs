using System.Numerics;
using SkiaSharp;

namespace Escape.Engine.Rendering;

/// <summary>
/// Works out which part of the frame must be drawn again: the union of where the changed objects were
/// in the last drawn frame and where they are now, plus every object that appeared, vanished or moved
/// (children of a moved parent move too). It remembers what each object covered when last drawn, so
/// nothing has to report its old place. When unsure it asks for the whole frame.
/// </summary>
public sealed class RedrawPlanner
{
    // Above this share of the frame, one full redraw costs about the same and is always right.
    private const float MaxShare = 0.5f;
    // Anti-aliased edges and rasters placed on whole pixels reach a little past an object's rectangle.
    private const int PadPixels = 2;

    private Dictionary<GameObject, (int Order, Rect Ink)> _last = new();
    private Dictionary<GameObject, (int Order, Rect Ink)> _next = new();
    private bool _known;
    private float _scale;
    private SKSizeI _pixels;

    /// <summary>Forgets the last frame: the next plan is the whole frame.</summary>
    public void Forget() => _known = false;

    /// <summary>
    /// The pixel rectangle to draw again for <paramref name="placed"/> (this frame's objects in drawing
    /// order): empty when nothing visible changed, the whole frame when unsure. Records this frame as drawn.
    /// </summary>
    public SKRectI Plan(GameEngine engine, IReadOnlyList<PlacedObject> placed, FrameDamage damage, float scale, SKSizeI pixels)
    {
        var whole = new SKRectI(0, 0, pixels.Width, pixels.Height);
        var sure = _known && !damage.WholeCanvas && scale == _scale && pixels == _pixels;
        _next.Clear();
        var area = Rect.Empty;
        var lastOrder = -1;
        for (var i = 0; i < placed.Count; i++)
        {
            var p = placed[i];
            var ink = InkOf(engine, p);
            _next[p.Object] = (i, ink);
            if (!sure) continue;
            if (_last.TryGetValue(p.Object, out var was))
            {
                // Objects drawn in a new order cover each other differently where nothing moved.
                if (was.Order < lastOrder) { sure = false; continue; }
                lastOrder = was.Order;
                if (was.Ink != ink) area = area.Union(was.Ink).Union(ink);
            }
            else area = area.Union(ink);
        }
        if (sure)
        {
            foreach (var (go, was) in _last)
                if (!_next.ContainsKey(go)) area = area.Union(was.Ink);
            foreach (var go in damage.Objects)
            {
                if (_last.TryGetValue(go, out var was)) area = area.Union(was.Ink);
                if (_next.TryGetValue(go, out var now)) area = area.Union(now.Ink);
            }
        }
        (_last, _next) = (_next, _last);
        _known = true;
        _scale = scale;
        _pixels = pixels;
        if (!sure) return whole;
        if (area.IsEmpty) return SKRectI.Empty;
        area = TakeInCutShapes(placed, area, scale);

        var r = SKRectI.Intersect(whole, new SKRectI(
            (int)MathF.Floor(area.x * scale) - PadPixels, (int)MathF.Floor(area.y * scale) - PadPixels,
            (int)MathF.Ceiling(area.xMax * scale) + PadPixels, (int)MathF.Ceiling(area.yMax * scale) + PadPixels));
        if (r.IsEmpty) return SKRectI.Empty;
        return (long)r.Width * r.Height > MaxShare * pixels.Width * pixels.Height ? whole : r;
    }

    /// <summary>
    /// Upright rectangles, rasters and letters come out the same whatever the clip; the anti-aliased edges
    /// of turned art (and of art too large for a raster, drawn as vectors) do not where a clip cuts them.
    /// The area grows until it holds every such object it reaches.
    /// </summary>
    private Rect TakeInCutShapes(IReadOnlyList<PlacedObject> placed, Rect area, float scale)
    {
        var pad = (PadPixels + 1) / scale;
        for (var grown = true; grown;)
        {
            grown = false;
            var reach = new Rect(area.x - pad, area.y - pad, area.width + 2 * pad, area.height + 2 * pad);
            foreach (var p in placed)
            {
                if (p.Rotation == 0 && p.Size.X * scale <= ArtCache.MaxRasterSide && p.Size.Y * scale <= ArtCache.MaxRasterSide) continue;
                var ink = _last[p.Object].Ink;
                if (!ink.Overlaps(reach) || area.Union(ink) == area) continue;
                area = area.Union(ink);
                grown = true;
            }
        }
        return area;
    }

    /// <summary>Where the object paints, in canvas units: its rectangle, and for a text every letter with room for its ink.</summary>
    private static Rect InkOf(GameEngine engine, PlacedObject p)
    {
        var ink = p.Size.X > 0 && p.Size.Y > 0 ? p.Bounds : Rect.Empty;
        foreach (var c in p.Object.components)
        {
            if (c is not Text text || !c.isActiveAndEnabled) continue;
            var verts = text.GetMesh().Vertices;
            float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
            for (var q = 0; q + 3 < verts.Count; q += 4)
            {
                var size = verts[q].position.Y - verts[q + 3].position.Y;
                // Accents, descenders and slanted letters reach past the letter's box by well under half its size.
                var pad = MathF.Max(MathF.Abs(size), 1) * 0.6f;
                for (var k = q; k < q + 4; k++)
                {
                    var v = verts[k].position;
                    l = MathF.Min(l, v.X - pad); r = MathF.Max(r, v.X + pad);
                    t = MathF.Min(t, v.Y - pad); b = MathF.Max(b, v.Y + pad);
                }
            }
            if (l > r) continue;
            ink = ink.Union(Turned(p, l, t, r, b));
        }
        return ink;
    }

    private static Rect Turned(PlacedObject p, float l, float t, float r, float b)
    {
        if (p.Rotation == 0) return new Rect(p.Center.X + l, p.Center.Y + t, r - l, b - t);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var corner in new[] { new Vector2(l, t), new Vector2(r, t), new Vector2(r, b), new Vector2(l, b) })
        {
            var w = p.Center + GameObject.Rotate(corner, p.Rotation);
            x0 = MathF.Min(x0, w.X); y0 = MathF.Min(y0, w.Y); x1 = MathF.Max(x1, w.X); y1 = MathF.Max(y1, w.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
