using System.Numerics;
using SkiaSharp;

namespace Escape.Engine.Presentation;

/// <summary>
/// One short motion drawn over the game's frame. It knows where it draws (in canvas units) at each
/// moment, and draws in the pixels of the shown frame. Pictures it needs from before the change
/// (the view that was, the empty slot) are taken from what the player last saw.
/// </summary>
internal abstract class Effect : IDisposable
{
    protected Effect(float seconds) => Seconds = seconds;

    public float Seconds { get; }
    public float Age { get; set; }
    public bool Done => Age >= Seconds;
    /// <summary>0 at the start, 1 at the end.</summary>
    public float T => Seconds <= 0 ? 1 : Math.Clamp(Age / Seconds, 0, 1);

    /// <summary>What must be taken from the last shown picture before the frame changes; empty for none.</summary>
    public Rect Before { get; set; }
    /// <summary>Where it drew last, in canvas units (to be drawn over again once it moved or ended).</summary>
    public Rect Drawn { get; set; }
    public SKImage? Snapshot { get; set; }
    public SKRectI SnapshotPixels { get; set; }
    public bool NeedsSnapshot => !Before.IsEmpty;

    /// <summary>Where it draws now, in canvas units.</summary>
    public abstract Rect Bounds { get; }

    /// <summary>Draws over the shown picture (pixel space); <paramref name="frame"/> is the game's own frame.</summary>
    public abstract void Draw(SKCanvas canvas, SKBitmap frame, float scale);

    /// <summary>The item's own picture where it has one (flown or shrunk); owned by the effect.</summary>
    public SKImage? Art { get; set; }
    /// <summary>The icon whose picture is the item's, when it has one.</summary>
    public GameObject? ArtOf { get; init; }

    public void Dispose()
    {
        Snapshot?.Dispose();
        Art?.Dispose();
    }

    protected static float EaseOut(float t) => 1 - (1 - t) * (1 - t);
    protected static float EaseInOut(float t) => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;

    protected void DrawSnapshot(SKCanvas canvas, SKRect dst, byte alpha)
    {
        if (Snapshot == null || alpha == 0) return;
        using var paint = new SKPaint { Color = new SKColor(255, 255, 255, alpha) };
        canvas.DrawImage(Snapshot, dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    /// <summary>Draws part of the game's frame, read in place (no copy).</summary>
    protected static void DrawFrom(SKCanvas canvas, SKBitmap frame, SKRectI src, SKRect dst)
    {
        using var pixels = frame.PeekPixels();
        using var image = SKImage.FromPixels(pixels);
        canvas.DrawImage(image, new SKRect(src.Left, src.Top, src.Right, src.Bottom), dst, new SKSamplingOptions(SKFilterMode.Linear));
    }

    protected SKRect SnapshotRect => new(SnapshotPixels.Left, SnapshotPixels.Top, SnapshotPixels.Right, SnapshotPixels.Bottom);

    internal static SKRect Pixels(Rect r, float scale) => new(r.x * scale, r.y * scale, r.xMax * scale, r.yMax * scale);
}

/// <summary>The picture before fades into the one after: a view change, or a sequence's panel going.</summary>
internal sealed class FadeFrom(float seconds, bool eased) : Effect(seconds)
{
    /// <summary>Where a dissolve may reach: what changed is taken only within it (empty: anywhere).</summary>
    public Rect Within { get; init; }

    public override Rect Bounds => Before;

    /// <summary>How much of the picture after shows, 0 … 1.</summary>
    private float Mix => eased ? EaseInOut(T) : T;
    /// <summary>The mix last drawn, or below 0 before the first.</summary>
    private float _drawn = -1;

    /// <summary>True when the shown picture holds this fade's last mix and nothing else in its area.</summary>
    public bool CanStepOnShown => _drawn >= 0 && _drawn < 1;

    public override void Draw(SKCanvas canvas, SKBitmap frame, float scale)
    {
        DrawSnapshot(canvas, SnapshotRect, (byte)Math.Round(255 * (1 - Mix)));
        _drawn = Mix;
    }

    /// <summary>
    /// Moves the shown picture on from the last mix to this one in one pass, without the picture before:
    /// the new frame laid over the last mix by the share of the way that is left.
    /// </summary>
    public void StepOnShown(SKCanvas canvas, SKBitmap frame)
    {
        var mix = Mix;
        var share = Math.Clamp((mix - _drawn) / (1 - _drawn), 0, 1);
        var px = SnapshotPixels;
        using var pixels = frame.PeekPixels();
        using var image = SKImage.FromPixels(pixels);
        using var paint = new SKPaint { Color = new SKColor(255, 255, 255, (byte)Math.Round(255 * share)) };
        var r = new SKRect(px.Left, px.Top, px.Right, px.Bottom);
        canvas.DrawImage(image, r, r, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        _drawn = mix;
    }
}

/// <summary>A refused code: the lock's body shakes from side to side, dying away.</summary>
internal sealed class Shake(Rect body, float seconds) : Effect(seconds)
{
    public const float Amplitude = 22f; // canvas units
    public const float Shakes = 4.5f;

    public override Rect Bounds => body;

    /// <summary>The sideways offset in canvas units at the current moment.</summary>
    public float Offset => Amplitude * MathF.Sin(T * Shakes * 2 * MathF.PI) * (1 - T);

    public override void Draw(SKCanvas canvas, SKBitmap frame, float scale)
    {
        var px = Pixels(body, scale);
        canvas.Save();
        canvas.ClipRect(px);
        var dx = MathF.Round(Offset * scale);
        var src = SKRectI.Round(px);
        src.Intersect(new SKRectI(0, 0, frame.Width, frame.Height));
        // Drawn a little larger than it is, so its edges never uncover what lies behind it.
        var grow = Amplitude * scale;
        DrawFrom(canvas, frame, src, new SKRect(src.Left + dx - grow, src.Top - grow, src.Right + dx + grow, src.Bottom + grow));
        canvas.Restore();
    }
}

/// <summary>A right code: the closed lock (the picture before) opens away over the open view.</summary>
internal sealed class OpenAway(Rect body, Opening opening, float seconds) : Effect(seconds)
{
    public Opening Opening => opening;
    public override Rect Bounds => body;

    public override void Draw(SKCanvas canvas, SKBitmap frame, float scale)
    {
        if (Snapshot == null) return;
        var t = EaseInOut(T);
        var r = SnapshotRect;
        var src = new SKRect(0, 0, Snapshot.Width, Snapshot.Height);
        canvas.Save();
        canvas.ClipRect(r);
        using var paint = new SKPaint { Color = new SKColor(255, 255, 255, (byte)Math.Round(255 * (1 - t * t))) };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear);
        switch (opening)
        {
            case Opening.Swing:
            {
                // Hinged on the left: the leaf narrows as it turns away, and darkens.
                var w = r.Width * (1 - t);
                var dst = new SKRect(r.Left, r.Top + r.Height * 0.04f * t, r.Left + w, r.Bottom - r.Height * 0.04f * t);
                canvas.DrawImage(Snapshot, src, dst, sampling, paint);
                Shade(canvas, dst, t);
                break;
            }
            case Opening.Lid:
            {
                var h = r.Height * (1 - t);
                var dst = new SKRect(r.Left + r.Width * 0.04f * t, r.Top, r.Right - r.Width * 0.04f * t, r.Top + h);
                canvas.DrawImage(Snapshot, src, dst, sampling, paint);
                Shade(canvas, dst, t);
                break;
            }
            case Opening.Bolt:
            {
                // A short pull first (the bolt), then the picture slides aside.
                var pull = MathF.Min(1, T * 3);
                var dx = r.Width * 0.03f * pull + r.Width * MathF.Max(0, (T - 0.33f) / 0.67f) * t;
                canvas.DrawImage(Snapshot, src, new SKRect(r.Left + dx, r.Top, r.Right + dx, r.Bottom), sampling, paint);
                break;
            }
            case Opening.Split:
            {
                var half = src.Width / 2;
                var dx = r.Width / 2 * t;
                canvas.DrawImage(Snapshot, new SKRect(0, 0, half, src.Height), new SKRect(r.Left - dx, r.Top, r.MidX - dx, r.Bottom), sampling, paint);
                canvas.DrawImage(Snapshot, new SKRect(half, 0, src.Width, src.Height), new SKRect(r.MidX + dx, r.Top, r.Right + dx, r.Bottom), sampling, paint);
                break;
            }
        }
        canvas.Restore();
    }

    private static void Shade(SKCanvas canvas, SKRect leaf, float t)
    {
        using var shade = new SKPaint { Color = new SKColor(0, 0, 0, (byte)Math.Round(150 * t)) };
        canvas.DrawRect(leaf, shade);
    }
}

/// <summary>
/// A picked-up item rises from where it was tapped and flies into its slot; the slot shows as it
/// was (empty) until the item lands.
/// </summary>
internal sealed class FlyIn(Rect slot, Vector2 from, float seconds) : Effect(seconds)
{
    public const float Rise = 90f;
    private const float StartScale = 1.7f;

    public Rect Slot => slot;

    /// <summary>Centre and scale of the flying item now.</summary>
    public (Vector2 Centre, float Scale) Place
    {
        get
        {
            var to = new Vector2(slot.x + slot.width / 2, slot.y + slot.height / 2);
            var top = from - new Vector2(0, Rise);
            const float RiseShare = 0.3f;
            if (T < RiseShare)
            {
                var k = EaseOut(T / RiseShare);
                return (Vector2.Lerp(from, top, k), 1 + (StartScale - 1) * k);
            }
            var u = EaseInOut((T - RiseShare) / (1 - RiseShare));
            // A curve through a point above the straight line, so it arcs down into the bar.
            var mid = (top + to) / 2 - new Vector2(0, 120);
            var a = Vector2.Lerp(top, mid, u);
            var b = Vector2.Lerp(mid, to, u);
            return (Vector2.Lerp(a, b, u), StartScale + (1 - StartScale) * u);
        }
    }

    public override Rect Bounds
    {
        get
        {
            var (c, s) = Place;
            var w = slot.width * s;
            var h = slot.height * s;
            return new Rect(c.X - w / 2, c.Y - h / 2, w, h).Union(slot);
        }
    }

    public override void Draw(SKCanvas canvas, SKBitmap frame, float scale)
    {
        // Until it lands, the slot looks as it did before the pickup.
        DrawSnapshot(canvas, SnapshotRect, 255);
        var (c, s) = Place;
        var w = slot.width * s;
        var h = slot.height * s;
        var dst = Pixels(new Rect(c.X - w / 2, c.Y - h / 2, w, h), scale);
        // A soft light about it while it travels, kept inside its own rectangle.
        using var halo = SKShader.CreateRadialGradient(new SKPoint(dst.MidX, dst.MidY), MathF.Max(1, dst.Width / 2),
            new[] { new SKColor(255, 236, 170, (byte)(90 * (1 - T))), new SKColor(255, 236, 170, 0) }, SKShaderTileMode.Clamp);
        using var glow = new SKPaint { Shader = halo, IsAntialias = true };
        canvas.DrawOval(dst, glow);
        if (Art is { } art) canvas.DrawImage(art, dst, new SKSamplingOptions(SKFilterMode.Linear));
        else
        {
            // No picture to fly: the item's pixels as the slot now shows them.
            var src = SKRectI.Round(Pixels(slot, scale));
            DrawFrom(canvas, frame, src, dst);
        }
    }
}

/// <summary>An item used up shrinks out of its slot.</summary>
internal sealed class ShrinkOut(Rect slot, float seconds) : Effect(seconds)
{
    public override Rect Bounds => slot;

    public override void Draw(SKCanvas canvas, SKBitmap frame, float scale)
    {
        var s = 1 - EaseInOut(T);
        var px = Pixels(slot, scale);
        var dst = SKRect.Create(px.MidX - px.Width * s / 2, px.MidY - px.Height * s / 2, px.Width * s, px.Height * s);
        using var paint = new SKPaint { Color = new SKColor(255, 255, 255, (byte)Math.Round(255 * MathF.Min(1, s * 1.5f))) };
        if (Art is { } art) canvas.DrawImage(art, dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
        else if (Snapshot != null) canvas.DrawImage(Snapshot, dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
    }
}

/// <summary>A press: a ring spreads from the finger over the spot that took it, and the spot brightens briefly.</summary>
internal sealed class PressRing(Rect spot, Vector2 at, float seconds) : Effect(seconds)
{
    public override Rect Bounds => spot;

    public override void Draw(SKCanvas canvas, SKBitmap frame, float scale)
    {
        var px = Pixels(spot, scale);
        canvas.Save();
        canvas.ClipRect(px);
        var t = EaseOut(T);
        using var lift = new SKPaint { Color = new SKColor(255, 244, 214, (byte)Math.Round(46 * (1 - T))) };
        canvas.DrawRoundRect(px, 10 * scale, 10 * scale, lift);
        var radius = MathF.Min(MathF.Max(spot.width, spot.height) * 0.6f, 140) * t * scale;
        using var ring = new SKPaint
        {
            Color = new SKColor(255, 244, 214, (byte)Math.Round(170 * (1 - T))), IsStroke = true, IsAntialias = true,
            StrokeWidth = MathF.Max(1, 6 * scale * (1 - T)),
        };
        canvas.DrawCircle(at.X * scale, at.Y * scale, radius, ring);
        canvas.Restore();
    }
}
