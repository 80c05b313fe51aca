using System.Numerics;
using System.Text.Json;

namespace Escape.Engine.Platform;

/// <summary>
/// The local stand-in ad network, since no advertising SDK exists for the desktop. It never touches
/// the network: banners and interstitials "load" after a short delay of game time and draw the game's
/// own house ads (or, for tests, clearly labelled test ads); the video plays a short clip during which
/// the game is in the background. A house ad opens its link when tapped; how an ad looks changes
/// nothing else of what the network does.
/// It can be told to fail (no fill), keeps the requests made with their extras, and closes the ad on
/// screen when told. Everything happens on the engine's thread, in <see cref="Step"/> or in the call.
/// </summary>
public sealed class StandInAds : IAdServices
{
    public const float BannerLoadSeconds = 0.5f;
    public const float InterstitialLoadSeconds = 1f;
    public const float VideoSeconds = 3f;
    /// <summary>Height of the header and footer bands a smart banner fills on the portrait canvas.</summary>
    public const float BannerHeight = 150;

    public sealed record Request(string Kind, string UnitId, IReadOnlyDictionary<string, string> Extras, string? Position = null);

    private readonly GameEngine _engine;
    private readonly List<Request> _requests = new();
    private readonly List<Banner> _banners = new();
    private readonly List<Interstitial> _interstitials = new();
    private Interstitial? _shown;
    private double? _videoStart;
    private bool _pausedByVideo;
    private int _reported;

    private int _promos;

    public StandInAds(GameEngine engine, AdLook look = AdLook.Test)
    {
        _engine = engine;
        Look = look;
    }

    public AdLook Look { get; }

    /// <summary>Off: every load fails, so nothing loads and no video is ready.</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Whether a load succeeds now: as with a real network, nothing loads while the device is offline.</summary>
    private bool Fills => Fill && _engine.Device.InternetReachable;
    public IReadOnlyList<Request> Requests => _requests;
    /// <summary>Visibility of the banner views by band ("header", "footer").</summary>
    public Dictionary<string, bool> Banners { get; } = new();
    /// <summary>Raised by every close request (<see cref="CloseShown"/>, the close button), after the ad on screen has closed.</summary>
    public event Action? AdClosed;

    /// <summary>What covers the game.</summary>
    public AdScreen OnScreen => _shown != null ? AdScreen.Interstitial : _videoStart != null ? AdScreen.Video : AdScreen.None;

    public IReadOnlyList<Rect> Controls => OnScreen == AdScreen.Interstitial ? [CloseButton] : [];

    public void Draw(SkiaSharp.SKCanvas canvas)
    {
        if (Look == AdLook.House) HouseAdsView.Draw(this, _engine, canvas);
        else StandInAdsView.Draw(this, _engine, canvas);
    }

    /// <summary>The visible banners with the promotion each shows (house ads).</summary>
    public IEnumerable<(AdPosition Position, HousePromo Promo)> VisiblePromos =>
        _banners.Where(b => b.Visible).Select(b => (b.Position, HouseAds.Promos[b.Promo]));
    /// <summary>The promotion of the interstitial or video on screen (house ads).</summary>
    public HousePromo ShownPromo => HouseAds.Promos[_shown?.Promo ?? _videoPromo];
    private int _videoPromo;

    private int NextPromo() => _promos++ % HouseAds.Promos.Count;
    public string? ShownUnit => _shown?.UnitId;
    /// <summary>How far the test clip has played, 0 to 1.</summary>
    public float VideoProgress => _videoStart is { } s ? (float)Math.Clamp((Now - s) / VideoSeconds, 0, 1) : 0;
    public IEnumerable<(AdPosition Position, string UnitId)> VisibleBanners =>
        _banners.Where(b => b.Visible).Select(b => (b.Position, b.UnitId));
    /// <summary>Units of the interstitials that are loaded and wait to be shown.</summary>
    public IReadOnlyList<string> LoadedInterstitials => _interstitials.Where(i => i.IsLoaded()).Select(i => i.UnitId).ToList();

    /// <summary>The close button of a full-screen ad, in canvas units.</summary>
    public static readonly Rect CloseButton = new(Screen.CanvasWidth - 150, 30, 120, 120);

    private double Now => _engine.Time;

    public void Record(Request r) => _requests.Add(r);
    public void ClearReported() => _reported = _requests.Count;

    // ---- the networks' operations -----------------------------------------

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new Banner(this, adUnitId, position);
        _banners.Add(b);
        Changed();
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var i = new Interstitial(this, adUnitId);
        _interstitials.Add(i);
        return i;
    }

    /// <summary>A test clip is ready whenever the network fills, the device is online and nothing covers the game.</summary>
    public bool VideoReady => Fills && OnScreen == AdScreen.None;

    bool IVideoAds.IsReady() => VideoReady;
    void IVideoAds.Show() => ShowVideo();

    public void ShowVideo()
    {
        if (!VideoReady) return;
        _videoStart = Now;
        _videoPromo = NextPromo();
        Changed();
        // The clip plays outside the game, so the game goes to the background until it ends.
        if (!_engine.Paused)
        {
            _pausedByVideo = true;
            _engine.SetPaused(true);
        }
    }

    // ---- time, taps, closing ------------------------------------------------

    /// <summary>Once a frame: finishes the loads that are due and ends the clip.</summary>
    public void Step()
    {
        foreach (var b in _banners.ToArray()) b.Advance();
        foreach (var i in _interstitials.ToArray()) i.Advance();
        _banners.RemoveAll(b => b.Destroyed);
        _interstitials.RemoveAll(i => i.Finished && i != _shown);
        if (_videoStart is { } s)
        {
            if (Now - s >= VideoSeconds - 1e-6) EndVideo();
            else _engine.MarkDirty(); // the clip moves every frame
        }
    }

    /// <summary>
    /// A press at a canvas point: a full-screen ad takes every press (its close button closes it), a
    /// visible banner takes the presses on its band. True when the press went to an ad.
    /// </summary>
    public bool TakePointer(Vector2 point)
    {
        if (OnScreen != AdScreen.None)
        {
            if (CloseButton.Contains(point.X, point.Y)) CloseShown();
            else if (Look == AdLook.House) OpenLink(ShownPromo);
            return true;
        }
        if (!CoversBanner(point)) return false;
        if (Look == AdLook.House && BannerAt(point) is { } b) OpenLink(HouseAds.Promos[b.Promo]);
        return true;
    }

    /// <summary>True when a tap at the point would open a house ad's link.</summary>
    public bool IsLink(Vector2 point) =>
        Look == AdLook.House && (OnScreen != AdScreen.None ? !CloseButton.Contains(point.X, point.Y) : BannerAt(point) != null);

    // The band's newest visible banner is the one drawn, so it is the one tapped.
    private Banner? BannerAt(Vector2 point) =>
        _banners.LastOrDefault(b => b.Visible && BandOf(b.Position).Contains(point.X, point.Y));

    private void OpenLink(HousePromo promo)
    {
        // A missing or bad link is the opener's to log; the content check names it before any run.
        if (_engine.Content.Settings.Get(promo.LinkKey) is { } url) _engine.Device.OpenLink(url);
        else Debug.LogError($"settings.yaml has no link {promo.LinkKey} for the house ad \"{promo.Title}\"");
    }

    /// <summary>True when the point lies on an ad (a full-screen ad or a visible banner's band).</summary>
    public bool Covers(Vector2 point) => OnScreen != AdScreen.None || CoversBanner(point);

    private bool CoversBanner(Vector2 point) =>
        _banners.Any(b => b.Visible && BandOf(b.Position).Contains(point.X, point.Y));

    public static Rect BandOf(AdPosition position) => position == AdPosition.Top
        ? new Rect(0, 0, Screen.CanvasWidth, BannerHeight)
        : new Rect(0, Screen.CanvasHeight - BannerHeight, Screen.CanvasWidth, BannerHeight);

    /// <summary>Closes the interstitial or the clip on screen, as the player's close button does.</summary>
    public void CloseShown()
    {
        if (_shown != null)
        {
            var shown = _shown;
            _shown = null;
            Changed();
            shown.Closed();
        }
        else if (_videoStart != null) EndVideo();
        AdClosed?.Invoke();
    }

    private void EndVideo()
    {
        _videoStart = null;
        Changed();
        if (_pausedByVideo)
        {
            _pausedByVideo = false;
            if (_engine.Paused) _engine.SetPaused(false);
        }
    }

    private void Changed()
    {
        foreach (var band in new[] { (AdPosition.Top, "header"), (AdPosition.Bottom, "footer") })
            if (Banners.ContainsKey(band.Item2) || _banners.Any(b => b.Position == band.Item1))
                Banners[band.Item2] = _banners.Any(b => b.Position == band.Item1 && b.Visible);
        _engine.MarkDirty();
    }

    // ---- dump ---------------------------------------------------------------

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteStartObject("banners");
        foreach (var (band, visible) in Banners.OrderBy(b => b.Key, StringComparer.Ordinal)) w.WriteBoolean(band, visible);
        w.WriteEndObject();
        w.WriteStartArray("requests");
        foreach (var r in _requests.Skip(_reported))
        {
            w.WriteStartObject();
            w.WriteString("kind", r.Kind);
            w.WriteString("unit", r.UnitId);
            if (r.Position != null) w.WriteString("position", r.Position);
            w.WriteStartObject("extras");
            foreach (var (k, v) in r.Extras) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("loaded");
        foreach (var unit in LoadedInterstitials) w.WriteStringValue(unit);
        w.WriteEndArray();
        if (OnScreen != AdScreen.None) w.WriteString("shown", OnScreen == AdScreen.Interstitial ? "interstitial" : "video");
        else w.WriteNull("shown");
        w.WriteEndObject();
    }

    // ---- the ad objects -----------------------------------------------------

    private sealed class Banner(StandInAds net, string unitId, AdPosition position) : IBannerAd
    {
        private double? _loadDue;
        private bool _loaded;
        private bool _hidden;

        public string UnitId => unitId;
        public AdPosition Position => position;
        public int Promo { get; private set; }
        public bool Destroyed { get; private set; }
        public bool Visible => _loaded && !_hidden && !Destroyed;

        public void LoadAd(AdRequest request)
        {
            if (Destroyed) return;
            net.Record(new Request("banner", unitId, request.Extras, position == AdPosition.Top ? "top" : "bottom"));
            _loadDue = net.Fills ? net.Now + BannerLoadSeconds : null;
        }

        public void Advance()
        {
            if (_loadDue is not { } due || net.Now < due - 1e-6) return;
            _loadDue = null;
            if (!net.Fills) return; // no fill: the load fails and the view stays empty
            _loaded = true;
            Promo = net.NextPromo();
            net.Changed();
        }

        public void Show()
        {
            if (Destroyed || !_hidden) return;
            _hidden = false;
            net.Changed();
        }

        public void Hide()
        {
            if (Destroyed || _hidden) return;
            _hidden = true;
            net.Changed();
        }

        public void Destroy()
        {
            if (Destroyed) return;
            Destroyed = true;
            _loadDue = null;
            net.Changed();
        }
    }

    private sealed class Interstitial(StandInAds net, string unitId) : IInterstitialAd
    {
        private double? _loadDue;
        private bool _loaded;
        private bool _destroyed;

        public string UnitId => unitId;
        public int Promo { get; private set; }
        public event EventHandler<EventArgs>? OnAdClosed;
        /// <summary>Destroyed, or shown and closed: it can never show again.</summary>
        public bool Finished { get; private set; }

        public void LoadAd(AdRequest request)
        {
            if (_destroyed || Finished) return;
            net.Record(new Request("interstitial", unitId, request.Extras));
            _loaded = false;
            _loadDue = net.Fills ? net.Now + InterstitialLoadSeconds : null;
        }

        public void Advance()
        {
            if (_loadDue is not { } due || net.Now < due - 1e-6) return;
            _loadDue = null;
            _loaded = net.Fills && !_destroyed;
            if (_loaded) Promo = net.NextPromo();
        }

        public bool IsLoaded() => _loaded && !_destroyed;

        public void Show()
        {
            if (!IsLoaded() || net.OnScreen != AdScreen.None) return;
            _loaded = false;
            net._shown = this;
            net.Changed();
        }

        // Destroying the ad on screen does not take it off: the player still closes it, and the
        // listener still hears of it, so nothing waits forever for a close that never comes.
        public void Destroy()
        {
            _destroyed = true;
            _loaded = false;
            _loadDue = null;
            if (net._shown != this) Finished = true;
        }

        public void Closed()
        {
            Finished = true;
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        }
    }
}
