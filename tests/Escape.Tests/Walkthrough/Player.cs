using System.Globalization;
using System.Text.Json;
using Escape.Engine;
using Escape.Engine.Rendering;
using Escape.Engine.UI;
using Escape.Game.Puzzles;
using Escape.Desktop.Input;
using Escape.Desktop.Window;
using Escape.Tests.Runner;
using Xunit.Sdk;

namespace Escape.Tests.Walkthrough;

/// <summary>
/// Plays the shipped game through the headless runner with taps alone. Every tap point is the
/// centre of the object, in the scene as loaded, whose button calls the handlers named, so hot
/// spots may move without breaking a route. After each step the screen is checked against it.
/// </summary>
public sealed class Player : IDisposable
{
    // The codes the clues give (the ball's band, the hour hand's holes, the plan, the card, the lens).
    private static readonly Dictionary<string, string> Codes = new()
    {
        ["Zorvbox2Answer"] = "1000000110010101",
        ["Zorvbox3Answer"] = "0100110100000101",
        ["Zorvbox4Answer"] = "5824",
        ["Zorvbox5Answer"] = "5296",
        ["Zorvbox6Answer"] = "998",
    };

    private const double LongestSequence = 12;
    private const double EndingFade = 8;

    private readonly RunnerHarness _run;

    /// <summary>
    /// Started as --scene title does (through the splash, keeping its services); or, played by pad, as a
    /// first launch is: from the splash with nothing saved, every tap made by moving the pad's highlight
    /// onto the spot and pressing A.
    /// </summary>
    public Player(bool byPad = false)
    {
        ByPad = byPad;
        _run = byPad ? new RunnerHarness(withServices: true) : new RunnerHarness(scene: "title", withServices: true);
    }

    public bool ByPad { get; }
    /// <summary>The pad commands given so far (by pad only).</summary>
    public int PadPresses { get; private set; }

    public string Name { get; init; } = "play";
    public HashSet<int> Views { get; } = [];
    public HashSet<string> Closeups { get; } = [];
    /// <summary>The first views of the sequences that ran to their end.</summary>
    public HashSet<int> Sequences { get; } = [];
    public HashSet<string> LocksOpened { get; } = [];
    public List<int> Sounds { get; } = [];
    public JsonElement Last { get; private set; }

    public string Scene => Last.GetProperty("scene").GetString()!;
    public int? View => Last.GetProperty("view").ValueKind == JsonValueKind.Number ? Last.GetProperty("view").GetInt32() : null;
    public string? Closeup => Last.GetProperty("closeup").GetString();
    public int[] Flags => Last.GetProperty("flags").EnumerateArray().Select(e => e.GetInt32()).ToArray();

    /// <summary>Title → New game, then the story and how-to-play windows closed by their buttons.</summary>
    public void NewGame()
    {
        Dump("frames 2");
        Require(Scene == "title", "the title is not on screen");
        Tap(SpotCalling(["MovesTitle.NewScene"]));
        WaitUntil(() => Scene == "room1", 4, "the room did not open after New game");
        // The loading image covers the room for 1.2 s.
        Dump("wait 1.3");
        foreach (var close in new[] { "MovesWindow.CloseStory", "MovesWindow.CloseHowtoplay" })
        {
            Tap(SpotCalling([close]));
            Dump("wait 1");
        }
        Require(View == 1 && Closeup == null, $"a new game shows view {View} / {Closeup}, not view 1");
        // Closing the two windows is all a new game has done so far.
        Require(Flags.SequenceEqual([147, 148]), $"a new game after closing its windows holds flags {string.Join(" ", Flags)}");
    }

    private string State => Last.ValueKind == JsonValueKind.Undefined ? "nothing yet"
        : $"scene {Scene}, view {View}, close-up {Closeup ?? "none"}, flags {string.Join(" ", Flags)}";

    public void Play(IEnumerable<Step> steps)
    {
        var n = 0;
        foreach (var step in steps)
        {
            n++;
            try { Do(step); }
            catch (Exception e) when (e is not RouteFailure)
            {
                throw new RouteFailure($"{Name}, step {n} \"{step.Text}\": {e.Message}\n  now: {State}", e);
            }
        }
    }

    private void Do(Step step)
    {
        if (step.At != null)
        {
            var shown = Closeup ?? View?.ToString(CultureInfo.InvariantCulture);
            Require(shown == step.At, $"expected to be at {step.At}, but {shown} is shown");
        }
        switch (step.Kind)
        {
            case StepKind.Tap:
                Tap(SpotCalling(step.Handlers));
                if (Route.IsSequenceTrigger(step) && View is { } first) _sequenceStart = first;
                break;
            case StepKind.Select:
                Tap(CentreOf(o => o.name == $"Slot{step.Slot}" && o.GetComponent<Button>() != null));
                Require(Flags.Contains(10 + step.Slot), $"slot {step.Slot} is not selected after its tap");
                break;
            case StepKind.Look: Tap(SpotCalling(Enumerable.Range(1, 10).Select(k => $"MoveAboutItems.OpenItem{k}").ToArray())); break;
            case StepKind.Close: Tap(SpotCalling(["ItemWaku.ITEM_CLOSE"])); break;
            case StepKind.Wait:
                var start = View;
                WaitUntil(() => View == step.View, LongestSequence, $"the sequence did not end at view {step.View}");
                if (_sequenceStart is { } s && s == start) Sequences.Add(s);
                _sequenceStart = null;
                break;
            case StepKind.Lock: WorkLock(step); break;
            case StepKind.Gauge:
                foreach (var k in step.Pegs) Tap(SpotContaining($"Zorvbox1Answer.GageBotton{k}"));
                Tap(SpotCalling(["Zorvbox1Answer.AnswerButton"]));
                if (Closeup == step.Closeup) LocksOpened.Add("Zorvbox1Answer");
                break;
            case StepKind.Ending:
                Tap(SpotCalling(step.Handlers));
                var sound = Route.EndingSounds[step.Ending];
                Require(Last.GetProperty("sounds").EnumerateArray().Any(e => e.GetInt32() == sound), $"the ending's sound {sound} was not played by its tap");
                Require(step.Sound == 0 || step.Sound == sound, $"the route names sound {step.Sound}");
                WaitUntil(() => Scene == $"ending{step.Ending}", EndingFade, $"the scene ending{step.Ending} did not open");
                return;
        }
        if (step.View is { } v) Require(View == v && Closeup == null, $"expected view {v}, but view {View} / close-up {Closeup} is shown");
        if (step.Closeup is { } c) Require(Closeup == c, $"expected close-up {c}, but {Closeup ?? "view " + View} is shown");
        if (step.Kind == StepKind.Select) Require(View == (int?)_lastView && Closeup == _lastCloseup, "a slot tap changed the view");
        foreach (var f in step.FlagsOn) Require(Flags.Contains(f), $"flag {f} is not set");
        foreach (var f in step.FlagsOff) Require(!Flags.Contains(f), $"flag {f} is still set");
        _lastView = View;
        _lastCloseup = Closeup;
    }

    private int? _sequenceStart;
    private int? _lastView = 1;
    private string? _lastCloseup;

    /// <summary>Turns each dial to the code's figure as often as it takes, then the answer control.</summary>
    private void WorkLock(Step step)
    {
        var name = step.Lock!;
        if (name == "ZorvboxDami")
        {
            // The decoy: every dial and bar moves, nothing opens.
            var flags = Flags;
            for (var k = 1; k <= 4; k++)
            {
                Tap(SpotContaining($"ZorvboxDami.PushBotton{k}"));
                Tap(SpotContaining($"ZorvboxDami.BARBotton{k}"));
            }
            Require(Flags.SequenceEqual(flags), "the decoy box changed a flag");
            return;
        }
        var code = Codes[name];
        for (var k = 1; k <= code.Length; k++)
        {
            var dial = VisibleCalling($"{name}.PushBotton{k}", exact: false)
                ?? throw new WalkthroughFailure($"no dial {k} of {name} on screen");
            var owner = dial.Object.parent?.GetComponent<DialLock>() ?? throw new WalkthroughFailure($"dial {k} of {name} is not under its lock");
            var values = owner.boxPicture.Length;
            var presses = ((code[k - 1] - '0') - owner.buttonNumber[k - 1] + values) % values;
            for (var i = 0; i < presses; i++) Tap(dial);
        }
        Tap(SpotCalling([$"{name}.AnswerButton"]));
        if (step.View is { } v && View == v) LocksOpened.Add(name);
    }

    private void WaitUntil(Func<bool> done, double seconds, string failure)
    {
        for (var t = 0.0; t < seconds && !done(); t += 0.25) Dump("wait 0.25");
        Require(done(), failure);
    }

    /// <summary>A tap at the spot's centre, which must reach the spot and not something over it.</summary>
    private void Tap(PlacedObject spot)
    {
        var centre = spot.Center;
        Require(!_run.Engine.Ads.Covers(centre), $"an ad covers the centre of {spot.Object.path}");
        var hit = HitTester.TopMostTarget(_run.Engine, centre);
        Require(HitTester.ButtonOf(hit) == spot.Object.GetComponent<Button>(),
            $"the centre of {spot.Object.path} is covered by {hit?.path ?? "nothing that takes taps"}");
        if (ByPad)
        {
            PadTo(spot.Object);
            Dump("pad a");
            return;
        }
        Dump(string.Create(CultureInfo.InvariantCulture, $"tap {centre.X:0.##} {centre.Y:0.##}"));
    }

    private static readonly (PadCommand Command, string Name)[] PadMoves =
    [
        (PadCommand.Up, "up"), (PadCommand.Down, "down"), (PadCommand.Left, "left"), (PadCommand.Right, "right"),
        (PadCommand.Next, "next"), (PadCommand.Previous, "previous"), (PadCommand.SlotNext, "rb"), (PadCommand.SlotPrevious, "lb"),
    ];

    /// <summary>
    /// Moves the pad's highlight onto the live spot of <paramref name="target"/> by the fewest pad moves (planned
    /// over the spots on screen, given through the runner one by one), and checks that it got there.
    /// </summary>
    private void PadTo(GameObject target)
    {
        var pad = _run.Runner.Pad;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            pad.Refresh(_run.Engine);
            if (pad.Highlight?.Object == target) return;
            var spots = HotSpots.Live(_run.Engine);
            Require(spots.Any(s => s.Object == target), $"{target.path} is not a live spot the pad can reach");
            // Breadth first over where each move leads: the spots are few.
            var from = new Dictionary<int, (int Before, string Move)>();
            var start = pad.Highlight is { } h ? spots.FindIndex(s => s.Object == h.Object) : -1;
            var queue = new Queue<int>([start]);
            from[start] = (start, "");
            var goal = spots.FindIndex(s => s.Object == target);
            while (queue.Count > 0 && !from.ContainsKey(goal))
            {
                var at = queue.Dequeue();
                foreach (var (command, name) in PadMoves)
                {
                    var to = PadNavigator.Move(spots, at < 0 ? null : spots[at], command) is { } next ? spots.IndexOf(next) : at;
                    if (from.TryAdd(to, (at, name))) queue.Enqueue(to);
                }
            }
            Require(from.ContainsKey(goal), $"no pad moves lead to {target.path}");
            var moves = new List<string>();
            for (var i = goal; i != start; i = from[i].Before) moves.Add("pad " + from[i].Move);
            moves.Reverse();
            PadPresses += moves.Count;
            _run.Run(string.Join("\n", moves));
        }
        pad.Refresh(_run.Engine);
        Require(pad.Highlight?.Object == target, $"the pad's highlight is on {pad.Highlight?.Object?.path ?? "nothing"}, not on {target.path}");
    }

    /// <summary>
    /// From an ending back to the title by pad: its Back to title button, then the ending ad's × (the one
    /// place the ad leaves live), then the quit dialog that B opens on the title, closed again by its No.
    /// </summary>
    public void LeaveEndingByPad()
    {
        Require(ByPad, "leaving by pad needs a pad player");
        Dump("wait 1.5"); // the ending ad loads in a second
        Tap(SpotCalling(["AdmobEND.AdTitle"]));
        WaitUntil(() => Last.GetProperty("ads").GetProperty("shown").ValueKind == JsonValueKind.String, 2, "the ending ad did not show");
        Dump("pad next");
        Require(_run.Runner.Pad.Highlight?.Handlers == "close the ad", $"the highlight is on {_run.Runner.Pad.Highlight?.Handlers}, not the ad's ×");
        Dump("pad a");
        Require(Last.GetProperty("ads").GetProperty("shown").ValueKind == JsonValueKind.Null, "A did not close the ending ad");
        WaitUntil(() => Scene == "title", 5, "the title did not follow the ending");
        Dump("wait 3");
        Dump("pad b\nwait 0.5");
        Tap(SpotCalling(["Daiarogu.PushNo"]));
        Require(!Last.GetProperty("quit").GetBoolean(), "No quit the game");
    }

    /// <summary>The first launch by pad: the country list opened, paged to <paramref name="country"/> and chosen, confirmed, consent given.</summary>
    public void FirstLaunchByPad(string country)
    {
        Require(ByPad, "a first launch by pad needs a pad player");
        Dump("wait 2.5");
        Require(Scene == "gdpr", $"a first launch shows {Scene}, not the country list");
        var list = _run.Engine.FindComponents<Dropdown>().Single();
        var wanted = list.options.FindIndex(o => o.text.Trim() == country);
        Require(wanted >= 0, $"no country {country}");
        PadTo(list.gameObject);
        Dump("pad a");
        Require(list.expanded, "A did not open the country list");
        for (var guard = 0; list.cursorOption != wanted && guard < 400; guard++)
        {
            var ahead = wanted - list.cursorOption;
            Dump(ahead >= list.shownRows.Count ? "pad rb" : ahead > 0 ? "pad down" : "pad up");
            PadPresses++;
        }
        Dump("pad a");
        Require(!list.expanded && list.value == wanted, $"A chose option {list.value}, not {country} ({wanted})");
        Tap(SpotCalling(["gdprSystem.Selectbutton"]));
        Dump("wait 0.5");
        if (VisibleCalling(["gdprSystem.YesButton"]) is { } agree) Tap(agree);
        WaitUntil(() => Scene == "title", 5, "the title did not follow the country and consent");
        Dump("wait 1");
    }

    private void Dump(string commands)
    {
        Require(!ByPad || !commands.Split('\n').Any(c => c.StartsWith("tap ", StringComparison.Ordinal) || c.StartsWith("call ", StringComparison.Ordinal) || c.StartsWith("choose ", StringComparison.Ordinal)),
            $"a pad player may not use \"{commands}\"");
        Last = RunnerHarness.Json(_run.Run(commands + "\ndump").Last());
        if (View is { } v) Views.Add(v);
        if (Closeup is { } c) Closeups.Add(c);
        Sounds.AddRange(Last.GetProperty("sounds").EnumerateArray().Select(e => e.GetInt32()));
        var log = Last.GetProperty("log");
        Require(log.GetArrayLength() == 0, $"the game logged errors: {log}");
    }

    // Top-most first: what the tap would hit if the spot lies under another object.
    private PlacedObject? VisibleCalling(string[] handlers) =>
        TopMost(o => o.GetComponent<Button>()?.onClick.Handlers.Select(h => h.ToString()).SequenceEqual(handlers) == true);

    private PlacedObject? VisibleCalling(string handler, bool exact) =>
        exact ? VisibleCalling([handler]) : TopMost(o => o.GetComponent<Button>()?.onClick.Handlers.Any(h => h.ToString() == handler) == true);

    private PlacedObject? TopMost(Func<GameObject, bool> which)
    {
        var all = SceneWalker.Visible(_run.Engine);
        for (var i = all.Count - 1; i >= 0; i--)
            if (which(all[i].Object)) return all[i];
        return null;
    }

    private PlacedObject SpotCalling(string[] handlers) =>
        VisibleCalling(handlers) ?? throw new WalkthroughFailure($"no hot spot calling [{string.Join(", ", handlers)}] on screen");

    private PlacedObject SpotContaining(string handler) =>
        VisibleCalling(handler, exact: false) ?? throw new WalkthroughFailure($"no hot spot calling {handler} on screen");

    private PlacedObject CentreOf(Func<GameObject, bool> which) =>
        TopMost(which) ?? throw new WalkthroughFailure("no such object on screen");

    private static void Require(bool condition, string failure)
    {
        if (!condition) throw new WalkthroughFailure(failure);
    }

    public void Dispose() => _run.Dispose();
}

/// <summary>A step that did not do what its route says.</summary>
public sealed class WalkthroughFailure : Exception
{
    public WalkthroughFailure(string message) : base(message) { }
}

/// <summary>A route that failed, naming the step.</summary>
public sealed class RouteFailure : XunitException
{
    public RouteFailure(string message, Exception inner) : base(message, inner) { }
}
