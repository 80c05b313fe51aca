/*
 * Follows the resume ad through its cycle in the room scene: requested at the start, shown behind
 * a loading panel after a return from the background, and requested again once closed. A return
 * from a video goes through the same path but must show no ad, which flag 150 signals while the
 * video plays. The tests watch four things together: the ad on screen, the Load1 panel, the flag
 * and the number of requests for the resume unit. Most start from Loaded, which waits until an ad
 * is ready.
 */
using Escape.Engine;
using Escape.Engine.Platform;

namespace Escape.Tests.Ads;

public sealed class ResumeInterstitialTests
{
    /// <summary>
    /// Index of the flag that is set while a video plays and cleared on the return, on closing the
    /// resume ad and at the start of the room.
    /// </summary>
    private const int VideoFlag = 150;

    /// <summary>The room with its resume ad loaded and both banners up.</summary>
    private static AdsWorld Loaded()
    {
        // The caller owns the world returned here and disposes of it with its own using.
        var w = new AdsWorld();
        w.Enter("room");
        w.Wait(StandInAds.InterstitialLoadSeconds);
        Assert.Equal(new[] { AdsWorld.ResumeUnit }, w.Ads.StandIn().LoadedInterstitials);
        return w;
    }

    [Fact]
    public void StartingClearsTheVideoFlagAndRequestsTheResumeAd()
    {
        using var w = new AdsWorld();
        // Set before the room is entered, so that the start of the room is what has to clear it.
        w.Flags[VideoFlag] = true;
        w.Enter("room");
        Assert.False(w.Flags[VideoFlag]);
        Assert.Single(w.RequestsOf(AdsWorld.ResumeUnit));
    }

    [Fact]
    public void ALoadedAdShowsTheLoadingPanelAtOnceAndTheAdATenthOfASecondLater()
    {
        using var w = Loaded();
        Assert.False(w.Load1.activeSelf);

        w.BackgroundAndBack();
        Assert.True(w.Load1.activeSelf);
        Assert.Equal(AdScreen.None, w.Ads.OnScreen);

        var after = w.Until(() => w.Ads.OnScreen != AdScreen.None);
        // Time moves in whole frames, so the ad may come up to one frame after the 0.1 s; the 1e-6
        // absorbs rounding.
        Assert.InRange(after, 0.1 - 1e-6, 0.1 + AdsWorld.Frame + 1e-6);
        Assert.Equal((string?)AdsWorld.ResumeUnit, w.Ads.StandIn().ShownUnit);
        Assert.True(w.Load1.activeSelf);
        // Showing the ad asks for nothing new; the next request waits for the close.
        Assert.Single(w.RequestsOf(AdsWorld.ResumeUnit));
    }

    [Fact]
    public void ClosingTheAdHidesThePanelClearsTheVideoFlagAndRequestsTheNextOne()
    {
        using var w = Loaded();
        w.BackgroundAndBack();
        w.Wait(0.2);

        // A real tap is used here, not CloseShown, so that the count of taps below can show that
        // the ad kept it from the game.
        w.Tap(StandInAds.CloseButton.x + 60, StandInAds.CloseButton.y + 60);

        Assert.Equal(AdScreen.None, w.Ads.OnScreen);
        Assert.False(w.Load1.activeSelf);
        Assert.False(w.Flags[VideoFlag]);
        Assert.Equal(2, w.RequestsOf(AdsWorld.ResumeUnit).Count);
        Assert.Equal(0, w.TapsReachingTheGame);
        // The next one loads and the next return shows it.
        w.Wait(StandInAds.InterstitialLoadSeconds);
        w.BackgroundAndBack();
        w.Wait(0.2);
        Assert.Equal(AdScreen.Interstitial, w.Ads.OnScreen);
    }

    [Fact]
    public void AReturnBeforeTheAdHasLoadedShowsNoAdShowsTheFooterAndReplacesThePendingRequest()
    {
        using var w = new AdsWorld();
        w.Enter("room");
        w.Wait(StandInAds.BannerLoadSeconds);
        // The footer is hidden by hand once it has loaded, so that its being visible later can
        // only come from the return. The banner loads sooner than the full-screen ad, which is
        // what leaves that one still pending here.
        Escape.Game.ConsentAds.AdmobFooter.HideBanner();

        w.BackgroundAndBack();
        w.Wait(0.5);

        Assert.False(w.Load1.activeSelf);
        Assert.Equal(AdScreen.None, w.Ads.OnScreen);
        Assert.True(w.Ads.StandIn().Banners["footer"]);
        Assert.Equal(2, w.RequestsOf(AdsWorld.ResumeUnit).Count);
        // The first request was dropped: only its replacement ever loads.
        w.Wait(2);
        Assert.Single(w.Ads.StandIn().LoadedInterstitials);
    }

    [Fact]
    public void AfterMoviePlayTheReturnShowsNoAdShowsTheFooterAgainAndRequestsAnew()
    {
        using var w = Loaded();
        w.Wait(0.1);
        // The player taps the video button (its centre in the test room).
        w.Tap(540, 1460);

        Assert.Equal(AdScreen.Video, w.Ads.OnScreen);
        Assert.True(w.Flags[VideoFlag]);
        Assert.False(w.Ads.StandIn().Banners["footer"]);
        Assert.True(w.Engine.Paused);

        var played = w.Until(() => w.Ads.OnScreen == AdScreen.None);
        Assert.InRange(played, StandInAds.VideoSeconds - 0.1, StandInAds.VideoSeconds + 0.1);
        Assert.False(w.Engine.Paused);
        Assert.False(w.Flags[VideoFlag]);
        Assert.True(w.Ads.StandIn().Banners["footer"]);
        Assert.False(w.Load1.activeSelf);
        // One request from the start of the room and one from the return after the video.
        Assert.Equal(2, w.RequestsOf(AdsWorld.ResumeUnit).Count);
        // The loaded ad was skipped and dropped, and nothing shows later either.
        w.Wait(0.5);
        Assert.Equal(AdScreen.None, w.Ads.OnScreen);
        Assert.Empty(w.Ads.StandIn().LoadedInterstitials);
    }

    [Fact]
    public void AVideoClosedEarlyAlsoReturnsToTheGameAsFromTheBackground()
    {
        using var w = Loaded();
        w.Call("AdMovie.MoviePlay");
        w.Wait(1);
        // Closing after 1 s cuts the video short, yet the flag, the pause and the new request must
        // end up as they do after a full one.
        w.Ads.StandIn().CloseShown();
        Assert.Equal(AdScreen.None, w.Ads.OnScreen);
        Assert.False(w.Engine.Paused);
        Assert.False(w.Flags[VideoFlag]);
        Assert.Equal(2, w.RequestsOf(AdsWorld.ResumeUnit).Count);
    }

    [Fact]
    public void MoviePlayWithoutAReadyVideoDoesNothing()
    {
        using var w = Loaded();
        // Fill is turned off after everything has loaded: the banners stay up, but no video is
        // ready, so MoviePlay must leave the flag and the pause untouched.
        w.Ads.StandIn().Fill = false;
        w.Call("AdMovie.MoviePlay");
        Assert.Equal(AdScreen.None, w.Ads.OnScreen);
        Assert.False(w.Flags[VideoFlag]);
        Assert.True(w.Ads.StandIn().Banners["footer"]);
        Assert.False(w.Engine.Paused);
    }

    // Leaving the app while the resume ad is on screen drops that ad for a fresh request; the player
    // still closes it, and the loading panel must go with it rather than cover the game for good.
    [Fact]
    public void TheLoadingPanelGoesWhenTheAdIsClosedEvenIfAReturnReplacedItMeanwhile()
    {
        using var w = Loaded();
        w.BackgroundAndBack();
        w.Wait(0.2);
        // The second return comes while the ad is still up. It makes a new request but leaves the
        // shown ad on screen, so the close that follows belongs to an ad already replaced.
        w.BackgroundAndBack();
        Assert.Equal(AdScreen.Interstitial, w.Ads.OnScreen);
        Assert.Equal(2, w.RequestsOf(AdsWorld.ResumeUnit).Count);

        w.Ads.StandIn().CloseShown();
        w.Frames(1);

        Assert.False(w.Load1.activeSelf);
        Assert.Equal(AdScreen.None, w.Ads.OnScreen);
    }
}
