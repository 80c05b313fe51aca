using SkiaSharp;
using Svg.Skia;

namespace Escape.Engine.Rendering;

/// <summary>
/// Pictures of the content folder loaded on first use and kept, up to a bound, most recently used first;
/// and their rasters at the pixel sizes they are drawn at, kept up to a budget of bytes.
/// </summary>
public sealed class ArtCache : IDisposable
{
    /// <summary>Rasters larger than this on a side are drawn as vectors instead; they would cost more than they save.</summary>
    public const int MaxRasterSide = 4096;
    public const long DefaultRasterBudget = 64L * 1024 * 1024;

    private readonly string _contentRoot;
    private readonly Lru<string, Art> _art;
    private readonly Lru<(string Path, int W, int H, uint Tint), SKImage> _rasters;

    public ArtCache(string contentRoot, int capacity = 512, long rasterBudgetBytes = DefaultRasterBudget)
    {
        _contentRoot = contentRoot;
        _art = new Lru<string, Art>(capacity, _ => 1);
        _rasters = new Lru<(string, int, int, uint), SKImage>(rasterBudgetBytes, img => (long)img.Width * img.Height * 4);
    }

    public sealed class Art : IDisposable
    {
        private readonly SKSvg? _svg;
        private Art(SKSvg? svg, SKPicture? picture, SKBitmap? bitmap) { _svg = svg; Picture = picture; Bitmap = bitmap; }
        public SKPicture? Picture { get; }
        public SKBitmap? Bitmap { get; }
        public SKRect Bounds => Picture?.CullRect ?? (Bitmap != null ? new SKRect(0, 0, Bitmap.Width, Bitmap.Height) : SKRect.Empty);

        internal static Art? Load(string file)
        {
            if (file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
            {
                var svg = new SKSvg();
                var picture = svg.Load(file);
                if (picture == null) { svg.Dispose(); return null; }
                return new Art(svg, picture, null);
            }
            var bitmap = SKBitmap.Decode(file);
            return bitmap == null ? null : new Art(null, null, bitmap);
        }

        public void Dispose() { _svg?.Dispose(); Bitmap?.Dispose(); }
    }

    public int Count => _art.Count;
    public int RasterCount => _rasters.Count;
    public long RasterBytes => _rasters.Weight;

    /// <summary>The art at a content path, or null when it cannot be read (the content check reports that beforehand).</summary>
    public Art? Get(string path)
    {
        if (_art.TryGet(path, out var art)) return art;
        try { art = Art.Load(Path.Combine(_contentRoot, path)); }
        catch (Exception) { art = null; }
        if (art != null) _art.Add(path, art);
        return art;
    }

    /// <summary>
    /// The art stretched over exactly <paramref name="width"/> x <paramref name="height"/> pixels, drawn once and
    /// kept: a vector redrawn every frame costs far more than copying its pixels, and a raster made at the
    /// size it is shown stays sharp. A colour tint (<paramref name="tint"/>, opaque) is drawn into the raster:
    /// tinting every pixel of every frame would cost ten times the copy. Null when the art cannot be read
    /// or the size is out of range.
    /// </summary>
    public SKImage? Raster(string path, int width, int height, SKColor tint)
    {
        if (width < 1 || height < 1 || width > MaxRasterSide || height > MaxRasterSide) return null;
        tint = tint.WithAlpha(255);
        var key = (path, width, height, (uint)tint);
        if (_rasters.TryGet(key, out var image)) return image;
        var art = Get(path);
        var src = art?.Bounds ?? SKRect.Empty;
        if (art == null || src.Width <= 0 || src.Height <= 0) return null;
        // In the platform's own byte order: drawing it onto a frame of the same order is a plain copy.
        using (var surface = SKSurface.Create(new SKImageInfo(width, height, SKImageInfo.PlatformColorType, SKAlphaType.Premul)))
        {
            if (surface == null) return null;
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            using var filter = tint == SKColors.White ? null : SKColorFilter.CreateColorMatrix(new[]
            {
                tint.Red / 255f, 0, 0, 0, 0,
                0, tint.Green / 255f, 0, 0, 0,
                0, 0, tint.Blue / 255f, 0, 0,
                0, 0, 0, 1, 0,
            });
            using var paint = new SKPaint { ColorFilter = filter };
            if (art.Picture != null)
            {
                var m = SKMatrix.CreateScaleTranslation(width / src.Width, height / src.Height,
                    -src.Left * width / src.Width, -src.Top * height / src.Height);
                canvas.DrawPicture(art.Picture, in m, filter == null ? null : paint);
            }
            else
            {
                using var img = SKImage.FromBitmap(art.Bitmap!);
                canvas.DrawImage(img, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
            }
            image = surface.Snapshot();
        }
        _rasters.Add(key, image);
        return image;
    }

    /// <summary>Drops every raster (the art stays); the next frame draws them again at the sizes it needs.</summary>
    public void ClearRasters() => _rasters.Clear();

    public void Dispose()
    {
        _rasters.Clear();
        _art.Clear();
    }

    /// <summary>Most recently used first; the least recently used go once the summed weight passes the bound.</summary>
    private sealed class Lru<TKey, TValue> where TKey : notnull where TValue : IDisposable
    {
        private readonly long _bound;
        private readonly Func<TValue, long> _weigh;
        private readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value, long Weight)>> _map = new();
        private readonly LinkedList<(TKey Key, TValue Value, long Weight)> _order = new();

        public Lru(long bound, Func<TValue, long> weigh) { _bound = bound; _weigh = weigh; }

        public int Count => _map.Count;
        public long Weight { get; private set; }

        public bool TryGet(TKey key, out TValue value)
        {
            if (_map.TryGetValue(key, out var node))
            {
                _order.Remove(node);
                _order.AddFirst(node);
                value = node.Value.Value;
                return true;
            }
            value = default!;
            return false;
        }

        public void Add(TKey key, TValue value)
        {
            var w = _weigh(value);
            _map[key] = _order.AddFirst((key, value, w));
            Weight += w;
            // The newest entry stays even when it alone passes the bound: it is about to be drawn.
            while (Weight > _bound && _order.Count > 1)
            {
                var last = _order.Last!.Value;
                _order.RemoveLast();
                _map.Remove(last.Key);
                Weight -= last.Weight;
                last.Value.Dispose();
            }
        }

        public void Clear()
        {
            foreach (var (_, v, _) in _order) v.Dispose();
            _order.Clear();
            _map.Clear();
            Weight = 0;
        }
    }
}
