using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Escape.Engine.Platform;

/// <summary>
/// The text layout of the store file:
/// <code>
/// weirlight-store 1
/// flag000=3
/// gd000=-7
/// sha256=&lt;64 lowercase hex digits of SHA-256 over every byte above this line&gt;
/// </code>
/// Lines end in '\n' only, keys are sorted ordinally and appear once.
/// </summary>
internal static class StoreFileFormat
{
    public const string Tag = "weirlight-store";
    public const int Version = 1;
    private const string ChecksumPrefix = "sha256=";

    // Far above any real save; stops a stray huge file from being read into memory.
    public const long MaxFileBytes = 16 * 1024 * 1024;

    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        foreach (char c in key)
        {
            bool ok = c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '.' or '-';
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>The bytes one key=value line takes in the file.</summary>
    public static long LineBytes(string key, int value) =>
        key.Length + 2 + value.ToString(CultureInfo.InvariantCulture).Length;

    public static byte[] Write(IEnumerable<KeyValuePair<string, int>> sortedValues)
    {
        var text = new StringBuilder();
        text.Append(Tag).Append(' ').Append(Version.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (key, value) in sortedValues)
            text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');

        byte[] body = Encoding.ASCII.GetBytes(text.ToString());
        byte[] trailer = Encoding.ASCII.GetBytes(ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(body)) + "\n");
        return [.. body, .. trailer];
    }

    /// <summary>
    /// Parses a whole file into <paramref name="values"/>. On any error the result is null and
    /// <paramref name="error"/> says why. There is no partial result: a file that is only partly
    /// readable may be the front of one save glued to the back of another, and loading such a
    /// mix is worse than loading nothing.
    /// </summary>
    public static SortedDictionary<string, int>? Parse(ReadOnlySpan<byte> bytes, out string error)
    {
        if (bytes.IsEmpty) { error = "the file is empty"; return null; }

        int firstNewline = bytes.IndexOf((byte)'\n');
        string header = Encoding.Latin1.GetString(firstNewline < 0 ? bytes : bytes[..firstNewline]);
        string tagPrefix = Tag + " ";
        if (!header.StartsWith(tagPrefix, StringComparison.Ordinal))
        {
            error = $"line 1: not a store file (expected '{Tag} {Version}')";
            return null;
        }
        string version = header[tagPrefix.Length..];
        if (version.EndsWith('\r'))
        {
            error = "line 1: the lines end in \\r\\n (Windows line endings, perhaps from an editor); a store file's lines end in \\n only";
            return null;
        }
        if (version != Version.ToString(CultureInfo.InvariantCulture))
        {
            error = $"line 1: unsupported store version '{Shorten(version)}' (this build reads version {Version})";
            return null;
        }

        if (bytes[^1] != (byte)'\n') { error = "the file is truncated (it does not end with a newline)"; return null; }

        int lastLineStart = bytes[..^1].LastIndexOf((byte)'\n') + 1;
        int lineCount = bytes.Count((byte)'\n');
        string lastLine = Encoding.Latin1.GetString(bytes[lastLineStart..^1]);
        if (lastLineStart == 0 || !lastLine.StartsWith(ChecksumPrefix, StringComparison.Ordinal))
        {
            error = $"the file is truncated (line {lineCount} is not the checksum line)";
            return null;
        }

        ReadOnlySpan<byte> body = bytes[..lastLineStart];
        string expected = Convert.ToHexStringLower(SHA256.HashData(body));
        if (lastLine[ChecksumPrefix.Length..] != expected)
        {
            error = $"line {lineCount}: checksum mismatch (the file was damaged or edited)";
            return null;
        }

        // The checksum only proves the bytes are what some writer produced; still check every line.
        string[] lines = Encoding.Latin1.GetString(body).Split('\n');
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        string? previousKey = null;
        for (int i = 1; i < lines.Length - 1; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int eq = line.IndexOf('=');
            if (eq < 0) { error = $"line {lineNo}: expected key=value"; return null; }
            string key = line[..eq];
            string valueText = line[(eq + 1)..];
            if (!IsValidKey(key)) { error = $"line {lineNo}: bad key '{Shorten(key)}'"; return null; }
            if (previousKey != null && string.CompareOrdinal(previousKey, key) >= 0)
            {
                error = $"line {lineNo}: key '{key}' is repeated or out of order";
                return null;
            }
            if (!IsDecimalInteger(valueText)) { error = $"line {lineNo}: value '{Shorten(valueText)}' is not an integer"; return null; }
            if (!int.TryParse(valueText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                error = $"line {lineNo}: value '{Shorten(valueText)}' is out of the 32-bit range";
                return null;
            }
            values[key] = value;
            previousKey = key;
        }

        error = "";
        return values;
    }

    private static bool IsDecimalInteger(string s)
    {
        int start = s.StartsWith('-') ? 1 : 0;
        if (s.Length == start) return false;
        for (int i = start; i < s.Length; i++)
            if (s[i] is < '0' or > '9') return false;
        return true;
    }

    // Log lines quote file content; keep garbage from flooding them or breaking them in two.
    private static string Shorten(string s)
    {
        var clean = new StringBuilder();
        foreach (char c in s.Length > 40 ? s[..40] : s)
            clean.Append(c is >= ' ' and <= '~' ? c : '?');
        if (s.Length > 40) clean.Append("...");
        return clean.ToString();
    }
}
