using Escape.Engine;
using Escape.Engine.Presentation;
using Escape.Game.Core;

namespace Escape.Game.Puzzles;

/// <summary>
/// What the dial locks share: the room strip, the row of dials with their pictures and values, the
/// click of a press and the answer check. The values live only here: they are not flags and are
/// never saved, so they are 0 again whenever the room scene starts.
/// </summary>
public abstract class DialLock : Component
{
    protected const int PressSound = 3;
    protected const int OpenSound = 4;
    protected const int RefusalSound = 5;

    public GameObject? PanelRooms;
    /// <summary>The dials in dial order (element 0 is dial 1); each carries the image that shows its value.</summary>
    public GameObject?[] boxButton = [];
    /// <summary>Element v is shown while a dial holds value v.</summary>
    public Sprite?[] boxPicture = [];
    /// <summary>The dials' values; made here with the lock's length, never written by the scene.</summary>
    public readonly int[] buttonNumber;
    /// <summary>How the lock is seen to open over the view behind it (the picture only).</summary>
    public Opening opening = Opening.Swing;

    private readonly int _values;

    protected DialLock(int dials, int values)
    {
        buttonNumber = new int[dials];
        _values = values;
    }

    protected override void Start() => Dials.Reset(buttonNumber);

    /// <summary>Dial <paramref name="buttonNo"/> (0-based) moves on by one and shows its picture.</summary>
    public void ChangeButtonNumberL(int buttonNo) => Dials.Advance(buttonNumber, boxButton, boxPicture, buttonNo, _values);

    /// <summary>A press of dial k (1-based): the click, then the dial moves on.</summary>
    protected void Press(int k)
    {
        AudioManager.Instance?.PlaySE(PressSound);
        ChangeButtonNumberL(k - 1);
    }

    /// <summary>
    /// Opens when every dial matches and the precondition holds; otherwise the refusal sound and
    /// nothing else. There is no counter and no partial feedback.
    /// </summary>
    protected void Answer(int[] code, Func<bool[], bool> precondition, Action<bool[]> open)
    {
        var flags = Progress.Flags;
        if (Dials.Match(buttonNumber, code) && precondition(flags))
        {
            Feel.Cue(CueKind.Opened, gameObject, opening);
            open(flags);
        }
        else
        {
            Feel.Cue(CueKind.Refused, gameObject);
            AudioManager.Instance?.PlaySE(RefusalSound);
        }
    }
}
