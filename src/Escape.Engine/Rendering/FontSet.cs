using SkiaSharp;

namespace Escape.Engine.Rendering;

/// <summary>
/// The shipped fonts. Skia does no fallback of its own, so each letter is drawn with the first
/// face (Latin, then Japanese, Korean, Traditional Chinese) that has a glyph for it.
/// </summary>
public sealed class FontSet : IDisposable
{
    private readonly SKTypeface[] _regular;
    private readonly SKTypeface[] _bold;
    private readonly Dictionary<(int, FontStyle), SKTypeface> _pick = new();

    public FontSet(string fontsDir)
    {
        SKTypeface Load(string file)
        {
            var path = Path.Combine(fontsDir, file);
            if (Platform.RegularFile.NotRegular(path) is { } what) throw new FileNotFoundException($"font {path} is missing or unreadable: {what}", path);
            if (FontFile.Problem(path) is { } damage) throw new InvalidDataException($"font {path} is damaged: {damage}");
            var face = SKTypeface.FromFile(path) ?? throw new FileNotFoundException($"font {path} is missing or unreadable", path);
            // A damaged file can still give a face, one without letters: text would be drawn as nothing.
            if (face.GlyphCount == 0 || !HasGlyph(face, 'A') && !HasGlyph(face, 0x3042))
            {
                face.Dispose();
                throw new InvalidDataException($"font {path} is damaged: it holds no letters");
            }
            return face;
        }
        var latin = Load("NotoSans-Regular.ttf");
        var bold = Load("NotoSans-Bold.ttf");
        var jp = Load("NotoSansJP-Regular.ttf");
        var kr = Load("NotoSansKR-Regular.ttf");
        var tc = Load("NotoSansTC-Regular.ttf");
        _regular = new[] { latin, jp, kr, tc };
        _bold = new[] { bold, latin, jp, kr, tc };
    }

    public SKTypeface FaceFor(int codepoint, FontStyle style)
    {
        if (_pick.TryGetValue((codepoint, style), out var face)) return face;
        var faces = style == FontStyle.Bold ? _bold : _regular;
        face = faces.FirstOrDefault(f => HasGlyph(f, codepoint)) ?? faces[0];
        _pick[(codepoint, style)] = face;
        return face;
    }

    private static bool HasGlyph(SKTypeface face, int codepoint)
    {
        using var font = new SKFont(face);
        return font.ContainsGlyph(codepoint);
    }

    public void Dispose()
    {
        foreach (var f in _regular.Concat(_bold).Distinct()) f.Dispose();
    }
}
