namespace Escape.Tests.Walkthrough;

/// <summary>
/// The game played with a gamepad alone, through the runner's pad commands (the path the window's
/// gamepad takes): from a first launch, the country list and consent, the title, and the walkthrough
/// of the first ending and back to the title past its ad, every tap made by moving the highlight and pressing A.
/// </summary>
public sealed class PadWalkthroughTests
{
    [Fact]
    public void TheFirstEndingIsReachedFromAFirstLaunchByPadAlone()
    {
        using var player = new Player(byPad: true) { Name = "OutAlone by pad" };
        // Germany lies 80-odd rows down the list and asks for consent: both screens are played by pad.
        player.FirstLaunchByPad("Germany");
        player.NewGame();
        player.Play(Route.ParseNumbered(EndingRoutes.OutAlone));

        Assert.Equal("ending1", player.Scene);
        Assert.Contains(Route.EndingSounds[1], player.Sounds);
        Assert.True(player.PadPresses > 0);

        player.LeaveEndingByPad();
        Assert.Equal("title", player.Scene);
    }
}
