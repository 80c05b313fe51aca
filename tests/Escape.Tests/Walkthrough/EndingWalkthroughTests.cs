/*
 * Plays each route in EndingRoutes from a new game with a fresh Player, which checks every step,
 * then confirms the ending's scene and sound.
 */
namespace Escape.Tests.Walkthrough;

/// <summary>Each ending reached from a new game by taps alone, every step checked against its walkthrough.</summary>
public sealed class EndingWalkthroughTests
{
    public static TheoryData<string> Endings => ["OutAlone", "Towpath", "KeepersLight"];

    /// <summary>
    /// The default arm serves KeepersLight: Towpath's first 110 steps, then the continuation,
    /// parsed with 111 as its first number to match its text.
    /// </summary>
    private static (List<Step> Steps, int Ending) Walkthrough(string name) => name switch
    {
        "OutAlone" => (Route.ParseNumbered(EndingRoutes.OutAlone), 1),
        "Towpath" => (Route.ParseNumbered(EndingRoutes.Towpath), 2),
        _ => ([.. Route.ParseNumbered(EndingRoutes.Towpath).Take(110), .. Route.ParseNumbered(EndingRoutes.KeepersLightFrom111, 111)], 3),
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheWalkthroughReachesItsEndingFromANewGame(string name)
    {
        var (steps, ending) = Walkthrough(name);
        using var player = new Player { Name = name };
        player.NewGame();
        player.Play(steps);

        Assert.Equal($"ending{ending}", player.Scene);
        Assert.Contains(Route.EndingSounds[ending], player.Sounds);
        Assert.Equal(StepKind.Ending, steps[^1].Kind);
    }
}
