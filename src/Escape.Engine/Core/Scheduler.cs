using System.Collections;
using System.Reflection;

namespace Escape.Engine;

/// <summary>Timed invocations and frame-stepped routines, both owned by a component.</summary>
public sealed class Scheduler
{
    // Game time comparisons allow for the rounding of summed frame steps.
    private const double Epsilon = 1e-6;

    private sealed class PendingInvoke
    {
        public required Component Owner;
        public required MethodInfo Method;
        public required double Due;
        public required long Order;
    }

    private readonly GameEngine _engine;
    private readonly List<PendingInvoke> _invokes = new();
    private readonly List<Coroutine> _routines = new();
    private long _order;

    internal Scheduler(GameEngine engine) => _engine = engine;

    public int PendingInvokes => _invokes.Count;
    public int RunningRoutines => _routines.Count;

    /// <summary>Game seconds from <paramref name="now"/> to the next timed call (infinity: none waits).</summary>
    internal double QuietFor(double now)
    {
        var quiet = double.PositiveInfinity;
        foreach (var i in _invokes) quiet = Math.Min(quiet, i.Due - Epsilon - now);
        return Math.Max(0, quiet);
    }

    internal void Invoke(Component owner, MethodInfo method, float seconds) =>
        _invokes.Add(new PendingInvoke { Owner = owner, Method = method, Due = _engine.Time + Math.Max(0, seconds), Order = _order++ });

    internal void CancelInvokes(Component owner, string? method) =>
        _invokes.RemoveAll(i => i.Owner == owner && (method == null || i.Method.Name == method));

    internal bool IsInvoking(Component owner, string method) =>
        _invokes.Any(i => i.Owner == owner && i.Method.Name == method);

    internal Coroutine Start(Component owner, IEnumerator body)
    {
        var routine = new Coroutine(owner, body);
        if (Step(routine)) _routines.Add(routine);
        return routine;
    }

    internal void Stop(Coroutine routine)
    {
        routine.IsFinished = true;
        _routines.Remove(routine);
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines.Where(r => r.Owner == owner)) r.IsFinished = true;
        _routines.RemoveAll(r => r.Owner == owner);
    }

    internal void Forget(Component owner)
    {
        CancelInvokes(owner, null);
        StopAll(owner);
    }

    internal void RunDueInvokes()
    {
        // Invokes made while this pass runs wait for the next frame, so a zero delay cannot loop forever.
        var madeBefore = _order;
        while (true)
        {
            PendingInvoke? next = null;
            foreach (var i in _invokes)
                if (i.Order < madeBefore && i.Due <= _engine.Time + Epsilon && (next == null || i.Due < next.Due || (i.Due == next.Due && i.Order < next.Order)))
                    next = i;
            if (next == null) return;
            _invokes.Remove(next);
            if (next.Owner.IsDestroyed) continue;
            _engine.RunGuarded(next.Owner, next.Method.Name, () => next.Method.Invoke(next.Owner, null));
        }
    }

    /// <summary>Routines started before this frame may resume in it; those started during it wait for the next.</summary>
    internal void BeginFrame()
    {
        foreach (var r in _routines) r.Resumable = true;
    }

    internal void StepRoutines()
    {
        foreach (var routine in _routines.ToArray())
        {
            if (routine.IsFinished || !routine.Resumable) continue;
            if (routine.Owner.IsDestroyed || !routine.Owner.gameObject.activeInHierarchy) { Stop(routine); continue; }
            if (!Step(routine)) Stop(routine);
        }
    }

    /// <summary>One step; false when the routine has finished.</summary>
    private bool Step(Coroutine routine)
    {
        var more = false;
        _engine.RunGuarded(routine.Owner, "routine", () => more = routine.Body.MoveNext());
        if (!more) routine.IsFinished = true;
        return more;
    }
}
