using SkiaSharp;

namespace Escape.Engine.Presentation;

/// <summary>
/// Draws one declared area of ambient life at a given tick of the low ambient frame rate. Every
/// picture is a function of the area and the tick alone, so a redraw of the same tick is the same.
/// </summary>
internal static class AmbientPainter
{
    /// <summary>Lightning strikes once in every this many ticks (about ten seconds), at a place of its own in them.</summary>
    private const int LightningEvery = 40;

    /// <summary>False when this tick looks as the one before (nothing needs drawing again).</summary>
    public static bool Changes(AmbientKind kind, int tick, int seed) =>
        kind != AmbientKind.Lightning || Flash(tick, seed) > 0 || Flash(tick - 1, seed) > 0;

    public static void Draw(SKCanvas canvas, AmbientKind kind, SKRect px, int tick, int seed, float strength, float scale)
    {
        canvas.Save();
        canvas.ClipRect(px);
        switch (kind)
        {
            case AmbientKind.Rain: Rain(canvas, px, tick, seed, strength, scale); break;
            case AmbientKind.Flicker: Flicker(canvas, px, tick, seed, strength); break;
            case AmbientKind.Ripple: Ripple(canvas, px, tick, seed, strength, scale); break;
            case AmbientKind.Shimmer: Shimmer(canvas, px, tick, seed, strength, scale); break;
            case AmbientKind.Pendulum: Pendulum(canvas, px, tick, strength, scale); break;
            case AmbientKind.Lightning: Lightning(canvas, px, tick, seed, strength); break;
        }
        canvas.Restore();
    }

    /// <summary>A whole-number hash: the same inputs give the same "random" value everywhere.</summary>
    private static uint Hash(int a, int b)
    {
        var h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return h;
    }

    private static float Unit(int a, int b) => (Hash(a, b) & 0xFFFFFF) / (float)0x1000000;

    private static void Rain(SKCanvas canvas, SKRect px, int tick, int seed, float strength, float scale)
    {
        var count = Math.Clamp((int)(px.Width * px.Height / (900 * scale * scale)), 6, 120);
        using var paint = new SKPaint { IsAntialias = true, StrokeWidth = MathF.Max(1, 2.2f * scale), StrokeCap = SKStrokeCap.Round };
        var slant = 0.18f;
        for (var i = 0; i < count; i++)
        {
            var speed = (0.35f + 0.3f * Unit(seed, i * 3)) * px.Height; // a share of the area each tick
            var len = (28 + 40 * Unit(seed, i * 3 + 1)) * scale;
            var x = px.Left + Unit(seed, i * 3 + 2) * (px.Width + px.Height * slant) - px.Height * slant;
            var y = (Unit(seed + 7, i) * (px.Height + len) + tick * speed) % (px.Height + len) - len;
            paint.Color = new SKColor(214, 226, 240, (byte)(strength * (60 + 50 * Unit(seed + 3, i))));
            var top = px.Top + y;
            canvas.DrawLine(x + (y * slant), top, x + (y + len) * slant, top + len, paint);
        }
    }

    private static float Wobble(int tick, int seed) =>
        0.55f + 0.25f * MathF.Sin(tick * 1.7f + seed) + 0.2f * (Unit(seed, tick) - 0.5f) * 2;

    private static void Flicker(SKCanvas canvas, SKRect px, int tick, int seed, float strength)
    {
        var w = Math.Clamp(Wobble(tick, seed), 0, 1);
        var r = MathF.Max(px.Width, px.Height) / 2;
        using var shader = SKShader.CreateRadialGradient(new SKPoint(px.MidX, px.MidY), r,
            new[] { new SKColor(255, 196, 110, (byte)(strength * (30 + 60 * w))), new SKColor(255, 170, 80, 0) }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, BlendMode = SKBlendMode.Plus };
        canvas.DrawRect(px, paint);
        // Between the bright moments the flame dips and the light round it with it.
        if (w < 0.45f)
        {
            using var dip = new SKPaint { Color = new SKColor(0, 0, 0, (byte)(strength * 40 * (0.45f - w) / 0.45f)) };
            canvas.DrawRect(px, dip);
        }
    }

    private static void Ripple(SKCanvas canvas, SKRect px, int tick, int seed, float strength, float scale)
    {
        using var paint = new SKPaint { IsAntialias = true, IsStroke = true, StrokeWidth = MathF.Max(1, 2.5f * scale), StrokeCap = SKStrokeCap.Round };
        var rows = Math.Clamp((int)(px.Height / (26 * scale)), 2, 24);
        for (var i = 0; i < rows; i++)
        {
            var y = px.Top + (i + 0.5f) * px.Height / rows;
            var phase = tick * 0.5f + i * 1.3f + seed;
            var len = px.Width * (0.18f + 0.14f * Unit(seed, i));
            var x = px.Left + (0.5f + 0.42f * MathF.Sin(phase * 0.45f + i)) * (px.Width - len);
            var a = 0.5f + 0.5f * MathF.Sin(phase);
            paint.Color = new SKColor(220, 236, 255, (byte)(strength * 70 * a));
            var sag = y + MathF.Sin(phase) * 5 * scale;
            canvas.DrawLine(x, y, x + len / 2, sag, paint);
            canvas.DrawLine(x + len / 2, sag, x + len, y, paint);
        }
    }

    private static void Shimmer(SKCanvas canvas, SKRect px, int tick, int seed, float strength, float scale)
    {
        var count = Math.Clamp((int)(px.Width * px.Height / (2500 * scale * scale)), 4, 60);
        using var paint = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Plus };
        for (var i = 0; i < count; i++)
        {
            // Each glint lives a few ticks, at its own place.
            var life = (tick + (int)(Unit(seed, i) * 5)) / 5;
            var x = px.Left + Unit(seed + life, i * 2) * px.Width;
            var y = px.Top + Unit(seed + life, i * 2 + 1) * px.Height;
            var k = ((tick + (int)(Unit(seed, i) * 5)) % 5) / 4f;
            var a = MathF.Sin(k * MathF.PI);
            paint.Color = new SKColor(255, 250, 225, (byte)(strength * 120 * a));
            canvas.DrawCircle(x, y, (1.5f + 2.5f * a) * scale, paint);
        }
    }

    private static void Pendulum(SKCanvas canvas, SKRect px, int tick, float strength, float scale)
    {
        // A swing there and back every two seconds, whatever the ambient rate.
        var angle = 14f * MathF.Sin(tick * MathF.PI / Motion.AmbientRate);
        var pivot = new SKPoint(px.MidX, px.Top + 6 * scale);
        var length = px.Height * 0.78f;
        canvas.Save();
        canvas.RotateDegrees(angle, pivot.X, pivot.Y);
        using var rod = new SKPaint { IsAntialias = true, Color = new SKColor(92, 66, 30, (byte)(230 * strength)), StrokeWidth = MathF.Max(1, 7 * scale), StrokeCap = SKStrokeCap.Round };
        canvas.DrawLine(pivot.X, pivot.Y, pivot.X, pivot.Y + length, rod);
        var bobR = MathF.Min(px.Width * 0.22f, px.Height * 0.12f);
        using var bob = SKShader.CreateRadialGradient(new SKPoint(pivot.X - bobR * 0.3f, pivot.Y + length - bobR * 0.3f), bobR * 1.3f,
            new[] { new SKColor(255, 226, 140, (byte)(255 * strength)), new SKColor(150, 104, 36, (byte)(255 * strength)) }, SKShaderTileMode.Clamp);
        using var bobPaint = new SKPaint { IsAntialias = true, Shader = bob };
        canvas.DrawCircle(pivot.X, pivot.Y + length, bobR, bobPaint);
        canvas.Restore();
    }

    /// <summary>The flash's brightness at this tick, 0 between strikes.</summary>
    internal static float Flash(int tick, int seed)
    {
        if (tick < 0) return 0;
        // Strikes fall in windows of LightningEvery ticks, one per window at a place of its own.
        var window = tick / LightningEvery;
        var at = 4 + (int)(Unit(seed, window) * (LightningEvery - 8));
        var k = tick - window * LightningEvery - at;
        return k switch { 0 => 0.9f, 1 => 0.25f, 2 => 0.6f, _ => 0 };
    }

    private static void Lightning(SKCanvas canvas, SKRect px, int tick, int seed, float strength)
    {
        var f = Flash(tick, seed);
        if (f <= 0) return;
        // Brightest high in the sky, fading down and out at the edges, so no box shows.
        var feather = MathF.Min(px.Width, px.Height) * 0.12f;
        var inner = SKRect.Inflate(px, -feather, -feather);
        using var shader = SKShader.CreateLinearGradient(new SKPoint(px.MidX, px.Top), new SKPoint(px.MidX, px.Bottom),
            new[] { new SKColor(230, 236, 255, (byte)(strength * 130 * f)), new SKColor(230, 236, 255, (byte)(strength * 40 * f)) }, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { Shader = shader, BlendMode = SKBlendMode.Screen, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, feather / 2) };
        canvas.DrawRect(inner, paint);
    }
}
