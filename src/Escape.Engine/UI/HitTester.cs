using System.Numerics;
using Escape.Engine.Rendering;

namespace Escape.Engine.UI;

/// <summary>Taps go to the top-most thing under the pointer that takes taps; an image blocks what lies beneath it.</summary>
public static class HitTester
{
    /// <summary>The object that receives a tap at this canvas point, or null.</summary>
    public static GameObject? TopMostTarget(GameEngine engine, Vector2 point)
    {
        var drawn = SceneWalker.Visible(engine);
        for (var i = drawn.Count - 1; i >= 0; i--)
        {
            var node = drawn[i];
            if (!TakesTaps(node.Object) || !node.Contains(point)) continue;
            return node.Object;
        }
        return null;
    }

    /// <summary>The button that a tap on <paramref name="target"/> presses: its own or its nearest ancestor's.</summary>
    public static Button? ButtonOf(GameObject? target)
    {
        for (var go = target; go != null; go = go.parent)
        {
            var b = go.GetComponent<Button>();
            if (b != null && b.isActiveAndEnabled) return b;
        }
        return null;
    }

    public static void Tap(GameEngine engine, Vector2 point) => ButtonOf(TopMostTarget(engine, point))?.Press();

    private static bool TakesTaps(GameObject go)
    {
        foreach (var c in go.components)
        {
            if (!c.isActiveAndEnabled) continue;
            if (c is Button) return true;
            if (c is Image { raycastTarget: true }) return true;
            if (c is Text { raycastTarget: true }) return true;
        }
        return false;
    }
}
