using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.Inventory;

/// <summary>
/// Every frame: hides the pictures laid over the stage views once the event that removes them has
/// happened. It never shows one again, so the scene decides how they start.
/// </summary>
public class ImageDel : Component
{
    public GameObject? Kesi1;
    public GameObject? Kesi2;
    public GameObject? Kesi3;
    public GameObject? Kesi4;
    public GameObject? Kesi5;
    public GameObject? Kesi6;
    public GameObject? Kesi7;

    protected override double QuietFor => double.PositiveInfinity;

    protected override void Update()
    {
        Del1Zorv();
        Del2Zorv();
        Del3Zorv();
        Del4Zorv();
        Del5Zorv();
        Del6Zorv();
    }

    /// <summary>The water runs.</summary>
    public void Del1Zorv()
    {
        if (!IsSet(116)) return;
        Kesi1?.SetActive(false);
        Kesi2?.SetActive(false);
    }

    public void Del2Zorv() => HideWhen(119, Kesi3);
    public void Del3Zorv() => HideWhen(121, Kesi4);
    public void Del4Zorv() => HideWhen(128, Kesi5);
    public void Del5Zorv() => HideWhen(135, Kesi6);
    public void Del6Zorv() => HideWhen(133, Kesi7);

    private static void HideWhen(int flag, GameObject? image)
    {
        if (IsSet(flag)) image?.SetActive(false);
    }

    private static bool IsSet(int flag) => Progress.Flags[flag];
}
