using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.Screens;

/// <summary>
/// Blinks the image of "on1" while the offline flag is set. The next step's time moves on only
/// when a step is taken, so after a long time online the mark catches up one switch a frame.
/// </summary>
public class NowNetwork : Component
{
    public float nextTime;
    public float interval = 1;

    protected override void Start() => nextTime = Time.time;

    protected override double QuietFor => Progress.Flags[OfflineWindow.OfflineFlag] ? Math.Max(0, nextTime - Engine.Time) : double.PositiveInfinity;

    protected override void Update()
    {
        if (!(Time.time > nextTime) || !(Progress.Flags[OfflineWindow.OfflineFlag])) return;
        Blink.Toggle("on1");
        nextTime += interval;
    }
}

/// <summary>Blinks the image of "BATT", one second shown and one hidden, from the scene's first frame.</summary>
public class Tenmetsu : Component
{
    public float nextTime;
    public float interval = 1;

    protected override void Start() => nextTime = Time.time;

    protected override double QuietFor => Math.Max(0, nextTime - Engine.Time);

    protected override void Update()
    {
        if (!(Time.time > nextTime)) return;
        Blink.Toggle("BATT");
        nextTime += interval;
    }
}

/// <summary>The blink step of both blinkers: the image is switched, not the object, found by name at every step.</summary>
public static class Blink
{
    public static void Toggle(string objectName)
    {
        var image = GameObject.Find(objectName)?.GetComponent<Image>();
        if (image != null) image.enabled = !image.enabled;
    }
}
