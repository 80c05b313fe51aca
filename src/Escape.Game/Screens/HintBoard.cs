using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.Screens;

/// <summary>
/// The hint window's text: the first hint whose flags are not all set yet (each hint is for the
/// stage just before its flags). Kept up to date every frame, so it is right whenever the window opens.
/// </summary>
public class HintBoard : Component
{
    public readonly record struct Hint(int[] Until, string Text);

    public static readonly IReadOnlyList<Hint> Hints = new Hint[]
    {
        new(new[] { 83 }, "Two boxes on the shelf by the fireplace open at a touch."),
        new(new[] { 93 }, "Draw the parlour curtain: something waits on the sill."),
        new(new[] { 81 }, "The dresser's plate has four screws, and you have a screwdriver."),
        new(new[] { 87 }, "Behind the first compartment there is a second plate."),
        new(new[] { 94 }, "Look at the barge with the magnifier button. The winding key fits its deck; then wind her."),
        new(new[] { 86 }, "The well's bucket holds a ball. Polish it: open the tin's close-up and tap the tin with the ball selected."),
        new(new[] { 115 }, "The sink's intake is choked with weed. The note under the barge's hatch says what she is for."),
        new(new[] { 116 }, "Now turn the valve wheel beside the intake."),
        new(new[] { 117 }, "The water raised the floor hatch. The iron door's 16 levers: the ball's band, from the star — bright up, dark down."),
        new(new[] { 119 }, "The crank in the undercroft fits the outlet's winch."),
        new(new[] { 91 }, "The barge came through. Something is screwed shut beside where she lay."),
        new(new[] { 78 }, "Turn the balance case over: it opens at exactly 60 — four pegs. If a peg seems stuck, go back to the title and continue."),
        new(new[] { 122 }, "The bronze key says GRILLE. Go down the drained steps."),
        new(new[] { 129 }, "The iron key hangs in the workshop niche; the tall cabinet wants it. Turn it, then open."),
        new(new[] { 125 }, "The plan in the cabinet gives four depths for the model's padlock."),
        new(new[] { 80 }, "The washed-out barge belongs on the model's berth. Keep her for that."),
        new(new[] { 127 }, "The little iron box ignores its dials: bring it the barge's magnet. Its card opens the tower door."),
        new(new[] { 121 }, "The tower foot is dark. The cistern lamp in the lower gallery wants a flame: your lantern's."),
        new(new[] { 82 }, "The funnel in the gallery takes one ball — your polished one."),
        new(new[] { 135 }, "The engine on the tower's first floor burns a lantern."),
        new(new[] { 136, 137 }, "The clock wants both hands: one from the ball hatch, one from the engine lift."),
        new(new[] { 138 }, "The beacon is dry; the oil is in the clock-room cupboard."),
        new(new[] { 131 }, "The gold key opens the water gate — or the great door's panel. Only the panel leads to Edmund."),
        new(new[] { 133 }, "Pull the panel's lever; the beacon showed three figures."),
        new(Array.Empty<int>(), "Go to Edmund."),
    };

    /// <summary>The hint for these flags: the first row with a flag still clear; the last row has none and always fits.</summary>
    public static string For(bool[] flags)
    {
        foreach (var h in Hints)
        {
            foreach (var f in h.Until)
                if (!flags[f]) return h.Text;
            if (h.Until.Length == 0) return h.Text;
        }
        return Hints[^1].Text;
    }

    protected override void Update()
    {
        var label = GetComponent<Text>();
        if (label != null) label.text = For(Progress.Flags);
    }
}
