using Escape.Engine;

namespace Escape.Game.Puzzles;

/// <summary>
/// The decoy on the little iron box: four number dials that click and four sliding bars that move
/// silently. It has no answer and no view of its own, so nothing opens it.
/// </summary>
public class ZorvboxDami : DialLock
{
    public const int NUMBER0 = 0, NUMBER1 = 1, NUMBER2 = 2, NUMBER3 = 3, NUMBER4 = 4,
        NUMBER5 = 5, NUMBER6 = 6, NUMBER7 = 7, NUMBER8 = 8, NUMBER9 = 9;
    public const int BAR0 = 0, BAR1 = 1, BAR2 = 2, BAR3 = 3, BAR4 = 4,
        BAR5 = 5, BAR6 = 6, BAR7 = 7, BAR8 = 8, BAR9 = 9;

    private const int DialCount = 4, ValueCount = 10, BarCount = 4, BarValueCount = 10;

    /// <summary>The bars in bar order, their pictures and values: a second row beside the dials.</summary>
    public GameObject?[] barButton = [];
    public Sprite?[] barPicture = [];
    public readonly int[] barNumber = new int[BarCount];

    public ZorvboxDami() : base(DialCount, ValueCount) { }

    protected override void Start()
    {
        base.Start();
        Dials.Reset(barNumber);
    }

    public void PushBotton1() => Press(1);
    public void PushBotton2() => Press(2);
    public void PushBotton3() => Press(3);
    public void PushBotton4() => Press(4);

    // The bars make no sound.
    public void BARBotton1() => ChangeBarNumberL(0);
    public void BARBotton2() => ChangeBarNumberL(1);
    public void BARBotton3() => ChangeBarNumberL(2);
    public void BARBotton4() => ChangeBarNumberL(3);

    public void ChangeBarNumberL(int barNo) => Dials.Advance(barNumber, barButton, barPicture, barNo, BarValueCount);
}
