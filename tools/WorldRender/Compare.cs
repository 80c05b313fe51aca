/*
 * Builds one PNG contact sheet for a place from the renders found on disk. Write goes through the
 * places, keeps the jobs that have a .webp render, lays their pairs out in a grid and returns the
 * paths of the sheets it saved. For the left half of a pair, OldName turns the job's name into the
 * drawn file's name and DrawSvg scales that picture into its cell; the right half is the decoded
 * render. A place with no renders gets no sheet.
 */
using SkiaSharp;
using Svg.Skia;

namespace WorldRender;

/// <summary>
/// The rendered views beside the drawn pictures they replace, on one sheet a place, for looking at
/// the change as a player would: each pair is the old picture (left) and the render (right).
/// </summary>
public static class Compare
{
    private const int Cell = 360;
    private const int PairsPerRow = 3;

    public static List<string> Write(World world, string dir)
    {
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        var font = SKTypeface.FromFile(Path.Combine(world.Repo, "content", "fonts", "NotoSans-Bold.ttf")) ?? SKTypeface.Default;
        foreach (var place in world.Places)
        {
            var views = place.Jobs.Where(j => File.Exists(Path.Combine(world.Renders, j.Name + ".webp"))).ToList();
            if (views.Count == 0) continue;
            // Rounds up so that a part-filled last row still gets space: 7 views make (7 + 2) / 3
            // = 3 rows.
            var rows = (views.Count + PairsPerRow - 1) / PairsPerRow;
            var label = 28;
            using var sheet = new SKBitmap(PairsPerRow * (2 * Cell + 24), rows * (Cell + label + 12));
            using var canvas = new SKCanvas(sheet);
            canvas.Clear(new SKColor(24, 24, 28));
            using var text = new SKFont(font, 20);
            using var ink = new SKPaint { Color = new SKColor(230, 220, 200), IsAntialias = true };
            for (var i = 0; i < views.Count; i++)
            {
                // A pair is 744 wide and a row 400 high, so i = 4 lands in column 1, row 1, at x =
                // 752, y = 428.
                var x = i % PairsPerRow * (2 * Cell + 24) + 8;
                var y = i / PairsPerRow * (Cell + label + 12) + label;
                canvas.DrawText($"{views[i].Name}: drawn | rendered", x, y - 8, SKTextAlign.Left, text, ink);
                var old = Path.Combine(world.Repo, "content", "art", "views", OldName(views[i].Name) + ".svg");
                DrawSvg(canvas, old, new SKRect(x, y, x + Cell, y + Cell));
                using var render = SKBitmap.Decode(Path.Combine(world.Renders, views[i].Name + ".webp"));
                // A render that cannot be decoded leaves the right half blank.
                if (render != null)
                    canvas.DrawImage(SKImage.FromBitmap(render), new SKRect(x + Cell + 4, y, x + 2 * Cell + 4, y + Cell), new SKSamplingOptions(SKCubicResampler.Mitchell));
            }
            var file = Path.Combine(dir, $"{place.Name}-drawn-vs-rendered.png");
            using (var data = SKImage.FromBitmap(sheet).Encode(SKEncodedImageFormat.Png, 100))
            using (var f = File.Create(file))
                data.SaveTo(f);
            written.Add(file);
        }
        return written;
    }

    /// <summary>A layer's drawn counterpart: view001-curtain-open is view001-curtain-open.svg, a room image KesiN.svg.</summary>
    private static string OldName(string name)
    {
        // The 5 skipped characters are "-kesi", so view005-kesi2 gives Kesi2.
        var dash = name.IndexOf("-kesi", StringComparison.Ordinal);
        return dash > 0 ? "Kesi" + name[(dash + 5)..] : name;
    }

    private static void DrawSvg(SKCanvas canvas, string file, SKRect into)
    {
        // A missing drawing leaves the left half blank.
        if (!File.Exists(file)) return;
        using var svg = new SKSvg();
        var picture = svg.Load(file);
        if (picture == null) return;
        var src = picture.CullRect;
        canvas.Save();
        canvas.ClipRect(into);
        // The move comes before the scale so that the cell's offset stays in sheet pixels. Width
        // and height scale separately, so a picture that is not square is stretched to fill the
        // cell.
        canvas.Translate(into.Left, into.Top);
        canvas.Scale(into.Width / src.Width, into.Height / src.Height);
        canvas.DrawPicture(picture);
        canvas.Restore();
    }
}
