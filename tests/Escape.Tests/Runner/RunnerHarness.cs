using System.Text.Json;
using Escape.Desktop.Headless;
using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Tests.Core;

namespace Escape.Tests.Runner;

/// <summary>A headless run wired as the program wires it, over a data folder on disk.</summary>
public sealed class RunnerHarness : IDisposable
{
    private readonly bool _ownsContent;
    private readonly bool _ownsData;

    public RunnerHarness(string? dataDir = null, ContentSet? content = null, string? scene = null, bool withServices = false, AdChoice ads = AdChoice.Test)
    {
        _ownsData = dataDir == null;
        _ownsContent = content == null;
        DataDir = dataDir ?? NewTempDir("weirlight-data-");
        ShotDir = NewTempDir("weirlight-shots-");
        Content = content ?? GameSetup.OpenContent(null);
        Store = new FileKeyValueStore(DataDir, Log);
        Engine = GameSetup.CreateEngine(Content, Store, new SilentAudio(), Device, Log, ads);
        // withServices starts in the scene as --scene does: through the first scene, keeping its services.
        if (withServices) GameSetup.Boot(Engine, Content, scene);
        else Engine.LoadSceneNow(scene ?? Content.FirstScene);
        Runner = new HeadlessRunner(Engine, Device, Output, ShotDir);
    }

    public string DataDir { get; }
    public string ShotDir { get; }
    public ContentSet Content { get; }
    public ListLog Log { get; } = new();
    public StandInDevice Device { get; } = new();
    public FileKeyValueStore Store { get; }
    public GameEngine Engine { get; }
    public StringWriter Output { get; } = new();
    public HeadlessRunner Runner { get; }

    public static string NewTempDir(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs a script; returns the lines it printed.</summary>
    public List<string> Run(string script)
    {
        var start = Output.ToString().Length;
        Runner.Run(new StringReader(script));
        return Output.ToString()[start..].Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
    }

    /// <summary>
    /// The room as a returning player finds it: the story and how-to-play windows closed once
    /// before (flags 147 and 148), the room started afresh and its loading image gone.
    /// </summary>
    public void EnterRoomPastItsWindows()
    {
        Run("flag 147 on\nflag 148 on");
        Engine.LoadSceneNow("room1");
        Run("wait 1.3");
    }

    public JsonElement Dump() => Json(Assert.Single(Run("dump")));

    public static JsonElement Json(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.Clone();
    }

    public ScriptException Fails(string script) => Assert.Throws<ScriptException>(() => Run(script));

    public void Dispose()
    {
        if (_ownsContent) Content.Dispose();
        if (_ownsData && Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        if (Directory.Exists(ShotDir)) Directory.Delete(ShotDir, recursive: true);
    }
}
