using Escape.Engine.Platform;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Game.ConsentAds;

namespace Escape.Tests.Ads;

public sealed class RequestConsentTests
{
    /// <summary>
    /// Flattens the extras to "key=value" strings so that a whole set can be compared at once; a
    /// request without extras gives an empty array.
    /// </summary>
    private static string[] ExtrasOf(Escape.Engine.Platform.StandInAds.Request r) =>
        r.Extras.Select(e => e.Key + "=" + e.Value).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryBannerAndInterstitialRequestCarriesNpaExactlyWhileConsentFlag1IsSet(bool consent)
    {
        using var w = new AdsWorld(consent);
        w.Enter("room");
        w.Wait(1.2);
        // Every way the resume ad is requested again: shown and closed, back from a video, back too early.
        w.BackgroundAndBack();
        w.Wait(0.2);
        w.Ads.StandIn().CloseShown();
        w.Frames(1);
        w.Call("AdMovie.MoviePlay");
        // The video has to end by itself first, because its return is what makes the third request
        // for the resume ad.
        w.Until(() => w.Ads.OnScreen == AdScreen.None);
        w.BackgroundAndBack();
        w.Enter("ending");

        Assert.Equal(new[] { "banner", "interstitial" }, w.Ads.StandIn().Requests.Select(r => r.Kind).Distinct().Order());
        // Sorting is ordinal, so the expected units must be listed in that order too.
        Assert.Equal(new[] { AdsWorld.EndingUnit, AdsWorld.FooterUnit, AdsWorld.HeaderUnit, AdsWorld.ResumeUnit },
            w.Ads.StandIn().Requests.Select(r => r.UnitId).Distinct().Order(StringComparer.Ordinal));
        // The four are the start of the room, the closing of the shown ad, the return from the
        // video, and the last return, which comes before the third request has loaded.
        Assert.Equal(4, w.RequestsOf(AdsWorld.ResumeUnit).Count);
        // Without consent the expected set is empty, so a stray extra of another name fails as
        // well.
        var expected = consent ? new[] { "npa=1" } : Array.Empty<string>();
        Assert.All(w.Ads.StandIn().Requests, r => Assert.Equal(expected, ExtrasOf(r)));
    }

    // The request handlers themselves: the Gd form adds the extra, the plain one never does, whatever the consent.
    [Theory]
    [InlineData("room", "AdmobHeader.RequestBanner1", AdsWorld.HeaderUnit, "top", false)]
    [InlineData("room", "AdmobHeader.GdRequestBanner1", AdsWorld.HeaderUnit, "top", true)]
    [InlineData("room", "AdmobFooter.RequestBanner2", AdsWorld.FooterUnit, "bottom", false)]
    [InlineData("room", "AdmobFooter.GdRequestBanner2", AdsWorld.FooterUnit, "bottom", true)]
    [InlineData("room", "AdmobBG.RequestInterstitial2", AdsWorld.ResumeUnit, null, false)]
    [InlineData("room", "AdmobBG.GdRequestInterstitial2", AdsWorld.ResumeUnit, null, true)]
    [InlineData("ending", "AdmobEND.RequestInterstitial", AdsWorld.EndingUnit, null, false)]
    [InlineData("ending", "AdmobEND.GdRequestInterstitial", AdsWorld.EndingUnit, null, true)]
    public void EachRequestHandlerMakesOneRequestOfItsUnitInItsForm(string scene, string handler, string unit, string? position, bool npa)
    {
        foreach (var consent in new[] { false, true })
        {
            using var w = new AdsWorld(consent);
            w.Enter(scene);
            // Entering the scene has already made requests, so they are counted here and skipped
            // below; what is left is the work of the handler alone.
            var before = w.Ads.StandIn().Requests.Count;
            w.Call(handler);
            var r = Assert.Single(w.Ads.StandIn().Requests.Skip(before));
            Assert.Equal((unit, position), (r.UnitId, r.Position));
            Assert.Equal(npa ? new[] { "npa=1" } : Array.Empty<string>(), ExtrasOf(r));
            // Failing with the log line itself puts its text in the test report.
            w.Log.Lines.ForEach(l => Assert.Fail(l));
        }
    }

    [Fact]
    public void ABannerUnitGivenInTheSceneWinsOverTheSettings()
    {
        using var w = new AdsWorld();
        w.Enter("room");
        var header = w.Engine.FindComponent<AdmobHeader>()!;
        // The scene has already made its first request by now, so the handler is called again to
        // read the new value, and the last request is the one to look at.
        header.Android_Banner = "unit-of-the-scene";
        w.Call("AdmobHeader.RequestBanner1");
        Assert.Equal("unit-of-the-scene", w.Ads.StandIn().Requests[^1].UnitId);
    }

    [Fact]
    public void TheShippedSettingsNameAllFourAdUnits()
    {
        var content = SharedContent.Shipped;
        foreach (var key in new[] { "ads.header_banner", "ads.footer_banner", "ads.resume_interstitial", "ads.ending_interstitial" })
            Assert.False(string.IsNullOrWhiteSpace(content.Settings.Get(key)), $"settings.yaml has no {key}");
    }
}
