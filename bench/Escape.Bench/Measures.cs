using System.Diagnostics;
using System.Numerics;
using Escape.Desktop.Window;
using Escape.Engine;
using Escape.Engine.Presentation;
using Escape.Game.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Bench;

public static class Measures
{
    private static readonly (int W, int H)[] Sizes = { (540, 960), (1080, 1920) };

    // ---- start-up -------------------------------------------------------------

    /// <summary>
    /// Process start to the first presented frame: the game's splash, and an empty raylib window as the floor.
    /// Both as built (started through the dotnet host, compiled on the fly) and as shipped (a published
    /// folder, compiled ahead of time).
    /// </summary>
    public static void Startup()
    {
        var dir = AppContext.BaseDirectory;
        StartupOf("build",
            () => TimeToFirstFrame("dotnet", Path.Combine(dir, "EmptyWindow.dll")),
            data => TimeToFirstFrame("dotnet", Path.Combine(dir, "Escape.Desktop.dll"), "--first-frame", "--data-dir", data));
        var game = Publish("src/Escape.Desktop/Escape.Desktop.csproj", "published-game");
        var floor = Publish("bench/EmptyWindow/EmptyWindow.csproj", "published-floor");
        StartupOf("published",
            () => TimeToFirstFrame(Path.Combine(floor, "EmptyWindow")),
            data => TimeToFirstFrame(Path.Combine(game, "Escape.Desktop"), "--first-frame", "--data-dir", data));
    }

    private static void StartupOf(string form, Func<double> floorRun, Func<string, double> gameRun)
    {
        const int Runs = 9;
        var data = Directory.CreateTempSubdirectory("weirlight-bench-").FullName;
        var game = new List<double>();
        var floor = new List<double>();
        // Alternate the two so that a slow moment of the machine falls on both alike.
        for (var i = 0; i < Runs + 1; i++)
        {
            var f = floorRun();
            var g = gameRun(data);
            if (i == 0) continue; // the first run fills the disk cache
            floor.Add(f);
            game.Add(g);
        }
        Directory.Delete(data, true);
        var gm = Stats.Median(game);
        var fm = Stats.Median(floor);
        Stats.Print("startup", ("form", form), ("game_median_ms", gm), ("floor_median_ms", fm), ("ratio", gm / fm), ("target_ratio", 1.5), ("runs", Runs));
    }

    /// <summary>Publishes a project, compiled ahead of time, into a folder beside the runner; returns the folder.</summary>
    private static string Publish(string project, string folder)
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Escape.slnx"))) repo = repo.Parent;
        if (repo == null) throw new InvalidOperationException("the runner is not inside the repository");
        var output = Path.Combine(AppContext.BaseDirectory, folder);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine(repo.FullName, project), "-c", "Release", "-r", System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier,
                     "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "-v", "q", "--nologo" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var log = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publishing {project} failed:{Environment.NewLine}{log}");
        return output;
    }

    private static double TimeToFirstFrame(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null && line != "first-frame") { }
        var ms = clock.Elapsed.TotalMilliseconds;
        if (line == null) throw new InvalidOperationException($"{string.Join(' ', psi.ArgumentList.Prepend(program))} ended without presenting a frame");
        if (!p.WaitForExit(10000)) p.Kill();
        return ms;
    }

    // ---- room load --------------------------------------------------------------

    /// <summary>The room scene built and placed: all 210 views and 41 close-ups.</summary>
    public static void RoomLoad()
    {
        var started = Stopwatch.StartNew();
        using var game = new Game();
        // As a start runs: the splash, then the title while the room's files are parsed on a worker,
        // then New game, tapped three seconds after the start (the earliest a player can: the splash
        // alone lasts two, then the title fades in). The first load is the one a player waits for.
        Escape.Desktop.Hosting.GameSetup.AheadOfPlay(game.Content, null);
        game.Step(3 * 60);
        if (started.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(TimeSpan.FromSeconds(3) - started.Elapsed);
        var times = new List<double>();
        var cpu = new List<double>();
        double first = 0;
        for (var i = 0; i < 21; i++)
        {
            var clock = Stopwatch.StartNew();
            var cpu0 = ThreadCpu.Milliseconds();
            game.Engine.LoadSceneNow("room1");
            var ms = clock.Elapsed.TotalMilliseconds;
            if (i == 0) first = ms; else { times.Add(ms); cpu.Add(ThreadCpu.Milliseconds() - cpu0); }
            game.Step(2); // frames between loads, as a player's loads have: what was destroyed goes
        }
        var views = game.Engine.FindObject("PanelRooms")!.children.Count;
        var closeups = game.Engine.FindObject("PanelItems")!.children.Count;
        // The loading thread's own CPU time beside the wall clock: on a loaded machine it is the steadier of the two.
        Stats.Print("room-load", ("first_after_title_ms", first), ("median_ms", Stats.Median(times)), ("p99_ms", Stats.Percentile(times, 99)),
            ("thread_cpu_median_ms", Stats.Median(cpu)),
            ("target_ms", 50.0), ("views", views), ("closeups", closeups), ("runs", times.Count));
    }

    // ---- frame cost ---------------------------------------------------------------

    private static WindowHost OpenWindow(Game game, int w, int h)
    {
        var host = new WindowHost(game.Engine, "Weirlight bench", w, h);
        Settle(host, w, h);
        return host;
    }

    private static void Settle(WindowHost host, int w, int h)
    {
        RL.SetWindowSize(w, h);
        for (var i = 0; i < 30; i++) host.Frame(1f / 60f);
        if (RL.GetScreenWidth() != w || RL.GetScreenHeight() != h)
            throw new InvalidOperationException($"the window is {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, not {w}x{h}: run under a screen at least that large (see bench/README.md)");
    }

    private static List<FrameTiming> Run(WindowHost host, int frames)
    {
        var list = new List<FrameTiming>(frames);
        for (var i = 0; i < frames; i++) list.Add(host.Frame(1f / 60f));
        return list;
    }

    /// <summary>The menu window slides open over 0.8 s and closed again.</summary>
    private static List<FrameTiming> Slide(Game game, WindowHost host)
    {
        game.Call("MovesWindow.MenuOpen");
        var t = Run(host, 60);
        game.Call("MovesWindow.MenuClose");
        t.AddRange(Run(host, 60));
        return t;
    }

    /// <summary>A fade to black, the room loaded again, and the fade back.</summary>
    private static List<FrameTiming> Fade(Game game, WindowHost host)
    {
        game.Engine.MakeCurrent();
        game.Engine.FindComponent<FadeManager>()!.LoadLevel("room1", 0.5f);
        var list = new List<FrameTiming>();
        for (var i = 0; i < 90; i++)
        {
            var strip = game.Engine.FindObject("PanelRooms");
            list.Add(host.Frame(1f / 60f));
            // The frame whose step loaded the room again: a scene load, measured on its own under room-load.
            LoadFrames.Add(game.Engine.FindObject("PanelRooms") != strip);
        }
        return list;
    }

    /// <summary>The sequence of view 44 (the toy barge under the outflow), its timed steps run to the end.</summary>
    private static List<FrameTiming> Sequence(Game game, WindowHost host)
    {
        var f = game.Flags;
        f[10] = f[20] = f[94] = true;
        f[30] = f[115] = false;
        game.Call("ZorvAmime1.Anime5");
        if (!f[115]) throw new InvalidOperationException("the sequence of view 44 did not start");
        return Run(host, 7 * 60 + 30);
    }

    /// <summary>Which of the fade's frames loaded a scene, in the order they ran.</summary>
    private static readonly List<bool> LoadFrames = new();

    private static void PrintFrames(string scenario, (int W, int H) size, List<FrameTiming> t, List<double> floor)
    {
        var loads = LoadFrames.Count == t.Count ? LoadFrames.ToList() : t.Select(_ => false).ToList();
        var withoutLoad = t.Where((x, i) => x.Presented && !loads[i]).Select(x => x.WorkMs).ToList();
        var shown = t.Where(x => x.Presented).ToList();
        var work = shown.Select(x => x.WorkMs).ToList();
        var total = shown.Select(x => x.TotalMs).ToList();
        var floorP99 = Stats.Percentile(floor, 99);
        Stats.Print("frame", ("scenario", scenario), ("size", $"{size.W}x{size.H}"), ("frames", t.Count), ("presented", shown.Count),
            ("update_p50_ms", Stats.Median(shown.Select(x => x.UpdateMs).ToList())), ("compose_p50_ms", Stats.Median(shown.Select(x => x.ComposeMs).ToList())),
            ("present_p50_ms", Stats.Median(shown.Select(x => x.PresentMs).ToList())),
            ("work_p50_ms", Stats.Median(work)), ("work_p99_ms", Stats.Percentile(work, 99)),
            ("load_frames", loads.Count(l => l)), ("work_p99_without_load_ms", Stats.Percentile(withoutLoad, 99)), ("work_max_ms", work.Count > 0 ? work.Max() : double.NaN),
            ("frame_p50_ms", Stats.Median(total)), ("frame_p99_ms", Stats.Percentile(total, 99)),
            ("floor_p50_ms", Stats.Median(floor)), ("floor_p99_ms", floorP99), ("frame_to_floor_p99", Stats.Percentile(total, 99) / floorP99),
            ("idle_frame_p99_ms", Stats.Percentile(t.Where(x => !x.Presented).Select(x => x.UpdateMs).ToList(), 99)));
    }

    private static List<double> Floor(WindowHost host)
    {
        var floor = new List<double>();
        for (var i = 0; i < 300; i++)
        {
            var s = Stopwatch.GetTimestamp();
            host.PresentUnchanged();
            floor.Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
        }
        return floor;
    }

    /// <summary>Update and composition (the game's own work) and the whole frame with its present, beside the present of an unchanged frame.</summary>
    public static void Frames()
    {
        using var game = new Game();
        game.EnterRoom();
        using var host = OpenWindow(game, Sizes[0].W, Sizes[0].H);
        const int Reps = 6;
        var only = Environment.GetEnvironmentVariable("BENCH_SCENARIO");
        foreach (var size in Sizes)
        {
            Settle(host, size.W, size.H);
            var scenarios = new (string Name, Func<Game, WindowHost, List<FrameTiming>> Run)[] { ("fade", Fade), ("slide", Slide), ("sequence", Sequence) };
            foreach (var (name, run) in scenarios)
            {
                if (only != null && only != name) continue;
                run(game, host); // warm-up: JIT, rasters
                LoadFrames.Clear();
                var all = new List<FrameTiming>();
                for (var r = 0; r < Reps; r++) all.AddRange(run(game, host));
                PrintFrames(name, size, all, Floor(host));
            }
        }
        if (game.Errors.Count > 0) Console.Error.WriteLine(string.Join(Environment.NewLine, game.Errors));
    }

    // ---- motion -------------------------------------------------------------------------

    /// <summary>
    /// The presentation layer's cost: a view change's dissolve (the frame of the change, then the
    /// dissolve's own frames) between two views of the parlour and two of the wheel pit, and the frames of a view
    /// whose ambient life moves, at both sizes, with motion and with reduced motion.
    /// </summary>
    public static void Feel()
    {
        using var game = new Game();
        game.EnterRoom();
        using var host = OpenWindow(game, Sizes[0].W, Sizes[0].H);
        // BENCH_FEEL=dissolve|ambient|idle runs only that part.
        var only = Environment.GetEnvironmentVariable("BENCH_FEEL");
        foreach (var size in only is null or "dissolve" or "ambient" ? Sizes : [])
        {
            Settle(host, size.W, size.H);
            foreach (var reduced in new[] { false, true })
            {
                host.ReducedMotion = reduced;
                foreach (var (kind, a, b) in only is null or "dissolve" ? new[] { ("parlour", 1, 16), ("wheelpit", 50, 51) } : [])
                {
                    var change = new List<double>();
                    var dissolve = new List<double>();
                    var update = new List<double>();
                    var compose = new List<double>();
                    var gcBefore = GC.CollectionCount(0);
                    var allocated = 0L;
                    for (var rep = 0; rep < 21; rep++)
                    {
                        game.Call($"Moves.STAGE{(rep % 2 == 0 ? b : a):D3}");
                        var bytes = GC.GetAllocatedBytesForCurrentThread();
                        var t = Run(host, (int)(Motion.DissolveSeconds * 60) + 3);
                        if (rep > 0) allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                        if (rep == 0) continue; // warm-up: the pictures' first decode
                        change.Add(t[0].WorkMs);
                        dissolve.AddRange(t.Skip(1).Where(x => x.Presented).Select(x => x.WorkMs));
                        update.AddRange(t.Skip(1).Where(x => x.Presented).Select(x => x.UpdateMs));
                        compose.AddRange(t.Skip(1).Where(x => x.Presented).Select(x => x.ComposeMs));
                        Run(host, 10);
                    }
                    Stats.Print("feel-dissolve", ("views", kind), ("size", $"{size.W}x{size.H}"), ("reduced_motion", reduced),
                        ("change_frame_p50_ms", Stats.Median(change)), ("change_frame_p99_ms", Stats.Percentile(change, 99)),
                        ("dissolve_frames", dissolve.Count), ("dissolve_work_p50_ms", Stats.Median(dissolve)), ("dissolve_work_p90_ms", Stats.Percentile(dissolve, 90)), ("dissolve_work_p99_ms", Stats.Percentile(dissolve, 99)),
                        ("dissolve_update_p50_ms", Stats.Median(update)), ("dissolve_update_p99_ms", Stats.Percentile(update, 99)),
                        ("dissolve_compose_p50_ms", Stats.Median(compose)), ("dissolve_compose_p99_ms", Stats.Percentile(compose, 99)),
                        ("allocated_kb_per_frame", allocated / 1024.0 / (20 * ((int)(Motion.DissolveSeconds * 60) + 3))), ("gen0_collections", GC.CollectionCount(0) - gcBefore),
                        ("target_p99_ms", 4.0));
                }
                if (only is not (null or "ambient")) continue;
                // View 53: a wall lamp's flicker and the water's ripple.
                game.Call("Moves.STAGE053");
                Run(host, 120);
                var idle = Run(host, 600);
                var shown = idle.Where(x => x.Presented).ToList();
                Stats.Print("feel-ambient", ("view", 53), ("size", $"{size.W}x{size.H}"), ("reduced_motion", reduced), ("areas", host.Motion.AmbientAreas.Count()),
                    ("frames", idle.Count), ("presented", shown.Count), ("work_p50_ms", Stats.Median(shown.Select(x => x.WorkMs).ToList())),
                    ("work_p99_ms", Stats.Percentile(shown.Select(x => x.WorkMs).ToList(), 99)), ("present_p50_ms", Stats.Median(shown.Select(x => x.PresentMs).ToList())),
                    ("busy_ms_per_second", idle.Sum(x => x.TotalMs) / (idle.Count / 60.0)));
            }
        }
        // Idle as the window idles (a frame, then sleep to the next), CPU time of this process: a view with
        // ambient life (53), and a view without (16) for the floor, at the window's default size.
        Settle(host, Sizes[0].W, Sizes[0].H);
        foreach (var (view, reduced) in only is null or "idle" ? new[] { (53, false), (53, true), (16, false) } : [])
        {
            host.ReducedMotion = reduced;
            game.Call($"Moves.STAGE{view:D3}");
            // Twenty seconds first: in a fresh process the runtime is still compiling the frame's code
            // better for a while (about twice the CPU for the first ten seconds here), which a player
            // meets once, not while looking at a view.
            Paced(host, 20);
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            Paced(host, 10);
            var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
            Stats.Print("feel-idle-cpu", ("view", view), ("size", $"{Sizes[0].W}x{Sizes[0].H}"), ("reduced_motion", reduced), ("ambient_areas", host.Motion.AmbientAreas.Count()),
                ("percent_of_core", used / clock.Elapsed.TotalSeconds * 100), ("target_percent", view == 53 && !reduced ? 3.0 : 1.0));
        }
        if (game.Errors.Count > 0) Console.Error.WriteLine(string.Join(Environment.NewLine, game.Errors));
    }

    /// <summary>The window's own loop for a while: the frame loop the game runs, waits for events included.</summary>
    private static void Paced(WindowHost host, double seconds)
    {
        var clock = Stopwatch.StartNew();
        host.Run(() => clock.Elapsed.TotalSeconds >= seconds);
    }

    // ---- view change latency ------------------------------------------------------------

    /// <summary>From the tap on a view's arrow to the end of the present of the frame that shows the next view.</summary>
    public static void Latency()
    {
        using var game = new Game();
        game.EnterRoom();
        using var host = OpenWindow(game, Sizes[0].W, Sizes[0].H);
        foreach (var size in Sizes)
        {
            Settle(host, size.W, size.H);
            var times = new List<double>();
            for (var i = 0; i < 41; i++)
            {
                var from = RoomReadout.View(game.Engine);
                var handler = from == 1 ? "Moves.STAGE018" : "Moves.STAGE001";
                var at = game.SpotCalling(handler) ?? throw new InvalidOperationException($"no hot spot calls {handler} in view {from}");
                var clock = Stopwatch.StartNew();
                game.Engine.QueueTap(at);
                while (true)
                {
                    var t = host.Frame(1f / 60f);
                    if (t.Presented && RoomReadout.View(game.Engine) != from) break;
                    if (clock.Elapsed > TimeSpan.FromSeconds(5)) throw new InvalidOperationException($"the tap on {handler} showed no new view");
                }
                if (i > 0) times.Add(clock.Elapsed.TotalMilliseconds);
                Run(host, 10);
            }
            Stats.Print("view-change", ("size", $"{size.W}x{size.H}"), ("median_ms", Stats.Median(times)), ("p99_ms", Stats.Percentile(times, 99)), ("runs", times.Count),
                ("note", "the frame loop adds up to one frame period (16.7 ms) of waiting for the next frame"));
        }
    }

    // ---- growth --------------------------------------------------------------------------

    /// <summary>Frame cost with the room strip holding 210 views, then a copy holding 2100.</summary>
    public static void Growth()
    {
        using var game = new Game();
        game.EnterRoom();
        var size = Sizes[1];
        using var host = OpenWindow(game, size.W, size.H);
        var strip = game.Engine.FindObject("PanelRooms")!;
        (double Work, double Update) Measure()
        {
            Slide(game, host);
            var t = new List<FrameTiming>();
            for (var r = 0; r < 8; r++) t.AddRange(Slide(game, host));
            var shown = t.Where(x => x.Presented).ToList();
            return (Stats.Median(shown.Select(x => x.WorkMs).ToList()), Stats.Median(t.Select(x => x.UpdateMs).ToList()));
        }
        var views = strip.children.Count;
        var copies = new List<GameObject>();
        var holder = new GameObject("copies");
        for (var copy = 1; copy < 10; copy++)
        {
            var built = game.Content.BuildScene("room1");
            var other = built.SelectMany(Descendants).First(o => o.name == "PanelRooms");
            foreach (var view in other.children.ToArray())
            {
                var p = view.localPosition;
                view.localPosition = new Vector3(p.X + copy * views * 2500f, p.Y, p.Z);
                copies.Add(view);
            }
        }
        // Small and large taken in turn, three times each, so that the machine's drift falls on both alike.
        var smallRuns = new List<(double Work, double Update)>();
        var largeRuns = new List<(double Work, double Update)>();
        for (var round = 0; round < 3; round++)
        {
            smallRuns.Add(Measure());
            foreach (var v in copies) v.SetParent(strip);
            largeRuns.Add(Measure());
            foreach (var v in copies) v.SetParent(holder);
        }
        var small = (Work: Stats.Median(smallRuns.Select(r => r.Work).ToList()), Update: Stats.Median(smallRuns.Select(r => r.Update).ToList()));
        var large = (Work: Stats.Median(largeRuns.Select(r => r.Work).ToList()), Update: Stats.Median(largeRuns.Select(r => r.Update).ToList()));
        var largeCount = views + copies.Count;
        Stats.Print("growth", ("size", $"{size.W}x{size.H}"), ("views_small", views), ("views_large", largeCount),
            ("work_p50_small_ms", small.Work), ("work_p50_large_ms", large.Work), ("update_p50_small_ms", small.Update), ("update_p50_large_ms", large.Update),
            ("ratio", large.Work / small.Work));
    }

    private static IEnumerable<GameObject> Descendants(GameObject go) => new[] { go }.Concat(go.children.SelectMany(Descendants));

    // ---- idle CPU --------------------------------------------------------------------------

    /// <summary>
    /// CPU time of the real game window over 10 s with nothing moving, as a share of one core: the title
    /// and the room, online and offline (the offline mark blinks once a second).
    /// </summary>
    public static void IdleCpu()
    {
        // Another build's game can be measured with this runner: BENCH_GAME_DLL names its Escape.Desktop.dll.
        var dll = Environment.GetEnvironmentVariable("BENCH_GAME_DLL") is { Length: > 0 } other ? other : Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll");
        foreach (var scene in new[] { "title", "room1" })
            foreach (var offline in new[] { false, true })
            {
                var data = Directory.CreateTempSubdirectory("weirlight-bench-").FullName;
                var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { dll, "--data-dir", data, "--scene", scene }) psi.ArgumentList.Add(a);
                if (offline) psi.ArgumentList.Add("--offline");
                using var p = Process.Start(psi)!;
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                try
                {
                    // Start-up, the opening fade and the text effects: the room's story window writes its text letter by letter for about 10 s.
                    Thread.Sleep(TimeSpan.FromSeconds(scene == "room1" ? 25 : 10));
                    var before = CpuTicks(p.Id);
                    var clock = Stopwatch.StartNew();
                    Thread.Sleep(TimeSpan.FromSeconds(10));
                    var ticks = CpuTicks(p.Id) - before;
                    var seconds = clock.Elapsed.TotalSeconds;
                    // /proc counts in clock ticks of 1/100 s.
                    Stats.Print("idle-cpu", ("scene", scene), ("offline", offline), ("percent_of_core", ticks / 100.0 / seconds * 100), ("seconds", seconds), ("target_percent", 1.0));
                }
                finally
                {
                    p.Kill();
                    p.WaitForExit(5000);
                    Directory.Delete(data, true);
                }
            }
    }

    private static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11]) + long.Parse(fields[12]); // utime, stime
    }

    // ---- memory -------------------------------------------------------------------------------

    /// <summary>Peak resident set over a walk through every view and close-up and the shortest ending; then a long idle run.</summary>
    public static void Memory()
    {
        var atStart = ProcStatus("VmRSS");
        using var game = new Game();
        game.EnterRoom();
        var afterRoom = ProcStatus("VmRSS");
        using var host = OpenWindow(game, Sizes[0].W, Sizes[0].H);
        Run(host, 2);
        var afterWindow = ProcStatus("VmRSS");
        var items = game.Engine.FindObject("PanelItems")!;
        for (var n = 1; n <= 210; n++)
        {
            RoomReadout.Jump(game.Engine, n);
            Run(host, 2);
        }
        for (var k = 0; k <= 40; k++)
        {
            items.localPosition = new Vector3(2500f * k, 0, 0);
            Run(host, 2);
        }
        items.localPosition = new Vector3(-2500f, 0, 0);
        RoomReadout.Jump(game.Engine, 1);
        Run(host, 2);

        // The route of the first ending, tapped as a player would.
        var route = new[] { "STAGE018", "STAGE021", "LRbox1zorv", "Item4get1zorv", "ITEM_CLOSE", "STAGE021", "STAGE018", "STAGE001", "Idou01zorv", "slot 4", "Item4use2zorv", "GameEnding1" };
        foreach (var step in route)
        {
            if (step == "slot 4") { SlotKeys.Tap(game.Engine, 4); Run(host, 30); continue; }
            var spot = HotSpots.Live(game.Engine).FirstOrDefault(s => s.Button?.onClick.Handlers.Any(h => h.Method == step) == true);
            if (spot.Button == null) throw new InvalidOperationException($"the walk found no hot spot for {step} in view {RoomReadout.View(game.Engine)}");
            game.Engine.QueueTap(spot.Center);
            Run(host, 30);
        }
        Run(host, 10 * 60); // the ending scene and its fades
        var ending = game.Engine.SceneName;
        var peak = ProcStatus("VmHWM");
        // Where it goes: the runtime, the content and room, the window and its first frame, then the walk.
        Stats.Print("memory-peak", ("peak_rss_mb", peak / 1024.0), ("target_mb", 250.0), ("ended_in", ending), ("views", 210), ("closeups", 41),
            ("rss_start_mb", atStart / 1024.0), ("rss_room_mb", afterRoom / 1024.0), ("rss_window_mb", afterWindow / 1024.0),
            ("heap_mb", GC.GetTotalMemory(false) / 1048576.0), ("skia_cache_mb", SkiaSharp.SKGraphics.GetResourceCacheTotalBytesUsed() / 1048576.0),
            ("skia_fonts_mb", SkiaSharp.SKGraphics.GetFontCacheUsed() / 1048576.0), ("rasters_mb", game.Engine.Drawing.Art.RasterBytes / 1048576.0));

        game.EnterRoom();
        Run(host, 600);
        GC.Collect();
        var rssStart = ProcStatus("VmRSS");
        var heapStart = GC.GetTotalMemory(true);
        var clock = Stopwatch.StartNew();
        Run(host, 30 * 60 * 60); // half an hour of game time, nothing moving
        GC.Collect();
        var rssEnd = ProcStatus("VmRSS");
        var heapEnd = GC.GetTotalMemory(true);
        Stats.Print("memory-idle", ("frames", 30 * 60 * 60), ("game_minutes", 30), ("wall_seconds", clock.Elapsed.TotalSeconds),
            ("rss_start_mb", rssStart / 1024.0), ("rss_end_mb", rssEnd / 1024.0), ("heap_start_mb", heapStart / 1048576.0), ("heap_end_mb", heapEnd / 1048576.0));
    }

    /// <summary>A size line of /proc/self/status, in kB.</summary>
    private static long ProcStatus(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key + ":", StringComparison.Ordinal))
                return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0]);
        return -1;
    }
}
