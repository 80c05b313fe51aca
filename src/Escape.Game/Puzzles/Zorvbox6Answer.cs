/*
 * Sets up a three-dial lock on the shared DialLock base: the handlers advance the dials, and
 * AnswerButton passes the code, a condition and the opening action to Answer.
 */
using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The great door's panel: three number dials. Opens once only (flag 133 clear).</summary>
public class Zorvbox6Answer : DialLock
{
    public const int NUMBER0 = 0, NUMBER1 = 1, NUMBER2 = 2, NUMBER3 = 3, NUMBER4 = 4,
        NUMBER5 = 5, NUMBER6 = 6, NUMBER7 = 7, NUMBER8 = 8, NUMBER9 = 9;

    private const int DialCount = 3, ValueCount = 10;

    /// <summary>The code, dial 1 first.</summary>
    private static readonly int[] Code = { NUMBER9, NUMBER9, NUMBER8 };

    public Zorvbox6Answer() : base(DialCount, ValueCount) { }

    public void PushBotton1() => Press(1);
    public void PushBotton2() => Press(2);
    public void PushBotton3() => Press(3);

    /// <summary>
    /// The condition is negated: opening sets flag 133, so entering the right code again ends in
    /// the refusal branch.
    /// </summary>
    public void AnswerButton() => Answer(Code, flags => !flags[133], flags =>
        {
            // Also the flag on which ImageDel hides Kesi7.
            flags[133] = true;
            AudioManager.Instance?.PlaySE(6);
            AudioManager.Instance?.PlaySE(20);
            STAGE103();
        });

    public void STAGE103() => StageView.Show(PanelRooms, 103);
}
