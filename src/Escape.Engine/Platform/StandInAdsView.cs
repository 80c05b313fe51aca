using SkiaSharp;

namespace Escape.Engine.Platform;

/// <summary>
/// Draws the stand-in network's ads above everything else on the canvas. Each one says plainly that it
/// is a test ad of the local network, so nobody mistakes it for the game or for a real ad.
/// </summary>
public static class StandInAdsView
{
    private static readonly SKColor Ink = new(0x1b, 0x1f, 0x2a);
    private static readonly SKColor Paper = new(0xf7, 0xf4, 0xec);
    /// <summary>
    /// Also colours the hatch stripes and the played part of the video's progress bar, so a change
    /// here shows in all three places.
    /// </summary>
    private static readonly SKColor Badge = new(0xf5, 0xb4, 0x00);

    public static void Draw(StandInAds ads, GameEngine engine, SKCanvas canvas)
    {
        var banners = ads.VisibleBanners.ToList();
        if (banners.Count == 0 && ads.OnScreen == AdScreen.None) return;
        var face = Face(engine, FontStyle.Normal);
        var bold = Face(engine, FontStyle.Bold);
        // A band drawn twice (an old banner nobody hid and a new one) looks the same: draw each band once.
        foreach (var (position, unit) in banners.GroupBy(b => b.Position).Select(g => g.Last()))
            DrawBanner(canvas, StandInAds.BandOf(position), position, unit, face, bold);
        // Full-screen ads come after the banners because their painters start by clearing the
        // canvas, which wipes any band drawn above.
        if (ads.OnScreen == AdScreen.Interstitial) DrawInterstitial(canvas, ads.ShownUnit ?? "", face, bold);
        else if (ads.OnScreen == AdScreen.Video) DrawVideo(canvas, ads.VideoProgress, face, bold);
    }

    /// <summary>
    /// Only a missing font file or folder turns into null; any other failure passes through to the
    /// caller of Draw.
    /// </summary>
    private static SKTypeface? Face(GameEngine engine, FontStyle style)
    {
        // Content without fonts (some test folders) still shows the ads, without their words.
        try { return engine.Drawing.Fonts.FaceFor('A', style); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    private static void DrawBanner(SKCanvas canvas, Rect band, AdPosition position, string unit, SKTypeface? face, SKTypeface? bold)
    {
        var r = new SKRect(band.x, band.y, band.xMax, band.yMax);
        using var fill = new SKPaint { Color = Paper, IsAntialias = true };
        canvas.DrawRect(r, fill);
        Hatch(canvas, new SKRect(r.Right - 130, r.Top, r.Right, r.Bottom));
        // The edge that meets the game.
        using var edge = new SKPaint { Color = new SKColor(0x9a, 0x94, 0x86), StrokeWidth = 4 };
        // The stroke is 4 thick and centred on y, so the 2-unit inset keeps it inside the band: a
        // top band ending at 150 gets its line at 148, covering 146 to 150.
        var y = position == AdPosition.Top ? r.Bottom - 2 : r.Top + 2;
        canvas.DrawLine(r.Left, y, r.Right, y, edge);

        using var badge = new SKPaint { Color = Badge, IsAntialias = true };
        var badgeRect = new SKRect(r.Left + 24, r.MidY - 36, r.Left + 124, r.MidY + 36);
        canvas.DrawRoundRect(badgeRect, 12, 12, badge);
        Label(canvas, "Ad", bold, 44, Ink, badgeRect.MidX, r.MidY + 16, SKTextAlign.Center);
        canvas.Save();
        canvas.ClipRect(new SKRect(r.Left, r.Top, r.Right - 150, r.Bottom)); // a long unit never runs into the stripes
        Label(canvas, "TEST AD  \u00b7  banner", bold, 48, Ink, r.Left + 150, r.Top + 66, SKTextAlign.Left);
        Label(canvas, "Stand-in ad network, no real ad  \u00b7  " + unit, face, 28, new SKColor(0x5a, 0x56, 0x4e), r.Left + 150, r.Top + 114, SKTextAlign.Left);
        canvas.Restore();
    }

    private static void DrawInterstitial(SKCanvas canvas, string unit, SKTypeface? face, SKTypeface? bold)
    {
        canvas.Clear(Ink);
        var card = new SKRect(100, 360, Screen.CanvasWidth - 100, 1560);
        using var paper = new SKPaint { Color = Paper, IsAntialias = true };
        canvas.DrawRoundRect(card, 40, 40, paper);
        canvas.Save();
        // The stripes are plain rectangles, so this clip makes them follow the card's rounded
        // corners. It has to be undone before the text and the close button, which lies outside
        // the card.
        canvas.ClipRoundRect(new SKRoundRect(card, 40, 40), antialias: true);
        Hatch(canvas, new SKRect(card.Left, card.Top, card.Right, card.Top + 90));
        Hatch(canvas, new SKRect(card.Left, card.Bottom - 90, card.Right, card.Bottom));
        canvas.Restore();

        var cx = card.MidX;
        Label(canvas, "TEST AD", bold, 170, Ink, cx, 700, SKTextAlign.Center);
        Label(canvas, "Full-screen interstitial", bold, 60, Ink, cx, 810, SKTextAlign.Center);
        var y = 930f;
        foreach (var line in Wrap("This is a test ad of the game's local stand-in ad network. Nothing was fetched from the internet and nothing is advertised.", face, 42, card.Width - 140))
        {
            Label(canvas, line, face, 42, new SKColor(0x3c, 0x3a, 0x35), cx, y, SKTextAlign.Center);
            y += 58;
        }
        // After the loop y is already one step past the last line. Three wrapped lines sit at 930,
        // 988 and 1046, which puts the unit at 1154. The closing hint below is fixed at 1400, and
        // eight lines would push the unit past it, to 1444.
        Label(canvas, "Ad unit: " + unit, face, 34, new SKColor(0x6e, 0x6a, 0x60), cx, y + 50, SKTextAlign.Center);
        Label(canvas, "Close it with the \u00d7 button, top right.", face, 40, new SKColor(0x3c, 0x3a, 0x35), cx, 1400, SKTextAlign.Center);
        DrawCloseButton(canvas);
    }

    private static void DrawVideo(SKCanvas canvas, float progress, SKTypeface? face, SKTypeface? bold)
    {
        canvas.Clear(SKColors.Black);
        var cx = Screen.CanvasWidth / 2f;
        Label(canvas, "TEST VIDEO AD", bold, 110, SKColors.White, cx, 560, SKTextAlign.Center);
        Label(canvas, "Local stand-in ad network, no real ad", face, 40, new SKColor(0xb8, 0xb8, 0xb8), cx, 640, SKTextAlign.Center);

        // The "clip": colour bars sliding past and a ball crossing the picture as it plays.
        var screen = new SKRect(90, 720, Screen.CanvasWidth - 90, 720 + (Screen.CanvasWidth - 180) * 9f / 16f);
        SKColor[] bars = { new(0xc0, 0xc0, 0xc0), new(0xc0, 0xc0, 0x00), new(0x00, 0xc0, 0xc0), new(0x00, 0xc0, 0x00), new(0xc0, 0x00, 0xc0), new(0xc0, 0x00, 0x00), new(0x00, 0x00, 0xc0) };
        canvas.Save();
        canvas.ClipRect(screen);
        var w = screen.Width / bars.Length;
        var shift = progress * screen.Width;
        using var bar = new SKPaint();
        // Two full sets of bars are laid out, one starting a screen width to the left. At progress
        // 0 bars 0 to 6 fill the picture, at 1 bars -7 to -1 do, and no gap opens in between.
        for (var i = -bars.Length; i < bars.Length; i++)
        {
            // C# keeps the sign in a remainder, so 7 is added before the second one: i = -1 gives
            // 6, and i = -7 gives 0.
            bar.Color = bars[((i % bars.Length) + bars.Length) % bars.Length];
            var x = screen.Left + i * w + shift;
            // The extra unit of width overlaps the next bar and hides seams at fractional
            // positions.
            canvas.DrawRect(new SKRect(x, screen.Top, x + w + 1, screen.Bottom), bar);
        }
        using var ball = new SKPaint { Color = SKColors.White, IsAntialias = true };
        var bx = screen.Left + 60 + (screen.Width - 120) * progress;
        // The absolute sine gives three hops from mid-height, peaking at progress 1/6, 1/2 and
        // 5/6. At a peak the centre is 70 below the top edge, so the ball of radius 50 clears it
        // by 20.
        var by = screen.MidY - MathF.Abs(MathF.Sin(progress * MathF.PI * 3)) * (screen.Height / 2 - 70);
        canvas.DrawCircle(bx, by, 50, ball);
        canvas.Restore();

        using var track = new SKPaint { Color = new SKColor(0x44, 0x44, 0x44) };
        using var done = new SKPaint { Color = Badge };
        var bar0 = new SKRect(screen.Left, screen.Bottom + 30, screen.Right, screen.Bottom + 50);
        canvas.DrawRect(bar0, track);
        canvas.DrawRect(new SKRect(bar0.Left, bar0.Top, bar0.Left + bar0.Width * progress, bar0.Bottom), done);
        // Rounding up means 0 appears only once the clip is over: at progress 0.5, 1.5 seconds
        // remain and the label says 2.
        var left = (int)MathF.Ceiling(StandInAds.VideoSeconds * (1 - progress));
        Label(canvas, $"Back to the game in {left} s", face, 44, SKColors.White, cx, bar0.Bottom + 100, SKTextAlign.Center);
        DrawCloseButton(canvas);
    }

    private static void DrawCloseButton(SKCanvas canvas)
    {
        var b = StandInAds.CloseButton;
        var c = new SKPoint(b.x + b.width / 2, b.y + b.height / 2);
        using var disc = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var ring = new SKPaint { Color = Ink, IsAntialias = true, IsStroke = true, StrokeWidth = 4 };
        using var cross = new SKPaint { Color = Ink, IsAntialias = true, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
        // The radius is 54 for the 120-wide button, and the ring's stroke reaches 56, so the
        // drawing stays within the square that takes the press.
        canvas.DrawCircle(c, b.width / 2 - 6, disc);
        canvas.DrawCircle(c, b.width / 2 - 6, ring);
        const float Arm = 24;
        canvas.DrawLine(c.X - Arm, c.Y - Arm, c.X + Arm, c.Y + Arm, cross);
        canvas.DrawLine(c.X - Arm, c.Y + Arm, c.X + Arm, c.Y - Arm, cross);
    }

    /// <summary>Yellow and black test-pattern stripes.</summary>
    private static void Hatch(SKCanvas canvas, SKRect r)
    {
        canvas.Save();
        canvas.ClipRect(r);
        using var yellow = new SKPaint { Color = Badge };
        canvas.DrawRect(r, yellow);
        using var black = new SKPaint { Color = Ink, IsAntialias = true, StrokeWidth = 22 };
        // Each stripe leans right by the height of the area, so the first starts that far left of
        // it; otherwise the upper left corner would stay plain yellow.
        for (var x = r.Left - r.Height; x < r.Right + r.Height; x += 56)
            canvas.DrawLine(x, r.Bottom, x + r.Height, r.Top, black);
        canvas.Restore();
    }

    /// <summary>
    /// The y given is the text's baseline, not its top.
    /// </summary>
    private static void Label(SKCanvas canvas, string text, SKTypeface? face, float size, SKColor color, float x, float y, SKTextAlign align)
    {
        if (face == null) return;
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        canvas.DrawText(text, x, y, align, font, paint);
    }

    private static IEnumerable<string> Wrap(string text, SKTypeface? face, float size, float width)
    {
        if (face == null) yield break;
        using var font = new SKFont(face, size);
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            // The length check lets a single word wider than the limit take a line of its own,
            // instead of yielding an empty line before it.
            if (line.Length > 0 && font.MeasureText(next) > width)
            {
                yield return line;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) yield return line;
    }
}
