namespace ArtGen;

/// <summary>
/// Parts of the undercroft's water works that many views share: iron grates, the paddle wheel,
/// painted boards with several lines, the beam of the cistern lamp.
/// </summary>
public static partial class Kit
{
    /// <summary>An iron grate in its frame: bars down, two cross bars, each bar lit on its left.</summary>
    private static void Grate(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "iron");
        var bars = (int)a.Num("bars", 7);
        var w = a.Num("width", Canvas.Heavy + 4);
        var lit = Palette.Mix(colour, Palette.Resolve("rain")!, 0.3f);
        c.Rect(r.X + 10, r.Y + 12, r.W, r.H, Palette.Night, 0, 0.3f);
        for (var i = 0; i < bars; i++)
        {
            var x = r.X + w / 2 + (r.W - w) * i / MathF.Max(1, bars - 1);
            c.Rect(x - w / 2, r.Y, w, r.H, colour);
            c.Rect(x - w / 2, r.Y, MathF.Max(3, w * 0.25f), r.H, lit, 0, 0.8f);
        }
        foreach (var t in new[] { 0.18f, 0.82f })
            c.Solid(new R(r.X - 10, r.Y + r.H * t - w * 0.6f, r.W + 20, w * 1.2f), colour, 2, false);
        c.Solid(new R(r.X - 14, r.Y - 4, r.W + 28, w * 1.3f), colour, 2, false);
        c.Solid(new R(r.X - 14, r.Bottom - w * 1.3f, r.W + 28, w * 1.3f), colour, 2, false);
    }

    /// <summary>The mill wheel side on: rim, spokes and paddles; running, its spokes blur and spray flies.</summary>
    private static void PaddleWheel(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var r = a.Num("r", 300);
        var colour = a.Colour("colour", "wood-dark");
        var turn = a.Num("turn", 0) * MathF.PI / 180;
        var running = a.Flag("running");
        var paddles = (int)a.Num("paddles", 12);
        var dark = Palette.Mix(colour, Palette.Night, 0.35f);
        var light = Palette.Mix(colour, Palette.Lamp, 0.25f);
        c.Ring(x + 10, y + 12, r, Palette.Night, 22, 0.35f);
        for (var k = 0; k < paddles; k++)
        {
            var t = turn + k * 2 * MathF.PI / paddles;
            var (cx, cy) = (MathF.Cos(t), MathF.Sin(t));
            // Paddles stand out past the rim, square to it.
            var p0 = (x + cx * r * 0.92f, y + cy * r * 0.92f);
            var p1 = (x + cx * r * 1.2f, y + cy * r * 1.2f);
            c.Stroke(Canvas.Pts(p0, p1), colour, r * 0.13f, 1, round: false);
            c.Stroke(Canvas.Pts(p0, p1), light, Canvas.Fine, 0.6f, round: false);
        }
        var spokes = running ? 0.45f : 1f;
        for (var k = 0; k < 6; k++)
        {
            var t = turn + k * MathF.PI / 6;
            c.Stroke(Canvas.Pts((x - MathF.Cos(t) * r, y - MathF.Sin(t) * r), (x + MathF.Cos(t) * r, y + MathF.Sin(t) * r)), dark, Canvas.Heavy, spokes, round: false);
        }
        if (running)
            foreach (var rr in new[] { 0.45f, 0.7f })
                c.Ring(x, y, r * rr, dark, r * 0.12f, 0.35f);
        c.Ring(x, y, r, colour, 26);
        c.Ring(x, y, r - 10, light, Canvas.Fine, 0.5f);
        c.Circle(x, y, r * 0.14f, Palette.Resolve("iron")!);
        c.Circle(x - r * 0.03f, y - r * 0.03f, r * 0.07f, Palette.Mix(Palette.Resolve("iron")!, Palette.Resolve("rain")!, 0.3f));
        if (!running) return;
        // Spray thrown off the paddles where they leave the water.
        var rain = Palette.Resolve("rain")!;
        var sb = new System.Text.StringBuilder();
        for (var k = 0; k < 14; k++)
        {
            var t = 0.15f + k * 0.17f;
            var sx = x + MathF.Cos(t) * r * (1.15f + (k % 3) * 0.06f);
            var sy = y + MathF.Sin(t) * r * (1.15f + (k % 3) * 0.06f);
            sb.Append($"M{Canvas.F(sx)} {Canvas.F(sy)} l{Canvas.F(18 + k % 4 * 6)} {Canvas.F(30 - k % 3 * 8)} ");
        }
        c.Stroke(sb.ToString().TrimEnd(), rain, Canvas.Fine + 1, 0.6f);
    }

    /// <summary>A painted board or a card: lines of text centred on it, split at "|".</summary>
    private static void UndSign(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "paper");
        var ink = a.Colour("ink", "iron");
        var size = a.Num("size", 44);
        var bold = a.Flag("bold", true);
        var lines = a.Need("text").Split('|');
        var pin = a.Flag("pins");
        c.Solid(r, colour, a.Num("rx", 4), a.Flag("shadow", true));
        var lead = size * a.Num("leading", 1.3f);
        var top = r.Cy - lead * (lines.Length - 1) / 2 + size * 0.36f;
        for (var i = 0; i < lines.Length; i++)
            c.Text(lines[i].Trim(), r.Cx, top + i * lead, size, ink, "middle", bold);
        if (pin)
            foreach (var x in new[] { r.X + 18, r.Right - 18 }) c.Circle(x, r.Y + 18, 7, Palette.Resolve("brass-dark")!);
    }

    /// <summary>Lamplight as a flat wedge from a source up a shaft: a broad soft band with a bright core.</summary>
    private static void LightBeam(Canvas c, Args a, Drawer _)
    {
        var pts = Points(a);
        if (pts.Length != 4) throw new ArtException(a.Here, "beam needs four points: the foot left and right, the top right and left");
        var strength = a.Num("strength", 0.35f);
        var (l0, r0, r1, l1) = (pts[0], pts[1], pts[2], pts[3]);
        static (float, float) Mid((float X, float Y) p, (float X, float Y) q, float t) => (p.X + (q.X - p.X) * t, p.Y + (q.Y - p.Y) * t);
        c.Light(() =>
        {
            c.Poly(pts, Palette.Lamp, strength);
            c.Poly([Mid(l0, r0, 0.3f), Mid(l0, r0, 0.7f), Mid(l1, r1, 0.7f), Mid(l1, r1, 0.3f)], "#fff2c4", strength);
        });
    }
}
