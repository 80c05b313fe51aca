namespace Escape.Engine.Platform;

public enum PlatformKind { Android, Desktop, Other }

/// <summary>Device and system queries and actions; the desktop host and the headless runner each provide one.</summary>
public interface IDevice
{
    bool InternetReachable { get; }
    /// <summary>System language as a BCP 47-ish tag: "en", "ja", "ko", "zh-Hant", "zh-Hans", ...</summary>
    string SystemLanguage { get; }
    PlatformKind Platform { get; }
    string DeviceModel { get; }
    bool FullScreen { get; }
    void LeaveFullScreen();
    /// <summary>Opens an absolute http/https link in the browser; anything else is refused and logged.</summary>
    void OpenLink(string url);
    void Quit();
}

/// <summary>A device whose answers are plain settable values: the headless runner and tests use it.</summary>
public sealed class StandInDevice : IDevice
{
    public bool InternetReachable { get; set; } = true;
    public string SystemLanguage { get; set; } = "en";
    public PlatformKind Platform { get; set; } = PlatformKind.Desktop;
    public string DeviceModel { get; set; } = "Desktop";
    public bool FullScreen { get; set; }
    public bool QuitRequested { get; private set; }
    public List<string> OpenedLinks { get; } = new();

    public void LeaveFullScreen() => FullScreen = false;

    public void OpenLink(string url)
    {
        if (Links.IsOpenable(url)) OpenedLinks.Add(url);
        else Debug.LogError($"refused to open link \"{url}\": only absolute http or https links are opened");
    }

    public void Quit() => QuitRequested = true;
}

public static class Links
{
    /// <summary>Only absolute http/https links are ever handed to a browser.</summary>
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
