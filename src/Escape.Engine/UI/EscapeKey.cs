using System.Numerics;
using Escape.Engine.Platform;

namespace Escape.Engine;

/// <summary>Something on screen that the Escape key can close: a window's close button, an open list.</summary>
public interface IEscapeClosable
{
    /// <summary>The object that shows it, or null when there is nothing to close now.</summary>
    GameObject? EscapeTarget { get; }

    /// <summary>Closes it exactly as its own close does.</summary>
    void CloseByEscape();
}

/// <summary>
/// Marks a window's close button: Escape presses it while it is the topmost close button on screen,
/// so the window closes with the very handlers (sound, flags, slide) a click on it would call.
/// </summary>
public sealed class EscapeCloses : Component, IEscapeClosable
{
    GameObject? IEscapeClosable.EscapeTarget =>
        GetComponent<Button>() is { interactable: true, isActiveAndEnabled: true } ? gameObject : null;

    void IEscapeClosable.CloseByEscape() => GetComponent<Button>()?.Press();
}

/// <summary>
/// The one rule for the desktop's Escape key: it closes the topmost open thing, and only with
/// nothing open is it the Back key. Open means resting on the canvas: a window sliding away is
/// already closed, one sliding in is already open. Topmost is last in drawing order.
/// </summary>
public static class EscapeKey
{
    private static readonly Rect Canvas = new(0, 0, Screen.CanvasWidth, Screen.CanvasHeight);

    /// <summary>What Escape would close now, or null.</summary>
    public static IEscapeClosable? Topmost(GameEngine engine)
    {
        var open = new Dictionary<GameObject, IEscapeClosable>();
        foreach (var c in engine.FindComponents<IEscapeClosable>())
            if (c is Component { isActiveAndEnabled: true } && c.EscapeTarget is { activeInHierarchy: true } shown && RestsOnCanvas(engine, shown)) open.TryAdd(shown, c);
        if (open.Count == 0) return null;
        IEscapeClosable? top = null;
        foreach (var go in engine.AllObjects())
            if (open.TryGetValue(go, out var c)) top = c;
        return top;
    }

    /// <summary>
    /// One press of Escape: true when it closed something; false when it is to go on as the Back key.
    /// Android's Back key belongs to the game's own rules, and while an ad covers the game nothing
    /// beneath it is closed: in both cases the press goes on unchanged.
    /// </summary>
    internal static bool Press(GameEngine engine)
    {
        if (engine.Device.Platform == PlatformKind.Android || engine.Ads.OnScreen != Platform.AdScreen.None) return false;
        if (Topmost(engine) is not { } top) return false;
        top.CloseByEscape();
        return true;
    }

    private static bool RestsOnCanvas(GameEngine engine, GameObject go)
    {
        var centre = RestingCentre(engine, go);
        var size = go.size;
        if (size.X <= 0 || size.Y <= 0) return Canvas.Contains(centre.X, centre.Y);
        // A turned object is taken at its diagonal, which covers it at any angle.
        var half = go.WorldRotation == 0 ? size / 2 : new Vector2(size.Length() / 2);
        return new Rect(centre.X - half.X, centre.Y - half.Y, half.X * 2, half.Y * 2).Overlaps(Canvas);
    }

    private static Vector2 RestingCentre(GameEngine engine, GameObject go)
    {
        var to = engine.Tweens.Destination(go);
        var local = new Vector2(to.X, to.Y);
        return go.parent == null ? local : RestingCentre(engine, go.parent) + GameObject.Rotate(local, go.parent.WorldRotation);
    }
}
