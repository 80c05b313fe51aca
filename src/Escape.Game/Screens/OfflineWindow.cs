using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.Screens;

/// <summary>
/// The offline window of the title, the room windows and the endings: shown, with the offline flag
/// set, in every frame in which the device reports no internet reachability.
/// </summary>
public static class OfflineWindow
{
    public const int OfflineFlag = 0;

    public static void Follow(GameObject? networkWindow)
    {
        var online = Application.internetReachability != NetworkReachability.NotReachable;
        networkWindow?.SetActive(!online);
        Progress.Flags[OfflineFlag] = !online;
    }
}
