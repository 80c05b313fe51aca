using Escape.Game.Core;

namespace Escape.Tests.Room;

public sealed class RoomStartTests
{
    private static readonly int[] Gauge = { 105, 106, 107, 108, 109, 110, 111 };

    [Theory]
    [InlineData(false, 1, 0f)]
    [InlineData(true, 53, -130000f)]
    public void TheRoomOpensOnView1OrOn53WhileFlag118IsSetWithTheGaugeSwitchesOut(bool marker, int view, float x)
    {
        using var room = new TestRoom(enter: false);
        room.Set(Gauge);
        // 40 rather than a slot's selection flag (11-20): the bar's own start lets a selection go.
        room.Set(4, 40, 104, 112);
        if (marker) room.Set(118);
        room.Call("Moves.Idou01zorv"); // no room yet: nothing answers
        room.EnterRoom();

        Assert.Equal(view, room.View);
        Assert.Equal(x, room.Rooms.localPosition.X);
        Assert.All(Gauge, f => Assert.False(room.Flags[f]));
        // Only the gauge switches are cleared; the neighbours and the rest stay.
        Assert.Equal(marker ? new[] { 4, 40, 104, 112, 118 } : new[] { 4, 40, 104, 112 }, room.SetFlags());
        Assert.Empty(room.TakeSounds());
        Assert.Empty(room.Log.Lines);
    }

    [Fact]
    public void SaveThenContinueOpensOnView53AndAfterIdou11OnView1()
    {
        var store = new Escape.Engine.Platform.MemoryKeyValueStore();
        using (var room = new TestRoom(store))
        {
            room.Set(117, 107, 0, 255);
            room.Call("Moves.Idou10zorv");
            Assert.Equal(53, room.View);
            Assert.Equal(new[] { 20 }, room.TakeSounds());
            room.Call("Moves.Save");
            Assert.Empty(room.TakeSounds());
        }

        var saved = store.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.Equal(Enumerable.Range(0, 256).Select(i => $"flag{i:D3}"), saved.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "flag000", "flag107", "flag117", "flag118", "flag255" }, saved.Where(kv => kv.Value == 1).Select(kv => kv.Key));
        Assert.Equal(1, store.Commits);
        Assert.False(store.HasPendingWrites);

        // A later run: new game first (the store is left alone), then continue.
        using var again = new TestRoom(store, enter: false);
        again.EnterRoom();
        Assert.Equal(1, again.View);
        Continue(again);
        Assert.Equal(53, again.View);
        Assert.False(again.Flags[107]); // saved pressed in, out again at the room start
        Assert.True(again.Flags[117] && again.Flags[118] && again.Flags[255]);

        again.Call("Moves.Idou11zorv");
        Assert.Equal(53, again.View); // clearing the marker moves nothing
        again.Call("Moves.Save");
        Continue(again);
        Assert.Equal(1, again.View);
        Assert.Empty(again.Log.Lines);
    }

    /// <summary>What the title's continue does before the room loads: reset, then the load loop.</summary>
    private static void Continue(TestRoom room)
    {
        FlagManager.Instance!.ResetFlags();
        FlagPersistence.Load(FlagManager.Instance!.flags, FlagPersistence.ProgressKey);
        room.EnterRoom();
    }
}
