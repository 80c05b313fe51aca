using System.Numerics;
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.ConsentAds;
using Escape.Game.Core;

namespace Escape.Tests.Ads;

/// <summary>
/// The shipped ad parts (content/scenes/parts/ads-*.yaml and their art) in small scenes: "boot"
/// holds the services, "room" includes the room's ads and the video button under its Canvas,
/// "ending" the ending's ads, "title" is empty.
/// </summary>
public sealed class AdsWorld : GameHarness
{
    public const string HeaderUnit = "unit-header";
    public const string FooterUnit = "unit-footer";
    public const string ResumeUnit = "unit-resume";
    public const string EndingUnit = "unit-ending";

    private static readonly string Settings = $"""
        game_name: AdsTest
        first_scene: boot
        ads:
          header_banner: {HeaderUnit}
          footer_banner: {FooterUnit}
          resume_interstitial: {ResumeUnit}
          ending_interstitial: {EndingUnit}
        """;

    private static readonly string Boot = TempContent.Services();

    // A red button over the whole canvas beneath the part, to show what an ad keeps from the game.
    private const string Room = """
        objects:
          - name: Canvas
            position: [540, 960]
            size: [1080, 1920]
            children:
              - name: Under
                size: [1080, 1920]
                components:
                  - type: Image
                    color: "#ff0000"
                  - type: Button
                    onClick: [AdsProbe.Tapped]
                  - AdsProbe
              - name: Menu
                position: [0, 500]
                children:
                  - include: scenes/parts/ads-movie.yaml
              - include: scenes/parts/ads-room.yaml
        """;

    private const string Ending = """
        objects:
          - name: Canvas
            position: [540, 960]
            size: [1080, 1920]
            children:
              - include: scenes/parts/ads-ending.yaml
        """;

    public AdsWorld(bool consent = false) : base(Options())
    {
        GdManager.Instance!.flags[0] = true;
        GdManager.Instance!.flags[1] = consent;
    }

    private static HarnessOptions Options()
    {
        AdmobHeader.bannerView = AdmobFooter.bannerView = null;
        return new HarnessOptions
        {
            Scenes = new Dictionary<string, string> { ["boot"] = Boot, ["room"] = Room, ["ending"] = Ending, ["title"] = "objects:\n  - name: Title\n" },
            Files = new Dictionary<string, string> { ["settings.yaml"] = Settings },
            // The parts and their art are read where they lie; the fonts only drawing needs.
            Shipped = ["scenes/parts", "art/ads", "fonts"],
            Components = [typeof(AdsWorld).Assembly],
        };
    }

    public StandInAds Ads => Engine.Ads.StandIn();

    /// <summary>Loads a scene and runs its first frame, in which the placements start.</summary>
    public new AdsWorld Enter(string scene)
    {
        base.Enter(scene);
        return this;
    }

    /// <summary>The app goes to the background and comes back, between two frames.</summary>
    public void BackgroundAndBack()
    {
        Engine.SetPaused(true);
        Engine.SetPaused(false);
    }

    public GameObject Load1 => Engine.FindByPath("/Canvas/AdmobBG/Load1") ?? throw new InvalidOperationException("no Load1");

    public int TapsReachingTheGame => Engine.FindByPath("/Canvas/Under")?.GetComponent<AdsProbe>()?.taps ?? 0;

    public List<StandInAds.Request> RequestsOf(string unit) => Ads.Requests.Where(r => r.UnitId == unit).ToList();

    public override void Dispose()
    {
        AdmobHeader.bannerView = AdmobFooter.bannerView = null;
        base.Dispose();
    }
}

/// <summary>Counts the taps that reach the game.</summary>
public sealed class AdsProbe : Component
{
    public int taps;
    public void Tapped() => taps++;
}
