/*
 * Starts the desktop program as a child process on bad saves, settings, scripts and content, and
 * checks its exit code, its messages and what it leaves on disk. Most tests go through Run, which
 * sends a whole script, collects both outputs under a time limit and returns them as a Result;
 * GameProcessOn instead keeps one game alive while a second is tried. Content tests first call
 * Fixture for a folder of links to the shipped content, then put files from Bombs or broken ones
 * beside them. The tests expect exit code 1 for refused content and 2 for a bad script line, a
 * folder in use or a missing display.
 */
using System.Diagnostics;
using System.Text;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Tests.Runner;

namespace Escape.Tests.Reliability;

/// <summary>
/// The real program given what a hostile test gave it: saves past the loader's bound, pipes in
/// place of files, a second copy of the game, malformed locales, content bombs and odd scripts.
/// Each ends in a clear message (file, line or path, reason) and never in a hang or a crash.
/// </summary>
public sealed class HostileInputTests : IDisposable
{
    private readonly string _dir = RunnerHarness.NewTempDir("weirlight-hostile-");
    private string DataDir => Path.Combine(_dir, "data");

    /// <summary>
    /// A recursive delete removes symbolic links without following them, so the shipped content
    /// that Fixture links to stays whole.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // ---- saves ----

    [Fact]
    public void ASaveThatWouldOutgrowWhatAStartReadsDropsForeignKeysOnceAndTheNextStartHasTheProgress()
    {
        // A store a hair under the loader's bound, all but full of keys this build never uses.
        // 16,594 lines of 1,011 bytes and one that leaves 25 bytes: the third flag saved crosses the bound.
        var filler = new FileKeyValueStore(DataDir, new ListLog());
        var key = new string('x', 1000);
        for (var i = 0; i < 16_594; i++) filler.SetInt($"zz{i:D6}{key}", 1);
        filler.SetInt("zzz" + new string('x', 592 - 25 - 3 - 3), 1);
        filler.Commit();
        Assert.False(filler.HasPendingWrites);
        Assert.Equal(16 * 1024 * 1024 - 25, new FileInfo(Path.Combine(DataDir, "store.txt")).Length);

        // A flag's line takes 10 bytes (a 7-character key and the same 3 bytes more), so two fit
        // in the 25 bytes left and the third, at 30, does not.
        var script = string.Concat(Enumerable.Range(0, 10).Select(i => $"store flag{i:D3} 1\n"));
        var first = Run(["--headless", "--script", "-", "--data-dir", DataDir], script);
        var second = Run(["--headless", "--script", "-", "--data-dir", DataDir], "dump\n");

        Assert.Equal(0, first.Code);
        // Ten flags are stored but one line is expected: the dropping is reported once, not at
        // each save after it.
        var line = Assert.Single(first.ErrLines);
        Assert.Contains("keys the game does not use", line);
        Assert.True(new FileInfo(Path.Combine(DataDir, "store.txt")).Length <= 16 * 1024 * 1024);
        Assert.True(second.Code == 0 && second.Err == "", second.Err);
        // Flag 0 is stored before the bound is crossed, flag 2 crosses it and flag 9 is the last,
        // so progress from before, at and after the dropping is checked.
        foreach (var i in new[] { 0, 2, 9 }) Assert.Contains($"\"flag{i:D3}\":1", second.Out);
    }

    [SkippableFact]
    public void NamedPipesInPlaceOfTheSaveAndItsBackupAreSetAsideAndTheRunGoesOnAndLogs()
    {
        Skip.If(OperatingSystem.IsWindows(), "no named pipes in the file system");
        Directory.CreateDirectory(DataDir);
        // Opening a pipe that has no writer blocks a reader, so a loader that simply opened it
        // would hang until Run's time limit. The save is a pipe itself and the backup is a link to
        // one, so the kind of file must be judged through the link as well.
        MakeFifo(Path.Combine(DataDir, "store.txt"));
        MakeFifo(Path.Combine(_dir, "elsewhere"));
        File.CreateSymbolicLink(Path.Combine(DataDir, "store.txt.bak"), Path.Combine(_dir, "elsewhere"));

        var run = Run(["--headless", "--script", "-", "--data-dir", DataDir], "store gd000 1\ndump\n");

        Assert.True(run.Code == 0, run.Err);
        Assert.Equal(2, run.ErrLines.Count(l => l.Contains("it is a named pipe, not a file", StringComparison.Ordinal)));
        // The pattern matches what was set aside for both store.txt and store.txt.bak.
        Assert.Equal(2, Directory.GetFileSystemEntries(DataDir, "store.txt*.damaged-*").Length);
        Assert.Equal(1, new FileKeyValueStore(DataDir, new ListLog()).GetInt("gd000"));
        // A headless run keeps the log the folder promises.
        Assert.Contains("named pipe", File.ReadAllText(Path.Combine(DataDir, "log.txt")));
    }

    [Fact]
    public void ASecondCopyOnTheSameDataFolderSaysTheGameIsRunningThereAndTouchesNothing()
    {
        using var first = new GameProcessOn(DataDir);
        // The answer to this dump shows that the first copy is up before the second starts;
        // without the wait the second could get the folder first.
        first.Send("dump\n");
        first.WaitForLine();

        var second = Run(["--headless", "--script", "-", "--data-dir", DataDir], "store gd000 2\n");

        Assert.Equal(2, second.Code);
        Assert.Contains("already running with the data folder", second.Err);
        first.Send("store gd000 1\n");
        Assert.Equal(0, first.Finish());
        Assert.Equal(1, new FileKeyValueStore(DataDir, new ListLog()).GetInt("gd000"));
        // Once the first has gone, the folder is free again.
        Assert.Equal(0, Run(["--headless", "--script", "-", "--data-dir", DataDir], "dump\n").Code);
    }

    // ---- the environment and the command line ----

    [Theory]
    [InlineData("LANG", "x")]
    [InlineData("LANG", "en@")]
    [InlineData("LC_ALL", "sr@latin")]
    [InlineData("LC_ALL", "garbage!!@@")]
    public void AMalformedLocaleDoesNotStopARun(string variable, string value)
    {
        var run = Run(["--headless", "--script", "-", "--data-dir", DataDir], "dump\n", env: new() { [variable] = value });
        Assert.True(run.Code == 0 && run.Out.Contains("\"scene\":", StringComparison.Ordinal), run.Err);
    }

    [Fact]
    public void WithoutADisplayThatIsTheOneThingSaid()
    {
        var file = Path.Combine(_dir, "file");
        File.WriteAllText(file, "");
        // The data folder given is a plain file, so a second fault lies in wait; the single error
        // line shows that only the display is spoken of. A null value takes the variable out of
        // the child's environment.
        var run = Run(["--data-dir", file], "", env: new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, run.Code);
        Assert.StartsWith("error: cannot open a window (no display found", Assert.Single(run.ErrLines));
    }

    public static TheoryData<string, string> BadScripts() => new()
    {
        // A volume of NaN would reach the mixer and the dump.
        { "call BgmManager.SetVolume NaN\ndump\n", "takes no argument \"NaN\"" },
        { "call BgmManager.SetVolume Infinity\ndump\n", "takes no argument \"Infinity\"" },
        // Terminal escapes and a megabyte line come back cut and escaped.
        { "dump\n\u001b]0;owned\u0007" + new string('a', 1_000_000) + "\n", "unknown command \"\\x1b]0;owned\\x07aaa" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void ABadScriptLineIsRefusedWithItsLineInPrintableWords(string script, string reason)
    {
        var run = Run(["--headless", "--script", "-", "--data-dir", DataDir, "--scene", "title"], script);

        Assert.Equal(2, run.Code);
        var line = Assert.Single(run.ErrLines);
        Assert.StartsWith("<stdin>:", line);
        Assert.Contains(reason, line);
        // The million-character line must come back in under 400 characters with no control
        // character; the text shown when this fails is cut as well.
        Assert.True(line.Length < 400 && !line.Any(char.IsControl), line[..Math.Min(line.Length, 200)]);
    }

    // ---- content ----

    public static TheoryData<string, string> BadNames() => new()
    {
        { "game_name: /some/other/place", "settings.yaml:1: game_name \"/some/other/place\" names the save folder" },
        { "game_name: \"\"", "settings.yaml:1: game_name \"\" names the save folder" },
        { "game_name: ..", "settings.yaml:1: game_name \"..\" names the save folder" },
        { "first_scene: ../settings", "settings.yaml:1: first_scene \"../settings\" must be a scene's plain name" },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void ASettingThatNamesAPlaceOutsideItsFolderStopsTheStartBeforeAnythingIsWritten(string setting, string error)
    {
        var content = Fixture(settings: setting);
        // No data folder is passed, so the program has to work out its own place from the
        // environment. Both variables name a folder that does not exist yet, and its absence after
        // the run shows that nothing was written.
        var home = Path.Combine(_dir, "home");
        var run = Run(["--headless", "--script", "-", "--content", content], "dump\n",
            env: new() { ["XDG_DATA_HOME"] = home, ["HOME"] = home });

        Assert.Equal(1, run.Code);
        Assert.Contains(error, run.Err);
        Assert.False(Directory.Exists(home));
    }

    [SkippableFact]
    public void TheContentCheckRefusesEveryBombWhereItIsReadWithFileLineAndReason()
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes and device links are for Unix");
        var content = Fixture(settings: "first_scene: ../settings");
        // Writes a text file under the fixture, making its folder first. The names used must be
        // new ones, since writing to a linked name would reach the shipped file.
        void Put(string rel, string text) { Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(content, rel))!); File.WriteAllText(Path.Combine(content, rel), text); }
        Put("scenes/bomb-aliases.yaml", Bombs.YamlAliases());
        Put("scenes/bomb-children.yaml", Bombs.NestedChildren(7000));
        Put("scenes/volume.yaml", """
            objects:
              - name: Music
                components: [BgmManager]
              - name: Knob
                components:
                  - type: Button
                    onClick: ["BgmManager.SetVolume(NaN)"]
            """);
        MakeFifo(Path.Combine(content, "scenes/pipe.yaml"));
        Put("art/bomb/groups.svg", Bombs.NestedGroups(10_000));
        Put("art/bomb/uses.svg", Bombs.DoubledUses(29));
        Put("art/bomb/empty.svg", "");
        // Reading this device never comes to an end, so the check has to refuse it by its kind and
        // not by its size.
        File.CreateSymbolicLink(Path.Combine(content, "art/bomb/zero.png"), "/dev/zero");
        MakeFifo(Path.Combine(content, "art/bomb/pipe.webp"));
        Put("audio/bad/text.wav", "this is not a sound");
        Put("audio/bad/empty.wav", "");
        Directory.CreateDirectory(Path.Combine(content, "audio/bad"));
        File.WriteAllBytes(Path.Combine(content, "audio/bad/channels.wav"), Bombs.Wave(channels: 0));

        var run = Run(["--check-content", "--content", content], "", env: new() { ["LC_ALL"] = "garbage!!@@" }, timeout: 180);

        Assert.Equal(1, run.Code);
        var expected = new[]
        {
            "settings.yaml:1: first_scene \"../settings\" must be a scene's plain name",
            "scenes/bomb-aliases.yaml:6: the file stands for more than 500000 values once its aliases are read",
            "scenes/bomb-children.yaml:1: lists and mappings are nested more than 64 deep",
            "scenes/pipe.yaml: cannot be read: it is a named pipe, not a file",
            "scenes/volume.yaml:7: BgmManager.SetVolume takes no argument \"NaN\"",
            "art/bomb/empty.svg: the picture cannot be read: not a well-formed SVG",
            "art/bomb/groups.svg:1: the picture cannot be read: elements are nested more than 100 deep",
            "art/bomb/pipe.webp: the picture cannot be read: it is a named pipe, not a file",
            "art/bomb/uses.svg:21: the picture cannot be read: its references draw more than 1000000 elements",
            "art/bomb/zero.png: the picture cannot be read: it is a device, not a file",
            "audio/bad/channels.wav: the header says 0 channels",
            "audio/bad/empty.wav: the clip is empty",
            "audio/bad/text.wav: not a WAV file",
        };
        var lines = run.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        foreach (var want in expected)
            Assert.True(lines.Any(l => l.StartsWith(want, StringComparison.Ordinal)), $"missing \"{want}\" in:\n{run.Out}");
        // The last line must count exactly 13 problems, so each bad entry may be reported only
        // once and the shipped content linked in beside them must add none. A new bad file needs
        // its own entry in the list.
        Assert.Contains($"{expected.Length} problems", lines[^1]);
    }

    [Fact]
    public void ADamagedFontStopsTheWindowedStartWithItsNameBeforeTheWindow()
    {
        // The fonts must be copies here, because the next line overwrites one of them.
        var content = Fixture(settings: null, ownFonts: true);
        File.WriteAllBytes(Path.Combine(content, "fonts/NotoSans-Regular.ttf"), Encoding.ASCII.GetBytes("not a font at all"));
        // A display that is named but not there: the start must stop before it is asked for.
        var run = Run(["--data-dir", DataDir, "--first-frame"], "", env: new() { ["DISPLAY"] = ":4711" }, contentDir: content);

        Assert.Equal(1, run.Code);
        Assert.Contains("fonts: font", run.Err);
        Assert.Contains("NotoSans-Regular.ttf is damaged: not a TrueType or OpenType font", run.Err);
        // A .NET stack trace starts its lines this way, so this shows that the user gets a message
        // and not an exception dump.
        Assert.DoesNotContain("   at ", run.Err);
    }

    [SkippableFact]
    public void AWindowWhoseFirstSceneShowsAPictureBombPresentsItsFirstFrameWithoutIt()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (xvfb-run)");
        // This replaces the shipped first_scene, so the window opens straight on the scene with
        // the refused picture; an exit code of 0 and the first-frame line show that it was
        // presented all the same.
        var content = Fixture(settings: "first_scene: bomb");
        Directory.CreateDirectory(Path.Combine(content, "art/bomb"));
        File.WriteAllText(Path.Combine(content, "art/bomb/groups.svg"), Bombs.NestedGroups(10_000));
        File.WriteAllText(Path.Combine(content, "scenes/bomb.yaml"), "objects:\n  - name: A\n    position: [540, 960]\n    size: [1080, 1920]\n    layers: [art/bomb/groups.svg]\n");

        var run = Run(["--data-dir", DataDir, "--first-frame"], "", contentDir: content);

        Assert.True(run.Code == 0 && run.Out.Contains("first-frame", StringComparison.Ordinal), run.Err);
    }

    [Fact]
    public void APictureRefusedWhereItIsDrawnIsSaidOnceInTheLogAndTheRunGoesOn()
    {
        var content = Fixture(settings: null);
        Directory.CreateDirectory(Path.Combine(content, "art/bomb"));
        File.WriteAllText(Path.Combine(content, "art/bomb/groups.svg"), Bombs.NestedGroups(10_000));
        File.WriteAllText(Path.Combine(content, "scenes/bomb.yaml"), "objects:\n  - name: A\n    position: [540, 960]\n    size: [1080, 1920]\n    layers: [art/bomb/groups.svg]\n");

        // Two screenshots draw the same refused picture twice, yet one line is expected on
        // standard error, so the refusal must not be repeated with each drawing. The second image
        // on disk shows that the run went on after it.
        var run = Run(["--headless", "--script", "-", "--data-dir", DataDir, "--scene", "bomb", "--screenshot-dir", _dir],
            "screenshot one\nscreenshot two\ndump\n", contentDir: content);

        Assert.True(run.Code == 0, run.Err);
        var said = Assert.Single(run.ErrLines);
        Assert.Equal("art: art/bomb/groups.svg is not drawn: line 1: elements are nested more than 100 deep", said);
        Assert.True(File.Exists(Path.Combine(_dir, "two.png")));
    }

    // ---- the fixtures ----

    /// <summary>
    /// A content folder that is the shipped one (linked in, entry by entry, so files can be
    /// added beside the real ones), with <paramref name="settings"/> lines put first.
    /// </summary>
    private string Fixture(string? settings, bool ownFonts = false)
    {
        var real = ContentSet.LocateDefault();
        var root = Path.Combine(_dir, "content");
        Directory.CreateDirectory(root);
        foreach (var top in Directory.GetFileSystemEntries(real))
        {
            var name = Path.GetFileName(top);
            var mine = Path.Combine(root, name);
            if (name == "settings.yaml")
            {
                var text = File.ReadAllLines(top).Where(l => settings == null || !l.StartsWith(settings.Split(':')[0] + ":", StringComparison.Ordinal));
                File.WriteAllLines(mine, settings == null ? text : text.Prepend(settings));
            }
            else if (name == "fonts" && ownFonts)
            {
                // With a link to the whole folder, writing a damaged font would change the shipped
                // one.
                Directory.CreateDirectory(mine);
                foreach (var f in Directory.GetFiles(top)) File.Copy(f, Path.Combine(mine, Path.GetFileName(f)));
            }
            else if (name is "scenes" or "art" or "audio")
            {
                // The folder is real and only its entries are links, so a file added by a test
                // lands here and not in the shipped folder.
                Directory.CreateDirectory(mine);
                foreach (var inner in Directory.GetFileSystemEntries(top))
                    LinkTo(Path.Combine(mine, Path.GetFileName(inner)), inner);
            }
            else LinkTo(mine, top);
        }
        return root;
    }

    private static void LinkTo(string link, string target)
    {
        // Windows keeps separate kinds of link for folders and files, so the target decides which
        // is made.
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(link, target);
        else File.CreateSymbolicLink(link, target);
    }

    /// <summary>
    /// Makes a named pipe with the Unix mkfifo command, so callers skip on Windows first. The exit
    /// code is asserted because a missing pipe would make a test fail for the wrong reason.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private sealed record Result(int Code, string Out, string Err)
    {
        /// <summary>
        /// Empty entries are dropped, so the newline at the end does not count as a line when a
        /// test asks for a single one.
        /// </summary>
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Runs the program to its end with the whole script on standard input. In env a null value
    /// removes a variable, and variables not named are inherited; a run past timeout seconds is
    /// killed and fails the test.
    /// </summary>
    private static Result Run(string[] args, string stdin, Dictionary<string, string?>? env = null, int timeout = 60, string? contentDir = null)
    {
        var psi = Start(args, env, contentDir);
        using var p = Process.Start(psi)!;
        // Both outputs are read from before the script is written. A child that filled an output
        // pipe nobody was reading would stop, and with a long script this write would then wait
        // for it for ever.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Closing the input marks the end of the script; a child still reading would otherwise
        // wait for more.
        try { p.StandardInput.Write(stdin); p.StandardInput.Close(); }
        catch (IOException) { } // it may end before reading anything
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeout))) { p.Kill(entireProcessTree: true); Assert.Fail($"the program did not end: {string.Join(' ', args)}"); }
        p.WaitForExit();
        // Each Result waits until its stream has ended, so the text is complete.
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static ProcessStartInfo Start(string[] args, Dictionary<string, string?>? env, string? contentDir)
    {
        // The program is a DLL run by the dotnet host, so its path has to be the first argument
        // and the program's own arguments follow, with --content last when a folder is given.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (k, v) in env ?? [])
            if (v == null) psi.Environment.Remove(k); else psi.Environment[k] = v;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (contentDir != null) { psi.ArgumentList.Add("--content"); psi.ArgumentList.Add(contentDir); }
        return psi;
    }

    /// <summary>A headless game left running on a data folder, fed commands a line at a time.</summary>
    private sealed class GameProcessOn : IDisposable
    {
        private readonly Process _p;
        private readonly BlockingCollectionLines _out = new();

        public GameProcessOn(string dataDir)
        {
            _p = Process.Start(Start(["--headless", "--script", "-", "--data-dir", dataDir], null, null))!;
            _p.OutputDataReceived += (_, e) => { if (e.Data != null) _out.Add(e.Data); };
            // The lines are thrown away but still have to be read, since a full error pipe would
            // block the game.
            _p.ErrorDataReceived += (_, _) => { };
            _p.BeginOutputReadLine();
            _p.BeginErrorReadLine();
        }

        public void Send(string text) { _p.StandardInput.Write(text); _p.StandardInput.Flush(); }

        public void WaitForLine() => Assert.True(_out.Take(TimeSpan.FromSeconds(60)), "the first copy did not answer");

        public int Finish()
        {
            // The end of the input ends the script and with it the game. After the timed wait, the
            // one without a limit lets the output handlers finish.
            _p.StandardInput.Close();
            Assert.True(_p.WaitForExit(TimeSpan.FromSeconds(60)));
            _p.WaitForExit();
            return _p.ExitCode;
        }

        public void Dispose()
        {
            // When an assert has failed midway the game is still running; it is stopped here,
            // before the test's folder is deleted.
            if (!_p.HasExited) _p.Kill(entireProcessTree: true);
            _p.Dispose();
        }
    }

    /// <summary>
    /// Hands lines from the process's output thread to the test's thread. Take drops the text,
    /// since only the arrival matters, and returns false when no line comes in time.
    /// </summary>
    private sealed class BlockingCollectionLines
    {
        private readonly System.Collections.Concurrent.BlockingCollection<string> _lines = new();
        public void Add(string line) => _lines.Add(line);
        public bool Take(TimeSpan within) => _lines.TryTake(out _, within);
    }
}

/// <summary>Small files that stand for a great deal once read naively.</summary>
internal static class Bombs
{
    /// <summary>Anchors of ten aliases of the anchor before: line k+1 stands for 10^k values.</summary>
    public static string YamlAliases()
    {
        var text = new StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        for (var k = 1; k <= 12; k++)
            text.Append($"a{k}: &a{k} [{string.Join(", ", Enumerable.Repeat($"*a{k - 1}", 10))}]\n");
        return text.ToString();
    }

    /// <summary>Objects each the only child of the one before, <paramref name="levels"/> deep, on one line.</summary>
    public static string NestedChildren(int levels) =>
        "objects: " + string.Concat(Enumerable.Repeat("[{name: n, children: ", levels)) + "[]" + string.Concat(Enumerable.Repeat("}]", levels)) + "\n";

    public static string NestedGroups(int levels) =>
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\">" + string.Concat(Enumerable.Repeat("<g>", levels))
        + "<rect width=\"1\" height=\"1\"/>" + string.Concat(Enumerable.Repeat("</g>", levels)) + "</svg>\n";

    /// <summary>Each level a group of two uses of the level before: 2^levels rectangles from a few kilobytes.</summary>
    public static string DoubledUses(int levels)
    {
        var text = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 10 10\">\n<defs>\n");
        text.Append("<rect id=\"l0\" width=\"1\" height=\"1\"/>\n");
        for (var i = 1; i <= levels; i++)
            text.Append($"<g id=\"l{i}\"><use xlink:href=\"#l{i - 1}\"/><use xlink:href=\"#l{i - 1}\" x=\"0.1\"/></g>\n");
        text.Append($"</defs>\n<use xlink:href=\"#l{levels}\"/>\n</svg>\n");
        return text.ToString();
    }

    /// <summary>A PCM WAV of a few frames with the header's channel count as given.</summary>
    public static byte[] Wave(int channels)
    {
        var data = new byte[400];
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The size 36 + 400 covers the WAVE tag (4), the format chunk (24), the data chunk's
        // header (8) and the samples. The u8 literals go out as bare bytes with no length before
        // them, and BinaryWriter is little-endian, as WAV requires.
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(44100);
        // For 0 channels the byte rate stays at 44100 × 2 = 88200 while the frame size becomes 0,
        // in step with the channel count. The short casts matter: they pick the two-byte writes
        // that these fields need.
        w.Write(44100 * 2 * Math.Max(channels, 1)); w.Write((short)(2 * channels)); w.Write((short)16);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        return ms.ToArray();
    }
}
