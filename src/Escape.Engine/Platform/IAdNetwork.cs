namespace Escape.Engine.Platform;

public enum AdPosition { Top, Bottom }

/// <summary>Banner sizes; the smart banner spans the screen's width and the network picks its height.</summary>
public enum AdSize { SmartBanner }

/// <summary>An ad request: at most a few extras, such as "npa" = "1" for non-personalised ads.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyDictionary<string, string> extras) => Extras = extras;

    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

        public Builder AddExtra(string key, string value)
        {
            _extras[key] = value;
            return this;
        }

        public AdRequest Build() => new(new Dictionary<string, string>(_extras, StringComparer.Ordinal));
    }
}

/// <summary>A banner view that can be loaded; it shows itself once loaded unless hidden.</summary>
public interface IBannerAd : IBannerView
{
    void LoadAd(AdRequest request);
}

/// <summary>A full-screen ad: loaded ahead of time in the background, shown on request, closed by the player.</summary>
public interface IInterstitialAd
{
    /// <summary>Raised when the player dismisses the shown ad. A network may raise it off the main thread.</summary>
    event EventHandler<EventArgs>? OnAdClosed;
    void LoadAd(AdRequest request);
    /// <summary>True only while a loaded ad waits to be shown.</summary>
    bool IsLoaded();
    void Show();
    void Destroy();
}

/// <summary>The mobile advertising network: banners and interstitials.</summary>
public interface IAdNetwork
{
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}

/// <summary>The video advertising network, default placement only. The video plays outside the game, which sees it as a trip to the background.</summary>
public interface IVideoAds
{
    bool IsReady();
    void Show();
}
