using Escape.Desktop.Hosting;
using System.Reflection;
using System.Text;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Game.Room;

namespace ContentTools;

/// <summary>
/// How complete the room is, from the content alone (the room scene and the game's code, never a
/// play): views without art, views nothing leads to, views without a way out, handlers no hot spot
/// calls, close-ups without a close button. A gap is unintended unless <see cref="Intended"/>
/// gives its reason; a view without art is always a gap.
/// </summary>
/// <summary>The world data's reasons cannot be read.</summary>
public sealed class ReportDataException(string message) : Exception(message);

public sealed partial class ContentReport
{
    public const string RoomScene = "room1";
    public const string CloseHandler = "ItemWaku.ITEM_CLOSE";

    /// <summary>The one rule for art: a view has art when its own object draws a picture from one of these folders.</summary>
    public static readonly IReadOnlyList<string> ViewArtFolders = ["art/views/", "art/renders/"];

    public static bool HasArt(GameObject view) =>
        view.components.OfType<Image>().Any(i => i.sprite is { } s && ViewArtFolders.Any(f => s.path.StartsWith(f, StringComparison.Ordinal)));

    /// <summary>Handlers left without a hot spot on purpose, and why: the world data's `uncalled:`.</summary>
    public static IReadOnlyDictionary<string, string> Intended => Reasons.Value.Uncalled;

    /// <summary>Handlers placed on a hot spot that can never act, and why (`neverActs:`); listed so nobody hunts for the fault.</summary>
    public static IReadOnlyDictionary<string, string> NeverActs => Reasons.Value.NeverActs;

    private static readonly Lazy<(Dictionary<string, string> Uncalled, Dictionary<string, string> NeverActs)> Reasons = new(ReadReasons);

    /// <summary>The world data beside the room generator: the reasons live with the views and spots they explain.</summary>
    public static string WorldFile
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Escape.slnx"))) return Path.Combine(d.FullName, "tools", "RoomGen", "world.yaml");
            throw new ReportDataException("the report runs inside the repository (no Escape.slnx above it)");
        }
    }

    private static (Dictionary<string, string>, Dictionary<string, string>) ReadReasons()
    {
        var file = WorldFile;
        var yaml = new YamlDotNet.RepresentationModel.YamlStream();
        using (var reader = new StreamReader(file)) yaml.Load(reader);
        var root = (YamlDotNet.RepresentationModel.YamlMappingNode)yaml.Documents[0].RootNode;
        Dictionary<string, string> Section(string key)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!root.Children.TryGetValue(key, out var node)) return map;
            if (node is not YamlDotNet.RepresentationModel.YamlMappingNode m)
                throw new ReportDataException($"{file}:{node.Start.Line}: {key}: maps a handler to its reason");
            foreach (var (k, v) in m.Children)
            {
                if (k is not YamlDotNet.RepresentationModel.YamlScalarNode hk || v is not YamlDotNet.RepresentationModel.YamlScalarNode hv || string.IsNullOrWhiteSpace(hv.Value))
                    throw new ReportDataException($"{file}:{k.Start.Line}: {key}: each entry is Type.Handler: \"the reason\"");
                map[hk.Value!] = hv.Value!;
            }
            return map;
        }
        return (Section("uncalled"), Section("neverActs"));
    }

    public required int ViewCount { get; init; }
    public required int CloseupCount { get; init; }
    public required IReadOnlyList<int> WithoutArt { get; init; }
    public required IReadOnlyList<int> Unreachable { get; init; }
    public required IReadOnlyList<int> NoWayOut { get; init; }
    /// <summary>Handlers no button calls and the game's code never calls either.</summary>
    public required IReadOnlyList<string> Uncalled { get; init; }
    public required IReadOnlyList<string> NeverActing { get; init; }
    public required IReadOnlyList<string> WithoutClose { get; init; }

    public IEnumerable<string> UnintendedHandlers => Uncalled.Where(h => !Intended.ContainsKey(h));

    public bool HasUnintendedGap =>
        WithoutArt.Count > 0 || Unreachable.Count > 0 || NoWayOut.Count > 0 || WithoutClose.Count > 0 || UnintendedHandlers.Any() || ViewCount != StageView.Count;

    public static ContentReport Build(ContentSet content, Assembly game)
    {
        var roots = content.BuildScene(RoomScene);
        var panelRooms = Find(roots, "PanelRooms") ?? throw new InvalidOperationException($"scenes/{RoomScene}.yaml has no object PanelRooms (the stage views)");
        var panelItems = Find(roots, "PanelItems") ?? throw new InvalidOperationException($"scenes/{RoomScene}.yaml has no object PanelItems (the close-ups)");
        var views = panelRooms.children
            .Select(v => (View: StageView.ViewOfPicture(v.localPosition.X) ?? 0, Object: v))
            .Where(v => v.View != 0)
            .ToDictionary(v => v.View, v => v.Object);
        var reach = new HandlerReach(game);
        var buttons = All(roots).Where(o => o.GetComponent<Button>() != null).ToList();

        // The room start, then every button's handlers; a button in a view leads on from that view,
        // any other (close-ups, the bar, windows) from wherever it is used.
        var starts = new HashSet<int>();
        foreach (var c in All(roots).SelectMany(o => o.components))
            foreach (var life in new[] { "Awake", "Start", "OnEnable" })
                if (c.GetType().GetMethod(life, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic) is { } m
                    && m.DeclaringType!.Assembly == game)
                    starts.UnionWith(reach.Of(m).Views);

        var leadsFrom = views.Keys.ToDictionary(v => v, _ => new HashSet<int>());
        var anywhere = new HashSet<int>();
        var leaves = new HashSet<int>();
        var called = new HashSet<string>();
        foreach (var b in buttons)
        {
            var at = ViewOf(b, panelRooms, views);
            foreach (var h in b.GetComponent<Button>()!.onClick.Handlers)
            {
                called.Add($"{h.TypeName}.{h.Method}");
                var to = TargetsOf(h, content, reach, out var leavesScene);
                if (at is { } v)
                {
                    leadsFrom[v].UnionWith(to);
                    if (leavesScene) leaves.Add(v);
                }
                else anywhere.UnionWith(to);
            }
        }

        var reached = new HashSet<int>(starts.Concat(anywhere));
        var frontier = new Queue<int>(reached);
        while (frontier.Count > 0)
            foreach (var next in leadsFrom.GetValueOrDefault(frontier.Dequeue()) ?? [])
                if (views.ContainsKey(next) && reached.Add(next)) frontier.Enqueue(next);

        var used = UsedByTheGame(roots, reach, content, game);
        var uncalled = new SortedSet<string>(StringComparer.Ordinal);
        var handlerTypes = All(roots).SelectMany(o => o.components).Select(c => c.GetType()).Where(IsWorldRuleType).Distinct();
        foreach (var type in handlerTypes)
            foreach (var m in HandlersOf(type))
            {
                var name = $"{type.Name}.{m.Name}";
                if (!called.Contains(name) && !used.Any(u => u.Name == m.Name && u.DeclaringType == m.DeclaringType)) uncalled.Add(name);
            }

        return new ContentReport
        {
            ViewCount = views.Count,
            CloseupCount = panelItems.children.Count,
            WithoutArt = views.Where(v => !HasArt(v.Value)).Select(v => v.Key).Order().ToList(),
            Unreachable = Enumerable.Range(1, StageView.Count).Where(v => !reached.Contains(v)).ToList(),
            NoWayOut = views.Keys.Where(v => !leaves.Contains(v) && !leadsFrom[v].Any(t => t != v)).Order().ToList(),
            Uncalled = uncalled.ToList(),
            NeverActing = NeverActs.Keys.Where(called.Contains).Order(StringComparer.Ordinal).ToList(),
            WithoutClose = panelItems.children
                .Where(c => !All([c]).Any(o => o.GetComponent<Button>()?.onClick.Handlers.Any(h => $"{h.TypeName}.{h.Method}" == CloseHandler) == true))
                .Select(c => c.name).ToList(),
        };
    }

    /// <summary>Prints the report; exit code 1 for an unintended gap or content that does not load.</summary>
    public static int Run(ContentSet content, TextWriter output)
    {
        ContentReport report;
        try { report = Build(content, typeof(Moves).Assembly); }
        catch (ContentException e)
        {
            output.WriteLine("content error:" + Environment.NewLine + e.Message);
            return 1;
        }
        catch (InvalidOperationException e)
        {
            output.WriteLine("content report: " + e.Message);
            return 1;
        }
        output.Write(report.Render());
        return report.HasUnintendedGap ? 1 : 0;
    }

    /// <summary>The views one handler of a button may show, and whether it may leave the scene.</summary>
    private static IReadOnlySet<int> TargetsOf(HandlerRef h, ContentSet content, HandlerReach reach, out bool leavesScene)
    {
        leavesScene = false;
        var type = content.Types.Find(h.TypeName);
        var method = type?.GetMethods(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(m => m.Name == h.Method);
        if (method == null) return HandlerReach.ViewShownBy(h.Method) is { } v ? new HashSet<int> { v } : new HashSet<int>();
        var r = reach.Of(method);
        leavesScene = r.LeavesScene;
        return r.Views;
    }

    /// <summary>
    /// The handlers whose placement the report checks: the world's rules (navigation, items, locks,
    /// sequences). Windows, ads, music and the slot frames have their own tests.
    /// </summary>
    public static bool IsWorldRuleType(Type t) => t.Namespace is "Escape.Game.Room" or "Escape.Game.Puzzles";

    // Public void methods a button could name, less the plain shows of a view (STAGEnnn) or a
    // close-up (ITEMx_y): those are reported as views and close-ups.
    private static IEnumerable<MethodInfo> HandlersOf(Type type)
    {
        for (var t = type; t != null && t.Assembly == type.Assembly; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!m.IsSpecialName && m.ReturnType == typeof(void) && m.GetParameters().Length <= 1
                    && HandlerReach.ViewShownBy(m.Name) == null && !CloseupShow().IsMatch(m.Name))
                    yield return m;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^ITEM\d+_\d+$")]
    private static partial System.Text.RegularExpressions.Regex CloseupShow();

    // What the game's own code calls from a button's handler or a component's life: timed steps, helpers.
    private static HashSet<MethodBase> UsedByTheGame(List<GameObject> roots, HandlerReach reach, ContentSet content, Assembly game)
    {
        var used = new HashSet<MethodBase>();
        foreach (var c in All(roots).SelectMany(o => o.components).Where(c => c.GetType().Assembly == game))
            foreach (var life in c.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                         .Where(x => x.Name is "Awake" or "Start" or "OnEnable" or "Update" or "OnGUI" or "OnDisable" or "OnDestroy" or "OnApplicationPause"))
                used.UnionWith(reach.Of(life).Calls);
        foreach (var b in All(roots).Select(o => o.GetComponent<Button>()).OfType<Button>())
            foreach (var h in b.onClick.Handlers)
                if (content.Types.Find(h.TypeName)?.GetMethods().FirstOrDefault(x => x.Name == h.Method) is { } hm)
                    used.UnionWith(reach.Of(hm).Calls.Where(x => x != hm));
        return used;
    }

    private static int? ViewOf(GameObject o, GameObject panelRooms, Dictionary<int, GameObject> views)
    {
        for (var x = o; x.parent != null; x = x.parent)
            if (x.parent == panelRooms)
                return views.FirstOrDefault(v => v.Value == x).Key is var n && n > 0 ? n : null;
        return null;
    }

    private static GameObject? Find(IEnumerable<GameObject> roots, string name) => All(roots).FirstOrDefault(o => o.name == name);

    private static IEnumerable<GameObject> All(IEnumerable<GameObject> roots)
    {
        foreach (var r in roots)
        {
            yield return r;
            foreach (var c in All(r.children)) yield return c;
        }
    }

    /// <summary>The report as the README shows it.</summary>
    public string Render()
    {
        var s = new StringBuilder();
        s.AppendLine($"content report: scene {RoomScene}, {ViewCount} stage views, {CloseupCount} close-ups");
        s.AppendLine($"views without art ({string.Join(", ", ViewArtFolders)}): {Count(WithoutArt)}{Ranges(WithoutArt)}");
        s.AppendLine($"views no hot spot or handler leads to: {Count(Unreachable)}{Ranges(Unreachable)} ({StageView.Count - Unreachable.Count} of {StageView.Count} reachable)");
        s.AppendLine($"views without a way out: {Count(NoWayOut)}{Ranges(NoWayOut)}");
        s.AppendLine($"handlers no hot spot calls: {Count(Uncalled)}");
        foreach (var h in Uncalled) s.AppendLine($"  {h}: {Intended.GetValueOrDefault(h) ?? "UNINTENDED"}");
        s.AppendLine($"handlers placed that never act: {Count(NeverActing)}");
        foreach (var h in NeverActing) s.AppendLine($"  {h}: {NeverActs[h]}");
        s.AppendLine($"close-ups without a close button: {Count(WithoutClose)}{(WithoutClose.Count > 0 ? ": " + string.Join(", ", WithoutClose) : "")}");
        s.AppendLine(HasUnintendedGap ? "unintended gaps: yes" : "unintended gaps: none");
        return s.ToString();
    }

    private static string Count<T>(IReadOnlyCollection<T> items) => items.Count == 0 ? "none" : items.Count.ToString();

    /// <summary>"1-3, 7" for 1, 2, 3, 7.</summary>
    public static string Ranges(IReadOnlyList<int> views)
    {
        if (views.Count == 0) return "";
        var parts = new List<string>();
        for (var i = 0; i < views.Count;)
        {
            var j = i;
            while (j + 1 < views.Count && views[j + 1] == views[j] + 1) j++;
            parts.Add(i == j ? $"{views[i]}" : $"{views[i]}-{views[j]}");
            i = j + 1;
        }
        return ": " + string.Join(", ", parts);
    }
}
