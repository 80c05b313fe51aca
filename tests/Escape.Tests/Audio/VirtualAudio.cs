/*
 * Runs PulseAudio and its client tools as child processes, so that sound played by a process under
 * test ends up in a WAV file. The constructor brings them up in a fixed order, polling with pactl
 * between steps: server, a silent stream, then the recorder on the sink's monitor. A caller passes
 * its own process settings through Apply before starting the process, and calls StopRecording
 * before reading the file. Dispose stops whatever still runs and deletes the folder that holds the
 * socket and the log.
 */
using System.Diagnostics;

namespace Escape.Tests.Audio;

/// <summary>
/// A private PulseAudio server with one null sink, recording everything played to a WAV file:
/// the real window gets a working audio device on a machine without a sound card. Each instance
/// has its own folder and socket, so parallel runs never meet.
/// </summary>
public sealed class VirtualAudio : IDisposable
{
    /// <summary>
    /// Filled before the constructor body runs, so the paths built from it below already have their
    /// folder.
    /// </summary>
    private readonly string _dir = TestTemp.Folder("pulse-");
    private readonly List<Process> _started = new();
    private Process? _recorder;

    public static bool ToolsPresent => new[] { "pulseaudio", "pactl", "pacat", "parecord" }.All(HasTool);

    public static bool HasTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));

    public VirtualAudio(string recordTo)
    {
        RecordPath = recordTo;
        // With -n the server loads no default script, only the two modules given here. It stays in
        // the foreground so that the process kept in _started is the server itself and Kill
        // reaches it, and the idle time of -1 stops it from exiting while no client is connected.
        var server = Start("pulseaudio", new[] { "-n", "--daemonize=no", "--use-pid-file=no", "--exit-idle-time=-1", "--realtime=no",
            "--high-priority=no", $"--log-target=file:{_dir}/server.log",
            $"--load=module-native-protocol-unix socket={_dir}/native auth-anonymous=1",
            "--load=module-null-sink sink_name=virtual_out rate=44100 channels=2 norewinds=1" }, serverEnv: true);
        // pactl fails until the socket answers, so Ctl gives null until the server is up.
        if (!WaitFor(() => Ctl("info") != null, 10))
            throw new InvalidOperationException("PulseAudio did not start: " + (File.Exists($"{_dir}/server.log") ? File.ReadAllText($"{_dir}/server.log") : ""));
        // A stream of zeros keeps the null sink's clock running, so the recording's timeline is wall-clock time.
        Start("pacat", new[] { "--playback", "-d", "virtual_out", "--format=s16le", "--rate=44100", "--channels=2", "--latency-msec=50", "/dev/zero" });
        WaitFor(() => !string.IsNullOrWhiteSpace(Ctl("list", "short", "sink-inputs")), 5);
        _recorder = Start("parecord", new[] { "-d", "virtual_out.monitor", "--file-format=wav", "--format=s16le", "--rate=44100", "--channels=2", "--latency-msec=20", recordTo });
        WaitFor(() => !string.IsNullOrWhiteSpace(Ctl("list", "short", "source-outputs")), 5);
        _ = server;
    }

    public string RecordPath { get; }

    /// <summary>Points a process at this server.</summary>
    public void Apply(ProcessStartInfo psi)
    {
        psi.Environment["PULSE_SERVER"] = $"unix:{_dir}/native";
        psi.Environment["PULSE_COOKIE"] = $"{_dir}/cookie";
        psi.Environment["PULSE_SINK"] = "virtual_out";
    }

    /// <summary>Ends the recording; SIGINT lets the recorder finish the WAV header.</summary>
    public void StopRecording()
    {
        if (_recorder == null) return;
        // Gives the last sounds time to pass through the sink to the recorder before it is
        // interrupted.
        Thread.Sleep(300);
        // Process.Kill would send SIGKILL, which the recorder cannot handle, so the signal goes
        // through the kill command.
        using (var kill = Process.Start("kill", new[] { "-INT", _recorder.Id.ToString() })) kill.WaitForExit(5000);
        _recorder.WaitForExit(5000);
        _recorder = null;
    }

    private Process Start(string file, string[] args, bool serverEnv = false)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (serverEnv)
        {
            psi.Environment["HOME"] = _dir;
            psi.Environment["XDG_CONFIG_HOME"] = _dir;
            psi.Environment["XDG_RUNTIME_DIR"] = _dir;
        }
        else Apply(psi);
        var p = Process.Start(psi)!;
        // Both redirected pipes must be drained, or a child that fills one would block on its next
        // write.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        _started.Add(p);
        return p;
    }

    /// <summary>
    /// Returns null when pactl fails and an empty string when it succeeds with nothing to list, so
    /// callers that wait for a stream test for both.
    /// </summary>
    private string? Ctl(params string[] args)
    {
        var psi = new ProcessStartInfo("pactl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Apply(psi);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return p.ExitCode == 0 ? output : null;
    }

    private static bool WaitFor(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        // One last check after the deadline counts a condition that came true during the final
        // sleep.
        return condition();
    }

    public void Dispose()
    {
        StopRecording();
        // Clients go before the server they are connected to; the recorder is still in this list
        // after StopRecording, and is released here.
        foreach (var p in Enumerable.Reverse(_started))
        {
            if (!p.HasExited) { p.Kill(); p.WaitForExit(5000); }
            p.Dispose();
        }
        Directory.Delete(_dir, recursive: true);
    }
}
