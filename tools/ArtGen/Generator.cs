/*
 * Turns the YAML descriptions under a directory into SVG text, held in memory and returned to the
 * caller. Run works in two passes that share one picture list and one define table: Read fills
 * both from each file, then Svg draws the pictures. Drawing waits until each file is read, so a
 * picture can use a define from a file that sorts after its own. ArtException and YamlException
 * become lines in Problems and the run goes on; other exceptions reach the caller.
 */
using System.Globalization;
using System.Text;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace ArtGen;

/// <summary>One picture's description: where it goes and what it draws.</summary>
public sealed record Picture(string File, int Line, string Out, float W, float H, string? Background, string? Note, YamlSequenceNode Draw);

/// <summary>
/// Reads every description under tools/ArtGen (any *.yaml below it), and makes each picture's SVG.
/// A description file holds pictures: (a list) and define: (named part lists any picture can use).
/// </summary>
public static class Generator
{
    /// <summary>
    /// Files can hold pictures even when Problems is not empty, since one faulty picture does not
    /// stop the others; check Problems before relying on the set.
    /// </summary>
    public sealed record Result(SortedDictionary<string, string> Files, IReadOnlyList<string> Problems);

    /// <summary>
    /// Ordinal order keeps the reading order independent of culture, and that order decides which
    /// of two clashing pictures or defines counts as the first.
    /// </summary>
    public static IEnumerable<string> DescriptionFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories)
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(p => p is "bin" or "obj"))
            .Order(StringComparer.Ordinal);

    /// <summary>All pictures' SVG text by path under content/art; every fault found is in Problems.</summary>
    public static Result Run(string dir, string fonts)
    {
        var problems = new List<string>();
        var pictures = new List<Picture>();
        // Names are case-sensitive and shared by all description files; the file is kept beside
        // the parts so a second definition can name the first.
        var defines = new Dictionary<string, (string File, YamlSequenceNode Parts)>(StringComparer.Ordinal);
        foreach (var path in DescriptionFiles(dir))
        {
            // Going up twice from dir gives paths such as tools/ArtGen/a.yaml, with forward
            // slashes on each platform. A trailing separator on dir would use up one of those
            // steps.
            var rel = Path.GetRelativePath(Path.GetDirectoryName(Path.GetDirectoryName(dir))!, path).Replace('\\', '/');
            // A throw abandons the rest of this file only; pictures and defines it had already
            // added stay in use.
            try { Read(rel, File.ReadAllText(path), pictures, defines); }
            catch (ArtException e) { problems.Add(e.Message); }
            catch (YamlException e) { problems.Add($"{rel}:{e.Start.Line}: {e.InnerException?.Message ?? e.Message}"); }
        }
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var from = new Dictionary<string, Picture>();
        foreach (var p in pictures)
        {
            // The path is claimed before drawing, so a later duplicate is refused even if the
            // first picture then fails to draw.
            if (from.TryGetValue(p.Out, out var first))
            {
                problems.Add($"{p.File}:{p.Line}: {p.Out} is also drawn by {first.File}:{first.Line}");
                continue;
            }
            from[p.Out] = p;
            try
            {
                var (svg, off) = Svg(p, defines, fonts, Path.GetFullPath(Path.Combine(dir, "..", "WorldRender", "fonts")));
                // A single hot area off its thing withholds the whole picture from Files.
                if (off.Count == 0) files[p.Out] = svg;
                else problems.AddRange(off);
            }
            catch (ArtException e) { problems.Add(e.Message); }
        }
        return new Result(files, problems);
    }

    private static void Read(string file, string text, List<Picture> pictures, Dictionary<string, (string, YamlSequenceNode)> defines)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader(text));
        // An empty file is accepted and adds nothing. Beyond this, only the first YAML document in
        // the file is read.
        if (stream.Documents.Count == 0) return;
        if (stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ArtException($"{file}:1", "a description file is a mapping with pictures: and define:");
        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value;
            switch (key)
            {
                case "define":
                    if (v is not YamlMappingNode defs) throw new ArtException($"{file}:{v.Start.Line}", "define: is a mapping of names to part lists");
                    foreach (var (dk, dv) in defs.Children)
                    {
                        var name = ((YamlScalarNode)dk).Value!;
                        if (dv is not YamlSequenceNode seq) throw new ArtException($"{file}:{dv.Start.Line}", $"define \"{name}\" must be a list of parts");
                        // Checked against the defines of all files read so far, not just this one.
                        if (defines.ContainsKey(name)) throw new ArtException($"{file}:{dk.Start.Line}", $"\"{name}\" is defined twice (also in {defines[name].Item1})");
                        defines[name] = (file, seq);
                    }
                    break;
                case "pictures":
                    if (v is not YamlSequenceNode list) throw new ArtException($"{file}:{v.Start.Line}", "pictures: is a list");
                    foreach (var item in list.Children) pictures.Add(ReadPicture(file, item));
                    break;
                // A misspelt key such as "picture" stops the file here instead of silently losing
                // its contents. A key that is not a scalar has a null name and lands here too.
                default:
                    throw new ArtException($"{file}:{k.Start.Line}", $"unknown key \"{key}\" (a description file has pictures: and define:)");
            }
        }
    }

    private static Picture ReadPicture(string file, YamlNode node)
    {
        var a = new Args(file, "picture", node);
        var output = a.Need("out");
        // "rooms/hall.svg" passes; "/hall.svg", "../hall.svg" and "hall.SVG" do not. Two dots in a
        // row are refused anywhere, even in "a..b.svg".
        if (!output.EndsWith(".svg", StringComparison.Ordinal) || output.Contains("..") || output.StartsWith('/') || output.Contains('\\'))
            throw new ArtException(a.Here, $"out \"{output}\" must be a relative .svg path under content/art");
        // The 1080 square stands in only when NumList returns null; a given size needs exactly two
        // numbers above zero, so [800, 0] is refused.
        var size = a.NumList("size") ?? [1080, 1080];
        if (size.Length != 2 || size[0] <= 0 || size[1] <= 0) throw new ArtException(a.Here, "size is [width, height]");
        // Null means no backing rectangle at all, so the key's presence is tested before a colour
        // is asked for.
        var bg = a.Has("background") ? a.Colour("background", "night") : null;
        var note = a.Str("note");
        var draw = a.List("draw") ?? throw new ArtException(a.Here, $"{output} needs draw: (a list of parts)");
        // Keep this after the last read, so that each key a picture may have has been asked for by
        // then.
        a.CheckAllRead();
        return new Picture(file, (int)node.Start.Line, output, size[0], size[1], bg, note, draw);
    }

    /// <summary>The picture's SVG and its hot areas that lie off their things.</summary>
    private static (string Svg, List<string> Off) Svg(Picture p, IReadOnlyDictionary<string, (string, YamlSequenceNode)> defines, string fonts, string periodFonts)
    {
        var c = new Canvas(fonts) { PeriodFonts = periodFonts };
        // Drawn before the parts because SVG paints in document order, which leaves the background
        // beneath them.
        if (p.Background != null) c.Rect(0, 0, p.W, p.H, p.Background);
        var drawer = new Drawer(c, defines);
        drawer.Draw(p.File, p.Draw);
        // Asked only once Draw has run, as the hot areas and things come from drawing.
        var off = drawer.OffTheirThings(p.W, p.H).ToList();
        var b = new StringBuilder();
        var w = Canvas.F(p.W);
        var h = Canvas.F(p.H);
        b.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\" viewBox=\"0 0 {w} {h}\">\n");
        b.Append($"  <!-- {Program.GeneratedMark} {p.File}: edit the description there and re-run. -->\n");
        // XML forbids a double hyphen inside a comment, so "a -- b" is written as "a - b".
        if (p.Note != null) b.Append($"  <!-- {p.Note.Replace("--", "-")} -->\n");
        if (c.Defs.Count > 0)
        {
            b.Append("  <defs>\n");
            foreach (var d in c.Defs) b.Append("    ").Append(d).Append('\n');
            b.Append("  </defs>\n");
        }
        b.Append(c.Body);
        if (c.Hots.Count > 0)
        {
            // Hot areas draw nothing: the room generator reads them to place the spots' buttons.
            b.Append("  <g id=\"hot\" fill=\"none\" stroke=\"none\">\n");
            foreach (var hot in c.Hots)
                b.Append($"    <rect data-hot=\"{hot.Spot}\" x=\"{Canvas.F(hot.Rect.X)}\" y=\"{Canvas.F(hot.Rect.Y)}\" width=\"{Canvas.F(hot.Rect.W)}\" height=\"{Canvas.F(hot.Rect.H)}\"/>\n");
            b.Append("  </g>\n");
        }
        b.Append("</svg>\n");
        return (b.ToString(), off);
    }

    /// <summary>
    /// At most two decimals and no trailing zeros: 12.346 gives "12.35" and 3 gives "3". The
    /// invariant culture keeps the decimal point a dot, as SVG numbers need.
    /// </summary>
    public static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
