using System.Numerics;

namespace Escape.Engine;

/// <summary>
/// A choice among options with text and image; the caption shows the chosen one. A tap opens a
/// list over everything else, scrolled by wheel, drag or keys (arrows, page keys, Home, End); a
/// tap on a row chooses it, Return chooses the keyboard's row, a tap outside or Escape closes it.
/// </summary>
/// <remarks>
/// The list is built from ordinary objects under a root of its own, added last so it is drawn on
/// top. It scrolls by whole rows and only the rows on screen exist, so drawing and hit testing
/// see exactly what the player sees, whatever the number of options.
/// </remarks>
public class Dropdown : Component, IPointerDownHandler, IEscapeClosable
{
    public sealed class OptionData
    {
        public OptionData(string text, Sprite? image = null) { this.text = text; this.image = image; }
        public string text { get; set; }
        public Sprite? image { get; set; }
    }

    private const float Padding = 10;
    private const float ScrollbarWidth = 14;
    private const float TapSlop = 24;
    private const float RowsPerWheelStep = 3;

    private int _value;
    private readonly List<Action<int>> _listeners = new();
    private GameObject? _list;
    private readonly List<GameObject> _rows = new();
    private GameObject? _thumb;
    private float _trackHeight;
    private int _first;
    private int _cursor;

    public List<OptionData> options { get; } = new();
    public Text? captionText { get; set; }
    public Image? captionImage { get; set; }
    /// <summary>Handlers called with the new value when the player changes it.</summary>
    public List<HandlerRef> onValueChangedHandlers { get; } = new();
    public bool interactable { get; set; } = true;

    // The look of the open list.
    public float rowHeight { get; set; } = 110;
    public int visibleRows { get; set; } = 8;
    /// <summary>Width of the list; 0 takes the width of the dropdown's own rectangle.</summary>
    public float listWidth { get; set; }
    public int itemFontSize { get; set; } = 44;
    public Color itemTextColor { get; set; } = Color.white;
    public Color listColor { get; set; } = new(0.09f, 0.13f, 0.2f);
    public Color rowColor { get; set; } = new(0.15f, 0.21f, 0.31f);
    public Color chosenColor { get; set; } = new(0.22f, 0.37f, 0.58f);
    public Color cursorColor { get; set; } = new(0.34f, 0.52f, 0.78f);
    /// <summary>Laid over the rest of the screen while the list is open; it also takes the tap that closes it.</summary>
    public Color shadeColor { get; set; } = new(0, 0, 0, 0.45f);

    public int value
    {
        get => _value;
        set
        {
            var v = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (v == _value) return;
            _value = v;
            // A new choice is made, however it was made: the list has done its work.
            Hide();
            RefreshShownValue();
            foreach (var l in _listeners.ToArray()) l(v);
            foreach (var h in onValueChangedHandlers.ToArray()) (h with { Argument = v.ToString() }).Invoke(Engine);
        }
    }

    public void AddListener(Action<int> listener) => _listeners.Add(listener);
    public void AddOptions(IEnumerable<OptionData> items) { Hide(); options.AddRange(items); RefreshShownValue(); }
    public void ClearOptions() { Hide(); options.Clear(); _value = 0; RefreshShownValue(); }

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

    // ---- the open list ------------------------------------------------------

    /// <summary>Whether the list is open.</summary>
    public bool expanded => _list is { IsDestroyed: false };
    /// <summary>The option in the top row of the open list.</summary>
    public int firstShownOption => _first;
    /// <summary>The option the keyboard would choose.</summary>
    public int cursorOption => _cursor;
    /// <summary>The row objects of the open list, top to bottom; row r shows option <see cref="firstShownOption"/> + r.</summary>
    public IReadOnlyList<GameObject> shownRows => _rows;

    public void OnPointerDown(PointerEvent e)
    {
        if (!expanded) Show();
    }

    /// <summary>Opens the list below the dropdown (above it when there is no room), the chosen option in view.</summary>
    public void Show()
    {
        if (expanded || !interactable || !isActiveAndEnabled || options.Count == 0) return;
        var rows = Math.Clamp(visibleRows, 1, options.Count);
        var step = Math.Max(1f, rowHeight);
        var centre = gameObject.WorldPosition;
        var own = gameObject.size;
        var below = Screen.CanvasHeight - (centre.Y + own.Y / 2);
        var above = centre.Y - own.Y / 2;
        var opensDown = rows * step + 2 * Padding <= below || below >= above;
        var room = opensDown ? below : above;
        rows = Math.Clamp((int)((room - 2 * Padding) / step), 1, rows);
        var height = rows * step + 2 * Padding;
        var width = Math.Min(listWidth > 0 ? listWidth : own.X > 0 ? own.X : 900, Screen.CanvasWidth);
        var top = opensDown ? centre.Y + own.Y / 2 : centre.Y - own.Y / 2 - height;
        var left = Math.Clamp(centre.X - width / 2, 0, Screen.CanvasWidth - width);

        _list = new GameObject(gameObject.name + " List")
        {
            localPosition = new Vector3(Screen.CanvasWidth / 2f, Screen.CanvasHeight / 2f, 0),
            size = new Vector2(Screen.CanvasWidth, Screen.CanvasHeight),
        };
        _list.AddComponent(new Image { color = shadeColor });
        _list.AddComponent(new ListShade { owner = this });

        var panel = Child(_list, "Panel", new Vector2(left + width / 2 - Screen.CanvasWidth / 2f, top + height / 2 - Screen.CanvasHeight / 2f), new Vector2(width, height));
        panel.AddComponent(new Image { color = listColor });
        panel.AddComponent(new ListScroller { owner = this });

        var scrolls = options.Count > rows;
        var rowWidth = width - 2 * Padding - (scrolls ? ScrollbarWidth + Padding : 0);
        var rowX = -width / 2 + Padding + rowWidth / 2;
        var picH = step * 0.6f;
        var picW = picH * 4 / 3;
        for (var r = 0; r < rows; r++)
        {
            var row = Child(panel, "Row " + r, new Vector2(rowX, -height / 2 + Padding + step * (r + 0.5f)), new Vector2(rowWidth, step - 6));
            row.AddComponent(new Image { color = rowColor });
            var pic = Child(row, "Image", new Vector2(-rowWidth / 2 + 20 + picW / 2, 0), new Vector2(picW, picH));
            pic.AddComponent(new Image { preserveAspect = true, raycastTarget = false });
            var textLeft = -rowWidth / 2 + 20 + picW + 20;
            var textWidth = rowWidth / 2 - 16 - textLeft;
            var label = Child(row, "Text", new Vector2(textLeft + textWidth / 2, 0), new Vector2(textWidth, step - 6));
            // A long option (a country's full name) is set smaller rather than spill out of its row.
            label.AddComponent(new Text { fontSize = itemFontSize, minFontSize = itemFontSize * 2 / 3, color = itemTextColor, alignment = TextAnchor.MiddleLeft });
            _rows.Add(row);
        }

        _thumb = null;
        if (scrolls)
        {
            _trackHeight = height - 2 * Padding;
            var track = Child(panel, "Scrollbar", new Vector2(width / 2 - Padding - ScrollbarWidth / 2, 0), new Vector2(ScrollbarWidth, _trackHeight));
            track.AddComponent(new Image { color = rowColor, raycastTarget = false });
            _thumb = Child(track, "Handle", Vector2.Zero, new Vector2(ScrollbarWidth, Math.Max(40, _trackHeight * rows / options.Count)));
            _thumb.AddComponent(new Image { color = cursorColor, raycastTarget = false });
        }

        _cursor = _value;
        _first = Math.Clamp(_value - rows / 2, 0, options.Count - rows);
        RefreshRows();
        Engine.AddRoot(_list);
    }

    /// <summary>Closes the list; nothing changes.</summary>
    public void Hide()
    {
        if (_list != null && !_list.IsDestroyed) Destroy(_list);
        _list = null;
        _thumb = null;
        _rows.Clear();
    }

    // The open list lies over everything, so the desktop's Escape closes it before anything beneath.
    GameObject? IEscapeClosable.EscapeTarget => expanded ? _list : null;
    void IEscapeClosable.CloseByEscape() => Hide();

    /// <summary>Moves the rows by <paramref name="rows"/> options (positive: further down the list).</summary>
    public void ScrollBy(int rows)
    {
        if (!expanded || rows == 0) return;
        var first = Math.Clamp(_first + rows, 0, options.Count - _rows.Count);
        if (first == _first) return;
        _first = first;
        RefreshRows();
    }

    /// <summary>Chooses an option as a player's tap on its row would, and closes the list.</summary>
    public void Choose(int option)
    {
        Hide();
        if (option >= 0 && option < options.Count) value = option;
    }

    protected internal override void Update()
    {
        if (!expanded) return;
        var page = _rows.Count;
        if (Input.GetKeyDown(KeyCode.Escape)) { Hide(); return; }
        if (Input.GetKeyDown(KeyCode.Return)) { Choose(_cursor); return; }
        var move = 0;
        if (Input.GetKeyDown(KeyCode.DownArrow)) move += 1;
        if (Input.GetKeyDown(KeyCode.UpArrow)) move -= 1;
        if (Input.GetKeyDown(KeyCode.PageDown)) move += page;
        if (Input.GetKeyDown(KeyCode.PageUp)) move -= page;
        if (Input.GetKeyDown(KeyCode.Home)) move = -options.Count;
        if (Input.GetKeyDown(KeyCode.End)) move = options.Count;
        if (move != 0) MoveCursor(move);
    }

    /// <summary>
    /// Moves the keyboard's row to the first option after <paramref name="after"/> whose text starts with
    /// <paramref name="prefix"/> (case and accents aside, so "a" finds "Åland"); false when none does.
    /// </summary>
    public bool JumpTo(string prefix, int after = -1)
    {
        if (!expanded || prefix.Length == 0) return false;
        for (var i = Math.Max(0, after + 1); i < options.Count; i++)
            if (StartsLoosely((options[i].text ?? "").TrimStart(), prefix))
            {
                MoveCursor(i - _cursor);
                return true;
            }
        return false;
    }

    // Folded by hand rather than by the culture tables, which a build without ICU does not have.
    private const string Accented = "ÀÁÂÃÄÅÇÈÉÊËÌÍÎÏÑÒÓÔÕÖØÙÚÛÜÝŠŽČŘŚŁ";
    private const string Plain = "AAAAAACEEEEIIIINOOOOOOUUUUYSZCRSL";

    private static char Fold(char c)
    {
        c = char.ToUpperInvariant(c);
        var i = Accented.IndexOf(c);
        return i >= 0 ? Plain[i] : c;
    }

    private static bool StartsLoosely(string text, string prefix)
    {
        if (text.Length < prefix.Length) return false;
        for (var i = 0; i < prefix.Length; i++)
            if (Fold(text[i]) != Fold(prefix[i])) return false;
        return true;
    }

    private void MoveCursor(int by)
    {
        _cursor = Math.Clamp(_cursor + by, 0, options.Count - 1);
        if (_cursor < _first) _first = _cursor;
        else if (_cursor >= _first + _rows.Count) _first = _cursor - _rows.Count + 1;
        RefreshRows();
    }

    private void RefreshRows()
    {
        if (_list == null) return;
        // Options taken away behind the open list's back: close it rather than show stale rows.
        if (_first + _rows.Count > options.Count) { Hide(); return; }
        for (var r = 0; r < _rows.Count; r++)
        {
            var i = _first + r;
            var option = options[i];
            var row = _rows[r];
            row.GetComponent<Image>()!.color = i == _cursor ? cursorColor : i == _value ? chosenColor : rowColor;
            var pic = row.children[0];
            pic.GetComponent<Image>()!.sprite = option.image;
            pic.SetActive(option.image != null);
            row.children[1].GetComponent<Text>()!.text = option.text;
        }
        if (_thumb != null)
        {
            var travel = _trackHeight - _thumb.size.Y;
            var range = options.Count - _rows.Count;
            _thumb.localPosition = new Vector3(0, -travel / 2 + travel * _first / range, 0);
        }
    }

    private int RowOf(GameObject? target)
    {
        for (var go = target; go != null; go = go.parent)
        {
            var r = _rows.IndexOf(go);
            if (r >= 0) return r;
        }
        return -1;
    }

    protected internal override void OnDisable() => Hide();
    protected internal override void OnDestroy() => Hide();

    private static GameObject Child(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name) { localPosition = new Vector3(position, 0), size = size };
        go.SetParent(parent);
        return go;
    }

    /// <summary>The screen around the open list: a tap there closes it and reaches nothing beneath.</summary>
    private sealed class ListShade : Component, IPointerDownHandler
    {
        public Dropdown owner = null!;
        public void OnPointerDown(PointerEvent e) => owner.Hide();
    }

    /// <summary>The list's panel: a press and release that barely moved chooses the row; a drag or the wheel scrolls.</summary>
    private sealed class ListScroller : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IScrollHandler
    {
        public Dropdown owner = null!;
        private int _pressedRow = -1;
        private float _travel;
        private float _dragRest;
        private float _wheelRest;

        public void OnPointerDown(PointerEvent e)
        {
            _pressedRow = owner.RowOf(e.Target);
            _travel = 0;
            _dragRest = 0;
        }

        public void OnDrag(PointerEvent e)
        {
            _travel += e.Delta.Length();
            // The rows follow the finger: pulling down brings earlier options into view.
            _dragRest += e.Delta.Y;
            var rows = (int)(_dragRest / Math.Max(1f, owner.rowHeight));
            if (rows == 0) return;
            _dragRest -= rows * owner.rowHeight;
            owner.ScrollBy(-rows);
        }

        public void OnPointerUp(PointerEvent e)
        {
            if (_travel < TapSlop && _pressedRow >= 0 && _pressedRow < owner._rows.Count) owner.Choose(owner._first + _pressedRow);
            _pressedRow = -1;
        }

        public void OnScroll(PointerEvent e)
        {
            // Wheel up (positive) shows earlier options; fractions of a step from touch pads add up.
            _wheelRest += e.Scroll * RowsPerWheelStep;
            var rows = (int)_wheelRest;
            _wheelRest -= rows;
            owner.ScrollBy(-rows);
        }
    }
}
