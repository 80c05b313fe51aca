/*
 * Checks the content report, which looks for dead ends and missing pieces in the room scene. One
 * test pins the result for the shipped content, and another feeds in a small room with known
 * faults to show that each kind is found. The rest cover how view numbers are written as ranges
 * and how an unreadable room ends the run. Reports are built from a content set together with the
 * assembly that holds Moves, because some views are reached only through handler code.
 */
using ContentTools;
using Escape.Desktop.Hosting;
using Escape.Engine.Content;
using Escape.Game.Room;
using Escape.Tests.Core;

namespace Escape.Tests.Desktop;

public sealed class ContentReportTests
{
    private static ContentReport Report(ContentSet content) => ContentReport.Build(content, typeof(Moves).Assembly);

    [Fact]
    public void TheShippedRoomHasEveryViewReachableEveryWayOutAndOnlyTheIntendedGaps()
    {
        var content = SharedContent.Shipped;
        var report = Report(content);

        // The totals are pinned, so adding or removing a view or close-up in the shipped room
        // means changing these numbers too.
        Assert.Equal(210, report.ViewCount);
        Assert.Equal(41, report.CloseupCount);
        Assert.Empty(report.WithoutArt);
        Assert.Empty(report.Unreachable);
        Assert.Empty(report.NoWayOut);
        Assert.Empty(report.WithoutClose);
        // Equality works both ways: a handler that newly loses its caller fails here, and so does
        // an entry in Intended that has gained one. The keys are sorted by ordinal because the
        // report's list is compared in order.
        Assert.Equal(ContentReport.Intended.Keys.Order(StringComparer.Ordinal), report.Uncalled);
        Assert.Equal(["Moves.Item10use2kelb"], report.NeverActing);
        // NeverActing holds a handler here and the verdict is still false, so an entry in that
        // list does not by itself make an unintended gap.
        Assert.False(report.HasUnintendedGap);

        var text = report.Render();
        Assert.Contains("(210 of 210 reachable)", text);
        Assert.EndsWith("unintended gaps: none" + Environment.NewLine, text);
    }

    /// <summary>
    /// A four-view room with one of each fault. View 4 is led to only through a handler that shows
    /// it by number, view 43 only by the barge sequence's timed last step; view 5 leaves by an ending.
    /// </summary>
    private const string Room = """
        objects:
          - name: Canvas
            components: [Moves]
            children:
              - name: PanelRooms
                children:
                  - name: V1
                    size: [1080, 1080]
                    layers: [art/views/v1.svg]
                    children:
                      - { name: A, size: [10, 10], components: [{ type: Button, onClick: [Moves.STAGE002] }] }
                      - { name: B, size: [10, 10], components: [{ type: Button, onClick: [Moves.Item4use1zorv] }] }
                      - { name: C, size: [10, 10], components: [{ type: Button, onClick: [ZorvAmime1.Anime5] }] }
                      - { name: D, size: [10, 10], components: [{ type: Button, onClick: [Moves.STAGE005] }] }
                  - name: V2
                    position: [2500, 0]
                    size: [1080, 1080]
                    layers: [art/room/v2.svg]
                    children:
                      - { name: Stay, size: [10, 10], components: [{ type: Button, onClick: [Moves.STAGE002] }] }
                  - name: V3
                    position: [5000, 0]
                    size: [1080, 1080]
                    children:
                      - { name: Back, size: [10, 10], components: [{ type: Button, onClick: [Moves.STAGE001] }] }
                  - name: V4
                    position: [7500, 0]
                    size: [1080, 1080]
                    children:
                      - { name: Back, size: [10, 10], components: [{ type: Button, onClick: [Moves.STAGE001] }] }
                  - name: V5
                    position: [10000, 0]
                    size: [1080, 1080]
                    children:
                      - { name: Out, size: [10, 10], components: [{ type: Button, onClick: [Moves.GameEnding1] }] }
                  - name: V43
                    position: [105000, 0]
                    size: [1080, 1080]
                    children:
                      - { name: Back, size: [10, 10], components: [{ type: Button, onClick: [Moves.STAGE001] }] }
                  - name: V46
                    position: [112500, 0]
                    size: [1080, 1080]
                    components: [ZorvAmime1]
              - name: PanelItems
                children:
                  - name: ITEM1_1
                    children:
                      - { name: Close, size: [10, 10], components: [{ type: Button, onClick: [ItemWaku.ITEM_CLOSE] }] }
                  - name: ITEM1_2
          - name: Services
            components: [ItemWaku]
        """;

    /// <summary>
    /// Both pictures are the same valid SVG and only their folders differ, so view 2 is listed as
    /// lacking art because of its path and not because a file is missing.
    /// </summary>
    private static readonly Dictionary<string, string> Art = new()
    {
        ["art/views/v1.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"/>",
        ["art/room/v2.svg"] = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"/>",
    };

    /// <summary>
    /// Each expected number or name below follows from the small room, so a change to that scene
    /// text has to be carried through these checks.
    /// </summary>
    [Fact]
    public void EachKindOfGapIsFoundInASmallRoom()
    {
        using var temp = new TempContent("room1", new Dictionary<string, string> { ["room1"] = Room }, Art);
        var content = temp.Open();
        var report = Report(content);

        // Views 1 to 5, 43 and 46; the numbers come from the object names and need not be
        // consecutive.
        Assert.Equal(7, report.ViewCount);
        // Art counts only from the views folder, on the view's own object.
        Assert.Equal([2, 3, 4, 5, 43, 46], report.WithoutArt);
        // The room starts on view 1; 3 is led to by nothing; 4, 43 and 46 only by handler code.
        Assert.DoesNotContain(4, report.Unreachable);
        Assert.DoesNotContain(43, report.Unreachable);
        Assert.DoesNotContain(46, report.Unreachable);
        // No button in the room calls a handler for view 3, and having a Back button of its own
        // does not make it reachable.
        Assert.Contains(3, report.Unreachable);
        // View 2 leads only to itself; view 46 has no button at all; view 5 leaves by its ending.
        Assert.Equal([2, 46], report.NoWayOut);
        // ITEM1_1 passes because a button below it calls ItemWaku.ITEM_CLOSE; ITEM1_2 has no
        // children at all.
        Assert.Equal(["ITEM1_2"], report.WithoutClose);
        // No button in the small room calls this handler, whereas Item4use1zorv is called by
        // button B on view 1 and so must not be listed as uncalled.
        Assert.Contains("Moves.Idou01zorv", report.UnintendedHandlers);
        Assert.DoesNotContain("Moves.Item4use1zorv", report.Uncalled);
        Assert.True(report.HasUnintendedGap);

        var text = report.Render();
        // The first number is the count and the list follows it, so this reads as two views, 2 and
        // 46.
        Assert.Contains("views without a way out: 2: 2, 46", text);
        Assert.Contains("  Moves.Idou01zorv: UNINTENDED", text);
        Assert.Contains("close-ups without a close button: 1: ITEM1_2", text);
        Assert.EndsWith("unintended gaps: yes" + Environment.NewLine, text);
    }

    /// <summary>
    /// Neighbouring numbers join into one range, even when there are just two: 9 and 10 become
    /// 9-10, while 7 stands alone. The leading colon belongs to the result, so an empty list gives
    /// an empty string and no stray colon.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 7 }, ": 7")]
    [InlineData(new[] { 1, 2, 3, 7, 9, 10 }, ": 1-3, 7, 9-10")]
    public void ViewListsAreWrittenAsRanges(int[] views, string text) => Assert.Equal(text, ContentReport.Ranges(views));

    [Theory]
    [InlineData("objects:\n  - name: Canvas\n    components: [NoSuchThing]\n", "room1.yaml:3")]
    [InlineData("objects:\n  - name: Canvas\n", "scenes/room1.yaml has no object PanelRooms")]
    public void ARoomThatCannotBeReadIsNamedWithExitCodeOne(string scene, string message)
    {
        using var temp = new TempContent("room1", new Dictionary<string, string> { ["room1"] = scene });
        var content = temp.Open();
        var output = new StringWriter();
        // The failure comes back as exit code 1 with the message in the output, not as an
        // exception.
        Assert.Equal(1, ContentReport.Run(content, output));
        Assert.Contains(message, output.ToString());
    }
}
