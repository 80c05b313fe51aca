namespace Escape.Engine.Platform;

/// <summary>
/// The persistent store of integers. Writes are buffered in memory; <see cref="Commit"/>
/// makes everything written so far durable in one step.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any earlier value.</summary>
    void SetInt(string key, int value);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="fallback"/> when absent.</summary>
    int GetInt(string key, int fallback = 0);

    /// <summary>Writes every buffered change to durable storage. A failure is logged, never thrown.</summary>
    void Commit();

    /// <summary>True while there are writes not yet committed.</summary>
    bool HasPendingWrites { get; }

    /// <summary>Every stored key with its value, sorted by key (for automation and tests).</summary>
    IReadOnlyList<KeyValuePair<string, int>> Snapshot();
}

/// <summary>An in-memory store: for tests and for runs that must not touch the disk.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    public int Commits { get; private set; }
    public bool HasPendingWrites { get; private set; }

    public void SetInt(string key, int value) { _values[key] = value; HasPendingWrites = true; }
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;
    /// <summary>Makes every commit fail as a full disk would: the writes stay pending.</summary>
    public bool FailCommits { get; set; }

    public void Commit()
    {
        if (FailCommits) return;
        Commits++;
        HasPendingWrites = false;
    }
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _values.ToList();
}
