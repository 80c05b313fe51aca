using Escape.Engine;

namespace Escape.Game.Screens;

/// <summary>A mesh effect that draws only the first <see cref="NumberOfLetters"/> letter quads of its text (−1 draws all).</summary>
public class CharLimiter : BaseMeshEffect
{
    public int m_NumberOfLetters = -1;

    // Scratch buffers shared by every limiter and reused at each rebuild; per thread, because each test thread runs its own engine.
    [ThreadStatic] private static List<UIVertex>? _verts;
    [ThreadStatic] private static UIVertex[]? _quad;

    public int NumberOfLetters
    {
        get => m_NumberOfLetters;
        set
        {
            if (m_NumberOfLetters == value) return;
            m_NumberOfLetters = value;
            graphic?.SetVerticesDirty();
        }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled || m_NumberOfLetters == -1) return;
        var verts = MeshScratch.CopyOut(vh, ref _verts);
        var quad = _quad ??= new UIVertex[4];
        var quads = Math.Min(Math.Max(m_NumberOfLetters, 0), verts.Count / 4);
        for (var q = 0; q < quads; q++)
        {
            for (var k = 0; k < 4; k++) quad[k] = verts[q * 4 + k];
            vh.AddUIVertexQuad(quad);
        }
    }
}

/// <summary>A mesh effect that gives one letter quad of its text its own opacity (<see cref="charIndex"/> −1: none).</summary>
public class CharFader : BaseMeshEffect
{
    public int charIndex = -1;
    public byte alpha;

    [ThreadStatic] private static List<UIVertex>? _verts;
    [ThreadStatic] private static UIVertex[]? _quad;

    public void SetCharAlpha(int charIndex, byte alpha)
    {
        this.charIndex = charIndex;
        this.alpha = alpha;
        graphic?.SetVerticesDirty();
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled || charIndex == -1) return;
        var verts = MeshScratch.CopyOut(vh, ref _verts);
        var quad = _quad ??= new UIVertex[4];
        // A trailing group of fewer than four vertices is no letter and is dropped.
        for (var q = 0; q + 3 < verts.Count; q += 4)
        {
            for (var k = 0; k < 4; k++)
            {
                var v = verts[q + k];
                if (q / 4 == charIndex) v.color = v.color with { a = alpha };
                quad[k] = v;
            }
            vh.AddUIVertexQuad(quad);
        }
    }
}

/// <summary>The copy step both effects share: every vertex into a scratch list that grows but never shrinks, then the buffer cleared.</summary>
internal static class MeshScratch
{
    public static List<UIVertex> CopyOut(VertexHelper vh, ref List<UIVertex>? scratch)
    {
        var list = scratch ??= new List<UIVertex>();
        list.Clear();
        var v = default(UIVertex);
        for (var i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            list.Add(v);
        }
        vh.Clear();
        return list;
    }
}
