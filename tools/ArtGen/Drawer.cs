using YamlDotNet.RepresentationModel;

namespace ArtGen;

/// <summary>
/// Draws a list of parts onto a canvas: each entry is one mapping "KIND: { parameters }". Besides the
/// kit's parts it knows group (moved, scaled, mirrored parts), use (a named list from a define:
/// block) and hot (a bare hot area). Any part may carry hot: SPOT (its rect, or hotRect, is the
/// spot's hot area; the part gets the lit edge of things the player can act on, unless gleam: false).
/// </summary>
public sealed class Drawer
{
    private readonly Canvas _c;
    private readonly IReadOnlyDictionary<string, (string File, YamlSequenceNode Parts)> _defines;
    private readonly Stack<string> _using = new();
    // The transform of the current group, for hot areas: x' = Dx + S * (Flip ? -x : x).
    private float _dx, _dy, _s = 1;
    private bool _flip, _rotated;

    public Drawer(Canvas c, IReadOnlyDictionary<string, (string File, YamlSequenceNode Parts)> defines)
    {
        _c = c;
        _defines = defines;
    }

    public void Draw(string file, YamlSequenceNode parts)
    {
        foreach (var entry in parts.Children)
        {
            if (entry is not YamlMappingNode m || m.Children.Count != 1 || m.Children.First().Key is not YamlScalarNode k)
                throw new ArtException($"{file}:{entry.Start.Line}", "each part is one mapping \"KIND: { parameters }\"");
            var kind = k.Value!;
            var a = new Args(file, kind, m.Children.First().Value);
            DrawOne(file, kind, a);
            a.CheckAllRead();
        }
    }

    private void DrawOne(string file, string kind, Args a)
    {
        switch (kind)
        {
            case "group":
            {
                var (x, y) = a.Has("at") ? a.Point("at") : (0, 0);
                Within(x, y, a.Num("scale", 1), a.Flag("flip"), a.Num("rotate", 0), a.Num("opacity", 1), () =>
                    Draw(file, a.List("draw") ?? throw new ArtException(a.Here, "group needs \"draw\" (a list of parts)")));
                return;
            }
            case "use":
            {
                var name = a.Need("name");
                if (!_defines.TryGetValue(name, out var def))
                    throw new ArtException(a.Here, $"no define named \"{name}\"{Suggest(name, _defines.Keys)}");
                if (_using.Contains(name)) throw new ArtException(a.Here, $"\"{name}\" uses itself");
                var (x, y) = a.Has("at") ? a.Point("at") : (0, 0);
                _using.Push(name);
                Within(x, y, a.Num("scale", 1), a.Flag("flip"), a.Num("rotate", 0), a.Num("opacity", 1), () => Draw(def.File, def.Parts));
                _using.Pop();
                return;
            }
            case "hot":
                AddHot(a, a.Need("spot"), a.Rect());
                return;
        }
        if (!Kit.Parts.TryGetValue(kind, out var part))
            throw new ArtException(a.Here, $"no part \"{kind}\"{Suggest(kind, Kit.Parts.Keys.Concat(["group", "use", "hot"]))}");
        var spot = a.Str("hot");
        // A badge is a control already; the lit edge is for things in the picture.
        var gleam = a.Flag("gleam", kind != "badge");
        R? hotRect = a.OptRect("hotRect");
        part(_c, a, this);
        if (spot == null) return;
        var own = a.Has("rect") ? a.Rect() : (R?)null;
        var r = hotRect ?? own ?? throw new ArtException(a.Here, $"{kind} has no rect: give hotRect for its hot area");
        // The lit edge follows the thing itself, not a larger tap area round it.
        if (gleam)
        {
            if (own is { } o) _c.Gleam(o);
            else if (a.Has("at") && a.Node("r") is YamlScalarNode) { var (x, y) = a.Point("at"); _c.GleamArc(x, y, a.NeedNum("r")); }
            else _c.Gleam(r);
        }
        AddHot(a, spot, r);
    }

    private void AddHot(Args a, string spot, R r)
    {
        if (_rotated) throw new ArtException(a.Here, "a hot area cannot lie in a rotated group");
        var x = _flip ? -(r.X + r.W) : r.X;
        var first = _c.Hots.FirstOrDefault(h => h.Spot == spot);
        if (first != null) throw new ArtException(a.Here, $"a second hot area for \"{spot}\" (the first is at {first.Where})");
        _c.Hots.Add(new Hot(spot, new R(_dx + _s * x, _dy + _s * r.Y, _s * r.W, _s * r.H), a.Here));
    }

    private void Within(float x, float y, float scale, bool flip, float rotate, float opacity, Action body)
    {
        var saved = (_dx, _dy, _s, _flip, _rotated);
        // Hot areas follow translation, scale and mirroring; a flip inside a flip is taken as none.
        _dx += _s * (_flip ? -x : x);
        _dy += _s * y;
        _s *= scale;
        _flip ^= flip;
        _rotated |= rotate != 0;
        _c.Opacity(opacity, () => _c.Group(x, y, scale, flip, rotate, body));
        (_dx, _dy, _s, _flip, _rotated) = saved;
    }

    private static string Suggest(string name, IEnumerable<string> names)
    {
        var near = names.Where(n => n.StartsWith(name[..Math.Min(2, name.Length)], StringComparison.OrdinalIgnoreCase)).Order().ToList();
        return near.Count == 0 ? $" (known: {string.Join(", ", names.Order())})" : $" (did you mean {string.Join(" or ", near)}?)";
    }
}
