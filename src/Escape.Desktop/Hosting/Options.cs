/*
 * Turns the command-line arguments into one checked settings object. Parse walks the list once,
 * fills an object whose setters are private, then tests the rules that join two options; a fault
 * leaves as a UsageException, so a caller never holds a half-filled result. Options left out keep
 * null, false or a default, and DesktopDevice falls back to the machine's own answers where Model
 * or Language is null. MinWindow and MaxWindow also bound the size DesktopSettings accepts from
 * its file. ResolveDataDir is called separately and can throw the same exception, so it needs the
 * same handling as Parse.
 */
using Escape.Engine.Platform;

namespace Escape.Desktop.Hosting;

/// <summary>The command line. Bad options are a <see cref="UsageException"/> with a plain message.</summary>
public sealed class Options
{
    public bool Headless { get; private set; }
    /// <summary>
    /// After a successful Parse this is non-null exactly when Headless is true. A lone "-" is
    /// stored as it stands, so the reader of the script has to recognise it.
    /// </summary>
    public string? Script { get; private set; }
    public string? DataDir { get; private set; }
    public string? ScreenshotDir { get; private set; }
    public string? ContentDir { get; private set; }
    public string? Language { get; private set; }
    /// <summary>
    /// Null means not given, which DesktopDevice reports as PlatformKind.Desktop.
    /// </summary>
    public PlatformKind? Platform { get; private set; }
    public string? Model { get; private set; }
    public bool Offline { get; private set; }
    /// <summary>
    /// Null and the name of the first scene are not the same: GameSetup.AheadOfPlay starts the
    /// first-frame warm-up only for null. The name is not checked here.
    /// </summary>
    public string? StartScene { get; private set; }
    public bool CheckContent { get; private set; }
    public bool Help { get; private set; }
    /// <summary>The start size of the window in window units; 540 x 960 unless --window says otherwise.</summary>
    public (int Width, int Height) WindowSize { get; private set; } = (540, 960);
    /// <summary>True when --window gave the size; the default size is made to fit the screen instead.</summary>
    public bool WindowSizeGiven { get; private set; }
    public bool FullScreen { get; private set; }
    /// <summary>Print the window's pointer and state events, one line each (for input faults and their tests).</summary>
    public bool TraceWindow { get; private set; }
    public bool Debug { get; private set; }
    /// <summary>Start with motion off (dissolves, shakes, flights, glow, ambient life); F2 toggles it.</summary>
    public bool ReducedMotion { get; private set; }
    public bool FirstFrameOnly { get; private set; }
    /// <summary>What the stand-in ad network serves: the game's house ads unless --ads says otherwise.</summary>
    public AdChoice Ads { get; private set; } = AdChoice.House;

    /// <summary>The window cannot be made smaller than this, nor larger than a texture may be.</summary>
    public static readonly (int Width, int Height) MinWindow = (180, 320), MaxWindow = (16384, 16384);

    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new option needs an entry in both.
    /// </summary>
    public const string Usage = """
        Usage: Escape.Desktop [options]

          (no options)            play in a window
          --headless --script F   run without window or audio, reading commands from file F ('-' = standard input)
          --check-content         check all content, list every problem, exit non-zero if there is one
          --data-dir DIR          folder of the saved game (default: the user's local data folder/Weirlight)
          --screenshot-dir DIR    where the runner's screenshot command writes (default: current folder)
          --content DIR           use another content folder
          --language CODE         system language to report (en, ja, ko, zh-Hant, zh-Hans, ...)
          --platform KIND         android, desktop or other
          --model TEXT            device model to report
          --offline               report no internet reachability
          --scene NAME            start in scene NAME (for authors and tests; the first scene's services are kept)
          --window WxH            start with the window W x H (default 540x960)
          --fullscreen            start in full screen (F11 toggles it)
          --debug                 show the debug overlay (F1 toggles it)
          --ads KIND              house (the game's own promotions, the default), test (labelled test ads) or none (no fill)
          --reduced-motion        no dissolves, shakes, flights, glow or ambient life (F2 toggles it)
          --first-frame           present the first frame, print "first-frame" and quit (start-up benchmark)
          --trace-window          print each press, release, background, foreground and lost-picture redraw of the window
          --help                  this text
        """;

    /// <summary>
    /// Options may come in any order, names are case-sensitive, and a repeated option overwrites
    /// its earlier value. --help does not stop the pass, so a bad option after it still throws.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the current option's value and moves the loop's own index past it. With
            // --window 720x1280 --debug, i goes from 0 to 1 here and the loop's step takes it to
            // 2, so the size is not read as an option. Call it once per option, since a second
            // call would consume the next argument.
            string Value()
            {
                // A following "--" word counts as a missing value, so "--data-dir --offline" is
                // refused instead of naming a folder "--offline". A single dash passes, which
                // "--script -" relies on.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {a} needs a value");
                // No option means anything by an empty value, and an empty path is no path at all.
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new UsageException($"{a} is empty");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--script": o.Script = Value(); break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--screenshot-dir": o.ScreenshotDir = Value(); break;
                case "--content": o.ContentDir = Value(); break;
                case "--language": o.Language = Value(); break;
                case "--model": o.Model = Value(); break;
                case "--offline": o.Offline = true; break;
                case "--scene": o.StartScene = Value(); break;
                case "--check-content": o.CheckContent = true; break;
                case "--content-report" or "--contact-sheet":
                    throw new UsageException($"{a} is an authoring tool now: dotnet run --project tools/ContentTools -- {(a == "--content-report" ? "report" : "contact-sheet DIR")}");
                case "--help" or "-h": o.Help = true; break;
                // The flag is set apart from the size because an explicit 540x960 must still count
                // as given.
                case "--window": o.WindowSize = ParseWindow(Value()); o.WindowSizeGiven = true; break;
                case "--fullscreen": o.FullScreen = true; break;
                case "--debug": o.Debug = true; break;
                case "--reduced-motion": o.ReducedMotion = true; break;
                case "--first-frame": o.FirstFrameOnly = true; break;
                case "--trace-window": o.TraceWindow = true; break;
                case "--ads":
                    // Held in a local so that the error text can quote it without calling Value
                    // again.
                    var kind = Value();
                    o.Ads = kind switch
                    {
                        "house" => AdChoice.House,
                        "test" => AdChoice.Test,
                        "none" => AdChoice.None,
                        _ => throw new UsageException($"--ads must be house, test or none, not \"{kind}\""),
                    };
                    break;
                case "--platform":
                    var v = Value();
                    o.Platform = v switch
                    {
                        "android" => PlatformKind.Android,
                        "desktop" => PlatformKind.Desktop,
                        "other" => PlatformKind.Other,
                        _ => throw new UsageException($"--platform must be android, desktop or other, not \"{v}\""),
                    };
                    break;
                default: throw new UsageException($"unknown option \"{a}\" (see --help)");
            }
        }
        // Checked only after the loop, because --script may stand before --headless.
        if (o.Headless && o.Script == null) throw new UsageException("--headless needs --script FILE (or - for standard input)");
        if (!o.Headless && o.Script != null) throw new UsageException("--script is only for --headless runs");
        return o;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, spaces, an empty side as in "720x" and
    /// numbers too big for an int all get the format message. The bounds are inclusive: 180x320
    /// passes, 179x320 does not.
    /// </summary>
    private static (int, int) ParseWindow(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, null, out var w)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.None, null, out var h))
            throw new UsageException($"--window must be WIDTHxHEIGHT, e.g. 720x1280, not \"{v}\"");
        if (w < MinWindow.Width || h < MinWindow.Height)
            throw new UsageException($"--window {v} is smaller than the smallest window, {MinWindow.Width}x{MinWindow.Height}");
        if (w > MaxWindow.Width || h > MaxWindow.Height)
            throw new UsageException($"--window {v} is larger than the largest window, {MaxWindow.Width}x{MaxWindow.Height}");
        return (w, h);
    }

    /// <summary>The folder of the saved game: --data-dir, else the user's local data folder.</summary>
    public string ResolveDataDir(string gameName)
    {
        // Used exactly as given, without gameName; only the default folder gets it appended.
        if (DataDir != null) return DataDir;
        // DoNotVerify returns the path even when the folder does not exist yet; otherwise a fresh
        // account would look like one with no known folder.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // Without this check Path.Combine would yield a bare relative gameName, and the save would
        // land in whatever the current folder is.
        if (string.IsNullOrWhiteSpace(local))
            throw new UsageException("cannot tell where to keep the saved game (the user's data folder is unknown, e.g. HOME is unset); pass --data-dir DIR");
        return Path.Combine(local, gameName);
    }
}

/// <summary>The ads the stand-in network serves: house ads, labelled test ads, or nothing at all (no fill).</summary>
public enum AdChoice { House, Test, None }

/// <summary>
/// A type of its own lets a caller tell a user's mistake, whose message can be shown as it is, from
/// other failures.
/// </summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
