/*
 * Starts the built desktop game as a separate process on a virtual sound card and judges the
 * recorded wave file. The constructor writes a small content folder with one scene per case, and
 * Record runs a scene from start to stop and returns the samples. The effect test then counts
 * onsets in the recording, while the music test compares levels with flag 149 off and on.
 * Everything lives under one temporary folder, which Dispose removes once the game has been
 * stopped.
 */
using System.Diagnostics;
using Escape.Engine.Content;

namespace Escape.Tests.Audio;

/// <summary>
/// The real window on a virtual sound card, recorded: two quick effects are both heard, and a
/// scene's music sounds unless the music is switched off. Skipped without a display or PulseAudio.
/// </summary>
[Collection(RealWindowCollection.Name)]
public sealed class RealAudioTests : IDisposable
{
    /// <summary>
    /// Written into the settings as the window title and searched for by xdotool, so both uses must
    /// share this one value.
    /// </summary>
    private const string Title = "WeirlightAudioTest";
    private readonly string _root = Directory.CreateTempSubdirectory("weirlight-audio-").FullName;
    private Process? _game;

    /// <summary>
    /// Builds the content folder from two shipped clips, a link to the shipped fonts and scenes
    /// written here. The settings name the empty boot scene, while each test picks its own scene on
    /// the command line.
    /// </summary>
    public RealAudioTests()
    {
        var shipped = ContentSet.LocateDefault();
        Directory.CreateDirectory(Path.Combine(_root, "content", "scenes"));
        // The window start opens the fonts before the window, as every real content folder has them.
        Directory.CreateSymbolicLink(Path.Combine(_root, "content", "fonts"), Path.Combine(shipped, "fonts"));
        foreach (var clip in new[] { "audio/se/03_dial_click.ogg", "audio/music/title.ogg" })
        {
            var to = Path.Combine(_root, "content", clip);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(shipped, clip), to);
        }
        Write("settings.yaml", Escape.Tests.Content.CompleteSettings.Yaml(Title, "boot"));
        Write("scenes/boot.yaml", "objects: []\n");
        // The whole canvas is one button that plays effect 3.
        Write("scenes/clicks.yaml", """
            objects:
              - name: Services
                components:
                  - FlagManager
                  - AudioSource
                  - type: AudioManager
                    AudioSource_SE: /Services
                    clip: [audio/se/03_dial_click.ogg, audio/se/03_dial_click.ogg, audio/se/03_dial_click.ogg, audio/se/03_dial_click.ogg]
              - name: Canvas
                position: [540, 960]
                size: [1080, 1920]
                components:
                  - type: Image
                    color: "#203040"
                  - type: Se_go
                    noSE: 3
                  - type: Button
                    onClick: [Se_go.Sego]
            """);
        Write("scenes/music.yaml", MusicScene(musicOff: false));
        Write("scenes/musicoff.yaml", MusicScene(musicOff: true));
    }

    /// <summary>
    /// Writes all 256 flags out in order, so the position in the list is the flag number: only
    /// entry 149 can be true, and only when musicOff is set. The two music scenes are otherwise
    /// identical, which leaves the flag as the sole cause of any difference heard.
    /// </summary>
    private static string MusicScene(bool musicOff)
    {
        var flags = string.Join(", ", Enumerable.Range(0, 256).Select(i => i == 149 && musicOff ? "true" : "false"));
        return $$"""
            objects:
              - name: Services
                components:
                  - type: FlagManager
                    flags: [{{flags}}]
              - name: Music
                components:
                  - type: AudioSource
                    clip: audio/music/title.ogg
                    loop: true
                    volume: 1
              - name: Bgm
                components:
                  - type: BgmManager
                    AudioSource_BGM: /Music
            """;
    }

    private void Write(string rel, string text) => File.WriteAllText(Path.Combine(_root, "content", rel), text);

    /// <summary>
    /// The game is stopped first because it works inside the folder about to go. The recursive
    /// delete removes the fonts link itself and does not follow it into the shipped content.
    /// </summary>
    public void Dispose()
    {
        StopGame();
        Directory.Delete(_root, recursive: true);
    }

    private static void SkipWithoutDevices()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), Escape.Tests.Desktop.GameWindow.NoDisplay);
        Skip.IfNot(VirtualAudio.HasTool("xdotool"), "xdotool is needed");
        Skip.IfNot(VirtualAudio.ToolsPresent, "pulseaudio and pulseaudio-utils are needed for the real-audio tests (apt-get install pulseaudio pulseaudio-utils, as .ci/run does)");
    }

    /// <summary>
    /// Runs a tool and returns its trimmed standard output. The exit code is not looked at, so a
    /// caller that cares must judge by the text, as StartGame does with an empty window id.
    /// </summary>
    private static string Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30000);
        return output.Trim();
    }

    /// <summary>Starts the game in <paramref name="scene"/> on the virtual sound card; returns its window.</summary>
    private string StartGame(VirtualAudio audio, string scene)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Escape.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // The data folder also sits under the temporary root, so saves from these runs go away
        // with it.
        foreach (var a in new[] { dll, "--content", Path.Combine(_root, "content"), "--data-dir", Path.Combine(_root, "data"), "--scene", scene })
            psi.ArgumentList.Add(a);
        audio.Apply(psi);
        _game = Process.Start(psi)!;
        // Both redirected streams are drained in the background; otherwise a talkative game could
        // fill a pipe and block.
        _game.BeginErrorReadLine();
        _game.BeginOutputReadLine();
        // The search waits for a visible window and timeout ends it after 30 s, which leaves the
        // output empty. The anchors in the pattern keep out windows whose title merely contains
        // this one.
        var id = Run("timeout", "30", "xdotool", "search", "--sync", "--onlyvisible", "--name", $"^{Title}$");
        Assert.False(string.IsNullOrEmpty(id), "the game window did not appear");
        Thread.Sleep(1500); // the scene starts and the device settles
        Assert.False(_game.HasExited, "the game ended early");
        // xdotool prints one id per line, and the first is used if several match.
        return id.Split('\n')[0];
    }

    /// <summary>
    /// Can be called again without harm, since the field is cleared: Record stops the game on the
    /// normal path, and Dispose does so again in case an assertion cut Record short.
    /// </summary>
    private void StopGame()
    {
        if (_game is { HasExited: false }) { _game.Kill(entireProcessTree: true); _game.WaitForExit(5000); }
        _game?.Dispose();
        _game = null;
    }

    /// <summary>
    /// Runs one scene with act performed on its window, then keeps recording for the given seconds.
    /// The game stops before the recording does, and the wave file is read only after the sound
    /// card has been disposed. The file is named after the scene.
    /// </summary>
    private (double[] Samples, int Rate) Record(string scene, Action<string> act, double seconds)
    {
        var wav = Path.Combine(_root, scene + ".wav");
        using (var audio = new VirtualAudio(wav))
        {
            var window = StartGame(audio, scene);
            act(window);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            StopGame();
            audio.StopRecording();
        }
        var (s, rate, _) = WavFile.Read(wav);
        return (s, rate);
    }

    /// <summary>Times (s) where the 1 ms envelope rises through a fifth of its maximum, after having fallen well below it.</summary>
    public static List<double> Onsets(double[] s, int rate)
    {
        // One envelope step holds rate / 1000 samples, for example 48 at 48000 Hz, which is why an
        // index divided by 1000 is a time in seconds.
        var win = rate / 1000;
        var env = new double[s.Length / win];
        for (var i = 0; i < env.Length; i++) env[i] = WavFile.Rms(s.AsSpan(i * win, win));
        var max = env.Length == 0 ? 0 : env.Max();
        var onsets = new List<double>();
        var above = false;
        for (var i = 0; i < env.Length; i++)
        {
            // Two thresholds keep a wavering decay from counting twice: after an onset at 20 % of
            // the maximum, the envelope must drop below 5 % before another can count.
            if (!above && env[i] >= max * 0.2) { above = true; onsets.Add(i / 1000.0); }
            else if (above && env[i] < max * 0.05) above = false;
        }
        return onsets;
    }

    [SkippableFact]
    public void AnEffectPlayedTwice50msApartIsHeardTwice()
    {
        SkipWithoutDevices();
        var (s, rate) = Record("clicks", window =>
        {
            // On top and focused, so that no other window on the display takes the presses.
            Run("xdotool", "windowactivate", "--sync", window);
            Run("xdotool", "windowraise", window);
            Run("xdotool", "mousemove", "--window", window, "270", "480");
            Thread.Sleep(300);
            // Each press is held 30 ms so the window's frame sees it; the presses start 50 ms apart.
            Run("xdotool", "mousedown", "1", "sleep", "0.03", "mouseup", "1", "sleep", "0.02", "mousedown", "1", "sleep", "0.03", "mouseup", "1");
        }, 0.8);
        var onsets = Onsets(s, rate);
        Assert.True(onsets.Count == 2, $"expected two onsets, heard {onsets.Count} at [{string.Join(", ", onsets.Select(o => o.ToString("F3")))}] s");
        // The presses start about 50 ms apart; the wide range leaves room for frame timing and for
        // the tools' own delays.
        Assert.InRange((onsets[1] - onsets[0]) * 1000, 20, 110);
    }

    [SkippableFact]
    public void MusicSoundsWhenOnAndTheSameSceneIsSilentWithTheMusicOffFlag()
    {
        SkipWithoutDevices();
        var (on, rate) = Record("music", _ => { }, 1.5);
        // Takes the second that starts two seconds before the end and leaves out the final one. At
        // 48000 Hz that is 48000 samples beginning 96000 from the end.
        var lastSecond = on.AsSpan(Math.Max(0, on.Length - rate * 2), rate);
        Assert.True(WavFile.Db(WavFile.Rms(lastSecond)) > -40, $"the music is not heard ({WavFile.Db(WavFile.Rms(lastSecond)):F1} dBFS)");

        var (off, _) = Record("musicoff", _ => { }, 1.5);
        // The length check comes first so that an empty or cut-off recording cannot pass for
        // silence.
        Assert.True(off.Length > rate * 2, "the recording is too short");
        Assert.True(off.Max(Math.Abs) < 0.001, $"music off, but the recording peaks at {off.Max(Math.Abs):F4}");
    }
}
