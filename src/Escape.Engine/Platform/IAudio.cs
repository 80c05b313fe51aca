namespace Escape.Engine.Platform;

/// <summary>
/// The audio device. One-shot sounds mix over whatever already plays; voices are
/// looping (or single) outputs with their own volume. Clips are content paths ("audio/se/click.wav").
/// </summary>
public interface IAudioBackend
{
    bool IsAvailable { get; }
    void PlayOneShot(string clipPath, float volume);
    IAudioVoice CreateVoice();
    /// <summary>Called once a frame (streams refill here).</summary>
    void Update();
    /// <summary>True while a stream plays: <see cref="Update"/> must then come at least every <see cref="RefillSeconds"/>.</summary>
    bool Streaming => false;
    double RefillSeconds => 1.0 / 60;
}

public interface IAudioVoice : IDisposable
{
    void Play(string clipPath, bool loop);
    void Stop();
    float Volume { get; set; }
    bool IsPlaying { get; }
}

/// <summary>No device: every call is a silent no-op, but playback state is still tracked.</summary>
public sealed class SilentAudio : IAudioBackend
{
    public bool IsAvailable => false;
    public void PlayOneShot(string clipPath, float volume) { }
    public IAudioVoice CreateVoice() => new Voice();
    public void Update() { }

    private sealed class Voice : IAudioVoice
    {
        public float Volume { get; set; } = 1;
        public bool IsPlaying { get; private set; }
        public void Play(string clipPath, bool loop) => IsPlaying = true;
        public void Stop() => IsPlaying = false;
        public void Dispose() => IsPlaying = false;
    }
}
