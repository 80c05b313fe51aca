using System.Numerics;
using SkiaSharp;

namespace Escape.Engine.Rendering;

/// <summary>One letter placed in a text's box, relative to the object's centre.</summary>
public readonly record struct PlacedGlyph(int CharIndex, float X, float Baseline, float Advance, float Size);

/// <summary>Word-wrapped, aligned lines of a text inside its box; one placed glyph per character, in text order.</summary>
public sealed class TextLayout
{
    private TextLayout(Vector2 box, List<PlacedGlyph> glyphs) { Box = box; Glyphs = glyphs; }

    public Vector2 Box { get; }
    public IReadOnlyList<PlacedGlyph> Glyphs { get; }

    public static TextLayout Build(FontSet fonts, string text, int fontSize, FontStyle style, TextAnchor align, float lineSpacing, Vector2 box)
    {
        var size = Math.Max(1, fontSize);
        var advances = new float[text.Length];
        using (var font = new SKFont(fonts.FaceFor('A', style), size))
        {
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] == '\n' || char.IsLowSurrogate(text[i])) continue;
                var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
                font.Typeface = fonts.FaceFor(cp, style);
                advances[i] = font.MeasureText(char.ConvertFromUtf32(cp));
            }
        }

        // Break into lines: explicit newlines, then word wrap at the box width (a word wider than the box breaks anywhere).
        var lines = new List<(int Start, int End)>();
        var maxWidth = box.X > 0 ? box.X : float.MaxValue;
        var lineStart = 0;
        while (lineStart <= text.Length)
        {
            var end = lineStart;
            float width = 0;
            var lastSpace = -1;
            while (end < text.Length && text[end] != '\n')
            {
                if (width + advances[end] > maxWidth && end > lineStart)
                {
                    if (lastSpace > lineStart) end = lastSpace;
                    break;
                }
                if (text[end] == ' ') lastSpace = end;
                width += advances[end];
                end++;
            }
            lines.Add((lineStart, end));
            if (end >= text.Length) break;
            // Skip the newline or the space the line broke at.
            lineStart = text[end] is '\n' or ' ' ? end + 1 : end;
            if (lineStart == text.Length && text[end] == '\n') { lines.Add((lineStart, lineStart)); break; }
        }

        var lineHeight = size * 1.36f * lineSpacing;
        var total = lineHeight * lines.Count;
        var col = (int)align % 3;
        var row = (int)align / 3;
        var top = row switch { 0 => -box.Y / 2, 1 => -total / 2, _ => box.Y / 2 - total };
        var glyphs = new List<PlacedGlyph>(text.Length);
        var placed = new PlacedGlyph?[text.Length];
        for (var li = 0; li < lines.Count; li++)
        {
            var (s, e) = lines[li];
            var w = 0f;
            for (var i = s; i < e; i++) w += advances[i];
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
        return new TextLayout(box, glyphs);
    }
}
