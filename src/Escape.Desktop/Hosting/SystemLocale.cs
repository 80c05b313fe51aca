using System.Globalization;

namespace Escape.Desktop.Hosting;

/// <summary>
/// The user's locale, read without trusting it. .NET takes LANG and LC_ALL as they are, and a
/// malformed one ("x", "en@") aborts the process at the first culture lookup, inside the
/// runtime. So every run works in the invariant culture, and the window asks for the user's
/// language from here: the named culture when it exists, else English.
/// </summary>
public static class SystemLocale
{
    /// <summary>Makes the invariant culture current, before anything looks the user's one up.</summary>
    public static void UseInvariant()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    /// <summary>The culture the environment names for messages (LC_ALL, LC_MESSAGES, LANG), or English.</summary>
    public static CultureInfo UserLanguage(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var raw = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(env).FirstOrDefault(v => !string.IsNullOrEmpty(v));
        if (OperatingSystem.IsWindows() && raw == null) return CultureInfo.InstalledUICulture;
        return Parse(raw) ?? CultureInfo.GetCultureInfo("en");
    }

    /// <summary>"ja_JP.UTF-8" → ja-JP; "sr@latin" → sr; null for "C", "POSIX" or anything malformed.</summary>
    public static CultureInfo? Parse(string? value)
    {
        if (string.IsNullOrEmpty(value)) return null;
        var name = value.Split('.', '@')[0].Replace('_', '-');
        if (name is "" or "C" or "POSIX" || name.Length > 32 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '-')) return null;
        try
        {
            var culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            return culture.Equals(CultureInfo.InvariantCulture) ? null : culture;
        }
        catch (CultureNotFoundException) { return null; }
    }
}
