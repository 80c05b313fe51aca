using System.Numerics;
using Escape.Engine;
using Escape.Engine.Presentation;
using Escape.Engine.Rendering;
using SkiaSharp;

namespace Escape.Tests.Engine;

/// <summary>
/// The presentation layer, run frame by frame as the window runs it (step, plan, take from the shown
/// picture, draw the game's frame, draw the motion over it) on a small scene of flat colours: what the
/// player sees during and after each effect, that the game's own frame is never drawn on, that it
/// all rests again, and that reduced motion shows the plain game at once.
/// </summary>
public sealed class MotionTests : IDisposable
{
    // A strip with a red view A and a blue view B (B holds rain at its centre), a green slot icon
    // below, and a window that can cover the views.
    private const string Scene = """
        objects:
          - name: Strip
            position: [540, 690]
            children:
              - name: A
                size: [1080, 1080]
                components:
                  - type: Image
                    color: "#ff0000"
                children:
                  - name: Mark
                    position: [-400, 0]
                    size: [120, 1080]
                    components:
                      - type: Image
                        color: "#ffffff"
              - name: B
                position: [2500, 0]
                size: [1080, 1080]
                components:
                  - type: Image
                    color: "#0000ff"
                children:
                  - name: Rain
                    size: [300, 300]
                    components:
                      - type: AmbientLife
                        kind: Rain
          - name: Icon
            position: [540, 1600]
            size: [120, 120]
            active: false
            components:
              - type: Image
                color: "#00ff00"
          - name: Window
            position: [540, 690]
            size: [600, 600]
            active: false
            components:
              - type: Image
                color: "#808080"
        """;

    private const float Scale = 0.5f;
    private static readonly SKSizeI Pixels = new(540, 960);

    private readonly TestWorld _world = new();
    private readonly SceneRenderer _renderer = new();
    private readonly SKBitmap _frame = new(new SKImageInfo(Pixels.Width, Pixels.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
    private readonly ShownPicture _shown = new();
    private readonly Motion _motion = new();

    public MotionTests()
    {
        _world.Scene("main", Scene);
        _world.Load("main");
        Frame();
        Frame();
    }

    public void Dispose()
    {
        _motion.Dispose();
        _shown.Dispose();
        _frame.Dispose();
        _renderer.Dispose();
        _world.Dispose();
    }

    /// <summary>One frame as the window host runs it; the rectangle of the shown picture that changed.</summary>
    private SKRectI Frame()
    {
        var engine = _world.Engine;
        engine.Step(TestWorld.Frame);
        var damage = engine.ConsumeDamage();
        _motion.Advance(engine, TestWorld.Frame, damage.Any);
        var region = damage.Any ? _renderer.PlanRedraw(engine, damage, Scale, Pixels) : SKRectI.Empty;
        if (!region.IsEmpty)
        {
            _motion.Capture(_shown.Bitmap, region, Scale);
            using var canvas = new SKCanvas(_frame);
            canvas.ClipRect(region);
            _renderer.Render(engine, canvas, Scale);
        }
        return _shown.Compose(_frame, region, _motion);
    }

    private SKColor Shown(float canvasX, float canvasY) => _shown.Bitmap!.GetPixel((int)(canvasX * Scale), (int)(canvasY * Scale));
    private SKColor Game(float canvasX, float canvasY) => _frame.GetPixel((int)(canvasX * Scale), (int)(canvasY * Scale));

    private GameObject Strip => _world.Object("/Strip");

    /// <summary>What the rules do to show view B: the strip jumps, and they say so.</summary>
    private void ShowB()
    {
        Feel.Cue(CueKind.ViewChanged, Strip);
        Strip.localPosition = new Vector3(540 - 2500, 690, 0);
    }

    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds * 60) + 1;

    // While the game redraws something else each frame the dissolve is drawn from the picture taken
    // before; alone, it moves the shown picture on where it stands. Both must look the same.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AViewChangeDissolvesFromTheViewBeforeToTheViewAfterAndThenRests(bool gameBusyBeside)
    {
        var frame = 0;
        ShowB();
        Frame();
        SKRectI Frame()
        {
            if (gameBusyBeside) _world.Object("/Icon").SetActive(++frame % 2 == 0);
            return this.Frame();
        }
        Assert.Equal(new SKColor(255, 0, 0), Shown(700, 400));   // the frame of the tap still shows the view it was made on
        Assert.Equal(new SKColor(0, 0, 255), Game(700, 400));    // while the game's own frame is already the next
        for (var i = 0; i < Frames(Motion.DissolveSeconds) / 2; i++) Frame();
        var mid = Shown(700, 400);
        Assert.True(mid.Red > 60 && mid.Blue > 60 && Math.Abs(mid.Red + mid.Blue - 255) <= 4, $"half way the two views are mixed, not {mid}");
        for (var i = 0; i < Frames(Motion.DissolveSeconds); i++) Frame();
        Assert.Equal(new SKColor(0, 0, 255), Shown(700, 400));
        Assert.Equal(new SKColor(0, 0, 255), Shown(100, 200));   // the whole change, edges included
        if (gameBusyBeside) _world.Object("/Icon").SetActive(false);
        this.Frame();
        Assert.True(this.Frame().IsEmpty, "a settled view presents nothing");
    }

    [Fact]
    public void ReducedMotionShowsThePlainGameAtOnceAndDrawsNothingMore()
    {
        _motion.ReducedMotion = true;
        ShowB();
        Frame();
        Assert.Equal(new SKColor(0, 0, 255), Shown(700, 400));
        Feel.Cue(CueKind.Refused, _world.Object("/Strip/B"));
        _world.Object("/Icon").SetActive(true);
        Feel.Cue(CueKind.ItemIn, _world.Object("/Icon"));
        _motion.Hover(new Rect(100, 100, 200, 200));
        var presented = Enumerable.Range(0, 60).Count(_ => !Frame().IsEmpty);
        Assert.Equal(1, presented); // the icon itself; no shake, no flight, no glow, no rain
        Assert.Equal(new SKColor(0, 255, 0), Shown(540, 1600));
        Assert.Equal(Game(640, 690), Shown(640, 690));
    }

    [Fact]
    public void ARefusedCodeShakesTheLockBodyOnlyAndComesToRestWhereItWas()
    {
        Feel.Cue(CueKind.Refused, _world.Object("/Strip/A"));
        var moved = false;
        for (var i = 0; i < Frames(Motion.ShakeSeconds); i++)
        {
            var region = Frame();
            // Nothing outside the lock's body is drawn again.
            Assert.True(region.IsEmpty || region.Top >= 150 * Scale - 3 && region.Bottom <= 1230 * Scale + 3, $"{region} leaves the lock");
            // The white bar at the lock's left side moves off its place and back.
            moved |= Shown(140 - 5, 690) != Game(140 - 5, 690) || Shown(200 + 5, 690) != Game(200 + 5, 690);
        }
        Assert.True(moved, "the lock did not move");
        Frame();
        for (var x = 0; x < 1080; x += 20) Assert.Equal(Game(x, 690), Shown(x, 690));
    }

    [Theory]
    [InlineData(Opening.Swing)]
    [InlineData(Opening.Lid)]
    [InlineData(Opening.Bolt)]
    [InlineData(Opening.Split)]
    public void ARightCodeOpensTheClosedPictureAwayOverTheOpenView(Opening opening)
    {
        // The lock raises its cue while its view is shown, then the rule moves the strip.
        Feel.Cue(CueKind.Opened, _world.Object("/Strip/A"), opening);
        ShowB();
        var redSeen = new List<int>();
        for (var i = 0; i < Frames(Motion.OpeningSeconds); i++)
        {
            Frame();
            var red = 0;
            for (var x = 20; x < 1080; x += 40)
                for (var y = 170; y < 1230; y += 40)
                    if (Shown(x, y).Red > 128) red++;
            redSeen.Add(red);
        }
        Assert.True(redSeen[0] > 500, "the closed lock shows first");
        Assert.Contains(redSeen, r => r > 20 && r < redSeen[0] * 0.8); // part open: some of it gone
        Assert.Equal(0, redSeen[^1]);                                // open: only the view behind (its rain aside)
        Assert.Equal(new SKColor(0, 0, 255), Shown(540, 300));
    }

    [Fact]
    public void APickedUpItemFliesFromTheTapIntoItsSlotWhichShowsEmptyUntilItLands()
    {
        var tap = new Vector2(540, 400);
        _motion.Press(_world.Engine, tap);
        var icon = _world.Object("/Icon");
        icon.SetActive(true);
        Feel.Cue(CueKind.ItemIn, icon);
        Frame();
        Assert.Equal(new SKColor(0, 0, 0), Shown(540, 1600));     // the slot as it was
        Assert.Equal(new SKColor(0, 255, 0), Game(540, 1600));
        Assert.Equal(new SKColor(0, 255, 0), Shown(540, 400));    // the item where it was tapped
        for (var i = 0; i < Frames(Motion.FlySeconds / 2); i++) Frame();
        Assert.NotEqual(new SKColor(0, 255, 0), Shown(540, 400));  // it has left the tap
        for (var i = 0; i < Frames(Motion.FlySeconds); i++) Frame();
        Assert.Equal(new SKColor(0, 255, 0), Shown(540, 1600));
        Assert.Equal(Game(540, 400), Shown(540, 400));
        Assert.True(Frame().IsEmpty);
    }

    [Fact]
    public void AnItemUsedUpShrinksOutOfItsSlot()
    {
        var icon = _world.Object("/Icon");
        icon.SetActive(true);
        for (var i = 0; i < 3; i++) Frame();
        Feel.Cue(CueKind.ItemOut, icon);
        icon.SetActive(false);
        Frame();
        Assert.Equal(new SKColor(0, 255, 0), Shown(540, 1600));  // still whole at first
        for (var i = 0; i < Frames(Motion.ShrinkSeconds / 2); i++) Frame();
        Assert.Equal(new SKColor(0, 0, 0), Shown(540 - 55, 1600)); // its edges have gone in
        for (var i = 0; i < Frames(Motion.ShrinkSeconds); i++) Frame();
        Assert.Equal(new SKColor(0, 0, 0), Shown(540, 1600));
    }

    [Fact]
    public void AHiddenPanelCrossFadesIntoWhatLayBeneath()
    {
        var mark = _world.Object("/Strip/A/Mark");
        Feel.Cue(CueKind.PanelHidden, mark);
        mark.SetActive(false);
        Frame();
        Assert.Equal(new SKColor(255, 255, 255), Shown(140, 690));
        for (var i = 0; i < Frames(Motion.CrossFadeSeconds / 2); i++) Frame();
        var mid = Shown(140, 690);
        Assert.True(mid.Red == 255 && mid.Green is > 40 and < 215, $"half way white and red are mixed, not {mid}");
        for (var i = 0; i < Frames(Motion.CrossFadeSeconds); i++) Frame();
        Assert.Equal(new SKColor(255, 0, 0), Shown(140, 690));
    }

    [Fact]
    public void APressRingsOnTheSpotThatTakesItAndTheHoveredSpotGlows()
    {
        _world.Scene("spots", """
            objects:
              - name: Spot
                position: [300, 300]
                size: [200, 200]
                components: [Button]
            """);
        _world.Load("spots");
        Frame();
        Assert.Null(Motion.SpotAt(_world.Engine, new Vector2(700, 700)));
        Assert.Equal(new Rect(200, 200, 200, 200), Motion.SpotAt(_world.Engine, new Vector2(250, 350)));
        _motion.Press(_world.Engine, new Vector2(300, 300));
        var region = Frame();
        Assert.True(region.Left >= 200 * Scale - 3 && region.Right <= 400 * Scale + 3, $"the ring stays on its spot, not {region}");
        for (var i = 0; i < Frames(Motion.PressSeconds) + 1; i++) Frame();
        Assert.True(Frame().IsEmpty);

        _motion.Hover(null); // the pointer leaves the spot and comes back
        Frame();
        _motion.Hover(new Rect(200, 200, 200, 200));
        Assert.False(Frame().IsEmpty);
        Assert.True(Shown(300, 300).Red > 20, "the spot glows");
        Assert.True(Frame().IsEmpty, "a glow that stays costs nothing");
        _motion.Hover(null);
        Frame();
        Assert.Equal(new SKColor(0, 0, 0), Shown(300, 300));

        // Pressed, the spot has had its answer: no glow while the pointer stays, again once it comes back.
        _motion.Hover(new Rect(200, 200, 200, 200));
        Frame();
        _motion.Press(_world.Engine, new Vector2(300, 300));
        for (var i = 0; i < Frames(Motion.PressSeconds) + 2; i++) { _motion.Hover(new Rect(200, 200, 200, 200)); Frame(); }
        Assert.Equal(new SKColor(0, 0, 0), Shown(300, 300));
        _motion.Hover(null);
        Frame();
        _motion.Hover(new Rect(200, 200, 200, 200));
        Frame();
        Assert.True(Shown(300, 300).Red > 20, "the spot glows again");
    }

    [Fact]
    public void AmbientLifeMovesAtItsLowRateOnlyInItsAreaAndOnlyWhileSeen()
    {
        Strip.localPosition = new Vector3(540 - 2500, 690, 0);
        Frame();
        var area = Assert.Single(_motion.AmbientAreas);
        Assert.Equal((AmbientKind.Rain, new Rect(390, 540, 300, 300)), area);

        var regions = Enumerable.Range(0, 60).Select(_ => Frame()).Where(r => !r.IsEmpty).ToList();
        Assert.InRange(regions.Count, Motion.AmbientRate - 1, Motion.AmbientRate + 1); // a second of frames
        Assert.All(regions, r => Assert.True(r.Left >= 390 * Scale - 3 && r.Right <= 690 * Scale + 3 && r.Top >= 540 * Scale - 3 && r.Bottom <= 840 * Scale + 3, $"{r}"));
        var differs = false;
        for (var x = 400; x < 690; x += 6) differs |= Shown(x, 690) != Game(x, 690);
        Assert.True(differs, "no rain drawn");
        Assert.Equal(Game(300, 690), Shown(300, 690));

        _motion.AmbientPaused = true; // the window lost its focus
        Assert.Equal(0, Enumerable.Range(0, 60).Count(_ => !Frame().IsEmpty));
        _motion.AmbientPaused = false;

        _world.Object("/Window").SetActive(true); // a window over the view: the rain under it stops
        Frame();
        Assert.Empty(_motion.AmbientAreas);
        Assert.Equal(0, Enumerable.Range(0, 30).Count(_ => !Frame().IsEmpty));
        Assert.Equal(Game(540, 690), Shown(540, 690));
        _world.Object("/Window").SetActive(false);
        Frame();
        Assert.Single(_motion.AmbientAreas);

        Strip.localPosition = new Vector3(540, 690, 0); // back to A: B's rain is off the canvas
        Frame();
        Assert.Empty(_motion.AmbientAreas);
    }

    [Fact]
    public void EffectsAndCuesStayBoundedHoweverManyAreRaised()
    {
        var a = _world.Object("/Strip/A");
        for (var i = 0; i < 10 * CueLog.Capacity; i++) Feel.Cue(CueKind.Refused, a);
        Assert.Equal(CueLog.Capacity, _world.Engine.Cues.Count);  // nobody takes them (the headless runner): the oldest go
        Frame();
        Assert.Equal(0, _world.Engine.Cues.Count);
        for (var i = 0; i < 100; i++) { Feel.Cue(CueKind.Refused, a); Frame(); }
        Assert.Equal(Motion.MaxEffects, _motion.EffectCount);
        for (var i = 0; i < Frames(Motion.ShakeSeconds); i++) Frame();
        Assert.False(_motion.Moving);
        Assert.True(Frame().IsEmpty);
    }
}
