using System.Numerics;
using Escape.Engine;
using Escape.Engine.Rendering;

namespace Escape.Desktop.Window;

/// <summary>
/// The number keys tap the item slots: 1 … 9 slots 1 … 9, 0 slot 10. The key is a tap at the slot's
/// centre, hit-tested like a click, so whatever covers the slot takes it as it would a click.
/// </summary>
public static class SlotKeys
{
    /// <summary>The slot a digit key stands for (1 … 10), or null.</summary>
    public static int? SlotOf(char digit) => digit switch
    {
        >= '1' and <= '9' => digit - '0',
        '0' => 10,
        _ => null,
    };

    /// <summary>The canvas centre of slot <paramref name="n"/> as drawn now, or null when it is not on screen.</summary>
    public static Vector2? CentreOf(GameEngine engine, int n)
    {
        var handler = $"ITEM{n:D2}waku";
        foreach (var placed in SceneWalker.Visible(engine))
        {
            var button = placed.Object.GetComponent<Button>();
            if (button == null || !button.isActiveAndEnabled) continue;
            foreach (var h in button.onClick.Handlers)
                if (h.TypeName == "ItemWaku" && h.Method == handler) return placed.Center;
        }
        return null;
    }

    /// <summary>Queues the tap of slot <paramref name="n"/>; false when the slot is not on screen.</summary>
    public static bool Tap(GameEngine engine, int n)
    {
        if (CentreOf(engine, n) is not { } at) return false;
        engine.QueueTap(at);
        return true;
    }
}
