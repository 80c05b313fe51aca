using System.Text.Json;
using Escape.Desktop.Hosting;
using Escape.Engine.Content;
using Escape.Tests.Runner;

namespace Escape.Tests.Puzzles;

/// <summary>The shipped room scene with its lock and sequence parts, played through the headless runner as a script would play it.</summary>
public sealed class PuzzlePartsInRoomTests : IDisposable
{
    private readonly ContentSet _content = GameSetup.OpenContent(ContentSet.LocateDefault());
    private readonly RunnerHarness _run;

    public PuzzlePartsInRoomTests()
    {
        // The splash's services stay, as when the title opens the room.
        _run = new RunnerHarness(content: _content);
        _run.EnterRoomPastItsWindows();
    }

    public void Dispose()
    {
        _run.Dispose();
        _content.Dispose();
    }

    private JsonElement Dump() => _run.Dump();

    private static int[] Ints(JsonElement e) => e.EnumerateArray().Select(x => x.GetInt32()).ToArray();

    [Fact]
    public void TheRoomWithThePartsHookedInChecksClean()
    {
        var mine = _content.CheckAll().Where(e => e.File.StartsWith("scenes/room1", StringComparison.Ordinal)
            || e.File.StartsWith("scenes/parts/room-puzzles", StringComparison.Ordinal)
            || e.File.StartsWith("art/puzzles/", StringComparison.Ordinal));
        Assert.Empty(mine);
        Assert.Equal(0, Dump().GetProperty("log").GetArrayLength());
        Assert.Empty(_run.Log.Lines);
    }

    [Fact]
    public void TheIronDoorOpensWithItsCodeTappedOnItsLevers()
    {
        _run.Run("flag 104 on\nflag 116 on\ncall Moves.STAGE052\ndump");
        var code = "1 0 0 0 0 0 0 1 1 0 0 1 0 1 0 1".Split(' ');
        var script = new System.Text.StringBuilder();
        for (var k = 0; k < 16; k++)
            if (code[k] == "1")
            {
                // Lever k's middle on the canvas: view picture centre (540, 690); two rows of eight, 125 apart, at y -310 and -40.
                var x = 103 + 125 * (k % 8);
                var y = 690 + (k < 8 ? -310 : -40);
                script.Append($"tap {x} {y}\n");
            }
        // The pull ring under the levers.
        script.Append("tap 540 987\n");
        _run.Run(script.ToString());
        var d = Dump();
        Assert.Equal(Enumerable.Repeat(3, code.Count(c => c == "1")).Append(4), Ints(d.GetProperty("sounds")));
        Assert.Equal(51, d.GetProperty("view").GetInt32());
        Assert.Contains(117, Ints(d.GetProperty("flags")));
    }

    [Fact]
    public void TheGreatDoorPanelReportsItsTwoOpeningSoundsInOneFrameInOrder()
    {
        _run.Run("call Moves.STAGE102\ndump");
        var presses = string.Concat(Enumerable.Repeat("call Zorvbox6Answer.PushBotton1\n", 9))
            + string.Concat(Enumerable.Repeat("call Zorvbox6Answer.PushBotton2\n", 9))
            + string.Concat(Enumerable.Repeat("call Zorvbox6Answer.PushBotton3\n", 8));
        _run.Run(presses + "dump");
        var opened = RunnerHarness.Json(_run.Run("call Zorvbox6Answer.AnswerButton\ndump").Single());
        Assert.Equal([6, 20], Ints(opened.GetProperty("sounds")));
        Assert.Equal(103, opened.GetProperty("view").GetInt32());
    }

    /// <summary>The bell, played through the runner frame by frame: sounds at 0, 0.9, 1.8 and 2.6 s, view 133 at 3.0 s, each within a frame.</summary>
    [Fact]
    public void TheBellRingsOnTimeThroughTheRunner()
    {
        _run.Run("flag 138 on\ncall Moves.STAGE133\ndump");
        var lines = _run.Run("call ZorvAmime7.Anime3\ndump\n" + string.Concat(Enumerable.Repeat("frames 1\ndump\n", 200)));
        var frames = lines.Select(RunnerHarness.Json).ToList();
        // Each dump follows one frame; that frame ran at the dump's time less one frame step.
        var t0 = frames[0].GetProperty("time").GetDouble() - PuzzleWorld.Frame;
        var sounds = frames.SelectMany(f => Ints(f.GetProperty("sounds")).Select(n => (At: f.GetProperty("time").GetDouble() - PuzzleWorld.Frame - t0, n))).ToList();
        Assert.Equal([37, 37, 37, 38], sounds.Select(s => s.n));
        var expected = new[] { 0, 0.9, 1.8, 2.6 };
        for (var i = 0; i < 4; i++) Assert.InRange(sounds[i].At, expected[i] - 0.0002, expected[i] + PuzzleWorld.Frame + 0.0002);
        var first133 = frames.FindIndex(f => f.GetProperty("view").GetInt32() == 133);
        Assert.InRange(frames[first133].GetProperty("time").GetDouble() - PuzzleWorld.Frame - t0, 3.0 - 0.0002, 3.0 + PuzzleWorld.Frame + 0.0002);
        Assert.All(frames.Take(first133), f => Assert.Equal(132, f.GetProperty("view").GetInt32()));
    }

    [Fact]
    public void MovingOnDuringTheLampSequenceStillEndsOnView66ThroughTheRunner()
    {
        _run.Run("flag 4 on\nflag 14 on\nflag 84 on\nflag 118 on\ncall Moves.STAGE064\ndump");
        _run.Run("call ZorvAmime3.Anime6\nwait 3\ncall Moves.STAGE137");
        // 8.5 s after the trigger, less a frame: still where the player went.
        _run.Run("wait 5.45");
        Assert.Equal(137, Dump().GetProperty("view").GetInt32());
        _run.Run("frames 5");
        var d = Dump();
        Assert.Equal(66, d.GetProperty("view").GetInt32());
        Assert.Contains(121, Ints(d.GetProperty("flags")));
    }
}
