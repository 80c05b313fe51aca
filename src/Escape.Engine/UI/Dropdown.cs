namespace Escape.Engine;

/// <summary>A choice among options with text and image; the caption shows the chosen one.</summary>
public class Dropdown : Component
{
    public sealed class OptionData
    {
        public OptionData(string text, Sprite? image = null) { this.text = text; this.image = image; }
        public string text { get; set; }
        public Sprite? image { get; set; }
    }

    private int _value;
    private readonly List<Action<int>> _listeners = new();

    public List<OptionData> options { get; } = new();
    public Text? captionText { get; set; }
    public Image? captionImage { get; set; }
    /// <summary>Handlers called with the new value when the player changes it.</summary>
    public List<HandlerRef> onValueChangedHandlers { get; } = new();

    public int value
    {
        get => _value;
        set
        {
            var v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v == _value) return;
            _value = v;
            RefreshShownValue();
            foreach (var l in _listeners.ToArray()) l(v);
            foreach (var h in onValueChangedHandlers.ToArray()) (h with { Argument = v.ToString() }).Invoke(Engine);
        }
    }

    public void AddListener(Action<int> listener) => _listeners.Add(listener);
    public void AddOptions(IEnumerable<OptionData> items) { options.AddRange(items); RefreshShownValue(); }
    public void ClearOptions() { options.Clear(); _value = 0; RefreshShownValue(); }

    public void RefreshShownValue()
    {
        var option = _value < options.Count ? options[_value] : null;
        if (captionText != null) captionText.text = option?.text ?? "";
        if (captionImage != null)
        {
            captionImage.sprite = option?.image;
            captionImage.enabled = option?.image != null;
        }
        gameObject?.MarkDirty();
    }
}
