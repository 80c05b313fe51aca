using System.Numerics;
using Escape.Engine.Rendering;

namespace Escape.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold }

/// <summary>One vertex of a text mesh: letter quads of four vertices each, in text order.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    /// <summary>Index in the text string of the letter this vertex belongs to.</summary>
    public int charIndex;
}

/// <summary>The vertex buffer a mesh effect edits.</summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    public int currentVertCount => _vertices.Count;
    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = _vertices[i];
    public void SetUIVertex(UIVertex vertex, int i) => _vertices[i] = vertex;
    public void Clear() => _vertices.Clear();
    public void AddVert(UIVertex v) => _vertices.Add(v);
    public void AddUIVertexQuad(UIVertex[] quad)
    {
        if (quad.Length != 4) throw new ArgumentException("a quad has four vertices");
        _vertices.AddRange(quad);
    }
    internal List<UIVertex> Vertices => _vertices;
}

/// <summary>A component that edits the letter quads of the text on its object each time the mesh is rebuilt.</summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}

/// <summary>Base of mesh effects: active while enabled on an active object.</summary>
public abstract class BaseMeshEffect : Component, IMeshModifier
{
    protected Text? graphic => GetComponent<Text>();
    public abstract void ModifyMesh(VertexHelper vh);
    protected internal override void OnEnable() => graphic?.SetVerticesDirty();
    protected internal override void OnDisable() => graphic?.SetVerticesDirty();
}

/// <summary>A text label drawn with the shipped fonts inside its object's rectangle.</summary>
public class Text : Component
{
    private string _text = "";
    private int _fontSize = 40;
    private Color _color = Color.black;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private FontStyle _fontStyle = FontStyle.Normal;
    private float _lineSpacing = 1;
    private int _minFontSize;
    private bool _meshDirty = true;
    private readonly VertexHelper _mesh = new();
    private TextLayout? _layout;

    public string text { get => _text; set { value ??= ""; if (_text != value) { _text = value; SetAllDirty(); } } }
    public int fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; SetAllDirty(); } } }
    public Color color { get => _color; set { if (_color != value) { _color = value; SetVerticesDirty(); } } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetAllDirty(); } } }
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; SetAllDirty(); } } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; SetAllDirty(); } } }
    /// <summary>If not 0, a text too big for its box is drawn smaller, down to this size, until it fits.</summary>
    public int minFontSize { get => _minFontSize; set { if (_minFontSize != value) { _minFontSize = value; SetAllDirty(); } } }
    public bool raycastTarget { get; set; }

    /// <summary>Number of mesh rebuilds so far (mesh effects ask for them).</summary>
    public int MeshBuilds { get; private set; }

    /// <summary>Asks for the letter quads to be rebuilt (and the mesh effects to run again) before the next drawing.</summary>
    public void SetVerticesDirty() { _meshDirty = true; gameObject?.MarkDirty(); }

    private void SetAllDirty() { _layout = null; SetVerticesDirty(); }

    /// <summary>The laid-out lines; rebuilt when text, size, style or the rectangle change.</summary>
    public TextLayout Layout
    {
        get
        {
            var box = gameObject.size;
            if (_layout == null || _layout.Box != box)
            {
                _layout = TextLayout.Fit(Engine.Content.Fonts, _text, _fontSize, _minFontSize, _fontStyle, _alignment, _lineSpacing, box, Engine.Device.SystemLanguage);
                _meshDirty = true;
            }
            return _layout;
        }
    }

    /// <summary>The letter quads after every active mesh effect of the object, rebuilt only when dirty.</summary>
    public VertexHelper GetMesh()
    {
        var layout = Layout;
        if (!_meshDirty) return _mesh;
        _meshDirty = false;
        MeshBuilds++;
        _mesh.Clear();
        var c = _color.ToColor32();
        foreach (var g in layout.Glyphs)
        {
            // Corners of the letter's box, relative to the object's centre; the renderer uses vertex 0 for the pen position.
            _mesh.AddVert(new UIVertex { position = new Vector3(g.X, g.Baseline, 0), color = c, charIndex = g.CharIndex });
            _mesh.AddVert(new UIVertex { position = new Vector3(g.X + g.Advance, g.Baseline, 0), color = c, charIndex = g.CharIndex });
            _mesh.AddVert(new UIVertex { position = new Vector3(g.X + g.Advance, g.Baseline - g.Size, 0), color = c, charIndex = g.CharIndex });
            _mesh.AddVert(new UIVertex { position = new Vector3(g.X, g.Baseline - g.Size, 0), color = c, charIndex = g.CharIndex });
        }
        foreach (var m in gameObject.components)
            if (m is IMeshModifier mod && m.isActiveAndEnabled) mod.ModifyMesh(_mesh);
        return _mesh;
    }
}
