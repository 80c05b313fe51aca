/*
 * Runs a timed change of view: Anime6 checks the flags, shows the first view and schedules mo1 to
 * mo5, which hide four panels in turn and then show the last view.
 */
using Escape.Engine;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The lantern lights the cistern lamp and its beam climbs the shaft (view 64 → 65 → 66). Plays once (flag 121); the lantern stays selected.</summary>
public class ZorvAmime3 : ScriptedSequence
{
    public GameObject? PANEL1;
    public GameObject? PANEL2;
    public GameObject? PANEL3;
    public GameObject? PANEL4;

    public void Anime6()
    {
        var f = Flags;
        // Flag 14 is the selection of slot 4 (10 + 4).
        if (!f[14] || !f[84] || f[121]) return;
        // Set before the steps are queued, so another tap within the 8.5 seconds stops at the
        // guard.
        f[121] = true;
        STAGE065();
        Schedule(
            (nameof(mo1), 0.5f),
            (nameof(mo2), 1.5f),
            (nameof(mo3), 3f),
            (nameof(mo4), 7f),
            (nameof(mo5), 8.5f));
    }

    public void mo1() => Hide(PANEL1);

    public void mo2()
    {
        Hide(PANEL2);
        Play(22);
        Play(23);
    }

    public void mo3() => Hide(PANEL3);

    public void mo4() => Hide(PANEL4);

    public void mo5() => STAGE066();

    public void STAGE065() => StageView.Show(PanelRooms, 65);
    public void STAGE066() => StageView.Show(PanelRooms, 66);
}
