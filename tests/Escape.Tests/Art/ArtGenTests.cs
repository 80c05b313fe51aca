/*
 * Runs the picture generator in two ways: over the repository's own descriptions, whose output is
 * compared with content/art, and over small YAML files that Run writes to a temporary tools/ArtGen
 * folder. A result holds the finished pictures as text by relative path in Files and the refusals
 * in Problems, and a picture with a fault must be missing from Files. The small files are laid out
 * so that the line numbers in the expected messages can be counted by hand. The last test checks
 * the palette alone.
 */
using System.Text.RegularExpressions;
using ArtGen;

namespace Escape.Tests.Art;

/// <summary>
/// The picture generator: the committed art is what the descriptions make, a bad description is
/// refused with its file and line, hot areas land where the picture shows them, and no picture
/// leaves text to the SVG renderer.
/// </summary>
public sealed class ArtGenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case has this folder to
    /// itself until Dispose deletes it.
    /// </summary>
    private readonly string _tmp = TestTemp.Folder("artgen");

    public void Dispose() => Directory.Delete(_tmp, true);

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Escape.slnx, so the depth of the
    /// build output does not matter. Past the root of the drive Parent is null and the search ends
    /// in the exception.
    /// </summary>
    private static string Repo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Escape.slnx above the test folder");
    }

    private static string Fonts => Path.Combine(Repo(), "content", "fonts");

    /// <summary>
    /// Writes the given files and generates from them. The folder is named tools/ArtGen because the
    /// expected messages start with that path. Files from an earlier call in the same test stay,
    /// and one of the same name is overwritten.
    /// </summary>
    private Generator.Result Run(params (string Name, string Text)[] files)
    {
        var dir = Path.Combine(_tmp, "tools", "ArtGen");
        foreach (var (name, text) in files)
        {
            // A name may hold a folder, such as views/001-105.yaml, which has to exist before the
            // file is written.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, name))!);
            File.WriteAllText(Path.Combine(dir, name), text);
        }
        return Generator.Run(dir, Fonts);
    }

    [Fact]
    public void TheCommittedArtIsWhatTheDescriptionsMake()
    {
        var result = Generator.Run(Path.Combine(Repo(), "tools", "ArtGen"), Fonts);
        Assert.Empty(result.Problems);
        // Guards against an empty run, in which there would be nothing to compare and so nothing
        // to find stale.
        Assert.Contains("views/view001.svg", result.Files.Keys);
        var art = Path.Combine(Repo(), "content", "art");
        // Both lists are joined so that a failure names all the paths at once.
        var stale = ArtGen.Program.Stale(result.Files, art).Concat(ArtGen.Program.Orphans(result.Files, art)).ToList();
        Assert.True(stale.Count == 0, "out of date, re-run tools/ArtGen: " + string.Join(", ", stale));
    }

    [Fact]
    public void NoShippedPictureLeavesTextToTheRenderer()
    {
        var art = Path.Combine(Repo(), "content", "art");
        // Looks for opening text and tspan tags in the raw SVG; the paths are made relative so
        // that a failure lists the pictures briefly.
        var withText = Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories)
            .Where(f => Regex.IsMatch(File.ReadAllText(f), @"<(text|tspan)\b"))
            .Select(f => Path.GetRelativePath(art, f)).ToList();
        Assert.Empty(withText);
    }

    [Fact]
    public void TextBecomesOutlinesOfTheShippedFont()
    {
        var r = Run(("a.yaml", """
            pictures:
              - out: t.svg
                draw:
                  - text: { text: "E.M.", at: [100, 200], size: 80, bold: true }
            """));
        Assert.Empty(r.Problems);
        var svg = r.Files["t.svg"];
        Assert.DoesNotContain("<text", svg);
        // Four glyphs' outlines, each a closed path, placed from x = 100 on.
        var d = Regex.Match(svg, "<path d=\"([^\"]+)\"").Groups[1].Value;
        // At least four and not exactly four, because a glyph may be made of more than one closed
        // outline.
        Assert.True(d.Count(ch => ch == 'Z') >= 4, d);
        // Takes the x of each M command, the start of an outline. Parsing is invariant because SVG
        // numbers use a point whatever the language of the machine.
        var xs = Regex.Matches(d, @"M(-?[\d.]+) ").Select(m => float.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.All(xs, x => Assert.InRange(x, 100, 300));
    }

    /// <summary>A title's lettering in a period face: its own outlines, and a face that is unknown or missing is refused at its line.</summary>
    [Fact]
    public void LetteringInAPeriodFaceIsOutlinedInThatFace()
    {
        const string Pictures = """
            pictures:
              - out: t.svg
                draw:
                  - text: { text: "WEIR", at: [100, 200], size: 80, face: engraved }
                  - text: { text: "WEIR", at: [100, 400], size: 80 }
            """;
        // The temporary tree has no WorldRender fonts yet, so the named face is known but its file
        // cannot be found.
        var missing = Run(("a.yaml", Pictures));
        Assert.Contains("a.yaml:4: the face \"engraved\" (Cinzel-SemiBold.ttf) is not in", Assert.Single(missing.Problems));

        // The face is looked for beside the ArtGen folder, in tools/WorldRender/fonts, so copying
        // the one file there is enough for the same description to pass.
        var fonts = Path.Combine(_tmp, "tools", "WorldRender", "fonts");
        Directory.CreateDirectory(fonts);
        File.Copy(Path.Combine(Repo(), "tools", "WorldRender", "fonts", "Cinzel-SemiBold.ttf"), Path.Combine(fonts, "Cinzel-SemiBold.ttf"));
        var r = Run(("a.yaml", Pictures));
        Assert.Empty(r.Problems);
        var paths = Regex.Matches(r.Files["t.svg"], "<path d=\"([^\"]+)\"").Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(2, paths.Count);
        // The same word in another face: other outlines, not Noto Sans moved up the picture.
        var shift = System.Globalization.CultureInfo.InvariantCulture;
        // Takes y modulo 200 in each coordinate pair, which removes the distance between the two
        // lines of text: a point at y 150 in the first and one at y 350 in the second both give
        // 150. Rounding to one decimal hides small float differences.
        string Shape(string d) => Regex.Replace(d, @"(-?[\d.]+) (-?[\d.]+)", m => $"{m.Groups[1].Value} {MathF.Round(float.Parse(m.Groups[2].Value, shift) % 200, 1).ToString(shift)}");
        // In one and the same face the two shapes would now be equal, so a difference means that
        // the face was really used.
        Assert.NotEqual(Shape(paths[1]), Shape(paths[0]));

        var unknown = Run(("a.yaml", Pictures.Replace("face: engraved", "face: gothic")));
        Assert.Contains("a.yaml:4: no face \"gothic\": use one of engraved, print", Assert.Single(unknown.Problems));
    }

    [Fact]
    public void HotAreasFollowTheGroupsTheyLieIn()
    {
        // Each spot tests one way of placing a hot area: directly, in a scaled group, in a flipped
        // group and inside a define placed by use.
        var r = Run(("a.yaml", """
            pictures:
              - out: h.svg
                draw:
                  - rect: { rect: [10, 20, 30, 40], fill: wood, thing: slab }
                  - hot: { spot: Plain, rect: [10, 20, 30, 40], on: slab }
                  - group: { at: [100, 50], scale: 2, draw: [ rect: { rect: [5, 5, 10, 10], hot: Moved } ] }
                  - group: { at: [500, 0], flip: true, draw: [ box: { rect: [20, 300, 100, 60], hot: Mirrored } ] }
                  - use: { name: lamp-on-desk, at: [0, 600] }
            define:
              lamp-on-desk:
                - lamp: { at: [200, 100], hot: Lamp, hotRect: [150, -100, 100, 200] }
            """));
        Assert.Empty(r.Problems);
        // Skipping two groups passes over the whole match and the spot's name, which leaves x, y,
        // width and height. ToDictionary would throw if a spot were written twice.
        var hots = Regex.Matches(r.Files["h.svg"], "<rect data-hot=\"(\\w+)\" x=\"([-\\d.]+)\" y=\"([-\\d.]+)\" width=\"([\\d.]+)\" height=\"([\\d.]+)\"/>")
            .ToDictionary(m => m.Groups[1].Value, m => string.Join(" ", m.Groups.Values.Skip(2).Select(g => g.Value)));
        Assert.Equal("10 20 30 40", hots["Plain"]);
        // The group scales by 2 and then moves: 100 + 2 × 5 = 110, 50 + 2 × 5 = 60, and the size
        // of 10 becomes 20.
        Assert.Equal("110 60 20 20", hots["Moved"]);
        // Mirrored about x = 500: the box's 20 … 120 becomes 380 … 480.
        Assert.Equal("380 300 100 60", hots["Mirrored"]);
        // The use moves the define down by 600, so y is -100 + 600 = 500. The lamp's own at of
        // [200, 100] is not added: hotRect is measured from the define, not from the part.
        Assert.Equal("150 500 100 200", hots["Lamp"]);
    }

    /// <summary>
    /// Hot areas and the things they are for: a tap area may be larger than a small thing or lie inside
    /// a large one, but one left beside its thing (the padlock's spot drawn on the cloth below it) is
    /// refused with its line, whichever way the thing is named.
    /// </summary>
    public static TheoryData<string, string, string?> HotAreasOnTheirThings => new()
    {
        { "on a small thing, larger than it", "- hot: { spot: A, rect: [180, 160, 160, 200], on: padlock }", null },
        { "inside a large thing", "- hot: { spot: A, rect: [120, 100, 120, 120], on: cloth }", null },
        { "beside its thing", "- hot: { spot: A, rect: [150, 330, 300, 300], on: padlock }", "a.yaml:5: the hot area for \"A\" [150, 330, 300, 300] lies off its thing \"padlock\", drawn over [196, 154, 70, 114]: they share 0 %" },
        { "half off its thing", "- hot: { spot: A, rect: [230, 180, 120, 120], on: padlock }", "a.yaml:5: the hot area for \"A\" [230, 180, 120, 120] lies off its thing \"padlock\"" },
        { "naming no thing drawn", "- hot: { spot: A, rect: [180, 160, 160, 200], on: lock }", "a.yaml:5: the hot area for \"A\" [180, 160, 160, 200] is on \"lock\", but the picture draws no thing: lock (its things: cloth, padlock)" },
        { "unnamed, fitting a part", "- hot: { spot: A, rect: [40, 60, 420, 180] }", null },
        { "unnamed, on the cloth below the padlock", "- hot: { spot: A, rect: [150, 330, 300, 300] }", "a.yaml:5: the hot area for \"A\" [150, 330, 300, 300] lies on no drawn thing of about its size" },
        { "a part's own, off what it draws", "- circle: { at: [60, 400], r: 30, hot: A, hotRect: [300, 300, 120, 120] }", "a.yaml:5: the hot area for \"A\" [300, 300, 120, 120] lies off the part it is on" },
        { "a part that draws nothing", "- rect: { rect: [150, 330, 300, 300], fill: none, hot: A }", "a.yaml:5: the hot area for \"A\" [150, 330, 300, 300] lies on the part it is on, which draws nothing to tap" },
    };

    [Theory]
    [MemberData(nameof(HotAreasOnTheirThings))]
    public void AHotAreaMustLieOnTheThingItIsFor(string what, string hot, string? problem)
    {
        // A covered table scaled up, its padlock one thing inside the define, as in the model lock's view.
        var r = Run(("a.yaml", $$"""
            pictures:
              - out: h.svg
                draw:
                  - use: { name: table, at: [20, 40], scale: 2 }
            define:
              table:
                - path: { d: "M10 20 L230 20 L220 120 L20 120 Z", fill: paper-dark, thing: cloth }
                - group:
                    thing: padlock
                    draw: [ path: { d: "M100 80 v-10 a10 10 0 0 1 20 0 v10", stroke: brass-dark, width: 6 }, solid: { rect: [88, 78, 24, 24], colour: brass } ]
            """.Replace("      - use: { name: table, at: [20, 40], scale: 2 }", "      - use: { name: table, at: [20, 40], scale: 2 }\n      " + hot)));
        if (problem == null)
        {
            Assert.Empty(r.Problems);
            Assert.Contains("data-hot=\"A\"", r.Files["h.svg"]);
        }
        else
        {
            var p = Assert.Single(r.Problems);
            // Only the start is compared, so a row may leave out the end of a long message.
            Assert.StartsWith("tools/ArtGen/" + problem, p);
            Assert.DoesNotContain("h.svg", r.Files.Keys);
        }
        // The case name only labels the row in the test report; the discard counts as a use of the
        // parameter.
        _ = what;
    }

    /// <summary>The pictures list of a file with one fault (the list starts on line 2): the place reported and the reason.</summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        { "unknown part", "  - out: a.svg\n    draw:\n      - widow: { rect: [0, 0, 10, 10] }\n", "a.yaml:4", "no part \"widow\" (did you mean window?)" },
        { "unknown parameter", "  - out: a.svg\n    draw:\n      - rect: { rect: [0, 0, 10, 10], colour: wood }\n", "a.yaml:4", "rect has no parameter \"colour\"" },
        { "colour off the palette", "  - out: a.svg\n    draw:\n      - rect: { rect: [0, 0, 10, 10], fill: teal }\n", "a.yaml:4", "\"teal\" is not a palette colour" },
        { "bad tone", "  - out: a.svg\n    draw:\n      - rect: { rect: [0, 0, 10, 10], fill: wood-pale }\n", "a.yaml:4", "\"wood-pale\" is not a palette colour" },
        { "rect of three numbers", "  - out: a.svg\n    draw:\n      - rect: { rect: [0, 0, 10] }\n", "a.yaml:4", "\"rect\" must have 4 numbers, not 3" },
        { "no size", "  - out: a.svg\n    draw:\n      - rect: { rect: [0, 0, 0, 10] }\n", "a.yaml:4", "positive width and height" },
        { "not a number", "  - out: a.svg\n    draw:\n      - circle: { at: [1, 2], r: big }\n", "a.yaml:4", "\"r\" must be a number" },
        { "missing define", "  - out: a.svg\n    draw:\n      - use: { name: nowhere }\n", "a.yaml:4", "no define named \"nowhere\"" },
        { "hot part without a rect", "  - out: a.svg\n    draw:\n      - lamp: { at: [1, 2], hot: Lamp }\n", "a.yaml:4", "lamp has no rect: give hotRect" },
        { "hot area turned", "  - out: a.svg\n    draw:\n      - group: { rotate: 10, draw: [ hot: { spot: A, rect: [0, 0, 5, 5] } ] }\n", "a.yaml:4", "cannot lie in a rotated group" },
        { "two hot areas for a spot", "  - out: a.svg\n    draw:\n      - hot: { spot: A, rect: [0, 0, 5, 5] }\n      - hot: { spot: A, rect: [9, 9, 5, 5] }\n", "a.yaml:5", "a second hot area for \"A\" (the first is at tools/ArtGen/a.yaml:4)" },
        { "beam of three points", "  - out: a.svg\n    draw:\n      - lightbeam: { points: [0, 0, 10, 0, 5, 9] }\n", "a.yaml:4", "beam needs four points" },
        { "sign without its words", "  - out: a.svg\n    draw:\n      - sign: { rect: [0, 0, 50, 20] }\n", "a.yaml:4", "sign needs \"text\"" },
        { "contents of a shut box", "  - out: a.svg\n    draw:\n      - box: { rect: [0, 0, 50, 50], contents: [] }\n", "a.yaml:4", "a shut box shows no contents" },
        { "out leaves the art folder", "  - out: ../x.svg\n    draw: []\n", "a.yaml:2", "must be a relative .svg path" },
        { "a part of two kinds", "  - out: a.svg\n    draw:\n      - { rect: { rect: [0, 0, 1, 1] }, circle: { at: [1, 1], r: 1 } }\n", "a.yaml:4", "each part is one mapping" },
        { "broken YAML", "  - out: a.svg\n    draw: [\n", "a.yaml:", "" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ABadDescriptionIsRefusedWithItsFileAndLine(string what, string pictures, string where, string reason)
    {
        var r = Run(("a.yaml", "pictures:\n" + pictures));
        // One fault must give one message, with no follow-up errors from the same picture.
        var p = Assert.Single(r.Problems);
        Assert.StartsWith("tools/ArtGen/" + where, p);
        Assert.Contains(reason, p);
        Assert.DoesNotContain("a.svg", r.Files.Keys);
        _ = what;
    }

    [Fact]
    public void APictureOrADefineGivenTwiceIsRefusedNamingBothPlaces()
    {
        var r = Run(
            ("views/001-105.yaml", "pictures:\n  - out: views/view001.svg\n    draw: []\ndefine:\n  room: []\n"),
            ("views/106-210.yaml", "pictures:\n  - out: views/view001.svg\n    draw: []\ndefine:\n  room: []\n"));
        // Both faults are reported in one run, so each is searched for among the problems and
        // neither has to be the only one.
        Assert.Contains(r.Problems, p => p.StartsWith("tools/ArtGen/views/106-210.yaml:5") && p.Contains("\"room\" is defined twice (also in tools/ArtGen/views/001-105.yaml)"));
        Assert.Contains(r.Problems, p => p.StartsWith("tools/ArtGen/views/106-210.yaml:2") && p.Contains("also drawn by tools/ArtGen/views/001-105.yaml:2"));
    }

    /// <summary>
    /// A plain name gives its base colour and a hex value comes back in lower case. The tones blend
    /// toward another colour and do not just change the brightness: from wood to wood-dark red
    /// falls from 107 to 69 but blue only from 40 to 39, where plain darkening would lower both in
    /// proportion.
    /// </summary>
    [Theory]
    [InlineData("wood", "#6b4628")]
    [InlineData("wood-light", "#977041")]
    [InlineData("wood-dark", "#453327")]
    [InlineData("#A0B0C0", "#a0b0c0")]
    [InlineData("lamp-dark", "#9d8758")]
    public void TonesGoTowardTheLampOrTheNight(string colourText, string hex) => Assert.Equal(hex, Palette.Resolve(colourText));
}
