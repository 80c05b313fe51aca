using SkiaSharp;

namespace Escape.Engine.Rendering;

/// <summary>
/// The shipped fonts. Skia does no fallback of its own, so each letter is drawn with the first face
/// that has a glyph for it. Text in Japanese, Korean or Chinese starts with that language's face,
/// so Han characters take the shapes its readers expect and Latin letters and punctuation inside
/// it match the rest of the line; every other language starts with the Latin face.
/// </summary>
public sealed class FontSet : IDisposable
{
    private readonly SKTypeface _latin, _bold, _jp, _kr, _tc;
    private readonly Dictionary<(int, FontStyle, int), SKTypeface> _pick = new();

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
        _latin = Load("NotoSans-Regular.ttf");
        _bold = Load("NotoSans-Bold.ttf");
        _jp = Load("NotoSansJP-Regular.ttf");
        _kr = Load("NotoSansKR-Regular.ttf");
        _tc = Load("NotoSansTC-Regular.ttf");
    }

    /// <summary>The languages that have a face of their own, with their order of faces.</summary>
    private int Script(string? language) => language switch
    {
        "ja" => 1,
        "ko" => 2,
        "zh-Hant" => 3,
        _ => 0,
    };

    private SKTypeface[] Order(FontStyle style, int script) => (style, script) switch
    {
        (_, 1) => [_jp, _latin, _kr, _tc],
        (_, 2) => [_kr, _latin, _jp, _tc],
        (_, 3) => [_tc, _latin, _jp, _kr],
        (FontStyle.Bold, _) => [_bold, _latin, _jp, _kr, _tc],
        _ => [_latin, _jp, _kr, _tc],
    };

    public SKTypeface FaceFor(int codepoint, FontStyle style, string? language = null)
    {
        var script = Script(language);
        // The cache holds at most one entry per character of the shipped faces, style and script.
        if (_pick.TryGetValue((codepoint, style, script), out var face)) return face;
        var faces = Order(style, script);
        face = faces.FirstOrDefault(f => HasGlyph(f, codepoint)) ?? faces[0];
        _pick[(codepoint, style, script)] = face;
        return face;
    }

    /// <summary>Whether some shipped face draws this character (Skia would otherwise draw nothing for it).</summary>
    public bool Draws(int codepoint) => HasGlyph(FaceFor(codepoint, FontStyle.Normal), codepoint);

    /// <summary>Whether bold text in this face must be thickened: only the Latin face has a bold cut.</summary>
    public bool NeedsEmbolden(SKTypeface face, FontStyle style) => style == FontStyle.Bold && face != _bold;

    private static bool HasGlyph(SKTypeface face, int codepoint)
    {
        using var font = new SKFont(face);
        return font.ContainsGlyph(codepoint);
    }

    public void Dispose()
    {
        foreach (var f in new[] { _latin, _bold, _jp, _kr, _tc }) f.Dispose();
    }
}
