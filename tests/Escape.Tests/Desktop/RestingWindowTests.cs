using System.Diagnostics;
using System.Globalization;
using Escape.Desktop.Window;
using Escape.Engine.UI;
using Escape.Tests.Runner;
using SkiaSharp;

namespace Escape.Tests.Desktop;

/// <summary>
/// A window with nothing due waits for the window system's events instead of stepping: a press and a
/// release that come while it waits must still reach the game, in order, and be answered on screen.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class RestingWindowTests : IDisposable
{
    private readonly GameWindow _window = new();

    private readonly string _shots = Directory.CreateTempSubdirectory("weirlight-rest-").FullName;

    public void Dispose()
    {
        _window.Dispose();
        Directory.Delete(_shots, true);
    }

    private SKBitmap Picture(string window, string name)
    {
        var file = Path.Combine(_shots, name + ".png");
        GameWindow.Run("import", "-silent", "-window", window, file);
        return SKBitmap.Decode(file) ?? throw new InvalidOperationException($"no picture of the window in {file}");
    }

    // The title's blinking lamp and offline mark, in window pixels at 540 x 960: they change on their own.
    private static readonly SKRectI[] Blinking = [new(345, 301, 476, 432), new(15, 75, 85, 145)];

    private static int ChangedElsewhere(SKBitmap a, SKBitmap b)
    {
        var n = 0;
        for (var y = 0; y < Math.Min(a.Height, b.Height); y += 2)
            for (var x = 0; x < Math.Min(a.Width, b.Width); x += 2)
                if (!Blinking.Any(r => r.Contains(x, y)) && a.GetPixel(x, y) != b.GetPixel(x, y)) n++;
        return n;
    }

    [SkippableFact]
    public void AClickOnTheRestingTitleIsAnswered()
    {
        GameWindow.SkipWithoutDisplay();
        // The music window's button, where the title puts it.
        using var layout = new RunnerHarness(scene: "title", withServices: true);
        var spot = HotSpots.Live(layout.Engine).First(s => s.Button?.onClick.Handlers.Any(h => h.ToString() == "BgmManager.OpenBgmWindow") == true).Center;
        var (scale, offset) = WindowHost.Letterbox(540, 960);
        var at = spot * scale + offset;

        var window = _window.Start("--scene", "title", "--window", "540x960", "--trace-window");
        GameWindow.Run("xdotool", "windowactivate", "--sync", window);
        GameWindow.Run("xdotool", "mousemove", "--window", window, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture));
        // Past the opening fade and the glow under the pointer: the window rests, its lamp blinking once a second.
        Thread.Sleep(5000);
        using var before = Picture(window, "before");

        GameWindow.Run("xdotool", "mousedown", "1");
        Thread.Sleep(40);
        GameWindow.Run("xdotool", "mouseup", "1");

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10) && !_window.Output.Any(l => l.StartsWith("up ", StringComparison.Ordinal))) Thread.Sleep(50);
        var presses = _window.Output.Where(l => l.StartsWith("down ", StringComparison.Ordinal) || l.StartsWith("up ", StringComparison.Ordinal)).ToList();
        Assert.True(presses.Count == 2 && presses[0].StartsWith("down ", StringComparison.Ordinal), $"the game heard {string.Join(", ", presses)}");
        // The music window slides in over the title.
        Thread.Sleep(1500);
        using var after = Picture(window, "after");
        Assert.True(ChangedElsewhere(before, after) > 1000, "the picture did not answer the click");
        Assert.False(_window.Game!.HasExited);
    }
}
