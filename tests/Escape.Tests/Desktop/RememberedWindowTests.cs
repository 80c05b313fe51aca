/*
 * Runs the game in a real window on a screen of its own and checks what it carries over from one
 * run to the next, plus the icon it hands to the window system. ManagedScreen supplies the display
 * and runs the X tools on it, while GameWindow starts the game there. One GameWindow is started
 * several times within a test, so each run finds the settings the run before left in the data
 * folder. Every start after the first must therefore follow a Close that has seen the process end.
 */
using System.Diagnostics;
using System.Globalization;

namespace Escape.Tests.Desktop;

/// <summary>The real window reopens as it was closed: its size, its place and full screen.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class RememberedWindowTests
{
    /// <summary>
    /// Parses the text xwininfo prints, such as "Width: 430". A missing line makes First throw, so
    /// a failed query ends the test instead of counting as a wrong size.
    /// </summary>
    private static (int X, int Y, int W, int H) Geometry(ManagedScreen screen, string window)
    {
        var info = screen.Tool("xwininfo", "-id", window);
        int Field(string name) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim(), CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    private static bool Within(TimeSpan limit, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        // One last look after the limit, so a change that lands during the final sleep still
        // counts.
        return condition();
    }

    /// <summary>Closes the window as a player does (the window manager's Alt+F4) and waits for the game to end.</summary>
    private static void Close(ManagedScreen screen, GameWindow game, string window)
    {
        screen.Tool("xdotool", "windowactivate", "--sync", window);
        screen.Tool("xdotool", "key", "--window", window, "alt+F4");
        // The wait keeps runs apart: a copy started on the folder of a running game shows only a
        // notice.
        Assert.True(game.Game!.WaitForExit(10000), "the game did not quit when its window was closed");
    }

    [SkippableFact]
    public void TheWindowReopensAtItsLastSizePlaceAndFullScreen()
    {
        ManagedScreen.SkipWithoutTools();
        using var screen = new ManagedScreen(1366, 768);
        using var game = new GameWindow(screen.Display);

        var window = game.Start("--scene", "title");
        screen.Tool("xdotool", "windowsize", window, "430", "700");
        screen.Tool("xdotool", "windowmove", window, "250", "40");
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Geometry(screen, window) == (250, 40, 430, 700)), "the window did not take its new size and place");
        // Geometry tells what the X server holds; the pause gives the game time to take in the new
        // size and place before it closes.
        Thread.Sleep(300);
        Close(screen, game, window);

        window = game.Start("--scene", "title");
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Geometry(screen, window) == (250, 40, 430, 700)),
            $"the window reopened at {Geometry(screen, window)}, not at (250, 40, 430, 700)");

        // Closed in full screen: it reopens in full screen, and leaving it gives the remembered window back.
        screen.Tool("xdotool", "windowactivate", "--sync", window);
        screen.Tool("xdotool", "key", "--window", window, "F11");
        // Only the size is compared here, with the 1366x768 the screen was made with.
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Geometry(screen, window) is { W: 1366, H: 768 }), "F11 did not fill the screen");
        Close(screen, game, window);

        window = game.Start("--scene", "title");
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Geometry(screen, window) is { W: 1366, H: 768 }), "the game did not reopen in full screen");
        screen.Tool("xdotool", "windowactivate", "--sync", window);
        screen.Tool("xdotool", "key", "--window", window, "F11");
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Geometry(screen, window) is { W: 430, H: 700 }),
            $"leaving full screen gave {Geometry(screen, window)}, not the remembered 430x700");
    }

    /// <summary>
    /// The width line is sound, yet the window must open at 540 and not 430: one bad line costs the
    /// remembered size as a whole. The screen is 1080 high so that the default height of 960 fits.
    /// </summary>
    [SkippableFact]
    public void ADamagedSettingsFileStartsTheDefaultWindowWithOneLogLine()
    {
        ManagedScreen.SkipWithoutTools();
        using var screen = new ManagedScreen(1920, 1080);
        using var game = new GameWindow(screen.Display);
        // Written before the start, with two NUL characters as the height on the third line, which
        // is the 3 in the expected log message.
        File.WriteAllText(Path.Combine(game.DataDir, "settings.txt"), "weirlight-settings 1\nwidth=430\nheight=\u0000\u0000\n");

        var window = game.Start("--scene", "title");
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Geometry(screen, window) is { W: 540, H: 960 }),
            $"the window opened at {Geometry(screen, window)}, not the default 540x960");
        var log = File.ReadAllLines(Path.Combine(game.DataDir, "log.txt")).Where(l => l.Contains("settings")).ToList();
        // Single fails on no line or on several, and hands the only one on to be compared.
        Assert.Contains("settings.txt:3: height must be a whole number", Assert.Single(log));
    }
}

/// <summary>The window carries the game's icon, which the window manager shows in its title bar and task list.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class WindowIconTests
{
    [SkippableFact]
    public void TheWindowHasTheGamesIconInTheSizesWindowSystemsUse()
    {
        ManagedScreen.SkipWithoutTools();
        Skip.IfNot(GameWindow.HasTool("xprop"), "xprop is needed to read the window's icon (x11-utils)");
        using var screen = new ManagedScreen(1366, 768);
        using var game = new GameWindow(screen.Display);
        var window = game.Start("--scene", "title");
        var icon = screen.Tool("xprop", "-len", "4000000", "-id", window, "-notype", "32c", "_NET_WM_ICON");
        // Parsed as long because an opaque pixel, 0xff000000 and up, is beyond the range of int.
        var numbers = icon.Split('=', 2)[1].Split(',').Select(v => long.Parse(v.Trim(), CultureInfo.InvariantCulture)).ToArray();
        // Width, height, then the pixels, for each size in turn.
        var sizes = new List<long>();
        // Each step skips two header numbers and the pixels: a 16 x 16 icon at index 0 takes 2 +
        // 256, so the next header is at 258.
        for (var i = 0; i + 1 < numbers.Length; i += 2 + (int)(numbers[i] * numbers[i + 1]))
        {
            Assert.Equal(numbers[i], numbers[i + 1]);
            sizes.Add(numbers[i]);
            // The lamp is lit: warm, opaque pixels in every size.
            var warm = numbers.Skip(i + 2).Take((int)(numbers[i] * numbers[i + 1]))
                .Any(argb => (argb >> 24 & 0xff) == 0xff && (argb >> 16 & 0xff) > 0xc0 && (argb & 0xff) < 0x90);
            Assert.True(warm, $"the {numbers[i]} x {numbers[i]} icon has no lit lamp");
        }
        // The order counts too, smallest first.
        Assert.Equal([16, 32, 48, 64, 128, 256], sizes);
    }
}
