using System.Diagnostics;
using System.Text;

namespace Escape.Tests.Reliability;

/// <summary>
/// The real game as a headless child process in the room, fed runner commands on its standard
/// input. Each <see cref="Save"/> sets flags 200 … 223 (free in play) to encode a run and a
/// generation, saves through the in-room windows and asks for one line back, so a line read means
/// that save returned.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public const int FirstCodeFlag = 200;
    private const int GenerationBits = 16;
    private const int RunBits = 8;

    private readonly Process _process;
    private readonly StringBuilder _stderr = new();
    private readonly object _gate = new();
    private int _acks;
    private int _written;
    private bool[] _code = new bool[GenerationBits + RunBits];

    public GameProcess(string dataDir)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll"));
        foreach (var a in new[] { "--headless", "--script", "-", "--data-dir", dataDir, "--scene", "room1" }) psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.StartsWith("{\"name\":\"Canvas\"", StringComparison.Ordinal)) return;
            lock (_gate) { _acks++; Monitor.PulseAll(_gate); }
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Saves that have returned (their answer line was read).</summary>
    public int Acknowledged { get { lock (_gate) return _acks; } }

    public string Stderr { get { lock (_stderr) return _stderr.ToString(); } }

    public bool HasExited => _process.HasExited;

    /// <summary>Sends one generation's flags and its save; returns without waiting for the answer.</summary>
    public void Save(int run, int generation)
    {
        var want = Encode(run, generation);
        var text = new StringBuilder();
        for (var i = 0; i < want.Length; i++)
            if (want[i] != _code[i]) text.Append($"flag {FirstCodeFlag + i} {(want[i] ? "on" : "off")}\n");
        _code = want;
        text.Append("call MovesWindow.Save\nget Canvas\n");
        _process.StandardInput.Write(text.ToString());
        _process.StandardInput.Flush();
        _written++;
    }

    /// <summary>Sends raw runner lines.</summary>
    public void Send(string lines)
    {
        _process.StandardInput.Write(lines);
        _process.StandardInput.Flush();
    }

    /// <summary>Waits until <paramref name="count"/> saves have returned; false on time-out or exit.</summary>
    public bool WaitForAcks(int count, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        lock (_gate)
        {
            while (_acks < count)
            {
                var left = timeout - deadline.Elapsed;
                if (left <= TimeSpan.Zero || _process.HasExited) return _acks >= count;
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
            }
            return true;
        }
    }

    /// <summary>SIGKILL: no handler, no flush, no goodbye.</summary>
    public void Kill()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Closes standard input and waits for a normal end; the exit code.</summary>
    public int Finish()
    {
        _process.StandardInput.Close();
        if (!_process.WaitForExit(TimeSpan.FromSeconds(60))) { Kill(); return -1; }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public static bool[] Encode(int run, int generation)
    {
        var bits = new bool[GenerationBits + RunBits];
        for (var b = 0; b < GenerationBits; b++) bits[b] = (generation >> b & 1) != 0;
        for (var b = 0; b < RunBits; b++) bits[GenerationBits + b] = (run >> b & 1) != 0;
        return bits;
    }

    /// <summary>The run and generation held by flags 200 … 223 of a store's values.</summary>
    public static (int Run, int Generation) Decode(Func<string, int> stored)
    {
        int generation = 0, run = 0;
        for (var b = 0; b < GenerationBits; b++) if (stored($"flag{FirstCodeFlag + b:D3}") != 0) generation |= 1 << b;
        for (var b = 0; b < RunBits; b++) if (stored($"flag{FirstCodeFlag + GenerationBits + b:D3}") != 0) run |= 1 << b;
        return (run, generation);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    public void Dispose()
    {
        try { if (!_process.HasExited) Kill(); } catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
