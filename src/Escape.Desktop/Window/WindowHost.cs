using System.Diagnostics;
using System.Numerics;
using Escape.Engine;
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
    // Time spent minimised or dragged must not make slides and timed steps jump.
    private const float MaxStep = 0.1f;

    private readonly GameEngine _engine;
    private readonly SceneRenderer _renderer = new();
    private SKBitmap? _frame;
    private Raylib_cs.Texture2D _texture;
    private bool _hasTexture;
    private bool _wasFocused;
    private bool _inBackground;
    private bool _quit;
    private bool _held;
    private Vector2 _lastPointer;
    private Vector2 _lastMouse = new(float.NaN);
    private (int W, int H, Vector2 Dpi) _size;
    private Vector2 _dpi = Vector2.One;
    private int _sinceDpi;
    private bool _handCursor;
    private bool _outlining;
    private List<HotSpot> _shownSpots = new();
    private string? _debugSignature;

    public WindowHost(GameEngine engine, string title, int width, int height, bool debug = false)
    {
        _engine = engine;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // HiDPI: raylib keeps window and pointer in logical units and gives a framebuffer at the screen's scale.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        // Without a display raylib's window start crashes the process rather than failing, so
        // the plain case is caught before it; the check after it covers a start that does return.
        const string noWindow = "cannot open a window (no display found; is DISPLAY set?). --headless runs without one";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new Hosting.UsageException(noWindow);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new Hosting.UsageException(noWindow);
        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null); // Escape is the Back key, not "close"
        DebugView.Visible = debug;
    }

    public DebugOverlay DebugView { get; } = new();

    /// <summary>Told when full screen is entered or left, by F11 or by the game.</summary>
    public Action<bool>? FullScreenChanged { get; set; }
    public bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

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
        if (IsFullScreen != on) RL.ToggleBorderlessWindowed();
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

    public void Run()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var next = last;
        while (!QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            Frame((float)Math.Clamp(now - last, 0, MaxStep));
            last = now;

            next += FramePeriod;
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else if (wait < -FramePeriod * 4) next = clock.Elapsed.TotalSeconds; // fell far behind: do not race to catch up
        }
    }

    /// <summary>One frame: input, the engine's step, and a present only when something on screen changed.</summary>
    public FrameTiming Frame(float deltaTime)
    {
        // Asking for the screen's scale costs round trips to the display server: only when the window
        // changed size, and twice a second in case it moved to another screen.
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        if (w != _size.W || h != _size.H || ++_sinceDpi >= 30) { _dpi = RL.GetWindowScaleDPI(); _sinceDpi = 0; }
        var size = (w, h, _dpi);
        var resized = size != _size;
        _size = size;
        ReadInput(size.Item1, size.Item2);
        FollowFocus();

        var t0 = Stopwatch.GetTimestamp();
        _engine.Step(deltaTime);
        var damage = _engine.ConsumeDamage();
        var sceneChanged = damage.Any || resized;
        var drawnOver = FollowPointer(sceneChanged);
        var t1 = Stopwatch.GetTimestamp();
        // Outlines and the overlay are drawn over everything and follow the hot spots: those frames are drawn whole.
        var whole = resized || drawnOver || _outlining || DebugView.Visible;
        var region = sceneChanged || drawnOver ? Compose(whole ? FrameDamage.Whole : damage) : SKRectI.Empty;
        var t2 = Stopwatch.GetTimestamp();
        if (region.IsEmpty)
        {
            RL.PollInputEvents(); // nothing changed on screen: skip the costly present, keep input alive
            return new FrameTiming(Ms(t0, t1), Ms(t1, t2), 0, false);
        }
        Present(region);
        var t3 = Stopwatch.GetTimestamp();
        return new FrameTiming(Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), true);
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private void ReadInput(int winW, int winH)
    {
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != 0; key = (KeyboardKey)RL.GetKeyPressed())
            OnKey(key);
        for (var ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
            if (!DebugView.Type((char)ch) && SlotKeys.SlotOf((char)ch) is { } slot) SlotKeys.Tap(_engine, slot);

        var mouse = RL.GetMousePosition();
        var (scale, offset) = Letterbox(winW, winH);
        var p = (mouse - offset) / scale;
        var onCanvas = ToCanvas(mouse, winW, winH) != null;
        if (RL.IsMouseButtonPressed(MouseButton.Left) && onCanvas)
        {
            if (DebugView.TakePress(p)) { _engine.MarkDirty(); return; }
            _engine.QueuePointer(PointerKind.Down, p);
            _held = true;
            _lastPointer = p;
        }
        else if (_held && p != _lastPointer)
        {
            _engine.QueuePointer(PointerKind.Move, p);
            _lastPointer = p;
        }
        if (_held && RL.IsMouseButtonReleased(MouseButton.Left))
        {
            _engine.QueuePointer(PointerKind.Up, p);
            _held = false;
        }
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0 && onCanvas) _engine.QueuePointer(PointerKind.Scroll, p, wheel);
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
        }
        if (key == KeyboardKey.Escape) _engine.QueueEscape();
        else if (KeyOf(key) is { } code) _engine.QueueKey(code);
    }

    private static KeyCode? KeyOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Up => KeyCode.UpArrow,
        KeyboardKey.Down => KeyCode.DownArrow,
        KeyboardKey.PageUp => KeyCode.PageUp,
        KeyboardKey.PageDown => KeyCode.PageDown,
        KeyboardKey.Home => KeyCode.Home,
        KeyboardKey.End => KeyCode.End,
        KeyboardKey.Enter or KeyboardKey.KpEnter => KeyCode.Return,
        _ => null,
    };

    /// <summary>Losing focus or being minimised sends the game to the background; coming back returns it.</summary>
    private void FollowFocus()
    {
        var focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        if (focused) _wasFocused = true;
        if (!_wasFocused) return; // a window that never had focus has not gone anywhere
        var background = !focused;
        if (background == _inBackground) return;
        _inBackground = background;
        _engine.SetPaused(background);
        _engine.MarkDirty();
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
            _lastMouse = mouse;
            var at = ToCanvas(mouse, _size.W, _size.H);
            var hand = at is { } p && RL.IsCursorOnScreen() && HotSpots.IsLiveAt(_engine, p);
            if (hand != _handCursor)
            {
                _handCursor = hand;
                RL.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
            }
        }

        var outlining = RL.IsKeyDown(KeyboardKey.Space) && !DebugView.Editing;
        var changed = outlining != _outlining;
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
        var dpi = MathF.Max(1, _size.Dpi.X);
        var pw = Math.Max(1, (int)MathF.Round(Screen.CanvasWidth * scale * dpi));
        var ph = Math.Max(1, (int)MathF.Round(Screen.CanvasHeight * scale * dpi));
        if (_frame == null || _frame.Width != pw || _frame.Height != ph)
        {
            _frame?.Dispose();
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
            _engine.Content.Art.ClearRasters(); // rasters of the old size would only crowd the budget
        }
        var pixelScale = pw / (float)Screen.CanvasWidth;
        var region = _renderer.PlanRedraw(_engine, damage, pixelScale, new SKSizeI(pw, ph));
        if (region.IsEmpty) return region;
        using var canvas = new SKCanvas(_frame);
        canvas.ClipRect(region);
        _renderer.Render(_engine, canvas, pixelScale);
        if (_outlining) HotSpots.DrawOutlines(canvas, pixelScale, _shownSpots);
        if (DebugView.Visible) DebugView.Draw(_engine, canvas, pixelScale, _shownSpots);
        return region;
    }

    private byte[] _band = Array.Empty<byte>();

    /// <summary>Uploads the changed rectangle of the frame (all of it when it is all) and presents.</summary>
    private unsafe void Present(SKRectI region)
    {
        var frame = _frame!;
        if (region.Left == 0 && region.Top == 0 && region.Width == frame.Width && region.Height == frame.Height)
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
        PresentUnchanged();
    }

    /// <summary>Presents the frame already on the graphics card, as it stands: the floor of a present.</summary>
    public void PresentUnchanged()
    {
        if (!_hasTexture) return;
        var (scale, offset) = Letterbox(_size.W, _size.H);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        var swap = _frame?.ColorType != SKColorType.Rgba8888 && _swap != null;
        if (swap) RL.BeginShaderMode(_swap!.Value);
        // The texture has the framebuffer's pixels; the destination is in window units, so it lands one to one.
        var dest = new Rectangle(offset.X, offset.Y, Screen.CanvasWidth * scale, Screen.CanvasHeight * scale);
        RL.DrawTexturePro(_texture, new Rectangle(0, 0, _texture.Width, _texture.Height), dest, Vector2.Zero, 0, Raylib_cs.Color.White);
        if (swap) RL.EndShaderMode();
        RL.EndBlendMode();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (_hasTexture) RL.UnloadTexture(_texture);
        if (_swap is { } shader) RL.UnloadShader(shader);
        _frame?.Dispose();
        _renderer.Dispose();
        RL.CloseWindow();
    }
}
