/*
 * Checks which button, if any, receives a tap at a canvas point, and which objects the scene walk
 * skips as out of sight. Two scenes written as text are registered in the constructor, and each
 * test loads the one it needs. A tap is queued on the engine, one run of frames delivers it, and
 * the TapProbe component on the Probe object records the name passed by the pressed button's
 * onClick. Tests then compare that record, which grows over a test, with the expected names.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Engine.Rendering;

namespace Escape.Tests.Engine;

public sealed class HitTestingTests : IDisposable
{
    // Root positions are canvas points; each object's rectangle is centred on its position.
    private const string Buttons = """
        objects:
          - name: Probe
            components: [TapProbe]
          - name: Backdrop
            position: [540, 960]
            size: [1080, 1920]
            components:
              - type: Image
                color: "#202020"

          - name: Under
            position: [200, 200]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Under)
          - name: Over
            position: [300, 200]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Over)

          - name: Blocked
            position: [200, 500]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Blocked)
          - name: Cover
            position: [200, 500]
            size: [100, 100]
            components: [Image]
          - name: Behind
            position: [600, 500]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Behind)
          - name: Glass
            position: [600, 500]
            size: [200, 200]
            components:
              - type: Image
                raycastTarget: false

          - name: Beneath
            position: [200, 800]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Beneath)
          - name: Hidden
            active: false
            position: [200, 800]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Hidden)
          - name: Floor
            position: [600, 800]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Floor)
          - name: Switched
            position: [600, 800]
            size: [200, 200]
            components:
              - type: Button
                enabled: false
                onClick: TapProbe.Hit(Switched)

          - name: Parent
            position: [200, 1100]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Parent)
            children:
              - name: Icon
                position: [150, 0]
                size: [100, 100]
                components: [Image]
          - name: Cellar
            position: [600, 1100]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Cellar)
          - name: Inert
            position: [600, 1100]
            size: [200, 200]
            components:
              - Image
              - type: Button
                interactable: false
                onClick: TapProbe.Hit(Inert)

          - name: Offstage
            position: [-300, 1400]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Offstage)
        """;

    /// <summary>
    /// Worked positions on the 1080 x 1920 canvas: Away spans x -1100 to -100, wholly outside,
    /// while its child Back sits at -600 + 900 = 300, inside. Edge spans -100 to 100 and so is
    /// partly visible. Inside lands at -2000 + 2300 = 300. Turned by 90 degrees, Tilted is 10 wide
    /// and spans -25 to -15, but Turned becomes 200 wide and spans -120 to 80. Below starts at y
    /// 2050, past the bottom edge.
    /// </summary>
    private const string Culling = """
        objects:
          - name: Probe
            components: [TapProbe]
          - name: Away
            position: [-600, 960]
            size: [1000, 1000]
            children:
              - name: Back
                position: [900, 0]
                size: [100, 100]
                components:
                  - type: Button
                    onClick: TapProbe.Hit(Back)
          - name: Edge
            position: [0, 960]
            size: [200, 200]
          - name: Holder
            position: [-2000, 0]
            children:
              - name: Inside
                position: [2300, 500]
                size: [100, 100]
          - name: Tilted
            position: [-20, 960]
            size: [200, 10]
            rotation: 90
          - name: Turned
            position: [-20, 960]
            size: [10, 200]
            rotation: 90
          - name: Below
            position: [540, 2100]
            size: [100, 100]
          - name: Ghost
            active: false
            position: [540, 960]
            size: [100, 100]
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// world and an empty hit record.
    /// </summary>
    private readonly TestWorld _world = new();

    /// <summary>
    /// Only registers the scene texts by name; nothing exists in the world until a test calls Load.
    /// </summary>
    public HitTestingTests() => _world.Scene("buttons", Buttons).Scene("culling", Culling);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Returns the probe's whole record, not just the result of this tap, so a second call in one
    /// test also returns the earlier hits.
    /// </summary>
    private List<string> TapAt(float x, float y)
    {
        // Queuing alone presses nothing; the frames that follow have to run before the record is
        // read.
        _world.Engine.QueueTap(new Vector2(x, y));
        _world.Frames();
        _world.AssertNoErrors();
        return _world.Get<TapProbe>("/Probe").Hits;
    }

    /// <summary>
    /// The points are chosen from the rectangles. Under spans x 100 to 300 and Over 200 to 400, so
    /// 150 meets one button and 250 meets both. Cover spans 150 to 250, which leaves 120 to
    /// Blocked. Icon spans 300 to 400, and a tap on its image goes up to the button of its parent.
    /// The point at x -300 lies inside Offstage's rectangle, yet off the canvas, so it presses
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(150, 200, "Under")]
    [InlineData(250, 200, "Over")]      // both: the later sibling is drawn on top
    [InlineData(200, 500, "")]          // an image over the button takes the tap
    [InlineData(120, 500, "Blocked")]   // beside the image
    [InlineData(600, 500, "Behind")]    // an image that is no raycast target lets it through
    [InlineData(200, 800, "Beneath")]   // the inactive button on top is not there
    [InlineData(600, 800, "Floor")]     // nor is the disabled one
    [InlineData(200, 1100, "Parent")]
    [InlineData(350, 1100, "Parent")]   // the child image, outside the parent's own rectangle
    [InlineData(600, 1100, "")]         // a button that is not interactable still covers what is below
    [InlineData(900, 1700, "")]         // the backdrop has no button
    [InlineData(-300, 1400, "")]        // off the canvas
    public void ATapPressesTheTopMostButtonUnderIt(float x, float y, string expected)
    {
        _world.Load("buttons");
        var hits = TapAt(x, y);
        // Comparing the full list also proves that a tap presses no second button underneath the
        // first.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, hits);
    }

    [Fact]
    public void ActivatingAnObjectMakesItTakeTaps()
    {
        _world.Load("buttons");
        // Two different switches are covered: Hidden is an inactive object, while Switched is an
        // active object whose Button component is disabled.
        _world.Object("/Hidden").SetActive(true);
        _world.Get<Button>("/Switched").enabled = true;
        Assert.Equal(new[] { "Hidden" }, TapAt(200, 800));
        // The first name is left over from the previous tap, because the record is not cleared
        // between calls.
        Assert.Equal(new[] { "Hidden", "Switched" }, TapAt(600, 800));
    }

    [Fact]
    public void ObjectsWhollyOffTheCanvasAreSkippedWithTheirChildren()
    {
        _world.Load("culling");

        // The query is lazy and runs inside the assertion below, so it sees the scene before Away
        // is moved. A parent is expected before its children, and siblings in scene order.
        var visited = SceneWalker.Visible(_world.Engine).Select(p => p.Object.name);
        // Probe and Holder have no size, so they are looked into; Turned's rotated box reaches the canvas.
        Assert.Equal(new[] { "Probe", "Edge", "Holder", "Inside", "Turned" }, visited);

        // Back lies on the canvas but its parent does not.
        Assert.Empty(TapAt(300, 960));

        // Away now spans x -500 to 500 and reaches the canvas, so its children are looked into
        // again; Back moves with it to x 900.
        _world.Object("/Away").localPosition = new Vector3(0, 960, 0);
        Assert.Equal(new[] { "Back" }, TapAt(900, 960));
    }
}
