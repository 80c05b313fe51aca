/*
 * Queues pointer input on the engine, runs frames to have it delivered, and compares the text
 * lines each PointerProbe recorded with the expected sequence. One test follows a press that is
 * dragged off its object, the other a scroll and a press on an object covered by an image. Queued
 * events do nothing visible to the probes until Frames runs, so the assertions come after it.
 */
using System.Numerics;
using Escape.Engine;

namespace Escape.Tests.Engine;

/// <summary>Records the pointer events it gets, for the drag and scroll tests.</summary>
public sealed class PointerProbe : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IScrollHandler
{
    /// <summary>
    /// Lines are added in order of arrival with numbers rounded to whole units, so a test can check
    /// order, position and movement in one comparison.
    /// </summary>
    public List<string> Events { get; } = new();
    public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.Position.X:0},{e.Position.Y:0}");
    public void OnDrag(PointerEvent e) => Events.Add($"drag {e.Position.X:0},{e.Position.Y:0} by {e.Delta.X:0},{e.Delta.Y:0}");
    public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.Position.X:0},{e.Position.Y:0}");
    public void OnScroll(PointerEvent e) => Events.Add($"scroll {e.Scroll:0}");
}

public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// Lid has the same rectangle as Other and comes later, so it lies on top. It carries no
    /// pointer handler, only an image.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Knob
            position: [200, 200]
            size: [100, 100]
            components: [PointerProbe]
          - name: Other
            position: [600, 200]
            size: [100, 100]
            components: [PointerProbe]
          - name: Lid
            position: [600, 200]
            size: [100, 100]
            components: [Image]
        """;

    private readonly TestWorld _world = new();

    public PointerTests()
    {
        _world.Scene("pointer", Scene).Load("pointer");
    }

    public void Dispose() => _world.Dispose();

    private List<string> EventsOf(string path) => _world.Get<PointerProbe>(path).Events;

    [Fact]
    public void AHandlerThatTookThePressGetsEveryDragAndTheReleaseEvenOffItsRectangle()
    {
        var e = _world.Engine;
        e.QueuePointer(PointerKind.Down, new Vector2(200, 200));
        e.QueuePointer(PointerKind.Move, new Vector2(230, 200));
        _world.Frames();
        // The delta counts from the previous pointer position, not from the press: 900 - 230 = 670
        // and 260 - 200 = 60.
        e.QueuePointer(PointerKind.Move, new Vector2(900, 260)); // far outside the knob
        e.QueuePointer(PointerKind.Up, new Vector2(900, 260));
        e.QueuePointer(PointerKind.Move, new Vector2(950, 260)); // after the release: nobody drags
        _world.Frames();
        Assert.Equal(new[] { "down 200,200", "drag 230,200 by 30,0", "drag 900,260 by 670,60", "up 900,260" }, EventsOf("/Knob"));
        Assert.Empty(EventsOf("/Other"));
        _world.AssertNoErrors();
    }

    [Fact]
    public void ScrollGoesToTheHandlerUnderThePointerAndAnImageOverItBlocksIt()
    {
        var e = _world.Engine;
        e.QueuePointer(PointerKind.Scroll, new Vector2(200, 200), 2);
        e.QueuePointer(PointerKind.Scroll, new Vector2(600, 200), -1);
        // A press is blocked by Lid just as the scroll is, so Other's list must stay empty for
        // both.
        e.QueuePointer(PointerKind.Down, new Vector2(600, 200));
        _world.Frames();
        Assert.Equal(new[] { "scroll 2" }, EventsOf("/Knob"));
        Assert.Empty(EventsOf("/Other"));
    }
}
