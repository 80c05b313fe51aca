using Escape.Desktop.Audio;
using Escape.Desktop.Headless;
using Escape.Desktop.Hosting;
using Escape.Desktop.Window;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Escape.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        SystemLocale.UseInvariant();
        NativeHeap.Tune();
        Options options;
        try { options = Options.Parse(args); }
        catch (UsageException e) { Console.Error.WriteLine("error: " + e.Message); return 2; }
        if (options.Help) { Console.WriteLine(Options.Usage); return 0; }

        ContentSet content;
        try { content = GameSetup.OpenContent(options.ContentDir); }
        catch (Exception e) when (e is DirectoryNotFoundException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 2;
        }
        if (options.CheckContent) return CheckContent(content);
        try
        {
            GameSetup.EnsureSettings(content);
            return options.Headless ? RunHeadless(options, content) : RunWindow(options, content);
        }
        catch (UsageException e) { Console.Error.WriteLine("error: " + e.Message); return 2; }
        catch (FolderInUseException e) { Console.Error.WriteLine("error: " + e.Message); return 2; }
        catch (ContentException e) { Console.Error.WriteLine("content error:" + Environment.NewLine + e.Message); return 1; }
    }

    private static int CheckContent(ContentSet content)
    {
        var errors = content.CheckAll();
        foreach (var e in errors) Console.WriteLine(e);
        var scenes = content.SceneNames.Count();
        Console.WriteLine(errors.Count == 0
            ? $"content: {scenes} scenes checked, no problems"
            : $"content: {scenes} scenes checked, {errors.Count} problem{(errors.Count == 1 ? "" : "s")}");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>The store, once this process holds its folder (<see cref="FolderInUseException"/> when another does).</summary>
    private static FileKeyValueStore OpenStore(string dataDir, ILogSink log, out DataFolderLock folderLock)
    {
        if (string.IsNullOrWhiteSpace(dataDir)) throw new UsageException("the data folder path is empty; pass a folder with --data-dir");
        folderLock = DataFolderLock.Take(dataDir);
        try { return new FileKeyValueStore(dataDir, log, ownKey: Escape.Game.Core.FlagPersistence.IsOwnKey); }
        catch (ArgumentException e) { folderLock.Dispose(); throw new UsageException(e.Message); }
    }

    /// <summary>
    /// What a scene load does not read but the window needs at once: the fonts and the clips. Checked
    /// before the window opens, so a damaged one stops the start with its file instead of a crash.
    /// </summary>
    private static void CheckBeforeWindow(ContentSet content)
    {
        var errors = content.CheckMedia();
        if (errors.Count > 0) throw new ContentException(errors);
    }

    private static int RunHeadless(Options options, ContentSet content)
    {
        TextReader script;
        if (options.Script == "-") script = Console.In;
        else
        {
            try { script = new StreamReader(options.Script!); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"cannot read script {options.Script}: {e.Message}");
            }
        }
        using (script)
        {
            var dataDir = options.ResolveDataDir(content.GameName);
            var log = new ConsoleLogSink(Path.Combine(dataDir, "log.txt"));
            var store = OpenStore(dataDir, log, out var folderLock);
            using var held = folderLock;
            var device = new StandInDevice
            {
                InternetReachable = !options.Offline,
                SystemLanguage = options.Language ?? "en",
                Platform = options.Platform ?? PlatformKind.Desktop,
                DeviceModel = options.Model ?? "Desktop",
            };
            using var engine = GameSetup.CreateEngine(content, store, new SilentAudio(), device, log, options.Ads);
            GameSetup.Boot(engine, content, options.StartScene);
            var runner = new HeadlessRunner(engine, device, Console.Out, options.ScreenshotDir ?? Directory.GetCurrentDirectory());
            try { runner.Run(script); }
            catch (ScriptException e)
            {
                Console.Out.Flush();
                Console.Error.WriteLine($"{(options.Script == "-" ? "<stdin>" : options.Script)}:{e.Line}: {e.Message}");
                return 2;
            }
            return 0;
        }
    }

    private static int RunWindow(Options options, ContentSet content)
    {
        // No display is said before anything else is read, opened or printed.
        WindowHost.EnsureDisplay();
        var warmup = FirstFrameWarmup.Start(content.Root, options.StartScene ?? content.FirstScene);
        CheckBeforeWindow(content);
        var dataDir = options.ResolveDataDir(content.GameName);
        var log = new ConsoleLogSink(Path.Combine(dataDir, "log.txt"));
        FileKeyValueStore store;
        DataFolderLock folderLock;
        try { store = OpenStore(dataDir, log, out folderLock); }
        catch (FolderInUseException)
        {
            AlreadyRunningNotice.Show(content.GameName, Path.GetFullPath(dataDir), content.PathOf("fonts/NotoSans-Regular.ttf"));
            throw;
        }
        using var held = folderLock;
        // The one place the user's locale counts: the language the device reports to the game.
        // A build without ICU knows only the invariant culture; the device then reads the locale itself.
        try { System.Globalization.CultureInfo.CurrentUICulture = SystemLocale.UserLanguage(); }
        catch (System.Globalization.CultureNotFoundException) { }
        // Read before the audio and the window start, so both can begin as they were left.
        var settings = DesktopSettings.Load(dataDir, log);
        var device = new DesktopDevice(options, DesktopDevice.ReadSystemModel());

        // Without a device no raylib audio call may be made at all: the silent stand-in serves.
        var audioReady = QuietStart.OpenAudioDevice();
        var audio = audioReady ? new RaylibAudio(content.PathOf, log.Error) : null;
        using var engine = GameSetup.CreateEngine(content, store, audio ?? (IAudioBackend)new SilentAudio(), device, log, options.Ads);
        // The effects and ambience level is the player's, kept with the window's settings.
        engine.Mix.EffectsVolume = settings.EffectsVolume;
        engine.Mix.EffectsVolumeChanged += v => settings.EffectsVolume = v;
        // The command line wins over what was remembered; a remembered size comes back with its place.
        var remembered = !options.WindowSizeGiven ? settings.WindowSize : null;
        var size = remembered ?? options.WindowSize;
        using var host = new WindowHost(engine, content.GameName, size.Width, size.Height,
            debug: options.Debug, fitToScreen: !options.WindowSizeGiven && remembered == null,
            position: remembered != null ? settings.WindowPosition : null)
        { Settings = settings };
        if (options.TraceWindow) host.Trace = line => { Console.WriteLine(line); Console.Out.Flush(); };
        device.OnQuit = host.RequestQuit;
        device.FullScreenSetter = host.ToggleFullScreen;
        host.FullScreenChanged = on => device.FullScreen = on;
        if (options.FullScreen || settings.FullScreen) host.ToggleFullScreen(true);
        // The command line asks for reduced motion; without it the player's remembered choice holds.
        host.ReducedMotion = options.ReducedMotion || settings.ReducedMotion;
        host.ReducedMotionChanged = on => settings.ReducedMotion = on;
        if (!audioReady) engine.LogError("no audio device: the game runs silently");
        try
        {
            GameSetup.Boot(engine, content, options.StartScene);
            warmup.Wait(TimeSpan.FromSeconds(5));
            GameSetup.AheadOfPlay(content, options.StartScene);
            if (options.FirstFrameOnly) PresentFirstFrame(host);
            else
            {
                host.Run();
                Remember(settings, host, log);
            }
        }
        finally
        {
            // Closing the window quits without saving. Clips are unloaded before the device closes.
            audio?.Dispose();
            if (audioReady) RL.CloseAudioDevice();
        }
        return 0;
    }

    /// <summary>What the next run reopens at: the window as it was left, and whatever else the settings hold now.</summary>
    private static void Remember(DesktopSettings settings, WindowHost host, ILogSink log)
    {
        var g = host.WindowedGeometry;
        if (g.Width >= Options.MinWindow.Width && g.Height >= Options.MinWindow.Height)
        {
            settings.WindowSize = (Math.Min(g.Width, Options.MaxWindow.Width), Math.Min(g.Height, Options.MaxWindow.Height));
            settings.WindowPosition = (g.X, g.Y);
        }
        settings.FullScreen = host.IsFullScreen;
        settings.Save(log);
    }

    /// <summary>The start-up benchmark's end point: the first frame is on screen.</summary>
    private static void PresentFirstFrame(WindowHost host)
    {
        while (!host.QuitRequested && !host.Frame(1f / 60f).Presented) { }
        Console.WriteLine("first-frame");
        Console.Out.Flush();
    }
}
