using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>The waterfall loop, switched by its buttons; the music-off flag does not govern it.</summary>
public class SEmizu : Component
{
    public AudioSource? Taki_BGM;

    public void BgmPlay() => Taki_BGM?.Play();

    public void BgmStop() => Taki_BGM?.Stop();
}
