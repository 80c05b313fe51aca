using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using Escape.Engine;
using Escape.Engine.Platform;

namespace Escape.Desktop.Hosting;

/// <summary>The real machine's answers, each overridable from the command line.</summary>
public sealed class DesktopDevice : IDevice
{
    private readonly Options _options;
    private readonly Stopwatch _sinceProbe = new();
    private bool _reachable;
    private int _probing;

    private readonly Func<bool> _probe;

    public DesktopDevice(Options options, string model, Func<bool>? probe = null)
    {
        _options = options;
        _probe = probe ?? NetworkInterface.GetIsNetworkAvailable;
        DeviceModel = options.Model ?? model;
        SystemLanguage = options.Language ?? (CultureInfo.CurrentUICulture.Name.Length > 0
            ? LanguageOf(CultureInfo.CurrentUICulture)
            : LanguageOfLocale(Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG")));
    }

    public Action<bool>? FullScreenSetter { get; set; }
    public Action? OnQuit { get; set; }
    public bool QuitRequested { get; private set; }
    public List<string> OpenedLinks { get; } = new();

    public bool InternetReachable
    {
        get
        {
            if (_options.Offline) return false;
            // Asked every frame by several screens. The first answer is the system's own; after it the
            // system is asked again at most once a second on a pool thread, so a frame never waits on it
            // and the answer is at most a second or two old.
            if (!_sinceProbe.IsRunning)
            {
                _reachable = _probe();
                _sinceProbe.Start();
            }
            else if (_sinceProbe.ElapsedMilliseconds > 1000 && Interlocked.CompareExchange(ref _probing, 1, 0) == 0)
            {
                _sinceProbe.Restart();
                ThreadPool.UnsafeQueueUserWorkItem(_ =>
                {
                    try { Volatile.Write(ref _reachable, _probe()); }
                    catch (NetworkInformationException) { } // keep the last answer
                    finally { Volatile.Write(ref _probing, 0); }
                }, null);
            }
            return Volatile.Read(ref _reachable);
        }
    }

    public string SystemLanguage { get; }
    public PlatformKind Platform => _options.Platform ?? PlatformKind.Desktop;
    public string DeviceModel { get; }
    public bool FullScreen { get; set; }

    public void LeaveFullScreen()
    {
        if (!FullScreen) return;
        FullScreen = false;
        FullScreenSetter?.Invoke(false);
    }

    public void OpenLink(string url)
    {
        if (!Links.IsOpenable(url))
        {
            Escape.Engine.Debug.LogError($"refused to open link \"{url}\": only absolute http or https links are opened");
            return;
        }
        OpenedLinks.Add(url);
        try
        {
            // The link is one argument of the opener, never part of a shell command line.
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Escape.Engine.Debug.LogError($"could not open link {url}: {e.Message}");
        }
    }

    public void Quit()
    {
        QuitRequested = true;
        OnQuit?.Invoke();
    }

    public static string LanguageOf(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return name.Contains("Hant") || name.EndsWith("TW") || name.EndsWith("HK") || name.EndsWith("MO") ? "zh-Hant" : "zh-Hans";
        var two = culture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(two) || two == "iv" ? "en" : two;
    }

    /// <summary>
    /// The language of a POSIX locale (ja_JP.UTF-8, zh_TW, pt_BR@euro), the first of those given that is
    /// set, as <see cref="LanguageOf"/> names it. For the Linux release, which runs without the culture
    /// tables and so sees no culture of its own.
    /// </summary>
    public static string LanguageOfLocale(params string?[] locales)
    {
        var locale = locales.FirstOrDefault(l => !string.IsNullOrWhiteSpace(l));
        if (locale == null) return "en";
        var name = locale.Split('.', '@')[0];
        if (name is "C" or "POSIX" || name.Length < 2) return "en";
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        if (language == "zh")
            return parts.Length > 1 && parts[1].ToUpperInvariant() is "TW" or "HK" or "MO" or "HANT" ? "zh-Hant" : "zh-Hans";
        return language.All(char.IsAsciiLetterLower) && language.Length is 2 or 3 ? language : "en";
    }

    /// <summary>The machine's model as the firmware names it, or "Desktop".</summary>
    public static string ReadSystemModel()
    {
        foreach (var f in new[] { "/sys/devices/virtual/dmi/id/product_name", "/sys/firmware/devicetree/base/model" })
        {
            try
            {
                if (File.Exists(f))
                {
                    var text = File.ReadAllText(f).Trim('\0', ' ', '\n', '\r', '\t');
                    if (text.Length > 0) return text;
                }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return "Desktop";
    }
}
