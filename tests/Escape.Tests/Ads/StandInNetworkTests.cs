using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Engine.Rendering;
using Escape.Tests.Runner;
using SkiaSharp;

namespace Escape.Tests.Ads;

public sealed class StandInNetworkTests
{
    /// <summary>No fill, or no network: as with a real ad network, nothing loads until both are back.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutFillOrOfflineNothingLoadsYetEveryRequestIsRecordedAndTheNextRequestsLoadOnceBack(bool fill, bool online)
    {
        using var w = new AdsWorld();
        // Both switches are set before the room is entered, so that the first requests already
        // meet them.
        w.Ads.StandIn().Fill = fill;
        w.Device.InternetReachable = online;
        w.Enter("room");
        w.Wait(3);
        Assert.Empty(w.Ads.StandIn().VisibleBanners);
        Assert.Empty(w.Ads.StandIn().LoadedInterstitials);
        Assert.False(w.Ads.StandIn().VideoReady);
        w.BackgroundAndBack();
        w.Wait(0.5);
        Assert.False(w.Load1.activeSelf);
        Assert.Equal(AdScreen.None, w.Ads.OnScreen);
        Assert.Equal(4, w.Ads.StandIn().Requests.Count); // two banners, the resume ad twice

        // Turning the switches back on loads nothing by itself. The return asks for the resume ad
        // and the call asks for the header, while nobody asks for the footer, so only the top
        // banner appears below.
        w.Ads.StandIn().Fill = true;
        w.Device.InternetReachable = true;
        w.BackgroundAndBack();
        w.Call("AdmobHeader.RequestBanner1");
        w.Wait(StandInAds.InterstitialLoadSeconds);
        Assert.Equal(new[] { AdsWorld.ResumeUnit }, w.Ads.StandIn().LoadedInterstitials);
        Assert.Equal(new[] { AdPosition.Top }, w.Ads.StandIn().VisibleBanners.Select(b => b.Position));
    }

    [Fact]
    public void FillTurnedOffWhileLoadingFailsTheLoad()
    {
        using var w = new AdsWorld();
        w.Enter("room");
        // Five frames are too few for a load to finish, so the requests are still pending when
        // fill goes off.
        w.Frames(5);
        w.Ads.StandIn().Fill = false;
        w.Wait(2);
        Assert.Empty(w.Ads.StandIn().VisibleBanners);
        Assert.Empty(w.Ads.StandIn().LoadedInterstitials);
    }

    [Fact]
    public void AShownAdTakesEveryTapOnlyItsCloseButtonClosesItAndBannersTakeTheTapsOnTheirBands()
    {
        using var w = new AdsWorld();
        w.Enter("room");
        w.Tap(540, 60); // before the banners load, the game gets the tap
        Assert.Equal(1, w.TapsReachingTheGame);
        w.Wait(StandInAds.InterstitialLoadSeconds);
        // With the banners up, taps at y 60 and y 1860 fall on the top and bottom bands, and the
        // count stays at the one tap made before they loaded.
        w.Tap(540, 60);
        w.Tap(540, 1860);
        Assert.Equal(1, w.TapsReachingTheGame);

        w.Call("AdmobBG.insute");
        Assert.Equal(AdScreen.Interstitial, w.Ads.OnScreen);
        w.Tap(540, 700);
        // Five units left of the close button is a near miss and must not close the ad.
        w.Tap(StandInAds.CloseButton.x - 5, StandInAds.CloseButton.y + 60);
        // The scroll is queued straight into the engine and needs a frame to be handled; it too
        // must neither close the ad nor reach the game.
        w.Engine.QueuePointer(PointerKind.Scroll, new System.Numerics.Vector2(540, 700), -1);
        w.Frames(1);
        Assert.Equal(AdScreen.Interstitial, w.Ads.OnScreen);
        Assert.Equal(1, w.TapsReachingTheGame);

        var closed = 0;
        w.Ads.StandIn().AdClosed += () => closed++;
        // Ten units in from the left and 110 down still lies on the button, so the whole of it
        // works and not just its middle.
        w.Tap(StandInAds.CloseButton.x + 10, StandInAds.CloseButton.y + 110);
        Assert.Equal(AdScreen.None, w.Ads.OnScreen);
        Assert.Equal(1, closed);
        // The count rising to 2 shows that the game gets its taps again as soon as the ad is gone.
        w.Tap(540, 700);
        Assert.Equal(2, w.TapsReachingTheGame);
    }

    [Fact]
    public void TheAdsAreDrawnAboveTheSceneAndItsFades()
    {
        using var w = new AdsWorld();
        w.Enter("room");
        // These are the exact colours expected in the bitmap: paper and ink belong to the ads, red
        // to the room's scene.
        var paper = new SKColor(0xf7, 0xf4, 0xec);
        var ink = new SKColor(0x1b, 0x1f, 0x2a);
        var red = new SKColor(0xff, 0, 0);

        using (var before = Render(w.Engine))
        {
            Assert.Equal(red, before.GetPixel(300, 40));
            Assert.Equal(red, before.GetPixel(300, 1900));
        }
        w.Wait(StandInAds.InterstitialLoadSeconds);
        using (var banners = Render(w.Engine))
        {
            Assert.Equal(paper, banners.GetPixel(300, 40));
            Assert.Equal(paper, banners.GetPixel(300, 1900));
            // Rows 160 and 1760 lie just inside the two bands, so the scene must show through
            // there unchanged.
            Assert.Equal(red, banners.GetPixel(300, 160));
            Assert.Equal(red, banners.GetPixel(300, 1760));
        }
        // A one-second fade is caught halfway, with the ad shown on top. The exact ink and paper
        // below would come out tinted if the fade were drawn over the ad.
        Escape.Game.Core.FadeManager.Instance!.LoadLevel("title", 1);
        w.Wait(0.5);
        w.Call("AdmobBG.insute");
        using (var ad = Render(w.Engine))
        {
            Assert.Equal(ink, ad.GetPixel(540, 200));
            Assert.Equal(paper, ad.GetPixel(540, 1200));
            var close = StandInAds.CloseButton;
            Assert.Equal(SKColors.White, ad.GetPixel((int)(close.x + 25), (int)(close.y + close.height / 2)));
        }
        w.Ads.StandIn().CloseShown();
        w.Call("AdMovie.MoviePlay");
        w.Frames(30);
        using var video = Render(w.Engine);
        // Near the top, where the full-screen ad showed ink, a video is plain black.
        Assert.Equal(SKColors.Black, video.GetPixel(540, 200));
    }

    /// <summary>
    /// Draws one frame at scale 1, so a canvas coordinate is also a pixel coordinate. The caller
    /// disposes of the bitmap; the canvas and renderer end here.
    /// </summary>
    private static SKBitmap Render(GameEngine engine)
    {
        var bmp = new SKBitmap(new SKImageInfo(Screen.CanvasWidth, Screen.CanvasHeight, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        using var renderer = new SceneRenderer();
        renderer.Render(engine, canvas, 1f);
        return bmp;
    }

    [Fact]
    public void TheRunnerReportsRequestsWithExtrasAndClosesTheAdOnScreen()
    {
        using var w = new AdsWorld();
        // The runner shares the content of the AdsWorld, so the unit names it reports are the
        // AdsWorld constants. It is declared second and therefore disposed of first, before the
        // world it borrows from.
        using var run = new RunnerHarness(content: w.Content, scene: "room", withServices: true);
        // Consent is set in the first line because the requests made at the start of the room read
        // it. Fill goes off only after the resume ad has loaded, so that ad can still be shown but
        // its successor cannot load.
        var lines = run.Run("""
            consent 1 on
            wait 1.2
            dump
            ads fill off
            background
            foreground
            get Load1
            wait 0.2
            dump
            ad close
            frames 1
            get Load1
            dump
            """);
        // The three dumps and the two get commands print a line each; the other commands print
        // nothing.
        Assert.Equal(5, lines.Count);

        var first = RunnerHarness.Json(lines[0]).GetProperty("ads");
        Assert.True(first.GetProperty("banners").GetProperty("header").GetBoolean());
        Assert.True(first.GetProperty("banners").GetProperty("footer").GetBoolean());
        var requests = first.GetProperty("requests").EnumerateArray().ToList();
        Assert.Equal(new[] { ("banner", AdsWorld.HeaderUnit), ("banner", AdsWorld.FooterUnit), ("interstitial", AdsWorld.ResumeUnit) },
            requests.Select(r => (r.GetProperty("kind").GetString()!, r.GetProperty("unit").GetString()!)));
        Assert.All(requests, r => Assert.Equal("1", r.GetProperty("extras").GetProperty("npa").GetString()));
        Assert.Equal(new[] { AdsWorld.ResumeUnit }, first.GetProperty("loaded").EnumerateArray().Select(u => u.GetString()));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, first.GetProperty("shown").ValueKind);

        Assert.True(RunnerHarness.Json(lines[1]).GetProperty("active").GetBoolean());
        var shown = RunnerHarness.Json(lines[2]).GetProperty("ads");
        Assert.Equal("interstitial", shown.GetProperty("shown").GetString());
        // A dump lists the requests made since the one before it: three at first, none while the
        // ad is up, and one after the close.
        Assert.Empty(shown.GetProperty("requests").EnumerateArray());

        Assert.False(RunnerHarness.Json(lines[3]).GetProperty("active").GetBoolean());
        var closed = RunnerHarness.Json(lines[4]).GetProperty("ads");
        Assert.Equal(System.Text.Json.JsonValueKind.Null, closed.GetProperty("shown").ValueKind);
        var again = Assert.Single(closed.GetProperty("requests").EnumerateArray());
        Assert.Equal(AdsWorld.ResumeUnit, again.GetProperty("unit").GetString());
        Assert.Equal("1", again.GetProperty("extras").GetProperty("npa").GetString());
        Assert.Empty(closed.GetProperty("loaded").EnumerateArray());
    }
}
