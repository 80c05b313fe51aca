using System.Runtime.InteropServices;

namespace Escape.Desktop.Window.Native;

/// <summary>
/// Shows a rectangle of the window's back buffer without swapping (GLX_MESA_copy_sub_buffer, which
/// Mesa's drivers, the software one included, offer on X11). A small change then costs the drawing and
/// the copy of that rectangle, not of the whole window; the back buffer keeps what was drawn into it,
/// so the next small change draws only its own rectangle again. Null where the extension is not offered
/// (other drivers, Wayland without X, Windows, macOS): the host swaps the whole window as before.
/// </summary>
public sealed unsafe class SubBufferCopy
{
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _currentDisplay;
    private readonly delegate* unmanaged[Cdecl]<IntPtr> _currentDrawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void> _copySubBuffer;

    private SubBufferCopy(IntPtr display, IntPtr drawable, IntPtr copy)
    {
        _currentDisplay = (delegate* unmanaged[Cdecl]<IntPtr>)display;
        _currentDrawable = (delegate* unmanaged[Cdecl]<IntPtr>)drawable;
        _copySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int, int, int, void>)copy;
    }

    /// <summary>The copy, or null where it is not offered. Call on the window's thread once its context is current.</summary>
    public static SubBufferCopy? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (Environment.GetEnvironmentVariable("WEIRLIGHT_FULL_PRESENT") == "1") return null; // to compare, and a way out of a driver that lies
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var display)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var query)
            || !NativeLibrary.TryGetExport(gl, "glXCopySubBufferMESA", out var copy)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
            return null;
        var dpy = ((delegate* unmanaged[Cdecl]<IntPtr>)display)();
        // A GLX context is current only when raylib's window runs on GLX (not EGL).
        if (dpy == IntPtr.Zero || ((delegate* unmanaged[Cdecl]<IntPtr>)drawable)() == IntPtr.Zero) return null;
        var screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(dpy);
        var names = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)query)(dpy, screen));
        if (names == null || !names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
        return new SubBufferCopy(display, drawable, copy);
    }

    /// <summary>Shows the rectangle of the back buffer (framebuffer pixels, origin bottom left) in the window.</summary>
    public void Copy(int x, int y, int width, int height)
    {
        var dpy = _currentDisplay();
        var drawable = _currentDrawable();
        if (dpy != IntPtr.Zero && drawable != IntPtr.Zero && width > 0 && height > 0) _copySubBuffer(dpy, drawable, x, y, width, height);
    }
}
