/*
 * Plays the ending scene in an AdsWorld and checks how AdmobEND requests its full-screen ad and
 * how the player gets back to the title. AdTitle starts a fade through FadeManager, and the length
 * of that fade depends on whether the ad has loaded by then. The first test reads engine time
 * frame by frame, because the order of ad and title matters as much as their presence.
 */
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.ConsentAds;
using Escape.Game.Core;

namespace Escape.Tests.Ads;

public sealed class EndingInterstitialTests
{
    [Theory]
    [InlineData(true, 1.1, 0.3, true)]   // loaded: the quick fade, with the ad
    [InlineData(true, 0.2, 2.0, false)]  // not loaded yet
    [InlineData(false, 1.1, 2.0, false)] // no fill
    public void AdTitleLeavesWithAQuickFadeAndTheAdWhenLoadedElseWithTheTwoSecondFade(bool fill, double before, double fade, bool ad)
    {
        using var w = new AdsWorld();
        w.Ads.StandIn().Fill = fill;
        w.Enter("ending");
        w.Wait(before);
        var tap = w.Engine.Time;

        w.Call("AdmobEND.AdTitle");

        Assert.False(w.Ads.StandIn().Banners["header"] || w.Ads.StandIn().Banners["footer"]);
        Assert.True(FadeManager.Instance!.isFading);
        double? adAt = null, titleAt = null;
        // The loop runs half a second past the expected fade, so a slightly late scene change is
        // still timed and fails on the range below, not as a missing value. The null checks keep
        // the first frame of each event.
        while (w.Engine.Time - tap < fade + 0.5)
        {
            // Times are taken after the frame (tap + 1/60 for the frame of the tap).
            if (adAt == null && w.Ads.OnScreen != AdScreen.None) adAt = w.Engine.Time - tap;
            if (titleAt == null && w.Engine.SceneName == "title") titleAt = w.Engine.Time - tap;
            w.Frames(1);
        }
        Assert.NotNull(titleAt);
        Assert.InRange(titleAt!.Value, fade, fade + 3 * AdsWorld.Frame);
        if (ad)
        {
            Assert.NotNull(adAt);
            Assert.InRange(adAt!.Value, AdmobEND.AdDelay, AdmobEND.AdDelay + 2 * AdsWorld.Frame + 1e-6);
            Assert.True(adAt <= titleAt, "the ad comes no later than the title");
            // The ad covers the change of scene and stays until closed.
            w.Wait(1);
            Assert.Equal((string?)AdsWorld.EndingUnit, w.Ads.StandIn().ShownUnit);
            w.Ads.StandIn().CloseShown();
        }
        else Assert.Null(adAt);
        // Both fades must have run out by here, or isFading would still be true.
        w.Wait(2.5);
        Assert.Equal(AdScreen.None, w.Ads.OnScreen);
        Assert.False(FadeManager.Instance!.isFading);
        Assert.Empty(w.Log.Lines);
    }

    [Fact]
    public void TheEndingAdIsRequestedOnceWithoutAClosedListener()
    {
        using var w = new AdsWorld();
        w.Enter("ending");
        var ending = w.Engine.FindComponent<AdmobEND>()!;
        Assert.Single(w.RequestsOf(AdsWorld.EndingUnit));
        Assert.NotNull(ending.interstitial);
        w.Wait(1.1);
        // The 1.1 s wait has let the ad load, so AdEND has one to show and CloseShown one to
        // close.
        ending.AdEND();
        w.Ads.StandIn().CloseShown(); // nothing listens, nothing is requested again
        w.Frames(2);
        Assert.Single(w.RequestsOf(AdsWorld.EndingUnit));
    }
}
