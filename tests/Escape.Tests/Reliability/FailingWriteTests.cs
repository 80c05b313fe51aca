using Escape.Engine.Platform;
using Escape.Tests.Core;

namespace Escape.Tests.Reliability;

/// <summary>A commit whose writes fail the way a full or read-only disk fails them, one step at a time.</summary>
public sealed class FailingWriteTests : IDisposable
{
    private readonly string _dir = Path.Combine(TestTemp.Root, "weirlight-fail-" + Guid.NewGuid().ToString("N"));
    private readonly ListLog _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private string StorePath => Path.Combine(_dir, "store.txt");

    /// <summary>The disk's own writes, except that the chosen step throws what the disk would.</summary>
    private sealed class FaultyDisk(string failingStep, Exception error) : IStoreWrites
    {
        public bool Failing { get; set; } = true;

        public void CreateDirectory(string path)
        {
            Fail("create folder");
            Directory.CreateDirectory(path);
        }

        public void WriteDurably(string path, byte[] data)
        {
            if (Failing && failingStep == "write half")
            {
                // A full disk takes the first bytes and refuses the rest.
                File.WriteAllBytes(path, data[..(data.Length / 2)]);
                throw error;
            }
            Fail("write");
            using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
            fs.Write(data);
            Fail("flush");
            fs.Flush(flushToDisk: true);
        }

        public void Move(string from, string to)
        {
            Fail(to.EndsWith(".bak", StringComparison.Ordinal) ? "keep backup" : "rename into place");
            File.Move(from, to, overwrite: true);
        }

        private void Fail(string step)
        {
            if (Failing && step == failingStep) throw error;
        }
    }

    public static TheoryData<string, string> Failures()
    {
        var data = new TheoryData<string, string>();
        foreach (var step in new[] { "create folder", "write", "write half", "flush", "keep backup", "rename into place" })
        {
            data.Add(step, "disk full");
            data.Add(step, "read-only");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedCommitLogsOneLineKeepsThePreviousSaveAndSucceedsLater(string step, string kind)
    {
        Exception error = kind == "disk full"
            ? new IOException("No space left on device")
            : new UnauthorizedAccessException("Read-only file system");
        var disk = new FaultyDisk(step, error) { Failing = false };
        var store = new FileKeyValueStore(_dir, _log, writes: disk);
        store.SetInt("flag000", 1);
        store.SetInt("flag001", 1);
        store.Commit();
        var firstSave = File.ReadAllBytes(StorePath);

        disk.Failing = true;
        store.SetInt("flag001", 0);
        store.SetInt("flag002", 1);
        store.Commit();
        store.Commit(); // the game may try again at once: one line a failure

        Assert.Equal(2, _log.Lines.Count);
        Assert.All(_log.Lines, l => Assert.Contains($"could not save '{StorePath}'", l));
        Assert.Contains(error.Message, _log.Lines[0]);
        Assert.True(store.HasPendingWrites);
        Assert.Equal(1, store.GetInt("flag002"));
        Assert.False(File.Exists(StorePath + ".tmp"));
        // What a fresh start finds is the first save, whole, from the main file or (when the
        // failure fell between the two renames) from the backup.
        var reader = new ListLog();
        var reloaded = new FileKeyValueStore(_dir, reader);
        Assert.Equal([KeyValuePair.Create("flag000", 1), KeyValuePair.Create("flag001", 1)], reloaded.Snapshot());
        Assert.Empty(reader.Lines);
        if (step != "rename into place") Assert.Equal(firstSave, File.ReadAllBytes(StorePath));

        disk.Failing = false;
        store.Commit();
        Assert.False(store.HasPendingWrites);
        Assert.Equal(2, _log.Lines.Count);
        var later = new FileKeyValueStore(_dir, reader);
        Assert.Equal([KeyValuePair.Create("flag000", 1), KeyValuePair.Create("flag001", 0), KeyValuePair.Create("flag002", 1)], later.Snapshot());
        Assert.Empty(reader.Lines);
    }
}
