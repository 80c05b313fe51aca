using Escape.Engine;
using Escape.Engine.Rendering;
using SkiaSharp;

namespace Escape.Tests.Engine;

/// <summary>
/// A sliced image keeps its picture's edge at the picture's own size whatever the rectangle: one
/// plate drawn at every button's size. The picture is blue with a red corner top left and a green
/// one bottom right, each 40 units of a 200 x 100 picture.
/// </summary>
public sealed class SlicedImageTests : IDisposable
{
    private const string Plate =
        """<svg xmlns="http://www.w3.org/2000/svg" width="200" height="100" viewBox="0 0 200 100"><rect width="200" height="100" fill="#0000ff"/><rect width="40" height="40" fill="#ff0000"/><rect x="160" y="60" width="40" height="40" fill="#00ff00"/></svg>""";

    private readonly TestWorld _world = new();

    public SlicedImageTests()
    {
        _world.File("art/plate.svg", Plate).Scene("plates", """
            objects:
              - name: Wide
                position: [540, 300]
                size: [600, 100]
                components:
                  - type: Image
                    sprite: art/plate.svg
                    sliceBorder: 40
              - name: Tall
                position: [540, 700]
                size: [200, 400]
                components:
                  - type: Image
                    sprite: art/plate.svg
                    sliceBorder: 40
              - name: Small
                position: [540, 1100]
                size: [60, 50]
                components:
                  - type: Image
                    sprite: art/plate.svg
                    sliceBorder: 40
              - name: Stretched
                position: [540, 1400]
                size: [600, 100]
                components:
                  - type: Image
                    sprite: art/plate.svg
              - name: Faded
                position: [540, 1700]
                size: [600, 100]
                components:
                  - type: Image
                    sprite: art/plate.svg
                    sliceBorder: 40
                    color: "#ffffff80"
            """);
        _world.Load("plates");
    }

    public void Dispose() => _world.Dispose();

    private SKBitmap Render(float scale)
    {
        var info = new SKImageInfo((int)(Screen.CanvasWidth * scale), (int)(Screen.CanvasHeight * scale), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        using var renderer = new SceneRenderer();
        renderer.Render(_world.Engine, surface.Canvas, scale);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    private static string Seen(SKBitmap frame, float scale, float x, float y)
    {
        var c = frame.GetPixel((int)(x * scale), (int)(y * scale));
        return c.Red > 200 && c.Green < 60 && c.Blue < 60 ? "red" : c.Green > 200 && c.Red < 60 && c.Blue < 60 ? "green"
            : c.Blue > 200 && c.Red < 60 && c.Green < 60 ? "blue" : c.Blue is > 90 and < 160 && c.Red < 40 && c.Green < 40 ? "half blue"
            : $"#{c.Red:x2}{c.Green:x2}{c.Blue:x2}";
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void CornersKeepTheirSizeWhileTheMiddleStretches(float scale)
    {
        using var frame = Render(scale);
        // Wide: 240 … 840 across, 250 … 350 down; the corners stay 40 units, the edges between them stretch.
        Assert.Equal(
            ["red", "blue", "blue", "green", "blue"],
            new[] { Seen(frame, scale, 262, 270), Seen(frame, scale, 300, 270), Seen(frame, scale, 818, 270), Seen(frame, scale, 818, 330), Seen(frame, scale, 780, 330) });
        // Tall: 440 … 640 across, 500 … 900 down; the sides stretch down, the corners do not.
        Assert.Equal(
            ["red", "blue", "green", "blue"],
            new[] { Seen(frame, scale, 460, 520), Seen(frame, scale, 460, 560), Seen(frame, scale, 620, 880), Seen(frame, scale, 620, 840) });
        // Stretched whole, the same picture's red corner is three times as wide.
        Assert.Equal(["red", "red"], new[] { Seen(frame, scale, 262, 1370), Seen(frame, scale, 340, 1370) });
        // The tint's alpha fades the sliced picture as it fades a whole one.
        Assert.Equal("half blue", Seen(frame, scale, 540, 1700));
    }

    [Fact]
    public void ARectangleTooSmallForTwoBordersShrinksThemWithThePicture()
    {
        using var frame = Render(1f);
        // Small: 510 … 570 across, 1075 … 1125 down; 50 units high holds two borders of 25, not 40.
        Assert.Equal(
            ["red", "blue", "green", "blue"],
            new[] { Seen(frame, 1f, 522, 1087), Seen(frame, 1f, 540, 1080), Seen(frame, 1f, 560, 1115), Seen(frame, 1f, 540, 1120) });
    }
}
