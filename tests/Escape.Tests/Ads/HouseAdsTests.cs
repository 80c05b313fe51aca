using System.Text.Json;
using System.Text.Json.Nodes;
using Escape.Desktop.Hosting;
using Escape.Engine.Platform;
using Escape.Tests.Runner;

namespace Escape.Tests.Ads;

/// <summary>The house ads: the game's own promotions in the ad bands and full-screen ads, opening their links, with every ad rule as it was.</summary>
public sealed class HouseAdsTests
{
    // The first launch (Andorra), New game, the room with its banners, a return from the background with the
    // resume ad closed, the video, the first ending and the way back to the title past the ending ad.
    private const string Session = """
        wait 2.5
        tap 540 1460
        wait 4
        tap 540 1290
        wait 4
        dump
        background
        foreground
        wait 0.05
        dump
        wait 0.1
        dump
        ad close
        wait 0.5
        dump
        call AdMovie.MoviePlay
        wait 1
        dump
        wait 2.5
        dump
        call Moves.GameEnding1
        wait 6
        dump
        call AdmobEND.AdTitle
        wait 0.35
        dump
        ad close
        wait 3
        dump
        """;

    private static List<JsonObject> Play(AdChoice ads, string script)
    {
        using var run = new RunnerHarness(ads: ads);
        return run.Run(script).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
    }

    [Fact]
    public void HouseAdsFollowEveryAdRuleExactlyAsTheTestAdsDo()
    {
        var house = Play(AdChoice.House, Session);
        var test = Play(AdChoice.Test, Session);
        Assert.Equal(test.Count, house.Count);
        // Scenes, frames, flags, fades, sounds, banners, requests with their extras, loads and what is shown: all the same.
        for (var i = 0; i < test.Count; i++)
            Assert.Equal(test[i].ToJsonString(), house[i].ToJsonString());
        Assert.Equal("interstitial", test[2]["ads"]!["shown"]!.GetValue<string>());
        Assert.Equal("video", test[4]["ads"]!["shown"]!.GetValue<string>());
        Assert.Equal("title", test[^1]["scene"]!.GetValue<string>());
    }

    [Fact]
    public void ATapOnAHouseAdOpensItsPromotionAndReachesNothingBeneath()
    {
        using var run = new RunnerHarness(scene: "title", withServices: true, ads: AdChoice.House);
        run.EnterRoomPastItsWindows();
        run.Run("wait 1");
        var ads = (StandInAds)run.Engine.Ads;
        var promos = ads.VisiblePromos.ToDictionary(p => p.Position, p => p.Promo);
        Assert.NotEqual(promos[AdPosition.Top], promos[AdPosition.Bottom]);
        string Link(HousePromo p) => run.Content.Settings.Get(p.LinkKey)!;

        var before = run.Dump();
        run.Run("tap 540 75\ntap 900 1845");
        var after = run.Dump();
        Assert.Equal([Link(promos[AdPosition.Top]), Link(promos[AdPosition.Bottom])], after.GetProperty("links").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(before.GetProperty("view").GetInt32(), after.GetProperty("view").GetInt32());
        Assert.Equal(before.GetProperty("flags").GetRawText(), after.GetProperty("flags").GetRawText());

        // The full-screen ad: its body opens its page and stays; only the × closes it.
        run.Run("background\nforeground\nwait 0.2\ntap 540 1000");
        Assert.Equal(AdScreen.Interstitial, ads.OnScreen);
        Assert.Equal([Link(ads.ShownPromo)], run.Dump().GetProperty("links").EnumerateArray().Select(e => e.GetString()));
        var x = StandInAds.CloseButton;
        run.Run($"tap {x.x + x.width / 2} {x.y + x.height / 2}");
        Assert.Equal(AdScreen.None, ads.OnScreen);
        Assert.Empty(run.Dump().GetProperty("links").EnumerateArray());
        Assert.Empty(run.Log.Lines);
    }

    [Fact]
    public void EveryPromotionLinksToAnOpenableSettingOfTheBuild()
    {
        using var run = new RunnerHarness();
        foreach (var promo in HouseAds.Promos)
            Assert.True(Links.IsOpenable(run.Content.Settings.Get(promo.LinkKey)), $"{promo.Title}: {promo.LinkKey}");
        // The content check holds each of them to it, so a build without one does not start.
        Assert.All(HouseAds.LinkKeys, k => Assert.Contains(Escape.Game.Core.BuildSettings.Required, r => r.Key == k));
    }

    [Fact]
    public void WithNoAdsNothingIsFilledButEveryRequestIsMadeAsBefore()
    {
        using var run = new RunnerHarness(scene: "title", withServices: true, ads: AdChoice.None);
        run.EnterRoomPastItsWindows();
        var dump = run.Run("wait 2\nbackground\nforeground\nwait 0.5\ndump").Select(RunnerHarness.Json).Single();
        var ads = dump.GetProperty("ads");
        Assert.All(ads.GetProperty("banners").EnumerateObject(), b => Assert.False(b.Value.GetBoolean()));
        Assert.Equal(JsonValueKind.Null, ads.GetProperty("shown").ValueKind);
        Assert.Empty(ads.GetProperty("loaded").EnumerateArray());
        Assert.Contains(ads.GetProperty("requests").EnumerateArray(), r => r.GetProperty("kind").GetString() == "banner");
    }
}
