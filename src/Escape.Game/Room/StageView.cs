using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Room;

/// <summary>
/// The one rule for showing a stage view: view n is shown when the room strip stands at
/// x = -(n - 1) x 2500, at once. Every STAGEnnn handler of every component calls this.
/// </summary>
public static class StageView
{
    public const float Spacing = 2500f;
    public const int Count = 210;

    /// <summary>Local x of the room strip that shows view <paramref name="n"/>.</summary>
    public static float StripX(int n) => -(n - 1) * Spacing;

    /// <summary>Local x inside the strip where the picture of view <paramref name="n"/> lies.</summary>
    public static float ViewX(int n) => (n - 1) * Spacing;

    public static void Show(GameObject? panelRooms, int n)
    {
        if (panelRooms != null) panelRooms.localPosition = new Vector3(StripX(n), 0, 0);
    }
}
