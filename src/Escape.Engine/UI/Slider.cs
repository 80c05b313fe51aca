using System.Globalization;
using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// A horizontal control for a value from 0 (left end) to 1 (right end) across its object's
/// rectangle. A press sets the value under the pointer at once and a drag follows it. It draws
/// through its parts: <see cref="fillRect"/> is filled up to the value and <see cref="handleRect"/>
/// (a child of the slider's object) stands at it.
/// </summary>
public class Slider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private float _value;
    private readonly List<Action<float>> _listeners = new();

    public Image? fillRect { get; set; }
    public GameObject? handleRect { get; set; }
    public bool interactable { get; set; } = true;
    /// <summary>Handlers called with the new value whenever it changes, from the player or from code.</summary>
    public List<HandlerRef> onValueChangedHandlers { get; } = new();

    public float value
    {
        get => _value;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _value;
            if (v == _value) { UpdateVisuals(); return; }
            _value = v;
            UpdateVisuals();
            foreach (var l in _listeners.ToArray()) l(v);
            var arg = v.ToString("R", CultureInfo.InvariantCulture);
            foreach (var h in onValueChangedHandlers.ToArray()) (h with { Argument = arg }).Invoke(Engine);
        }
    }

    public void AddListener(Action<float> listener) => _listeners.Add(listener);

    protected internal override void Awake() => UpdateVisuals();

    public void OnPointerDown(PointerEvent e) => Follow(e.Position);
    public void OnDrag(PointerEvent e) => Follow(e.Position);
    public void OnPointerUp(PointerEvent e) { }

    /// <summary>The value under a canvas point: its distance along the slider's own x axis.</summary>
    public float ValueAt(Vector2 canvasPoint)
    {
        var width = gameObject.size.X;
        if (width <= 0) return _value;
        var local = GameObject.Rotate(canvasPoint - gameObject.WorldPosition, -gameObject.WorldRotation);
        return Math.Clamp(local.X / width + 0.5f, 0f, 1f);
    }

    private void Follow(Vector2 canvasPoint)
    {
        if (!interactable || !isActiveAndEnabled) return;
        value = ValueAt(canvasPoint);
    }

    private void UpdateVisuals()
    {
        if (gameObject == null) return;
        if (fillRect != null) fillRect.fillAmount = _value;
        if (handleRect != null)
        {
            var p = handleRect.localPosition;
            var x = (_value - 0.5f) * gameObject.size.X;
            if (p.X != x) handleRect.localPosition = new Vector3(x, p.Y, p.Z);
        }
    }
}
