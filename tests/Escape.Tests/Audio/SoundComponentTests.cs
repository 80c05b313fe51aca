/*
 * Runs the game's sound components on a recording device, with small scenes written in place.
 * Every test begins in the services scene, whose flag manager and effect player live on through
 * later scene changes, so flag 149 (music off) set in one scene is seen by the next. Go loads a
 * scene and runs its first frame; tests then call components or queue pointer input, and compare
 * component state, the effect trace, the log and what reached the device.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Tests.Audio;

/// <summary>The sound-effect player, the scene music and its flag, the volume window and the water loops.</summary>
public sealed class SoundComponentTests : IDisposable
{
    /// <summary>
    /// The list has nine clips, so 8 is the last valid index and 9 the first bad one. Index 8 is
    /// the clip heard when the volume window opens or closes, and 1 and 2 differ from index 0 so
    /// that tests can tell them apart.
    /// </summary>
    private const string Services = """
        objects:
          - name: Services
            components:
              - FlagManager
              - AudioSource
              - type: AudioManager
                AudioSource_SE: /Services
                clip: [audio/a.wav, audio/b.wav, audio/c.wav, audio/a.wav, audio/a.wav, audio/a.wav, audio/a.wav, audio/a.wav, audio/c.wav]
        """;

    // A scene with music, its volume window and slider, the waterfall and two effect buttons.
    private static string MusicScene(float volume) => $$"""
        objects:
          - name: Music
            components:
              - type: AudioSource
                clip: audio/music.wav
                loop: true
                volume: {{volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
          - name: Bgm
            components:
              - type: BgmManager
                AudioSource_BGM: /Music
                BgmWindow: /Canvas/BgmWindow
                slider3: /Canvas/BgmWindow/Slider
          - name: Canvas
            position: [540, 960]
            size: [1080, 1920]
            children:
              - name: BgmWindow
                position: [-4500, 0]
                size: [1080, 1920]
                children:
                  - name: Slider
                    size: [600, 60]
                    components:
                      - type: Slider
                        fillRect: /Canvas/BgmWindow/Slider/Fill
                        handleRect: /Canvas/BgmWindow/Slider/Handle
                        onValueChangedHandlers: [BgmManager.SetVolume]
                    children:
                      - name: Fill
                        size: [600, 20]
                        components:
                          - type: Image
                            fillMethod: Horizontal
                      - name: Handle
                        size: [50, 50]
                        components: [Image]
          - name: Water
            components:
              - type: AudioSource
                clip: audio/water.wav
                loop: true
          - name: Taki
            components:
              - type: SEmizu
                Taki_BGM: /Water
          - name: Buttons
            components:
              - type: Se_go
                noSE: 2
              - type: Se_go2
                noSE: 1
        """;

    /// <summary>
    /// There is no BgmManager here: EndSystem shares the object with the music source, and the
    /// tests expect that music to follow flag 149 as well.
    /// </summary>
    private const string Ending = """
        objects:
          - name: EndMusic
            components:
              - type: AudioSource
                clip: audio/music.wav
                loop: true
              - EndSystem
        """;

    // A later scene with its own copy of the player, sharing its object with another component.
    private const string WithCopy = """
        objects:
          - name: LatePlayer
            components:
              - AudioSource
              - type: AudioManager
                clip: [audio/c.wav]
        """;

    /// <summary>
    /// The title and the room share one layout and differ only in volume, 0.6 against 0.35, so a
    /// volume carried over from the previous scene would show.
    /// </summary>
    private readonly AudioGame _game = new("services", new Dictionary<string, string>
    {
        ["services"] = Services,
        ["title"] = MusicScene(0.6f),
        ["room"] = MusicScene(0.35f),
        ["ending"] = Ending,
        ["copy"] = WithCopy,
    });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// These are looked up on each use, not stored, because a scene change replaces the Music and
    /// Bgm objects; after Go they give the new scene's.
    /// </summary>
    private bool[] Flags => FlagManager.Instance!.flags;
    private AudioSource Music => _game.Get<AudioSource>("/Music");
    private BgmManager Bgm => _game.Get<BgmManager>("/Bgm");
    private TraceBuffer<int> Played => _game.Engine.Trace.SoundEffects;

    [Fact]
    public void EffectsMixOverEachOtherInOrderAndABadIndexIsOneLogLine()
    {
        _game.Frames(1);
        // The player is used directly here, so the order of calls is the order expected on the
        // device and in the trace.
        var player = AudioManager.Instance!;
        // Same clip twice and another in one frame, as a lock's success plays two at once.
        player.PlaySE(1);
        player.PlaySE(1);
        player.PlaySE(2);
        Assert.Equal(new[] { "audio/b.wav", "audio/b.wav", "audio/c.wav" }, _game.Audio.OneShots.Select(o => o.Clip));
        Assert.Equal(new[] { 1, 1, 2 }, Played);

        // One index past the end and one below zero: each adds a log line, and neither reaches the
        // device or the trace.
        player.PlaySE(9);
        player.PlaySE(-1);
        Assert.Equal(3, _game.Audio.OneShots.Count);
        Assert.Equal(2, _game.Log.Lines.Count);
        Assert.All(_game.Log.Lines, l => Assert.Contains("has no clip", l));

        // Index 0 has a clip, so only the se switch can be what keeps this call from the device
        // and the trace.
        player.se = false;
        player.PlaySE(0);
        Assert.Equal(3, _game.Audio.OneShots.Count);
        Assert.Equal(new[] { 1, 1, 2 }, Played);
    }

    [Fact]
    public void TheFirstPlayerServesTheRunAndALaterCopyLosesOnlyItsComponent()
    {
        // Taken before the scene change, so that the identity check afterwards can show that the
        // copy did not replace it.
        var first = AudioManager.Instance!;
        _game.Go("copy");
        Assert.Same(first, AudioManager.Instance);
        Assert.Single(_game.Engine.FindComponents<AudioManager>());
        var late = _game.Engine.FindByPath("/LatePlayer")!;
        Assert.Null(late.GetComponent<AudioManager>());
        Assert.NotNull(late.GetComponent<AudioSource>());
        Assert.NotNull(_game.Engine.FindByPath("/Services"));
        // Index 0 is a.wav in the first player's list but c.wav in the copy's, so the clip shows
        // whose list was used.
        AudioManager.Instance!.PlaySE(0);
        Assert.Equal("audio/a.wav", _game.Audio.OneShots.Single().Clip);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SceneStartFollowsTheMusicOffFlagAndShowsTheAuthoredVolume(bool musicOff)
    {
        // Set before Go, because the music starts or stays silent in the frame that starts the
        // scene.
        Flags[149] = musicOff;
        _game.Go("room");
        Assert.Equal(!musicOff, Music.isPlaying);
        // Starting a scene must only read the flag; writing it would change what the next scene
        // does.
        Assert.Equal(musicOff, Flags[149]);
        Assert.Equal(0.35f, Bgm.slider3!.value, 4);
        Assert.Equal(0.35f, Music.volume, 4);

        _game.Go("ending");
        Assert.Equal(!musicOff, _game.Get<AudioSource>("/EndMusic").isPlaying);
        Assert.Equal(musicOff, Flags[149]);
        Assert.Empty(_game.Log.Lines);
    }

    [Fact]
    public void NewGameStartsWithMusicContinueKeepsItOffAndTheEndingFollowsTheRoom()
    {
        // Switched off, then a new game: the reset clears the flag, so the room plays.
        _game.Go("room");
        // BgmStop does two things: it silences the source and turns flag 149 on, which is how the
        // choice outlives this scene.
        Bgm.BgmStop();
        Assert.False(Music.isPlaying);
        Assert.True(Flags[149]);
        _game.Go("title");
        // The reset happens between scenes, so the room's start already finds the flag cleared.
        FlagManager.Instance!.ResetFlags();
        _game.Go("room");
        Assert.True(Music.isPlaying);

        // Off and saved; later continue: the room starts silent.
        Bgm.BgmStop();
        FlagPersistence.Save(Flags, FlagPersistence.ProgressKey);
        _game.Go("title");
        // Clearing the live flags first makes sure that the silence in the room comes from the
        // saved copy and not from the flag still being on in memory.
        FlagManager.Instance!.ResetFlags();
        FlagPersistence.Load(Flags, FlagPersistence.ProgressKey);
        _game.Go("room");
        Assert.False(Music.isPlaying);

        // On, then off again without saving, and away to an ending: it stays silent.
        Bgm.BgmPlay();
        // BgmPlay starts the source and clears the flag, the reverse of BgmStop.
        Assert.True(Music.isPlaying);
        Assert.False(Flags[149]);
        Bgm.BgmStop();
        _game.Go("ending");
        Assert.False(_game.Get<AudioSource>("/EndMusic").isPlaying);
        Assert.Empty(_game.Log.Lines);
    }

    [Fact]
    public void TheSliderSetsTheVolumeAtOnceAndTheNextSceneShowsItsOwnVolumeAgain()
    {
        _game.Go("room");
        var window = _game.Engine.FindByPath("/Canvas/BgmWindow")!;
        Bgm.OpenBgmWindow();
        // At 60 frames a second this is one full second, longer than the slide, so the window
        // rests at its open position and the slider is where the pointer expects it.
        _game.Frames(60);
        Assert.Equal(Vector3.Zero, window.localPosition);

        // The slider spans canvas x 240 ... 840 at y 960: a press at 690 is 0.75, a drag follows to the end.
        var e = _game.Engine;
        e.QueuePointer(PointerKind.Down, new Vector2(690, 960));
        _game.Frames(1);
        Assert.Equal(0.75f, Music.volume, 3);
        // Far beyond the right end and off the line in y: the drag still holds the slider, and the
        // value stops at 1.
        e.QueuePointer(PointerKind.Move, new Vector2(2000, 1000));
        _game.Frames(1);
        Assert.Equal(1f, Music.volume, 3);
        // The move and the release are handled in one frame. The value is (300 - 240) / 600 = 0.1,
        // and the handle, measured from the slider's centre, lies at 300 - 540 = -240.
        e.QueuePointer(PointerKind.Move, new Vector2(300, 960));
        e.QueuePointer(PointerKind.Up, new Vector2(300, 960));
        _game.Frames(1);
        Assert.Equal(0.1f, Music.volume, 3);
        Assert.Equal(0.1f, Bgm.slider3!.value, 3);
        Assert.Equal(0.1f, _game.Get<Image>("/Canvas/BgmWindow/Slider/Fill").fillAmount, 3);
        Assert.Equal(-240f, _game.Engine.FindByPath("/Canvas/BgmWindow/Slider/Handle")!.localPosition.X, 2);
        // Looks at the device's voice as well, since a volume kept only in the component would not
        // be heard.
        Assert.Equal(0.1f, _game.Audio.Voices.Last(v => v.Clip == "audio/music.wav").Volume, 3);

        // click_slider reads the slider; SetVolume takes its argument.
        Bgm.SetVolume(0.5f);
        // SetVolume leaves the slider at 0.1, which is why click_slider then brings the volume
        // back to 0.1.
        Assert.Equal(0.5f, Music.volume, 3);
        Bgm.click_slider();
        Assert.Equal(0.1f, Music.volume, 3);

        _game.Go("title");
        Assert.Equal(0.6f, Bgm.slider3!.value, 4);
        _game.Go("room");
        Assert.Equal(0.35f, Music.volume, 4);
        Assert.Equal(0.35f, Bgm.slider3!.value, 4);
    }

    [Fact]
    public void TheWindowSlidesWithAClickAndALaterMoveTurnsItBack()
    {
        _game.Go("room");
        var window = _game.Engine.FindByPath("/Canvas/BgmWindow")!;
        // Empties the trace so that only the window's own clicks are counted below.
        Played.Clear();
        Bgm.OpenBgmWindow();
        _game.Frames(24); // 0.4 s: under way
        var halfway = window.localPosition.X;
        // The slide runs from -4500 to 0; this range leaves out both ends, so the close really
        // interrupts a move.
        Assert.InRange(halfway, -4400f, -100f);
        Bgm.CloseBgmWindow();
        _game.Frames(1);
        Assert.True(window.localPosition.X < halfway, "the close turns the window from where it stood");
        // Together with the frame above this makes 48 frames. The exact position afterwards also
        // shows that the unfinished opening move no longer pulls on the window.
        _game.Frames(47); // 0.8 s after the close
        Assert.Equal(new Vector3(-4500, 0, 0), window.localPosition);
        Assert.Equal(new[] { 8, 8 }, Played);
        Assert.Equal(2, _game.Audio.OneShots.Count(o => o.Clip == "audio/c.wav"));
    }

    [Fact]
    public void EffectButtonsPlayTheirIndexAndTheWaterfallIgnoresTheMusicFlag()
    {
        // With the music flag on, the waterfall must still start and stop when told to, and its
        // calls must leave the flag as it was.
        Flags[149] = true;
        _game.Go("room");
        _game.Get<Se_go>("/Buttons").Sego();
        _game.Get<Se_go2>("/Buttons").Sego2();
        // The indexes come from each component's noSE in the scene, 2 for Se_go and 1 for Se_go2.
        Assert.Equal(new[] { 2, 1 }, Played);

        var water = _game.Get<AudioSource>("/Water");
        var taki = _game.Get<SEmizu>("/Taki");
        Assert.False(water.isPlaying);
        taki.BgmPlay();
        Assert.True(water.isPlaying);
        // Single also requires that the water clip was started on just one voice.
        Assert.True(_game.Audio.Voices.Single(v => v.Clip == "audio/water.wav").Loop);
        taki.BgmStop();
        Assert.False(water.isPlaying);
        Assert.True(Flags[149]);
    }
}
