/*
 * Tests the file store that holds the saves: its text format, what a start does with a damaged or
 * blocked file, what a failed commit leaves behind, and whether a killed writer can tear a save. A
 * test plays a restart by opening a new instance on the same folder, so what that instance returns
 * has come from the disk. A commit turns the old main file into the .bak, and a start falls back
 * on it, which is why several tests commit twice to get a known backup. The number of log lines is
 * part of what is checked.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Escape.Engine.Platform;
using Xunit.Abstractions;

namespace Escape.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases share neither folder
    /// nor log. The folder is not created here: that is left to the store or the test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "weirlight-store-" + Guid.NewGuid().ToString("N"));
    private readonly ListLog _log = new();

    public FileKeyValueStoreTests(ITestOutputHelper output) => _output = output;

    private string StorePath => Path.Combine(_dir, "store.txt");
    private string BakPath => StorePath + ".bak";
    private string TmpPath => StorePath + ".tmp";
    /// <summary>
    /// Nothing closes an earlier instance, so a test can hold one store and look at the disk
    /// through another. They share _log, so a line count at the end of a test covers these starts
    /// together.
    /// </summary>
    private FileKeyValueStore Open() => new(_dir, _log);

    public void Dispose()
    {
        if (!Directory.Exists(_dir)) return;
        // A case may end with a folder or file whose mode is 555 or 000. The folder is opened up
        // first, or its entries could not be listed and deleted.
        Chmod(_dir, "755");
        foreach (string entry in Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories))
            Chmod(entry, "755");
        Directory.Delete(_dir, recursive: true);
    }

    // ---- ordinary use ----

    [Fact]
    public void CommittedValuesReloadInAFreshInstanceSortedOrdinally()
    {
        // flag000 is set twice and the later value must win. The zero is an entry like the others
        // and shows up in the snapshot, whereas a missing key gives 0 or the fallback passed in.
        var store = Open();
        store.SetInt("gd001", int.MaxValue);
        store.SetInt("flag000", -5);
        store.SetInt("Zeta", int.MinValue);
        store.SetInt("a.b-c_d", 0);
        store.SetInt("flag000", 7);
        store.Commit();

        var fresh = Open();
        // Ordinal puts upper case first; a culture-aware sort would not.
        Assert.Equal(Kv(("Zeta", int.MinValue), ("a.b-c_d", 0), ("flag000", 7), ("gd001", int.MaxValue)), fresh.Snapshot());
        Assert.Equal(0, fresh.GetInt("flag001"));
        Assert.Equal(-1, fresh.GetInt("flag001", -1));
        Assert.False(fresh.HasPendingWrites);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void WritesStayInMemoryUntilCommit()
    {
        var store = Open();
        store.Commit();
        Assert.False(File.Exists(StorePath)); // nothing pending, nothing written

        store.SetInt("flag000", 1);
        Assert.True(store.HasPendingWrites);
        Assert.Equal(1, store.GetInt("flag000"));
        Assert.Empty(Open().Snapshot());

        store.Commit();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(1, Open().GetInt("flag000"));

        // An old write time makes a rewrite visible: if the empty commit touched the file, the
        // time would jump to now. A second real save would also have made a .bak.
        var old = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(StorePath, old);
        store.Commit();
        Assert.Equal(old, File.GetLastWriteTimeUtc(StorePath));
        Assert.False(File.Exists(BakPath));
    }

    [Fact]
    public void PreviousSaveIsKeptAsBackupAndUsedWhenTheMainFileIsMissing()
    {
        var store = Open();
        store.SetInt("gd000", 1);
        store.Commit();
        store.SetInt("gd000", 2);
        store.Commit();

        Assert.Equal(2, Open().GetInt("gd000"));
        Assert.Equal(1, new FileKeyValueStore(_dir, new ListLog(), "store.txt.bak").GetInt("gd000"));

        // What a kill between the two renames of a commit leaves behind.
        File.Delete(StorePath);
        File.WriteAllText(TmpPath, "half a save");
        // The start takes the backup and not the half-written temporary file, removes that file,
        // and logs nothing, because this state is expected after a kill and is not damage.
        Assert.Equal(1, Open().GetInt("gd000"));
        Assert.False(File.Exists(TmpPath));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void FileIsTaggedSortedTextEndingInTheChecksumOfWhatPrecedesIt()
    {
        var store = Open();
        store.SetInt("gd000", -3);
        store.SetInt("flag010", 42);
        store.Commit();

        byte[] bytes = File.ReadAllBytes(StorePath);
        string text = Encoding.ASCII.GetString(bytes);
        // The text is ASCII, so a position in the string is also a position in the bytes, and one
        // cut splits both. The hash covers the tag line and the line break before sha256=, not the
        // checksum line itself.
        int cut = text.LastIndexOf("sha256=", StringComparison.Ordinal);
        Assert.Equal("weirlight-store 1\nflag010=42\ngd000=-3\n", text[..cut]);
        Assert.Equal("sha256=" + Convert.ToHexStringLower(SHA256.HashData(bytes.AsSpan(0, cut))) + "\n", text[cut..]);
    }

    [Fact]
    public void MissingDataFolderIsCreated()
    {
        string nested = Path.Combine(_dir, "a", "b");
        var store = new FileKeyValueStore(nested, _log);
        Assert.True(Directory.Exists(nested));
        store.SetInt("flag000", 3);
        store.Commit();
        Assert.Equal(3, new FileKeyValueStore(nested, _log).GetInt("flag000"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// An equals sign or a line break would break the key=value lines of the file. The exception
    /// has to come before the value is stored, so nothing is pending afterwards.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a=b")]
    [InlineData("a\nb")]
    [InlineData("has space")]
    [InlineData("a/b")]
    [InlineData("ключ")]
    public void BadKeyIsRejected(string key)
    {
        var store = Open();
        Assert.Throws<ArgumentException>(() => store.SetInt(key, 1));
        Assert.False(store.HasPendingWrites);
        Assert.Empty(store.Snapshot());
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void EmptyDataFolderPathIsAClearError(string dataDir)
    {
        var e = Assert.Throws<ArgumentException>(() => new FileKeyValueStore(dataDir, _log));
        Assert.Contains("data folder path is empty", e.Message);
        Assert.Contains("--data-dir", e.Message);
    }

    // ---- damaged files ----

    public static TheoryData<string, bool> DamageCases()
    {
        var data = new TheoryData<string, bool>();
        // The theory passes on just the name, and the test looks up the action and the log text in
        // Damages. A new entry there gives two cases: without and with a backup.
        foreach (string name in Damages.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    // How to spoil a valid save (which holds flag000=5, gd000=5), and what the log must then say.
    private static readonly Dictionary<string, (Action<string> Spoil, string Reason)> Damages = new()
    {
        ["garbage"] = (p => File.WriteAllBytes(p, RandomBytes(300)), "line 1"),
        ["empty"] = (p => File.WriteAllBytes(p, []), "empty"),
        ["truncated"] = (p => File.WriteAllBytes(p, File.ReadAllBytes(p)[..^20]), "truncated"),
        ["no final checksum line"] = (p => File.WriteAllText(p, "weirlight-store 1\nflag000=5\n"), "truncated"),
        ["bad checksum"] = (p => File.WriteAllText(p, File.ReadAllText(p).Replace("flag000=5", "flag000=6")), "checksum"),
        ["bad tag"] = (p => File.WriteAllText(p, File.ReadAllText(p).Replace("weirlight-store 1", "otherstore 1")), "line 1"),
        ["newer version"] = (p => File.WriteAllText(p, File.ReadAllText(p).Replace("weirlight-store 1", "weirlight-store 2")), "version"),
        // The rest carry a correct checksum, so only the line checks can catch them.
        ["line without '='"] = (p => WriteSigned(p, "flag000=5\nnonsense\n"), "line 3"),
        ["value out of range"] = (p => WriteSigned(p, "flag000=2147483648\n"), "line 2"),
        ["value not a number"] = (p => WriteSigned(p, "flag000=5x\n"), "line 2"),
        ["value a fraction"] = (p => WriteSigned(p, "flag000=1.5\n"), "line 2"),
        ["value a word"] = (p => WriteSigned(p, "flag000=true\n"), "line 2"),
        ["value empty"] = (p => WriteSigned(p, "flag000=\n"), "line 2"),
        ["key not a name"] = (p => WriteSigned(p, "flag 000=5\n"), "line 2"),
        ["huge file"] = (p => File.WriteAllBytes(p, new byte[17 * 1024 * 1024]), "too large"),
        ["repeated key"] = (p => WriteSigned(p, "flag000=1\nflag000=2\n"), "line 3"),
        ["folder in its place"] = (p => { File.Delete(p); Directory.CreateDirectory(Path.Combine(p, "inner")); }, "folder"),
        ["no read permission"] = (p => Chmod(p, "000"), "permission"),
        // Opening a pipe for reading waits for a writer: the start would hang there.
        ["named pipe in its place"] = (p => { File.Delete(p); MakeFifo(p); }, "named pipe"),
        ["link to a named pipe"] = (p => { File.Delete(p); MakeFifo(p + ".fifo"); File.CreateSymbolicLink(p, p + ".fifo"); }, "named pipe"),
        ["Windows line endings"] = (p => File.WriteAllText(p, File.ReadAllText(p).Replace("\n", "\r\n")), "\\r\\n"),
    };

    /// <summary>
    /// Goes by the name of the damage: a new entry with "pipe" in its name is skipped on Windows,
    /// and its content is not read, since reading would block.
    /// </summary>
    private static bool IsPipe(string damage) => damage.Contains("pipe", StringComparison.Ordinal);

    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [SkippableTheory]
    [MemberData(nameof(DamageCases))]
    public void DamagedFileIsReportedOnceAndKeptAsideThenTheBackupOrNothingLoads(string damage, bool withBackup)
    {
        // Root reads anything; Reliability/DamagedSaveTests runs this case as another user.
        Skip.If(damage == "no read permission" && !PermissionsEnforced.Value, "file modes do not bind this user");
        Skip.If(IsPipe(damage) && OperatingSystem.IsWindows(), "no named pipes in the file system");

        var store = Open();
        if (withBackup)
        {
            // These 4s become the backup when the 5s are committed below, so a loaded 4 proves
            // that the backup was used.
            store.SetInt("flag000", 4);
            store.SetInt("gd000", 4);
            store.Commit();
        }
        store.SetInt("flag000", 5);
        store.SetInt("gd000", 5);
        store.Commit();
        var (spoil, reason) = Damages[damage];
        spoil(StorePath);
        // The bytes are kept to show that the file set aside is unchanged. For a folder
        // File.Exists is false, an unreadable file would throw, and a pipe would hang.
        byte[]? spoiled = File.Exists(StorePath) && damage != "no read permission" && !IsPipe(damage) ? File.ReadAllBytes(StorePath) : null;

        var loaded = Open();

        Assert.Equal(withBackup ? Kv(("flag000", 4), ("gd000", 4)) : Kv(), loaded.Snapshot());
        string line = Assert.Single(_log.Lines);
        Assert.Contains($"'{StorePath}'", line);
        Assert.Contains(reason, line);
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir, "store.txt.damaged-*"));
        Assert.Matches(@"store\.txt\.damaged-\d{8}T\d{6}Z$", aside);
        Assert.Contains(aside, line);
        Assert.False(Path.Exists(StorePath));
        if (spoiled != null) Assert.Equal(spoiled, File.ReadAllBytes(aside));

        // Saving again works and leaves the damaged copy alone.
        loaded.SetInt("gd001", 9);
        loaded.Commit();
        Assert.Equal(9, Open().GetInt("gd001"));
        Assert.Single(_log.Lines);
        Assert.True(Path.Exists(aside));
    }

    [Fact]
    public void DamagedMainFileAndBackupAreEachReportedAndKept()
    {
        var store = Open();
        store.SetInt("gd000", 1);
        store.Commit();
        store.SetInt("gd000", 2);
        store.Commit();
        // The main file becomes garbage and the backup gets an edited value under its old
        // checksum, so two different checks fail. With neither usable the store starts empty, and
        // the log names the main file first.
        File.WriteAllBytes(StorePath, RandomBytes(64));
        File.WriteAllText(BakPath, File.ReadAllText(BakPath).Replace("gd000=1", "gd000=3"));

        Assert.Empty(Open().Snapshot());
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains($"'{StorePath}'", _log.Lines[0]);
        Assert.Contains($"'{BakPath}'", _log.Lines[1]);
        Assert.Single(Directory.GetFiles(_dir, "store.txt.damaged-*"));
        Assert.Single(Directory.GetFiles(_dir, "store.txt.bak.damaged-*"));
    }

    [SkippableFact]
    public void DamagedFileThatCannotBeMovedAsideIsNeverOverwritten()
    {
        // Root can rename inside a read-only folder; Reliability/ReadOnlyMountTests uses a read-only mount.
        Skip.IfNot(PermissionsEnforced.Value, "file modes do not bind this user");

        Directory.CreateDirectory(_dir);
        byte[] garbage = RandomBytes(100);
        File.WriteAllBytes(StorePath, garbage);
        // Mode 555 forbids renaming inside the folder, while the file itself can still be read and
        // found damaged.
        Chmod(_dir, "555");

        var store = Open();
        Assert.Empty(store.Snapshot());
        Assert.Contains("left in place", Assert.Single(_log.Lines));

        store.SetInt("gd000", 1);
        // The commit cannot go through while the damaged file is stuck: its bytes stay as they
        // were and the value stays pending. Once the folder is writable, the same instance moves
        // the garbage aside and saves.
        store.Commit();
        Assert.True(store.HasPendingWrites);
        Assert.Equal(garbage, File.ReadAllBytes(StorePath));

        Chmod(_dir, "755");
        store.Commit();
        Assert.False(store.HasPendingWrites);
        string aside = Assert.Single(Directory.GetFiles(_dir, "store.txt.damaged-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Equal(1, Open().GetInt("gd000"));
    }

    // ---- what a start finds in the folder ----

    [Theory]
    [InlineData("store.txt.tmp", "temporary file")]
    [InlineData("store.txt.bak", "backup")]
    public void AFolderWhereASaveKeepsItsFilesIsMovedAsideAtStartAndTheSaveGoesThrough(string name, string role)
    {
        var store = Open();
        store.SetInt("gd000", 1);
        store.Commit();
        // The inner folder makes it non-empty and lets a later check see that the contents moved
        // along.
        Directory.CreateDirectory(Path.Combine(_dir, name, "inner"));

        var opened = Open();
        opened.SetInt("gd000", 2);
        opened.Commit();

        string line = Assert.Single(_log.Lines);
        Assert.Contains($"'{Path.Combine(_dir, name)}' is a folder where the save keeps its {role}; moved it aside", line);
        Assert.True(Directory.Exists(Assert.Single(Directory.GetDirectories(_dir, name + ".damaged-*")) + "/inner"));
        Assert.False(opened.HasPendingWrites);
        Assert.Equal(2, Open().GetInt("gd000"));
    }

    [SkippableFact]
    public void ADataFolderThatCannotBeLookedIntoIsSaidAtStartNotTakenForAFirstStart()
    {
        Skip.IfNot(PermissionsEnforced.Value, "file modes do not bind this user");
        var store = Open();
        store.SetInt("gd000", 1);
        store.Commit();
        // With mode 000 the save exists but cannot be seen, which could pass for a first start.
        // The log line tells the two apart, and the value must still be there once the mode is
        // restored.
        Chmod(_dir, "000");

        var opened = Open();

        Assert.Equal(Kv(), opened.Snapshot());
        Assert.Contains($"cannot read the data folder '{_dir}'", Assert.Single(_log.Lines));
        Chmod(_dir, "755");
        Assert.Equal(1, Open().GetInt("gd000"));
    }

    // ---- a save that outgrows what a start reads ----

    // Keys of about 1 KB: some 17,000 of them pass the loader's bound.
    private static string Foreign(int i) => $"zz{i:D6}" + new string('x', 1000);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASaveTheNextStartWouldRefuseIsNeverWrittenAndForeignKeysGoFirst(bool gameKnowsItsKeys)
    {
        // ownKey tells the store which keys belong to the game, here those that begin with flag.
        // With null it has no way to pick out foreign keys.
        var store = new FileKeyValueStore(_dir, _log, ownKey: gameKnowsItsKeys ? k => k.StartsWith("flag", StringComparison.Ordinal) : null);
        store.SetInt("flag000", 1);
        store.Commit();
        byte[] before = File.ReadAllBytes(StorePath);
        // A line is a key of 8 + 1000 characters, =1 and a line break: 1011 bytes. The count is
        // 16611 + 100 = 16711, which makes 16,894,821 bytes against a limit of 16,777,216, so at
        // least 117 keys have to go.
        int foreign = (int)(16L * 1024 * 1024 / 1010) + 100;
        for (int i = 0; i < foreign; i++) store.SetInt(Foreign(i), 1);
        store.SetInt("flag001", 1);

        store.Commit();

        string line = Assert.Single(_log.Lines);
        Assert.True(new FileInfo(StorePath).Length <= 16 * 1024 * 1024);
        var reloaded = Open();
        // With ownKey the commit drops foreign keys until the file fits, in memory as well as on
        // disk; Foreign(0) survives and the last one does not. Without it the commit is refused
        // and the old file stays byte for byte.
        if (gameKnowsItsKeys)
        {
            Assert.False(store.HasPendingWrites);
            Assert.Contains("dropped ", line);
            Assert.Contains("keys the game does not use", line);
            Assert.Equal(1, reloaded.GetInt("flag001"));
            Assert.Equal(1, reloaded.GetInt(Foreign(0)));
            Assert.Equal(0, reloaded.GetInt(Foreign(foreign - 1)));
            Assert.Equal(store.Snapshot(), reloaded.Snapshot());
        }
        else
        {
            Assert.True(store.HasPendingWrites);
            Assert.Contains("could not save", line);
            Assert.Equal(before, File.ReadAllBytes(StorePath));
        }
        Assert.Single(_log.Lines); // the reload found nothing wrong
    }

    // ---- failed commits ----

    public static TheoryData<string> CommitFailures() => ["temp path is a folder", "backup path is a folder", "read-only folder"];

    [SkippableTheory]
    [MemberData(nameof(CommitFailures))]
    public void FailedCommitLogsOnceKeepsMemoryAndThePreviousSave(string failure)
    {
        // Root writes anywhere; Reliability/GameSaveCrashTests uses a read-only mount.
        Skip.If(failure == "read-only folder" && !PermissionsEnforced.Value, "file modes do not bind this user");

        var store = Open();
        store.SetInt("gd000", 1);
        store.Commit();
        byte[] saved = File.ReadAllBytes(StorePath);
        // The two Block calls put the obstacle in place right here and return its removal. The
        // read-only case yields just the undo; its chmod follows after the switch.
        Action undo = failure switch
        {
            "temp path is a folder" => Block(TmpPath),
            "backup path is a folder" => Block(BakPath),
            _ => () => Chmod(_dir, "755"),
        };
        if (failure == "read-only folder") Chmod(_dir, "555");

        store.SetInt("gd000", 2);
        store.Commit();

        string line = Assert.Single(_log.Lines);
        Assert.Contains($"'{StorePath}'", line);
        Assert.True(store.HasPendingWrites);
        Assert.Equal(2, store.GetInt("gd000"));
        Assert.Equal(saved, File.ReadAllBytes(StorePath));
        // This restart gets its own log, because it may report the blocking folder and move it
        // aside, and _log must stay at one line.
        Assert.Equal(1, new FileKeyValueStore(_dir, new ListLog()).GetInt("gd000"));
        Assert.False(File.Exists(TmpPath));

        undo();
        // The value is still pending, so the same store saves it now without another SetInt and
        // without a second log line.
        store.Commit();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(2, Open().GetInt("gd000"));
        Assert.Single(_log.Lines);
    }

    private static Action Block(string path)
    {
        Directory.CreateDirectory(Path.Combine(path, "inner"));
        // A fresh start in between moves such a folder aside itself.
        return () => { if (Directory.Exists(path)) Directory.Delete(path, recursive: true); };
    }

    // ---- real crashes ----

    [Fact]
    public void KillingTheWriterAtRandomMomentsAlwaysLeavesOneCompleteGeneration()
    {
        string tool = Path.Combine(AppContext.BaseDirectory, "StoreTorture.dll");
        Assert.True(File.Exists(tool), $"{tool} should be built next to the tests");
        // The writer gives these 258 keys the same number within one save, so two different values
        // in a snapshot would mean a torn save. The array is sorted ordinally to match the order
        // of Snapshot.
        string[] keys = [.. Enumerable.Range(0, 256).Select(i => $"flag{i:D3}"), "gd000", "gd001"];
        Array.Sort(keys, StringComparer.Ordinal);
        // The fixed seed repeats the same waits of 5 to 60 ms (the upper bound of Next is
        // exclusive), but where in a commit the kill lands still varies.
        var rng = new Random(20261223);
        int previous = 0, foundOnlyBackup = 0, foundTemp = 0;

        for (int round = 0; round < 60; round++)
        {
            var (lastPrinted, stderr) = RunAndKill(tool, TimeSpan.FromMilliseconds(rng.Next(5, 61)));
            // Both are counted before Open, which deletes the temporary file. They are printed at
            // the end and not asserted, since timing decides whether a kill hits the gap between
            // the renames.
            if (!File.Exists(StorePath)) foundOnlyBackup++;
            if (File.Exists(TmpPath)) foundTemp++;

            var snapshot = Open().Snapshot();

            Assert.Equal(keys, snapshot.Select(kv => kv.Key));
            int generation = snapshot[0].Value;
            Assert.All(snapshot, kv => Assert.Equal(generation, kv.Value));
            // Printed only after its commit, so that save is durable; at most one more may have landed.
            Assert.InRange(generation, lastPrinted, lastPrinted + 1);
            // Say 7 is printed and 8 is committed, but the kill comes before 8 is printed. Open
            // finds 8, within 7 to 8, and the next round must then print at least 9.
            Assert.True(lastPrinted > previous, $"round {round}: the writer did not continue from generation {previous}");
            Assert.Equal("", stderr);
            Assert.Empty(_log.Lines);
            Assert.Empty(Directory.GetFileSystemEntries(_dir, "*.damaged-*"));
            previous = generation;
        }
        _output.WriteLine($"kills that left only the backup: {foundOnlyBackup}, that left a temp file: {foundTemp}");
    }

    private (int LastPrinted, string Stderr) RunAndKill(string tool, TimeSpan runFor)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(tool);
        start.ArgumentList.Add(_dir);

        int last = 0;
        var stderr = new StringBuilder();
        // Set by the output callback, which runs on another thread, after it has stored the
        // number; a set event therefore means that last holds a generation.
        using var firstGeneration = new ManualResetEventSlim();
        using var child = Process.Start(start)!;
        child.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, out int g)) { Interlocked.Exchange(ref last, g); firstGeneration.Set(); }
        };
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            // The time to run counts from the first printed generation, so a slow start of the
            // runtime does not use it up. The loop gives up after 30 s or once the child has
            // exited.
            var deadline = Stopwatch.StartNew();
            while (!firstGeneration.Wait(20) && !child.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(30)) { }
            Assert.True(firstGeneration.IsSet, $"the writer printed no generation; stderr: {stderr}");
            Thread.Sleep(runFor);
        }
        finally
        {
            // Done in the finally block so that a failed assertion leaves no writer running on the
            // folder that Dispose is about to delete.
            child.Kill();
            child.WaitForExit(); // also drains the output, so `last` is the final line it wrote
        }
        lock (stderr) return (last, stderr.ToString());
    }

    /// <summary>
    /// Finds the runtime in three steps: the path in DOTNET_HOST_PATH if that file exists, then the
    /// current process if it is itself dotnet, then plain dotnet, left to the search path.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    // ---- helpers ----

    private static KeyValuePair<string, int>[] Kv(params (string Key, int Value)[] pairs) =>
        [.. pairs.Select(p => KeyValuePair.Create(p.Key, p.Value))];

    private static void WriteSigned(string path, string lines)
    {
        byte[] body = Encoding.ASCII.GetBytes("weirlight-store 1\n" + lines);
        File.WriteAllBytes(path, [.. body, .. Encoding.ASCII.GetBytes($"sha256={Convert.ToHexStringLower(SHA256.HashData(body))}\n")]);
    }

    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        // Seeded by the length, so a size yields the same bytes on each run. The first byte is
        // then set to 0xFF, which is not ASCII, so the garbage cannot begin with the store's tag;
        // count must be at least 1.
        new Random(count).NextBytes(bytes);
        bytes[0] = 0xFF;
        return bytes;
    }

    private static void Chmod(string path, string octal)
    {
        if (OperatingSystem.IsWindows()) return;
        // The digits are read in base 8: "755" becomes 493, which is rwxr-xr-x.
        File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32(octal, 8));
    }

    // Root (which the CI runs as) ignores file modes; permission cases only mean something without it.
    private static readonly Lazy<bool> PermissionsEnforced = new(() =>
    {
        if (OperatingSystem.IsWindows()) return false;
        string probe = Path.Combine(Path.GetTempPath(), "weirlight-perm-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(probe, "x");
        try
        {
            // With no mode bits set, a read that succeeds shows that file modes do not bind this
            // user, and the permission cases are skipped. The probe can still be deleted, because
            // that depends on the folder's mode.
            File.SetUnixFileMode(probe, UnixFileMode.None);
            File.ReadAllBytes(probe);
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
        finally
        {
            File.Delete(probe);
        }
    });
}
