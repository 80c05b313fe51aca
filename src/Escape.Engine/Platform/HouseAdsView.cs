/*
 * Paints the ads over a finished game frame: a strip for each banner band in use, then at most one
 * full-screen card for an interstitial or a video. Draw reads what is showing from StandInAds,
 * which also supplies the band rectangles, the close button's place and the video's progress, and
 * nothing is remembered here between frames. Movement therefore comes from the progress value
 * alone. The banner and card painters share the same small helpers for the lantern, button and
 * text. Without a typeface, pictures are still painted and the words are left out.
 */
using SkiaSharp;

namespace Escape.Engine.Platform;

/// <summary>
/// Draws the house ads in the game's own look: night-blue cards with a gold rim and the keeper's lit
/// lantern, the promotion's words in the game's fonts and a gold button saying what a tap does.
/// </summary>
public static class HouseAdsView
{
    private static readonly SKColor Night = new(0x0d, 0x15, 0x26), Dusk = new(0x1f, 0x30, 0x4d);
    private static readonly SKColor Gold = new(0xf0, 0xb4, 0x4c), Cream = new(0xff, 0xe2, 0xa6);
    private static readonly SKColor Paper = new(0xf3, 0xe3, 0xbd), Mist = new(0x9f, 0xb6, 0xd3), Ink = new(0x1a, 0x12, 0x06);

    public static void Draw(StandInAds ads, GameEngine engine, SKCanvas canvas)
    {
        // Run once into a list, because the result is both counted and grouped below.
        var banners = ads.VisiblePromos.ToList();
        if (banners.Count == 0 && ads.OnScreen == AdScreen.None) return;
        var face = Face(engine, FontStyle.Normal);
        var bold = Face(engine, FontStyle.Bold);
        // A band drawn twice (an old banner nobody hid and a new one) looks the same: draw each band once.
        foreach (var (position, promo) in banners.GroupBy(b => b.Position).Select(g => g.Last()))
            DrawBanner(canvas, StandInAds.BandOf(position), position, promo, face, bold);
        // Painted after the bands so that the card covers them. The null progress makes a still
        // card with no bar or countdown; a video passes a number, so it has both even at 0.
        if (ads.OnScreen == AdScreen.Interstitial) DrawCard(canvas, ads.ShownPromo, face, bold, progress: null);
        else if (ads.OnScreen == AdScreen.Video) DrawCard(canvas, ads.ShownPromo, face, bold, ads.VideoProgress);
    }

    /// <summary>
    /// One face, looked up with the letter 'A', serves all the text of its style. A missing font
    /// file or folder gives null, which the text helpers accept; other exceptions reach the caller.
    /// </summary>
    private static SKTypeface? Face(GameEngine engine, FontStyle style)
    {
        try { return engine.Content.Fonts.FaceFor('A', style); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    private static void DrawBanner(SKCanvas canvas, Rect band, AdPosition position, HousePromo promo, SKTypeface? face, SKTypeface? bold)
    {
        var r = new SKRect(band.x, band.y, band.xMax, band.yMax);
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), [Night, Dusk], SKShaderTileMode.Clamp) })
            canvas.DrawRect(r, sky);
        // The gold line where the ad meets the game.
        using var edge = new SKPaint { Color = Gold.WithAlpha(200), StrokeWidth = 4 };
        // Half the stroke's width of 4 inside the band, so the whole line stays within it: with a
        // bottom edge at 200, y is 198 and the line covers 196 to 200.
        var y = position == AdPosition.Top ? r.Bottom - 2 : r.Top + 2;
        canvas.DrawLine(r.Left, y, r.Right, y, edge);

        Lantern(canvas, r.Left + 80, r.MidY, 0.42f, 1f);
        canvas.Save();
        // Fit stops shrinking at 60% of the size, so a long text can still overrun; the clip cuts
        // it before the button. It must be restored before the button is drawn, as the button lies
        // outside it.
        canvas.ClipRect(new SKRect(r.Left, r.Top, r.Right - 250, r.Bottom));
        // In a band 1080 wide this leaves 660: words run from 160 to 820, the clip falls at 830
        // and the button starts at 850.
        var room = r.Width - 160 - 260;
        Label(canvas, promo.Title, bold, Fit(promo.Title, bold, 44, room), Cream, r.Left + 160, r.Top + 66, SKTextAlign.Left);
        Label(canvas, promo.Line, face, Fit(promo.Line, face, 30, room), Mist, r.Left + 160, r.Top + 112, SKTextAlign.Left);
        canvas.Restore();
        Pill(canvas, new SKRect(r.Right - 230, r.MidY - 40, r.Right - 30, r.MidY + 40), promo.Action, bold, 38);
        // The small mark every ad carries, kept quiet.
        Label(canvas, "Ad", face, 22, Mist.WithAlpha(170), r.Right - 14, r.Top + 26, SKTextAlign.Right);
    }

    /// <summary>The full-screen card of the interstitial, or of the video with its progress (0 … 1).</summary>
    private static void DrawCard(SKCanvas canvas, HousePromo promo, SKTypeface? face, SKTypeface? bold, float? progress)
    {
        var w = Screen.CanvasWidth;
        var h = Screen.CanvasHeight;
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Night, Dusk, Night], [0, 0.6f, 1], SKShaderTileMode.Clamp) })
            canvas.DrawRect(0, 0, w, h, sky);

        // The video is the card come alive: rain falls and the lamp breathes as it plays.
        var t = progress ?? 0;
        using (var rain = new SKPaint { Color = Mist.WithAlpha(60), StrokeWidth = 4, StrokeCap = SKStrokeCap.Round, IsAntialias = true })
        {
            // The fixed seed gives the same 60 drops on each call, so they glide from frame to
            // frame instead of jumping about. Adding or reordering calls to Next changes the whole
            // pattern.
            var rnd = new Random(9);
            for (var i = 0; i < 60; i++)
            {
                var rx = rnd.Next(0, w + 200);
                // Drops fall 2400 units over the whole video and wrap round to the top: on a
                // canvas 1920 high, a drop starting at 1800 stands at 2040 when t is 0.1, and so
                // is drawn at 120.
                var ry = (rnd.Next(0, h) + t * 2400) % h;
                canvas.DrawLine(rx, ry, rx - 24, ry + 70, rain);
            }
        }

        var card = new SKRect(90, 300, w - 90, 1620);
        using (var fill = new SKPaint { Color = Night.WithAlpha(235), IsAntialias = true })
            canvas.DrawRoundRect(card, 36, 36, fill);
        using (var rim = new SKPaint { Color = Gold, IsStroke = true, StrokeWidth = 6, IsAntialias = true })
            canvas.DrawRoundRect(card, 36, 36, rim);

        var cx = card.MidX;
        // Three full swings over the video, between 0.70 and 1: it starts at 0.85, peaks at p =
        // 1/12 and is dimmest at p = 0.25.
        var breathe = progress is { } p ? 0.85f + 0.15f * MathF.Sin(p * MathF.PI * 6) : 1f;
        Lantern(canvas, cx, 640, 1.6f, breathe);
        Label(canvas, promo.Title, bold, Fit(promo.Title, bold, 70, card.Width - 100), Cream, cx, 960, SKTextAlign.Center);
        // Baselines go 1050, 1112, 1174, 1236; a fifth line would fall at 1298, under the button
        // that starts at 1260.
        var y = 1050f;
        foreach (var line in Wrap(promo.Line, face, 46, card.Width - 160))
        {
            Label(canvas, line, face, 46, Paper, cx, y, SKTextAlign.Center);
            y += 62;
        }
        Pill(canvas, new SKRect(cx - 230, 1260, cx + 230, 1380), promo.Action, bold, 54);
        Label(canvas, "Ad  \u00b7  a tap opens the page in your browser", face, 32, Mist, cx, 1500, SKTextAlign.Center);

        if (progress is { } done)
        {
            using var track = new SKPaint { Color = Dusk };
            using var bar = new SKPaint { Color = Gold };
            var t0 = new SKRect(card.Left + 60, 1690, card.Right - 60, 1706);
            canvas.DrawRect(t0, track);
            canvas.DrawRect(new SKRect(t0.Left, t0.Top, t0.Left + t0.Width * done, t0.Bottom), bar);
            // Rounded up, so the count reaches 0 only when the video is done: with 30 seconds in
            // all, 0.5 shows 15 and 0.99 still shows 1.
            var left = (int)MathF.Ceiling(StandInAds.VideoSeconds * (1 - done));
            Label(canvas, $"Back to the game in {left} s", face, 40, Paper, cx, 1780, SKTextAlign.Center);
        }
        CloseButton(canvas);
    }

    /// <summary>The keeper's lantern, lit, centred at (x, y); <paramref name="glow"/> scales its light.</summary>
    private static void Lantern(SKCanvas canvas, float x, float y, float scale, float glow)
    {
        canvas.Save();
        canvas.Translate(x, y);
        // Scaling comes after the move, so x and y stay in the caller's units. The unscaled shape
        // reaches from -142 to 86, so at the card's 1.6 around 640 it stands from about 413 to
        // 778.
        canvas.Scale(scale);
        // Only this halo follows the glow; the glass and flame keep their brightness. It fades to
        // fully clear at the circle's radius, so no edge shows.
        using (var light = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(0, 10), 200 * glow, [Gold.WithAlpha(120), Gold.WithAlpha(0)], SKShaderTileMode.Clamp) })
            canvas.DrawCircle(0, 10, 200 * glow, light);
        using var iron = new SKPaint { Color = new SKColor(0x06, 0x09, 0x12), IsAntialias = true };
        using var ring = new SKPaint { Color = iron.Color, IsAntialias = true, IsStroke = true, StrokeWidth = 12 };
        canvas.DrawCircle(0, -120, 16, ring);
        using (var cap = SKPath.ParseSvgPathData("M0 -104 L74 -60 L-74 -60 Z")) canvas.DrawPath(cap, iron);
        canvas.DrawRoundRect(new SKRect(-68, -64, 68, -48), 5, 5, iron);
        using (var lit = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(0, 10), 76, [Cream, Gold, new SKColor(0xc0, 0x72, 0x22)], [0, 0.55f, 1], SKShaderTileMode.Clamp) })
            canvas.DrawRect(new SKRect(-56, -48, 56, 70), lit);
        using (var bars = new SKPaint { Color = iron.Color, StrokeWidth = 9 })
        {
            canvas.DrawLine(-56, -48, -56, 70, bars);
            canvas.DrawLine(56, -48, 56, 70, bars);
        }
        using (var flame = SKPath.ParseSvgPathData("M0 -20 C20 4 18 30 0 38 C-18 30 -20 4 0 -20 Z"))
        using (var white = new SKPaint { Color = SKColors.White.WithAlpha(230), IsAntialias = true })
            canvas.DrawPath(flame, white);
        canvas.DrawRoundRect(new SKRect(-70, 68, 70, 86), 5, 5, iron);
        canvas.Restore();
    }

    /// <summary>The size, at most <paramref name="size"/>, at which the text fits the width on one line.</summary>
    private static float Fit(string text, SKTypeface? face, float size, float width)
    {
        if (face == null) return size;
        using var font = new SKFont(face, size);
        var w = font.MeasureText(text);
        // Text width grows about in step with size, so one division finds the fit: 800 measured at
        // size 44 for a room of 660 gives 36.3. At 1200 the result would be 24.2, but the floor
        // holds it at 26.4 and the text overruns.
        return w <= width ? size : MathF.Max(size * 0.6f, size * width / w);
    }

    private static void Pill(SKCanvas canvas, SKRect r, string text, SKTypeface? bold, float size)
    {
        using var fill = new SKPaint { Color = Gold, IsAntialias = true };
        canvas.DrawRoundRect(r, r.Height / 2, r.Height / 2, fill);
        // The y given to Label is the text's baseline, so it is set below the middle to make the
        // letters look centred: about 19 units lower at size 54.
        Label(canvas, text, bold, size, Ink, r.MidX, r.MidY + size * 0.36f, SKTextAlign.Center);
    }

    private static void CloseButton(SKCanvas canvas)
    {
        var b = StandInAds.CloseButton;
        var c = new SKPoint(b.x + b.width / 2, b.y + b.height / 2);
        using var disc = new SKPaint { Color = Night, IsAntialias = true };
        using var ring = new SKPaint { Color = Gold, IsAntialias = true, IsStroke = true, StrokeWidth = 5 };
        using var cross = new SKPaint { Color = Cream, IsAntialias = true, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round };
        // The radius comes from the width alone and stays 8 units inside the button's rectangle,
        // which leaves room for the ring's stroke.
        canvas.DrawCircle(c, b.width / 2 - 8, disc);
        canvas.DrawCircle(c, b.width / 2 - 8, ring);
        const float Arm = 22;
        canvas.DrawLine(c.X - Arm, c.Y - Arm, c.X + Arm, c.Y + Arm, cross);
        canvas.DrawLine(c.X - Arm, c.Y + Arm, c.X + Arm, c.Y - Arm, cross);
    }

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
            // Greedy filling: a word that would overflow starts the next line. The length check
            // keeps a first word that is too wide from yielding an empty line; such a word gets a
            // line of its own, uncut.
            if (line.Length > 0 && font.MeasureText(next) > width)
            {
                yield return line;
                line = word;
            }
            else line = next;
        }
        // The loop yields a line only when the next word overflows it, so the last one is still
        // held here. Empty text yields nothing.
        if (line.Length > 0) yield return line;
    }
}
