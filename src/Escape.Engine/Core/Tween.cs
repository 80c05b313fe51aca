using System.Numerics;

namespace Escape.Engine;

/// <summary>Moves of an object's local position over time, eased out (quadratic).</summary>
public static class Tween
{
    /// <summary>Moves to <paramref name="target"/> over <paramref name="seconds"/>; 0 jumps at once.
    /// A new move of the same object replaces the running one from where it stands.</summary>
    public static void MoveLocal(GameObject obj, Vector3 target, float seconds) =>
        (obj.Engine ?? GameEngine.Current).Tweens.MoveLocal(obj, target, seconds);
}

public sealed class TweenRunner
{
    private sealed class Move
    {
        public required GameObject Target;
        public required Vector3 From;
        public required Vector3 To;
        public required float Duration;
        public double Elapsed;
    }

    private readonly GameEngine _engine;
    private readonly List<Move> _moves = new();

    internal TweenRunner(GameEngine engine) => _engine = engine;

    public int Running => _moves.Count;
    public bool IsMoving(GameObject obj) => _moves.Any(m => m.Target == obj);

    /// <summary>Where the object's local position ends up once its running move is done (where it stands if none).</summary>
    public Vector3 Destination(GameObject obj) => _moves.FirstOrDefault(m => m.Target == obj)?.To ?? obj.localPosition;

    /// <summary>Ease-out quadratic: quick start, gentle arrival.</summary>
    public static float Ease(float t) => 1 - (1 - t) * (1 - t);

    public void MoveLocal(GameObject obj, Vector3 target, float seconds)
    {
        Kill(obj);
        if (seconds <= 0) { obj.localPosition = target; return; }
        _moves.Add(new Move { Target = obj, From = obj.localPosition, To = target, Duration = seconds });
    }

    internal void Kill(GameObject obj) => _moves.RemoveAll(m => m.Target == obj);

    internal void Step(float dt)
    {
        foreach (var m in _moves.ToArray())
        {
            if (m.Target.IsDestroyed) { _moves.Remove(m); continue; }
            m.Elapsed += dt;
            // Summed frame steps fall a hair short of the duration; the move still ends on its last frame.
            var t = m.Elapsed >= m.Duration - 1e-6 ? 1f : (float)(m.Elapsed / m.Duration);
            m.Target.localPosition = t >= 1 ? m.To : Vector3.Lerp(m.From, m.To, Ease(t));
            if (t >= 1) _moves.Remove(m);
        }
    }
}
