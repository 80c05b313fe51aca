using Escape.Engine;
using Escape.Engine.Presentation;
using Escape.Game.Core;
using Escape.Game.Inventory;

namespace Escape.Game.Puzzles;

/// <summary>
/// The gauge lock of the balance case (close-up ITEM9_2): seven pegs, each a switch with a weight,
/// raise or lower the gauge; it opens when the gauge stands at 0.60. The switches are progress
/// flags 105-111 (cleared at every room start); each peg's picture is a separate two-value dial, so
/// its scene button calls both GageBotton k and PushBotton k.
/// </summary>
public class Zorvbox1Answer : Component
{
    public const int NUMBER0 = 0, NUMBER1 = 1;

    private const int PegCount = 7, PictureCount = 2;
    private const int SwitchOnSound = 9, SwitchOffSound = 10, OpenSound = 4, RefusalSound = 5;

    // The window is a little wider than float rounding, and far narrower than a hundredth.
    private const double AcceptLow = 0.599, AcceptHigh = 0.601;

    public GameObject? PanelItems;
    /// <summary>The gauge: its fill amount, kept within 0 … 1, is the gauge's value.</summary>
    public Image? GAGE;
    public GameObject?[] boxButton = [];
    /// <summary>Element 0 for a peg shown out, 1 for pressed in.</summary>
    public Sprite?[] boxPicture = [];
    public readonly int[] buttonNumber = new int[PegCount];
    /// <summary>How the case is seen to open over the close-up behind it (the picture only).</summary>
    public Opening opening = Opening.Split;

    protected override void Start() => Dials.Reset(buttonNumber);

    public void GageBotton1() => Switch(105, 0.10f);
    public void GageBotton2() => Switch(106, 0.19f);
    public void GageBotton3() => Switch(107, 0.12f);
    public void GageBotton4() => Switch(108, 0.09f);
    public void GageBotton5() => Switch(109, 0.18f);
    public void GageBotton6() => Switch(110, 0.17f);
    public void GageBotton7() => Switch(111, 0.15f);

    // The pictures flip silently and know nothing of the switch flags.
    public void PushBotton1() => ChangeButtonNumberL(0);
    public void PushBotton2() => ChangeButtonNumberL(1);
    public void PushBotton3() => ChangeButtonNumberL(2);
    public void PushBotton4() => ChangeButtonNumberL(3);
    public void PushBotton5() => ChangeButtonNumberL(4);
    public void PushBotton6() => ChangeButtonNumberL(5);
    public void PushBotton7() => ChangeButtonNumberL(6);

    public void ChangeButtonNumberL(int buttonNo) => Dials.Advance(buttonNumber, boxButton, boxPicture, buttonNo, PictureCount);

    public void AnswerButton()
    {
        if (GAGE == null) return;
        double gauge = GAGE.fillAmount;
        if (gauge >= AcceptLow && gauge <= AcceptHigh)
        {
            Feel.Cue(CueKind.Opened, gameObject, opening);
            AudioManager.Instance?.PlaySE(OpenSound);
            ITEM9_3();
        }
        else
        {
            Feel.Cue(CueKind.Refused, gameObject);
            AudioManager.Instance?.PlaySE(RefusalSound);
        }
    }

    public void ITEM9_3() => CloseUpView.Show(PanelItems, CloseUp.ITEM9_3);

    /// <summary>
    /// A switch reads whatever its flag holds, also when an item rule set it: on goes off and the
    /// gauge falls by the weight, off goes on and it rises, in float arithmetic, kept within 0 … 1.
    /// </summary>
    private void Switch(int flag, float weight)
    {
        var flags = Progress.Flags;
        if (GAGE == null) return;
        if (flags[flag])
        {
            flags[flag] = false;
            GAGE.fillAmount = Math.Clamp(GAGE.fillAmount - weight, 0f, 1f);
            AudioManager.Instance?.PlaySE(SwitchOffSound);
        }
        else
        {
            flags[flag] = true;
            GAGE.fillAmount = Math.Clamp(GAGE.fillAmount + weight, 0f, 1f);
            AudioManager.Instance?.PlaySE(SwitchOnSound);
        }
    }
}
