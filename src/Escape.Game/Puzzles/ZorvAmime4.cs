/*
 * Plays a timed passage that consumes item 10: Anime4 checks selection and form, records the
 * event, then schedules four panel removals and the closing view.
 */
using Escape.Engine;
using Escape.Game.Inventory;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The washed-out barge passes the model's four gates to the boathouse (view 77 → 78 → 79); uses the barge up.</summary>
public class ZorvAmime4 : ScriptedSequence
{
    public GameObject? PANEL1;
    public GameObject? PANEL2;
    public GameObject? PANEL3;
    public GameObject? PANEL4;
    public GameObject? Waku10;

    public void Anime4()
    {
        var f = Flags;
        if (!f[20] || !f[95]) return;
        f[126] = true;
        // Clears selection flag 20, which the guard reads. A repeat call then returns early unless
        // slot 10 is selected again, and ItemWaku.Toggle refuses that once used-up flag 30 is set.
        ItemSlots.UseUp(10, Waku10);
        STAGE078();
        Play(25);
        Play(26);
        Schedule(
            (nameof(mo1), 1f),
            (nameof(mo2), 1.5f),
            (nameof(mo3), 2f),
            (nameof(mo4), 2.5f),
            (nameof(mo5), 3.5f));
    }

    public void mo1() => Hide(PANEL1);

    public void mo2() => Hide(PANEL2);

    public void mo3() => Hide(PANEL3);

    public void mo4() => Hide(PANEL4);

    public void mo5() => STAGE079();

    public void STAGE078() => StageView.Show(PanelRooms, 78);
    public void STAGE079() => StageView.Show(PanelRooms, 79);
}
