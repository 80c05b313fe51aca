namespace ArtGen;

/// <summary>More of the kit: the furniture, fittings and machinery the cottage, vaults and tower are made of.</summary>
public static partial class Kit
{
    private static void Cabinet(Canvas c, Args a, Drawer d)
    {
        // A tall cupboard (dresser, wardrobe, tool cabinet): two doors, shut or swung open on a dark inside.
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        var open = a.Flag("open");
        var contents = a.List("contents");
        if (contents != null && !open) throw new ArtException(a.Here, "a shut cabinet shows no contents: give open: true");
        c.Solid(r, colour, 4);
        var inner = r.Inset(18);
        var dark = Palette.Mix(colour, Palette.Night, 0.3f);
        if (open)
        {
            c.Rect(inner, Palette.Mix(colour, Palette.Night, 0.78f));
            var shelves = (int)a.Num("shelves", 2);
            for (var i = 1; i <= shelves; i++) c.Rect(inner.X, inner.Y + inner.H * i / (shelves + 1), inner.W, 10, dark);
            if (contents != null) d.Draw(a.File, contents);
            // The two leaves swung out toward you, narrow slabs at the sides.
            c.Poly([(r.X, r.Y + 10), (r.X - r.W * 0.22f, r.Y - 10), (r.X - r.W * 0.22f, r.Bottom + 14), (r.X, r.Bottom - 10)], Palette.Mix(colour, Palette.Lamp, 0.12f));
            c.Poly([(r.Right, r.Y + 10), (r.Right + r.W * 0.22f, r.Y - 10), (r.Right + r.W * 0.22f, r.Bottom + 14), (r.Right, r.Bottom - 10)], dark);
            return;
        }
        a.Num("shelves", 2);
        c.Rect(inner.X, inner.Y, inner.W / 2 - 4, inner.H, dark, 3);
        c.Rect(inner.Cx + 4, inner.Y, inner.W / 2 - 4, inner.H, dark, 3);
        c.Rect(inner.X + 14, inner.Y + 14, inner.W / 2 - 32, inner.H - 28, colour, 3);
        c.Rect(inner.Cx + 18, inner.Y + 14, inner.W / 2 - 32, inner.H - 28, colour, 3);
        c.Circle(inner.Cx - 16, inner.Cy, 8, P("brass"));
        c.Circle(inner.Cx + 16, inner.Cy, 8, P("brass"));
    }

    private static void Books(Canvas c, Args a, Drawer _)
    {
        // A row of books standing on a shelf whose top is the rect's bottom.
        var r = a.Rect();
        var tones = new[] { "red-dark", "green-dark", "wood", "storm", "brass-dark", "red", "green", "wood-dark" };
        var x = r.X;
        var i = (int)a.Num("seed", 0);
        while (x < r.Right - 10)
        {
            var w = 22 + (i * 7 % 5) * 6;
            var h = r.H * (0.72f + (i * 13 % 7) * 0.04f);
            if (x + w > r.Right) break;
            var col = P(tones[i % tones.Length]);
            c.Rect(x, r.Bottom - h, w, h, col, 2);
            c.Rect(x + 3, r.Bottom - h + h * 0.18f, w - 6, 4, P("brass"), 1, 0.7f);
            c.Rect(x, r.Bottom - h, 4, h, Palette.Mix(col, Palette.Lamp, 0.25f), 1);
            x += w + 3;
            i++;
        }
    }

    private static void Chair(Canvas c, Args a, Drawer _)
    {
        // An armchair seen from the front, or a plain chair.
        var r = a.Rect();
        var colour = a.Colour("colour", "red-dark");
        var arm = a.Flag("arm", true);
        var wood = P("wood-dark");
        c.Ellipse(r.Cx + 14, r.Bottom, r.W * 0.55f, 18, Palette.Night, 0.4f);
        if (arm)
        {
            c.Rect(r.X + r.W * 0.12f, r.Y, r.W * 0.76f, r.H * 0.62f, colour, r.W * 0.15f);
            c.Rect(r.X + r.W * 0.18f, r.Y + r.H * 0.1f, r.W * 0.64f, r.H * 0.45f, Palette.Mix(colour, Palette.Night, 0.25f), r.W * 0.1f);
            c.Rect(r.X, r.Y + r.H * 0.38f, r.W * 0.22f, r.H * 0.42f, Palette.Mix(colour, Palette.Lamp, 0.12f), 18);
            c.Rect(r.Right - r.W * 0.22f, r.Y + r.H * 0.38f, r.W * 0.22f, r.H * 0.42f, Palette.Mix(colour, Palette.Night, 0.15f), 18);
            c.Rect(r.X + r.W * 0.18f, r.Y + r.H * 0.58f, r.W * 0.64f, r.H * 0.2f, Palette.Mix(colour, Palette.Lamp, 0.2f), 10);
            c.Rect(r.X + r.W * 0.06f, r.Y + r.H * 0.8f, r.W * 0.88f, r.H * 0.08f, colour, 6);
            c.Rect(r.X + r.W * 0.1f, r.Y + r.H * 0.88f, 16, r.H * 0.12f, wood);
            c.Rect(r.Right - r.W * 0.1f - 16, r.Y + r.H * 0.88f, 16, r.H * 0.12f, wood);
            return;
        }
        c.Rect(r.X + r.W * 0.15f, r.Y, r.W * 0.7f, 16, colour, 4);
        c.Rect(r.X + r.W * 0.15f, r.Y, 14, r.H * 0.55f, colour);
        c.Rect(r.Right - r.W * 0.15f - 14, r.Y, 14, r.H * 0.55f, colour);
        c.Rect(r.X + r.W * 0.15f, r.Y + r.H * 0.2f, r.W * 0.7f, 10, colour);
        c.Solid(new R(r.X + r.W * 0.05f, r.Y + r.H * 0.52f, r.W * 0.9f, r.H * 0.08f), Palette.Mix(colour, Palette.Lamp, 0.15f), 3, false);
        c.Rect(r.X + r.W * 0.1f, r.Y + r.H * 0.6f, 14, r.H * 0.4f, Palette.Mix(colour, Palette.Night, 0.3f));
        c.Rect(r.Right - r.W * 0.1f - 14, r.Y + r.H * 0.6f, 14, r.H * 0.4f, Palette.Mix(colour, Palette.Night, 0.3f));
    }

    private static void Table(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        var cloth = a.Str("cloth") != null ? a.Colour("cloth", "paper") : null;
        c.Ellipse(r.Cx + 20, r.Bottom + 4, r.W * 0.55f, 20, Palette.Night, 0.4f);
        var dark = Palette.Mix(colour, Palette.Night, 0.35f);
        c.Rect(r.X + 16, r.Y + 30, 30, r.H - 30, dark);
        c.Rect(r.Right - 46, r.Y + 30, 30, r.H - 30, dark);
        c.Rect(r.X + 10, r.Y + 30, r.W - 20, 30, Palette.Mix(colour, Palette.Night, 0.15f));
        c.Solid(new R(r.X - 10, r.Y, r.W + 20, 32), Palette.Mix(colour, Palette.Lamp, 0.12f), 3, false);
        if (cloth != null) c.Path($"M{Canvas.F(r.X - 14)} {Canvas.F(r.Y)} H{Canvas.F(r.Right + 14)} L{Canvas.F(r.Right + 4)} {Canvas.F(r.Y + 80)} H{Canvas.F(r.X - 4)} Z", cloth);
    }

    private static void Fireplace(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "stone");
        var lit = a.Flag("lit");
        var light = Palette.Mix(colour, Palette.Lamp, 0.2f);
        c.Rect(r.X, r.Y, r.W, r.H * 0.14f, light);
        c.Rect(r.X - 20, r.Y - 14, r.W + 40, 20, Palette.Mix(colour, Palette.Lamp, 0.3f), 3);
        c.Rect(r.X, r.Y + r.H * 0.14f, r.W * 0.18f, r.H * 0.86f, colour);
        c.Rect(r.Right - r.W * 0.18f, r.Y + r.H * 0.14f, r.W * 0.18f, r.H * 0.86f, Palette.Mix(colour, Palette.Night, 0.2f));
        var mouth = new R(r.X + r.W * 0.18f, r.Y + r.H * 0.14f, r.W * 0.64f, r.H * 0.86f);
        c.Path($"M{Canvas.F(mouth.X)} {Canvas.F(mouth.Bottom)} V{Canvas.F(mouth.Y + 40)} Q{Canvas.F(mouth.Cx)} {Canvas.F(mouth.Y - 20)} {Canvas.F(mouth.Right)} {Canvas.F(mouth.Y + 40)} V{Canvas.F(mouth.Bottom)} Z", Palette.Mix(P("iron"), Palette.Night, 0.6f));
        // Fire irons and the grate.
        c.Rect(mouth.X + mouth.W * 0.15f, mouth.Bottom - 40, mouth.W * 0.7f, 14, P("iron"), 3);
        for (var i = 0; i < 5; i++) c.Rect(mouth.X + mouth.W * (0.18f + i * 0.15f), mouth.Bottom - 70, 8, 36, P("iron"));
        if (lit)
        {
            c.Glow(mouth.Cx, mouth.Bottom - 60, mouth.W * 1.2f, Palette.Lamp, 0.45f);
            Flame(c, mouth.Cx - 40, mouth.Bottom - 60, 26);
            Flame(c, mouth.Cx + 10, mouth.Bottom - 64, 34);
            Flame(c, mouth.Cx + 50, mouth.Bottom - 58, 22);
        }
        else
        {
            c.Path($"M{Canvas.F(mouth.X + mouth.W * 0.2f)} {Canvas.F(mouth.Bottom - 40)} Q{Canvas.F(mouth.Cx)} {Canvas.F(mouth.Bottom - 70)} {Canvas.F(mouth.Right - mouth.W * 0.2f)} {Canvas.F(mouth.Bottom - 40)} Z", P("stone-deep"));
        }
        c.Rect(r.X - 30, r.Bottom, r.W + 60, 18, Palette.Mix(colour, Palette.Night, 0.3f));
    }

    private static void Grille(Canvas c, Args a, Drawer _)
    {
        // Iron bars in a frame; open, the gate has swung aside and shows as a narrow band at the hinge.
        var r = a.Rect();
        var open = a.Flag("open");
        var iron = Palette.Mix(P("iron"), P("rain"), 0.18f);
        var bars = (int)a.Num("bars", 7);
        c.Rect(r.X - 12, r.Y - 12, r.W + 24, 16, iron);
        c.Rect(r.X - 12, r.Bottom - 4, r.W + 24, 16, iron);
        c.Rect(r.X - 12, r.Y - 12, 16, r.H + 24, iron);
        c.Rect(r.Right - 4, r.Y - 12, 16, r.H + 24, iron);
        if (open)
        {
            for (var i = 0; i < 3; i++) c.Rect(r.X + 8 + i * 18, r.Y, 10, r.H, iron);
            c.Rect(r.X + 4, r.Y + r.H * 0.3f, 52, 10, iron);
            c.Rect(r.X + 4, r.Y + r.H * 0.7f, 52, 10, iron);
            return;
        }
        for (var i = 1; i <= bars; i++)
        {
            var x = r.X + r.W * i / (bars + 1);
            c.Rect(x - 6, r.Y, 12, r.H, iron);
            c.Rect(x - 6, r.Y, 3, r.H, P("rain"), 1, 0.35f);
        }
        c.Rect(r.X, r.Y + r.H * 0.3f, r.W, 12, iron);
        c.Rect(r.X, r.Y + r.H * 0.7f, r.W, 12, iron);
    }

    private static void Ladder(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        var rungs = (int)a.Num("rungs", 8);
        var light = Palette.Mix(colour, Palette.Lamp, 0.25f);
        c.Rect(r.X + 8, r.Y + 10, 22, r.H, Palette.Night, 0, 0.3f);
        for (var i = 0; i < rungs; i++) c.Rect(r.X, r.Y + r.H * (i + 0.5f) / rungs, r.W, 16, Palette.Mix(colour, Palette.Night, 0.2f), 4);
        c.Rect(r.X, r.Y, 22, r.H, colour, 4);
        c.Rect(r.Right - 22, r.Y, 22, r.H, colour, 4);
        c.Rect(r.X, r.Y, 6, r.H, light, 3);
    }

    private static void Chain(Canvas c, Args a, Drawer _)
    {
        var pts = Points(a);
        var iron = Palette.Mix(P("iron"), P("rain"), 0.2f);
        for (var k = 0; k + 1 < pts.Length; k++)
        {
            var (x0, y0) = pts[k];
            var (x1, y1) = pts[k + 1];
            var len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
            var n = Math.Max(1, (int)(len / 22));
            for (var i = 0; i < n; i++)
            {
                var t = (i + 0.5f) / n;
                var x = x0 + (x1 - x0) * t;
                var y = y0 + (y1 - y0) * t;
                c.Raw($"<ellipse cx=\"{Canvas.F(x)}\" cy=\"{Canvas.F(y)}\" rx=\"{(i % 2 == 0 ? 7 : 3)}\" ry=\"13\" fill=\"none\" stroke=\"{iron}\" stroke-width=\"5\"/>");
            }
        }
    }

    private static void Lever(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var len = a.Num("length", 160);
        var down = a.Flag("down");
        var angle = (down ? 150 : 30) * MathF.PI / 180;
        var tx = x + MathF.Sin(angle) * len * 0.4f;
        var ty = y - MathF.Cos(angle) * len;
        c.Rect(x - 40, y - 20, 80, 60, P("iron"), 8);
        c.Stroke(Canvas.Pts((x, y), (tx, ty)), Palette.Mix(P("iron"), P("rain"), 0.2f), 16);
        c.Circle(tx, ty, 22, a.Colour("colour", "red"));
        c.Circle(tx - 6, ty - 6, 8, Palette.Mix(a.Colour("colour", "red"), Palette.Lamp, 0.4f));
        c.Circle(x, y, 12, P("brass"));
    }

    private static void ClockFace(Canvas c, Args a, Drawer _)
    {
        // A clock face; hour and minute are the hands' directions in hours and minutes, none to leave a hand off.
        var (x, y) = a.Point("at");
        var r = a.Num("r", 200);
        var hour = a.Str("hour");
        var minute = a.Str("minute");
        c.Circle(x + 10, y + 12, r, Palette.Night, 0.35f);
        c.Circle(x, y, r, P("brass-dark"));
        c.Circle(x, y, r * 0.92f, P("paper"));
        for (var k = 0; k < 12; k++)
        {
            var t = k * MathF.PI / 6;
            c.Rect(x + MathF.Sin(t) * r * 0.8f - r * 0.025f, y - MathF.Cos(t) * r * 0.8f - r * 0.06f, r * 0.05f, r * 0.12f, P("iron"), 2);
        }
        if (hour is not null and not "none") Hand(c, x, y, float.Parse(hour, System.Globalization.CultureInfo.InvariantCulture) * 30, r * 0.5f, r * 0.07f);
        if (minute is not null and not "none") Hand(c, x, y, float.Parse(minute, System.Globalization.CultureInfo.InvariantCulture) * 6, r * 0.74f, r * 0.045f);
        // The square spindle the hands hang on.
        c.Circle(x, y, r * 0.08f, P("iron"));
        c.Rect(x - r * 0.035f, y - r * 0.035f, r * 0.07f, r * 0.07f, P("brass"));
    }

    private static void Hand(Canvas c, float x, float y, float degrees, float len, float w)
    {
        var t = degrees * MathF.PI / 180;
        c.Stroke(Canvas.Pts((x, y), (x + MathF.Sin(t) * len, y - MathF.Cos(t) * len)), P("iron"), w);
    }

    private static void Bell(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var s = a.Num("size", 200) / 200;
        var swing = a.Num("swing", 0);
        c.Group(x, y, s, false, swing, () =>
        {
            c.Rect(-14, -110, 28, 24, P("iron"), 4);
            c.Path("M-30 -90 Q-40 -90 -44 -60 L-70 40 Q-74 60 -90 66 L90 66 Q74 60 70 40 L44 -60 Q40 -90 30 -90 Z", P("brass"));
            c.Path("M-30 -90 Q-40 -90 -44 -60 L-70 40 Q-74 60 -90 66 L-60 66 Q-52 60 -50 40 L-26 -60 Q-22 -88 -10 -90 Z", P("brass-light"));
            c.Path("M30 -90 Q40 -90 44 -60 L70 40 Q74 60 90 66 L60 66 Q56 60 52 40 L30 -60 Z", P("brass-dark"));
            c.Circle(0, 80, 16, P("iron"));
        });
    }

    private static void Padlock(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var s = a.Num("size", 120) / 120;
        var open = a.Flag("open");
        var colour = a.Colour("colour", "brass");
        c.Group(x, y, s, false, 0, () =>
        {
            c.Stroke(open ? "M-30 -10 V-60 A30 30 0 0 1 30 -60 V-70" : "M-30 -10 V-50 A30 30 0 0 1 30 -50 V-10", Palette.Mix(P("iron"), P("rain"), 0.3f), 14, 1, round: false);
            c.Rect(-50, -14, 100, 80, colour, 12);
            c.Rect(-50, -14, 100, 10, Palette.Mix(colour, Palette.Lamp, 0.35f), 6);
            c.Circle(0, 18, 11, Palette.Night);
            c.Path("M-5 18 L5 18 L8 44 L-8 44 Z", Palette.Night);
        });
    }

    private static void Hatch(Canvas c, Args a, Drawer _)
    {
        // A floor hatch seen from above at a slant: shut, a boarded lid; open, the lid stands up and the dark well shows steps.
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        var open = a.Flag("open");
        if (!open)
        {
            c.Path($"M{Canvas.F(r.X + r.W * 0.1f)} {Canvas.F(r.Y)} H{Canvas.F(r.Right - r.W * 0.1f)} L{Canvas.F(r.Right)} {Canvas.F(r.Bottom)} H{Canvas.F(r.X)} Z", Palette.Mix(colour, Palette.Night, 0.15f));
            for (var i = 1; i < 5; i++)
            {
                var t = i / 5f;
                c.Stroke(Canvas.Pts((r.X + r.W * 0.1f * (1 - 0) + (r.W * 0.8f) * t, r.Y), (r.X + r.W * t, r.Bottom)), Palette.Mix(colour, Palette.Night, 0.45f), Canvas.Fine);
            }
            c.Ring(r.Cx, r.Cy, MathF.Min(r.W, r.H) * 0.12f, Palette.Mix(P("iron"), P("rain"), 0.2f), 8);
            return;
        }
        c.Path($"M{Canvas.F(r.X + r.W * 0.1f)} {Canvas.F(r.Y)} H{Canvas.F(r.Right - r.W * 0.1f)} L{Canvas.F(r.Right)} {Canvas.F(r.Bottom)} H{Canvas.F(r.X)} Z", Palette.Night);
        for (var i = 0; i < 4; i++)
        {
            var t = 0.3f + i * 0.17f;
            c.Rect(r.X + r.W * (0.22f - i * 0.03f), r.Y + r.H * t, r.W * (0.56f + i * 0.06f), r.H * 0.07f, Palette.Mix(P("stone"), Palette.Night, 0.75f - i * 0.12f));
        }
        c.Path($"M{Canvas.F(r.X + r.W * 0.1f)} {Canvas.F(r.Y)} H{Canvas.F(r.Right - r.W * 0.1f)} L{Canvas.F(r.Right - r.W * 0.14f)} {Canvas.F(r.Y - r.H * 1.1f)} H{Canvas.F(r.X + r.W * 0.14f)} Z", colour);
        c.Stroke(Canvas.Pts((r.X + r.W * 0.14f, r.Y - r.H * 1.1f), (r.Right - r.W * 0.14f, r.Y - r.H * 1.1f)), Palette.Mix(colour, Palette.Lamp, 0.3f), Canvas.Fine);
    }

    private static void Crate(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        c.Solid(r, colour, 3);
        var dark = Palette.Mix(colour, Palette.Night, 0.35f);
        for (var i = 1; i < 4; i++) c.Stroke(Canvas.Pts((r.X, r.Y + r.H * i / 4), (r.Right, r.Y + r.H * i / 4)), dark, Canvas.Fine);
        c.Stroke(Canvas.Pts((r.X + 10, r.Y + 10), (r.Right - 10, r.Bottom - 10)), Palette.Mix(colour, Palette.Lamp, 0.15f), 16, 1, round: false);
    }

    private static void Barrel(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        c.Ellipse(r.Cx + 12, r.Bottom, r.W * 0.55f, 16, Palette.Night, 0.4f);
        c.Path($"M{Canvas.F(r.X + r.W * 0.1f)} {Canvas.F(r.Y)} H{Canvas.F(r.Right - r.W * 0.1f)} Q{Canvas.F(r.Right + r.W * 0.06f)} {Canvas.F(r.Cy)} {Canvas.F(r.Right - r.W * 0.1f)} {Canvas.F(r.Bottom)} H{Canvas.F(r.X + r.W * 0.1f)} Q{Canvas.F(r.X - r.W * 0.06f)} {Canvas.F(r.Cy)} {Canvas.F(r.X + r.W * 0.1f)} {Canvas.F(r.Y)} Z", colour);
        foreach (var t in new[] { 0.15f, 0.85f }) c.Rect(r.X - 2, r.Y + r.H * t - 7, r.W + 4, 14, Palette.Mix(P("iron"), P("rain"), 0.2f), 4);
        c.Rect(r.X + r.W * 0.18f, r.Y + 4, 10, r.H - 8, Palette.Mix(colour, Palette.Lamp, 0.25f), 5, 0.7f);
        c.Ellipse(r.Cx, r.Y, r.W * 0.4f, 10, Palette.Mix(colour, Palette.Lamp, 0.2f));
    }

    private static void Sign(Canvas c, Args a, Drawer _)
    {
        // A painted or engraved plate: its lines of text become outlines, centred.
        var r = a.Rect();
        var colour = a.Colour("colour", "brass");
        var ink = a.Colour("ink", "iron");
        var lines = a.List("lines")?.Children.Select(n => n.ToString()).ToList() ?? [a.Need("text")];
        if (a.Has("text") && a.Has("lines")) throw new ArtException(a.Here, "sign takes text or lines, not both");
        var size = a.Num("size", MathF.Min(r.H / (lines.Count + 1.2f), 56));
        var bold = a.Flag("bold", true);
        var plate = a.Flag("plate", true);
        if (plate)
        {
            c.Solid(r, colour, 8);
            // Screws only where the plate is long enough to keep them clear of the words.
            if (r.W > r.H * 2.5f)
            {
                Screw(c, r.X + 14, r.Cy, 6);
                Screw(c, r.Right - 14, r.Cy, 6);
            }
        }
        var lineH = size * 1.25f;
        var top = r.Cy - lineH * lines.Count / 2 + size * 0.95f;
        for (var i = 0; i < lines.Count; i++) c.Text(lines[i], r.Cx, top + i * lineH, size, ink, "middle", bold, 1, a.Num("spacing", 0), r.W - (plate ? 64 : 16));
    }

    private static void Note(Canvas c, Args a, Drawer _)
    {
        // A slip of paper, a little askew, with handwritten-looking lines (given or as scribbles).
        var r = a.Rect();
        var tilt = a.Num("tilt", -3);
        var lines = a.List("lines")?.Children.Select(n => n.ToString()).ToList();
        var size = a.Num("size", 34);
        var paper = a.Colour("colour", "paper");
        c.Group(r.Cx, r.Cy, 1, false, tilt, () =>
        {
            c.Rect(-r.W / 2 + 8, -r.H / 2 + 10, r.W, r.H, Palette.Night, 2, 0.35f);
            c.Rect(-r.W / 2, -r.H / 2, r.W, r.H, paper, 2);
            var ink = "#3a2a14";
            if (lines == null)
            {
                for (var y = -r.H / 2 + 30; y < r.H / 2 - 20; y += 26)
                    c.Stroke(Canvas.Pts((-r.W / 2 + 24, y), (r.W / 2 - 24 - (y * 7 % 40 + 40) % 60, y)), ink, 3, 0.55f);
                return;
            }
            var lineH = size * 1.35f;
            for (var i = 0; i < lines.Count; i++) c.Text(lines[i], -r.W / 2 + size * 0.8f, -r.H / 2 + size * 1.4f + i * lineH, size, ink, "start", false, 1, 0, r.W - size * 1.6f);
        });
    }

    private static void Person(Canvas c, Args a, Drawer _)
    {
        // A figure, mostly in shadow: Edmund in his coat, or a passer-by on the towpath.
        var (x, y) = a.Point("at");
        var s = a.Num("height", 500) / 500;
        var colour = a.Colour("colour", "storm-dark");
        var lit = a.Flag("lit");
        c.Group(x, y, s, a.Flag("flip"), 0, () =>
        {
            c.Ellipse(20, 0, 110, 18, Palette.Night, 0.4f);
            c.Path("M-70 0 L-60 -250 Q-56 -300 0 -310 Q56 -300 60 -250 L70 0 Z", colour);
            c.Rect(-40, -300, 80, 50, colour, 20);
            c.Circle(0, -350, 44, lit ? "#c9a07a" : Palette.Mix(colour, Palette.Lamp, 0.15f));
            c.Path("M-48 -360 Q-40 -410 0 -412 Q44 -410 50 -360 Q30 -380 -48 -360 Z", P("stone"));
            if (lit)
            {
                c.Path("M-60 -250 Q-56 -300 0 -310 L0 0 L-70 0 Z", P("lamp"), 0.18f);
                c.Ellipse(-16, -352, 14, 20, P("lamp"), 0.25f);
            }
        });
    }

    private static void Bucket(Canvas c, Args a, Drawer d)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        c.Stroke($"M{Canvas.F(r.X + 6)} {Canvas.F(r.Y + 10)} Q{Canvas.F(r.Cx)} {Canvas.F(r.Y - r.H * 0.6f)} {Canvas.F(r.Right - 6)} {Canvas.F(r.Y + 10)}", Palette.Mix(P("iron"), P("rain"), 0.2f), 6);
        c.Ellipse(r.Cx, r.Y + 8, r.W / 2, 14, Palette.Night);
        var contents = a.List("contents");
        if (contents != null) d.Draw(a.File, contents);
        c.Path($"M{Canvas.F(r.X)} {Canvas.F(r.Y + 8)} H{Canvas.F(r.Right)} L{Canvas.F(r.Right - r.W * 0.1f)} {Canvas.F(r.Bottom)} H{Canvas.F(r.X + r.W * 0.1f)} Z", colour);
        foreach (var t in new[] { 0.25f, 0.8f }) c.Rect(r.X + r.W * 0.03f * t * 3, r.Y + r.H * t, r.W - r.W * 0.06f * t * 3, 8, Palette.Mix(P("iron"), P("rain"), 0.2f));
    }
}
