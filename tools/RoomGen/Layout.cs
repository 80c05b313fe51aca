namespace RoomGen;

/// <summary>A rectangle by centre and size, in the units of a 1080 x 1080 card (0 0 = centre, y down).</summary>
public readonly record struct Box(float X, float Y, float W, float H)
{
    public float Left => X - W / 2;
    public float Right => X + W / 2;
    public float Top => Y - H / 2;
    public float Bottom => Y + H / 2;
    public bool Overlaps(Box o) => Left < o.Right && o.Left < Right && Top < o.Bottom && o.Top < Bottom;
    /// <summary>What is left of this box outside another: none to four boxes (above, below, left and right of it).</summary>
    public IEnumerable<Box> Minus(Box o)
    {
        if (!Overlaps(o)) { yield return this; yield break; }
        var (top, bottom) = (Math.Max(Top, o.Top), Math.Min(Bottom, o.Bottom));
        if (o.Top > Top) yield return FromEdges(Left, Top, Right, o.Top);
        if (o.Bottom < Bottom) yield return FromEdges(Left, o.Bottom, Right, Bottom);
        if (o.Left > Left) yield return FromEdges(Left, top, o.Left, bottom);
        if (o.Right < Right) yield return FromEdges(o.Right, top, Right, bottom);
    }

    public static Box FromEdges(float left, float top, float right, float bottom) => new((left + right) / 2, (top + bottom) / 2, right - left, bottom - top);
    public bool Inside(float halfWidth, float halfHeight) => Left >= -halfWidth && Right <= halfWidth && Top >= -halfHeight && Bottom <= halfHeight;
}

/// <summary>Where things sit on a placeholder card: title and caption at the top, arrows at the edges, the rest in a grid.</summary>
public static class Layout
{
    public const float Card = 1080;
    public const float Half = Card / 2;

    public static readonly Box Title = new(-70, -482, 860, 76);
    public static readonly Box Caption = new(0, -376, 1000, 144);
    // Clear of the close button at the top right.
    public static readonly Box CloseupCaption = new(-60, -376, 880, 144);
    public static readonly Box RoomImage = new(0, -214, 760, 120);
    public static readonly Box Left = new(-467, 40, 130, 440);
    public static readonly Box Right = new(467, 40, 130, 440);
    public static readonly Box Back = new(0, 470, 460, 110);
    public static readonly Box Close = new(472, -472, 112, 112);
    /// <summary>The band that says what a picture's lettering says: along the top, clear of the close button.</summary>
    public static readonly Box Lettering = new(-58, -470, 944, 120);

    private const float GridBottom = 390;
    private const float Gap = 28;

    /// <summary>Places the spots without an explicit rect or an edge in a grid between caption and back arrow.</summary>
    public static IReadOnlyList<Box> Place(IReadOnlyList<Spot> spots, bool hasRoomImage)
    {
        var hasSides = spots.Any(s => s.At is "left" or "right");
        var halfWidth = hasSides ? -Left.Right - Gap / 2 : Half - 40;
        var top = (hasRoomImage ? RoomImage.Bottom : Caption.Bottom) + Gap;
        var free = spots.Where(s => s.Rect == null && s.At == null && s.Back == null).ToList();
        var grid = Grid(free.Count, new Box(0, (top + GridBottom) / 2, halfWidth * 2, GridBottom - top));
        var boxes = new List<Box>();
        var next = 0;
        foreach (var s in spots)
        {
            if (s.Rect is { } r) boxes.Add(new Box(r[0], r[1], r[2], r[3]));
            else if (s.Back != null || s.At == "back") boxes.Add(Back);
            else if (s.At == "left") boxes.Add(Left);
            else if (s.At == "right") boxes.Add(Right);
            else boxes.Add(grid[next++]);
        }
        return boxes;
    }

    /// <summary>n generous cells in the area: one or two columns up to four spots, three beyond.</summary>
    private static List<Box> Grid(int n, Box area)
    {
        var cells = new List<Box>();
        if (n == 0) return cells;
        var cols = n <= 2 ? n : n <= 4 ? 2 : 3;
        var rows = (n + cols - 1) / cols;
        var cw = area.W / cols;
        var ch = area.H / rows;
        var w = MathF.Min(cw - Gap, 600);
        var h = MathF.Min(ch - Gap, 300);
        var used = rows * ch;
        for (var i = 0; i < n; i++)
        {
            var row = i / cols;
            var inRow = Math.Min(cols, n - row * cols);
            var col = i % cols;
            // A short last row is centred.
            var x = area.Left + cw * (col + 0.5f) + (cols - inRow) * cw / 2;
            var y = area.Top + (area.H - used) / 2 + ch * (row + 0.5f);
            cells.Add(new Box(MathF.Round(x), MathF.Round(y), MathF.Round(w), MathF.Round(h)));
        }
        return cells;
    }
}
