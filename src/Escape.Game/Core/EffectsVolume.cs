using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>
/// The effects-and-ambience slider of the volume window, beside the music slider: it shows and
/// sets the player's effects level, which the host keeps between runs. It touches no flag and no
/// music volume.
/// </summary>
public class EffectsVolume : Component
{
    public Slider? slider;

    protected override void Start()
    {
        if (slider != null) slider.value = Engine.Mix.EffectsVolume;
    }

    public void SetEffectsVolume(float vol) => Engine.Mix.EffectsVolume = vol;
}
