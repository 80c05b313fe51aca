namespace Escape.Engine;

/// <summary>
/// The player's mix beside the rules' own volumes: one level for everything that is not music
/// (effects, water, ambience), 0 … 1. The music keeps the volumes the rules give it. The host may
/// set the level at start (a setting it keeps) and is told when the player moves it.
/// </summary>
public sealed class SoundMix
{
    private float _effects = 1;

    public float EffectsVolume
    {
        get => _effects;
        set
        {
            // A bad value (NaN from a damaged setting) keeps the level there is.
            if (float.IsNaN(value)) return;
            var v = Math.Clamp(value, 0f, 1f);
            if (v == _effects) return;
            _effects = v;
            EffectsVolumeChanged?.Invoke(v);
        }
    }

    public event Action<float>? EffectsVolumeChanged;
}
