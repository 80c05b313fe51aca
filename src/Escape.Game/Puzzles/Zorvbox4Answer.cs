using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The model lock's padlock: four number wheels. Opens once the model plan has been seen (flag 129).</summary>
public class Zorvbox4Answer : FourWheelLock
{
    /// <summary>The code, dial 1 first.</summary>
    private static readonly int[] Code = { NUMBER5, NUMBER8, NUMBER2, NUMBER4 };

    public void AnswerButton() => Answer(Code, flags => flags[129], flags =>
        {
            flags[125] = true;
            AudioManager.Instance?.PlaySE(OpenSound);
            STAGE075();
        });

    public void STAGE075() => StageView.Show(PanelRooms, 75);
}
