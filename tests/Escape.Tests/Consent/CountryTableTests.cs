/*
 * Checks that the country codes, the names, the consent list and the flag files agree with one
 * another, since the scene joins them by enum position, by code and by exact name. The second
 * class then plays the scene on a copy of the content made of symbolic links, with Japan's flag
 * left out, to show that a missing picture costs only the picture.
 */
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Game.ConsentAds;
using Escape.Tests.Engine;
using Escape.Tests.Runner;
using static Escape.Game.ConsentAds.CountriesFlags;

namespace Escape.Tests.Consent;

/// <summary>The country table, the consent list and the flag pictures that go with them.</summary>
public sealed class CountryTableTests
{
    [Fact]
    public void TheCodesRunAlphabeticallyFromAdToZwAndTheNamesFollowThemWithOneLeadingSpace()
    {
        var codes = Enum.GetNames<CountriesNames>();
        Assert.Equal(249, codes.Length);
        // GetNames returns the names in order of their values, so this also proves that the
        // numbering follows the alphabet.
        Assert.Equal(codes.Order(StringComparer.Ordinal), codes);
        Assert.All(codes, c => Assert.Matches("^[A-Z]{2}$", c));
        Assert.Equal(("AD", "ZW"), (codes[0], codes[^1]));
        // Compares the sequences in order, so a table with the right keys in another order fails.
        Assert.Equal(codes, countryCodes_NamesMapping.Keys);
        // One space, then a name that neither starts nor ends with a space, as in " Japan".
        Assert.All(countryCodes_NamesMapping.Values, n => Assert.Matches("^ [^ ].*[^ ]$", n));

        var repeated = countryCodes_NamesMapping.Values.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Equal(new[] { " Congo" }, repeated);
        // The scene tests choose the two Congos by these positions, so a code inserted before them
        // would break those tests as well.
        Assert.Equal(39, (int)CountriesNames.CD);
        Assert.Equal(41, (int)CountriesNames.CG);
    }

    /// <summary>
    /// The spelling matters beyond display: the consent decision compares the caption with its list
    /// character by character.
    /// </summary>
    [Theory]
    [InlineData("JP", " Japan")]
    [InlineData("GB", " United Kingdom of Great Britain")]
    [InlineData("KR", " Korea")]
    [InlineData("AX", " Åland Islands")]
    [InlineData("CI", " Côte d'Ivoire")]
    [InlineData("LA", " Lao People's Democratic Republic")]
    [InlineData("VG", " Virgin Islands British")]
    [InlineData("VI", " Virgin Islands U.S.")]
    [InlineData("DO", " Dominican Republic")]
    [InlineData("CZ", " Czech Republic")]
    public void NamesAreStoredExactlyAsTheTableGivesThem(string code, string name) =>
        Assert.Equal(name, countryCodes_NamesMapping[code]);

    [Fact]
    public void TheConsentListHoldsThirtyOneNamesOfTheTableWithTheDominicanButNotTheCzechRepublic()
    {
        var list = gdprSystem.ConsentCountries;
        Assert.Equal(31, list.Count);
        Assert.Equal(list.Count, list.Distinct().Count());
        // A name missing from the table could never appear as a caption, so its entry would never
        // open the dialog.
        Assert.All(list, n => Assert.Contains(n, countryCodes_NamesMapping.Values));
        Assert.Contains(" Dominican Republic", list);
        Assert.DoesNotContain(" Czech Republic", list);
        Assert.Equal((" Iceland", " Luxembourg"), (list[0], list[^1]));
    }

    [Fact]
    public void TheShippedFlagsAreExactlyOnePicturePerCodeWithTheirLicence()
    {
        var folder = Path.Combine(ContentSet.LocateDefault(), "flags");
        // The file system promises no order, so both sides are sorted the same way; the licence is
        // added before sorting because it falls among the flags, after LI.svg.
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        var expected = Enum.GetNames<CountriesNames>().Select(c => c + ".svg").Append("LICENSE.txt").Order(StringComparer.Ordinal);
        Assert.Equal(expected, files);
        Assert.Contains("MIT License", File.ReadAllText(Path.Combine(folder, "LICENSE.txt")));
    }

    [Fact]
    public void FlagsLoadByCodeAndByValueAndAnythingElseGivesNoPicture()
    {
        // The static loaders are called while this harness runs, and its log shows at the end that
        // the failed lookups wrote nothing.
        using var run = new RunnerHarness(scene: "title");
        Assert.Equal("flags/JP.svg", LoadFlag("JP")?.path);
        Assert.Equal("flags/ZW.svg", LoadFlag(CountriesNames.ZW)?.path);
        Assert.Null(LoadFlag("XK")); // not an officially assigned code: not shipped
        Assert.Null(LoadFlag(""));
        // The cast accepts a number without a member; 249 is one past ZW, the last at 248.
        Assert.Null(LoadFlag((CountriesNames)249));
        // Pictures come from the art and the flags only.
        Assert.Null(Resources.LoadSprite("scenes/gdpr.yaml"));
        // The path starts like a flag's but leads out of the folder, and must give no picture.
        Assert.Null(Resources.LoadSprite("flags/../settings.yaml"));
        Assert.NotNull(Resources.LoadSprite("art/consent/button.svg"));
        Assert.Empty(run.Log.Lines);
    }

    [Fact]
    public void TheContentCheckReadsTheFlagPicturesToo()
    {
        using var world = new TestWorld();
        world.WithFonts()
            .File("flags/JP.svg", TestWorld.WhiteSvg)
            .File("flags/XX.svg", "not a picture")
            .Scene("main", "objects:\n  - name: A\n");
        var found = world.Content.CheckAll();
        // Only the broken file may be reported, which also shows that the valid JP.svg passes.
        var error = Assert.Single(found);
        Assert.Equal("flags/XX.svg", error.File);
        Assert.StartsWith("the picture cannot be read: not a well-formed SVG", error.Reason);
    }
}

/// <summary>The consent scene over the shipped content with one flag picture taken away.</summary>
public sealed class MissingFlagTests : IDisposable
{
    private readonly string _content = RunnerHarness.NewTempDir("weirlight-noflag-");

    public MissingFlagTests()
    {
        // Links every top-level entry except the flags, then makes a real flags folder and links
        // its files one by one. Linking that folder whole would bring JP.svg along.
        var real = ContentSet.LocateDefault();
        foreach (var entry in Directory.EnumerateFileSystemEntries(real))
        {
            var name = Path.GetFileName(entry);
            if (name == "flags") continue;
            var link = Path.Combine(_content, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        Directory.CreateDirectory(Path.Combine(_content, "flags"));
        foreach (var flag in Directory.GetFiles(Path.Combine(real, "flags")).Where(f => Path.GetFileName(f) != "JP.svg"))
            File.CreateSymbolicLink(Path.Combine(_content, "flags", Path.GetFileName(flag)), flag);
    }

    /// <summary>
    /// A recursive delete removes the links themselves and does not follow them, so the shipped
    /// content stays.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void AMissingFlagLeavesTheOptionAndThePictureWithoutAnImageAndTheSceneGoesOn()
    {
        using var content = Escape.Desktop.Hosting.GameSetup.OpenContent(_content);
        // Declared after the content, so it is disposed of first, while the content is still open.
        using var run = new RunnerHarness(content: content);
        var jp = (int)CountriesNames.JP;
        run.Run("wait 2.5");
        var example = (Example)run.Engine.FindComponentByTypeName("Example")!;
        var list = example.CountryList!;
        Assert.Equal(" Japan", list.options[jp].text);
        Assert.Null(list.options[jp].image);
        // The neighbour keeps its picture, so the gap affects no other position.
        Assert.NotNull(list.options[jp + 1].image);

        run.Run($"choose Example.CountryList {jp}");
        Assert.Equal(" Japan, JP", example.CountryName!.text);
        // The picture is switched off, both here and in the closed list's caption, so Japan does
        // not keep the flag shown before it.
        Assert.False(example.Flag!.enabled);
        Assert.False(list.captionImage!.enabled);

        // In the open list the row keeps its name and simply shows no flag.
        run.Run("tap 540 715");
        // Needs the list to open with the chosen option in view; otherwise the index falls outside
        // the shown rows.
        var row = list.shownRows[jp - list.firstShownOption];
        Assert.Equal(" Japan", row.FindChild("Text")!.GetComponent<Text>()!.text);
        Assert.False(row.FindChild("Image")!.activeSelf);
        run.Run("screenshot no-flag");

        // Another country brings the picture back, and the choice goes through as ever.
        run.Run($"choose Example.CountryList {jp + 1}");
        Assert.True(example.Flag.enabled);
        // The country after Japan is not on the consent list, so confirming it leads straight to
        // the title, and 3.5 seconds cover the fade.
        run.Run("tap 540 1460\nwait 3.5");
        Assert.Equal("title", run.Engine.SceneName);
        // The missing flag must not have left a line in the log at any step above.
        Assert.Empty(run.Log.Lines);
    }
}
