namespace Escape.Engine.Rendering;

/// <summary>
/// What drawing keeps between frames for one engine: the fonts and the pictures of its content
/// folder. Each is opened on first use and held until the engine that owns them is disposed.
/// </summary>
public sealed class DrawingCache : IDisposable
{
    private readonly string _root;
    private readonly IBackgroundWork? _decodeWork;
    private FontSet? _fonts;
    private ArtCache? _art;

    /// <param name="decodeWork">Where raster art is decoded ahead of time (default: the thread pool).</param>
    public DrawingCache(string contentRoot, IBackgroundWork? decodeWork = null)
    {
        _root = contentRoot;
        _decodeWork = decodeWork;
    }

    public FontSet Fonts => _fonts ??= new FontSet(Path.Combine(_root, "fonts"));
    public ArtCache Art => _art ??= new ArtCache(_root, work: _decodeWork);

    public void Dispose()
    {
        _fonts?.Dispose();
        _art?.Dispose();
    }
}
