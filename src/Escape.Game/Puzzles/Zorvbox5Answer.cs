using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The tower door: four number dials. Opens once the barge has been washed out (flag 95).</summary>
public class Zorvbox5Answer : FourWheelLock
{
    /// <summary>The code, dial 1 first.</summary>
    private static readonly int[] Code = { NUMBER5, NUMBER2, NUMBER9, NUMBER6 };

    public void AnswerButton() => Answer(Code, flags => flags[95], flags =>
        {
            flags[127] = true;
            AudioManager.Instance?.PlaySE(OpenSound);
            STAGE081();
        });

    public void STAGE081() => StageView.Show(PanelRooms, 81);
}
