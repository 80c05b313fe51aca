using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The model lock's padlock: four number wheels. Opens once the model plan has been seen (flag 129).</summary>
public class Zorvbox4Answer : DialLock
{
    public const int NUMBER0 = 0, NUMBER1 = 1, NUMBER2 = 2, NUMBER3 = 3, NUMBER4 = 4,
        NUMBER5 = 5, NUMBER6 = 6, NUMBER7 = 7, NUMBER8 = 8, NUMBER9 = 9;

    private const int DialCount = 4, ValueCount = 10;

    /// <summary>The code, dial 1 first.</summary>
    private static readonly int[] Code = { NUMBER5, NUMBER8, NUMBER2, NUMBER4 };

    public Zorvbox4Answer() : base(DialCount, ValueCount) { }

    public void PushBotton1() => Press(1);
    public void PushBotton2() => Press(2);
    public void PushBotton3() => Press(3);
    public void PushBotton4() => Press(4);

    public void AnswerButton() => Answer(Code, flags => flags[129], flags =>
        {
            flags[125] = true;
            AudioManager.Instance?.PlaySE(OpenSound);
            STAGE075();
        });

    public void STAGE075() => StageView.Show(PanelRooms, 75);
}
