using System.Runtime.CompilerServices;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;

namespace Escape.Tests.Engine;

/// <summary>A throw-away content folder with its own scenes, and an engine running on it.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>A white 10 x 10 picture at art/x.svg.</summary>
    public const string WhiteSvg =
        """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10" viewBox="0 0 10 10"><rect x="0" y="0" width="10" height="10" fill="#ffffff"/></svg>""";

    private ContentSet? _content;
    private GameEngine? _engine;
    private string? _fontsLink;

    public TestWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "weirlight-engine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        File("settings.yaml", "game_name: Test\nfirst_scene: main\n");
        File("art/x.svg", WhiteSvg);
    }

    public string Root { get; }
    public ListLog Log { get; } = new();

    public TestWorld File(string relative, string text)
    {
        var path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return this;
    }

    public TestWorld Scene(string name, string yaml) => File($"scenes/{name}.yaml", yaml);

    /// <summary>Links the shipped fonts in; only text layout needs them.</summary>
    public TestWorld WithFonts()
    {
        var real = Path.Combine(ContentSet.LocateDefault(), "fonts");
        _fontsLink = Path.Combine(Root, "fonts");
        try { Directory.CreateSymbolicLink(_fontsLink, real); }
        catch (IOException)
        {
            _fontsLink = null;
            Directory.CreateDirectory(Path.Combine(Root, "fonts"));
            foreach (var f in Directory.GetFiles(real, "*.ttf"))
                System.IO.File.Copy(f, Path.Combine(Root, "fonts", Path.GetFileName(f)));
        }
        return this;
    }

    public ContentSet Content => _content ??= new ContentSet(Root, new[] { typeof(TestWorld).Assembly });

    public GameEngine Engine => _engine ??= new GameEngine(Content,
        new EngineServices(new MemoryKeyValueStore(), new SilentAudio(), new StandInDevice(), Log, e => new StandInAds(e)));

    public GameEngine Load(string scene)
    {
        Engine.LoadSceneNow(scene);
        return Engine;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public GameObject Object(string path) =>
        Engine.FindByPath(path) ?? throw new InvalidOperationException($"no object at {path}");

    public T Get<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    /// <summary>Game code runs guarded, so a failed check inside a component only shows in the log.</summary>
    public void AssertNoErrors() => Assert.Empty(Log.Lines);

    public void Dispose()
    {
        _content?.Dispose();
        if (_fontsLink != null) Directory.Delete(_fontsLink);
        Directory.Delete(Root, recursive: true);
    }
}

/// <summary>What the probe components saw, one list per engine.</summary>
public static class Events
{
    private static readonly ConditionalWeakTable<GameEngine, List<string>> ByEngine = new();
    public static List<string> Of(GameEngine engine) => ByEngine.GetOrCreateValue(engine);
}
