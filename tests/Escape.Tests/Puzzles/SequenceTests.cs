using Escape.Engine;

namespace Escape.Tests.Puzzles;

/// <summary>The seven scripted sequences: their triggers, and their timelines measured in game time at 60 frames a second.</summary>
public sealed class SequenceTests : IDisposable
{
    private readonly PuzzleWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>One sequence: its trigger, the flags that let it play, the view it is triggered from, and what it does when.</summary>
    public sealed record Sequence(string Type, string Trigger, int FirstView, int Panels, int[] Needs, int From, string Timeline, int[] SetsFlags, int UsesUpSlot)
    {
        public override string ToString() => Type;
    }

    // Timelines: "time what", what = "sound n", "view n" or "hide k" (PANELk); time 0 is the trigger itself.
    public static readonly Sequence[] Sequences =
    {
        new("ZorvAmime1", "Anime5", 46, 2, [10, 20, 93, 94], 44,
            "0 view 46; 0 sound 17; 1 hide 1; 6 hide 2; 7 view 43", [115, 30], 10),
        new("ZorvAmime2", "Anime1", 57, 1, [8, 18, 90], 56,
            "0 view 57; 0 sound 21; 1 hide 1; 3 view 53", [119], 0),
        new("ZorvAmime3", "Anime6", 65, 4, [4, 14, 84], 64,
            "0 view 65; 0.5 hide 1; 1.5 hide 2; 1.5 sound 22; 1.5 sound 23; 3 hide 3; 7 hide 4; 8.5 view 66", [121], 0),
        new("ZorvAmime4", "Anime4", 78, 4, [10, 20, 95], 77,
            "0 view 78; 0 sound 25; 0 sound 26; 1 hide 1; 1.5 hide 2; 2 hide 3; 2.5 hide 4; 3.5 view 79", [126, 30], 10),
        new("ZorvAmime5", "Anime3", 104, 2, [], 85,
            "0 view 104; 0 sound 32; 2 hide 1; 5.5 hide 2; 6 view 105", [134], 0),
        new("ZorvAmime6", "Anime3", 111, 3, [4, 14, 84], 108,
            "0 view 111; 1 hide 1; 2 hide 2; 3 hide 3; 4 view 112", [135, 24], 4),
        new("ZorvAmime7", "Anime3", 132, 9, [], 133,
            "0 view 132; 0 sound 37; 0.3 hide 1; 0.6 hide 2; 0.9 hide 3; 0.9 sound 37; 1.2 hide 4; 1.5 hide 5; 1.8 hide 6; 1.8 sound 37; "
            + "2.1 hide 7; 2.3 hide 8; 2.6 hide 9; 2.6 sound 38; 3 view 133", [], 0),
    };

    public static TheoryData<Sequence> AllSequences => new(Sequences);

    /// <summary>Flag sets under which a trigger must do nothing at all (each breaks one precondition).</summary>
    public static TheoryData<string, int[]> Refusals => new()
    {
        { "ZorvAmime1", [10, 93, 94] },            // slot 10 not selected
        { "ZorvAmime1", [10, 20, 93] },            // barge not wound
        { "ZorvAmime1", [10, 20, 93, 94, 115] },   // played already
        { "ZorvAmime2", [8, 90] },
        { "ZorvAmime2", [8, 18] },
        { "ZorvAmime3", [4, 84] },
        { "ZorvAmime3", [4, 14] },
        { "ZorvAmime3", [4, 14, 84, 121] },
        { "ZorvAmime4", [10, 95] },
        { "ZorvAmime4", [10, 20] },
        { "ZorvAmime5", [134] },
        { "ZorvAmime6", [4, 84] },
        { "ZorvAmime6", [4, 14] },
    };

    private GameObject Panel(string type, int view, int k) => _w.Object($"{PuzzleWorld.Rooms}/View{view:D3}/{type}/PANEL{k}");

    private static List<(double At, string What)> Parse(string timeline) =>
        timeline.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split(' ', 2))
            .Select(p => (double.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), p[1]))
            .ToList();

    /// <summary>
    /// Calls the trigger as a button does and runs the game for <paramref name="seconds"/>, noting
    /// in game time (since the trigger) every sound, every panel that goes and every change of view.
    /// <paramref name="during"/> may act at given times as the player would.
    /// </summary>
    private List<(double At, string What)> Record(Sequence s, double seconds, params (double At, string Handler)[] during)
    {
        var panels = Enumerable.Range(1, s.Panels).Select(k => Panel(s.Type, s.FirstView, k)).ToArray();
        var shown = panels.Select(p => p.activeSelf).ToArray();
        var view = _w.View;
        var events = new List<(double, string)>();
        var t0 = _w.Engine.Time;
        _w.TakeSounds();
        void Look(double at)
        {
            events.AddRange(_w.TakeSounds().Select(n => (at, $"sound {n}")));
            for (var i = 0; i < panels.Length; i++)
                if (shown[i] && !panels[i].activeSelf) { shown[i] = false; events.Add((at, $"hide {i + 1}")); }
            if (_w.View != view) { view = _w.View; events.Add((at, $"view {view}")); }
        }
        _w.Invoke($"{s.Type}.{s.Trigger}");
        Look(0);
        var pending = during.OrderBy(d => d.At).ToList();
        while (_w.Engine.Time - t0 < seconds)
        {
            var at = _w.Engine.Time - t0; // the game time of the frame about to run
            while (pending.Count > 0 && pending[0].At <= at + 1e-9)
            {
                _w.Invoke(pending[0].Handler);
                pending.RemoveAt(0);
                view = _w.View;
                _w.TakeSounds();
            }
            _w.Frames();
            Look(at);
        }
        return events;
    }

    /// <summary>Each expected event happened once for each time it is expected, each within one frame after its time.</summary>
    private static void AssertTimeline(List<(double At, string What)> expected, List<(double At, string What)> seen)
    {
        var report = "seen: " + string.Join("; ", seen.Select(e => $"{e.At:0.000} {e.What}"));
        foreach (var what in expected.Select(e => e.What).Concat(seen.Select(e => e.What)).Distinct())
        {
            var want = expected.Where(e => e.What == what).Select(e => e.At).Order().ToArray();
            var got = seen.Where(e => e.What == what).Select(e => e.At).Order().ToArray();
            Assert.True(want.Length == got.Length, $"{what}: expected at {string.Join(", ", want)}; {report}");
            for (var i = 0; i < want.Length; i++)
                Assert.True(got[i] >= want[i] - 1e-6 && got[i] < want[i] + PuzzleWorld.Frame + 1e-6,
                    $"{what}: expected at {want[i]} s, within one frame; {report}");
        }
    }

    private void SetUp(Sequence s)
    {
        _w.Set(s.Needs);
        _w.ShowView(s.From);
    }

    [Theory]
    [MemberData(nameof(AllSequences))]
    public void TheTriggerPlaysTheTimelineInGameTime(Sequence s)
    {
        SetUp(s);
        var before = _w.SetFlags();
        var expected = Parse(s.Timeline);
        var seen = Record(s, expected.Max(e => e.At) + 1);
        AssertTimeline(expected, seen);

        var cleared = s.UsesUpSlot > 0 ? new[] { 10 + s.UsesUpSlot } : [];
        Assert.Equal(before.Concat(s.SetsFlags).Except(cleared).Distinct().Order(), _w.SetFlags());
        if (s.UsesUpSlot > 0) Assert.False(_w.Object($"/Canvas/Bar/Slot{s.UsesUpSlot}/Waku{s.UsesUpSlot}").activeSelf);
        Assert.All(Enumerable.Range(1, s.Panels), k => Assert.False(Panel(s.Type, s.FirstView, k).activeSelf));
        _w.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ATriggerWhosePreconditionsFailDoesNothingAtAll(string type, int[] flags)
    {
        var s = Sequences.Single(q => q.Type == type);
        _w.Set(flags);
        _w.ShowView(s.From);
        var before = _w.SetFlags();
        var seen = Record(s, 10);
        Assert.Empty(seen);
        Assert.Equal(before, _w.SetFlags());
    }

    [Fact]
    public void LeavingTheViewDuringTheLampSequenceStillEndsOnView66()
    {
        var s = Sequences.Single(q => q.Type == "ZorvAmime3");
        SetUp(s);
        var seen = Record(s, 9.5, (1.0, "Moves.STAGE137"), (4.0, "Moves.STAGE001"));
        AssertTimeline(Parse("0 view 65; 0.5 hide 1; 1.5 hide 2; 1.5 sound 22; 1.5 sound 23; 3 hide 3; 7 hide 4; 8.5 view 66"), seen);
        // It leaves the lantern selected, and the engine sequence with the same selection uses it up.
        Assert.True(_w.Flags[14]);
        Assert.False(_w.Flags[24]);
        var engine = Sequences.Single(q => q.Type == "ZorvAmime6");
        _w.ShowView(engine.From);
        AssertTimeline(Parse(engine.Timeline), Record(engine, 5));
        Assert.True(_w.Flags[24]);
        Assert.False(_w.Flags[14]);
    }

    [Fact]
    public void ABellRungAgainWhileSwingingSwingsTwiceOverEachAtItsOwnTimes()
    {
        var s = Sequences.Single(q => q.Type == "ZorvAmime7");
        SetUp(s);
        var seen = Record(s, 4.5, (1.0, "ZorvAmime7.Anime3"));
        // The second ring's own sound at 1.0 is taken with the call; its steps are all there.
        AssertTimeline(Parse("0 view 132; 0 sound 37; 0.3 hide 1; 0.6 hide 2; 0.9 hide 3; 0.9 sound 37; 1.2 hide 4; 1.5 hide 5; 1.8 hide 6; 1.8 sound 37; "
            + "1.9 sound 37; 2.1 hide 7; 2.3 hide 8; 2.6 hide 9; 2.6 sound 38; 2.8 sound 37; 3 view 133; 3.6 sound 38"), seen);
    }

    [Fact]
    public void TheGrateSequencePlaysAgainWithItsPanelAlreadyGone()
    {
        var s = Sequences.Single(q => q.Type == "ZorvAmime2");
        SetUp(s);
        AssertTimeline(Parse(s.Timeline), Record(s, 4));
        _w.Flags[119] = false;
        _w.ShowView(s.From);
        AssertTimeline(Parse("0 view 57; 0 sound 21; 3 view 53"), Record(s, 4));
        Assert.True(_w.Flags[119]);
        // The crank stays in the bar, selected.
        Assert.True(_w.Flags[18]);
        Assert.False(_w.Flags[28]);
    }

    [Fact]
    public void TheLiftPlaysOnceOnly()
    {
        var s = Sequences.Single(q => q.Type == "ZorvAmime5");
        SetUp(s);
        AssertTimeline(Parse(s.Timeline), Record(s, 7));
        _w.ShowView(s.From);
        Assert.Empty(Record(s, 7));
    }

    /// <summary>While the panels show, a tap anywhere on the view, the back arrow included, reaches nothing; once the last is gone it does.</summary>
    [Theory]
    [MemberData(nameof(AllSequences))]
    public void ThePanelsCoverTheViewsHotSpotsUntilTheLastIsHidden(Sequence s)
    {
        SetUp(s);
        var t0 = _w.Engine.Time;
        void RunTo(double at)
        {
            while (_w.Engine.Time - t0 < at - 1e-9) _w.Frames();
        }
        _w.Invoke($"{s.Type}.{s.Trigger}");
        _w.Frames();
        _w.TakeSounds();
        var timeline = Parse(s.Timeline);
        var lastHidden = timeline.Single(e => e.What == $"hide {s.Panels}").At;
        var end = timeline.Max(e => e.At);
        _w.Tap(PuzzleWorld.BackArrow);
        _w.Tap(PuzzleWorld.BackArrow + new System.Numerics.Vector2(0, -470));
        Assert.Equal(s.FirstView, _w.View);

        RunTo((lastHidden + end) / 2);
        Assert.False(Panel(s.Type, s.FirstView, s.Panels).activeSelf);
        Assert.Equal(s.FirstView, _w.View);
        _w.Tap(PuzzleWorld.BackArrow);
        Assert.Equal(1, _w.View);
        // The last step then moves the strip from wherever the player is.
        RunTo(end + 2 * PuzzleWorld.Frame);
        Assert.Equal(Parse(s.Timeline).Last().What, $"view {_w.View}");
    }
}
