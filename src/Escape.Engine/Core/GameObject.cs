/*
 * Keeps one node of the scene tree: its place, rotation, size, active flag, children and
 * components. World position, world rotation and activity in the hierarchy are not stored but
 * worked out up the parent chain on each read, so a change high up shows at once in the whole
 * subtree. SetParent keeps the parent link and the child lists in step, while the setters report
 * real changes to Engine through MarkDirty. While Engine is null those reports are dropped.
 */
using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// A node of the scene tree. Positions are local to the parent, in layout units,
/// x right and y down; the object's rectangle (its <see cref="size"/>) is centred on its position.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = new();
    private readonly List<Component> _components = new();
    private Vector3 _localPosition;
    private float _rotation;
    private Vector2 _size;
    private bool _activeSelf = true;

    public GameObject(string name) => this.name = name;

    public string name { get; set; }
    public GameObject? parent { get; private set; }
    public IReadOnlyList<GameObject> children => _children;
    public IReadOnlyList<Component> components => _components;
    public GameEngine? Engine { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool SurvivesLoad { get; set; }

    /// <summary>The scene path of this object, such as "/Canvas/PanelRooms".</summary>
    public string path => parent == null ? "/" + name : parent.path + "/" + name;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; MarkDirty(); } }
    }

    /// <summary>Rotation about z in degrees; positive turns anticlockwise on screen.</summary>
    public float rotation
    {
        get => _rotation;
        set { if (_rotation != value) { _rotation = value; MarkDirty(); } }
    }

    public Vector2 size
    {
        get => _size;
        set { if (_size != value) { _size = value; MarkDirty(); } }
    }

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// A destroyed or switched-off ancestor makes its whole subtree inactive, since the check
    /// climbs to the root.
    /// </summary>
    public bool activeInHierarchy => _activeSelf && !IsDestroyed && (parent?.activeInHierarchy ?? true);

    /// <summary>Position on the canvas (rotation of ancestors applied).</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var local = new Vector2(_localPosition.X, _localPosition.Y);
            if (parent == null) return local;
            // The parent's full rotation turns the offset: under a parent at (100, 100) turned 90
            // degrees, local (10, 0) lands at (100, 90), above it.
            return parent.WorldPosition + Rotate(local, parent.WorldRotation);
        }
    }

    public float WorldRotation => _rotation + (parent?.WorldRotation ?? 0);

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        // Anticlockwise on a y-down screen.
        var r = -degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Read before the flag flips, because the engine is told only when the effective state
        // changes; under an inactive parent just the flag is stored.
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        MarkDirty();
        if (Engine != null && wasActive != activeInHierarchy) Engine.OnHierarchyActiveChanged(this, activeInHierarchy);
    }

    /// <summary>
    /// The local position is kept, so the object shifts on the canvas when the new parent stands
    /// elsewhere.
    /// </summary>
    public void SetParent(GameObject? newParent)
    {
        if (newParent == parent) return;
        // The climb starts at newParent itself, so parenting an object to itself throws too. It
        // runs before any list is touched, so a refused call leaves the tree as it was.
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent {name} under its own descendant");
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        MarkDirty();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.gameObject != null) throw new InvalidOperationException("component already attached");
        // Set before the engine hears of the component, so that call already finds its owner.
        c.gameObject = this;
        _components.Add(c);
        Engine?.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public GameObject? FindChild(string relativePath)
    {
        var node = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first live sibling of that name is taken with no going back: if it lacks the
            // next part, the result is null even when a later namesake has it.
            node = node._children.FirstOrDefault(ch => ch.name == part && !ch.IsDestroyed);
            if (node == null) return null;
        }
        return node;
    }

    /// <summary>The first active object with this name among the live objects.</summary>
    public static GameObject? Find(string name) => GameEngine.Current.FindObject(name);

    internal void MarkDirty() { if (Engine != null) Engine.MarkDirty(this); }

    internal void DetachChild(GameObject child) => _children.Remove(child);

    public override string ToString() => path;
}
