using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>A store of flags that lives across scene loads; the first one found wins.</summary>
[SurvivesSceneLoads]
public abstract class FlagStore<T> : Singleton<T> where T : FlagStore<T>
{
    public bool[] flags;

    protected FlagStore(int count) => flags = new bool[count];

    protected override void Awake()
    {
        // A copy placed again in a later scene removes its whole object.
        if (Instance == this) DontDestroyOnLoad(gameObject);
        else Destroy(gameObject);
    }

    /// <summary>Replaces the array (never clears it in place), so nobody may keep the old one.</summary>
    public void ResetFlags() => flags = new bool[flags.Length];
}
