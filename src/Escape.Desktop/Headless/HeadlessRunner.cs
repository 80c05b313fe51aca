using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Engine.Rendering;
using Escape.Game.Core;
using SkiaSharp;

namespace Escape.Desktop.Headless;

/// <summary>A script command that cannot be carried out: its line and the reason.</summary>
public sealed class ScriptException : Exception
{
    /// <summary>
    /// The reason is cleaned before it reaches the base class, so Message already holds the
    /// printable form.
    /// </summary>
    public ScriptException(int line, string reason) : base(Printable(reason)) => Line = line;
    public int Line { get; }

    /// <summary>
    /// Checked before each character is added, so an escape can run past it: with 299 characters
    /// written, a four-character escape makes 303, and "..." then ends the text at 306.
    /// </summary>
    public const int MaxReason = 300;

    // Reasons quote the script: a huge line or terminal escape codes must not reach the terminal as they are.
    private static string Printable(string reason)
    {
        var text = new System.Text.StringBuilder();
        foreach (var c in reason)
        {
            if (text.Length >= MaxReason) { text.Append("..."); break; }
            // Covers both control ranges and DEL; the escape character, for example, comes out as
            // \x1b and a line break as \x0a.
            if (c is < ' ' or '\x7f' or (>= '\x80' and < '\xa0')) text.Append($"\\x{(int)c:x2}");
            else text.Append(c);
        }
        return text.ToString();
    }
}

/// <summary>
/// Runs the game without a window at exactly 1/60 s a frame, one command a line, and answers
/// with JSON lines. This is the game's automation interface; its commands and fields stay stable.
/// </summary>
public sealed class HeadlessRunner
{
    // The runner drives the stand-in network it was started with (fill, close, its record of requests).
    private StandInAds StandIn => _engine.Ads as StandInAds ?? throw new ScriptException(0, "the game runs with another ad network than the stand-in");

    public const float Step = 1f / 60f;

    private readonly GameEngine _engine;
    private readonly StandInDevice _device;
    private readonly TextWriter _out;
    private readonly string _screenshotDir;
    /// <summary>
    /// How many of the device's opened links earlier dumps have already listed. The device keeps
    /// its full list; Dump skips this many.
    /// </summary>
    private int _linksReported;
    /// <summary>The pad's highlight, moved by the pad commands exactly as the window's gamepad moves it.</summary>
    public Input.PadNavigator Pad { get; } = new();
    /// <summary>
    /// Number of the script line being run, counted from 1, which Bad puts into its exceptions.
    /// </summary>
    private int _line;

    public HeadlessRunner(GameEngine engine, StandInDevice device, TextWriter output, string screenshotDir)
    {
        _engine = engine;
        _device = device;
        _out = output;
        _screenshotDir = screenshotDir;
    }

    /// <summary>Runs every command; throws <see cref="ScriptException"/> at the first bad one.</summary>
    public void Run(TextReader script)
    {
        // Line numbers belong to this script, not to earlier ones run through the same runner.
        _line = 0;
        string? text;
        while ((text = script.ReadLine()) != null)
        {
            // Counted before blank lines and # comments are skipped, so the number in an error
            // matches the script as an editor shows it.
            _line++;
            var line = text.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            Execute(line);
            // Flushed after each command, so a program that sends commands one at a time gets its
            // answer without waiting for the end of the script.
            _out.Flush();
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Bad(...)" inside
    /// expressions such as ?? and switch arms.
    /// </summary>
    private ScriptException Bad(string reason) => new(_line, reason);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) _engine.Step(Step);
    }

    private void Execute(string line)
    {
        // Run passes only trimmed, non-empty lines, so there is at least one part. Only spaces
        // separate words; a tab stays inside its word.
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var cmd = parts[0];
        void Arity(int min, int max, string usage)
        {
            // The command word itself is not counted in min and max.
            if (parts.Length - 1 < min || parts.Length - 1 > max) throw Bad($"usage: {usage}");
        }
        switch (cmd)
        {
            case "frames":
                Arity(1, 1, "frames N");
                Frames(Int(parts[1], "N", 0, 10_000_000));
                break;
            case "wait":
                Arity(1, 1, "wait SECONDS");
                var s = Float(parts[1], "SECONDS");
                if (s < 0 || s > 100_000) throw Bad($"SECONDS must be between 0 and 100000, not {parts[1]}");
                // Rounds up to whole frames: wait 0.02 is 1.2 frames and runs 2. The small
                // subtraction absorbs float error, so a quotient that lands a hair above 30 still
                // runs 30 frames, not 31. Wait 0 runs none.
                Frames((int)Math.Ceiling(s / Step - 1e-4));
                break;
            case "tap":
                Arity(2, 2, "tap X Y");
                _engine.QueueTap(new Vector2(Float(parts[1], "X"), Float(parts[2], "Y")));
                // The tap is only queued above; this step lets the game act on it before the next
                // command.
                Frames(1);
                break;
            case "pad":
                Arity(1, 1, "pad up|down|left|right|next|previous|a|b|lb|rb|start");
                Pad.Apply(_engine, Input.PadNavigator.Parse(parts[1])
                    ?? throw Bad($"unknown pad button \"{parts[1]}\" (known: up, down, left, right, next, previous, a, b, lb, rb, start)"));
                Frames(1);
                break;
            case "type":
                if (parts.Length < 2) throw Bad("usage: type LETTERS");
                // Reads the raw line instead of the split parts, so spaces between words are sent
                // as typed; only those before the first letter are dropped. Letters are applied
                // one by one, so those before a failure have already taken effect.
                foreach (var ch in line[(line.IndexOf(' ') + 1)..].TrimStart())
                    if (!Pad.Type(_engine, ch)) throw Bad("type: no list is open");
                Frames(1);
                break;
            case "call":
                if (parts.Length < 2) throw Bad("usage: call Type.Handler [ARG]");
                // The words after the target are joined by single spaces into one argument. With
                // no words the argument is null, not an empty string.
                Call(parts[1], parts.Length > 2 ? string.Join(' ', parts.Skip(2)) : null);
                Frames(1);
                break;
            case "key":
                Arity(1, 1, "key back|escape");
                // back is the Back key itself; escape is the desktop's key as the window sends it.
                if (parts[1] == "back") _engine.QueueKey(KeyCode.Escape);
                else if (parts[1] == "escape") _engine.QueueEscape();
                else throw Bad($"unknown key \"{parts[1]}\" (known: back, escape)");
                // No frame runs here, unlike after tap or pad, so the script has to step the game
                // itself. The same holds for the commands from background to ad.
                break;
            case "background": Arity(0, 0, "background"); _engine.SetPaused(true); break;
            case "foreground": Arity(0, 0, "foreground"); _engine.SetPaused(false); break;
            case "online": Arity(0, 0, "online"); _device.InternetReachable = true; break;
            case "offline": Arity(0, 0, "offline"); _device.InternetReachable = false; break;
            case "flag":
                Arity(2, 2, "flag N on|off");
                SetFlag(FlagManager.Instance?.flags, "FlagManager", parts[1], parts[2]);
                break;
            case "consent":
                Arity(2, 2, "consent N on|off");
                SetFlag(GdManager.Instance?.flags, "GdManager", parts[1], parts[2]);
                break;
            case "store":
                Arity(2, 2, "store KEY VALUE");
                // A key or value the store refuses with an ArgumentException becomes a script
                // error carrying the line number.
                try { _engine.Store.SetInt(parts[1], Int(parts[2], "VALUE", int.MinValue, int.MaxValue)); }
                catch (ArgumentException e) { throw Bad(e.Message); }
                _engine.Store.Commit();
                break;
            case "ads":
                Arity(2, 2, "ads fill on|off");
                if (parts[1] != "fill") throw Bad("usage: ads fill on|off");
                StandIn.Fill = OnOff(parts[2]);
                break;
            case "ad":
                Arity(1, 1, "ad close");
                if (parts[1] != "close") throw Bad("usage: ad close");
                StandIn.CloseShown();
                break;
            case "get":
                Arity(1, 1, "get NAME | get Type.field");
                _out.WriteLine(Get(parts[1]));
                break;
            case "choose":
                Arity(2, 2, "choose Type.field N");
                Choose(parts[1], parts[2]);
                break;
            case "dump":
                Arity(0, 0, "dump");
                _out.WriteLine(Dump());
                break;
            case "screenshot":
                Arity(1, 1, "screenshot NAME");
                Screenshot(parts[1]);
                break;
            default:
                throw Bad($"unknown command \"{cmd}\"");
        }
    }

    // ---- arguments ----------------------------------------------------------

    private int Int(string text, string what, int min, int max)
    {
        // A number too large for an int, such as 99999999999, fails to parse, so it gets this
        // message and not the range one below.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) throw Bad($"{what} must be a whole number, not \"{text}\"");
        if (v < min || v > max) throw Bad($"{what} must be between {min} and {max}, not {v}");
        return v;
    }

    private float Float(string text, string what)
    {
        // The parser accepts NaN and infinity, and turns 1e39 into infinity, so finiteness is
        // checked separately.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) throw Bad($"{what} must be a number, not \"{text}\"");
        return v;
    }

    private bool OnOff(string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw Bad($"expected on or off, not \"{text}\""),
    };

    private void SetFlag(bool[]? flags, string store, string index, string value)
    {
        // Null means that the manager holding the flags is not live, so there is nothing to set.
        if (flags == null) throw Bad($"no {store} is live in scene \"{_engine.SceneName}\"");
        // The index is checked first, then the value, and only then is the array written, so a bad
        // argument leaves the flags as they were. An empty array gives a range of 0 to -1, which
        // refuses each N.
        flags[Int(index, "N", 0, flags.Length - 1)] = OnOff(value);
    }

    private (Component Component, string Member) TypeMember(string text, string usage)
    {
        var dot = text.IndexOf('.');
        // Refuses text with no dot, with nothing before the first dot or with nothing after it.
        // Only the first dot splits: "A.b.c" means member "b.c" of A.
        if (dot <= 0 || dot == text.Length - 1) throw Bad($"usage: {usage}");
        var typeName = text[..dot];
        // Kept apart from the check below, so a misspelled type reads differently from one that
        // exists but has no live component in this scene.
        if (_engine.Content.Types.Find(typeName) == null) throw Bad($"unknown component \"{typeName}\"");
        var c = _engine.FindComponentByTypeName(typeName) ?? throw Bad($"no live {typeName} in scene \"{_engine.SceneName}\"");
        return (c, text[(dot + 1)..]);
    }

    private void Call(string target, string? arg)
    {
        var (component, method) = TypeMember(target, "call Type.Handler [ARG]");
        var handler = new HandlerRef(null, component.GetType().Name, method, arg);
        // Resolved ahead of the call only to get the reason when it cannot be done. Invoke is
        // given the engine, not the component found above.
        if (handler.Resolve(component.GetType(), out var why) == null) throw Bad(why);
        handler.Invoke(_engine);
    }

    private object? FieldValue(string text, string usage)
    {
        var (component, member) = TypeMember(text, usage);
        var t = component.GetType();
        var f = t.GetField(member, BindingFlags.Public | BindingFlags.Instance);
        // A public field wins; a property is looked up only when there is no field of that name.
        var p = f == null ? t.GetProperty(member, BindingFlags.Public | BindingFlags.Instance) : null;
        if (f == null && p == null) throw Bad($"{t.Name} has no field \"{member}\"");
        return f != null ? f.GetValue(component) : p!.GetValue(component);
    }

    // ---- queries ------------------------------------------------------------

    private string Get(string what)
    {
        GameObject? go;
        // A dot selects the Type.field form. Without one the text is an object's name, and the
        // first match in the engine's order is taken.
        if (what.Contains('.'))
        {
            var v = FieldValue(what, "get Type.field");
            go = v switch
            {
                GameObject g => g,
                Component c => c.gameObject,
                null => null,
                _ => throw Bad($"{what} refers to no object"),
            };
        }
        else go = _engine.AllObjects().FirstOrDefault(o => o.name == what);
        // An unknown name, a null field and a destroyed object all answer null and are not script
        // errors, so a script can ask whether something exists.
        if (go == null || go.IsDestroyed) return "null";
        return Json(w =>
        {
            w.WriteString("name", go.name);
            w.WriteBoolean("active", go.activeInHierarchy);
            w.WriteNumber("x", go.localPosition.X);
            w.WriteNumber("y", go.localPosition.Y);
            w.WriteNumber("z", go.localPosition.Z);
        });
    }

    private void Choose(string what, string index)
    {
        if (FieldValue(what, "choose Type.field N") is not Dropdown dropdown) throw Bad($"{what} is not a dropdown");
        // Needs its own message, since the range check below would otherwise ask for a number
        // between 0 and -1.
        if (dropdown.options.Count == 0) throw Bad($"{what} has no options");
        dropdown.value = Int(index, "N", 0, dropdown.options.Count - 1);
        Frames(1);
    }

    public string Dump()
    {
        // The text is built in full before anything is cleared, so a failure while writing it
        // loses no pending sounds, links or log lines.
        var json = Json(w =>
        {
            w.WriteString("scene", _engine.SceneName);
            w.WriteNumber("frame", _engine.FrameCount);
            w.WriteNumber("time", Math.Round(_engine.Time, 4));

            w.WriteStartArray("flags");
            var flags = _engine.FindComponent<FlagManager>()?.flags;
            // Lists the numbers of the flags that are on, not one value for each: off, on, off, on
            // is written as [1,3].
            if (flags != null) for (var i = 0; i < flags.Length; i++) if (flags[i]) w.WriteNumberValue(i);
            w.WriteEndArray();

            w.WriteStartArray("consent");
            // With no GdManager live, two false values are written, so the array is not empty.
            var consent = _engine.FindComponent<GdManager>()?.flags ?? new bool[2];
            foreach (var c in consent) w.WriteBooleanValue(c);
            w.WriteEndArray();

            WriteStripIndex(w, "view");
            WriteCloseup(w);

            w.WriteStartObject("fade");
            var fm = _engine.FindComponent<FadeManager>();
            w.WriteBoolean("isFading", fm?.isFading ?? false);
            w.WriteNumber("alpha", Math.Round(fm?.fadeAlpha ?? 0, 4));
            w.WriteEndObject();

            w.WriteStartArray("sounds");
            foreach (var s in _engine.Trace.SoundEffects) w.WriteNumberValue(s);
            w.WriteEndArray();

            w.WriteStartArray("music");
            foreach (var src in _engine.FindComponents<AudioSource>().Where(a => a.isPlaying))
            {
                w.WriteStartObject();
                w.WriteString("object", src.gameObject.name);
                w.WriteString("clip", src.clip?.path);
                w.WriteNumber("volume", Math.Round(src.volume, 4));
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("links");
            foreach (var l in _device.OpenedLinks.Skip(_linksReported)) w.WriteStringValue(l);
            w.WriteEndArray();

            w.WriteBoolean("quit", _device.QuitRequested);


            w.WritePropertyName("ads");
            StandIn.WriteJson(w);

            w.WriteStartArray("log");
            foreach (var l in _engine.Trace.Log) w.WriteStringValue(l);
            w.WriteEndArray();

            w.WriteStartObject("store");
            foreach (var (k, v) in _engine.Store.Snapshot()) w.WriteNumber(k, v);
            w.WriteEndObject();
        });
        // From here on, what was just reported is forgotten: a second dump straight after this one
        // shows no sounds, log lines or links.
        _engine.Trace.SoundEffects.Clear();
        _engine.Trace.Log.Clear();
        _linksReported = _device.OpenedLinks.Count;
        StandIn.ClearReported();
        return json;
    }

    private void WriteStripIndex(Utf8JsonWriter w, string name)
    {
        if (Window.RoomReadout.View(_engine) is { } n) w.WriteNumber(name, n);
        else w.WriteNull(name);
    }

    private void WriteCloseup(Utf8JsonWriter w)
    {
        if (Window.RoomReadout.CloseUp(_engine) is { } shown) w.WriteString("closeup", shown);
        else w.WriteNull("closeup");
    }

    private static string Json(Action<Utf8JsonWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    private void Screenshot(string name)
    {
        // With no slashes allowed and no leading dot, the name cannot point outside the screenshot
        // folder. "room.1" is saved as room.1.png, while "room.PNG" keeps its name.
        if (name.Length == 0 || name.Any(ch => !(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.')) || name.StartsWith('.'))
            throw Bad($"screenshot name \"{name}\" may hold only letters, digits, '-', '_' and '.'");
        var path = Path.Combine(_screenshotDir, name.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? name : name + ".png");
        try
        {
            Directory.CreateDirectory(_screenshotDir);
            File.WriteAllBytes(path, RenderPng(_engine, 1f));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only file errors become script errors; an exception of another kind from drawing
            // passes through unchanged.
            throw Bad($"cannot write screenshot {path}: {e.Message}");
        }
    }

    /// <summary>The current frame as PNG bytes, the canvas scaled by <paramref name="scale"/>.</summary>
    public static byte[] RenderPng(GameEngine engine, float scale)
    {
        // Draws the engine's present state and steps no frame, so taking a picture does not
        // advance the game.
        var w = (int)MathF.Round(Screen.CanvasWidth * scale);
        var h = (int)MathF.Round(Screen.CanvasHeight * scale);
        using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var renderer = new SceneRenderer();
        renderer.Render(engine, surface.Canvas, scale);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
