namespace Escape.Engine.Rendering;

/// <summary>
/// The one rule from an art path to how it is read: SVG is vector art drawn by Svg.Skia, WebP,
/// JPEG and PNG are raster art decoded by Skia's codecs. Nothing else is a picture.
/// </summary>
public static class ArtFormats
{
    public static readonly IReadOnlyList<string> VectorExtensions = [".svg"];
    public static readonly IReadOnlyList<string> RasterExtensions = [".webp", ".jpg", ".jpeg", ".png"];

    public static bool IsVector(string path) => VectorExtensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));
    public static bool IsRaster(string path) => RasterExtensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));
    public static bool IsPicture(string path) => IsVector(path) || IsRaster(path);

    /// <summary>The extensions, for messages: ".svg, .webp, .jpg, .jpeg, .png".</summary>
    public static string Known => string.Join(", ", VectorExtensions.Concat(RasterExtensions));
}
