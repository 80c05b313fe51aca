/*
 * Loads two scenes in turn to check which service objects outlive a scene change, then checks how
 * a flag reset treats the array it replaces. The first FlagManager, GdManager and FadeManager must
 * remain behind their static Instance, with their values, when a second scene brings copies. The
 * reset test fills the key-value store first, so that any write made by ResetFlags would show
 * against the earlier snapshot.
 */
using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Tests.Core;

public sealed class ServiceLifetimeTests
{
    // Copies of every service in a later scene, each sharing its object with a bystander component.
    private const string LaterScene = """
        objects:
          - name: LateFlags
            components:
              - FlagManager
              - AudioSource
          - name: LateConsent
            components:
              - GdManager
          - name: LateFader
            components:
              - FadeManager
              - AudioSource
        """;

    private static GameHarness Game() => GameHarness.With(new Dictionary<string, string>
    {
        ["first"] = TempContent.ServicesScene,
        ["second"] = LaterScene,
    });

    [Fact]
    public void TheFirstServicesSurviveLoadsAndLaterCopiesGiveWay()
    {
        using var game = Game();
        game.Engine.LoadSceneNow("first");
        var flags = FlagManager.Instance!;
        var consent = GdManager.Instance!;
        var fader = FadeManager.Instance!;
        // Indexes 5 and 255 are set, 255 being the last of the 256, so the later check of the
        // exact set catches a cleared, copied or shortened array.
        flags.flags[5] = true;
        flags.flags[255] = true;
        consent.flags[1] = true;

        game.Engine.LoadSceneNow("second");
        game.Frames(1);

        Assert.Same(flags, FlagManager.Instance);
        Assert.Same(consent, GdManager.Instance);
        Assert.Same(fader, FadeManager.Instance);
        Assert.Equal([5, 255], Enumerable.Range(0, 256).Where(i => flags.flags[i]));
        Assert.Equal([false, true], consent.flags);
        Assert.NotNull(game.Engine.FindByPath("/Services"));
        Assert.Null(game.Engine.FindByPath("/Scenery")); // only the services are kept

        // A flag or consent copy takes its whole object with it, bystanders included.
        Assert.Null(game.Engine.FindByPath("/LateFlags"));
        Assert.Null(game.Engine.FindByPath("/LateConsent"));
        // A fader copy removes only itself.
        var lateFader = game.Engine.FindByPath("/LateFader");
        Assert.NotNull(lateFader);
        Assert.Null(lateFader.GetComponent<FadeManager>());
        Assert.NotNull(lateFader.GetComponent<AudioSource>());

        // Instance returns one object even if a second copy lingers, so the components are counted
        // as well.
        Assert.Single(game.Engine.FindComponents<FlagManager>());
        Assert.Single(game.Engine.FindComponents<GdManager>());
        Assert.Single(game.Engine.FindComponents<FadeManager>());
        Assert.Empty(game.Log.Lines);
    }

    [Theory]
    [InlineData("FlagManager", 256)]
    [InlineData("GdManager", 2)]
    public void ResetFlagsSwapsInAFreshArrayAndLeavesTheStoreAlone(string type, int count)
    {
        using var game = Game();
        game.Engine.LoadSceneNow("first");
        game.Store.SetInt("flag001", 1);
        game.Store.SetInt("gd001", 1);
        game.Store.Commit();
        var storedBefore = game.Store.Snapshot();

        // Instance and its array are read again on each call, so the call after the reset gets the
        // array now in place while old still points to the earlier one.
        bool[] Flags() => type == "FlagManager" ? FlagManager.Instance!.flags : GdManager.Instance!.flags;
        var old = Flags();
        Assert.Equal(count, old.Length);
        old[1] = true;

        if (type == "FlagManager") FlagManager.Instance!.ResetFlags();
        else GdManager.Instance!.ResetFlags();

        var fresh = Flags();
        Assert.NotSame(old, fresh);
        Assert.Equal(count, fresh.Length);
        Assert.All(fresh, Assert.False);
        Assert.True(old[1]); // a reference kept from before still sees the old values
        Assert.Equal(storedBefore, game.Store.Snapshot());
        var store = (Escape.Engine.Platform.MemoryKeyValueStore)game.Store;
        // The one commit is the test's own, made before the snapshot; a reset that saved would
        // raise the count, and one that only wrote would leave pending writes.
        Assert.Equal(1, store.Commits);
        Assert.False(store.HasPendingWrites);
    }
}
