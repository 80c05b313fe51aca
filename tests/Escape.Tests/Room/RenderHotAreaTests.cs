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
    private readonly string _root = Directory.CreateTempSubdirectory("renders").FullName;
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
        var spots = Spots(view);
        // 100 … 360 x 300 … 480: centre (230, 390) in pixels, (-310, -150) on the card.
        Assert.Equal("-310 -150 260 180", spots["Item10get1zorv"]);
        // 30 x 30 grown to 120 x 120 about its centre (1055, 55), then moved into the picture: 960 … 1080 x 0 … 120.
        Assert.Equal("480 -480 120 120", spots["Item4use2zorv"]);
        Assert.Equal("0 470 460 110", spots["Back"]);
    }

    [Fact]
    public void ASmallObjectIsPaddedAboutItsPixelsCentreAndStillHoldsThemAll()
    {
        Render();
        // An L: most pixels at the left of its box, so the centre lies left of the box's middle.
        IdMapFixture.Write(Ids, "view002", [(1, 100, 100, 600, 300), (3, 500, 600, 20, 100), (3, 520, 680, 70, 20)], Json);
        var spots = Spots(View(Write()["scenes/room1/cottage.yaml"], "View002"));
        // Pixels 500 … 590 x 600 … 700, centre (528.5, 666.5): a box about the centre (469 … 589 x 606 … 726)
        // would lose the foot's end and the top row, so it moves just far enough: 470 … 590 x 600 … 720.
        Assert.Equal("-10 120 120 120", spots["Item4use2zorv"]);
    }

    public static TheoryData<string, (int, int, int, int, int)[], string, string> Refused => new()
    {
        { "a spot whose object is hidden", [(1, 100, 300, 200, 150)], Json,
            "tools/WorldRender/ids/view002.json:4: spot \"Item4use2zorv\": its objects (3) show no pixels in tools/WorldRender/ids/view002.png: it is hidden" },
        { "a spot too small to tap", [(1, 100, 300, 200, 150), (3, 600, 100, 19, 21)], Json,
            "tools/WorldRender/ids/view002.json:4: spot \"Item4use2zorv\": only 399 pixels of its objects show in tools/WorldRender/ids/view002.png; at least 400 are needed" },
        { "two spots overlapping once padded", [(1, 100, 300, 30, 30), (3, 200, 300, 30, 30)], Json,
            "tools/WorldRender/ids/view002.json: in view 2 the spot \"Item4use2zorv\" overlaps \"Item10get1zorv\"" },
        { "a spot under the back arrow", [(1, 100, 300, 200, 150), (3, 500, 900, 100, 100)], Json,
            "tools/WorldRender/ids/view002.json: in view 2 the spot \"Item4use2zorv\" lies under an arrow with too little of it beside the arrow to tap" },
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

/// <summary>A rendered thing that reaches under an arrow keeps the part of its area beside the arrow.</summary>
public sealed class HotAreaBesideArrowTests
{
    [Theory]
    // hot box (centre x, y, w, h) and arrow → the box left, or null
    [InlineData(-400, 0, 300, 300, "left", -326, 0, 152, 300)]     // a wide thing at the left edge: cut at the arrow's right side
    [InlineData(400, 0, 300, 300, "right", 326, 0, 152, 300)]
    [InlineData(0, 420, 400, 200, "back", 0, 367.5f, 400, 95)]         // a thing down by the back arrow keeps what is above it
    [InlineData(0, 0, 300, 300, "left", 0, 0, 300, 300)]              // clear of the arrow: unchanged
    [InlineData(-450, 0, 200, 300, "left", float.NaN, 0, 0, 0)]        // almost all under the arrow: refused
    public void TheAreaBesideTheArrowIsKept(float x, float y, float w, float h, string side, float ex, float ey, float ew, float eh)
    {
        var arrow = side switch { "left" => RoomGen.Layout.Left, "right" => RoomGen.Layout.Right, _ => RoomGen.Layout.Back };
        var kept = RoomGen.SceneWriter.Beside(new RoomGen.Box(x, y, w, h), arrow);
        if (float.IsNaN(ex)) { Assert.Null(kept); return; }
        Assert.Equal(new RoomGen.Box(ex, ey, ew, eh), kept);
    }
}
