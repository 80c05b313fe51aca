using Escape.Engine.Platform;

namespace Escape.Tests.Audio;

/// <summary>An audio device that only writes down what it was asked to play.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public List<(string Clip, float Volume)> OneShots { get; } = new();
    public List<Voice> Voices { get; } = new();
    public bool IsAvailable => true;
    public void PlayOneShot(string clipPath, float volume) => OneShots.Add((clipPath, volume));
    public IAudioVoice CreateVoice() { var v = new Voice(); Voices.Add(v); return v; }
    public void Update() { }

    public sealed class Voice : IAudioVoice
    {
        public string? Clip { get; private set; }
        public bool Loop { get; private set; }
        public int Starts { get; private set; }
        public float Volume { get; set; } = 1;
        public bool IsPlaying { get; private set; }
        public void Play(string clipPath, bool loop) { Clip = clipPath; Loop = loop; Starts++; IsPlaying = true; }
        public void Stop() => IsPlaying = false;
        public void Dispose() => IsPlaying = false;
    }
}

/// <summary>A content folder of the given scenes with a few (empty) clip files, and an engine on a recording device.</summary>
public sealed class AudioGame : GameHarness
{
    public static readonly string[] ClipFiles = { "audio/a.wav", "audio/b.wav", "audio/c.wav", "audio/music.wav", "audio/water.wav" };

    public AudioGame(string firstScene, IReadOnlyDictionary<string, string> scenes) : this(new RecordingAudio(), firstScene, scenes)
    {
    }

    private AudioGame(RecordingAudio audio, string firstScene, IReadOnlyDictionary<string, string> scenes) : base(new HarnessOptions
    {
        FirstScene = firstScene,
        Scenes = scenes,
        Files = ClipFiles.ToDictionary(f => f, _ => "stand-in"),
        Audio = audio,
        BootFrames = 0,
    })
    {
        Audio = audio;
    }

    public RecordingAudio Audio { get; }
    public new MemoryKeyValueStore Store => (MemoryKeyValueStore)base.Store;

    /// <summary>Asks for a scene as the game does and runs the frame that loads and starts it.</summary>
    public void Go(string scene)
    {
        Engine.RequestScene(scene);
        Frames(1);
    }
}
