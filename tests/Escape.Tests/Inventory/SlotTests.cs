/*
 * Checks the inventory bar against a live test room, with progress held in numbered flags: for
 * slot n, flag n means held, 10 + n selected and 20 + n used up. Each test builds its own
 * TestRoom, sets flags directly, then taps slots or calls handlers by name and reads back the
 * selection, frames, icons and sounds. TakeSounds hands over the sounds gathered so far and
 * empties the list, so tests call it before a step whose sounds they want to check alone.
 */
using Escape.Game.Inventory;
using static Escape.Tests.TestRoom;

namespace Escape.Tests.Inventory;

/// <summary>The inventory bar as the player uses it: taps on the slots, the frames, the icons, the room images.</summary>
public sealed class SlotTests
{
    [Theory]
    [InlineData(1, new int[0])] // slot 1 selects and deselects silently
    [InlineData(2, new[] { 8 })]
    [InlineData(7, new[] { 8 })]
    [InlineData(10, new[] { 8 })]
    public void TappingAHeldSlotSelectsItWithItsFrameAndTappingAgainDeselectsIt(int n, int[] sound)
    {
        using var w = new TestRoom();
        w.Flags[n] = true;
        // Drops whatever the room start played, so the later checks see only the sounds of the
        // taps.
        w.TakeSounds();

        w.TapSlot(n);
        Assert.Equal(new[] { n }, w.Selected);
        Assert.Equal(new[] { n }, w.FramesShown);
        Assert.Equal(sound, w.TakeSounds());

        w.TapSlot(n);
        Assert.Empty(w.Selected);
        Assert.Empty(w.FramesShown);
        Assert.Equal(sound, w.TakeSounds());
        w.AssertNoErrors();
    }

    [Theory]
    [InlineData(4, "")] // never picked up
    [InlineData(4, "14")] // a selection flag alone does not make the slot usable
    [InlineData(6, "6 26")] // used up
    [InlineData(6, "6 16 26")] // used up while still selected: the tap cannot drop it either
    public void TappingASlotWithoutAnItemDoesNothing(int n, string state)
    {
        using var w = new TestRoom();
        w.Set(Ints(state));
        // The flags are compared as a whole, so a tap that changed a held, selected or used-up
        // flag would be caught, not just one that changed the selection.
        var before = w.SetFlags();
        w.TakeSounds();
        w.TapSlot(n);
        Assert.Equal(before, w.SetFlags());
        Assert.Empty(w.FramesShown);
        Assert.Empty(w.TakeSounds());
    }

    [Fact]
    public void SelectingAnotherSlotMovesTheOneSelectionAndItsFrame()
    {
        using var w = new TestRoom();
        w.Set(new[] { 3, 5 });
        w.TapSlot(3);
        w.TakeSounds();
        w.TapSlot(5);
        Assert.Equal(new[] { 5 }, w.Selected);
        Assert.Equal(new[] { 5 }, w.FramesShown);
        // One sound, not two: dropping slot 3 as part of selecting slot 5 adds none of its own.
        Assert.Equal(new[] { 8 }, w.TakeSounds());
    }

    [Fact]
    public void AfterAnyRunOfTapsAtMostOneSlotIsSelectedAndOnlyItsFrameShows()
    {
        using var w = new TestRoom();
        // Slots 1-8 held, 6 and 8 used up, 9 and 10 empty.
        w.Set(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 26, 28 });
        // The fixed seed gives the same taps on every run, so a failure can be repeated.
        var random = new Random(1234);
        for (var i = 0; i < 300; i++)
        {
            // The upper bound is exclusive, so n runs from 1 to 10.
            var n = random.Next(1, 11);
            var wasSelected = w.Selected;
            w.TapSlot(n);
            Assert.True(w.Selected.Length <= 1);
            Assert.Equal(w.Selected, w.FramesShown);
            // The used-up and empty slots must leave the selection as it was. For the others, a
            // tap on the selected slot clears it and a tap elsewhere moves it: with 3 selected,
            // tapping 3 gives none and tapping 5 gives 5.
            if (n is 6 or 8 or 9 or 10) Assert.Equal(wasSelected, w.Selected);
            else Assert.Equal(wasSelected.SequenceEqual(new[] { n }) ? Array.Empty<int>() : new[] { n }, w.Selected);
        }
        // Flags 11 to 20 are left out because the last tap decides them; the held and used-up
        // flags must have come through all 300 taps unchanged.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 26, 28 }, w.SetFlags().Where(f => f is < 11 or > 20));
    }

    [Fact]
    public void TheOnAndOffHandlersActWithoutTests()
    {
        using var w = new TestRoom();
        w.Set(new[] { 12, 13 }); // an untidy state only code can make
        w.TakeSounds();

        // Clears only slot 2's selection, so slot 3 stays selected from the untidy start.
        w.Call("ItemWaku.ITEM02wakuOFF");
        Assert.Equal(new[] { 3 }, w.Selected);

        // The handler selects its slot without asking whether it is held, and drops slot 3 on the
        // way, so one selection remains.
        w.Call("ItemWaku.ITEM09wakuON"); // slot 9 holds nothing, yet it is selected
        Assert.Equal(new[] { 9 }, w.Selected);
        Assert.Equal(new[] { 9 }, w.FramesShown);
        Assert.Empty(w.TakeSounds());
    }

    [Fact]
    public void TheCloseButtonClosesTheItemStripAndDropsTheSelectionEvenWithNothingOpen()
    {
        using var w = new TestRoom();
        w.Set(new[] { 2, 7 });
        w.TapSlot(7);
        w.TakeSounds();
        Assert.Equal("closed", w.CloseUpShown);

        w.Tap(CloseButton);
        // The button clicks and drops the selection although the strip was already closed.
        Assert.Equal(new[] { 8 }, w.TakeSounds());
        Assert.Equal("closed", w.CloseUpShown);
        Assert.Empty(w.Selected);
        Assert.Empty(w.FramesShown);

        // Now with a close-up really open, so the position check proves that the button moves the
        // strip back.
        w.Call("Moves.ITEM10_7");
        w.Tap(CloseButton);
        Assert.Equal(new System.Numerics.Vector3(CloseUpView.ClosedX, 0, 0), w.Items.localPosition);
    }

    [Fact]
    public void NoSelectionSurvivesARestartOfTheRoom()
    {
        using var w = new TestRoom();
        w.Set(new[] { 3, 5 });
        w.TapSlot(3);
        Assert.Equal(new[] { 3 }, w.Selected);

        // Flags outlive the restart, so flag 13 would still be set if the start did not clear it.
        w.StartRoom(); // the scene's frames start shown, so the start itself must hide them
        Assert.Empty(w.Selected);
        Assert.Empty(w.FramesShown);
        Assert.Equal(new[] { 3, 5 }, w.SetFlags());
    }

    [Fact]
    public void AContinuedGameShowsItsInventoryFromTheFirstFrameWithNothingSelected()
    {
        using var w = new TestRoom();
        // As loaded from a save: held 1, 4 and 9, item 9 used up, slot 4 saved as selected.
        w.Flags.AsSpan().Clear();
        // Set adds to the flags already there, which is why they are cleared first. Flag 14 is
        // slot 4's selection and 29 marks item 9 as used up.
        w.Set(new[] { 1, 4, 9, 14, 29 });
        w.StartRoom();
        // Slot 9 is held but missing here, because its used-up flag hides the icon.
        Assert.Equal(new[] { 1, 4 }, w.IconsShown);
        Assert.Empty(w.Selected);
        Assert.Empty(w.FramesShown);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("21", true)]
    [InlineData("1", false)]
    [InlineData("1 21", true)]
    public void ASlotIconShowsExactlyWhileTheItemIsHeldAndNotUsedUp(string state, bool hidden)
    {
        using var w = new TestRoom();
        w.Set(Ints(state));
        // The icon follows the flags when frames run, not at the moment a flag is set.
        w.Frames();
        Assert.Equal(!hidden, w.SlotIcon(1).activeSelf);
    }

    [Fact]
    public void AnItemGivenBackInALaterFormShowsAgainAndCanBeSelectedAndUsed()
    {
        using var w = new TestRoom();
        // Walks item 1 through two lives: picked up, used, given back, then used again. The second
        // pick-up has to undo the used-up state, or the slot would stay hidden and dead to taps.
        w.Call("Moves.Item1get1zorv");
        w.TapSlot(1);
        w.Call("Moves.Item1use1zorv");
        Assert.Equal(67, w.View);
        Assert.DoesNotContain(1, w.IconsShown);
        // The used-up slot ignores the tap, so nothing becomes selected.
        w.TapSlot(1);
        Assert.Empty(w.Selected);

        w.Call("Moves.Item1get2zorv");
        Assert.Contains(1, w.IconsShown);
        w.TapSlot(1);
        Assert.Equal(new[] { 1 }, w.Selected);
        w.TakeSounds();
        w.Call("Moves.Item1use2zorv");
        Assert.Equal(new[] { 4 }, w.TakeSounds());
        Assert.True(w.Flags[129]);
        Assert.DoesNotContain(1, w.IconsShown);
        w.AssertNoErrors();
    }

    [Theory]
    [InlineData(116, new[] { 1, 2 })]
    [InlineData(119, new[] { 3 })]
    [InlineData(121, new[] { 4 })]
    [InlineData(128, new[] { 5 })]
    [InlineData(135, new[] { 6 })]
    [InlineData(133, new[] { 7 })]
    public void ARoomImageGoesOnceItsEventHasHappenedAndStaysGoneAfterARestart(int flag, int[] images)
    {
        using var w = new TestRoom();
        w.Flags[flag] = true;
        w.Frames();
        // This query is lazy: it runs inside the assertion below, before the restart. The exact
        // match also proves that the other images are still showing.
        var gone = Enumerable.Range(1, 7).Where(k => !w.RoomImage(k).activeSelf);
        Assert.Equal(images, gone);

        w.StartRoom();
        Assert.Equal(images, Enumerable.Range(1, 7).Where(k => !w.RoomImage(k).activeSelf));
    }

    [Fact]
    public void ARoomImageIsNeverShownAgainByTheFlags()
    {
        using var w = new TestRoom();
        // Hidden by hand with no event flag set. The room may hide an image on a flag, but must
        // not turn one on because its flag is clear.
        w.RoomImage(3).SetActive(false);
        w.Frames(3);
        Assert.False(w.RoomImage(3).activeSelf);
    }
}
