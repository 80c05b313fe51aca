using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;

namespace Escape.Desktop.Hosting;

/// <summary>Wires the engine to the game's components and to the platform services of a run.</summary>
public static class GameSetup
{
    public static ContentSet OpenContent(string? contentDir) =>
        new(contentDir ?? ContentSet.LocateDefault(), new[] { typeof(Escape.Game.Core.FlagManager).Assembly }, Escape.Game.Core.BuildSettings.Required,
            Escape.Game.Core.SceneNames.All);

    /// <summary>
    /// Loads the first scene of the build and, when another start scene is asked for, goes straight
    /// on to it: the first scene's services (which survive loads) are kept, the rest of it never starts.
    /// </summary>
    public static void Boot(GameEngine engine, ContentSet content, string? startScene)
    {
        EnsureSettings(content);
        engine.LoadSceneNow(content.FirstScene);
        if (startScene != null && startScene != content.FirstScene) engine.LoadSceneNow(startScene);
    }

    /// <summary>
    /// What a start does on workers while the first scenes show: the vector library warmed for the
    /// consent screen and the title after the splash, and the room's files parsed while the title is
    /// up, so New game does not wait for them. Started from the room or an ending, nothing is ahead.
    /// </summary>
    public static void AheadOfPlay(ContentSet content, string? startScene)
    {
        if (startScene == null) Window.FirstFrameWarmup.StartNext(content.Root, Escape.Game.Core.SceneNames.Consent, Escape.Game.Core.SceneNames.Title);
        if (startScene is null or Escape.Game.Core.SceneNames.Consent or Escape.Game.Core.SceneNames.Title)
            content.ParseAhead(Escape.Game.Core.SceneNames.Room);
    }

    /// <summary>Bad build settings stop the start (before the save folder they name is touched), not the first tap on a link.</summary>
    public static void EnsureSettings(ContentSet content)
    {
        if (content.SettingsErrors.Count > 0) throw new ContentException(content.SettingsErrors);
    }

    /// <summary>
    /// The engine with the stand-in ad network. The program asks for the house ads (or what --ads says);
    /// fixtures that leave it out get the labelled test ads.
    /// </summary>
    public static GameEngine CreateEngine(ContentSet content, IKeyValueStore store, IAudioBackend audio, IDevice device, ILogSink log,
        AdChoice ads = AdChoice.Test) =>
        new(content, new EngineServices(store, audio, device, log, engine => new StandInAds(engine, ads == AdChoice.Test ? AdLook.Test : AdLook.House)
        {
            Fill = ads != AdChoice.None,
        }));
}
