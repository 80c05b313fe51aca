/*
 * Draws the named parts, such as walls, furniture and lamps, from which a picture is built up.
 * Parts maps a part's name to a method that reads its settings from Args, fills in defaults and
 * turns them into Canvas calls. Shapes needed by more than one part sit in public Draw methods
 * that take plain values, so Window, Frame and Desk reuse the same scenery, curtains and drawer.
 * Nothing is remembered between calls; what counts is the order of drawing, since later shapes
 * cover earlier ones. Bad settings found here raise ArtException with the position from Args.
 */
using YamlDotNet.RepresentationModel;

namespace ArtGen;

/// <summary>
/// The parts a description composes. Each reads its parameters from <see cref="Args"/> and draws
/// with the canvas helpers, so a material looks the same in every picture that uses it.
/// </summary>
public static partial class Kit
{
    /// <summary>
    /// The Drawer argument lets a part draw other parts nested in its own settings. Of the methods
    /// below only Box calls it, for its contents; the rest take it because every entry in the table
    /// must share this signature.
    /// </summary>
    public delegate void Part(Canvas c, Args a, Drawer d);

    /// <summary>
    /// Keys are matched exactly, including case, because the dictionary uses the default string
    /// comparer. The entries are set through the indexer, so a key listed twice would not fail: the
    /// later line would silently replace the earlier one. Check the whole table before adding a
    /// name.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Part> Parts = new Dictionary<string, Part>
    {
        // primitives
        ["rect"] = RectPart,
        ["circle"] = CirclePart,
        ["ellipse"] = EllipsePart,
        ["path"] = PathPart,
        ["poly"] = PolyPart,
        ["line"] = LinePart,
        ["text"] = TextPart,
        ["glow"] = GlowPart,
        ["shade"] = ShadePart,
        ["vignette"] = VignettePart,
        ["solid"] = (c, a, _) => c.Solid(a.Rect(), a.Colour("colour", "wood"), a.Num("rx", 0), a.Flag("shadow", true)),
        // structure
        ["wall"] = Wall,
        ["floor"] = Floor,
        ["wainscot"] = Wainscot,
        ["beam"] = Beam,
        ["vault"] = Vault,
        ["stairs"] = Stairs,
        ["door"] = Door,
        ["window"] = Window,
        ["curtain"] = Curtain,
        ["outside"] = Outside,
        ["rain"] = Rain,
        // furniture
        ["shelf"] = Shelf,
        ["drawer"] = Drawer,
        ["box"] = Box,
        ["desk"] = Desk,
        ["frame"] = Frame,
        ["plate"] = Plate,
        // machinery
        ["pipe"] = Pipe,
        ["water"] = Water,
        ["dial"] = Dial,
        ["gear"] = Gear,
        ["wheel"] = ValveWheel,
        ["lamp"] = Lamp,
        ["lantern"] = Lantern,
        ["glass"] = Glass,
        // more furniture, fittings and machinery (Furniture.cs)
        ["cabinet"] = Cabinet,
        ["books"] = Books,
        ["chair"] = Chair,
        ["table"] = Table,
        ["fireplace"] = Fireplace,
        ["grille"] = Grille,
        ["ladder"] = Ladder,
        ["chain"] = Chain,
        ["lever"] = Lever,
        ["clock"] = ClockFace,
        ["bell"] = Bell,
        ["padlock"] = Padlock,
        ["hatch"] = Hatch,
        ["crate"] = Crate,
        ["barrel"] = Barrel,
        ["sign"] = Sign,
        ["note"] = Note,
        ["person"] = Person,
        ["bucket"] = Bucket,
        // the larger fittings (Machinery.cs)
        ["well"] = Well,
        ["sink"] = Sink,
        ["stove"] = Stove,
        ["telescope"] = Telescope,
        ["ironbox"] = IronBox,
        ["millwheel"] = MillWheel,
        ["beacon"] = Beacon,
        ["railing"] = Railing,
        // close-ups (Closeups.cs)
        ["badge"] = Badge,
        ["tag"] = Tag,
        ["dots"] = Dots,
        ["socket"] = Socket,
        // the ten items in their forms (Items.cs)
        ["item"] = ItemPart,
        ["cot-fireplace"] = CotFireplace, ["dresser"] = Dresser, ["bookcase"] = Bookcase, ["armchair"] = Armchair, ["cot-stove"] = CotStove, ["cot-well"] = CotWell, ["cot-bucket"] = CotBucketPart, ["cot-sink"] = CotSink, ["cot-hatch"] = CotHatch, ["barometer"] = Barometer, ["cot-millwheel"] = CotMillWheel, ["cot-chair"] = CotChair, ["grating"] = Grating,
        ["grate"] = Grate, ["paddlewheel"] = PaddleWheel, ["und-sign"] = UndSign, ["lightbeam"] = LightBeam,
        ["clip"] = ClipPart,
        ["gleam"] = GleamPart,
    };

    private static void RectPart(Canvas c, Args a, Drawer _) =>
        c.Rect(a.Rect(), a.Colour("fill", "stone"), a.Num("rx", 0), a.Num("opacity", 1));

    /// <summary>
    /// The radius is read with NeedNum and so has no default, unlike the fill and the opacity.
    /// </summary>
    private static void CirclePart(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        c.Circle(x, y, a.NeedNum("r"), a.Colour("fill", "brass"), a.Num("opacity", 1));
    }

    private static void EllipsePart(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        // Two numbers under the one key: the first is the horizontal radius, the second the
        // vertical.
        var r = a.Nums("r", 2);
        c.Ellipse(x, y, r[0], r[1], a.Colour("fill", "brass"), a.Num("opacity", 1));
    }

    private static void PathPart(Canvas c, Args a, Drawer _)
    {
        var d = a.Need("d");
        var stroke = a.Str("stroke");
        // Giving a stroke is what turns the path into an outline, and the fill setting is then not
        // read. A shape that needs both must be listed twice, the filled one first so that its
        // outline stays visible.
        if (stroke != null) c.Stroke(d, a.Colour("stroke", "iron"), a.Num("width", Canvas.Line), a.Num("opacity", 1));
        else c.Path(d, a.Colour("fill", "stone"), a.Num("opacity", 1));
    }

    /// <summary>
    /// Turns a flat list of numbers into points for the poly, line, pipe and shade parts. For
    /// example 10 20 30 40 becomes (10, 20) and (30, 40).
    /// </summary>
    private static (float, float)[] Points(Args a, string key = "points")
    {
        var v = a.NumList(key) ?? throw new ArtException(a.Here, $"{a.Kind} needs \"{key}\" (x y x y ...)");
        // Two numbers make only one point and three leave an x without its y, so both are refused.
        // Four is the least that passes, which suits a line; a poly gets the same check and no
        // stricter one.
        if (v.Length < 4 || v.Length % 2 != 0) throw new ArtException(a.Here, $"\"{key}\" needs pairs of numbers, at least two points");
        return Enumerable.Range(0, v.Length / 2).Select(i => (v[2 * i], v[2 * i + 1])).ToArray();
    }

    private static void PolyPart(Canvas c, Args a, Drawer _) => c.Poly(Points(a), a.Colour("fill", "stone"), a.Num("opacity", 1));

    /// <summary>
    /// More than two points give one bent line through all of them in the order listed.
    /// </summary>
    private static void LinePart(Canvas c, Args a, Drawer _) =>
        c.Stroke(Canvas.Pts(Points(a)), a.Colour("colour", "iron"), a.Num("width", Canvas.Line), a.Num("opacity", 1));

    private static void TextPart(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var face = a.Str("face");
        // This test must come before the next one, which looks the face up in Canvas.Faces by
        // index and would throw a plain key error for an unknown name.
        if (face != null && !Canvas.Faces.ContainsKey(face))
            throw new ArtException(a.Here, $"no face \"{face}\": use one of {string.Join(", ", Canvas.Faces.Keys)}");
        // A known face still needs its font file on disk. Stopping here names the face and its
        // place in the description. Text without a face skips both checks, so it can be drawn with
        // no period fonts folder set.
        if (face != null && (c.PeriodFonts == null || !File.Exists(Path.Combine(c.PeriodFonts, Canvas.Faces[face]))))
            throw new ArtException(a.Here, $"the face \"{face}\" ({Canvas.Faces[face]}) is not in {c.PeriodFonts ?? "the period fonts"}");
        c.Text(a.Need("text"), x, y, a.Num("size", 40), a.Colour("fill", "paper"), a.Choice("anchor", "start", "start", "middle", "end"),
            a.Flag("bold"), a.Num("opacity", 1), a.Num("spacing", 0), a.Num("maxWidth", 0), face);
    }

    private static void GlowPart(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        c.Glow(x, y, a.Num("r", 300), a.Colour("colour", "lamp"), a.Num("strength", 0.35f));
    }

    private static void VignettePart(Canvas c, Args a, Drawer _)
    {
        // With no rect the vignette covers a square of 1080 by 1080 from the origin, and with no
        // point it centres on whichever rect is in use. A change of picture size would have to be
        // carried into this default.
        var r = a.Has("rect") ? a.Rect() : new R(0, 0, 1080, 1080);
        var (x, y) = a.Has("at") ? a.Point("at") : (r.Cx, r.Cy);
        c.Vignette(r, a.Num("strength", 0.7f), x, y);
    }

    /// <summary>Shade is night laid over what is drawn: rooms darken away from the lamp with it.</summary>
    private static void ShadePart(Canvas c, Args a, Drawer _)
    {
        var strength = a.Num("strength", 0.4f);
        // Points take precedence over a rect, and the rect is read only when there are none, so a
        // shade given by points needs no rect. The default value left in r is never drawn, because
        // the same test on pts picks the branch inside the callback.
        var pts = a.Has("points") ? Points(a) : null;
        var r = pts == null ? a.Rect() : default;
        var rx = a.Num("rx", 0);
        c.Light(() =>
        {
            if (pts != null) c.Poly(pts, Palette.Night, strength);
            else c.Rect(r, Palette.Night, rx, strength);
        });
    }

    // ---- structure ----

    private static void Wall(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var material = a.Choice("material", "plaster", "plaster", "paper", "brick", "stone", "boards");
        // The material only picks the default colour here. The pattern tones below are mixed from
        // the final colour, so a wall given its own colour keeps joints and stripes that match it.
        var colour = a.Colour("colour", material switch { "brick" => "brick", "stone" => "stone", "boards" => "wood", "paper" => "green-dark", _ => "paper-dark" });
        c.Rect(r, colour);
        var dark = Palette.Mix(colour, Palette.Night, 0.35f);
        var light = Palette.Mix(colour, Palette.Lamp, 0.15f);
        // The patterns step at fixed distances and can run past the right edge, so they are drawn
        // inside a clip to the wall's rect.
        c.Clip(r, () => WallPattern(c, r, material, dark, light));
    }

    private static void WallPattern(Canvas c, R r, string material, string dark, string light)
    {
        // Plaster has no case and so stays a flat colour. A new material needs its name in Wall's
        // list of choices as well as a case here, otherwise it comes out just as plain.
        switch (material)
        {
            case "paper":
                // Wallpaper: faint stripes of a lighter tone.
                for (var x = r.X + 30; x < r.Right; x += 90) c.Rect(x, r.Y, 18, r.H, light, 0, 0.35f);
                break;
            case "brick":
            {
                var row = 0;
                for (var y = r.Y; y < r.Bottom; y += 44, row++)
                {
                    c.Stroke(Canvas.Pts((r.X, y), (r.Right, y)), dark, Canvas.Fine, 1, round: false);
                    // Upright joints are 110 apart and odd rows start 55 further in, half a brick,
                    // which gives the staggered bond. The upright is cut at the wall's foot when
                    // the last row is less than 44 high.
                    for (var x = r.X + (row % 2 == 0 ? 0 : 55); x < r.Right; x += 110)
                        c.Stroke(Canvas.Pts((x, y), (x, MathF.Min(y + 44, r.Bottom))), dark, Canvas.Fine, 1, round: false);
                }
                break;
            }
            case "stone":
            {
                var row = 0;
                for (var y = r.Y; y < r.Bottom; y += 90, row++)
                {
                    c.Stroke(Canvas.Pts((r.X, y), (r.Right, y)), dark, Canvas.Fine + 2);
                    // The same stagger at a larger scale: blocks are 180 wide, and the starts of
                    // 40 and 130 differ by 90, half a block.
                    for (var x = r.X + (row % 2 == 0 ? 40 : 130); x < r.Right; x += 180)
                        c.Stroke(Canvas.Pts((x, y), (x, MathF.Min(y + 90, r.Bottom))), dark, Canvas.Fine + 2);
                }
                break;
            }
            case "boards":
                // Starts one board in, as a seam on the wall's left edge would only double that
                // edge.
                for (var x = r.X + 70; x < r.Right; x += 70) c.Stroke(Canvas.Pts((x, r.Y), (x, r.Bottom)), dark, Canvas.Fine);
                break;
        }
    }

    private static void Floor(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var material = a.Choice("material", "boards", "boards", "flags", "brick");
        var colour = a.Colour("colour", material == "boards" ? "wood-dark" : material == "brick" ? "brick-dark" : "stone-dark");
        c.Rect(r, colour);
        var dark = Palette.Mix(colour, Palette.Night, 0.4f);
        // Seams run toward a vanishing point at the picture's centre line, so floors read as depth.
        var vx = r.Cx;
        c.Clip(r, () =>
        {
        if (material == "boards")
        {
            // Each seam is i * 40 from the centre at the top and i * 150 at the foot. Carried
            // upward they would all meet about 0.36 of the floor's height above its top edge, and
            // that shared point is what gives the depth. Change both factors together to keep it.
            // The outer seams leave the rect and are cut by the clip.
            for (var i = -8; i <= 8; i++)
                c.Stroke(Canvas.Pts((vx + i * 40, r.Y), (vx + i * 150, r.Bottom)), dark, Canvas.Fine);
        }
        else
        {
            for (var i = -5; i <= 5; i++)
                c.Stroke(Canvas.Pts((vx + i * 70, r.Y), (vx + i * 260, r.Bottom)), dark, Canvas.Fine);
            // Cross seams spread out toward the viewer because the step grows with t. Starting
            // from 0.18 they fall at 0.18, about 0.44 and about 0.94 of the height, and the next
            // value is past 1 and ends the loop.
            for (float t = 0.18f; t < 1; t += t * 0.9f + 0.1f)
                c.Stroke(Canvas.Pts((r.X, r.Y + r.H * t), (r.Right, r.Y + r.H * t)), dark, Canvas.Fine);
        }
        });
        // The wall's foot throws a band of shade on the floor.
        c.Rect(r.X, r.Y, r.W, 16, Palette.Night, 0, 0.35f);
    }

    private static void Wainscot(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        c.Rect(r, colour);
        c.Rect(r.X, r.Y, r.W, 14, Palette.Mix(colour, Palette.Lamp, 0.3f));
        // Panels are about 180 wide, with the count rounded and then the width fitted so they fill
        // the rect exactly. A width of 1000 gives 5.56, so 6 panels of about 167. The lower limit
        // of 1 keeps a narrow strip from dividing by zero on the next line.
        var panels = (int)MathF.Max(1, MathF.Round(r.W / 180));
        var pw = r.W / panels;
        for (var i = 0; i < panels; i++)
            c.Rect(r.X + i * pw + 18, r.Y + 34, pw - 36, r.H - 58, Palette.Mix(colour, Palette.Night, 0.3f), 4);
    }

    private static void Beam(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood-dark");
        c.Solid(r, colour);
        c.Stroke(Canvas.Pts((r.X + 20, r.Cy), (r.Right - 20, r.Cy)), Palette.Mix(colour, Palette.Night, 0.3f), Canvas.Fine, 0.6f);
    }

    private static void Vault(Canvas c, Args a, Drawer _)
    {
        // A brick arch: the opening is dark unless a fill is given.
        var r = a.Rect();
        var colour = a.Colour("colour", "brick");
        var inside = a.Colour("inside", "night");
        // The arch is half an ellipse whose top touches the rect's top edge. In a tall rect the
        // rise is half the width, which makes a true half circle with straight sides below. In a
        // rect lower than half its width the rise is the full height, and the sides shrink to
        // nothing.
        var rise = MathF.Min(r.W / 2, r.H);
        var d = $"M{Canvas.F(r.X)} {Canvas.F(r.Bottom)} L{Canvas.F(r.X)} {Canvas.F(r.Y + rise)} A{Canvas.F(r.W / 2)} {Canvas.F(rise)} 0 0 1 {Canvas.F(r.Right)} {Canvas.F(r.Y + rise)} L{Canvas.F(r.Right)} {Canvas.F(r.Bottom)} Z";
        c.Path(d, inside);
        // The ring follows only the curve, not the sides. Its stroke is 34 wide and centred on the
        // edge of the opening, so half of it lies outside the rect.
        var ring = $"M{Canvas.F(r.X)} {Canvas.F(r.Y + rise)} A{Canvas.F(r.W / 2)} {Canvas.F(rise)} 0 0 1 {Canvas.F(r.Right)} {Canvas.F(r.Y + rise)}";
        c.Stroke(ring, colour, 34, 1, round: false);
        c.Stroke(ring, Palette.Mix(colour, Palette.Lamp, 0.25f), Canvas.Fine, 0.7f, round: false);
    }

    private static void Stairs(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        // Fractions are dropped, so 6.9 gives 6 steps. Zero or less draws nothing, and the
        // divisions by steps are inside the loop and are then never reached.
        var steps = (int)a.Num("steps", 6);
        var colour = a.Colour("colour", "stone");
        var down = a.Choice("dir", "up", "up", "down") == "down";
        for (var i = 0; i < steps; i++)
        {
            // Up: nearer steps are lower and wider; down: the steps fall away into the dark.
            var t = (float)i / steps;
            // Steps narrow with distance: of six, the first has the full width and the last, at t
            // = 0.83, about 0.63 of it. The same t darkens the tone, and going down it darkens
            // much faster, to a 0.73 mix of night on that last step against 0.43 going up.
            var w = r.W * (1 - t * 0.45f);
            var h = r.H / steps;
            var y = down ? r.Y + i * h : r.Bottom - (i + 1) * h;
            var tone = down ? Palette.Mix(colour, Palette.Night, 0.15f + 0.7f * t) : Palette.Mix(colour, Palette.Night, 0.1f + 0.4f * t);
            c.Rect(r.Cx - w / 2, y, w, h, tone);
            // A lighter strip marks the tread's edge. The quarter limit keeps it from swallowing
            // the step when many steps share a low rect.
            c.Rect(r.Cx - w / 2, y, w, MathF.Min(8, h * 0.25f), Palette.Mix(tone, Palette.Lamp, 0.25f));
        }
    }

    private static void Door(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        var open = a.Flag("open");
        var frame = Palette.Mix(colour, Palette.Night, 0.45f);
        // The frame stands 18 outside the rect on the left, right and top but ends level with its
        // foot, so the door meets the floor without a sill. Neighbouring parts must allow for that
        // margin.
        c.Rect(r.X - 18, r.Y - 18, r.W + 36, r.H + 18, frame);
        if (open)
        {
            // The inside colour is read only for an open door. The hinge is on the left in both
            // states: the leaf is drawn there when open, and the knob sits on the right when shut.
            c.Rect(r, a.Colour("inside", "night"));
            // The leaf swung inward shows as a narrow slab on the hinge side.
            c.Poly([(r.X, r.Y), (r.X + r.W * 0.22f, r.Y + r.H * 0.06f), (r.X + r.W * 0.22f, r.Bottom - r.H * 0.02f), (r.X, r.Bottom)], colour);
            return;
        }
        c.Rect(r, colour);
        var pd = Palette.Mix(colour, Palette.Night, 0.3f);
        c.Rect(r.X + r.W * 0.12f, r.Y + r.H * 0.08f, r.W * 0.76f, r.H * 0.36f, pd, 4);
        c.Rect(r.X + r.W * 0.12f, r.Y + r.H * 0.52f, r.W * 0.76f, r.H * 0.4f, pd, 4);
        c.Circle(r.Right - r.W * 0.14f, r.Cy, MathF.Max(8, r.W * 0.04f), Palette.Resolve("brass")!);
    }

    private static void Window(Canvas c, Args a, Drawer d)
    {
        var r = a.Rect();
        var frame = a.Colour("colour", "wood-dark");
        var outside = a.Choice("outside", "storm", "storm", "dawn", "dark", "lit");
        var curtain = a.Choice("curtain", "none", "none", "closed", "open");
        var curtainColour = a.Colour("curtainColour", "red-dark");
        var panes = (int)a.Num("panes", 2);
        // The frame is a full rect 20 larger on each side. The view is painted over its middle,
        // which leaves only the border showing, so this must come first.
        c.Rect(r.X - 20, r.Y - 20, r.W + 40, r.H + 40, frame);
        DrawOutside(c, r, outside);
        // Glazing bars and the sash.
        var bar = Palette.Mix(frame, Palette.Lamp, 0.1f);
        c.Stroke(Canvas.Pts((r.X, r.Cy), (r.Right, r.Cy)), bar, Canvas.Heavy, 1, round: false);
        // Uprights are drawn only between panes, so the default of 2 gives one bar in the middle,
        // and 1 or less gives none. The single crossbar above does not depend on this count.
        for (var i = 1; i < panes; i++) c.Stroke(Canvas.Pts((r.X + r.W * i / panes, r.Y), (r.X + r.W * i / panes, r.Bottom)), bar, Canvas.Line, 1, round: false);
        // A cold sheen across the glass.
        c.Poly([(r.X + r.W * 0.1f, r.Bottom), (r.X + r.W * 0.35f, r.Y), (r.X + r.W * 0.45f, r.Y), (r.X + r.W * 0.2f, r.Bottom)], Palette.Resolve("rain")!, 0.08f);
        // The sill.
        c.Solid(new R(r.X - 40, r.Bottom + 12, r.W + 80, 30), Palette.Mix(frame, Palette.Lamp, 0.15f));
        // Curtains come last so that they hang over the frame and the sill. Their rect is the
        // window's widened by 60 on each side and starting 60 above it, since the rod is wider and
        // higher than the glass.
        if (curtain != "none") DrawCurtains(c, new R(r.X - 60, r.Y - 60, r.W + 120, r.H + 100), curtainColour, curtain == "open");
    }

    /// <summary>
    /// These kinds are the same list that Window offers. A new one has to be added in both places
    /// and in DrawOutside's colours.
    /// </summary>
    private static void Outside(Canvas c, Args a, Drawer _) =>
        DrawOutside(c, a.Rect(), a.Choice("kind", "storm", "storm", "dawn", "dark", "lit"));

    public static void DrawOutside(Canvas c, R r, string kind)
    {
        // The group opened here has to be closed by the matching call at the end of the method.
        // Everything between is cut to the rect, so the tower, the sun and the rain need no edge
        // checks of their own.
        var id = c.ClipDef(r);
        c.Open($"<g clip-path=\"url(#{id})\">");
        // The last arm serves storm and also any name not listed. Such a name would get only the
        // storm colours, because the tower light, lightning and rain below compare the exact word.
        var (sky, low, water) = kind switch
        {
            "dawn" => ("#3b4f6e", "#c98a5a", "#2a3b55"),
            "dark" => ("#060c16", "#0b1626", "#050a12"),
            "lit" => ("#1f3a5a", "#2b4a6e", "#10223a"),
            _ => ("#0b1626", "#1f3a5a", "#0e1c30"),
        };
        c.Rect(r, sky);
        // This band runs from 0.45 to 0.70 of the height, slightly below the horizon at 0.68. The
        // water drawn next covers the overlap, so no strip of plain sky is left between them.
        c.Rect(r.X, r.Y + r.H * 0.45f, r.W, r.H * 0.25f, low, 0, 0.6f);
        // The far bank, the tower across the basin and the canal.
        var horizon = r.Y + r.H * 0.68f;
        c.Rect(r.X, horizon, r.W, r.Bottom - horizon, water);
        c.Rect(r.X, horizon - 14, r.W, 18, "#0a131f");
        var tx = r.X + r.W * 0.72f;
        c.Poly([(tx - 26, horizon), (tx - 18, horizon - r.H * 0.42f), (tx + 18, horizon - r.H * 0.42f), (tx + 26, horizon)], "#0a131f");
        c.Poly([(tx - 30, horizon - r.H * 0.42f), (tx, horizon - r.H * 0.5f), (tx + 30, horizon - r.H * 0.42f)], "#0a131f");
        // The tower's window shows for two kinds only, at full strength when lit and at half in a
        // storm.
        if (kind is "storm" or "lit") c.Rect(tx - 8, horizon - r.H * 0.4f, 16, 12, Palette.Lamp, 2, kind == "lit" ? 1 : 0.5f);
        if (kind == "dawn") c.Circle(r.X + r.W * 0.3f, horizon - 10, r.W * 0.08f, "#f0c27a", 0.8f);
        if (kind == "storm")
        {
            c.Stroke(Canvas.Pts((r.X + r.W * 0.3f, r.Y + r.H * 0.05f), (r.X + r.W * 0.26f, r.Y + r.H * 0.2f), (r.X + r.W * 0.31f, r.Y + r.H * 0.2f), (r.X + r.W * 0.27f, r.Y + r.H * 0.36f)), "#bcd6f5", Canvas.Fine + 1, 0.6f);
            DrawRain(c, r, 0.35f);
        }
        c.Close("g");
    }

    private static void Rain(Canvas c, Args a, Drawer _) => DrawRain(c, a.Rect(), a.Num("opacity", 0.35f));

    /// <summary>
    /// Builds all the drops into one path and strokes it once. The counter i goes up once per row,
    /// in the inner loop's start value, so rows begin at 0, 23 and 46 in turn and the drops do not
    /// line up in columns. DrawOutside calls this inside its clip group, which trims the drops that
    /// start past the right edge.
    /// </summary>
    public static void DrawRain(Canvas c, R r, float opacity)
    {
        var sb = new System.Text.StringBuilder();
        var i = 0;
        for (var y = r.Y + 10; y < r.Bottom; y += 70)
            for (var x = r.X + (i++ % 3) * 23; x < r.Right + 30; x += 70)
                sb.Append($"M{Canvas.F(x)} {Canvas.F(y)} l-12 36 ");
        c.Stroke(sb.ToString().TrimEnd(), Palette.Resolve("rain")!, 3, opacity);
    }

    private static void Curtain(Canvas c, Args a, Drawer _) =>
        DrawCurtains(c, a.Rect(), a.Colour("colour", "red-dark"), a.Flag("open"));

    /// <summary>Two drapes on a rod; open, they are gathered at the sides and tied.</summary>
    public static void DrawCurtains(Canvas c, R r, string colour, bool open)
    {
        var fold = Palette.Mix(colour, Palette.Night, 0.35f);
        var lit = Palette.Mix(colour, Palette.Lamp, 0.2f);
        c.Stroke(Canvas.Pts((r.X - 10, r.Y + 8), (r.Right + 10, r.Y + 8)), Palette.Resolve("brass")!, Canvas.Line + 2);
        c.Circle(r.X - 14, r.Y + 8, 12, Palette.Resolve("brass")!);
        c.Circle(r.Right + 14, r.Y + 8, 12, Palette.Resolve("brass")!);
        foreach (var left in new[] { true, false })
        {
            // Shut, they still leave a crack of storm light between them.
            var w = open ? r.W * 0.16f : r.W / 2 - 12;
            var x0 = left ? r.X : r.Right - w;
            if (open)
            {
                var tie = r.Y + r.H * 0.55f;
                // Inner is the edge nearer the middle of the window and outer the one by the wall.
                // Working in these terms lets one path serve both drapes, the right being a mirror
                // of the left. The pinch lies 0.45 of the drape's width from the outer edge on
                // either side.
                var inner = left ? x0 + w : x0;
                var outer = left ? x0 : x0 + w;
                var pinch = left ? x0 + w * 0.45f : x0 + w * 0.55f;
                c.Path($"M{Canvas.F(outer)} {Canvas.F(r.Y + 14)} L{Canvas.F(inner)} {Canvas.F(r.Y + 14)} Q{Canvas.F(inner)} {Canvas.F(tie - 60)} {Canvas.F(pinch)} {Canvas.F(tie)} Q{Canvas.F(inner + (left ? 20 : -20))} {Canvas.F(tie + 80)} {Canvas.F(inner + (left ? 10 : -10))} {Canvas.F(r.Bottom)} L{Canvas.F(outer)} {Canvas.F(r.Bottom)} Z", colour);
                c.Rect(MathF.Min(outer, pinch) - 4, tie - 8, MathF.Abs(pinch - outer) + 8, 16, Palette.Resolve("brass")!, 4);
                c.Stroke(Canvas.Pts((x0 + w * 0.3f, r.Y + 20), (x0 + w * 0.3f, r.Bottom - 10)), fold, Canvas.Line, 0.8f);
            }
            else
            {
                c.Rect(x0, r.Y + 14, w, r.H - 14, colour);
                var folds = 4;
                for (var k = 0; k < folds; k++)
                {
                    // Folds sit at the centres of four equal strips, so a drape 188 wide has them
                    // at 23.5, 70.5, 117.5 and 164.5. Each dark fold has a thin lit line just to
                    // its right.
                    var fx = x0 + w * (k + 0.5f) / folds;
                    c.Rect(fx - 9, r.Y + 20, 18, r.H - 26, fold, 9, 0.85f);
                    c.Rect(fx + 14, r.Y + 20, 6, r.H - 26, lit, 3, 0.5f);
                }
            }
        }

    }

    // ---- furniture ----

    private static void Shelf(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        c.Solid(r, colour);
        // Brackets under the board.
        var b = Palette.Mix(colour, Palette.Night, 0.4f);
        // The brackets hang 50 below the rect, so whatever is placed under the shelf must leave
        // them room.
        c.Poly([(r.X + 30, r.Bottom), (r.X + 60, r.Bottom), (r.X + 30, r.Bottom + 50)], b);
        c.Poly([(r.Right - 30, r.Bottom), (r.Right - 60, r.Bottom), (r.Right - 30, r.Bottom + 50)], b);
    }

    /// <summary>
    /// The method shares its name with the type of its last parameter. C# looks only for types in a
    /// parameter list, while in the Parts table the bare name means this method.
    /// </summary>
    private static void Drawer(Canvas c, Args a, Drawer _) => DrawDrawer(c, a.Rect(), a.Colour("colour", "wood"), a.Flag("open"));

    /// <summary>Shut: a face with a brass pull. Open: pulled toward you, taller, its dark inside showing above the face.</summary>
    public static void DrawDrawer(Canvas c, R r, string colour, bool open)
    {
        var brass = Palette.Resolve("brass")!;
        if (!open)
        {
            c.Rect(r.X - 4, r.Y - 4, r.W + 8, r.H + 8, Palette.Mix(colour, Palette.Night, 0.5f));
            c.Rect(r, colour);
            c.Rect(r.X, r.Y, r.W, 6, Palette.Mix(colour, Palette.Lamp, 0.3f));
            c.Rect(r.Cx - r.W * 0.12f, r.Cy - 7, r.W * 0.24f, 14, brass, 7);
            return;
        }
        // Open, the drawer reaches well below its rect. At a height of 100 the dark inside runs
        // from 20 to 55 and the face from 55 to 155, so allow a further 55 percent of the height
        // underneath. The rect itself becomes the dark hole the drawer came out of.
        c.Rect(r.X - 4, r.Y - 4, r.W + 8, r.H + 8, Palette.Night);
        var grow = r.H * 0.35f;
        var inside = new R(r.X - 10, r.Y + r.H * 0.2f, r.W + 20, grow);
        c.Rect(inside, Palette.Mix(colour, Palette.Night, 0.75f));
        var face = new R(r.X - 14, inside.Bottom, r.W + 28, r.H);
        c.Solid(face, colour);
        c.Rect(face.Cx - face.W * 0.12f, face.Cy - 7, face.W * 0.24f, 14, brass, 7);
    }

    /// <summary>
    /// A wooden box seen from the front. Open, the lid leans back behind it and its dark inside shows
    /// over the front; contents: (parts) are drawn in the inside, behind the front face.
    /// </summary>
    private static void Box(Canvas c, Args a, Drawer d)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        var open = a.Flag("open");
        var contents = a.List("contents");
        // Contents in a shut box would be painted over and lost, so this combination is an error
        // and not just ignored.
        if (contents != null && !open) throw new ArtException(a.Here, "a shut box shows no contents: give open: true");
        var brass = Palette.Resolve("brass")!;
        var lidH = r.H * 0.3f;
        if (open)
        {
            var back = Palette.Mix(colour, Palette.Night, 0.25f);
            // The lid rises 0.7 of the height above the rect and narrows toward the top to look as
            // if it leans away. Leave that space free above an open box.
            c.Poly([(r.X + 4, r.Y), (r.Right - 4, r.Y), (r.Right - 20, r.Y - r.H * 0.7f), (r.X + 20, r.Y - r.H * 0.7f)], back);
            c.Stroke(Canvas.Pts((r.X + 20, r.Y - r.H * 0.7f), (r.Right - 20, r.Y - r.H * 0.7f)), Palette.Mix(colour, Palette.Lamp, 0.3f), Canvas.Fine);
            c.Rect(r.X, r.Y, r.W, r.H * 0.45f, Palette.Mix(colour, Palette.Night, 0.8f));
            // The order makes the contents look inside: dark interior, then contents, then the
            // front. The front starts at 0.4 of the height while the interior goes down to 0.45,
            // so the two overlap and no gap shows. At a height of 200, whatever lies lower than 80
            // within the box's width is hidden.
            if (contents != null) d.Draw(a.File, contents);
            c.Solid(new R(r.X, r.Y + r.H * 0.4f, r.W, r.H * 0.6f), colour, 4);
        }
        else
        {
            c.Solid(new R(r.X, r.Y + lidH, r.W, r.H - lidH), colour, 4);
            c.Solid(new R(r.X - 6, r.Y, r.W + 12, lidH), Palette.Mix(colour, Palette.Lamp, 0.1f), 6, false);
            c.Rect(r.Cx - 14, r.Y + lidH - 10, 28, 34, brass, 4);
        }
        // The bands start at the top of the front face, which is a different height open and shut.
        // The right one subtracts its own width of 14, so both stand equally far from their sides.
        var bandTop = open ? r.Y + r.H * 0.4f : r.Y + lidH;
        foreach (var x in new[] { r.X + r.W * 0.12f, r.Right - r.W * 0.12f - 14 })
            c.Rect(x, bandTop, 14, r.Bottom - bandTop, brass, 0, 0.8f);
    }

    private static void Desk(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "wood");
        var drawerOpen = a.Flag("drawerOpen");
        var top = new R(r.X - 20, r.Y, r.W + 40, 34);
        var legW = 34f;
        var dark = Palette.Mix(colour, Palette.Night, 0.35f);
        // Shadow under it on the floor.
        c.Ellipse(r.Cx + 20, r.Bottom + 6, r.W * 0.6f, 22, Palette.Night, 0.4f);
        c.Rect(r.X + 10, r.Y + 34, legW, r.H - 34, dark);
        c.Rect(r.Right - 10 - legW, r.Y + 34, legW, r.H - 34, dark);
        // The apron takes 0.22 of the height and the drawer is 24 less than the apron. A desk 400
        // high has an apron of 88 and a drawer of 64; at about 109 or lower nothing would be left
        // for the drawer.
        var apron = new R(r.X, r.Y + 34, r.W, r.H * 0.22f);
        c.Rect(apron, colour);
        // An open drawer grows downward from here, in front of the space between the legs, so it
        // must be drawn after the apron and the legs.
        DrawDrawer(c, new R(apron.Cx - apron.W * 0.22f, apron.Y + 12, apron.W * 0.44f, apron.H - 24), colour, drawerOpen);
        c.Solid(top, Palette.Mix(colour, Palette.Lamp, 0.12f));
    }

    private static void Frame(Canvas c, Args a, Drawer d)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "brass-dark");
        var picture = a.Choice("picture", "none", "none", "map", "photo", "sea");
        c.Rect(r.X + 10, r.Y + 12, r.W, r.H, Palette.Night, 0, 0.35f);
        c.Rect(r, colour);
        c.Rect(r.X, r.Y, r.W, 8, Palette.Mix(colour, Palette.Lamp, 0.4f));
        // The border is 7 percent of the width but at least 16. A frame 300 wide gets 21, and
        // below about 229 the minimum applies.
        var inner = r.Inset(MathF.Max(16, r.W * 0.07f));
        switch (picture)
        {
            case "map": DrawMap(c, inner); break;
            case "photo":
                c.Rect(inner, "#8a7a62");
                c.Circle(inner.Cx, inner.Y + inner.H * 0.38f, inner.W * 0.16f, "#4a3d2e");
                // The shoulders begin at 0.55 and are 0.45 high, so they end exactly at the
                // picture's lower edge, as in a cropped portrait.
                c.Rect(inner.Cx - inner.W * 0.22f, inner.Y + inner.H * 0.55f, inner.W * 0.44f, inner.H * 0.45f, "#4a3d2e", 20);
                break;
            case "sea":
                DrawOutside(c, inner, "dawn");
                break;
            default: c.Rect(inner, Palette.Resolve("paper-dark")!); break;
        }
    }

    /// <summary>The framed plan of the lock: canal, chambers, cottage, tower, in the style of a printed chart.</summary>
    public static void DrawMap(Canvas c, R r)
    {
        // Most positions are fractions of the rect, so the map scales with its frame. The house
        // mark, reaching 22 from its centre, and the border, 6 from the edge, have fixed sizes and
        // look larger on a small map.
        var paper = Palette.Resolve("paper")!;
        var ink = "#5a4a36";
        var water = "#7d9db8";
        c.Rect(r, Palette.Mix(paper, "#c9a878", 0.35f));
        // The canal runs across, widening into the basin at the right.
        c.Rect(r.X, r.Y + r.H * 0.45f, r.W, r.H * 0.16f, water);
        c.Ellipse(r.X + r.W * 0.78f, r.Y + r.H * 0.53f, r.W * 0.18f, r.H * 0.2f, water);
        // The lock chamber and its gates.
        c.Rect(r.X + r.W * 0.3f, r.Y + r.H * 0.42f, r.W * 0.22f, r.H * 0.22f, ink, 0, 0.25f);
        // The gates stand at the two ends of the chamber drawn above, at 0.30 and at 0.30 + 0.22 =
        // 0.52 of the width. Moving the chamber means moving both lines.
        c.Stroke(Canvas.Pts((r.X + r.W * 0.3f, r.Y + r.H * 0.42f), (r.X + r.W * 0.3f, r.Y + r.H * 0.64f)), ink, Canvas.Fine);
        c.Stroke(Canvas.Pts((r.X + r.W * 0.52f, r.Y + r.H * 0.42f), (r.X + r.W * 0.52f, r.Y + r.H * 0.64f)), ink, Canvas.Fine);
        // Cottage (a house mark), the tower (a circle), the race (a dashed line under).
        var hx = r.X + r.W * 0.2f; var hy = r.Y + r.H * 0.22f;
        c.Poly([(hx - 22, hy + 18), (hx - 22, hy - 4), (hx, hy - 22), (hx + 22, hy - 4), (hx + 22, hy + 18)], ink);
        c.Ring(r.X + r.W * 0.8f, r.Y + r.H * 0.22f, r.W * 0.05f, ink, Canvas.Fine);
        c.Circle(r.X + r.W * 0.8f, r.Y + r.H * 0.22f, r.W * 0.02f, ink);
        c.Stroke(Canvas.Pts((hx, hy + 24), (hx, r.Y + r.H * 0.45f)), ink, Canvas.Fine - 1);
        c.Stroke($"M{Canvas.F(r.X + r.W * 0.1f)} {Canvas.F(r.Y + r.H * 0.8f)} H{Canvas.F(r.X + r.W * 0.6f)}", ink, Canvas.Fine - 1, 0.7f);
        // A compass rose and a cartouche line; the tiny corner writing stays a scribble at this size.
        c.Stroke($"M{Canvas.F(r.Right - r.W * 0.12f)} {Canvas.F(r.Bottom - r.H * 0.28f)} v{Canvas.F(r.H * 0.18f)} M{Canvas.F(r.Right - r.W * 0.12f - r.H * 0.09f)} {Canvas.F(r.Bottom - r.H * 0.19f)} h{Canvas.F(r.H * 0.18f)}", ink, Canvas.Fine - 1);
        c.Stroke($"M{Canvas.F(r.X + r.W * 0.06f)} {Canvas.F(r.Bottom - r.H * 0.08f)} h{Canvas.F(r.W * 0.14f)}", ink, 2);
        // Written as raw markup to get an outline with no fill. It comes last so that the border
        // lies over the canal, which runs to both edges of the sheet.
        c.Raw($"<rect x=\"{Canvas.F(r.X + 6)}\" y=\"{Canvas.F(r.Y + 6)}\" width=\"{Canvas.F(r.W - 12)}\" height=\"{Canvas.F(r.H - 12)}\" fill=\"none\" stroke=\"{ink}\" stroke-width=\"2\"/>");
    }

    private static void Plate(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        var colour = a.Colour("colour", "brass");
        var screws = (int)a.Num("screws", 4);
        DrawPlate(c, r, colour, screws);
    }

    /// <summary>
    /// Only 2 and 4 are known screw layouts. Any other count, including 1 and 3, gives a plate with
    /// no screws and no error.
    /// </summary>
    public static void DrawPlate(Canvas c, R r, string colour, int screws)
    {
        c.Solid(r, colour, 6);
        // The screw's radius follows the shorter side. A plate of 200 by 100 gives 12, and centres
        // 1.6 radii in, at 19.2, leave 7.2 clear between screw and edge. The added 4 keeps screws
        // visible on small plates.
        var s = MathF.Min(r.W, r.H) * 0.08f + 4;
        var pts = screws switch
        {
            2 => new[] { (r.X + s * 1.6f, r.Cy), (r.Right - s * 1.6f, r.Cy) },
            4 => [(r.X + s * 1.6f, r.Y + s * 1.6f), (r.Right - s * 1.6f, r.Y + s * 1.6f), (r.X + s * 1.6f, r.Bottom - s * 1.6f), (r.Right - s * 1.6f, r.Bottom - s * 1.6f)],
            _ => [],
        };
        foreach (var (x, y) in pts) Screw(c, x, y, s);
    }

    public static void Screw(Canvas c, float x, float y, float r)
    {
        c.Circle(x, y, r, Palette.Resolve("brass-dark")!);
        // The lighter disc is smaller and shifted up and to the left, so the darker one shows as a
        // shadow along the lower right.
        c.Circle(x - r * 0.15f, y - r * 0.15f, r * 0.8f, Palette.Resolve("brass-light")!);
        c.Stroke(Canvas.Pts((x - r * 0.6f, y + r * 0.3f), (x + r * 0.6f, y - r * 0.3f)), Palette.Resolve("iron")!, MathF.Max(2, r * 0.3f));
    }

    // ---- machinery ----

    private static void Pipe(Canvas c, Args a, Drawer _)
    {
        var pts = Points(a);
        var colour = a.Colour("colour", "iron");
        var w = a.Num("width", 40);
        var d = Canvas.Pts(pts);
        // Three strokes along the same line, each narrower than the last, make it look round: a
        // width of 40 gives a dark 40, the colour at 28 and a highlight of 4.8. Reversing the
        // order would leave only the widest one visible.
        c.Stroke(d, Palette.Mix(colour, Palette.Night, 0.4f), w, 1, round: false);
        c.Stroke(d, colour, w * 0.7f, 1, round: false);
        c.Stroke(d, Palette.Mix(colour, Palette.Lamp, 0.35f), MathF.Max(3, w * 0.12f), 0.7f, round: false);
        // Flanges at the joints.
        foreach (var (x, y) in pts.Skip(1).SkipLast(1)) c.Circle(x, y, w * 0.62f, Palette.Mix(colour, Palette.Night, 0.2f));
    }

    private static void Water(Canvas c, Args a, Drawer _) => DrawWater(c, a.Rect(), a.Flag("running"), a.Colour("colour", "storm"));

    /// <summary>Still water: one flat dark sheet with a long highlight. Running: the same sheet broken by white streaks and foam.</summary>
    public static void DrawWater(Canvas c, R r, bool running, string colour)
    {
        c.Rect(r, colour);
        var rain = Palette.Resolve("rain")!;
        if (!running)
        {
            c.Stroke(Canvas.Pts((r.X + r.W * 0.15f, r.Y + r.H * 0.3f), (r.X + r.W * 0.55f, r.Y + r.H * 0.3f)), rain, Canvas.Fine, 0.35f);
            c.Stroke(Canvas.Pts((r.X + r.W * 0.4f, r.Y + r.H * 0.6f), (r.X + r.W * 0.75f, r.Y + r.H * 0.6f)), rain, Canvas.Fine, 0.2f);
            return;
        }
        var sb = new System.Text.StringBuilder();
        var i = 0;
        // Dashes are 60 long and 110 apart, so 50 stays open between them, and every second row is
        // shifted by that 50. All of them go into one path that is stroked once below.
        for (var y = r.Y + 14; y < r.Bottom - 6; y += 26, i++)
            for (var x = r.X + (i % 2) * 50; x < r.Right - 40; x += 110)
                sb.Append($"M{Canvas.F(x)} {Canvas.F(y)} h{Canvas.F(60)} ");
        c.Stroke(sb.ToString().TrimEnd(), rain, Canvas.Fine + 2, 0.55f);
        // The foam line runs along the top edge, 16 high at most. In water lower than 80 it
        // shrinks to a fifth of the height so that it does not cover the streaks.
        c.Rect(r.X, r.Y, r.W, MathF.Min(16, r.H * 0.2f), Palette.Resolve("paper")!, 0, 0.5f);
    }

    private static void Dial(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var r = a.Num("r", 80);
        var colour = a.Colour("colour", "brass");
        var needle = a.Num("needle", -45);
        c.Circle(x + 8, y + 10, r, Palette.Night, 0.35f);
        c.Circle(x, y, r, colour);
        c.Circle(x, y, r * 0.82f, Palette.Resolve("paper")!);
        for (var k = 0; k < 12; k++)
        {
            var t = k * MathF.PI / 6;
            c.Stroke(Canvas.Pts((x + MathF.Sin(t) * r * 0.64f, y - MathF.Cos(t) * r * 0.64f), (x + MathF.Sin(t) * r * 0.76f, y - MathF.Cos(t) * r * 0.76f)), "#3a2a14", MathF.Max(2, r * 0.04f));
        }
        // The needle is in degrees clockwise from straight up: 0 points up, 90 to the right and
        // the default of -45 to the upper left. Sine goes with x and minus cosine with y because y
        // grows downward. The ticks use the same convention, every 30 degrees.
        var nt = needle * MathF.PI / 180;
        c.Stroke(Canvas.Pts((x, y), (x + MathF.Sin(nt) * r * 0.7f, y - MathF.Cos(nt) * r * 0.7f)), Palette.Resolve("iron")!, MathF.Max(3, r * 0.07f));
        // The hub is drawn after the needle to cover its inner end.
        c.Circle(x, y, r * 0.08f, Palette.Resolve("brass-dark")!);
    }

    private static void Gear(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        DrawGear(c, x, y, a.Num("r", 100), (int)a.Num("teeth", 12), a.Colour("colour", "brass"), a.Num("turn", 0));
    }

    public static void DrawGear(Canvas c, float x, float y, float r, int teeth, string colour, float turn)
    {
        var pts = new List<(float, float)>();
        for (var k = 0; k < teeth * 4; k++)
        {
            // Each tooth takes four points a quarter of its angle apart, so 12 teeth give 48
            // points with 7.5 degrees between them. The divisor must stay a float, since whole
            // number division would put all four at the same angle. The turn is in degrees and
            // moves the gear clockwise.
            var t = (k / 4f) * 2 * MathF.PI / teeth + turn * MathF.PI / 180;
            // Within each group of four, points 1 and 2 are on the full radius and points 0 and 3
            // on 0.84 of it. That gives a flat tip, a flat root and sloping sides between.
            var rr = (k % 4) is 1 or 2 ? r : r * 0.84f;
            pts.Add((x + MathF.Cos(t) * rr, y + MathF.Sin(t) * rr));
        }
        c.Poly(pts.Select(p => (p.Item1 + 8, p.Item2 + 10)), Palette.Night, 0.35f);
        c.Poly(pts, colour);
        c.Circle(x, y, r * 0.62f, Palette.Mix(colour, Palette.Night, 0.25f));
        c.Circle(x, y, r * 0.5f, colour);
        c.Circle(x, y, r * 0.14f, Palette.Mix(colour, Palette.Night, 0.6f));
    }

    private static void ValveWheel(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var r = a.Num("r", 90);
        var colour = a.Colour("colour", "red");
        c.Ring(x + 8, y + 10, r, Palette.Night, r * 0.2f, 0.35f);
        // Each stroke crosses the whole wheel, so four of them 45 degrees apart make eight spokes.
        // The rim is drawn afterwards to cover their ends, and the hub last to cover the crossing.
        for (var k = 0; k < 4; k++)
        {
            var t = k * MathF.PI / 4;
            c.Stroke(Canvas.Pts((x - MathF.Cos(t) * r, y - MathF.Sin(t) * r), (x + MathF.Cos(t) * r, y + MathF.Sin(t) * r)), Palette.Mix(colour, Palette.Night, 0.3f), r * 0.1f);
        }
        c.Ring(x, y, r, colour, r * 0.2f);
        // A highlight on the upper left of the rim. Both ends lie about one radius from the
        // centre, (-0.7, -0.7) at 0.99 and (0.3, -0.95) at nearly 1, so it stays on the ring. Keep
        // that when moving them.
        c.Raw($"<path d=\"M{Canvas.F(x - r * 0.7f)} {Canvas.F(y - r * 0.7f)} A{Canvas.F(r)} {Canvas.F(r)} 0 0 1 {Canvas.F(x + r * 0.3f)} {Canvas.F(y - r * 0.95f)}\" fill=\"none\" stroke=\"{Palette.Mix(colour, Palette.Lamp, 0.4f)}\" stroke-width=\"{Canvas.F(r * 0.06f)}\" stroke-linecap=\"round\"/>");
        c.Circle(x, y, r * 0.2f, Palette.Mix(colour, Palette.Night, 0.2f));
    }

    private static void Lamp(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        var s = a.Num("scale", 1);
        var lit = a.Flag("lit", true);
        DrawLamp(c, x, y, s, lit);
    }

    /// <summary>An oil lamp standing on its base point (x, y): brass foot, glass chimney, flame and its glow.</summary>
    public static void DrawLamp(Canvas c, float x, float y, float s, bool lit)
    {
        // Offsets are given for scale 1 and multiplied by s, with the height subtracted from y
        // because the lamp stands on it. At scale 1 the chimney's top is 250 above the base.
        var brass = Palette.Resolve("brass")!;
        // The glow goes first so that it lies behind the brass and the glass.
        if (lit) c.Glow(x, y - 150 * s, 380 * s, Palette.Lamp, 0.45f);
        c.Ellipse(x + 10 * s, y + 4 * s, 70 * s, 12 * s, Palette.Night, 0.4f);
        c.Path($"M{Canvas.F(x - 55 * s)} {Canvas.F(y)} L{Canvas.F(x + 55 * s)} {Canvas.F(y)} L{Canvas.F(x + 30 * s)} {Canvas.F(y - 20 * s)} L{Canvas.F(x + 12 * s)} {Canvas.F(y - 70 * s)} L{Canvas.F(x - 12 * s)} {Canvas.F(y - 70 * s)} L{Canvas.F(x - 30 * s)} {Canvas.F(y - 20 * s)} Z", brass);
        c.Ellipse(x, y - 95 * s, 42 * s, 30 * s, Palette.Resolve("brass-dark")!);
        c.Rect(x - 48 * s, y - 125 * s, 96 * s, 12 * s, brass, 4 * s);
        // The chimney.
        c.Path($"M{Canvas.F(x - 22 * s)} {Canvas.F(y - 125 * s)} Q{Canvas.F(x - 44 * s)} {Canvas.F(y - 165 * s)} {Canvas.F(x - 16 * s)} {Canvas.F(y - 200 * s)} L{Canvas.F(x - 16 * s)} {Canvas.F(y - 250 * s)} L{Canvas.F(x + 16 * s)} {Canvas.F(y - 250 * s)} L{Canvas.F(x + 16 * s)} {Canvas.F(y - 200 * s)} Q{Canvas.F(x + 44 * s)} {Canvas.F(y - 165 * s)} {Canvas.F(x + 22 * s)} {Canvas.F(y - 125 * s)} Z", lit ? "#fff0c0" : Palette.Resolve("rain")!, lit ? 0.55f : 0.25f);
        // Drawn after the chimney so that the glass does not dull it. At scale 1 the tip is about
        // 198 above the base, just below where the chimney straightens at 200, so a larger flame
        // would no longer fit the bulge.
        if (lit) Flame(c, x, y - 150 * s, 22 * s);
    }

    /// <summary>
    /// Two nested drops around (x, y), a pale one over an orange one. The point is near the bottom
    /// of the flame, not its middle: the outer tip is 2.2 s above it and the curve dips about 0.7 s
    /// below, which callers must allow for inside their glass.
    /// </summary>
    public static void Flame(Canvas c, float x, float y, float s)
    {
        c.Path($"M{Canvas.F(x)} {Canvas.F(y - s * 2.2f)} Q{Canvas.F(x + s)} {Canvas.F(y - s * 0.6f)} {Canvas.F(x + s * 0.6f)} {Canvas.F(y + s * 0.4f)} Q{Canvas.F(x)} {Canvas.F(y + s)} {Canvas.F(x - s * 0.6f)} {Canvas.F(y + s * 0.4f)} Q{Canvas.F(x - s)} {Canvas.F(y - s * 0.6f)} {Canvas.F(x)} {Canvas.F(y - s * 2.2f)} Z", "#f0a442");
        c.Path($"M{Canvas.F(x)} {Canvas.F(y - s * 1.2f)} Q{Canvas.F(x + s * 0.45f)} {Canvas.F(y - s * 0.2f)} {Canvas.F(x + s * 0.3f)} {Canvas.F(y + s * 0.3f)} Q{Canvas.F(x)} {Canvas.F(y + s * 0.6f)} {Canvas.F(x - s * 0.3f)} {Canvas.F(y + s * 0.3f)} Q{Canvas.F(x - s * 0.45f)} {Canvas.F(y - s * 0.2f)} {Canvas.F(x)} {Canvas.F(y - s * 1.2f)} Z", "#fff2c4");
    }

    private static void Lantern(Canvas c, Args a, Drawer _)
    {
        var (x, y) = a.Point("at");
        DrawLantern(c, x, y, a.Num("scale", 1), a.Flag("lit", true), a.Flag("glow", true));
    }

    /// <summary>The storm lantern standing on (x, y): bail handle, hood, caged glass globe, tank.</summary>
    public static void DrawLantern(Canvas c, float x, float y, float s, bool lit, bool glow = true)
    {
        var red = Palette.Resolve("red")!;
        var redDark = Palette.Resolve("red-dark")!;
        var iron = Palette.Resolve("iron")!;
        if (lit && glow) c.Glow(x, y - 120 * s, 300 * s, Palette.Lamp, 0.5f);
        // Turning glow off also removes this shadow on the ground, not only the halo. The flame
        // and the warm globe depend on lit alone, so a lantern can still burn without either.
        if (glow) c.Ellipse(x + 10 * s, y + 4 * s, 80 * s, 14 * s, Palette.Night, 0.4f);
        // Bail handle.
        c.Stroke($"M{Canvas.F(x - 62 * s)} {Canvas.F(y - 170 * s)} Q{Canvas.F(x)} {Canvas.F(y - 330 * s)} {Canvas.F(x + 62 * s)} {Canvas.F(y - 170 * s)}", iron, 9 * s);
        // Tank.
        c.Rect(x - 70 * s, y - 50 * s, 140 * s, 50 * s, red, 12 * s);
        c.Rect(x - 70 * s, y - 50 * s, 140 * s, 10 * s, Palette.Mix(red, Palette.Lamp, 0.3f), 5 * s);
        // Globe.
        c.Ellipse(x, y - 115 * s, 52 * s, 66 * s, lit ? "#fff0c0" : Palette.Resolve("rain")!, lit ? 0.6f : 0.3f);
        if (lit) Flame(c, x, y - 100 * s, 18 * s);
        // Cage wires and hood.
        foreach (var dx in new[] { -40f, 0f, 40f })
            c.Stroke(Canvas.Pts((x + dx * s, y - 52 * s), (x + dx * 1.15f * s, y - 115 * s), (x + dx * s, y - 180 * s)), iron, 5 * s);
        // The cage wires end 180 above the base and the hood's lower edge is at 176, so drawing it
        // after them covers their upper ends.
        c.Path($"M{Canvas.F(x - 66 * s)} {Canvas.F(y - 176 * s)} L{Canvas.F(x + 66 * s)} {Canvas.F(y - 176 * s)} L{Canvas.F(x + 30 * s)} {Canvas.F(y - 220 * s)} L{Canvas.F(x - 30 * s)} {Canvas.F(y - 220 * s)} Z", red);
        c.Rect(x - 24 * s, y - 236 * s, 48 * s, 18 * s, redDark, 4 * s);
    }

    private static void Glass(Canvas c, Args a, Drawer _)
    {
        var r = a.Rect();
        // The pane and its slanted sheen are both nearly transparent and tint what is already
        // there, so this part has to be listed after the things it covers.
        c.Rect(r, Palette.Resolve("rain")!, a.Num("rx", 0), 0.18f);
        c.Poly([(r.X + r.W * 0.15f, r.Bottom), (r.X + r.W * 0.45f, r.Y), (r.X + r.W * 0.58f, r.Y), (r.X + r.W * 0.28f, r.Bottom)], Palette.Resolve("rain")!, 0.12f);
    }
}
