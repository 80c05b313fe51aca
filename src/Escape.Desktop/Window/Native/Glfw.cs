using System.Runtime.InteropServices;

namespace Escape.Desktop.Window.Native;

/// <summary>
/// The GLFW calls inside the shipped raylib that raylib does not export: the framebuffer's real size,
/// the monitor's work area and the window's frame, and the window's button and refresh events one by
/// one. Found through the library's symbol table; where it has none (a stripped build, Windows),
/// <see cref="Open"/> returns null and the host keeps to raylib's own calls.
/// </summary>
public sealed unsafe class Glfw
{
    private static readonly string[] Needed =
    [
        "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetWindowRefreshCallback",
        "glfwGetFramebufferSize", "glfwGetWindowFrameSize", "glfwGetMonitors", "glfwGetMonitorWorkarea", "glfwGetWindowPos", "glfwGetWindowSize",
    ];

    // Wanted but not needed: without it the host keeps stepping at its frame rate.
    private const string WaitEventsTimeout = "glfwWaitEventsTimeout";

    private readonly delegate* unmanaged[Cdecl]<IntPtr> _getCurrentContext;
    private readonly delegate* unmanaged[Cdecl]<double, void> _waitEventsTimeout;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setMouseButtonCallback;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setWindowRefreshCallback;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void> _getFramebufferSize;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, void> _getWindowFrameSize;
    private readonly delegate* unmanaged[Cdecl]<int*, IntPtr*> _getMonitors;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, void> _getMonitorWorkarea;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void> _getWindowPos;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void> _getWindowSize;

    private Glfw(Dictionary<string, IntPtr> f)
    {
        _getCurrentContext = (delegate* unmanaged[Cdecl]<IntPtr>)f["glfwGetCurrentContext"];
        _setMouseButtonCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)f["glfwSetMouseButtonCallback"];
        _setWindowRefreshCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)f["glfwSetWindowRefreshCallback"];
        _getFramebufferSize = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void>)f["glfwGetFramebufferSize"];
        _getWindowFrameSize = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, void>)f["glfwGetWindowFrameSize"];
        _getMonitors = (delegate* unmanaged[Cdecl]<int*, IntPtr*>)f["glfwGetMonitors"];
        _getMonitorWorkarea = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int*, int*, void>)f["glfwGetMonitorWorkarea"];
        _getWindowPos = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void>)f["glfwGetWindowPos"];
        _getWindowSize = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, void>)f["glfwGetWindowSize"];
        if (f.TryGetValue(WaitEventsTimeout, out var wait)) _waitEventsTimeout = (delegate* unmanaged[Cdecl]<double, void>)wait;
    }

    /// <summary>The calls, or null where the library's symbols cannot be read. Call on the window's thread after it opened.</summary>
    public static Glfw? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var anchor)) return null;
        var path = LibraryPath(anchor);
        if (path == null) return null;
        var symbols = SymbolTable.Read(path, [.. Needed, WaitEventsTimeout]);
        if (symbols == null || Needed.Any(n => !symbols.ContainsKey(n))) return null;
        // Every function sits at the same distance from its linked address as the exported anchor does.
        var slide = (long)anchor - (long)symbols["InitWindow"];
        var functions = symbols.Keys.ToDictionary(n => n, n => (IntPtr)((long)symbols[n] + slide));
        var glfw = new Glfw(functions);
        return glfw.Window == IntPtr.Zero ? null : glfw;
    }

    /// <summary>raylib's one window: its context is the current one on the window's thread.</summary>
    public IntPtr Window => _getCurrentContext();

    /// <summary>The window's size as the window system has it now, in screen units (a round trip on X11).</summary>
    public (int W, int H) WindowSize
    {
        get { int w, h; _getWindowSize(Window, &w, &h); return (w, h); }
    }

    public (int W, int H) FramebufferSize
    {
        get { int w, h; _getFramebufferSize(Window, &w, &h); return (w, h); }
    }

    /// <summary>The window manager's frame around the window (title bar on top), in screen units.</summary>
    public (int Left, int Top, int Right, int Bottom) FrameSize
    {
        get { int l, t, r, b; _getWindowFrameSize(Window, &l, &t, &r, &b); return (l, t, r, b); }
    }

    public (int X, int Y) WindowPosition
    {
        get { int x, y; _getWindowPos(Window, &x, &y); return (x, y); }
    }

    /// <summary>The work areas (the monitor less its panels and docks) of every monitor, in screen units.</summary>
    public IReadOnlyList<(int X, int Y, int W, int H)> WorkAreas()
    {
        int count;
        var monitors = _getMonitors(&count);
        var list = new List<(int, int, int, int)>();
        for (var i = 0; i < count && monitors != null; i++)
        {
            int x, y, w, h;
            _getMonitorWorkarea(monitors[i], &x, &y, &w, &h);
            list.Add((x, y, w, h));
        }
        return list;
    }

    /// <summary>True when <see cref="WaitEvents"/> can sleep until an event comes.</summary>
    public bool CanWait => _waitEventsTimeout != null;

    /// <summary>
    /// Sleeps until the window system has an event or the time is up, and hands what came to raylib's
    /// callbacks (its key queue and pointer), as its own poll would.
    /// </summary>
    public void WaitEvents(double seconds)
    {
        if (_waitEventsTimeout != null && seconds > 0) _waitEventsTimeout(seconds);
    }

    /// <summary>Installs callbacks; each returns the one it replaced, which the new one must call on.</summary>
    public IntPtr SetMouseButtonCallback(IntPtr callback) => _setMouseButtonCallback(Window, callback);
    public IntPtr SetWindowRefreshCallback(IntPtr callback) => _setWindowRefreshCallback(Window, callback);

    private static string? LibraryPath(IntPtr address)
    {
        if (OperatingSystem.IsLinux())
        {
            // The mapping that holds the address names the file it came from.
            try
            {
                foreach (var line in File.ReadLines("/proc/self/maps"))
                {
                    var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length < 6) continue;
                    var range = parts[0].Split('-');
                    var from = Convert.ToUInt64(range[0], 16);
                    var to = Convert.ToUInt64(range[1], 16);
                    if ((ulong)address >= from && (ulong)address < to) return parts[5].Trim();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
            return null;
        }
        if (!NativeLibrary.TryLoad("/usr/lib/libSystem.B.dylib", out var system) || !NativeLibrary.TryGetExport(system, "dladdr", out var dladdr))
            return null;
        var info = stackalloc IntPtr[4];
        var ok = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr*, int>)dladdr)(address, info);
        return ok != 0 && info[0] != IntPtr.Zero ? Marshal.PtrToStringUTF8(info[0]) : null;
    }
}
