using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The workshop's wall safe: sixteen toggles. Opens while the hour hand is held (flag 82).</summary>
public class Zorvbox3Answer : LeverRowLock
{
    /// <summary>The code, dial 1 first.</summary>
    private static readonly int[] Code = { NUMBER0, NUMBER1, NUMBER0, NUMBER0, NUMBER1, NUMBER1, NUMBER0, NUMBER1, NUMBER0, NUMBER0, NUMBER0, NUMBER0, NUMBER0, NUMBER1, NUMBER0, NUMBER1 };

    public void AnswerButton() => Answer(Code, flags => flags[82], flags =>
        {
            flags[124] = true;
            AudioManager.Instance?.PlaySE(OpenSound);
            STAGE073();
        });

    public void STAGE073() => StageView.Show(PanelRooms, 73);
}
