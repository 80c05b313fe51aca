/*
 * Paints cottage props onto a Canvas as layered flat shapes. A drawing method reads its place from
 * Args, either a rectangle or an "at" point, then its options with their defaults, and paints from
 * back to front. Statement order is therefore depth order: moving a call changes what covers what.
 * Y grows downward, and sizes mix fractions of the rectangle with fixed units, so very small
 * rectangles squeeze the fixed parts first. Colours pass through the three small helpers at the
 * top, and the well shares its bucket with the stand-alone bucket part. The methods here keep no
 * state between calls.
 */
namespace ArtGen;

/// <summary>
/// The cottage's furniture and fittings: hearth, dresser, bookcase, armchair, stove, well, sink,
/// floor hatch, barometer and the mill wheel outside. Each is drawn front-on with the same lit top
/// and cool foot as the kit's other solids, so the parlour and kitchen read as one house.
/// </summary>
public static partial class Kit
{
    /// <summary>
    /// The ! only quiets the compiler and checks nothing at run time, so pass names that
    /// Palette.Resolve knows; a null result would travel on into the mixing and drawing calls.
    /// </summary>
    private static string C(string colourText) => Palette.Resolve(colourText)!;
    /// <summary>
    /// Shadows lean toward the night colour and highlights toward the lamp colour instead of plain
    /// black and white, which keeps derived tones within the palette.
    /// </summary>
    private static string Dk(string colour, float t = 0.4f) => Palette.Mix(colour, Palette.Night, t);
    private static string Lt(string colour, float t = 0.3f) => Palette.Mix(colour, Palette.Lamp, t);

    /// <summary>Stone surround, mantel shelf, a dark throat with an iron grate; lit, the throat shows soot-black brick in lantern light.</summary>
    private static void CotFireplace(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "stone");
        var lit = a.Flag("lit");
        c.Solid(r, colour);
        // Dressed blocks of the surround.
        for (var y = r.Y + r.H * 0.12f; y < r.Bottom; y += r.H * 0.16f)
            c.Stroke(Canvas.Pts((r.X, y), (r.X + r.W * 0.18f, y)), Dk(colour, 0.3f), Canvas.Fine);
        // Mirrors the joints of the left jamb. They fall at 12, 28, 44, 60, 76 and 92 percent of
        // the height. Both sets are 18 percent of the width long, leaving the middle 64 percent
        // for the throat.
        for (var y = r.Y + r.H * 0.12f; y < r.Bottom; y += r.H * 0.16f)
            c.Stroke(Canvas.Pts((r.Right - r.W * 0.18f, y), (r.Right, y)), Dk(colour, 0.3f), Canvas.Fine);
        // The mantel.
        c.Solid(new R(r.X - 40, r.Y - 36, r.W + 80, 40), C("wood"));
        // The throat: an arch of black.
        var t = new R(r.X + r.W * 0.18f, r.Y + r.H * 0.18f, r.W * 0.64f, r.H * 0.82f);
        // Sets how far the arch's shoulders sit below the throat's top. The curve's control point
        // is half a rise above that top, and a quadratic curve reaches halfway to its control
        // point, so the crown lies a quarter rise below it. For r.W = 400, t.W is 256, rise is 64
        // and the crown is 16 below t.Y.
        var rise = t.W * 0.25f;
        var throat = lit ? Palette.Mix(C("brick-deep"), Palette.Lamp, 0.08f) : "#070d17";
        c.Path($"M{Canvas.F(t.X)} {Canvas.F(t.Bottom)} L{Canvas.F(t.X)} {Canvas.F(t.Y + rise)} Q{Canvas.F(t.Cx)} {Canvas.F(t.Y - rise * 0.5f)} {Canvas.F(t.Right)} {Canvas.F(t.Y + rise)} L{Canvas.F(t.Right)} {Canvas.F(t.Bottom)} Z", throat);
        if (lit)
            for (var y = t.Y + rise + 30; y < t.Bottom - 60; y += 44)
                c.Stroke(Canvas.Pts((t.X + 10, y), (t.Right - 10, y)), Palette.Night, Canvas.Fine, 0.5f);
        // Hearth stone and the cold grate with two charred logs.
        c.Rect(r.X - 30, r.Bottom - 10, r.W + 60, 26, Lt(colour, 0.1f));
        // Placed inside the throat, 18 percent in from each side, with its foot 6 percent of the
        // throat's height above the bottom. The logs are painted before the bars so that the iron
        // stands in front of them.
        var g = new R(t.X + t.W * 0.18f, t.Bottom - t.H * 0.2f, t.W * 0.64f, t.H * 0.14f);
        c.Rect(g.X + 10, g.Y - 18, g.W - 20, 26, "#2a2220", 10);
        c.Rect(g.X + 30, g.Y - 34, g.W - 80, 22, "#3a2a22", 10);
        // Seven bars make six equal gaps, with the first and last on the grate's edges. g.W is a
        // float, so dividing by 6 keeps the fractions.
        for (var i = 0; i <= 6; i++) c.Stroke(Canvas.Pts((g.X + g.W * i / 6, g.Y), (g.X + g.W * i / 6, g.Bottom)), C("iron"), Canvas.Line);
        c.Stroke(Canvas.Pts((g.X, g.Y + 4), (g.Right, g.Y + 4)), C("iron"), Canvas.Heavy);
        c.Stroke(Canvas.Pts((g.X, g.Bottom), (g.Right, g.Bottom)), C("iron"), Canvas.Line);
    }

    /// <summary>A kitchen-style dresser: a plate rack above, a worktop, a lower cupboard with two doors.</summary>
    private static void Dresser(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        var dark = Dk(colour, 0.45f);
        var rack = new R(r.X + 20, r.Y, r.W - 40, r.H * 0.5f);
        // The shadow goes down before the rack, shifted right and down, so just its lower and
        // right margins stay visible.
        c.Rect(rack.X + 10, rack.Y + 12, rack.W, rack.H, Palette.Night, 0, 0.35f);
        c.Rect(rack, colour);
        c.Rect(rack.X + 18, rack.Y + 30, rack.W - 36, rack.H - 30, dark);
        c.Solid(new R(rack.X - 16, rack.Y - 20, rack.W + 32, 30), Lt(colour, 0.1f));
        var plates = new[] { C("paper"), C("storm-light"), C("paper-dark"), C("rain") };
        for (var s = 0; s < 3; s++)
        {
            // Shelf lines sit at thirds of the space below the cornice. For the last shelf the sum
            // comes to rack.Bottom, so its board rests directly on the worktop.
            var y = rack.Y + 30 + (rack.H - 30) * (s + 1) / 3f;
            // One plate for each 90 units of width after margins, rounded down; a narrow rack
            // gives zero or less and the loop draws none. A rack 500 wide gives 440 / 90, so 4
            // plates.
            var n = (int)((rack.W - 60) / 90);
            for (var k = 0; k < n; k++)
            {
                // Spreads the plates from 50 units inside the left edge to 50 inside the right: at
                // width 500 they stand 133.3 apart. With a single plate n - 1 is 0, and the Max
                // turns 0 / 0 into 0 / 1, leaving that plate at the left.
                var px = rack.X + 50 + k * (rack.W - 100) / MathF.Max(1, n - 1);
                var pr = (rack.H - 30) / 7.5f;
                // Adding s shifts the colour order by one per shelf, so equal colours do not stack
                // in columns. The plate's lowest point is 10 above y, and the 12-high board
                // painted afterwards covers its last 2 units.
                c.Circle(px, y - pr - 10, pr, plates[(k + s) % plates.Length]);
                c.Circle(px, y - pr - 10, pr * 0.6f, Dk(plates[(k + s) % plates.Length], 0.12f));
            }
            c.Rect(rack.X + 18, y - 12, rack.W - 36, 12, Lt(colour, 0.15f));
        }
        var top = new R(r.X - 10, r.Y + r.H * 0.5f, r.W + 20, 32);
        var body = new R(r.X, top.Bottom, r.W, r.Bottom - top.Bottom);
        c.Solid(body, colour);
        c.Solid(top, Lt(colour, 0.12f));
        // Sizes one door and reuses it for both. The second offset, body.W / 2 - 12, makes the
        // pair symmetrical: with body.W = 600 the doors span 26 to 286 and 314 to 574. Change the
        // margin, width and offset together or the symmetry is lost.
        var door = new R(body.X + 26, body.Y + 40, body.W / 2 - 40, body.H - 80);
        foreach (var dx in new[] { 0f, body.W / 2 - 12 })
        {
            var d = new R(door.X + dx, door.Y, door.W, door.H);
            c.Rect(d, Dk(colour, 0.2f), 4);
            c.Rect(d.Inset(22), Dk(colour, 0.35f), 4);
        }
        c.Circle(body.Cx - 22, body.Cy, 12, C("brass"));
        c.Circle(body.Cx + 22, body.Cy, 12, C("brass"));
    }

    /// <summary>A bookcase: shelves of books in leather colours; pulled: the index of one book standing out.</summary>
    private static void Bookcase(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood-dark");
        var shelves = (int)a.Num("shelves", 4);
        // Books are numbered from 0, left to right and then down the shelves, so the default -1
        // matches none, as does a number past the last book.
        var pulled = (int)a.Num("pulled", -1);
        c.Solid(r, colour);
        var inner = r.Inset(22);
        c.Rect(inner, Dk(colour, 0.5f));
        var spines = new[] { C("red-dark"), C("green-dark"), C("wood"), C("brass-dark"), C("storm"), C("red"), C("paper-dark"), C("green") };
        // The case is divided evenly, whatever the count. With shelves at 0 the loop below does
        // not run and the dark interior stays empty.
        var sh = inner.H / shelves;
        var index = 0;
        for (var s = 0; s < shelves; s++)
        {
            var floor = inner.Y + sh * (s + 1);
            var x = inner.X + 6;
            // Starts each shelf three steps further into the width, height and colour patterns, so
            // neighbouring shelves differ.
            var k = s * 3;
            while (true)
            {
                // Remainders stand in for randomness, so the same arguments give the same books on
                // each run. Widths cycle through 26, 40, 54, 33 and 47.
                var w = 26 + (k * 37 % 5) * 7;
                // Ends the shelf at the first book that would not fit. As w is at least 26, x
                // keeps growing and the loop must stop. With inner.W = 200, the first shelf takes
                // widths 26, 40, 54 and 33, and the next book would end at 206, past 194. Book 4
                // is then the first on the second shelf, so resizing the case can change which
                // book "pulled" names.
                if (x + w > inner.Right - 6) break;
                // Heights run from 62 to 86 percent of the shelf spacing, which leaves air above
                // the books for a pulled one to rise 18 units.
                var h = sh * (0.62f + (k * 53 % 7) * 0.04f);
                var col = spines[k % spines.Length];
                var out_ = index == pulled;
                var bx = x;
                var by = floor - h - (out_ ? 18 : 0);
                c.Rect(bx, by, w - 3, h, out_ ? Lt(col, 0.25f) : col);
                c.Rect(bx + 4, by + h * 0.2f, w - 11, 6, Lt(col, 0.45f), 0, 0.8f);
                if (out_) c.Rect(bx - 4, by, w + 5, h + 18, Palette.Night, 0, 0.0f);
                x += w;
                k++;
                index++;
            }
            // Painted after the books so that the board hides their lowest 10 units. A pulled
            // book's foot is 18 above the floor line, so a gap of 8 shows beneath it.
            c.Rect(inner.X, floor - 10, inner.W, 14, Lt(colour, 0.15f));
        }
    }

    /// <summary>A wing armchair in velvet, seen from the front.</summary>
    private static void Armchair(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "red-dark");
        c.Ellipse(r.Cx + 20, r.Bottom + 4, r.W * 0.55f, 20, Palette.Night, 0.4f);
        // Back with wings.
        c.Path($"M{Canvas.F(r.X + r.W * 0.12f)} {Canvas.F(r.Y + r.H * 0.55f)} L{Canvas.F(r.X + r.W * 0.14f)} {Canvas.F(r.Y + r.H * 0.12f)} Q{Canvas.F(r.Cx)} {Canvas.F(r.Y - r.H * 0.06f)} {Canvas.F(r.Right - r.W * 0.14f)} {Canvas.F(r.Y + r.H * 0.12f)} L{Canvas.F(r.Right - r.W * 0.12f)} {Canvas.F(r.Y + r.H * 0.55f)} Z", colour);
        // Repeats the outline of the back further in. By the same halfway rule for quadratic
        // curves, the outer crown is 3 percent of the height below r.Y and this one 10 percent,
        // leaving a 7 percent border at the top.
        c.Path($"M{Canvas.F(r.X + r.W * 0.22f)} {Canvas.F(r.Y + r.H * 0.5f)} L{Canvas.F(r.X + r.W * 0.24f)} {Canvas.F(r.Y + r.H * 0.16f)} Q{Canvas.F(r.Cx)} {Canvas.F(r.Y + r.H * 0.04f)} {Canvas.F(r.Right - r.W * 0.24f)} {Canvas.F(r.Y + r.H * 0.16f)} L{Canvas.F(r.Right - r.W * 0.22f)} {Canvas.F(r.Y + r.H * 0.5f)} Z", Dk(colour, 0.25f));
        // Seat cushion, arms, legs.
        c.Solid(new R(r.X + r.W * 0.18f, r.Y + r.H * 0.5f, r.W * 0.64f, r.H * 0.16f), Lt(colour, 0.15f), 12);
        c.Solid(new R(r.X + r.W * 0.18f, r.Y + r.H * 0.64f, r.W * 0.64f, r.H * 0.22f), colour, 6, false);
        // The arms come after the seat and overlap it by 2 percent of the width on each side,
        // which hides the cushion's ends.
        foreach (var ax in new[] { r.X, r.Right - r.W * 0.2f })
        {
            c.Solid(new R(ax, r.Y + r.H * 0.4f, r.W * 0.2f, r.H * 0.48f), colour, 14);
            c.Ellipse(ax + r.W * 0.1f, r.Y + r.H * 0.41f, r.W * 0.1f, 16, Lt(colour, 0.2f));
        }
        var wood = C("wood-dark");
        // The feet start at 88 percent of the height, exactly where the arms stop, and end on
        // r.Bottom.
        c.Rect(r.X + r.W * 0.06f, r.Y + r.H * 0.88f, 22, r.H * 0.12f, wood);
        c.Rect(r.Right - r.W * 0.06f - 22, r.Y + r.H * 0.88f, 22, r.H * 0.12f, wood);
    }

    /// <summary>An iron kitchen range: hob, oven door with a brass handle, firebox, flue pipe to the ceiling.</summary>
    private static void CotStove(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var iron = a.Colour("colour", "iron");
        var lit = Palette.Mix(iron, C("rain"), 0.22f);
        var flue = a.Flag("flue", true);
        if (flue)
        {
            var fx = r.X + r.W * 0.7f;
            // The pipe runs from canvas y = 0 to the stove's top, so r.Y is also its length: the
            // ceiling is taken to be the canvas edge. A stove placed at y = 0 gets no visible
            // pipe.
            c.Rect(fx - 30, 0, 60, r.Y, Dk(iron, 0.2f));
            c.Rect(fx - 30, 0, 10, r.Y, lit, 0, 0.6f);
            c.Rect(fx - 40, r.Y * 0.5f, 80, 18, lit);
        }
        c.Solid(r, iron, 6);
        c.Rect(r.X - 14, r.Y, r.W + 28, 22, lit, 4);
        // Hob rings.
        c.Ellipse(r.X + r.W * 0.28f, r.Y + 4, r.W * 0.12f, 8, Dk(iron, 0.4f));
        c.Ellipse(r.X + r.W * 0.62f, r.Y + 4, r.W * 0.12f, 8, Dk(iron, 0.4f));
        // Fire door (left) and oven door (right).
        var fd = new R(r.X + r.W * 0.08f, r.Y + r.H * 0.2f, r.W * 0.34f, r.H * 0.36f);
        c.Rect(fd, Dk(iron, 0.3f), 6);
        // Starting at 1 and stopping before 5 puts four slots at the inner fifths of the door,
        // clear of its edges. Subtracting 4 centres each 8-wide slot on its mark.
        for (var i = 1; i < 5; i++) c.Rect(fd.X + fd.W * i / 5 - 4, fd.Y + fd.H * 0.5f, 8, fd.H * 0.35f, "#070d17", 3);
        // Spans 50 to 92 percent of the width, against 8 to 42 for the fire door, so both side
        // margins and the gap between the doors are 8 percent.
        var od = new R(r.X + r.W * 0.5f, r.Y + r.H * 0.16f, r.W * 0.42f, r.H * 0.56f);
        c.Rect(od, lit, 6);
        c.Rect(od.Inset(16), iron, 4);
        c.Rect(od.X + od.W * 0.2f, od.Y + 26, od.W * 0.6f, 14, C("brass"), 7);
        c.Rect(r.X + 10, r.Bottom - r.H * 0.18f, r.W - 20, 12, C("brass-dark"), 6);
    }

    /// <summary>An indoor well: stone drum, two posts, a roller with rope and crank, the rope down to a bucket on the rim.</summary>
    private static void CotWell(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var stone = a.Colour("colour", "stone");
        var bucket = a.Flag("bucket", true);
        var drumTop = r.Y + r.H * 0.5f;
        // Posts and roller.
        var wood = C("wood");
        // The post ends 6 percent of the height below drumTop. The drum's front wall is painted
        // later and hides that foot, so the post seems to stand behind it.
        c.Rect(r.X + r.W * 0.08f, r.Y + r.H * 0.06f, 30, drumTop - r.Y, Dk(wood, 0.2f));
        c.Rect(r.Right - r.W * 0.08f - 30, r.Y + r.H * 0.06f, 30, drumTop - r.Y, Dk(wood, 0.2f));
        c.Solid(new R(r.X + r.W * 0.02f, r.Y, r.W * 0.96f, 36), wood);
        var rollY = r.Y + r.H * 0.16f;
        c.Rect(r.X + r.W * 0.1f, rollY - 24, r.W * 0.8f, 48, Lt(wood, 0.1f), 20);
        // Eight short slanted strokes read as rope wound round the roller. They cover 30 to 52
        // percent of the width, so the hanging rope leaves from beneath them in both bucket
        // states.
        for (var i = 0; i < 8; i++) c.Stroke(Canvas.Pts((r.X + r.W * (0.3f + i * 0.03f), rollY - 22), (r.X + r.W * (0.31f + i * 0.03f), rollY + 22)), C("paper-dark"), Canvas.Fine);
        // Crank handle at the right.
        var kx = r.Right - r.W * 0.04f;
        c.Stroke(Canvas.Pts((kx, rollY), (kx + 40, rollY), (kx + 40, rollY + 70), (kx + 70, rollY + 70)), C("iron"), Canvas.Heavy);
        // Rope down into the dark.
        var ropeX = r.X + r.W * (bucket ? 0.36f : 0.4f);
        // With a bucket the rope stops above the rim, near the bail. Without one it runs 10 past
        // drumTop, where the ellipses painted next cover its end and it seems to drop inside. Its
        // end follows the rectangle's height while the bucket's scale follows the width, so new
        // proportions shift where they meet.
        c.Stroke(Canvas.Pts((ropeX, rollY + 20), (ropeX, drumTop + (bucket ? -r.H * 0.2f : 10))), C("paper-dark"), Canvas.Fine + 1);
        // The drum.
        c.Ellipse(r.Cx, drumTop, r.W * 0.48f, r.H * 0.08f, Dk(stone, 0.1f));
        c.Ellipse(r.Cx, drumTop + 6, r.W * 0.4f, r.H * 0.055f, "#050a12");
        // The wall's upper edge sags in the middle, covering the near edge of the two ellipses and
        // leaving the far rim and dark mouth in view. That is why it must follow them.
        c.Path($"M{Canvas.F(r.X + r.W * 0.02f)} {Canvas.F(drumTop)} L{Canvas.F(r.X + r.W * 0.02f)} {Canvas.F(r.Bottom - r.H * 0.05f)} Q{Canvas.F(r.Cx)} {Canvas.F(r.Bottom + r.H * 0.06f)} {Canvas.F(r.Right - r.W * 0.02f)} {Canvas.F(r.Bottom - r.H * 0.05f)} L{Canvas.F(r.Right - r.W * 0.02f)} {Canvas.F(drumTop)} Q{Canvas.F(r.Cx)} {Canvas.F(drumTop + r.H * 0.1f)} {Canvas.F(r.X + r.W * 0.02f)} {Canvas.F(drumTop)} Z", stone);
        for (var k = 0; k < 3; k++)
        {
            var y = drumTop + r.H * (0.12f + k * 0.11f);
            c.Stroke($"M{Canvas.F(r.X + r.W * 0.02f)} {Canvas.F(y)} Q{Canvas.F(r.Cx)} {Canvas.F(y + r.H * 0.1f)} {Canvas.F(r.Right - r.W * 0.02f)} {Canvas.F(y)}", Dk(stone, 0.3f), Canvas.Fine);
        }
        // Traces the far rim: the control point is 16 percent of the height up, so the curve peaks
        // at 8 percent, the vertical radius of the rim ellipse.
        c.Stroke($"M{Canvas.F(r.X + r.W * 0.02f)} {Canvas.F(drumTop)} Q{Canvas.F(r.Cx)} {Canvas.F(drumTop - r.H * 0.16f)} {Canvas.F(r.Right - r.W * 0.02f)} {Canvas.F(drumTop)}", Lt(stone, 0.3f), Canvas.Line);
        // The bucket stands on the near lip of the rim.
        if (bucket) DrawBucket(c, r.X + r.W * 0.36f, drumTop + r.H * 0.06f, r.W / 600);
    }

    /// <summary>
    /// Takes "at" as the middle of the bucket's foot, not a corner. At the default scale of 1 the
    /// bucket is 160 wide at the mouth, 128 at the base and 130 tall, with the bail rising above
    /// that.
    /// </summary>
    private static void CotBucketPart(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        DrawBucket(c, x, y, a.Num("scale", 1));
    }

    /// <summary>A wooden bucket standing on (x, y), iron hoops, a bail.</summary>
    public static void DrawBucket(Canvas c, float x, float y, float s)
    {
        var wood = C("wood-light");
        c.Ellipse(x + 10 * s, y + 4 * s, 90 * s, 12 * s, Palette.Night, 0.4f);
        c.Path($"M{Canvas.F(x - 80 * s)} {Canvas.F(y - 130 * s)} L{Canvas.F(x + 80 * s)} {Canvas.F(y - 130 * s)} L{Canvas.F(x + 64 * s)} {Canvas.F(y)} L{Canvas.F(x - 64 * s)} {Canvas.F(y)} Z", wood);
        c.Ellipse(x, y - 130 * s, 80 * s, 16 * s, Dk(wood, 0.7f));
        // f is the fraction of the way down the side. The half-width 80 - 16 * f follows the taper
        // from 80 to 64, so the hoops end on the staves: f = 0.25 gives a hoop 152 wide centred
        // 97.5 above the foot. Changing the taper in the path means changing it here too.
        foreach (var f in new[] { 0.25f, 0.8f })
            c.Rect(x - (80 - 16 * f) * s, y - 130 * s + 130 * s * f - 6 * s, (160 - 32 * f) * s, 12 * s, C("iron"));
        // The handle's ends are 126 above the foot and its control point 250, so it peaks at 188,
        // which is 58 above the mouth.
        c.Stroke($"M{Canvas.F(x - 78 * s)} {Canvas.F(y - 126 * s)} Q{Canvas.F(x)} {Canvas.F(y - 250 * s)} {Canvas.F(x + 78 * s)} {Canvas.F(y - 126 * s)}", C("iron"), 8 * s);
    }

    /// <summary>A stone sink on brick legs, with a brass tap.</summary>
    private static void CotSink(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var stone = a.Colour("colour", "stone");
        c.Solid(new R(r.X, r.Y, r.W, r.H * 0.4f), Lt(stone, 0.15f), 6);
        c.Rect(r.X + 20, r.Y + 14, r.W - 40, r.H * 0.16f, Dk(stone, 0.55f), 6);
        // Legs are 70 wide, so starting the right one at r.Right - 90 leaves the same 20-unit
        // margin as on the left.
        foreach (var lx in new[] { r.X + 20, r.Right - 90 })
        {
            c.Solid(new R(lx, r.Y + r.H * 0.4f, 70, r.H * 0.6f), C("brick-dark"));
            // Brick courses are a fixed 30 units apart, so a taller sink shows more bricks, not
            // larger ones.
            for (var y = r.Y + r.H * 0.45f; y < r.Bottom; y += 30) c.Stroke(Canvas.Pts((lx, y), (lx + 70, y)), Dk(C("brick-dark"), 0.4f), 3);
        }
    }

    /// <summary>A trap hatch in the floor. Shut: boards, an iron ring, chains slack. Open: a dark square with steps down and the leaf raised on its chains.</summary>
    private static void CotHatch(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var open = a.Flag("open");
        var wood = a.Colour("colour", "wood");
        var iron = C("iron");
        // The hatch lies in the floor: a trapezium, narrower at the back.
        var inset = r.W * 0.12f;
        (float, float)[] quad = [(r.X + inset, r.Y), (r.Right - inset, r.Y), (r.Right, r.Bottom), (r.X, r.Bottom)];
        // Relies on the corner order of quad: back-left, back-right, front-right, front-left.
        // Index 2 or more therefore means the front edge, whose corners end up 14 outward and 4
        // down. Painted first, this dark shape shows as a border round the hatch.
        c.Poly(quad.Select(p => (p.Item1 - 14, p.Item2 - 10)).Select((p, i) => i < 2 ? (p.Item1, p.Item2) : (p.Item1 + (i == 2 ? 28 : 0), p.Item2 + 14)), Dk(wood, 0.6f));
        if (!open)
        {
            c.Poly(quad, wood);
            for (var i = 1; i < 5; i++)
            {
                var t = i / 5f;
                // Seams divide the narrow back edge and the wide front edge by the same fraction,
                // so they fan out with the perspective. With r.W = 500 and inset 60, the first
                // runs from r.X + 136 at the back to r.X + 100 at the front.
                c.Stroke(Canvas.Pts((r.X + inset + (r.W - 2 * inset) * t, r.Y), (r.X + r.W * t, r.Bottom)), Dk(wood, 0.35f), Canvas.Fine);
            }
            // Halfway down, the sloping sides are half an inset in, so these ends meet the hatch's
            // edges.
            c.Stroke(Canvas.Pts((r.X + inset * 0.5f, r.Cy), (r.Right - inset * 0.5f, r.Cy)), iron, Canvas.Line);
            c.Ring(r.Cx, r.Cy + r.H * 0.18f, r.W * 0.06f, C("iron-light"), Canvas.Line);
            // Chains lie slack from the back corners.
            foreach (var sx in new[] { -1f, 1f })
                c.Stroke($"M{Canvas.F(r.Cx + sx * (r.W / 2 - inset))} {Canvas.F(r.Y)} q{Canvas.F(-sx * 30)} {Canvas.F(-60)} {Canvas.F(-sx * 10)} {Canvas.F(-220)}", iron, 7, 0.9f);
            c.Stroke(Canvas.Pts((r.X + inset + 6, r.Y + 4), (r.Right - inset - 6, r.Y + 4)), Lt(wood, 0.35f), Canvas.Fine);
            return;
        }
        c.Poly(quad, "#050a12");
        // Steps going down into the dark.
        for (var i = 0; i < 4; i++)
        {
            // Steps further down the picture are wider and less mixed with night: widths grow from
            // 50 to 86 percent of the back edge while the night share falls from 0.8 to 0.35. The
            // topmost step thus looks deepest.
            var t = 0.25f + i * 0.19f;
            var w = (r.W - 2 * inset) * (0.5f + i * 0.12f);
            var tone = Palette.Mix(C("stone"), Palette.Night, 0.8f - i * 0.15f);
            c.Rect(r.Cx - w / 2, r.Y + r.H * t, w, r.H * 0.1f, tone);
            c.Rect(r.Cx - w / 2, r.Y + r.H * t, w, 6, Lt(tone, 0.2f));
        }
        // The leaf stands raised behind the opening, hanging on its chains.
        var leaf = new R(r.X + inset, r.Y - r.H * 0.95f, r.W - 2 * inset, r.H * 0.95f);
        // The leaf's bottom edge is the back edge of the opening, so it appears hinged there. Its
        // top is 20 narrower on each side, and the seams below use the same 20. With the chains,
        // an open hatch needs 95 percent of r.H plus 260 units above r.Y.
        c.Poly([(leaf.X, leaf.Bottom), (leaf.Right, leaf.Bottom), (leaf.Right - 20, leaf.Y), (leaf.X + 20, leaf.Y)], Dk(wood, 0.15f));
        for (var i = 1; i < 5; i++)
            c.Stroke(Canvas.Pts((leaf.X + leaf.W * i / 5, leaf.Bottom), (leaf.X + 20 + (leaf.W - 40) * i / 5, leaf.Y)), Dk(wood, 0.4f), Canvas.Fine);
        c.Stroke(Canvas.Pts((leaf.X + 22, leaf.Y + 4), (leaf.Right - 22, leaf.Y + 4)), Lt(wood, 0.35f), Canvas.Fine);
        // The test against leaf.Cx sends the left chain 20 to the left and the right one 20 to the
        // right, so they spread as they climb.
        foreach (var sx in new[] { leaf.X + 30, leaf.Right - 30 })
            c.Stroke(Canvas.Pts((sx, leaf.Y + 10), (sx + (sx < leaf.Cx ? -20 : 20), leaf.Y - 260)), iron, 8);
    }

    /// <summary>A banjo barometer: a wooden case, a paper dial, the needle.</summary>
    private static void Barometer(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var s = a.Num("scale", 1);
        var needle = a.Num("needle", -60);
        var wood = C("wood");
        // Offsets 10 and 12 are not multiplied by s, so the shadow keeps its distance from the
        // case at any scale.
        c.Rect(x - 40 * s + 10, y - 260 * s + 12, 80 * s, 520 * s, Palette.Night, 40 * s, 0.35f);
        c.Rect(x - 40 * s, y - 260 * s, 80 * s, 520 * s, wood, 40 * s);
        c.Circle(x + 10, y + 12, 140 * s, Palette.Night, 0.35f);
        c.Circle(x, y, 140 * s, wood);
        c.Circle(x, y, 128 * s, C("brass"));
        c.Circle(x, y, 112 * s, C("paper"));
        for (var k = -5; k <= 5; k++)
        {
            // Angles are measured from straight up, positive to the right, hence sine for x and
            // minus cosine for y. Eleven ticks stand 13 degrees apart, from -65 to 65; at 65 the
            // inner end is about 78 right and 36 up at scale 1.
            var t = k * 13 * MathF.PI / 180;
            c.Stroke(Canvas.Pts((x + MathF.Sin(t) * 86 * s, y - MathF.Cos(t) * 86 * s), (x + MathF.Sin(t) * 102 * s, y - MathF.Cos(t) * 102 * s)), "#3a2a14", 3 * s + 1);
        }
        // "needle" is in degrees on the same scale as the ticks and is not clamped. The default of
        // -60 points up and left, between the first two ticks.
        var nt = needle * MathF.PI / 180;
        // A short tail of 20 goes the opposite way from the pivot, and the tip at 96 lands within
        // the tick band of 86 to 102.
        c.Stroke(Canvas.Pts((x - MathF.Sin(nt) * 20 * s, y + MathF.Cos(nt) * 20 * s), (x + MathF.Sin(nt) * 96 * s, y - MathF.Cos(nt) * 96 * s)), C("iron"), 6 * s + 1);
        c.Circle(x, y, 10 * s, C("brass-dark"));
        // Thermometer above.
        c.Rect(x - 8 * s, y - 230 * s, 16 * s, 80 * s, C("paper"), 8 * s);
        // Fills the lower half of the tube. Both end 150 above the centre, which clears the dial's
        // radius of 140 by 10.
        c.Rect(x - 4 * s, y - 190 * s, 8 * s, 40 * s, C("red"), 4 * s);
    }

    /// <summary>The mill wheel beyond the window: paddles on a rim. Running, it is a blur of water streaks.</summary>
    private static void CotMillWheel(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var r = a.Num("r", 200);
        var running = a.Flag("running");
        var wood = a.Colour("colour", "wood-dark");
        var n = 12;
        for (var k = 0; k < n; k++)
        {
            // Twelve spokes are 30 degrees apart. When running, the wheel is turned by 0.13
            // radians, about 7 degrees, so its spokes do not sit exactly where the stopped ones
            // do.
            var t = k * 2 * MathF.PI / n + (running ? 0.13f : 0);
            c.Stroke(Canvas.Pts((x, y), (x + MathF.Cos(t) * r, y + MathF.Sin(t) * r)), Dk(wood, 0.2f), r * 0.05f, 1, round: false);
            var px = x + MathF.Cos(t) * r; var py = y + MathF.Sin(t) * r;
            // (ox, oy) is a unit vector at right angles to the spoke. The paddle goes 6 percent of
            // r to either side along it and 22 percent outward: for r = 200 and t = 0 it covers x
            // + 200 to x + 244 and y - 12 to y + 12. Leave room for 1.22 times r around the
            // centre.
            var ox = -MathF.Sin(t); var oy = MathF.Cos(t);
            c.Poly([(px - ox * r * 0.06f, py - oy * r * 0.06f), (px + ox * r * 0.06f, py + oy * r * 0.06f), (px + ox * r * 0.06f + MathF.Cos(t) * r * 0.22f, py + oy * r * 0.06f + MathF.Sin(t) * r * 0.22f), (px - ox * r * 0.06f + MathF.Cos(t) * r * 0.22f, py - oy * r * 0.06f + MathF.Sin(t) * r * 0.22f)], wood);
        }
        // The rims and hub follow the spokes, covering the joints at the rim and the point where
        // the spokes cross.
        c.Ring(x, y, r, Lt(wood, 0.1f), r * 0.07f);
        c.Ring(x, y, r * 0.5f, wood, r * 0.05f);
        c.Circle(x, y, r * 0.12f, C("iron"));
        if (running)
        {
            var rain = C("rain");
            for (var k = 0; k < 10; k++)
            {
                // Ten steps of 0.63 radians make almost exactly one full turn. Each streak covers
                // 0.35 of that, leaving gaps between them.
                var t0 = k * 0.63f;
                // Written as raw SVG to use the arc command. Flag 0 picks the short arc, right for
                // 0.35 radians, and flag 1 draws it in the direction of growing angle.
                c.Raw($"<path d=\"M{Canvas.F(x + MathF.Cos(t0) * r * 1.05f)} {Canvas.F(y + MathF.Sin(t0) * r * 1.05f)} A{Canvas.F(r * 1.05f)} {Canvas.F(r * 1.05f)} 0 0 1 {Canvas.F(x + MathF.Cos(t0 + 0.35f) * r * 1.05f)} {Canvas.F(y + MathF.Sin(t0 + 0.35f) * r * 1.05f)}\" fill=\"none\" stroke=\"{rain}\" stroke-width=\"{Canvas.F(Canvas.Fine + 2)}\" stroke-linecap=\"round\" opacity=\"0.7\"/>");
            }
            // Spray where the paddles meet the race.
            for (var k = 0; k < 7; k++) c.Circle(x - r * 0.7f + k * r * 0.24f, y + r * 0.95f - (k % 2) * 18, 10 + (k % 3) * 5, C("paper"), 0.55f);
        }
    }

    /// <summary>A wooden chair seen from the front.</summary>
    private static void CotChair(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var wood = a.Colour("colour", "wood");
        c.Ellipse(r.Cx + 16, r.Bottom + 4, r.W * 0.55f, 16, Palette.Night, 0.4f);
        c.Rect(r.X + 10, r.Y, 26, r.H, Dk(wood, 0.2f));
        c.Rect(r.Right - 36, r.Y, 26, r.H, Dk(wood, 0.2f));
        // Back rails are spaced by 13 percent of the height, so the lowest begins at 20 units plus
        // 26 percent, above the seat at 55 percent.
        for (var i = 0; i < 3; i++) c.Rect(r.X + 20, r.Y + 20 + i * r.H * 0.13f, r.W - 40, 20, wood, 4);
        c.Solid(new R(r.X - 10, r.Y + r.H * 0.55f, r.W + 20, 30), Lt(wood, 0.15f));
        // Front legs start below the 30-thick seat and end on r.Bottom: at r.H = 400 the seat is
        // 220 to 250 and the legs are 150 long. The height must exceed about 67, or that length is
        // no longer positive.
        c.Rect(r.X + 4, r.Y + r.H * 0.55f + 30, 24, r.H * 0.45f - 30, Dk(wood, 0.35f));
        c.Rect(r.Right - 28, r.Y + r.H * 0.55f + 30, 24, r.H * 0.45f - 30, Dk(wood, 0.35f));
    }

    /// <summary>An iron grating over a pipe mouth; open, it is swung up and the round mouth shows, choked or clear.</summary>
    private static void Grating(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var open = a.Flag("open");
        var weed = a.Flag("weed");
        var iron = C("iron");
        var lit = Palette.Mix(iron, C("rain"), 0.25f);
        c.Rect(r.X - 20, r.Y - 20, r.W + 40, r.H + 40, C("stone-dark"), 10);
        c.Ellipse(r.Cx, r.Cy, r.W * 0.42f, r.H * 0.42f, "#050a12");
        // Weed is drawn whether the grating is open or shut. It comes after the dark mouth and
        // before the bars, so a shut grating stays in front of it.
        if (weed)
        {
            var g = C("green-dark");
            c.Ellipse(r.Cx, r.Cy + r.H * 0.05f, r.W * 0.36f, r.H * 0.3f, g);
            for (var k = 0; k < 9; k++)
            {
                var t = k * 0.7f;
                // Strands start near the centre and spread round it in steps of 0.7 radians. The
                // fixed 40 added to the end's y pulls them downward, so they hang instead of
                // forming an even star.
                c.Stroke($"M{Canvas.F(r.Cx + MathF.Cos(t) * r.W * 0.1f)} {Canvas.F(r.Cy + MathF.Sin(t) * r.H * 0.08f)} q{Canvas.F(MathF.Cos(t) * 40)} {Canvas.F(30)} {Canvas.F(MathF.Cos(t) * r.W * 0.35f)} {Canvas.F(MathF.Sin(t) * r.H * 0.25f + 40)}", k % 2 == 0 ? C("green") : C("green-light"), Canvas.Line, 0.9f);
            }
        }
        if (!open)
        {
            // The low opacity lets the mouth and any weed show through behind the bars.
            c.Rect(r, lit, 8, 0.25f);
            for (var i = 0; i <= 6; i++) c.Stroke(Canvas.Pts((r.X + r.W * i / 6, r.Y), (r.X + r.W * i / 6, r.Bottom)), iron, Canvas.Line + 2, 1, round: false);
            c.Stroke(Canvas.Pts((r.X, r.Y + 6), (r.Right, r.Y + 6)), lit, Canvas.Heavy, 1, round: false);
            c.Stroke(Canvas.Pts((r.X, r.Bottom - 6), (r.Right, r.Bottom - 6)), iron, Canvas.Heavy, 1, round: false);
            return;
        }
        // Swung up on its top hinge: a narrow slab above the mouth.
        var slab = new R(r.X, r.Y - r.H * 0.55f, r.W, r.H * 0.3f);
        // The raised grating spans 55 to 25 percent of r.H above r.Y, flattened to look tilted.
        // The line drawn last runs along its lower edge, so keep the two 25 percent positions in
        // step.
        c.Rect(slab, iron, 6);
        for (var i = 0; i <= 6; i++) c.Stroke(Canvas.Pts((slab.X + slab.W * i / 6, slab.Y), (slab.X + slab.W * i / 6, slab.Bottom)), lit, Canvas.Fine);
        c.Stroke(Canvas.Pts((r.X, r.Y - r.H * 0.25f), (r.Right, r.Y - r.H * 0.25f)), lit, Canvas.Line);
    }
}
