/*
 * Checks what the running room reports to the presentation, and what the world file's ambient life
 * becomes in it. The cue tests share one pattern: a script drives the room through the harness,
 * then the engine's pending cues are taken out and compared by kind, source, area and order.
 * Taking the cues empties the queue, so a test that needs a setup step drains it first, or the
 * setup's cues would count as results. The life tests work on world.yaml instead: one swaps a
 * known line for a bad entry and expects an error at that line, the other matches the declared
 * entries against the components in the loaded room.
 */
using Escape.Engine;
using Escape.Engine.Presentation;
using Escape.Tests.Runner;
using RoomGen;

namespace Escape.Tests.Room;

/// <summary>
/// The room's rules tell the presentation what they did, from the one place each thing happens
/// (the strips, the locks, the bar, the sequences), with where its source lay before anything moved;
/// and the world data's ambient life reaches the room, checked by line.
/// </summary>
public sealed class FeelCueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so flags, shown view and pending cues do
    /// not carry over from one test to the next.
    /// </summary>
    private readonly RunnerHarness _run = new(scene: "title", withServices: true);

    /// <summary>
    /// Entering the room may itself leave cues; they are dropped here so that the first script in a
    /// test starts with an empty queue.
    /// </summary>
    public FeelCueTests()
    {
        _run.EnterRoomPastItsWindows();
        _run.Engine.Cues.TakeAll();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Runs the script and returns whatever is pending afterwards. That includes cues of an earlier
    /// _run.Run that nobody drained, so call TakeAll after a setup step whose cues should not
    /// count.
    /// </summary>
    private List<Cue> After(string script)
    {
        _run.Run(script);
        return _run.Engine.Cues.TakeAll().ToList();
    }

    // The stage view's picture on the canvas: 1080 x 1080 under the header band.
    private static readonly Rect ViewOnCanvas = new(0, 150, 1080, 1080);

    /// <summary>
    /// The second call asks for the view already on the strip and must leave the queue empty.
    /// Opening and closing the item close-up counts as two changes, both with PanelItems as their
    /// source.
    /// </summary>
    [Fact]
    public void AViewChangeIsToldOnceAndShowingTheSameViewAgainIsNot()
    {
        Assert.Equal([CueKind.ViewChanged], After("call Moves.STAGE016").Select(c => c.Kind));
        Assert.Empty(After("call Moves.STAGE016"));
        var closeUp = After("flag 10 on\nframes 1\ncall Moves.ITEM10_1\ncall ItemWaku.ITEM_CLOSE");
        Assert.Equal([CueKind.ViewChanged, CueKind.ViewChanged], closeUp.Where(c => c.Kind == CueKind.ViewChanged).Select(c => c.Kind));
        Assert.All(closeUp.Where(c => c.Kind == CueKind.ViewChanged), c => Assert.Equal("PanelItems", c.Source!.name));
    }

    [Fact]
    public void ALockSaysItRefusedOrOpenedWithItsBodyWhereItWasShown()
    {
        _run.Run("call Moves.STAGE102");
        _run.Engine.Cues.TakeAll();
        var refused = Assert.Single(After("call Zorvbox6Answer.AnswerButton"));
        Assert.Equal((CueKind.Refused, ViewOnCanvas), (refused.Kind, refused.Area));

        // Nine pushes on the first dial, nine on the second and eight on the third set the answer
        // that opens this lock; the untouched dials were refused above.
        var dials = string.Concat(Enumerable.Repeat("call Zorvbox6Answer.PushBotton1\n", 9))
            + string.Concat(Enumerable.Repeat("call Zorvbox6Answer.PushBotton2\n", 9))
            + string.Concat(Enumerable.Repeat("call Zorvbox6Answer.PushBotton3\n", 8));
        _run.Run(dials);
        // The dial pushes were not drained, so the exact list that follows also shows that they
        // leave no cue of their own.
        var opened = After("call Zorvbox6Answer.AnswerButton");
        Assert.Equal([CueKind.Opened, CueKind.ViewChanged], opened.Select(c => c.Kind));
        // Where the closed lock was seen, though the strip has moved on to view 103.
        Assert.Equal((ViewOnCanvas, Opening.Swing), (opened[0].Area, opened[0].Opening));
        Assert.Equal(103, Escape.Game.Room.StageView.Shown(_run.Engine.FindByPath("/Canvas/ViewArea/PanelRooms")));
    }

    /// <summary>
    /// Three cases in one room, in order: an item arrives, a sequence uses it up, and a scene loads
    /// with flags already set. Only the first two may give item cues.
    /// </summary>
    [Fact]
    public void APickupAndAUseUpAreToldByTheSlotsIconButAContinuedGamesIconsAreNot()
    {
        _run.Run("call Moves.STAGE002");
        var pickup = After("call Moves.Item10get1zorv\nframes 1");
        var cue = Assert.Single(pickup, c => c.Kind == CueKind.ItemIn);
        Assert.Equal("Item10", cue.Source!.name);
        // Canvas y grows downwards here: the view ends at 150 + 1080 = 1230, so the slot must
        // start below that.
        Assert.True(cue.Area.y > ViewOnCanvas.yMax, "the slot lies in the bar below the view");

        // A scripted sequence that uses the item up: it leaves the bar.
        _run.Run("flag 94 on\ncall ItemWaku.ITEM10wakuON");
        var used = After("call ZorvAmime1.Anime5\nframes 1");
        Assert.Contains(used, c => c.Kind == CueKind.ItemOut && c.Source!.name == "Item10");

        // The flags are set before the scene loads again, so icons that belong to them are there
        // from the start and must not be told as pickups.
        _run.Run("flag 3 on\nflag 5 on");
        _run.Engine.LoadSceneNow("room1");
        Assert.DoesNotContain(After("frames 3"), c => c.Kind is CueKind.ItemIn or CueKind.ItemOut);
    }

    [Fact]
    public void ASequenceTellsEachPanelItHidesAtItsStep()
    {
        // View 133 is shown first and its cue dropped. The sequence then leaves it, which is the
        // single change seen at once, and comes back to it in its last step.
        _run.Run("call Moves.STAGE133");
        _run.Engine.Cues.TakeAll();
        Assert.Equal([CueKind.ViewChanged], After("call ZorvAmime7.Anime3").Select(c => c.Kind));
        // The wait is long enough for the first step only: a cue for PANEL2 in this batch would
        // break the Single check.
        var first = After("wait 0.35");
        Assert.Equal("PANEL1", Assert.Single(first).Source!.name);
        var rest = After("wait 3");
        // Range(2, 8) gives 2 to 9, so PANEL2 to PANEL9 must follow in that order, one cue for
        // each.
        Assert.Equal(Enumerable.Range(2, 8).Select(i => $"PANEL{i}"), rest.Where(c => c.Kind == CueKind.PanelHidden).Select(c => c.Source!.name));
        Assert.Equal(CueKind.ViewChanged, rest[^1].Kind); // the last step shows view 133
        // Played again, its panels are already hidden: nothing to fade.
        Assert.DoesNotContain(After("call ZorvAmime7.Anime3\nwait 3.2"), c => c.Kind == CueKind.PanelHidden);
    }

    // ---------------------------------------------------------------- the world data's ambient life

    private static readonly string WorldFile = Path.Combine(RepoRoot(), "tools", "RoomGen", "world.yaml");
    /// <summary>
    /// Must match a line of world.yaml character for character, indentation included, because the
    /// test finds and replaces it as plain text. Change both together.
    /// </summary>
    private const string WindowRain = "      - { kind: rain, at: [0, -105, 500, 470] }";

    /// <summary>
    /// Climbs from the test binaries' folder to the first folder that holds Escape.slnx, so the
    /// tests do not depend on the working directory.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Escape.slnx above the test folder");
    }

    /// <summary>
    /// Pairs a replacement line with a part of the message it must cause. In the fourth row the
    /// centre x is 400 and the width 300, so the right edge is 400 + 150 = 550, past the picture's
    /// half width of 540.
    /// </summary>
    public static TheoryData<string, string> BadLife => new()
    {
        { "      - { kind: drizzle, at: [0, 0, 100, 100] }", "view 210: life kind \"drizzle\" is none of rain, flicker, ripple, shimmer, pendulum, lightning" },
        { "      - { kind: rain, at: [0, 0, 100] }", "view 210: life at is [x, y, width, height]" },
        { "      - { kind: rain, at: [0, 0, -5, 100] }", "with a positive size" },
        { "      - { kind: rain, at: [400, 0, 300, 100] }", "reaches past the view's picture" },
        { "      - { kind: rain, at: [0, 0, 100, 100], strength: 2 }", "view 210: life strength is a number 0 … 1" },
        { "      - { kind: rain, at: [0, 0, 100, 100], speed: 2 }", "unknown key \"speed\"" },
        { "      - rain", "view 210: life is a mapping" },
    };

    [Theory]
    [MemberData(nameof(BadLife))]
    public void BadLifeInTheWorldDataIsRefusedWithItsLine(string entry, string reason)
    {
        var text = File.ReadAllText(WorldFile);
        Assert.Contains(WindowRain, text);
        // The newlines before the match plus one give its line number. The replacement is also a
        // single line, so the number still holds in the changed text.
        var line = text[..text.IndexOf(WindowRain, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        var e = Assert.Throws<WorldException>(() => WorldReader.Parse(text.Replace(WindowRain, entry), "world.yaml"));
        // One bad entry must give one problem, with no follow-up errors from the same line.
        var problem = Assert.Single(e.Problems);
        Assert.StartsWith($"world.yaml:{line}: ", problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void EveryViewsLifeReachesTheRoomNamingItsView()
    {
        var world = WorldReader.Load(WorldFile);
        var declared = world.Views.SelectMany(v => v.Life.Select(l => (v.N, l))).ToList();
        // Guards against an empty pass: with nothing declared, the count and the loop below would
        // hold without checking anything.
        Assert.True(declared.Count >= 10, "the world data declares the room's ambient life");
        // The components sit together under /Life, outside the view strip, and each points to its
        // view by reference; the match below therefore compares the view's path as well as the
        // values.
        var lives = _run.Engine.FindByPath("/Life")!.components.OfType<AmbientLife>().ToList();
        Assert.Equal(declared.Count, lives.Count);
        foreach (var (n, life) in declared)
            Assert.Contains(lives, a => a.view!.path == $"/Canvas/ViewArea/PanelRooms/{SceneWriter.ViewName(n)}" && a.kind.ToString() == life.SceneKind
                && a.center == new System.Numerics.Vector2(life.X, life.Y) && a.size == new System.Numerics.Vector2(life.W, life.H) && a.strength == life.Strength);
        // Nothing of it is in the views: their pictures and spots are as they were.
        Assert.DoesNotContain(_run.Engine.FindByPath("/Canvas/ViewArea/PanelRooms")!.children, v => v.components.OfType<AmbientLife>().Any());
    }
}
