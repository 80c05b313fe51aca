using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Escape.Desktop.Window;
using Escape.Engine;
using Escape.Engine.Rendering;
using Escape.Engine.UI;
using Escape.Tests.Runner;
using SkiaSharp;

namespace Escape.Tests.Desktop;

/// <summary>
/// The real room window under a display, driven with xdotool: the pointer turns into a hand over a live
/// hot spot and back, a real click on a slot selects it, and its number key lets it go again.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class PointerWindowTests : IDisposable
{
    private readonly GameWindow _window = new();

    public void Dispose() => _window.Dispose();

    private static bool HasTool(string name) => GameWindow.HasTool(name);

    private static string Run(string file, params string[] args) => GameWindow.Run(file, args);

    // ---- the cursor shown on the display (XFixes) ----

    [StructLayout(LayoutKind.Sequential)]
    private struct XFixesCursorImage
    {
        public short x, y;
        public ushort width, height, xhot, yhot;
        public nuint cursor_serial;
        public IntPtr pixels;
        public nuint atom;
        public IntPtr name;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libXfixes.so.3")] private static extern IntPtr XFixesGetCursorImage(IntPtr display);

    /// <summary>What identifies the cursor on screen: its serial and shape.</summary>
    private static string Cursor()
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) return "";
        try
        {
            var p = XFixesGetCursorImage(display);
            if (p == IntPtr.Zero) return "";
            var image = Marshal.PtrToStructure<XFixesCursorImage>(p);
            XFree(p);
            return $"{image.cursor_serial}:{image.width}x{image.height}@{image.xhot},{image.yhot}";
        }
        finally { XCloseDisplay(display); }
    }

    private static bool CanReadCursor()
    {
        try { return Cursor().Length > 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    // ---- the window ----

    private string StartRoomWindow() => StartWindow("--scene", "room1", "--window", "540x960");

    private string StartWindow(params string[] options) => _window.Start(options);

    /// <summary>A canvas point as a window point of the 540 x 960 window.</summary>
    private static (string X, string Y) At(Vector2 canvas)
    {
        var (scale, offset) = WindowHost.Letterbox(540, 960);
        var w = canvas * scale + offset;
        return (((int)w.X).ToString(CultureInfo.InvariantCulture), ((int)w.Y).ToString(CultureInfo.InvariantCulture));
    }

    private static void MoveTo(string window, Vector2 canvas)
    {
        var (x, y) = At(canvas);
        Run("xdotool", "mousemove", "--window", window, x, y);
    }

    private static void Click(string window, Vector2 canvas)
    {
        MoveTo(window, canvas);
        Thread.Sleep(100);
        Run("xdotool", "mousedown", "1");
        Thread.Sleep(40); // a hand's click; the quick taps have their own test
        Run("xdotool", "mouseup", "1");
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

    /// <summary>The mean colour of a canvas rectangle as the window shows it.</summary>
    private static (double R, double G, double B) Mean(string window, Rect r)
    {
        var (scale, offset) = WindowHost.Letterbox(540, 960);
        var (x, y) = ((int)(r.x * scale + offset.X), (int)(r.y * scale + offset.Y));
        var (w, h) = ((int)(r.width * scale), (int)(r.height * scale));
        var text = Run("import", "-silent", "-window", window, "-crop", $"{w}x{h}+{x}+{y}", "-format", "%[fx:mean.r],%[fx:mean.g],%[fx:mean.b]", "info:");
        var parts = text.Split(',').Select(p => double.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return (parts[0], parts[1], parts[2]);
    }

    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static (int W, int H) Geometry(string window)
    {
        // Nothing while the window system has not placed the window yet: the callers wait and ask again.
        var line = Run("xdotool", "getwindowgeometry", window).Split('\n').FirstOrDefault(l => l.Contains("Geometry:"));
        if (line == null) return (0, 0);
        var wh = line.Split(':')[1].Trim().Split('x');
        return (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
    }

    private static int Brightness(string window, int x, int y)
    {
        var text = Run("import", "-silent", "-window", window, "-crop", $"1x1+{x}+{y}", "-format", "%[fx:int(255*r)+int(255*g)+int(255*b)]", "info:");
        return int.TryParse(text, out var v) ? v : -1;
    }

    [SkippableFact]
    public void AWideWindowIsLetterboxedAndF11TogglesFullScreen()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), Escape.Tests.Desktop.GameWindow.NoDisplay);
        Skip.IfNot(HasTool("xdotool") && HasTool("import"), GameWindow.NoTools);
        var window = StartWindow("--scene", "title", "--window", "640x360");
        Assert.True(Within(TimeSpan.FromSeconds(10), () => Geometry(window) == (640, 360)), $"the window is {Geometry(window)}, not 640x360");

        // The canvas is 202 x 360 in the middle; the bands beside it are black, the title is not (its
        // "New game" plate at canvas (540, 1290); the night sky at the middle is nearly black itself).
        Assert.True(Within(TimeSpan.FromSeconds(10), () => Brightness(window, 320, 242) > 30), "the canvas shows nothing");
        Assert.Equal(0, Brightness(window, 60, 180));
        Assert.Equal(0, Brightness(window, 580, 180));

        var screen = Run("xdotool", "getdisplaygeometry").Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Run("xdotool", "windowactivate", "--sync", window);
        Run("xdotool", "key", "--window", window, "F11");
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Geometry(window) == (screen[0], screen[1])), $"F11 left the window at {Geometry(window)}");
        Run("xdotool", "key", "--window", window, "F11");
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Geometry(window) == (640, 360)), $"the second F11 left the window at {Geometry(window)}");
        Assert.False(_window.Game!.HasExited);
    }

    [SkippableFact]
    public void TheHandShowsOverLiveSpotsAndARealClickOnASlotSelectsIt()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), Escape.Tests.Desktop.GameWindow.NoDisplay);
        Skip.IfNot(HasTool("xdotool") && HasTool("import"), GameWindow.NoTools);
        Skip.IfNot(CanReadCursor(), "the display does not report its cursor (XFixes)");

        // Where things lie, from the same content run headless.
        using var layout = new RunnerHarness(scene: "room1", withServices: true);
        layout.EnterRoomPastItsWindows();
        Vector2 Centre(Func<GameObject, bool> which) => SceneWalker.Visible(layout.Engine).First(p => which(p.Object)).Center;
        Vector2 Calling(string handler) => Centre(o => o.GetComponent<Button>()?.onClick.Handlers.Any(h => h.ToString() == handler) == true);
        var curtain = Calling("Moves.Idou01zorv");
        // A bare place of view 1, where a tap does nothing.
        var empty = Enumerable.Range(0, 40).Select(i => new Vector2(60 + i % 8 * 130, 300 + i / 8 * 200)).First(p => !HotSpots.IsLiveAt(layout.Engine, p));
        var slot10 = SceneWalker.Visible(layout.Engine).First(p => p.Object.name == "Slot10").Bounds;
        layout.Run(string.Create(CultureInfo.InvariantCulture, $"tap {curtain.X} {curtain.Y}"));
        var take = Calling("Moves.Item10get1zorv");

        var window = StartRoomWindow();
        Run("xdotool", "windowactivate", "--sync", window);
        MoveTo(window, empty);
        Assert.True(Within(TimeSpan.FromSeconds(20), () => Cursor().Length > 0));
        var plain = Cursor();

        // The story and how-to-play windows: their Close button is a live spot; the hand shows over it.
        var close = new Vector2(540, 1546);
        for (var i = 0; i < 2; i++)
        {
            MoveTo(window, close);
            Assert.True(Within(TimeSpan.FromSeconds(20), () => Cursor() != plain), "the pointer did not turn into a hand over the Close button");
            Click(window, close);
            Thread.Sleep(1500);
        }

        // Over nothing the pointer is plain again; over a place in the picture it is the hand.
        MoveTo(window, empty);
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Cursor() == plain), "the pointer stayed a hand over the bare floor");
        MoveTo(window, curtain);
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Cursor() != plain), "the pointer did not turn into a hand over a hot spot");

        // Draw the curtain, take the toy barge: it lands in slot 10. A real click on the slot selects it.
        Click(window, curtain);
        Thread.Sleep(600);
        Click(window, take);
        Thread.Sleep(800);
        var unselected = Mean(window, slot10);
        Click(window, new Vector2(slot10.x + slot10.width / 2, slot10.y + slot10.height / 2));
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Distance(Mean(window, slot10), unselected) > 0.05), "a click on slot 10 did not show its selection frame");

        // Its number key (0 for slot 10) taps it again and lets it go.
        Run("xdotool", "key", "--window", window, "0");
        Assert.True(Within(TimeSpan.FromSeconds(5), () => Distance(Mean(window, slot10), unselected) < 0.02), "key 0 did not let slot 10 go");
        Assert.False(_window.Game!.HasExited);
    }
}

/// <summary>
/// The gauge lock worked with the mouse in the real window: a saved game holding the balance case is
/// continued from the title, the case is selected, looked at, turned over, four pegs weighing 60 are
/// pressed and weighed, and the case opens on its key.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class GaugeWindowTests : IDisposable
{
    private static readonly int[] Held = [9, 91, 120, 147, 148];
    private readonly GameWindow _window = new();

    public void Dispose() => _window.Dispose();

    private static (string X, string Y) At(Vector2 canvas)
    {
        var (scale, offset) = WindowHost.Letterbox(540, 960);
        var w = canvas * scale + offset;
        return (((int)w.X).ToString(CultureInfo.InvariantCulture), ((int)w.Y).ToString(CultureInfo.InvariantCulture));
    }

    private static void Click(string window, Vector2 canvas)
    {
        var (x, y) = At(canvas);
        GameWindow.Run("xdotool", "mousemove", "--window", window, x, y);
        Thread.Sleep(150);
        GameWindow.Run("xdotool", "mousedown", "1");
        Thread.Sleep(40); // a hand's click; the quick taps have their own test
        GameWindow.Run("xdotool", "mouseup", "1");
        Thread.Sleep(400);
    }

    /// <summary>The window's pixels over a canvas rectangle.</summary>
    private SKBitmap Capture(string window, Rect r)
    {
        var (scale, offset) = WindowHost.Letterbox(540, 960);
        var (x, y) = ((int)(r.x * scale + offset.X), (int)(r.y * scale + offset.Y));
        var (w, h) = ((int)(r.width * scale), (int)(r.height * scale));
        var file = Path.Combine(_window.DataDir, $"capture-{Guid.NewGuid():N}.png");
        GameWindow.Run("import", "-silent", "-window", window, "-crop", $"{w}x{h}+{x}+{y}", "+repage", file);
        return SKBitmap.Decode(file);
    }

    /// <summary>How much two captures differ, pixel by pixel: 0 the same, 1 every channel from black to white.</summary>
    private static double Difference(SKBitmap a, SKBitmap b)
    {
        double sum = 0;
        var (w, h) = (Math.Min(a.Width, b.Width), Math.Min(a.Height, b.Height));
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var (p, q) = (a.GetPixel(x, y), b.GetPixel(x, y));
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
            }
        return sum / (w * h * 3 * 255.0);
    }

    [SkippableFact]
    public void TheGaugeOpensTheBalanceCaseWithRealClicks()
    {
        GameWindow.SkipWithoutDisplay();

        // Where things lie, from the same content run headless with the same flags.
        using var layout = new RunnerHarness(scene: "title", withServices: true);
        var continueAt = Centre(layout, o => Calls(o, "MovesTitle.LoadScene"));
        layout.Run(string.Concat(Held.Select(f => $"flag {f} on\n")));
        layout.Engine.LoadSceneNow("room1");
        layout.Run("wait 1.3");
        var slot9 = Centre(layout, o => o.name == "Slot9");
        var look = Centre(layout, o => o.name == "Look");
        Tap(layout, slot9);
        Tap(layout, look);
        Assert.Equal("ITEM9_1", layout.Dump().GetProperty("closeup").GetString());
        var turn = Centre(layout, o => Calls(o, "MoveAboutItems.ITEM9_2"));
        Tap(layout, turn);
        var pegs = new[] { 2, 4, 6, 7 }.Select(k => Centre(layout, o => Calls(o, $"Zorvbox1Answer.GageBotton{k}"))).ToList();
        var weigh = Centre(layout, o => Calls(o, "Zorvbox1Answer.AnswerButton"));
        var closeup = SceneWalker.Visible(layout.Engine).First(p => p.Object.name == "ITEM9_2").Bounds;

        // The saved game the window continues.
        using (var seed = new RunnerHarness(dataDir: _window.DataDir))
            seed.Run(string.Concat(Held.Select(f => $"store flag{f:D3} 1\n")));

        var window = _window.Start("--scene", "title", "--window", "540x960", "--offline");
        GameWindow.Run("xdotool", "windowactivate", "--sync", window);
        Thread.Sleep(3500);
        Click(window, continueAt);
        Thread.Sleep(4500);
        Click(window, slot9);
        Click(window, look);
        Click(window, turn);
        using var gauge = Capture(window, closeup);
        foreach (var peg in pegs) Click(window, peg);
        using var pressed = Capture(window, closeup);
        Assert.True(Difference(pressed, gauge) > 0.01, "the pegs did not move under real clicks");
        Click(window, weigh);
        Thread.Sleep(500);
        using var opened = Capture(window, closeup);
        Assert.True(Difference(opened, pressed) > 0.05, "weighing 60 did not open the case");
        Assert.False(_window.Game!.HasExited);
    }

    private static bool Calls(GameObject o, string handler) =>
        o.GetComponent<Button>()?.onClick.Handlers.Any(h => h.ToString() == handler) == true;

    private static Vector2 Centre(RunnerHarness r, Func<GameObject, bool> which) =>
        SceneWalker.Visible(r.Engine).First(p => which(p.Object)).Center;

    private static void Tap(RunnerHarness r, Vector2 at) =>
        r.Run(string.Create(CultureInfo.InvariantCulture, $"tap {at.X} {at.Y}"));
}

/// <summary>The start-up benchmark's end point: the game presents its first frame, says so and quits.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class FirstFrameTests
{
    [SkippableFact]
    public void TheFirstFrameOptionPresentsOneFrameAndQuits()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), Escape.Tests.Desktop.GameWindow.NoDisplay);
        var data = TestTemp.Folder("win-");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll"), "--first-frame", "--window", "300x600", "--debug", "--data-dir", data })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            var output = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(30000), "the game did not quit after its first frame");
            Assert.Equal(0, p.ExitCode);
            // raylib writes its own warnings (no audio device, say) to the same output.
            Assert.Contains("first-frame", output.Result.Split('\n').Select(l => l.Trim()));
        }
        finally { Directory.Delete(data, true); }
    }
}
