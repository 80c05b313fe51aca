/*
 * Times the step from a tap to the composed frame when the next picture is being shown for the
 * first time. Measure writes a throwaway game folder (pictures, settings and one scene), and Run
 * plays it once for each mix of scale, prefetch and pause, with its own engine and renderer. The
 * scene text names files and BenchStrip handlers as plain strings, so WriteView, StripScene, the
 * STAGE methods and the Views constant have to agree. Each run prints one line through Stats.
 */
using System.Diagnostics;
using System.Numerics;
using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Engine.Rendering;
using Escape.Game.Room;
using SkiaSharp;

namespace Escape.Bench;

/// <summary>A strip of rendered views for the benchmark: view n's spot leads to view n + 1.</summary>
public class BenchStrip : Component
{
    /// <summary>
    /// Filled from the PanelRooms key in the scene text, so the field name and that key must match.
    /// </summary>
    public GameObject? PanelRooms;
    /// <summary>
    /// The scene's onClick entries name these handlers as text, with the number padded to three
    /// digits. Renaming one compiles but breaks the button that leads to it.
    /// </summary>
    public void STAGE001() => StageView.Show(PanelRooms, 1);
    public void STAGE002() => StageView.Show(PanelRooms, 2);
    public void STAGE003() => StageView.Show(PanelRooms, 3);
    public void STAGE004() => StageView.Show(PanelRooms, 4);
    public void STAGE005() => StageView.Show(PanelRooms, 5);
    public void STAGE006() => StageView.Show(PanelRooms, 6);
    public void STAGE007() => StageView.Show(PanelRooms, 7);
    public void STAGE008() => StageView.Show(PanelRooms, 8);
    public void STAGE009() => StageView.Show(PanelRooms, 9);
    public void STAGE010() => StageView.Show(PanelRooms, 10);
    public void STAGE011() => StageView.Show(PanelRooms, 11);
    public void STAGE012() => StageView.Show(PanelRooms, 12);
    public void STAGE013() => StageView.Show(PanelRooms, 13);
    public void STAGE014() => StageView.Show(PanelRooms, 14);
    public void STAGE015() => StageView.Show(PanelRooms, 15);
    public void STAGE016() => StageView.Show(PanelRooms, 16);
    public void STAGE017() => StageView.Show(PanelRooms, 17);
    public void STAGE018() => StageView.Show(PanelRooms, 18);
    public void STAGE019() => StageView.Show(PanelRooms, 19);
    public void STAGE020() => StageView.Show(PanelRooms, 20);
}

/// <summary>
/// The first visit of a rendered view: from the tap to the frame composed with the new view, on a strip
/// of 20 synthetic 1080 x 1080 WebP views made in a temporary folder, without and with the prefetch.
/// </summary>
public static class RasterVisit
{
    /// <summary>
    /// Raising this needs a matching STAGE handler for each added view, since StripScene builds
    /// handler names up to this number.
    /// </summary>
    private const int Views = 20;

    public static void Measure()
    {
        var root = Directory.CreateTempSubdirectory("weirlight-raster-bench-").FullName;
        try
        {
            // Sum of the encoded file sizes, kept only to report the average picture size.
            long bytes = 0;
            for (var n = 1; n <= Views; n++) bytes += WriteView(Path.Combine(root, "art", "renders", $"view{n:D3}.webp"), n);
            File.WriteAllText(Path.Combine(root, "settings.yaml"), "game_name: Bench\nfirst_scene: strip\n");
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, "scenes", "strip.yaml"), StripScene());
            // Six runs in all. The pause of 300 ms leaves background decoding time to finish
            // before the tap; the pause of 0 shows what prefetching gains when the player taps on
            // at once.
            foreach (var scale in new[] { 0.5f, 1f })
                foreach (var (mode, pauseMs) in new[] { ("without", 300), ("with", 300), ("with", 0) })
                    Run(root, scale, mode == "with", pauseMs, bytes);
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>A picture with a photograph's detail (gradients, shapes and grain), so it decodes as slowly as a render.</summary>
    private static long WriteView(string path, int n)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var bmp = new SKBitmap(1080, 1080);
        using (var canvas = new SKCanvas(bmp))
        {
            using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(1080, 1080),
                new[] { new SKColor((byte)(20 * n), 60, 90), new SKColor(230, (byte)(10 * n), 40) }, SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader };
            canvas.DrawRect(0, 0, 1080, 1080, paint);
            // Seeded by the view number, so each view gets its own picture and repeated calls draw
            // the same shapes.
            var rng = new Random(n);
            using var shape = new SKPaint { IsAntialias = true };
            for (var i = 0; i < 300; i++)
            {
                shape.Color = new SKColor((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), 160);
                canvas.DrawCircle(rng.Next(1080), rng.Next(1080), rng.Next(4, 80), shape);
            }
        }
        var grain = new Random(1000 + n);
        // Pixels hands out a copy of the bitmap's colours, so the edits below count only once the
        // array is assigned back.
        var px = bmp.Pixels;
        for (var i = 0; i < px.Length; i++)
        {
            // The upper bound is exclusive, so the shift runs from -12 to 12. One shift serves all
            // three channels, and clamping comes before the byte cast: 250 + 12 gives 255 instead
            // of wrapping round to 6.
            var d = grain.Next(-12, 13);
            var c = px[i];
            px[i] = new SKColor((byte)Math.Clamp(c.Red + d, 0, 255), (byte)Math.Clamp(c.Green + d, 0, 255), (byte)Math.Clamp(c.Blue + d, 0, 255));
        }
        bmp.Pixels = px;
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Webp, 85);
        File.WriteAllBytes(path, data.ToArray());
        return data.Size;
    }

    private static string StripScene()
    {
        // The closing quotes set how much indentation is stripped, and the blank line before them
        // leaves a final line break. Both matter: the views appended below must start on a fresh
        // line and nest under PanelRooms' children.
        var s = new System.Text.StringBuilder("""
            objects:
              - name: Room
                components:
                  - type: BenchStrip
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

            """);
        for (var n = 1; n <= Views; n++)
        {
            // Views stand 2500 apart, more than their width of 1080, so they don't overlap: view 3
            // is at x = 5000. View 1's button calls STAGE002, and Math.Min makes view 20's button
            // call STAGE020, its own view.
            s.Append($"""
                              - name: View{n:D3}
                                position: [{(n - 1) * 2500}, 0]
                                size: [1080, 1080]
                                components:
                                  - type: Image
                                    sprite: art/renders/view{n:D3}.webp
                                children:
                                  - name: Next
                                    size: [300, 300]
                                    components:
                                      - type: Button
                                        onClick: [BenchStrip.STAGE{Math.Min(n + 1, Views):D3}]

                """);
        }
        return s.ToString();
    }

    private static void Run(string root, float scale, bool prefetch, int pauseMs, long bytes)
    {
        // Both assemblies are listed because the scene uses BenchStrip from this one by name,
        // beside the types of the game.
        var content = new ContentSet(root, new[] { typeof(BenchStrip).Assembly, typeof(Moves).Assembly });
        using var engine = new GameEngine(content, new EngineServices(new MemoryKeyValueStore(), new SilentAudio(), new StandInDevice(), new NullLog(), e => new StandInAds(e)));
        engine.LoadSceneNow("strip");
        using var renderer = new SceneRenderer(prefetch ? new ViewsOneTapAway() : null);
        var info = new SKImageInfo((int)MathF.Round(Screen.CanvasWidth * scale), (int)MathF.Round(Screen.CanvasHeight * scale), SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        using var frame = new SKBitmap(info);
        using var canvas = new SKCanvas(frame);
        // View 1 is drawn before timing starts, so its own first drawing stays out of the samples,
        // and the prefetch is then asked for what lies near it.
        engine.Step(1f / 60f);
        renderer.Render(engine, canvas, scale);
        renderer.PrefetchNearby(engine);
        var times = new List<double>();
        // The decode counter runs on for the engine's life. Taking its value after the first frame
        // lets the report count only decodes made during the timed visits.
        var waited = engine.Drawing.Art.FrameThreadDecodes;
        // View 1 is already on screen, so the loop visits views 2 to 20 and collects 19 samples.
        for (var n = 2; n <= Views; n++)
        {
            Thread.Sleep(pauseMs); // the player looks before tapping on; the workers decode meanwhile
            var clock = Stopwatch.StartNew();
            // The centre of the view area: the canvas centre (540, 960) moved by the area's offset
            // (0, -270). Each view's Next button has to lie under this point.
            engine.QueueTap(new Vector2(540, 690));
            engine.Step(1f / 60f);
            renderer.Render(engine, canvas, scale);
            times.Add(clock.Elapsed.TotalMilliseconds);
            // Runs after the clock is read, so the cost of asking for the next pictures is not
            // part of the sample.
            renderer.PrefetchNearby(engine);
        }
        Stats.Print("raster-first-visit", ("size", $"{info.Width}x{info.Height}"), ("prefetch", prefetch), ("pause_ms", pauseMs),
            ("views", times.Count), ("min_ms", times.Min()), ("median_ms", Stats.Median(times)), ("max_ms", times.Max()),
            ("frames_that_decoded", engine.Drawing.Art.FrameThreadDecodes - waited), ("webp_kb_each", bytes / 1024.0 / Views),
            ("note", "tap to the composed frame (step and draw, no present)"));
    }

    private sealed class NullLog : ILogSink
    {
        /// <summary>
        /// Errors go to the error stream, which keeps standard output to the JSON lines.
        /// </summary>
        public void Error(string line) => Console.Error.WriteLine(line);
    }
}
