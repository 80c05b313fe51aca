using System.Diagnostics;

namespace Escape.Tests.Desktop;

/// <summary>
/// The real game window under a display (CI runs the tests under Xvfb): it shows the splash,
/// then the consent scene, and Escape does not close it. Skipped where there is no display.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    private readonly GameWindow _window = new();

    public void Dispose() => _window.Dispose();

    private static string Run(string file, params string[] args) => GameWindow.Run(file, args);

    /// <summary>The colour of one window pixel, as ImageMagick reports it ("srgb(255,210,122)").</summary>
    private static (int R, int G, int B) Pixel(string window, int x, int y)
    {
        var text = Run("import", "-silent", "-window", window, "-crop", $"1x1+{x}+{y}", "-format", "%[fx:int(255*r)],%[fx:int(255*g)],%[fx:int(255*b)]", "info:");
        var parts = text.Split(',');
        return parts.Length == 3 && parts.All(p => int.TryParse(p, out _)) ? (int.Parse(parts[0]), int.Parse(parts[1]), int.Parse(parts[2])) : (-1, -1, -1);
    }

    private static bool Near((int R, int G, int B) c, (int R, int G, int B) want) =>
        Math.Abs(c.R - want.R) + Math.Abs(c.G - want.G) + Math.Abs(c.B - want.B) < 30;

    [SkippableFact]
    public void Window_shows_the_splash_then_the_consent_scene_and_escape_does_not_close_it()
    {
        GameWindow.SkipWithoutDisplay();
        var window = _window.Start();
        var geometry = Run("xdotool", "getwindowgeometry", window);
        Assert.Contains("540x960", geometry);

        // A lit pane of the cottage's kitchen window in the key art lies at canvas (82, 1010): window (41, 505) at half scale.
        // The consent scene shows the same art, so the splash is the pane without the consent scene's brass
        // Confirm plate, which covers canvas (300, 1460): window (150, 730).
        var pane = (255, 250, 222);
        var confirm = (204, 164, 78);
        var sawSplash = false;
        var sawConsent = false;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !sawConsent)
        {
            var plate = Near(Pixel(window, 150, 730), confirm);
            if (!plate && Near(Pixel(window, 41, 505), pane)) sawSplash = true;
            else if (sawSplash && plate) sawConsent = true;
            Thread.Sleep(100);
        }
        Assert.True(sawSplash, "the splash was never seen");
        Assert.True(sawConsent, "the consent scene did not follow the splash");

        Run("xdotool", "windowactivate", "--sync", window);
        Run("xdotool", "key", "--window", window, "Escape");
        Thread.Sleep(700);
        Assert.False(_window.Game!.HasExited, "Escape is the Back key; it must not close the window");
    }
}
