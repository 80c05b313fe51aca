using Escape.Engine;

namespace Escape.Game.Puzzles;

/// <summary>Fills its image by itself: 0.003 a frame from wherever it starts, full from 0.95 on.</summary>
public class FillImageScript : Component
{
    private const float StepPerFrame = 0.003f;
    private const double SnapToFull = 0.95;

    public Image? image;

    protected override double QuietFor => image == null || image.fillAmount >= 1f ? double.PositiveInfinity : 0;

    protected override void Update()
    {
        if (image == null) return;
        var f = Math.Min(image.fillAmount + StepPerFrame, 1f);
        if (f >= SnapToFull) f = 1f;
        image.fillAmount = f;
    }
}
