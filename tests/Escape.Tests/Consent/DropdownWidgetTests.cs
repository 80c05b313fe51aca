/*
 * Drives a Dropdown in a small scene through queued taps, pointer events and keys, and checks what
 * it shows, chooses and reports. The constructor builds one shared fixture: the loaded scene, the
 * dropdown with its options and a listener that records into _heard. Tests call Open or Tap, which
 * queue input and then run frames, and after that read the dropdown's state, the caption objects
 * and the TapProbe's hits. Expected positions come from RowY, so the scene's box position, box
 * height and rowHeight must stay in step with FirstRowY.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Engine.Rendering;
using Escape.Engine.UI;
using Escape.Tests.Engine;

namespace Escape.Tests.Consent;

/// <summary>The dropdown as a player uses it: open, scroll by wheel, drag and keys, choose, close.</summary>
public sealed class DropdownWidgetTests : IDisposable
{
    // 30 options; 6 rows of 100 open below the box (top edge at y = 360, first row centred at 420).
    private const string Scene = """
        objects:
          - name: Behind
            position: [540, 1500]
            size: [1080, 800]
            components:
              - type: Button
                onClick: ["/Probe:TapProbe.Hit(behind)"]
          - name: Probe
            components: [TapProbe]
          - name: Box
            position: [540, 300]
            size: [800, 120]
            components:
              - type: Dropdown
                captionText: /Box/Caption
                captionImage: /Box/Pic
                rowHeight: 100
                visibleRows: 6
            children:
              - name: Pic
                position: [-340, 0]
                size: [80, 60]
                components: [Image]
              - name: Caption
                position: [40, 0]
                size: [600, 100]
                components: [Text]
        """;

    /// <summary>
    /// The box is centred at y = 300 and 120 high, so it ends at 360. The first row starts 10 below
    /// that, and 50 is half of rowHeight. A change to any of these in the scene moves the rows away
    /// from the taps.
    /// </summary>
    private const float FirstRowY = 360 + 10 + 50;
    /// <summary>
    /// With 6 rows in view, the list can start at option 24 at the latest, which is what the scroll
    /// and End checks expect.
    /// </summary>
    private const int Count = 30;
    /// <summary>
    /// Must stay from 1 to 5: it is used as an index into the six rows first shown, and the row
    /// before it is read for comparison.
    /// </summary>
    private const int NoPicture = 5;

    private readonly TestWorld _world = new();
    private readonly Dropdown _dropdown;
    /// <summary>
    /// Values passed to the listener, in order, so a test can tell both what was announced and how
    /// often.
    /// </summary>
    private readonly List<int> _heard = new();

    public DropdownWidgetTests()
    {
        _world.WithFonts().Scene("dd", Scene).Load("dd");
        _dropdown = _world.Get<Dropdown>("/Box");
        // Added before the options are, so a notification raised while filling the list would also
        // land in _heard and fail the tests that expect it empty.
        _dropdown.AddListener(_heard.Add);
        _dropdown.AddOptions(Enumerable.Range(0, Count)
            .Select(i => new Dropdown.OptionData($"Option {i}", i == NoPicture ? null : new Sprite("art/x.svg"))));
        _world.Frames();
    }

    public void Dispose() => _world.Dispose();

    private GameEngine E => _world.Engine;

    /// <summary>
    /// Queued input is handled only when frames run, so the tap and the frames belong together;
    /// asserting straight after QueueTap would see the old state.
    /// </summary>
    private void Tap(float x, float y)
    {
        E.QueueTap(new Vector2(x, y));
        _world.Frames();
    }

    private void Open()
    {
        // The centre of the box. The assertion that follows makes a list that failed to open show
        // up here and not as a puzzling failure later in the test.
        Tap(540, 300);
        Assert.True(_dropdown.expanded);
    }

    private List<string> ShownTexts() =>
        _dropdown.shownRows.Select(r => r.FindChild("Text")!.GetComponent<Text>()!.text).ToList();

    /// <summary>
    /// Takes a row's place on screen, not an option's index: RowY(3) is 420 + 300 = 720 whichever
    /// option is scrolled there.
    /// </summary>
    private static float RowY(int row) => FirstRowY + 100 * row;

    [Fact]
    public void ATapOpensTheListWithTheChosenOptionInViewAndOnlyTheRowsOnScreenExist()
    {
        Open();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => $"Option {i}"), ShownTexts());
        // Every row drawn is the thing a tap at its centre reaches; nothing else of the list exists.
        var listRoot = E.Roots.Last();
        Assert.Equal(6, listRoot.FindChild("Panel")!.children.Count(c => c.name.StartsWith("Row ")));
        for (var r = 0; r < 6; r++)
            Assert.Same(_dropdown.shownRows[r], HitTester.TopMostTarget(E, new Vector2(540, RowY(r))));
        // Being hit by a tap and being drawn are separate matters, so the rows are also looked up
        // in what the scene walker visits.
        var drawn = SceneWalker.Visible(E).Select(p => p.Object).ToHashSet();
        Assert.All(_dropdown.shownRows, r => Assert.Contains(r, drawn));

        // Reopened after choosing far down, the list starts near the choice, not at the top.
        _dropdown.value = 20;
        // Setting the value from code closes an open list, so the next Open starts from a closed
        // one.
        Assert.False(_dropdown.expanded);
        Open();
        // Option 20 is within the six rows only if the first one shown is from 15 to 20, hence a
        // difference of 0 to 5.
        Assert.InRange(20 - _dropdown.firstShownOption, 0, 5);
        _world.AssertNoErrors();
    }

    [Fact]
    public void TappingARowChoosesItSetsTheCaptionTellsTheListenersOnceAndCloses()
    {
        Open();
        Tap(540, RowY(3));
        Assert.False(_dropdown.expanded);
        Assert.Equal(3, _dropdown.value);
        Assert.Equal("Option 3", _world.Get<Text>("/Box/Caption").text);
        Assert.Equal(new[] { 3 }, _heard);
        Assert.Empty(_world.Get<TapProbe>("/Probe").Hits);
        _world.AssertNoErrors();
    }

    [Fact]
    public void TheWheelScrollsThreeRowsAStepAndStopsAtBothEnds()
    {
        Open();
        // A negative step moves towards later options, here from 0 to 3.
        E.QueuePointer(PointerKind.Scroll, new Vector2(540, RowY(2)), -1);
        _world.Frames();
        Assert.Equal(3, _dropdown.firstShownOption);
        Assert.Equal(Enumerable.Range(3, 6).Select(i => $"Option {i}"), ShownTexts());

        // At three rows a step this asks for 300 rows; the list stops at 30 - 6 = 24, where the
        // last option fills the last row.
        E.QueuePointer(PointerKind.Scroll, new Vector2(540, RowY(2)), -100);
        _world.Frames();
        Assert.Equal(Count - 6, _dropdown.firstShownOption);

        // Half steps (touch pads) add up rather than being lost.
        E.QueuePointer(PointerKind.Scroll, new Vector2(540, RowY(2)), 0.5f);
        E.QueuePointer(PointerKind.Scroll, new Vector2(540, RowY(2)), 0.5f);
        _world.Frames();
        // The two halves make one step up, so the start goes from 24 back to 21.
        Assert.Equal(Count - 9, _dropdown.firstShownOption);

        // Choosing after a scroll takes the option the row shows now.
        Tap(540, RowY(0));
        Assert.Equal(Count - 9, _dropdown.value);
        _world.AssertNoErrors();
    }

    [Fact]
    public void DraggingScrollsByWholeRowsAndAPressThatMovedChoosesNothing()
    {
        Open();
        E.QueuePointer(PointerKind.Down, new Vector2(540, RowY(4)));
        E.QueuePointer(PointerKind.Move, new Vector2(540, RowY(4) - 150));
        E.QueuePointer(PointerKind.Move, new Vector2(540, RowY(4) - 260)); // pulled up 2.6 rows
        E.QueuePointer(PointerKind.Up, new Vector2(540, RowY(4) - 260));
        _world.Frames();
        Assert.True(_dropdown.expanded);
        // 260 units at 100 a row is 2.6 rows, and the part row is dropped: the list starts at 2,
        // not 3.
        Assert.Equal(2, _dropdown.firstShownOption);
        Assert.Equal(0, _dropdown.value);
        Assert.Empty(_heard);

        // Pulling down brings the earlier options back; a little jitter still counts as a tap.
        E.QueuePointer(PointerKind.Down, new Vector2(540, RowY(1)));
        // 210 units down brings the start from 2 back to 0. The second press then lands on option
        // 1, so the value checked below proves both the scroll back and the tap.
        E.QueuePointer(PointerKind.Move, new Vector2(540, RowY(1) + 210));
        E.QueuePointer(PointerKind.Up, new Vector2(540, RowY(1) + 210));
        E.QueuePointer(PointerKind.Down, new Vector2(540, RowY(1)));
        E.QueuePointer(PointerKind.Move, new Vector2(545, RowY(1) + 6));
        E.QueuePointer(PointerKind.Up, new Vector2(545, RowY(1) + 6));
        _world.Frames();
        Assert.False(_dropdown.expanded);
        Assert.Equal(1, _dropdown.value);
        _world.AssertNoErrors();
    }

    [Fact]
    public void KeysMoveTheCursorScrollingWithItReturnChoosesAndEscapeCloses()
    {
        Open();
        void Press(params KeyCode[] keys)
        {
            // Frames run after each key, so a key acts on the cursor the one before it left.
            foreach (var k in keys) { E.QueueKey(k); _world.Frames(); }
        }
        // PageDown moves the cursor six rows from 0 to 6, and the arrows take it to 8. For 8 to be
        // the last of six rows, the list must start at 3.
        Press(KeyCode.PageDown, KeyCode.DownArrow, KeyCode.DownArrow);
        Assert.Equal(8, _dropdown.cursorOption);
        Assert.Equal(3, _dropdown.firstShownOption); // the cursor is kept on the last row
        Press(KeyCode.End);
        Assert.Equal(Count - 1, _dropdown.cursorOption);
        Assert.Equal(Count - 6, _dropdown.firstShownOption);
        // UpArrow at the first option stays there. Were it to wrap to the end, the DownArrow after
        // it would not arrive at 1.
        Press(KeyCode.Home, KeyCode.UpArrow, KeyCode.DownArrow);
        Assert.Equal(1, _dropdown.cursorOption);
        Assert.Equal(0, _dropdown.firstShownOption);
        Press(KeyCode.Return);
        Assert.False(_dropdown.expanded);
        Assert.Equal(1, _dropdown.value);

        Open();
        Press(KeyCode.DownArrow, KeyCode.Escape);
        Assert.False(_dropdown.expanded);
        Assert.Equal(1, _dropdown.value);
        // Only the choice made with Return was announced; the cursor move that Escape dropped left
        // no trace.
        Assert.Equal(new[] { 1 }, _heard);
    }

    [Fact]
    public void ATapOutsideClosesTheListWithoutChoosingOrPressingWhatLiesBeneath()
    {
        Open();
        Tap(540, 1500); // over the button "Behind", under the shade
        Assert.False(_dropdown.expanded);
        Assert.Empty(_heard);
        Assert.Empty(_world.Get<TapProbe>("/Probe").Hits);
        // The open list is a scene root of its own, with a name ending in " List", so closing has
        // to remove it from the roots.
        Assert.DoesNotContain(E.Roots, r => r.name.EndsWith(" List"));

        Tap(540, 1500); // closed: the button works again
        Assert.Equal(new[] { "behind" }, _world.Get<TapProbe>("/Probe").Hits);
    }

    [Fact]
    public void AnOptionWithoutAPictureShowsItsTextAndNoImage()
    {
        Open();
        // The list opens at option 0 here, so row index and option index are the same.
        var row = _dropdown.shownRows[NoPicture];
        Assert.False(row.FindChild("Image")!.activeSelf);
        Assert.True(_dropdown.shownRows[NoPicture - 1].FindChild("Image")!.activeSelf);
        Assert.Equal("Option 5", ShownTexts()[NoPicture]);
        Tap(540, RowY(NoPicture));
        Assert.False(_world.Get<Image>("/Box/Pic").enabled);
        Assert.Equal("Option 5", _world.Get<Text>("/Box/Caption").text);
        _world.AssertNoErrors();
    }

    [Fact]
    public void WithoutRoomBelowTheListOpensAboveAndShrinksToTheRoomThereIs()
    {
        // The box now begins at 1740, which leaves no space for six rows beneath it; every row
        // centre must therefore lie above that edge.
        _world.Object("/Box").localPosition = new Vector3(540, 1800, 0);
        _world.Frames();
        Tap(540, 1800);
        var rows = _dropdown.shownRows;
        Assert.Equal(6, rows.Count);
        Assert.All(rows, r => Assert.True(r.WorldPosition.Y < 1740));

        _dropdown.Hide();
        _dropdown.visibleRows = 40; // more than fit anywhere
        Tap(540, 1800);
        // There are 30 options and 40 rows allowed, but the 1740 units above the box hold at most
        // 17 rows of 100.
        Assert.True(_dropdown.shownRows.Count is > 6 and < 18);
        Assert.All(_dropdown.shownRows, r => Assert.InRange(r.WorldPosition.Y, 0, 1740));
        _world.AssertNoErrors();
    }

    [Fact]
    public void ChangingTheOptionsOrLeavingTheSceneClosesTheList()
    {
        Open();
        _dropdown.ClearOptions();
        Assert.False(_dropdown.expanded);
        Tap(540, 300); // no options: nothing to open
        Assert.False(_dropdown.expanded);

        _dropdown.AddOptions(new[] { new Dropdown.OptionData("only") });
        Open();
        Assert.Single(_dropdown.shownRows);
        _world.Object("/Box").SetActive(false);
        // No frames have run since the box was switched off, so a list root that is already
        // destroyed but still among the roots is accepted.
        Assert.DoesNotContain(E.Roots, r => r.name.EndsWith(" List") && !r.IsDestroyed);
        _world.AssertNoErrors();
    }
}
