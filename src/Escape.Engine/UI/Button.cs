using System.Reflection;

namespace Escape.Engine;

/// <summary>
/// A reference from a button to a public handler: "Type.Handler", "Type.Handler(3)", or with the
/// object that carries the component, "/Canvas/Lock:Type.Handler". Without an object the first
/// live component of that type receives the call.
/// </summary>
public sealed record HandlerRef(string? TargetPath, string TypeName, string Method, string? Argument)
{
    public override string ToString() =>
        (TargetPath != null ? TargetPath + ":" : "") + TypeName + "." + Method + (Argument != null ? $"({Argument})" : "");

    public static bool TryParse(string text, out HandlerRef? handler, out string error)
    {
        handler = null;
        error = "";
        var s = text.Trim();
        string? target = null;
        var colon = s.LastIndexOf(':');
        if (colon >= 0) { target = s[..colon].Trim(); s = s[(colon + 1)..].Trim(); }
        string? arg = null;
        var open = s.IndexOf('(');
        if (open >= 0)
        {
            if (!s.EndsWith(')')) { error = $"handler \"{text}\" has an unclosed argument"; return false; }
            arg = s[(open + 1)..^1].Trim();
            s = s[..open].Trim();
        }
        var dot = s.IndexOf('.');
        if (dot <= 0 || dot == s.Length - 1 || s.IndexOf('.', dot + 1) >= 0)
        {
            error = $"handler \"{text}\" is not of the form Type.Handler";
            return false;
        }
        if (target != null && !target.StartsWith('/')) { error = $"handler \"{text}\": object path must start with '/'"; return false; }
        handler = new HandlerRef(target, s[..dot], s[(dot + 1)..], arg);
        return true;
    }

    // A type's public methods by name, read once: a room load resolves thousands of handlers, and
    // reading a type's methods afresh each time was a fifth of the load. Bounded by the types there are.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, ILookup<string, MethodInfo>> PublicMethods = new();

    /// <summary>The public method this reference calls on <paramref name="type"/>, or null with a reason.</summary>
    public MethodInfo? Resolve(Type type, out string error)
    {
        error = "";
        var candidates = PublicMethods.GetOrAdd(type, t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance).ToLookup(m => m.Name, StringComparer.Ordinal))[Method];
        if (!candidates.Any()) { error = $"{TypeName} has no public handler {Method}"; return null; }
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (Argument == null && ps.Length == 0) return m;
            if (Argument != null && ps.Length == 1 && ConvertArgument(ps[0].ParameterType, out _)) return m;
        }
        error = Argument == null
            ? $"{TypeName}.{Method} needs an argument"
            : $"{TypeName}.{Method} takes no argument \"{Argument}\" of a type it accepts";
        return null;
    }

    internal bool ConvertArgument(Type t, out object? value)
    {
        value = null;
        var a = Argument ?? "";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (t == typeof(int) && int.TryParse(a, System.Globalization.NumberStyles.Integer, inv, out var i)) { value = i; return true; }
        if (t == typeof(float) && float.TryParse(a, System.Globalization.NumberStyles.Float, inv, out var f) && float.IsFinite(f)) { value = f; return true; }
        if (t == typeof(bool) && bool.TryParse(a, out var b)) { value = b; return true; }
        if (t == typeof(string)) { value = a.Length >= 2 && a[0] == '"' && a[^1] == '"' ? a[1..^1] : a; return true; }
        return false;
    }

    /// <summary>Calls the handler on its live target; false when there is none.</summary>
    public bool Invoke(GameEngine engine)
    {
        Component? target;
        if (TargetPath != null)
            target = engine.FindByPath(TargetPath)?.components.FirstOrDefault(c => !c.IsDestroyed && c.GetType().Name == TypeName);
        else
            target = engine.FindComponentByTypeName(TypeName);
        if (target == null) return false;
        var method = Resolve(target.GetType(), out _);
        if (method == null) return false;
        object?[]? args = null;
        if (Argument != null) { ConvertArgument(method.GetParameters()[0].ParameterType, out var v); args = new[] { v }; }
        engine.RunGuarded(target, Method, () => method.Invoke(target, args));
        return true;
    }
}

/// <summary>A list of handlers called in order when a button is pressed.</summary>
public sealed class ButtonClickedEvent
{
    private readonly List<HandlerRef> _handlers = new();
    private readonly List<Action> _listeners = new();

    public IReadOnlyList<HandlerRef> Handlers => _handlers;
    public void Add(HandlerRef h) => _handlers.Add(h);
    public void AddListener(Action a) => _listeners.Add(a);

    public void Invoke(GameEngine engine)
    {
        foreach (var h in _handlers.ToArray())
            // Wiring the content check could not see (a scene changed by code): said once a press, not silent.
            if (!h.Invoke(engine) && !engine.HasHeld(h.TypeName)) engine.LogError($"a press found no {h.TypeName} in scene {engine.SceneName} for {h}");
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>A tap area over its object's rectangle; a tap calls its <see cref="onClick"/> handlers.</summary>
public class Button : Component
{
    public ButtonClickedEvent onClick { get; } = new();
    public bool interactable { get; set; } = true;

    /// <summary>What a tap on this button does.</summary>
    public void Press()
    {
        if (!interactable || !isActiveAndEnabled) return;
        onClick.Invoke(Engine);
    }
}
