using System.Text;
using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Platform;
using Escape.Engine.UI;
using Escape.Game.Core;

namespace Escape.Tests.Engine;

/// <summary>
/// The window waits for events while the engine says nothing is due, then catches up in one step. On
/// the real scenes that must give the game's course of the 60 Hz loop: every state the rules pass
/// through (flags, what is active, enabled and where) in the same order, each within a frame of when
/// the 60 Hz loop reached it, and the same state at the end.
/// </summary>
public sealed class QuietSteppingTests
{
    private const float Frame = 1f / 60f;
    private const int Seconds = 12;
    // As the window: two frames that changed nothing before a wait, a wait of at most a quarter second.
    private const int SettleFrames = 2;
    private const int MaxWaitFrames = 15;

    private sealed class Run : IDisposable
    {
        private readonly ContentSet _content = GameSetup.OpenContent(null);
        private readonly ListLog _log = new();

        public Run(string scene, bool online, Action<GameEngine>? setUp)
        {
            var device = new StandInDevice { InternetReachable = online, SystemLanguage = "en", Platform = PlatformKind.Desktop };
            Engine = GameSetup.CreateEngine(_content, new MemoryKeyValueStore(), new SilentAudio(), device, _log);
            GameSetup.Boot(Engine, _content, null);
            Engine.LoadSceneNow(scene);
            Engine.Step(Frame);
            setUp?.Invoke(Engine);
        }

        public GameEngine Engine { get; }
        public IReadOnlyList<string> Errors => _log.Lines;
        public void Dispose() => Engine.Dispose();
    }

    /// <summary>What the rules hold and the player sees: flags, and each object's activity, place and components.</summary>
    private static string State(GameEngine engine)
    {
        var sb = new StringBuilder();
        foreach (var f in engine.FindComponent<FlagManager>()!.flags) sb.Append(f ? '1' : '0');
        foreach (var go in engine.AllObjects())
        {
            sb.Append('|').Append(go.name).Append(go.activeSelf ? '+' : '-').Append(go.localPosition.X.ToString("0.#")).Append(',').Append(go.localPosition.Y.ToString("0.#"));
            foreach (var c in go.components) sb.Append(c.enabled ? 'e' : 'd');
        }
        return sb.ToString();
    }

    public static TheoryData<string, bool, string> Scenes => new()
    {
        { "title", true, "" },
        { "title", false, "" },
        // The story window writes its text letter by letter, then the room rests (offline: its mark blinks).
        { "room1", true, "" },
        { "room1", false, "" },
        // View 44's toy barge: a sequence of timed steps.
        { "room1", true, "barge" },
    };

    private static void Barge(GameEngine engine)
    {
        var f = engine.FindComponent<FlagManager>()!.flags;
        f[147] = f[148] = true;
        f[10] = f[20] = f[94] = true;
        f[30] = f[115] = false;
        engine.MakeCurrent();
        HandlerRef.TryParse("ZorvAmime1.Anime5", out var h, out _);
        h!.Invoke(engine);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void WaitingWhileQuietGivesTheCourseOfTheFrameLoop(string scene, bool online, string setUp)
    {
        Action<GameEngine>? prepare = setUp == "barge" ? Barge : null;
        var total = Seconds * 60;

        // The 60 Hz loop: every state change and the frame it came in.
        using var loop = new Run(scene, online, prepare);
        var expected = new List<(int Frame, string State)> { (0, State(loop.Engine)) };
        for (var i = 1; i <= total; i++)
        {
            loop.Engine.Step(Frame);
            var s = State(loop.Engine);
            if (s != expected[^1].State) expected.Add((i, s));
        }

        // The waiting loop: while quiet, the frames up to the due one are caught up in one step.
        using var quiet = new Run(scene, online, prepare);
        var seen = new List<(int Frame, string State)> { (0, State(quiet.Engine)) };
        var unchanged = 0;
        var waits = 0;
        for (var i = 1; i <= total;)
        {
            var wait = 0;
            if (unchanged >= SettleFrames)
            {
                var q = quiet.Engine.QuietFor();
                // A step due in q seconds runs in the frame whose step starts then.
                wait = (int)Math.Min(Math.Min(MaxWaitFrames, total - i + 1), Math.Ceiling(q / Frame - 1e-6) + 1);
            }
            if (wait > 1)
            {
                quiet.Engine.Step(Frame * (wait - 1));
                i += wait - 1;
                waits++;
            }
            quiet.Engine.Step(Frame);
            var s = State(quiet.Engine);
            unchanged = s == seen[^1].State ? unchanged + 1 : 0;
            if (s != seen[^1].State) seen.Add((i, s));
            i++;
        }

        Assert.Empty(loop.Errors);
        Assert.Empty(quiet.Errors);
        Assert.True(waits > 0, "the scene never rested: nothing was waited for");
        Assert.Equal(expected.Select(e => e.State), seen.Select(e => e.State));
        foreach (var (e, s) in expected.Zip(seen))
            Assert.True(Math.Abs(e.Frame - s.Frame) <= 1, $"a state reached at frame {e.Frame} of the 60 Hz loop came at frame {s.Frame}");
    }
}
