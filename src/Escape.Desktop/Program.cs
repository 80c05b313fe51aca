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
        using (content)
        {
            if (options.CheckContent) return CheckContent(content);
            try
            {
                return options.Headless ? RunHeadless(options, content) : RunWindow(options, content);
            }
            catch (UsageException e) { Console.Error.WriteLine("error: " + e.Message); return 2; }
            catch (ContentException e) { Console.Error.WriteLine("content error:" + Environment.NewLine + e.Message); return 1; }
        }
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

    private static FileKeyValueStore OpenStore(Options options, ContentSet content, ILogSink log)
    {
        try { return new FileKeyValueStore(options.ResolveDataDir(content.GameName), log); }
        catch (ArgumentException e) { throw new UsageException(e.Message); }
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
            var log = new ConsoleLogSink();
            var store = OpenStore(options, content, log);
            var device = new StandInDevice
            {
                InternetReachable = !options.Offline,
                SystemLanguage = options.Language ?? "en",
                Platform = options.Platform ?? PlatformKind.Desktop,
                DeviceModel = options.Model ?? "Desktop",
            };
            var engine = GameSetup.CreateEngine(content, store, new SilentAudio(), device, log);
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
        var warmup = FirstFrameWarmup.Start(content.Root, options.StartScene ?? content.FirstScene);
        var dataDir = options.ResolveDataDir(content.GameName);
        var log = new ConsoleLogSink(Path.Combine(dataDir, "log.txt"));
        var store = OpenStore(options, content, log);
        var device = new DesktopDevice(options, DesktopDevice.ReadSystemModel());

        // Without a device no raylib audio call may be made at all: the silent stand-in serves.
        var audioReady = QuietStart.OpenAudioDevice();
        var audio = audioReady ? new RaylibAudio(content.PathOf, log.Error) : null;
        var engine = GameSetup.CreateEngine(content, store, audio ?? (IAudioBackend)new SilentAudio(), device, log);
        using var host = new WindowHost(engine, content.GameName, options.WindowSize.Width, options.WindowSize.Height,
            debug: options.Debug, fitToScreen: !options.WindowSizeGiven);
        if (options.TraceWindow) host.Trace = line => { Console.WriteLine(line); Console.Out.Flush(); };
        device.OnQuit = host.RequestQuit;
        device.FullScreenSetter = host.ToggleFullScreen;
        host.FullScreenChanged = on => device.FullScreen = on;
        if (options.FullScreen) host.ToggleFullScreen(true);
        host.ReducedMotion = options.ReducedMotion;
        if (!audioReady) engine.LogError("no audio device: the game runs silently");
        try
        {
            GameSetup.Boot(engine, content, options.StartScene);
            warmup.Wait(TimeSpan.FromSeconds(5));
            if (options.FirstFrameOnly) PresentFirstFrame(host);
            else host.Run();
        }
        finally
        {
            // Closing the window quits without saving. Clips are unloaded before the device closes.
            audio?.Dispose();
            if (audioReady) RL.CloseAudioDevice();
        }
        return 0;
    }

    /// <summary>The start-up benchmark's end point: the first frame is on screen.</summary>
    private static void PresentFirstFrame(WindowHost host)
    {
        while (!host.QuitRequested && !host.Frame(1f / 60f).Presented) { }
        Console.WriteLine("first-frame");
        Console.Out.Flush();
    }
}
