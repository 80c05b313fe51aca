using Escape.Engine.Platform;

namespace Escape.Tests;

/// <summary>The tests drive the stand-in network the game setup gives every engine.</summary>
public static class StandInAccess
{
    public static StandInAds StandIn(this IAdServices ads) =>
        ads as StandInAds ?? throw new InvalidOperationException($"the engine runs with {ads.GetType().Name}, not the stand-in network");
}
