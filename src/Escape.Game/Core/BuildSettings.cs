using Escape.Engine.Content;
using Escape.Game.ConsentAds;
using Escape.Game.Screens;

namespace Escape.Game.Core;

/// <summary>The settings of content/settings.yaml the game reads, checked before it starts.</summary>
public static class BuildSettings
{
    public static readonly IReadOnlyList<SettingRule> Required =
    [
        .. GameLinks.All.Select(k => new SettingRule(k, SettingKind.Link)),
        // The house ads' links that no window of the game opens itself.
        .. Escape.Engine.Platform.HouseAds.LinkKeys.Except(GameLinks.All).Select(k => new SettingRule(k, SettingKind.Link)),
        new SettingRule(PrivacyPolicy.JapaneseKey, SettingKind.Link),
        new SettingRule(PrivacyPolicy.EnglishKey, SettingKind.Link),
        .. AdSupport.UnitKeys.Select(k => new SettingRule("ads." + k, SettingKind.Text)),
    ];
}
