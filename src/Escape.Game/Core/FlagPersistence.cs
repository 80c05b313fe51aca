using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>The save and load loops that every store of flags uses: one integer per flag under "prefix{0:D3}".</summary>
public static class FlagPersistence
{
    public const string ProgressKey = "flag{0:D3}";
    public const string ConsentKey = "gd{0:D3}";

    /// <summary>Whether the game reads <paramref name="key"/>: "flag" or "gd" and three digits.</summary>
    public static bool IsOwnKey(string key) =>
        (key.Length == 5 && key.StartsWith("gd", StringComparison.Ordinal) || key.Length == 7 && key.StartsWith("flag", StringComparison.Ordinal))
        && key[^3..].All(char.IsAsciiDigit);

    /// <summary>Writes every flag (1 set, 0 clear) in increasing order, then commits them as one save; false when the commit failed.</summary>
    public static bool Save(bool[] flags, string keyFormat)
    {
        for (var i = 0; i < flags.Length; i++)
            PlayerPrefs.SetInt(string.Format(keyFormat, i), flags[i] ? 1 : 0);
        return PlayerPrefs.Save();
    }

    /// <summary>Overwrites every element of the existing array: set where the stored integer is not 0 (absent reads 0).</summary>
    public static void Load(bool[] flags, string keyFormat)
    {
        for (var i = 0; i < flags.Length; i++)
            flags[i] = PlayerPrefs.GetInt(string.Format(keyFormat, i), 0) != 0;
    }
}
