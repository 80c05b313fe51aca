/*
 * Checks when delayed invokes and routines run and what ends them, by comparing the frame numbers
 * that probe components record. Each test spawns a probe on a new root object, steps the world in
 * frames of 1/60 s, then reads the probe's list together with the scheduler's pending or running
 * count. Frames count from 0, so after Frames(n) the last one run is n - 1, and a step taken
 * between frames is recorded under n.
 */
using Escape.Engine;

namespace Escape.Tests.Engine;

public sealed class SchedulerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SchedulerTests() => _world.Scene("empty", "objects: []\n");

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Setup runs before AddRoot, so the probe already has its delay or step count when the engine
    /// first gets the object and later runs its Start.
    /// </summary>
    private T Spawn<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var go = new GameObject(name);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        _world.Engine.AddRoot(go);
        return c;
    }

    // ---- Invoke ----

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    public void InvokeFiresOnceInTheFrameItsDelayIsReached(float seconds, long frame)
    {
        // Invoked from Start in frame 0.
        var probe = Spawn<InvokeProbe>("Timer", p => p.delay = seconds);
        // The ten frames past the due one would expose a second firing: 0.1 s is 6 frames, so 16
        // run and the list must still hold just 6.
        _world.Frames((int)frame + 10);
        Assert.Equal(new[] { frame }, probe.FiredAt);
        Assert.Equal(0, _world.Engine.Scheduler.PendingInvokes);
        _world.AssertNoErrors();
    }

    /// <summary>
    /// The invoke is due in frame 30. Its owner goes after frames 0 to 9, and 60 more frames carry
    /// the run well past 30, so an invoke left behind would show in FiredAt.
    /// </summary>
    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("scene load")]
    public void InvokeIsCancelledWhenItsComponentIsDestroyed(string how)
    {
        var probe = Spawn<InvokeProbe>("Timer", p => p.delay = 0.5f);
        _world.Frames(10);
        Assert.True(probe.IsInvoking("Fire"));

        switch (how)
        {
            case "component": Component.Destroy(probe); break;
            case "object": Component.Destroy(probe.gameObject); break;
            default: _world.Engine.LoadSceneNow("empty"); break;
        }
        _world.Frames(60);

        Assert.Empty(probe.FiredAt);
        Assert.Equal(0, _world.Engine.Scheduler.PendingInvokes);
        _world.AssertNoErrors();
    }

    [Fact]
    public void AnInvokeWithNoDelayMadeByAnInvokedMethodWaitsForTheNextFrame()
    {
        // A reinvoke served within the same frame would record that frame's number twice.
        var probe = Spawn<ReinvokeProbe>("Again");
        _world.Frames(3);
        Assert.Equal(new long[] { 0, 1, 2 }, probe.RanAt);
    }

    // ---- routines ----

    [Fact]
    public void ARoutineStartedInStartRunsItsFirstStepAtOnceAndResumesOneFrameAfterEachYield()
    {
        var probe = Spawn<RoutineProbe>("Counter", p => p.startInStart = true);

        _world.Frames();
        Assert.Equal(new long[] { 0 }, probe.StepFrames);
        _world.Frames(3);
        Assert.Equal(new long[] { 0, 1, 2 }, probe.StepFrames);
        Assert.Equal(0, _world.Engine.Scheduler.RunningRoutines);
        _world.AssertNoErrors();
    }

    [Fact]
    public void ARoutineStartedBetweenFramesResumesInTheNextFrame()
    {
        var probe = Spawn<RoutineProbe>("Counter");
        _world.Frames(2);

        // Frames 0 and 1 have run, so the first step, taken inside StartCoroutine itself, is
        // recorded as 2. Frame 2 then resumes the routine and records 2 again.
        var routine = probe.StartCoroutine(probe.Count());
        Assert.Equal(new long[] { 2 }, probe.StepFrames);
        Assert.False(routine.IsFinished);

        _world.Frames(3);
        Assert.Equal(new long[] { 2, 2, 3 }, probe.StepFrames);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void ARoutineOfASurvivingObjectCarriesOnAcrossASceneLoad()
    {
        var keeper = Spawn<RoutineProbe>("Keeper", p => p.steps = 100);
        var doomed = Spawn<RoutineProbe>("Doomed", p => p.steps = 100);
        Component.DontDestroyOnLoad(keeper.gameObject);
        keeper.StartCoroutine(keeper.Count());
        doomed.StartCoroutine(doomed.Count());
        _world.Frames(3);

        // The load takes effect before routines resume in frame 3: doomed ends at 2, while keeper
        // goes on with 3, 4 and 5 because frame numbers do not restart with the scene.
        SceneManager.LoadScene("empty");
        _world.Frames(3);

        Assert.Equal(new long[] { 0, 0, 1, 2, 3, 4, 5 }, keeper.StepFrames);
        Assert.Equal(new long[] { 0, 0, 1, 2 }, doomed.StepFrames);
        Assert.Equal(1, _world.Engine.Scheduler.RunningRoutines);
        _world.AssertNoErrors();
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("deactivated")]
    [InlineData("stopped")]
    public void ARoutineStopsWithItsOwner(string how)
    {
        // A hundred steps keep the routine from ending by itself within these five frames, so
        // IsFinished can only come from the way it was stopped. Deactivating the object finishes
        // the routine too, rather than pausing it.
        var probe = Spawn<RoutineProbe>("Counter", p => p.steps = 100);
        var routine = probe.StartCoroutine(probe.Count());
        _world.Frames(2);

        switch (how)
        {
            case "component": Component.Destroy(probe); break;
            case "object": Component.Destroy(probe.gameObject); break;
            case "deactivated": probe.gameObject.SetActive(false); break;
            default: probe.StopCoroutine(routine); break;
        }
        _world.Frames(3);

        Assert.Equal(new long[] { 0, 0, 1 }, probe.StepFrames);
        Assert.True(routine.IsFinished);
        Assert.Equal(0, _world.Engine.Scheduler.RunningRoutines);
    }
}
