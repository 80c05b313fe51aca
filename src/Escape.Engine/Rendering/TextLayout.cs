using System.Numerics;
using SkiaSharp;

namespace Escape.Engine.Rendering;

/// <summary>One letter placed in a text's box, relative to the object's centre.</summary>
public readonly record struct PlacedGlyph(int CharIndex, float X, float Baseline, float Advance, float Size);

/// <summary>One laid-out line: the characters [Start, End) of the text and their width.</summary>
public readonly record struct TextLine(int Start, int End, float Width);

/// <summary>
/// Lines of a text inside its box, broken where its script allows (see <see cref="LineBreaker"/>)
/// and aligned; one placed glyph per character, in text order.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(Vector2 box, List<PlacedGlyph> glyphs, List<TextLine> lines, float lineHeight, int fontSize)
    {
        Box = box;
        FontSize = fontSize;
        Glyphs = glyphs;
        Lines = lines;
        Height = lineHeight * lines.Count;
    }

    public Vector2 Box { get; }
    public IReadOnlyList<PlacedGlyph> Glyphs { get; }
    public IReadOnlyList<TextLine> Lines { get; }
    /// <summary>Height of all lines together.</summary>
    public float Height { get; }

    /// <summary>
    /// Whether every line fits the box's width and all of them its height. The last line may reach a
    /// quarter of the font size past the box: that part of a line's height lies below the descenders.
    /// </summary>
    public bool Fits => (Box.Y <= 0 || Height <= Box.Y + FontSize / 4f) && (Box.X <= 0 || Lines.All(l => l.Width <= Box.X + 0.5f));

    public int FontSize { get; }

    public static float LineHeight(int fontSize, float lineSpacing) => Math.Max(1, fontSize) * 1.36f * lineSpacing;

    /// <summary>
    /// The layout at the font size, or, where the text does not fit its box and a smallest size is
    /// given, at the largest size down to that one at which it fits (a name that the game only knows
    /// at run time, such as a country's, then stays inside its box).
    /// </summary>
    public static TextLayout Fit(FontSet fonts, string text, int fontSize, int minFontSize, FontStyle style, TextAnchor align, float lineSpacing, Vector2 box,
        string? language = null)
    {
        var layout = Build(fonts, text, fontSize, style, align, lineSpacing, box, language);
        for (var size = fontSize - 2; !layout.Fits && minFontSize > 0 && size >= minFontSize; size -= 2)
            layout = Build(fonts, text, size, style, align, lineSpacing, box, language);
        return layout;
    }

    /// <param name="language">The language the text is in: it chooses the CJK face (see <see cref="FontSet"/>).</param>
    public static TextLayout Build(FontSet fonts, string text, int fontSize, FontStyle style, TextAnchor align, float lineSpacing, Vector2 box,
        string? language = null)
    {
        var size = Math.Max(1, fontSize);
        var advances = new float[text.Length];
        using (var font = new SKFont(fonts.FaceFor('A', style, language), size))
        {
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] == '\n' || char.IsLowSurrogate(text[i])) continue;
                var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
                font.Typeface = fonts.FaceFor(cp, style, language);
                advances[i] = font.MeasureText(char.ConvertFromUtf32(cp));
            }
        }

        var lines = BreakLines(text, advances, box.X > 0 ? box.X : float.MaxValue);
        var lineHeight = LineHeight(fontSize, lineSpacing);
        var total = lineHeight * lines.Count;
        var col = (int)align % 3;
        var row = (int)align / 3;
        var top = row switch { 0 => -box.Y / 2, 1 => -total / 2, _ => box.Y / 2 - total };
        var glyphs = new List<PlacedGlyph>(text.Length);
        var placed = new PlacedGlyph?[text.Length];
        for (var li = 0; li < lines.Count; li++)
        {
            var (s, e, w) = lines[li];
            var x = col switch { 0 => -box.X / 2, 1 => -w / 2, _ => box.X / 2 - w };
            var baseline = top + li * lineHeight + size * 1.07f;
            for (var i = s; i < e; i++)
            {
                placed[i] = new PlacedGlyph(i, x, baseline, advances[i], size);
                x += advances[i];
            }
        }
        // Characters that no line shows (break spaces, newlines) still get a quad, so letter n is quad n.
        for (var i = 0; i < text.Length; i++)
            glyphs.Add(placed[i] ?? new PlacedGlyph(i, 0, 0, 0, 0));
        return new TextLayout(box, glyphs, lines, lineHeight, size);
    }

    /// <summary>
    /// Greedy line filling: each line takes as much as fits and ends at the last place its script
    /// allows a break. Spaces at a soft break are dropped. A word wider than the box is cut where it
    /// overflows, stepping back so that the cut leaves no character that may not start a line.
    /// </summary>
    public static List<TextLine> BreakLines(string text, float[] advances, float maxWidth)
    {
        var lines = new List<TextLine>();
        var start = 0;
        while (true)
        {
            var end = start;
            float width = 0, widthAtBreak = 0;
            var lastBreak = -1;
            var hardEnd = false;
            while (end < text.Length)
            {
                if (text[end] == '\n') { hardEnd = true; break; }
                if (end > start && LineBreaker.CanBreakBefore(text, end)) { lastBreak = end; widthAtBreak = width; }
                // Spaces may hang past the edge: only a visible letter overflows.
                if (!LineBreaker.IsSpace(text[end]) && width + advances[end] > maxWidth && end > start)
                {
                    if (lastBreak > start) { end = lastBreak; width = widthAtBreak; }
                    else end = EmergencyCut(text, start, end, advances, ref width);
                    break;
                }
                width += advances[end];
                end++;
            }
            var visibleEnd = end;
            while (visibleEnd > start && LineBreaker.IsSpace(text[visibleEnd - 1])) { visibleEnd--; width -= advances[visibleEnd]; }
            lines.Add(new TextLine(start, visibleEnd, Math.Max(0, width)));
            if (end >= text.Length)
            {
                break;
            }
            if (hardEnd)
            {
                start = end + 1;
                if (start == text.Length) { lines.Add(new TextLine(start, start, 0)); break; }
                continue;
            }
            start = end;
            while (start < text.Length && LineBreaker.IsSpace(text[start])) start++;
            if (start >= text.Length) break;
        }
        return lines;
    }

    // Cut inside a word: keep surrogate pairs and combining marks whole, and step back rather than
    // start the next line with a closing mark; a line keeps at least one character.
    private static int EmergencyCut(string text, int start, int overflow, float[] advances, ref float width)
    {
        var cut = overflow;
        while (cut > start + 1 && (char.IsLowSurrogate(text[cut]) || LineBreaker.MayNotStartLine(text, cut) || LineBreaker.MayNotEndLine(text, cut - 1)))
            cut--;
        if (cut == start + 1 && char.IsHighSurrogate(text[start]) && start + 2 <= text.Length) cut = Math.Min(text.Length, start + 2);
        if (cut <= start) cut = overflow;
        for (var i = cut; i < overflow; i++) width -= advances[i];
        return cut;
    }
}
