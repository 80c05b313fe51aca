using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace ArtGen;

/// <summary>A hot area a picture declares for a spot of its view or close-up, in picture units.</summary>
public sealed record Hot(string Spot, R Rect, string Where);

/// <summary>
/// Where a picture is drawn: SVG elements in drawing order, the hot areas, and the helpers every
/// part draws with, so that shading, gleam and line weights are decided here once.
/// </summary>
public sealed class Canvas
{
    // Line weights, in picture units of a 1080-wide picture.
    public const float Fine = 4;     // grain, seams, rain, small print
    public const float Line = 8;     // frames, mullions, edges of things
    public const float Heavy = 14;   // bars, rods, the hands of a clock

    private readonly StringBuilder _b = new();
    private int _depth = 1;
    private int _ids;
    public List<Hot> Hots { get; } = [];
    public List<string> Defs { get; } = [];
    public string Fonts { get; }

    /// <summary>The period faces the world's lettering uses (tools/WorldRender/fonts), for a title's lettering.</summary>
    public string? PeriodFonts { get; init; }

    /// <summary>The period faces by the name a description gives them, as the world's lettering names them.</summary>
    public static readonly IReadOnlyDictionary<string, string> Faces = new Dictionary<string, string>
    {
        ["engraved"] = "Cinzel-SemiBold.ttf",
        ["print"] = "LibreBaskerville-Regular.ttf",
        ["bold"] = "LibreBaskerville-Bold.ttf",
        ["fell"] = "IMFellEnglish-Regular.ttf",
        ["fell-italic"] = "IMFellEnglish-Italic.ttf",
    };

    public Canvas(string fonts) => Fonts = fonts;

    public static string F(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    public string Id(string stem) => $"{stem}{++_ids}";

    public void Raw(string element) => _b.Append(' ', _depth * 2).Append(element).Append('\n');

    // Where things land, for the hot-area check: the transform and clip of the open groups (picture
    // units), and the extents being measured, innermost last. Light (glow, shade, vignette) and
    // invisible shapes are not things and are left out.
    private SKMatrix _m = SKMatrix.Identity;
    private SKRect? _clip;
    private readonly Stack<(SKMatrix M, SKRect? Clip)> _saved = new();
    private readonly List<SKRect?> _measures = [];
    private readonly Dictionary<string, R> _clips = [];
    private int _light;

    public void Open(string element)
    {
        _saved.Push((_m, _clip));
        var t = Regex.Match(element, "transform=\"([^\"]*)\"");
        if (t.Success) _m = SKMatrix.Concat(_m, Transform(t.Groups[1].Value));
        var cp = Regex.Match(element, "clip-path=\"url\\(#([^)]+)\\)\"");
        if (cp.Success && _clips.TryGetValue(cp.Groups[1].Value, out var r))
        {
            var d = _m.MapRect(new SKRect(r.X, r.Y, r.Right, r.Bottom));
            _clip = _clip is { } c ? SKRect.Intersect(c, d) : d;
        }
        Raw(element);
        _depth++;
    }

    public void Close(string tag)
    {
        _depth--;
        Raw($"</{tag}>");
        if (tag == "g" && _saved.Count > 0) (_m, _clip) = _saved.Pop();
    }

    private static SKMatrix Transform(string list)
    {
        var m = SKMatrix.Identity;
        foreach (Match f in Regex.Matches(list, @"(\w+)\(([^)]*)\)"))
        {
            var n = f.Groups[2].Value.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            var step = f.Groups[1].Value switch
            {
                "translate" => SKMatrix.CreateTranslation(n[0], n.Length > 1 ? n[1] : 0),
                "rotate" => SKMatrix.CreateRotationDegrees(n[0]),
                "scale" => SKMatrix.CreateScale(n[0], n.Length > 1 ? n[1] : n[0]),
                _ => throw new InvalidOperationException($"unknown transform {f.Value}"),
            };
            m = SKMatrix.Concat(m, step);
        }
        return m;
    }

    /// <summary>A clip-path definition for a rectangle; groups opened with it clip what is measured too.</summary>
    public string ClipDef(R r)
    {
        var id = Id("clip");
        Defs.Add($"<clipPath id=\"{id}\"><rect x=\"{F(r.X)}\" y=\"{F(r.Y)}\" width=\"{F(r.W)}\" height=\"{F(r.H)}\"/></clipPath>");
        _clips[id] = r;
        return id;
    }

    /// <summary>What body draws, as a box in picture units (null when it draws no thing).</summary>
    public R? Measure(Action body)
    {
        _measures.Add(null);
        var at = _measures.Count - 1;
        body();
        var got = _measures[at];
        _measures.RemoveAt(at);
        return got is { } b ? new R(b.Left, b.Top, b.Width, b.Height) : null;
    }

    /// <summary>Draws body as light laid over things: it lies on them but is no thing itself.</summary>
    public void Light(Action body)
    {
        _light++;
        try { body(); }
        finally { _light--; }
    }

    private void Drawn(SKRect local, float inflate = 0)
    {
        if (_measures.Count == 0 || _light > 0 || local.IsEmpty && inflate == 0) return;
        if (inflate > 0) local.Inflate(inflate, inflate);
        var d = _m.MapRect(local);
        if (_clip is { } c) { d = SKRect.Intersect(d, c); if (d.IsEmpty) return; }
        for (var i = 0; i < _measures.Count; i++)
            _measures[i] = _measures[i] is { } u ? SKRect.Union(u, d) : d;
    }

    private static bool Visible(string paint) => paint != "none";

    private void DrawnPath(string d, float inflate = 0)
    {
        if (_measures.Count == 0 || _light > 0) return;
        using var p = SKPath.ParseSvgPathData(d);
        if (p != null) Drawn(p.TightBounds, inflate);
    }

    public void Comment(string text) => Raw($"<!-- {text.Replace("--", "-")} -->");

    public void Group(float dx, float dy, float scale, bool flip, float rotate, Action body)
    {
        var t = new List<string>();
        if (dx != 0 || dy != 0) t.Add($"translate({F(dx)} {F(dy)})");
        if (rotate != 0) t.Add($"rotate({F(rotate)})");
        if (scale != 1) t.Add($"scale({F(scale)})");
        if (flip) t.Add("scale(-1 1)");
        if (t.Count == 0) { body(); return; }
        Open($"<g transform=\"{string.Join(" ", t)}\">");
        body();
        Close("g");
    }

    public void Opacity(float o, Action body)
    {
        if (o >= 1) { body(); return; }
        Open($"<g opacity=\"{F(o)}\">");
        body();
        Close("g");
    }

    /// <summary>Draws body clipped to the rectangle, for patterns (seams, grain, rain) that would run past a part's edge.</summary>
    public void Clip(R r, Action body)
    {
        var id = ClipDef(r);
        Open($"<g clip-path=\"url(#{id})\">");
        body();
        Close("g");
    }

    private static string Op(float o) => o >= 1 ? "" : $" opacity=\"{F(o)}\"";

    public void Rect(float x, float y, float w, float h, string fill, float rx = 0, float opacity = 1)
    {
        if (Visible(fill)) Drawn(new SKRect(x, y, x + w, y + h));
        Raw($"<rect x=\"{F(x)}\" y=\"{F(y)}\" width=\"{F(w)}\" height=\"{F(h)}\"{(rx > 0 ? $" rx=\"{F(rx)}\"" : "")} fill=\"{fill}\"{Op(opacity)}/>");
    }

    public void Rect(R r, string fill, float rx = 0, float opacity = 1) => Rect(r.X, r.Y, r.W, r.H, fill, rx, opacity);

    public void Circle(float cx, float cy, float r, string fill, float opacity = 1)
    {
        if (Visible(fill)) Drawn(new SKRect(cx - r, cy - r, cx + r, cy + r));
        Raw($"<circle cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\" fill=\"{fill}\"{Op(opacity)}/>");
    }

    public void Ring(float cx, float cy, float r, string stroke, float width, float opacity = 1)
    {
        if (Visible(stroke)) Drawn(new SKRect(cx - r, cy - r, cx + r, cy + r), width / 2);
        Raw($"<circle cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(r)}\" fill=\"none\" stroke=\"{stroke}\" stroke-width=\"{F(width)}\"{Op(opacity)}/>");
    }

    public void Ellipse(float cx, float cy, float rx, float ry, string fill, float opacity = 1)
    {
        if (Visible(fill)) Drawn(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        Raw($"<ellipse cx=\"{F(cx)}\" cy=\"{F(cy)}\" rx=\"{F(rx)}\" ry=\"{F(ry)}\" fill=\"{fill}\"{Op(opacity)}/>");
    }

    public void Path(string d, string fill, float opacity = 1)
    {
        if (Visible(fill)) DrawnPath(d);
        Raw($"<path d=\"{d}\" fill=\"{fill}\"{Op(opacity)}/>");
    }

    public void Stroke(string d, string colour, float width, float opacity = 1, bool round = true)
    {
        if (Visible(colour)) DrawnPath(d, width / 2);
        Raw($"<path d=\"{d}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"{F(width)}\"{(round ? " stroke-linecap=\"round\" stroke-linejoin=\"round\"" : "")}{Op(opacity)}/>");
    }

    public void Poly(IEnumerable<(float X, float Y)> pts, string fill, float opacity = 1) =>
        Path("M" + string.Join(" L", pts.Select(p => $"{F(p.X)} {F(p.Y)}")) + " Z", fill, opacity);

    public static string Pts(params (float X, float Y)[] pts) => "M" + string.Join(" L", pts.Select(p => $"{F(p.X)} {F(p.Y)}"));

    /// <summary>
    /// A solid thing seen from the front, lit from above: its face, a lit top edge, a shaded foot
    /// and a flat cast shadow down and to the right. Every box-like part is drawn with this.
    /// </summary>
    public void Solid(R r, string colour, float rx = 0, bool shadow = true)
    {
        if (shadow) Rect(r.X + 10, r.Y + 12, r.W, r.H, Palette.Night, rx, 0.35f);
        Rect(r, colour, rx);
        var edge = MathF.Min(10, r.H * 0.12f);
        Rect(r.X, r.Y, r.W, edge, Palette.Mix(colour, Palette.Lamp, 0.3f), MathF.Min(rx, edge / 2));
        Rect(r.X, r.Bottom - edge, r.W, edge, Palette.Mix(colour, Palette.Night, 0.4f), MathF.Min(rx, edge / 2));
    }

    /// <summary>The warm lit edge that marks a thing the player can act on: lamplight along its top and left.</summary>
    public void Gleam(R r)
    {
        Stroke(Pts((r.X + 6, r.Bottom - Math.Min(r.H * 0.35f, 60)), (r.X + 6, r.Y + 6), (r.X + Math.Min(r.W * 0.5f, 160), r.Y + 6)), Palette.Lamp, Fine, 0.85f);
    }

    /// <summary>The lit edge of a round thing: an arc of lamplight over its upper left.</summary>
    public void GleamArc(float cx, float cy, float r)
    {
        var a0 = 200 * MathF.PI / 180;
        var a1 = 290 * MathF.PI / 180;
        var rr = r * 1.04f;
        Stroke($"M{F(cx + MathF.Cos(a0) * rr)} {F(cy + MathF.Sin(a0) * rr)} A{F(rr)} {F(rr)} 0 0 1 {F(cx + MathF.Cos(a1) * rr)} {F(cy + MathF.Sin(a1) * rr)}", Palette.Lamp, Fine, 0.85f);
    }

    /// <summary>A pool of light: the one gradient the style allows.</summary>
    public void Glow(float cx, float cy, float radius, string colour, float strength)
    {
        var id = Id("glow");
        Defs.Add($"<radialGradient id=\"{id}\"><stop offset=\"0\" stop-color=\"{colour}\" stop-opacity=\"{F(strength)}\"/><stop offset=\"1\" stop-color=\"{colour}\" stop-opacity=\"0\"/></radialGradient>");
        Raw($"<circle cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(radius)}\" fill=\"url(#{id})\"/>");
    }

    /// <summary>The room falling into the night toward its edges: the glow turned inside out.</summary>
    public void Vignette(R r, float strength, float cx, float cy)
    {
        var id = Id("vignette");
        var radius = MathF.Sqrt(r.W * r.W + r.H * r.H) / 2;
        Defs.Add($"<radialGradient id=\"{id}\" gradientUnits=\"userSpaceOnUse\" cx=\"{F(cx)}\" cy=\"{F(cy)}\" r=\"{F(radius)}\"><stop offset=\"0.35\" stop-color=\"{Palette.Night}\" stop-opacity=\"0\"/><stop offset=\"1\" stop-color=\"{Palette.Night}\" stop-opacity=\"{F(strength)}\"/></radialGradient>");
        Raw($"<rect x=\"{F(r.X)}\" y=\"{F(r.Y)}\" width=\"{F(r.W)}\" height=\"{F(r.H)}\" fill=\"url(#{id})\"/>");
    }

    private static readonly Dictionary<string, SKTypeface> Loaded = [];

    /// <summary>
    /// Text as outlines, so no SVG renderer ever lays out a glyph: in the shipped Noto Sans, or in one of
    /// the period <see cref="Faces"/>.
    /// </summary>
    public void Text(string text, float x, float y, float size, string fill, string anchor, bool bold, float opacity = 1, float spacing = 0, float maxWidth = 0, string? faceName = null)
    {
        var file = faceName == null
            ? System.IO.Path.Combine(Fonts, bold ? "NotoSans-Bold.ttf" : "NotoSans-Regular.ttf")
            : System.IO.Path.Combine(PeriodFonts ?? throw new InvalidOperationException("no folder of period faces"), Faces[faceName]);
        if (!Loaded.TryGetValue(file, out var face))
        {
            face = SKTypeface.FromFile(file) ?? throw new InvalidOperationException($"cannot read the font {file}");
            Loaded[file] = face;
        }
        using var font = new SKFont(face, size);
        // Too long for its place: the words shrink to fit rather than run over the edge.
        if (maxWidth > 0 && font.MeasureText(text) + spacing * (text.Length - 1) > maxWidth)
        {
            font.Size = size * maxWidth / (font.MeasureText(text) + spacing * (text.Length - 1));
            spacing *= font.Size / size;
        }
        var widths = text.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        var total = spacing == 0 ? font.MeasureText(text) : widths.Sum() + spacing * (text.Length - 1);
        var start = anchor switch { "middle" => x - total / 2, "end" => x - total, _ => x };
        var d = new StringBuilder();
        if (spacing == 0)
        {
            using var p = font.GetTextPath(text, new SKPoint(start, y));
            d.Append(p.ToSvgPathData());
        }
        else
        {
            var cx = start;
            for (var i = 0; i < text.Length; i++)
            {
                using var p = font.GetTextPath(text[i].ToString(), new SKPoint(cx, y));
                d.Append(p.ToSvgPathData());
                cx += widths[i] + spacing;
            }
        }
        if (d.Length > 0) Path(RoundPath(d.ToString()), fill, opacity);
    }

    // Two decimals are far below a pixel and keep the files small and stable.
    private static string RoundPath(string d)
    {
        var sb = new StringBuilder(d.Length);
        var i = 0;
        while (i < d.Length)
        {
            var c = d[i];
            if (char.IsDigit(c) || c == '-' || c == '.')
            {
                var j = i + 1;
                while (j < d.Length && (char.IsDigit(d[j]) || d[j] == '.' || d[j] == 'e' || (d[j] == '-' && d[j - 1] == 'e'))) j++;
                sb.Append(F(float.Parse(d[i..j], CultureInfo.InvariantCulture)));
                i = j;
            }
            else { sb.Append(c); i++; }
        }
        return sb.ToString();
    }

    public string Body => _b.ToString();
}
