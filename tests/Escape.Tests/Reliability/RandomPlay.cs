using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Engine.Rendering;
using Escape.Game.Core;
using Escape.Game.Inventory;
using Escape.Game.Room;
using Escape.Tests.Runner;

namespace Escape.Tests.Reliability;

/// <summary>
/// A seeded random player driving the headless runner: taps on buttons and anywhere, Back, trips to
/// the background, the network and the ads coming and going, and calls of random public handlers
/// of the live game components. After every
/// frame it checks what must always hold, and it fails on any error log line but the lookup's own.
/// </summary>
public sealed class RandomPlay
{
    // The only line the game itself is meant to log: a missing single instance.
    private static readonly Regex AllowedLog = new(@"^[A-Za-z]+is nothing$");

    private readonly ContentSet _content;
    private readonly Random _rng;
    private readonly Dictionary<string, string[]> _wiredArguments;
    private readonly Queue<string> _recent = new();
    private RunnerHarness _run = null!;
    private bool[]? _slotFlagsBefore;

    public RandomPlay(ContentSet content, int seed)
    {
        _content = content;
        Seed = seed;
        _rng = new Random(seed);
        _wiredArguments = WiredArguments(content);
    }

    public int Seed { get; }
    public int Frames { get; private set; }
    public long Checks { get; private set; }
    public int Taps { get; private set; }
    public int Calls { get; private set; }
    public Dictionary<string, int> FramesByScene { get; } = new(StringComparer.Ordinal);
    public List<string> Faults { get; } = new();

    /// <summary>Plays <paramref name="frames"/> frames starting in <paramref name="scene"/> (through the first scene, as --scene does).</summary>
    public void Play(string scene, int frames)
    {
        using var run = new RunnerHarness(content: _content, scene: scene, withServices: true);
        _run = run;
        _recent.Clear();
        TakeLog();
        var end = Frames + frames;
        while (Frames < end && Faults.Count == 0)
        {
            var roll = _rng.NextDouble();
            if (_run.Engine.Paused)
            {
                if (roll < 0.3) Do("foreground");
                else Step(1 + _rng.Next(10));
            }
            else if (roll < 0.40) TapButton();
            else if (roll < 0.55) Tap(new Vector2(_rng.NextSingle() * Screen.CanvasWidth, _rng.NextSingle() * Screen.CanvasHeight));
            else if (roll < 0.70) CallHandler();
            else if (roll < 0.73) { Do("key back"); Step(1); }
            else if (roll < 0.75) Do("background");
            else if (roll < 0.76) Do(_rng.Next(2) == 0 ? "offline" : "online");
            else if (roll < 0.765) Do(_rng.Next(2) == 0 ? "ads fill off" : "ads fill on");
            else if (roll < 0.77) Do("ad close");
            else Step(1 + _rng.Next(_rng.NextDouble() < 0.1 ? 240 : 20));
        }
    }

    // ---- actions --------------------------------------------------------------

    private void TapButton()
    {
        var buttons = SceneWalker.Visible(_run.Engine)
            .Where(p => p.Object.GetComponent<Button>() is { interactable: true } && p.Bounds.Overlaps(new Rect(0, 0, Screen.CanvasWidth, Screen.CanvasHeight)))
            .ToList();
        if (buttons.Count == 0) { Step(1); return; }
        var p = buttons[_rng.Next(buttons.Count)];
        var c = p.Center + new Vector2((_rng.NextSingle() - 0.5f) * p.Size.X * 0.8f, (_rng.NextSingle() - 0.5f) * p.Size.Y * 0.8f);
        Tap(Vector2.Clamp(c, Vector2.Zero, new Vector2(Screen.CanvasWidth - 1, Screen.CanvasHeight - 1)));
    }

    private void Tap(Vector2 at)
    {
        Taps++;
        Frame($"tap {at.X:0} {at.Y:0}");
    }

    private void CallHandler()
    {
        var live = _run.Engine.FindComponents<Component>()
            .Where(c => c.GetType().Assembly == typeof(FlagManager).Assembly)
            .Select(c => c.GetType()).Distinct().ToList();
        if (live.Count == 0) { Step(1); return; }
        var type = live[_rng.Next(live.Count)];
        var handlers = Handlers(type);
        if (handlers.Count == 0) { Step(1); return; }
        var m = handlers[_rng.Next(handlers.Count)];
        var ps = m.GetParameters();
        string arg = "";
        if (ps.Length == 1)
        {
            // Arguments as the content wires them; a handler the content never wires gets a small number.
            arg = _wiredArguments.TryGetValue($"{type.Name}.{m.Name}", out var seen)
                ? " " + seen[_rng.Next(seen.Length)]
                : " " + (ps[0].ParameterType == typeof(bool) ? (_rng.Next(2) == 0 ? "true" : "false") : _rng.Next(3).ToString());
        }
        Calls++;
        Frame($"call {type.Name}.{m.Name}{arg}");
    }

    private static readonly Dictionary<Type, List<MethodInfo>> HandlerCache = new();

    /// <summary>The public handlers a button could call: no lifecycle overrides, no accessors, at most one simple argument.</summary>
    private static List<MethodInfo> Handlers(Type t)
    {
        lock (HandlerCache)
        {
            if (HandlerCache.TryGetValue(t, out var list)) return list;
            list = t.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => !m.IsSpecialName && !m.IsGenericMethod
                            && m.GetBaseDefinition().DeclaringType!.Assembly == typeof(FlagManager).Assembly
                            // The stores' reset is the title's new game: under a live room it wipes the
                            // flags beneath the bar's frames by definition, so it proves nothing here.
                            && !(m.DeclaringType is { IsGenericType: true } d && d.GetGenericTypeDefinition() == typeof(FlagStore<>))
                            && m.ReturnType == typeof(void)
                            && m.GetParameters() is var ps
                            && (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType is var p && (p == typeof(int) || p == typeof(float) || p == typeof(bool)))))
                .OrderBy(m => m.Name, StringComparer.Ordinal)
                .ToList();
            HandlerCache[t] = list;
            return list;
        }
    }

    /// <summary>Every argument the content passes to each Type.Handler.</summary>
    private static Dictionary<string, string[]> WiredArguments(ContentSet content)
    {
        var found = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        var handler = new Regex(@"([A-Za-z_][A-Za-z0-9_]*\.[A-Za-z_][A-Za-z0-9_]*)\(([^()""]*)\)");
        foreach (var file in Directory.EnumerateFiles(content.PathOf("scenes"), "*.yaml", SearchOption.AllDirectories))
            foreach (Match m in handler.Matches(File.ReadAllText(file)))
            {
                var key = m.Groups[1].Value;
                if (!found.TryGetValue(key, out var set)) found[key] = set = new HashSet<string>(StringComparer.Ordinal);
                set.Add(m.Groups[2].Value.Trim());
            }
        return found.ToDictionary(kv => kv.Key, kv => kv.Value.Order(StringComparer.Ordinal).ToArray(), StringComparer.Ordinal);
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames && Faults.Count == 0; i++) Frame("frames 1");
    }

    /// <summary>A runner command that runs one frame, followed by the checks.</summary>
    private void Frame(string command)
    {
        _slotFlagsBefore = SlotFlags();
        Do(command);
        Frames++;
        var scene = _run.Engine.SceneName ?? "";
        FramesByScene[scene] = FramesByScene.GetValueOrDefault(scene) + 1;
        CheckInvariants();
    }

    private void Do(string command)
    {
        Remember(command);
        try { _run.Run(command); }
        catch (Exception e) { Fault($"{command} threw {e.GetType().Name}: {e.Message}"); }
        TakeLog();
    }

    private void Remember(string command)
    {
        _recent.Enqueue($"[{_run.Engine.SceneName} f{_run.Engine.FrameCount}] {command}");
        while (_recent.Count > 12) _recent.Dequeue();
    }

    private void TakeLog()
    {
        foreach (var line in _run.Engine.Trace.Log)
            if (!AllowedLog.IsMatch(line)) Fault("error log: " + line);
        _run.Engine.Trace.Log.Clear();
    }

    private void Fault(string what)
    {
        if (Faults.Count > 0) return;
        Faults.Add($"seed {Seed}, frame {Frames}: {what}\n  last commands:\n    " + string.Join("\n    ", _recent));
    }

    // ---- invariants -------------------------------------------------------------

    private bool[]? SlotFlags() => _run.Engine.FindComponent<FlagManager>()?.flags is { } f ? (bool[])f.Clone() : null;

    private void CheckInvariants()
    {
        var engine = _run.Engine;
        var flags = engine.FindComponent<FlagManager>()?.flags;
        if (flags != null)
        {
            Checks++;
            var selected = Enumerable.Range(1, 10).Where(k => flags[ItemSlots.Selection(k)]).ToList();
            if (selected.Count > 1) Fault($"slots {string.Join(", ", selected)} are all selected");

            if (engine.FindComponent<ItemWaku>() is { } waku)
            {
                Checks++;
                for (var k = 1; k <= 10; k++)
                {
                    var frame = (GameObject?)typeof(ItemWaku).GetField("Waku" + k)!.GetValue(waku);
                    if (frame != null && frame.activeSelf != flags[ItemSlots.Selection(k)])
                        Fault($"frame Waku{k} is {(frame.activeSelf ? "shown" : "hidden")} while flag {ItemSlots.Selection(k)} is {flags[ItemSlots.Selection(k)]}");
                }
            }

            // The icons follow the flags in the bar's own per-frame pass, so a flag changed later in
            // the frame (a timed step, a routine) shows in the next one; check once they stood still.
            if (engine.FindComponent<IconShowDel>() is { } icons && _slotFlagsBefore != null
                && Enumerable.Range(1, 30).All(i => _slotFlagsBefore[i] == flags[i]))
            {
                Checks++;
                for (var k = 1; k <= 10; k++)
                {
                    var icon = (GameObject?)typeof(IconShowDel).GetField("Item" + k)!.GetValue(icons);
                    var want = flags[ItemSlots.Holding(k)] && !flags[ItemSlots.UsedUp(k)];
                    if (icon != null && icon.activeSelf != want)
                        Fault($"icon Item{k} is {(icon.activeSelf ? "shown" : "hidden")} while holding={flags[k]} usedUp={flags[20 + k]}");
                }
            }
        }

        if (engine.FindComponent<FadeManager>() is { } fader)
        {
            Checks++;
            if (!(fader.fadeAlpha >= 0 && fader.fadeAlpha <= 1)) Fault($"fader opacity {fader.fadeAlpha}");
        }

        if (engine.FindComponent<Moves>() is { } moves)
        {
            Checks++;
            if (moves.PanelRooms is { } rooms && !AtSlot(rooms.localPosition, -2500, 1, 210, 1))
                Fault($"room strip at {rooms.localPosition}, not at a stage view");
            if (moves.PanelItems is { } items && !AtSlot(items.localPosition, 2500, 0, 40, 0) && !Near(items.localPosition, new Vector3(-2500, 0, 0)))
                Fault($"item strip at {items.localPosition}, not closed nor at a close-up");
        }
    }

    /// <summary>True at x = step × (n − first) for some n in first … last, y = z = 0.</summary>
    private static bool AtSlot(Vector3 p, float step, int first, int last, int origin)
    {
        var n = p.X / step + origin;
        var r = MathF.Round(n);
        return r >= first && r <= last && Near(p, new Vector3(step * (r - origin), 0, 0));
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
}
