using System.Diagnostics;
using System.Globalization;

namespace Escape.Tests.Desktop;

/// <summary>
/// A virtual screen of a given size with a window manager on it (Xvfb and openbox, iconify animation
/// off so a restore is measured and not the manager's effect), for window tests that need what players
/// have: a title bar, a work area, minimising, other windows. Disposing it ends both.
/// </summary>
public sealed class ManagedScreen : IDisposable
{
    private readonly Process _server;
    private readonly Process _manager;
    private readonly string _dir = Directory.CreateTempSubdirectory("weirlight-screen-").FullName;

    public string Display { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Skips the test, saying why, where the tools for a managed screen are missing.</summary>
    public static void SkipWithoutTools()
    {
        foreach (var tool in new[] { "Xvfb", "openbox", "xdotool", "import", "xclock" })
            Skip.IfNot(GameWindow.HasTool(tool), $"{tool} is needed for the managed-screen window tests (.ci/run installs it)");
    }

    public ManagedScreen(int width, int height)
    {
        Width = width;
        Height = height;
        var number = FreeDisplayNumber();
        Display = ":" + number.ToString(CultureInfo.InvariantCulture);
        _server = Start("Xvfb", Display, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp");
        Wait(() => File.Exists($"/tmp/.X11-unix/X{number}") && Tool("xdotool", "getdisplaygeometry").Length > 0, "Xvfb did not start");
        var config = Path.Combine(_dir, "rc.xml");
        File.WriteAllText(config, """
            <?xml version="1.0" encoding="UTF-8"?>
            <openbox_config xmlns="http://openbox.org/3.4/rc">
              <theme><animateIconify>no</animateIconify></theme>
              <focus><focusNew>yes</focusNew></focus>
              <keyboard><keybind key="A-F4"><action name="Close"/></keybind></keyboard>
            </openbox_config>
            """);
        _manager = Start("openbox", "--config-file", config);
        // openbox is ready once it owns the screen's manager selection and sets the work area.
        Wait(() => Tool("xprop", "-root", "_NET_WORKAREA").Contains('='), "openbox did not start");
    }

    private static int FreeDisplayNumber()
    {
        for (var n = 40; n < 200; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        // A shared machine collects the locks of servers long gone; an X server takes over a lock whose owner is dead.
        for (var n = 40; n < 200; n++)
            if (StaleLock($"/tmp/.X{n}-lock")) return n;
        throw new InvalidOperationException("no free display number");
    }

    private static bool StaleLock(string path)
    {
        try
        {
            if (!int.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) return false;
            return !Directory.Exists($"/proc/{pid}");
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private Process Start(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>Starts another program on this screen (a window to cover the game with); the caller ends it.</summary>
    public Process Launch(string file, params string[] args) => Start(file, args);

    /// <summary>Runs a tool on this screen and returns its trimmed standard output.</summary>
    public string Tool(string file, params string[] args) => GameWindow.Run(file, args, Display);

    private static void Wait(Func<bool> ready, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30)) // a busy machine starts its servers slowly
        {
            if (ready()) return;
            Thread.Sleep(100);
        }
        throw new InvalidOperationException(failure);
    }

    public void Dispose()
    {
        foreach (var p in new[] { _manager, _server })
        {
            // Asked first, so that Xvfb takes its lock file and socket with it; killed if it will not go.
            if (!p.HasExited && (Kill(p.Id, 15) != 0 || !p.WaitForExit(3000))) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
            p.Dispose();
        }
        Directory.Delete(_dir, true);
    }
}
