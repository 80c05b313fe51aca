using System.Numerics;
using Escape.Desktop.Hosting;
using Escape.Desktop.Window;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Bench;

/// <summary>The game in this process, wired as the window runs it but with stand-ins for audio, device and saves.</summary>
public sealed class Game : IDisposable
{
    private sealed class QuietLog : ILogSink
    {
        public List<string> Lines { get; } = new();
        public void Error(string line) => Lines.Add(line);
    }

    private readonly string _dataDir = Directory.CreateTempSubdirectory("weirlight-bench-").FullName;
    private readonly QuietLog _log = new();

    public Game()
    {
        Content = GameSetup.OpenContent(null);
        var store = new FileKeyValueStore(_dataDir, _log);
        Device = new StandInDevice { InternetReachable = false, SystemLanguage = "en", Platform = PlatformKind.Desktop, DeviceModel = "Bench" };
        Engine = GameSetup.CreateEngine(Content, store, new SilentAudio(), Device, _log);
        GameSetup.Boot(Engine, Content, null);
    }

    public ContentSet Content { get; }
    public StandInDevice Device { get; }
    public GameEngine Engine { get; }
    public IReadOnlyList<string> Errors => _log.Lines;

    public void Step(int frames) { for (var i = 0; i < frames; i++) Engine.Step(1f / 60f); }

    /// <summary>The room on view 1 with its start windows already read and closed.</summary>
    public void EnterRoom()
    {
        var flags = Engine.FindComponent<FlagManager>()!.flags;
        flags[147] = flags[148] = true;
        Engine.LoadSceneNow("room1");
        Step(80);
    }

    public bool[] Flags => Engine.FindComponent<FlagManager>()!.flags;

    public void Call(string handler)
    {
        if (!HandlerRef.TryParse(handler, out var h, out var error)) throw new ArgumentException(error);
        Engine.MakeCurrent();
        h!.Invoke(Engine);
    }

    /// <summary>The centre of the live hot spot that calls <paramref name="handler"/>, as a player would tap it.</summary>
    public Vector2? SpotCalling(string handler) =>
        HotSpots.Live(Engine).FirstOrDefault(s => s.Button?.onClick.Handlers.Any(x => x.ToString() == handler) == true) is { Button: not null } s ? s.Center : null;

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
