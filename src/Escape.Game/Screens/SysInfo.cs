using Escape.Engine;

namespace Escape.Game.Screens;

/// <summary>Leaves full-screen mode on the one device model whose screen needs it; every other model keeps the default.</summary>
public class SysInfo : Component
{
    public const string WindowedModel = "Google Pixel 3 XL";

    protected override void Start()
    {
        if (SystemInfo.deviceModel.Contains(WindowedModel, StringComparison.Ordinal)) Screen.fullScreen = false;
    }
}
