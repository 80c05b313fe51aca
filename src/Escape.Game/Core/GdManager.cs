using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>The two consent flags: 0 a country has been chosen, 1 non-personalised ads accepted.</summary>
public class GdManager : Singleton<GdManager>
{
    public bool[] flags = new bool[2];

    protected override void Awake()
    {
        if (Instance == this) DontDestroyOnLoad(gameObject);
        else Destroy(gameObject);
    }

    public void ResetFlags() => flags = new bool[flags.Length];
}
