using Escape.Desktop.Hosting;

namespace Escape.Tests.Desktop;

/// <summary>Reduced motion is asked for on the command line (and kept off unless asked).</summary>
public sealed class ReducedMotionOptionTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--reduced-motion" }, true)]
    [InlineData(new[] { "--debug", "--reduced-motion", "--offline" }, true)]
    public void ReducedMotionIsOnOnlyWhenAskedFor(string[] args, bool on) => Assert.Equal(on, Options.Parse(args).ReducedMotion);

    [Fact]
    public void TheUsageNamesItAndItsKey() => Assert.Contains("--reduced-motion        no dissolves, shakes, flights, glow or ambient life (F2 toggles it)", Options.Usage);
}
