using System.Numerics;
using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Game.ConsentAds;
using Escape.Game.Core;
using Escape.Tests.Core;

namespace Escape.Tests.Ads;

/// <summary>
/// The shipped ad parts (content/scenes/parts/ads-*.yaml and their art) in small scenes over a temp
/// content folder: "boot" holds the services, "room" includes the room's ads and the video button
/// under its Canvas, "ending" the ending's ads, "title" is empty.
/// </summary>
public sealed class AdsWorld : IDisposable
{
    public const float Frame = 1f / 60f;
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

    private const string Boot = """
        objects:
          - name: Services
            components:
              - FlagManager
              - GdManager
              - FadeManager
        """;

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

    private readonly TempContent _temp;
    private readonly string _fontsLink;

    public AdsWorld(bool consent = false)
    {
        AdmobHeader.bannerView = AdmobFooter.bannerView = null;
        var shipped = ContentSet.LocateDefault();
        var files = new Dictionary<string, string> { ["settings.yaml"] = Settings };
        foreach (var dir in new[] { "scenes/parts", "art/ads" })
            foreach (var f in Directory.GetFiles(Path.Combine(shipped, dir)))
                files[dir + "/" + Path.GetFileName(f)] = File.ReadAllText(f);
        _temp = new TempContent("boot",
            new Dictionary<string, string> { ["boot"] = Boot, ["room"] = Room, ["ending"] = Ending, ["title"] = "objects:\n  - name: Title\n" },
            files);
        // The fonts are linked in, not copied: only drawing needs them.
        _fontsLink = Path.Combine(_temp.Root, "fonts");
        Directory.CreateSymbolicLink(_fontsLink, Path.Combine(shipped, "fonts"));
        Content = _temp.Open(typeof(AdsWorld).Assembly);
        Engine = GameSetup.CreateEngine(Content, new MemoryKeyValueStore(), new SilentAudio(), Device, Log);
        Engine.LoadSceneNow("boot");
        Frames(1);
        GdManager.Instance!.flags[0] = true;
        GdManager.Instance!.flags[1] = consent;
    }

    public ContentSet Content { get; }
    public GameEngine Engine { get; }
    public StandInDevice Device { get; } = new();
    public StandInAds Ads => Engine.Ads.StandIn();
    public ListLog Log { get; } = new();
    public bool[] Flags => FlagManager.Instance!.flags;

    /// <summary>Loads a scene and runs its first frame, in which the placements start.</summary>
    public AdsWorld Enter(string scene)
    {
        Engine.LoadSceneNow(scene);
        Frames(1);
        return this;
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Step(Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(double seconds)
    {
        var end = Engine.Time + seconds - 1e-6;
        while (Engine.Time < end) Engine.Step(Frame);
    }

    /// <summary>Frames until the condition holds; the game time it took, or fails after <paramref name="limit"/> seconds.</summary>
    public double Until(Func<bool> condition, double limit = 10)
    {
        var start = Engine.Time;
        while (!condition())
        {
            Assert.True(Engine.Time - start < limit, $"not within {limit} s");
            Engine.Step(Frame);
        }
        return Engine.Time - start;
    }

    /// <summary>A handler call as a button makes it (first live component of the type), then one frame.</summary>
    public void Call(string handler)
    {
        Engine.MakeCurrent();
        Assert.True(HandlerRef.TryParse(handler, out var h, out var error), error);
        h!.Invoke(Engine);
        Frames(1);
    }

    public void Tap(float x, float y)
    {
        Engine.QueueTap(new Vector2(x, y));
        Frames(1);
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

    public void Dispose()
    {
        AdmobHeader.bannerView = AdmobFooter.bannerView = null;
        Content.Dispose();
        Directory.Delete(_fontsLink); // the link only, before the folder goes
        _temp.Dispose();
    }
}

/// <summary>Counts the taps that reach the game.</summary>
public sealed class AdsProbe : Component
{
    public int taps;
    public void Tapped() => taps++;
}
