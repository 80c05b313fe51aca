using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.Room;

/// <summary>
/// A picture laid over a stage view that shows a changed state of the view (the engine running,
/// the hands on the clock): its object's Image is drawn while every flag of <see cref="allOf"/>
/// is set and none of <see cref="noneOf"/> is, and hidden otherwise. It follows the flags both
/// ways every frame, so a loaded or reset game shows the right picture at once. It only
/// switches the picture: the rules never read it, and the Image takes no taps.
/// </summary>
public class StateLayer : Component
{
    public int[] allOf = [];
    public int[] noneOf = [];

    protected override void Start() => Apply();

    protected override double QuietFor => double.PositiveInfinity;

    protected override void Update() => Apply();

    /// <summary>Whether the layer shows for these flags; a flag outside the store counts as clear.</summary>
    public bool Shows(bool[] flags)
    {
        bool Set(int f) => f >= 0 && f < flags.Length && flags[f];
        return allOf.All(Set) && !noneOf.Any(Set);
    }

    private void Apply()
    {
        var image = GetComponent<Image>();
        if (image == null) return;
        image.raycastTarget = false;
        image.enabled = Shows(Progress.Flags);
    }
}
