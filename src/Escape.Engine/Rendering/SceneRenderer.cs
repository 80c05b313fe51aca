using SkiaSharp;

namespace Escape.Engine.Rendering;

/// <summary>
/// What the player may see after one more tap, given what is on the canvas now (the views the shown
/// view's hot spots lead to, and the shown view with its state layers): their pictures are decoded
/// ahead so that a change shows on the next frame. The same list while nothing it depends on changed.
/// </summary>
public interface INearbyArt
{
    IReadOnlyList<GameObject> Objects(GameEngine engine, IReadOnlyList<PlacedObject> visible);
}

/// <summary>Draws the canvas of an engine with Skia: the visible objects in order, then the overlay pass.</summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly INearbyArt? _nearby;
    private IReadOnlyList<PlacedObject>? _drawn;
    private float _drawnScale;
    private (IReadOnlyList<GameObject>? Objects, float Scale) _prefetched;

    public SceneRenderer(INearbyArt? nearby = null) => _nearby = nearby;
    private readonly Dictionary<Texture2D, (int Version, SKBitmap Bitmap, Color? Uniform, float? UniformAlpha)> _textures = new();

    private readonly RedrawPlanner _planner = new();
    private List<PlacedObject>? _planned;

    /// <summary>
    /// Plans the next <see cref="Render"/> into a frame that holds the last one drawn: the pixel rectangle
    /// that changed (empty when nothing visible did, the whole frame when unsure). Render then draws
    /// the objects this plan saw; the caller clips it to the rectangle.
    /// </summary>
    public SKRectI PlanRedraw(GameEngine engine, FrameDamage damage, float scale, SKSizeI pixels)
    {
        _planned = SceneWalker.Visible(engine);
        var region = _planner.Plan(engine, _planned, damage, scale, pixels);
        if (region.IsEmpty) _planned = null; // nothing to draw: a later Render walks afresh
        return region;
    }

    /// <summary>The next plan covers the whole frame (the frame's pixels were lost or drawn elsewhere).</summary>
    public void ForgetFrame() => _planner.Forget();

    /// <summary>
    /// Draws the 1080 x 1920 canvas scaled by <paramref name="scale"/> onto <paramref name="canvas"/> at its origin,
    /// inside the canvas's clip: a clipped redraw paints every object that reaches into it, in order.
    /// </summary>
    private float _budgetScale;

    public void Render(GameEngine engine, SKCanvas canvas, float scale)
    {
        var placedList = _planned ?? SceneWalker.Visible(engine);
        _planned = null;
        canvas.Save();
        canvas.Scale(scale);
        canvas.ClipRect(new SKRect(0, 0, Screen.CanvasWidth, Screen.CanvasHeight));
        canvas.Clear(SKColors.Black);
        foreach (var placed in placedList)
        {
            canvas.Save();
            canvas.Translate(placed.Center.X, placed.Center.Y);
            // Positive rotation turns anticlockwise on screen; Skia turns clockwise on a y-down canvas.
            if (placed.Rotation != 0) canvas.RotateDegrees(-placed.Rotation);
            foreach (var c in placed.Object.components)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c is Image image) DrawImage(engine, canvas, image, placed.Size);
                else if (c is Text text) DrawText(engine, canvas, text);
            }
            canvas.Restore();
        }
        foreach (var cmd in engine.Overlay) DrawOverlay(canvas, cmd);
        engine.Ads.Draw(canvas); // ads lie above the game and its fades
        canvas.Restore();
        _drawn = placedList;
        _drawnScale = canvas.TotalMatrix.ScaleX * scale;
        if (_drawnScale != _budgetScale)
        {
            _budgetScale = _drawnScale;
            engine.Drawing.Art.FitRasterBudget((int)(Screen.CanvasWidth * _drawnScale), (int)(Screen.CanvasHeight * _drawnScale));
        }
    }

    /// <summary>
    /// Asks for the rasters of what lies one tap away from the frame last rendered, at the sizes they
    /// would be drawn. Called once the frame is shown: it only queues work for other threads and
    /// changes nothing the game sees.
    /// </summary>
    public void PrefetchNearby(GameEngine engine)
    {
        var drawn = _drawn;
        _drawn = null;
        if (_nearby == null || drawn == null) return;
        var objects = _nearby.Objects(engine, drawn);
        if (ReferenceEquals(objects, _prefetched.Objects) && _drawnScale == _prefetched.Scale) return;
        _prefetched = (objects, _drawnScale);
        var cache = engine.Drawing.Art;
        var keys = new List<RasterKey>();
        foreach (var go in objects) Collect(cache, go, _drawnScale, keys);
        cache.Prefetch(keys);
    }

    // Every picture of the object and its active children, shown or not: a state layer may be switched on by the tap.
    private static void Collect(ArtCache cache, GameObject go, float scale, List<RasterKey> into)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        foreach (var c in go.components)
        {
            if (c is not Image { sprite: { } sprite } image || !ArtFormats.IsRaster(sprite.path)) continue;
            if (cache.Get(sprite.path) is not { } art) continue;
            var dst = Destination(image, go.size, art.Bounds);
            var c32 = image.color.ToColor32();
            into.Add(new RasterKey(sprite.path, PixelSide(dst.Width * scale), PixelSide(dst.Height * scale), new SKColor(c32.r, c32.g, c32.b)));
        }
        foreach (var child in go.children) Collect(cache, child, scale, into);
    }

    /// <summary>A raster's side in pixels for a length on the device: one rule for drawing and prefetching.</summary>
    private static int PixelSide(float deviceLength) => (int)MathF.Round(deviceLength);

    /// <summary>Where an image draws its art in its object's local units: the whole rectangle, or the art's shape centred in it.</summary>
    private static SKRect Destination(Image image, System.Numerics.Vector2 size, SKRect src)
    {
        var rect = new SKRect(-size.X / 2, -size.Y / 2, size.X / 2, size.Y / 2);
        if (!image.preserveAspect || src.Width <= 0 || src.Height <= 0) return rect;
        var s = Math.Min(rect.Width / src.Width, rect.Height / src.Height);
        return SKRect.Create(-src.Width * s / 2, -src.Height * s / 2, src.Width * s, src.Height * s);
    }

    private static SKColorFilter? Tint(Color c) =>
        c == Color.white ? null : SKColorFilter.CreateColorMatrix(new float[]
        {
            c.r, 0, 0, 0, 0,
            0, c.g, 0, 0, 0,
            0, 0, c.b, 0, 0,
            0, 0, 0, c.a, 0,
        });

    private static void DrawImage(GameEngine engine, SKCanvas canvas, Image image, System.Numerics.Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0) return;
        var rect = new SKRect(-size.X / 2, -size.Y / 2, size.X / 2, size.Y / 2);
        canvas.Save();
        if (image.fillMethod != FillMethod.None && image.fillAmount < 1)
        {
            var f = image.fillAmount;
            var clip = image.fillMethod == FillMethod.Horizontal
                ? (image.fillOrigin == 0 ? new SKRect(rect.Left, rect.Top, rect.Left + rect.Width * f, rect.Bottom) : new SKRect(rect.Right - rect.Width * f, rect.Top, rect.Right, rect.Bottom))
                : (image.fillOrigin == 0 ? new SKRect(rect.Left, rect.Bottom - rect.Height * f, rect.Right, rect.Bottom) : new SKRect(rect.Left, rect.Top, rect.Right, rect.Top + rect.Height * f));
            canvas.ClipRect(clip);
        }
        var art = image.sprite == null ? null : engine.Drawing.Art.Get(image.sprite.path);
        if (art == null && image.sprite != null && engine.Drawing.Art.RefusalNotYetTold(image.sprite.path) is { } refused)
            engine.LogError($"art: {image.sprite.path} is not drawn: {refused}");
        if (art == null)
        {
            // A sprite-less image is a plain coloured rectangle (placeholders, dimmers, hot spots made visible).
            if (image.sprite == null)
            {
                using var paint = new SKPaint { Color = ToSk(image.color), IsAntialias = true };
                canvas.DrawRect(rect, paint);
            }
        }
        else
        {
            var src = art.Bounds;
            var dst = Destination(image, size, src);
            var c32 = image.color.ToColor32();
            // The raster carries the colour; only the alpha is applied as it is drawn, which stays on Skia's fast path.
            using var fade = new SKPaint { Color = new SKColor(255, 255, 255, c32.a) };
            if (image.sliceBorder > 0 && !art.IsRaster && DrawSliced(engine.Drawing.Art, canvas, image.sprite!.path, src, rect, image.sliceBorder, new SKColor(c32.r, c32.g, c32.b), fade)) { }
            else if (!DrawRaster(engine.Drawing.Art, canvas, image.sprite!.path, dst, new SKColor(c32.r, c32.g, c32.b), fade))
            {
                using var filter = Tint(image.color);
                using var paint = new SKPaint { ColorFilter = filter, IsAntialias = true };
                if (art.IsRaster) DrawLargeRaster(engine.Drawing.Art, canvas, image.sprite.path, dst, new SKColor(c32.r, c32.g, c32.b), fade);
                else DrawVector(canvas, art, src, dst, filter == null ? null : paint);
            }
        }
        canvas.Restore();
    }

    /// <summary>
    /// Draws the art from its raster at the pixel size it covers on this canvas. Upright art lands on whole
    /// pixels and is copied one to one, so it stays sharp at any window scale; turned art is sampled.
    /// </summary>
    private static bool DrawRaster(ArtCache cache, SKCanvas canvas, string path, SKRect dst, SKColor tint, SKPaint paint)
    {
        var m = canvas.TotalMatrix;
        if (m.Persp0 != 0 || m.Persp1 != 0) return false;
        if (m.SkewX == 0 && m.SkewY == 0 && m.ScaleX > 0 && m.ScaleY > 0)
        {
            var dev = m.MapRect(dst);
            // The size is rounded as a whole, not edge by edge: a moving picture keeps one raster.
            var raster = cache.Raster(path, PixelSide(dev.Width), PixelSide(dev.Height), tint);
            if (raster == null) return false;
            canvas.Save();
            canvas.ResetMatrix();
            canvas.DrawImage(raster, MathF.Round(dev.Left), MathF.Round(dev.Top), new SKSamplingOptions(SKFilterMode.Nearest), paint.Color.Alpha == 255 ? null : paint);
            canvas.Restore();
            return true;
        }
        var sx = MathF.Sqrt(m.ScaleX * m.ScaleX + m.SkewY * m.SkewY);
        var sy = MathF.Sqrt(m.ScaleY * m.ScaleY + m.SkewX * m.SkewX);
        var turned = cache.Raster(path, (int)MathF.Ceiling(dst.Width * sx), (int)MathF.Ceiling(dst.Height * sy), tint);
        if (turned == null) return false;
        canvas.DrawImage(turned, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
        return true;
    }

    /// <summary>
    /// Nine-slice drawing: the art is rastered once at its own shape (scaled down where the rectangle is
    /// too small for two borders), its corners are copied one to one, its edges stretch along their
    /// length and its middle both ways. Pieces meet on whole device pixels, so no seam shows. Only
    /// upright art is sliced; turned art is stretched whole.
    /// </summary>
    private static bool DrawSliced(ArtCache cache, SKCanvas canvas, string path, SKRect src, SKRect rect, float border, SKColor tint, SKPaint paint)
    {
        var m = canvas.TotalMatrix;
        if (m.Persp0 != 0 || m.Persp1 != 0 || m.SkewX != 0 || m.SkewY != 0 || m.ScaleX <= 0 || m.ScaleY <= 0) return false;
        if (src.Width <= 0 || src.Height <= 0) return false;
        // The border may take at most half of the art, and at most half of the rectangle.
        border = MathF.Min(border, MathF.Min(src.Width, src.Height) / 2);
        var k = MathF.Min(1, MathF.Min(rect.Width / (2 * border), rect.Height / (2 * border)));
        var dev = m.MapRect(rect);
        float l = MathF.Round(dev.Left), t = MathF.Round(dev.Top), r = MathF.Round(dev.Right), b = MathF.Round(dev.Bottom);
        if (r - l < 1 || b - t < 1) return true;
        var bx = MathF.Min(MathF.Round(border * k * m.ScaleX), MathF.Floor((r - l) / 2));
        var by = MathF.Min(MathF.Round(border * k * m.ScaleY), MathF.Floor((b - t) / 2));
        var w = Math.Max(PixelSide(src.Width * k * m.ScaleX), (int)(2 * bx) + 1);
        var h = Math.Max(PixelSide(src.Height * k * m.ScaleY), (int)(2 * by) + 1);
        var raster = cache.Raster(path, w, h, tint);
        if (raster == null) return false;
        float[] sx = [0, bx, w - bx, w], sy = [0, by, h - by, h];
        float[] dx = [l, l + bx, r - bx, r], dy = [t, t + by, b - by, b];
        canvas.Save();
        canvas.ResetMatrix();
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var from = new SKRect(sx[i], sy[j], sx[i + 1], sy[j + 1]);
                var to = new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]);
                if (from.Width <= 0 || from.Height <= 0 || to.Width <= 0 || to.Height <= 0) continue;
                canvas.DrawImage(raster, from, to, sampling, paint);
            }
        canvas.Restore();
        return true;
    }

    private static void DrawVector(SKCanvas canvas, ArtCache.Art art, SKRect src, SKRect dst, SKPaint? paint)
    {
        if (art.Picture == null || src.Width <= 0 || src.Height <= 0) return;
        var m = SKMatrix.CreateScaleTranslation(dst.Width / src.Width, dst.Height / src.Height,
            dst.Left - src.Left * dst.Width / src.Width, dst.Top - src.Top * dst.Height / src.Height);
        canvas.DrawPicture(art.Picture, in m, paint);
    }

    /// <summary>Raster art shown larger than the largest raster kept: the largest, stretched.</summary>
    private static void DrawLargeRaster(ArtCache cache, SKCanvas canvas, string path, SKRect dst, SKColor tint, SKPaint paint)
    {
        var dev = canvas.TotalMatrix.MapRect(dst);
        var s = MathF.Min(1, ArtCache.MaxRasterSide / MathF.Max(dev.Width, dev.Height));
        var raster = cache.Raster(path, Math.Max(1, PixelSide(dev.Width * s)), Math.Max(1, PixelSide(dev.Height * s)), tint);
        if (raster != null) canvas.DrawImage(raster, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    private static void DrawText(GameEngine engine, SKCanvas canvas, Text text)
    {
        var mesh = text.GetMesh();
        var verts = mesh.Vertices;
        var s = text.text;
        using var paint = new SKPaint { IsAntialias = true };
        var fonts = engine.Drawing.Fonts;
        var language = engine.Device.SystemLanguage;
        using var font = new SKFont(fonts.FaceFor('A', text.fontStyle, language), 10) { Subpixel = true, Edging = SKFontEdging.Antialias };
        for (var q = 0; q + 3 < verts.Count; q += 4)
        {
            var v0 = verts[q];
            var size = v0.position.Y - verts[q + 3].position.Y;
            var i = v0.charIndex;
            if (size <= 0 || i < 0 || i >= s.Length || v0.color.a == 0 || char.IsWhiteSpace(s[i]) || char.IsLowSurrogate(s[i])) continue;
            var cp = char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
            font.Typeface = fonts.FaceFor(cp, text.fontStyle, language);
            font.Embolden = fonts.NeedsEmbolden(font.Typeface, text.fontStyle);
            font.Size = size;
            paint.Color = new SKColor(v0.color.r, v0.color.g, v0.color.b, v0.color.a);
            if (IsDash(cp) && (i > 0 && IsDash(s[i - 1]) || i + 1 < s.Length && IsDash(s[i + 1])))
            {
                // A doubled dash ("――", "——") reads as one unbroken rule: each half fills its whole advance.
                font.MeasureText(char.ConvertFromUtf32(cp), out var ink, paint);
                canvas.DrawRect(SKRect.Create(v0.position.X, v0.position.Y + ink.Top, verts[q + 1].position.X - v0.position.X, ink.Height), paint);
                continue;
            }
            canvas.DrawText(char.ConvertFromUtf32(cp), v0.position.X, v0.position.Y, SKTextAlign.Left, font, paint);
        }
    }

    private static bool IsDash(int cp) => cp is '—' or '―';

    private void DrawOverlay(SKCanvas canvas, OverlayCommand cmd)
    {
        if (!_textures.TryGetValue(cmd.Texture, out var entry) || entry.Version != cmd.Version)
        {
            entry.Bitmap?.Dispose();
            var t = cmd.Texture;
            var bmp = new SKBitmap(new SKImageInfo(t.width, t.height, SKColorType.Rgba8888, SKAlphaType.Premul));
            var first = t.GetPixel(0, 0);
            bool sameColour = true, sameAlpha = true;
            for (var y = 0; y < t.height; y++)
                for (var x = 0; x < t.width; x++)
                {
                    var p = t.GetPixel(x, y);
                    sameColour &= p == first;
                    sameAlpha &= p.a == first.a;
                    bmp.SetPixel(x, y, ToSk(p));
                }
            entry = (cmd.Version, bmp, sameColour ? first : null, sameAlpha ? first.a : null);
            _textures[cmd.Texture] = entry;
        }
        var r = cmd.Rect;
        var rect = new SKRect(r.x, r.y, r.xMax, r.yMax);
        // A texture of one colour (or one alpha under a black tint, as a fade's) is a plain rectangle: filling
        // it is many times cheaper than tinting every pixel of a stretched image.
        var c = cmd.Color;
        Color? solid = entry.Uniform is { } u ? new Color(u.r * c.r, u.g * c.g, u.b * c.b, u.a * c.a)
            : entry.UniformAlpha is { } ua && c.r == 0 && c.g == 0 && c.b == 0 ? new Color(0, 0, 0, ua * c.a) : null;
        if (solid is { } fill)
        {
            using var flat = new SKPaint { Color = ToSk(fill) };
            canvas.DrawRect(rect, flat);
            return;
        }
        using var filter = Tint(cmd.Color) ?? SKColorFilter.CreateColorMatrix(new float[] { 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1, 0 });
        using var paint = new SKPaint { ColorFilter = filter };
        using var img = SKImage.FromBitmap(entry.Bitmap);
        canvas.DrawImage(img, rect, new SKSamplingOptions(SKFilterMode.Nearest), paint);
    }

    private static SKColor ToSk(Color c)
    {
        var c32 = c.ToColor32();
        return new SKColor(c32.r, c32.g, c32.b, c32.a);
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values) entry.Bitmap.Dispose();
        _textures.Clear();
    }
}
