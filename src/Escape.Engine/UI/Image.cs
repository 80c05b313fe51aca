namespace Escape.Engine;

public enum FillMethod { None, Horizontal, Vertical }

/// <summary>Draws a sprite (or a plain colour) over its object's rectangle; blocks taps beneath it unless <see cref="raycastTarget"/> is off.</summary>
public class Image : Component, Content.IContentChecked
{
    private Sprite? _sprite;
    private Color _color = Color.white;
    private float _fillAmount = 1;
    private bool _preserveAspect;

    public Sprite? sprite { get => _sprite; set { _sprite = value; gameObject?.MarkDirty(); } }
    /// <summary>Multiplied with the sprite's colours; a sprite-less image is drawn in this colour.</summary>
    public Color color { get => _color; set { if (_color != value) { _color = value; gameObject?.MarkDirty(); } } }
    private FillMethod _fillMethod = FillMethod.None;
    private int _fillOrigin;
    public FillMethod fillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; gameObject?.MarkDirty(); } } }
    /// <summary>0 = fill from the left (or bottom), 1 = from the right (or top).</summary>
    public int fillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; gameObject?.MarkDirty(); } } }
    /// <summary>Share of the picture drawn, 0 … 1, with <see cref="fillMethod"/>.</summary>
    public float fillAmount { get => _fillAmount; set { var v = Math.Clamp(value, 0f, 1f); if (_fillAmount != v) { _fillAmount = v; gameObject?.MarkDirty(); } } }
    public bool preserveAspect { get => _preserveAspect; set { _preserveAspect = value; gameObject?.MarkDirty(); } }
    public bool raycastTarget { get; set; } = true;

    private float _sliceBorder;
    /// <summary>
    /// With a vector sprite: the width of its edge, in the sprite's own units, kept unstretched while
    /// the middle stretches (a plate's rounded ends and rivets stay round at any size). 0 stretches the
    /// whole picture. The border shrinks with the picture where the rectangle is too small for two of it.
    /// </summary>
    public float sliceBorder { get => _sliceBorder; set { if (_sliceBorder != value) { _sliceBorder = value; gameObject?.MarkDirty(); } } }

    public IEnumerable<string> ContentProblems()
    {
        if (!float.IsFinite(_sliceBorder) || _sliceBorder < 0) yield return $"sliceBorder {_sliceBorder} must be 0 or more";
        else if (_sliceBorder > 0 && _sprite == null) yield return "sliceBorder needs a sprite";
        else if (_sliceBorder > 0 && _preserveAspect) yield return "sliceBorder and preserveAspect cannot both be set";
    }
}
