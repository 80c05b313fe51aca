/*
 * Checks that logging stays bounded in memory and on disk. The trace tests load a scene whose
 * probe logs one line per frame, then compare the engine's trace with the harness log, which
 * receives the lines whatever the trace keeps. The log file test drives the desktop sink directly
 * in a temporary folder.
 */
using Escape.Engine;

namespace Escape.Tests.Engine;

/// <summary>The automation trace never grows without bound, and the window game records nothing in it.</summary>
public sealed class TraceTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ALongRunThatLogsEveryFrameKeepsOnlyTheNewestLines()
    {
        _world.Scene("s", "objects:\n  - name: A\n    components: [NoisyProbe]\n");
        var engine = _world.Load("s");
        _world.Frames(3 * Trace.Capacity);

        Assert.Equal(Trace.Capacity, engine.Trace.Log.Count);
        // Frames 0 to 3 * Capacity - 1 log a line each, so with a capacity of 100 the trace would
        // hold 200 to 299.
        Assert.Equal($"frame {3 * Trace.Capacity - 1}", engine.Trace.Log.Last());
        Assert.Equal($"frame {2 * Trace.Capacity}", engine.Trace.Log.First());
        // The sink (the log file) still hears every line: the trace is only automation's copy.
        Assert.Equal(3 * Trace.Capacity, _world.Log.Lines.Count);
    }

    [Fact]
    public void ATraceThatIsOffRecordsNothing()
    {
        _world.Scene("s", "objects:\n  - name: A\n    components: [NoisyProbe]\n");
        var engine = _world.Load("s");
        // Load runs no frame, so the probe has logged nothing before the trace is turned off.
        engine.Trace.Enabled = false;
        engine.Trace.SoundEffect(3);
        _world.Frames(100);
        Assert.Empty(engine.Trace.Log);
        Assert.Empty(engine.Trace.SoundEffects);
        Assert.Equal(100, _world.Log.Lines.Count);
    }
}

/// <summary>The log file of the window game stays bounded however much is logged.</summary>
public sealed class LogFileTests
{
    [Fact]
    public void TheLogFileTurnsOverInsteadOfGrowing()
    {
        var dir = TestTemp.Folder("log-");
        try
        {
            var file = Path.Combine(dir, "log.txt");
            var sink = new Escape.Desktop.Hosting.ConsoleLogSink(file);
            var line = new string('x', 1000);
            var stderr = Console.Error;
            // Console.Error is shared by the whole process, so it is muted only for the loop and
            // restored even if a write throws.
            Console.SetError(TextWriter.Null);
            try { for (var i = 0; i < 3000; i++) sink.Error($"{i} {line}"); }
            finally { Console.SetError(stderr); }

            // The 2000 bytes of slack leave room for a line of just over 1000 characters that
            // crosses the limit before the file turns over.
            Assert.True(new FileInfo(file).Length <= Escape.Desktop.Hosting.ConsoleLogSink.MaxBytes + 2000);
            Assert.True(new FileInfo(file + ".old").Length >= Escape.Desktop.Hosting.ConsoleLogSink.MaxBytes);
            // Two files is the bound: a further turnover has to replace the ".old" file instead of
            // adding a third.
            Assert.Equal(2, Directory.GetFiles(dir).Length);
            Assert.Contains("2999 ", File.ReadLines(file).Last());
        }
        finally { Directory.Delete(dir, true); }
    }
}
