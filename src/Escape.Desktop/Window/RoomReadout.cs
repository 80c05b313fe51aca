using Escape.Engine;
using Escape.Game.Core;
using Escape.Game.Inventory;
using Escape.Game.Room;

namespace Escape.Desktop.Window;

/// <summary>What the room shows, read from where its strips stand: for the debug overlay.</summary>
public static class RoomReadout
{
    /// <summary>The stage view shown (1 … 210), from the position of the room strip; null outside the room.</summary>
    public static int? View(GameEngine engine) => StageView.Shown(engine.FindObject("PanelRooms"));

    /// <summary>The name of the close-up shown, or null.</summary>
    public static string? CloseUp(GameEngine engine) => CloseUpView.Shown(engine.FindObject("PanelItems"))?.name;

    /// <summary>The set progress flags, in order.</summary>
    public static List<int> SetFlags(GameEngine engine)
    {
        var flags = engine.FindComponent<FlagManager>()?.flags;
        var set = new List<int>();
        if (flags != null) for (var i = 0; i < flags.Length; i++) if (flags[i]) set.Add(i);
        return set;
    }

    /// <summary>Shows stage view <paramref name="n"/> through the room's own rule; false outside the room or out of range.</summary>
    public static bool Jump(GameEngine engine, int n)
    {
        if (n is < 1 or > StageView.Count) return false;
        var moves = engine.FindComponent<Moves>();
        if (moves?.PanelRooms == null) return false;
        engine.MakeCurrent();
        StageView.Show(moves.PanelRooms, n);
        return true;
    }
}
