/*
 * Checks command-line parsing in process: Options.Parse either throws a UsageException whose
 * message contains the expected reason, or returns an Options holding the values given.
 */
using Escape.Desktop.Hosting;
using Escape.Engine.Platform;

namespace Escape.Tests.Runner;

public sealed class OptionsTests
{
    /// <summary>
    /// An option's name is not taken as the value of the option before it: in "--data-dir
    /// --headless" the first is refused as lacking a value. A value of one space counts as empty.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unknown option \"headless\"", "headless")]
    [InlineData("option --script needs a value", "--headless", "--script")]
    [InlineData("option --data-dir needs a value", "--data-dir", "--headless", "--script", "s")]
    [InlineData("--headless needs --script", "--headless")]
    [InlineData("--script is only for --headless runs", "--script", "s")]
    [InlineData("--platform must be android, desktop or other, not \"ios\"", "--platform", "ios")]
    [InlineData("--data-dir is empty", "--headless", "--script", "s", "--data-dir", " ")]
    [InlineData("--contact-sheet is an authoring tool now: dotnet run --project tools/ContentTools -- contact-sheet DIR", "--contact-sheet", "d")]
    public void BadCommandLinesAreRefusedWithAReason(string reason, params string[] args)
    {
        var e = Assert.Throws<UsageException>(() => Options.Parse(args));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // A lone "-" passes as the value of --script, although it begins like an option.
        var o = Options.Parse(["--headless", "--script", "-", "--data-dir", "d", "--screenshot-dir", "s", "--content", "c",
            "--language", "ja", "--platform", "android", "--model", "Pixel", "--offline"]);
        Assert.Equal((true, "-", "d", "s", "c", "ja", PlatformKind.Android, "Pixel", true),
            (o.Headless, o.Script, o.DataDir, o.ScreenshotDir, o.ContentDir, o.Language, o.Platform, o.Model, o.Offline));
        // A folder given with --data-dir comes back unchanged; the name passed in is not appended.
        Assert.Equal("d", o.ResolveDataDir("Weirlight"));
        Assert.False(o.Help || o.CheckContent);
    }
}
