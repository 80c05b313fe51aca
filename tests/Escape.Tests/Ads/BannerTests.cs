using Escape.Engine.Platform;
using Escape.Game.ConsentAds;

namespace Escape.Tests.Ads;

public sealed class BannerTests
{
    /// <summary>
    /// Sorted by position, so comparisons don't depend on the order in which banners were created;
    /// top sorts before bottom.
    /// </summary>
    private static AdPosition[] Shown(AdsWorld w) => w.Ads.StandIn().VisibleBanners.Select(b => b.Position).Order().ToArray();

    [Fact]
    public void BannersLoadAfterAShortDelayAndShowThemselvesInTheirBands()
    {
        using var w = new AdsWorld();
        w.Enter("room");
        Assert.Empty(Shown(w));
        Assert.False(w.Ads.StandIn().Banners["header"]);

        w.Wait(StandInAds.BannerLoadSeconds);

        Assert.Equal(new[] { AdPosition.Top, AdPosition.Bottom }, Shown(w));
        Assert.True(w.Ads.StandIn().Banners["header"] && w.Ads.StandIn().Banners["footer"]);
        // Left unsorted on purpose of the check: the header's request must come before the
        // footer's.
        Assert.Equal(new[] { "top", "bottom" }, w.Ads.StandIn().Requests.Where(r => r.Kind == "banner").Select(r => r.Position));
    }

    [Theory]
    [InlineData("AdmobHeader.HeaderHide", "AdmobHeader.HeaderShow", new[] { AdPosition.Bottom })]   // hidden, then destroyed
    [InlineData("AdmobHeader.HeaderDestroy", "AdmobHeader.HeaderShow", new[] { AdPosition.Bottom })]
    [InlineData("AdmobFooter.FooterHide", "AdmobFooter.FooterShow", new[] { AdPosition.Top })]
    [InlineData("AdmobFooter.FooterDestroy", "AdmobFooter.FooterShow", new[] { AdPosition.Top })]
    public void HideAndDestroyHandlersReleaseTheBannerSoShowingItLaterShowsNothing(string gone, string show, AdPosition[] left)
    {
        using var w = new AdsWorld();
        w.Enter("room");
        w.Wait(StandInAds.BannerLoadSeconds);
        w.Call(gone);
        Assert.Equal(left, Shown(w));
        // The handler emptied the slot, so this show has no banner to act on and only the other
        // band remains.
        w.Call(show);
        Assert.Equal(left, Shown(w));
    }

    [Fact]
    public void TheSlotOperationsHideAndShowAgainWithoutReleasing()
    {
        using var w = new AdsWorld();
        w.Enter("room");
        w.Wait(StandInAds.BannerLoadSeconds);
        AdmobHeader.HideBanner();
        AdmobFooter.HideBanner();
        Assert.Empty(Shown(w));
        AdmobFooter.ShowBanner();
        Assert.Equal(new[] { AdPosition.Bottom }, Shown(w));
        // The same handler works here because HideBanner kept the banner in its slot.
        w.Call("AdmobHeader.HeaderShow");
        Assert.Equal(new[] { AdPosition.Top, AdPosition.Bottom }, Shown(w));
    }

    [Fact]
    public void ABannerHiddenBeforeItLoadsStaysHiddenOnceLoaded()
    {
        using var w = new AdsWorld();
        w.Enter("room");
        AdmobHeader.HideBanner();
        w.Wait(1);
        // The visible footer proves the load delay has passed, so the header is missing because of
        // the early hide.
        Assert.Equal(new[] { AdPosition.Bottom }, Shown(w));
    }

    [Fact]
    public void APlacementStartingAgainReplacesTheSlotAndTheOldBannerStaysAsItWas()
    {
        using var w = new AdsWorld();
        w.Enter("ending");
        w.Wait(StandInAds.BannerLoadSeconds);
        // Kept because the slot will soon hold another banner, leaving this reference as the
        // test's only way to the old one.
        var first = AdmobHeader.bannerView;

        w.Enter("ending"); // no one hid the banners on the way
        Assert.NotSame(first, AdmobHeader.bannerView);
        w.Wait(StandInAds.BannerLoadSeconds);
        AdmobHeader.HideBanner();

        // The new banner is hidden; the old one, out of reach, still shows.
        Assert.Single(w.Ads.StandIn().VisibleBanners, b => b.Position == AdPosition.Top);
        // True while either header banner shows, so it turns false only after the old one is
        // hidden too.
        Assert.True(w.Ads.StandIn().Banners["header"]);
        first!.Hide();
        Assert.False(w.Ads.StandIn().Banners["header"]);
    }
}
