using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;

namespace Escape.Desktop.Hosting;

/// <summary>Wires the engine to the game's components and to the platform services of a run.</summary>
public static class GameSetup
{
    public static ContentSet OpenContent(string? contentDir) =>
        new(contentDir ?? ContentSet.LocateDefault(), new[] { typeof(Escape.Game.Core.FlagManager).Assembly });

    public static GameEngine CreateEngine(ContentSet content, IKeyValueStore store, IAudioBackend audio, IDevice device, ILogSink log) =>
        new(content, new EngineServices(store, audio, device, log));
}
