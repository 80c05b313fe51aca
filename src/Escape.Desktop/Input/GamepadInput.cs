using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Escape.Desktop.Input;

/// <summary>What the gamepad reader asks of the pads: raylib's answers in the window, a fake's in tests.</summary>
public interface IGamepads
{
    bool IsAvailable(int pad);
    bool IsPressed(int pad, GamepadButton button);
    bool IsDown(int pad, GamepadButton button);
    float Axis(int pad, GamepadAxis axis);
}

/// <summary>The pads raylib sees, with its built-in SDL controller mappings plus any in SDL_GAMECONTROLLERCONFIG.</summary>
public sealed class RaylibGamepads : IGamepads
{
    /// <summary>Call once the window is open: the mappings go to a started window system.</summary>
    public RaylibGamepads()
    {
        var extra = Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG");
        if (!string.IsNullOrWhiteSpace(extra)) RL.SetGamepadMappings(extra);
    }

    public bool IsAvailable(int pad) => RL.IsGamepadAvailable(pad);
    public bool IsPressed(int pad, GamepadButton button) => RL.IsGamepadButtonPressed(pad, button);
    public bool IsDown(int pad, GamepadButton button) => RL.IsGamepadButtonDown(pad, button);
    public float Axis(int pad, GamepadAxis axis) => RL.GetGamepadAxisMovement(pad, axis);
}

/// <summary>
/// The gamepads read once a frame into pad commands. The D-pad and the left stick move the highlight,
/// repeating while held; A taps, B is Back, the shoulder buttons step through the item slots, Start is the menu.
/// </summary>
public sealed class GamepadInput(IGamepads pads)
{
    private const int Pads = 4;
    private const float StickDeadZone = 0.5f;
    public const double RepeatDelay = 0.4, RepeatEvery = 0.12;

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

    /// <summary>The commands of this frame, in a fixed order.</summary>
    public void Read(double deltaSeconds, List<PadCommand> into)
    {
        PadCommand? direction = null;
        for (var pad = 0; pad < Pads; pad++)
        {
            if (!pads.IsAvailable(pad)) continue;
            foreach (var (button, command) in Presses)
                if (pads.IsPressed(pad, button)) into.Add(command);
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
        if (_heldFor >= _nextRepeat - 1e-9)
        {
            _nextRepeat += RepeatEvery;
            into.Add(h);
        }
    }

    private PadCommand? Direction(int pad)
    {
        if (pads.IsDown(pad, GamepadButton.LeftFaceUp)) return PadCommand.Up;
        if (pads.IsDown(pad, GamepadButton.LeftFaceDown)) return PadCommand.Down;
        if (pads.IsDown(pad, GamepadButton.LeftFaceLeft)) return PadCommand.Left;
        if (pads.IsDown(pad, GamepadButton.LeftFaceRight)) return PadCommand.Right;
        var x = pads.Axis(pad, GamepadAxis.LeftX);
        var y = pads.Axis(pad, GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickDeadZone) return null;
        return MathF.Abs(x) > MathF.Abs(y) ? (x < 0 ? PadCommand.Left : PadCommand.Right) : (y < 0 ? PadCommand.Up : PadCommand.Down);
    }
}
