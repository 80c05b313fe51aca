using System.Globalization;
using System.Text;
using Escape.Engine.Platform;

namespace Escape.Desktop.Hosting;

/// <summary>
/// What the desktop remembers between runs beside the save: the window's size, place and full-screen
/// state, the effects volume and reduced motion. A file of its own, so the save and its rules never see it.
/// Written as the save is (a temporary file flushed to disk, then renamed into place), so a crash leaves
/// the old file or the new one. A damaged file is ignored whole with one log line: defaults are a
/// smaller surprise than half of one run's window and half of another's.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.txt";
    public const string Header = "weirlight-settings 1";

    /// <summary>The window's size in window units when it is not full screen; null until one was remembered.</summary>
    public (int Width, int Height)? WindowSize { get; set; }
    /// <summary>The window's top-left corner on the desktop when it is not full screen; null until one was remembered.</summary>
    public (int X, int Y)? WindowPosition { get; set; }
    public bool FullScreen { get; set; }
    /// <summary>The loudness of the sound effects, 0 … 1.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
    private float _effectsVolume = 1f;
    public bool ReducedMotion { get; set; }

    /// <summary>Keys a later build wrote: kept as they were, so going back a version loses nothing.</summary>
    private readonly SortedDictionary<string, string> _unknown = new(StringComparer.Ordinal);

    public string? FilePath { get; private set; }

    /// <summary>
    /// The settings in <paramref name="dataDir"/>. A missing file gives the defaults quietly; an unreadable
    /// or damaged one gives them with one log line naming the file, the line and what is wrong.
    /// </summary>
    public static DesktopSettings Load(string dataDir, ILogSink log)
    {
        var path = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            if (!File.Exists(path)) return new DesktopSettings { FilePath = path };
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: cannot read '{path}' ({OneLine(e.Message)}); using the default window and sound settings");
            return new DesktopSettings { FilePath = path };
        }
        var settings = Parse(text, out var problem);
        if (settings == null)
        {
            log.Error($"settings: {path}:{problem}; using the default window and sound settings");
            return new DesktopSettings { FilePath = path };
        }
        settings.FilePath = path;
        return settings;
    }

    /// <summary>The settings a file's text holds, or null with "LINE: reason" when any of it is wrong.</summary>
    public static DesktopSettings? Parse(string text, out string? problem)
    {
        problem = null;
        var s = new DesktopSettings();
        var lines = text.Split('\n');
        if (lines[0].TrimEnd('\r') != Header) { problem = $"1: the first line is not \"{Header}\""; return null; }
        int? w = null, h = null, x = null, y = null;
        var at = new Dictionary<string, int>();
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            string Bad(string why) => $"{i + 1}: {why}";
            var eq = line.IndexOf('=');
            if (eq <= 0) { problem = Bad($"\"{Clip(line)}\" is not key=value"); return null; }
            var key = line[..eq];
            var value = line[(eq + 1)..];
            switch (key)
            {
                case "width" or "height" or "x" or "y":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    { problem = Bad($"{key} must be a whole number, not \"{Clip(value)}\""); return null; }
                    if (key is "width" or "height")
                    {
                        var (min, max) = key == "width" ? (Options.MinWindow.Width, Options.MaxWindow.Width) : (Options.MinWindow.Height, Options.MaxWindow.Height);
                        if (n < min || n > max) { problem = Bad($"{key} {n} is outside {min} … {max}"); return null; }
                    }
                    else if (Math.Abs(n) > 1_000_000) { problem = Bad($"{key} {n} is nowhere on any screen"); return null; }
 at[key] = i + 1;
                    switch (key) { case "width": w = n; break; case "height": h = n; break; case "x": x = n; break; default: y = n; break; }
                    break;
                case "fullscreen" or "reducedMotion":
                    if (value is not ("true" or "false")) { problem = Bad($"{key} must be true or false, not \"{Clip(value)}\""); return null; }
                    if (key == "fullscreen") s.FullScreen = value == "true"; else s.ReducedMotion = value == "true";
                    break;
                case "effectsVolume":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < 0 || v > 1)
                    { problem = Bad($"effectsVolume must be a number from 0 to 1, not \"{Clip(value)}\""); return null; }
                    s.EffectsVolume = v;
                    break;
                default:
                    if (key.Any(char.IsWhiteSpace)) { problem = Bad($"\"{Clip(key)}\" is not a key"); return null; }
                    s._unknown[key] = value;
                    break;
            }
        }
        // A size or a place is both its numbers or nothing.
        if ((w == null) != (h == null)) { problem = $"{at[w != null ? "width" : "height"]}: width and height come together, one is missing"; return null; }
        if ((x == null) != (y == null)) { problem = $"{at[x != null ? "x" : "y"]}: x and y come together, one is missing"; return null; }
        if (w != null) s.WindowSize = (w.Value, h!.Value);
        if (x != null) s.WindowPosition = (x.Value, y!.Value);
        return s;
    }

    public string Format()
    {
        var b = new StringBuilder().Append(Header).Append('\n');
        void Line(string k, string v) => b.Append(k).Append('=').Append(v).Append('\n');
        if (WindowSize is { } size) { Line("width", Num(size.Width)); Line("height", Num(size.Height)); }
        if (WindowPosition is { } at) { Line("x", Num(at.X)); Line("y", Num(at.Y)); }
        Line("fullscreen", FullScreen ? "true" : "false");
        Line("effectsVolume", EffectsVolume.ToString("0.###", CultureInfo.InvariantCulture));
        Line("reducedMotion", ReducedMotion ? "true" : "false");
        foreach (var (k, v) in _unknown) Line(k, v);
        return b.ToString();
    }

    /// <summary>Writes the file atomically; a failure (full disk, read-only folder) is one log line and the old file stays.</summary>
    public bool Save(ILogSink log)
    {
        if (FilePath == null) return false;
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encoding.UTF8.GetBytes(Format()));
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"settings: cannot write '{FilePath}' ({OneLine(e.Message)}); the window and sound settings of this run are not remembered");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
    private static string Clip(string s) => s.Length > 40 ? s[..40] + "…" : s;
    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
