using System.Diagnostics;
using System.Numerics;
using Escape.Engine;
using Escape.Engine.Presentation;
using Escape.Engine.Rendering;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace Escape.Desktop.Window;

/// <summary>How long one frame's parts took, in milliseconds; the present is zero when nothing changed.</summary>
public readonly record struct FrameTiming(double UpdateMs, double ComposeMs, double PresentMs, bool Presented)
{
    /// <summary>The game's own work: the step of the engine and the drawing of the canvas.</summary>
    public double WorkMs => UpdateMs + ComposeMs;
    public double TotalMs => UpdateMs + ComposeMs + PresentMs;
}

/// <summary>
/// The desktop window: steps the engine 60 times a second, turns clicks into taps and Escape into
/// the Back key, and presents a frame only when something on screen changed. The canvas is drawn
/// at the window's own pixel size (HiDPI included) and letterboxed.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private const double FramePeriod = 1.0 / 60.0;
    // While minimised only the window's events are read, twenty times a second.
    private const double BackgroundPeriod = 0.05;
    // Time spent minimised or dragged must not make slides and timed steps jump.
    private const float MaxStep = 0.1f;

    private readonly GameEngine _engine;
    private readonly SceneRenderer _renderer = new(new Hosting.ViewsOneTapAway());
    private SKBitmap? _frame;
    // What the window shows: the game's frame with the motion drawn over it (the game's frame stays its own).
    private readonly ShownPicture _shown = new();
    private readonly Motion _motion = new();
    private Rect? _hoverSpot;
    private Raylib_cs.Texture2D _texture;
    private bool _hasTexture;
    private bool _inBackground;
    private bool _quit;
    private bool _held;
    private Vector2 _lastPointer;
    private Vector2 _lastMouse = new(float.NaN);
    private readonly Native.Glfw? _glfw;
    private readonly Native.SubBufferCopy? _subCopy;
    // The back buffer holds the whole last frame: a small change need only be drawn and shown over it.
    private bool _backHoldsFrame;
    // The window in window units (what the pointer and the letterbox use) and its framebuffer in pixels.
    private (int W, int H, int PixelW, int PixelH) _size;
    private (int W, int H) _reported;
    private int _sinceAsked;
    private long _frames;
    private bool _focused;
    private Vector2 _position = new(float.NaN);
    private readonly List<Native.ButtonEvent> _buttons = new();
    private bool _handCursor;
    private bool _outlining;
    private List<HotSpot> _shownSpots = new();
    private string? _debugSignature;
    // The last size and place the window had out of full screen, what a next run reopens at.
    private (int W, int H, int X, int Y) _windowed;
    private long _settledAfter;
    private readonly Input.GamepadInput _gamepads;
    private readonly List<Input.PadCommand> _padCommands = new();
    private HotSpot? _drawnHighlight;
    private float _lastDelta = 1f / 60f;
    private string? _tracedScene;

    public WindowHost(GameEngine engine, string title, int width, int height, bool debug = false, bool fitToScreen = false,
        (int X, int Y)? position = null)
    {
        _engine = engine;
        engine.Trace.Enabled = false; // automation's record: nobody reads it in the window game
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // HiDPI: raylib keeps window and pointer in logical units and gives a framebuffer at the screen's scale.
        // A window fitted to the screen opens hidden, so it is never seen at a size the screen cannot hold.
        // Always-run: raylib would otherwise stop inside its event poll while minimised, before the game could
        // hear of it; the host itself rests while the window is away.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow
            | (fitToScreen || position != null ? ConfigFlags.HiddenWindow : 0));
        EnsureDisplay();
        Hosting.SoftwareGl.LimitRasterThreads();
        // The graphics driver sizes its buffers for the window asked for before the screen can be
        // measured: past the largest screen likely, the window opens smaller and then takes what fits.
        RL.InitWindow(Math.Min(width, MaxUnmeasured), Math.Min(height, MaxUnmeasured), title);
        if (!RL.IsWindowReady()) throw new Hosting.UsageException(NoWindow);
        if (width > MaxUnmeasured || height > MaxUnmeasured)
        {
            var (sw, sh) = ScreenPixels(1);
            RL.SetWindowSize(Math.Min(width, sw), Math.Min(height, sh));
        }
        SetIcon();
        _gamepads = new Input.GamepadInput(new Input.RaylibGamepads()); // its mappings go to a started window system
        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null); // Escape is the Back key, not "close"
        // raylib scales the pointer by the start's framebuffer-to-window ratio and never again; the
        // pointer is read in window units and mapped here.
        RL.SetMouseScale(1, 1);
        _glfw = Native.Glfw.Open();
        if (_glfw != null) Native.WindowEvents.Hook(_glfw);
        _subCopy = Native.SubBufferCopy.Open();
        if (position is { } at && OnSomeScreen(at, width))
        {
            RL.SetWindowPosition(at.X, at.Y);
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else if (fitToScreen || position != null)
        {
            // A remembered place on a screen that is gone: the remembered size, fitted to the screen there is.
            FitToScreen(width, height);
            RL.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        // Until the window system reports otherwise, the window is where it was asked to be.
        var placed = RL.GetWindowPosition();
        _windowed = position is { } asked && OnSomeScreen(asked, width) ? (width, height, asked.X, asked.Y) : (width, height, (int)placed.X, (int)placed.Y);
        DebugView.Visible = debug;
    }

    private const int MaxUnmeasured = 4096;

    private const string NoWindow = "cannot open a window (no display found; is DISPLAY set?). --headless runs without one";

    /// <summary>
    /// Without a display raylib's window start crashes the process rather than failing, so the
    /// plain case is caught before it; the check after InitWindow covers a start that does return.
    /// </summary>
    public static void EnsureDisplay()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new Hosting.UsageException(NoWindow);
    }

    /// <summary>The game's icon in the sizes window systems pick from; a build without it keeps the system's.</summary>
    private static unsafe void SetIcon()
    {
        var images = new List<Raylib_cs.Image>();
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256 })
        {
            var path = Path.Combine(AppContext.BaseDirectory, "icon", $"weirlight-{size}.png");
            if (!File.Exists(path)) continue;
            var image = RL.LoadImage(path);
            if (image.Data == null) continue;
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Raylib_cs.Image* first = array) RL.SetWindowIcons(first, array.Length);
        foreach (var image in array) RL.UnloadImage(image);
    }

    /// <summary>True when the window's title bar, put at <paramref name="at"/>, would lie on a screen where it can be grabbed.</summary>
    private bool OnSomeScreen((int X, int Y) at, int width)
    {
        var areas = _glfw?.WorkAreas();
        if (areas == null || areas.Count == 0)
        {
            areas = Enumerable.Range(0, RL.GetMonitorCount())
                .Select(m => ((int)RL.GetMonitorPosition(m).X, (int)RL.GetMonitorPosition(m).Y, RL.GetMonitorWidth(m), RL.GetMonitorHeight(m))).ToList();
        }
        return WindowFit.TitleBarOnScreen(at, width, areas.Select(a => new WindowFit.Area(a.Item1, a.Item2, a.Item3, a.Item4)));
    }

    /// <summary>Makes the window fit the work area of its screen, title bar included, keeping the canvas's shape.</summary>
    private void FitToScreen(int width, int height)
    {
        var monitor = RL.GetCurrentMonitor();
        WindowFit.Area work;
        var frame = new WindowFit.Frame(0, 0, 0, 0);
        if (_glfw != null && _glfw.WorkAreas() is { Count: > 0 } areas)
        {
            var a = areas[Math.Clamp(monitor, 0, areas.Count - 1)];
            work = new WindowFit.Area(a.X, a.Y, a.W, a.H);
            var f = _glfw.FrameSize;
            frame = new WindowFit.Frame(f.Left, f.Top, f.Right, f.Bottom);
        }
        else
        {
            // No work area to ask for: keep room for a task bar and a title bar.
            var at = RL.GetMonitorPosition(monitor);
            work = new WindowFit.Area((int)at.X, (int)at.Y, RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor) - 48);
            frame = new WindowFit.Frame(0, 32, 0, 0);
        }
        if (work.W <= 0 || work.H <= 0) return;
        var (w, h, x, y) = WindowFit.Fit((width, height), (180, 320), work, frame);
        if (w != width || h != height) RL.SetWindowSize(w, h);
        RL.SetWindowPosition(x, y);
    }

    public DebugOverlay DebugView { get; } = new();

    /// <summary>The highlight that the gamepad and the navigation keys move.</summary>
    public Input.PadNavigator Pad { get; } = new();

    /// <summary>The remembered settings of this run (effects volume and reduced motion among them), for whoever needs them.</summary>
    public Hosting.DesktopSettings Settings { get; init; } = new();

    /// <summary>
    /// Motion off: no dissolves, shakes, flights, cross-fades, glow or ambient life; the game itself is
    /// the same. The host (the command line, a settings file) sets it; F2 toggles it.
    /// </summary>
    public bool ReducedMotion
    {
        get => _motion.ReducedMotion;
        set
        {
            if (_motion.ReducedMotion == value) return;
            _motion.ReducedMotion = value;
            ReducedMotionChanged?.Invoke(value);
        }
    }

    /// <summary>Told when reduced motion is turned on or off (by F2 or the host), to remember it.</summary>
    public Action<bool>? ReducedMotionChanged { get; set; }

    /// <summary>The presentation layer of this window (for the bench and tests).</summary>
    public Motion Motion => _motion;

    /// <summary>Told each press and release given to the game, each trip to and from the background, and each redraw of a lost picture.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>Told when full screen is entered or left, by F11 or by the game.</summary>
    public Action<bool>? FullScreenChanged { get; set; }
    public bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's last size (window units) and place out of full screen and not minimised.</summary>
    public (int Width, int Height, int X, int Y) WindowedGeometry => _windowed;

    /// <summary>True while the pointer rests on a live hot spot and the pointing hand shows.</summary>
    public bool HandCursor => _handCursor;

    public void RequestQuit() => _quit = true;

    private const string SwapRedBlue = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord).bgra * colDiffuse * fragColor; }
        """;

    private Shader? _swap;
    private bool _swapTried;

    /// <summary>The byte order of the frame: the platform's, when a shader can swap it for raylib; else raylib's own.</summary>
    private SKColorType FrameColorType
    {
        get
        {
            if (SKImageInfo.PlatformColorType == SKColorType.Rgba8888) return SKColorType.Rgba8888;
            if (!_swapTried)
            {
                _swapTried = true;
                var shader = RL.LoadShaderFromMemory(null, SwapRedBlue);
                if (RL.IsShaderValid(shader)) _swap = shader;
            }
            return _swap != null ? SKImageInfo.PlatformColorType : SKColorType.Rgba8888;
        }
    }
    public bool QuitRequested => _quit || RL.WindowShouldClose();

    /// <summary>Full screen is a borderless window over the whole monitor: no change of video mode, and the letterbox fills it.</summary>
    public void ToggleFullScreen(bool on)
    {
        if (IsFullScreen != on)
        {
            RL.ToggleBorderlessWindowed();
            // The window system takes a few frames to give the old size back: none of them is remembered.
            _settledAfter = _frames + 15;
        }
        FullScreenChanged?.Invoke(on);
        _engine.MarkDirty();
    }

    /// <summary>The letterboxed canvas inside the window: scale and top-left offset in window units.</summary>
    public static (float Scale, Vector2 Offset) Letterbox(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)Screen.CanvasWidth, windowHeight / (float)Screen.CanvasHeight);
        var w = Screen.CanvasWidth * scale;
        var h = Screen.CanvasHeight * scale;
        return (scale, new Vector2(MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2)));
    }

    /// <summary>The canvas point under a window point, or null in the bands of the letterbox.</summary>
    public static Vector2? ToCanvas(Vector2 windowPoint, int windowWidth, int windowHeight)
    {
        var (scale, offset) = Letterbox(windowWidth, windowHeight);
        var p = (windowPoint - offset) / scale;
        return p.X >= 0 && p.Y >= 0 && p.X < Screen.CanvasWidth && p.Y < Screen.CanvasHeight ? p : null;
    }

    /// <summary>
    /// The frame loop until the window is closed (or <paramref name="until"/> says so). While nothing is
    /// due (no motion, nothing timed in the game, no button held), it waits for the window system's
    /// events up to the next due moment instead of stepping 60 times a second; a click wakes it at once.
    /// </summary>
    public void Run(Func<bool>? until = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var next = last;
        var waited = false;
        while (!QuitRequested && until?.Invoke() != true)
        {
            var now = clock.Elapsed.TotalSeconds;
            var elapsed = now - last;
            // After a wait the engine first catches up in one step (nothing was due in it), so the frame's own
            // step starts where a step of the 60 Hz loop would have.
            var catchUp = waited ? Math.Max(0, elapsed - FramePeriod) : 0;
            Frame(catchUp, (float)Math.Clamp(elapsed - catchUp, 0, MaxStep));
            last = now;

            var quiet = QuietWait();
            waited = quiet > 0;
            if (waited)
            {
                var wait = now + quiet - clock.Elapsed.TotalSeconds;
                if (wait > 0) _glfw!.WaitEvents(wait);
                next = clock.Elapsed.TotalSeconds;
                continue;
            }
            next += _inBackground ? BackgroundPeriod : FramePeriod;
            var sleep = next - clock.Elapsed.TotalSeconds;
            if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
            else if (sleep < -FramePeriod * 4) next = clock.Elapsed.TotalSeconds; // fell far behind: do not race to catch up
        }
    }

    // The network's state and an ad closed on another thread are not events: they are read at least this often.
    private const double MaxQuietWait = 0.25;
    // Frames in a row that changed nothing before the loop may wait: a change can set off another in the next step.
    private const int SettleFrames = 2;
    private int _quietFrames;

    /// <summary>
    /// How long, from the start of the frame just run, the loop may wait for events (0: step at the frame
    /// rate). The engine and the motion say when they next need a frame; the frame that then runs steps
    /// the engine at that moment, as the 60 Hz loop would have.
    /// </summary>
    private double QuietWait()
    {
        if (_glfw is not { CanWait: true }) return 0;
        if (_inBackground) return EventsArrived() ? 0 : MaxQuietWait;
        if (_quietFrames < SettleFrames || _held || _outlining || DebugView.Visible || _gamepads.AnyConnected) return 0;
        // The present's own poll may just have brought something: it is answered now, not after the wait.
        if (EventsArrived()) return 0;
        var wait = MaxQuietWait;
        if (_engine.Audio.Streaming) wait = Math.Min(wait, _engine.Audio.RefillSeconds);
        // A step due in q seconds runs in the frame whose step starts then: one frame period after it began.
        wait = Math.Min(wait, _engine.QuietFor() + FramePeriod + DueMargin);
        wait = Math.Min(wait, _motion.QuietFor + DueMargin);
        return wait >= 2 * FramePeriod ? wait : 0;
    }

    private readonly List<KeyboardKey> _keysRead = new();
    private readonly List<int> _charsRead = new();

    /// <summary>
    /// True when the last poll (the one at the end of the frame) delivered input or a change of the window.
    /// Keys and letters are taken from raylib's queue to know; the next frame's input reads them first.
    /// </summary>
    private bool EventsArrived()
    {
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed()) _keysRead.Add((KeyboardKey)key);
        for (var ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed()) _charsRead.Add(ch);
        return _keysRead.Count > 0 || _charsRead.Count > 0 || Native.WindowEvents.Pending || RL.WindowShouldClose()
            || RL.GetMouseWheelMove() != 0 || RL.GetMousePosition() != _lastMouse || RL.IsWindowResized()
            || RL.IsWindowFocused() != _focused || RL.GetWindowPosition() != _position
            || (RL.IsWindowMinimized() || RL.IsWindowHidden()) != _inBackground;
    }

    // Past the due moment by a hair, so the step that wakes does find it due.
    private const double DueMargin = 0.001;

    /// <summary>One frame: input, the engine's step, and a present only when something on screen changed.</summary>
    public FrameTiming Frame(float deltaTime) => Frame(0, deltaTime);

    /// <param name="quietSeconds">Time the loop waited with nothing due: stepped first, in one step, before the input.</param>
    private FrameTiming Frame(double quietSeconds, float deltaTime)
    {
        var timing = FrameCore(quietSeconds, deltaTime, out var changed);
        _quietFrames = changed ? 0 : _quietFrames + 1;
        return timing;
    }

    private FrameTiming FrameCore(double quietSeconds, float deltaTime, out bool changed)
    {
        changed = true;
        _frames++;
        _lastDelta = deltaTime;
        var size = MeasureWindow();
        var resized = size != _size;
        _size = size;
        var t0 = Stopwatch.GetTimestamp();
        if (quietSeconds > 0 && !_inBackground) _engine.Step((float)quietSeconds);
        ReadInput(size.W, size.H);
        var lost = FollowWindowState();
        if (_inBackground)
        {
            // Away, as a phone app is: the game's time stands still until the window is back.
            RL.PollInputEvents();
            return new FrameTiming(0, 0, 0, false);
        }

        _engine.Step(deltaTime);
        if (_engine.SceneName != _tracedScene) { _tracedScene = _engine.SceneName; Trace?.Invoke("scene " + _tracedScene); }
        var damage = _engine.ConsumeDamage();
        var sceneChanged = damage.Any || resized;
        var drawnOver = FollowPointer(sceneChanged);
        // What the game itself changed; the motion's own frames say when they are due through its QuietFor.
        changed = sceneChanged || drawnOver;
        _motion.AmbientPaused = !_focused;
        _motion.Hover(_engine.Ads.OnScreen == Engine.Platform.AdScreen.None ? _hoverSpot : null);
        _motion.Advance(_engine, (float)(deltaTime + quietSeconds), sceneChanged);
        var t1 = Stopwatch.GetTimestamp();
        // Outlines and the overlay are drawn over everything and follow the hot spots: those frames are drawn whole.
        var whole = resized || drawnOver || _outlining || DebugView.Visible || _drawnHighlight != null;
        var region = sceneChanged || drawnOver ? Compose(whole ? FrameDamage.Whole : damage) : SKRectI.Empty;
        region = DrawMotion(region);
        var t2 = Stopwatch.GetTimestamp();
        if (region.IsEmpty)
        {
            if (lost && _hasTexture)
            {
                // Nothing changed, but the window system dropped the picture: show the frame we have again.
                PresentUnchanged();
                Trace?.Invoke("redraw");
                return new FrameTiming(Ms(t0, t1), Ms(t1, t2), Ms(t2, Stopwatch.GetTimestamp()), true);
            }
            RL.PollInputEvents(); // nothing changed on screen: skip the costly present, keep input alive
            return new FrameTiming(Ms(t0, t1), Ms(t1, t2), 0, false);
        }
        Present(region, lost);
        var t3 = Stopwatch.GetTimestamp();
        // Once the frame is shown, not on the way to it: the pictures one tap away are decoded on other threads.
        _renderer.PrefetchNearby(_engine);
        return new FrameTiming(Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), true);
    }

    /// <summary>
    /// The window's real size and its framebuffer's. raylib's figures can be stale (a window manager that
    /// shrinks the window as it opens is never reported), so the window system itself is asked: every frame
    /// for the first second, when raylib reports a change, and twice a second in case it moved to another screen.
    /// </summary>
    private (int W, int H, int PixelW, int PixelH) MeasureWindow()
    {
        var reported = (RL.GetScreenWidth(), RL.GetScreenHeight());
        if (_glfw == null)
        {
            var scale = OperatingSystem.IsMacOS() ? MathF.Max(1, RL.GetWindowScaleDPI().X) : 1;
            return (reported.Item1, reported.Item2, (int)(reported.Item1 * scale), (int)(reported.Item2 * scale));
        }
        if (reported == _reported && ++_sinceAsked < 30 && _frames > 60 && _size.W > 0) return _size;
        _reported = reported;
        _sinceAsked = 0;
        var (w, h) = _glfw.WindowSize;
        var (pw, ph) = _glfw.FramebufferSize;
        return (Math.Max(1, w), Math.Max(1, h), Math.Max(1, pw), Math.Max(1, ph));
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private void ReadInput(int winW, int winH)
    {
        // Those taken from raylib's queue before a wait came first.
        foreach (var key in _keysRead) OnKey(key);
        _keysRead.Clear();
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != 0; key = (KeyboardKey)RL.GetKeyPressed())
            OnKey(key);
        foreach (var ch in _charsRead) OnChar(ch);
        _charsRead.Clear();
        for (var ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed()) OnChar(ch);
        _padCommands.Clear();
        _gamepads.Read(_lastDelta, _padCommands);
        foreach (var c in _padCommands) Pad.Apply(_engine, c);

        var mouse = RL.GetMousePosition();
        if (Native.WindowEvents.Hooked)
        {
            // Every press and release in order, each where it happened: a tap shorter than a frame still lands.
            _buttons.Clear();
            Native.WindowEvents.TakeButtons(_buttons);
            foreach (var b in _buttons) Button(b.Down, b.Position, winW, winH);
        }
        else
        {
            if (RL.IsMouseButtonPressed(MouseButton.Left)) Button(true, mouse, winW, winH);
            if (RL.IsMouseButtonReleased(MouseButton.Left)) Button(false, mouse, winW, winH);
        }
        if (_held) MoveTo(CanvasPoint(mouse, winW, winH));
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0 && ToCanvas(mouse, winW, winH) is { } at) _engine.QueuePointer(PointerKind.Scroll, at, wheel);
    }

    private void OnChar(int ch)
    {
        if (!DebugView.Type((char)ch) && !Pad.Type(_engine, (char)ch) && SlotKeys.SlotOf((char)ch) is { } slot) SlotKeys.Tap(_engine, slot);
    }

    /// <summary>A press starts a touch only on the canvas; a release ends the touch wherever it is.</summary>
    private void Button(bool down, Vector2 windowPoint, int winW, int winH)
    {
        var p = CanvasPoint(windowPoint, winW, winH);
        if (down)
        {
            if (_held || ToCanvas(windowPoint, winW, winH) == null) return;
            if (DebugView.TakePress(p)) { _engine.MarkDirty(); return; }
            _motion.Press(_engine, p);
            _engine.QueuePointer(PointerKind.Down, p);
            Trace?.Invoke(FormattableString.Invariant($"down {p.X:0} {p.Y:0}"));
            _held = true;
            _lastPointer = p;
        }
        else if (_held)
        {
            MoveTo(p);
            _engine.QueuePointer(PointerKind.Up, p);
            Trace?.Invoke(FormattableString.Invariant($"up {p.X:0} {p.Y:0}"));
            _held = false;
        }
    }

    private void MoveTo(Vector2 p)
    {
        if (p == _lastPointer) return;
        _engine.QueuePointer(PointerKind.Move, p);
        _lastPointer = p;
    }

    private static Vector2 CanvasPoint(Vector2 windowPoint, int winW, int winH)
    {
        var (scale, offset) = Letterbox(winW, winH);
        return (windowPoint - offset) / scale;
    }

    private void OnKey(KeyboardKey key)
    {
        if (DebugView.Editing)
        {
            // The jump field has the keys; digits come as characters.
            if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) DebugView.Submit(_engine);
            else if (key == KeyboardKey.Backspace) DebugView.Backspace();
            else if (key == KeyboardKey.Escape) DebugView.StopEditing();
            else if (key == KeyboardKey.F1) DebugView.Toggle();
            return;
        }
        switch (key)
        {
            case KeyboardKey.F1: DebugView.Toggle(); _engine.MarkDirty(); return;
            case KeyboardKey.F11: ToggleFullScreen(!IsFullScreen); return;
            case KeyboardKey.F2: ReducedMotion = !ReducedMotion; return;
        }
        if (key == KeyboardKey.Escape) _engine.QueueEscape();
        else if (PadOf(key) is { } command) Pad.Apply(_engine, command);
        else if (KeyOf(key) is { } code) _engine.QueueKey(code);
    }

    /// <summary>The navigation keys: they move and press the highlight, or work the open list.</summary>
    private static Input.PadCommand? PadOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Up => Input.PadCommand.Up,
        KeyboardKey.Down => Input.PadCommand.Down,
        KeyboardKey.Left => Input.PadCommand.Left,
        KeyboardKey.Right => Input.PadCommand.Right,
        KeyboardKey.Tab => RL.IsKeyDown(KeyboardKey.LeftShift) || RL.IsKeyDown(KeyboardKey.RightShift) ? Input.PadCommand.Previous : Input.PadCommand.Next,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Input.PadCommand.Activate,
        _ => null,
    };

    private static KeyCode? KeyOf(KeyboardKey key) => key switch
    {
        KeyboardKey.PageUp => KeyCode.PageUp,
        KeyboardKey.PageDown => KeyCode.PageDown,
        KeyboardKey.Home => KeyCode.Home,
        KeyboardKey.End => KeyCode.End,
        _ => null,
    };

    /// <summary>
    /// Minimising (or hiding) the window sends the game to the background and restoring it brings it back;
    /// losing focus to another window does not. True when the window system may have lost the picture:
    /// it asked for a redraw (expose), or the window was restored, moved, or its focus changed.
    /// </summary>
    private bool FollowWindowState()
    {
        var lost = Native.WindowEvents.TakeRefresh();
        var focused = RL.IsWindowFocused();
        var focusChanged = focused != _focused;
        if (focusChanged) { _focused = focused; lost = true; }
        var position = RL.GetWindowPosition();
        if (position != _position) { _position = position; lost = true; }
        var background = RL.IsWindowMinimized() || RL.IsWindowHidden();
        if (!background && !IsFullScreen && _frames > _settledAfter && _size.W > 0)
            _windowed = (_size.W, _size.H, (int)position.X, (int)position.Y);
        if (background != _inBackground)
        {
            _inBackground = background;
            _engine.SetPaused(background);
            _engine.MarkDirty();
            Trace?.Invoke(background ? "background" : "foreground");
            lost = true;
        }
        return lost;
    }

    /// <summary>
    /// The pointing hand over live hot spots, and the outlines while Space is held or the overlay is on.
    /// True when what is drawn over the canvas changed.
    /// </summary>
    private bool FollowPointer(bool sceneChanged)
    {
        var mouse = RL.GetMousePosition();
        if (sceneChanged || mouse != _lastMouse)
        {
            if (mouse != _lastMouse && !float.IsNaN(_lastMouse.X)) Pad.PointerMoved();
            _lastMouse = mouse;
            var at = ToCanvas(mouse, _size.W, _size.H);
            var hand = at is { } p && RL.IsCursorOnScreen() && HotSpots.IsLiveAt(_engine, p);
            _hoverSpot = hand && at is { } q ? Motion.SpotAt(_engine, q) : null;
            if (hand != _handCursor)
            {
                _handCursor = hand;
                RL.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
            }
        }

        var outlining = RL.IsKeyDown(KeyboardKey.Space) && !DebugView.Editing;
        var changed = outlining != _outlining;
        if (sceneChanged) Pad.Refresh(_engine);
        if (Pad.Highlight != _drawnHighlight)
        {
            _drawnHighlight = Pad.Highlight;
            changed = true;
            Trace?.Invoke("highlight " + (_drawnHighlight?.Handlers ?? "none"));
        }
        _outlining = outlining;
        if (_outlining || DebugView.Visible)
        {
            // Recomputed only when the scene changed or the outlines just appeared: the walk costs a little.
            if (sceneChanged || changed || _shownSpots.Count == 0) _shownSpots = HotSpots.Live(_engine);
        }
        else _shownSpots.Clear();
        if (DebugView.Visible)
        {
            var sig = DebugView.Signature(_engine);
            if (sig != _debugSignature) { _debugSignature = sig; changed = true; }
        }
        else if (_debugSignature != null) { _debugSignature = null; changed = true; }
        return changed;
    }

    /// <summary>
    /// Draws what changed into the frame bitmap at the window's pixel scale, which keeps the last frame
    /// drawn; returns the pixel rectangle drawn (empty when nothing visible changed).
    /// </summary>
    private SKRectI Compose(FrameDamage damage)
    {
        var (scale, _) = Letterbox(_size.W, _size.H);
        var dpi = MathF.Max(1, _size.PixelW / (float)_size.W);
        // A window far larger than its screen (16384 x 16384 can be asked for) is shown through the
        // screen anyway: the frame is never made finer than the screen's pixels, and is stretched.
        var fit = FrameFit(Screen.CanvasWidth * scale * dpi, Screen.CanvasHeight * scale * dpi, ScreenPixels(dpi));
        var pw = Math.Max(1, (int)MathF.Round(Screen.CanvasWidth * scale * dpi * fit));
        var ph = Math.Max(1, (int)MathF.Round(Screen.CanvasHeight * scale * dpi * fit));
        if (_frame == null || _frame.Width != pw || _frame.Height != ph)
        {
            _frame?.Dispose();
            _shown.Forget();
            _motion.Clear(); // what the effects took was of the old size
            if (_hasTexture) RL.UnloadTexture(_texture);
            // Skia draws many times faster in the platform's own byte order (BGRA on most desktops) than in
            // raylib's RGBA; the bytes go up as they are and a small shader swaps red and blue as they are drawn.
            // Premultiplied, drawn with the premultiplied blend below.
            _frame = new SKBitmap(new SKImageInfo(pw, ph, FrameColorType, SKAlphaType.Premul));
            var img = RL.GenImageColor(pw, ph, Raylib_cs.Color.Black);
            _texture = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
            _hasTexture = true;
            _renderer.ForgetFrame();
            _engine.Drawing.Art.ClearRasters(); // rasters of the old size would only crowd the budget
        }
        var pixelScale = pw / (float)Screen.CanvasWidth;
        var region = _renderer.PlanRedraw(_engine, damage, pixelScale, new SKSizeI(pw, ph));
        if (region.IsEmpty) return region;
        // Before the game's frame changes: effects that begin now take what the player last saw.
        _motion.Capture(_shown.Bitmap, region, pixelScale);
        using var canvas = new SKCanvas(_frame);
        canvas.ClipRect(region);
        _renderer.Render(_engine, canvas, pixelScale);
        if (_outlining) HotSpots.DrawOutlines(canvas, pixelScale, _shownSpots);
        else if (_drawnHighlight is { } lit) HotSpots.DrawOutlines(canvas, pixelScale, [lit]);
        if (DebugView.Visible) DebugView.Draw(_engine, canvas, pixelScale, _shownSpots);
        return region;
    }

    /// <summary>How much smaller than <paramref name="w"/> x <paramref name="h"/> the frame must be to fit within <paramref name="screen"/> (1: not at all).</summary>
    public static float FrameFit(float w, float h, (int W, int H) screen) =>
        MathF.Min(1, MathF.Min(screen.W / MathF.Max(1, w), screen.H / MathF.Max(1, h)));

    // The largest any frame needs: the current screen's size in pixels (a fixed bound when it is not known).
    private static (int W, int H) ScreenPixels(float dpi)
    {
        var monitor = RL.GetCurrentMonitor();
        int w = RL.GetMonitorWidth(monitor), h = RL.GetMonitorHeight(monitor);
        return w > 0 && h > 0 ? ((int)(w * dpi), (int)(h * dpi)) : (ArtCache.MaxRasterSide, ArtCache.MaxRasterSide);
    }

    /// <summary>The shown picture over what the game redrew and wherever the motion draws: the pixel rectangle to upload.</summary>
    private SKRectI DrawMotion(SKRectI gameRegion) => _frame == null ? gameRegion : _shown.Compose(_frame, gameRegion, _motion);

    private byte[] _band = Array.Empty<byte>();

    /// <summary>Uploads the changed rectangle of the shown picture (all of it when it is all) and presents.</summary>
    /// <param name="lost">The window system may have lost the picture: the whole window is presented.</param>
    private unsafe void Present(SKRectI region, bool lost)
    {
        var frame = _shown.Bitmap ?? _frame!;
        var whole = region.Left == 0 && region.Top == 0 && region.Width == frame.Width && region.Height == frame.Height;
        if (whole)
            RL.UpdateTexture(_texture, (void*)frame.GetPixels());
        else
        {
            // The texture takes a tightly packed block: the rectangle's rows are gathered first.
            var rowBytes = region.Width * 4;
            var need = rowBytes * region.Height;
            if (_band.Length < need) _band = new byte[need];
            var src = (byte*)frame.GetPixels();
            fixed (byte* dst = _band)
            {
                for (var y = 0; y < region.Height; y++)
                    Buffer.MemoryCopy(src + (long)(region.Top + y) * frame.RowBytes + region.Left * 4, dst + (long)y * rowBytes, rowBytes, rowBytes);
                RL.UpdateTextureRec(_texture, new Rectangle(region.Left, region.Top, region.Width, region.Height), dst);
            }
        }
        if (!whole && !lost && _subCopy != null && PresentPart(region)) return;
        PresentUnchanged();
    }

    /// <summary>
    /// Draws only the changed rectangle into the back buffer, which still holds the last frame, and shows
    /// just that rectangle. False (nothing done) when the back buffer's content is not known to be the last frame.
    /// </summary>
    private bool PresentPart(SKRectI region)
    {
        if (!_hasTexture) return false;
        var (scale, offset) = Letterbox(_size.W, _size.H);
        var dpi = _size.PixelW / (float)_size.W;
        // Texture pixels to framebuffer pixels: one to one unless the frame was made coarser than the screen.
        var k = Screen.CanvasWidth * scale * dpi / _texture.Width;
        // Two pixels more each side: the texture is filtered, so a changed pixel reaches its neighbours.
        var x0 = Math.Max(0, (int)MathF.Floor(offset.X * dpi + region.Left * k) - 2);
        var y0 = Math.Max(0, (int)MathF.Floor(offset.Y * dpi + region.Top * k) - 2);
        var x1 = Math.Min(_size.PixelW, (int)MathF.Ceiling(offset.X * dpi + region.Right * k) + 2);
        var y1 = Math.Min(_size.PixelH, (int)MathF.Ceiling(offset.Y * dpi + region.Bottom * k) + 2);
        if (x1 <= x0 || y1 <= y0) return false;
        var glY = _size.PixelH - y1; // the window system's rectangles start at the bottom
        var all = !_backHoldsFrame;
        BeginFrameDrawing(clear: all);
        if (!all)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, glY, x1 - x0, y1 - y0);
        }
        DrawFrameTexture(scale, offset);
        Rlgl.DrawRenderBatchActive();
        if (!all) Rlgl.DisableScissorTest();
        _subCopy!.Copy(x0, glY, x1 - x0, y1 - y0);
        _backHoldsFrame = true;
        RL.PollInputEvents(); // what a swap would have done after it
        return true;
    }

    /// <summary>Presents the frame already on the graphics card, as it stands: the floor of a present.</summary>
    public void PresentUnchanged()
    {
        if (!_hasTexture) return;
        var (scale, offset) = Letterbox(_size.W, _size.H);
        BeginFrameDrawing(clear: true);
        DrawFrameTexture(scale, offset);
        RL.EndDrawing();
        // What a swap leaves behind is the driver's affair (often an older frame).
        _backHoldsFrame = false;
    }

    private void BeginFrameDrawing(bool clear)
    {
        RL.BeginDrawing();
        // Drawn in window units over the whole framebuffer as they are now: raylib's own transform keeps
        // the scale it computed when the window opened, which is wrong once the window system resized it.
        Rlgl.Viewport(0, 0, _size.PixelW, _size.PixelH);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, _size.W, _size.H, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (clear) RL.ClearBackground(Raylib_cs.Color.Black);
    }

    private void DrawFrameTexture(float scale, Vector2 offset)
    {
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        var swap = _frame?.ColorType != SKColorType.Rgba8888 && _swap != null;
        if (swap) RL.BeginShaderMode(_swap!.Value);
        // The texture has the framebuffer's pixels; the destination is in window units, so it lands one to one.
        var dest = new Rectangle(offset.X, offset.Y, Screen.CanvasWidth * scale, Screen.CanvasHeight * scale);
        RL.DrawTexturePro(_texture, new Rectangle(0, 0, _texture.Width, _texture.Height), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        if (swap) RL.EndShaderMode();
        RL.EndBlendMode();
    }

    public void Dispose()
    {
        if (_hasTexture) RL.UnloadTexture(_texture);
        if (_swap is { } shader) RL.UnloadShader(shader);
        _frame?.Dispose();
        _shown.Dispose();
        _motion.Dispose();
        _renderer.Dispose();
        RL.CloseWindow();
    }
}
