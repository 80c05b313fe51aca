using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The workshop's wall safe: sixteen toggles. Opens while the hour hand is held (flag 82).</summary>
public class Zorvbox3Answer : DialLock
{
    public const int NUMBER0 = 0, NUMBER1 = 1;

    private const int DialCount = 16, ValueCount = 2;

    /// <summary>The code, dial 1 first.</summary>
    private static readonly int[] Code = { NUMBER0, NUMBER1, NUMBER0, NUMBER0, NUMBER1, NUMBER1, NUMBER0, NUMBER1, NUMBER0, NUMBER0, NUMBER0, NUMBER0, NUMBER0, NUMBER1, NUMBER0, NUMBER1 };

    public Zorvbox3Answer() : base(DialCount, ValueCount) { }

    public void PushBotton1() => Press(1);
    public void PushBotton2() => Press(2);
    public void PushBotton3() => Press(3);
    public void PushBotton4() => Press(4);
    public void PushBotton5() => Press(5);
    public void PushBotton6() => Press(6);
    public void PushBotton7() => Press(7);
    public void PushBotton8() => Press(8);
    public void PushBotton9() => Press(9);
    public void PushBotton10() => Press(10);
    public void PushBotton11() => Press(11);
    public void PushBotton12() => Press(12);
    public void PushBotton13() => Press(13);
    public void PushBotton14() => Press(14);
    public void PushBotton15() => Press(15);
    public void PushBotton16() => Press(16);

    public void AnswerButton() => Answer(Code, flags => flags[82], flags =>
        {
            flags[124] = true;
            AudioManager.Instance?.PlaySE(OpenSound);
            STAGE073();
        });

    public void STAGE073() => StageView.Show(PanelRooms, 73);
}
