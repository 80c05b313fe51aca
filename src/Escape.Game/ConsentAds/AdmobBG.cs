using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.Core;

namespace Escape.Game.ConsentAds;

/// <summary>
/// The resume interstitial: requested ahead of time, shown when the player comes back to the game
/// from another app, behind the loading panel <see cref="Load1"/> until the player closes it.
/// </summary>
public class AdmobBG : Component
{
    public const float ShowDelay = 0.1f;

    public GameObject? Load1;
    public IInterstitialAd? interstitial;

    // Set by the closed listener, which a network may call off the main thread; Update acts on it.
    private int _closed;

    protected override void Start()
    {
        Progress.Flags[AdSupport.VideoFlag] = false;
        RequestByConsent();
    }

    public void RequestInterstitial2() => Request(false);
    public void GdRequestInterstitial2() => Request(true);

    private void RequestByConsent()
    {
        if (AdSupport.NonPersonalised) GdRequestInterstitial2();
        else RequestInterstitial2();
    }

    private void Request(bool nonPersonalised)
    {
        interstitial?.Destroy();
        interstitial = AdSupport.Network.CreateInterstitial(AdSupport.Unit("resume_interstitial"));
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd(AdSupport.Request(nonPersonalised));
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause) return;
        var flags = Progress.Flags;
        if (interstitial != null && interstitial.IsLoaded() && !flags[AdSupport.VideoFlag])
        {
            Load1?.SetActive(true);
            Invoke(nameof(insute), ShowDelay);
            return;
        }
        // Back from a video ad, or nothing loaded in time: no ad now, a fresh one for next time.
        flags[AdSupport.VideoFlag] = false;
        AdmobFooter.ShowBanner();
        RequestByConsent();
    }

    public void insute() => interstitial?.Show();

    public void HandleOnAdClosed(object? sender, EventArgs args) => Interlocked.Exchange(ref _closed, 1);

    protected override double QuietFor => Volatile.Read(ref _closed) != 0 ? 0 : double.PositiveInfinity;

    protected override void Update()
    {
        if (Interlocked.Exchange(ref _closed, 0) == 0) return;
        Load1?.SetActive(false);
        Progress.Flags[AdSupport.VideoFlag] = false;
        RequestByConsent();
    }
}
