using SkiaSharp;

namespace Escape.Engine.Rendering;

/// <summary>Runs decode work away from the frame thread. Injected, so that tests decide when it runs.</summary>
public interface IBackgroundWork
{
    void Post(Action work);
}

/// <summary>
/// The thread pool, a few jobs at a time: a decode holds a full picture and its resampled copy, so
/// a burst of wishes run all at once on every core held a hundred megabytes for a moment, and the
/// views one tap away are ready just as soon from two workers.
/// </summary>
public sealed class PoolWork : IBackgroundWork
{
    public const int MaxRunning = 2;
    public static readonly PoolWork Instance = new(MaxRunning);

    private readonly int _max;
    private readonly Queue<Action> _waiting = new();
    private int _running;

    public PoolWork(int maxRunning)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxRunning, 1);
        _max = maxRunning;
    }

    public void Post(Action work)
    {
        lock (_waiting)
        {
            _waiting.Enqueue(work);
            if (_running == _max) return;
            _running++;
        }
        ThreadPool.UnsafeQueueUserWorkItem(_ => Drain(), null);
    }

    private void Drain()
    {
        while (true)
        {
            Action next;
            lock (_waiting)
            {
                if (!_waiting.TryDequeue(out next!)) { _running--; return; }
            }
            next();
        }
    }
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
        using var codec = Open(file);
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
        full.SetImmutable(); // the image shares its pixels instead of copying them
        using var source = SKImage.FromBitmap(full);
        return Resample(source, width, height, tint);
    }

    /// <summary>Far above any picture of the game; a few bytes of header can declare gigabytes of pixels.</summary>
    public const int MaxSide = 8192;
    public const long MaxFileBytes = 64L << 20;

    /// <summary>Why the file is not a raster the game will decode, or null when it is one.</summary>
    public static string? Problem(string file)
    {
        if (Platform.RegularFile.NotRegular(file) is { } what) return what;
        if (new FileInfo(file).Length > MaxFileBytes) return $"the file is larger than {MaxFileBytes} bytes";
        using var codec = SKCodec.Create(file);
        if (codec == null) return ArtCache.Art.Unreadable;
        var (w, h) = (codec.Info.Width, codec.Info.Height);
        if (w < 1 || h < 1 || w > MaxSide || h > MaxSide) return $"it declares {w} x {h} pixels (at most {MaxSide} x {MaxSide})";
        return null;
    }

    // Only files that pass the guard reach the codec: a pipe would block it, a bomb exhaust memory.
    private static SKCodec? Open(string file) => Problem(file) == null ? SKCodec.Create(file) : null;

    private static SKBitmap? DecodeFull(string file)
    {
        using var codec = Open(file);
        if (codec == null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is SKCodecResult.Success) return bitmap;
        bitmap.Dispose();
        return null;
    }

    /// <summary>
    /// A high-quality resample. Down, every target pixel is the area-weighted mean of the source pixels it
    /// covers: a cubic filter reads too few of them below full size and turns fine detail into false
    /// patterns, mipmaps blur it. Up, a Catmull-Rom cubic, which keeps edges crisp.
    /// </summary>
    public static SKImage? Resample(SKImage source, int width, int height, SKColor tint)
    {
        using var filter = tint.WithAlpha(255) == SKColors.White ? null : SKColorFilter.CreateColorMatrix(new[]
        {
            tint.Red / 255f, 0, 0, 0, 0,
            0, tint.Green / 255f, 0, 0, 0,
            0, 0, tint.Blue / 255f, 0, 0,
            0, 0, 0, 1, 0,
        });
        if (width > source.Width || height > source.Height)
            return Draw(source, width, height, new SKSamplingOptions(SKCubicResampler.CatmullRom), filter);
        var scaled = width == source.Width && height == source.Height ? source : AreaMean(source, width, height);
        if (scaled == null) return null;
        if (filter == null) return scaled == source ? Draw(source, width, height, new SKSamplingOptions(SKFilterMode.Nearest), null) : scaled;
        try { return Draw(scaled, width, height, new SKSamplingOptions(SKFilterMode.Nearest), filter); }
        finally { if (scaled != source) scaled.Dispose(); }
    }

    /// <summary>
    /// A box (area) downscale, separable, on premultiplied pixels, read where they lie: each target row
    /// sums the few source rows it covers, each resampled across once (a row shared by two target rows
    /// is kept between them). Two rows of floats are all it allocates; a whole-picture buffer would be
    /// tens of megabytes of garbage per decode, which piles up faster than the collector returns it.
    /// </summary>
    private static SKImage? AreaMean(SKImage source, int width, int height)
    {
        var info = new SKImageInfo(source.Width, source.Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        // Read in place when the pixels are at hand in this order; else copied once into a bitmap.
        var pixmap = source.PeekPixels();
        SKBitmap? own = null;
        if (pixmap == null || pixmap.ColorType != info.ColorType || pixmap.AlphaType != info.AlphaType)
        {
            pixmap?.Dispose();
            own = new SKBitmap(info);
            if (!source.ReadPixels(info, own.GetPixels(), own.RowBytes, 0, 0)) { own.Dispose(); return null; }
            pixmap = own.PeekPixels();
        }
        using var _ = own;
        using var __ = pixmap;
        var (sw, sh) = (source.Width, source.Height);
        var cols = Weights(sw, width);
        var rows = Weights(sh, height);
        var line = width * 4;
        var across = new float[line];
        var sum = new float[line];
        var acrossRow = -1;
        var outInfo = new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul);
        var result = new SKBitmap(outInfo);
        unsafe
        {
            var src = (byte*)pixmap.GetPixels();
            var srcStride = pixmap.RowBytes;
            var dst = (byte*)result.GetPixels();
            var dstStride = result.RowBytes;
            for (var y = 0; y < height; y++)
            {
                Array.Clear(sum);
                foreach (var (from, w) in rows[y])
                {
                    if (acrossRow != from)
                    {
                        var row = src + (long)from * srcStride;
                        for (var x = 0; x < width; x++)
                        {
                            float a = 0, b = 0, c = 0, d = 0;
                            foreach (var (at, cw) in cols[x])
                            {
                                var k = row + at * 4;
                                a += k[0] * cw; b += k[1] * cw; c += k[2] * cw; d += k[3] * cw;
                            }
                            (across[x * 4], across[x * 4 + 1], across[x * 4 + 2], across[x * 4 + 3]) = (a, b, c, d);
                        }
                        acrossRow = from;
                    }
                    // Along memory, so it vectorises.
                    for (var i = 0; i < line; i++) sum[i] += across[i] * w;
                }
                var o = dst + (long)y * dstStride;
                for (var i = 0; i < line; i++) o[i] = (byte)Math.Clamp((int)(sum[i] + 0.5f), 0, 255);
            }
        }
        // Immutable, so the image takes the pixels over instead of copying them.
        result.SetImmutable();
        var image = SKImage.FromBitmap(result);
        result.Dispose();
        return image;
    }

    /// <summary>For each of <paramref name="to"/> target pixels, the source pixels it covers and the share of it each makes.</summary>
    private static (int From, float Weight)[][] Weights(int from, int to)
    {
        var f = from / (double)to;
        var all = new (int, float)[to][];
        for (var t = 0; t < to; t++)
        {
            double a = t * f, b = (t + 1) * f;
            var list = new List<(int, float)>();
            for (var s = (int)a; s < Math.Min(from, (int)Math.Ceiling(b)); s++)
            {
                var w = Math.Min(b, s + 1) - Math.Max(a, s);
                if (w > 1e-9) list.Add((s, (float)(w / f)));
            }
            all[t] = list.ToArray();
        }
        return all;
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
