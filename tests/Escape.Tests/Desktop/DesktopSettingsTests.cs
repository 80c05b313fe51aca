/*
 * Saves and loads the settings through real files in a temporary folder, and checks the values,
 * the file text and the log lines. Loading never fails the caller in these cases: a missing file
 * gives the defaults silently, and a damaged one gives them with one log line. Saving goes through
 * a temporary file beside the real one, and a failed save returns false and leaves the earlier
 * file as it was.
 */
using Escape.Desktop.Hosting;

namespace Escape.Tests.Desktop;

/// <summary>The desktop's settings file: what it keeps, how it is written, and what a damaged one does.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder and log, and
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("weirlight-settings-").FullName;
    private readonly ListLog _log = new();

    public void Dispose() => Directory.Delete(_dir, true);

    private string PathOf => Path.Combine(_dir, DesktopSettings.FileName);

    [Fact]
    public void WhatIsSavedComesBackOnTheNextLoadAndTheFileIsWrittenWhole()
    {
        var s = DesktopSettings.Load(_dir, _log);
        // With no file yet, size and position are null, meaning nothing was stored, and the
        // effects volume is full.
        Assert.Equal((null, null, false, 1f, false), (s.WindowSize, s.WindowPosition, s.FullScreen, s.EffectsVolume, s.ReducedMotion));
        s.WindowSize = (700, 1100);
        s.WindowPosition = (-1200, 40); // a screen left of the main one
        s.FullScreen = true;
        s.EffectsVolume = 0.35f;
        s.ReducedMotion = true;
        Assert.True(s.Save(_log));
        Assert.False(File.Exists(PathOf + ".tmp"));

        var back = DesktopSettings.Load(_dir, _log);
        Assert.Equal(((700, 1100), (-1200, 40), true, 0.35f, true),
            (back.WindowSize!.Value, back.WindowPosition!.Value, back.FullScreen, back.EffectsVolume, back.ReducedMotion));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void KeysOfALaterBuildSurviveASave()
    {
        // The subtitles key is one these settings do not know; it has to be carried from load to
        // save or it would be lost.
        File.WriteAllText(PathOf, "weirlight-settings 1\nwidth=600\nheight=900\nsubtitles=large\n");
        var s = DesktopSettings.Load(_dir, _log);
        s.EffectsVolume = 0.5f;
        s.Save(_log);
        Assert.Contains("subtitles=large\n", File.ReadAllText(PathOf));
        Assert.Equal((600, 900), DesktopSettings.Load(_dir, _log).WindowSize);
    }

    [Theory]
    [InlineData("", "1: the first line is not")]
    [InlineData("width=540\n", "1: the first line is not")]
    [InlineData("weirlight-settings 1\nwidth=54O\nheight=960\n", "2: width must be a whole number")]
    [InlineData("weirlight-settings 1\nwidth=100\nheight=960\n", "2: width 100 is outside 180")]
    [InlineData("weirlight-settings 1\nwidth=540\n", "2: width and height come together")]
    [InlineData("weirlight-settings 1\nx=5\n", "2: x and y come together")]
    [InlineData("weirlight-settings 1\nfullscreen=yes\n", "2: fullscreen must be true or false")]
    [InlineData("weirlight-settings 1\n\neffectsVolume=1.5\n", "3: effectsVolume must be a number from 0 to 1")]
    [InlineData("weirlight-settings 1\neffectsVolume=NaN\n", "2: effectsVolume must be a number from 0 to 1")]
    [InlineData("weirlight-settings 1\nreducedMotion=true\ngarbage\n", "3: \"garbage\" is not key=value")]
    [InlineData("weirlight-settings 1\nx=5\ny=99999999\n", "3: y 99999999 is nowhere on any screen")]
    public void ADamagedFileGivesTheDefaultsAndOneLogLineNamingFileAndLine(string text, string reason)
    {
        File.WriteAllText(PathOf, text);
        var s = DesktopSettings.Load(_dir, _log);

        // Values read before the bad line are dropped too: reducedMotion=true ahead of the garbage
        // line still ends as false.
        Assert.Equal((null, null, false, 1f, false), (s.WindowSize, s.WindowPosition, s.FullScreen, s.EffectsVolume, s.ReducedMotion));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(PathOf + ":" + reason, line);
        // Nothing of the damaged file is mixed into the next one, and the next save replaces it whole.
        s.WindowSize = (540, 960);
        Assert.True(s.Save(_log));
        Assert.Equal((540, 960), DesktopSettings.Load(_dir, _log).WindowSize);
    }

    [Fact]
    public void AFailedWriteLogsOneLineAndLeavesTheOldFile()
    {
        File.WriteAllText(PathOf, "weirlight-settings 1\nwidth=600\nheight=900\n");
        var s = DesktopSettings.Load(_dir, _log);
        // A folder where the temporary file would go: the write fails as on a read-only disk, even for root.
        Directory.CreateDirectory(PathOf + ".tmp");
        s.WindowSize = (800, 1000);

        // The failure is reported by the return value and one log line, without an exception
        // reaching the caller.
        Assert.False(s.Save(_log));
        Assert.Contains("cannot write", Assert.Single(_log.Lines));
        Assert.Equal((600, 900), DesktopSettings.Load(_dir, _log).WindowSize);
    }
}
