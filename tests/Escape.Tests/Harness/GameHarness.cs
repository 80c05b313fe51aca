using System.Numerics;
using System.Reflection;
using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Engine.Rendering;
using Escape.Game.Core;

namespace Escape.Tests;

/// <summary>What a <see cref="GameHarness"/> is made of; every part has a default a plain test needs.</summary>
public sealed class HarnessOptions
{
    /// <summary>The scene the folder's settings start with, loaded at once unless <see cref="BootFrames"/> is null.</summary>
    public string FirstScene { get; init; } = "boot";
    public IReadOnlyDictionary<string, string> Scenes { get; init; } = new Dictionary<string, string>();
    /// <summary>More files by content-relative path; "settings.yaml" here replaces the default settings.</summary>
    public IReadOnlyDictionary<string, string>? Files { get; init; }
    /// <summary>Shipped folders linked in read-only, such as "fonts" or "art".</summary>
    public IReadOnlyList<string> Shipped { get; init; } = [];
    /// <summary>The game's components are always known unless <see cref="EngineOnly"/>; these come on top.</summary>
    public IReadOnlyList<Assembly> Components { get; init; } = [];
    /// <summary>Only the engine's own widgets and <see cref="Components"/>: the game's components are unknown.</summary>
    public bool EngineOnly { get; init; }
    /// <summary>Frames run after the first scene is loaded; null: nothing is loaded until the test says so.</summary>
    public int? BootFrames { get; init; } = 1;
    /// <summary>The content and the engine are made when first used, so the test can still write files.</summary>
    public bool WriteFirst { get; init; }
    public IKeyValueStore? Store { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IBackgroundWork? DecodeWork { get; init; }
    /// <summary>Run over the shipped content (shared, read-only) instead of a folder of its own.</summary>
    public bool ShippedContent { get; init; }
}

/// <summary>
/// A game on this thread over a content folder: the scenes and files a test gives, the shipped folders
/// it reads, an in-memory store, a stand-in device, silent audio and a listening log. Handlers are
/// called by name as buttons call them, taps go through hit testing as the window's do.
/// </summary>
public class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly HarnessOptions _options;
    private readonly TempContent? _folder;
    private ContentSet? _content;
    private GameEngine? _engine;

    public GameHarness(HarnessOptions options)
    {
        _options = options;
        Store = options.Store ?? new MemoryKeyValueStore();
        try
        {
            if (!options.ShippedContent)
            {
                _folder = new TempContent(options.FirstScene, options.Scenes, options.Files);
                foreach (var folder in options.Shipped) _folder.LinkShipped(folder);
            }
            if (!options.WriteFirst) _ = Engine;
            if (options.BootFrames is { } frames)
            {
                Engine.LoadSceneNow(options.FirstScene);
                Frames(frames);
            }
        }
        catch
        {
            Dispose(); // a scene that fails to load must not leave its folder behind
            throw;
        }
    }

    /// <summary>The shipped content, started at nothing: the test loads what it needs.</summary>
    public static GameHarness Shipped() => new(new HarnessOptions { ShippedContent = true, BootFrames = null });

    /// <summary>A folder of the given scenes that starts at "first", loaded when the test says.</summary>
    public static GameHarness With(IReadOnlyDictionary<string, string> scenes, IKeyValueStore? store = null) =>
        new(new HarnessOptions { FirstScene = "first", Scenes = scenes, Store = store, BootFrames = null });

    /// <summary>The content folder; null over the shipped content.</summary>
    public string Root => _folder?.Root ?? SharedContent.Root;

    public ContentSet Content => _content ??= _folder == null
        ? SharedContent.Shipped
        : new ContentSet(_folder.Root, _options.EngineOnly ? _options.Components : _options.Components.Prepend(typeof(FlagManager).Assembly));

    public GameEngine Engine => _engine ??= new GameEngine(Content,
        new EngineServices(Store, _options.Audio ?? new SilentAudio(), Device, Log, e => new StandInAds(e), _options.DecodeWork));

    public IKeyValueStore Store { get; }
    public StandInDevice Device { get; } = new();
    public ListLog Log { get; } = new();

    /// <summary>The live flag array, looked up afresh (a new game replaces it).</summary>
    public bool[] Flags => FlagManager.Instance!.flags;
    public string SceneName => Engine.SceneName;

    private TempContent Folder => _folder ?? throw new InvalidOperationException("the shipped content is only read");

    /// <summary>Writes a file into the folder (scenes are read afresh when loaded; settings only before the content opens).</summary>
    public void WriteFile(string relative, string text) => Folder.File(relative, text);

    /// <summary>Links a shipped folder in, read-only; before the content is first used.</summary>
    public void LinkShipped(string folder) => Folder.LinkShipped(folder);

    public void Frames(int n = 1)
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

    /// <summary>Loads a scene now and runs its first frame, in which its components start.</summary>
    public GameEngine Enter(string scene)
    {
        Engine.LoadSceneNow(scene);
        Frames(1);
        return Engine;
    }

    /// <summary>A button's call ("Type.Handler", "Type.Handler(2)", "/Path:Type.Handler"), without a frame after it.</summary>
    public void Invoke(string handler)
    {
        Engine.MakeCurrent();
        Assert.True(HandlerRef.TryParse(handler, out var h, out var error), error);
        h!.Invoke(Engine);
    }

    /// <summary>A button's call, then one frame.</summary>
    public void Call(string handler)
    {
        Invoke(handler);
        Frames(1);
    }

    /// <summary>A tap at a canvas point, dispatched and followed by one frame.</summary>
    public void Tap(Vector2 point)
    {
        Engine.QueueTap(point);
        Frames(1);
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>A tap on the middle of an object, as it lies on the canvas.</summary>
    public void Tap(GameObject target) => Tap(target.WorldPosition);

    public void Set(params int[] flags) => Set((IEnumerable<int>)flags);

    public void Set(IEnumerable<int> flags)
    {
        foreach (var f in flags) Flags[f] = true;
    }

    public int[] SetFlags() => Enumerable.Range(0, Flags.Length).Where(i => Flags[i]).ToArray();

    /// <summary>Sound effects played since the last look, in order.</summary>
    public int[] TakeSounds()
    {
        var s = Engine.Trace.SoundEffects.ToArray();
        Engine.Trace.SoundEffects.Clear();
        return s;
    }

    public GameObject Object(string path) => Engine.FindByPath(path) ?? throw new InvalidOperationException($"no object at {path}");

    public T Get<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    public T Component<T>() where T : Component =>
        Engine.FindComponent<T>() ?? throw new InvalidOperationException($"no live {typeof(T).Name}");

    public GameObject AddObject(string name, bool active = true)
    {
        var go = new GameObject(name);
        if (!active) go.SetActive(false);
        return Engine.AddRoot(go);
    }

    /// <summary>Game code runs guarded: a fault inside a handler would only show in the log.</summary>
    public void AssertNoErrors() => Assert.Empty(Log.Lines);

    public virtual void Dispose()
    {
        _engine?.Dispose();
        _folder?.Dispose();
        GC.SuppressFinalize(this);
    }
}
