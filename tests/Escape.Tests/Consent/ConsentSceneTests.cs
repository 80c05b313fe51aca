/*
 * Drives the scene with text commands, one per line, and checks what the player and the next
 * launch would see. xUnit builds a new instance for each test case, so each has its own harness,
 * already played past the start by the constructor. State carries over between Run calls within a
 * test; results are read from live components, from the JSON dump, or from a rendered frame. Where
 * a test needs a second launch, it opens another harness on the same data folder.
 */
using System.Text.Json;
using Escape.Engine;
using Escape.Game.ConsentAds;
using Escape.Game.Core;
using Escape.Tests.Runner;
using SkiaSharp;
using static Escape.Game.ConsentAds.CountriesFlags;

namespace Escape.Tests.Consent;

/// <summary>The consent scene on the shipped content, played through the headless runner from the first launch.</summary>
public sealed class ConsentSceneTests : IDisposable
{
    // Canvas points of the scene's buttons.
    private const string TapList = "tap 540 715";
    private const string TapConfirm = "tap 540 1460";
    private const string TapPolicy = "tap 540 1650";
    private const string TapAgree = "tap 540 1210";
    private const string TapRefuse = "tap 540 1370";
    private const string TapDialogPolicy = "tap 540 1490";
    private const string TapQuit = "tap 540 1060";
    private const string TapBack = "tap 540 1230";

    private readonly RunnerHarness _run = new();

    public ConsentSceneTests() => _run.Run("wait 2.5");

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The enum value doubles as the position in the dropdown, because the options stand in enum
    /// order: AD is 0 and CD is 39.
    /// </summary>
    private static int At(string code) => (int)Enum.Parse<CountriesNames>(code);
    private string Choose(string code) => $"choose Example.CountryList {At(code)}";

    /// <summary>
    /// Searches the running engine by simple type name at each call, so the scene that holds the
    /// component must still be loaded.
    /// </summary>
    private T Live<T>() where T : Component => (T)_run.Engine.FindComponentByTypeName(typeof(T).Name)!;
    private Dropdown List => Live<Example>().CountryList!;
    private string Scene => _run.Engine.SceneName;
    /// <summary>
    /// A missing object counts as inactive.
    /// </summary>
    private bool Active(GameObject? go) => go is { activeInHierarchy: true };

    /// <summary>
    /// Reads the whole store, so comparing it with Keys also fails on an extra key; a value that is
    /// not an integer throws.
    /// </summary>
    private Dictionary<string, int> Stored()
    {
        var store = _run.Dump().GetProperty("store");
        return store.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    /// <summary>
    /// In these tests gd000 is 1 once an answer is stored, and gd001 is 1 only after agreeing.
    /// </summary>
    private static Dictionary<string, int> Keys(int gd000, int gd001) => new() { ["gd000"] = gd000, ["gd001"] = gd001 };

    [Fact]
    public void TheFirstLaunchShowsEveryCountryInOrderWithItsFlagAndAndorraChosen()
    {
        Assert.Equal("gdpr", Scene);
        var codes = Enum.GetValues<CountriesNames>();
        Assert.Equal(codes.Length, List.options.Count);
        for (var i = 0; i < codes.Length; i++)
        {
            // The code is the key to the name and, on the next line, the file name of the flag, so
            // one wrong position shows up in both checks.
            Assert.Equal(countryCodes_NamesMapping[codes[i].ToString()], List.options[i].text);
            Assert.Equal($"flags/{codes[i]}.svg", List.options[i].image?.path);
        }
        var shown = Live<Example>();
        Assert.Equal(" Andorra", Live<gdprSystem>().KUNI!.text);
        Assert.Equal(" Andorra, AD", shown.CountryName!.text);
        Assert.Equal("flags/AD.svg", shown.Flag!.sprite?.path);
        Assert.True(shown.Flag.enabled);
        Assert.Empty(_run.Log.Lines);
    }

    [Fact]
    public void ConfirmingAndorraStoresTheChoiceWithoutConsentAndFadesToTheTitleOverThreeSeconds()
    {
        _run.Run(TapConfirm);
        Assert.True(Active(Live<gdprSystem>().TANK));
        // The keys are already stored while the fade has only begun, so closing the game during it
        // would not lose the choice.
        Assert.Equal(Keys(1, 0), Stored());
        // The leaving panel takes a second tap: no second fade starts behind the first.
        _run.Run("wait 0.5\n" + TapConfirm + "\nwait 2.4");
        // About 2.9 seconds have passed since the first tap, just short of the fade's end. The
        // next wait brings it to 3.2; had the tap at 0.5 restarted the fade, it would run to about
        // 3.5 and the check for the title would fail.
        Assert.Equal("gdpr", Scene);
        _run.Run("wait 0.3");
        Assert.Equal("title", Scene);
        // Lets the title finish its own fade, so that isFading can be false.
        _run.Run("wait 3");
        var dump = _run.Dump();
        Assert.False(dump.GetProperty("fade").GetProperty("isFading").GetBoolean());
        // GetRawText gives the JSON as written, so this also depends on the dump having no spaces
        // in the array.
        Assert.Equal("[true,false]", dump.GetProperty("consent").GetRawText());
        Assert.Empty(dump.GetProperty("log").EnumerateArray());

        // The next launch never comes back to the consent scene.
        using var next = new RunnerHarness(_run.DataDir);
        // The first harness is still open here, so the choice must have been written out when it
        // was made, not at shutdown.
        next.Run("wait 2.5");
        Assert.Equal("title", next.Engine.SceneName);
    }

    [Theory]
    [InlineData("DE", true)]
    [InlineData("GB", true)]
    [InlineData("NO", true)]
    [InlineData("DO", true)]
    [InlineData("CZ", false)]
    [InlineData("JP", false)]
    [InlineData("US", false)]
    [InlineData("CD", false)]
    public void OnlyTheCountriesOfTheConsentListOpenTheDialog(string code, bool listed)
    {
        // The 3.5 seconds outlast the fade: an unlisted country has reached the title by then, and
        // a listed one shows that it stays put.
        _run.Run(Choose(code) + "\n" + TapConfirm + "\nwait 3.5");
        // An unlisted country has left the scene by now, so its component is looked up only while
        // the scene is still there.
        var gdpr = _run.Engine.SceneName == "gdpr" ? Live<gdprSystem>() : null;
        if (listed)
        {
            Assert.Equal("gdpr", Scene);
            Assert.True(Active(gdpr!.GDAD));
            Assert.False(Active(gdpr.TANK));
            Assert.Empty(Stored()); // nothing is stored before the answer
            // The flags in memory already read true and false while the store is still empty, so
            // the two must not be taken for one another.
            Assert.Equal(new[] { true, false }, GdManager.Instance!.flags);
        }
        else
        {
            Assert.Equal("title", Scene);
            Assert.Equal(Keys(1, 0), Stored());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AgreeingStoresBothKeysAsOneEvenAfterRefusingAndGoingBack(bool refuseFirst)
    {
        _run.Run(Choose("DE") + "\n" + TapConfirm);
        var gdpr = Live<gdprSystem>();
        // The detour opens the refusal panel and returns to the dialog; the same final checks then
        // show that it leaves no trace in the stored answer.
        if (refuseFirst)
        {
            _run.Run(TapRefuse);
            Assert.True(Active(gdpr.APPEND));
            _run.Run(TapBack);
            Assert.False(Active(gdpr.APPEND));
            Assert.True(Active(gdpr.GDAD));
        }
        _run.Run(TapAgree);
        Assert.True(Active(gdpr.TANK));
        Assert.Equal(Keys(1, 1), Stored());
        _run.Run("wait 3.2");
        Assert.Equal("title", Scene);
        Assert.Equal(new[] { true, true }, GdManager.Instance!.flags);
    }

    [Fact]
    public void RefusingAndQuittingStoresNothingAndTheNextLaunchAsksAgain()
    {
        _run.Run(Choose("GB") + "\n" + TapConfirm + "\n" + TapRefuse + "\n" + TapQuit);
        var dump = _run.Dump();
        // Quitting only shows as a mark in the dump; the harness goes on and can still be read.
        Assert.True(dump.GetProperty("quit").GetBoolean());
        Assert.Empty(dump.GetProperty("store").EnumerateObject());

        using var next = new RunnerHarness(_run.DataDir);
        next.Run("wait 2.5");
        Assert.Equal("gdpr", next.Engine.SceneName);
    }

    [Fact]
    public void BothCongosAreListedAndTheNameTellsThemApartOnlyByTheCode()
    {
        Assert.Equal(" Congo", List.options[39].text);
        Assert.Equal(" Congo", List.options[41].text);
        Assert.Equal(2, List.options.Count(o => o.text == " Congo"));
        // Both rows carry the same text, so only the code in the label and the flag's path prove
        // which one was chosen.
        _run.Run("choose Example.CountryList 39");
        Assert.Equal(" Congo, CD", Live<Example>().CountryName!.text);
        Assert.Equal("flags/CD.svg", Live<Example>().Flag!.sprite?.path);
        _run.Run("choose Example.CountryList 41");
        Assert.Equal(" Congo, CG", Live<Example>().CountryName!.text);
        Assert.Equal("flags/CG.svg", Live<Example>().Flag!.sprite?.path);
    }

    /// <summary>
    /// The false rows each differ from a listed name in one way: no leading space, lower case, or a
    /// trailing space. The last is a table name that is not on the consent list.
    /// </summary>
    [Theory]
    [InlineData(" Germany", true)]
    [InlineData(" Luxembourg", true)] // the last name tested
    [InlineData("Germany", false)]
    [InlineData(" germany", false)]
    [InlineData(" Germany ", false)]
    [InlineData(" Czech Republic", false)]
    public void TheDecisionReadsOnlyTheCaptionTextExactly(string caption, bool listed)
    {
        // The list still stands at Andorra: only the label's text counts.
        Live<gdprSystem>().KUNI!.text = caption;
        _run.Run(TapConfirm);
        Assert.Equal(listed, Active(Live<gdprSystem>().GDAD));
        // Exactly one of the two panels opens, whichever way the decision goes.
        Assert.Equal(!listed, Active(Live<gdprSystem>().TANK));
    }

    /// <summary>
    /// German has no link of its own here and gets the English one.
    /// </summary>
    [Theory]
    [InlineData("ja", "links.privacy_ja")]
    [InlineData("en", "links.privacy_en")]
    [InlineData("de", "links.privacy_en")]
    public void ThePrivacyPolicyOpensInTheSystemsLanguageFromTheScreenAndTheDialog(string language, string key)
    {
        // The language changes after the scene has loaded, so the link has to be chosen at the
        // tap.
        _run.Device.SystemLanguage = language;
        var link = _run.Content.Settings.Get(key);
        Assert.StartsWith("https://", link);
        // France must be on the consent list for this to work, since the second policy link is in
        // the dialog.
        _run.Run(TapPolicy + "\n" + Choose("FR") + "\n" + TapConfirm + "\n" + TapDialogPolicy);
        var dump = _run.Dump();
        // Two equal entries show that each tap opened the link once, and the empty store below
        // that reading the policy is no answer.
        Assert.Equal(new[] { link, link }, dump.GetProperty("links").EnumerateArray().Select(l => l.GetString()));
        Assert.Empty(dump.GetProperty("store").EnumerateObject());
    }

    [Fact]
    public void ThePlayersListOpensWithFlagsScrollsAndChoosesWhatTheRowShows()
    {
        _run.Run(TapList);
        Assert.True(List.expanded);
        Assert.Equal(8, List.shownRows.Count);
        // Andorra's flag is drawn in its row: blue at the left, red at the right.
        var pic = List.shownRows[0].FindChild("Image")!;
        using (var frame = Frame())
        {
            // The outer stripes of a three-part flag have their centres a third of the width from
            // the middle: for a width of 90, at -30 and +30.
            AssertColour(frame, pic.WorldPosition.X - pic.size.X / 3, pic.WorldPosition.Y, r => r.Blue > 120 && r.Red < 60);
            AssertColour(frame, pic.WorldPosition.X + pic.size.X / 3, pic.WorldPosition.Y, r => r.Red > 160 && r.Blue < 90);
        }

        // Wheel down to Germany, as a player would, and tap its row.
        for (var steps = 0; List.firstShownOption + List.shownRows.Count <= At("DE") && steps < 100; steps++)
        {
            // Each step sends one wheel notch and plays one frame so that the engine handles it.
            // The loop ends when Germany's position falls inside the shown rows, or after 100
            // steps if the list does not move.
            _run.Engine.QueuePointer(PointerKind.Scroll, new System.Numerics.Vector2(540, 1200), -1);
            _run.Run("frames 1");
        }
        // Rows count from the first option in view: with 55 on top, option 60 is in row 5.
        var row = List.shownRows[At("DE") - List.firstShownOption];
        Assert.Equal(" Germany", row.FindChild("Text")!.GetComponent<Text>()!.text);
        _run.Run($"tap {row.WorldPosition.X} {row.WorldPosition.Y}");
        Assert.False(List.expanded);
        Assert.Equal(" Germany", Live<gdprSystem>().KUNI!.text);
        Assert.Equal(" Germany, DE", Live<Example>().CountryName!.text);

        // Germany's flag, black over red over gold, is what the big picture shows.
        var flag = Live<Example>().Flag!.gameObject;
        using (var frame = Frame())
        {
            // Y grows downwards, so the black stripe is at y - h / 3 and the gold one at y + h /
            // 3.
            var (x, y, h) = (flag.WorldPosition.X, flag.WorldPosition.Y, flag.size.Y);
            AssertColour(frame, x, y - h / 3, c => c.Red < 40 && c.Green < 40 && c.Blue < 40);
            AssertColour(frame, x, y, c => c.Red > 180 && c.Green < 40);
            AssertColour(frame, x, y + h / 3, c => c.Red > 200 && c.Green > 150 && c.Blue < 60);
        }
        _run.Run(TapConfirm);
        Assert.True(Active(Live<gdprSystem>().GDAD));
        Assert.Empty(_run.Log.Lines);
    }

    [Fact]
    public void ARunnersChoiceClosesAnOpenListLikeAPlayersTap()
    {
        _run.Run(TapList);
        Assert.True(List.expanded);
        _run.Run(Choose("NO"));
        Assert.False(List.expanded);
        Assert.Equal(" Norway", Live<gdprSystem>().KUNI!.text);
        // Had the list stayed open, this tap would not reach the button and the dialog would stay
        // shut.
        _run.Run(TapConfirm); // the confirm button is no longer under the list's shade
        Assert.True(Active(Live<gdprSystem>().GDAD));
    }

    /// <summary>
    /// Scale 1 makes one pixel one canvas unit, so world positions can be used as pixel
    /// coordinates. The caller disposes of the bitmap.
    /// </summary>
    private SKBitmap Frame() => SKBitmap.Decode(Escape.Desktop.Headless.HeadlessRunner.RenderPng(_run.Engine, 1f));

    /// <summary>
    /// Takes a condition rather than an exact colour, so small differences in rendering do not
    /// matter; the coordinates are cut to whole pixels.
    /// </summary>
    private static void AssertColour(SKBitmap frame, float x, float y, Func<SKColor, bool> ok)
    {
        var c = frame.GetPixel((int)x, (int)y);
        Assert.True(ok(c), $"pixel at {x:0},{y:0} is {c}");
    }
}
