using System.Globalization;
using System.Xml.Linq;

namespace RoomGen;

/// <summary>A drawn picture of a view or close-up: its art path and the hot areas it declares, by spot name.</summary>
public sealed record Picture(string Art, string File, IReadOnlyDictionary<string, Box> Hots,
    IReadOnlyDictionary<string, List<Box>>? Cells = null, IReadOnlyDictionary<string, List<(int Index, float X, float Y)>>? Centres = null)
{
    /// <summary>A render, whose hot areas come from its ID map (File is the map's JSON).</summary>
    public bool IsRender => Art.StartsWith("art/" + ArtIndex.RendersFolder + "/", StringComparison.Ordinal);
}

/// <summary>
/// The pictures that exist under content/art: views/viewNNN.svg, closeups/ITEMx_y.svg and the room
/// images views/KesiN.svg. A picture's hot areas are the rects of its group id="hot", each naming
/// its spot with data-hot (tools/ArtGen writes them); they are read in picture units and returned as
/// card boxes (centre and size, 0 0 = centre). A render, renders/NAME.webp, takes precedence over a
/// drawn picture of the same view or close-up; its hot areas come from its ID map (<see cref="HotAreas"/>).
/// </summary>
public sealed class ArtIndex
{
    public const string RendersFolder = "renders";
    public const string IdsFolder = "tools/WorldRender/ids";

    private readonly string? _art;
    private readonly string? _ids;

    /// <summary>No pictures: every view and close-up is drawn as a card.</summary>
    public static readonly ArtIndex None = new(null);

    /// <param name="idsDir">The ID maps of the renders (default: tools/WorldRender/ids beside the content folder).</param>
    public ArtIndex(string? contentDir, string? idsDir = null)
    {
        _art = contentDir == null ? null : Path.Combine(contentDir, "art");
        _ids = idsDir ?? (contentDir == null ? null : Path.Combine(contentDir, "..", IdsFolder));
    }

    public Picture? View(int n) => Rendered($"view{n:D3}") ?? Load($"views/view{n:D3}.svg");
    public Picture? Closeup(string name) => Rendered(name) ?? Load($"closeups/{name}.svg");

    /// <summary>The render art/renders/NAME.webp with the hot areas its ID map gives, or null when there is no render.</summary>
    public Picture? Rendered(string name)
    {
        if (_art == null || _ids == null) return null;
        var rel = $"{RendersFolder}/{name}.webp";
        if (!File.Exists(Path.Combine(_art, rel))) return null;
        var (png, json) = (Path.Combine(_ids, name + ".png"), Path.Combine(_ids, name + ".json"));
        var (pngFile, jsonFile) = ($"{IdsFolder}/{name}.png", $"{IdsFolder}/{name}.json");
        var missing = new[] { (png, pngFile), (json, jsonFile) }.Where(f => !File.Exists(f.Item1)).Select(f => f.Item2).ToList();
        if (missing.Count > 0)
            throw new WorldException([$"content/art/{rel}: no ID map to place its spots ({string.Join(" and ", missing)} missing; tools/WorldRender writes them)"]);
        var ids = IdMap.Load(png, json, pngFile, jsonFile);
        return new Picture("art/" + rel, jsonFile, HotAreas.Derive(ids), HotAreas.Cells(ids), HotAreas.Centres(ids));
    }
    /// <summary>A picture of the room's own (art/room/NAME.svg), or null while it is not drawn.</summary>
    public string? Room(string name) => _art != null && File.Exists(Path.Combine(_art, "room", name + ".svg")) ? $"art/room/{name}.svg" : null;
    /// <summary>An item's icon: its render (art/renders/NAME.webp, by tools/WorldRender's `icon:`) over the drawn art/items/NAME.svg.</summary>
    public string? Icon(string name)
    {
        if (_art == null) return null;
        if (File.Exists(Path.Combine(_art, RendersFolder, name + ".webp"))) return $"art/{RendersFolder}/{name}.webp";
        return File.Exists(Path.Combine(_art, "items", name + ".svg")) ? $"art/items/{name}.svg" : null;
    }
    /// <summary>Whether the picture at a content path art/... exists.</summary>
    public bool Exists(string artPath) => _art != null && artPath.StartsWith("art/", StringComparison.Ordinal) && File.Exists(Path.Combine(_art, artPath[4..]));
    /// <summary>
    /// A room image's picture: the render of its view in the earlier state (renders/viewNNN-kesiN.webp)
    /// when that view is rendered, so it matches the picture beneath; else the drawn views/KesiN.svg.
    /// </summary>
    public string? RoomImage(string name, int view)
    {
        if (_art == null) return null;
        var render = $"view{view:000}-{name.ToLowerInvariant()}.webp";
        if (File.Exists(Path.Combine(_art, RendersFolder, render))) return $"art/{RendersFolder}/{render}";
        return File.Exists(Path.Combine(_art, "views", name + ".svg")) ? $"art/views/{name}.svg" : null;
    }

    private Picture? Load(string rel)
    {
        if (_art == null) return null;
        var path = Path.Combine(_art, rel);
        if (!File.Exists(path)) return null;
        var file = "content/art/" + rel;
        XDocument doc;
        try { doc = XDocument.Load(path, LoadOptions.SetLineInfo); }
        catch (System.Xml.XmlException e) { throw new WorldException([$"{file}:{e.LineNumber}: not readable SVG: {e.Message}"]); }
        var hots = new Dictionary<string, Box>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var g in doc.Descendants().Where(e => e.Name.LocalName == "g" && (string?)e.Attribute("id") == "hot"))
            foreach (var r in g.Elements().Where(e => e.Name.LocalName == "rect"))
            {
                var line = ((System.Xml.IXmlLineInfo)r).LineNumber;
                var spot = (string?)r.Attribute("data-hot");
                float N(string a) => float.TryParse((string?)r.Attribute(a), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : float.NaN;
                var (x, y, w, h) = (N("x"), N("y"), N("width"), N("height"));
                if (string.IsNullOrEmpty(spot) || float.IsNaN(x + y + w + h) || w <= 0 || h <= 0)
                    problems.Add($"{file}:{line}: a hot area needs data-hot and a positive x, y, width and height");
                else if (!hots.TryAdd(spot, new Box(x + w / 2 - Layout.Half, y + h / 2 - Layout.Half, w, h)))
                    problems.Add($"{file}:{line}: a second hot area for \"{spot}\"");
            }
        if (problems.Count > 0) throw new WorldException(problems);
        return new Picture("art/" + rel, file, hots);
    }
}
