using Escape.Engine;
using Escape.Game.Inventory;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The wound pipe-barge goes into the intake and pushes the weed through (view 44 → 46 → 43). Plays once (flag 115); uses the barge up.</summary>
public class ZorvAmime1 : ScriptedSequence
{
    public GameObject? PANEL1;
    public GameObject? PANEL2;
    public GameObject? Waku10;

    public void Anime5()
    {
        var f = Flags;
        if (!f[20] || !f[94] || f[115]) return;
        f[115] = true;
        ItemSlots.UseUp(10, Waku10);
        STAGE046();
        Play(17);
        Schedule(
            (nameof(mo1), 1f),
            (nameof(mo2), 6f),
            (nameof(mo3), 7f));
    }

    public void mo1() => Hide(PANEL1);

    public void mo2() => Hide(PANEL2);

    public void mo3() => STAGE043();

    public void STAGE046() => StageView.Show(PanelRooms, 46);
    public void STAGE043() => StageView.Show(PanelRooms, 43);
}
