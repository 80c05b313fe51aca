using Escape.Engine.Platform;

namespace Escape.Engine;

/// <summary>
/// An audio output: a clip that plays (looping or once) at a volume, plus one-shots mixed over it.
/// What is heard is the volume times the presentation's fade, and for effects (every one-shot, and
/// outputs marked <see cref="effects"/>) times the player's effects level; <see cref="volume"/>
/// itself stays what the rules set.
/// </summary>
public class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1;
    private float _fade = 1;
    private SoundMix? _mix;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }
    /// <summary>A world sound (water, ambience) rather than music: it follows the effects level.</summary>
    public bool effects { get; set; }
    public float volume
    {
        get => _volume;
        set { if (float.IsNaN(value)) return; _volume = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    /// <summary>A fade the presentation lays over the volume (0 … 1), never seen by the rules.</summary>
    public float fade
    {
        get => _fade;
        set { _fade = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    private float Heard => _volume * _fade * (effects ? Engine.Mix.EffectsVolume : 1);

    private void Apply()
    {
        if (_voice != null) _voice.Volume = Heard;
    }

    private void Follow()
    {
        if (!effects || _mix != null) return;
        _mix = Engine.Mix;
        _mix.EffectsVolumeChanged += OnMixChanged;
    }

    private void OnMixChanged(float _) => Apply();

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
        Follow();
        _voice.Volume = Heard;
        _voice.Play(clip.path, loop);
    }

    public void Stop() => _voice?.Stop();

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1)
    {
        if (oneShot == null) return;
        Engine.Audio.PlayOneShot(oneShot.path, Math.Clamp(_volume * volumeScale * Engine.Mix.EffectsVolume, 0f, 1f));
    }

    protected internal override void OnDestroy()
    {
        if (_mix != null) _mix.EffectsVolumeChanged -= OnMixChanged;
        _mix = null;
        _voice?.Dispose();
        _voice = null;
    }
}
