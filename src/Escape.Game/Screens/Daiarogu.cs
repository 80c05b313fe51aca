using System.Numerics;
using Escape.Engine;
using Escape.Engine.Platform;

namespace Escape.Game.Screens;

/// <summary>The quit dialog that the device's Back key opens (on the desktop, Escape with nothing else open). Quitting saves nothing.</summary>
public class Daiarogu : Component
{
    public GameObject? End1;

    public static readonly Vector3 Closed = new(4500, 0, 0);

    /// <summary>Platforms with a Back key: Android's, and the desktop's Escape. Others never open the dialog.</summary>
    public static bool HasBackKey(PlatformKind platform) => platform is PlatformKind.Android or PlatformKind.Desktop;

    protected override double QuietFor => double.PositiveInfinity;

    protected override void Update()
    {
        if (End1 != null && HasBackKey(Application.platform) && Input.GetKeyDown(KeyCode.Escape))
            Tween.MoveLocal(End1, Vector3.Zero, 0);
    }

    public void PushYes() => Application.Quit();

    public void PushNo()
    {
        if (End1 != null) Tween.MoveLocal(End1, Closed, 0);
    }
}
