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
}

public interface IAudioVoice : IDisposable
{
    void Play(string clipPath, bool loop);
    void Stop();
    float Volume { get; set; }
    bool IsPlaying { get; }
}
