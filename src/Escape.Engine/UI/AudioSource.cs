using Escape.Engine.Platform;

namespace Escape.Engine;

/// <summary>An audio output: a clip that plays (looping or once) at a volume, plus one-shots mixed over it.</summary>
public class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    public float volume
    {
        get => _volume;
        set { if (float.IsNaN(value)) return; _volume = Math.Clamp(value, 0f, 1f); if (_voice != null) _voice.Volume = _volume; }
    }

    public bool isPlaying => _voice?.IsPlaying ?? false;

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => _voice?.Stop();

    public void Play()
    {
        if (clip == null) return;
        _voice ??= Engine.Audio.CreateVoice();
        _voice.Volume = _volume;
        _voice.Play(clip.path, loop);
    }

    public void Stop() => _voice?.Stop();

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        if (oneShot == null) return;
        Engine.Audio.PlayOneShot(oneShot.path, Math.Clamp(_volume * volumeScale, 0f, 1f));
    }

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
