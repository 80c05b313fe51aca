/*
 * Judges whole runs of the program by exit code, standard output and standard error. Program
 * starts a run through GameProgram.Run with the test's own temporary folder as working directory,
 * and Script writes the command file that the run reads. The expected codes are 0 for success, 2
 * for a bad command line or script, and 1 for a content error. xUnit builds a new instance for
 * each test case, so nothing on disk passes from one case to another, and Dispose deletes the
 * folder afterwards.
 */
using System.Text.Json;
using Escape.Desktop.Hosting;
using Escape.Engine.Platform;

namespace Escape.Tests.Runner;

/// <summary>The real program as a child process, as automation starts it.</summary>
public sealed class ProgramProcessTests : IDisposable
{
    private readonly string _dir = TestTemp.Folder("proc-");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Script(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    private (int Code, string Out, string Err) Program(params string[] args) => GameProgram.Run(args, workingDirectory: _dir);

    /// <summary>
    /// Only a path: no test creates this folder before handing it to the program.
    /// </summary>
    private string DataDir => Path.Combine(_dir, "data");

    [Fact]
    public void ABadCommandExitsWithTwoNamingTheScriptLine()
    {
        var script = Script("bad.txt", "frames 1\n# fine so far\nhop 3\nframes 1\n");
        var (code, _, err) = Program("--headless", "--script", script, "--data-dir", DataDir);
        Assert.Equal(2, code);
        Assert.Contains($"{script}:3: unknown command \"hop\"", err);
    }

    /// <summary>
    /// s.txt is never written, yet the reason is the missing --data-dir value: the arguments are
    /// refused before the script is opened.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("option --script needs a value", "--headless", "--script")]
    [InlineData("option --data-dir needs a value", "--headless", "--script", "s.txt", "--data-dir")]
    public void ABadCommandLineExitsWithTwo(string reason, params string[] args)
    {
        var (code, stdout, err) = Program(args);
        Assert.Equal(2, code);
        Assert.Contains("error: " + reason, err);
        // Errors go to standard error only, so a caller that parses standard output gets nothing
        // from a refused run.
        Assert.Empty(stdout);
    }

    [Fact]
    public void AMissingScriptExitsWithTwo()
    {
        var (code, _, err) = Program("--headless", "--script", Path.Combine(_dir, "absent.txt"), "--data-dir", DataDir);
        Assert.Equal(2, code);
        Assert.Contains("cannot read script", err);
    }

    [Fact]
    public void DumpPrintsOneLineOfJson()
    {
        var script = Script("dump.txt", "frames 2\nflag 4 on\nconsent 0 on\ndump\n");
        var (code, stdout, err) = Program("--headless", "--script", script, "--data-dir", DataDir);
        // Passing err as the message makes a failed run show the program's own error text.
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var dump = doc.RootElement;
        Assert.Equal("splash", dump.GetProperty("scene").GetString());
        // Only "frames 2" advances the count; the flag, consent and dump lines take no frame.
        Assert.Equal(2, dump.GetProperty("frame").GetInt32());
        Assert.Equal([4], dump.GetProperty("flags").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([true, false], dump.GetProperty("consent").EnumerateArray().Select(e => e.GetBoolean()));
    }

    [Fact]
    public void TheDataFolderCarriesConsentToTheNextRun()
    {
        // The first process only stores the value and ends; the file must be on disk by then for
        // the second to find it.
        var first = Program("--headless", "--script", Script("one.txt", "store gd000 1\n"), "--data-dir", DataDir);
        Assert.True(first.Code == 0, first.Err);
        Assert.True(File.Exists(Path.Combine(DataDir, "store.txt")));

        // With gd000 stored, 2.5 seconds lead from the splash to the title; with an empty store
        // the same wait ends on the consent scene "gdpr".
        var second = Program("--headless", "--script", Script("two.txt", "wait 2.5\ndump\n"), "--data-dir", DataDir);
        Assert.True(second.Code == 0, second.Err);
        using var doc = JsonDocument.Parse(second.Out.Trim());
        Assert.Equal("title", doc.RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void AStartSceneKeepsTheServicesOfTheFirstScene()
    {
        // The flag command needs a live FlagManager, which the title scene lacks when it is loaded
        // directly, so this script succeeds only if the first scene's services were kept.
        var script = Script("scene.txt", "flag 7 on\nframes 1\ndump\n");
        var (code, stdout, err) = Program("--headless", "--script", script, "--data-dir", DataDir, "--scene", "title");
        Assert.True(code == 0, err);
        using var doc = JsonDocument.Parse(stdout.Trim());
        Assert.Equal("title", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal([7], doc.RootElement.GetProperty("flags").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Empty(doc.RootElement.GetProperty("log").EnumerateArray());
    }

    [Fact]
    public void AnUnknownStartSceneIsAContentError()
    {
        var (code, _, err) = Program("--headless", "--script", Script("none.txt", "dump\n"), "--data-dir", DataDir, "--scene", "cellar");
        // The command line itself is well formed, so the code is 1 and not the 2 of a usage error.
        Assert.Equal(1, code);
        Assert.Contains("no scene named \"cellar\"", err);
    }
}
