using System.Diagnostics;
using System.Text.Json;
using Escape.Engine.Platform;
using Escape.Tests.Core;
using Escape.Tests.Runner;

namespace Escape.Tests.Reliability;

/// <summary>
/// Saves the game did not write as it writes them, met by the whole game. The store takes a file
/// whole or not at all (see FileKeyValueStoreTests for every kind of damage); these are the
/// complete, signed files with values and keys the game does not expect, and a file it may not read.
/// </summary>
public sealed class DamagedSaveTests : IDisposable
{
    private readonly string _dir = RunnerHarness.NewTempDir("weirlight-odd-");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void OddValuesAndUnknownKeysInACompleteSaveAreReadAsTheGameReadsThemAndKeptOnTheNextSave()
    {
        var writer = new FileKeyValueStore(_dir, new ListLog());
        foreach (var (k, v) in new[] { ("flag005", 7), ("flag006", -1), ("flag007", int.MinValue), ("flag008", 0), ("gd000", int.MaxValue), ("gd001", -3),
                                         ("flag999", 1), ("zz.later-build", 42) })
            writer.SetInt(k, v);
        writer.Commit();

        using var run = new RunnerHarness(_dir);
        run.Run("wait 2.5"); // splash → title: consent read as given (any non-zero is given)
        Assert.Equal("title", run.Engine.SceneName);
        run.Run("call MovesTitle.LoadScene\nwait 5");
        var dump = run.Dump();

        Assert.Equal("room1", dump.GetProperty("scene").GetString());
        Assert.Equal([5, 6, 7], dump.GetProperty("flags").EnumerateArray().Select(e => e.GetInt32()).Where(f => f < 147));
        Assert.Equal([true, true], dump.GetProperty("consent").EnumerateArray().Select(e => e.GetBoolean()));
        Assert.Empty(dump.GetProperty("log").EnumerateArray());
        Assert.Empty(run.Log.Lines);

        run.Run("call MovesWindow.Save");
        var saved = new FileKeyValueStore(_dir, new ListLog());
        Assert.Equal((1, 1, 0), (saved.GetInt("flag005"), saved.GetInt("flag006"), saved.GetInt("flag008")));
        // Keys of another build are no damage: they pass through untouched.
        Assert.Equal((1, 42), (saved.GetInt("flag999"), saved.GetInt("zz.later-build")));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [SkippableFact]
    public void AFileTheGameMayNotReadIsSetAsideWithOneLineAndTheGamePlaysOn()
    {
        // Root reads anything, so the game runs as an unprivileged user here.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/setpriv") && Environment.UserName == "root",
            "needs root and setpriv to run the game as another user");
        if (!OperatingSystem.IsLinux()) return;
        var dll = Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll");
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "/usr/bin/dotnet";
        Skip.IfNot(AsNobody("/usr/bin/test", "-r", dll, "-a", "-x", host) == 0, $"the unprivileged user cannot run {host} {dll}");

        var writer = new FileKeyValueStore(_dir, new ListLog());
        writer.SetInt("gd000", 1);
        writer.Commit();
        var store = Path.Combine(_dir, "store.txt");
        var saved = File.ReadAllBytes(store);
        File.SetUnixFileMode(store, UnixFileMode.None);
        File.SetUnixFileMode(_dir, (UnixFileMode)Convert.ToInt32("777", 8));

        var psi = new ProcessStartInfo("/usr/bin/setpriv")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["HOME"] = _dir;
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", host,
                                  dll, "--headless", "--script", "-", "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        game.StandardInput.Write("wait 2.5\ndump\nstore gd000 1\n");
        game.StandardInput.Close();
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.True(game.ExitCode == 0, stderr.Result);
        var line = Assert.Single(stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"cannot load '{store}': permission denied", line);
        // Nothing readable means nothing given: the consent scene comes up, as for a first start.
        using var dump = JsonDocument.Parse(stdout.Result.Trim());
        Assert.Equal("gdpr", dump.RootElement.GetProperty("scene").GetString());
        var aside = Assert.Single(Directory.GetFiles(_dir, "store.txt.damaged-*"));
        Assert.Contains(aside, line);
        File.SetUnixFileMode(aside, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(saved, File.ReadAllBytes(aside));
        Assert.Equal(1, new FileKeyValueStore(_dir, new ListLog()).GetInt("gd000"));
    }

    private static int AsNobody(params string[] command)
    {
        var psi = new ProcessStartInfo("/usr/bin/setpriv") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups" }.Concat(command)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
