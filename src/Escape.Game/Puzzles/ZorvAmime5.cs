using Escape.Engine;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The little lift brings the ball up beside the funnel (view 85 → 104 → 105). Needs no item; plays once (flag 134).</summary>
public class ZorvAmime5 : ScriptedSequence
{
    public GameObject? PANEL1;
    public GameObject? PANEL2;

    public void Anime3()
    {
        var f = Flags;
        if (f[134]) return;
        f[134] = true;
        STAGE104();
        Play(32);
        Schedule(
            (nameof(mo1), 2f),
            (nameof(mo2), 5.5f),
            (nameof(mo3), 6f));
    }

    public void mo1() => Hide(PANEL1);

    public void mo2() => Hide(PANEL2);

    public void mo3() => STAGE105();

    public void STAGE104() => StageView.Show(PanelRooms, 104);
    public void STAGE105() => StageView.Show(PanelRooms, 105);
}
