using System.Globalization;
using System.Numerics;
using Escape.Desktop.Window;
using Escape.Engine;
using Escape.Engine.Platform;

namespace Escape.Desktop.Input;

/// <summary>What a gamepad button or a navigation key asks for, whichever device it came from.</summary>
public enum PadCommand { Up, Down, Left, Right, Next, Previous, Activate, Back, SlotNext, SlotPrevious, Menu }

/// <summary>
/// Play without a pointer: a highlight moves between the live hot spots of the screen (by direction
/// to the nearest one that way, or in reading order), Activate taps the highlighted spot as a click at
/// its centre would, Back is the window's Escape. An open list takes the commands as its keys. The
/// window and the headless runner both come through here, so a scripted pad plays the game the same way.
/// </summary>
public sealed class PadNavigator
{
    // How long typed letters keep adding to the list's search before a new one starts.
    private const double TypeAheadSeconds = 1.0;

    private GameObject? _object;
    private Vector2 _centre;
    private string _typed = "";
    private double _typedAt = double.NegativeInfinity;

    // In use since the last pad or navigation command, until the pointer moves.
    private bool _active;

    /// <summary>
    /// The highlighted spot as last shown; null when there is none (before the first command, once the
    /// pointer took over, or while an open list shows its own cursor).
    /// </summary>
    public HotSpot? Highlight { get; private set; }

    /// <summary>The pointer moved: the highlight goes until the next command (it would only be in the way).</summary>
    public void PointerMoved()
    {
        _active = false;
        Highlight = null;
    }

    /// <summary>Follows a changed screen: the same spot where it is still live, else the live one nearest to where it was.</summary>
    public void Refresh(GameEngine engine)
    {
        if (!_active) return;
        Highlight = OpenList(engine) != null ? null : Resolve(HotSpots.Live(engine));
    }

    public void Apply(GameEngine engine, PadCommand command)
    {
        if (OpenList(engine) is { } list)
        {
            ApplyToList(engine, list, command);
            return;
        }
        if (command == PadCommand.Back) { engine.QueueEscape(); return; }

        var spots = HotSpots.Live(engine);
        var current = Resolve(spots);
        switch (command)
        {
            case PadCommand.Activate:
                // The first press only shows where the highlight is: a tap nobody aimed is not made.
                if (current is { } c) { Set(c); engine.QueueTap(c.Center); }
                else Set(Move(spots, null, PadCommand.Next));
                return;
            case PadCommand.Menu:
                var menu = spots.FirstOrDefault(s => Calls(s, "MovesWindow.MenuOpen"));
                if (menu.Object == null) menu = spots.FirstOrDefault(s => Calls(s, "MovesWindow.MenuClose"));
                if (menu.Object != null) { Set(menu); engine.QueueTap(menu.Center); }
                return;
            default:
                Set(Move(spots, current, command) ?? current);
                return;
        }
    }

    /// <summary>
    /// Where a moving command takes the highlight among <paramref name="spots"/>: by direction, in reading
    /// order (Next, Previous) or through the item slots. With nothing highlighted yet it takes the first spot
    /// (the first slot); null when there is nowhere to go.
    /// </summary>
    public static HotSpot? Move(IReadOnlyList<HotSpot> spots, HotSpot? current, PadCommand command)
    {
        switch (command)
        {
            case PadCommand.Next or PadCommand.Previous:
                return Cycle(ReadingOrder(spots), current, command == PadCommand.Next);
            case PadCommand.SlotNext or PadCommand.SlotPrevious:
                var slots = spots.Where(s => SlotOf(s) != null).OrderBy(s => SlotOf(s)).ToList();
                return slots.Count == 0 ? null : Cycle(slots, current is { } k && SlotOf(k) != null ? k : null, command == PadCommand.SlotNext);
            case PadCommand.Up or PadCommand.Down or PadCommand.Left or PadCommand.Right:
                return current is { } from ? Toward(spots, from, command) : ReadingOrder(spots).Cast<HotSpot?>().FirstOrDefault();
            default:
                return null;
        }
    }

    /// <summary>
    /// A letter typed while a list is open: the cursor goes to the first option whose name starts with
    /// the letters typed within the last second, as desktop lists do. False when no list is open.
    /// </summary>
    public bool Type(GameEngine engine, char ch)
    {
        if (OpenList(engine) is not { } list || char.IsControl(ch)) return false;
        var now = engine.Time;
        if (now - _typedAt > TypeAheadSeconds) _typed = "";
        _typedAt = now;
        // A letter typed again from the start steps through the names that begin with it.
        var repeat = _typed.Length > 0 && _typed.All(c => char.ToUpperInvariant(c) == char.ToUpperInvariant(ch));
        // No name is longer than this; a held key must not grow the search without end.
        if (_typed.Length < 64) _typed += ch;
        if (!list.JumpTo(_typed) && repeat && !list.JumpTo(ch.ToString(), after: list.cursorOption)) list.JumpTo(ch.ToString());
        return true;
    }

    private void ApplyToList(GameEngine engine, Dropdown list, PadCommand command)
    {
        _active = true;
        Highlight = null;
        switch (command)
        {
            case PadCommand.Up or PadCommand.Previous: engine.QueueKey(KeyCode.UpArrow); break;
            case PadCommand.Down or PadCommand.Next: engine.QueueKey(KeyCode.DownArrow); break;
            case PadCommand.SlotPrevious: engine.QueueKey(KeyCode.PageUp); break;
            case PadCommand.SlotNext: engine.QueueKey(KeyCode.PageDown); break;
            case PadCommand.Activate: engine.QueueKey(KeyCode.Return); break;
            case PadCommand.Back: engine.QueueEscape(); break;
        }
    }

    private static Dropdown? OpenList(GameEngine engine) =>
        engine.Ads.OnScreen == AdScreen.None ? engine.FindComponents<Dropdown>().FirstOrDefault(d => d.expanded) : null;

    private void Set(HotSpot? spot)
    {
        _active = true;
        Highlight = spot;
        if (spot is { } h) { _object = h.Object; _centre = h.Center; }
    }

    private HotSpot? Resolve(List<HotSpot> spots)
    {
        if (!_active || spots.Count == 0) return null;
        foreach (var s in spots) if (_object != null && s.Object == _object) return s;
        return spots.MinBy(s => Vector2.DistanceSquared(s.Center, _centre));
    }

    /// <summary>Top to bottom, then left to right; spots whose centres are within a band count as one row.</summary>
    public static List<HotSpot> ReadingOrder(IEnumerable<HotSpot> spots) =>
        spots.OrderBy(s => MathF.Round(s.Center.Y / 60f)).ThenBy(s => s.Center.X).ToList();

    private static HotSpot? Cycle(List<HotSpot> ordered, HotSpot? current, bool forward)
    {
        if (ordered.Count == 0) return null;
        var i = current is { } c ? ordered.FindIndex(s => s.Object == c.Object && s.Center == c.Center) : -1;
        if (i < 0) return forward ? ordered[0] : ordered[^1];
        return ordered[(i + (forward ? 1 : -1) + ordered.Count) % ordered.Count];
    }

    /// <summary>
    /// The nearest spot in a direction: among the spots whose centres lie that way (within 60 degrees of it),
    /// the one with the least distance along it plus twice the distance across, so a spot in line beats a
    /// nearer one far off to the side.
    /// </summary>
    public static HotSpot? Toward(IEnumerable<HotSpot> spots, HotSpot from, PadCommand direction)
    {
        var axis = direction switch
        {
            PadCommand.Up => new Vector2(0, -1),
            PadCommand.Down => new Vector2(0, 1),
            PadCommand.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        HotSpot? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in spots)
        {
            if (s.Object == from.Object && s.Center == from.Center) continue;
            var d = s.Center - from.Center;
            var along = Vector2.Dot(d, axis);
            var across = MathF.Abs(axis.X * d.Y - axis.Y * d.X);
            if (along <= 0 || across > along * 1.75f) continue;
            var score = along + 2 * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    private static bool Calls(HotSpot s, string handler) =>
        s.Button?.onClick.Handlers.Any(h => h.ToString() == handler) == true;

    private static int? SlotOf(HotSpot s)
    {
        if (s.Button == null) return null;
        foreach (var h in s.Button.onClick.Handlers)
            if (h.TypeName == "ItemWaku" && h.Method.Length == 10 && h.Method.StartsWith("ITEM", StringComparison.Ordinal)
                && h.Method.EndsWith("waku", StringComparison.Ordinal)
                && int.TryParse(h.Method.AsSpan(4, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return n;
        return null;
    }

    /// <summary>Parses a pad command's name as the runner's script writes it.</summary>
    public static PadCommand? Parse(string name) => name switch
    {
        "up" => PadCommand.Up,
        "down" => PadCommand.Down,
        "left" => PadCommand.Left,
        "right" => PadCommand.Right,
        "next" => PadCommand.Next,
        "previous" or "prev" => PadCommand.Previous,
        "a" => PadCommand.Activate,
        "b" => PadCommand.Back,
        "rb" => PadCommand.SlotNext,
        "lb" => PadCommand.SlotPrevious,
        "start" => PadCommand.Menu,
        _ => null,
    };
}
