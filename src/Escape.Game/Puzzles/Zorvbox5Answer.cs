using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The tower door: four number dials. Opens once the barge has been washed out (flag 95).</summary>
public class Zorvbox5Answer : DialLock
{
    public const int NUMBER0 = 0, NUMBER1 = 1, NUMBER2 = 2, NUMBER3 = 3, NUMBER4 = 4,
        NUMBER5 = 5, NUMBER6 = 6, NUMBER7 = 7, NUMBER8 = 8, NUMBER9 = 9;

    private const int DialCount = 4, ValueCount = 10;

    /// <summary>The code, dial 1 first.</summary>
    private static readonly int[] Code = { NUMBER5, NUMBER2, NUMBER9, NUMBER6 };

    public Zorvbox5Answer() : base(DialCount, ValueCount) { }

    public void PushBotton1() => Press(1);
    public void PushBotton2() => Press(2);
    public void PushBotton3() => Press(3);
    public void PushBotton4() => Press(4);

    public void AnswerButton() => Answer(Code, flags => flags[95], flags =>
        {
            flags[127] = true;
            AudioManager.Instance?.PlaySE(OpenSound);
            STAGE081();
        });

    public void STAGE081() => StageView.Show(PanelRooms, 81);
}
