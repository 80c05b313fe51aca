using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.Inventory;

/// <summary>
/// The Look button: opens the close-up of the selected item in the form the player holds. Also
/// carries the set of close-up handlers for the buttons inside the close-ups.
/// </summary>
public class MoveAboutItems : CloseUpHandlers
{

    public void OpenItem1()
    {
        var f = Looked(1, 78);
        if (f == null) return;
        if (!f[79] && !f[80]) ITEM1_1();
        else if (f[79] && !f[80]) ITEM1_2();
        else if (f[79] && f[80]) ITEM1_3();
        // 80 without 79 is no form of item 1: nothing opens.
    }

    public void OpenItem2()
    {
        var f = Looked(2, 81);
        if (f == null) return;
        if (!f[82]) ITEM2_1();
        else ITEM2_2();
    }

    public void OpenItem3()
    {
        if (Looked(3, 83) != null) ITEM3_1();
    }

    public void OpenItem4()
    {
        if (Looked(4, 84) != null) ITEM4_1();
    }

    public void OpenItem5()
    {
        var f = Looked(5, 85);
        if (f == null) return;
        if (!f[86]) ITEM5_1();
        else ITEM5_2();
    }

    public void OpenItem6()
    {
        var f = Looked(6, 87);
        if (f == null) return;
        if (!f[88]) ITEM6_1();
        else ITEM6_2();
    }

    public void OpenItem7()
    {
        if (Looked(7, 89) != null) ITEM7_1();
    }

    public void OpenItem8()
    {
        if (Looked(8, 90) != null) ITEM8_1();
    }

    public void OpenItem9()
    {
        var f = Looked(9, 91);
        if (f == null) return;
        if (!f[92]) ITEM9_1();
        else ITEM9_4();
    }

    public void OpenItem10()
    {
        var f = Looked(10, 93);
        if (f == null) return;
        // Forms come in the order 112, 94, 95; a later one without the earlier is no form.
        if (!f[112] && !f[94] && !f[95]) ITEM10_1();
        else if (f[112] && !f[94] && !f[95]) ITEM10_2();
        else if (f[112] && f[94] && !f[95]) ITEM10_4();
        else if (f[112] && f[94] && f[95]) ITEM10_5();
    }

    /// <summary>The flags when slot n is selected and its item obtained (first form flag set), else null.</summary>
    private static bool[]? Looked(int slot, int firstForm)
    {
        var f = Progress.Flags;
        return f[ItemSlots.Selection(slot)] && f[firstForm] ? f : null;
    }
}
