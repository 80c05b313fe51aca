using Escape.Engine;

namespace Escape.Game.ConsentAds;

/// <summary>The maker's privacy policy: the Japanese page for a Japanese system, the English one otherwise.</summary>
public static class PrivacyPolicy
{
    public const string JapaneseKey = "links.privacy_ja";
    public const string EnglishKey = "links.privacy_en";

    /// <summary>The link for the running system's language, from the build settings ("" when unset).</summary>
    public static string Link =>
        GameEngine.Current.Content.Settings.Get(Application.systemLanguage == "ja" ? JapaneseKey : EnglishKey) ?? "";

    /// <summary>Opens the policy in the browser; a missing or non-http(s) setting is refused and logged there.</summary>
    public static void Open() => Application.OpenURL(Link);
}
