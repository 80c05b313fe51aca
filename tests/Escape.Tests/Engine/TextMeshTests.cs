/*
 * Checks the mesh a Text component builds: which letters get quads, where they lie, and when
 * effects on the same object run again. The scene holds a plain text and one with two mesh
 * modifiers, and is loaded without running a frame, so GetMesh is what triggers each build. The
 * helpers flatten a mesh into vertices and reduce these to one character index per quad, which the
 * tests compare with positions in the string.
 */
using Escape.Engine;

namespace Escape.Tests.Engine;

public sealed class TextMeshTests : IDisposable
{
    /// <summary>
    /// In "axbx" the x letters stand at 1 and 3. DropLetterModifier removes their quads and
    /// HalfAlphaEffect halves the alpha of what is left.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Plain
            position: [540, 300]
            size: [1000, 400]
            components:
              - type: Text
                color: "#336699"
          - name: Effects
            position: [540, 900]
            size: [1000, 200]
            components:
              - type: Text
                text: axbx
                color: "#102030"
              - DropLetterModifier
              - HalfAlphaEffect
        """;

    private readonly TestWorld _world = new();

    public TextMeshTests()
    {
        // Fonts must be linked before the content is first used, and Load is what first uses it.
        _world.WithFonts().Scene("text", Scene);
        _world.Load("text");
    }

    public void Dispose() => _world.Dispose();

    private static List<UIVertex> Vertices(VertexHelper vh)
    {
        var list = new List<UIVertex>();
        var v = new UIVertex();
        for (var i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            list.Add(v);
        }
        return list;
    }

    /// <summary>The character index of each quad, checking that all four corners agree.</summary>
    private static List<int> QuadLetters(VertexHelper vh)
    {
        // Vertices come in runs of four, one run per quad. The index refers to the source string,
        // so a dropped letter leaves a gap: "axbx" without its x letters has 8 vertices and gives
        // 0, 2.
        var vs = Vertices(vh);
        Assert.Equal(0, vs.Count % 4);
        var letters = new List<int>();
        for (var q = 0; q < vs.Count; q += 4)
        {
            Assert.All(vs.GetRange(q, 4), v => Assert.Equal(vs[q].charIndex, v.charIndex));
            letters.Add(vs[q].charIndex);
        }
        return letters;
    }

    [Theory]
    [InlineData("")]
    [InlineData("Hello")]
    [InlineData("two words")]
    [InlineData("ab\ncd")]
    [InlineData("鍵と扉")]
    public void EveryCharacterGetsOneQuadInTextOrder(string s)
    {
        var text = _world.Get<Text>("/Plain");
        text.text = s;
        var mesh = text.GetMesh();

        // Spaces and line breaks get a quad as well, which keeps vertex position and string index
        // in step: "ab\ncd" has 5 characters and 20 vertices, and an empty string has none.
        Assert.Equal(4 * s.Length, mesh.currentVertCount);
        Assert.Equal(Enumerable.Range(0, s.Length), QuadLetters(mesh));
        Assert.All(Vertices(mesh), v => Assert.Equal(new Color32(0x33, 0x66, 0x99, 0xff), v.color));
    }

    [Fact]
    public void QuadsOfALineRunLeftToRightAndANewLineStartsBelow()
    {
        var text = _world.Get<Text>("/Plain");
        text.text = "ab\ncd";
        var vs = Vertices(text.GetMesh());
        // Corner 1 lies to the right of corner 0 and corner 3 above it, with Y growing downwards.
        // Letter 3, the "c", starts at vertex 12.
        UIVertex Corner(int letter, int corner) => vs[letter * 4 + corner];

        // Letter 2 is the line break, whose quad need not have any width or height.
        foreach (var letter in new[] { 0, 1, 3, 4 })
        {
            Assert.True(Corner(letter, 1).position.X > Corner(letter, 0).position.X, $"letter {letter} has no width");
            Assert.True(Corner(letter, 3).position.Y < Corner(letter, 0).position.Y, $"letter {letter} has no height");
        }
        Assert.Equal(Corner(0, 1).position.X, Corner(1, 0).position.X);
        Assert.Equal(Corner(0, 0).position.Y, Corner(1, 0).position.Y);
        Assert.Equal(Corner(3, 0).position.X, Corner(0, 0).position.X);
        Assert.True(Corner(3, 0).position.Y > Corner(0, 0).position.Y);
    }

    [Fact]
    public void MeshModifiersOfTheObjectRunAtRebuildAndCanDropQuadsAndChangeAlpha()
    {
        var text = _world.Get<Text>("/Effects");
        var drop = _world.Get<DropLetterModifier>("/Effects");

        var mesh = text.GetMesh();
        Assert.Equal(new[] { 0, 2 }, QuadLetters(mesh));
        // The colour has full alpha, and halving 255 drops the fraction, giving 127.
        Assert.All(Vertices(mesh), v => Assert.Equal(new Color32(0x10, 0x20, 0x30, 127), v.color));
        Assert.Equal(1, drop.Runs);
    }

    [Fact]
    public void TheMeshIsRebuiltFromScratchOnlyWhenMadeDirty()
    {
        var text = _world.Get<Text>("/Effects");
        var drop = _world.Get<DropLetterModifier>("/Effects");
        text.GetMesh();
        var builds = text.MeshBuilds;

        text.GetMesh();
        Assert.Equal(builds, text.MeshBuilds);
        Assert.Equal(1, drop.Runs);

        text.SetVerticesDirty();
        var mesh = text.GetMesh();
        Assert.Equal(builds + 1, text.MeshBuilds);
        // A rebuild that started from the old vertices would halve 127 again, to 63.
        Assert.Equal(2, drop.Runs);
        // Halved once, not twice: the effects see fresh letters each time.
        Assert.All(Vertices(mesh), v => Assert.Equal(127, v.color.a));

        // Setting the text or the colour is enough to cause a rebuild; neither needs
        // SetVerticesDirty.
        text.text = "xyzx";
        Assert.Equal(new[] { 1, 2 }, QuadLetters(text.GetMesh()));

        text.color = Color.white;
        Assert.All(Vertices(text.GetMesh()), v => Assert.Equal(new Color32(255, 255, 255, 127), v.color));

        // Turning a mesh effect off makes the text dirty by itself.
        _world.Get<HalfAlphaEffect>("/Effects").enabled = false;
        Assert.All(Vertices(text.GetMesh()), v => Assert.Equal(255, v.color.a));

        drop.enabled = false;
        // The explicit call forces a rebuild, so this step does not depend on the modifier marking
        // the text dirty when it is turned off.
        text.SetVerticesDirty();
        Assert.Equal(new[] { 0, 1, 2, 3 }, QuadLetters(text.GetMesh()));
        // The five runs are the first build, the forced one, the new text, the new colour and the
        // disabled alpha effect. The last rebuild skips the disabled modifier, so it adds none.
        Assert.Equal(5, drop.Runs);
    }
}
