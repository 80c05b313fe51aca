using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>A second button that plays the sound effect set in the scene (a button may carry both).</summary>
public class Se_go2 : Component
{
    public int noSE;

    public void Sego2() => AudioManager.Instance?.PlaySE(noSE);
}
