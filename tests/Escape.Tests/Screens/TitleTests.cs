/*
 * Drives the title screen through its buttons and the back key, and checks what happens to the
 * flags, the save, the scene and the device. OnTitle builds a ScreensWorld standing on the title;
 * a test then invokes a button by name or queues a key, steps time and reads the state back. The
 * flags in memory and the store are separate, so some tests change one and look at the other.
 * Starting or continuing a game removes the title's controller, so pressing again takes a new
 * Enter("title").
 */
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.Core;
using Escape.Game.Screens;

namespace Escape.Tests.Screens;

public sealed class TitleTests
{
    private static ScreensWorld OnTitle() => new ScreensWorld().Enter("title");

    [Fact]
    public void NewGameFadesToTheRoomWithAllFlagsClearLeavesTheSaveAloneAndTheTitleStopsAnswering()
    {
        using var w = OnTitle();
        w.Store.SetInt("flag118", 1);
        w.Store.SetInt("flag147", 1);
        w.Store.Commit();
        var saved = w.Store.Snapshot();
        // Two flags are set in memory so that clearing them can be seen. NewScene must put a new
        // array in place, not wipe the old one, hence the reference check.
        w.Flags[5] = w.Flags[149] = true;
        var before = w.Flags;

        w.Invoke("MovesTitle.NewScene");

        Assert.True(FadeManager.Instance!.isFading);
        Assert.NotSame(before, w.Flags);
        Assert.DoesNotContain(true, w.Flags);
        Assert.Equal(new[] { 2 }, w.TakeSounds());
        Assert.Equal(saved, w.Store.Snapshot());
        Assert.Null(Component.FindObjectOfType<MovesTitle>());

        // A second tap during the fade reaches no controller.
        w.Invoke("MovesTitle.LoadScene");
        Assert.Empty(w.TakeSounds());
        Assert.DoesNotContain(true, w.Flags);

        // 1.9 s and 2.1 s bracket the fade: the scene changes about two seconds after the button,
        // not at once.
        w.Wait(1.9f);
        Assert.Equal("title", w.SceneName);
        w.Wait(0.2f);
        Assert.Equal("room1", w.SceneName);
        Assert.Equal(saved, w.Store.Snapshot());

        // A later continue, with no save in between, still loads the old game.
        w.Enter("title").Invoke("MovesTitle.LoadScene");
        Assert.True(w.Flags[118] && w.Flags[147]);
        Assert.Equal(2, w.Flags.Count(f => f));
    }

    [Fact]
    public void ContinueLoadsEveryStoredFlagAfterTheFadeHasStartedAndNothingSavedIsANewGame()
    {
        using var w = OnTitle();
        // The store is still empty here, so the set flag has to disappear: continuing without a
        // save equals a new game.
        w.Flags[7] = true;
        w.Invoke("MovesTitle.LoadScene");
        Assert.True(FadeManager.Instance!.isFading);
        Assert.DoesNotContain(true, w.Flags);
        Assert.Equal(new[] { 2 }, w.TakeSounds());
        Assert.Null(Component.FindObjectOfType<MovesTitle>());

        w.Enter("title");
        // Flags 0 and 255 are the ends of the range that is read, and the 7 shows that a value
        // other than 1 can count as set.
        w.Store.SetInt("flag000", 1);
        w.Store.SetInt("flag149", 1);
        w.Store.SetInt("flag255", 7);
        w.Store.SetInt("flag256", 1); // not a progress flag: never read
        w.Invoke("MovesTitle.LoadScene");
        Assert.Equal(new[] { 0, 149, 255 }, Enumerable.Range(0, 256).Where(i => w.Flags[i]).ToArray());
    }

    [Fact]
    public void TheOfflineWindowAndFlagZeroFollowReachabilityEveryFrameUntilTheControllerIsGone()
    {
        using var w = OnTitle();
        var window = w.Object("/Title/NetworkWindow");
        Assert.False(window.activeSelf);
        Assert.False(w.Flags[0]);

        w.Device.InternetReachable = false;
        w.Frames(1);
        Assert.True(window.activeSelf);
        Assert.True(w.Flags[0]);

        w.Device.InternetReachable = true;
        w.Frames(1);
        Assert.False(window.activeSelf);
        Assert.False(w.Flags[0]);

        // After new game the window stays as it was last set.
        w.Device.InternetReachable = false;
        // No frame is stepped between the loss of the network and NewScene, so the frames after it
        // would open the window if the controller were still running.
        w.Invoke("MovesTitle.NewScene");
        w.Frames(3);
        Assert.False(window.activeSelf);
        Assert.False(w.Flags[0]);
    }

    [Theory]
    [InlineData("ja", "https://example.com/privacy/ja")]
    [InlineData("en", "https://example.com/privacy/en")]
    [InlineData("ko", "https://example.com/privacy/en")]
    [InlineData("zh-Hant", "https://example.com/privacy/en")]
    public void ThePrivacyPolicyIsJapaneseOnlyOnAJapaneseSystem(string language, string link)
    {
        using var w = OnTitle();
        w.Device.SystemLanguage = language;
        w.Invoke("MovesTitle.PrivacyPolicyPUSH");
        Assert.Equal(new[] { link }, w.Device.OpenedLinks);
    }

    [Theory]
    [InlineData(PlatformKind.Android, true)]
    [InlineData(PlatformKind.Desktop, true)]
    [InlineData(PlatformKind.Other, false)]
    public void TheBackKeyOpensTheQuitDialogOnlyWherePlatformsHaveOne(PlatformKind platform, bool opens)
    {
        // A closed dialog is parked at x = 4500 and an open one sits at 0, so the position tells
        // the state. Where the back key does nothing, both presses leave it at 4500, yet PushYes
        // still asks the device to quit.
        using var w = OnTitle();
        w.Device.Platform = platform;
        w.Frames(10);
        Assert.Equal(4500, w.X("/Title/Quit"));

        w.Engine.QueueKey(KeyCode.Escape);
        w.Frames(1);
        Assert.Equal(opens ? 0 : 4500, w.X("/Title/Quit"));

        // Pressed again while open, it stays open; No closes it at once; Yes quits.
        w.Engine.QueueKey(KeyCode.Escape);
        w.Frames(1);
        Assert.Equal(opens ? 0 : 4500, w.X("/Title/Quit"));
        w.Invoke("Daiarogu.PushNo");
        Assert.Equal(4500, w.X("/Title/Quit"));
        Assert.False(w.Device.QuitRequested);
        w.Invoke("Daiarogu.PushYes");
        Assert.True(w.Device.QuitRequested);
    }

    [Fact]
    public void TheBackToTitleDialogJumpsOpenAndShutAndYesFadesToTheTitleWithBothBannersHidden()
    {
        // Declared before the world, so it is disposed after it.
        using var banners = new BannerSlots();
        using var w = OnTitle();
        w.Invoke("TitleDaiarogu.TitleBotton");
        Assert.Equal(0, w.X("/Title/Back"));
        w.Invoke("TitleDaiarogu.PushNoBot");
        Assert.Equal(6500, w.X("/Title/Back"));

        w.Enter("room1");
        w.Flags[40] = true;
        var commits = w.Store.Commits;
        w.Invoke("TitleDaiarogu.PushYesBot");
        Assert.True(FadeManager.Instance!.isFading);
        Assert.False(banners.Header.Visible);
        Assert.False(banners.Footer.Visible);
        w.Wait(1.9f);
        Assert.Equal("room1", w.SceneName);
        w.Wait(0.2f);
        Assert.Equal("title", w.SceneName);
        // Nothing is saved on the way; the flags stay in memory.
        Assert.Equal(commits, w.Store.Commits);
        Assert.True(w.Flags[40]);
    }

    [Theory]
    [InlineData("Google Pixel 3 XL", false)]
    [InlineData("Google Pixel 3 XL (G013C)", false)]
    [InlineData("Phone: Google Pixel 3 XL", false)]
    [InlineData("Google Pixel 3", true)]
    [InlineData("google pixel 3 xl", true)]
    [InlineData("Desktop", true)]
    public void OnlyTheOneModelLeavesFullScreen(string model, bool fullScreen)
    {
        // The world is made without OnTitle because the model name has to be in place before the
        // title starts. The match is case-sensitive and finds the name with text before or after
        // it.
        using var w = new ScreensWorld();
        w.Device.DeviceModel = model;
        w.Device.FullScreen = true;
        w.Enter("title");
        Assert.Equal(fullScreen, w.Device.FullScreen);
    }
}
