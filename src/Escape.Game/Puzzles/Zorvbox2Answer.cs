using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The iron door in the wheel pit: sixteen levers, up or down. Opens once the polished ball shows its code (flag 104).</summary>
public class Zorvbox2Answer : LeverRowLock
{
    /// <summary>The code, dial 1 first.</summary>
    private static readonly int[] Code = { NUMBER1, NUMBER0, NUMBER0, NUMBER0, NUMBER0, NUMBER0, NUMBER0, NUMBER1, NUMBER1, NUMBER0, NUMBER0, NUMBER1, NUMBER0, NUMBER1, NUMBER0, NUMBER1 };

    public void AnswerButton() => Answer(Code, flags => flags[104], flags =>
        {
            flags[117] = true;
            AudioManager.Instance?.PlaySE(OpenSound);
            STAGE051();
        });

    public void STAGE051() => StageView.Show(PanelRooms, 51);
}
