/*
 * Calls the room controller's STAGE handlers by name and reads back where the strip of views
 * stands: view n belongs at x = -2500 × (n - 1), so view 53 is at -130000.
 */
namespace Escape.Tests.Room;

public sealed class StageViewTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, -2500f)]
    [InlineData(53, -130000f)]
    [InlineData(100, -247500f)]
    [InlineData(210, -522500f)]
    public void AStageHandlerPutsTheStripOnItsViewAtOnceWithoutSoundOrFlags(int n, float x)
    {
        using var room = new TestRoom();
        room.Set(50);
        // Starts away from every tested view, so view 1's expected x of 0 cannot pass just because
        // the strip never moved.
        room.Call("Moves.STAGE150");
        room.Call($"Moves.STAGE{n:D3}");

        Assert.Equal(new System.Numerics.Vector3(x, 0, 0), room.Rooms.localPosition);
        Assert.Empty(room.TakeSounds());
        Assert.Equal(new[] { 50 }, room.SetFlags());
    }

    [Fact]
    public void EachOfThe210HandlersShowsItsOwnView()
    {
        using var room = new TestRoom();
        // Backwards, so a handler that does nothing shows as the previous view.
        for (var n = 210; n >= 1; n--)
        {
            room.Call($"Moves.STAGE{n:D3}");
            Assert.Equal(n, room.View);
        }
        Assert.Empty(room.Log.Lines);
    }
}
