namespace Escape.Engine.Presentation;

/// <summary>The kinds of life a view may show while the player looks.</summary>
public enum AmbientKind { Rain, Flicker, Ripple, Shimmer, Pendulum, Lightning }

/// <summary>
/// Declares a small area of a view that moves while the view is on screen (rain on a window, a
/// flickering lamp, rippling water); one object may carry the declarations of many views. It draws
/// nothing itself and takes no taps: the presentation layer draws it over its area, and only while
/// the view is visible.
/// </summary>
public sealed class AmbientLife : Component
{
    /// <summary>The object the area belongs to (a view); none: the object carrying this.</summary>
    public GameObject? view;
    public AmbientKind kind = AmbientKind.Flicker;
    /// <summary>The area's centre, from its view's centre (y down).</summary>
    public System.Numerics.Vector2 center;
    /// <summary>The area's width and height; none means its view's whole rectangle.</summary>
    public System.Numerics.Vector2 size;
    /// <summary>How strong it shows, 0 … 1.</summary>
    public float strength = 1f;
}
