using SkiaSharp;
using Svg.Skia;

namespace Escape.Engine.Rendering;

/// <summary>A raster of a picture: its content path, pixel size and opaque tint, as the cache keys it.</summary>
public readonly record struct RasterKey(string Path, int W, int H, uint Tint)
{
    public RasterKey(string path, int w, int h, SKColor tint) : this(path, w, h, (uint)tint.WithAlpha(255)) { }
}

/// <summary>
/// Pictures of the content folder loaded on first use and kept, up to a bound, most recently used first;
/// and their rasters at the pixel sizes they are drawn at, kept up to a budget of bytes. Raster art
/// (<see cref="ArtFormats"/>) is decoded straight to the size it is shown at, ahead of time on other
/// threads for what <see cref="Prefetch"/> is told, else on the frame thread when first drawn. Only
/// the frame thread touches the caches; workers only fill their own jobs.
/// </summary>
public sealed class ArtCache : IDisposable
{
    /// <summary>Rasters larger than this on a side are drawn as vectors instead; they would cost more than they save.</summary>
    public const int MaxRasterSide = 4096;
    /// <summary>
    /// Rasters kept follow the window: twelve screens' worth of pixels at the size drawn, so a small
    /// window keeps as many views as a large one without holding a large one's bytes. Bounded both ways.
    /// </summary>
    public const long MinRasterBudget = 32L * 1024 * 1024, MaxRasterBudget = 128L * 1024 * 1024;
    public const int RasterBudgetScreens = 12;
    /// <summary>
    /// Parsed vector pictures kept, weighed by the size of their files: a parsed picture with its
    /// document takes many times its file in memory (a full walk peaked at 517 MB keeping 512 of them,
    /// at 294 MB with this bound). Once a picture's raster is made it is rarely needed again.
    /// </summary>
    public const long DefaultVectorBudget = 128L * 1024;
    /// <summary>At most this many rasters are on their way at once; later wishes replace earlier ones.</summary>
    public const int MaxPrefetch = 24;

    private readonly string _contentRoot;
    private readonly Lru<string, Art> _art;
    private readonly Lru<RasterKey, SKImage> _rasters;
    private readonly bool _budgetFollowsScreen;
    private readonly IBackgroundWork _work;
    private readonly Dictionary<RasterKey, DecodeJob> _jobs = new();

    /// <param name="rasterBudgetBytes">A fixed budget for the rasters; by default it follows the screen (<see cref="FitRasterBudget"/>).</param>
    public ArtCache(string contentRoot, long vectorBudgetBytes = DefaultVectorBudget, long? rasterBudgetBytes = null, IBackgroundWork? work = null)
    {
        _contentRoot = contentRoot;
        _budgetFollowsScreen = rasterBudgetBytes == null;
        _work = work ?? PoolWork.Instance;
        _art = new Lru<string, Art>(vectorBudgetBytes, a => a.Weight);
        _rasters = new Lru<RasterKey, SKImage>(rasterBudgetBytes ?? MinRasterBudget, img => (long)img.Width * img.Height * 4);
    }

    /// <summary>The bytes of rasters kept at most.</summary>
    public long RasterBudget => _rasters.Bound;

    /// <summary>The budget for a screen of this many pixels (<see cref="RasterBudgetScreens"/>).</summary>
    public static long RasterBudgetFor(int screenW, int screenH) =>
        Math.Clamp(RasterBudgetScreens * (long)Math.Max(0, screenW) * Math.Max(0, screenH) * 4, MinRasterBudget, MaxRasterBudget);

    /// <summary>Sizes the budget to the screen drawn on, dropping the least recently used when it shrinks; a fixed budget stays.</summary>
    public void FitRasterBudget(int screenW, int screenH)
    {
        if (_budgetFollowsScreen) _rasters.Bound = RasterBudgetFor(screenW, screenH);
    }

    /// <summary>
    /// A picture as loaded: vector art keeps its parsed picture; raster art only its size, read from
    /// the file's header (its pixels live in the rasters, at the sizes drawn).
    /// </summary>
    public sealed class Art : IDisposable
    {
        private readonly SKSvg? _svg;
        private readonly SKSizeI _pixels;
        private Art(SKSvg? svg, SKPicture? picture, SKSizeI pixels, long weight) { _svg = svg; Picture = picture; _pixels = pixels; Weight = weight; }
        public SKPicture? Picture { get; }
        /// <summary>What the cache weighs it by: the file's size for a vector, a token for a raster's header.</summary>
        internal long Weight { get; }
        public bool IsRaster => Picture == null;
        public SKRect Bounds => Picture?.CullRect ?? new SKRect(0, 0, _pixels.Width, _pixels.Height);

        /// <summary>The picture, or null when it cannot be read; throws <see cref="InvalidDataException"/> when it is refused.</summary>
        internal static Art? Load(string file)
        {
            if (ArtFormats.IsVector(file))
            {
                byte[] bytes = Platform.RegularFile.ReadAll(file, SvgGuard.MaxFileBytes);
                if (SvgGuard.Problem(bytes) is { } problem) throw new RefusedPictureException(problem.Line, problem.Reason);
                var svg = new SKSvg();
                var picture = svg.Load(new MemoryStream(bytes));
                if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0) { svg.Dispose(); return null; }
                return new Art(svg, picture, default, Math.Max(1024, bytes.Length));
            }
            if (!ArtFormats.IsRaster(file)) return null;
            return RasterDecoder.Dimensions(file) is { } size ? new Art(null, null, size, 256) : null;
        }

        /// <summary>The reason when nothing more precise is known.</summary>
        public const string Unreadable = "damaged, or not what its name says";

        /// <summary>
        /// Why the picture would not be drawn — with the line where that is known — or null when it
        /// reads whole, exactly as the game will read it.
        /// </summary>
        public static (int Line, string Reason)? Problem(string file)
        {
            if (ArtFormats.IsRaster(file))
            {
                if (RasterDecoder.Problem(file) is { } why) return (0, why);
                return RasterDecoder.Decodes(file) ? null : (0, Unreadable);
            }
            try
            {
                using var art = Load(file);
                return art == null ? (0, Unreadable) : null;
            }
            catch (RefusedPictureException e) { return (e.Line, e.Reason); }
            catch (InvalidDataException e) { return (0, e.Message); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (0, "cannot be read: " + e.Message);
            }
            catch (Exception e)
            {
                return (0, "the SVG library cannot read it: " + e.Message);
            }
        }

        public void Dispose() => _svg?.Dispose();
    }

    public int Count => _art.Count;
    public int RasterCount => _rasters.Count;
    public long RasterBytes => _rasters.Weight;

    /// <summary>The art at a content path, or null when it cannot be read (the content check reports that beforehand).</summary>
    public Art? Get(string path)
    {
        if (_art.TryGet(path, out var art)) return art;
        if (_refused.ContainsKey(path)) return null;
        string? why = Art.Unreadable;
        try { art = Art.Load(Path.Combine(_contentRoot, path)); }
        catch (FileNotFoundException) { art = null; why = null; }
        catch (Exception e) { art = null; why = e.Message; }
        if (art != null) _art.Add(path, art);
        else if (why != null) _refused[path] = why;
        return art;
    }

    // Pictures that exist and were refused, with the reason: they are not read again every frame.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> _refused = new(StringComparer.Ordinal);

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> _told = new(StringComparer.Ordinal);

    /// <summary>
    /// Why the picture at <paramref name="path"/> was refused when read, the first time this is asked;
    /// null after that, and for pictures drawn, absent or not read yet. A refusal is said once, not every frame.
    /// </summary>
    public string? RefusalNotYetTold(string path) =>
        _refused.TryGetValue(path, out var why) && _told.TryAdd(path, true) ? why : null;

    /// <summary>Raster art decoded on the frame thread because no prefetch had finished it: each is a frame that waited.</summary>
    public int FrameThreadDecodes { get; private set; }
    /// <summary>Rasters the workers made ahead of time and the cache took.</summary>
    public int PrefetchedDecodes { get; private set; }
    /// <summary>Rasters on their way (queued, running or done and not yet taken).</summary>
    public int PendingCount => _jobs.Count;

    /// <summary>Whether the raster is at hand: kept, or made by a worker and waiting to be taken.</summary>
    public bool IsReady(RasterKey key) => _rasters.Contains(key) || _jobs.TryGetValue(key, out var job) && job.IsDone;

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
        var key = new RasterKey(path, width, height, tint);
        if (_rasters.TryGet(key, out var image)) return image;
        var art = Get(path);
        var src = art?.Bounds ?? SKRect.Empty;
        if (art == null || src.Width <= 0 || src.Height <= 0) return null;
        if (art.IsRaster)
        {
            // Needed now: a worker's job is taken over (or waited for), else the file is decoded here.
            if (_jobs.Remove(key, out var job))
            {
                image = job.Take(out var ranHere);
                if (ranHere) FrameThreadDecodes++; else PrefetchedDecodes++;
            }
            else
            {
                image = RasterDecoder.Decode(Path.Combine(_contentRoot, path), width, height, tint);
                FrameThreadDecodes++;
            }
            if (image == null) return null;
            _rasters.Add(key, image);
            return image;
        }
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
            var m = SKMatrix.CreateScaleTranslation(width / src.Width, height / src.Height,
                -src.Left * width / src.Width, -src.Top * height / src.Height);
            canvas.DrawPicture(art.Picture!, in m, filter == null ? null : paint);
            image = surface.Snapshot();
        }
        _rasters.Add(key, image);
        return image;
    }

    /// <summary>
    /// The rasters likely to be drawn next (the views one tap away), decoded ahead on other threads.
    /// Replaces the last wish: what was queued for it and is no longer wanted is dropped, what a
    /// worker finished is kept. Vector art is left to the frame (it rasterises fast); raster art
    /// already kept, unreadable or beyond half the budget in all is skipped, so a prefetch never
    /// pushes out what is on screen. Never blocks.
    /// </summary>
    public void Prefetch(IEnumerable<RasterKey> wanted)
    {
        var keep = new HashSet<RasterKey>();
        long bytes = 0;
        foreach (var key in wanted)
        {
            if (keep.Count >= MaxPrefetch) break;
            if (key.W < 1 || key.H < 1 || key.W > MaxRasterSide || key.H > MaxRasterSide) continue;
            if (!ArtFormats.IsRaster(key.Path) || !keep.Add(key)) continue;
            bytes += (long)key.W * key.H * 4;
            if (bytes > RasterBudget / 2) { keep.Remove(key); break; }
        }
        TakeFinished();
        foreach (var (key, job) in _jobs.ToList())
            if (!keep.Contains(key) && job.TryCancel()) _jobs.Remove(key);
        foreach (var key in keep)
        {
            if (_rasters.Contains(key) || _jobs.ContainsKey(key) || Get(key.Path) is not { IsRaster: true }) continue;
            var file = Path.Combine(_contentRoot, key.Path);
            var (w, h, tint) = (key.W, key.H, new SKColor(key.Tint));
            var job = new DecodeJob(() => RasterDecoder.Decode(file, w, h, tint));
            _jobs[key] = job;
            _work.Post(() => job.TryRun());
        }
    }

    /// <summary>Moves what the workers finished into the kept rasters.</summary>
    private void TakeFinished()
    {
        foreach (var (key, job) in _jobs.Where(j => j.Value.IsDone).ToList())
        {
            _jobs.Remove(key);
            var image = job.Take(out _);
            if (image == null) continue;
            PrefetchedDecodes++;
            if (_rasters.Contains(key)) image.Dispose(); else _rasters.AddOldest(key, image);
        }
    }

    /// <summary>Blocks until every raster on its way is done (tests and benchmarks; the game never waits).</summary>
    public void WaitForPrefetch()
    {
        foreach (var job in _jobs.Values) job.Take(out _);
        TakeFinished();
    }

    /// <summary>Drops every raster (the art stays); the next frame draws them again at the sizes it needs.</summary>
    public void ClearRasters()
    {
        DropJobs();
        _rasters.Clear();
    }

    /// <summary>Cancels what has not started and waits for what has, so no worker outlives its cache.</summary>
    private void DropJobs()
    {
        foreach (var job in _jobs.Values)
            if (!job.TryCancel()) job.Take(out _)?.Dispose();
        _jobs.Clear();
    }

    public void Dispose()
    {
        DropJobs();
        _rasters.Clear();
        _art.Clear();
    }

    /// <summary>Most recently used first; the least recently used go once the summed weight passes the bound.</summary>
    private sealed class Lru<TKey, TValue> where TKey : notnull where TValue : IDisposable
    {
        private long _bound;
        private readonly Func<TValue, long> _weigh;
        private readonly Dictionary<TKey, LinkedListNode<(TKey Key, TValue Value, long Weight)>> _map = new();
        private readonly LinkedList<(TKey Key, TValue Value, long Weight)> _order = new();

        public Lru(long bound, Func<TValue, long> weigh) { _bound = bound; _weigh = weigh; }

        public int Count => _map.Count;
        public long Weight { get; private set; }

        public long Bound
        {
            get => _bound;
            set { _bound = value; Trim(); }
        }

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

        public bool Contains(TKey key) => _map.ContainsKey(key);

        public void Add(TKey key, TValue value) => Add(key, value, first: true);

        /// <summary>Kept as the least recently used: a picture not yet shown goes before those on screen.</summary>
        public void AddOldest(TKey key, TValue value) => Add(key, value, first: false);

        private void Add(TKey key, TValue value, bool first)
        {
            var w = _weigh(value);
            _map[key] = first ? _order.AddFirst((key, value, w)) : _order.AddLast((key, value, w));
            Weight += w;
            Trim();
        }

        // The newest entry stays even when it alone passes the bound: it is about to be drawn.
        private void Trim()
        {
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

/// <summary>A picture refused before it was drawn: where in its file, and why.</summary>
public sealed class RefusedPictureException(int line, string reason) : IOException($"line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}
