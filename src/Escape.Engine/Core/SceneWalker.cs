using System.Numerics;

namespace Escape.Engine;

/// <summary>An object placed on the canvas: world centre, rotation and size.</summary>
public readonly record struct PlacedObject(GameObject Object, Vector2 Center, float Rotation, Vector2 Size)
{
    public bool Contains(Vector2 point)
    {
        var local = GameObject.Rotate(point - Center, -Rotation);
        return MathF.Abs(local.X) * 2 <= Size.X && MathF.Abs(local.Y) * 2 <= Size.Y && Size.X > 0 && Size.Y > 0;
    }

    /// <summary>Axis-aligned bounds in canvas units.</summary>
    public Rect Bounds
    {
        get
        {
            var half = Size / 2;
            if (Rotation == 0) return new Rect(Center.X - half.X, Center.Y - half.Y, Size.X, Size.Y);
            var a = GameObject.Rotate(half, Rotation);
            var b = GameObject.Rotate(new Vector2(half.X, -half.Y), Rotation);
            var ex = MathF.Max(MathF.Abs(a.X), MathF.Abs(b.X));
            var ey = MathF.Max(MathF.Abs(a.Y), MathF.Abs(b.Y));
            return new Rect(Center.X - ex, Center.Y - ey, ex * 2, ey * 2);
        }
    }
}

/// <summary>
/// Walks the live, active objects in drawing order (parents before children, siblings in order).
/// A sized object wholly off the canvas is skipped with its children, so strips of many views
/// cost only what is on screen; size-less containers are looked into.
/// </summary>
public static class SceneWalker
{
    private static readonly Rect Canvas = new(0, 0, Screen.CanvasWidth, Screen.CanvasHeight);

    public static List<PlacedObject> Visible(GameEngine engine)
    {
        var list = new List<PlacedObject>();
        foreach (var root in engine.Roots) Walk(root, Vector2.Zero, 0, list);
        return list;
    }

    private static void Walk(GameObject go, Vector2 parentCenter, float parentRotation, List<PlacedObject> into)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        var local = new Vector2(go.localPosition.X, go.localPosition.Y);
        var center = parentCenter + GameObject.Rotate(local, parentRotation);
        var rotation = parentRotation + go.rotation;
        var placed = new PlacedObject(go, center, rotation, go.size);
        if (go.size.X > 0 && go.size.Y > 0 && !placed.Bounds.Overlaps(Canvas)) return;
        into.Add(placed);
        foreach (var child in go.children) Walk(child, center, rotation, into);
    }
}
