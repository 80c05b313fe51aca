/*
 * Tests raster pictures from file to screen: how closely a scaled draw matches an exact average,
 * which pictures are decoded ahead of a view change, and what the content check says of broken
 * files. RasterFixture writes real image files under the test world's root, and scenes or an
 * ArtCache then read them back by relative path. The world is built on a ManualWork queue, so
 * decoding ahead happens only when a test calls RunAll, and both outcomes of the race can be
 * forced. The prefetch path has a fixed order: render a frame, call PrefetchNearby, perhaps run
 * the work, then tap, step and render again with the same renderer.
 */
using System.Numerics;
using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Engine.Rendering;
using Escape.Game.Room;
using SkiaSharp;

namespace Escape.Tests.Engine;

/// <summary>Writes raster pictures for fixtures.</summary>
public static class RasterFixture
{
    /// <summary>
    /// The format argument alone picks the encoding; the extension in the path is not looked at.
    /// The path needs a folder part, which is created if absent, and a file already there is
    /// overwritten.
    /// </summary>
    public static void Write(string path, SKBitmap bitmap, SKEncodedImageFormat format = SKEncodedImageFormat.Webp, int quality = 100)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        // Encode gives null for a format Skia cannot write, so the throw stops the test here
        // instead of leaving it to fail later on a file that was never made.
        using var data = image.Encode(format, quality) ?? throw new InvalidOperationException($"Skia cannot encode {format}");
        File.WriteAllBytes(path, data.ToArray());
    }

    /// <summary>A picture of one colour.</summary>
    public static void Plain(string path, int w, int h, SKColor colour)
    {
        using var bitmap = new SKBitmap(w, h);
        bitmap.Erase(colour);
        Write(path, bitmap);
    }
}

/// <summary>Runs posted work only when told: a test decides what is done ahead of time.</summary>
public sealed class ManualWork : IBackgroundWork
{
    private readonly List<Action> _posted = new();
    public int Posted => _posted.Count;
    public void Post(Action work) => _posted.Add(work);
    public void RunAll()
    {
        // The loop runs over a copy because a piece of work may post more while it runs, and
        // adding to the list being enumerated would throw.
        foreach (var w in _posted.ToList()) w();
        _posted.Clear();
    }
}

/// <summary>The room strip in small: views at x = (n - 1) x 2500, shown through the room's own rule.</summary>
public class TestStrip : Component
{
    public GameObject? PanelRooms;
    /// <summary>
    /// The strip scene names these methods as text in its onClick entries, such as
    /// TestStrip.STAGE002, so a rename here has to be made there too.
    /// </summary>
    public void STAGE001() => StageView.Show(PanelRooms, 1);
    public void STAGE002() => StageView.Show(PanelRooms, 2);
    public void STAGE003() => StageView.Show(PanelRooms, 3);
}

/// <summary>Raster art drawn as sharply as vector art, and decoded ahead for the views one tap away.</summary>
public sealed class RasterArtTests : IDisposable
{
    private readonly ManualWork _work = new();
    private readonly TestWorld _world;

    /// <summary>
    /// The field initialiser has already made the queue when this runs, so the world gets the same
    /// instance the tests later inspect through Posted and RunAll.
    /// </summary>
    public RasterArtTests() => _world = new TestWorld(_work);

    public void Dispose() => _world.Dispose();

    private GameEngine Engine() => _world.Engine;

    /// <summary>
    /// The renderer comes from the caller because the prefetch test needs one renderer across
    /// several frames. The returned bitmap is the caller's to dispose.
    /// </summary>
    private static SKBitmap Render(GameEngine engine, SceneRenderer renderer, float scale)
    {
        // Rounding has to match the test's own n: at scale 0.3861 the width is 416.99, which gives
        // 417 here and there, while a plain cast would give 416 and shift the comparison.
        var info = new SKImageInfo((int)MathF.Round(Screen.CanvasWidth * scale), (int)MathF.Round(Screen.CanvasHeight * scale), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        renderer.Render(engine, surface.Canvas, scale);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    // ---- sharpness ----------------------------------------------------------------------

    /// <summary>
    /// Rings that get finer towards the corners, and hard edges: a resample that reads too few source pixels
    /// turns the fine rings into false patterns, one that blurs loses the edges.
    /// </summary>
    private static SKBitmap Detail()
    {
        var bmp = new SKBitmap(1080, 1080, SKColorType.Rgba8888, SKAlphaType.Premul);
        for (var y = 0; y < 1080; y++)
            for (var x = 0; x < 1080; x++)
            {
                // The distance from one ring to the next is about 2600 / r source pixels, r being
                // the distance from the top left corner: 26 pixels at r = 100 but only 2.4 at r =
                // 1080. Halving the picture therefore puts more than a third of a ring's whole
                // cycle into one target pixel out there, where poor sampling shows most.
                var ring = (byte)(127.5 + 127.5 * Math.Cos((x * x + y * y) * Math.PI / 2600.0));
                // Squares of 90 pixels alternate, 12 to a side. Green jumps between 230 and 20 at
                // their borders, and blue flips between the ring and its inverse, so the channels
                // do not all carry the same pattern.
                var edge = (x / 90 + y / 90) % 2 == 0;
                bmp.SetPixel(x, y, new SKColor(ring, edge ? (byte)230 : (byte)20, (byte)(edge ? 255 - ring : ring)));
            }
        return bmp;
    }

    /// <summary>The reference: each target pixel the exact area-weighted mean of the source pixels it covers.</summary>
    private static float[] AreaMean(SKBitmap src, int n)
    {
        // Source pixels per target pixel, taken from the width and used for both axes, so the
        // source must be square. For 1080 onto 756 it is about 1.43.
        var f = src.Width / (double)n;
        var outp = new float[n * n * 3];
        for (var ty = 0; ty < n; ty++)
            for (var tx = 0; tx < n; tx++)
            {
                double r = 0, g = 0, b = 0, wsum = 0;
                double x0 = tx * f, x1 = (tx + 1) * f, y0 = ty * f, y1 = (ty + 1) * f;
                // The Min with the height matters at the last row: (ty + 1) * f can come out a
                // hair above 1080, and its ceiling would then ask for row 1081.
                for (var sy = (int)y0; sy < Math.Min(src.Height, (int)Math.Ceiling(y1)); sy++)
                {
                    // The weight is the length of the overlap between source row sy and the target
                    // pixel's span. With f = 1.43 the first target row covers 0 to 1.43, so source
                    // row 0 weighs 1 and row 1 weighs 0.43; the columns work alike, and the two
                    // weights are multiplied.
                    var wy = Math.Min(y1, sy + 1) - Math.Max(y0, sy);
                    for (var sx = (int)x0; sx < Math.Min(src.Width, (int)Math.Ceiling(x1)); sx++)
                    {
                        var w = wy * (Math.Min(x1, sx + 1) - Math.Max(x0, sx));
                        var c = src.GetPixel(sx, sy);
                        r += w * c.Red; g += w * c.Green; b += w * c.Blue; wsum += w;
                    }
                }
                var i = (ty * n + tx) * 3;
                (outp[i], outp[i + 1], outp[i + 2]) = ((float)(r / wsum), (float)(g / wsum), (float)(b / wsum));
            }
        return outp;
    }

    /// <summary>
    /// Mean absolute difference per colour channel, on the 0 to 255 scale. Only the top left n x n
    /// pixels are read, which is where the scene puts the picture; the rest of the taller canvas
    /// does not count.
    /// </summary>
    private static double MeanError(SKBitmap drawn, float[] reference, int n)
    {
        double sum = 0;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var c = drawn.GetPixel(x, y);
                var i = (y * n + x) * 3;
                sum += Math.Abs(c.Red - reference[i]) + Math.Abs(c.Green - reference[i + 1]) + Math.Abs(c.Blue - reference[i + 2]);
            }
        return sum / (n * n * 3);
    }

    [Theory]
    [InlineData(0.5f)]      // a 540 x 960 window
    [InlineData(0.3861f)]   // the 417 x 742 window of a small laptop
    [InlineData(0.7f)]
    public void ARasterViewIsDrawnAtThePixelSizeAsCloseToAnAreaMeanAsTheFileAllows(float scale)
    {
        // PNG is lossless, so the file keeps the fine rings exactly and the errors measured below
        // come from scaling, not from compression.
        using (var detail = Detail()) RasterFixture.Write(Path.Combine(_world.Root, "art/renders/view001.webp"), detail, SKEncodedImageFormat.Png);
        File.Move(Path.Combine(_world.Root, "art/renders/view001.webp"), Path.Combine(_world.Root, "art/renders/view001.png"));
        _world.Scene("pic", """
            objects:
              - name: Pic
                position: [540, 540]
                size: [1080, 1080]
                components:
                  - type: Image
                    sprite: art/renders/view001.png
            """);
        var engine = Engine();
        engine.LoadSceneNow("pic");
        engine.Step(TestWorld.Frame);
        using var renderer = new SceneRenderer();
        using var drawn = Render(engine, renderer, scale);
        var n = (int)MathF.Round(1080 * scale);
        // One picture drawn at one size must leave exactly one raster; a second would mean it was
        // also made at some other size.
        Assert.Equal(1, _world.Engine.Drawing.Art.RasterCount);

        // The reference starts from the decoded file, the same input the engine had, rather than
        // from the bitmap in memory.
        using var source = SKBitmap.Decode(Path.Combine(_world.Root, "art/renders/view001.png"));
        var reference = AreaMean(source, n);
        var error = MeanError(drawn, reference, n);

        // What a draw straight from the full picture with a cubic filter gives (as small pictures were drawn before): false rings.
        using var naive = new SKBitmap(n, n, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var c = new SKCanvas(naive))
        using (var img = SKImage.FromBitmap(source))
            c.DrawImage(img, new SKRect(0, 0, n, n), new SKSamplingOptions(SKCubicResampler.Mitchell));
        var naiveError = MeanError(naive, reference, n);

        Assert.True(error < 4, $"mean error {error:0.00} of 255 against the area mean at scale {scale}");
        // The fixed limit of 4 could be met by an easy picture, so the result is also held against
        // the cubic draw: if that one is off by 9, this one must stay below 3.
        Assert.True(error < naiveError / 3, $"mean error {error:0.00} is not far below a cubic filter's {naiveError:0.00}");
    }

    // ---- prefetch -------------------------------------------------------------------------

    private const string Strip = """
        objects:
          - name: Room
            components:
              - type: TestStrip
                PanelRooms: /Canvas/ViewArea/PanelRooms
          - name: Canvas
            position: [540, 960]
            size: [1080, 1920]
            children:
              - name: ViewArea
                position: [0, -270]
                size: [1080, 1080]
                children:
                  - name: PanelRooms
                    children:
                      - name: View001
                        size: [1080, 1080]
                        components:
                          - type: Image
                            sprite: art/renders/view001.webp
                        children:
                          - name: Open
                            size: [1080, 1080]
                            components:
                              - type: Image
                                sprite: art/renders/view001-open.webp
                                enabled: false
                                raycastTarget: false
                          - name: To002
                            position: [200, 0]
                            size: [200, 200]
                            components:
                              - type: Button
                                onClick: [TestStrip.STAGE002]
                      - name: View002
                        position: [2500, 0]
                        size: [1080, 1080]
                        components:
                          - type: Image
                            sprite: art/renders/view002.webp
                        children:
                          - name: To003
                            size: [200, 200]
                            components:
                              - type: Button
                                onClick: [TestStrip.STAGE003]
                      - name: View003
                        position: [5000, 0]
                        size: [1080, 1080]
                        components:
                          - type: Image
                            sprite: art/renders/view003.webp
        """;

    private static readonly SKColor[] Colours = { new(200, 40, 40), new(40, 200, 40), new(40, 40, 200) };
    private const float Scale = 0.5f;
    /// <summary>
    /// A raster is found by path, pixel size and tint together. 540 is the 1080 wide view at Scale
    /// 0.5, so changing Scale without this would make IsReady ask for rasters nobody requested.
    /// </summary>
    private static RasterKey KeyOf(string name) => new($"art/renders/{name}.webp", 540, 540, SKColors.White);

    private GameEngine StripWorld()
    {
        for (var n = 1; n <= 3; n++) RasterFixture.Plain(Path.Combine(_world.Root, $"art/renders/view{n:D3}.webp"), 1080, 1080, Colours[n - 1]);
        RasterFixture.Plain(Path.Combine(_world.Root, "art/renders/view001-open.webp"), 1080, 1080, SKColors.White);
        _world.Scene("strip", Strip);
        var engine = Engine();
        engine.LoadSceneNow("strip");
        engine.Step(TestWorld.Frame);
        return engine;
    }

    /// <summary>
    /// Samples the middle of the view. ViewArea is centred at canvas y = 960 - 270 = 690 and is
    /// 1080 high, so its top is at 150, or pixel 75 at half scale; half of its 540 pixels further
    /// down is 345.
    /// </summary>
    private static void AssertShows(SKBitmap frame, SKColor colour)
    {
        var c = frame.GetPixel(270, 75 + 270);
        Assert.True(Math.Abs(c.Red - colour.Red) < 6 && Math.Abs(c.Green - colour.Green) < 6 && Math.Abs(c.Blue - colour.Blue) < 6, $"the frame shows {c}, not {colour}");
    }

    /// <summary>
    /// Runs the same tap twice, with the posted decodes finished before it and with them still
    /// waiting. The picture on screen must be the same; only the counters tell which thread of
    /// events produced it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheViewsOneTapAwayAreDecodedAheadAndAViewChangeShowsOnTheNextFrameEitherWay(bool workersDone)
    {
        var engine = StripWorld();
        var art = _world.Engine.Drawing.Art;
        using var renderer = new SceneRenderer(new ViewsOneTapAway());
        using (var first = Render(engine, renderer, Scale)) AssertShows(first, Colours[0]);
        Assert.Equal(1, art.FrameThreadDecodes); // the first view has nothing before it to be fetched during
        renderer.PrefetchNearby(engine);

        // View 2 (its spot leads there) and view 1's own layer, at the size they would be drawn; not view 3, two taps away.
        Assert.True(_work.Posted == 2, $"posted {_work.Posted}, pending {art.PendingCount}, log {string.Join("; ", _world.Log.Lines)}");
        Assert.Equal(2, art.PendingCount);
        Assert.False(art.IsReady(KeyOf("view003")));
        if (workersDone)
        {
            _work.RunAll();
            Assert.True(art.IsReady(KeyOf("view002")));
            Assert.True(art.IsReady(KeyOf("view001-open")));
        }

        // The To002 button sits 200 to the right of the view's centre (540, 690) and is 200 wide,
        // so the tap lands on its middle. The step then handles the tap before the next render.
        engine.QueueTap(new Vector2(540 + 200, 690));
        engine.Step(TestWorld.Frame);
        using (var next = Render(engine, renderer, Scale)) AssertShows(next, Colours[1]);
        // Done ahead, the picture was taken as it was; not done, the frame decoded it itself rather than show nothing.
        Assert.Equal(workersDone ? 1 : 2, art.FrameThreadDecodes);
        Assert.Equal(workersDone ? 1 : 0, art.PrefetchedDecodes);

        // From view 2 the wish is view 2's: view 1's layer, no longer one tap away, is dropped if not made yet.
        renderer.PrefetchNearby(engine);
        // In the unfinished case the queue still holds the work posted from view 1. Running it now
        // must not produce view 1's layer, while in the finished case that layer was made earlier
        // and is still kept.
        _work.RunAll();
        Assert.True(art.IsReady(KeyOf("view003")));
        Assert.Equal(workersDone, art.IsReady(KeyOf("view001-open")));
        _world.AssertNoErrors();
    }

    [Fact]
    public void APrefetchNeverPushesOutWhatIsOnScreenAndStaysWithinItsShare()
    {
        // Called for the picture files it writes; the cache under test is a separate one, sharing
        // only the root folder and the work queue.
        StripWorld();
        // Room for the view on screen and one more at 540 x 540.
        using var cache = new ArtCache(_world.Root, rasterBudgetBytes: 2 * 540 * 540 * 4 + 100, work: _work);
        var shown = cache.Raster("art/renders/view001.webp", 540, 540, SKColors.White);
        cache.Prefetch(new[] { KeyOf("view002"), KeyOf("view003"), KeyOf("view001-open") });
        // One raster takes 540 * 540 * 4 = 1,166,400 bytes and half the budget is 1,166,450, so
        // the first key fits and the other two do not. The order of the keys decides that it is
        // view002.
        Assert.Equal(1, _work.Posted); // half the budget: one raster of this size
        _work.RunAll();
        cache.Prefetch(new[] { KeyOf("view002") });
        // Same object, not just same picture: had the shown raster been pushed out, this call
        // would have decoded a new one.
        Assert.Same(shown, cache.Raster("art/renders/view001.webp", 540, 540, SKColors.White));
        Assert.True(cache.IsReady(KeyOf("view002")));
        Assert.True(cache.RasterBytes <= 2 * 540 * 540 * 4 + 100);
    }

    // ---- the content check ----------------------------------------------------------------

    [Fact]
    public void TheContentCheckTakesRasterArtAndNamesTheLineOfOneThatIsMissingOrDoesNotDecode()
    {
        RasterFixture.Plain(Path.Combine(_world.Root, "art/renders/view001.webp"), 8, 8, SKColors.Red);
        using (var bmp = new SKBitmap(8, 8)) RasterFixture.Write(Path.Combine(_world.Root, "art/items/cup.jpg"), bmp, SKEncodedImageFormat.Jpeg, 90);
        var good = File.ReadAllBytes(Path.Combine(_world.Root, "art/renders/view001.webp"));
        File.WriteAllBytes(Path.Combine(_world.Root, "art/renders/cut.webp"), good[..(good.Length / 2)]);
        File.WriteAllText(Path.Combine(_world.Root, "art/renders/text.png"), "not a picture");
        // No scene refers to this file, so the check has to find it in the art folder by itself,
        // and it reports the file's own path without a scene line.
        File.WriteAllBytes(Path.Combine(_world.Root, "art/renders/loose.webp"), good[..20]);
        File.WriteAllText(Path.Combine(_world.Root, "art/renders/anim.gif"), "GIF89a");
        _world.WithFonts().Scene("main", """
            objects:
              - name: A
                size: [10, 10]
                layers: [art/renders/view001.webp, art/items/cup.jpg]
              - name: B
                size: [10, 10]
                layers: [art/renders/cut.webp]
              - name: C
                components:
                  - type: Image
                    sprite: art/renders/text.png
              - name: D
                size: [10, 10]
                layers: [art/renders/gone.webp]
              - name: E
                size: [10, 10]
                layers: [art/renders/anim.gif]
            """);
        var found = _world.Content.CheckAll().Select(e => e.ToString()).ToList();
        // The comparison is exact in number and order, so it also proves that object A's intact
        // pictures raise nothing and that a broken file named by a scene is not listed a second
        // time on its own.
        Assert.Equal(new[]
        {
            "scenes/main.yaml:7: Sprite: the picture art/renders/cut.webp cannot be read (damaged, or not what its name says)",
            "scenes/main.yaml:11: Image.sprite: the picture art/renders/text.png cannot be read (damaged, or not what its name says)",
            "scenes/main.yaml:14: Sprite: the file art/renders/gone.webp does not exist",
            "scenes/main.yaml:17: Sprite must be a picture (.svg, .webp, .jpg, .jpeg, .png), not \"art/renders/anim.gif\"",
            "art/renders/loose.webp: the picture cannot be read",
        }, found);
    }
}
