using YamlDotNet.RepresentationModel;

namespace ArtGen;

/// <summary>
/// Draws a list of parts onto a canvas: each entry is one mapping "KIND: { parameters }". Besides the
/// kit's parts it knows group (moved, scaled, mirrored parts), use (a named list from a define:
/// block) and hot (a bare hot area). Any part may carry hot: SPOT (its rect, or hotRect, is the
/// spot's hot area; the part gets the lit edge of things the player can act on, unless gleam: false).
/// Any part, use or group may carry thing: NAME, naming what it draws for a bare hot: { on: NAME }.
/// Every hot area must lie on its thing (see <see cref="OffTheirThings"/>).
/// </summary>
public sealed class Drawer
{
    private readonly Canvas _c;
    private readonly IReadOnlyDictionary<string, (string File, YamlSequenceNode Parts)> _defines;
    private readonly Stack<string> _using = new();
    // The transform of the current group, for hot areas: x' = Dx + S * (Flip ? -x : x).
    private float _dx, _dy, _s = 1;
    private bool _flip, _rotated;
    // What each thing: NAME drew (picture units; null if nothing), and each hot area's thing.
    private readonly Dictionary<string, (R? Drawn, string Where)> _things = new(StringComparer.Ordinal);
    private readonly List<(Hot Hot, string? On, R? Drawn)> _hotOn = [];
    // Every part's drawn box, at every depth, for bare hot areas that name no thing.
    private readonly List<R> _parts = [];
    private const string Unnamed = "";

    /// <summary>How much of the smaller of a hot area and its thing's drawn box they must share.</summary>
    public const float OnItsThing = 0.5f;
    /// <summary>A bare hot area naming no thing must fit a drawn part this well (overlap over union)...</summary>
    public const float FitsAPart = 0.2f;
    /// <summary>... that is not the room itself (a part covering this much of the picture).</summary>
    public const float RoomSized = 0.4f;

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
                Thing(a, () => Within(x, y, a.Num("scale", 1), a.Flag("flip"), a.Num("rotate", 0), a.Num("opacity", 1), () =>
                    Draw(file, a.List("draw") ?? throw new ArtException(a.Here, "group needs \"draw\" (a list of parts)"))));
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
                Thing(a, () => Within(x, y, a.Num("scale", 1), a.Flag("flip"), a.Num("rotate", 0), a.Num("opacity", 1), () => Draw(def.File, def.Parts)));
                _using.Pop();
                return;
            }
            case "hot":
            {
                var bare = a.Need("spot");
                var rect = a.Rect();
                // A bare hot area is placed by hand, so it is checked against what is drawn: the
                // thing its on: names, or else some drawn part about its own size.
                _hotOn.Add((AddHot(a, bare, rect), a.Str("on") ?? Unnamed, null));
                return;
            }
        }
        if (!Kit.Parts.TryGetValue(kind, out var part))
            throw new ArtException(a.Here, $"no part \"{kind}\"{Suggest(kind, Kit.Parts.Keys.Concat(["group", "use", "hot"]))}");
        var spot = a.Str("hot");
        // A badge is a control already; the lit edge is for things in the picture.
        var gleam = a.Flag("gleam", kind != "badge");
        R? hotRect = a.OptRect("hotRect");
        R? drawn = null;
        Thing(a, () => drawn = _c.Measure(() => part(_c, a, this)));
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
        _hotOn.Add((AddHot(a, spot, r), null, drawn));
    }

    /// <summary>Draws body; with thing: NAME, what it draws is that thing (two parts of one name make one thing).</summary>
    private void Thing(Args a, Action body)
    {
        var name = a.Str("thing");
        var drawn = _c.Measure(body);
        if (drawn is { } p) _parts.Add(p);
        if (name == null) return;
        if (_things.TryGetValue(name, out var had))
            drawn = had.Drawn is not { } h ? drawn : drawn is not { } d ? h
                : new R(MathF.Min(h.X, d.X), MathF.Min(h.Y, d.Y), MathF.Max(h.Right, d.Right) - MathF.Min(h.X, d.X), MathF.Max(h.Bottom, d.Bottom) - MathF.Min(h.Y, d.Y));
        _things[name] = (drawn, had.Where ?? a.Here);
    }

    private Hot AddHot(Args a, string spot, R r)
    {
        if (_rotated) throw new ArtException(a.Here, "a hot area cannot lie in a rotated group");
        var x = _flip ? -(r.X + r.W) : r.X;
        var first = _c.Hots.FirstOrDefault(h => h.Spot == spot);
        if (first != null) throw new ArtException(a.Here, $"a second hot area for \"{spot}\" (the first is at {first.Where})");
        var hot = new Hot(spot, new R(_dx + _s * x, _dy + _s * r.Y, _s * r.W, _s * r.H), a.Here);
        _c.Hots.Add(hot);
        return hot;
    }

    /// <summary>
    /// Every hot area of the picture that is not on its thing. A part's hot area must lie on what the
    /// part draws, a bare one on the thing its on: names: the two boxes share at least half of the
    /// smaller, so a tap area may be larger than a small thing, or lie inside a large one, but not
    /// beside it. A bare hot area naming no thing must fit some drawn part (not the room) closely.
    /// </summary>
    public IEnumerable<string> OffTheirThings(float w, float h)
    {
        foreach (var (hot, on, partDrawn) in _hotOn)
        {
            var spot = $"the hot area for \"{hot.Spot}\" {Box(hot.Rect)}";
            if (on == Unnamed)
            {
                if (!_parts.Any(p => p.W * p.H < RoomSized * w * h && Shared(hot.Rect, p) >= OnItsThing && Fit(hot.Rect, p) >= FitsAPart))
                    yield return $"{hot.Where}: {spot} lies on no drawn thing of about its size; "
                        + "give the part it is for thing: NAME and this hot area on: NAME, or put hot: on that part";
                continue;
            }
            var what = on == null ? "the part it is on" : $"its thing \"{on}\"";
            R? drawn = partDrawn;
            if (on != null)
            {
                if (!_things.TryGetValue(on, out var thing))
                {
                    yield return $"{hot.Where}: {spot} is on \"{on}\", but the picture draws no thing: {on}"
                        + (_things.Count == 0 ? "" : $" (its things: {string.Join(", ", _things.Keys.Order(StringComparer.Ordinal))})");
                    continue;
                }
                drawn = thing.Drawn;
            }
            if (drawn is not { } d)
            {
                yield return $"{hot.Where}: {spot} lies on {what}, which draws nothing to tap";
                continue;
            }
            var shared = Shared(hot.Rect, d);
            if (shared < OnItsThing)
                yield return $"{hot.Where}: {spot} lies off {what}, drawn over {Box(d)}: "
                    + $"they share {shared:P0} of the smaller (at least {OnItsThing:P0} needed)";
        }
    }

    /// <summary>How closely two boxes fit: their overlap over their union.</summary>
    private static float Fit(R a, R b)
    {
        var both = Shared(a, b) * MathF.Min(a.W * a.H, b.W * b.H);
        return both / (a.W * a.H + b.W * b.H - both);
    }

    /// <summary>The part of the smaller of two boxes that lies in both.</summary>
    public static float Shared(R a, R b)
    {
        var w = MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y);
        if (w <= 0 || h <= 0) return 0;
        var smaller = MathF.Min(a.W * a.H, b.W * b.H);
        return smaller <= 0 ? 0 : w * h / smaller;
    }

    private static string Box(R r) => $"[{Canvas.F(r.X)}, {Canvas.F(r.Y)}, {Canvas.F(r.W)}, {Canvas.F(r.H)}]";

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
