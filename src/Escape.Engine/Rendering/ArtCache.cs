using SkiaSharp;
using Svg.Skia;

namespace Escape.Engine.Rendering;

/// <summary>Pictures of the content folder loaded on first use and kept, up to a bound, most recently used first.</summary>
public sealed class ArtCache : IDisposable
{
    private readonly string _contentRoot;
    private readonly int _capacity;
    private readonly Dictionary<string, LinkedListNode<(string Path, Art Art)>> _map = new();
    private readonly LinkedList<(string Path, Art Art)> _lru = new();

    public ArtCache(string contentRoot, int capacity = 512)
    {
        _contentRoot = contentRoot;
        _capacity = capacity;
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

    public int Count => _map.Count;

    /// <summary>The art at a content path, or null when it cannot be read (the content check reports that beforehand).</summary>
    public Art? Get(string path)
    {
        if (_map.TryGetValue(path, out var node))
        {
            _lru.Remove(node);
            _lru.AddFirst(node);
            return node.Value.Art;
        }
        Art? art;
        try { art = Art.Load(Path.Combine(_contentRoot, path)); }
        catch (Exception) { art = null; }
        if (art == null) return null;
        _map[path] = _lru.AddFirst((path, art));
        while (_map.Count > _capacity)
        {
            var last = _lru.Last!;
            _lru.RemoveLast();
            _map.Remove(last.Value.Path);
            last.Value.Art.Dispose();
        }
        return art;
    }

    public void Dispose()
    {
        foreach (var (_, art) in _lru) art.Dispose();
        _lru.Clear();
        _map.Clear();
    }
}
