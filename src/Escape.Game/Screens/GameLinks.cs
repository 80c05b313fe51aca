using Escape.Engine;

namespace Escape.Game.Screens;

/// <summary>The outbound links of the windows and endings: build settings under links:, opened in the browser.</summary>
public static class GameLinks
{
    public const string Forum = "links.forum";
    public const string Twitter = "links.twitter";
    public const string Facebook = "links.facebook";
    public const string YouTube = "links.youtube_subscribe";
    public const string DeveloperPage = "links.developer_page";
    public const string HintVideo = "links.hint_video";
    public const string Review = "links.store_review";

    /// <summary>Opens the link under <paramref name="key"/>; a missing setting is logged, a non-http(s) one refused and logged by the opener.</summary>
    public static void Open(string key)
    {
        var url = GameEngine.Current.Content.Settings.Get(key);
        if (url == null) { Debug.LogError($"settings.yaml has no link {key}"); return; }
        Application.OpenURL(url);
    }

    /// <summary>Every key above, so a check can tell that the build settings hold them all.</summary>
    public static readonly IReadOnlyList<string> All = new[] { Forum, Twitter, Facebook, YouTube, DeveloperPage, HintVideo, Review };
}
