using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>The 256 progress flags: the whole state of a game in progress.</summary>
public class FlagManager : Singleton<FlagManager>
{
    public bool[] flags = new bool[256];

    protected override void Awake()
    {
        // The first store found wins; a copy placed in a later scene removes its whole object.
        if (Instance == this) DontDestroyOnLoad(gameObject);
        else Destroy(gameObject);
    }

    /// <summary>Replaces the array (never clears it in place), so nobody may keep the old one.</summary>
    public void ResetFlags() => flags = new bool[flags.Length];
}
