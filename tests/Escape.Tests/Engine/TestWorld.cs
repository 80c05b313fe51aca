using System.Runtime.CompilerServices;
using Escape.Engine;

namespace Escape.Tests.Engine;

/// <summary>
/// The engine alone over a content folder of its own scenes: only its widgets and the probe
/// components of the tests are known. Scenes and files are written first, then loaded.
/// </summary>
public sealed class TestWorld : GameHarness
{
    /// <summary>A white 10 x 10 picture at art/x.svg.</summary>
    public const string WhiteSvg =
        """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10" viewBox="0 0 10 10"><rect x="0" y="0" width="10" height="10" fill="#ffffff"/></svg>""";

    public TestWorld(Escape.Engine.Rendering.IBackgroundWork? decodeWork = null) : base(new HarnessOptions
    {
        FirstScene = "main",
        Files = new Dictionary<string, string> { ["settings.yaml"] = "game_name: Test\nfirst_scene: main\n", ["art/x.svg"] = WhiteSvg },
        EngineOnly = true,
        Components = [typeof(TestWorld).Assembly],
        BootFrames = null,
        WriteFirst = true,
        DecodeWork = decodeWork,
    })
    {
    }

    public TestWorld File(string relative, string text)
    {
        WriteFile(relative, text);
        return this;
    }

    public TestWorld Scene(string name, string yaml) => File($"scenes/{name}.yaml", yaml);

    /// <summary>Links the shipped fonts in; only text layout needs them.</summary>
    public TestWorld WithFonts()
    {
        LinkShipped("fonts");
        return this;
    }

    /// <summary>Loads a scene without running a frame.</summary>
    public GameEngine Load(string scene)
    {
        Engine.LoadSceneNow(scene);
        return Engine;
    }
}

/// <summary>What the probe components saw, one list per engine.</summary>
public static class Events
{
    private static readonly ConditionalWeakTable<GameEngine, List<string>> ByEngine = new();
    public static List<string> Of(GameEngine engine) => ByEngine.GetOrCreateValue(engine);
}
