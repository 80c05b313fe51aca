using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Escape.Desktop.Window.Native;

/// <summary>A press or release of the left button where the window system put it, in window units.</summary>
public readonly record struct ButtonEvent(bool Down, Vector2 Position);

/// <summary>
/// Every left-button press and release in the order the window system delivered them, and whether it
/// asked for the window to be drawn again (expose, restore). raylib alone keeps only the button's state
/// at the end of a frame, so a press and release within one frame (a quick tap) would vanish; and it
/// never says when the window's picture was lost. Hooked in front of raylib's own callbacks, which still run.
/// </summary>
public static unsafe class WindowEvents
{
    private const int MaxQueued = 256; // far beyond any hand; a flood cannot grow it
    private static readonly Queue<ButtonEvent> Buttons = new();
    private static IntPtr _raylibButton;
    private static IntPtr _raylibRefresh;
    private static bool _refreshAsked;

    /// <summary>True once the hooks are in: <see cref="TakeButtons"/> then has every press and release.</summary>
    public static bool Hooked { get; private set; }

    public static void Hook(Glfw glfw)
    {
        if (Hooked) return;
        _raylibButton = glfw.SetMouseButtonCallback((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        _raylibRefresh = glfw.SetWindowRefreshCallback((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, void>)&OnRefresh);
        Hooked = true;
    }

    /// <summary>True when a press, a release or a redraw waits to be taken.</summary>
    public static bool Pending => Buttons.Count > 0 || _refreshAsked;

    /// <summary>The presses and releases since the last call, oldest first.</summary>
    public static void TakeButtons(List<ButtonEvent> into)
    {
        while (Buttons.Count > 0) into.Add(Buttons.Dequeue());
    }

    /// <summary>True when the window system asked for a redraw since the last call.</summary>
    public static bool TakeRefresh()
    {
        var asked = _refreshAsked;
        _refreshAsked = false;
        return asked;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // raylib's callback first, so its state (held, the pointer) agrees with what is queued.
        if (_raylibButton != IntPtr.Zero)
            ((delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)_raylibButton)(window, button, action, mods);
        if (button != 0 || action > 1) return; // left button, press (1) or release (0)
        if (Buttons.Count >= MaxQueued) Buttons.Dequeue();
        Buttons.Enqueue(new ButtonEvent(action == 1, RL.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(IntPtr window)
    {
        if (_raylibRefresh != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, void>)_raylibRefresh)(window);
        _refreshAsked = true;
    }
}
