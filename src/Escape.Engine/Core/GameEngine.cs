using System.Numerics;
using Escape.Engine.Content;
using Escape.Engine.Platform;

namespace Escape.Engine;

/// <summary>
/// One running game: the live objects, the scene flow, the frame loop and the platform services.
/// Everything runs on the thread that steps it; the engine of the current thread is <see cref="Current"/>.
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic] private static GameEngine? _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _components = new();
    // Most components (images, texts, buttons) have no per-frame code: the frame walks only those that do.
    private List<Component> _unstarted = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _drawers = new();
    private bool _destroyedSinceSweep;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Update, bool Gui)> Hooks = new();
    private readonly HashSet<KeyCode> _keysDown = new();
    private readonly List<KeyCode> _pendingKeys = new();
    private int _pendingEscapes;
    private readonly List<(PointerKind Kind, Vector2 Point, float Scroll)> _pendingPointer = new();
    private List<OverlayCommand> _overlay = new();
    private string? _pendingScene;
    private bool _dirty = true;
    // What changed since the host last looked: whole canvas, or these objects (the host redraws only their area).
    private bool _wholeDirty = true;
    private readonly HashSet<GameObject> _changed = new();
    // Past this many changed objects one frame, the whole canvas is cheaper than tracking them.
    private const int MaxTracked = 256;

    public GameEngine(ContentSet content, EngineServices services)
    {
        Content = content;
        Store = services.Store;
        Audio = services.Audio;
        Device = services.Device;
        LogSink = services.Log;
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner(this);
        Pointer = new UI.HitTester(this);
        Ads = services.Ads(this);
        MakeCurrent();
    }

    /// <summary>The engine stepped by this thread.</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("no game engine runs on this thread");
    public static GameEngine? CurrentOrNull => _current;

    public ContentSet Content { get; }
    public IKeyValueStore Store { get; }
    public IAudioBackend Audio { get; }
    public IDevice Device { get; }
    public ILogSink LogSink { get; }
    public Scheduler Scheduler { get; }
    public TweenRunner Tweens { get; }
    public Trace Trace { get; } = new();
    /// <summary>The player's effects-and-ambience level over every output that is not music.</summary>
    public SoundMix Mix { get; } = new();
    /// <summary>What the rules just did, for the presentation layer to show; nothing in the game reads it.</summary>
    public Presentation.CueLog Cues { get; } = new();
    /// <summary>The local stand-in ad network (no advertising SDK exists for the desktop).</summary>
    /// <summary>The ad and video networks this run was given, and what they put over the game.</summary>
    public IAdServices Ads { get; }

    /// <summary>Name of the scene loaded last; empty before the first.</summary>
    public string SceneName { get; private set; } = "";
    public long FrameCount { get; private set; }
    /// <summary>Game time at the start of the current frame, in seconds.</summary>
    public double Time { get; private set; }
    public float DeltaTime { get; private set; } = 1f / 60f;
    public bool Paused { get; private set; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public IReadOnlyList<OverlayCommand> Overlay => _overlay;
    public IReadOnlyCollection<KeyCode> KeysDown => _keysDown;

    public void MakeCurrent() => _current = this;

    // ---- scene flow ---------------------------------------------------------

    /// <summary>Asks for a scene; it is loaded at the start of the next frame.</summary>
    public void RequestScene(string name) => _pendingScene = name;

    /// <summary>Loads a scene now (start-up and tests). Throws <see cref="ContentException"/> on bad content.</summary>
    public void LoadSceneNow(string name)
    {
        MakeCurrent();
        var built = Content.BuildScene(name); // validate fully before tearing anything down
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesLoad) DestroyObject(root);
        _heldTypes.Clear();
        foreach (var c in _components) if (!c.IsDestroyed) _heldTypes.Add(c.GetType().Name);
        SceneName = name;
        foreach (var root in built)
        {
            _roots.Add(root);
            Attach(root);
        }
        MarkDirty();
        foreach (var root in built)
            if (root.activeInHierarchy) Activate(root);
    }

    private void Attach(GameObject go)
    {
        go.Engine = this;
        foreach (var c in go.components) Register(c);
        foreach (var child in go.children) Attach(child);
    }

    /// <summary>Adds an object made in code (tests, tools) as a root of the current scene.</summary>
    public GameObject AddRoot(GameObject go)
    {
        _roots.Add(go);
        Attach(go);
        if (go.activeInHierarchy) Activate(go);
        MarkDirty();
        return go;
    }

    // ---- the frame ----------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        MakeCurrent();
        DeltaTime = deltaTime;
        Scheduler.BeginFrame();
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            try { LoadSceneNow(name); }
            catch (ContentException e) { LogError(e.Message); }
        }

        _keysDown.Clear();
        foreach (var k in _pendingKeys) _keysDown.Add(k);
        _pendingKeys.Clear();

        var waiting = _unstarted;
        _unstarted = new List<Component>();
        foreach (var c in waiting)
        {
            if (c.IsDestroyed) continue;
            if (c.Started || !c.isActiveAndEnabled) { if (!c.Started) _unstarted.Add(c); continue; }
            c.Started = true;
            RunGuarded(c, "Start", c.Start);
        }

        var pointer = _pendingPointer.ToArray();
        _pendingPointer.Clear();
        foreach (var (kind, point, scroll) in pointer) Pointer.Dispatch(kind, point, scroll);

        // Escape presses a close button as a tap would, so it comes with the taps.
        var escapes = _pendingEscapes;
        _pendingEscapes = 0;
        for (var i = 0; i < escapes; i++)
            if (!EscapeKey.Press(this)) _keysDown.Add(KeyCode.Escape);

        foreach (var c in _updaters.ToArray())
            if (c.Started && c.isActiveAndEnabled) RunGuarded(c, "Update", c.Update);

        Scheduler.RunDueInvokes();
        Scheduler.StepRoutines();
        Tweens.Step(deltaTime);
        Ads.Step();
        Audio.Update();
        CollectOverlay();
        if (_destroyedSinceSweep)
        {
            _destroyedSinceSweep = false;
            _components.RemoveAll(c => c.IsDestroyed);
            _updaters.RemoveAll(c => c.IsDestroyed);
            _drawers.RemoveAll(c => c.IsDestroyed);
        }

        FrameCount++;
        Time += deltaTime;
    }

    private void CollectOverlay()
    {
        var previous = _overlay;
        _overlay = new List<OverlayCommand>();
        GUI.BeginPass(_overlay);
        foreach (var c in _drawers.ToArray())
            if (c.isActiveAndEnabled) RunGuarded(c, "OnGUI", c.OnGUI);
        GUI.EndPass();
        if (!previous.SequenceEqual(_overlay)) MarkDirty();
    }

    // ---- input --------------------------------------------------------------

    /// <summary>A tap at canvas coordinates, dispatched in the next frame.</summary>
    public void QueueTap(Vector2 canvasPoint)
    {
        QueuePointer(PointerKind.Down, canvasPoint);
        QueuePointer(PointerKind.Up, canvasPoint);
    }

    /// <summary>A pointer event at canvas coordinates, dispatched in the next frame in the order queued.</summary>
    public void QueuePointer(PointerKind kind, Vector2 canvasPoint, float scroll = 0) => _pendingPointer.Add((kind, canvasPoint, scroll));

    public UI.HitTester Pointer { get; }

    /// <summary>A key that goes down in the next frame. <see cref="KeyCode.Escape"/> is the Back key itself, as the game's rules see it.</summary>
    public void QueueKey(KeyCode key) => _pendingKeys.Add(key);

    /// <summary>
    /// The desktop's Escape key, pressed for the next frame: it closes the topmost open window,
    /// dialog, close-up or list, and only with nothing open is it the Back key (see <see cref="EscapeKey"/>).
    /// </summary>
    public void QueueEscape() => _pendingEscapes++;

    /// <summary>The app goes to (true) or returns from (false) the background.</summary>
    public void SetPaused(bool paused)
    {
        MakeCurrent();
        if (Paused == paused) return;
        Paused = paused;
        foreach (var c in _components.ToArray())
            if (c.isActiveAndEnabled) RunGuarded(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
        MarkDirty();
    }

    // ---- drawing state ------------------------------------------------------

    /// <summary>Something visible changed that no single object accounts for: the whole canvas is redrawn.</summary>
    public void MarkDirty()
    {
        _dirty = true;
        _wholeDirty = true;
        _changed.Clear();
    }

    /// <summary>What this object itself draws changed (its images, texts, place, size or activity).</summary>
    internal void MarkDirty(GameObject go)
    {
        _dirty = true;
        if (_wholeDirty) return;
        if (_changed.Count >= MaxTracked) MarkDirty();
        else _changed.Add(go);
    }

    /// <summary>What changed since the last call, and forgets it.</summary>
    public FrameDamage ConsumeDamage()
    {
        var damage = !_dirty ? FrameDamage.None
            : _wholeDirty ? FrameDamage.Whole
            : new FrameDamage(true, false, _changed.ToArray());
        _dirty = false;
        _wholeDirty = false;
        _changed.Clear();
        return damage;
    }

    // ---- lookup -------------------------------------------------------------

    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.IsDestroyed) continue;
            yield return go;
            for (var i = go.children.Count - 1; i >= 0; i--) stack.Push(go.children[i]);
        }
    }

    public GameObject? FindObject(string name) =>
        AllObjects().FirstOrDefault(go => go.name == name && go.activeInHierarchy);

    /// <summary>The object at a scene path such as "/Canvas/PanelRooms", active or not.</summary>
    public GameObject? FindByPath(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        var root = _roots.FirstOrDefault(r => r.name == parts[0] && !r.IsDestroyed);
        return parts.Length == 1 ? root : root?.FindChild(string.Join('/', parts.Skip(1)));
    }

    /// <summary>The first live component of type T on an active object.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t && c.gameObject.activeInHierarchy) return t;
        return null;
    }

    public IReadOnlyList<T> FindComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed && c.gameObject.activeInHierarchy).OfType<T>().ToList();

    /// <summary>The first live component of the named type (active object or not), for automation.</summary>
    public Component? FindComponentByTypeName(string typeName) =>
        _components.FirstOrDefault(c => !c.IsDestroyed && c.GetType().Name == typeName && c.gameObject.activeInHierarchy)
        ?? _components.FirstOrDefault(c => !c.IsDestroyed && c.GetType().Name == typeName);

    public int LiveObjectCount => AllObjects().Count();

    // ---- lifecycle plumbing -------------------------------------------------

    // Every component type the scene has held since it loaded, gone ones included: a press that finds
    // no target is a wiring fault only when its type was never there (one destroyed on purpose is not).
    private readonly HashSet<string> _heldTypes = new();

    /// <summary>True when the current scene or a surviving service has held a component of that type.</summary>
    public bool HasHeld(string typeName) => _heldTypes.Contains(typeName);

    private void Register(Component c)
    {
        _heldTypes.Add(c.GetType().Name);
        _components.Add(c);
        _unstarted.Add(c);
        var (update, gui) = Hooks.GetOrAdd(c.GetType(), t => (Overrides(t, "Update"), Overrides(t, "OnGUI")));
        if (update) _updaters.Add(c);
        if (gui) _drawers.Add(c);
    }

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    internal void OnComponentAdded(Component c)
    {
        if (c.gameObject.Engine != this) return;
        Register(c);
        if (c.gameObject.activeInHierarchy)
        {
            Wake(c);
            if (!c.IsDestroyed && c.enabled) Enable(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.gameObject.activeInHierarchy) return;
        if (c.enabled) { Wake(c); Enable(c); }
        else Disable(c);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (active) Activate(go);
        else Deactivate(go, root: true);
    }

    private void Activate(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.components.ToArray())
        {
            Wake(c);
            if (!c.IsDestroyed && c.enabled) Enable(c);
        }
        if (go.IsDestroyed) return;
        foreach (var child in go.children.ToArray()) Activate(child);
    }

    private void Deactivate(GameObject go, bool root)
    {
        if (!root && !go.activeSelf) return; // that subtree was already inactive
        foreach (var c in go.components.ToArray())
        {
            Disable(c);
            Scheduler.StopAll(c);
        }
        foreach (var child in go.children.ToArray()) Deactivate(child, root: false);
    }

    private void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        RunGuarded(c, "Awake", c.Awake);
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled || c.IsDestroyed) return;
        c.EnabledCalled = true;
        RunGuarded(c, "OnEnable", c.OnEnable);
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled || c.IsDestroyed) return;
        c.EnabledCalled = false;
        RunGuarded(c, "OnDisable", c.OnDisable);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        c.IsDestroyed = true;
        _destroyedSinceSweep = true;
        Scheduler.Forget(c);
        if (c.Awoken) RunGuarded(c, "OnDestroy", c.OnDestroy);
        c.gameObject.RemoveComponent(c);
        MarkDirty();
    }

    internal void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.children.ToArray()) DestroyObject(child);
        foreach (var c in go.components.ToArray()) DestroyComponent(c);
        go.IsDestroyed = true;
        Tweens.Kill(go);
        if (go.parent != null) go.parent.DetachChild(go);
        else _roots.Remove(go);
        MarkDirty();
    }

    // ---- errors -------------------------------------------------------------

    public void LogError(string line)
    {
        Trace.Error(line);
        LogSink.Error(line);
    }

    /// <summary>Runs game code; an exception is logged with where it came from instead of ending the game.</summary>
    internal void RunGuarded(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            LogError($"{c.GetType().Name}.{what} on {c.gameObject?.path}: {inner.GetType().Name}: {inner.Message}");
        }
    }
}

/// <summary>
/// What changed on screen since the host last drew: nothing, the whole canvas, or only what the listed
/// objects draw (the renderer works out where they were and where they are).
/// </summary>
public sealed record FrameDamage(bool Any, bool WholeCanvas, IReadOnlyList<GameObject> Objects)
{
    public static readonly FrameDamage None = new(false, false, Array.Empty<GameObject>());
    public static readonly FrameDamage Whole = new(true, true, Array.Empty<GameObject>());
}

/// <summary>The platform services an engine runs with; the ad networks are made for the engine that shows them.</summary>
public sealed record EngineServices(IKeyValueStore Store, IAudioBackend Audio, IDevice Device, ILogSink Log, Func<GameEngine, IAdServices> Ads);

/// <summary>
/// What automation watches: effects played and error lines, since it last looked. Off in the window
/// game (nobody reads it there), and bounded when on: past <see cref="Capacity"/> the oldest go.
/// </summary>
public sealed class Trace
{
    public const int Capacity = 4096;

    public bool Enabled { get; set; } = true;
    public TraceBuffer<int> SoundEffects { get; } = new(Capacity);
    public TraceBuffer<string> Log { get; } = new(Capacity);

    public void SoundEffect(int index) { if (Enabled) SoundEffects.Add(index); }
    public void Error(string line) { if (Enabled) Log.Add(line); }
}

/// <summary>A first-in, first-out record that keeps at most its capacity, dropping the oldest.</summary>
public sealed class TraceBuffer<T>(int capacity) : IReadOnlyList<T>
{
    private readonly Queue<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items.ElementAt(index);

    public void Add(T item)
    {
        if (_items.Count == capacity) _items.Dequeue();
        _items.Enqueue(item);
    }

    public void Clear() => _items.Clear();
    public IEnumerator<T> GetEnumerator() => _items.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
