/*
 * Drives FadeManager through a running game frame by frame and checks what is drawn, which scene
 * is loaded and when. Start loads the scene with the services and adds a Caller, which makes the
 * LoadLevel call from inside an Update. Record then steps the game and takes one Shot per frame,
 * so that timing can be asserted by index afterwards. The expected counts follow from 60 frames a
 * second: a fade of 2 s takes about 120 frames.
 */
using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Tests.Core;

public sealed class FadeManagerTests
{
    /// <summary>Runs an action inside a frame's Update, as game code calls LoadLevel.</summary>
    private sealed class Caller : Component
    {
        /// <summary>
        /// Holds at most one pending action; setting it again before the next frame replaces the
        /// earlier one.
        /// </summary>
        public Action? Next;

        protected override void Update()
        {
            // Next is cleared before the call, so an action runs in one frame only, even if it
            // throws, and may itself set a new Next.
            var next = Next;
            Next = null;
            next?.Invoke();
        }
    }

    private sealed record Shot(string Scene, IReadOnlyList<OverlayCommand> Overlay, bool Fading, float Alpha, int Routines);

    /// <summary>
    /// Only the first scene has a FadeManager, so a fade-in recorded after the change to "second"
    /// also shows that the service outlives its scene.
    /// </summary>
    private static GameHarness Game() => GameHarness.With(new Dictionary<string, string>
    {
        ["first"] = TempContent.ServicesScene,
        ["second"] = "objects:\n  - name: Two\n",
        ["third"] = "objects:\n  - name: Three\n",
    });

    /// <summary>
    /// Instance is read only after the scene is loaded and a few frames have run, when the services
    /// exist. Whoever calls Start must dispose the game it returns.
    /// </summary>
    private static (GameHarness Game, FadeManager Fader, Caller Caller) Start()
    {
        var game = Game();
        game.Engine.LoadSceneNow("first");
        var caller = game.AddObject("Caller").AddComponent<Caller>();
        game.Frames(3);
        return (game, FadeManager.Instance!, caller);
    }

    private static List<Shot> Record(GameHarness game, FadeManager fader, int frames)
    {
        var shots = new List<Shot>();
        for (var i = 0; i < frames; i++)
        {
            game.Frames(1);
            // The overlay is copied, so a shot keeps its own frame's commands whatever happens to
            // the engine's list later.
            shots.Add(new Shot(game.Engine.SceneName, game.Engine.Overlay.ToList(), fader.isFading, fader.fadeAlpha, game.Engine.Scheduler.RunningRoutines));
        }
        return shots;
    }

    /// <summary>
    /// Fails unless the frame has exactly one overlay command, so using it over a range of shots
    /// also proves that each of them was drawn.
    /// </summary>
    private static float Alpha(Shot s) => Assert.Single(s.Overlay).Color.a;

    [Fact]
    public void TheOverlayIsTheBlackTextureAtFadeAlphaOverTheScreenOnlyWhileFading()
    {
        var (game, fader, _) = Start();
        // Variables from a deconstruction cannot be declared with using, so this second name is
        // what disposes the game.
        using var owned = game;
        Assert.Empty(game.Engine.Overlay);

        fader.fadeAlpha = 0.5f;
        game.Frames(1);
        Assert.Empty(game.Engine.Overlay);

        fader.isFading = true;
        game.Frames(1);
        var draw = Assert.Single(game.Engine.Overlay);
        Assert.Same(fader.blackTexture, draw.Texture);
        Assert.Equal((32, 32), (draw.Texture.width, draw.Texture.height));
        Assert.Equal(new Rect(0, 0, 1080, 1920), draw.Rect);
        Assert.Equal(new Color(0, 0, 0, 0.5f), draw.Color);
    }

    [Fact]
    public void ATwoSecondTransitionFadesOutLoadsAtFullBlackThenFadesIn()
    {
        var (game, fader, caller) = Start();
        using var owned = game;
        caller.Next = () => fader.LoadLevel("second", 2f);
        var shots = Record(game, fader, 300);

        // The scene changes at the start of the frame after the request.
        var loaded = shots.FindIndex(s => s.Scene == "second");
        // The load is asked for in the frame before the scene changes, the one drawn fully black.
        // Had the scene never changed, loaded would be -1 and the next check would fail on the
        // shots of "first".
        var request = loaded - 1;
        Assert.All(shots.Skip(loaded), s => Assert.Equal("second", s.Scene));

        var fadeOut = shots.Take(request).Select(Alpha).ToList();
        // 2 s at 60 frames a second is 120 steps of 1/120; the range leaves a little room for
        // rounding.
        Assert.InRange(fadeOut.Count, 120, 122);
        Assert.Equal(0f, fadeOut[0]); // the call's own frame is drawn clear
        for (var i = 1; i < fadeOut.Count; i++) Assert.Equal(1.0 / 120, fadeOut[i] - fadeOut[i - 1], tolerance: 1e-4);

        Assert.Equal(1.0, Alpha(shots[request]), tolerance: 1e-6);

        var fadeIn = shots.Skip(request + 1).TakeWhile(s => s.Overlay.Count > 0).Select(Alpha).ToList();
        Assert.InRange(fadeIn.Count, 119, 121);
        Assert.Equal(1 - 1.0 / 120, fadeIn[0], tolerance: 1e-4);
        for (var i = 1; i < fadeIn.Count; i++) Assert.Equal(-1.0 / 120, fadeIn[i] - fadeIn[i - 1], tolerance: 1e-4);
        Assert.InRange(fadeIn[^1], 0f, 0.01f);

        // Index of the first clear shot, about 242 of the 300 recorded, which leaves over 50
        // frames to show that the fade stays off.
        var drawn = request + 1 + fadeIn.Count;
        Assert.All(shots.Take(drawn), s => Assert.True(s.Fading));
        Assert.All(shots.Take(drawn), s => Assert.Equal(s.Alpha, Alpha(s)));
        Assert.All(shots.Skip(drawn), s => { Assert.Empty(s.Overlay); Assert.False(s.Fading); });
        Assert.Equal(0, game.Engine.Scheduler.RunningRoutines);
    }

    [Fact]
    public void AZeroIntervalDrawsTwoFramesAndLoadsOneFrameAfterTheCall()
    {
        var (game, fader, caller) = Start();
        using var owned = game;
        caller.Next = () => fader.LoadLevel("second", 0f);
        var shots = Record(game, fader, 6);

        // Shot 0 is the frame of the call, shot 1 the one that asks for the load, and shot 2 is
        // already in the new scene with no overlay, so no fade-in is drawn.
        Assert.Equal([1, 1, 0, 0, 0, 0], shots.Select(s => s.Overlay.Count));
        Assert.Equal(["first", "first", "second", "second", "second", "second"], shots.Select(s => s.Scene));
        Assert.Equal([true, true, false, false, false, false], shots.Select(s => s.Fading));
    }

    [Fact]
    public void ASecondTransitionRunsBesideTheFirstAndBothLoad()
    {
        var (game, fader, caller) = Start();
        using var owned = game;
        caller.Next = () => fader.LoadLevel("second", 1f);
        game.Frames(30);
        Assert.Equal(1, game.Engine.Scheduler.RunningRoutines);

        caller.Next = () => fader.LoadLevel("third", 1f);
        // Shot 0 is the frame of the second call, 30 frames after the first. A fade-out of 1 s
        // takes about 61 frames, so the first load lands near shot 31 and the other 30 later.
        // Alpha is not checked while both routines run.
        var shots = Record(game, fader, 200);
        Assert.Equal(2, shots[0].Routines);

        var second = shots.FindIndex(s => s.Scene == "second");
        var third = shots.FindIndex(s => s.Scene == "third");
        // The first was called 30 frames earlier; neither routine held the other back.
        Assert.InRange(second, 30, 34);
        Assert.Equal(30, third - second);
        Assert.All(shots.Skip(third), s => Assert.Equal("third", s.Scene));
        Assert.False(fader.isFading);
        Assert.Empty(game.Engine.Overlay);
        Assert.Equal(0, game.Engine.Scheduler.RunningRoutines);
    }
}
