using System.Numerics;
using Escape.Engine;
using Escape.Engine.Presentation;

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

    /// <summary>The view whose picture lies at local x <paramref name="pictureX"/> inside the strip, or null.</summary>
    public static int? ViewOfPicture(float pictureX) => Whole(pictureX / Spacing + 1);

    /// <summary>The view the room strip shows standing at local x <paramref name="stripX"/>, or null (between views, out of range).</summary>
    public static int? ViewAt(float stripX) => Whole(-stripX / Spacing + 1);

    /// <summary>The view the room's strip shows now; null outside the room.</summary>
    public static int? Shown(GameObject? panelRooms) => panelRooms == null ? null : ViewAt(panelRooms.localPosition.X);

    private static int? Whole(float n)
    {
        var r = (int)MathF.Round(n);
        return MathF.Abs(n - r) < 1e-3 && r is >= 1 and <= Count ? r : null;
    }

    public static void Show(GameObject? panelRooms, int n)
    {
        if (panelRooms == null) return;
        var to = new Vector3(StripX(n), 0, 0);
        if (panelRooms.localPosition != to) Feel.Cue(CueKind.ViewChanged, panelRooms);
        panelRooms.localPosition = to;
    }
}
