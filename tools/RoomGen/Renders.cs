using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace RoomGen;

/// <summary>What one object of an ID map shows: how many pixels, their bounding box (pixel edges) and their centre.</summary>
public readonly record struct ObjectPixels(int Index, int Count, int Left, int Top, int Right, int Bottom, float CentreX, float CentreY);

/// <summary>
/// The object-index pass of a rendered picture: tools/WorldRender/ids/NAME.png, 8-bit greyscale, each
/// pixel the index (1 … 255) of the clickable object seen there, 0 for nothing; and NAME.json,
/// {"spots": {"SPOT": [index, ...]}}, the objects whose visible pixels make each hot spot.
/// </summary>
public sealed class IdMap
{
    public const int Side = 1080;

    /// <summary>The side of the cells a rendered spot is made of, in picture units.</summary>
    public const int Cell = 30;
    public const int Cells = Side / Cell;

    private IdMap(string pngFile, string jsonFile, IReadOnlyDictionary<int, ObjectPixels> objects, IReadOnlyList<(string Spot, int Line, int[] Indices)> spots,
        IReadOnlyDictionary<int, int[]> cellCounts, byte[] pixels)
    {
        CellCounts = cellCounts;
        _pixels = pixels;
        PngFile = pngFile;
        JsonFile = jsonFile;
        Objects = objects;
        Spots = spots;
    }

    /// <summary>The files as messages name them (repository paths).</summary>
    public string PngFile { get; }
    public string JsonFile { get; }
    /// <summary>Every object index that shows at least one pixel.</summary>
    public IReadOnlyDictionary<int, ObjectPixels> Objects { get; }
    private readonly byte[] _pixels;

    /// <summary>The object index seen at a picture pixel (0: nothing clickable).</summary>
    public int IndexAt(int x, int y) => x is >= 0 and < Side && y is >= 0 and < Side ? _pixels[y * Side + x] : 0;

    /// <summary>The pixel of an object nearest to the centre of its pixels: the centre itself unless the thing is hollow there (an arch).</summary>
    public (int X, int Y) CentrePixel(int index)
    {
        var o = Objects[index];
        var (cx, cy) = ((int)MathF.Round(o.CentreX), (int)MathF.Round(o.CentreY));
        if (IndexAt(cx, cy) == index) return (cx, cy);
        var best = (X: cx, Y: cy, D: long.MaxValue);
        for (var y = o.Top; y < o.Bottom; y++)
            for (var x = o.Left; x < o.Right; x++)
                if (_pixels[y * Side + x] == index && (long)(x - cx) * (x - cx) + (long)(y - cy) * (y - cy) is var d && d < best.D) best = (x, y, d);
        return (best.X, best.Y);
    }

    /// <summary>For each object, how many of its pixels lie in each cell (row by row, <see cref="Cells"/> a row).</summary>
    public IReadOnlyDictionary<int, int[]> CellCounts { get; }
    /// <summary>The spots in file order, each with its line in the JSON file and its object indices.</summary>
    public IReadOnlyList<(string Spot, int Line, int[] Indices)> Spots { get; }

    /// <summary>Reads both files; every problem is reported with its file (and line where there is one).</summary>
    public static IdMap Load(string pngPath, string jsonPath, string pngFile, string jsonFile)
    {
        var problems = new List<string>();
        var cells = new Dictionary<int, int[]>();
        var pixels = new byte[Side * Side];
        var objects = ReadPixels(pngPath, pngFile, problems, cells, pixels);
        var spots = ReadSpots(jsonPath, jsonFile, problems);
        if (problems.Count > 0) throw new WorldException(problems);
        return new IdMap(pngFile, jsonFile, objects, spots, cells, pixels);
    }

    private static Dictionary<int, ObjectPixels> ReadPixels(string path, string file, List<string> problems, Dictionary<int, int[]> cells, byte[] pixels)
    {
        var objects = new Dictionary<int, ObjectPixels>();
        using var codec = SKCodec.Create(path);
        if (codec == null || codec.EncodedFormat != SKEncodedImageFormat.Png) { problems.Add($"{file}: not a readable PNG"); return objects; }
        if (codec.Info.ColorType != SKColorType.Gray8) { problems.Add($"{file}: not an 8-bit greyscale PNG (each pixel an object index)"); return objects; }
        if (codec.Info.Width != Side || codec.Info.Height != Side) { problems.Add($"{file}: is {codec.Info.Width} x {codec.Info.Height}, not {Side} x {Side} like its picture"); return objects; }
        var info = new SKImageInfo(Side, Side, SKColorType.Gray8, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap(info);
        if (codec.GetPixels(info, bitmap.GetPixels()) != SKCodecResult.Success) { problems.Add($"{file}: the PNG is damaged"); return objects; }
        var ids = bitmap.GetPixelSpan();
        var row = bitmap.RowBytes;
        var count = new int[256];
        var left = Enumerable.Repeat(Side, 256).ToArray();
        var top = Enumerable.Repeat(Side, 256).ToArray();
        var right = new int[256];
        var bottom = new int[256];
        var sumX = new long[256];
        var sumY = new long[256];
        for (var y = 0; y < Side; y++)
            for (var x = 0; x < Side; x++)
            {
                var i = ids[y * row + x];
                pixels[y * Side + x] = i;
                if (i == 0) continue;
                if (!cells.TryGetValue(i, out var perCell)) cells[i] = perCell = new int[Cells * Cells];
                perCell[y / Cell * Cells + x / Cell]++;
                count[i]++;
                sumX[i] += x;
                sumY[i] += y;
                if (x < left[i]) left[i] = x;
                if (y < top[i]) top[i] = y;
                if (x + 1 > right[i]) right[i] = x + 1;
                if (y + 1 > bottom[i]) bottom[i] = y + 1;
            }
        for (var i = 1; i < 256; i++)
            if (count[i] > 0)
                objects[i] = new ObjectPixels(i, count[i], left[i], top[i], right[i], bottom[i], sumX[i] / (float)count[i] + 0.5f, sumY[i] / (float)count[i] + 0.5f);
        return objects;
    }

    private static List<(string, int, int[])> ReadSpots(string path, string file, List<string> problems)
    {
        var spots = new List<(string, int, int[])>();
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { problems.Add($"{file}: cannot be read: {e.Message}"); return spots; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { problems.Add($"{file}:{(e.LineNumber ?? 0) + 1}: not readable JSON: {e.Message}"); return spots; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("spots", out var map) || map.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{file}:1: the file must be {{\"spots\": {{\"SPOT\": [index, ...], ...}}}}");
                return spots;
            }
            var owner = new Dictionary<int, string>();
            foreach (var spot in map.EnumerateObject())
            {
                var line = LineOf(text, spot.Name);
                var where = $"{file}:{line}: spot \"{spot.Name}\"";
                if (spot.Value.ValueKind != JsonValueKind.Array || spot.Value.GetArrayLength() == 0
                    || spot.Value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n is < 1 or > 255))
                {
                    problems.Add($"{where}: must list its object indices, whole numbers 1 … 255");
                    continue;
                }
                var indices = spot.Value.EnumerateArray().Select(v => v.GetInt32()).Distinct().ToArray();
                foreach (var i in indices)
                    if (!owner.TryAdd(i, spot.Name)) problems.Add($"{where}: object {i} already makes spot \"{owner[i]}\"; an object is one spot's");
                if (spots.Any(s => s.Item1 == spot.Name)) problems.Add($"{where}: listed twice");
                else spots.Add((spot.Name, line, indices));
            }
        }
        return spots;
    }

    private static int LineOf(string text, string name)
    {
        var m = Regex.Match(text, "\"" + Regex.Escape(name) + "\"\\s*:");
        return m.Success ? text[..m.Index].Count(c => c == '\n') + 1 : 1;
    }
}

/// <summary>
/// The one rule from an ID map to hot areas: a spot's area is the bounding box of its objects'
/// visible pixels, grown to at least <see cref="MinSide"/> x <see cref="MinSide"/> around their centre and
/// kept inside the picture. A spot none of whose objects show, or that shows fewer than
/// <see cref="MinPixels"/> pixels, is refused: a player could not find it, or not hit it.
/// </summary>
public static class HotAreas
{
    public const int MinSide = 120;
    public const int MinPixels = 400;

    /// <summary>Each spot's hot area in card units (centre and size, 0 0 = the picture's centre).</summary>
    public static Dictionary<string, Box> Derive(IdMap ids)
    {
        var problems = new List<string>();
        var hots = new Dictionary<string, Box>(StringComparer.Ordinal);
        foreach (var (spot, line, indices) in ids.Spots)
        {
            var seen = indices.Where(ids.Objects.ContainsKey).Select(i => ids.Objects[i]).ToList();
            var where = $"{ids.JsonFile}:{line}: spot \"{spot}\"";
            if (seen.Count == 0) { problems.Add($"{where}: its objects ({string.Join(", ", indices)}) show no pixels in {ids.PngFile}: it is hidden"); continue; }
            var pixels = seen.Sum(o => o.Count);
            if (pixels < MinPixels) { problems.Add($"{where}: only {pixels} pixels of its objects show in {ids.PngFile}; at least {MinPixels} are needed to tap it"); continue; }
            var (l, t, r, b) = (seen.Min(o => o.Left), seen.Min(o => o.Top), seen.Max(o => o.Right), seen.Max(o => o.Bottom));
            var cx = seen.Sum(o => o.CentreX * o.Count) / pixels;
            var cy = seen.Sum(o => o.CentreY * o.Count) / pixels;
            var (x0, x1) = Pad(l, r, cx);
            var (y0, y1) = Pad(t, b, cy);
            hots[spot] = new Box((x0 + x1) / 2f - Layout.Half, (y0 + y1) / 2f - Layout.Half, x1 - x0, y1 - y0);
        }
        if (problems.Count > 0) throw new WorldException(problems);
        return hots;
    }

    /// <summary>A cell goes to the spot with the most pixels in it, if they fill at least this share of it (thin bars and rims do).</summary>
    public const float CellShare = 0.1f;

    /// <summary>
    /// Each spot's tap areas as rectangles (card units) that follow its visible pixels, so that things
    /// in front of one another, or one inside another's outline, each keep their own: the picture is
    /// cut into cells, each cell goes to the spot whose objects fill most of it, and a spot's cells are
    /// merged into as few rectangles as rows allow. A spot smaller than a fingertip also takes the free
    /// cells around its centre up to <see cref="MinSide"/>.
    /// </summary>
    public static Dictionary<string, List<Box>> Cells(IdMap ids)
    {
        const int N = IdMap.Cells;
        var owner = new int[N * N];
        Array.Fill(owner, -1);
        var spots = ids.Spots.ToList();
        // Where each thing's pixels centre, it can be tapped, however thin it is there and whatever else fills that cell.
        var centre = new bool[N * N];
        for (var s = 0; s < spots.Count; s++)
            foreach (var i in spots[s].Indices.Where(ids.Objects.ContainsKey))
            {
                var (px, py) = ids.CentrePixel(i);
                var c = py / IdMap.Cell * N + px / IdMap.Cell;
                if (owner[c] < 0) (owner[c], centre[c]) = (s, true);
            }
        var best = new int[N * N];
        for (var s = 0; s < spots.Count; s++)
            for (var c = 0; c < N * N; c++)
            {
                if (centre[c]) continue;
                var n = spots[s].Indices.Sum(i => ids.CellCounts.TryGetValue(i, out var per) ? per[c] : 0);
                if (n >= CellShare * IdMap.Cell * IdMap.Cell && n > best[c]) { best[c] = n; owner[c] = s; }
            }
        var hots = Derive(ids);
        for (var s = 0; s < spots.Count; s++)
        {
            var box = hots[spots[s].Spot];
            // The padded area of a small thing, in cells: the free ones there are its too.
            int C(float v) => Math.Clamp((int)MathF.Floor((v + Layout.Half) / IdMap.Cell), 0, N - 1);
            for (var cy = C(box.Top); cy <= C(box.Bottom - 1); cy++)
                for (var cx = C(box.Left); cx <= C(box.Right - 1); cx++)
                    if (owner[cy * N + cx] < 0 && (box.W <= MinSide + 1 || box.H <= MinSide + 1)) owner[cy * N + cx] = s;
        }
        var result = spots.ToDictionary(p => p.Spot, _ => new List<Box>(), StringComparer.Ordinal);
        var open = new Dictionary<(int From, int To, int Spot), (int Top, int Rows)>();
        void Close((int From, int To, int Spot) run, (int Top, int Rows) at) =>
            result[spots[run.Spot].Spot].Add(new Box(
                (run.From + run.To) * IdMap.Cell / 2f - Layout.Half, (at.Top * 2 + at.Rows) * IdMap.Cell / 2f - Layout.Half,
                (run.To - run.From) * IdMap.Cell, at.Rows * IdMap.Cell));
        for (var cy = 0; cy <= N; cy++)
        {
            var runs = new HashSet<(int, int, int)>();
            for (var cx = 0; cy < N && cx < N;)
            {
                var s = owner[cy * N + cx];
                var start = cx;
                while (cx < N && owner[cy * N + cx] == s) cx++;
                if (s >= 0) runs.Add((start, cx, s));
            }
            foreach (var (run, at) in open.ToList())
                if (!runs.Contains(run)) { Close(run, at); open.Remove(run); }
            foreach (var run in runs)
                if (open.TryGetValue(run, out var at)) open[run] = (at.Top, at.Rows + 1);
                else open[run] = (cy, 1);
        }
        return result;
    }

    /// <summary>Where a player taps each spot's objects: each object's centre pixel (<see cref="IdMap.CentrePixel"/>), in card units.</summary>
    public static Dictionary<string, List<(int Index, float X, float Y)>> Centres(IdMap ids) =>
        ids.Spots.ToDictionary(s => s.Spot, s => s.Indices.Where(ids.Objects.ContainsKey)
            .Select(i => ids.CentrePixel(i) is var (x, y) ? (i, x + 0.5f - Layout.Half, y + 0.5f - Layout.Half) : default).ToList(), StringComparer.Ordinal);

    // One axis: at least MinSide around the centre, still holding every pixel, inside the picture.
    private static (int From, int To) Pad(int from, int to, float centre)
    {
        if (to - from >= MinSide) return (from, to);
        var start = (int)MathF.Round(centre - MinSide / 2f);
        start = Math.Clamp(start, to - MinSide, from);
        start = Math.Clamp(start, 0, IdMap.Side - MinSide);
        return (start, start + MinSide);
    }
}
