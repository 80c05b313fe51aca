using System.Globalization;
using System.Text.Json;
using Escape.Engine;
using Escape.Engine.Rendering;
using Escape.Tests.Runner;

namespace Escape.Tests.Room;

/// <summary>The real room scene driven through the runner by taps, as a player would play it.</summary>
public sealed class RoomEndToEndTests : IDisposable
{
    private readonly RunnerHarness _run = new(scene: "room1", withServices: true);

    public RoomEndToEndTests() => _run.EnterRoomPastItsWindows();

    public void Dispose() => _run.Dispose();

    /// <summary>The canvas centre of the first visible object that <paramref name="which"/> picks.</summary>
    private string CentreOf(Func<GameObject, bool> which)
    {
        var placed = SceneWalker.Visible(_run.Engine).First(p => which(p.Object));
        return string.Create(CultureInfo.InvariantCulture, $"{placed.Center.X:0.#} {placed.Center.Y:0.#}");
    }

    private string SpotCalling(string handler) =>
        CentreOf(o => o.GetComponent<Button>()?.onClick.Handlers.Any(h => h.ToString() == handler) == true);

    private string Slot(int n) => CentreOf(o => o.name == $"Slot{n}");

    private JsonElement TapThenDump(string at) => RunnerHarness.Json(_run.Run($"tap {at}\ndump").Single());

    private static int[] Ints(JsonElement e, string field) => e.GetProperty(field).EnumerateArray().Select(x => x.GetInt32()).ToArray();

    private bool FrameShown(int n) => _run.Engine.FindByPath($"/Canvas/Bar/Slot{n}/Waku{n}")!.activeSelf;

    [Fact]
    public void APickedUpItemIsSelectedByATapOnItsSlotAndTheSelectionIsGoneAfterARestart()
    {
        var start = _run.Dump();
        Assert.Equal(1, start.GetProperty("view").GetInt32());

        // Draw the curtain: the toy barge waits on the sill of view 2.
        Assert.Equal(2, TapThenDump(SpotCalling("Moves.Idou01zorv")).GetProperty("view").GetInt32());
        var picked = TapThenDump(SpotCalling("Moves.Item10get1zorv"));
        Assert.Equal([1], Ints(picked, "sounds"));
        Assert.Contains(10, Ints(picked, "flags"));
        Assert.Equal(3, picked.GetProperty("view").GetInt32());

        var selected = TapThenDump(Slot(10));
        Assert.Equal([8], Ints(selected, "sounds"));
        Assert.Contains(20, Ints(selected, "flags"));
        Assert.True(FrameShown(10));
        Assert.All(Enumerable.Range(1, 9), n => Assert.False(FrameShown(n)));

        // An empty slot takes the tap and does nothing.
        var empty = TapThenDump(Slot(4));
        Assert.Empty(Ints(empty, "sounds"));
        Assert.Contains(20, Ints(empty, "flags"));

        // The room scene starts again: the selection and its frame are gone, the item stays.
        _run.Engine.RequestScene("room1");
        var again = RunnerHarness.Json(_run.Run("frames 1\ndump").Single());
        Assert.DoesNotContain(20, Ints(again, "flags"));
        Assert.Contains(10, Ints(again, "flags"));
        Assert.False(FrameShown(10));
        Assert.Empty(again.GetProperty("log").EnumerateArray());
    }

    [Fact]
    public void ATurnArrowTapLeadsToTheNextWall()
    {
        var at = CentreOf(o => o.GetComponent<Button>()?.onClick.Handlers.Any(h => h.ToString() == "Moves.STAGE018") == true);
        Assert.Equal(18, TapThenDump(at).GetProperty("view").GetInt32());
    }
}
