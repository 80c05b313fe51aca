/*
 * Turns parameterless handler calls into moves of one shared item strip. Each handler passes
 * PanelItems and a fixed CloseUp value to CloseUpView.Show, which multiplies the value by 2500 and
 * sets the strip's local x at once. Nothing is remembered here: the strip's position is the only
 * record of what is shown, so handlers may run in any order and the last call wins.
 */
using Escape.Engine;

namespace Escape.Game.Inventory;

/// <summary>
/// The 41 close-up handlers, each showing its close-up in the item strip. The room controller and
/// the Look button both carry the whole set, so both take them from here over the one show rule.
/// </summary>
public abstract class CloseUpHandlers : Component
{
    /// <summary>
    /// The strip that gets moved, not a single picture. While it is null the handlers do nothing,
    /// because CloseUpView returns before moving anything.
    /// </summary>
    public GameObject? PanelItems;

    /// <summary>
    /// Value 0 puts the strip at x = 0, which is an open view; closed is x = -2500.
    /// </summary>
    public void ITEM1_1() => CloseUpView.Show(PanelItems, CloseUp.ITEM1_1);
    public void ITEM1_2() => CloseUpView.Show(PanelItems, CloseUp.ITEM1_2);
    public void ITEM1_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM1_3);
    /// <summary>
    /// Groups 1 to 7 hold three views each, so view v of group g has the value 3(g - 1) + (v - 1):
    /// ITEM5_2 is 13, strip x 32500.
    /// </summary>
    public void ITEM2_1() => CloseUpView.Show(PanelItems, CloseUp.ITEM2_1);
    public void ITEM2_2() => CloseUpView.Show(PanelItems, CloseUp.ITEM2_2);
    public void ITEM2_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM2_3);
    public void ITEM3_1() => CloseUpView.Show(PanelItems, CloseUp.ITEM3_1);
    public void ITEM3_2() => CloseUpView.Show(PanelItems, CloseUp.ITEM3_2);
    public void ITEM3_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM3_3);
    public void ITEM4_1() => CloseUpView.Show(PanelItems, CloseUp.ITEM4_1);
    public void ITEM4_2() => CloseUpView.Show(PanelItems, CloseUp.ITEM4_2);
    public void ITEM4_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM4_3);
    public void ITEM5_1() => CloseUpView.Show(PanelItems, CloseUp.ITEM5_1);
    public void ITEM5_2() => CloseUpView.Show(PanelItems, CloseUp.ITEM5_2);
    public void ITEM5_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM5_3);
    public void ITEM6_1() => CloseUpView.Show(PanelItems, CloseUp.ITEM6_1);
    public void ITEM6_2() => CloseUpView.Show(PanelItems, CloseUp.ITEM6_2);
    public void ITEM6_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM6_3);
    public void ITEM7_1() => CloseUpView.Show(PanelItems, CloseUp.ITEM7_1);
    public void ITEM7_2() => CloseUpView.Show(PanelItems, CloseUp.ITEM7_2);
    public void ITEM7_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM7_3);
    public void ITEM8_1() => CloseUpView.Show(PanelItems, CloseUp.ITEM8_1);
    public void ITEM8_2() => CloseUpView.Show(PanelItems, CloseUp.ITEM8_2);
    public void ITEM8_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM8_3);
    /// <summary>
    /// A fourth view ends the rule of three: this is 24 (x 60000), so ITEM9_1 follows at 25.
    /// </summary>
    public void ITEM8_4() => CloseUpView.Show(PanelItems, CloseUp.ITEM8_4);
    public void ITEM9_1() => CloseUpView.Show(PanelItems, CloseUp.ITEM9_1);
    public void ITEM9_2() => CloseUpView.Show(PanelItems, CloseUp.ITEM9_2);
    public void ITEM9_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM9_3);
    public void ITEM9_4() => CloseUpView.Show(PanelItems, CloseUp.ITEM9_4);
    /// <summary>
    /// Group 10 starts at 29, x 72500. Inserting an enum member earlier would shift these positions
    /// away from the pictures laid out in the strip.
    /// </summary>
    public void ITEM10_1() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_1);
    public void ITEM10_2() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_2);
    public void ITEM10_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_3);
    public void ITEM10_4() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_4);
    public void ITEM10_5() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_5);
    public void ITEM10_6() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_6);
    public void ITEM10_7() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_7);
    public void ITEM10_8() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_8);
    public void ITEM10_9() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_9);
    public void ITEM10_10() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_10);
    public void ITEM10_11() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_11);
    /// <summary>
    /// The last value, 40, puts the strip at x 100000; CloseUpView.At accepts only values below
    /// Count, 41.
    /// </summary>
    public void ITEM10_12() => CloseUpView.Show(PanelItems, CloseUp.ITEM10_12);
}
