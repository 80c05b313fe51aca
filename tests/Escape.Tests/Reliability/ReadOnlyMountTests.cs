/*
 * Mounts a small disk, puts random bytes where the store keeps its file, and opens the store while
 * the disk is read-only. A commit must then fail without losing the pending value or touching the
 * damaged bytes. Once the disk is writable, the next commit on the same store must both set the
 * damaged file aside and write the value.
 */
using Escape.Engine.Platform;
using Escape.Tests.Core;

namespace Escape.Tests.Reliability;

/// <summary>A damaged save on a disk that turns out read-only: it can be neither set aside nor replaced.</summary>
public sealed class ReadOnlyMountTests : IDisposable
{
    private readonly string _dir = Path.Combine(TestTemp.Root, "weirlight-ro-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Runs after the test method, whose using has by then unmounted the disk, so this removes
        // an ordinary folder.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [SkippableFact]
    public void ADamagedSaveThatCannotBeMovedAsideIsNeverOverwrittenAndIsSetAsideOnceItCanBe()
    {
        using var disk = SmallDisk.TryMount(_dir);
        Skip.If(disk == null, "no tmpfs can be mounted here (needs root)");
        var store = Path.Combine(_dir, "store.txt");
        var garbage = new byte[100];
        new Random(100).NextBytes(garbage);
        File.WriteAllBytes(store, garbage);
        disk.ReadOnly(true);

        var log = new ListLog();
        var opened = new FileKeyValueStore(_dir, log);
        Assert.Empty(opened.Snapshot());
        Assert.Contains("left in place", Assert.Single(log.Lines));

        opened.SetInt("gd000", 1);
        opened.Commit();
        // The refused commit keeps the value pending and adds the second log line.
        Assert.True(opened.HasPendingWrites);
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal(garbage, File.ReadAllBytes(store));

        disk.ReadOnly(false);
        // No new SetInt comes before this, so the value written is the one kept from the failed
        // commit.
        opened.Commit();
        Assert.False(opened.HasPendingWrites);
        var aside = Assert.Single(Directory.GetFiles(_dir, "store.txt.damaged-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        // A second store instance has to read the value from disk, not from the first one's
        // memory.
        Assert.Equal(1, new FileKeyValueStore(_dir, new ListLog()).GetInt("gd000"));
    }
}
