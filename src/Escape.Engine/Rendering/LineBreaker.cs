namespace Escape.Engine.Rendering;

/// <summary>
/// Where a line may end, by the part of the Unicode line-breaking rules (UAX #14) that English,
/// Japanese, Korean and Chinese text need: Latin breaks after spaces and hyphens; kana and Han
/// break between any two letters except that no line starts with a closing bracket, "。", "、",
/// a small kana or a prolonged-sound mark, and none ends with an opening bracket (kinsoku);
/// Hangul is kept together by word (eojeol), as Korean is set.
/// </summary>
public static class LineBreaker
{
    public enum Class
    {
        /// <summary>Letters and everything not named below: no break between two of them.</summary>
        AL,
        /// <summary>Digits.</summary>
        NU,
        /// <summary>Han, kana and full-width forms: a break is allowed on either side.</summary>
        ID,
        SP,
        /// <summary>Opening brackets and quotes: never at the end of a line.</summary>
        OP,
        /// <summary>Closing brackets, "。", "、" and full-width commas: never at the start of a line.</summary>
        CL,
        /// <summary>ASCII closing parenthesis and bracket: like CL, and kept with a following letter.</summary>
        CP,
        /// <summary>Small kana, prolonged-sound and iteration marks, middle dots: never at the start of a line.</summary>
        NS,
        /// <summary>! and ?: never at the start of a line.</summary>
        EX,
        /// <summary>Latin , . : ; never at the start of a line, kept with a following letter or digit.</summary>
        IS,
        /// <summary>Ellipses: never at the start of a line.</summary>
        IN,
        /// <summary>Hyphen-minus: a break after it, none before.</summary>
        HY,
        /// <summary>Other hyphens, en dash, ideographic space: a break after, none before.</summary>
        BA,
        /// <summary>Em dash and the Japanese dash: a break either side, but a pair stays together.</summary>
        B2,
        /// <summary>No-break space and word joiner: never a break either side.</summary>
        GL,
        /// <summary>Straight quotes and the apostrophe: never a break either side.</summary>
        QU,
        /// <summary>Zero-width space: a break after it.</summary>
        ZW,
        /// <summary>Newline: a break that must be taken.</summary>
        BK,
        /// <summary>Combining marks and the second half of a surrogate pair: they stay with the letter before.</summary>
        CM,
    }

    public static Class ClassOf(int cp)
    {
        switch (cp)
        {
            case '\n': return Class.BK;
            case ' ': case '\t': return Class.SP;
            case '-': return Class.HY;
            case '(': case '[': case '{': case '“': case '‘': case '«': case '¿': case '¡': return Class.OP;
            case ')': case ']': return Class.CP;
            case '}': case '”': case '»': return Class.CL;
            case '!': case '?': case '‼': case '⁇': case '⁈': case '⁉': case '！': case '？': return Class.EX;
            case ',': case '.': case ':': case ';': return Class.IS;
            case '"': case '\'': case '’': return Class.QU;
            case '…': case '‥': return Class.IN;
            case '\u00A0': case '\u202F': case '\u2007': case '\u2060': case '\uFEFF': return Class.GL;
            case '\u200B': return Class.ZW;
            case '\u00AD': case '‐': case '–': case '\u3000': return Class.BA;
            case '—': case '―': return Class.B2;
        }
        if (cp is >= '0' and <= '9') return Class.NU;
        if (cp is >= 0x0300 and <= 0x036F or 0x3099 or 0x309A or >= 0xFE00 and <= 0xFE0F || cp is >= 0xDC00 and <= 0xDFFF) return Class.CM;
        if ("「『（［｛〔【〈《〖〘〝｢".Contains((char)cp)) return Class.OP;
        if ("」』）］｝〕】〉》〗〙〞〟｣、。，．｡､".Contains((char)cp)) return Class.CL;
        if ("ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶーｰゝゞヽヾ々〻・･〜～゠：；ｧｨｩｪｫｬｭｮｯ".Contains((char)cp) || cp is >= 0x31F0 and <= 0x31FF) return Class.NS;
        // Hangul is set by word, so its syllables behave as letters.
        if (cp is >= 0xAC00 and <= 0xD7AF or >= 0x1100 and <= 0x11FF or >= 0x3130 and <= 0x318F) return Class.AL;
        if (cp is >= 0x2E80 and <= 0x2FFF or >= 0x3001 and <= 0x33FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF or >= 0xFF01 and <= 0xFF60 or >= 0x20000 and <= 0x3FFFF)
            return Class.ID;
        return Class.AL;
    }

    private static Class At(string s, int i)
    {
        var c = s[i];
        if (char.IsLowSurrogate(c)) return Class.CM;
        return ClassOf(char.IsHighSurrogate(c) && i + 1 < s.Length ? char.ConvertToUtf32(c, s[i + 1]) : c);
    }

    /// <summary>Whether a line may end between <paramref name="i"/> − 1 and <paramref name="i"/> (a newline's own break is not one).</summary>
    public static bool CanBreakBefore(string s, int i)
    {
        if (i <= 0 || i >= s.Length) return false;
        var a = At(s, i - 1);
        var b = At(s, i);
        if (a == Class.BK) return true;
        if (b is Class.BK or Class.SP or Class.CM) return false;
        if (a == Class.ZW) return true;
        if (b == Class.ZW || a == Class.GL || b == Class.GL) return false;
        if (b is Class.CL or Class.CP or Class.EX or Class.IS or Class.NS or Class.IN) return false;
        // An opening bracket keeps what follows it, even across spaces.
        var j = i - 1;
        while (j > 0 && At(s, j) == Class.SP) j--;
        if (At(s, j) == Class.OP) return false;
        if (a == Class.SP) return true;
        if (a == Class.QU || b == Class.QU) return false;
        if (b is Class.HY or Class.BA) return false;
        if (a == Class.B2 && b == Class.B2) return false;
        if (a == Class.HY && b == Class.NU) return false;
        if (a is Class.IS or Class.CP && b is Class.AL or Class.NU) return false;
        if (a is Class.AL or Class.NU && b == Class.OP && s[i] < 0x80) return false;
        if (a is Class.AL or Class.NU && b is Class.AL or Class.NU) return false;
        if (a is Class.HY or Class.BA or Class.B2 || b == Class.B2) return true;
        if (a == Class.ID || b == Class.ID) return true;
        if (a is Class.CL or Class.CP or Class.EX or Class.IS or Class.NS or Class.IN) return b != Class.CM;
        return b == Class.OP;
    }

    /// <summary>Whether this character may not begin a line (closing punctuation, small kana and the like).</summary>
    public static bool MayNotStartLine(string s, int i) =>
        i < s.Length && At(s, i) is Class.CL or Class.CP or Class.EX or Class.IS or Class.NS or Class.IN or Class.CM;

    /// <summary>Whether this character may not end a line (an opening bracket or quote).</summary>
    public static bool MayNotEndLine(string s, int i) => i >= 0 && i < s.Length && At(s, i) == Class.OP;

    public static bool IsSpace(char c) => c is ' ' or '\t';
}
