using System.Collections;
using System.Reflection;

namespace Escape.Engine;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>. Lifecycle: Awake (when its object is first
/// active, before any Start of the scene), OnEnable/OnDisable, Start (before its first Update),
/// Update (every frame), OnGUI (the overlay pass), OnApplicationPause, OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; internal set; } = null!;
    public string name => gameObject.name;
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }

    /// <summary>Whether this component takes part in the frame; disabling calls OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            gameObject?.MarkDirty();
            gameObject?.Engine?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Active object and enabled component.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject != null && gameObject.activeInHierarchy;

    protected GameEngine Engine => gameObject.Engine ?? GameEngine.Current;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }

    /// <summary>
    /// Game seconds from now during which <see cref="Update"/> changes nothing unless something else
    /// changes first (a tap, a timed call, another component). 0, the default, asks for every frame;
    /// infinity says it only follows the game's state. A host that steps rarely relies on it being true.
    /// </summary>
    protected internal virtual double QuietFor => 0;
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnApplicationPause(bool pause) { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>Calls the public or private parameterless method <paramref name="methodName"/> of this component after <paramref name="seconds"/>.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless method {methodName}");
        Engine.Scheduler.Invoke(this, method, seconds);
    }

    public void CancelInvoke() => Engine.Scheduler.CancelInvokes(this, null);
    public void CancelInvoke(string methodName) => Engine.Scheduler.CancelInvokes(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Scheduler.IsInvoking(this, methodName);

    /// <summary>Runs a routine owned by this component, one step a frame; its first step runs at once. Yield 0 (or null) waits a frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine routine) => Engine.Scheduler.Stop(routine);
    public void StopAllCoroutines() => Engine.Scheduler.StopAll(this);

    /// <summary>Destroys a component or a whole object at once.</summary>
    public static void Destroy(object target)
    {
        switch (target)
        {
            case GameObject go: (go.Engine ?? GameEngine.Current).DestroyObject(go); break;
            case Component c: (c.gameObject?.Engine ?? GameEngine.Current).DestroyComponent(c); break;
            case null: break;
            default: throw new ArgumentException($"cannot destroy a {target.GetType().Name}");
        }
    }

    /// <summary>Marks the root of this object's tree to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go)
    {
        var root = go;
        while (root.parent != null) root = root.parent;
        root.SurvivesLoad = true;
    }

    public static T? FindObjectOfType<T>() where T : class => GameEngine.Current.FindComponent<T>();
    public static IReadOnlyList<T> FindObjectsOfType<T>() where T : class => GameEngine.Current.FindComponents<T>();
}

/// <summary>A running routine; see <see cref="Component.StartCoroutine"/>.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator body) { Owner = owner; Body = body; }
    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    public bool IsFinished { get; internal set; }
    internal bool Resumable { get; set; }
}
