/*
 * Feeds a fake set of pads to GamepadInput one frame at a time and compares the commands that come
 * out. Buttons, held directions and stick positions are set directly on the fake and stay until
 * the test changes them. The repeat of a held direction depends on time kept inside GamepadInput,
 * so that test uses the same input object for all its frames.
 */
using Escape.Desktop.Input;
using Raylib_cs;

namespace Escape.Tests.Desktop;

/// <summary>The gamepad read into pad commands: the buttons' meanings, the stick's dead zone and the repeat of a held direction.</summary>
public sealed class GamepadInputTests
{
    private sealed class FakePads : IGamepads
    {
        public HashSet<(int, GamepadButton)> Pressed { get; } = new();
        public HashSet<(int, GamepadButton)> Down { get; } = new();
        public Dictionary<(int, GamepadAxis), float> Axes { get; } = new();
        public int Available { get; set; } = 1;
        public bool IsAvailable(int pad) => pad < Available;
        public bool IsPressed(int pad, GamepadButton button) => Pressed.Contains((pad, button));
        public bool IsDown(int pad, GamepadButton button) => Down.Contains((pad, button));
        /// <summary>
        /// An axis that was not set reads 0, a centred stick.
        /// </summary>
        public float Axis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault((pad, axis));
    }

    /// <summary>
    /// The list is new on each call, so the result holds the commands of that frame alone.
    /// </summary>
    private static List<PadCommand> Frame(GamepadInput input, double dt = 1 / 60.0)
    {
        var into = new List<PadCommand>();
        input.Read(dt, into);
        return into;
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, PadCommand.Activate)]
    [InlineData(GamepadButton.RightFaceRight, PadCommand.Back)]
    [InlineData(GamepadButton.LeftTrigger1, PadCommand.SlotPrevious)]
    [InlineData(GamepadButton.RightTrigger1, PadCommand.SlotNext)]
    [InlineData(GamepadButton.MiddleRight, PadCommand.Menu)]
    public void EachButtonIsItsCommandOnAnyPad(GamepadButton button, PadCommand command)
    {
        var pads = new FakePads { Available = 2 };
        pads.Pressed.Add((1, button));
        Assert.Equal([command], Frame(new GamepadInput(pads)));
        pads.Available = 1; // the pad unplugged: nothing more
        // The button is still in Pressed, so the empty result comes from the pad no longer being
        // available.
        Assert.Empty(Frame(new GamepadInput(pads)));
    }

    [Fact]
    public void AHeldDirectionRepeatsAfterAPauseAndStopsWhenLetGo()
    {
        var pads = new FakePads();
        var input = new GamepadInput(pads);
        // Only Down is filled, so the first command must come from the held state as well.
        pads.Down.Add((0, GamepadButton.LeftFaceDown));
        var got = new List<PadCommand>();
        // Held for a second after the press (61 frames): the press, then repeats at 0.4, 0.52, 0.64, 0.76, 0.88 and 1.0 s.
        for (var i = 0; i < 61; i++) got.AddRange(Frame(input));
        // The first frame gives the press at time 0 and the other 60 make up the second: one press
        // and six repeats.
        Assert.Equal(7, got.Count);
        Assert.All(got, c => Assert.Equal(PadCommand.Down, c));
        pads.Down.Clear();
        Assert.Empty(Frame(input));
        Assert.Empty(Frame(input));
    }

    /// <summary>
    /// Positive y means down. At 0.6 and -0.8 both axes are well off centre, and 0.8 is the larger
    /// size, so the answer is Up.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, null)]            // inside the dead zone
    [InlineData(-0.9f, 0.3f, PadCommand.Left)]
    [InlineData(0.6f, -0.8f, PadCommand.Up)]  // the larger lean wins
    [InlineData(0.1f, 0.7f, PadCommand.Down)]
    public void TheStickLeansOneWayBeyondItsDeadZone(float x, float y, PadCommand? expected)
    {
        var pads = new FakePads();
        pads.Axes[(0, GamepadAxis.LeftX)] = x;
        pads.Axes[(0, GamepadAxis.LeftY)] = y;
        var got = Frame(new GamepadInput(pads));
        Assert.Equal(expected is { } e ? [e] : [], got);
    }
}
