using System.Runtime.InteropServices;
using Escape.Tests.Engine;
using RoomGen;
using SkiaSharp;
using YamlDotNet.RepresentationModel;

namespace Escape.Tests.Room;

/// <summary>Writes the ID map of a render: object rectangles painted with their index, and the spots' objects.</summary>
public static class IdMapFixture
{
    public static void Write(string idsDir, string name, IEnumerable<(int Index, int X, int Y, int W, int H)> objects, string json)
    {
        Directory.CreateDirectory(idsDir);
        var ids = new byte[IdMap.Side * IdMap.Side];
        foreach (var (index, x, y, w, h) in objects)
            for (var row = y; row < y + h; row++)
                Array.Fill(ids, (byte)index, row * IdMap.Side + x, w);
        using var bitmap = new SKBitmap(new SKImageInfo(IdMap.Side, IdMap.Side, SKColorType.Gray8, SKAlphaType.Opaque));
        Marshal.Copy(ids, 0, bitmap.GetPixels(), ids.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(idsDir, name + ".png"), png.ToArray());
        File.WriteAllText(Path.Combine(idsDir, name + ".json"), json);
    }
}

/// <summary>
/// A render's hot spots placed from its ID map: each spot the box of its objects' visible pixels,
/// padded to the minimum and kept in the picture; a spot hidden, too small, overlapping, unknown to the
/// view or missing from the map is refused with the file and the spot.
/// </summary>
public sealed class RenderHotAreaTests : IDisposable
{
    private static readonly World TheWorld = WorldReader.Load(Path.Combine(Repo.Root, "tools", "RoomGen", "world.yaml"));
    private readonly string _root = TestTemp.Folder("renders");
    private string Content => Path.Combine(_root, "content");
    private string Ids => Path.Combine(_root, "tools", "WorldRender", "ids");

    public void Dispose() => Directory.Delete(_root, true);

    // View 2's spots: Item10get1zorv, Item4use2zorv and the back arrow (drawn at the bottom edge, 310 … 770 x 955 … 1065).
    private const string Json = """
        {
          "spots": {
            "Item10get1zorv": [1, 2],
            "Item4use2zorv": [3]
          }
        }
        """;

    private void Render(string name = "view002", string? svgToo = null)
    {
        RasterFixture.Plain(Path.Combine(Content, "art", "renders", name + ".webp"), 16, 16, SKColors.Gray);
        if (svgToo != null) File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(Content, "art", "views")).FullName, svgToo),
            "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1080\" height=\"1080\"/>");
    }

    private SortedDictionary<string, string> Write() => SceneWriter.Write(TheWorld, new ArtIndex(Content));

    private static YamlMappingNode View(string cottage, string name)
    {
        var y = new YamlStream();
        y.Load(new StringReader(cottage));
        return ((YamlSequenceNode)y.Documents[0].RootNode).Children.Cast<YamlMappingNode>().First(m => m["name"].ToString() == name);
    }

    private static Dictionary<string, string> Spots(YamlMappingNode view) =>
        ((YamlSequenceNode)view["children"]).Children.Cast<YamlMappingNode>().ToDictionary(
            c => c["name"].ToString(), c => $"{string.Join(" ", (YamlSequenceNode)c["position"])} {string.Join(" ", (YamlSequenceNode)c["size"])}");

    /// <summary>A spot's tap rectangles (its own object and its "-2", "-3" … cells) in picture pixels.</summary>
    private static List<SKRectI> Rects(YamlMappingNode view, string spot) =>
        ((YamlSequenceNode)view["children"]).Children.Cast<YamlMappingNode>()
            .Where(c => c["name"].ToString() is var n && (n == spot || n.StartsWith(spot + "-", StringComparison.Ordinal)))
            .Select(c =>
            {
                var p = ((YamlSequenceNode)c["position"]).Select(v => float.Parse(v.ToString(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                var z = ((YamlSequenceNode)c["size"]).Select(v => float.Parse(v.ToString(), System.Globalization.CultureInfo.InvariantCulture)).ToArray();
                return SKRectI.Round(SKRect.Create(p[0] - z[0] / 2 + 540, p[1] - z[1] / 2 + 540, z[0], z[1]));
            }).ToList();

    /// <summary>The share of a set of pixel rectangles' pixels that the tap rectangles cover.</summary>
    private static double Covered(List<SKRectI> taps, params SKRectI[] things)
    {
        long inside = 0, all = 0;
        foreach (var t in things)
            for (var y = t.Top; y < t.Bottom; y++)
                for (var x = t.Left; x < t.Right; x++, all++)
                    if (taps.Any(r => r.Contains(x, y))) inside++;
        return inside / (double)all;
    }

    [Fact]
    public void ARenderShowsInsteadOfTheDrawnPictureWithSpotsOnItsObjectsPixels()
    {
        Render(svgToo: "view002.svg");
        IdMapFixture.Write(Ids, "view002",
        [
            (1, 100, 300, 200, 150),   // a chest, and
            (2, 320, 420, 40, 60),     // its key beside it: one spot over both
            (3, 1040, 40, 30, 30),     // a small latch in the top right corner: padded, pushed inside
            (9, 600, 600, 50, 50),     // an object no spot uses
        ], Json);
        var view = View(Write()["scenes/room1/cottage.yaml"], "View002");
        var image = ((YamlSequenceNode)view["components"]).Children.Cast<YamlMappingNode>().Single();
        Assert.Equal("art/renders/view002.webp", image["sprite"].ToString());

        // The chest and its key: their pixels are tapped, and nothing far beyond them (a cell at most).
        var chest = Rects(view, "Item10get1zorv");
        Assert.True(Covered(chest, SKRectI.Create(100, 300, 200, 150), SKRectI.Create(320, 420, 40, 60)) > 0.9);
        Assert.All(chest, r => Assert.True(r.Left >= 100 - 30 && r.Right <= 360 + 30 && r.Top >= 300 - 30 && r.Bottom <= 480 + 30, $"{r} strays from the chest"));
        Assert.DoesNotContain(chest, r => r.IntersectsWith(SKRectI.Create(600, 600, 50, 50)));

        // The latch: a fingertip's square about it, inside the picture.
        var latch = Rects(view, "Item4use2zorv");
        Assert.True(Covered(latch, SKRectI.Create(1040, 40, 30, 30)) == 1);
        Assert.True(latch.Sum(r => r.Width * r.Height) >= 0.8 * 120 * 120);
        Assert.All(latch, r => Assert.True(r.Left >= 0 && r.Right <= 1080 && r.Top >= 0 && r.Bottom <= 1080));
        Assert.Equal("0 470 460 110", Spots(view)["Back"]);
    }

    [Fact]
    public void ThingsInFrontOfOneAnotherEachKeepTheirOwnPixels()
    {
        Render();
        // A table, and a jug standing in front of it, inside the table's outline: boxes would overlap, pixels do not.
        IdMapFixture.Write(Ids, "view002", [(1, 100, 100, 600, 400), (3, 300, 200, 150, 200)], Json);
        var view = View(Write()["scenes/room1/cottage.yaml"], "View002");
        var table = Rects(view, "Item10get1zorv");
        var jug = Rects(view, "Item4use2zorv");
        Assert.True(Covered(jug, SKRectI.Create(300, 200, 150, 200)) > 0.85); // a cell shared at its edge goes to who fills more of it
        Assert.True(Covered(table, SKRectI.Create(100, 100, 200, 400), SKRectI.Create(450, 100, 250, 400)) > 0.9);
        Assert.DoesNotContain(table, t => jug.Any(j => j.IntersectsWith(t)));
    }

    [Fact]
    public void ASmallObjectIsPaddedAboutItsPixelsCentreAndStillHoldsThemAll()
    {
        Render();
        // An L: most pixels at the left of its box; its tap area grows to a fingertip and keeps the whole L.
        IdMapFixture.Write(Ids, "view002", [(1, 100, 100, 600, 300), (3, 500, 600, 20, 100), (3, 520, 680, 70, 20)], Json);
        var ell = Rects(View(Write()["scenes/room1/cottage.yaml"], "View002"), "Item4use2zorv");
        Assert.True(Covered(ell, SKRectI.Create(500, 600, 20, 100), SKRectI.Create(520, 680, 70, 20)) > 0.95);
        Assert.True(ell.Sum(r => r.Width * r.Height) >= 0.8 * 120 * 120);
    }

    [Fact]
    public void AnArrowTakesOnlyTheTapsUnderItAndAThinThingsCentreIsItsOwn()
    {
        Render();
        // A long bench reaching under the back arrow (310 … 770 x 955 … 1065); a thin rod standing in front of a cabinet.
        IdMapFixture.Write(Ids, "view002", [(1, 200, 900, 700, 100), (2, 400, 250, 400, 300), (3, 600, 300, 6, 200)], Json);
        var view = View(Write()["scenes/room1/cottage.yaml"], "View002");
        var bench = Rects(view, "Item10get1zorv");
        var arrow = SKRectI.Create(310, 955, 460, 110);
        Assert.DoesNotContain(bench, r => r.IntersectsWith(arrow));
        Assert.True(Covered(bench, SKRectI.Create(200, 900, 700, 55), SKRectI.Create(200, 955, 110, 45), SKRectI.Create(770, 955, 130, 45)) > 0.9);
        // The cabinet fills more of every cell the rod crosses, but where the rod's pixels centre, a tap is the rod's.
        Assert.Contains(Rects(view, "Item4use2zorv"), r => r.Contains(603, 400));
    }

    public static TheoryData<string, (int, int, int, int, int)[], string, string> Refused => new()
    {
        { "a spot whose object is hidden", [(1, 100, 300, 200, 150)], Json,
            "tools/WorldRender/ids/view002.json:4: spot \"Item4use2zorv\": its objects (3) show no pixels in tools/WorldRender/ids/view002.png: it is hidden" },
        { "a spot too small to tap", [(1, 100, 300, 200, 150), (3, 600, 100, 19, 21)], Json,
            "tools/WorldRender/ids/view002.json:4: spot \"Item4use2zorv\": only 399 pixels of its objects show in tools/WorldRender/ids/view002.png; at least 400 are needed" },
        { "a spot centred under the back arrow", [(1, 100, 300, 200, 150), (3, 500, 940, 100, 100)], Json,
            "tools/WorldRender/ids/view002.json: in view 2 object 3 of the spot \"Item4use2zorv\" has its centre under an arrow, which would take a tap there" },
        { "a spot the view lacks", [(1, 100, 300, 200, 150), (3, 600, 100, 50, 50), (4, 600, 300, 50, 50)],
            """{"spots": {"Item10get1zorv": [1], "Item4use2zorv": [3], "Lid": [4]}}""",
            "tools/WorldRender/ids/view002.json: the hot area \"Lid\" names no spot of view 2" },
        { "a spot of the view the map misses", [(1, 100, 300, 200, 150)], """{"spots": {"Item10get1zorv": [1]}}""",
            "tools/WorldRender/ids/view002.json: no hot area for view 2's spot \"Item4use2zorv\" (world.yaml:" },
        { "an object in two spots", [(1, 100, 300, 200, 150), (3, 600, 100, 50, 50)], """{"spots": {"Item10get1zorv": [1], "Item4use2zorv": [3, 1]}}""",
            "tools/WorldRender/ids/view002.json:1: spot \"Item4use2zorv\": object 1 already makes spot \"Item10get1zorv\"" },
        { "an index that is no object", [(1, 100, 300, 200, 150)], "{\"spots\": {\n  \"Item10get1zorv\": [1],\n  \"Item4use2zorv\": [0]\n}}",
            "tools/WorldRender/ids/view002.json:3: spot \"Item4use2zorv\": must list its object indices, whole numbers 1 … 255" },
        { "a map that is not JSON", [(1, 100, 300, 200, 150)], "{\"spots\": {\n  \"Item10get1zorv\": [1],,\n}}",
            "tools/WorldRender/ids/view002.json:2: not readable JSON" },
        { "a map of the wrong shape", [(1, 100, 300, 200, 150)], "[1, 2]",
            "tools/WorldRender/ids/view002.json:1: the file must be {\"spots\"" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void AnIdMapThatDoesNotMakeTheViewsSpotsIsRefusedByFileAndSpot(string what, (int, int, int, int, int)[] objects, string json, string problem)
    {
        Render();
        IdMapFixture.Write(Ids, "view002", objects, json);
        var e = Assert.Throws<WorldException>(Write);
        Assert.True(e.Problems.Any(p => p.StartsWith(problem, StringComparison.Ordinal)), $"{what}: expected \"{problem}\", got:\n{string.Join("\n", e.Problems)}");
    }

    [Fact]
    public void ARenderWithoutItsIdMapOrWithAPictureForAMapIsRefused()
    {
        Render();
        var e = Assert.Throws<WorldException>(Write);
        Assert.Contains("content/art/renders/view002.webp: no ID map to place its spots (tools/WorldRender/ids/view002.png and tools/WorldRender/ids/view002.json missing; tools/WorldRender writes them)", e.Problems);

        // An RGB picture where the greyscale index pass belongs.
        Directory.CreateDirectory(Ids);
        using (var rgb = new SKBitmap(1080, 1080)) RasterFixture.Write(Path.Combine(Ids, "view002.png"), rgb, SKEncodedImageFormat.Png);
        File.WriteAllText(Path.Combine(Ids, "view002.json"), Json);
        e = Assert.Throws<WorldException>(Write);
        Assert.Contains("tools/WorldRender/ids/view002.png: not an 8-bit greyscale PNG (each pixel an object index)", e.Problems);
    }

    [Fact]
    public void AStateLayerMayBeARenderOfItsView()
    {
        var text = File.ReadAllText(Path.Combine(Repo.Root, "tools", "RoomGen", "world.yaml"));
        var at = text.IndexOf("  - n: 2\n", StringComparison.Ordinal);
        var spots = text.IndexOf("    spots:", at, StringComparison.Ordinal);
        var world = WorldReader.Parse(text[..spots] + "    layers:\n      - { art: art/renders/view002-lid-open.webp, when: \"93\" }\n" + text[spots..], "world.yaml");
        Render();
        Render("view002-lid-open");
        IdMapFixture.Write(Ids, "view002", [(1, 100, 300, 200, 150), (3, 600, 100, 50, 50)], Json);
        var view = View(SceneWriter.Write(world, new ArtIndex(Content))["scenes/room1/cottage.yaml"], "View002");
        var layer = ((YamlSequenceNode)view["children"]).Children.Cast<YamlMappingNode>().First();
        Assert.Equal("view002-lid-open", layer["name"].ToString());
        var picture = ((YamlSequenceNode)layer["components"]).Children.Cast<YamlMappingNode>().First();
        Assert.Equal("art/renders/view002-lid-open.webp", picture["sprite"].ToString());
    }
}

public static class Repo
{
    public static readonly string Root = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Escape.slnx above the test folder");
    }
}
