using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.Core;

namespace Escape.Game.ConsentAds;

/// <summary>What the ad placements share: the two ad networks, the consent rule of a request, the ad units.</summary>
internal static class AdSupport
{
    /// <summary>Set while a video ad is away from the game: the next return from the background shows no interstitial.</summary>
    public const int VideoFlag = 150;

    public static IAdNetwork Network => GameEngine.Current.Ads;
    public static IVideoAds Video => GameEngine.Current.Ads;

    /// <summary>Consent flag 1: the player accepted non-personalised ads.</summary>
    public static bool NonPersonalised => GdManager.Instance?.flags[1] == true;

    /// <summary>A request; the non-personalised form asks the network for non-personalised ads.</summary>
    public static AdRequest Request(bool nonPersonalised)
    {
        var builder = new AdRequest.Builder();
        if (nonPersonalised) builder.AddExtra("npa", "1");
        return builder.Build();
    }

    /// <summary>The ad units the placements ask for, under ads: in the build settings.</summary>
    public static readonly IReadOnlyList<string> UnitKeys = ["header_banner", "footer_banner", "resume_interstitial", "ending_interstitial"];

    /// <summary>An ad unit identifier from the build settings (content/settings.yaml, section ads).</summary>
    public static string Unit(string key) => GameEngine.Current.Content.Settings.Get("ads." + key) ?? "";
}
