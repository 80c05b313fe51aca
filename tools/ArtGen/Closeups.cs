namespace ArtGen;

/// <summary>The parts close-ups are made of: the round control badges, luggage tags, rows of studs or holes.</summary>
public static partial class Kit
{
    public static readonly IReadOnlyList<string> BadgeIcons = ["turn", "look", "open", "unscrew", "note", "wind", "tag", "socket", "grip", "magnet", "stern"];

    /// <summary>
    /// A control drawn in a close-up for a way to a nearer look: a brass disc with its sign and the
    /// words under it, both inside the rect, which is its hot area.
    /// </summary>
    private static void Badge(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var icon = a.Choice("icon", "look", [.. BadgeIcons]);
        var label = a.Str("label");
        var rad = MathF.Min(r.W, r.H - (label == null ? 0 : 44)) * 0.46f;
        var cx = r.Cx;
        var cy = r.Y + rad + 8;
        c.Circle(cx + 5, cy + 7, rad, Palette.Night, 0.45f);
        c.Circle(cx, cy, rad, P("brass-dark"));
        c.Circle(cx, cy, rad * 0.86f, P("brass"));
        c.Raw($"<path d=\"M{Canvas.F(cx - rad * 0.6f)} {Canvas.F(cy - rad * 0.45f)} A{Canvas.F(rad * 0.8f)} {Canvas.F(rad * 0.8f)} 0 0 1 {Canvas.F(cx + rad * 0.3f)} {Canvas.F(cy - rad * 0.74f)}\" fill=\"none\" stroke=\"{P("brass-light")}\" stroke-width=\"{Canvas.F(rad * 0.08f)}\" stroke-linecap=\"round\"/>");
        BadgeIcon(c, icon, cx, cy, rad * 0.55f);
        if (label != null) c.Text(label, cx, r.Bottom - 8, 32, P("paper"), "middle", true, 1, 0, r.W);
    }

    /// <summary>
    /// A winding socket seen face on: an iron boss riveted to the thing, a brass collar and the
    /// dark square hole a key goes into. It has to read as a place for a key at half size.
    /// </summary>
    private static void Socket(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var r = a.Num("r", 70);
        c.Circle(x + r * 0.1f, y + r * 0.14f, r, Palette.Night, 0.35f);
        c.Circle(x, y, r, IronLit);
        c.Circle(x, y + r * 0.08f, r * 0.9f, Palette.Mix(P("iron"), Palette.Night, 0.3f));
        c.Circle(x, y, r * 0.86f, P("iron"));
        for (var k = 0; k < 4; k++)
        {
            var t = (45 + k * 90) * MathF.PI / 180;
            c.Circle(x + MathF.Cos(t) * r * 0.72f, y + MathF.Sin(t) * r * 0.72f, r * 0.08f, P("brass-dark"));
        }
        c.Circle(x, y, r * 0.56f, P("brass-dark"));
        c.Circle(x, y - r * 0.03f, r * 0.5f, P("brass"));
        c.Stroke($"M{Canvas.F(x - r * 0.42f)} {Canvas.F(y - r * 0.2f)} A{Canvas.F(r * 0.46f)} {Canvas.F(r * 0.46f)} 0 0 1 {Canvas.F(x + r * 0.1f)} {Canvas.F(y - r * 0.45f)}", P("brass-light"), Canvas.Fine);
        // The hole: dark, with its lower inside face catching the light from above.
        var h = r * 0.27f;
        c.Rect(x - h, y - h, 2 * h, 2 * h, Palette.Night, r * 0.04f);
        c.Rect(x - h, y + h * 0.55f, 2 * h, h * 0.45f, P("iron-dark"), r * 0.03f);
    }

    private static void BadgeIcon(Canvas c, string icon, float x, float y, float s)
    {
        var ink = "#2a1d0c";
        var w = s * 0.2f;
        switch (icon)
        {
            case "turn":
                // A half-turn arrow: the thing turned over.
                c.Stroke($"M{Canvas.F(x - s)} {Canvas.F(y + s * 0.1f)} A{Canvas.F(s)} {Canvas.F(s * 0.7f)} 0 1 1 {Canvas.F(x + s * 0.7f)} {Canvas.F(y + s * 0.55f)}", ink, w);
                c.Poly([(x + s * 0.35f, y + s * 0.85f), (x + s * 1.05f, y + s * 0.9f), (x + s * 0.8f, y + s * 0.2f)], ink);
                break;
            case "look":
                c.Ring(x - s * 0.15f, y - s * 0.15f, s * 0.55f, ink, w);
                c.Stroke(Canvas.Pts((x + s * 0.25f, y + s * 0.25f), (x + s * 0.8f, y + s * 0.8f)), ink, w * 1.4f);
                break;
            case "open":
                // A lid lifting.
                c.Rect(x - s * 0.8f, y, s * 1.6f, s * 0.7f, ink, 3);
                c.Poly([(x - s * 0.8f, y - s * 0.15f), (x + s * 0.7f, y - s * 0.7f), (x + s * 0.85f, y - s * 0.45f), (x - s * 0.65f, y + s * 0.05f)], ink);
                break;
            case "unscrew":
                c.Stroke($"M{Canvas.F(x - s * 0.8f)} {Canvas.F(y)} A{Canvas.F(s * 0.8f)} {Canvas.F(s * 0.8f)} 0 1 0 {Canvas.F(x)} {Canvas.F(y - s * 0.8f)}", ink, w);
                c.Poly([(x - s * 0.3f, y - s * 1.05f), (x + s * 0.25f, y - s * 0.8f), (x - s * 0.25f, y - s * 0.45f)], ink);
                c.Circle(x, y, s * 0.3f, ink);
                break;
            case "note" or "tag":
                c.Path($"M{Canvas.F(x - s * 0.6f)} {Canvas.F(y - s * 0.8f)} H{Canvas.F(x + s * 0.3f)} L{Canvas.F(x + s * 0.6f)} {Canvas.F(y - s * 0.5f)} V{Canvas.F(y + s * 0.8f)} H{Canvas.F(x - s * 0.6f)} Z", ink);
                for (var i = 0; i < 3; i++) c.Rect(x - s * 0.4f, y - s * 0.3f + i * s * 0.35f, s * 0.8f, s * 0.1f, P("brass"));
                break;
            case "wind":
                c.Rect(x - s * 0.9f, y - s * 0.75f, s * 1.8f, s * 0.45f, ink, s * 0.2f);
                c.Rect(x - s * 0.15f, y - s * 0.4f, s * 0.3f, s * 1.1f, ink);
                c.Stroke($"M{Canvas.F(x - s)} {Canvas.F(y + s * 0.5f)} A{Canvas.F(s)} {Canvas.F(s * 0.4f)} 0 0 0 {Canvas.F(x + s)} {Canvas.F(y + s * 0.5f)}", ink, w * 0.8f);
                break;
            case "socket":
                c.Rect(x - s * 0.7f, y - s * 0.7f, s * 1.4f, s * 1.4f, ink, s * 0.2f);
                c.Rect(x - s * 0.3f, y - s * 0.3f, s * 0.6f, s * 0.6f, P("brass"));
                break;
            case "grip":
                c.Rect(x - s * 0.3f, y - s * 0.9f, s * 0.6f, s * 1.8f, ink, s * 0.3f);
                break;
            case "magnet":
                c.Rect(x - s * 0.9f, y - s * 0.35f, s * 0.9f, s * 0.7f, P("red-dark"));
                c.Rect(x, y - s * 0.35f, s * 0.9f, s * 0.7f, ink);
                break;
            case "stern":
                c.Path($"M{Canvas.F(x - s)} {Canvas.F(y - s * 0.3f)} H{Canvas.F(x + s * 0.6f)} Q{Canvas.F(x + s)} {Canvas.F(y - s * 0.3f)} {Canvas.F(x + s)} {Canvas.F(y + s * 0.1f)} L{Canvas.F(x + s * 0.6f)} {Canvas.F(y + s * 0.6f)} H{Canvas.F(x - s * 0.8f)} Z", ink);
                break;
        }
    }

    /// <summary>A luggage tag on its string: card with a reinforced hole, its word written across.</summary>
    private static void Tag(Canvas c, Args a, Drawer d)
    {
        var r = a.Rect();
        var tilt = a.Num("tilt", 8);
        var text = a.Str("text");
        var size = a.Num("size", MathF.Min(r.H * 0.4f, 70));
        var draw = a.List("draw");
        var stringTo = a.NumList("string");
        if (stringTo != null)
        {
            if (stringTo.Length != 2) throw new ArtException(a.Here, "\"string\" is the point [x, y] the tag's string runs to");
            c.Stroke($"M{Canvas.F(r.X + r.H * 0.3f)} {Canvas.F(r.Cy)} Q{Canvas.F((r.X + stringTo[0]) / 2)} {Canvas.F(MathF.Max(r.Cy, stringTo[1]) + 60)} {Canvas.F(stringTo[0])} {Canvas.F(stringTo[1])}", P("paper-dark"), 5);
        }
        c.Group(r.Cx, r.Cy, 1, false, tilt, () =>
        {
            var w = r.W; var h = r.H;
            var card = $"M{Canvas.F(-w / 2 + h * 0.3f)} {Canvas.F(-h / 2)} H{Canvas.F(w / 2)} V{Canvas.F(h / 2)} H{Canvas.F(-w / 2 + h * 0.3f)} L{Canvas.F(-w / 2)} {Canvas.F(h * 0.2f)} V{Canvas.F(-h * 0.2f)} Z";
            c.Group(8, 10, 1, false, 0, () => c.Path(card, Palette.Night, 0.35f));
            c.Path(card, Palette.Mix(P("paper"), P("brass"), 0.3f));
            c.Circle(-w / 2 + h * 0.3f, 0, h * 0.14f, P("brass-dark"));
            c.Circle(-w / 2 + h * 0.3f, 0, h * 0.08f, Palette.Night);
            if (text != null) c.Text(text, h * 0.15f, size * 0.36f, size, "#3a2a14", "middle", true, 1, 2, w - h * 0.8f);
            if (draw != null) d.Draw(a.File, draw);
        });
    }

    /// <summary>
    /// A row of studs or holes from one point to another, one per character of the pattern: 1 is
    /// "on" (a bright raised stud, or a hole punched through), 0 "off".
    /// </summary>
    private static void Dots(Canvas c, Args a, Drawer _)
    {
        var (x0, y0) = a.Point("from");
        var (x1, y1) = a.Point("to");
        var pattern = a.Need("pattern");
        if (pattern.Length < 2 || pattern.Any(ch => ch is not ('0' or '1'))) throw new ArtException(a.Here, "pattern is a row of 0 and 1");
        var r = a.Num("r", 16);
        var kind = a.Choice("kind", "studs", "studs", "holes");
        var ground = a.Colour("ground", "brass");
        for (var i = 0; i < pattern.Length; i++)
        {
            var t = (float)i / (pattern.Length - 1);
            var x = x0 + (x1 - x0) * t;
            var y = y0 + (y1 - y0) * t;
            var on = pattern[i] == '1';
            if (kind == "studs")
            {
                if (on)
                {
                    c.Circle(x + r * 0.15f, y + r * 0.25f, r, Palette.Night, 0.45f);
                    c.Circle(x, y, r, Palette.Mix(ground, Palette.Lamp, 0.45f));
                    c.Circle(x - r * 0.3f, y - r * 0.3f, r * 0.35f, "#fff2c4");
                }
                else
                {
                    c.Circle(x, y, r, Palette.Mix(ground, Palette.Night, 0.65f));
                    c.Circle(x + r * 0.2f, y + r * 0.2f, r * 0.7f, Palette.Mix(ground, Palette.Night, 0.45f));
                }
            }
            else
            {
                // Punched holes go right through (the dark behind shows); the rest are only marked.
                if (on) { c.Circle(x, y, r, Palette.Night); c.Ring(x, y, r, Palette.Mix(ground, Palette.Lamp, 0.3f), r * 0.2f); }
                else c.Ring(x, y, r * 0.7f, Palette.Mix(ground, Palette.Lamp, 0.25f), r * 0.16f, 0.8f);
            }
        }
    }
}
