using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.Inventory;

/// <summary>
/// Every frame: hides the slot picture of an item's earlier form once the item has reached its next
/// form. Each picture lies over the next form's, so hiding it uncovers the new one; none is shown again.
/// </summary>
public class ItemIcon : Component
{
    public GameObject? Icon1_1;
    public GameObject? Icon1_2;
    public GameObject? Icon2_1;
    public GameObject? Icon5_1;
    public GameObject? Icon6_1;
    public GameObject? Icon9_1;
    public GameObject? Icon10_1;
    public GameObject? Icon10_2;

    protected override double QuietFor => double.PositiveInfinity;

    protected override void Update()
    {
        ITEM1_1();
        ITEM1_2();
        ITEM2_1();
        ITEM5_1();
        ITEM6_1();
        ITEM9_1();
        ITEM10_1();
        ITEM10_2();
    }

    public void ITEM1_1() => HideWhen(79, Icon1_1);
    public void ITEM1_2() => HideWhen(80, Icon1_2);
    public void ITEM2_1() => HideWhen(82, Icon2_1);
    public void ITEM5_1() => HideWhen(86, Icon5_1);
    public void ITEM6_1() => HideWhen(88, Icon6_1);
    public void ITEM9_1() => HideWhen(92, Icon9_1);
    // Item 10's second form (flag 112) keeps this picture: the change is too small to show in a slot.
    public void ITEM10_1() => HideWhen(94, Icon10_1);
    public void ITEM10_2() => HideWhen(95, Icon10_2);

    private static void HideWhen(int formFlag, GameObject? icon)
    {
        if (Progress.Flags[formFlag]) icon?.SetActive(false);
    }
}
