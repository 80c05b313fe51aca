using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>Music of a scene without a volume window: the output on its own object plays unless the music is off.</summary>
public class EndSystem : Component
{
    protected override void Start()
    {
        var music = GetComponent<AudioSource>();
        if (music == null) return;
        if (BgmManager.MusicSwitchedOff()) music.Stop();
        else music.Play();
    }
}
