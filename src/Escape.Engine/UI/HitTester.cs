using System.Numerics;

namespace Escape.Engine.UI;

/// <summary>
/// Pointer input: events go to the top-most thing under the pointer that takes them; an image blocks
/// what lies beneath it. A press presses the nearest button up the tree (a tap is a press); the
/// nearest pointer handler up the tree gets the press, the drags and the release.
/// </summary>
public sealed class HitTester
{
    private readonly GameEngine _engine;
    private Component? _captured;
    private Vector2 _last;

    internal HitTester(GameEngine engine) => _engine = engine;

    /// <summary>The object that receives the pointer at this canvas point, or null.</summary>
    public static GameObject? TopMostTarget(GameEngine engine, Vector2 point)
    {
        var drawn = SceneWalker.Visible(engine);
        for (var i = drawn.Count - 1; i >= 0; i--)
        {
            var node = drawn[i];
            if (!TakesPointer(node.Object) || !node.Contains(point)) continue;
            return node.Object;
        }
        return null;
    }

    /// <summary>
    /// The object a press at this canvas point acts on, as <see cref="Dispatch"/> would: the nearest one up
    /// the tree from the top-most target with a button it would press or a pointer handler that takes the
    /// press; null when the press would do nothing (ads aside: they lie above and answer for themselves).
    /// </summary>
    public static GameObject? ActorAt(GameEngine engine, Vector2 point)
    {
        var buttonSeen = false; // only the nearest button is pressed, interactable or not
        for (var go = TopMostTarget(engine, point); go != null; go = go.parent)
            foreach (var c in go.components)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c is Button b)
                {
                    if (!buttonSeen && b.interactable) return go;
                    buttonSeen = true;
                }
                else if (c is IPointerDownHandler or IDragHandler or IPointerUpHandler or IScrollHandler) return go;
            }
        return null;
    }

    /// <summary>The button that a tap on <paramref name="target"/> presses: its own or its nearest ancestor's.</summary>
    public static Button? ButtonOf(GameObject? target) => Nearest<Button>(target);

    private static T? Nearest<T>(GameObject? target) where T : class
    {
        for (var go = target; go != null; go = go.parent)
            foreach (var c in go.components)
                if (c is T t && c.isActiveAndEnabled) return t;
        return null;
    }

    internal void Dispatch(PointerKind kind, Vector2 point, float scroll)
    {
        var delta = point - _last;
        _last = point;
        switch (kind)
        {
            case PointerKind.Down:
            {
                // Ads lie above the game: a press on one never reaches what lies beneath.
                if (_engine.Ads.TakePointer(point)) { _captured = null; break; }
                var target = TopMostTarget(_engine, point);
                var e = new PointerEvent(kind, point, Vector2.Zero, 0, target);
                _captured = (Component?)Nearest<IPointerDownHandler>(target) ?? (Component?)Nearest<IDragHandler>(target) ?? (Component?)Nearest<IPointerUpHandler>(target);
                if (_captured is IPointerDownHandler down) _engine.RunGuarded(_captured, "OnPointerDown", () => down.OnPointerDown(e));
                ButtonOf(target)?.Press();
                break;
            }
            case PointerKind.Move:
                if (_captured is IDragHandler drag && _captured.isActiveAndEnabled)
                {
                    var e = new PointerEvent(kind, point, delta, 0, _captured.gameObject);
                    _engine.RunGuarded(_captured, "OnDrag", () => drag.OnDrag(e));
                }
                break;
            case PointerKind.Up:
                if (_captured is IPointerUpHandler up && _captured.isActiveAndEnabled)
                {
                    var e = new PointerEvent(kind, point, delta, 0, _captured.gameObject);
                    _engine.RunGuarded(_captured, "OnPointerUp", () => up.OnPointerUp(e));
                }
                _captured = null;
                break;
            case PointerKind.Scroll:
            {
                if (_engine.Ads.Covers(point)) break;
                var target = TopMostTarget(_engine, point);
                if (Nearest<IScrollHandler>(target) is { } s && s is Component c)
                {
                    var e = new PointerEvent(kind, point, Vector2.Zero, scroll, target);
                    _engine.RunGuarded(c, "OnScroll", () => s.OnScroll(e));
                }
                break;
            }
        }
    }

    private static bool TakesPointer(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c is Button or IPointerDownHandler or IDragHandler or IPointerUpHandler or IScrollHandler) return true;
            if (c is Image { raycastTarget: true }) return true;
            if (c is Text { raycastTarget: true }) return true;
        }
        return false;
    }
}
