namespace Escape.Game.Core;

/// <summary>The two consent flags: 0 a country has been chosen, 1 non-personalised ads accepted.</summary>
public class GdManager : FlagStore<GdManager>
{
    public GdManager() : base(2) { }
}
