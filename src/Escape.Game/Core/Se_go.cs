using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>A button that plays the sound effect set in the scene.</summary>
public class Se_go : Component
{
    public int noSE;

    public void Sego() => AudioManager.Instance?.PlaySE(noSE);
}
