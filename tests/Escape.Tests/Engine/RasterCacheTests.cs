using Escape.Engine;
using Escape.Engine.Rendering;
using SkiaSharp;

namespace Escape.Tests.Engine;

/// <summary>Art rasterised at the size it is drawn, kept within a byte budget, and drawn where the vector would be.</summary>
public sealed class RasterCacheTests : IDisposable
{
    // A picture with a hard diagonal edge and a thin stripe: blur or misplacement shows in its pixels.
    private const string EdgeSvg =
        """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"><polygon points="0,0 100,0 0,100" fill="#ffcc00"/><rect x="40" y="80" width="4" height="20" fill="#0044ff"/></svg>""";

    private readonly TestWorld _world = new();

    public RasterCacheTests()
    {
        _world.File("art/edge.svg", EdgeSvg);
        _world.Scene("pic", """
            objects:
              - name: Pic
                position: [533.3, 777.7]
                size: [601, 602]
                components:
                  - type: Image
                    sprite: art/edge.svg
              - name: Tinted
                position: [300, 1500]
                size: [200, 200]
                components:
                  - type: Image
                    sprite: art/x.svg
                    color: "#00ff0080"
            """);
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void RastersAreKeptPerSizeAndTintAndTheBudgetHolds()
    {
        var white = SKColors.White;
        using var cache = new ArtCache(_world.Root, rasterBudgetBytes: 3 * 101 * 100 * 4);
        var a = cache.Raster("art/edge.svg", 100, 100, white);
        Assert.NotNull(a);
        Assert.Same(a, cache.Raster("art/edge.svg", 100, 100, white));
        Assert.NotSame(a, cache.Raster("art/edge.svg", 100, 100, SKColors.Red));
        Assert.NotSame(a, cache.Raster("art/edge.svg", 101, 100, white));
        Assert.Equal(3, cache.RasterCount);

        // A fourth goes over the budget: the least recently used (the red one) goes, the one just used stays.
        cache.Raster("art/edge.svg", 100, 100, white);
        cache.Raster("art/edge.svg", 99, 100, white);
        Assert.True(cache.RasterBytes <= 3 * 101 * 100 * 4);
        Assert.Same(a, cache.Raster("art/edge.svg", 100, 100, white));
        Assert.Equal(3, cache.RasterCount);

        // One raster larger than the whole budget is still made: it is about to be drawn.
        Assert.NotNull(cache.Raster("art/edge.svg", 400, 400, white));
        Assert.Equal(1, cache.RasterCount);
    }

    [Fact]
    public void TheBudgetFollowsTheScreenDrawnOnAndAFixedOneStays()
    {
        Assert.Equal(ArtCache.MinRasterBudget, ArtCache.RasterBudgetFor(540, 960));
        Assert.Equal(ArtCache.RasterBudgetScreens * 1080L * 1920 * 4, ArtCache.RasterBudgetFor(1080, 1920));
        Assert.Equal(ArtCache.MaxRasterBudget, ArtCache.RasterBudgetFor(4000, 4000));

        // Drawing the scene at full size sizes the engine's budget to that screen.
        _world.Load("pic");
        _world.Frames();
        using (Render(1f)) { }
        Assert.Equal(ArtCache.RasterBudgetFor(Screen.CanvasWidth, Screen.CanvasHeight), _world.Engine.Drawing.Art.RasterBudget);

        // Two rasters of 17 MB fit a large screen's budget; a smaller screen drops the older one, keeps the newer.
        using var cache = new ArtCache(_world.Root);
        cache.FitRasterBudget(1080, 1920);
        cache.Raster("art/edge.svg", 2100, 2100, SKColors.White);
        var newer = cache.Raster("art/edge.svg", 2099, 2100, SKColors.White);
        Assert.Equal(2, cache.RasterCount);
        cache.FitRasterBudget(540, 960);
        Assert.Equal(1, cache.RasterCount);
        Assert.Same(newer, cache.Raster("art/edge.svg", 2099, 2100, SKColors.White));

        using var fixedBudget = new ArtCache(_world.Root, rasterBudgetBytes: 1000);
        fixedBudget.FitRasterBudget(1080, 1920);
        Assert.Equal(1000, fixedBudget.RasterBudget);
    }

    [Theory]
    [InlineData("art/edge.svg", 0, 10)]
    [InlineData("art/edge.svg", 10, ArtCache.MaxRasterSide + 1)]
    [InlineData("art/missing.svg", 10, 10)]
    public void NoRasterForAnEmptyOrHugeSizeOrMissingArt(string path, int w, int h)
    {
        using var cache = new ArtCache(_world.Root);
        Assert.Null(cache.Raster(path, w, h, SKColors.White));
        Assert.Equal(0, cache.RasterCount);
    }

    private SKBitmap Render(float scale, Action<SKCanvas>? draw = null)
    {
        var info = new SKImageInfo((int)MathF.Round(Screen.CanvasWidth * scale), (int)MathF.Round(Screen.CanvasHeight * scale), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        if (draw != null) draw(surface.Canvas);
        else
        {
            using var renderer = new SceneRenderer();
            renderer.Render(_world.Engine, surface.Canvas, scale);
        }
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.37f)]
    [InlineData(1.3f)]
    public void TheRasterIsDrawnWhereAndAsSharpAsTheVectorAtAnyScale(float scale)
    {
        _world.Load("pic");
        _world.Frames();
        using var drawn = Render(scale);
        Assert.True(_world.Engine.Drawing.Art.RasterCount > 0, "the picture was not drawn from a raster");

        // The same picture drawn as a vector straight onto the scaled canvas.
        var art = _world.Engine.Drawing.Art.Get("art/edge.svg")!;
        using var vector = Render(scale, c =>
        {
            c.Clear(SKColors.Black);
            c.Scale(scale);
            var dst = SKRect.Create(533.3f - 300.5f, 777.7f - 301f, 601, 602);
            var m = SKMatrix.CreateScaleTranslation(dst.Width / 100, dst.Height / 100, dst.Left, dst.Top);
            c.DrawPicture(art.Picture, in m);
        });

        // The left edge of the triangle, across a few rows: within a pixel of the vector's, and crisp
        // (at most one pixel between black and yellow), as a raster made at the size shown and copied one to one is.
        static int Sum(SKColor c) => c.Red + c.Green + c.Blue;
        var left = (533.3f - 300.5f) * scale;
        foreach (var row in new[] { 60f, 200f, 350f })
        {
            var y = (int)((777.7f - 301f + row) * scale);
            int FirstLit(SKBitmap bmp) => Enumerable.Range(0, bmp.Width).First(x => Sum(bmp.GetPixel(x, y)) > 200);
            Assert.InRange(FirstLit(drawn), FirstLit(vector) - 1, FirstLit(vector) + 1);
            var between = Enumerable.Range((int)left - 4, 9).Count(x => Sum(drawn.GetPixel(x, y)) is > 40 and < 420);
            Assert.True(between <= 1, $"the edge is {between} pixels wide at scale {scale}, row {row}");
        }
    }

    [Theory]
    // left texel, right texel, tint: the overlay's colour at the left and right of the canvas over white paper
    [InlineData("#ff0000ff", "#0000ffff", "#ffffffff", "#ff0000", "#0000ff")]   // two colours: drawn as the picture it is
    [InlineData("#ffffffff", "#000000ff", "#00000080", "#7f7f7f", "#7f7f7f")]   // a fade: black at half alpha whatever the texels
    [InlineData("#00ff00ff", "#00ff00ff", "#ffffff80", "#80ff80", "#80ff80")]   // one colour: a plain rectangle
    public void OverlayTexturesAreDrawnTintedWhetherOrNotTheyAreOneColour(string left, string right, string tint, string atLeft, string atRight)
    {
        _world.Scene("overlay", """
            objects:
              - name: Paper
                position: [540, 960]
                size: [1080, 1920]
                components:
                  - type: Image
                    color: "#ffffff"
              - name: Over
                components: [TwoTexelOverlay]
            """);
        _world.Load("overlay");
        var probe = _world.Get<TwoTexelOverlay>("/Over");
        (probe.left, probe.right, probe.tint) = (Parse(left), Parse(right), Parse(tint));
        _world.Frames();
        using var bmp = Render(0.1f);
        AssertNear(SKColor.Parse(atLeft), bmp.GetPixel(20, 96));
        AssertNear(SKColor.Parse(atRight), bmp.GetPixel(88, 96));
    }

    private static Color Parse(string hex)
    {
        var c = SKColor.Parse(hex[..7]);
        var a = Convert.ToInt32(hex[7..9], 16);
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f, a / 255f);
    }

    private static void AssertNear(SKColor want, SKColor got) =>
        Assert.True(Math.Abs(want.Red - got.Red) <= 3 && Math.Abs(want.Green - got.Green) <= 3 && Math.Abs(want.Blue - got.Blue) <= 3, $"expected {want}, got {got}");

    [Fact]
    public void TheTintIsInTheRasterAndTheAlphaIsAppliedAsItIsDrawn()
    {
        _world.Load("pic");
        _world.Frames();
        using var bmp = Render(0.5f);
        var c = bmp.GetPixel(150, 750); // canvas (300, 1500)
        Assert.InRange(c.Green, 120, 136); // green at half alpha over black
        Assert.True(c.Red < 4 && c.Blue < 4, $"got {c}");
        // Another alpha of the same colour uses the same raster.
        var count = _world.Engine.Drawing.Art.RasterCount;
        _world.Object("/Tinted").GetComponent<Image>()!.color = new Color(0, 1, 0, 0.25f);
        using var again = Render(0.5f);
        Assert.Equal(count, _world.Engine.Drawing.Art.RasterCount);
        Assert.InRange(again.GetPixel(150, 750).Green, 56, 72);
    }
}

/// <summary>Covers the canvas with a 2 x 1 texture, its left and right texels given, drawn in <see cref="tint"/>.</summary>
public class TwoTexelOverlay : Component
{
    private Texture2D? _texture;
    public Color left = Color.white, right = Color.white, tint = Color.white;

    protected override void OnGUI()
    {
        if (_texture == null)
        {
            _texture = new Texture2D(2, 1);
            _texture.SetPixel(0, 0, left);
            _texture.SetPixel(1, 0, right);
            _texture.Apply();
        }
        GUI.color = tint;
        GUI.DrawTexture(new Rect(0, 0, Screen.CanvasWidth, Screen.CanvasHeight), _texture);
    }
}
