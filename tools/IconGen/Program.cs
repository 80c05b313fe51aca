/*
 * Renders one drawing at eight pixel sizes, writes each as a PNG, then packs those same bytes into
 * a Windows .ico and a macOS .icns. The top-level code picks the output folder and holds the PNGs
 * in a dictionary keyed by size, so the containers are built only after the rendering loop has
 * filled it. Icon.Png scales a 512-unit canvas to the wanted size and calls Draw; Icon.Ico and
 * Icon.Icns only wrap finished PNG bytes and never draw. Existing files of the same names are
 * overwritten.
 */
using SkiaSharp;

// Draws the game's icon: the keeper's lantern lit over the lock gates on a stormy night, in the
// title's colours. Small sizes drop the rain and the planks, which would only be noise there.
// dotnet run --project tools/IconGen [-- OUTDIR]   (default: src/Escape.Desktop/Icon)
var outDir = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "src", "Escape.Desktop", "Icon");
Directory.CreateDirectory(outDir);
int[] sizes = [16, 24, 32, 48, 64, 128, 256, 512];
var pngs = new Dictionary<int, byte[]>();
foreach (var size in sizes)
{
    pngs[size] = Icon.Png(size);
    File.WriteAllBytes(Path.Combine(outDir, $"weirlight-{size}.png"), pngs[size]);
}
// Windows takes an .ico of PNG images (Vista and later read PNG entries).
File.WriteAllBytes(Path.Combine(outDir, "weirlight.ico"), Icon.Ico(sizes.Where(s => s <= 256).Select(s => (s, pngs[s])).ToList()));
// macOS takes an .icns of PNG images, one per size it knows.
File.WriteAllBytes(Path.Combine(outDir, "weirlight.icns"), Icon.Icns([("icp4", pngs[16]), ("icp5", pngs[32]), ("icp6", pngs[64]), ("ic07", pngs[128]), ("ic08", pngs[256]), ("ic09", pngs[512])]));
Console.WriteLine($"icon: {sizes.Length} sizes, weirlight.ico and weirlight.icns in {outDir}");
return 0;

// Climbs from the folder of the running binary, not the current directory, until a folder holds
// Escape.slnx. Called only when no OUTDIR is given, so an explicit folder works outside the
// repository too.
static string FindRepo()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Escape.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("run from inside the repository, or pass OUTDIR");
}

static class Icon
{
    private static readonly SKColor SkyTop = new(0x0d, 0x15, 0x26), SkyLow = new(0x1f, 0x30, 0x4d);
    private static readonly SKColor Water = new(0x0a, 0x11, 0x1f), Shadow = new(0x06, 0x09, 0x12);
    private static readonly SKColor Gold = new(0xf0, 0xb4, 0x4c), Flame = new(0xff, 0xe2, 0xa6), Rain = new(0x9f, 0xb6, 0xd3);

    /// <summary>
    /// Draw works in 512 units whatever the size: at 48 pixels the scale is 0.09375, so a 14-unit
    /// line comes out about 1.3 pixels wide. The transparent clear leaves the corners outside the
    /// rounded tile see-through.
    /// </summary>
    public static byte[] Png(int size)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Scale(size / 512f);
        Draw(c, detailed: size >= 48);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Paints back to front, so the order of the blocks is the layering: sky, glow, rain, water,
    /// gates, lantern, rim. Coordinates are canvas units from 0 to 512.
    /// </summary>
    private static void Draw(SKCanvas c, bool detailed)
    {
        var tile = new SKRoundRect(new SKRect(16, 16, 496, 496), 96, 96);
        c.Save();
        c.ClipRoundRect(tile, antialias: true);
        using (var sky = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 16), new SKPoint(0, 380), [SkyTop, SkyLow], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, 512, 512, sky);

        // The lamp's glow on the night air.
        using (var glow = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(256, 218), 230, [Gold.WithAlpha(150), Gold.WithAlpha(40), Gold.WithAlpha(0)], [0, 0.45f, 1], SKShaderTileMode.Clamp) })
            c.DrawCircle(256, 218, 240, glow);

        if (detailed)
        {
            using var rain = new SKPaint { Color = Rain.WithAlpha(70), StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
            // The fixed seed gives each detailed size the same streaks. A streak starts at y 329
            // at the lowest and ends 54 further down, at 383, just above the water at 392.
            var rnd = new Random(9);
            for (var i = 0; i < 22; i++)
            {
                var x = rnd.Next(20, 520);
                var y = rnd.Next(20, 330);
                c.DrawLine(x, y, x - 18, y + 54, rain);
            }
        }

        // The water of the lock, with the lamp's light broken on it.
        using (var water = new SKPaint { Color = Water })
            c.DrawRect(0, 392, 512, 120, water);
        // Without detail a single ripple remains at double width: 18 units are about 0.56 pixel at
        // size 16, where 9 would nearly vanish.
        using (var ripple = new SKPaint { Color = Gold.WithAlpha(detailed ? (byte)170 : (byte)200), StrokeWidth = detailed ? 9 : 18, StrokeCap = SKStrokeCap.Round, IsAntialias = true })
        {
            c.DrawLine(218, 420, 294, 420, ripple);
            if (detailed)
            {
                c.DrawLine(196, 446, 250, 446, ripple);
                c.DrawLine(270, 446, 320, 446, ripple);
                c.DrawLine(228, 470, 284, 470, ripple);
            }
        }

        // The two gate leaves meeting in the middle, their balance beams reaching out over the banks.
        using var dark = new SKPaint { Color = Shadow, IsAntialias = true };
        // The leaves stop at 252 and start again at 260, leaving an 8-unit slit centred on 256.
        // They reach down to 402, over the water's edge at 392, so no sky shows beneath them.
        c.DrawRect(48, 318, 204, 84, dark);
        c.DrawRect(260, 318, 204, 84, dark);
        c.DrawRect(0, 300, 250, 22, dark);
        c.DrawRect(262, 300, 250, 22, dark);
        if (detailed)
        {
            using var plank = new SKPaint { Color = SkyLow, StrokeWidth = 4 };
            c.DrawLine(60, 348, 240, 348, plank);
            c.DrawLine(272, 348, 452, 348, plank);
            c.DrawLine(60, 376, 240, 376, plank);
            c.DrawLine(272, 376, 452, 376, plank);
        }
        // Ends the clip to the tile; whatever is drawn from here on must stay inside it by its own
        // coordinates.
        c.Restore();

        // The lantern, hung from its hook above the gates.
        using var iron = new SKPaint { Color = Shadow, IsAntialias = true };
        using var ironLine = new SKPaint { Color = Shadow, IsAntialias = true, IsStroke = true, StrokeWidth = 14 };
        c.DrawCircle(256, 70, 20, ironLine);
        using (var cap = SKPath.ParseSvgPathData("M256 88 L340 140 L172 140 Z"))
            c.DrawPath(cap, iron);
        c.DrawRoundRect(new SKRect(180, 134, 332, 152), 6, 6, iron);
        var glass = new SKRect(192, 150, 320, 282);
        // The glass corners lie about 88 to 96 units from the centre, beyond the radius of 86, so
        // Clamp fills them with the darkest colour.
        using (var light = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(256, 222), 86, [Flame, Gold, new SKColor(0xc0, 0x72, 0x22)], [0, 0.55f, 1], SKShaderTileMode.Clamp) })
            c.DrawRect(glass, light);
        using (var bars = new SKPaint { Color = Shadow, StrokeWidth = detailed ? 10 : 16, IsAntialias = true })
        {
            c.DrawLine(192, 150, 192, 282, bars);
            c.DrawLine(320, 150, 320, 282, bars);
            if (detailed) c.DrawLine(256, 150, 256, 282, bars);
        }
        if (detailed)
        {
            // The flame.
            using var flame = new SKPaint { Color = SKColors.White.WithAlpha(230), IsAntialias = true };
            using var f = SKPath.ParseSvgPathData("M256 186 C278 214 276 244 256 252 C236 244 234 214 256 186 Z");
            c.DrawPath(f, flame);
        }
        // Drawn after the bars to cover their lower ends, which run to 282.
        c.DrawRoundRect(new SKRect(178, 280, 334, 300), 6, 6, iron);
        c.DrawRect(226, 298, 60, 14, iron);

        // A thin gold rim, as the title's buttons have.
        if (detailed)
        {
            using var rim = new SKPaint { Color = Gold.WithAlpha(120), IsStroke = true, StrokeWidth = 6, IsAntialias = true };
            // The 6-unit stroke reaches 3 units either side of its path, so an inset of 19 and a
            // radius of 93 put its outer edge exactly on the tile's 16 and 96.
            c.DrawRoundRect(new SKRoundRect(new SKRect(19, 19, 493, 493), 93, 93), rim);
        }
    }

    /// <summary>An .icns holding the given PNG images under their type codes; its numbers are big-endian.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        void U32(int v) { ms.WriteByte((byte)(v >> 24)); ms.WriteByte((byte)(v >> 16)); ms.WriteByte((byte)(v >> 8)); ms.WriteByte((byte)v); }
        ms.Write("icns"u8);
        // Both the total and each entry's length count their own 8-byte headers: PNGs of 100 and
        // 200 bytes give 8 + 108 + 208 = 324. Each type code must be four ASCII characters for
        // these sums to hold.
        U32(8 + images.Sum(i => 8 + i.Png.Length));
        foreach (var (type, png) in images)
        {
            ms.Write(System.Text.Encoding.ASCII.GetBytes(type));
            U32(8 + png.Length);
            ms.Write(png);
        }
        return ms.ToArray();
    }

    /// <summary>An .ico holding the given PNG images (size, bytes).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Count);
        // Image data starts after the 6-byte header and one 16-byte entry per image: 118 for seven
        // images. BinaryWriter writes little-endian, as .ico expects.
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            // Width and height have one byte each, so 256 is stored as 0, which the format reads
            // as 256.
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);
            w.Write((ushort)1); w.Write((ushort)32);
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        // Must follow the same order as the entries above, since their offsets were summed in that
        // order.
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }
}
