/*
 * Pins down when the engine calls Awake, OnEnable, Start, Update, OnDisable and OnDestroy, and
 * which objects its searches can see. LifecycleProbe components write entries such as "A.Awake"
 * into an event log kept for the engine, and the tests compare that log's content and order after
 * loading, stepping frames, switching, destroying or changing scenes. The log accumulates, so a
 * test calls Take to discard earlier entries before the step it wants to examine. Of narrows the
 * log to named objects when others keep updating beside them.
 */
using Escape.Engine;

namespace Escape.Tests.Engine;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Covers the activity cases: A and its child B are fully active, Child is active itself but
    /// under the inactive Sleeper, Napper is inactive in its own right, and Off is an active object
    /// with a disabled component.
    /// </summary>
    private const string MainScene = """
        objects:
          - name: A
            components: [LifecycleProbe]
            children:
              - name: B
                components: [LifecycleProbe]
          - name: C
            components: [LifecycleProbe]
          - name: Sleeper
            active: false
            components: [LifecycleProbe]
            children:
              - name: Child
                components: [LifecycleProbe]
              - name: Napper
                active: false
                components: [LifecycleProbe]
          - name: Off
            components:
              - type: LifecycleProbe
                enabled: false
        """;

    private readonly TestWorld _world = new();

    /// <summary>
    /// Registers both scenes without loading them; "next" holds the single object N, whose events
    /// show the arrival of a new scene.
    /// </summary>
    public LifecycleTests()
    {
        _world.Scene("main", MainScene).Scene("next", """
            objects:
              - name: N
                components: [LifecycleProbe]
            """);
    }

    public void Dispose() => _world.Dispose();

    private List<string> Log => Events.Of(_world.Engine);

    /// <summary>
    /// Compares the whole name before the dot, so asking for "C" does not also return entries of
    /// Child. The log itself is left as it was.
    /// </summary>
    private List<string> Of(params string[] objects) =>
        Log.Where(e => objects.Contains(e[..e.IndexOf('.')])).ToList();

    /// <summary>
    /// Copies the entries before clearing, since Clear empties the same list that was just read.
    /// </summary>
    private List<string> Take()
    {
        var all = Log.ToList();
        Log.Clear();
        return all;
    }

    /// <summary>
    /// Loading alone must run Awake but no Start; Start waits for the first frame.
    /// </summary>
    [Fact]
    public void EveryAwakeOfASceneRunsBeforeAnyStartAndStartRunsOnceBeforeTheFirstUpdate()
    {
        _world.Load("main");
        Assert.DoesNotContain(Log, e => e.EndsWith(".Start"));
        _world.Frames(3);

        var firstStart = Log.FindIndex(e => e.EndsWith(".Start"));
        // FindIndex gives -1 when no Start was logged, and 0 would mean that nothing woke before
        // it, so both fail here.
        Assert.True(firstStart > 0);
        foreach (var name in new[] { "A", "B", "C" })
        {
            var mine = Of(name);
            // Three frames give three Updates but one Start, which comes in the same frame as the
            // first Update.
            Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "Update" },
                mine.Select(e => e[(e.IndexOf('.') + 1)..]));
            Assert.True(Log.IndexOf($"{name}.Awake") < firstStart);
        }
        // Awake runs on an active object even when its component is disabled; nothing else does.
        Assert.Equal(new[] { "Off.Awake" }, Of("Off"));
        Assert.Empty(Of("Sleeper", "Child", "Napper"));
        _world.AssertNoErrors();
    }

    [Fact]
    public void AnObjectInactiveAtLoadWakesOnlyWhenFirstActivated()
    {
        _world.Load("main");
        _world.Frames();
        var sleeper = _world.Object("/Sleeper");
        Take();

        // Activation takes effect within the call, with no frame needed: the parent gets Awake and
        // OnEnable before its child gets either.
        sleeper.SetActive(true);
        // Napper stays inactive itself, so it stays asleep.
        Assert.Equal(new[] { "Sleeper.Awake", "Sleeper.OnEnable", "Child.Awake", "Child.OnEnable" }, Take());

        _world.Frames();
        // Within the frame, both Starts come before the first Update, rather than each object
        // running its own pair.
        Assert.Equal(new[] { "Sleeper.Start", "Child.Start", "Sleeper.Update", "Child.Update" }, Of("Sleeper", "Child", "Napper"));
        Take();

        sleeper.SetActive(false);
        Assert.Equal(new[] { "Sleeper.OnDisable", "Child.OnDisable" }, Take());
        _world.Frames();
        Assert.Empty(Of("Sleeper", "Child"));

        // A second activation repeats OnEnable only; Awake and Start have already run and do not
        // come back.
        sleeper.SetActive(true);
        _world.Frames();
        Assert.Equal(new[] { "Sleeper.OnEnable", "Child.OnEnable", "Sleeper.Update", "Child.Update" }, Of("Sleeper", "Child", "Napper"));
        _world.AssertNoErrors();
    }

    [Fact]
    public void EnabledCallsOnEnableAndOnDisableAndGatesStartAndUpdate()
    {
        _world.Load("main");
        _world.Frames();
        var c = _world.Get<LifecycleProbe>("/C");
        var off = _world.Get<LifecycleProbe>("/Off");
        Take();

        // Setting the flag to the value it already has must log nothing, so two assignments give
        // one OnDisable.
        c.enabled = false;
        c.enabled = false;
        Assert.Equal(new[] { "C.OnDisable" }, Take());
        _world.Frames();
        Assert.Empty(Of("C"));

        c.enabled = true;
        // Of is used instead of Take because the frame above also logged Updates of A and B.
        Assert.Equal(new[] { "C.OnEnable" }, Of("C"));
        Take();
        _world.Frames();
        Assert.Equal(new[] { "C.Update" }, Of("C"));

        // Off was awoken at load, so enabling it gives OnEnable at once and Start only in the next
        // frame.
        off.enabled = true;
        Assert.Equal(new[] { "Off.OnEnable" }, Of("Off"));
        _world.Frames();
        Assert.Equal(new[] { "Off.OnEnable", "Off.Start", "Off.Update" }, Of("Off"));

        // On an inactive object the flag changes silently; activation then honours it.
        _world.Get<LifecycleProbe>("/Sleeper/Child").enabled = false;
        Assert.Empty(Of("Child"));
        _world.Object("/Sleeper").SetActive(true);
        // Child's object is now active, so it wakes, but its disabled component gets no OnEnable.
        Assert.Equal(new[] { "Child.Awake" }, Of("Child"));
        _world.AssertNoErrors();
    }

    [Fact]
    public void DestroyCallsOnDisableThenOnDestroyForAwokenComponentsOnly()
    {
        _world.Load("main");
        _world.Frames();
        Take();

        // Destroying a component takes effect at once and removes it from its object, while the
        // object /C stays in the scene.
        Component.Destroy(_world.Get<LifecycleProbe>("/C"));
        Assert.Equal(new[] { "C.OnDisable", "C.OnDestroy" }, Take());
        Assert.Null(_world.Object("/C").GetComponent<LifecycleProbe>());

        var a = _world.Object("/A");
        var b = _world.Object("/A/B");
        Component.Destroy(a);
        // Teardown goes children first, the reverse of the parent-first order of Awake.
        Assert.Equal(new[] { "B.OnDisable", "B.OnDestroy", "A.OnDisable", "A.OnDestroy" }, Take());
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Null(_world.Engine.FindByPath("/A"));

        // Never active, never awoken: no OnDestroy either.
        Component.Destroy(_world.Object("/Sleeper"));
        Assert.Empty(Take());

        _world.Frames();
        Assert.Empty(Of("A", "B", "C"));
        _world.AssertNoErrors();
    }

    /// <summary>
    /// Marking B protects its root A as well, so of the old roots only A remains beside the new
    /// scene's N.
    /// </summary>
    [Fact]
    public void ASceneLoadDestroysAllButTheTreesMarkedToSurvive()
    {
        _world.Load("main");
        _world.Frames();
        var a = _world.Object("/A");
        var c = _world.Object("/C");
        var sleeper = _world.Object("/Sleeper");
        // Marking a child keeps its whole tree.
        Component.DontDestroyOnLoad(_world.Object("/A/B"));
        Take();

        SceneManager.LoadScene("next");
        _world.Frames();

        Assert.Equal("next", _world.Engine.SceneName);
        Assert.Equal(new[] { "A", "N" }, _world.Engine.Roots.Select(r => r.name));
        Assert.False(a.IsDestroyed);
        Assert.True(c.IsDestroyed);
        Assert.True(sleeper.IsDestroyed);
        var frame = Take();
        Assert.Contains("C.OnDestroy", frame);
        // Survivors get just their Update for this frame: no second Awake, OnEnable or Start.
        Assert.Equal(new[] { "A.Update", "B.Update" }, frame.Where(e => e[0] is 'A' or 'B'));
        Assert.Equal(new[] { "N.Awake", "N.OnEnable", "N.Start", "N.Update" }, frame.Where(e => e[0] == 'N'));
        // The old scene is torn down before the new one wakes, so the two never overlap for N's
        // Awake.
        Assert.True(frame.IndexOf("C.OnDestroy") < frame.IndexOf("N.Awake"));

        // Needs no frame to take effect. The reloaded scene brings its own A, so the survivor is
        // checked through the saved reference and not by path.
        _world.Engine.LoadSceneNow("main");
        Assert.False(a.IsDestroyed);
        Assert.Contains("N.OnDestroy", Take());
        _world.AssertNoErrors();
    }

    /// <summary>
    /// Find goes by bare name and needs the object and its parents to be active, whereas a path
    /// also reaches inactive objects.
    /// </summary>
    [Fact]
    public void FindSeesOnlyActiveObjects()
    {
        _world.Load("main");

        Assert.Same(_world.Object("/C"), GameObject.Find("C"));
        Assert.Same(_world.Object("/A/B"), GameObject.Find("B"));
        Assert.Null(GameObject.Find("Sleeper"));
        Assert.Null(GameObject.Find("Child")); // active itself, but under an inactive parent
        Assert.Null(GameObject.Find("Nobody"));
        Assert.NotNull(_world.Engine.FindByPath("/Sleeper/Child")); // paths reach inactive objects

        _world.Object("/Sleeper").SetActive(true);
        Assert.Same(_world.Object("/Sleeper/Child"), GameObject.Find("Child"));

        // The destroyed object disappears from searches immediately, without a frame in between.
        Component.Destroy(_world.Object("/C"));
        Assert.Null(GameObject.Find("C"));
    }

    [Fact]
    public void FindObjectOfTypeSkipsInactiveAndDestroyedOwners()
    {
        _world.Load("main");

        // With several matches, the first in scene order is returned, here A ahead of B, C and
        // Off.
        Assert.Same(_world.Get<LifecycleProbe>("/A"), Component.FindObjectOfType<LifecycleProbe>());
        // A, B, C and the disabled one on Off: the component's own flag does not hide it.
        Assert.Equal(4, Component.FindObjectsOfType<LifecycleProbe>().Count);

        // Switching A off hides B too, so the search moves on to C.
        _world.Object("/A").SetActive(false);
        Assert.Same(_world.Get<LifecycleProbe>("/C"), Component.FindObjectOfType<LifecycleProbe>());

        Component.Destroy(_world.Get<LifecycleProbe>("/C"));
        Assert.Same(_world.Get<LifecycleProbe>("/Off"), Component.FindObjectOfType<LifecycleProbe>());
        // No object in this scene carries a TapProbe, and a search without a match gives null.
        Assert.Null(Component.FindObjectOfType<TapProbe>());
    }
}
