using Escape.Engine;
using Escape.Tests.Runner;
using Xunit.Abstractions;

namespace Escape.Tests.Reliability;

/// <summary>
/// Thirty minutes of game time in the room with a scripted sequence, a window slide and the
/// offline blinker going round every minute: what the engine holds must not grow. The process's
/// memory over the same run is measured by bench/longrun.sh.
/// </summary>
public sealed class LongRunTests
{
    private readonly ITestOutputHelper _output;

    public LongRunTests(ITestOutputHelper output) => _output = output;

    private readonly record struct Census(int Objects, int Components, int Invokes, int Routines, int Tweens);

    private static Census Count(GameEngine e) => new(
        e.LiveObjectCount,
        e.AllObjects().Sum(o => o.components.Count),
        e.Scheduler.PendingInvokes,
        e.Scheduler.RunningRoutines,
        e.Tweens.Running);

    [Fact]
    public void HalfAnHourInTheRoomHoldsNothingMoreAtTheEndThanAfterTheFirstMinute()
    {
        using var run = new RunnerHarness(scene: "room1", withServices: true);
        run.EnterRoomPastItsWindows();
        run.Run("offline\nwait 1");
        var menu = run.Engine.FindByPath("/Canvas/Windows/Menu")!;
        var mark = run.Engine.FindObject("on1")!.GetComponent<Image>()!;
        var census = new List<Census>();
        int sequences = 0, slidesSeen = 0, blinks = 0;

        for (var minute = 1; minute <= 30; minute++)
        {
            // The barge sequence of the intake again: its trigger's conditions restored, its flag cleared.
            run.Run("flag 115 off\nflag 30 off\nflag 20 on\nflag 94 on\ncall ZorvAmime1.Anime5");
            run.Run("wait 0.5\ncall MovesWindow.MenuOpen\nwait 0.4");
            if (menu.localPosition.X is > 0 and < 3000) slidesSeen++;
            run.Run("wait 1\ncall MovesWindow.MenuClose");
            var shown = mark.enabled;
            for (var half = 0; half < 116; half++) // half-second looks see each one-second blink once
            {
                run.Run("wait 0.5");
                if (mark.enabled != shown) { blinks++; shown = mark.enabled; }
            }
            var dump = run.Dump();
            if (dump.GetProperty("sounds").EnumerateArray().Any(x => x.GetInt32() == 17)) sequences++;
            Assert.Empty(dump.GetProperty("log").EnumerateArray());
            Assert.Equal(3000, menu.localPosition.X);
            census.Add(Count(run.Engine));
        }

        _output.WriteLine($"{run.Engine.Time / 60:0.0} min of game time, {run.Engine.FrameCount} frames; after minute 1: {census[0]}, after minute 30: {census[^1]}");
        Assert.True(run.Engine.Time >= 30 * 60, $"only {run.Engine.Time} s of game time");
        Assert.Equal(30, sequences);
        Assert.Equal(30, slidesSeen);
        Assert.True(blinks >= 30 * 50, $"the offline mark blinked {blinks} times");
        Assert.All(census, c => Assert.Equal(census[0], c));
    }
}
