using System.Diagnostics;

namespace Escape.Tests.Desktop;

/// <summary>
/// The real game program in its own window under the test display, found by its title with
/// xdotool, and the small process helpers the window tests share. Disposing it ends the game.
/// </summary>
public sealed class GameWindow : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("weirlight-win-").FullName;
    private readonly string? _display;
    private readonly List<string> _output = new();

    /// <summary>A game on the test display, or on the given one (a managed screen's).</summary>
    public GameWindow(string? display = null) => _display = display;

    /// <summary>The lines the game printed so far (with --trace-window, its window events).</summary>
    public IReadOnlyList<string> Output
    {
        get { lock (_output) return _output.ToArray(); }
    }

    public Process? Game { get; private set; }

    /// <summary>The game's own data folder, so a test can seed its saved game before it starts.</summary>
    public string DataDir => _dataDir;

    public static bool HasTool(string name) =>
        Environment.GetEnvironmentVariable("PATH")!.Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    /// <summary>Why a window test is skipped without a display, and how to run it.</summary>
    public const string NoDisplay = "no display (DISPLAY is not set): run the suite under xvfb-run as .ci/run does to include the real-window tests";
    public const string NoTools = "xdotool and ImageMagick are needed to drive and read the window (apt-get install xdotool imagemagick, as .ci/run does)";

    /// <summary>Skips the test where there is no display or no xdotool and ImageMagick to drive and read it.</summary>
    public static void SkipWithoutDisplay()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), NoDisplay);
        Skip.IfNot(HasTool("xdotool") && HasTool("import"), NoTools);
    }

    /// <summary>Runs a tool and returns its trimmed standard output.</summary>
    public static string Run(string file, params string[] args) => Run(file, args, null);

    /// <summary>Runs a tool on the given display (the test display when null).</summary>
    public static string Run(string file, string[] args, string? display)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // A tool that waits for the window system (xdotool --sync) can wait for ever: it gets 20 s.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(5000);
        }
        return output.Wait(5000) ? output.Result.Trim() : "";
    }

    /// <summary>Starts the game with its own data folder and these options; returns the window's id.</summary>
    public string Start(params string[] options)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { dll, "--data-dir", _dataDir }.Concat(options)) psi.ArgumentList.Add(a);
        if (_display != null) psi.Environment["DISPLAY"] = _display;
        Game = Process.Start(psi)!;
        Game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.Add(e.Data); };
        Game.BeginErrorReadLine();
        Game.BeginOutputReadLine();
        var id = Run("timeout", ["30", "xdotool", "search", "--sync", "--onlyvisible", "--name", "^Weirlight$"], _display);
        Assert.False(string.IsNullOrEmpty(id), "the window titled Weirlight did not appear");
        return id.Split('\n')[0];
    }

    public void Dispose()
    {
        if (Game is { HasExited: false }) { Game.Kill(entireProcessTree: true); Game.WaitForExit(5000); }
        Game?.Dispose();
        Directory.Delete(_dataDir, true);
    }
}
