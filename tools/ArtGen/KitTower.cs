namespace ArtGen;

public static partial class Kit
{
    /// <summary>
    /// Parts drawn only inside a rectangle. A room image redraws just the patch of its view that
    /// changes, from the same defines as the view, and stays transparent everywhere else.
    /// </summary>
    private static void ClipPart(Canvas c, Args a, Drawer d)
    {
        var r = a.Rect();
        var parts = a.List("draw") ?? throw new ArtException(a.Here, "clip needs \"draw\" (a list of parts)");
        var id = c.ClipDef(r);
        c.Open($"<g clip-path=\"url(#{id})\">");
        d.Draw(a.File, parts);
        c.Close("g");
    }

    /// <summary>
    /// The lit edge of a thing the player can act on, on its own: for a thing drawn by a shared define
    /// (which carries no hot areas) whose view gives it a hot area of its own.
    /// </summary>
    private static void GleamPart(Canvas c, Args a, Drawer _) => c.Gleam(a.Rect());
}
