/*
 * Checks what is reported when settings.yaml is faulty. Most cases build a scratch content folder
 * and open it in process with GameSetup.OpenContent, which collects faults in SettingsErrors
 * instead of throwing. The faults are made by changing one line of the shipped settings, so
 * everything else in the text stays valid and exactly one error is due. The last test runs the
 * real program on such a folder to show that the error also stops the start.
 */
using Escape.Desktop.Hosting;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Tests.Runner;

namespace Escape.Tests.Reliability;

/// <summary>A bad content/settings.yaml stops the start with its file, line and reason.</summary>
public sealed class BuildSettingsTests : IDisposable
{
    private readonly string _content = TestTemp.Folder("settings-");
    private readonly string _real = File.ReadAllText(Path.Combine(ContentSet.LocateDefault(), "settings.yaml"));

    /// <summary>
    /// Deleting recursively removes symbolic links without following them, so the shipped content
    /// linked in by the last test is untouched.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, recursive: true);

    /// <summary>
    /// Returns the whole line with its indentation, which is ignored only for the match. Single
    /// throws unless exactly one line matches, so a key used in Faults must begin one line only in
    /// the whole settings file, whatever its section.
    /// </summary>
    private static string Line(string text, string start) =>
        text.Split('\n').Single(l => l.TrimStart().StartsWith(start, StringComparison.Ordinal));

    /// <summary>The shipped settings with one line replaced; the expected line number is that line's.</summary>
    public static TheoryData<string, string, string, string> Faults() => new()
    {
        { "a link that is not http", "forum:", "  forum: ftp://weirlight.example.com/forum/", "setting links.forum must be an absolute http or https link, not \"ftp://" },
        { "a relative link", "twitter:", "  twitter: /social/twitter/", "setting links.twitter must be an absolute http or https link" },
        { "a script link", "privacy_en:", "  privacy_en: javascript:alert(1)", "setting links.privacy_en must be an absolute http or https link" },
        { "a link without a host", "facebook:", "  facebook: \"https://\"", "setting links.facebook must be an absolute http or https link" },
        { "a missing link", "hint_video:", "", "setting links.hint_video is missing" },
        { "a missing ad unit", "ending_interstitial:", "", "setting ads.ending_interstitial is missing" },
        { "an empty ad unit", "header_banner:", "  header_banner: \"\"", "setting ads.header_banner is empty" },
        { "a list for a link", "developer_page:", "  developer_page: [https://a.example/, https://b.example/]", "setting links.developer_page must be a single value" },
        { "a section for a link", "store_review:", "  store_review:\n    url: https://a.example/", "setting links.store_review must be a single value, not a section" },
        { "a name that is not a word", "youtube_subscribe:", "  ? [a, b]\n  : https://a.example/\n  youtube_subscribe: https://a.example/", "a setting's name must be a plain word" },
        { "a YAML syntax error", "forum:", "  forum: [https://a.example/", "YAML syntax error" },
        { "a link given twice", "forum:", "  forum: https://a.example/\n  forum: https://b.example/", "YAML syntax error: Duplicate key forum" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachBadSettingIsOneErrorWithItsLine(string fault, string replaced, string with, string reason)
    {
        var original = Line(_real, replaced);
        // The line break is part of what is replaced, so an empty replacement removes the line
        // altogether instead of leaving a blank one. The line must therefore end in a line break
        // in the shipped file.
        var text = _real.Replace(original + "\n", with.Length == 0 ? "" : with + "\n");
        File.WriteAllText(Path.Combine(_content, "settings.yaml"), text);
        var lines = text.Split('\n');
        // Lines count from 1, and a replacement of several lines is located by its first. A
        // removed setting has no line to point at, so 0 is expected.
        var expectedLine = with.Length == 0 ? 0 : Array.FindIndex(lines, l => l == with.Split('\n')[0]) + 1;

        var content = GameSetup.OpenContent(_content);

        // One fault must give one error: a syntax error, for instance, must not also report every
        // setting as missing.
        var error = Assert.Single(content.SettingsErrors);
        Assert.True(error.File == "settings.yaml" && error.Reason.Contains(reason, StringComparison.Ordinal),
            $"{fault}: expected settings.yaml with \"{reason}\", got {error}");
        if (fault is not ("a YAML syntax error" or "a name that is not a word" or "a section for a link" or "a link given twice"))
            Assert.True(error.Line == expectedLine, $"{fault}: expected line {expectedLine}, got {error}");
        else Assert.InRange(error.Line, expectedLine, expectedLine + 1);
    }

    [Theory]
    [InlineData("- links\n- ads\n", "settings.yaml:1: settings must be a mapping of keys to values")]
    [InlineData("", "settings.yaml:1: settings must be a mapping of keys to values")]
    [InlineData(null, "settings.yaml: the settings file is missing")]
    public void ASettingsFileThatIsNoMappingIsOneError(string? text, string error)
    {
        if (text != null) File.WriteAllText(Path.Combine(_content, "settings.yaml"), text);
        var content = GameSetup.OpenContent(_content);
        Assert.Equal(error, Assert.Single(content.SettingsErrors).ToString());
    }

    [Fact]
    public void TheShippedSettingsHoldEveryLinkAsAWebLink()
    {
        var content = SharedContent.Shipped;
        Assert.Empty(content.SettingsErrors);
        // Settings of other kinds are left out because they need not be web links. The key is
        // passed as the message so that a failure names the link.
        Assert.All(Escape.Game.Core.BuildSettings.Required.Where(r => r.Kind == SettingKind.Link),
            r => Assert.True(Links.IsOpenable(content.Settings.Get(r.Key)), r.Key));
    }

    [Fact]
    public void TheGameDoesNotStartWithABadLinkAndSaysWhere()
    {
        // The real content with only its settings changed.
        var real = ContentSet.LocateDefault();
        // Every other entry is linked in, so only the settings can stop the start. settings.yaml
        // must be left out: writing through a link to it below would change the shipped file.
        foreach (var entry in Directory.EnumerateFileSystemEntries(real).Where(e => Path.GetFileName(e) != "settings.yaml"))
        {
            var link = Path.Combine(_content, Path.GetFileName(entry));
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        // Only the text of the line is swapped and its line break stays, so the lines after it
        // keep their numbers.
        var bad = _real.Replace(Line(_real, "forum:"), "  forum: file:///etc/passwd");
        File.WriteAllText(Path.Combine(_content, "settings.yaml"), bad);
        var line = Array.FindIndex(bad.Split('\n'), l => l.Contains("file:///etc/passwd")) + 1;

        // The data folder lies inside the scratch folder, so a run that did start would leave its
        // save there and not among real ones.
        var (code, stdout, stderr) = Program("--headless", "--script", "-", "--content", _content, "--data-dir", Path.Combine(_content, "data"));

        Assert.Equal(1, code);
        Assert.Contains($"settings.yaml:{line}: setting links.forum must be an absolute http or https link, not \"file:///etc/passwd\"", stderr);
        Assert.Empty(stdout); // not one frame ran
    }

    /// <summary>
    /// The script asks for a dump, so a game that got as far as running it would write to standard
    /// output; that gives the check for empty output its meaning.
    /// </summary>
    private static (int Code, string Out, string Err) Program(params string[] args) => GameProgram.Run(args, "dump\n", timeoutSeconds: 60);
}
