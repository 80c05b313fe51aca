using System.Globalization;

namespace ArtGen;

/// <summary>
/// The game's twelve named colours and the four tones of each. Shade goes toward the night blue and
/// light toward the lamp, so every shadow is cool and every lit face warm, whatever the material.
/// </summary>
public static class Palette
{
    public static readonly IReadOnlyDictionary<string, string> Colours = new Dictionary<string, string>
    {
        ["night"] = "#0b1626",  // the dark: sky at night, deep shade, the game's background
        ["storm"] = "#1f3a5a",  // storm light, window glass, wet slate
        ["rain"] = "#8fb0d8",   // cold highlights: rain, glass sheen, water foam
        ["stone"] = "#5b6670",  // dressed stone, plaster in shade, lead
        ["iron"] = "#2a3138",   // black iron: grilles, stoves, keys, clock hands
        ["brick"] = "#8a4a32",  // the undercroft's vaults, the tower's walls
        ["wood"] = "#6b4628",   // furniture, doors, floorboards
        ["brass"] = "#c9a24a",  // fittings, dials, the keeper's instruments
        ["lamp"] = "#ffd27a",   // flame and lamplight, the brightest warm thing
        ["paper"] = "#eadfcf",  // paper, plaster in the light, painted letters
        ["red"] = "#a33a30",    // velvet, warning paint, the toy barge's hull
        ["green"] = "#2f6a3a",  // paint of the oil can and the barge, wallpaper
    };

    public const string Night = "#0b1626";
    public const string Lamp = "#ffd27a";

    /// <summary>NAME, NAME-light, NAME-dark, NAME-deep, #RRGGBB or none; null when unknown.</summary>
    public static string? Resolve(string colourText)
    {
        if (colourText == "none") return "none";
        if (colourText.StartsWith('#'))
            return colourText.Length == 7 && int.TryParse(colourText[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _) ? colourText.ToLowerInvariant() : null;
        var dash = colourText.IndexOf('-');
        var name = dash < 0 ? colourText : colourText[..dash];
        var tone = dash < 0 ? "" : colourText[(dash + 1)..];
        if (!Colours.TryGetValue(name, out var hex)) return null;
        return tone switch
        {
            "" => hex,
            "light" => Mix(hex, Lamp, 0.3f),
            "dark" => Mix(hex, Night, 0.4f),
            "deep" => Mix(hex, Night, 0.7f),
            _ => null,
        };
    }

    public static string Mix(string a, string b, float t)
    {
        static (int, int, int) Rgb(string h) => (Convert.ToInt32(h[1..3], 16), Convert.ToInt32(h[3..5], 16), Convert.ToInt32(h[5..7], 16));
        var (r1, g1, b1) = Rgb(a);
        var (r2, g2, b2) = Rgb(b);
        int L(int x, int y) => (int)MathF.Round(x + (y - x) * t);
        return $"#{L(r1, r2):x2}{L(g1, g2):x2}{L(b1, b2):x2}";
    }

    public static IEnumerable<string> Names => Colours.Keys;
}
