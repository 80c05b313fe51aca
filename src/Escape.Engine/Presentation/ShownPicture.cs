using SkiaSharp;

namespace Escape.Engine.Presentation;

/// <summary>
/// The picture the window shows: the game's frame with the motion drawn over it. The game's own
/// frame is never drawn on, so its partial redraws stay right; this one is brought up to date only
/// where either changed.
/// </summary>
public sealed class ShownPicture : IDisposable
{
    private SKBitmap? _shown;

    /// <summary>The last picture composed (what the player sees), or null before the first.</summary>
    public SKBitmap? Bitmap => _shown;

    /// <summary>
    /// Brings the picture up to date over <paramref name="gameRegion"/> (what the game redrew) and
    /// wherever the motion draws this frame; returns the pixel rectangle that changed (to upload).
    /// </summary>
    public unsafe SKRectI Compose(SKBitmap frame, SKRectI gameRegion, Motion motion)
    {
        var scale = frame.Width / (float)Screen.CanvasWidth;
        var fx = motion.Area(scale, new SKSizeI(frame.Width, frame.Height));
        var region = gameRegion.IsEmpty ? fx : fx.IsEmpty ? gameRegion : SKRectI.Union(gameRegion, fx);
        if (_shown == null || _shown.Width != frame.Width || _shown.Height != frame.Height || _shown.ColorType != frame.ColorType)
        {
            _shown?.Dispose();
            _shown = new SKBitmap(frame.Info);
            region = new SKRectI(0, 0, frame.Width, frame.Height);
        }
        if (region.IsEmpty)
        {
            motion.Draw(null, frame, region, scale);
            return region;
        }
        if (gameRegion.IsEmpty && motion.StepsOnShownPicture && region == fx)
        {
            using var over = new SKCanvas(_shown);
            motion.Draw(over, frame, region, scale, overLastPicture: true);
            return region;
        }
        var rowBytes = region.Width * frame.BytesPerPixel;
        var src = (byte*)frame.GetPixels();
        var dst = (byte*)_shown.GetPixels();
        for (var y = region.Top; y < region.Bottom; y++)
        {
            var at = (long)y * frame.RowBytes + region.Left * frame.BytesPerPixel;
            Buffer.MemoryCopy(src + at, dst + at, rowBytes, rowBytes);
        }
        using var canvas = new SKCanvas(_shown);
        motion.Draw(canvas, frame, region, scale);
        return region;
    }

    /// <summary>Forgets the picture (the frame changed size); the next compose is whole.</summary>
    public void Forget()
    {
        _shown?.Dispose();
        _shown = null;
    }

    public void Dispose() => Forget();
}
