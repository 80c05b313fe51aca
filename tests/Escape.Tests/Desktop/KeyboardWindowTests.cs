/*
 * Starts the real game on a managed screen and plays from the consent scene through the title to
 * the room with key presses only. Progress is read from the lines the game prints with
 * --trace-window: scene lines show what has opened, and highlight lines show where Tab has got to.
 * The fixed sleeps between steps give the window time to settle before the next key.
 */
using System.Diagnostics;

namespace Escape.Tests.Desktop;

/// <summary>The real window played with the keyboard alone, from a first launch to the room.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class KeyboardWindowTests
{
    private static bool Within(TimeSpan limit, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        // One last check after the limit, in case the condition came true during the final sleep.
        return condition();
    }

    [SkippableFact]
    public void AFirstLaunchReachesTheRoomWithTheKeyboardAlone()
    {
        ManagedScreen.SkipWithoutTools();
        // Declared before the game so that it is disposed after it, and the game ends while its
        // display is still there.
        using var screen = new ManagedScreen(1366, 768);
        using var game = new GameWindow(screen.Display);
        var window = game.Start("--trace-window");
        screen.Tool("xdotool", "windowactivate", "--sync", window);

        void Key(string key) { screen.Tool("xdotool", "key", "--window", window, key); Thread.Sleep(150); }
        void Scene(string name) => Assert.True(Within(TimeSpan.FromSeconds(10), () => game.Output.Contains("scene " + name)), $"the scene {name} did not open; the window said: {string.Join(" | ", game.Output.TakeLast(8))}");
        string? Lit() => game.Output.LastOrDefault(l => l.StartsWith("highlight ", StringComparison.Ordinal));
        // Tab until the highlight is on the place that calls the handler, then Enter.
        void Press(string handler)
        {
            // The highlight is checked before each Tab, so none is sent if it is already in place;
            // with no highlight line yet, Tab is sent. The limit of 40 ends the walk if the
            // handler is never reached.
            for (var i = 0; i < 40 && Lit()?.Contains(handler) != true; i++) Key("Tab");
            Assert.True(Lit()?.Contains(handler) == true, $"Tab never reached {handler}; the highlight is on {Lit()}");
            Key("Return");
        }

        Scene("gdpr");
        Thread.Sleep(1500);
        Press("CountryList");
        screen.Tool("xdotool", "type", "--window", window, "--delay", "60", "germ");
        Thread.Sleep(200);
        Key("Return");
        Press("gdprSystem.Selectbutton");
        Thread.Sleep(700);
        Press("gdprSystem.YesButton");
        Scene("title");
        Thread.Sleep(1000);
        Press("MovesTitle.NewScene");
        Scene("room1");
        Thread.Sleep(1500);
        Press("MovesWindow.CloseStory");
        Thread.Sleep(800);
        Press("MovesWindow.CloseHowtoplay");
        Thread.Sleep(800);
        // In the room itself: the highlight walks on to the room's own places.
        Key("Tab");
        // Both closing buttons share the MovesWindow.Close prefix, so one test rules out either
        // still holding the highlight.
        Assert.True(Within(TimeSpan.FromSeconds(3), () => Lit() is { } l && !l.Contains("MovesWindow.Close")), $"the highlight stays on {Lit()}");
        Assert.False(game.Game!.HasExited);
    }
}
