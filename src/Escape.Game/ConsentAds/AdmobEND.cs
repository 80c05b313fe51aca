using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.Core;

namespace Escape.Game.ConsentAds;

/// <summary>The ending interstitial: requested when the ending starts, it covers the way back to the title.</summary>
public class AdmobEND : Component
{
    /// <summary>The fade with an ad to show; the ad comes as the fade-out ends, so it covers the change of scene.</summary>
    public const float AdFade = 0.3f;
    public const float AdDelay = 0.3f;
    public const float PlainFade = 2f;

    public IInterstitialAd? interstitial;

    // The fade-out may end, and the ending be torn down, a frame before AdEND falls due.
    private bool _adDue;

    protected override void Start()
    {
        if (AdSupport.NonPersonalised) GdRequestInterstitial();
        else RequestInterstitial();
    }

    public void RequestInterstitial() => Request(false);
    public void GdRequestInterstitial() => Request(true);

    private void Request(bool nonPersonalised)
    {
        interstitial?.Destroy();
        interstitial = AdSupport.Network.CreateInterstitial(AdSupport.Unit("ending_interstitial"));
        interstitial.LoadAd(AdSupport.Request(nonPersonalised));
    }

    public void AdTitle()
    {
        var withAd = interstitial != null && interstitial.IsLoaded();
        FadeManager.Instance?.LoadLevel(SceneNames.Title, withAd ? AdFade : PlainFade);
        AdmobHeader.HideBanner();
        AdmobFooter.HideBanner();
        if (!withAd) return;
        _adDue = true;
        Invoke(nameof(AdEND), AdDelay);
    }

    public void AdEND()
    {
        _adDue = false;
        interstitial?.Show();
    }

    /// <summary>The scene change came first: the ad still covers it.</summary>
    protected override void OnDestroy()
    {
        if (_adDue) AdEND();
    }
}
