using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace RoomGen;

/// <summary>One tap area of a view or close-up, as the data file gives it.</summary>
public sealed record Spot(
    int Line,
    int? Go,
    IReadOnlyList<string> Calls,
    string? Open,
    string? Back,
    string? Label,
    string? At,
    float[]? Rect);

public sealed record View(int Line, int N, string Place, string Title, string Caption, string? When, IReadOnlyList<Spot> Spots)
{
    /// <summary>Pictures over the view's own that show a changed state while their flags hold.</summary>
    public IReadOnlyList<Layer> Layers { get; init; } = [];
    /// <summary>What the lettering in the picture says, for players of other languages (by language code), or none.</summary>
    public IReadOnlyDictionary<string, string>? Lettering { get; init; }
    /// <summary>Small areas that move while the view is looked at (rain, a flame, water).</summary>
    public IReadOnlyList<Life> Life { get; init; } = [];
}

/// <summary>
/// Ambient life over part of a view: its kind (the engine's AmbientKind, written in lower case), its
/// centre and size in the view's units (0 0 = centre) and how strongly it shows.
/// </summary>
public sealed record Life(int Line, string Kind, float X, float Y, float W, float H, float Strength)
{
    public static readonly IReadOnlyList<string> Kinds = ["rain", "flicker", "ripple", "shimmer", "pendulum", "lightning"];

    /// <summary>The kind as the scene names it (Rain, Flicker ...).</summary>
    public string SceneKind => char.ToUpperInvariant(Kind[0]) + Kind[1..];
}

/// <summary>
/// A state layer: a whole-view picture (art/views/NAME.svg or a render art/renders/NAME.webp) drawn over its view while every
/// flag of <see cref="AllOf"/> is set and none of <see cref="NoneOf"/>; the condition is written as
/// a view's when ("135 !88").
/// </summary>
public sealed record Layer(int Line, string Art, string When, IReadOnlyList<int> AllOf, IReadOnlyList<int> NoneOf)
{
    /// <summary>The layer's object name: its picture's file name.</summary>
    public string Name => Path.GetFileNameWithoutExtension(Art);
}

/// <summary>The flag notation of when: flag numbers separated by spaces, "!" before one that is clear.</summary>
public static class Condition
{
    public const int FlagCount = 256;

    /// <summary>The flags that must be set and those that must be clear, or the reason the text is not a condition.</summary>
    public static (List<int> AllOf, List<int> NoneOf, string? Error) Parse(string? text)
    {
        var all = new List<int>();
        var none = new List<int>();
        var words = (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return (all, none, "a condition names at least one flag, as \"135\" or \"135 !88\"");
        foreach (var w in words)
        {
            var clear = w.StartsWith('!');
            var digits = clear ? w[1..] : w;
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f >= FlagCount)
                return (all, none, $"\"{w}\" is not a flag 0 … {FlagCount - 1}, or one with ! before it");
            if (all.Contains(f) || none.Contains(f)) return (all, none, $"flag {f} is named twice");
            (clear ? none : all).Add(f);
        }
        return (all, none, null);
    }
}

public sealed record Closeup(int Line, string Name, string Caption, IReadOnlyList<Spot> Spots)
{
    /// <summary>What the lettering in the picture says, for players of other languages (by language code), or none.</summary>
    public IReadOnlyDictionary<string, string>? Lettering { get; init; }
}

public sealed record RoomImage(int Line, string Name, int View, string Shows, string Beneath);

public sealed record Icon(string Name, string Label, string Color);

public sealed record Slot(int N, Icon Item, IReadOnlyList<Icon> Forms);

/// <summary>An area of the house: its views, the colour of its placeholder cards, and the music and ambience heard there (paths under audio/).</summary>
public sealed record Area(string Name, string Color, IReadOnlySet<int> Views, string? Music = null, string? Ambience = null);

/// <summary>
/// An included file of scene objects, placed at the scene root, among the Canvas children (drawn over
/// the room), among a view's children (<see cref="View"/>) or among a close-up's (<see cref="Closeup"/>).
/// </summary>
public sealed record ScenePart(string File, bool UnderCanvas, int? View = null, string? Closeup = null);

public sealed class World
{
    public required IReadOnlyList<Area> Areas { get; init; }
    public required string CloseupColor { get; init; }
    /// <summary>The water loop of MIZU, a path under audio/, or null for none.</summary>
    public string? WaterClip { get; init; }
    public required IReadOnlyList<RoomImage> RoomImages { get; init; }
    public required IReadOnlyList<Slot> Slots { get; init; }
    /// <summary>Views 1 … 210 in number order.</summary>
    public required IReadOnlyList<View> Views { get; init; }
    /// <summary>Close-ups in strip order (k = index).</summary>
    public required IReadOnlyList<Closeup> Closeups { get; init; }
    /// <summary>The Look button's label by language ("en", "ja", "ko", "zh-Hant").</summary>
    public IReadOnlyDictionary<string, string> LookLabel { get; init; } = new Dictionary<string, string> { ["en"] = "Look" };
    /// <summary>Scene parts of other subsystems (windows, music, ads) included at the scene root or in the Canvas.</summary>
    public IReadOnlyList<ScenePart> Parts { get; init; } = [];

    public View ViewOf(int n) => Views[n - 1];
    public Area AreaOf(int n) => Areas.First(a => a.Views.Contains(n));
}

public sealed class WorldException(IReadOnlyList<string> problems)
    : Exception(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<string> Problems { get; } = problems;
}

/// <summary>Reads and checks the data file; every problem is reported with file and line.</summary>
public sealed class WorldReader
{
    public const int ViewCount = 210;

    /// <summary>The close-up names in strip order: items 1 … 7 have three, 8 and 9 four, 10 twelve.</summary>
    public static readonly IReadOnlyList<string> CloseupNames =
        Enumerable.Range(1, 10)
            .SelectMany(i => Enumerable.Range(1, i switch { <= 7 => 3, 8 or 9 => 4, _ => 12 }).Select(j => $"ITEM{i}_{j}"))
            .ToList();

    /// <summary>The form icons ItemIcon hides, per slot.</summary>
    public static readonly IReadOnlyDictionary<int, string[]> FormIcons = new Dictionary<int, string[]>
    {
        [1] = ["Icon1_1", "Icon1_2"], [2] = ["Icon2_1"], [5] = ["Icon5_1"], [6] = ["Icon6_1"],
        [9] = ["Icon9_1"], [10] = ["Icon10_1", "Icon10_2"],
    };

    private readonly string _file;
    private readonly List<string> _problems = new();

    private WorldReader(string file) => _file = file;

    public static World Load(string path)
    {
        var reader = new WorldReader(Path.GetFileName(path));
        string text;
        try { text = File.ReadAllText(path); }
        catch (IOException e) { throw new WorldException([$"{path}: cannot be read: {e.Message}"]); }
        return reader.Parse(text);
    }

    public static World Parse(string text, string fileName) => new WorldReader(fileName).Parse(text);

    private World Parse(string text)
    {
        var yaml = new YamlStream();
        try { yaml.Load(new StringReader(text)); }
        catch (YamlDotNet.Core.YamlException e)
        {
            throw new WorldException([$"{_file}:{e.Start.Line}: YAML syntax error: {e.InnerException?.Message ?? e.Message}"]);
        }
        if (yaml.Documents.Count == 0 || yaml.Documents[0].RootNode is not YamlMappingNode root)
            throw new WorldException([$"{_file}:1: the file must be a mapping with areas, items, views and closeups"]);

        var areas = ReadAreas(Child(root, "areas"));
        var closeupColor = Color(Child(root, "closeupColor"), "closeupColor");
        var water = Str(Child(root, "waterClip"));
        if (water != null && (!water.StartsWith("audio/", StringComparison.Ordinal) || water.Contains("..")))
            Problem(Child(root, "waterClip"), $"waterClip must be a path under audio/, not \"{water}\"");
        var images = Seq(Child(root, "roomImages"), "roomImages").Select(ReadRoomImage).ToList();
        var slots = Seq(Child(root, "items"), "items").Select(ReadSlot).ToList();
        var views = Seq(Child(root, "views"), "views").Select(ReadView).Where(v => v != null).Select(v => v!).ToList();
        var closeups = Seq(Child(root, "closeups"), "closeups").Select(ReadCloseup).Where(c => c != null).Select(c => c!).ToList();
        var parts = Child(root, "parts") is { } partsNode ? Seq(partsNode, "parts").Select(ReadPart).Where(p => p != null).Select(p => p!).ToList() : [];
        var look = Child(root, "lookLabel") is { } lookNode ? ReadLabel(lookNode, "lookLabel", LabelLanguages) : new Dictionary<string, string> { ["en"] = "Look" };
        foreach (var (k, _) in root.Children)
            if (Str(k) is not ("areas" or "closeupColor" or "waterClip" or "roomImages" or "items" or "views" or "closeups" or "parts" or "uncalled" or "neverActs" or "lookLabel"))
                Problem(k, $"unknown key \"{Str(k)}\"");

        CheckViews(Child(root, "views") ?? root, views, areas);
        CheckCloseups(Child(root, "closeups") ?? root, closeups);
        CheckImages(images, views);
        CheckSlots(Child(root, "items") ?? root, slots);
        if (_problems.Count > 0) throw new WorldException(_problems);
        return new World
        {
            Areas = areas,
            CloseupColor = closeupColor,
            WaterClip = water,
            RoomImages = images,
            Slots = slots.OrderBy(s => s.N).ToList(),
            Views = views.OrderBy(v => v.N).ToList(),
            Closeups = closeups,
            Parts = parts,
            LookLabel = look,
        };
    }

    /// <summary>The languages the game's texts are written in.</summary>
    private static readonly string[] LabelLanguages = ["en", "ja", "ko", "zh-Hant"];
    /// <summary>The world's own lettering is English, so what it says is written for the other languages.</summary>
    private static readonly string[] LetteringLanguages = ["ja", "ko", "zh-Hant"];

    /// <summary>A text in each of these languages: { en: ..., ja: ..., ko: ..., zh-Hant: ... }.</summary>
    private IReadOnlyDictionary<string, string> ReadLabel(YamlNode node, string what, string[] languages)
    {
        var label = new Dictionary<string, string>();
        if (node is not YamlMappingNode map) { Problem(node, $"{what} must be a mapping of {string.Join(", ", languages)} to texts"); return label; }
        foreach (var (k, v) in map.Children)
        {
            var lang = Str(k) ?? "";
            if (!languages.Contains(lang)) { Problem(k, $"{what}: unknown language \"{lang}\" (known: {string.Join(", ", languages)})"); continue; }
            if (string.IsNullOrWhiteSpace(Str(v))) Problem(v, $"{what}.{lang} is empty");
            label[lang] = Str(v) ?? "";
        }
        foreach (var lang in languages.Where(l => !label.ContainsKey(l)))
            Problem(node, $"{what} has no {lang} text");
        return label;
    }

    private ScenePart? ReadPart(YamlNode node)
    {
        var file = Str(Child(node, "file"));
        var under = Str(Child(node, "under")) ?? "root";
        if (file == null || !file.StartsWith("scenes/", StringComparison.Ordinal) || !file.EndsWith(".yaml", StringComparison.Ordinal) || file.Contains(".."))
        {
            Problem(node, $"a part needs file: scenes/....yaml, not \"{file}\"");
            return null;
        }
        var words = under.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words is ["root"] or ["canvas"]) return new ScenePart(file, under == "canvas");
        if (words is ["view", var n] && int.TryParse(n, out var view) && view is >= 1 and <= 210) return new ScenePart(file, false, View: view);
        if (words is ["closeup", var name] && name.StartsWith("ITEM", StringComparison.Ordinal)) return new ScenePart(file, false, Closeup: name);
        Problem(node, $"a part goes under root, canvas, \"view N\" or \"closeup ITEMx_y\", not \"{under}\"");
        return null;
    }

    private void CheckViews(YamlNode root, List<View> views, List<Area> areas)
    {
        var seen = new Dictionary<int, View>();
        foreach (var v in views)
        {
            if (v.N is < 1 or > ViewCount) { Problem(v.Line, $"view {v.N} is not between 1 and {ViewCount}"); continue; }
            if (!seen.TryAdd(v.N, v)) Problem(v.Line, $"view {v.N} is listed twice (first at line {seen[v.N].Line})");
            var inAreas = areas.Count(a => a.Views.Contains(v.N));
            if (inAreas != 1) Problem(v.Line, $"view {v.N} lies in {inAreas} areas; it must lie in exactly one");
            if (v.Spots.Count == 0) Problem(v.Line, $"view {v.N} has no spot: no way out");
            foreach (var s in v.Spots)
            {
                if (s.Open != null || s.Back != null) Problem(s.Line, $"view {v.N}: open and back are for close-ups; a view's back arrow is a spot with at: back");
                if (s.Go is < 1 or > ViewCount) Problem(s.Line, $"view {v.N}: go {s.Go} is not a view");
            }
            CheckArrows(v.Spots, $"view {v.N}");
        }
        for (var n = 1; n <= ViewCount; n++)
            if (!seen.ContainsKey(n)) Problem(root, $"view {n} is missing; all {ViewCount} views must be listed");
    }

    private void CheckCloseups(YamlNode root, List<Closeup> closeups)
    {
        for (var k = 0; k < Math.Max(closeups.Count, CloseupNames.Count); k++)
        {
            if (k >= closeups.Count) { Problem(root, $"close-up {CloseupNames[k]} is missing (there must be {CloseupNames.Count}, in strip order)"); continue; }
            var c = closeups[k];
            if (k >= CloseupNames.Count || c.Name != CloseupNames[k])
                Problem(c.Line, $"close-up {k} must be {(k < CloseupNames.Count ? CloseupNames[k] : "absent")}, not {c.Name} (strip order ITEM1_1 … ITEM10_12)");
            foreach (var s in c.Spots)
            {
                if (s.Go != null) Problem(s.Line, $"{c.Name}: a close-up's buttons open close-ups or call handlers, not go");
                foreach (var name in new[] { s.Open, s.Back })
                    if (name != null && !CloseupNames.Contains(name)) Problem(s.Line, $"{c.Name}: {name} is not a close-up");
            }
            CheckArrows(c.Spots, c.Name);
        }
    }

    private void CheckArrows(IReadOnlyList<Spot> spots, string where)
    {
        foreach (var g in spots.Where(s => s.At != null || s.Back != null).GroupBy(s => s.Back != null ? "back" : s.At))
            if (g.Count() > 1) Problem(g.Skip(1).First().Line, $"{where} has more than one {g.Key} arrow");
    }

    private void CheckImages(List<RoomImage> images, List<View> views)
    {
        var expected = Enumerable.Range(1, 7).Select(i => $"Kesi{i}").ToList();
        foreach (var img in images)
        {
            if (!expected.Contains(img.Name)) Problem(img.Line, $"{img.Name} is not a room image (Kesi1 … Kesi7)");
            if (!views.Any(v => v.N == img.View)) Problem(img.Line, $"{img.Name} lies over view {img.View}, which is not listed");
        }
        foreach (var name in expected.Where(n => images.Count(i => i.Name == n) != 1))
            Problem(images.FirstOrDefault()?.Line ?? 1, $"room image {name} must be listed exactly once");
    }

    private void CheckSlots(YamlNode root, List<Slot> slots)
    {
        for (var n = 1; n <= 10; n++)
        {
            var s = slots.Where(x => x.N == n).ToList();
            if (s.Count != 1) { Problem(root, $"slot {n} must be listed exactly once in items"); continue; }
            var want = FormIcons.GetValueOrDefault(n, []).Order().ToList();
            var have = s[0].Forms.Select(f => f.Name).Order().ToList();
            if (!want.SequenceEqual(have))
                Problem(root, $"slot {n} must have the form icons [{string.Join(", ", want)}], not [{string.Join(", ", have)}]");
        }
    }

    private List<Area> ReadAreas(YamlNode? node)
    {
        var list = new List<Area>();
        if (node is not YamlMappingNode map) { Problem(node, "areas must be a mapping of area name to colour and views"); return list; }
        foreach (var (k, v) in map.Children)
        {
            var name = Str(k) ?? "";
            var views = new HashSet<int>();
            var viewList = Str(Child(v, "views")) ?? "";
            foreach (var part in viewList.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                var ends = part.Split('-', StringSplitOptions.TrimEntries);
                if (ends.Length is < 1 or > 2 || !ends.All(e => int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                {
                    Problem(Child(v, "views") ?? v, $"area {name}: \"{part}\" is not a view number or range a-b");
                    continue;
                }
                var a = int.Parse(ends[0], CultureInfo.InvariantCulture);
                var b = int.Parse(ends[^1], CultureInfo.InvariantCulture);
                for (var n = a; n <= b; n++) views.Add(n);
            }
            string? Clip(string key)
            {
                var clip = Str(Child(v, key));
                if (clip != null && (!clip.StartsWith("audio/", StringComparison.Ordinal) || clip.Contains("..")))
                    Problem(Child(v, key), $"area {name}: {key} must be a path under audio/, not \"{clip}\"");
                return clip;
            }
            list.Add(new Area(name, Color(Child(v, "color"), $"area {name} color"), views, Clip("music"), Clip("ambience")));
        }
        return list;
    }

    private RoomImage ReadRoomImage(YamlNode node) =>
        new(Line(node), Req(node, "name"), Int(Child(node, "view"), "view") ?? 0, Req(node, "shows"), Req(node, "beneath"));

    private Slot ReadSlot(YamlNode node)
    {
        var n = Int(Child(node, "slot"), "slot") ?? 0;
        var iconNode = Child(node, "icon");
        var item = new Icon($"Item{n}", iconNode == null ? "" : Req(iconNode, "label"), Color(Child(iconNode, "color"), "icon color"));
        var forms = Child(node, "forms") is { } f
            ? Seq(f, "forms").Select(x => new Icon(Req(x, "name"), Req(x, "label"), Color(Child(x, "color"), "color"))).ToList()
            : new List<Icon>();
        if (iconNode == null) Problem(node, $"slot {n} needs an icon with label and color");
        return new Slot(n, item, forms);
    }

    private View? ReadView(YamlNode node)
    {
        if (node is not YamlMappingNode) { Problem(node, "a view is a mapping with n, place, title, caption and spots"); return null; }
        var n = Int(Child(node, "n"), "n");
        if (n == null) { Problem(node, "a view needs its number n"); return null; }
        AllowKeys(node, "n", "place", "title", "caption", "when", "spots", "layers", "lettering", "life");
        return new View(Line(node), n.Value, Req(node, "place"), Req(node, "title"), Req(node, "caption"),
            Str(Child(node, "when")), ReadSpots(Child(node, "spots"), $"view {n}"))
        {
            Layers = Child(node, "layers") is { } layers ? ReadLayers(layers, $"view {n}") : [],
            Lettering = Child(node, "lettering") is { } lettering ? ReadLabel(lettering, $"view {n}: lettering", LetteringLanguages) : null,
            Life = Child(node, "life") is { } life ? ReadLife(life, $"view {n}") : [],
        };
    }

    /// <summary>Half the side of a view: life must lie wholly on its picture.</summary>
    private const float HalfView = 540;

    private List<Life> ReadLife(YamlNode node, string where)
    {
        var list = new List<Life>();
        foreach (var l in Seq(node, $"{where} life"))
        {
            const string Form = "{ kind: rain, at: [x, y, width, height] } (strength: 0 … 1 optional)";
            if (l is not YamlMappingNode) { Problem(l, $"{where}: life is a mapping {Form}"); continue; }
            AllowKeys(l, "kind", "at", "strength");
            var kind = Req(l, "kind");
            if (kind != "" && !Life.Kinds.Contains(kind)) { Problem(Child(l, "kind"), $"{where}: life kind \"{kind}\" is none of {string.Join(", ", Life.Kinds)}"); continue; }
            var xs = Seq(Child(l, "at"), $"{where} life at").Select(x => float.TryParse(Str(x), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : float.NaN).ToArray();
            if (xs.Length != 4 || xs.Any(f => !float.IsFinite(f)) || xs[2] <= 0 || xs[3] <= 0)
            {
                Problem(Child(l, "at") ?? l, $"{where}: life at is [x, y, width, height] (centre and size, 0 0 = the view's centre) with a positive size");
                continue;
            }
            if (MathF.Abs(xs[0]) + xs[2] / 2 > HalfView || MathF.Abs(xs[1]) + xs[3] / 2 > HalfView)
            {
                Problem(Child(l, "at"), $"{where}: life at [{string.Join(", ", xs)}] reaches past the view's picture (1080 x 1080 about its centre)");
                continue;
            }
            var strength = 1f;
            if (Child(l, "strength") is { } sn && (!float.TryParse(Str(sn), NumberStyles.Float, CultureInfo.InvariantCulture, out strength) || strength is < 0 or > 1))
            {
                Problem(sn, $"{where}: life strength is a number 0 … 1");
                continue;
            }
            if (kind != "") list.Add(new Life(Line(l), kind, xs[0], xs[1], xs[2], xs[3], strength));
        }
        return list;
    }

    private List<Layer> ReadLayers(YamlNode node, string where)
    {
        var list = new List<Layer>();
        foreach (var l in Seq(node, $"{where} layers"))
        {
            if (l is not YamlMappingNode) { Problem(l, $"{where}: a layer is a mapping {{ art: art/views/NAME.svg, when: \"FLAGS\" }} (or art: art/renders/NAME.webp)"); continue; }
            AllowKeys(l, "art", "when");
            var art = Req(l, "art");
            var drawn = art.StartsWith("art/views/", StringComparison.Ordinal) && art.EndsWith(".svg", StringComparison.Ordinal);
            var rendered = art.StartsWith("art/renders/", StringComparison.Ordinal) && art.EndsWith(".webp", StringComparison.Ordinal);
            if (art != "" && (!(drawn || rendered) || art.Contains("..") || art.Count(c => c == '/') != 2))
            {
                Problem(Child(l, "art"), $"{where}: a layer's art is a picture art/views/NAME.svg or art/renders/NAME.webp, not \"{art}\"");
                continue;
            }
            var when = Str(Child(l, "when"));
            var (all, none, error) = Condition.Parse(when);
            if (error != null) { Problem(Child(l, "when") ?? l, $"{where}: layer {art}: when: {error}"); continue; }
            if (list.Any(x => x.Art == art)) { Problem(l, $"{where}: layer {art} is listed twice"); continue; }
            list.Add(new Layer(Line(l), art, when!, all, none));
        }
        return list;
    }

    private Closeup? ReadCloseup(YamlNode node)
    {
        if (node is not YamlMappingNode) { Problem(node, "a close-up is a mapping with name, caption and spots"); return null; }
        AllowKeys(node, "name", "caption", "spots", "lettering");
        var name = Req(node, "name");
        return new Closeup(Line(node), name, Req(node, "caption"), ReadSpots(Child(node, "spots"), name))
        {
            Lettering = Child(node, "lettering") is { } lettering ? ReadLabel(lettering, $"{name}: lettering", LetteringLanguages) : null,
        };
    }

    private List<Spot> ReadSpots(YamlNode? node, string where)
    {
        var list = new List<Spot>();
        if (node == null) { Problem(node, $"{where} needs a spots list"); return list; }
        foreach (var s in Seq(node, $"{where} spots"))
        {
            if (s is not YamlMappingNode) { Problem(s, $"{where}: a spot is a mapping such as {{ go: 10 }}"); continue; }
            AllowKeys(s, "go", "call", "open", "back", "label", "at", "rect");
            var go = Int(Child(s, "go"), "go");
            var calls = new List<string>();
            if (Child(s, "call") is { } c)
                foreach (var h in Seq(c, "call"))
                {
                    var text = Str(h) ?? "";
                    var dot = text.IndexOf('.');
                    if (dot <= 0 || dot == text.Length - 1 || text.IndexOf('.', dot + 1) >= 0 || !text.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '.' or '_'))
                        Problem(h, $"{where}: \"{text}\" is not a handler Type.Handler");
                    calls.Add(text);
                }
            var open = Str(Child(s, "open"));
            var back = Str(Child(s, "back"));
            var kinds = (go != null ? 1 : 0) + (calls.Count > 0 ? 1 : 0) + (open != null ? 1 : 0) + (back != null ? 1 : 0);
            if (kinds != 1) Problem(s, $"{where}: a spot has exactly one of go, call, open and back");
            var at = Str(Child(s, "at"));
            if (at is not (null or "left" or "right" or "back")) Problem(Child(s, "at"), $"{where}: at must be left, right or back, not \"{at}\"");
            float[]? rect = null;
            if (Child(s, "rect") is { } r)
            {
                var xs = Seq(r, "rect").Select(x => float.TryParse(Str(x), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : float.NaN).ToArray();
                if (xs.Length != 4 || xs.Any(float.IsNaN) || xs[2] <= 0 || xs[3] <= 0) Problem(r, $"{where}: rect is [x, y, width, height] with a positive size");
                else rect = xs;
            }
            var label = Str(Child(s, "label"));
            if (label == null && (calls.Count > 0 || open != null)) Problem(s, $"{where}: a spot that calls a handler needs a label");
            list.Add(new Spot(Line(s), go, calls, open, back, label, at, rect));
        }
        return list;
    }

    private bool Invalid(YamlNode? node, string reason) { Problem(node, reason); return false; }

    private void AllowKeys(YamlNode node, params string[] keys)
    {
        foreach (var (k, _) in ((YamlMappingNode)node).Children)
            if (!keys.Contains(Str(k))) Problem(k, $"unknown key \"{Str(k)}\" (known: {string.Join(", ", keys)})");
    }

    private string Color(YamlNode? node, string what)
    {
        var s = Str(node);
        if (s != null && s.Length is 7 or 9 && s[0] == '#' && s.Skip(1).All(char.IsAsciiHexDigit)) return s;
        Problem(node, $"{what} must be a colour \"#RRGGBB\" or \"#RRGGBBAA\", not \"{s}\"");
        return "#ff00ff";
    }

    private string Req(YamlNode node, string key)
    {
        var s = Str(Child(node, key));
        if (string.IsNullOrWhiteSpace(s)) { Problem(node, $"{key} is missing"); return ""; }
        return s;
    }

    private int? Int(YamlNode? node, string what)
    {
        if (node == null) return null;
        if (int.TryParse(Str(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        Problem(node, $"{what} must be a whole number, not \"{Str(node)}\"");
        return null;
    }

    private IEnumerable<YamlNode> Seq(YamlNode? node, string what)
    {
        if (node is YamlSequenceNode seq) return seq.Children;
        Problem(node, $"{what} must be a list");
        return [];
    }

    private static YamlNode? Child(YamlNode? node, string key) =>
        node is YamlMappingNode m && m.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    private static string? Str(YamlNode? node) => node is YamlScalarNode s ? s.Value : null;

    private static int Line(YamlNode? node) => node == null ? 1 : (int)node.Start.Line;

    private void Problem(YamlNode? node, string reason) => Problem(Line(node), reason);

    private void Problem(int line, string reason) => _problems.Add($"{_file}:{line}: {reason}");
}
