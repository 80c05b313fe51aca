/*
 * Tests the in-room windows, saving, links and hints, mostly in the small scenes of ScreensWorld.
 * A test sets flags, enters a scene, calls handlers by name, lets time pass with Frames or Wait,
 * and then reads positions, sounds, flags and the store. A window is open at x 0 and closed at an
 * x of its own, and flags 147 and 148 record that the story and how-to windows have been closed.
 * TakeSounds hands over the sounds since it was last called, so the order of those calls matters.
 * The last test reads the shipped hint table instead.
 */
using Escape.Game.Core;

namespace Escape.Tests.Screens;

public sealed class RoomWindowsTests
{
    /// <summary>
    /// The flags are set before the room is entered, because the start windows decide in the room's
    /// first frame whether to open.
    /// </summary>
    private static ScreensWorld InRoom(params int[] flags)
    {
        var w = new ScreensWorld();
        foreach (var f in flags) w.Flags[f] = true;
        return w.Enter("room1");
    }

    [Fact]
    public void ANewGameOpensStoryAndHowToAtOnceSilentlyAndClosingThemSetsTheirFlags()
    {
        using var w = InRoom();
        Assert.Equal(0, w.X("/Windows/Story"));
        Assert.Equal(0, w.X("/Windows/Howto"));
        Assert.False(w.Object("/Windows/NetworkWindow").activeSelf);
        Assert.False(w.Object("/Windows/Menu/Seikou").activeSelf);
        Assert.Empty(w.TakeSounds());

        w.Call("MovesWindow.CloseStory");
        // The story window jumps to its closed place within the call, with no frame in between,
        // while the how-to window below slides.
        Assert.Equal(-7500, w.X("/Windows/Story"));
        Assert.True(w.Flags[147]);
        Assert.Equal(0, w.X("/Windows/Howto"));

        w.Call("MovesWindow.CloseHowtoplay");
        Assert.True(w.Flags[148]);
        Assert.Equal(new[] { 8, 8 }, w.TakeSounds());
        w.Wait(0.4f);
        // The slide takes 0.8 s, so at 0.4 s the window must be strictly between its two places.
        // The next wait brings the total to 0.85 s, just past the end.
        Assert.InRange(w.X("/Windows/Howto"), -2999, -1);
        w.Wait(0.45f);
        Assert.Equal(-3000, w.X("/Windows/Howto"));
    }

    /// <summary>
    /// Flag 147 belongs to the story and 148 to the how-to window. The cases set each alone and
    /// then both, to show that neither flag affects the other window.
    /// </summary>
    [Theory]
    [InlineData(new[] { 147 }, false, true)]
    [InlineData(new[] { 148 }, true, false)]
    [InlineData(new[] { 147, 148 }, false, false)]
    public void EachStartWindowOpensByItselfOnlyWhileItsFlagIsClear(int[] flags, bool story, bool howto)
    {
        using var w = InRoom(flags);
        Assert.Equal(story ? 0 : -7500, w.X("/Windows/Story"));
        Assert.Equal(howto ? 0 : -3000, w.X("/Windows/Howto"));
    }

    /// <summary>
    /// The closed x values must agree with the positions in ScreensWorld's room scene, which each
    /// case checks before it opens anything. A move time of 0 stands for a window that jumps inside
    /// the handler, so the test skips the checks made during a slide.
    /// </summary>
    public static TheoryData<string, string, string, float, float> Moves => new()
    {
        // open handler, close handler, window, closed x, move time
        { "OpenHowtoplay", "CloseHowtoplay", "Howto", -3000, 0.8f },
        { "MenuOpen", "MenuClose", "Menu", 3000, 0.8f },
        { "SNSOpen", "SNSClose", "SNS", -6500, 0.8f },
        { "HintOpen", "HintClose", "Hint", -9000, 0.8f },
        { "TitleBackOpen", "TitleBackClose", "TitleBack", 6500, 0 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void EachWindowMovesBetweenItsClosedXAndTheCentreWithTheClickSound(string open, string close, string window, float closedX, float seconds)
    {
        // Both start flags are set so that the how-to window begins closed like the others.
        using var w = InRoom(147, 148);
        var path = "/Windows/" + window;
        Assert.Equal(closedX, w.X(path));

        w.Call("MovesWindow." + open);
        Assert.Equal(new[] { 8 }, w.TakeSounds());
        if (seconds > 0)
        {
            w.Frames(1);
            Assert.NotEqual(closedX, w.X(path));
            Assert.NotEqual(0, w.X(path));
            // One frame has already run, so waiting 0.4 s less a frame lands on exactly half of
            // the 0.8 s.
            w.Wait(seconds / 2 - ScreensWorld.Frame);
            var half = w.X(path);
            // Ease-out: more than half the way is done at half the time.
            Assert.InRange(MathF.Abs(half), 1, MathF.Abs(closedX) / 2);
            // This stops one frame short of the end, at 0.8 s less a frame, where the window must
            // not have arrived yet. The two frames after it carry the slide over the end.
            w.Wait(seconds / 2 - ScreensWorld.Frame);
            Assert.NotEqual(0, w.X(path));
            w.Frames(2);
        }
        Assert.Equal(0, w.X(path));
        Assert.Equal(0, w.Object(path).localPosition.Y);

        // Opening an open window again plays the sound and leaves it where it is.
        w.Call("MovesWindow." + open);
        w.Frames(1);
        Assert.Equal(0, w.X(path));
        Assert.Equal(new[] { 8 }, w.TakeSounds());

        w.Call("MovesWindow." + close);
        Assert.Equal(new[] { 8 }, w.TakeSounds());
        // Two frames beyond the move time leave room for rounding in the summed frame times.
        w.Wait(seconds + 2 * ScreensWorld.Frame);
        Assert.Equal(closedX, w.X(path));
    }

    [Fact]
    public void ACloseTappedDuringTheOpenSlideTurnsTheWindowBackFromWhereItIs()
    {
        using var w = InRoom(147, 148);
        w.Call("MovesWindow.MenuOpen");
        w.Wait(0.3f);
        var there = w.X("/Windows/Menu");
        // The window has to be caught mid-slide, or the close below would be an ordinary one.
        Assert.InRange(there, 1, 2999);
        w.Call("MovesWindow.MenuClose");
        w.Frames(1);
        // The lower bound is the place where the close was called. An open slide still pulling
        // towards 0, or a close that started again from 0, would fall below it.
        Assert.InRange(w.X("/Windows/Menu"), there, 3000);
        w.Wait(0.8f);
        Assert.Equal(3000, w.X("/Windows/Menu"));
    }

    [Fact]
    public void SaveWritesEveryFlagThenChimesAndShowsTheMarkUntilTheMenuOrLinksWindowCloses()
    {
        using var w = InRoom(147, 148);
        // Flags 0 and 255 are the two ends of the range, so a save that missed either end of the
        // table would show.
        w.Flags[0] = w.Flags[105] = w.Flags[149] = w.Flags[255] = true;
        w.Call("MovesWindow.Save");
        var stored = w.Store.Snapshot();
        Assert.Equal(256, stored.Count);
        // A save writes all 256 flags, clear ones too, with three-digit keys in order: flag 7 is
        // stored as flag007.
        Assert.Equal(Enumerable.Range(0, 256).Select(i => $"flag{i:D3}"), stored.Select(kv => kv.Key));
        // Dropping the first four characters turns flag105 into 105. Index 0 is filtered out, so
        // this check says nothing about the value stored for flag 0.
        Assert.Equal(new[] { 105, 147, 148, 149, 255 }, stored.Where(kv => kv.Value == 1).Select(kv => int.Parse(kv.Key[4..])).Where(i => i != 0));
        // The 256 values go out in one commit, not one for each flag.
        Assert.Equal(1, w.Store.Commits);
        Assert.Equal(new[] { 0 }, w.TakeSounds());
        var mark = w.Object("/Windows/Menu/Seikou");
        Assert.True(mark.activeSelf);

        w.Call("MovesWindow.Save");
        Assert.Equal(2, w.Store.Commits);
        Assert.Equal(stored, w.Store.Snapshot());
        Assert.True(mark.activeSelf);

        w.Call("MovesWindow.MenuClose");
        Assert.False(mark.activeSelf);
        // Opening the menu again must not bring the old mark back; it takes another save to show
        // it.
        w.Call("MovesWindow.MenuOpen");
        Assert.False(mark.activeSelf);
        w.Call("MovesWindow.Save");
        // Closing the hint window leaves the mark alone, whereas closing the links window, just
        // below, clears it.
        w.Call("MovesWindow.HintClose");
        Assert.True(mark.activeSelf);
        w.Call("MovesWindow.SNSClose");
        Assert.False(mark.activeSelf);
    }

    [Fact]
    public void ASaveTheDiskRefusesBuzzesAndShowsNoMarkAndTheNextGoodSaveShowsIt()
    {
        using var w = InRoom(147, 148);
        var mark = w.Object("/Windows/Menu/Seikou");
        w.Store.FailCommits = true;
        w.Call("MovesWindow.Save");
        // A failed save plays sound 5 in place of sound 0.
        Assert.Equal(new[] { 5 }, w.TakeSounds());
        Assert.False(mark.activeSelf);

        w.Store.FailCommits = false;
        w.Call("MovesWindow.Save");
        Assert.Equal(new[] { 0 }, w.TakeSounds());
        Assert.True(mark.activeSelf);
        // The refused attempt is not counted, so only the second save adds to Commits.
        Assert.Equal(1, w.Store.Commits);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ClosingBothStartWindowsAndContinuingOpensNeitherOnlyIfTheGameWasSaved(bool save, bool reopen)
    {
        // Starts at the title so that the flags pass through a new game, a return to the title and
        // a continue, the whole way a player would go.
        using var w = new ScreensWorld().Enter("title");
        w.Call("MovesTitle.NewScene");
        w.Wait(2.1f);
        Assert.Equal("room1", w.Scene);
        Assert.Equal(0, w.X("/Windows/Story"));
        w.Call("MovesWindow.CloseStory");
        w.Call("MovesWindow.CloseHowtoplay");
        // Closing the windows sets their flags in memory only. Without this save the continue
        // finds neither flag in the store, so both windows open again.
        if (save) w.Call("MovesWindow.Save");

        w.Call("TitleDaiarogu.PushYesBot");
        w.Wait(2.1f);
        Assert.Equal("title", w.Scene);
        // The title is already the current scene here, but a further 2.1 s passes before the
        // continue is called.
        w.Wait(2.1f);
        w.Call("MovesTitle.LoadScene");
        w.Wait(2.1f);
        Assert.Equal("room1", w.Scene);
        Assert.Equal(reopen ? 0 : -7500, w.X("/Windows/Story"));
        Assert.Equal(reopen ? 0 : -3000, w.X("/Windows/Howto"));
    }

    [Fact]
    public void OfflineTheWindowShowsAndFlagZeroIsSetBackOnlineBothGoTheNextFrame()
    {
        using var w = InRoom();
        w.Device.InternetReachable = false;
        // The device is read once a frame, so a single frame is enough for the window and the flag
        // to follow it in either direction.
        w.Frames(1);
        Assert.True(w.Object("/Windows/NetworkWindow").activeSelf);
        Assert.True(w.Flags[0]);
        w.Device.InternetReachable = true;
        w.Frames(1);
        Assert.False(w.Object("/Windows/NetworkWindow").activeSelf);
        Assert.False(w.Flags[0]);
    }

    [Theory]
    [InlineData("MovesWindow.OnBBSgoto", "https://example.com/forum")]
    [InlineData("MovesWindow.FollowTwitter", "https://example.com/twitter")]
    [InlineData("MovesWindow.FollowFacebook", "https://example.com/facebook")]
    [InlineData("MovesWindow.FollowYouTube", "https://example.com/youtube")]
    [InlineData("MovesWindow.GamesApp", "https://example.com/developer")]
    [InlineData("MovesWindow.HintYoutube", "https://example.com/hints")]
    [InlineData("MoveEnd.OnFollow", "https://example.com/twitter")]
    [InlineData("MoveEnd.OnReview", "https://example.com/review")]
    [InlineData("MoveEnd.GamesApp", "https://example.com/developer")]
    public void EachLinkHandlerOpensItsSetting(string handler, string link)
    {
        // MoveEnd is a component of the ending scene and MovesWindow of the room, so the handler's
        // prefix chooses the scene to load.
        using var w = new ScreensWorld().Enter(handler.StartsWith("MoveEnd") ? "ending1" : "room1");
        w.Call(handler);
        // Exactly one link may be opened, and it must be the address that ScreensWorld.Links holds
        // under the handler's key.
        Assert.Equal(new[] { link }, w.Device.OpenedLinks);
        Assert.Empty(w.Log.Lines);
    }

    [Fact]
    public void AMissingOrNonWebLinkIsRefusedWithALogLine()
    {
        // These settings replace the default ones entirely. Two links have schemes that are not
        // web addresses, and hint_video is left out, so each of the three calls below meets a
        // different value.
        using var w = new ScreensWorld(settings: "game_name: T\nfirst_scene: boot\nlinks:\n  twitter: \"file:///etc/passwd\"\n  forum: javascript:alert(1)\n").Enter("room1");
        w.Call("MovesWindow.FollowTwitter");
        w.Call("MovesWindow.OnBBSgoto");
        w.Call("MovesWindow.HintYoutube");
        Assert.Empty(w.Device.OpenedLinks);
        // Collection demands exactly three lines in the order of the calls, so an extra log line
        // fails as well.
        Assert.Collection(w.Log.Lines,
            l => Assert.Contains("refused to open link \"file:///etc/passwd\"", l),
            l => Assert.Contains("refused to open link \"javascript:alert(1)\"", l),
            l => Assert.Contains("settings.yaml has no link links.hint_video", l));
    }

    [Fact]
    public void TheHintIsTheFirstRowWithAFlagStillClearInThePlayersLanguage()
    {
        // The shipped hint table, as the room's HintBoard reads it from content.
        using var content = Escape.Desktop.Hosting.GameSetup.OpenContent(null);
        static IEnumerable<Escape.Engine.GameObject> Walk(Escape.Engine.GameObject go) => go.children.SelectMany(Walk).Prepend(go);
        // Single also checks that the shipped room has exactly one HintBoard.
        var board = content.BuildScene("room1").SelectMany(Walk).SelectMany(o => o.components)
            .OfType<Escape.Game.Screens.HintBoard>().Single();
        var hints = board.Hints;
        string For(bool[] f, string language = "en") => Escape.Game.Screens.HintBoard.TextOf(Escape.Game.Screens.HintBoard.For(hints, f)!, language);

        // With every flag clear, the first row is the answer. Setting 83 completes that row and
        // moves on to the next.
        var flags = new bool[256];
        Assert.StartsWith("Two boxes", For(flags));
        flags[83] = true;
        Assert.StartsWith("Draw the parlour curtain", For(flags));
        Assert.StartsWith("居間のカーテン", For(flags, "ja"));
        Assert.StartsWith("거실 커튼", For(flags, "ko"));
        Assert.StartsWith("拉開客廳的窗簾", For(flags, "zh-Hant"));
        // A language that the table does not have falls back to English, even when it is close to
        // one that it has.
        Assert.StartsWith("Draw the parlour curtain", For(flags, "zh-Hans"));
        // Later rows do not count while an earlier one is open.
        flags[136] = flags[137] = true;
        Assert.StartsWith("Draw the parlour curtain", For(flags));
        foreach (var h in hints.Take(20)) foreach (var f in h.Until) flags[f] = true;
        // Flag 137 was set above, so it has to be cleared again for the clock's row to count as
        // open.
        flags[137] = false;
        Assert.StartsWith("The clock wants both hands", For(flags));
        foreach (var h in hints) foreach (var f in h.Until) flags[f] = true;
        // With every flag that the rows wait for set, there is still a hint to show, so the board
        // does not run out of text.
        Assert.Equal("Go to Edmund.", For(flags));
    }
}
