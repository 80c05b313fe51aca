using System.Numerics;
using Escape.Engine;
using Escape.Engine.Presentation;

namespace Escape.Game.Inventory;

/// <summary>The 41 close-ups in their fixed order along the item strip: close-up k is the value k.</summary>
public enum CloseUp
{
    ITEM1_1, ITEM1_2, ITEM1_3,
    ITEM2_1, ITEM2_2, ITEM2_3,
    ITEM3_1, ITEM3_2, ITEM3_3,
    ITEM4_1, ITEM4_2, ITEM4_3,
    ITEM5_1, ITEM5_2, ITEM5_3,
    ITEM6_1, ITEM6_2, ITEM6_3,
    ITEM7_1, ITEM7_2, ITEM7_3,
    ITEM8_1, ITEM8_2, ITEM8_3, ITEM8_4,
    ITEM9_1, ITEM9_2, ITEM9_3, ITEM9_4,
    ITEM10_1, ITEM10_2, ITEM10_3, ITEM10_4, ITEM10_5, ITEM10_6,
    ITEM10_7, ITEM10_8, ITEM10_9, ITEM10_10, ITEM10_11, ITEM10_12,
}

/// <summary>
/// The one rule for the item strip: close-up k is shown when the strip stands at x = 2500 x k, at
/// once; x = -2500 is closed. Every close-up handler of every component calls this.
/// </summary>
public static class CloseUpView
{
    public const float Spacing = 2500f;
    public const int Count = 41;
    public const float ClosedX = -Spacing;

    /// <summary>Local x of the item strip that shows close-up <paramref name="k"/>.</summary>
    public static float StripX(CloseUp k) => (int)k * Spacing;

    /// <summary>Local x inside the strip where the picture of close-up <paramref name="k"/> lies.</summary>
    public static float PictureX(CloseUp k) => -(int)k * Spacing;

    /// <summary>The close-up the item strip shows standing at local x <paramref name="stripX"/>, or null (closed, between).</summary>
    public static CloseUp? At(float stripX)
    {
        var k = stripX / Spacing;
        var r = (int)MathF.Round(k);
        return MathF.Abs(k - r) < 1e-3 && r is >= 0 and < Count ? (CloseUp)r : null;
    }

    /// <summary>The picture object of the close-up the item strip shows now, or null when none is.</summary>
    public static GameObject? Shown(GameObject? panelItems)
    {
        if (panelItems == null || At(panelItems.localPosition.X) is not { } k) return null;
        var x = PictureX(k);
        return panelItems.children.FirstOrDefault(c => !c.IsDestroyed && MathF.Abs(c.localPosition.X - x) < 0.5f);
    }

    /// <summary>Shows close-up <paramref name="k"/>; no test, no flag, no sound, and the room strip stays.</summary>
    public static void Show(GameObject? panelItems, CloseUp k) => MoveTo(panelItems, StripX(k));

    /// <summary>Puts the strip back where nothing is shown.</summary>
    public static void Close(GameObject? panelItems) => MoveTo(panelItems, ClosedX);

    private static void MoveTo(GameObject? panelItems, float x)
    {
        if (panelItems == null) return;
        var to = new Vector3(x, 0, 0);
        if (panelItems.localPosition != to) Feel.Cue(CueKind.ViewChanged, panelItems);
        panelItems.localPosition = to;
    }
}
