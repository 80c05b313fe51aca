/*
 * Checks how FlagPersistence turns a bool array into integer keys in a store and back. Each test
 * hands a RecordingStore to a game and then calls the static Save or Load, which receive only the
 * array and a key format and reach the store through that game. The log of calls shows their order
 * and number, while the inner store shows the values kept.
 */
using Escape.Engine.Platform;
using Escape.Game.Core;

namespace Escape.Tests.Core;

public sealed class FlagPersistenceTests
{
    /// <summary>Keeps every call in order, so a commit in the middle of a save shows.</summary>
    private sealed class RecordingStore : IKeyValueStore
    {
        /// <summary>
        /// Tests use this directly to prepare or inspect values without leaving an entry in Calls.
        /// </summary>
        public MemoryKeyValueStore Inner { get; } = new();
        public List<string> Calls { get; } = new();
        public bool HasPendingWrites => Inner.HasPendingWrites;
        public void SetInt(string key, int value) { Calls.Add($"set {key}={value}"); Inner.SetInt(key, value); }
        public int GetInt(string key, int fallback = 0) { Calls.Add($"get {key}"); return Inner.GetInt(key, fallback); }
        public void Commit() { Calls.Add("commit"); Inner.Commit(); }
        /// <summary>
        /// Not logged, like HasPendingWrites, so looking at the result does not change the counts
        /// the tests compare.
        /// </summary>
        public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => Inner.Snapshot();
    }

    private static GameHarness Game(RecordingStore store) => GameHarness.With(new Dictionary<string, string>(), store);

    [Theory]
    [InlineData(FlagPersistence.ProgressKey, 256, "flag000", "flag255")]
    [InlineData(FlagPersistence.ConsentKey, 2, "gd000", "gd001")]
    public void SaveWritesEveryKeyInOrderThenCommitsOnce(string format, int count, string firstKey, string lastKey)
    {
        var store = new RecordingStore();
        using var game = Game(store);
        // The first and last elements are set to catch a loop that starts late or stops early;
        // element 7 adds one in the middle where the array is long enough.
        var flags = new bool[count];
        flags[0] = true;
        flags[count - 1] = true;
        if (count > 7) flags[7] = true;

        FlagPersistence.Save(flags, format);

        Assert.Equal(count + 1, store.Calls.Count);
        Assert.Equal($"set {firstKey}=1", store.Calls[0]);
        Assert.Equal($"set {lastKey}=1", store.Calls[count - 1]);
        Assert.Equal("commit", store.Calls[^1]);
        // Strips the three digits: flag000 gives flag, and element 7 must then be written as
        // flag007=1.
        var prefix = firstKey[..^3];
        for (var i = 0; i < count; i++)
            Assert.Equal($"set {prefix}{i:D3}={(flags[i] ? 1 : 0)}", store.Calls[i]);
        Assert.Equal(1, store.Inner.Commits);
        Assert.Equal(count, store.Snapshot().Count);

        // Load runs after the checks on Calls, because its reads are added to the same log.
        var back = new bool[count];
        FlagPersistence.Load(back, format);
        Assert.Equal(flags, back);
    }

    [Theory]
    [InlineData(FlagPersistence.ProgressKey, 256, "flag200", 200, null, false)]
    [InlineData(FlagPersistence.ProgressKey, 256, "flag200", 200, 0, false)]
    [InlineData(FlagPersistence.ProgressKey, 256, "flag200", 200, 1, true)]
    [InlineData(FlagPersistence.ProgressKey, 256, "flag200", 200, 2, true)]
    [InlineData(FlagPersistence.ProgressKey, 256, "flag200", 200, -1, true)]
    [InlineData(FlagPersistence.ConsentKey, 2, "gd001", 1, null, false)]
    [InlineData(FlagPersistence.ConsentKey, 2, "gd001", 1, 1, true)]
    [InlineData(FlagPersistence.ConsentKey, 2, "gd001", 1, -1, true)]
    public void LoadOverwritesEveryElementAndReadsAnyNonZeroAsSet(string format, int count, string key, int index, int? stored, bool expected)
    {
        var store = new RecordingStore();
        using var game = Game(store);
        // A null leaves the key absent, which must read as false. Writing through Inner keeps this
        // set out of Calls, which may hold only reads below.
        if (stored is { } v) store.Inner.SetInt(key, v);
        // Start from the opposite everywhere, so an element the loop skips shows.
        var flags = Enumerable.Repeat(true, count).ToArray();
        flags[index] = !expected;

        FlagPersistence.Load(flags, format);

        // With 2 stored under flag200, element 200 must turn from false to true and the other 255
        // from true to false.
        for (var i = 0; i < count; i++) Assert.Equal(i == index && expected, flags[i]);
        Assert.All(store.Calls, c => Assert.StartsWith("get ", c)); // loading never writes or commits
        Assert.Equal(count, store.Calls.Count);
    }
}
