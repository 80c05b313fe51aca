using Escape.Engine.Rendering;

namespace Escape.Engine.Content;

/// <summary>
/// Checks every text label of a loaded scene in every language it can show: each text is laid out
/// in its label's box at its font size and must fit, and no line of it may start or end with a mark
/// that line breaking forbids there. A scene whose labels are localised promises those languages to
/// every lettered label in it, so a label left in English alone is reported too.
/// </summary>
internal static class TextCheck
{
    public static string LanguageName(string code) => code switch
    {
        "en" => "English",
        "ja" => "Japanese",
        "ko" => "Korean",
        "zh-Hant" => "Traditional Chinese",
        _ => code,
    };

    public static void Run(IReadOnlyList<GameObject> roots, SceneLoader loader, Func<FontSet?> fonts, List<ContentError> errors)
    {
        var labels = new List<Text>();
        var stack = new Stack<GameObject>(roots);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            labels.AddRange(go.components.OfType<Text>());
            foreach (var child in go.children) stack.Push(child);
        }
        if (labels.Count == 0) return;
        var fontSet = fonts();
        if (fontSet == null) return; // the missing fonts are reported on their own

        var promised = labels.SelectMany(l => l.gameObject.components.OfType<ILocalisedText>())
            .SelectMany(l => l.Variants).Select(v => v.Language).Where(l => l != "en").ToHashSet();

        void Report(object owner, string field, Text label, string reason)
        {
            var at = loader.WhereIs(owner, field) ?? loader.WhereIs(owner, "") ?? loader.WhereIs(label, "text") ?? loader.WhereIs(label, "");
            // A part shared by several scenes is reported once.
            var error = new ContentError(at?.File ?? "scenes", at?.Line ?? 0, reason);
            if (!errors.Contains(error)) errors.Add(error);
        }

        foreach (var label in labels.OrderBy(l => loader.WhereIs(l, "")?.Line ?? 0))
        {
            var localisers = label.gameObject.components.OfType<ILocalisedText>().ToList();
            var variants = localisers.SelectMany(l => l.Variants).ToList();
            var lettered = label.text.Any(char.IsLetter);
            if (localisers.All(l => l.KeepsAuthoredText) && label.text.Length > 0)
                variants.Insert(0, new TextVariant("en", label.text, 0, label, "text"));
            if (localisers.Count == 0 && lettered && promised.Count > 0)
            {
                var missing = string.Join(", ", promised.Order(StringComparer.Ordinal).Select(LanguageName));
                Report(label, "text", label, $"the text \"{Short(label.text)}\" of {label.gameObject.path} has no {missing} version, which this scene's other texts have: give it a localiser with them");
            }
            foreach (var v in variants)
            {
                var name = $"{LanguageName(v.Language)} ({v.Language})";
                if (string.IsNullOrEmpty(v.Text))
                {
                    Report(v.Owner, v.Field, label, $"{label.gameObject.path} has no {name} text ({v.Field})");
                    continue;
                }
                if (Undrawable(fontSet, v.Text) is { } missing)
                    Report(v.Owner, v.Field, label, $"{name} text \"{Short(v.Text)}\" of {label.gameObject.path} has \"{char.ConvertFromUtf32(missing)}\" (U+{missing:X4}), which no shipped font draws");
                var size = v.FontSize != 0 ? v.FontSize : label.fontSize;
                var layout = TextLayout.Fit(fontSet, v.Text, size, label.minFontSize, label.fontStyle, label.alignment, label.lineSpacing, label.gameObject.size,
                    v.Language == "en" ? null : v.Language);
                size = layout.FontSize;
                if (!layout.Fits)
                {
                    var box = label.gameObject.size;
                    var widest = layout.Lines.Max(l => l.Width);
                    Report(v.Owner, v.Field, label,
                        $"{name} text \"{Short(v.Text)}\" does not fit the box of {label.gameObject.path} ({box.X:0} x {box.Y:0}) at font size {size}: " +
                        $"{layout.Lines.Count} line{(layout.Lines.Count == 1 ? "" : "s")}, {layout.Height:0} high, the widest {widest:0} wide; shorten it or give it a smaller font size");
                }
                for (var i = 0; i < layout.Lines.Count; i++)
                {
                    var line = layout.Lines[i];
                    if (i > 0 && line.End > line.Start && LineBreaker.MayNotStartLine(v.Text, line.Start))
                        Report(v.Owner, v.Field, label, $"{name} text \"{Short(v.Text)}\" of {label.gameObject.path}: line {i + 1} would start with \"{v.Text[line.Start]}\", which may not begin a line");
                    if (i < layout.Lines.Count - 1 && line.End > line.Start && LineBreaker.MayNotEndLine(v.Text, line.End - 1))
                        Report(v.Owner, v.Field, label, $"{name} text \"{Short(v.Text)}\" of {label.gameObject.path}: line {i + 1} would end with \"{v.Text[line.End - 1]}\", which may not end a line");
                }
            }
        }
    }

    /// <summary>The first character that no shipped face has a glyph for, or null.</summary>
    private static int? Undrawable(FontSet fonts, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsLowSurrogate(text[i])) continue;
            var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            // Spaces and the invisible break controls are laid out, never drawn.
            if (char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) || cp is 0x200B or 0x2060 or 0xFEFF) continue;
            if (!fonts.Draws(cp)) return cp;
        }
        return null;
    }

    private static string Short(string s)
    {
        s = s.Replace("\n", " ");
        return s.Length <= 40 ? s : s[..39] + "…";
    }
}
