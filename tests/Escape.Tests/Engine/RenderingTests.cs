/*
 * Draws small scenes through SceneRenderer into an off-screen surface and reads single pixels to
 * check position, tint, visibility and overlay blending. Each test loads a scene registered by the
 * constructor, makes its changes, runs Frames so the engine takes them in, and only then calls
 * Render. At turns canvas coordinates into pixels with the same Scale that Render uses, so the
 * tests can speak in scene units.
 */
using Escape.Engine;
using Escape.Engine.Rendering;
using SkiaSharp;

namespace Escape.Tests.Engine;

public sealed class RenderingTests : IDisposable
{
    private const float Scale = 0.1f; // the 1080 x 1920 canvas onto 108 x 192 pixels

    private readonly TestWorld _world = new();

    public RenderingTests()
    {
        _world.Scene("shapes", """
            objects:
              - name: Red
                position: [300, 500]
                size: [200, 200]
                components:
                  - type: Image
                    color: "#ff0000"
              - name: Layer
                position: [700, 400]
                size: [200, 200]
                layers: [art/x.svg]
              - name: Tinted
                position: [700, 1200]
                size: [200, 200]
                components:
                  - type: Image
                    sprite: art/x.svg
                    color: "#0000ff"
            """);
        _world.Scene("dimmed", """
            objects:
              - name: Paper
                position: [540, 960]
                size: [1080, 1920]
                components:
                  - type: Image
                    color: "#ffffff"
              - name: Dimmer
                components: [OverlayProbe]
            """);
    }

    public void Dispose() => _world.Dispose();

    private SKBitmap Render()
    {
        // The casts truncate, which suits 0.1 because both products are whole, 108 and 192.
        // Another Scale should keep them whole too, or the surface loses part of a pixel at its
        // right and bottom edges.
        var info = new SKImageInfo((int)(Screen.CanvasWidth * Scale), (int)(Screen.CanvasHeight * Scale), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        using var renderer = new SceneRenderer();
        renderer.Render(_world.Engine, surface.Canvas, Scale);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    /// <summary>
    /// One pixel stands for 10 x 10 canvas units, so points should lie well inside or outside a
    /// shape; canvas (300, 500) reads pixel (30, 50).
    /// </summary>
    private static SKColor At(SKBitmap bmp, float canvasX, float canvasY) =>
        bmp.GetPixel((int)(canvasX * Scale), (int)(canvasY * Scale));

    /// <summary>
    /// Allows a small difference in each channel, alpha included, for blends whose exact result
    /// falls between two byte values.
    /// </summary>
    private static void Near(SKColor expected, SKColor actual, int tolerance = 2)
    {
        var ok = Math.Abs(expected.Red - actual.Red) <= tolerance && Math.Abs(expected.Green - actual.Green) <= tolerance
            && Math.Abs(expected.Blue - actual.Blue) <= tolerance && Math.Abs(expected.Alpha - actual.Alpha) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ImagesPaintTheirRectanglesOverTheBackground()
    {
        _world.Load("shapes");
        _world.Frames();
        using var bmp = Render();

        Assert.Equal(SKColors.Red, At(bmp, 300, 500));
        Assert.Equal(SKColors.White, At(bmp, 700, 400));
        Assert.Equal(SKColors.Blue, At(bmp, 700, 1200)); // the white picture tinted by the image colour
        // Two points near the canvas corners and two just outside the red square, which spans 200
        // to 400 across and 400 to 600 down: one lies 50 below it, the other 50 to its right.
        foreach (var (x, y) in new[] { (50f, 50f), (300f, 650f), (450f, 500f), (1000f, 1850f) })
            Assert.Equal(SKColors.Black, At(bmp, x, y));
        _world.AssertNoErrors();
    }

    [Fact]
    public void HiddenAndMovedImagesAreDrawnWhereTheyNowAre()
    {
        _world.Load("shapes");
        _world.Object("/Red").SetActive(false);
        // The object has no parent, so its local position is in canvas units. The old centre (700,
        // 1200) must turn black again, which shows that nothing of the former place is kept.
        _world.Object("/Tinted").localPosition = new System.Numerics.Vector3(300, 1600, 0);
        _world.Frames();
        using var bmp = Render();

        Assert.Equal(SKColors.Black, At(bmp, 300, 500));
        Assert.Equal(SKColors.Black, At(bmp, 700, 1200));
        Assert.Equal(SKColors.Blue, At(bmp, 300, 1600));
    }

    [Fact]
    public void AHalfTransparentBlackOverlayTurnsWhiteToMidGrey()
    {
        _world.Load("dimmed");
        // Cover the left half only, so the other half shows the page untouched.
        _world.Get<OverlayProbe>("/Dimmer").area = new Rect(0, 0, Screen.CanvasWidth / 2f, Screen.CanvasHeight);
        _world.Frames();
        // Checked before drawing, so an overlay that was not recorded fails here and not as a
        // puzzling colour below.
        Assert.Single(_world.Engine.Overlay);
        using var bmp = Render();

        // Black at half alpha leaves half of the white, 255 * 0.5 = 127.5, so either neighbouring
        // byte value is right and an exact comparison would not do. The covered half ends at x =
        // 540, between the two sampled points.
        Near(new SKColor(128, 128, 128), At(bmp, 200, 900));
        Assert.Equal(SKColors.White, At(bmp, 800, 900));
        _world.AssertNoErrors();
    }
}
