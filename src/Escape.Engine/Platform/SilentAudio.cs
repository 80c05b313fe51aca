namespace Escape.Engine.Platform;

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
