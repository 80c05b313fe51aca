using Escape.Engine;
using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Desktop.Window;

/// <summary>What the room shows, read from where its strips stand: for the debug overlay.</summary>
public static class RoomReadout
{
    /// <summary>The stage view shown (1 … 210), from the position of the room strip; null outside the room.</summary>
    public static int? View(GameEngine engine)
    {
        var strip = engine.FindObject("PanelRooms");
        if (strip == null) return null;
        var n = -strip.localPosition.X / StageView.Spacing + 1;
        var r = (int)MathF.Round(n);
        return MathF.Abs(n - r) < 1e-3 && r is >= 1 and <= StageView.Count ? r : null;
    }

    /// <summary>The name of the close-up shown (close-up k: item strip at x = 2500 k, its picture at -2500 k), or null.</summary>
    public static string? CloseUp(GameEngine engine)
    {
        var strip = engine.FindObject("PanelItems");
        if (strip == null) return null;
        var k = strip.localPosition.X / StageView.Spacing;
        var r = MathF.Round(k);
        if (MathF.Abs(k - r) >= 1e-3 || r < 0) return null;
        var x = -StageView.Spacing * r;
        return strip.children.FirstOrDefault(c => !c.IsDestroyed && MathF.Abs(c.localPosition.X - x) < 0.5f)?.name;
    }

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
