using System.Collections;
using Escape.Engine;

namespace Escape.Tests.Engine;

// Components the engine tests place in their scenes. They are public with a parameterless
// constructor so that scene files can name them.

/// <summary>Notes every lifecycle call as "object.Method".</summary>
public class LifecycleProbe : Component
{
    private void Note(string what) => Events.Of(Engine).Add($"{name}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>In Start, invokes Fire after <see cref="delay"/> seconds.</summary>
public class InvokeProbe : Component
{
    public float delay;
    public List<long> FiredAt { get; } = new();
    protected override void Start() => Invoke(nameof(Fire), delay);
    private void Fire() => FiredAt.Add(Time.frameCount);
}

/// <summary>Invokes itself again with no delay each time it runs.</summary>
public class ReinvokeProbe : Component
{
    public List<long> RanAt { get; } = new();
    protected override void Start() => Invoke(nameof(Tick), 0);

    private void Tick()
    {
        RanAt.Add(Time.frameCount);
        if (RanAt.Count < 1000) Invoke(nameof(Tick), 0);
    }
}

/// <summary>A routine that notes the frame of each of its steps.</summary>
public class RoutineProbe : Component
{
    public bool startInStart;
    public int steps = 3;
    public List<long> StepFrames { get; } = new();

    protected override void Start()
    {
        if (startInStart) StartCoroutine(Count());
    }

    public IEnumerator Count()
    {
        for (var i = 0; i < steps; i++)
        {
            StepFrames.Add(Time.frameCount);
            yield return 0;
        }
    }
}

/// <summary>Handlers for buttons: Hit notes which button was pressed.</summary>
public class TapProbe : Component
{
    public List<string> Hits { get; } = new();
    public void Hit(string which) => Hits.Add(which);
    public void Ping() => Hits.Add("ping");
}

/// <summary>Covers a rectangle of the overlay with a white texture drawn in <see cref="tint"/>.</summary>
public class OverlayProbe : Component
{
    private Texture2D? _white;
    public Color tint = new(0, 0, 0, 0.5f);
    public Rect area = new(0, 0, Screen.CanvasWidth, Screen.CanvasHeight);

    protected override void OnGUI()
    {
        if (_white == null)
        {
            _white = new Texture2D(1, 1);
            _white.SetPixel(0, 0, Color.white);
            _white.Apply();
        }
        GUI.color = tint;
        GUI.DrawTexture(area, _white);
    }
}

/// <summary>A plain mesh modifier: drops the quads of one letter.</summary>
public class DropLetterModifier : Component, IMeshModifier
{
    public string letter = "x";
    public int Runs { get; private set; }

    public void ModifyMesh(VertexHelper vh)
    {
        Runs++;
        var text = GetComponent<Text>()!.text;
        var kept = new List<UIVertex>();
        var v = new UIVertex();
        for (var i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            if (text[v.charIndex].ToString() != letter) kept.Add(v);
        }
        vh.Clear();
        foreach (var k in kept) vh.AddVert(k);
    }
}

/// <summary>Halves the alpha of every vertex; run twice on one mesh it would quarter it.</summary>
public class HalfAlphaEffect : BaseMeshEffect
{
    public override void ModifyMesh(VertexHelper vh)
    {
        var v = new UIVertex();
        for (var i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            v.color = v.color with { a = (byte)(v.color.a / 2) };
            vh.SetUIVertex(v, i);
        }
    }
}

/// <summary>Logs an error line every frame, as a broken handler in a long session would.</summary>
public class NoisyProbe : Component
{
    private int _frame;
    protected override void Update() => Debug.LogError($"frame {_frame++}");
}
