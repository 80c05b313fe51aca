using System.Diagnostics;
using System.Numerics;
using Escape.Engine;
using Escape.Engine.Rendering;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace Escape.Desktop.Window;

/// <summary>
/// The desktop window: steps the engine 60 times a second, turns clicks into taps and Escape into
/// the Back key, and presents a frame only when something on screen changed.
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

    public WindowHost(GameEngine engine, string title, int width, int height)
    {
        _engine = engine;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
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
    }

    public void RequestQuit() => _quit = true;

    public void ToggleFullScreen(bool on)
    {
        if (RL.IsWindowFullscreen() != on) RL.ToggleFullscreen();
        _engine.MarkDirty();
    }

    /// <summary>The letterboxed canvas inside the window: scale and top-left offset in window pixels.</summary>
    public static (float Scale, Vector2 Offset) Letterbox(int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)Screen.CanvasWidth, windowHeight / (float)Screen.CanvasHeight);
        var w = Screen.CanvasWidth * scale;
        var h = Screen.CanvasHeight * scale;
        return (scale, new Vector2(MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2)));
    }

    public void Run()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var next = last;
        var size = (0, 0);
        while (!_quit && !RL.WindowShouldClose())
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = (float)Math.Clamp(now - last, 0, MaxStep);
            last = now;

            var winSize = (RL.GetScreenWidth(), RL.GetScreenHeight());
            var resized = winSize != size;
            size = winSize;
            ReadInput(winSize.Item1, winSize.Item2);
            FollowFocus();

            _engine.Step(dt);

            if (_engine.ConsumeDirty() || resized) Present(winSize.Item1, winSize.Item2);
            else RL.PollInputEvents(); // nothing changed: skip the costly present, keep input alive

            next += FramePeriod;
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            else if (wait < -FramePeriod * 4) next = clock.Elapsed.TotalSeconds; // fell far behind: do not race to catch up
        }
    }

    private void ReadInput(int winW, int winH)
    {
        for (var key = RL.GetKeyPressed(); key != 0; key = RL.GetKeyPressed())
            if (KeyOf((KeyboardKey)key) is { } code) _engine.QueueKey(code);

        var (scale, offset) = Letterbox(winW, winH);
        var p = (RL.GetMousePosition() - offset) / scale;
        var onCanvas = p.X >= 0 && p.Y >= 0 && p.X < Screen.CanvasWidth && p.Y < Screen.CanvasHeight;
        if (RL.IsMouseButtonPressed(MouseButton.Left) && onCanvas)
        {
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

    private static KeyCode? KeyOf(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => KeyCode.Escape,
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

    private unsafe void Present(int winW, int winH)
    {
        var (scale, offset) = Letterbox(winW, winH);
        var pw = Math.Max(1, (int)MathF.Round(Screen.CanvasWidth * scale));
        var ph = Math.Max(1, (int)MathF.Round(Screen.CanvasHeight * scale));
        if (_frame == null || _frame.Width != pw || _frame.Height != ph)
        {
            _frame?.Dispose();
            if (_hasTexture) RL.UnloadTexture(_texture);
            // Skia's RGBA8888 premultiplied bytes are raylib's R8G8B8A8; drawn with the premultiplied blend below.
            _frame = new SKBitmap(new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul));
            var img = RL.GenImageColor(pw, ph, Raylib_cs.Color.Black);
            _texture = RL.LoadTextureFromImage(img);
            RL.UnloadImage(img);
            RL.SetTextureFilter(_texture, TextureFilter.Bilinear);
            _hasTexture = true;
        }
        using (var canvas = new SKCanvas(_frame))
        {
            _renderer.Render(_engine, canvas, pw / (float)Screen.CanvasWidth);
        }
        RL.UpdateTexture(_texture, (void*)_frame.GetPixels());

        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        RL.DrawTexture(_texture, (int)offset.X, (int)offset.Y, Raylib_cs.Color.White);
        RL.EndBlendMode();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (_hasTexture) RL.UnloadTexture(_texture);
        _frame?.Dispose();
        _renderer.Dispose();
        RL.CloseWindow();
    }
}
