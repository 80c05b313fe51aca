/*
 * Checks a text that fades in letter by letter, first as a scene, then through its two mesh
 * effects alone. The fader tests load a one-label scene into a ScreensWorld, step it by frames and
 * read the opacities back from the mesh, so an expectation pairs a frame count with a list of
 * letters. One frame is a sixtieth of a second, so a letter of 0.1 s takes six. The effect tests
 * call ModifyMesh on a hand-made vertex buffer, where four vertices in a row make one letter.
 */
using Escape.Engine;
using Escape.Game.Screens;

namespace Escape.Tests.Screens;

public sealed class TextFaderTests
{
    private static ScreensWorld Fading(string text, float duration = 0.1f, bool startOnEnable = true)
    {
        // The duration is written with the invariant culture, since a machine with a decimal comma
        // would otherwise put 0,1 into the YAML.
        var yaml = $$"""
            objects:
              - name: Label
                size: [900, 200]
                components:
                  - type: Text
                    text: "{{text}}"
                    fontSize: 40
                  - type: TextFader
                    CharFadeDuration: {{duration.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
                    StartOnEnable: {{(startOnEnable ? "true" : "false")}}
            """;
        var w = new ScreensWorld(extraScenes: new Dictionary<string, string> { ["fade"] = yaml }, fonts: true);
        w.Engine.LoadSceneNow("fade");
        return w;
    }

    private static Text Label(ScreensWorld w) => w.Object("/Label").GetComponent<Text>()!;
    private static TextFader Fader(ScreensWorld w) => w.Object("/Label").GetComponent<TextFader>()!;

    /// <summary>The opacity of each letter quad as drawn (letters not drawn are left out), in text order.</summary>
    private static (int Char, int Alpha)[] Drawn(ScreensWorld w)
    {
        var mesh = Label(w).GetMesh();
        var v = default(UIVertex);
        var quads = new List<(int, int)>();
        // A quad is four vertices, and its alpha is read from the first one. The bound q + 3
        // leaves out a last group of fewer than four.
        for (var q = 0; q + 3 < mesh.currentVertCount; q += 4)
        {
            mesh.PopulateUIVertex(ref v, q);
            quads.Add((v.charIndex, v.color.a));
        }
        return quads.ToArray();
    }

    [Fact]
    public void AbSpaceCFadesInALetterATenthOfASecondSkipsTheSpaceAndSwitchesItselfOff()
    {
        // At six frames a letter, the first frame gives 255 / 6 = 42.5, which is expected as 42.
        using var w = Fading("ab c");
        w.Frames(1);
        // First frame: only "a", a sixth of the way in.
        Assert.Equal(new[] { (0, 42) }, Drawn(w));
        w.Frames(5);
        Assert.Equal(new[] { (0, 255) }, Drawn(w).Take(1).ToArray());
        Assert.Equal(1, Fader(w).currentLetterIndex);
        // It is left open whether "b" already has a quad at this moment; if there is a second
        // quad, it must be "b".
        Assert.True(Drawn(w).Length == 1 || Drawn(w)[1].Char == 1);

        w.Frames(6);
        // Twelve frames: "b" is whole, the limiter still stops after it.
        Assert.Equal(new[] { (0, 255), (1, 255) }, Drawn(w));
        Assert.Equal(2, Fader(w).currentLetterIndex);
        // The space is skipped in the frame that reaches it: "c" starts fading in the same frame.
        w.Frames(1);
        Assert.Equal(3, Fader(w).currentLetterIndex);
        Assert.Equal(new[] { (0, 255), (1, 255), (2, 255), (3, 42) }, Drawn(w));
        Assert.True(Fader(w).enabled);

        // 1 + 5 + 6 + 1 frames have run so far. The cap of 100 ends the loop if the fader fails to
        // switch itself off.
        var frames = 13;
        while (Fader(w).enabled && frames < 100) { w.Frames(1); frames++; }
        // Three letters at six frames each, the space skipped for free: 0.3 s.
        Assert.Equal(18, frames);
        var effects = w.Object("/Label").components.OfType<BaseMeshEffect>().ToList();
        Assert.Equal(2, effects.Count);
        Assert.All(effects, e => Assert.False(e.enabled));
        // Whole and unchanged: every quad at the text's own opacity.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Drawn(w).Select(d => d.Char));
        Assert.All(Drawn(w), d => Assert.Equal(255, d.Alpha));
    }

    [Fact]
    public void ATextEndingInSpacesStaysEnabledDoingNothingWithTheWholeTextShown()
    {
        // Index 4 is the length of the text: the fader has run past the last character and is
        // still enabled. The trailing spaces add no quad to the two letters.
        using var w = Fading("ab  ", duration: 0);
        w.Frames(10);
        Assert.True(Fader(w).enabled);
        Assert.Equal(4, Fader(w).currentLetterIndex);
        Assert.Equal(new[] { (0, 255), (1, 255) }, Drawn(w));
    }

    [Fact]
    public void WithDurationZeroEachLetterIsWholeOneFrameAfterThePrevious()
    {
        using var w = Fading("abcd", duration: 0);
        for (var n = 1; n <= 4; n++)
        {
            w.Frames(1);
            Assert.Equal(Enumerable.Range(0, n).Select(i => (i, 255)), Drawn(w));
        }
        Assert.False(Fader(w).enabled);
    }

    [Fact]
    public void ShowingTheObjectAgainStartsOverAndWithoutStartOnEnableItResumes()
    {
        // Three frames bring in three letters, so the next frame tells a restart from a resume:
        // one letter after a restart, four after a resume.
        using var w = Fading("abcdef", duration: 0);
        w.Frames(3);
        w.Object("/Label").SetActive(false);
        w.Frames(1);
        // Switched off, the text is drawn whole.
        Assert.Equal(6, Drawn(w).Length);
        w.Object("/Label").SetActive(true);
        w.Frames(1);
        Assert.Equal(new[] { (0, 255) }, Drawn(w));

        using var r = Fading("abcdef", duration: 0, startOnEnable: false);
        r.Frames(3);
        r.Object("/Label").SetActive(false);
        r.Frames(1);
        r.Object("/Label").SetActive(true);
        r.Frames(1);
        Assert.Equal(4, Drawn(r).Length);
    }

    [Fact]
    public void PerformAnimationRestartsAFinishedFade()
    {
        using var w = Fading("abc", duration: 0);
        w.Frames(5);
        Assert.False(Fader(w).enabled);
        Fader(w).PerformAnimation();
        w.Frames(1);
        Assert.True(Fader(w).enabled);
        Assert.Equal(new[] { (0, 255) }, Drawn(w));
    }
}

/// <summary>The two mesh effects on a bare vertex buffer, as the renderer hands it to them.</summary>
public sealed class MeshEffectTests
{
    /// <summary>
    /// The argument counts vertices, not quads: 14 gives quads 0 to 2 and two vertices of quad 3.
    /// The x position is the vertex number, which lets a comparison notice a swapped vertex.
    /// </summary>
    private static VertexHelper Quads(int vertices)
    {
        var vh = new VertexHelper();
        for (var i = 0; i < vertices; i++)
            vh.AddVert(new UIVertex { charIndex = i / 4, color = new Color32(10, 20, 30, 200), position = new System.Numerics.Vector3(i, 0, 0) });
        return vh;
    }

    private static List<UIVertex> All(VertexHelper vh)
    {
        var list = new List<UIVertex>();
        var v = default(UIVertex);
        for (var i = 0; i < vh.currentVertCount; i++) { vh.PopulateUIVertex(ref v, i); list.Add(v); }
        return list;
    }

    private static T Attached<T>(ScreensWorld w) where T : Component, new()
    {
        var go = new GameObject("Label");
        w.Engine.AddRoot(go);
        go.AddComponent<Text>();
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Twelve vertices are three quads. A negative number means no limit, and a number above the
    /// quad count keeps what there is.
    /// </summary>
    [Theory]
    [InlineData(-1, 3)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void TheLimiterKeepsTheFirstQuadsInOrder(int letters, int kept)
    {
        using var w = new ScreensWorld();
        var limiter = Attached<CharLimiter>(w);
        limiter.NumberOfLetters = letters;
        var vh = Quads(12);
        var before = All(vh);
        limiter.ModifyMesh(vh);
        Assert.Equal(before.Take(kept * 4), All(vh));
    }

    [Fact]
    public void TheLetterFaderSetsOneQuadsAlphaKeepsItsColourAndDropsATrailingPartialGroup()
    {
        using var w = new ScreensWorld();
        var fader = Attached<CharFader>(w);
        fader.SetCharAlpha(1, 77);
        var vh = Quads(14);
        fader.ModifyMesh(vh);
        var after = All(vh);
        Assert.Equal(12, after.Count);
        Assert.All(after, v => Assert.Equal((10, 20, 30), (v.color.r, v.color.g, v.color.b)));
        // The starting alpha is 200, so 77 on the middle four vertices shows that the value is set
        // and not multiplied in.
        Assert.Equal(Enumerable.Repeat(200, 4).Concat(Enumerable.Repeat(77, 4)).Concat(Enumerable.Repeat(200, 4)), after.Select(v => (int)v.color.a));
    }

    [Fact]
    public void OnlyAChangedLetterCountAsksForARebuildWhileSetCharAlphaAlwaysDoes()
    {
        using var w = new ScreensWorld(fonts: true);
        var limiter = Attached<CharLimiter>(w);
        var fader = limiter.gameObject.AddComponent<CharFader>();
        var text = limiter.GetComponent<Text>()!;
        text.text = "abc";
        // This first GetMesh uses up the build that the new text asks for. From the baseline on,
        // the change to 2 costs one build, setting 2 again none, and the two SetCharAlpha calls
        // one each, three in all.
        text.GetMesh();
        var builds = text.MeshBuilds;

        limiter.NumberOfLetters = 2;
        text.GetMesh();
        Assert.Equal(builds + 1, text.MeshBuilds);
        limiter.NumberOfLetters = 2;
        text.GetMesh();
        Assert.Equal(builds + 1, text.MeshBuilds);
        fader.SetCharAlpha(0, 9);
        text.GetMesh();
        fader.SetCharAlpha(0, 9);
        text.GetMesh();
        Assert.Equal(builds + 3, text.MeshBuilds);
    }
}
