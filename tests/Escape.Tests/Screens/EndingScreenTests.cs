/*
 * Covers the ending scene: its music, its offline window and the fade back to the title.
 * ScreensWorld holds the flags, device and store, and time moves only through Frames and Wait, so
 * each check sees the state at a known moment.
 */
using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Tests.Screens;

public sealed class EndingScreenTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheEndingMusicPlaysUnlessMusicIsSwitchedOffAndTheFlagStays(bool musicOff, bool playing)
    {
        using var w = new ScreensWorld();
        // Set before entering, because the music is checked straight after the scene starts.
        w.Flags[149] = musicOff;
        w.Enter("ending1");
        Assert.Equal(playing, w.Object("/Music").GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(musicOff, w.Flags[149]);
    }

    [Fact]
    public void OnTitleFadesThreeSecondsEachWayWithBothBannersHiddenAndOfflineShowsTheWindow()
    {
        using var banners = new BannerSlots();
        using var w = new ScreensWorld().Enter("ending1");
        w.Device.InternetReachable = false;
        // One frame is enough for the change in reachability to reach both the window and flag 0.
        w.Frames(1);
        Assert.True(w.Object("/Ending/NetworkWindow").activeSelf);
        Assert.True(w.Flags[0]);
        w.Device.InternetReachable = true;
        w.Frames(1);
        Assert.False(w.Object("/Ending/NetworkWindow").activeSelf);
        Assert.False(w.Flags[0]);

        w.Flags[60] = true;
        w.Invoke("MoveEnd.OnTitle");
        Assert.False(banners.Header.Visible || banners.Footer.Visible);
        // Waits of 2.95 and then 0.1 seconds bracket the three-second mark: still the old scene
        // before it, the title after it. The same pair then brackets the end of the fade-in.
        w.Wait(2.95f);
        Assert.Equal("ending1", w.SceneName);
        w.Wait(0.1f);
        Assert.Equal("title", w.SceneName);
        w.Wait(2.95f);
        Assert.True(FadeManager.Instance!.isFading);
        w.Wait(0.1f);
        Assert.False(FadeManager.Instance!.isFading);
        // The ending neither saves nor clears the flags.
        Assert.True(w.Flags[60]);
        Assert.Equal(0, w.Store.Commits);
    }
}
