/*
 * Gives two families of dial lock their shape: the constructors fix the number of dials and of
 * values per dial, and each button handler passes a 1-based dial number to Press. Press clicks and
 * advances that dial. A subclass adds the code and an answer handler that calls Answer.
 */
namespace Escape.Game.Puzzles;

/// <summary>A row of sixteen two-way levers or toggles, each pressed by its own handler.</summary>
public abstract class LeverRowLock : DialLock
{
    public const int NUMBER0 = 0, NUMBER1 = 1;

    /// <summary>
    /// Two values make each press a flip: 0 goes to 1, and 1 + 1 reaches the count and wraps to 0.
    /// A code needs sixteen elements, because Dials.Match rejects any other length.
    /// </summary>
    protected LeverRowLock() : base(16, 2) { }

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
}

/// <summary>Four number wheels of 0 to 9, each pressed by its own handler.</summary>
public abstract class FourWheelLock : DialLock
{
    public const int NUMBER0 = 0, NUMBER1 = 1, NUMBER2 = 2, NUMBER3 = 3, NUMBER4 = 4,
        NUMBER5 = 5, NUMBER6 = 6, NUMBER7 = 7, NUMBER8 = 8, NUMBER9 = 9;

    /// <summary>
    /// Wheels only turn forward, so going from 5 to 4 takes nine presses, through 9 and 0.
    /// </summary>
    protected FourWheelLock() : base(4, 10) { }

    public void PushBotton1() => Press(1);
    public void PushBotton2() => Press(2);
    public void PushBotton3() => Press(3);
    public void PushBotton4() => Press(4);
}
