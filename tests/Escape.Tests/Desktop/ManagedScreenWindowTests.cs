using System.Diagnostics;
using System.Globalization;
using SkiaSharp;

namespace Escape.Tests.Desktop;

/// <summary>
/// The real window on screens as players have them, each with a window manager: the default window fits
/// the work area and the picture is whole and undistorted at every size; a covered or minimised window
/// gets its picture back; focus is not the background; quick taps all land.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class ManagedScreenWindowTests
{
    private static (int X, int Y, int W, int H) Geometry(ManagedScreen screen, string window)
    {
        var info = screen.Tool("xwininfo", "-id", window);
        int Field(string name) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(), CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    /// <summary>The window manager's frame: left, right, top, bottom.</summary>
    private static int[] FrameExtents(ManagedScreen screen, string window)
    {
        var text = screen.Tool("xprop", "-id", window, "_NET_FRAME_EXTENTS");
        return text.Contains('=') ? text.Split('=')[1].Split(',').Select(v => int.Parse(v.Trim(), CultureInfo.InvariantCulture)).ToArray() : [0, 0, 0, 0];
    }

    private static SKBitmap Capture(ManagedScreen screen, string window)
    {
        var file = Path.Combine(Path.GetTempPath(), $"weirlight-capture-{Guid.NewGuid():N}.png");
        screen.Tool("import", "-silent", "-window", window, file);
        try { return SKBitmap.Decode(file); }
        finally { File.Delete(file); }
    }

    /// <summary>The rectangle of the window that is not letterbox black.</summary>
    private static SKRectI Picture(SKBitmap shot)
    {
        int left = shot.Width, top = shot.Height, right = -1, bottom = -1;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var c = shot.GetPixel(x, y);
                if (c.Red + c.Green + c.Blue <= 12) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }

    private static bool Within(TimeSpan limit, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }

    /// <summary>The picture has the canvas's shape, fills the window one way and is centred the other.</summary>
    private static void AssertWholeAndUndistorted(ManagedScreen screen, string window, string when)
    {
        var (_, _, w, h) = Geometry(screen, window);
        SKRectI box = default;
        // The first picture waits for the first scene to load, which a busy machine makes slow.
        var ok = Within(TimeSpan.FromSeconds(when == "at start" ? 20 : 5), () =>
        {
            box = Picture(Capture(screen, window));
            var fillsWidth = Math.Abs(box.Width - w) <= 2 && Math.Abs(box.Top - (h - box.Bottom)) <= 2;
            var fillsHeight = Math.Abs(box.Height - h) <= 2 && Math.Abs(box.Left - (w - box.Right)) <= 2;
            var shape = box.Width / (double)Math.Max(1, box.Height);
            return Math.Abs(shape - 1080.0 / 1920) < 0.012 && (fillsWidth || fillsHeight);
        });
        Assert.True(ok, $"{when}: in a {w}x{h} window the picture is {box.Width}x{box.Height} at ({box.Left}, {box.Top})");
    }

    [SkippableTheory]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void TheDefaultWindowFitsTheScreenAndThePictureIsWholeAtEverySize(int screenW, int screenH)
    {
        ManagedScreen.SkipWithoutTools();
        using var screen = new ManagedScreen(screenW, screenH);
        using var game = new GameWindow(screen.Display);
        var window = game.Start("--scene", "room1");

        // The window with its frame lies inside the screen: title bar and bottom edge included.
        var (x, y, w, h) = Geometry(screen, window);
        var f = FrameExtents(screen, window);
        Assert.True(x - f[0] >= 0 && y - f[2] >= 0 && x + w + f[1] <= screenW && y + h + f[3] <= screenH,
            $"the {w}x{h} window at ({x}, {y}) with frame {string.Join(",", f)} does not fit the {screenW}x{screenH} screen");
        Assert.True(h >= Math.Min(960, screenH - 80), $"the window ({w}x{h}) is smaller than the screen needs");
        AssertWholeAndUndistorted(screen, window, "at start");

        screen.Tool("xdotool", "windowsize", window, "700", "500");
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Geometry(screen, window) is { W: 700, H: 500 }), "the window did not take 700x500");
        AssertWholeAndUndistorted(screen, window, "after a resize");

        screen.Tool("xdotool", "windowactivate", "--sync", window);
        screen.Tool("xdotool", "key", "--window", window, "F11");
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Geometry(screen, window) is var g && g.W == screenW && g.H == screenH), "F11 did not fill the screen");
        AssertWholeAndUndistorted(screen, window, "in full screen");
        Assert.False(game.Game!.HasExited);
    }

    /// <summary>How much two captures differ over the middle of the window, where the cover lies: 0 to 1.</summary>
    private static double Difference(SKBitmap a, SKBitmap b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1;
        double sum = 0;
        var n = 0;
        for (var y = a.Height / 4; y < a.Height * 3 / 4; y += 2)
            for (var x = a.Width / 4; x < a.Width * 3 / 4; x += 2, n++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            }
        return sum / (n * 3 * 255.0);
    }

    [SkippableFact]
    public void ACoveredOrMinimisedWindowGetsItsPictureBackAtOnce()
    {
        ManagedScreen.SkipWithoutTools();
        using var screen = new ManagedScreen(1366, 768);
        using var game = new GameWindow(screen.Display);
        // The country screen: nothing on it moves, so any difference is a picture the window lost.
        var window = game.Start("--scene", "gdpr");
        Thread.Sleep(1500);
        var (x, y, w, h) = Geometry(screen, window);
        var before = Capture(screen, window);

        // A window dragged across the game and away again: the game's picture is whole a tenth of a second later.
        using var clock = screen.Launch("xclock", "-geometry", $"{w / 2}x{h / 2}+{x + w / 4}+{y + h / 4}");
        try
        {
            var id = screen.Tool("timeout", "10", "xdotool", "search", "--sync", "--onlyvisible", "--class", "xclock").Split('\n')[0];
            Thread.Sleep(500);
            Assert.True(Difference(before, Capture(screen, window)) > 0.05, "the clock did not cover the game");
            screen.Tool("xdotool", "windowmove", id, (x + w + 40).ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(100);
            var uncovered = Capture(screen, window);
            Assert.True(Difference(before, uncovered) < 0.01, $"after the cover left, the picture differs by {Difference(before, uncovered):0.000}");
        }
        finally { if (!clock.HasExited) clock.Kill(); }

        // Minimised and restored: the picture is back a tenth of a second after the window is.
        screen.Tool("xdotool", "windowminimize", "--sync", window);
        Thread.Sleep(300);
        screen.Tool("xdotool", "windowactivate", "--sync", window);
        Thread.Sleep(100);
        var restored = Capture(screen, window);
        Assert.True(Difference(before, restored) < 0.01, $"after a restore, the picture differs by {Difference(before, restored):0.000}");
    }

    [SkippableFact]
    public void FocusIsNotTheBackgroundButMinimisingIs()
    {
        ManagedScreen.SkipWithoutTools();
        using var screen = new ManagedScreen(1366, 768);
        using var game = new GameWindow(screen.Display);
        var window = game.Start("--scene", "room1", "--trace-window");
        using var clock = screen.Launch("xclock", "-geometry", "200x200+0+0");
        try
        {
            var id = screen.Tool("timeout", "10", "xdotool", "search", "--sync", "--onlyvisible", "--class", "xclock").Split('\n')[0];
            for (var i = 0; i < 4; i++)
            {
                screen.Tool("xdotool", "windowactivate", "--sync", id);
                Thread.Sleep(300);
                screen.Tool("xdotool", "windowactivate", "--sync", window);
                Thread.Sleep(300);
            }
            Assert.DoesNotContain("background", game.Output);
        }
        finally { if (!clock.HasExited) clock.Kill(); }

        screen.Tool("xdotool", "windowminimize", "--sync", window);
        Assert.True(Within(TimeSpan.FromSeconds(5), () => game.Output.Contains("background")), "minimising did not send the game to the background");
        screen.Tool("xdotool", "windowactivate", "--sync", window);
        Assert.True(Within(TimeSpan.FromSeconds(5), () => game.Output.Contains("foreground")), "restoring did not bring the game back");
    }

    [SkippableFact]
    public void FiftyClicksWithNoGapBetweenPressAndReleaseAllLand()
    {
        ManagedScreen.SkipWithoutTools();
        using var screen = new ManagedScreen(1366, 768);
        using var game = new GameWindow(screen.Display);
        var window = game.Start("--scene", "title", "--trace-window");
        var (_, _, w, h) = Geometry(screen, window);
        screen.Tool("xdotool", "windowactivate", "--sync", window);
        // A bare place of the title, left of its buttons.
        screen.Tool("xdotool", "mousemove", "--window", window, (w / 2 - w / 4).ToString(CultureInfo.InvariantCulture), (h / 3).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(300);
        screen.Tool("xdotool", "click", "--repeat", "50", "--delay", "30", "1");

        string[] Events() => game.Output.Where(l => l.StartsWith("down ", StringComparison.Ordinal) || l.StartsWith("up ", StringComparison.Ordinal)).ToArray();
        Within(TimeSpan.FromSeconds(10), () => Events().Length >= 100);
        var events = Events();
        Assert.Equal(100, events.Length);
        for (var i = 0; i < events.Length; i++)
            Assert.StartsWith(i % 2 == 0 ? "down " : "up ", events[i]);
    }
}
