namespace Escape.Game.Core;

/// <summary>The 256 progress flags: the whole state of a game in progress.</summary>
public class FlagManager : FlagStore<FlagManager>
{
    public const int FlagCount = 256;

    public FlagManager() : base(FlagCount) { }
}
