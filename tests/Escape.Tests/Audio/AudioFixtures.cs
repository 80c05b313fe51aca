using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Tests.Core;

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
public sealed class AudioGame : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly string[] ClipFiles = { "audio/a.wav", "audio/b.wav", "audio/c.wav", "audio/music.wav", "audio/water.wav" };

    private readonly TempContent _temp;

    public AudioGame(string firstScene, IReadOnlyDictionary<string, string> scenes)
    {
        _temp = new TempContent(firstScene, scenes, ClipFiles.ToDictionary(f => f, _ => "stand-in"));
        Content = _temp.Open();
        Engine = GameSetup.CreateEngine(Content, Store, Audio, new StandInDevice(), Log);
        Engine.LoadSceneNow(firstScene);
    }

    public Escape.Engine.Content.ContentSet Content { get; }
    public GameEngine Engine { get; }
    public RecordingAudio Audio { get; } = new();
    public MemoryKeyValueStore Store { get; } = new();
    public ListLog Log { get; } = new();

    public void Frames(int n = 1)
    {
        for (var i = 0; i < n; i++) Engine.Step(Frame);
    }

    /// <summary>Asks for a scene as the game does and runs the frame that loads and starts it.</summary>
    public void Go(string scene)
    {
        Engine.RequestScene(scene);
        Frames(1);
    }

    public T Get<T>(string path) where T : class =>
        Engine.FindByPath(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"{path} has no {typeof(T).Name}");

    public void Dispose()
    {
        Content.Dispose();
        _temp.Dispose();
    }
}
