/*
 * Starts a timed scene from the selected item 4: Anime3 sets the flags, uses the item up, and
 * schedules three panel removals and the final view a second apart.
 */
using Escape.Engine;
using Escape.Game.Inventory;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The lantern in the burner cradle starts the engine (view 108 → 111 → 112); uses the lantern up.</summary>
public class ZorvAmime6 : ScriptedSequence
{
    public GameObject? PANEL1;
    public GameObject? PANEL2;
    public GameObject? PANEL3;
    public GameObject? Waku4;

    public void Anime3()
    {
        var f = Flags;
        if (!f[14] || !f[84]) return;
        // ImageDel polls this flag and hides Kesi6 once it is set.
        f[135] = true;
        // Sets used-up flag 24 and clears selection flag 14, so the guard rejects a repeat call.
        ItemSlots.UseUp(4, Waku4);
        STAGE111();
        Schedule(
            (nameof(mo1), 1f),
            (nameof(mo2), 2f),
            (nameof(mo3), 3f),
            (nameof(mo4), 4f));
    }

    public void mo1() => Hide(PANEL1);

    public void mo2() => Hide(PANEL2);

    public void mo3() => Hide(PANEL3);

    public void mo4() => STAGE112();

    public void STAGE111() => StageView.Show(PanelRooms, 111);
    public void STAGE112() => StageView.Show(PanelRooms, 112);
}
