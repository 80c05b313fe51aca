using ArtGen;
using SkiaSharp;
using Svg.Skia;

namespace Escape.Tests.Art;

/// <summary>
/// The clip part: a room image redraws only the patch of its view that changes, so what lies in a
/// clip must show inside its rect and nowhere else, wherever the clip is moved to.
/// </summary>
public sealed class ClipPartTests : IDisposable
{
    private readonly string _tmp = TestTemp.Folder("clip");

    public void Dispose() => Directory.Delete(_tmp, true);

    private static string Fonts
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return Path.Combine(dir.FullName, "content", "fonts");
            throw new DirectoryNotFoundException("no Escape.slnx above the test folder");
        }
    }

    private Generator.Result Run(string pictures)
    {
        var dir = Path.Combine(_tmp, "tools", "ArtGen");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "a.yaml"), "pictures:\n" + pictures);
        return Generator.Run(dir, Fonts);
    }

    private static SKBitmap Render(string svgText)
    {
        using var svg = new SKSvg();
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(svgText));
        var picture = svg.Load(stream)!;
        var bitmap = new SKBitmap(new SKImageInfo(200, 200, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.DrawPicture(picture);
        return bitmap;
    }

    [Fact]
    public void PartsInAClipShowOnlyInsideItsRectAndTheClipMovesWithItsGroup()
    {
        // A red sheet over the whole picture, clipped to a 50 x 50 patch that the group moves to x 100.
        var r = Run("""
              - out: c.svg
                size: [200, 200]
                draw:
                  - group: { at: [100, 20], draw: [ clip: { rect: [0, 0, 50, 50], draw: [ rect: { rect: [-100, -20, 200, 200], fill: "#ff0000" } ] } ] }
                  - rect: { rect: [0, 180, 20, 20], fill: "#0000ff" }
            """);
        Assert.Empty(r.Problems);
        using var bmp = Render(r.Files["c.svg"]);
        Assert.Equal(new SKColor(255, 0, 0), bmp.GetPixel(125, 45));
        foreach (var (x, y) in new[] { (20, 45), (125, 10), (125, 100), (175, 45) })
            Assert.Equal(0, bmp.GetPixel(x, y).Alpha);
        // What follows the clip is drawn as usual.
        Assert.Equal(new SKColor(0, 0, 255), bmp.GetPixel(10, 190));
    }

    [Fact]
    public void AClipWithoutPartsIsRefusedWithItsFileAndLine()
    {
        var r = Run("  - out: c.svg\n    draw:\n      - clip: { rect: [0, 0, 10, 10] }\n");
        var p = Assert.Single(r.Problems);
        Assert.StartsWith("tools/ArtGen/a.yaml:4", p);
        Assert.Contains("clip needs \"draw\"", p);
        Assert.DoesNotContain("c.svg", r.Files.Keys);
    }
}
