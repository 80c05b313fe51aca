using SkiaSharp;

namespace Escape.Engine.Rendering;

/// <summary>Runs decode work away from the frame thread. Injected, so that tests decide when it runs.</summary>
public interface IBackgroundWork
{
    void Post(Action work);
}

/// <summary>The thread pool: decodes are short and few (the views one tap away).</summary>
public sealed class PoolWork : IBackgroundWork
{
    public static readonly PoolWork Instance = new();
    public void Post(Action work) => ThreadPool.UnsafeQueueUserWorkItem(_ => work(), null);
}

/// <summary>
/// Raster art (WebP, JPEG, PNG) decoded and resampled to exactly the pixel size it is shown at.
/// Stateless and safe on any thread.
/// </summary>
public static class RasterDecoder
{
    /// <summary>The width and height a raster file declares, read from its header alone; null when it is not one.</summary>
    public static SKSizeI? Dimensions(string file)
    {
        using var codec = SKCodec.Create(file);
        return codec == null ? null : new SKSizeI(codec.Info.Width, codec.Info.Height);
    }

    /// <summary>Whether the whole file decodes (the content check; the game itself only reads headers ahead).</summary>
    public static bool Decodes(string file)
    {
        using var bitmap = DecodeFull(file);
        return bitmap != null;
    }

    /// <summary>
    /// The picture at <paramref name="width"/> x <paramref name="height"/>, tinted by <paramref name="tint"/>
    /// (opaque), in the platform's byte order; null when the file does not decode.
    /// </summary>
    public static SKImage? Decode(string file, int width, int height, SKColor tint)
    {
        using var full = DecodeFull(file);
        if (full == null) return null;
        using var source = SKImage.FromBitmap(full);
        return Resample(source, width, height, tint);
    }

    private static SKBitmap? DecodeFull(string file)
    {
        using var codec = SKCodec.Create(file);
        if (codec == null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is SKCodecResult.Success) return bitmap;
        bitmap.Dispose();
        return null;
    }

    /// <summary>
    /// A high-quality resample: halvings by 2 x 2 averages while the picture is over twice the target,
    /// then one cubic step. One cubic step alone reads too few source pixels below half size and
    /// aliases fine detail; mipmaps alone blur it.
    /// </summary>
    public static SKImage? Resample(SKImage source, int width, int height, SKColor tint)
    {
        var current = source;
        try
        {
            while (current.Width >= 2 * width && current.Height >= 2 * height)
            {
                var half = Draw(current, (current.Width + 1) / 2, (current.Height + 1) / 2, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), null);
                if (half == null) return null;
                if (current != source) current.Dispose();
                current = half;
            }
            using var filter = tint.WithAlpha(255) == SKColors.White ? null : SKColorFilter.CreateColorMatrix(new[]
            {
                tint.Red / 255f, 0, 0, 0, 0,
                0, tint.Green / 255f, 0, 0, 0,
                0, 0, tint.Blue / 255f, 0, 0,
                0, 0, 0, 1, 0,
            });
            var sampling = current.Width == width && current.Height == height
                ? new SKSamplingOptions(SKFilterMode.Nearest)
                : new SKSamplingOptions(SKCubicResampler.CatmullRom);
            return Draw(current, width, height, sampling, filter);
        }
        finally
        {
            if (current != source) current.Dispose();
        }
    }

    private static SKImage? Draw(SKImage src, int width, int height, SKSamplingOptions sampling, SKColorFilter? filter)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul));
        if (surface == null) return null;
        surface.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { ColorFilter = filter };
        surface.Canvas.DrawImage(src, new SKRect(0, 0, width, height), sampling, paint);
        return surface.Snapshot();
    }
}

/// <summary>
/// One raster on its way: whoever comes first runs it, the worker ahead of time or the frame thread
/// when the picture is needed before the worker got to it; the other waits for it or finds it done.
/// </summary>
internal sealed class DecodeJob
{
    private const int Queued = 0, Running = 1, Done = 2, Cancelled = 3;
    private readonly Func<SKImage?> _work;
    private readonly ManualResetEventSlim _done = new();
    private int _state;
    private SKImage? _result;

    public DecodeJob(Func<SKImage?> work) => _work = work;

    public bool IsDone => Volatile.Read(ref _state) == Done;
    public bool IsRunning => Volatile.Read(ref _state) == Running;

    /// <summary>Runs the work unless it has started or was cancelled; true when this call ran it.</summary>
    public bool TryRun()
    {
        if (Interlocked.CompareExchange(ref _state, Running, Queued) != Queued) return false;
        try { _result = _work(); }
        catch (Exception) { _result = null; }
        finally
        {
            Volatile.Write(ref _state, Done);
            _done.Set();
        }
        return true;
    }

    /// <summary>Drops it if no one has started it.</summary>
    public bool TryCancel() => Interlocked.CompareExchange(ref _state, Cancelled, Queued) == Queued;

    /// <summary>The result, running the work here if it has not started, else waiting for it to end.</summary>
    public SKImage? Take(out bool ranHere)
    {
        ranHere = TryRun();
        if (Volatile.Read(ref _state) == Cancelled) return null;
        _done.Wait();
        return _result;
    }
}
