using System.Text.RegularExpressions;
using Escape.Engine;
using Escape.Engine.Rendering;
using SkiaSharp;
using Svg.Skia;

namespace Escape.Desktop.Window;

/// <summary>
/// Reads and draws the first scene's art once, off screen and on another thread, while the content opens,
/// the scene loads and the window is made: the first use of the vector library costs longer than all of
/// that. It shares nothing with the game (its pictures are thrown away), so it needs no lock; what it
/// leaves behind is compiled code and files in the system's cache.
/// </summary>
public static partial class FirstFrameWarmup
{
    [GeneratedRegex(@"art/[^\s""'\[\],]+\.svg")]
    private static partial Regex ArtPath();

    /// <summary>Warms what the first frame draws; the frame waits for it (a short while at most).</summary>
    public static Task Start(string contentRoot, string firstScene) => Task.Run(() => Warm(contentRoot, firstScene, fonts: true));

    /// <summary>
    /// Warms the scenes that may come next while the first one shows (the splash's lettering and
    /// key art are pictures, so the vector library's first use falls here instead of on the
    /// consent screen's or the title's first frame). Nobody waits for it.
    /// </summary>
    public static Task StartNext(string contentRoot, params string[] scenes) =>
        Task.Run(() => { foreach (var s in scenes) Warm(contentRoot, s, fonts: false); });

    /// <param name="fonts">Also lay out a line of text; once a run is enough, the first scene's warm-up does it.</param>
    private static void Warm(string contentRoot, string sceneName, bool fonts)
    {
        try
        {
            // Read as the game reads: a pipe would hold this thread, a bomb take the process down.
            var scene = System.Text.Encoding.UTF8.GetString(
                Engine.Platform.RegularFile.ReadAll(Path.Combine(contentRoot, "scenes", sceneName + ".yaml"), 4 << 20));
            using var surface = SKSurface.Create(new SKImageInfo(64, 64, SKColorType.Rgba8888, SKAlphaType.Premul));
            foreach (var path in ArtPath().Matches(scene).Select(m => m.Value).Distinct())
            {
                var file = Path.Combine(contentRoot, path);
                if (!File.Exists(file) || Engine.Platform.RegularFile.NotRegular(file) != null) continue;
                var bytes = Engine.Platform.RegularFile.ReadAll(file, SvgGuard.MaxFileBytes);
                if (SvgGuard.Problem(bytes) != null) continue;
                using var svg = new SKSvg();
                if (svg.Load(new MemoryStream(bytes)) is { } picture) surface.Canvas.DrawPicture(picture);
            }
            if (!fonts) return;
            using var set = new FontSet(Path.Combine(contentRoot, "fonts"));
            using var font = new SKFont(set.FaceFor('A', FontStyle.Bold), 20) { Subpixel = true, Edging = SKFontEdging.Antialias };
            using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
            surface.Canvas.DrawText("Weirlight", 0, 30, SKTextAlign.Left, font, ink);
        }
        catch (Exception)
        {
            // Only a head start: whatever it did not get to, the first frame does itself.
        }
    }
}
