/*
 * Changes a small scene step by step and compares a bitmap redrawn only inside a planned rectangle
 * with a fresh, unclipped render. Start loads the scene and spends the damage of the load on a
 * first whole draw; a test then makes a change, runs the world's frames, calls Redraw once and
 * hands the window to SameAsWhole. That order matters, because Redraw consumes the engine's damage
 * record and the kept bitmap carries earlier results forward. The last test reads the record
 * directly, without a window.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Engine.Rendering;
using SkiaSharp;

namespace Escape.Tests.Engine;

/// <summary>
/// A frame redrawn only where things changed must equal, pixel for pixel, the same frame drawn whole.
/// Each case keeps one frame bitmap across scripted changes, as the window does.
/// </summary>
public sealed class PartialRedrawTests : IDisposable
{
    /// <summary>
    /// Later objects draw over earlier ones, and the scripts rely on the overlaps. With positions
    /// as centres, Lamp spans x 220 to 380 and y 320 to 480, Front x 300 to 420 and y 400 to 520,
    /// so a lamp change must also redraw the part of Front above it.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Back
            position: [540, 960]
            size: [900, 1600]
            components:
              - type: Image
                color: "#203040"
          - name: Lamp
            position: [300, 400]
            size: [160, 160]
            components:
              - type: Image
                sprite: art/x.svg
                color: "#ffcc33"
          - name: Front
            position: [360, 460]
            size: [120, 120]
            components:
              - type: Image
                color: "#80ff0080"
          - name: Label
            position: [540, 1000]
            size: [300, 60]
            components:
              - type: Text
                text: Weir
                fontSize: 48
                color: "#ffffff"
          - name: Card
            position: [700, 1400]
            size: [200, 120]
            rotation: 10
            components:
              - type: Image
                color: "#3399ff"
          - name: Tray
            position: [300, 1500]
            children:
              - name: Cup
                position: [0, 0]
                size: [100, 100]
                components:
                  - type: Image
                    color: "#ff3366"
              - name: Spoon
                position: [60, 40]
                size: [40, 120]
                components:
                  - type: Image
                    color: "#eeeeee"
          - name: Over
            position: [540, 1300]
            size: [1080, 40]
            components:
              - type: Image
                color: "#00000060"
        """;

    private readonly TestWorld _world = new();

    public PartialRedrawTests() => _world.WithFonts().Scene("redraw", Scene);

    public void Dispose() => _world.Dispose();

    private sealed class Window : IDisposable
    {
        private readonly GameEngine _engine;
        private readonly SceneRenderer _renderer = new();
        public readonly float Scale;
        /// <summary>
        /// Kept between calls to Redraw, so a changed pixel that the planned rectangle misses stays
        /// stale and shows up in the comparison.
        /// </summary>
        public readonly SKBitmap Frame;

        public Window(GameEngine engine, float scale)
        {
            _engine = engine;
            Scale = scale;
            Frame = new SKBitmap(new SKImageInfo((int)MathF.Round(Screen.CanvasWidth * scale), (int)MathF.Round(Screen.CanvasHeight * scale), SKColorType.Rgba8888, SKAlphaType.Premul));
        }

        public SKRectI Whole => new(0, 0, Frame.Width, Frame.Height);

        /// <summary>One frame as the window draws it: into the kept bitmap, clipped to the planned rectangle.</summary>
        public SKRectI Redraw()
        {
            // ConsumeDamage empties the record as it returns it, so a second call with no new
            // change plans an empty rectangle and leaves the bitmap alone.
            var region = _renderer.PlanRedraw(_engine, _engine.ConsumeDamage(), Scale, new SKSizeI(Frame.Width, Frame.Height));
            if (region.IsEmpty) return region;
            using var canvas = new SKCanvas(Frame);
            // The clip is in bitmap pixels and holds Render inside the region. Without it the
            // whole frame would be repainted, and a region planned too small would go unnoticed.
            canvas.ClipRect(region);
            _renderer.Render(_engine, canvas, Scale);
            return region;
        }

        /// <summary>
        /// A new renderer draws the reference image, so nothing the kept one holds can affect it,
        /// and the damage record is left for Redraw. The caller disposes the bitmap.
        /// </summary>
        public SKBitmap DrawnWhole()
        {
            var bmp = new SKBitmap(Frame.Info);
            using var canvas = new SKCanvas(bmp);
            using var renderer = new SceneRenderer();
            renderer.Render(_engine, canvas, Scale);
            return bmp;
        }

        public void Dispose()
        {
            Frame.Dispose();
            _renderer.Dispose();
        }
    }

    /// <summary>
    /// The first Redraw also uses up the damage of the load, so later regions come from the test's
    /// own changes. The caller disposes the window.
    /// </summary>
    private Window Start(float scale)
    {
        _world.Load("redraw");
        _world.Frames();
        var window = new Window(_world.Engine, scale);
        Assert.Equal(window.Whole, window.Redraw()); // a scene load is drawn whole
        return window;
    }

    private static void SameAsWhole(Window window, string what)
    {
        using var whole = window.DrawnWhole();
        // Pixels builds a new array on each read, so both are fetched once before the loop. They
        // run row by row: at width 540, index 1085 is x 5, y 2.
        var a = window.Frame.Pixels;
        var b = whole.Pixels;
        for (var i = 0; i < a.Length; i++)
            if (a[i] != b[i])
                Assert.Fail($"{what}: pixel ({i % whole.Width}, {i / whole.Width}) is {a[i]} after the partial redraw, {b[i]} drawn whole");
    }

    private static GameObject Obj(TestWorld w, string path) => w.Object(path);

    /// <summary>Scripted changes, each a list of frames; every frame is checked.</summary>
    public static TheoryData<string, float> Cases()
    {
        var data = new TheoryData<string, float>();
        // The lamp's left edge, x 220, falls on pixel 110 at scale 0.5 but on 81.4 at 0.37, so the
        // second scale also tests edges that cover a pixel only in part.
        foreach (var name in Scripts.Keys)
            foreach (var scale in new[] { 0.5f, 0.37f })
                data.Add(name, scale);
        return data;
    }

    /// <summary>
    /// One array entry is one frame's change, called with the frame number from zero. Changes add
    /// up: "slide" takes the card from (700, 1400) to (400, 1316) in twelve steps of (-25, -7).
    /// </summary>
    private static readonly Dictionary<string, Action<TestWorld, int>[]> Scripts = new()
    {
        // The lamp lies between the background and a translucent square over it.
        ["blink"] = Repeat(6, (w, _) => { var i = w.Get<Image>("/Lamp"); i.enabled = !i.enabled; }),
        ["recolour under an overlap"] = Repeat(3, (w, f) => w.Get<Image>("/Lamp").color = f % 2 == 0 ? new Color(1, 0, 0) : Color.white),
        ["text grows and shrinks"] = new Action<TestWorld, int>[]
        {
            (w, _) => w.Get<Text>("/Label").text = "Weirlight at the water",
            (w, _) => w.Get<Text>("/Label").text = "W",
            (w, _) => w.Get<Text>("/Label").color = Color.black,
            (w, _) => w.Get<Text>("/Label").enabled = false,
        },
        // The card slides under the translucent band, one step a frame.
        ["slide"] = Repeat(12, (w, _) => Obj(w, "/Card").localPosition += new Vector3(-25, -7, 0)),
        ["turn"] = Repeat(4, (w, _) => Obj(w, "/Card").rotation += 17),
        ["moves out of its region"] = new Action<TestWorld, int>[]
        {
            (w, _) => Obj(w, "/Card").localPosition = new Vector3(200, 1700, 0),
            (w, _) => Obj(w, "/Card").localPosition = new Vector3(1150, 1400, 0), // partly off the canvas
        },
        ["parent moves its children"] = Repeat(5, (w, _) => Obj(w, "/Tray").localPosition += new Vector3(30, -20, 0)),
        ["parent hidden and shown"] = new Action<TestWorld, int>[]
        {
            (w, _) => Obj(w, "/Tray").SetActive(false),
            (w, _) => Obj(w, "/Tray").SetActive(true),
            (w, _) => Obj(w, "/Tray/Spoon").size = new Vector2(40, 300),
        },
        ["several at once"] = Repeat(4, (w, f) =>
        {
            // Lamp, label and cup lie far apart and change in the same frame, so the single
            // planned rectangle has to span all three. The label grows from one letter in frame 0
            // to four in frame 3.
            var i = w.Get<Image>("/Lamp");
            i.enabled = !i.enabled;
            w.Get<Text>("/Label").text = new string('x', 1 + f);
            Obj(w, "/Tray/Cup").localPosition += new Vector3(0, 15, 0);
        }),
        ["fill and aspect"] = new Action<TestWorld, int>[]
        {
            (w, _) => { var i = w.Get<Image>("/Lamp"); i.fillMethod = FillMethod.Horizontal; i.fillAmount = 0.4f; },
            (w, _) => w.Get<Image>("/Lamp").fillOrigin = 1,
            (w, _) => { Obj(w, "/Lamp").size = new Vector2(300, 120); w.Get<Image>("/Lamp").preserveAspect = true; },
        },
    };

    /// <summary>
    /// The same delegate fills each slot, so frames differ only through the frame number or the
    /// state the previous step left.
    /// </summary>
    private static Action<TestWorld, int>[] Repeat(int frames, Action<TestWorld, int> step) =>
        Enumerable.Repeat(step, frames).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void PartialFramesMatchWholeFrames(string script, float scale)
    {
        using var window = Start(scale);
        var frame = 0;
        foreach (var change in Scripts[script])
        {
            // The comparison follows each change rather than the whole script, since a later frame
            // could paint over a stale patch and hide it.
            change(_world, frame);
            _world.Frames();
            var region = window.Redraw();
            Assert.False(region.IsEmpty, $"{script}, frame {frame}: a visible change drew nothing");
            Assert.NotEqual(window.Whole, region); // each of these changes is small enough for a partial frame
            SameAsWhole(window, $"{script}, frame {frame}");
            frame++;
        }
    }

    [Fact]
    public void NothingVisibleChangedDrawsNothing()
    {
        using var window = Start(0.5f);
        _world.Frames();
        Assert.True(window.Redraw().IsEmpty);

        // Changed, but wholly off the canvas before and after.
        var card = Obj(_world, "/Card");
        // The turned card reaches about 109 units to each side of its centre, so at x -500 its
        // right edge is near -391, and the later move to -700 stays outside too.
        card.localPosition = new Vector3(-500, 500, 0);
        _world.Frames();
        Assert.False(window.Redraw().IsEmpty); // it left the canvas: where it was is drawn again
        SameAsWhole(window, "left the canvas");
        card.localPosition = new Vector3(-700, 500, 0);
        _world.Frames();
        Assert.True(window.Redraw().IsEmpty);
    }

    [Fact]
    public void UnsureOrLargeChangesDrawTheWholeFrame()
    {
        using var window = Start(0.5f);
        // The cases share one window and world, so each starts from what the one before left. The
        // reparented lamp ends at y 1500 - 1100 = 400, its old place, so only its drawing order
        // differs.
        var cases = new (string What, Action Change)[]
        {
            ("the back covers most of the canvas", () => _world.Get<Image>("/Back").color = new Color(0.5f, 0.5f, 0.5f)),
            ("an object changed order", () => { var lamp = Obj(_world, "/Lamp"); lamp.SetParent(Obj(_world, "/Tray")); lamp.localPosition = new Vector3(0, -1100, 0); }),
            ("a change no object accounts for", () => _world.Engine.MarkDirty()),
            ("a new scene", () => _world.Engine.LoadSceneNow("redraw")),
        };
        foreach (var (what, change) in cases)
        {
            change();
            _world.Frames();
            Assert.True(window.Whole == window.Redraw(), what);
            SameAsWhole(window, what);
        }
    }

    [Fact]
    public void ManyChangedObjectsFallBackToTheWholeCanvas()
    {
        var engine = _world.Load("redraw");
        _world.Frames();
        // ToList creates the dots once; left lazy, the query would add 300 new objects each time
        // it was enumerated.
        var dots = Enumerable.Range(0, 300).Select(i => engine.AddRoot(new GameObject("Dot" + i)).AddComponent<Image>()).ToList();
        // Drops the damage of loading and adding, so the next record can name the first dot alone.
        engine.ConsumeDamage();
        dots[0].color = Color.black;
        Assert.Equal(new[] { dots[0].gameObject }, engine.ConsumeDamage().Objects);
        foreach (var image in dots) image.color = new Color(1, 0, 0);
        Assert.True(engine.ConsumeDamage().WholeCanvas);
        Assert.False(engine.ConsumeDamage().Any); // and then forgotten
    }
}
