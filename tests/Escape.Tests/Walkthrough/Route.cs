/*
 * Turns written walkthrough routes into lists of Step records. The two public parsers differ in
 * how they cut the text: one splits numbered steps at the middle dot, the other picks tokens with
 * a regex. Both try the special forms first and leave the rest to Action, which takes the kind of
 * step from the action text and the expected view or close-up from the result text. No state is
 * kept between calls, and a step that fits no form throws FormatException.
 */
using System.Text.RegularExpressions;

namespace Escape.Tests.Walkthrough;

public enum StepKind { Tap, Select, Look, Close, Wait, Lock, Gauge, Ending }

/// <summary>
/// One thing the player does and what must be on screen after it. <see cref="View"/> or
/// <see cref="Closeup"/> is the expected result (one of them, or neither for a slot tap);
/// <see cref="At"/>, when given, is what must be on screen before it.
/// </summary>
public sealed record Step(string Text, StepKind Kind)
{
    public string? At { get; init; }
    /// <summary>
    /// Full "Class.Method" names. Only the bracketed list form gives more than one; Select, Look,
    /// Close, Wait, Lock and Gauge steps leave this empty.
    /// </summary>
    public string[] Handlers { get; init; } = [];
    public int Slot { get; init; }
    public int[] Pegs { get; init; } = [];
    public string? Lock { get; init; }
    public int? View { get; init; }
    public string? Closeup { get; init; }
    /// <summary>
    /// Filled only from the bracketed tail of a numbered step; token routes leave both flag lists
    /// empty.
    /// </summary>
    public int[] FlagsOn { get; init; } = [];
    public int[] FlagsOff { get; init; } = [];
    public int Ending { get; init; }
    /// <summary>
    /// Set only by numbered ending steps. An ending read from a token leaves it at 0.
    /// </summary>
    public int Sound { get; init; }
}

/// <summary>
/// The two notations routes are written in. Numbered steps: "12. 94: GameEnding1 (sound 12)",
/// "5. ITEM4_1: close → 24", "1. 1 →18", "10. select 4", optionally ending in "(+4 +84 −21)".
/// Tokens, one play in a row: "→18", "LRbox1zorv=23", "ITEM4_2", "select 4", "wait=43",
/// "pegs 1 5 6 7, weigh=ITEM9_3", "[Idou19zorv, Idou20zorv]=82", "GameEnding1".
/// A bare handler is one of Moves; the lock names stand for "set the dials to the code, then answer".
/// </summary>
public static class Route
{
    private static readonly Regex Numbered = new(@"^(\d+)\.\s+(.*)$");
    /// <summary>
    /// The arrow must touch the number here, while ActStep wants a space on both sides, so "1 →18"
    /// and "24: close → 24" cannot be confused.
    /// </summary>
    private static readonly Regex GoStep = new(@"^(\S+) →(\d+)$");
    private static readonly Regex EndingStep = new(@"^(\S+): GameEnding(\d) \(sound (\d+)\)$");
    private static readonly Regex ActStep = new(@"^(\S+): (.+?) → (\S+)(?: \(([^)]*)\))?$");
    /// <summary>
    /// The order of alternatives matters: lists, pegs and select contain spaces, and a leading \S+
    /// would cut them at the first one.
    /// </summary>
    private static readonly Regex Token = new(@"\[[^\]]*\](?:=\S+)?|pegs [\d ]+, weigh=\S+|select \d+|\S+");
    private static readonly Regex Sequence = new(@"^ZorvAmime\d\.Anime\d$");

    public static IReadOnlyDictionary<int, int> EndingSounds { get; } = new Dictionary<int, int> { [1] = 12, [2] = 39, [3] = 36 };

    /// <summary>Steps "N. ..." separated by " · "; numbers must run on without a gap.</summary>
    public static List<Step> ParseNumbered(string text, int firstNumber = 1)
    {
        var steps = new List<Step>();
        var expected = firstNumber;
        foreach (var raw in text.Split('·', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // The step patterns expect single spaces, so a step wrapped over several lines is
            // joined into one first.
            var line = Regex.Replace(raw, @"\s+", " ");
            var m = Numbered.Match(line);
            if (!m.Success) throw new FormatException($"not a numbered step: \"{line}\"");
            // Catches a lost or repeated step: after "5." a step "7." fails with "step 6
            // expected". A route that continues another passes its own firstNumber.
            if (int.Parse(m.Groups[1].Value) != expected) throw new FormatException($"step {expected} expected, found \"{line}\"");
            expected++;
            steps.Add(ParseNumberedBody(line, m.Groups[2].Value));
        }
        return steps;
    }

    private static Step ParseNumberedBody(string text, string body)
    {
        if (body.StartsWith("select ")) return new Step(text, StepKind.Select) { Slot = int.Parse(body[7..]) };
        // "1 →18" gives At "1", View 18 and the handler Moves.STAGE018.
        var go = GoStep.Match(body);
        if (go.Success)
            return Tap(text, [StageHandler(int.Parse(go.Groups[2].Value))]) with { At = go.Groups[1].Value, View = int.Parse(go.Groups[2].Value) };
        var end = EndingStep.Match(body);
        if (end.Success)
            return Ending(text, int.Parse(end.Groups[2].Value)) with { At = end.Groups[1].Value, Sound = int.Parse(end.Groups[3].Value) };
        // The general form comes last. "ITEM4_1: close → 24 (+4 −21)" splits into At "ITEM4_1",
        // action "close", result "24" and flags "+4 −21".
        var act = ActStep.Match(body);
        if (!act.Success) throw new FormatException($"cannot read step \"{text}\"");
        var step = Action(text, act.Groups[2].Value, act.Groups[3].Value) with { At = act.Groups[1].Value };
        if (!act.Groups[4].Success) return step;
        var on = new List<int>();
        var off = new List<int>();
        foreach (var f in act.Groups[4].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The sign is cut off before parsing, so the typographic minus and the plain hyphen
            // both work. "+4 +84 −21" gives on [4, 84] and off [21].
            if (f[0] == '+') on.Add(int.Parse(f[1..]));
            else if (f[0] is '−' or '-') off.Add(int.Parse(f[1..]));
            else throw new FormatException($"flag change \"{f}\" in \"{text}\"");
        }
        return step with { FlagsOn = [.. on], FlagsOff = [.. off] };
    }

    /// <summary>One play written as tokens.</summary>
    public static List<Step> ParseTokens(string text)
    {
        var steps = new List<Step>();
        foreach (Match m in Token.Matches(text))
        {
            var t = m.Value;
            if (t.StartsWith("select ")) steps.Add(new Step(t, StepKind.Select) { Slot = int.Parse(t[7..]) });
            else if (t.StartsWith('→')) { var n = int.Parse(t[1..]); steps.Add(Tap(t, [StageHandler(n)]) with { View = n }); }
            else if (t.StartsWith("GameEnding")) steps.Add(Ending(t, int.Parse(t["GameEnding".Length..])));
            else if (Regex.IsMatch(t, @"^ITEM\d+_\d+$")) steps.Add(Tap(t, ["MoveAboutItems." + t]) with { Closeup = t });
            else
            {
                // Everything before the last equals sign is the action: "pegs 1 5 6 7,
                // weigh=ITEM9_3" becomes "pegs 1 5 6 7, weigh" and "ITEM9_3".
                var eq = t.LastIndexOf('=');
                if (eq < 0) throw new FormatException($"token \"{t}\" says nothing of what it shows");
                steps.Add(Action(t, t[..eq], t[(eq + 1)..]));
            }
        }
        return steps;
    }

    private static Step Action(string text, string action, string result)
    {
        // Arms are tried from the top, and the last accepts any text as a handler name, so a new
        // keyword needs its own arm above it. For pegs, the slice from index 5 to the comma turns
        // "pegs 1 5 6 7, weigh" into [1, 5, 6, 7].
        var step = action switch
        {
            "close" => new Step(text, StepKind.Close),
            "Look" => new Step(text, StepKind.Look),
            "wait" => new Step(text, StepKind.Wait),
            _ when action.StartsWith("pegs ") => new Step(text, StepKind.Gauge)
            {
                Pegs = action[5..action.IndexOf(',')].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray(),
            },
            _ when Regex.IsMatch(action, @"^ITEM\d+_\d+$") => Tap(text, ["MoveAboutItems." + action]),
            _ when Regex.IsMatch(action, @"^Zorvbox(\d|Dami)(Answer)?$") => new Step(text, StepKind.Lock) { Lock = action },
            _ when action.StartsWith('[') => Tap(text, action.Trim('[', ']').Split(',', StringSplitOptions.TrimEntries).Select(Handler).ToArray()),
            _ => Tap(text, [Handler(action)]),
        };
        // A whole number is a view and anything else a close-up name, so exactly one of the two is
        // set.
        return int.TryParse(result, out var view) ? step with { View = view } : step with { Closeup = result };
    }

    private static Step Tap(string text, string[] handlers) => new(text, StepKind.Tap) { Handlers = handlers };

    private static Step Ending(string text, int n) => new(text, StepKind.Ending) { Ending = n, Handlers = [$"Moves.GameEnding{n}"] };

    /// <summary>
    /// Pads to three digits: 18 becomes "Moves.STAGE018".
    /// </summary>
    public static string StageHandler(int view) => $"Moves.STAGE{view:000}";

    /// <summary>
    /// Names with a dot already carry their class and stay as they are; "LRbox1zorv" becomes
    /// "Moves.LRbox1zorv".
    /// </summary>
    private static string Handler(string name) =>
        name.StartsWith('→') ? StageHandler(int.Parse(name[1..])) : name.Contains('.') ? name : "Moves." + name;

    /// <summary>
    /// A list of several handlers does not count, even if one of them matches.
    /// </summary>
    public static bool IsSequenceTrigger(Step step) => step.Handlers.Length == 1 && Sequence.IsMatch(step.Handlers[0]);
}
