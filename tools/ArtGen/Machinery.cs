/*
 * Paints the large fittings as vector shapes on a Canvas. Each method reads a rectangle or a point
 * from its Args, works out its colours, then emits shapes from back to front, so the order of
 * calls decides what covers what. Most measures are fractions of the rectangle or radius; the
 * telescope and the beacon are instead drawn at fixed coordinates inside a scaled group. The
 * methods share no state, and only the well uses its Drawer, to put other parts inside itself.
 */
namespace ArtGen;

/// <summary>The larger fittings of the house, the vaults and the tower: well, sink, stove, wheels, beacon.</summary>
public static partial class Kit
{
    /// <summary>
    /// The rectangle covers the whole well: posts and winch fill the upper half, masonry the lower.
    /// </summary>
    private static void Well(Canvas c, Args a, Drawer d)
    {
        // The indoor well: a stone ring, two posts, the winch drum with its rope down the shaft.
        var r = a.Rect();
        var stone = a.Colour("colour", "stone");
        var wood = P("wood");
        // The rim lies halfway down, so a rectangle with Y 100 and H 400 puts it at 300. The posts
        // run 20 past it, and the front wall painted later hides their feet.
        var ringTop = r.Y + r.H * 0.5f;
        c.Rect(r.X + r.W * 0.08f, r.Y, r.W * 0.07f, ringTop - r.Y + 20, wood);
        c.Rect(r.Right - r.W * 0.15f, r.Y, r.W * 0.07f, ringTop - r.Y + 20, Palette.Mix(wood, Palette.Night, 0.3f));
        c.Rect(r.X + r.W * 0.06f, r.Y + r.H * 0.06f, r.W * 0.88f, r.H * 0.07f, Palette.Mix(wood, Palette.Night, 0.2f), 10);
        c.Rect(r.X + r.W * 0.06f, r.Y + r.H * 0.06f, r.W * 0.88f, 8, Palette.Mix(wood, Palette.Lamp, 0.3f), 4);
        c.Stroke(Canvas.Pts((r.Cx, r.Y + r.H * 0.13f), (r.Cx, ringTop + 10)), P("paper-dark"), 5);
        c.Ellipse(r.Cx, ringTop, r.W * 0.46f, r.H * 0.08f, Palette.Night);
        // Contents go in after the dark mouth and before the front wall, so the wall hides
        // whatever hangs below the rim. No group is opened around them, so their coordinates are
        // the picture's, not offsets from the well.
        var contents = a.List("contents");
        if (contents != null) d.Draw(a.File, contents);
        // Sweep flag 0 takes the arc from left to right through the bottom, so the wall's top edge
        // sags by a tenth of H at the middle (40 for H 400) and leaves the mouth visible. The
        // stroke that follows repeats the same arc as a lit rim; change both together.
        c.Path($"M{Canvas.F(r.X)} {Canvas.F(ringTop)} A{Canvas.F(r.W / 2)} {Canvas.F(r.H * 0.1f)} 0 0 0 {Canvas.F(r.Right)} {Canvas.F(ringTop)} V{Canvas.F(r.Bottom)} H{Canvas.F(r.X)} Z", stone);
        c.Stroke($"M{Canvas.F(r.X)} {Canvas.F(ringTop)} A{Canvas.F(r.W / 2)} {Canvas.F(r.H * 0.1f)} 0 0 0 {Canvas.F(r.Right)} {Canvas.F(ringTop)}", Palette.Mix(stone, Palette.Lamp, 0.3f), Canvas.Line);
        // Three joints at quarters of the wall's height, each lowered by 10: a rim at 300 and a
        // bottom at 500 give 360, 410 and 460.
        for (var i = 1; i < 4; i++)
            c.Stroke(Canvas.Pts((r.X, ringTop + (r.Bottom - ringTop) * i / 4 + 10), (r.Right, ringTop + (r.Bottom - ringTop) * i / 4 + 10)), Palette.Mix(stone, Palette.Night, 0.35f), Canvas.Fine);
        c.Ellipse(r.Cx + 16, r.Bottom, r.W * 0.55f, 16, Palette.Night, 0.4f);
    }

    /// <summary>
    /// The rectangle holds only basin and piers. The pump stands above it, its handle reaching 0.75
    /// of H over the top edge, so a view must leave that room free.
    /// </summary>
    private static void Sink(Canvas c, Args a, Drawer _)
    {
        // A shallow stone sink on brick piers, a pump or a tap over it.
        var r = a.Rect();
        var stone = a.Colour("colour", "stone");
        c.Rect(r.X + r.W * 0.08f, r.Y + r.H * 0.3f, r.W * 0.14f, r.H * 0.7f, P("brick-dark"));
        c.Rect(r.Right - r.W * 0.22f, r.Y + r.H * 0.3f, r.W * 0.14f, r.H * 0.7f, P("brick-dark"));
        c.Solid(new R(r.X, r.Y, r.W, r.H * 0.3f), stone, 6);
        c.Rect(r.X + 20, r.Y + 8, r.W - 40, r.H * 0.1f, Palette.Mix(stone, Palette.Night, 0.5f), 4);
        // The pump: an iron column with its handle.
        var px = r.X + r.W * 0.3f;
        // Pump widths follow the sink's width and pump heights follow H. At W 300 one unit is 1
        // and the column is 36 wide; at W 600 it is 72.
        var u = r.W / 300;
        c.Rect(px - 18 * u, r.Y - r.H * 0.55f, 36 * u, r.H * 0.55f, P("iron"), 6 * u);
        c.Rect(px - 26 * u, r.Y - r.H * 0.58f, 52 * u, 20 * u, P("iron"), 6 * u);
        c.Stroke(Canvas.Pts((px + 18 * u, r.Y - r.H * 0.35f), (px + 60 * u, r.Y - r.H * 0.3f), (px + 60 * u, r.Y - r.H * 0.2f)), P("iron"), 14 * u);
        c.Stroke(Canvas.Pts((px - 10 * u, r.Y - r.H * 0.5f), (px - 90 * u, r.Y - r.H * 0.75f)), P("iron"), 12 * u);
    }

    /// <summary>
    /// The stovepipe rises 0.9 of H above the rectangle, and the top plate sticks out 14 on either
    /// side.
    /// </summary>
    private static void Stove(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var iron = Palette.Mix(P("iron"), P("rain"), 0.1f);
        var lit = a.Flag("lit");
        c.Solid(r, iron, 6);
        c.Rect(r.X - 14, r.Y - 10, r.W + 28, 22, Palette.Mix(iron, Palette.Lamp, 0.15f), 4);
        // The fire pane, the glow and the vent slots are all placed from this door, so moving it
        // moves them too.
        var door = new R(r.X + r.W * 0.12f, r.Y + r.H * 0.3f, r.W * 0.34f, r.H * 0.4f);
        c.Rect(door, Palette.Mix(iron, Palette.Night, 0.4f), 6);
        // Lit, the pane shows fire and the glow spills well past the door, its radius being 0.6 of
        // the stove's width. Unlit, four slots step down by H / 4.5 of the door: a door 180 high
        // gets them 40 apart, the last ending at 142.
        if (lit) { c.Rect(door.Inset(14), "#f0a442", 4); c.Glow(door.Cx, door.Cy, r.W * 0.6f, Palette.Lamp, 0.35f); }
        else for (var i = 0; i < 4; i++) c.Rect(door.X + 14, door.Y + 16 + i * door.H / 4.5f, door.W - 28, 6, Palette.Night);
        c.Rect(r.X + r.W * 0.56f, r.Y + r.H * 0.3f, r.W * 0.32f, r.H * 0.4f, Palette.Mix(iron, Palette.Night, 0.3f), 6);
        c.Rect(r.X + r.W * 0.6f, r.Y + r.H * 0.48f, r.W * 0.24f, 10, P("brass"), 4);
        c.Rect(r.X + r.W * 0.7f, r.Y - r.H * 0.9f, r.W * 0.14f, r.H * 0.9f, Palette.Mix(iron, Palette.Night, 0.25f));
    }

    private static void Telescope(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var s = a.Num("size", 400) / 400;
        // Inside the group the origin is the given point, at floor level between the legs, and up
        // is negative y. Size 400 draws these numbers unscaled; 200 halves them.
        c.Group(x, y, s, a.Flag("flip"), 0, () =>
        {
            var brass = P("brass");
            var wood = P("wood-dark");
            c.Ellipse(10, 6, 150, 18, Palette.Night, 0.4f);
            c.Stroke("M0 -160 L-120 0 M0 -160 L120 0 M0 -160 L10 0", wood, 14);
            // The tube gets its own axes at the tripod's head, tilted so that its right end rises.
            // Close must come before the callback ends, or whatever follows would inherit the
            // tilt.
            c.Open("<g transform=\"translate(0 -170) rotate(-18)\">");
            c.Rect(-180, -26, 200, 52, brass, 10);
            c.Rect(20, -20, 150, 40, P("brass-dark"), 8);
            c.Rect(170, -14, 40, 28, brass, 6);
            c.Rect(-200, -32, 30, 64, P("brass-dark"), 8);
            c.Rect(-180, -26, 200, 8, P("brass-light"), 4);
            c.Close("g");
        });
    }

    private static void IronBox(Canvas c, Args a, Drawer _)
    {
        // The little iron box: four number dials and four bars on its face; open, its lid stands up.
        var r = a.Rect();
        var iron = Palette.Mix(P("iron"), P("rain"), 0.15f);
        var open = a.Flag("open");
        c.Solid(r, iron, 8);
        if (open)
        {
            // The lid rises 0.6 of H above the rectangle and narrows by 14 on each side, which
            // makes it seem to lean back.
            c.Poly([(r.X + 6, r.Y), (r.Right - 6, r.Y), (r.Right - 20, r.Y - r.H * 0.6f), (r.X + 20, r.Y - r.H * 0.6f)], Palette.Mix(iron, Palette.Night, 0.3f));
            c.Rect(r.X + 10, r.Y, r.W - 20, r.H * 0.25f, Palette.Night);
        }
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at 20, 40, 60 and 80 percent of the width. Taking the smaller radius
            // keeps dials apart in a narrow box and, in a flat one, below the dark opening: their
            // tops stay at or under 0.31 of H, the opening ends at 0.25.
            var cx = r.X + r.W * (0.2f + i * 0.2f);
            c.Circle(cx, r.Y + r.H * 0.45f, MathF.Min(r.W * 0.07f, r.H * 0.14f), P("brass-dark"));
            c.Circle(cx, r.Y + r.H * 0.45f, MathF.Min(r.W * 0.05f, r.H * 0.1f), P("paper"));
            c.Rect(cx - r.W * 0.05f, r.Y + r.H * 0.68f, r.W * 0.1f, r.H * 0.1f, P("stone"), 3);
        }
    }

    private static void MillWheel(Canvas c, Args a, Drawer _)
    {
        // A wheel of spokes and paddles: the mill wheel, the engine's flywheel. Turning, its spokes blur into rings.
        var (x, y) = a.Point("at");
        var radius = a.Num("r", 300);
        var colour = a.Colour("colour", "wood");
        var turning = a.Flag("turning");
        var paddles = a.Flag("paddles", true);
        var spokes = (int)a.Num("spokes", 8);
        var dark = Palette.Mix(colour, Palette.Night, 0.35f);
        c.Ring(x + 10, y + 12, radius * 0.92f, Palette.Night, radius * 0.12f, 0.35f);
        if (paddles)
            for (var k = 0; k < spokes * 2; k++)
            {
                // Twice as many paddles as spokes over a full turn: 8 spokes give 16 paddles 22.5
                // degrees apart, every second one in line with a spoke. They are painted before
                // the rim, which covers their inner ends.
                var t = k * MathF.PI / spokes;
                c.Stroke(Canvas.Pts((x + MathF.Cos(t) * radius * 0.8f, y + MathF.Sin(t) * radius * 0.8f), (x + MathF.Cos(t) * radius, y + MathF.Sin(t) * radius)), dark, radius * 0.09f, turning ? 0.4f : 1, round: false);
            }
        c.Ring(x, y, radius * 0.82f, colour, radius * 0.08f);
        if (turning)
        {
            // A faint disc and a ring stand in for the spokes, which are drawn only at rest.
            c.Circle(x, y, radius * 0.78f, colour, 0.25f);
            c.Ring(x, y, radius * 0.5f, Palette.Mix(colour, Palette.Lamp, 0.2f), radius * 0.04f, 0.5f);
            // Both ends lie about one radius from the hub, so this glint follows the wheel's outer
            // edge across the upper left.
            c.Stroke($"M{Canvas.F(x - radius * 0.95f)} {Canvas.F(y - radius * 0.3f)} A{Canvas.F(radius)} {Canvas.F(radius)} 0 0 1 {Canvas.F(x - radius * 0.3f)} {Canvas.F(y - radius * 0.95f)}", P("rain"), radius * 0.03f, 0.7f);
        }
        else
            for (var k = 0; k < spokes; k++)
            {
                var t = k * 2 * MathF.PI / spokes;
                c.Stroke(Canvas.Pts((x, y), (x + MathF.Cos(t) * radius * 0.8f, y + MathF.Sin(t) * radius * 0.8f)), colour, radius * 0.05f, 1, round: false);
            }
        c.Circle(x, y, radius * 0.14f, P("iron"));
        c.Circle(x, y, radius * 0.06f, P("brass"));
    }

    private static void Beacon(Canvas c, Args a, Drawer _)
    {
        // The tower's beacon: a brass lamp in a ribbed glass lens on its pedestal; lit, it blazes.
        var (x, y) = a.Point("at");
        var s = a.Num("size", 400) / 400;
        var lit = a.Flag("lit");
        // The origin is the middle of the pedestal's foot, and size 400 means unscaled, as for the
        // telescope.
        c.Group(x, y, s, false, 0, () =>
        {
            if (lit) c.Glow(0, -220, 420, Palette.Lamp, 0.6f);
            c.Path("M-90 0 L90 0 L60 -80 L-60 -80 Z", P("iron"));
            c.Rect(-110, -100, 220, 24, P("brass-dark"), 6);
            c.Ellipse(0, -230, 120, 140, lit ? "#fff0c0" : P("rain"), lit ? 0.75f : 0.3f);
            // Five ribs, the middle one straight. The others bow outward: the outermost start at
            // 88 and reach 102 halfway down, inside the lens's half width of 120.
            for (var i = -2; i <= 2; i++) c.Stroke($"M{i * 44} -360 Q{i * 58} -230 {i * 44} -100", P("rain"), 6, lit ? 0.5f : 0.7f);
            for (var i = 0; i < 4; i++) c.Stroke($"M-115 {-300 + i * 50} H115", P("brass-dark"), 5, 0.8f);
            // Painted after the glass and its ribs so they do not veil the flame; it shares its
            // centre with the glow behind.
            if (lit) Flame(c, 0, -220, 36);
            c.Rect(-80, -390, 160, 30, P("brass"), 8);
            c.Path("M-50 -390 L0 -440 L50 -390 Z", P("brass-dark"));
        });
    }

    private static void Railing(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var iron = Palette.Mix(P("iron"), P("rain"), 0.15f);
        var posts = (int)a.Num("posts", 6);
        c.Rect(r.X, r.Y, r.W, 14, iron, 6);
        c.Rect(r.X, r.Y + r.H * 0.5f, r.W, 8, iron, 4);
        // The count is of gaps, so 6 gives 7 uprights. Taking one post's width off the span sets
        // the last flush with the right end: W 612 puts them 100 apart.
        for (var i = 0; i <= posts; i++) c.Rect(r.X + (r.W - 12) * i / posts, r.Y, 12, r.H, iron);
        c.Rect(r.X, r.Y, r.W, 4, P("rain"), 2, 0.35f);
    }
}
