/*
 * Plays the shipped screens through the script runner. Each test starts a harness at one scene,
 * feeds it newline-separated commands such as wait, tap, call and get, and then asserts on the
 * JSON that comes back: Get for a single field, Dump for the whole state. Time passes only as the
 * script asks for it, so a wait has to be long enough for the fade or slide before the assertion
 * that follows. The last class goes one step further out and runs the program with command-line
 * arguments, reading its printed output instead.
 */
using System.Text.Json;
using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Game.Screens;
using Escape.Tests.Runner;
using SkiaSharp;

namespace Escape.Tests.Screens;

public sealed class RealScreensTests
{
    /// <summary>
    /// Each call builds a new harness that the caller must dispose, while the loaded content is the
    /// one shared copy. Without a dataDir the harness gets null and chooses for itself.
    /// </summary>
    private RunnerHarness Run(string scene, string? dataDir = null) => new(dataDir, SharedContent.Shipped, scene, withServices: true);

    /// <summary>
    /// Single makes the helper strict: a get that prints no line, or more than one, throws here
    /// instead of passing a wrong answer on.
    /// </summary>
    private static JsonElement Get(RunnerHarness r, string what) => RunnerHarness.Json(r.Run("get " + what).Single());

    /// <summary>
    /// Windows are closed by moving them sideways, so x tells whether one is open: 0 is open, and a
    /// value such as -7500 or 3000 is its closed place.
    /// </summary>
    private static float X(RunnerHarness r, string what) => Get(r, what).GetProperty("x").GetSingle();

    /// <summary>
    /// The dump lists the numbers of the flags that are set, not a value for every flag, so an
    /// empty array means that no flag is set.
    /// </summary>
    private static int[] Flags(JsonElement dump) => dump.GetProperty("flags").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    /// <summary>
    /// The connection is polled, so one frame has to run after each change before the window and
    /// flag 0 follow it. The two frames at the start let the scene settle into its online state
    /// first.
    /// </summary>
    [Theory]
    [InlineData("title", "MovesTitle.NetworkWindow")]
    [InlineData("room1", "MovesWindow.NetworkWindow")]
    [InlineData("ending1", "MoveEnd.NetworkWindow")]
    [InlineData("ending2", "MoveEnd.NetworkWindow")]
    [InlineData("ending3", "MoveEnd.NetworkWindow")]
    public void OfflineTheWindowShowsWithFlagZeroAndBackOnlineItHidesTheNextFrame(string scene, string window)
    {
        using var r = Run(scene);
        r.Run("frames 2");
        Assert.False(Get(r, window).GetProperty("active").GetBoolean());
        r.Run("offline\nframes 1");
        Assert.True(Get(r, window).GetProperty("active").GetBoolean());
        Assert.Contains(0, Flags(r.Dump()));
        // The mark blinks while offline.
        var shown = new List<bool>();
        // Three samples, one wait apart, must include at least one lit and one dark. A mark that
        // stayed on, stayed off or blinked exactly in step with the samples would fail one of the
        // two checks below.
        for (var i = 0; i < 3; i++) { r.Run("wait 1"); shown.Add(r.Engine.FindObject("on1")!.GetComponent<Image>()!.enabled); }
        Assert.Contains(true, shown);
        Assert.Contains(false, shown);
        r.Run("online\nframes 1");
        Assert.False(Get(r, window).GetProperty("active").GetBoolean());
        Assert.DoesNotContain(0, Flags(r.Dump()));
        Assert.Empty(r.Dump().GetProperty("log").EnumerateArray());
    }

    /// <summary>
    /// The ending's buttons lie clear of the banner bands and take a player's taps: the first two
    /// endings leave through the ending interstitial, the true ending with its long fade and no ad.
    /// </summary>
    [Theory]
    [InlineData("ending1", 0.7, "interstitial")]
    [InlineData("ending2", 0.7, "interstitial")]
    [InlineData("ending3", 6.2, null)]
    public void TheEndingsButtonsAreTappedBesideTheBannersAndLeadBackToTheTitle(string scene, double back, string? ad)
    {
        using var r = Run(scene);
        r.Run("wait 1.5");
        // Banners whose value is true are kept and sorted by name, so the order in which the dump
        // lists them does not matter.
        Assert.Equal(new[] { "footer", "header" }, r.Dump().GetProperty("ads").GetProperty("banners").EnumerateObject().Where(b => b.Value.GetBoolean()).Select(b => b.Name).Order());
        // These are screen positions, not handler calls, so a button that was moved or covered
        // would open no link and the count below would fall short of 3.
        r.Run("tap 200 1715\ntap 540 1715\ntap 880 1715");
        Assert.Equal(3, r.Dump().GetProperty("links").GetArrayLength());

        // The invariant culture keeps the decimal point in the script: 0.7 must be written as
        // "wait 0.7" even where the system writes 0,7.
        r.Run($"tap 540 1610\nwait {back.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        var after = r.Dump();
        Assert.Equal("title", after.GetProperty("scene").GetString());
        // For the third ending the expected value is null. GetString returns null for a JSON null,
        // but the property itself must still be in the dump.
        Assert.Equal(ad, after.GetProperty("ads").GetProperty("shown").GetString());
        Assert.Empty(after.GetProperty("log").EnumerateArray());
    }

    [Fact]
    public void MusicSwitchedOffInTheRoomKeepsTheEndingSilent()
    {
        using var r = Run("room1");
        r.Run("wait 1.5");
        // Music has to be playing first, or the silence checked after the ending loads would prove
        // nothing.
        Assert.NotEqual(0, r.Dump().GetProperty("music").GetArrayLength());
        r.Run("call BgmManager.BgmStop\ncall Moves.GameEnding1\nwait 7");
        var ending = r.Dump();
        Assert.Equal("ending1", ending.GetProperty("scene").GetString());
        Assert.Equal(0, ending.GetProperty("music").GetArrayLength());
        // Sound 12 must still be heard in the ending: switching the music off silences the music
        // and not the sound effects.
        Assert.Contains(12, ending.GetProperty("sounds").EnumerateArray().Select(e => e.GetInt32()));
    }

    [Fact]
    public void NewGameAfterASaveLeavesTheStoreAloneAndContinueWithNothingSavedIsTheSameRoomStart()
    {
        // Continue with nothing saved.
        using var blank = Run("title");
        blank.Run("frames 2\ncall MovesTitle.LoadScene\nwait 2.2");
        var continued = blank.Dump();
        Assert.Equal("room1", continued.GetProperty("scene").GetString());

        using var r = Run("title");
        // Flags 147 and 148 are the ones that keep the story and how-to windows shut. With both in
        // the store, a new game that read the store would start with the windows closed and fail
        // the x checks at the end.
        r.Run("store flag118 1\nstore flag147 1\nstore flag148 1\nframes 2");
        // The store is compared as JSON text, so an added key or a changed value both count as a
        // difference.
        var stored = r.Dump().GetProperty("store").ToString();
        r.Run("call MovesTitle.NewScene\nwait 2.2");
        var fresh = r.Dump();
        Assert.Equal("room1", fresh.GetProperty("scene").GetString());
        Assert.Equal(stored, fresh.GetProperty("store").ToString());
        Assert.Equal(new[] { 2 }, fresh.GetProperty("sounds").EnumerateArray().Select(e => e.GetInt32()));

        // The same room start either way: view 1, no flags, both start windows open.
        foreach (var start in new[] { continued, fresh })
        {
            Assert.Equal(1, start.GetProperty("view").GetInt32());
            Assert.Empty(Flags(start));
        }
        Assert.Equal(0, X(r, "MovesWindow.storywindow"));
        Assert.Equal(0, X(r, "MovesWindow.Howto"));
        Assert.Equal(0, X(blank, "MovesWindow.storywindow"));
        Assert.Equal(0, X(blank, "MovesWindow.Howto"));
    }

    [Fact]
    public void ClosingBothStartWindowsSavingAndContinuingOpensNeitherAndTheMarkFollowsTheMenu()
    {
        using var r = Run("room1");
        r.Run("wait 1.5");
        Assert.Equal(0, X(r, "MovesWindow.storywindow"));
        r.Run("call MovesWindow.CloseStory\ncall MovesWindow.CloseHowtoplay\nwait 1\ncall MovesWindow.MenuOpen\nwait 1");
        Assert.False(Get(r, "MovesWindow.seikou").GetProperty("active").GetBoolean());
        r.Run("call MovesWindow.Save");
        Assert.True(Get(r, "MovesWindow.seikou").GetProperty("active").GetBoolean());
        var saved = r.Dump();
        // Three clicks with sound 8, for the two closes and the menu opening, and then sound 0 for
        // the save that worked.
        Assert.Equal(new[] { 8, 8, 8, 0 }, saved.GetProperty("sounds").EnumerateArray().Select(e => e.GetInt32()));
        // CloseStory sets flag 147 and CloseHowtoplay sets 148. They reach the store through Save,
        // and the continue below relies on them.
        Assert.Equal(1, saved.GetProperty("store").GetProperty("flag147").GetInt32());
        Assert.Equal(1, saved.GetProperty("store").GetProperty("flag148").GetInt32());
        r.Run("call MovesWindow.MenuClose\nwait 1");
        Assert.False(Get(r, "MovesWindow.seikou").GetProperty("active").GetBoolean());
        Assert.Equal(3000, X(r, "MovesWindow.Menuwindow"));

        // Back to the title through the menu's dialog, then continue.
        r.Run("call MovesWindow.TitleBackOpen");
        Assert.Equal(0, X(r, "MovesWindow.TITLEBACKWINDOW"));
        // The title must have loaded before its LoadScene handler can be called, so the script
        // waits 4.2 first and another 2.2 for the room.
        r.Run("call TitleDaiarogu.PushYesBot\nwait 4.2\ncall MovesTitle.LoadScene\nwait 2.2");
        Assert.Equal("room1", r.Dump().GetProperty("scene").GetString());
        Assert.Equal(-7500, X(r, "MovesWindow.storywindow"));
        Assert.Equal(-3000, X(r, "MovesWindow.Howto"));
    }

    [Fact]
    public void TheStoryFadesInLetterByLetterAndTheLoadingImageGoes()
    {
        using var r = Run("room1");
        var story = r.Engine.FindByPath("/Canvas/Windows/Story/Panel/Text")!;
        var fader = story.GetComponent<TextFader>()!;
        r.Run("wait 0.5");
        // The loading image is checked at 0.5 and again at 1.5: present, then gone.
        Assert.NotNull(r.Engine.FindObject("NowLoading"));
        r.Run("wait 1");
        Assert.Null(r.Engine.FindObject("NowLoading"));
        r.Run("screenshot story-mid");
        Assert.True(fader.enabled);
        // Each letter is drawn as a quad of four vertices, so the vertex count divided by 4 is the
        // number of letters in the mesh. A mesh of 200 vertices would be 50 letters.
        var mid = story.GetComponent<Text>()!.GetMesh().currentVertCount / 4;
        // At least ten letters must be in and ten still to come, which shows that the fade is
        // under way and neither unstarted nor finished.
        Assert.InRange(mid, 10, story.GetComponent<Text>()!.text.Length - 10);
        r.Run("wait 20\nscreenshot story-done");
        Assert.False(fader.enabled);
        Assert.Equal(story.GetComponent<Text>()!.text.Length, story.GetComponent<Text>()!.GetMesh().currentVertCount / 4);
        // The mesh counts could be right while the picture stayed the same, so the two screenshots
        // must differ as well.
        Assert.NotEqual(File.ReadAllBytes(Path.Combine(r.ShotDir, "story-mid.png")), File.ReadAllBytes(Path.Combine(r.ShotDir, "story-done.png")));
    }

    [Fact]
    public void EveryLinkOfTheWindowsAndEndingsIsAWebAddressInTheSettings()
    {
        using var r = Run("title");
        // The privacy links are added to the list by key. A missing value and one that is not
        // http(s) fail alike, and the message names the key.
        foreach (var key in GameLinks.All.Append("links.privacy_ja").Append("links.privacy_en"))
            Assert.True(Links.IsOpenable(SharedContent.Shipped.Settings.Get(key)), $"{key} is missing or not an http(s) link");
    }

    [Fact]
    public void EveryLocalisedTextHasAllThreeLanguagesAndEveryLetterOfTheScreensHasAGlyph()
    {
        // ToList opens every face once, up front, so that the search below reuses them and the
        // finally block can dispose the same objects.
        var fonts = Directory.GetFiles(Path.Combine(ContentSet.LocateDefault(), "fonts"), "*.ttf").Select(f => SKTypeface.FromFile(f)).ToList();
        try
        {
            // Gaps are collected rather than asserted one by one, so a single run reports them
            // all, sorted and without repeats.
            var missing = new SortedSet<string>();
            // A new scene has to be added to this list before its texts are checked.
            foreach (var scene in new[] { "title", "room1", "ending1", "ending2", "ending3" })
            {
                using var r = Run(scene);
                foreach (var root in r.Engine.Roots)
                    foreach (var go in Walk(root))
                    {
                        var texts = new List<string>();
                        if (go.GetComponent<Text>() is { } t) texts.Add(t.text);
                        if (go.GetComponent<TextLocalizer>() is { } l)
                        {
                            Assert.False(string.IsNullOrEmpty(l.JapaneseText) || string.IsNullOrEmpty(l.koreanText) || string.IsNullOrEmpty(l.ChineseText), $"{scene}: {go.name} lacks a language");
                            texts.AddRange(new[] { l.JapaneseText, l.koreanText, l.ChineseText });
                        }
                        foreach (var s in texts)
                            for (var i = 0; i < s.Length; i++)
                            {
                                // White space needs no glyph. A character outside the basic plane
                                // takes two chars: ConvertToUtf32 reads both at the high
                                // surrogate, so the low one is skipped, and calling it there would
                                // throw.
                                if (char.IsWhiteSpace(s[i]) || char.IsLowSurrogate(s[i])) continue;
                                var cp = char.ConvertToUtf32(s, i);
                                // One face with the glyph is enough. This does not check which
                                // face the engine would pick for the text.
                                if (!fonts.Any(f => { using var font = new SKFont(f); return font.ContainsGlyph(cp); }))
                                    missing.Add($"{scene}/{go.name}: U+{cp:X4}");
                            }
                    }
            }
            Assert.Empty(missing);
        }
        finally { foreach (var f in fonts) f.Dispose(); }
    }

    /// <summary>
    /// Yields the object itself, then its descendants depth first. It does not look at activeSelf,
    /// so hidden windows are not filtered out.
    /// </summary>
    private static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        foreach (var c in go.children)
            foreach (var d in Walk(c)) yield return d;
    }
}

/// <summary>The quit dialog through the real program's command line: --platform other never opens it.</summary>
public sealed class QuitDialogProgramTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each platform gets its own folder
    /// for the script and the saved data.
    /// </summary>
    private readonly string _dir = TestTemp.Folder("quit-");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The dialog's closed place is x 4500 and its open place is 0, so 4500 after the back key
    /// means that it stayed shut.
    /// </summary>
    [Theory]
    [InlineData("other", 4500)]
    [InlineData("desktop", 0)]
    [InlineData("android", 0)]
    public void TheBackKeyOpensTheQuitDialogExceptOnOtherPlatforms(string platform, float x)
    {
        var script = Path.Combine(_dir, "back.txt");
        File.WriteAllText(script, "frames 2\nkey back\nframes 1\nget Daiarogu.End1\n");
        var (code, stdout, stderr) = Program("--headless", "--script", script, "--scene", "title", "--platform", platform, "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 0, stderr);
        // The get is the script's last command, so its answer is the last line. Trim drops the
        // final line break, which would otherwise leave an empty last entry.
        var got = RunnerHarness.Json(stdout.Trim().Split('\n').Last());
        Assert.Equal(x, got.GetProperty("x").GetSingle());
    }

    private (int Code, string Out, string Err) Program(params string[] args) => GameProgram.Run(args, workingDirectory: _dir);
}
