using System.Diagnostics;
using Escape.Bench;
using Escape.Desktop.Hosting;

// As the game's own start does.
if (!NativeHeap.Tune() && OperatingSystem.IsLinux()) Console.Error.WriteLine("bench: the C heap's settings did not apply");

// Each measure runs in a fresh process of its own, so that one's memory and warm caches do not
// colour another's; with names given, only those run, in this process.
var all = new[] { "startup", "room-load", "frames", "latency", "growth", "idle-cpu", "memory", "raster-first-visit", "feel" };
if (args.Length == 0)
{
    foreach (var m in all) RunChild(m);
    return 0;
}
foreach (var name in args)
{
    switch (name)
    {
        case "startup": Measures.Startup(); break;
        case "room-load": Measures.RoomLoad(); break;
        case "frames": Measures.Frames(); break;
        case "latency": Measures.Latency(); break;
        case "growth": Measures.Growth(); break;
        case "idle-cpu": Measures.IdleCpu(); break;
        case "memory": Measures.Memory(); break;
        case "raster-first-visit": RasterVisit.Measure(); break;
        case "feel": Measures.Feel(); break;
        default:
            Console.Error.WriteLine($"error: unknown measure \"{name}\"; the measures are {string.Join(", ", all)}");
            return 2;
    }
}
return 0;

static void RunChild(string measure)
{
    var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
    psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Escape.Bench.dll"));
    psi.ArgumentList.Add(measure);
    using var p = Process.Start(psi)!;
    p.WaitForExit();
    if (p.ExitCode != 0) Console.Error.WriteLine($"measure {measure} failed with exit code {p.ExitCode}");
}
