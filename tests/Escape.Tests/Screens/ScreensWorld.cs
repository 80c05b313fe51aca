/*
 * Supplies the small game that the screen tests run in, built from scene text held in constants
 * instead of the shipped scenes. The constructor turns those constants, and any settings or scenes
 * a test adds, into options for GameHarness, which does the running. A test then enters a scene,
 * calls handlers and reads positions with X. BannerSlots is separate: it puts recording banners
 * into two static fields and must be disposed to empty them again.
 */
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.ConsentAds;
using Escape.Game.Core;

namespace Escape.Tests.Screens;

/// <summary>
/// Small screens: "boot" holds the services (as the splash does), "title"
/// the title controller and its dialogs, "room1" the in-room windows at their closed positions,
/// "ending1" an ending with its music. Handlers are called by name through the engine, as buttons do.
/// </summary>
public sealed class ScreensWorld : GameHarness
{
    /// <summary>
    /// The default settings name boot as their first scene, so this text has to stay registered
    /// under that name.
    /// </summary>
    private static readonly string Boot = TempContent.ServicesWithSoundScene;

    /// <summary>
    /// Component fields refer to objects by their full path, so renaming an object below means
    /// changing its path here too. The quit and back dialogs start at their closed places, x 4500
    /// and 6500.
    /// </summary>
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

    /// <summary>
    /// The positions are the closed places that the window tests expect, so a change here needs the
    /// same change in their table of moves. Seikou is a child of Menu and therefore travels with
    /// it.
    /// </summary>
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

    /// <summary>
    /// The music is a root object of its own, and MoveEnd reaches it through EndBGM.
    /// </summary>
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

    /// <summary>
    /// Every address is distinct within the list, so a handler that read the wrong key would open a
    /// link the test does not expect.
    /// </summary>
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

    public ScreensWorld(string? settings = null, IReadOnlyDictionary<string, string>? extraScenes = null, bool fonts = false)
        : base(Options(settings, extraScenes, fonts))
    {
    }

    /// <summary>
    /// Static because it runs to produce the base constructor's argument, before the instance can
    /// be used.
    /// </summary>
    private static HarnessOptions Options(string? settings, IReadOnlyDictionary<string, string>? extraScenes, bool fonts)
    {
        var scenes = new Dictionary<string, string> { ["boot"] = Boot, ["title"] = Title, ["room1"] = Room, ["ending1"] = Ending };
        // Assigning by key lets a test replace a built-in scene: an extra scene called room1 takes
        // the place of the one above. Null adds nothing.
        foreach (var (k, v) in extraScenes ?? new Dictionary<string, string>()) scenes[k] = v;
        // The two wav files hold only the text RIFF. They exist by name but carry no sound data.
        return new HarnessOptions
        {
            Scenes = scenes,
            Files = new Dictionary<string, string> { ["audio/se.wav"] = "RIFF", ["audio/music.wav"] = "RIFF", ["settings.yaml"] = settings ?? Links },
            // Text layout needs the shipped fonts.
            Shipped = fonts ? ["fonts"] : [],
        };
    }

    /// <summary>
    /// Hides the base property to give tests the memory store's own members, such as Commits and
    /// FailCommits. The cast throws if the harness holds another kind of store.
    /// </summary>
    public new MemoryKeyValueStore Store => (MemoryKeyValueStore)base.Store;

    /// <summary>Loads a scene at once and runs its first frame, in which its components start.</summary>
    public new ScreensWorld Enter(string scene)
    {
        base.Enter(scene);
        // Returning the derived type lets a test create the world and enter a scene in one
        // expression.
        return this;
    }

    /// <summary>
    /// This is the position relative to the parent object, not the place on the screen.
    /// </summary>
    public float X(string path) => Object(path).localPosition.X;
}

/// <summary>A banner that records whether it was hidden; fills both slots for one test and empties them afterwards.</summary>
public sealed class BannerSlots : IDisposable
{
    public sealed class Banner : IBannerView
    {
        /// <summary>
        /// Starts as true, so a false value shows that Hide was called.
        /// </summary>
        public bool Visible { get; private set; } = true;
        public void Hide() => Visible = false;
        public void Show() => Visible = true;
        public void Destroy() { }
    }

    public Banner Header { get; } = new();
    public Banner Footer { get; } = new();

    public BannerSlots()
    {
        // The slots are static and shared by the whole process, so two live instances would
        // overwrite each other's banners.
        AdmobHeader.bannerView = Header;
        AdmobFooter.bannerView = Footer;
    }

    /// <summary>
    /// Both slots become null, whatever they held before the constructor ran.
    /// </summary>
    public void Dispose() => AdmobHeader.bannerView = AdmobFooter.bannerView = null;
}
