using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Desktop.Input;

/// <summary>
/// The gamepads raylib sees (its built-in SDL controller mappings, plus any in SDL_GAMECONTROLLERCONFIG),
/// read once a frame into pad commands. The D-pad and the left stick move the highlight, repeating while
/// held; A taps, B is Back, the shoulder buttons step through the item slots, Start is the menu.
/// </summary>
public sealed class GamepadInput
{
    private const int Pads = 4;
    private const float StickDeadZone = 0.5f;
    private const double RepeatDelay = 0.4, RepeatEvery = 0.12;

    private static readonly (GamepadButton Button, PadCommand Command)[] Presses =
    [
        (GamepadButton.RightFaceDown, PadCommand.Activate),
        (GamepadButton.RightFaceRight, PadCommand.Back),
        (GamepadButton.LeftTrigger1, PadCommand.SlotPrevious),
        (GamepadButton.RightTrigger1, PadCommand.SlotNext),
        (GamepadButton.MiddleRight, PadCommand.Menu),
    ];

    private PadCommand? _held;
    private double _heldFor, _nextRepeat;

    public GamepadInput()
    {
        var extra = Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG");
        if (!string.IsNullOrWhiteSpace(extra)) RL.SetGamepadMappings(extra);
    }

    /// <summary>The commands of this frame, in a fixed order.</summary>
    public void Read(double deltaSeconds, List<PadCommand> into)
    {
        PadCommand? direction = null;
        for (var pad = 0; pad < Pads; pad++)
        {
            if (!RL.IsGamepadAvailable(pad)) continue;
            foreach (var (button, command) in Presses)
                if (RL.IsGamepadButtonPressed(pad, button)) into.Add(command);
            direction ??= Direction(pad);
        }
        if (direction != _held)
        {
            _held = direction;
            _heldFor = 0;
            _nextRepeat = RepeatDelay;
            if (direction is { } d) into.Add(d);
            return;
        }
        if (_held is not { } h) return;
        _heldFor += deltaSeconds;
        if (_heldFor >= _nextRepeat)
        {
            _nextRepeat += RepeatEvery;
            into.Add(h);
        }
    }

    private static PadCommand? Direction(int pad)
    {
        if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) return PadCommand.Up;
        if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) return PadCommand.Down;
        if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) return PadCommand.Left;
        if (RL.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) return PadCommand.Right;
        var x = RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
        var y = RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickDeadZone) return null;
        return MathF.Abs(x) > MathF.Abs(y) ? (x < 0 ? PadCommand.Left : PadCommand.Right) : (y < 0 ? PadCommand.Up : PadCommand.Down);
    }
}
