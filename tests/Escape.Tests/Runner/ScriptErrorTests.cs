/*
 * Pins down how a script fails: HeadlessRunner throws a ScriptException carrying the line number
 * and a reason, and runs nothing after that line. Most cases go through the shared harness field,
 * whose Fails method runs a script and returns the exception. Tests that need a scene without the
 * first scene's services build their own harness on "title", and the screenshot test builds a
 * second runner over the same engine. Scripts run one after another on a harness share its engine
 * state but not their line numbers.
 */
namespace Escape.Tests.Runner;

public sealed class ScriptErrorTests : IDisposable
{
    /// <summary>
    /// Built anew for each theory case, since xUnit creates an instance per case; the frame count
    /// and the empty folder checked below rely on that.
    /// </summary>
    private readonly RunnerHarness _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Each reason is only a part of the message. Command names are case-sensitive ("Frames" is
    /// unknown), and a number too large for the value, such as 99999999999, gets the same "whole
    /// number" reason as a word. Flags run from 0 to 255 and consents from 0 to 1, so 256 and 2 are
    /// the first values past the end.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("Frames 1", "unknown command \"Frames\"")]
    [InlineData("frames", "usage: frames N")]
    [InlineData("frames 1 2", "usage: frames N")]
    [InlineData("frames x", "N must be a whole number")]
    [InlineData("frames 1.5", "N must be a whole number")]
    [InlineData("frames -1", "N must be between 0")]
    [InlineData("wait", "usage: wait SECONDS")]
    [InlineData("wait soon", "SECONDS must be a number")]
    [InlineData("wait NaN", "SECONDS must be a number")]
    [InlineData("wait -1", "SECONDS must be between 0 and 100000")]
    [InlineData("tap 10", "usage: tap X Y")]
    [InlineData("tap 10 20 30", "usage: tap X Y")]
    [InlineData("tap 10 y", "Y must be a number")]
    [InlineData("call", "usage: call Type.Handler")]
    [InlineData("call FlagManager", "usage: call Type.Handler")]
    [InlineData("call Nobody.Go", "unknown component \"Nobody\"")]
    [InlineData("call FlagManager.Nope", "FlagManager has no public handler Nope")]
    [InlineData("call FadeManager.LoadLevel", "FadeManager.LoadLevel needs an argument")]
    [InlineData("call splashMove.Go1 now", "splashMove.Go1 takes no argument \"now\"")]
    [InlineData("key", "usage: key back")]
    [InlineData("key home", "unknown key \"home\"")]
    [InlineData("background now", "usage: background")]
    [InlineData("foreground 1", "usage: foreground")]
    [InlineData("online x", "usage: online")]
    [InlineData("offline x", "usage: offline")]
    [InlineData("flag 1", "usage: flag N on|off")]
    [InlineData("flag 256 on", "N must be between 0 and 255, not 256")]
    [InlineData("flag -1 on", "N must be between 0 and 255, not -1")]
    [InlineData("flag one on", "N must be a whole number")]
    [InlineData("flag 1 yes", "expected on or off, not \"yes\"")]
    [InlineData("consent 2 on", "N must be between 0 and 1, not 2")]
    [InlineData("consent 0 maybe", "expected on or off")]
    [InlineData("store gd000", "usage: store KEY VALUE")]
    [InlineData("store gd000 yes", "VALUE must be a whole number")]
    [InlineData("store gd000 99999999999", "VALUE must be a whole number")]
    [InlineData("store bad/key 1", "'bad/key' is invalid")]
    [InlineData("ads fill", "usage: ads fill on|off")]
    [InlineData("ads show on", "usage: ads fill on|off")]
    [InlineData("ads fill maybe", "expected on or off")]
    [InlineData("ad open", "usage: ad close")]
    [InlineData("get", "usage: get NAME")]
    [InlineData("get Canvas Title", "usage: get NAME")]
    [InlineData("get Nobody.x", "unknown component \"Nobody\"")]
    [InlineData("get FadeManager.nothing", "FadeManager has no field \"nothing\"")]
    [InlineData("get FadeManager.blackTexture", "refers to no object")]
    [InlineData("choose FadeManager.isFading", "usage: choose Type.field N")]
    [InlineData("choose FadeManager.isFading 0", "is not a dropdown")]
    [InlineData("pad", "usage: pad up|down")]
    [InlineData("pad x", "unknown pad button \"x\"")]
    [InlineData("type", "usage: type LETTERS")]
    [InlineData("type ger", "type: no list is open")]
    [InlineData("dump now", "usage: dump")]
    [InlineData("screenshot", "usage: screenshot NAME")]
    [InlineData("screenshot a/b", "screenshot name \"a/b\" may hold only")]
    [InlineData("screenshot ../up", "may hold only")]
    [InlineData("screenshot .hidden", "may hold only")]
    public void ABadLineStopsTheScriptThereWithItsLineNumber(string bad, string reason)
    {
        // The bad line is the fourth: a good command, a blank line and an indented comment come
        // before it, so the expected number holds only if skipped lines are counted as well.
        var e = _run.Fails("frames 1\n\n   # the next line is the bad one\n" + bad + "\nframes 5\n");
        Assert.Equal(4, e.Line);
        Assert.Contains(reason, e.Message);
        Assert.Equal(1, _run.Engine.FrameCount); // the lines before ran, the ones after did not
        // A refused line must leave nothing behind: no store write waiting to be saved and no file
        // in the screenshot folder, even for the bad store and screenshot lines.
        Assert.False(_run.Store.HasPendingWrites);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_run.ShotDir));
    }

    [Fact]
    public void LinesAreCountedFromTheStartOfEachScript()
    {
        // Leading spaces do not hide the command or shift its number.
        Assert.Equal(1, _run.Fails("  bogus").Line);
        _run.Run("frames 1\nframes 1\n");
        // The harness has already run three script lines by now, so a count carried over would
        // give 5 here instead of 2.
        Assert.Equal(2, _run.Fails("# again\nbogus").Line);
    }

    [Theory]
    [InlineData("flag 0 on", "no FlagManager is live in scene \"title\"", "FlagManageris nothing")]
    [InlineData("consent 0 on", "no GdManager is live in scene \"title\"", "GdManageris nothing")]
    public void FlagCommandsNeedTheirLiveStore(string line, string reason, string logged)
    {
        // Naming a scene without withServices loads it directly, so the managers that the first
        // scene would have brought along are not live.
        using var run = new RunnerHarness(scene: "title");
        var e = run.Fails(line);
        Assert.Equal(1, e.Line);
        Assert.Equal(reason, e.Message);
        // The lookup of the missing manager logs exactly one line. The text has no space before
        // "is", and the comparison is exact, so rewording that log message breaks this test.
        Assert.Equal([logged], run.Log.Lines);
    }

    [Fact]
    public void AKnownComponentThatIsNotLiveIsNamed()
    {
        using var run = new RunnerHarness(scene: "title");
        // splashMove is a known type that has no live object in this scene, hence a different
        // message from the "unknown component" given for a name such as Nobody.
        Assert.Equal("no live splashMove in scene \"title\"", run.Fails("call splashMove.Go1").Message);
    }

    [Fact]
    public void AScreenshotThatCannotBeWrittenIsABadLineNotACrash()
    {
        // A file where the screenshot folder should be: the folder can be neither made nor written.
        var blocked = Path.Combine(_run.ShotDir, "not-a-folder");
        File.WriteAllText(blocked, "");
        // Shares the engine and device of the harness but gets the file's path as its screenshot
        // folder.
        var runner = new Escape.Desktop.Headless.HeadlessRunner(_run.Engine, _run.Device, new StringWriter(), blocked);
        var e = Assert.Throws<Escape.Desktop.Headless.ScriptException>(() => runner.Run(new StringReader("frames 1\nscreenshot here\n")));
        Assert.Equal(2, e.Line);
        Assert.Contains("cannot write screenshot", e.Message);
    }
}
