/*
 * Runs the game as a real process through GameProcess and checks what is on disk after its saves
 * are cut short or refused. The kill test starts one game a round on the same folder, so each
 * round opens what the last kill left; a background thread sends saves, the test thread kills the
 * process, and a FileKeyValueStore opened here reads the survivor. The two disk tests mount a
 * small disk on the folder, make one good save, then make writing fail and compare the store's
 * bytes and the lines on standard error.
 */
using System.Diagnostics;
using Escape.Engine.Platform;
using Escape.Tests.Core;
using Xunit.Abstractions;

namespace Escape.Tests.Reliability;

/// <summary>
/// The game saving again and again through the in-room windows, as a real process: killed at random
/// moments, and on a disk that fills up or turns read-only under it. CI runs a short kill series;
/// tools/reliability.sh runs hundreds (WEIRLIGHT_KILL_ROUNDS).
/// </summary>
public sealed class GameSaveCrashTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Path.Combine(TestTemp.Root, "weirlight-crash-" + Guid.NewGuid().ToString("N"));

    public GameSaveCrashTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string StorePath => Path.Combine(_dir, "store.txt");

    /// <summary>
    /// The exact keys a complete save must hold, in snapshot order; three digits keep number order
    /// and text order the same.
    /// </summary>
    private static readonly string[] FlagKeys = [.. Enumerable.Range(0, 256).Select(i => $"flag{i:D3}")];

    private static int Rounds =>
        int.TryParse(Environment.GetEnvironmentVariable("WEIRLIGHT_KILL_ROUNDS"), out var n) && n > 0 ? n : 16;

    [Fact]
    public void KillingTheGameWhileItSavesAlwaysLeavesOneCompleteSave()
    {
        var rng = new Random(20261223);
        (int Run, int Generation) previous = (0, 0);
        int onlyBackup = 0, withTemp = 0, saves = 0;

        for (var round = 1; round <= Rounds; round++)
        {
            // The run has eight bits in the encoding, so round 256 becomes 0. Neighbouring rounds
            // differ, so a store left over from the round before cannot pass for this one.
            var run = round % 256;
            int acked;
            string stderr;
            using (var game = new GameProcess(_dir))
            {
                var writer = new Thread(() =>
                {
                    // Generations start at 1 and stay under 60,000, which fits the sixteen bits
                    // GameProcess.Encode gives them (up to 65,535).
                    try { for (var g = 1; g < 60_000 && !game.HasExited; g++) game.Save(run, g); }
                    catch (IOException) { } // the pipe closes when the game is killed
                    catch (InvalidOperationException) { }
                }) { IsBackground = true };
                writer.Start();
                // Without one answered save the store could still hold the previous run, and the
                // check on the run below would fail for no fault of the save.
                Assert.True(game.WaitForAcks(1, TimeSpan.FromSeconds(60)), $"round {round}: the game saved nothing; stderr: {game.Stderr}");
                Thread.Sleep(rng.Next(0, 120));
                game.Kill();
                // Kill has already waited for the output readers to finish, so the count read next
                // is final; the join keeps the writer from using the process once it is disposed.
                writer.Join();
                acked = game.Acknowledged;
                stderr = game.Stderr;
            }
            saves += acked;
            if (!File.Exists(StorePath)) onlyBackup++;
            if (File.Exists(StorePath + ".tmp")) withTemp++;

            var log = new ListLog();
            var store = new FileKeyValueStore(_dir, log);
            // With 7 saves answered, generation 7 or 8 is accepted: the game answers 8 before it
            // takes up 9.
            var found = GameProcess.Decode(k => store.GetInt(k));

            Assert.True(log.Lines.Count == 0, $"round {round}: {string.Join("; ", log.Lines)}");
            Assert.Equal(FlagKeys, store.Snapshot().Select(kv => kv.Key));
            Assert.All(store.Snapshot(), kv => Assert.InRange(kv.Value, 0, 1));
            // A save whose answer was read is on disk; the one after it may have landed too.
            Assert.True(found.Run == run && found.Generation >= acked && found.Generation <= acked + 1,
                $"round {round}: {acked} saves answered, the store holds run {found.Run} generation {found.Generation} (before: {previous})");
            Assert.Equal("", stderr);
            Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.damaged-*"));
            previous = found;
        }
        _output.WriteLine($"{Rounds} kills, {saves} saves answered; kills that left only the backup: {onlyBackup}, that left a temp file: {withTemp}");
    }

    // ---- a disk that fills up or turns read-only (a small tmpfs, where this machine may mount one) ----

    [SkippableFact]
    public void OnAFullDiskTheGameLogsOneLineKeepsRunningAndThePreviousSaveStays()
    {
        using var disk = SmallDisk.TryMount(_dir);
        Skip.If(disk == null, "no tmpfs can be mounted here (needs root); the injected-failure tests cover this path");

        using var game = new GameProcess(_dir);
        game.Save(1, 1);
        Assert.True(game.WaitForAcks(1, TimeSpan.FromSeconds(60)), game.Stderr);
        var firstSave = File.ReadAllBytes(StorePath);

        disk.Fill();
        // An answer means only that the save returned, so the failed save is counted too.
        game.Save(1, 2);
        Assert.True(game.WaitForAcks(2, TimeSpan.FromSeconds(30)), "the game stopped answering on a full disk: " + game.Stderr);
        Assert.Equal(firstSave, File.ReadAllBytes(StorePath));

        disk.Unfill();
        // Going from generation 2 to 3 sends only flag 200, so reading back 3 also needs flag 201
        // from the failed save: it must have stayed pending.
        game.Save(1, 3);
        Assert.True(game.WaitForAcks(3, TimeSpan.FromSeconds(30)), game.Stderr);
        Assert.Equal(0, game.Finish());

        var line = Assert.Single(game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"store: could not save '{StorePath}'", line);
        Assert.Contains("No space left on device", line);
        Assert.Equal((1, 3), GameProcess.Decode(k => new FileKeyValueStore(_dir, new ListLog()).GetInt(k)));
    }

    [SkippableFact]
    public void InAReadOnlyDataFolderTheGameLogsOneLineKeepsRunningAndThePreviousSaveStays()
    {
        using var disk = SmallDisk.TryMount(_dir);
        Skip.If(disk == null, "no tmpfs can be mounted here (needs root); the injected-failure tests cover this path");

        using (var first = new GameProcess(_dir))
        {
            first.Save(1, 1);
            Assert.True(first.WaitForAcks(1, TimeSpan.FromSeconds(60)), first.Stderr);
            Assert.Equal(0, first.Finish());
        }
        var firstSave = File.ReadAllBytes(StorePath);
        disk.ReadOnly(true);

        // A game started on the read-only folder opens it and plays on.
        using var game = new GameProcess(_dir);
        game.Save(2, 2);
        game.Save(2, 3);
        Assert.True(game.WaitForAcks(2, TimeSpan.FromSeconds(60)), "the game stopped answering in a read-only folder: " + game.Stderr);
        // The folder is writable again before the game ends, so the unchanged bytes also show that
        // a normal end does not write what failed saves left pending.
        disk.ReadOnly(false);
        Assert.Equal(0, game.Finish());

        Assert.Equal(firstSave, File.ReadAllBytes(StorePath));
        var lines = game.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length); // one a failed save
        Assert.All(lines, l => Assert.Contains($"store: could not save '{StorePath}'", l));
        Assert.All(lines, l => Assert.Contains("Read-only file system", l));
    }
}
