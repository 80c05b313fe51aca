using Escape.Engine;
using Escape.Engine.Platform;

namespace Escape.Game.ConsentAds;

/// <summary>
/// The bottom banner. The slot belongs to the class, not to a placement, so every scene can hide the
/// banner the last placement made. Operations on an empty slot do nothing.
/// </summary>
public class AdmobFooter : Component
{
    // Per thread, because each test thread runs its own engine.
    [ThreadStatic] public static IBannerView? bannerView;

    public static void HideBanner() => bannerView?.Hide();
    public static void ShowBanner() => bannerView?.Show();
    public static void DestroyBanner() => bannerView?.Destroy();
}
