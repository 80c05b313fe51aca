namespace Escape.Desktop.Window;

/// <summary>
/// The size and place of the window at start when none was asked for: the preferred size, made
/// smaller in the canvas's shape until it and its frame (title bar included) fit the work area of the
/// screen it opens on, centred there.
/// </summary>
public static class WindowFit
{
    public readonly record struct Area(int X, int Y, int W, int H);
    public readonly record struct Frame(int Left, int Top, int Right, int Bottom);

    public static (int W, int H, int X, int Y) Fit((int W, int H) preferred, (int W, int H) smallest, Area work, Frame frame)
    {
        var availW = Math.Max(1, work.W - frame.Left - frame.Right);
        var availH = Math.Max(1, work.H - frame.Top - frame.Bottom);
        var scale = Math.Min(1.0, Math.Min(availW / (double)preferred.W, availH / (double)preferred.H));
        // The small epsilon keeps 2/3 of 540 at 360, not 359.99…
        var w = Math.Max(smallest.W, (int)Math.Floor(preferred.W * scale + 1e-9));
        var h = Math.Max(smallest.H, (int)Math.Floor(preferred.H * scale + 1e-9));
        // Centred inside the work area with its frame; a window larger than the area keeps its title bar on it.
        var x = work.X + frame.Left + Math.Max(0, (availW - w) / 2);
        var y = work.Y + frame.Top + Math.Max(0, (availH - h) / 2);
        return (w, h, x, y);
    }

    /// <summary>
    /// True when a window of <paramref name="width"/> with its top-left at <paramref name="at"/> keeps enough of
    /// its top edge (where the title bar is) on one of the areas to be seen and dragged back.
    /// </summary>
    public static bool TitleBarOnScreen((int X, int Y) at, int width, IEnumerable<Area> areas)
    {
        const int Grip = 48;
        foreach (var a in areas)
        {
            var left = Math.Max(at.X, a.X);
            var right = Math.Min(at.X + width, a.X + a.W);
            if (right - left >= Math.Min(Grip, width) && at.Y >= a.Y && at.Y < a.Y + a.H - Grip) return true;
        }
        return false;
    }
}
