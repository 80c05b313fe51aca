/*
 * Checks how Singleton finds, remembers and forgets its instance, and what it logs when there is
 * none. Components are put on active and inactive objects in a bare game, and Instance is then
 * read after each change of state. Instance is static, so it can outlast one engine, which the
 * last test covers by running two games in turn.
 */
using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Tests.Core;

public sealed class SingletonTests
{
    /// <summary>
    /// A type of its own gives these tests a remembered instance apart from those of the real
    /// services.
    /// </summary>
    private sealed class Probe : Singleton<Probe> { }

    private static GameHarness EmptyGame() => GameHarness.With(new Dictionary<string, string>());

    [Fact]
    public void InstanceFindsTheFirstActiveOneRemembersItAndDropsItOnceDestroyed()
    {
        using var game = EmptyGame();
        // Added before the others, so a search that counted inactive objects would return this one
        // first.
        var hidden = game.AddObject("Hidden", active: false).AddComponent<Probe>();
        var first = game.AddObject("A").AddComponent<Probe>();
        var second = game.AddObject("B").AddComponent<Probe>();

        Assert.Same(first, Probe.Instance);

        // Remembered: deactivating does not make it forget, only destruction does.
        first.gameObject.SetActive(false);
        Assert.Same(first, Probe.Instance);
        first.gameObject.SetActive(true);

        Component.Destroy(first); // the object stays active; the component is gone
        Assert.Same(second, Probe.Instance);
        Assert.Empty(game.Log.Lines);

        Component.Destroy(second.gameObject);
        Assert.Null(Probe.Instance); // the one left lies on an inactive object
        Assert.Equal(["Probeis nothing"], game.Log.Lines);

        hidden.gameObject.SetActive(true);
        Assert.Same(hidden, Probe.Instance);
        // Still the single line from the failed lookup: finding the reactivated one logs nothing.
        Assert.Single(game.Log.Lines);
    }

    [Theory]
    [InlineData("FlagManager")]
    [InlineData("GdManager")]
    [InlineData("FadeManager")]
    public void AMissingServiceLogsItsTypeNameFollowedByIsNothing(string type)
    {
        using var game = EmptyGame();
        // One on an inactive object does not count.
        var parked = game.AddObject("Parked", active: false);
        object? Instance()
        {
            switch (type)
            {
                case "FlagManager": return FlagManager.Instance;
                case "GdManager": return GdManager.Instance;
                default: return FadeManager.Instance;
            }
        }
        switch (type)
        {
            case "FlagManager": parked.AddComponent<FlagManager>(); break;
            case "GdManager": parked.AddComponent<GdManager>(); break;
            default: parked.AddComponent<FadeManager>(); break;
        }

        Assert.Null(Instance());
        // A failed lookup is not remembered: the second read searches and logs again, which gives
        // two equal lines.
        Assert.Null(Instance());

        Assert.Equal([type + "is nothing", type + "is nothing"], game.Log.Lines);
        Assert.Equal(game.Log.Lines, game.Engine.Trace.Log);
    }

    [Fact]
    public void AnInstanceOfAnEarlierEngineIsNotLive()
    {
        using (var earlier = EmptyGame())
        {
            var probe = earlier.AddObject("A").AddComponent<Probe>();
            Assert.Same(probe, Probe.Instance);
        }

        using var game = EmptyGame();
        Assert.Null(Probe.Instance);
        Assert.Equal(["Probeis nothing"], game.Log.Lines);
    }
}
