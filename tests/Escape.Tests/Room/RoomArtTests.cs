/*
 * Feeds the real world data and a throwaway content folder to the scene writer, then reads back
 * the YAML it returns to see how drawn pictures change cards. A test first writes SVG files with
 * Picture, then calls Write, which builds a new ArtIndex over the folder, so pictures have to
 * exist before that call. Tests of good pictures look a card up with Find and inspect it through
 * the small node helpers. Tests of bad pictures expect a WorldException and look for the message
 * in its Problems.
 */
using RoomGen;
using YamlDotNet.RepresentationModel;

namespace Escape.Tests.Room;

/// <summary>
/// The room generator over drawn pictures: a view or close-up with a picture shows it, its spots
/// become bare buttons on the picture's hot areas and its arrows the arrow art; a picture that
/// leaves a spot out, names a spot that is not there or lets two overlap is refused by name.
/// </summary>
public sealed class RoomArtTests : IDisposable
{
    /// <summary>
    /// Static, so the world file is read once for the whole class; a test that needs different data
    /// parses its own World instead of changing this one.
    /// </summary>
    private static readonly World TheWorld = WorldReader.Load(Path.Combine(RepoRoot(), "tools", "RoomGen", "world.yaml"));
    /// <summary>
    /// xUnit builds a new instance for each test, so the pictures of one test are deleted by
    /// Dispose before they could reach another.
    /// </summary>
    private readonly string _content = TestTemp.Folder("roomart");

    public void Dispose() => Directory.Delete(_content, true);

    private static string RepoRoot()
    {
        // Climbs from the test binaries' folder until a folder holds Escape.slnx, so the result
        // does not depend on the working directory or build configuration.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Escape.slnx above the test folder");
    }

    /// <summary>A picture with these hot areas (x, y, w, h in picture units, top-left corner).</summary>
    private void Picture(string rel, params (string Spot, int X, int Y, int W, int H)[] hots)
    {
        var path = Path.Combine(_content, "art", rel);
        // WriteAllText does not create folders; creating one that already exists does nothing, so
        // a test can add several pictures to the same folder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // With no hot areas the "hot" group is still written, only empty, which is how a picture
        // without spots is made.
        File.WriteAllText(path, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1080\" height=\"1080\">\n  <rect width=\"1080\" height=\"1080\" fill=\"#0b1626\"/>\n  <g id=\"hot\">\n"
            + string.Concat(hots.Select(h => $"    <rect data-hot=\"{h.Spot}\" x=\"{h.X}\" y=\"{h.Y}\" width=\"{h.W}\" height=\"{h.H}\"/>\n"))
            + "  </g>\n</svg>\n");
    }

    /// <summary>
    /// The result maps a path such as "scenes/room1/cottage.yaml" to that file's text; nothing has
    /// to be read back from disk.
    /// </summary>
    private SortedDictionary<string, string> Write() => SceneWriter.Write(TheWorld, new ArtIndex(_content));

    private static YamlMappingNode Find(string file, string name)
    {
        var y = new YamlStream();
        y.Load(new StringReader(file));
        // YAML scalars compare by value, so a fresh key node finds the entry. The first match in
        // document order wins, and a missing name throws, which fails the test.
        return Walk(y.Documents[0].RootNode).First(m => m.Children.TryGetValue(new YamlScalarNode("name"), out var n) && n.ToString() == name);
    }

    /// <summary>
    /// Yields a mapping before anything nested in it, so an outer object is found ahead of an inner
    /// one of the same name. Only values are followed, not keys, and scalars yield nothing.
    /// </summary>
    private static IEnumerable<YamlMappingNode> Walk(YamlNode n) => n switch
    {
        YamlMappingNode m => new[] { m }.Concat(m.Children.Values.SelectMany(Walk)),
        YamlSequenceNode s => s.Children.SelectMany(Walk),
        _ => [],
    };

    /// <summary>
    /// A node without a "children" key counts as having none, so callers need no null check.
    /// </summary>
    private static List<YamlMappingNode> Children(YamlMappingNode o) =>
        o.Children.TryGetValue(new YamlScalarNode("children"), out var c) ? ((YamlSequenceNode)c).Children.Cast<YamlMappingNode>().ToList() : [];

    private static string Name(YamlMappingNode o) => o["name"].ToString();
    /// <summary>
    /// Joins position and size into one string, "x y width height", so a single assert compares all
    /// four numbers.
    /// </summary>
    private static string At(YamlMappingNode o) => $"{string.Join(" ", (YamlSequenceNode)o["position"])} {string.Join(" ", (YamlSequenceNode)o["size"])}";
    private static List<YamlMappingNode> Components(YamlMappingNode o) => ((YamlSequenceNode)o["components"]).Children.Cast<YamlMappingNode>().ToList();
    /// <summary>
    /// Looks at the first Image component only; null means either no Image or an Image without a
    /// sprite.
    /// </summary>
    private static string? Sprite(YamlMappingNode o) =>
        Components(o).Where(c => c["type"].ToString() == "Image").Select(c => c.Children.TryGetValue(new YamlScalarNode("sprite"), out var s) ? s.ToString() : null).FirstOrDefault();

    [Fact]
    public void ADrawnViewShowsItsPictureWithBareButtonsOnTheHotAreasAndArrowArt()
    {
        Picture("views/view002.svg", ("Item10get1zorv", 100, 500, 300, 200), ("Item4use2zorv", 500, 100, 400, 500));
        var view = Find(Write()["scenes/room1/cottage.yaml"], "View002");

        Assert.Equal("art/views/view002.svg", Sprite(view));
        var children = Children(view);
        Assert.Equal(new[] { "Item10get1zorv", "Item4use2zorv", "Back" }, children.Select(Name));
        // Picture units (top-left corner) become card units (centre, 0 0 at the picture's centre).
        Assert.Equal("-290 60 300 200", At(children[0]));
        // Worked through: x is 500 + 400/2 - 540 = 160 and y is 100 + 500/2 - 540 = -190, so y
        // grows downwards on the card as it does in the picture.
        Assert.Equal("160 -190 400 500", At(children[1]));
        // Just a Button and no Image, so nothing is drawn over the picture. Back is left out
        // because it does carry an image.
        Assert.All(children.Take(2), s => Assert.Equal(new[] { "Button" }, Components(s).Select(c => c["type"].ToString())));
        Assert.Equal("art/room/arrow-back.svg", Sprite(children[2]));
        var back = Components(children[2]).Single(c => c["type"].ToString() == "Button");
        Assert.Equal("Moves.STAGE001", ((YamlSequenceNode)back["onClick"]).Children.Single().ToString());
        // Walks the whole view, nested objects included, so a caption at any depth would fail
        // here.
        Assert.DoesNotContain(Walk(view), m => m.Children.ContainsKey(new YamlScalarNode("type")) && m["type"].ToString() == "Text");

        // Views without a picture are still cards with their caption.
        Assert.Contains(Children(Find(Write()["scenes/room1/cottage.yaml"], "View003")), c => Name(c) == "Caption");
    }

    [Fact]
    public void ADrawnCloseUpKeepsItsCloseButtonOnTop()
    {
        Picture("closeups/ITEM2_2.svg", ("To_ITEM2_3", 300, 700, 480, 200));
        var c = Find(Write()["scenes/room1/closeups.yaml"], "ITEM2_2");
        Assert.Equal("art/closeups/ITEM2_2.svg", Sprite(c));
        Assert.Equal(new[] { "To_ITEM2_3", "Close" }, Children(c).Select(Name));
        Assert.Equal("art/room/close.svg", Sprite(Children(c)[1]));
    }

    [Fact]
    public void ARoomImageOverADrawnViewIsAWholeLayerThatTakesNoTaps()
    {
        // Both spots of the view get a hot area, since leaving one out would make Write throw
        // before the layer could be checked.
        Picture("views/view035.svg", ("Idou09zorv", 200, 200, 300, 300), ("Idou07zorv", 560, 200, 300, 300));
        Picture("views/Kesi1.svg");
        var kesi = Children(Find(Write()["scenes/room1/cottage.yaml"], "View035")).Single(c => Name(c) == "Kesi1");
        Assert.Equal("art/views/Kesi1.svg", Sprite(kesi));
        Assert.Equal("1080 1080", string.Join(" ", (YamlSequenceNode)kesi["size"]));
        // Single also proves that the image is the layer's one component, so it has no Button that
        // could answer a tap.
        Assert.Equal("false", Components(kesi).Single()["raycastTarget"].ToString());
        Assert.DoesNotContain(Children(Find(Write()["scenes/room1/cottage.yaml"], "View035")), c => Name(c) == "Beneath");
    }

    /// <summary>
    /// Each row is a label, the hot areas and the start of the expected problem. In the overlap row
    /// the first spot spans x 100 to 600 and the second starts at 500; in the off-picture row 900 +
    /// 400 = 1300 passes the 1080 edge.
    /// </summary>
    public static TheoryData<string, (string, int, int, int, int)[], string> BadPictures => new()
    {
        { "a spot left out", [("Item10get1zorv", 100, 500, 300, 200)], "content/art/views/view002.svg: no hot area for view 2's spot \"Item4use2zorv\" (world.yaml:" },
        { "a spot that is not there", [("Item10get1zorv", 100, 500, 300, 200), ("Item4use2zorv", 500, 100, 400, 300), ("Idou01zorv", 500, 420, 100, 100)],
            "content/art/views/view002.svg: the hot area \"Idou01zorv\" names no spot of view 2 (its spots: Item10get1zorv, Item4use2zorv, Back)" },
        { "two spots overlapping", [("Item10get1zorv", 100, 100, 500, 500), ("Item4use2zorv", 500, 100, 400, 300)],
            "content/art/views/view002.svg: in view 2 the spot \"Item4use2zorv\" overlaps \"Item10get1zorv\"" },
        { "a spot over the back arrow", [("Item10get1zorv", 100, 100, 300, 300), ("Item4use2zorv", 400, 800, 400, 200)],
            "content/art/views/view002.svg: in view 2 the spot \"Back\" overlaps \"Item4use2zorv\"" },
        { "a spot off the picture", [("Item10get1zorv", 100, 100, 300, 300), ("Item4use2zorv", 900, 100, 400, 200)],
            "content/art/views/view002.svg: in view 2 the spot \"Item4use2zorv\" sticks out of the picture" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void APictureThatDoesNotFitItsSpotsIsRefused(string what, (string, int, int, int, int)[] hots, string problem)
    {
        Picture("views/view002.svg", hots);
        var e = Assert.Throws<WorldException>(Write);
        // Compares the start only, because a message may go on with a world.yaml line number that
        // shifts whenever the data is edited.
        Assert.Contains(e.Problems, p => p.StartsWith(problem));
        // The label serves to name the row in the test results.
        _ = what;
    }

    [Fact]
    public void AnUnreadablePictureIsRefusedWithItsLine()
    {
        Directory.CreateDirectory(Path.Combine(_content, "art", "views"));
        // Written by hand because Picture can only produce complete rects; this one lacks y, width
        // and height and stands on the file's third line, the number the message must give.
        File.WriteAllText(Path.Combine(_content, "art", "views", "view002.svg"), "<svg>\n<g id=\"hot\">\n<rect data-hot=\"A\" x=\"1\"/>\n</g>\n</svg>\n");
        var e = Assert.Throws<WorldException>(Write);
        Assert.Contains("content/art/views/view002.svg:3: a hot area needs data-hot and a positive x, y, width and height", e.Problems);
    }

    [Fact]
    public void AHandWrittenRectForASpotTheDrawnPictureAlreadyPlacesIsRefusedWithItsLine()
    {
        var text = File.ReadAllText(Path.Combine(RepoRoot(), "tools", "RoomGen", "world.yaml"));
        const string Spot = "      - { go: 177 }\n";
        var at = text.IndexOf("  - n: 176\n", StringComparison.Ordinal);
        // Searching from the start of view 176 skips any identical spot line in an earlier view.
        // If either text is missing, the index of -1 makes a later call throw, so the test cannot
        // pass by accident.
        var spot = text.IndexOf(Spot, at, StringComparison.Ordinal);
        var line = text[..spot].Count(ch => ch == '\n') + 1;
        // One line replaces one line, so the number counted above still holds in the edited text.
        // The edit stays in memory and the world file is untouched.
        var world = WorldReader.Parse(text[..spot] + "      - { go: 177, rect: [-330, 300, 300, 110] }\n" + text[(spot + Spot.Length)..], "world.yaml");
        Picture("views/view176.svg", ("To177", 90, 748, 400, 160), ("To178", 590, 748, 400, 160));
        var e = Assert.Throws<WorldException>(() => SceneWriter.Write(world, new ArtIndex(_content)));
        Assert.Contains($"world.yaml:{line}: view 176's spot \"To177\" has a rect:, but its picture content/art/views/view176.svg places it; drop the rect", e.Problems);
        // Without the picture the rect is the spot's place on the card, as before.
        File.Delete(Path.Combine(_content, "art", "views", "view176.svg"));
        // There is no assert: the call returning without a WorldException is the result being
        // tested.
        SceneWriter.Write(world, new ArtIndex(_content));
    }
}
