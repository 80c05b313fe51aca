using Escape.Engine;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The crank raises the outlet grate and the cistern drains (view 56 → 57 → 53). The crank stays selected.</summary>
public class ZorvAmime2 : ScriptedSequence
{
    public GameObject? PANEL1;

    public void Anime1()
    {
        var f = Flags;
        if (!f[18] || !f[90]) return;
        f[119] = true;
        STAGE057();
        Play(21);
        Schedule(
            (nameof(mo1), 1f),
            (nameof(mo2), 3f));
    }

    public void mo1() => Hide(PANEL1);

    public void mo2() => STAGE053();

    public void STAGE057() => StageView.Show(PanelRooms, 57);
    public void STAGE053() => StageView.Show(PanelRooms, 53);
}
