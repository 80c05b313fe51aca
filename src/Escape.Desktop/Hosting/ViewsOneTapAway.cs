using System.Reflection;
using Escape.Engine;
using Escape.Engine.Rendering;
using Escape.Engine.UI;
using Escape.Game.Room;

namespace Escape.Desktop.Hosting;

/// <summary>
/// The room's views one tap away from the one shown: the shown view itself (a tap may switch one of
/// its state layers on) and every view a handler of its hot spots may show, read from the game's
/// compiled code whatever the flags. It reads the scene and changes nothing.
/// </summary>
public sealed class ViewsOneTapAway : INearbyArt
{
    /// <summary>More neighbours than a view has spots would only crowd the raster budget.</summary>
    public const int MaxViews = 8;

    private readonly HandlerReach _reach = new(typeof(Moves).Assembly);
    private readonly Dictionary<string, IReadOnlySet<int>> _targets = new(StringComparer.Ordinal);
    private GameObject? _shown;
    private IReadOnlyList<GameObject> _near = [];

    public IReadOnlyList<GameObject> Objects(GameEngine engine, IReadOnlyList<PlacedObject> visible)
    {
        GameObject? strip = null, shown = null;
        foreach (var p in visible)
        {
            if (strip == null) { if (p.Object.name == "PanelRooms") strip = p.Object; continue; }
            if (p.Object.parent != strip) continue;
            if (shown != null) return []; // between views (a strip moving): nothing settled to look ahead from
            shown = p.Object;
        }
        if (strip == null || shown == null) { _shown = null; return _near = []; }
        if (shown == _shown) return _near;

        var near = new List<GameObject> { shown };
        foreach (var n in TargetsOf(engine, shown))
        {
            if (near.Count > MaxViews) break;
            var view = strip.children.FirstOrDefault(c => !c.IsDestroyed && StageView.ViewOfPicture(c.localPosition.X) == n);
            if (view != null && !near.Contains(view)) near.Add(view);
        }
        _shown = shown;
        return _near = near;
    }

    /// <summary>The views the buttons in <paramref name="view"/> may show, in the order of its spots.</summary>
    private IEnumerable<int> TargetsOf(GameEngine engine, GameObject view)
    {
        var seen = new HashSet<int>();
        foreach (var go in Descendants(view))
            foreach (var button in go.components.OfType<Button>())
                foreach (var h in button.onClick.Handlers)
                    foreach (var n in Targets(engine, h).Order())
                        if (seen.Add(n)) yield return n;
    }

    private IReadOnlySet<int> Targets(GameEngine engine, HandlerRef h)
    {
        var name = $"{h.TypeName}.{h.Method}";
        if (_targets.TryGetValue(name, out var known)) return known;
        var method = engine.Content.Types.Find(h.TypeName)?.GetMethods(BindingFlags.Instance | BindingFlags.Public).FirstOrDefault(m => m.Name == h.Method);
        IReadOnlySet<int> views = method != null ? _reach.Of(method).Views
            : HandlerReach.ViewShownBy(h.Method) is { } v ? new HashSet<int> { v } : new HashSet<int>();
        return _targets[name] = views;
    }

    private static IEnumerable<GameObject> Descendants(GameObject go)
    {
        yield return go;
        foreach (var c in go.children)
            foreach (var d in Descendants(c)) yield return d;
    }
}
