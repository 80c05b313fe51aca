namespace ArtGen;

/// <summary>
/// The ten items in their forms, each drawn in a 200 x 200 box centred on its point, so the same
/// drawing serves the slot icon, the close-up and the thing lying in a view. Items are the warmest,
/// brightest things in any picture they lie in.
/// </summary>
public static partial class Kit
{
    public static readonly IReadOnlyList<string> ItemKinds =
    [
        "bronze-key", "iron-key", "gold-key", "winding-key", "hour-hand", "minute-hand", "screwdriver", "lantern",
        "tarnished-ball", "polished-ball", "polish", "magnifier", "crank", "balance-case", "oil-can",
        "barge", "barge-wound", "barge-washed",
    ];

    private static void ItemPart(Canvas c, Args a, Drawer _)
    {
        var kind = a.Choice("kind", "", [.. ItemKinds]);
        var (x, y) = a.Point("at");
        var size = a.Num("size", 200);
        var rotate = a.Num("rotate", 0);
        var shadow = a.Flag("shadow", true);
        // The contact shadow lies on the ground below, whichever way the item is turned.
        if (shadow) c.Ellipse(x + size * 0.04f, y + size * 0.42f, size * 0.42f, size * 0.07f, Palette.Night, 0.35f);
        c.Group(x, y, size / 200, false, rotate, () => DrawItem(c, kind, false));
    }

    public static void DrawItem(Canvas c, string kind, bool shadow)
    {
        // A flat contact shadow under it, like every thing standing in the lamplight.
        if (shadow) c.Ellipse(8, 84, 84, 14, Palette.Night, 0.35f);
        Item(c, kind);
    }

    // Colours the items share, made from the palette.
    private static string P(string colourText) => Palette.Resolve(colourText)!;
    private static string Bronze => Palette.Mix(P("brass"), P("red"), 0.35f);
    private static string BronzeLight => Palette.Mix(Bronze, Palette.Lamp, 0.35f);
    private static string BronzeDark => Palette.Mix(Bronze, Palette.Night, 0.4f);
    // Black iron catches a cold light on its faces, so it reads against a dark ground.
    private static string IronLit => Palette.Mix(P("iron"), P("rain"), 0.22f);
    private static string Gold => Palette.Mix(P("brass"), Palette.Lamp, 0.35f);

    private static void Item(Canvas c, string kind)
    {
        switch (kind)
        {
            case "bronze-key": KeyShape(c, Bronze, BronzeLight, BronzeDark, -58, 30, 54, 16, false); break;
            case "iron-key": KeyShape(c, IronLit, P("rain"), Palette.Mix(P("iron"), Palette.Night, 0.5f), -72, 26, 82, 13, false); break;
            case "gold-key": KeyShape(c, Gold, "#fff2c4", P("brass-dark"), -50, 28, 44, 13, true); break;
            case "winding-key": WindingKey(c); break;
            case "hour-hand": ClockHand(c, false); break;
            case "minute-hand": ClockHand(c, true); break;
            case "screwdriver": Screwdriver(c); break;
            case "lantern": DrawLantern(c, 0, 90, 0.72f, true, glow: false); break;
            case "tarnished-ball": Ball(c, false); break;
            case "polished-ball": Ball(c, true); break;
            case "polish": Polish(c); break;
            case "magnifier": Magnifier(c); break;
            case "crank": Crank(c); break;
            case "balance-case": BalanceCase(c); break;
            case "oil-can": OilCan(c); break;
            case "barge": Barge(c, false, false); break;
            case "barge-wound": Barge(c, true, false); break;
            case "barge-washed": Barge(c, false, true); break;
        }
    }

    /// <summary>A key lying left to right: bow at bowX, shaft to tipX, the bit hanging below the tip.</summary>
    private static void KeyShape(Canvas c, string body, string light, string dark, float bowX, float bowR, float tipX, float shaft, bool fancy)
    {
        if (fancy)
        {
            // A gilded quatrefoil bow.
            foreach (var (dx, dy) in new[] { (-1f, 0f), (1f, 0f), (0f, -1f), (0f, 1f) })
                c.Circle(bowX + dx * bowR * 0.55f, dy * bowR * 0.55f, bowR * 0.55f, body);
            c.Circle(bowX, 0, bowR * 0.32f, Palette.Night, 0.85f);
        }
        else
        {
            c.Ring(bowX, 0, bowR - 7, body, 14 + bowR * 0.12f);
        }
        var shaftStart = bowX + bowR - 4;
        c.Rect(shaftStart, -shaft / 2, tipX - shaftStart, shaft, body, shaft / 3);
        // Collar and bit.
        c.Rect(shaftStart + 6, -shaft / 2 - 5, 10, shaft + 10, dark, 3);
        c.Path($"M{Canvas.F(tipX - 34)} {Canvas.F(shaft / 2 - 1)} h34 v38 h-10 v-12 h-8 v12 h-16 Z", body);
        // The lit edge along the top.
        c.Rect(shaftStart + 18, -shaft / 2, tipX - shaftStart - 20, 3, light);
        c.Raw($"<path d=\"M{Canvas.F(bowX - bowR * 0.8f)} {Canvas.F(-bowR * 0.55f)} A{Canvas.F(bowR)} {Canvas.F(bowR)} 0 0 1 {Canvas.F(bowX + bowR * 0.3f)} {Canvas.F(-bowR * 0.95f)}\" fill=\"none\" stroke=\"{light}\" stroke-width=\"4\" stroke-linecap=\"round\"/>");
    }

    private static void WindingKey(Canvas c)
    {
        var brass = P("brass"); var light = P("brass-light"); var dark = P("brass-dark");
        // The wings of the T at the top, the shaft down to the square socket.
        c.Path("M-80 -78 Q-80 -96 -60 -96 L60 -96 Q80 -96 80 -78 L80 -56 Q80 -40 60 -40 L22 -40 L22 -34 L-22 -34 L-22 -40 L-60 -40 Q-80 -40 -80 -56 Z", brass);
        c.Circle(-50, -68, 11, dark);
        c.Circle(50, -68, 11, dark);
        c.Rect(-16, -36, 32, 120, brass, 4);
        c.Rect(-22, 62, 44, 38, dark, 4);
        c.Rect(-11, 72, 22, 22, Palette.Night);
        c.Rect(-72, -92, 140, 5, light, 2);
        c.Rect(-12, -30, 6, 100, light, 3);
    }

    /// <summary>A tower-clock hand pointing up: the minute hand long with an arrow tip, the hour hand short with a spade.</summary>
    private static void ClockHand(Canvas c, bool minute)
    {
        var iron = IronLit; var light = P("rain");
        var top = minute ? -96f : -64f;
        c.Rect(-9, top + 24, 18, 70 - top - 24, iron, 4);
        if (minute) c.Path($"M0 {Canvas.F(top)} L18 {Canvas.F(top + 34)} L6 {Canvas.F(top + 28)} L6 {Canvas.F(top + 40)} L-6 {Canvas.F(top + 40)} L-6 {Canvas.F(top + 28)} L-18 {Canvas.F(top + 34)} Z", iron);
        else c.Path($"M0 {Canvas.F(top)} C26 {Canvas.F(top + 16)} 24 {Canvas.F(top + 40)} 0 {Canvas.F(top + 52)} C-24 {Canvas.F(top + 40)} -26 {Canvas.F(top + 16)} 0 {Canvas.F(top)} Z", iron);
        // Pivot boss with its square hole, and the short counterweight tail.
        c.Rect(-10, 62, 20, 34, iron, 6);
        c.Circle(0, 62, 22, iron);
        c.Rect(-7, 55, 14, 14, Palette.Night);
        c.Rect(-3, top + 30, 3, 60 - top - 40, light, 1, 0.8f);
    }

    private static void Screwdriver(Canvas c)
    {
        // Lying on a slant: brass handle at the lower left, steel blade to the upper right.
        c.Open("<g transform=\"rotate(-35)\">");
        var brass = P("brass"); var dark = P("brass-dark"); var light = P("brass-light");
        c.Rect(-100, -20, 90, 40, brass, 14);
        for (var x = -88; x < -20; x += 16) c.Rect(x, -20, 6, 40, dark, 2);
        c.Rect(-108, -16, 14, 32, dark, 6);
        c.Rect(-100, -20, 86, 7, light, 3);
        c.Rect(-14, -12, 14, 24, dark, 3);
        c.Rect(0, -6, 90, 12, P("stone"), 2);
        c.Rect(0, -6, 90, 3, P("rain"), 1);
        c.Path("M90 -6 L104 -3 L104 3 L90 6 Z", P("stone"));
        c.Close("g");
    }

    private static void Ball(Canvas c, bool polished)
    {
        var body = polished ? P("brass") : Palette.Mix(Bronze, P("stone"), 0.55f);
        var dark = Palette.Mix(body, Palette.Night, 0.4f);
        c.Circle(0, 0, 78, body);
        c.Path("M-78 0 A78 78 0 0 0 78 0 A78 60 0 0 1 -78 0 Z", dark, 0.6f);
        // The band round the middle: polished it shows its studs, tarnished only a dull stripe.
        c.Path("M-76 -14 Q0 4 76 -14 L77 8 Q0 26 -77 8 Z", polished ? P("brass-dark") : Palette.Mix(body, Palette.Night, 0.25f));
        if (polished)
        {
            for (var i = 0; i < 7; i++)
            {
                var x = -54 + i * 18f;
                c.Circle(x, 2 + MathF.Abs(x) * -0.12f + 6, 5, i % 3 == 0 ? "#fff2c4" : Palette.Mix(body, Palette.Night, 0.55f));
            }
            c.Path("M-86 -2 l4 -8 l4 8 l-4 8 Z", "#fff2c4");
            c.Ellipse(-28, -40, 22, 14, "#fff2c4", 0.85f);
            c.Ellipse(-44, -24, 7, 5, "#fff2c4", 0.7f);
        }
        else
        {
            c.Ellipse(-30, -40, 18, 10, Palette.Mix(body, Palette.Lamp, 0.3f), 0.5f);
            foreach (var (x, y, r) in new[] { (20f, -40f, 9f), (36f, 30f, 12f), (-40f, 40f, 8f), (48f, -12f, 6f) }) c.Circle(x, y, r, Palette.Mix(body, P("green"), 0.35f), 0.7f);
        }
    }

    private static void Polish(Canvas c)
    {
        var tin = P("stone"); var light = P("rain"); var brass = P("brass");
        // The rag behind, the tin in front with its lid leaning on it.
        c.Path("M-96 30 Q-90 -40 -40 -50 Q-10 -70 20 -44 Q40 -20 10 10 Q-20 40 -96 30 Z", P("paper"));
        c.Stroke("M-80 10 Q-60 -20 -30 -30 M-60 20 Q-30 0 -10 -20", P("paper-dark"), 6);
        c.Path("M-70 20 Q-50 0 -20 6 Q-40 24 -70 20 Z", Palette.Mix(P("brass-dark"), P("paper"), 0.4f), 0.8f);
        c.Ellipse(56, -30, 40, 44, Palette.Mix(tin, Palette.Night, 0.2f));
        c.Ellipse(56, -30, 32, 36, P("red"));
        c.Rect(-30, 20, 130, 50, tin);
        c.Ellipse(35, 70, 65, 18, tin);
        c.Ellipse(35, 20, 65, 18, Palette.Mix(tin, Palette.Lamp, 0.2f));
        c.Ellipse(35, 20, 55, 13, brass);
        c.Ellipse(25, 17, 20, 5, "#fff2c4", 0.7f);
        c.Rect(-30, 36, 130, 18, P("red"));
        c.Rect(-26, 24, 4, 40, light, 2, 0.6f);
    }

    private static void Magnifier(Canvas c)
    {
        var brass = P("brass"); var leather = Palette.Mix(P("wood"), P("red"), 0.25f);
        // The leather case, folded open, and the lens on its pivot.
        c.Path("M-90 30 Q-90 -10 -50 -14 L40 -14 L40 90 L-50 90 Q-90 90 -90 60 Z", leather);
        c.Stroke("M-82 36 Q-82 0 -50 -4 L32 -4", Palette.Mix(leather, Palette.Lamp, 0.3f), 3, 0.7f);
        c.Circle(-30, 16, 9, brass);
        c.Ring(30, -22, 58, Palette.Mix(brass, Palette.Night, 0.4f), 22);
        c.Circle(30, -22, 50, P("rain"), 0.35f);
        c.Ring(30, -22, 52, brass, 12);
                c.Stroke("M2 -48 Q18 -64 42 -62", "#fff2c4", 6, 0.9f);
        c.Stroke("M6 -6 Q14 8 30 12", "#fff2c4", 4, 0.4f);
    }

    private static void Crank(Canvas c)
    {
        var iron = IronLit; var light = P("rain"); var wood = P("wood");
        // Square socket at the lower left, the arm up to the right, the wooden grip standing on it.
        c.Stroke("M-60 60 L50 -40", Palette.Mix(iron, Palette.Night, 0.3f), 30);
        c.Stroke("M-60 60 L50 -40", iron, 22);
        c.Stroke("M-62 52 L44 -44", light, 4, 0.8f);
        c.Rect(-96, 30, 64, 64, iron, 10);
        c.Rect(-80, 46, 32, 32, Palette.Night);
        c.Rect(-92, 34, 56, 6, light, 3, 0.8f);
        c.Circle(50, -40, 20, iron);
        c.Rect(38, -100, 28, 62, wood, 12);
        c.Rect(42, -96, 6, 52, Palette.Mix(wood, Palette.Lamp, 0.35f), 3);
    }

    private static void BalanceCase(Canvas c)
    {
        var brass = P("brass"); var dark = P("brass-dark"); var light = P("brass-light");
        c.Rect(-96, -60, 192, 130, dark, 14);
        c.Rect(-96, -70, 192, 124, brass, 14);
        c.Rect(-96, -70, 192, 8, light, 6);
        // The round gauge window in the lid.
        c.Circle(0, -8, 40, dark);
        c.Circle(0, -8, 32, P("paper"));
        c.Stroke("M-22 4 A26 26 0 0 1 22 4", P("iron"), 3);
        c.Stroke("M0 -8 L16 -24", P("red"), 5);
        // The seven pegs along the front edge.
        for (var i = 0; i < 7; i++) c.Rect(-78 + i * 24, 56, 12, 16, light, 3);
    }

    private static void OilCan(Canvas c)
    {
        var green = P("green"); var dark = P("green-dark"); var light = P("green-light");
        c.Path("M30 -40 L96 -90 L100 -82 L44 -28 Z", P("brass"));
        c.Rect(-70, -50, 120, 140, green, 10);
        c.Rect(50 - 14, -50, 14, 140, dark);
        c.Rect(-70, -50, 120, 10, light, 4);
        c.Path("M-60 -50 L-40 -78 L20 -78 L40 -50 Z", dark);
        c.Rect(-20, -94, 40, 18, P("brass"), 4);
        c.Stroke("M-40 -78 Q-10 -118 20 -78", P("iron"), 7);
        c.Rect(-56, -10, 92, 60, P("paper"), 4);
        c.Rect(-46, 2, 72, 8, P("red"));
        c.Rect(-46, 18, 56, 5, Palette.Mix(P("paper"), Palette.Night, 0.5f));
        c.Rect(-46, 30, 64, 5, Palette.Mix(P("paper"), Palette.Night, 0.5f));
    }

    /// <summary>The toy paddle barge side on: red hull, green cabin, the paddle wheel amidships.</summary>
    private static void Barge(Canvas c, bool wound, bool washed)
    {
        var hull = washed ? Palette.Mix(P("stone"), P("wood"), 0.3f) : P("red");
        var cabin = washed ? Palette.Mix(P("stone"), P("green"), 0.25f) : P("green");
        var mud = Palette.Mix(P("wood-dark"), P("stone"), 0.3f);
        c.Path("M-100 0 L100 0 L84 44 Q0 56 -84 44 Z", hull);
        c.Path("M-100 0 L100 0 L98 8 L-98 8 Z", Palette.Mix(hull, Palette.Lamp, washed ? 0.1f : 0.3f));
        c.Rect(-74, -44, 86, 44, cabin, 6);
        c.Rect(-74, -50, 92, 10, Palette.Mix(cabin, Palette.Night, 0.35f), 4);
        c.Rect(-62, -32, 18, 16, washed ? P("stone-dark") : "#fff0c0", 3);
        c.Rect(-34, -32, 18, 16, washed ? P("stone-dark") : "#fff0c0", 3);
        c.Rect(-2, -32, 8, 32, Palette.Mix(cabin, Palette.Night, 0.3f));
        // Funnel, key hole on the deck aft, paddle box.
        c.Rect(-50, -82, 18, 32, P("iron"), 3);
        c.Rect(-52, -86, 22, 8, P("brass"), 2);
        c.Rect(70, -8, 12, 8, Palette.Night);
        var wx = 46f;
        c.Circle(wx, -4, 36, Palette.Mix(P("wood"), Palette.Night, washed ? 0.5f : 0.2f));
        for (var k = 0; k < 6; k++)
        {
            var t = k * MathF.PI / 3;
            c.Stroke(Canvas.Pts((wx, -4), (wx + MathF.Cos(t) * 32, -4 + MathF.Sin(t) * 32)), P("brass-dark"), 5);
        }
        c.Circle(wx, -4, 8, P("brass"));
        c.Path($"M{Canvas.F(wx - 40)} -4 A40 40 0 0 1 {Canvas.F(wx + 40)} -4 Z", washed ? mud : P("brass"), 0.9f);
        if (wound)
        {
            // A blur of motion round the paddle.
            c.Stroke($"M{Canvas.F(wx - 52)} 10 A54 54 0 0 0 {Canvas.F(wx + 10)} 50", P("rain"), 5, 0.8f);
            c.Stroke($"M{Canvas.F(wx - 60)} 30 A64 64 0 0 0 {Canvas.F(wx - 10)} 62", P("rain"), 4, 0.6f);
            c.Stroke($"M{Canvas.F(wx + 48)} -36 A56 56 0 0 1 {Canvas.F(wx + 60)} 10", P("rain"), 5, 0.8f);
        }
        if (washed)
        {
            c.Path("M-90 30 Q-40 20 -10 40 Q30 26 80 36 L84 44 Q0 56 -84 44 Z", mud, 0.8f);
            c.Stroke("M-92 14 L-60 20 L-40 12 L-10 22 L20 14 L60 24 L94 16", Palette.Night, 5);
            c.Rect(-30, 14, 40, 10, P("red"), 2);
            c.Rect(-10, 14, 20, 10, P("stone"), 0);
        }
    }
}
