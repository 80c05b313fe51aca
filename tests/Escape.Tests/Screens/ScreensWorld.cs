using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Game.ConsentAds;
using Escape.Game.Core;
using Escape.Tests.Core;


namespace Escape.Tests.Screens;

/// <summary>
/// Small screens over a temp content folder: "boot" holds the services (as the splash does), "title"
/// the title controller and its dialogs, "room1" the in-room windows at their closed positions,
/// "ending1" an ending with its music. Handlers are called by name through the engine, as buttons do.
/// </summary>
public sealed class ScreensWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private static readonly string Boot = TempContent.ServicesWithSoundScene;

    private const string Title = """
        objects:
          - name: Title
            components:
              - type: MovesTitle
                NetworkWindow: /Title/NetworkWindow
              - type: Daiarogu
                End1: /Title/Quit
              - type: TitleDaiarogu
                Title1: /Title/Back
              - SysInfo
            children:
              - name: NetworkWindow
              - name: Quit
                position: [4500, 0]
              - name: Back
                position: [6500, 0]
        """;

    private const string Room = """
        objects:
          - name: Windows
            components:
              - type: MovesWindow
                storywindow: /Windows/Story
                seikou: /Windows/Menu/Seikou
                Howto: /Windows/Howto
                Menuwindow: /Windows/Menu
                NetworkWindow: /Windows/NetworkWindow
                SNSwindow: /Windows/SNS
                HINTwindow: /Windows/Hint
                TITLEBACKWINDOW: /Windows/TitleBack
              - type: TitleDaiarogu
                Title1: /Windows/TitleBack
            children:
              - name: Menu
                position: [3000, 0]
                children:
                  - name: Seikou
              - name: Howto
                position: [-3000, 0]
              - name: Story
                position: [-7500, 0]
              - name: SNS
                position: [-6500, 0]
              - name: Hint
                position: [-9000, 0]
              - name: TitleBack
                position: [6500, 0]
              - name: NetworkWindow
        """;

    private const string Ending = """
        objects:
          - name: Music
            components:
              - type: AudioSource
                clip: audio/music.wav
                loop: true
          - name: Ending
            components:
              - type: MoveEnd
                NetworkWindow: /Ending/NetworkWindow
                EndBGM: /Music
            children:
              - name: NetworkWindow
        """;

    public const string Links = """
        game_name: WeirlightTest
        first_scene: boot
        links:
          privacy_ja: https://example.com/privacy/ja
          privacy_en: https://example.com/privacy/en
          forum: https://example.com/forum
          twitter: https://example.com/twitter
          facebook: https://example.com/facebook
          youtube_subscribe: https://example.com/youtube
          developer_page: https://example.com/developer
          hint_video: https://example.com/hints
          store_review: https://example.com/review
        """;

    private readonly TempContent _temp;

    public ScreensWorld(string? settings = null, IReadOnlyDictionary<string, string>? extraScenes = null, bool fonts = false)
    {
        var scenes = new Dictionary<string, string> { ["boot"] = Boot, ["title"] = Title, ["room1"] = Room, ["ending1"] = Ending };
        foreach (var (k, v) in extraScenes ?? new Dictionary<string, string>()) scenes[k] = v;
        _temp = new TempContent("boot", scenes,
            new Dictionary<string, string> { ["audio/se.wav"] = "RIFF", ["audio/music.wav"] = "RIFF" });
        File.WriteAllText(Path.Combine(_temp.Root, "settings.yaml"), settings ?? Links);
        // Text layout needs the shipped fonts; a link is enough.
        if (fonts) Directory.CreateSymbolicLink(Path.Combine(_temp.Root, "fonts"), Path.Combine(ContentSet.LocateDefault(), "fonts"));
        Content = _temp.Open();
        Engine = GameSetup.CreateEngine(Content, Store, new SilentAudio(), Device, Log);
        Engine.LoadSceneNow("boot");
        Frames(1);
    }

    public ContentSet Content { get; }
    public GameEngine Engine { get; }
    public MemoryKeyValueStore Store { get; } = new();
    public StandInDevice Device { get; } = new();
    public ListLog Log { get; } = new();

    public bool[] Flags => FlagManager.Instance!.flags;
    public string Scene => Engine.SceneName;

    /// <summary>Loads a scene at once and runs its first frame, in which its components start.</summary>
    public ScreensWorld Enter(string scene)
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
    public void Wait(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>A button's call ("Type.Handler"), without a frame after it.</summary>
    public void Call(string handler)
    {
        Engine.MakeCurrent();
        Assert.True(HandlerRef.TryParse(handler, out var h, out var error), error);
        h!.Invoke(Engine);
    }

    public GameObject Object(string path) => Engine.FindByPath(path) ?? throw new InvalidOperationException($"no object at {path}");

    public float X(string path) => Object(path).localPosition.X;

    public int[] TakeSounds()
    {
        var s = Engine.Trace.SoundEffects.ToArray();
        Engine.Trace.SoundEffects.Clear();
        return s;
    }

    public void Dispose()
    {
        Content.Dispose();
        var fonts = Path.Combine(_temp.Root, "fonts");
        if (Directory.Exists(fonts)) Directory.Delete(fonts);
        _temp.Dispose();
    }
}

/// <summary>A banner that records whether it was hidden; fills both slots for one test and empties them afterwards.</summary>
public sealed class BannerSlots : IDisposable
{
    public sealed class Banner : IBannerView
    {
        public bool Visible { get; private set; } = true;
        public void Hide() => Visible = false;
        public void Show() => Visible = true;
        public void Destroy() { }
    }

    public Banner Header { get; } = new();
    public Banner Footer { get; } = new();

    public BannerSlots()
    {
        AdmobHeader.bannerView = Header;
        AdmobFooter.bannerView = Footer;
    }

    public void Dispose() => AdmobHeader.bannerView = AdmobFooter.bannerView = null;
}
