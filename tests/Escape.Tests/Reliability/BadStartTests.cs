/*
 * Starts the built game with bad command lines and checks that each ends with the right exit code
 * and an explanation. The rows of Starts feed one theory, where code 2 goes with command-line
 * faults and a missing display and code 1 with content that cannot be used. The last test covers a
 * fault that must not stop the game, a data folder that cannot be made. Both tests go through
 * Program, which feeds a script on standard input and hides any display from the child process.
 */
using Escape.Tests.Runner;

namespace Escape.Tests.Reliability;

/// <summary>The real program started wrongly: a clear message and a non-zero exit, never a crash.</summary>
public sealed class BadStartTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no two cases share this
    /// folder and Dispose can remove it whole.
    /// </summary>
    private readonly string _dir = TestTemp.Folder("start-");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Arguments ({dir} is a scratch folder holding a file "file", {empty} an empty argument), exit code, what must be said.</summary>
    public static TheoryData<string, int, string> Starts() => new()
    {
        { "--headless --script {dir}", 2, "error: cannot read script {dir}" },
        { "--headless --script {dir}/absent.txt", 2, "error: cannot read script {dir}/absent.txt" },
        { "--headless --script - --content {dir}/absent", 1, "settings.yaml: the settings file is missing" },
        { "--check-content --content {dir}/file", 1, "settings.yaml: the settings file is missing" },
        { "--headless --script - --scene ../settings", 1, "no scene named \"../settings\"" },
        { "--headless --script - --screenshot-dir", 2, "error: option --screenshot-dir needs a value" },
        { "--headless --script - --model --offline", 2, "error: option --model needs a value" },
        { "--headless --script - --platform", 2, "error: option --platform needs a value" },
        { "--headless --script - --language", 2, "error: option --language needs a value" },
        { "--headless --script - --content", 2, "error: option --content needs a value" },
        { "--headless --script - --scene", 2, "error: option --scene needs a value" },
        { "-x", 2, "error: unknown option \"-x\" (see --help)" },
        { "--headless --script {empty}", 2, "error: --script is empty" },
        { "--headless --script - --content {empty}", 2, "error: --content is empty" },
        { "--headless --script - --screenshot-dir {empty}", 2, "error: --screenshot-dir is empty" },
        { "--headless --script - extra", 2, "error: unknown option \"extra\"" },
        // A window with no display to show it on, and a data folder that cannot exist.
        { "--data-dir {dir}/file", 2, "error: cannot open a window (no display found" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void ABadStartSaysWhyAndExitsNonZero(string args, int code, string message)
    {
        // This is a plain file, so rows that pass {dir}/file as a content or data folder name
        // something that exists but is no folder.
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        // {dir} is filled in before the split on spaces, so the scratch path must hold no space.
        // {empty} is turned into "" only after the split: "--headless --script {empty}" gives
        // three arguments, the last one empty.
        var argv = args.Replace("{dir}", _dir).Split(' ').Select(a => a == "{empty}" ? "" : a).ToArray();
        var (exit, stdout, stderr) = Program(argv, "dump\n", withDisplay: false);
        // --check-content lists its findings as its output; everything else complains on standard error.
        var said = args.StartsWith("--check-content", StringComparison.Ordinal) ? stdout : stderr;
        Assert.True(exit == code && said.Contains(message.Replace("{dir}", _dir), StringComparison.Ordinal),
            $"{args}: expected exit {code} with \"{message}\", got {exit}: {stdout} {stderr}");
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeLeavesTheGamePlayingWithoutSaves()
    {
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "");
        var (exit, stdout, stderr) = Program(["--headless", "--script", "-", "--data-dir", file], "wait 2.5\nstore gd000 1\ndump\n", withDisplay: false);

        Assert.True(exit == 0, stderr);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One complaint when the folder cannot be made and one when the store command tries to
        // save; any further line is a failure.
        Assert.Equal(2, lines.Length);
        Assert.Contains($"store: cannot create data folder '{file}'", lines[0]);
        Assert.Contains($"store: could not save '{file}/store.txt'", lines[1]);
        // The dump comes after the failed save, so its presence shows that the script ran on to
        // its end.
        Assert.Contains("\"scene\":\"gdpr\"", stdout);
        Assert.Equal("", File.ReadAllText(file));
    }

    /// <summary>
    /// Both variables are covered because a display can be offered through X11 or Wayland; without
    /// this the window row would depend on the machine running the tests.
    /// </summary>
    private static (int Code, string Out, string Err) Program(string[] args, string stdin, bool withDisplay) =>
        GameProgram.Run(args, stdin, withDisplay ? null : new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, timeoutSeconds: 60);
}
