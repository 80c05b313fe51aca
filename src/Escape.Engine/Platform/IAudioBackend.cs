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
