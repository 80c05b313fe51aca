/*
 * Animates by uncovering: Anime3 shows the swing view and schedules ten steps, nine of which hide
 * one panel each, while the tenth returns to the starting view. Some steps also play a sound in
 * time with their frame.
 */
using Escape.Engine;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The bell swings in nine frames (view 133 → 132 → 133), on every ring: no precondition.</summary>
public class ZorvAmime7 : ScriptedSequence
{
    public GameObject? PANEL1;
    public GameObject? PANEL2;
    public GameObject? PANEL3;
    public GameObject? PANEL4;
    public GameObject? PANEL5;
    public GameObject? PANEL6;
    public GameObject? PANEL7;
    public GameObject? PANEL8;
    public GameObject? PANEL9;

    /// <summary>
    /// Reads and sets no flag, so each call queues its own ten steps, even while an earlier set is
    /// still running.
    /// </summary>
    public void Anime3()
    {
        STAGE132();
        Play(37);
        Schedule(
            (nameof(mo1), 0.3f),
            (nameof(mo2), 0.6f),
            (nameof(mo3), 0.9f),
            (nameof(mo4), 1.2f),
            (nameof(mo5), 1.5f),
            (nameof(mo6), 1.8f),
            (nameof(mo7), 2.1f),
            (nameof(mo8), 2.3f), // 0.2 s after mo7, where the others are 0.3 s apart
            (nameof(mo9), 2.6f),
            (nameof(mo10), 3f));
    }

    public void mo1() => Hide(PANEL1);

    public void mo2() => Hide(PANEL2);

    public void mo3()
    {
        Hide(PANEL3);
        // Sound 37 plays at 0, 0.9 and 1.8 seconds, so it repeats every third frame; mo9 ends the
        // run with sound 38.
        Play(37);
    }

    public void mo4() => Hide(PANEL4);

    public void mo5() => Hide(PANEL5);

    public void mo6()
    {
        Hide(PANEL6);
        Play(37);
    }

    public void mo7() => Hide(PANEL7);

    public void mo8() => Hide(PANEL8);

    public void mo9()
    {
        Hide(PANEL9);
        Play(38);
    }

    public void mo10() => STAGE133();

    public void STAGE132() => StageView.Show(PanelRooms, 132);
    public void STAGE133() => StageView.Show(PanelRooms, 133);
}
