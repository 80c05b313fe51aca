using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>
/// The one way to the progress flags. The flag store is a service of the splash that lives across
/// scenes; a scene started without it (an authoring shortcut, a broken build) gets a blank set that
/// keeps nothing, and the fault is said once, instead of a null check at every handler.
/// </summary>
public static class Progress
{
    public const int FlagCount = 256;

    [ThreadStatic] private static GameEngine? _toldEngine;

    public static bool[] Flags => FlagManager.Instance?.flags ?? Missing();

    private static bool[] Missing()
    {
        var engine = GameEngine.CurrentOrNull;
        if (_toldEngine != engine)
        {
            _toldEngine = engine;
            Debug.LogError("no progress flags in this scene: the flag store comes from the splash; what is set now is not kept");
        }
        return new bool[FlagCount];
    }
}
