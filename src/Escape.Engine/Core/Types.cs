/*
 * Holds the plain value types for colours and rectangles; as readonly record structs they compare
 * by value and are changed by making new ones.
 */
namespace Escape.Engine;

/// <summary>An RGBA colour with components 0 … 1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);

    public Color32 ToColor32() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));
    /// <summary>
    /// NaN counts as 0, and results outside 0 … 255 are clamped before the cast; 0.5 gives 127.5,
    /// which rounds to 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round((float.IsNaN(v) ? 0 : v) * 255f), 0, 255);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits carry no alpha, so an opaque byte is appended: FF8000 becomes FF8000FF, and
        // both forms then split the same way.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}

public readonly record struct Color32(byte r, byte g, byte b, byte a);

/// <summary>A rectangle in canvas units, x right and y down from its top-left corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    /// <summary>
    /// The right and bottom edges are outside, so a point on a shared edge belongs to one neighbour
    /// only.
    /// </summary>
    public bool Contains(float px, float py) => px >= x && px < xMax && py >= y && py < yMax;
    public bool Overlaps(Rect o) => x < o.xMax && o.x < xMax && y < o.yMax && o.y < yMax;

    public static readonly Rect Empty = default;
    /// <summary>
    /// Negated so that a NaN side counts as empty, as zero and negative sides do.
    /// </summary>
    public bool IsEmpty => !(width > 0 && height > 0);

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public Rect Union(Rect o)
    {
        if (o.IsEmpty) return this;
        if (IsEmpty) return o;
        var l = MathF.Min(x, o.x);
        var t = MathF.Min(y, o.y);
        return new Rect(l, t, MathF.Max(xMax, o.xMax) - l, MathF.Max(yMax, o.yMax) - t);
    }
}
