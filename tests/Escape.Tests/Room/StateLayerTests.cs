/*
 * Checks flag-driven picture layers at three levels: the component in a small scene, the layers of
 * the shipped room, and RoomGen's path from world data to scene yaml. The small-scene tests write
 * straight into FlagManager's array after Start has loaded the scene, then step a frame before
 * reading Image.enabled. The shipped-room test goes through runner script commands instead. The
 * generator tests read the real world.yaml as text and swap one known layer line for a variant, so
 * they depend on the exact spelling of that line.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Engine.UI;
using Escape.Game.Core;
using Escape.Game.Room;
using Escape.Tests.Core;
using Escape.Tests.Runner;
using RoomGen;
using YamlDotNet.RepresentationModel;

namespace Escape.Tests.Room;

/// <summary>
/// State layers: a picture over a view that shows while its flags hold, following them both ways,
/// never in the way of a tap; RoomGen writes them from the world data and refuses bad ones by line;
/// the shipped room shows each changed thing exactly in the states the game is in.
/// </summary>
public sealed class StateLayerTests
{
    /// <summary>
    /// Layer comes after Spot, is larger and shares its centre, so it covers Spot completely; the
    /// tap test relies on that overlap.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Services
            components: [FlagManager, GdManager, FadeManager]
          - name: Canvas
            position: [540, 960]
            size: [1080, 1920]
            children:
              - name: Spot
                size: [400, 400]
                components: [Image, Button]
              - name: Layer
                size: [1080, 1080]
                components:
                  - Image
                  - type: StateLayer
                    allOf: [5, 6]
                    noneOf: [7]
        """;

    /// <summary>
    /// Loads the scene and runs one frame, so the services are live before a test touches
    /// FlagManager.Instance. The caller owns the harness and must dispose it.
    /// </summary>
    private static GameHarness Start()
    {
        var game = GameHarness.With(new Dictionary<string, string> { ["first"] = Scene });
        game.Engine.LoadSceneNow("first");
        game.Frames(1);
        return game;
    }

    /// <summary>
    /// Flags 5 and 6 must both be set and 7 must be clear, so [5, 6, 7] hides the layer again. Flag
    /// 8 is in neither list and must make no difference.
    /// </summary>
    public static TheoryData<int[], bool> FixtureStates => new()
    {
        { [], false },
        { [5], false },
        { [6], false },
        { [5, 6], true },
        { [5, 6, 7], false },
        { [5, 6, 8], true },
    };

    [Theory]
    [MemberData(nameof(FixtureStates))]
    public void ALayerShowsWhileAllItsFlagsAreSetAndNoneOfItsClearOnes(int[] set, bool shown)
    {
        using var game = Start();
        foreach (var f in set) FlagManager.Instance!.flags[f] = true;
        // A write into a plain array notifies nobody, so the layer needs a frame to look at the
        // flags again.
        game.Frames(1);
        Assert.Equal(shown, game.Engine.FindByPath("/Canvas/Layer")!.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void ALayerFollowsItsFlagsBothWaysAndTapsPassThroughIt()
    {
        using var game = Start();
        var image = game.Engine.FindByPath("/Canvas/Layer")!.GetComponent<Image>()!;
        // This is the array of the moment: ResetFlags puts a new one in its place, so the local is
        // of no use after the reset below.
        var flags = FlagManager.Instance!.flags;
        flags[5] = flags[6] = true;
        game.Frames(1);
        Assert.True(image.enabled);
        // Shown, it still lets a tap reach the spot beneath it.
        Assert.Equal("Spot", HitTester.TopMostTarget(game.Engine, new Vector2(540, 960))?.name);

        // Flag 7 is in noneOf, so it hides the layer although 5 and 6 are still set; clearing it
        // alone must bring the layer back.
        flags[7] = true;
        game.Frames(1);
        Assert.False(image.enabled);
        flags[7] = false;
        game.Frames(1);
        Assert.True(image.enabled);
        // A reset game (a new array) hides it again at once.
        FlagManager.Instance.ResetFlags();
        // The old array still has 5 and 6 set, so a layer that had kept a reference to it would
        // stay visible here.
        game.Frames(1);
        Assert.False(image.enabled);
    }

    /// <summary>What the player must see in the shipped room, by view: the flags set and the layers shown.</summary>
    public static TheoryData<int, int[], string[]> ShippedStates => new()
    {
        { 1, [], [] },
        { 1, [93], ["view001-curtain-open"] },
        { 37, [116], ["view037-hatch-open"] },
        { 99, [127, 121], [] },
        { 99, [127, 121, 131], ["view099-key"] },
        { 99, [127, 121, 131, 132], ["view099-panel-open"] },
        { 134, [117], ["view134-crank"] },
        { 134, [117, 90], [] },
        { 135, [119], ["view135-drained"] },
        { 136, [117], [] },
        { 136, [117, 95], ["view136-box-open"] },
        { 138, [91], [] },
        { 138, [91, 125], ["view138-uncovered"] },
        { 137, [119], [] },
        { 137, [119, 121], ["view137-lamp-lit"] },
        { 137, [119, 121, 122], ["view137-lamp-lit", "view137-grille-open"] },
        { 139, [91], ["view139-key"] },
        { 139, [91, 79], [] },
        { 143, [117], [] },
        { 143, [117, 127], ["view143-door-open"] },
        { 145, [127, 121], [] },
        { 145, [127, 121, 135], ["view145-running"] },
        { 148, [127, 121], [] },
        { 148, [127, 121, 136], ["view148-hour-hand"] },
        { 148, [127, 121, 137], ["view148-minute-hand"] },
        { 148, [127, 121, 136, 137], ["view148-both-hands"] },
        { 149, [136, 137], [] },
        { 149, [136, 137, 138], ["view149-lit"] },
    };

    /// <summary>
    /// Each row names the full set of visible layers for its view, so a layer that shows when it
    /// should not fails the test just as a missing one does.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedStates))]
    public void TheShippedRoomShowsEachChangeInTheStatesItHolds(int view, int[] set, string[] shown)
    {
        using var run = new RunnerHarness();
        run.EnterRoomPastItsWindows();
        // For view 1 with flag 93 the script reads "flag 93 on", "call Moves.STAGE001", "frames
        // 1". With no flags it starts with a blank line, which the runner skips.
        run.Run(string.Join("\n", set.Select(f => $"flag {f} on")) + $"\ncall Moves.STAGE{view:D3}\nframes 1");
        var viewObject = run.Engine.FindByPath($"/Canvas/ViewArea/PanelRooms/{SceneWriter.ViewName(view)}")!;
        var layers = viewObject.children.Where(c => c.GetComponent<StateLayer>() != null).ToList();
        // Without this check, a row that expects no visible layer would also pass on a view that
        // has no layers at all.
        Assert.NotEmpty(layers);
        // Both sides are sorted by name, so the order of the layers in the scene does not matter
        // here.
        Assert.Equal(shown.Order(), layers.Where(l => l.GetComponent<Image>()!.enabled).Select(l => l.name).Order());
        // Holds for hidden layers too, so none can start to catch taps when its flags turn it on.
        Assert.All(layers, l => Assert.False(l.GetComponent<Image>()!.raycastTarget));
    }

    // ---------------------------------------------------------------- RoomGen

    private static readonly string WorldFile = Path.Combine(RepoRoot(), "tools", "RoomGen", "world.yaml");
    /// <summary>
    /// Must match world.yaml character for character, indentation included. The tests assert that
    /// the text contains it before they call Replace, because Replace without a match returns the
    /// text unchanged and the test would then run on unaltered data.
    /// </summary>
    private const string CurtainLayer = "      - { art: art/renders/view001-curtain-open.webp, when: \"93\" }";
    // The same layer as a drawn picture, which a test folder can hold without the renders.
    private const string DrawnCurtainLayer = "      - { art: art/views/view001-curtain-open.svg, when: \"93\" }";

    /// <summary>
    /// Walks up from the folder of the test binaries to the one that holds Escape.slnx, because
    /// world.yaml is read from the source tree. It runs while the static fields are set up, so a
    /// failure here surfaces as a type initialization error in the tests of this class.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Escape.slnx above the test folder");
    }

    /// <summary>
    /// Each entry keeps the six-space indent, so it stays an item of the same list. The second
    /// value is only a part of the expected message. A missing "when" must give the same reason as
    /// an empty one, and 256 is the first number past the flag range.
    /// </summary>
    public static TheoryData<string, string> BadLayers => new()
    {
        { "      - { art: art/views/view001-curtain-open.svg, when: \"\" }", "view 1: layer art/views/view001-curtain-open.svg: when: a condition names at least one flag" },
        { "      - { art: art/views/view001-curtain-open.svg }", "view 1: layer art/views/view001-curtain-open.svg: when: a condition names at least one flag" },
        { "      - { art: art/views/view001-curtain-open.svg, when: \"93 curtain\" }", "\"curtain\" is not a flag 0 … 255, or one with ! before it" },
        { "      - { art: art/views/view001-curtain-open.svg, when: \"256\" }", "\"256\" is not a flag 0 … 255" },
        { "      - { art: art/views/view001-curtain-open.svg, when: \"93 !93\" }", "flag 93 is named twice" },
        { "      - { art: views/view001-curtain-open.svg, when: \"93\" }", "view 1: a layer's art is a picture art/views/NAME.svg or art/renders/NAME.webp, not \"views/view001-curtain-open.svg\"" },
        { "      - { art: art/views/../items/Item1.svg, when: \"93\" }", "a layer's art is a picture art/views/NAME.svg" },
        { "      - { art: art/views/view001-curtain-open.svg, when: \"93\", flag: 3 }", "unknown key \"flag\" (known: art, when)" },
    };

    [Theory]
    [MemberData(nameof(BadLayers))]
    public void ABadLayerInTheWorldDataIsRefusedWithItsLine(string entry, string reason)
    {
        var text = File.ReadAllText(WorldFile);
        Assert.Contains(CurtainLayer, text);
        var line = text[..text.IndexOf(CurtainLayer, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        var e = Assert.Throws<WorldException>(() => WorldReader.Parse(text.Replace(CurtainLayer, entry), "world.yaml"));
        // One bad entry must give exactly one problem, with no follow-up errors from the same
        // line.
        var problem = Assert.Single(e.Problems);
        Assert.StartsWith($"world.yaml:{line}: ", problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void RoomGenWritesALayerOverThePictureUnderTheSpotsAndRefusesOneWithoutItsArt()
    {
        var text = File.ReadAllText(WorldFile);
        Assert.Contains(CurtainLayer, text);
        var world = WorldReader.Parse(text.Replace(CurtainLayer, DrawnCurtainLayer), "world.yaml");
        var content = TestTemp.Folder("layers");
        try
        {
            var views = Path.Combine(content, "art", "views");
            Directory.CreateDirectory(views);
            // Gives view 1 its base picture with three hot areas. The layer's own picture is still
            // absent, which the first Write must report.
            File.WriteAllText(Path.Combine(views, "view001.svg"), """
                <svg xmlns="http://www.w3.org/2000/svg" width="1080" height="1080"><g id="hot">
                <rect data-hot="Idou01zorv" x="470" y="90" width="430" height="500"/>
                <rect data-hot="To010" x="150" y="620" width="300" height="300"/>
                <rect data-hot="To011" x="180" y="200" width="230" height="176"/>
                </g></svg>
                """);
            var e = Assert.Throws<WorldException>(() => SceneWriter.Write(world, new ArtIndex(content)));
            // The filter allows other problems in the list, but only one may mention this picture.
            var missing = Assert.Single(e.Problems, p => p.Contains("view001-curtain-open"));
            // Takes the line from the parsed layer, so the expected message keeps up with edits to
            // world.yaml. Single also requires that view 1 has exactly one layer.
            var line = world.ViewOf(1).Layers.Single().Line;
            Assert.Equal($"world.yaml:{line}: view 1: the layer's picture art/views/view001-curtain-open.svg does not exist (draw it with tools/ArtGen)", missing);

            File.WriteAllText(Path.Combine(views, "view001-curtain-open.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1080\" height=\"1080\"/>");
            // Builds a new ArtIndex now that the file exists, so the result does not depend on
            // whether an index notices files added later.
            var files = SceneWriter.Write(world, new ArtIndex(content));
            var y = new YamlStream();
            y.Load(new StringReader(files["scenes/room1/cottage.yaml"]));
            var view1 = ((YamlSequenceNode)y.Documents[0].RootNode).Children.Cast<YamlMappingNode>().First(v => v["name"].ToString() == "View001");
            var children = ((YamlSequenceNode)view1["children"]).Children.Cast<YamlMappingNode>().ToList();
            // First over the picture, so every spot stays on top of it.
            Assert.Equal("view001-curtain-open", children[0]["name"].ToString());
            // The indexes below rely on the order written: the picture component first, the
            // StateLayer second.
            var components = ((YamlSequenceNode)children[0]["components"]).Children.Cast<YamlMappingNode>().ToList();
            Assert.Equal("art/views/view001-curtain-open.svg", components[0]["sprite"].ToString());
            Assert.Equal("false", components[0]["raycastTarget"].ToString());
            Assert.Equal("StateLayer", components[1]["type"].ToString());
            // The condition "93" becomes allOf [93]. It has no term with "!", yet noneOf is still
            // written, as an empty list.
            Assert.Equal(["93"], ((YamlSequenceNode)components[1]["allOf"]).Children.Select(c => c.ToString()));
            Assert.Empty((YamlSequenceNode)components[1]["noneOf"]);
        }
        finally { Directory.Delete(content, true); }
    }
}
