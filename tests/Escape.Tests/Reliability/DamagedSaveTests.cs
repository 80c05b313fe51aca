/*
 * Prepares saves with FileKeyValueStore in a scratch folder, lets the game load them, then reads
 * the folder again to see what became of them. Odd values are tried in process through
 * RunnerHarness. Missing permissions need the built game run as another user through setpriv,
 * since root is not held back by file modes; those tests are skipped where that cannot be done. In
 * them the save is committed and its bytes noted first, and only then are the modes changed and
 * the game started.
 */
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
        // Writing through the store itself gives a complete, signed file, so only the values and
        // keys are unusual.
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
        // Any non-zero value counts as a set flag, negative ones included: 7, -1 and int.MinValue
        // set flags 5, 6 and 7, while the 0 leaves flag 8 unset. Flags from 147 up are not
        // compared.
        Assert.Equal([5, 6, 7], dump.GetProperty("flags").EnumerateArray().Select(e => e.GetInt32()).Where(f => f < 147));
        Assert.Equal([true, true], dump.GetProperty("consent").EnumerateArray().Select(e => e.GetBoolean()));
        // Odd values are not damage, so neither the dumped log nor the harness log may mention
        // them.
        Assert.Empty(dump.GetProperty("log").EnumerateArray());
        Assert.Empty(run.Log.Lines);

        run.Run("call MovesWindow.Save");
        // A new store reads what reached the disk. Saving has evened out the flags: the 7 and the
        // -1 are now both 1, and the 0 is still 0.
        var saved = new FileKeyValueStore(_dir, new ListLog());
        Assert.Equal((1, 1, 0), (saved.GetInt("flag005"), saved.GetInt("flag006"), saved.GetInt("flag008")));
        // Keys of another build are no damage: they pass through untouched.
        Assert.Equal((1, 42), (saved.GetInt("flag999"), saved.GetInt("zz.later-build")));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    /// <summary>
    /// Skip.IfNot works by throwing, which a plain Fact would report as a failure.
    /// </summary>
    [SkippableFact]
    public void AFileTheGameMayNotReadIsSetAsideWithOneLineAndTheGamePlaysOn()
    {
        SkipUnlessNobodyCanRunTheGame();
        // Other systems were already skipped above; this plain check is the form the platform
        // analyzer can follow for the SetUnixFileMode calls.
        if (!OperatingSystem.IsLinux()) return;
        var writer = new FileKeyValueStore(_dir, new ListLog());
        writer.SetInt("gd000", 1);
        writer.Commit();
        var store = Path.Combine(_dir, "store.txt");
        var saved = File.ReadAllBytes(store);
        File.SetUnixFileMode(store, UnixFileMode.None);
        // Renaming a file needs write access to its folder, not to the file, so the other user can
        // move aside a save it cannot read. C# has no octal literals, hence the conversion: octal
        // 777 is 511.
        File.SetUnixFileMode(_dir, (UnixFileMode)Convert.ToInt32("777", 8));

        // The dump comes before the store command, so it shows the state after the failed load;
        // the store command then has a new save written.
        var (code, stdout, stderr) = GameAsNobody("wait 2.5\ndump\nstore gd000 1\n");

        Assert.True(code == 0, stderr);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"cannot load '{store}': permission denied", line);
        // Nothing readable means nothing given: the consent scene comes up, as for a first start.
        using var dump = JsonDocument.Parse(stdout.Trim());
        Assert.Equal("gdpr", dump.RootElement.GetProperty("scene").GetString());
        var aside = Assert.Single(Directory.GetFiles(_dir, "store.txt.damaged-*"));
        Assert.Contains(aside, line);
        File.SetUnixFileMode(aside, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // The unreadable save was moved as it was, with not a byte changed.
        Assert.Equal(saved, File.ReadAllBytes(aside));
        // The old file has been moved away, so this 1 comes from the script's store command and
        // shows that saving works again.
        Assert.Equal(1, new FileKeyValueStore(_dir, new ListLog()).GetInt("gd000"));
    }

    [SkippableFact]
    public void ADataFolderTheGameMayNotLookIntoIsSaidAtStartAndItsSaveIsLeftAlone()
    {
        SkipUnlessNobodyCanRunTheGame();
        if (!OperatingSystem.IsLinux()) return;
        var writer = new FileKeyValueStore(_dir, new ListLog());
        writer.SetInt("gd000", 1);
        writer.Commit();
        var saved = File.ReadAllBytes(Path.Combine(_dir, "store.txt"));
        // Only the owner may enter the folder now, so the other user can neither open the save nor
        // move it aside, unlike in the test before.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // The value differs from the saved 1, so a save that got through would show in the
        // comparison of bytes.
        var (code, _, stderr) = GameAsNobody("wait 2.5\nstore gd000 2\n");

        File.SetUnixFileMode(_dir, (UnixFileMode)Convert.ToInt32("755", 8));
        Assert.True(code == 0, stderr);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains($"store: cannot read the data folder '{_dir}' (permission denied)", lines[0]);
        Assert.Contains("store: could not save", lines[1]);
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(_dir, "store.txt")));
    }

    private static void SkipUnlessNobodyCanRunTheGame()
    {
        // Root reads anything, so the game runs as an unprivileged user here.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/setpriv") && Environment.UserName == "root",
            "needs root and setpriv to run the game as another user");
        // Runs the test command as the other user, which gives 0 only if the game can be read and
        // the host executed. A build under a closed home folder, for example, leads to a skip and
        // not to a misleading failure.
        Skip.IfNot(AsNobody("/usr/bin/test", "-r", GameDll, "-a", "-x", Host) == 0, $"the unprivileged user cannot run {Host} {GameDll}");
    }

    private static string GameDll => Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll");
    /// <summary>
    /// The dotnet command line sets this variable for the processes it starts; the fixed path
    /// serves when the tests are started another way.
    /// </summary>
    private static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "/usr/bin/dotnet";

    /// <summary>The headless game on this folder as the unprivileged user, fed <paramref name="script"/>.</summary>
    private (int Code, string Out, string Err) GameAsNobody(string script)
    {
        var psi = new ProcessStartInfo("/usr/bin/setpriv")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // setpriv changes the user but keeps the environment, so HOME would otherwise still name
        // root's folder.
        psi.Environment["HOME"] = _dir;
        // Order matters: setpriv takes its own options up to the first plain argument, the host,
        // and passes on the rest. Clearing the groups keeps root's group rights from reaching the
        // game.
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", Host,
                                  GameDll, "--headless", "--script", "-", "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        game.StandardInput.Write(script);
        // Closing the input marks the end of the script for the game.
        game.StandardInput.Close();
        // Both streams are read while the game runs; if one were left until after the exit, a full
        // pipe could block the game and the wait would time out.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)));
        return (game.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Returns the exit code of the command run as the other user. Its error output is redirected
    /// to keep it out of the test run's own.
    /// </summary>
    private static int AsNobody(params string[] command)
    {
        var psi = new ProcessStartInfo("/usr/bin/setpriv") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups" }.Concat(command)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }
}
