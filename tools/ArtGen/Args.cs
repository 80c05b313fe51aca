/*
 * Reads the YAML parameters of one part as typed values, reporting faults as ArtException with
 * file and line. The typed readers all go through Get, which notes each key asked for, so
 * CheckAllRead can name the keys nobody wanted; it must therefore run after the last read. A
 * missing key yields null or the caller's default in the optional readers and throws in the
 * required ones, while a present value of the wrong shape throws in both. R is the rectangle that
 * the Rect readers return.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace ArtGen;

/// <summary>A fault in a description, with its file and line.</summary>
public sealed class ArtException(string where, string reason) : Exception($"{where}: {reason}")
{
    public string Where { get; } = where;
    public string Reason { get; } = reason;
}

/// <summary>
/// The parameters of one part, read by name. Every key must be read: one that no part asks for is
/// a typo, and is reported rather than silently drawing the default.
/// </summary>
public sealed class Args
{
    private readonly YamlMappingNode _map;
    /// <summary>
    /// Keys asked for, whether or not the description has them.
    /// </summary>
    private readonly HashSet<string> _used = [];
    public string File { get; }
    public string Kind { get; }

    public Args(string file, string kind, YamlNode node)
    {
        // Set before the switch below, because Where reads File when the node is rejected.
        File = file;
        Kind = kind;
        // A part written with no value arrives as an empty scalar and counts as having no
        // parameters; a list or a non-empty scalar is refused.
        _map = node switch
        {
            YamlMappingNode m => m,
            YamlScalarNode { Value: "" or null } => new YamlMappingNode(),
            _ => throw new ArtException(Where(node), $"\"{kind}\" takes a mapping of parameters"),
        };
    }

    public string Where(YamlNode n) => $"{File}:{n.Start.Line}";
    /// <summary>
    /// Used for faults such as a missing key, which has no node of its own to point at.
    /// </summary>
    public string Here => Where(_map);

    /// <summary>
    /// Does not mark the key as read, so a key that is only tested here is still reported by
    /// CheckAllRead. Scalar nodes compare by content, which is why a fresh node finds the key.
    /// </summary>
    public bool Has(string key) => _map.Children.ContainsKey(new YamlScalarNode(key));

    private YamlNode? Get(string key)
    {
        _used.Add(key);
        return _map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;
    }

    public YamlNode? Node(string key) => Get(key);

    /// <summary>
    /// Null means the key is absent; a key with an empty value gives "". So an empty value does not
    /// fall back to the default in the overload below, and it satisfies Need.
    /// </summary>
    public string? Str(string key)
    {
        var n = Get(key);
        if (n == null) return null;
        if (n is not YamlScalarNode s) throw new ArtException(Where(n), $"\"{key}\" must be a single value");
        return s.Value ?? "";
    }

    public string Str(string key, string def) => Str(key) ?? def;

    public string Need(string key) => Str(key) ?? throw new ArtException(Here, $"{Kind} needs \"{key}\"");

    public float Num(string key, float def)
    {
        var n = Get(key);
        return n == null ? def : ToNum(n, key);
    }

    public float NeedNum(string key) => Get(key) is { } n ? ToNum(n, key) : throw new ArtException(Here, $"{Kind} needs \"{key}\"");

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine. Thousands separators are
    /// not accepted, so "1,080" is an error.
    /// </summary>
    private float ToNum(YamlNode n, string key) =>
        n is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : throw new ArtException(Where(n), $"\"{key}\" must be a number");

    public bool Flag(string key, bool def = false)
    {
        var s = Str(key);
        // The match is exact and in lower case: "True" or an empty value throws instead of giving
        // the default.
        return s switch
        {
            null => def,
            "true" or "yes" => true,
            "false" or "no" => false,
            _ => throw new ArtException(Here, $"\"{key}\" must be true or false, not \"{s}\""),
        };
    }

    public float[] Nums(string key, int count)
    {
        var v = NumList(key) ?? throw new ArtException(Here, $"{Kind} needs \"{key}\" ({count} numbers)");
        if (v.Length != count) throw new ArtException(Here, $"\"{key}\" must have {count} numbers, not {v.Length}");
        return v;
    }

    /// <summary>
    /// Accepts any length, even an empty list; Nums adds the check on the count. A bad element is
    /// reported at its own line.
    /// </summary>
    public float[]? NumList(string key)
    {
        var n = Get(key);
        if (n == null) return null;
        if (n is not YamlSequenceNode seq) throw new ArtException(Where(n), $"\"{key}\" must be a list of numbers");
        return seq.Children.Select(c => ToNum(c, key)).ToArray();
    }

    /// <summary>
    /// The four numbers are left, top, width and height, not two corners: [10, 20, 300, 50] ends at
    /// x 310, y 70.
    /// </summary>
    public R Rect(string key = "rect")
    {
        var v = Nums(key, 4);
        if (v[2] <= 0 || v[3] <= 0) throw new ArtException(Here, $"\"{key}\" needs a positive width and height");
        return new R(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// Has is asked first because Rect throws on a missing key. A rectangle that is present but
    /// malformed still throws.
    /// </summary>
    public R? OptRect(string key) => Has(key) ? Rect(key) : null;

    public (float X, float Y) Point(string key) { var v = Nums(key, 2); return (v[0], v[1]); }

    /// <summary>A palette colour (see Palette.Resolve); a bad name is an error naming the choices.</summary>
    public string Colour(string key, string def)
    {
        var colourText = Str(key) ?? def;
        // The default is resolved too, so a caller's default must itself be a name Palette knows.
        return Palette.Resolve(colourText) ?? throw new ArtException(Here,
            $"\"{colourText}\" is not a palette colour: use one of {string.Join(", ", Palette.Names)} (with -light, -dark or -deep), #RRGGBB or none");
    }

    public string Choice(string key, string def, params string[] choices)
    {
        var s = Str(key) ?? def;
        // The default is checked as well: one that is not among the choices throws when the key is
        // absent.
        return choices.Contains(s) ? s : throw new ArtException(Here, $"\"{key}\" must be one of {string.Join(", ", choices)}, not \"{s}\"");
    }

    public YamlSequenceNode? List(string key)
    {
        var n = Get(key);
        if (n == null) return null;
        return n as YamlSequenceNode ?? throw new ArtException(Where(n), $"\"{key}\" must be a list");
    }

    /// <summary>Call after the part has read what it needs.</summary>
    public void CheckAllRead()
    {
        // Stops at the first unread key. A parameter read only in a branch that was not taken is
        // reported too.
        foreach (var k in _map.Children.Keys)
            if (k is YamlScalarNode s && !_used.Contains(s.Value!))
                throw new ArtException(Where(k), $"{Kind} has no parameter \"{s.Value}\"");
    }
}

/// <summary>A rectangle by its top-left corner and size, in picture units (y down).</summary>
public readonly record struct R(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public float Cx => X + W / 2;
    public float Cy => Y + H / 2;
    /// <summary>
    /// Each side moves in by d, so the size drops by twice that and the centre stays: 100 by 40 at
    /// the origin, inset by 10, becomes 80 by 20 at (10, 10). Nothing clamps the size, so keep d
    /// below half the shorter side; a negative d grows the rectangle.
    /// </summary>
    public R Inset(float d) => new(X + d, Y + d, W - 2 * d, H - 2 * d);
    public R Inset(float dx, float dy) => new(X + dx, Y + dy, W - 2 * dx, H - 2 * dy);
}
