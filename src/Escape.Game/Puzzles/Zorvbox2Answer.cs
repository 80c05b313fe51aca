using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Game.Puzzles;

/// <summary>The iron door in the wheel pit: sixteen levers, up or down. Opens once the polished ball shows its code (flag 104).</summary>
public class Zorvbox2Answer : DialLock
{
    public const int NUMBER0 = 0, NUMBER1 = 1;

    private const int DialCount = 16, ValueCount = 2;

    /// <summary>The code, dial 1 first.</summary>
    private static readonly int[] Code = { NUMBER1, NUMBER0, NUMBER0, NUMBER0, NUMBER0, NUMBER0, NUMBER0, NUMBER1, NUMBER1, NUMBER0, NUMBER0, NUMBER1, NUMBER0, NUMBER1, NUMBER0, NUMBER1 };

    public Zorvbox2Answer() : base(DialCount, ValueCount) { }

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

    public void AnswerButton() => Answer(Code, flags => flags[104], flags =>
        {
            flags[117] = true;
            AudioManager.Instance?.PlaySE(OpenSound);
            STAGE051();
        });

    public void STAGE051() => StageView.Show(PanelRooms, 51);
}
