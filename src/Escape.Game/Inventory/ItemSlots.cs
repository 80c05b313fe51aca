using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.Inventory;

/// <summary>
/// Slot n always stands for item n; its state is holding flag n, selection flag 10 + n and used-up
/// flag 20 + n. The flag array is looked up on every call because a reset replaces it.
/// </summary>
public static class ItemSlots
{
    public const int Count = 10;

    public static int Holding(int n) => n;
    public static int Selection(int n) => 10 + n;
    public static int UsedUp(int n) => 20 + n;

    /// <summary>The slot holds its item and the item is not used up.</summary>
    public static bool IsFilled(bool[] flags, int n) => flags[Holding(n)] && !flags[UsedUp(n)];

    /// <summary>The item of slot n is gone from the bar: used-up flag set, selection cleared, frame hidden.</summary>
    public static void UseUp(int n, GameObject? frame)
    {
        var flags = Progress.Flags;
        flags[UsedUp(n)] = true;
        flags[Selection(n)] = false;
        frame?.SetActive(false);
    }
}
