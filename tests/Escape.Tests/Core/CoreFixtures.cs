using System.Reflection;
using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Game.Core;

namespace Escape.Tests.Core;

/// <summary>A throwaway content folder holding only the scenes a test writes into it.</summary>
public sealed class TempContent : IDisposable
{
    public const string ServicesScene = """
        objects:
          - name: Services
            components:
              - FlagManager
              - GdManager
              - FadeManager
          - name: Scenery
        """;

    /// <summary>The splash's services with a sound-effect player of 40 copies of audio/se.wav (a file the test writes).</summary>
    public static readonly string ServicesWithSoundScene = $$"""
        objects:
          - name: Services
            components:
              - FlagManager
              - GdManager
              - FadeManager
              - AudioSource
              - type: AudioManager
                AudioSource_SE: /Services
                clip: [{{string.Join(", ", Enumerable.Repeat("audio/se.wav", 40))}}]
        """;

    public TempContent(string firstScene, IReadOnlyDictionary<string, string> scenes, IReadOnlyDictionary<string, string>? files = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "weirlight-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        File.WriteAllText(Path.Combine(Root, "settings.yaml"), $"game_name: WeirlightTest\nfirst_scene: {firstScene}\n");
        foreach (var (name, yaml) in scenes) File.WriteAllText(Path.Combine(Root, "scenes", name + ".yaml"), yaml);
        foreach (var (rel, text) in files ?? new Dictionary<string, string>())
        {
            var path = Path.Combine(Root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }

    public string Root { get; }

    /// <summary>The folder read with the game's components and those of <paramref name="extra"/>.</summary>
    public ContentSet Open(params Assembly[] extra) =>
        new(Root, extra.Prepend(typeof(FlagManager).Assembly));

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}

/// <summary>An engine on this thread over some content, with an in-memory store and a listening log.</summary>
public sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TempContent? _temp;

    private TestGame(ContentSet content, TempContent? temp, IKeyValueStore? store)
    {
        _temp = temp;
        Content = content;
        Engine = GameSetup.CreateEngine(content, store ?? Store, new SilentAudio(), Device, Log);
    }

    public ContentSet Content { get; }
    public GameEngine Engine { get; }
    public MemoryKeyValueStore Store { get; } = new();
    public StandInDevice Device { get; } = new();
    public ListLog Log { get; } = new();

    /// <summary>The shipped content folder (splash, gdpr, title).</summary>
    public static TestGame Shipped() => new(GameSetup.OpenContent(null), null, null);

    /// <summary>A content folder of the given scenes.</summary>
    /// <summary>A content folder of the given scenes; <paramref name="store"/> replaces <see cref="Store"/>.</summary>
    public static TestGame With(IReadOnlyDictionary<string, string> scenes, IKeyValueStore? store = null)
    {
        var temp = new TempContent("first", scenes);
        return new TestGame(temp.Open(), temp, store);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Step(Frame);
    }

    public GameObject AddObject(string name, bool active = true)
    {
        var go = new GameObject(name);
        if (!active) go.SetActive(false);
        return Engine.AddRoot(go);
    }

    public void Dispose()
    {
        Content.Dispose();
        _temp?.Dispose();
    }
}
