using Escape.Engine;
using Escape.Engine.Platform;

namespace Escape.Game.ConsentAds;

/// <summary>
/// A banner placement: when its scene starts it creates a new banner in its band, puts it in the
/// class's slot and loads it. The slot belongs to the class, not to a placement, so every scene can
/// reach the banner the last placement made; the banner the slot held before simply drops out of
/// reach. Operations on an empty slot do nothing.
/// </summary>
public abstract class BannerPlacement<T> : Component where T : BannerPlacement<T>
{
    // One slot per placement class. Per thread, because each test thread runs its own engine.
    [ThreadStatic] public static IBannerView? bannerView;

    /// <summary>The banner's ad unit; empty takes the unit of the build settings.</summary>
    public string Android_Banner = "";

    protected abstract AdPosition Position { get; }
    protected abstract string UnitKey { get; }

    public static void HideBanner() => bannerView?.Hide();
    public static void ShowBanner() => bannerView?.Show();
    public static void DestroyBanner() => bannerView?.Destroy();

    protected override void Start() => Request(AdSupport.NonPersonalised);

    protected void Request(bool nonPersonalised)
    {
        var unit = Android_Banner.Length > 0 ? Android_Banner : AdSupport.Unit(UnitKey);
        var view = AdSupport.Network.CreateBanner(unit, AdSize.SmartBanner, Position);
        bannerView = view;
        view.LoadAd(AdSupport.Request(nonPersonalised));
    }
}
