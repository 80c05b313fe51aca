/*
 * Plays small scenes in an AudioGame and reads both the AudioSource components and the voices that
 * reach the recording output. Start loads the scene built by Room, and ShowView moves its strip to
 * another view and lets the fades run out before anything is checked. The slider test loads a
 * scene of its own, and the bad data test expects the load itself to fail. The game is kept in one
 * field, which Dispose releases after each test.
 */
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Game.Core;
using Escape.Game.Room;

namespace Escape.Tests.Audio;

/// <summary>
/// The area's music and ambience: the music output keeps its rules (flag 149, its volume), only its
/// clip follows the area; the ambience follows the effects level; the level scales effects, never music.
/// </summary>
public sealed class AreaSoundTests : IDisposable
{
    // Two areas: views 1-2 the house (music.wav, water.wav), view 3 the cellar (b.wav, c.wav).
    private static string Room(bool musicOff) => $$"""
        objects:
          - name: Services
            components:
              - type: FlagManager
                flags: [{{string.Join(", ", Enumerable.Range(0, 256).Select(i => i == 149 && musicOff ? "true" : "false"))}}]
              - AudioSource
              - type: AudioManager
                AudioSource_SE: /Services
                clip: [audio/a.wav]
          - name: Music
            components:
              - type: AudioSource
                clip: audio/music.wav
                loop: true
                volume: 0.6
          - name: Bgm
            components:
              - type: BgmManager
                AudioSource_BGM: /Music
          - name: Room
            components:
              - type: AreaSound
                PanelRooms: /Strip
                Music: /Music
                Ambience: /Room/Ambience
                areas: [house, cellar]
                views: ["1-2", "3"]
                music: [audio/music.wav, audio/b.wav]
                ambience: [audio/water.wav, audio/c.wav]
            children:
              - name: Ambience
                components:
                  - type: AudioSource
                    loop: true
                    effects: true
                    volume: 0.5
          - name: Strip
            position: [0, 0]
        """;

    /// <summary>
    /// Stays null when a test expects the load to throw, so Dispose must allow for that.
    /// </summary>
    private AudioGame? _game;

    private void Start(bool musicOff) =>
        _game = new AudioGame("room", new Dictionary<string, string> { ["room"] = Room(musicOff) });

    public void Dispose() => _game?.Dispose();

    private AudioSource Music => _game!.Get<AudioSource>("/Music");
    private AudioSource Ambience => _game!.Get<AudioSource>("/Room/Ambience");
    /// <summary>
    /// Takes the latest voice with that clip, and throws if the clip was never given one.
    /// </summary>
    private RecordingAudio.Voice VoiceOf(string clip) => _game!.Audio.Voices.Last(v => v.Clip == clip);

    /// <summary>
    /// The frames are part of the step: checked sooner, the old clip could still be playing or the
    /// fade not yet be back at 1.
    /// </summary>
    private void ShowView(int n)
    {
        StageView.Show(_game!.Engine.FindByPath("/Strip"), n);
        _game!.Frames(120); // past the fade out and in
    }

    /// <summary>
    /// View 3 belongs to the second area, so the second entries of the lists apply: b.wav and
    /// c.wav. The fade is kept apart from the volume, and the voice gets their product: 0.6 x 1 =
    /// 0.6.
    /// </summary>
    [Fact]
    public void WalkingIntoAnotherAreaChangesMusicAndAmbienceAndLeavesTheMusicRulesAlone()
    {
        Start(musicOff: false);
        _game!.Frames(2);
        Assert.True(VoiceOf("audio/music.wav").IsPlaying);
        Assert.True(VoiceOf("audio/water.wav").IsPlaying);

        ShowView(2); // same area: nothing restarts
        // Views 1 and 2 share an area, so the count of starts must still be the one from loading.
        Assert.Equal(1, VoiceOf("audio/music.wav").Starts);

        ShowView(3);
        Assert.Equal("audio/b.wav", Music.clip?.path);
        Assert.True(Music.isPlaying && Ambience.isPlaying);
        Assert.Equal("audio/c.wav", Ambience.clip?.path);
        Assert.Equal(0.6f, Music.volume); // the rules' volume, the fade back at full
        Assert.Equal(1f, Music.fade);
        Assert.Equal(0.6f, VoiceOf("audio/b.wav").Volume, 3);
        Assert.False(Escape.Game.Core.Progress.Flags[BgmManager.MusicOffFlag]);
    }

    /// <summary>
    /// Flag 149 is set in the scene, so the music never starts by itself. The area still changes
    /// its clip, and a later BgmPlay therefore starts the cellar's music and not the house's.
    /// </summary>
    [Fact]
    public void MusicSwitchedOffStaysOffAcrossAreasWhileTheAmbienceGoesOn()
    {
        Start(musicOff: true);
        _game!.Frames(2);
        Assert.False(Music.isPlaying);
        Assert.True(Ambience.isPlaying);

        ShowView(3);
        Assert.False(Music.isPlaying);
        Assert.Equal("audio/b.wav", Music.clip?.path); // ready for when the player switches it on
        Assert.True(Ambience.isPlaying);
        Assert.True(Escape.Game.Core.Progress.Flags[BgmManager.MusicOffFlag]);

        BgmManager.Instance!.BgmPlay();
        Assert.True(VoiceOf("audio/b.wav").IsPlaying);
    }

    [Fact]
    public void TheEffectsLevelScalesEffectsAndAmbienceButNeverTheMusic()
    {
        Start(musicOff: false);
        _game!.Frames(2);
        _game!.Engine.Mix.EffectsVolume = 0.5f;
        AudioManager.Instance!.PlaySE(0);

        // The effects source has no volume in the scene, so the level alone gives 1 x 0.5. The
        // Music source lacks `effects: true` and keeps its 0.6.
        Assert.Equal(0.5f, _game!.Audio.OneShots.Last().Volume, 3);
        Assert.Equal(0.25f, VoiceOf("audio/water.wav").Volume, 3); // 0.5 authored x 0.5 level, applied while playing
        Assert.Equal(0.6f, VoiceOf("audio/music.wav").Volume, 3);
        Assert.Equal(0.5f, Ambience.volume); // what the rules and the dump see is unchanged

        _game!.Engine.Mix.EffectsVolume = float.NaN; // a damaged setting keeps the level there is
        Assert.Equal(0.5f, _game!.Engine.Mix.EffectsVolume);
        // A level above the range is cut to 1, unlike NaN, which is ignored.
        _game!.Engine.Mix.EffectsVolume = 3;
        Assert.Equal(1f, _game!.Engine.Mix.EffectsVolume);
    }

    [Fact]
    public void TheEffectsSliderShowsAndSetsTheLevel()
    {
        const string Scene = """
            objects:
              - name: Window
                components:
                  - type: EffectsVolume
                    slider: /Window/Slider
                children:
                  - name: Slider
                    size: [600, 60]
                    components:
                      - type: Slider
                        onValueChangedHandlers: [EffectsVolume.SetEffectsVolume]
            """;
        _game = new AudioGame("w", new Dictionary<string, string> { ["w"] = Scene });
        _game!.Engine.Mix.EffectsVolume = 0.3f;
        // Loads the scene again after the level is set, so the slider has to take 0.3 from the mix
        // when it starts.
        _game!.Engine.LoadSceneNow("w");
        _game!.Frames(1);
        var slider = _game!.Get<Slider>("/Window/Slider");
        Assert.Equal(0.3f, slider.value, 3);

        // Listening starts only after the load, so the list holds just what the slider's change
        // causes: one event with the new level.
        var told = new List<float>();
        _game!.Engine.Mix.EffectsVolumeChanged += told.Add;
        slider.value = 0.8f;
        Assert.Equal(0.8f, _game!.Engine.Mix.EffectsVolume, 3);
        Assert.Equal([0.8f], told);
    }

    /// <summary>
    /// Each entry replaces the `views` line of a scene that has two areas. "1-3" and "3" both claim
    /// view 3, and the last case gives one range for two areas.
    /// </summary>
    public static TheoryData<string, string> BadAreas => new()
    {
        { """views: ["1-2", "2-400"]""", "\"2-400\" is not a view or range" },
        { """views: ["1-3", "3"]""", "view 3 lies in two areas" },
        { """views: ["1-2", "three"]""", "\"three\" is not a view" },
        { """views: ["1-2"]""", "lists of the same length" },
    };

    [Theory]
    [MemberData(nameof(BadAreas))]
    public void BadAreaDataIsReportedAtLoadWithFileAndLine(string viewsLine, string reason)
    {
        // The replaced text must match Room's line exactly: if it did not, the scene would stay
        // valid and nothing would be thrown.
        var yaml = Room(false).Replace("""views: ["1-2", "3"]""", viewsLine, StringComparison.Ordinal);
        var e = Assert.Throws<ContentException>(() => new AudioGame("room", new Dictionary<string, string> { ["room"] = yaml }));
        var error = Assert.Single(e.Errors);
        Assert.Equal("scenes/room.yaml", error.File);
        // The error points to the component's `type: AreaSound` line, not to the `views` line
        // below it. The index counts from 0 and the reported line from 1, hence the + 1.
        Assert.Equal(yaml.Split('\n').Select((l, i) => (l, i)).First(x => x.l.Contains("type: AreaSound", StringComparison.Ordinal)).i + 1, error.Line);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }
}
