using System.Runtime.ExceptionServices;
using Escape.Tests.Runner;

namespace Escape.Tests.Walkthrough;

/// <summary>
/// Separate plays from a new game, one per exclusive branch of the world (an item used up one way
/// cannot be used another way). Together they pass through every view and close-up, every lock
/// and every sequence. Each play runs once for all the tests that read it.
/// </summary>
public sealed class CoveragePlays
{
    // Short walks that join one piece's last view to the next piece's first.
    private const string KitchenToParlour = "→35 →38 →16 →1";
    private const string GalleryToLanding = "→63 →53";
    private const string WorkshopToLanding = "→140 →69 →137 →63 →53";
    private const string ClockRoomToLanding = "→146 →144 →166 Idou25zorv=99 →83 →143 →134 →53";

    private static readonly string[] ToTheWorkshop =
        [CompletionPieces.Cottage, KitchenToParlour, CompletionPieces.Undercroft, GalleryToLanding, CompletionPieces.Workshop];

    private static readonly string[] ToTheTower = [.. ToTheWorkshop, WorkshopToLanding, CompletionPieces.Tower];

    /// <summary>Each play: its pieces, and the ending it reaches (0: none, it stops in the room).</summary>
    public static readonly IReadOnlyDictionary<string, (string[] Pieces, int Ending)> Plays = new Dictionary<string, (string[], int)>
    {
        ["lantern signal"] = ([CompletionPieces.Cottage, CompletionPieces.LanternSignal], 1),
        ["race throw-aways"] = ([CompletionPieces.Cottage, KitchenToParlour, CompletionPieces.RaceThrowaways], 1),
        ["barge sailed off"] = ([CompletionPieces.Cottage, KitchenToParlour, CompletionPieces.Undercroft, CompletionPieces.BargeSailedOff], 1),
        ["water gate"] = ([.. ToTheWorkshop, CompletionPieces.WaterGate], 2),
        ["minute hand first"] = ([.. ToTheTower, CompletionPieces.MinuteHandFirst], 0),
        ["keeper's light"] = ([.. ToTheTower, ClockRoomToLanding, CompletionPieces.KeepersLight], 3),
    };

    private readonly Dictionary<string, Lazy<Outcome>> _outcomes;

    public CoveragePlays() =>
        _outcomes = Plays.ToDictionary(p => p.Key, p => new Lazy<Outcome>(() => Play(p.Key, p.Value.Pieces)));

    public Outcome this[string play] => _outcomes[play].Value;

    public IEnumerable<Outcome> All => _outcomes.Values.Select(o => o.Value);

    private static Outcome Play(string name, string[] pieces)
    {
        using var player = new Player { Name = name };
        try
        {
            player.NewGame();
            player.Play(Route.ParseTokens(string.Join(" ", pieces)));
            return new Outcome(player, null);
        }
        catch (Exception e) { return new Outcome(player, e); }
    }

    /// <summary>What a play saw and where it stopped; <see cref="Failure"/> when a step failed.</summary>
    public sealed class Outcome
    {
        public Outcome(Player p, Exception? failure)
        {
            Failure = failure;
            Scene = p.Last.ValueKind == default ? "" : p.Scene;
            View = Failure == null && Scene == "room1" ? p.View : null;
            Flags = Failure == null && Scene == "room1" ? p.Flags : [];
            Views = p.Views;
            Closeups = p.Closeups;
            Sequences = p.Sequences;
            Locks = p.LocksOpened;
            Sounds = p.Sounds;
        }

        public Exception? Failure { get; }
        public string Scene { get; }
        public int? View { get; }
        public int[] Flags { get; }
        public IReadOnlySet<int> Views { get; }
        public IReadOnlySet<string> Closeups { get; }
        public IReadOnlySet<int> Sequences { get; }
        public IReadOnlySet<string> Locks { get; }
        public IReadOnlyList<int> Sounds { get; }

        /// <summary>Rethrows the failure of the play, so the test that reads it names the step.</summary>
        public Outcome Passed()
        {
            if (Failure != null) ExceptionDispatchInfo.Capture(Failure).Throw();
            return this;
        }
    }
}

public sealed class CoverageTests : IClassFixture<CoveragePlays>
{
    private readonly CoveragePlays _plays;

    public CoverageTests(CoveragePlays plays) => _plays = plays;

    public static TheoryData<string> PlayNames => [.. CoveragePlays.Plays.Keys];

    [Theory]
    [MemberData(nameof(PlayNames))]
    public void EachPlayIsPlayedToItsEndByTaps(string play)
    {
        var outcome = _plays[play].Passed();
        var ending = CoveragePlays.Plays[play].Ending;
        if (ending > 0)
        {
            Assert.Equal($"ending{ending}", outcome.Scene);
            Assert.Contains(Route.EndingSounds[ending], outcome.Sounds);
        }
        else
        {
            // The clock took the minute hand first, then the hour hand: both hands on, the ladder down.
            Assert.Equal(148, outcome.View);
            Assert.Contains(136, outcome.Flags);
            Assert.Contains(137, outcome.Flags);
        }
    }

    [Fact]
    public void TogetherThePlaysEnterEveryStageViewAndEveryCloseUp()
    {
        var outcomes = _plays.All.Select(o => o.Passed()).ToList();
        var views = outcomes.SelectMany(o => o.Views).ToHashSet();
        Assert.Equal(Enumerable.Range(1, 210), views.Order());

        using var room = new RunnerHarness(scene: "room1");
        var closeups = room.Engine.FindByPath("/Canvas/CloseupArea/PanelItems")!.children.Select(c => c.name).ToHashSet();
        Assert.Equal(41, closeups.Count);
        Assert.Equal(closeups.Order(), outcomes.SelectMany(o => o.Closeups).ToHashSet().Order());
    }

    [Fact]
    public void TogetherThePlaysOpenEveryLockAndPlayEverySequence()
    {
        var outcomes = _plays.All.Select(o => o.Passed()).ToList();
        Assert.Equal(
            ["Zorvbox1Answer", "Zorvbox2Answer", "Zorvbox3Answer", "Zorvbox4Answer", "Zorvbox5Answer", "Zorvbox6Answer"],
            outcomes.SelectMany(o => o.Locks).ToHashSet().Order());
        Assert.Equal([46, 57, 65, 78, 104, 111, 132], outcomes.SelectMany(o => o.Sequences).ToHashSet().Order());
    }
}
