namespace Escape.Tests;

/// <summary>Real windows of different tests would overlap on the virtual screen and catch each other's clicks: they run one at a time, apart from everything else.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "real windows";
}
