using System.Numerics;
using Escape.Desktop.Input;
using Escape.Desktop.Window;
using Escape.Engine;
using Escape.Tests.Runner;

namespace Escape.Tests.Desktop;

/// <summary>The pad's highlight: where each move takes it, what A and B do, and the open list's keys and type-ahead.</summary>
public sealed class PadNavigatorTests
{
    // A small screen of spots, as a close-up has them:
    //        top(540,200)
    //  left(200,900)  mid(540,900)  right(900,880)
    //   low(300,1500)                far(1000,1400)
    private static readonly HotSpot[] Screen =
    [
        Spot("top", 540, 200), Spot("left", 200, 900), Spot("mid", 540, 900), Spot("right", 900, 880),
        Spot("low", 300, 1500), Spot("far", 1000, 1400),
    ];

    private static HotSpot Spot(string name, float x, float y) =>
        new(new Rect(x - 50, y - 50, 100, 100), new Vector2(x, y), null, name, new GameObject(name));

    private static HotSpot Named(string name) => Screen.Single(s => s.Handlers == name);

    [Theory]
    [InlineData("mid", PadCommand.Up, "top")]
    [InlineData("mid", PadCommand.Left, "left")]
    [InlineData("mid", PadCommand.Right, "right")]     // 20 up but in line beats anything off to the side
    [InlineData("mid", PadCommand.Down, "low")]        // below and nearest along, though off to the left
    [InlineData("left", PadCommand.Down, "low")]
    [InlineData("right", PadCommand.Down, "far")]
    [InlineData("top", PadCommand.Down, "mid")]        // straight below beats the nearer-by-distance sides
    [InlineData("top", PadCommand.Up, null)]           // nothing above: the highlight stays
    [InlineData("left", PadCommand.Left, null)]
    [InlineData("far", PadCommand.Right, null)]
    public void ADirectionTakesTheNearestSpotThatWay(string from, PadCommand direction, string? to) =>
        Assert.Equal(to, PadNavigator.Move(Screen, Named(from), direction)?.Handlers);

    [Fact]
    public void NextAndPreviousGoInReadingOrderAndWrapAround()
    {
        var order = new List<string>();
        HotSpot? at = null;
        for (var i = 0; i < Screen.Length + 1; i++)
        {
            at = PadNavigator.Move(Screen, at, PadCommand.Next);
            order.Add(at!.Value.Handlers);
        }
        // right (880) and mid/left (900) are one row: left to right.
        Assert.Equal(["top", "left", "mid", "right", "far", "low", "top"], order);
        Assert.Equal("low", PadNavigator.Move(Screen, Named("top"), PadCommand.Previous)?.Handlers);
        Assert.Equal("low", PadNavigator.Move(Screen, null, PadCommand.Previous)?.Handlers);
    }

    [Fact]
    public void WithNoSpotsNothingIsHighlighted()
    {
        foreach (var c in Enum.GetValues<PadCommand>()) Assert.Null(PadNavigator.Move([], null, c));
    }

    [Fact]
    public void TheShouldersStepThroughTheItemSlotsOfTheRoom()
    {
        using var run = new RunnerHarness(scene: "title", withServices: true);
        run.EnterRoomPastItsWindows();
        run.Run("pad rb");
        var first = run.Runner.Pad.Highlight!.Value;
        Assert.Equal(SlotKeys.CentreOf(run.Engine, 1), first.Center);
        run.Run("pad rb\npad rb");
        Assert.Equal(SlotKeys.CentreOf(run.Engine, 3), run.Runner.Pad.Highlight!.Value.Center);
        run.Run("pad lb\npad lb\npad lb");
        Assert.Equal(SlotKeys.CentreOf(run.Engine, 10), run.Runner.Pad.Highlight!.Value.Center);
    }

    [Fact]
    public void StartOpensTheInRoomMenuAndClosesItAgain()
    {
        using var run = new RunnerHarness(scene: "title", withServices: true);
        run.EnterRoomPastItsWindows();
        bool Live(string handler) => HotSpots.Live(run.Engine).Any(s => s.Handlers.Contains(handler));
        Assert.True(Live("MovesWindow.MenuOpen"));
        run.Run("pad start\nwait 0.5");
        Assert.True(Live("MovesWindow.MenuClose"));
        Assert.False(Live("MovesWindow.MenuOpen"));
        run.Run("pad start\nwait 0.5");
        Assert.True(Live("MovesWindow.MenuOpen"));
    }

    [Fact]
    public void TheFirstAOnlyShowsTheHighlightTheNextTapsItAndBIsEscape()
    {
        using var run = new RunnerHarness(scene: "title", withServices: true);
        run.Run("frames 2\npad a\nwait 0.5");
        Assert.Equal("title", run.Engine.SceneName);
        var lit = run.Runner.Pad.Highlight!.Value;
        Assert.Contains("MovesTitle.NewScene", lit.Handlers); // the top button of the title
        run.Run("pad a\nwait 4");
        Assert.Equal("room1", run.Engine.SceneName);

        // B with nothing open is the Back key: the quit dialog, closed again by a second B.
        using var title = new RunnerHarness(scene: "title", withServices: true);
        title.Run("frames 2\npad b\nwait 0.5");
        var quitSpots = HotSpots.Live(title.Engine).Select(s => s.Handlers).ToList();
        title.Run("pad b\nwait 0.5");
        Assert.NotEqual(quitSpots, HotSpots.Live(title.Engine).Select(s => s.Handlers).ToList());
    }

    [Fact]
    public void InTheOpenCountryListThePadAndTypedLettersMoveItsCursor()
    {
        using var run = new RunnerHarness();
        run.Run("wait 2.5\npad a\npad a");
        var list = run.Engine.FindComponents<Dropdown>().Single();
        Assert.True(list.expanded);
        int Index(string name) => list.options.FindIndex(o => o.text.Trim() == name);
        Assert.Equal(0, list.cursorOption); // Andorra, first in the rules' order

        run.Run("pad down\npad down\npad up");
        Assert.Equal(1, list.cursorOption);
        run.Run("pad rb");
        Assert.Equal(1 + list.shownRows.Count, list.cursorOption);

        run.Run("type ger");
        Assert.Equal(Index("Germany"), list.cursorOption);
        // A pause starts a new search; the same letter again steps to the next name with it.
        run.Run("wait 1.5\ntype u\ntype u");
        var u = list.options.Select((o, i) => (o.text.Trim(), i)).Where(p => p.Item1.StartsWith('U')).Select(p => p.i).Take(2).ToList();
        Assert.Equal(u[1], list.cursorOption);
        // Letters no name starts with leave the cursor on the best match so far.
        run.Run("wait 1.5\ntype qx");
        Assert.Equal(Index("Qatar"), list.cursorOption);

        // Case and accents aside, as a player types them.
        run.Run("wait 1.5\ntype ALAND");
        Assert.Equal(Index("Åland Islands"), list.cursorOption);

        run.Run("wait 1.5\ntype japan\npad a");
        Assert.False(list.expanded);
        Assert.Equal(Index("Japan"), list.value);

        // B closes the list without choosing.
        run.Run("pad a\npad down\npad b");
        Assert.False(list.expanded);
        Assert.Equal(Index("Japan"), list.value);
    }
}
