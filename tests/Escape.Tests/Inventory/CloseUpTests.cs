/*
 * Drives a small room scene through its Look button, its handlers called by name and its flags,
 * then checks which close-up the item strip shows and which form icons stay visible. A test builds
 * its own TestRoom, so no state passes from one case to the next. State is written as flag
 * numbers: n for item n held, 10 + n for its slot selected, and numbers from 78 up for the forms
 * obtained. Setting flags directly runs no slot or pickup code, so frames and icons must be
 * brought into line before they are compared.
 */
using Escape.Game.Inventory;
using Escape.Game.Room;
using static Escape.Tests.TestRoom;

namespace Escape.Tests.Inventory;

/// <summary>The close-ups: the Look button, the close-up handlers and the form icons.</summary>
public sealed class CloseUpTests
{
    /// <summary>
    /// The highest form flag decides the picture, but only in an unbroken chain: 1 11 78 79 gives
    /// ITEM1_2, while 1 11 78 80 skips a form and opens nothing. Item 10 has flag 112 between 93
    /// and 94 in its chain, so 10 20 93 94 without 112 stays closed.
    /// </summary>
    [Theory]
    [InlineData("1 11 78", "ITEM1_1")]
    [InlineData("1 11 78 79", "ITEM1_2")]
    [InlineData("1 11 78 79 80", "ITEM1_3")]
    [InlineData("1 11 78 80", "closed")] // no such form
    [InlineData("1 78", "closed")] // held, not selected
    [InlineData("2 12 81", "ITEM2_1")]
    [InlineData("2 12 81 82", "ITEM2_2")]
    [InlineData("3 13 83", "ITEM3_1")]
    [InlineData("3 13", "closed")] // selected, but its first form was never obtained
    [InlineData("4 14 84", "ITEM4_1")]
    [InlineData("4 84 13", "closed")] // another slot is selected
    [InlineData("5 15 85", "ITEM5_1")]
    [InlineData("5 15 85 86", "ITEM5_2")]
    [InlineData("6 16 87", "ITEM6_1")]
    [InlineData("6 16 87 88", "ITEM6_2")]
    [InlineData("7 17 89", "ITEM7_1")]
    [InlineData("8 18 90", "ITEM8_1")]
    [InlineData("9 19 91", "ITEM9_1")]
    [InlineData("9 19 91 92", "ITEM9_4")]
    [InlineData("10 20 93", "ITEM10_1")]
    [InlineData("10 20 93 112", "ITEM10_2")]
    [InlineData("10 20 93 94 112", "ITEM10_4")]
    [InlineData("10 20 93 94 95 112", "ITEM10_5")]
    [InlineData("10 20 93 94", "closed")]
    [InlineData("10 20 93 95 112", "closed")]
    public void TheLookButtonOpensTheCloseUpOfTheSelectedItemsForm(string state, string expected)
    {
        using var w = new TestRoom();
        w.Set(Ints(state));
        // The scene starts with its frames visible and the flags were set without a slot tap, so
        // the frames are matched to the selection by hand.
        for (var n = 1; n <= 10; n++) w.SlotFrame(n).SetActive(w.Flags[10 + n]);
        StageView.Show(w.Rooms, 33);
        w.Frames();
        // Taken after a frame has run, so that only what the tap itself changes can show up as a
        // difference.
        var flags = w.SetFlags();
        var frames = w.FramesShown;
        w.TakeSounds();

        // One tap runs OpenItem1 to OpenItem10 in turn, so the handlers of the nine other slots
        // must also leave the strip alone.
        w.Tap(LookButton);
        Assert.Equal(expected, w.CloseUpShown);
        // Looking changes nothing else: no sound, no flag, the selection and the view stay.
        Assert.Empty(w.TakeSounds());
        Assert.Equal(flags, w.SetFlags());
        Assert.Equal(frames, w.FramesShown);
        Assert.Equal(33, w.View);
        w.AssertNoErrors();
    }

    [Fact]
    public void EveryCloseUpHandlerOfBothSetsPlacesTheStripAtItsOwnPlaceAndDoesNothingElse()
    {
        using var w = new TestRoom();
        StageView.Show(w.Rooms, 33);
        w.TakeSounds();
        // The strip is not closed between calls. The second owner starts with the strip at the
        // last close-up, so its first handler has to move it as well.
        foreach (var owner in new[] { "Moves", "MoveAboutItems" })
            foreach (var k in Enum.GetValues<CloseUp>())
            {
                w.Call($"{owner}.{k}");
                Assert.Equal(2500f * (int)k, w.Items.localPosition.X);
                // The name comes from the child picture lying at that place, so this also fails if
                // the strip is right but the wrong picture is there.
                Assert.Equal(k.ToString(), w.CloseUpShown);
            }
        Assert.Empty(w.TakeSounds());
        Assert.Equal(33, w.View);
        Assert.Empty(w.SetFlags());
        w.AssertNoErrors();
    }

    /// <summary>
    /// The places are written out as numbers, unlike the test above, which computes them from the
    /// enum and would follow a reordering. ITEM5_3 has the value 14, so it lies at 14 * 2500 =
    /// 35000.
    /// </summary>
    [Theory]
    [InlineData("ITEM1_1", 0)]
    [InlineData("ITEM5_3", 35000)]
    [InlineData("ITEM9_3", 67500)]
    [InlineData("ITEM9_4", 70000)]
    [InlineData("ITEM10_2", 75000)]
    [InlineData("ITEM10_12", 100000)]
    public void TheCloseUpsLieInTheirFixedOrder(string name, float x)
    {
        using var w = new TestRoom();
        w.Call("Moves." + name);
        Assert.Equal(x, w.Items.localPosition.X);
        w.Call("MoveAboutItems." + name);
        Assert.Equal(x, w.Items.localPosition.X);
    }

    [Fact]
    public void LookingLeavesTheSelectionUntilTheCloseButtonDropsIt()
    {
        using var w = new TestRoom();
        w.Call("Moves.Item4get1zorv");
        // The pickup has already opened ITEM4_1. Closing it first means the later sight of it can
        // only come from the Look button.
        w.Tap(CloseButton);
        w.TapSlot(4);
        w.Tap(LookButton);
        Assert.Equal("ITEM4_1", w.CloseUpShown);
        Assert.Equal(new[] { 4 }, w.Selected);
        Assert.Equal(new[] { 4 }, w.FramesShown);

        w.Tap(CloseButton);
        Assert.Equal("closed", w.CloseUpShown);
        Assert.Empty(w.Selected);
        Assert.Empty(w.FramesShown);
    }

    [Theory]
    [InlineData(79, "Icon1_1")]
    [InlineData(80, "Icon1_2")]
    [InlineData(82, "Icon2_1")]
    [InlineData(86, "Icon5_1")]
    [InlineData(88, "Icon6_1")]
    [InlineData(92, "Icon9_1")]
    [InlineData(94, "Icon10_1")]
    [InlineData(95, "Icon10_2")]
    [InlineData(112, null)] // item 10's second form keeps its slot picture
    public void AFormIconIsHiddenOnceTheItemReachesItsNextForm(int flag, string? icon)
    {
        using var w = new TestRoom();
        string[] all = { "Icon1_1", "Icon1_2", "Icon2_1", "Icon5_1", "Icon6_1", "Icon9_1", "Icon10_1", "Icon10_2" };
        // Only the form flag is set, without the item being held or selected: the icon depends on
        // that flag alone.
        w.Flags[flag] = true;
        w.Frames();
        Assert.Equal(icon == null ? Array.Empty<string>() : new[] { icon }, all.Where(i => !w.FormIcon(i).activeSelf));

        // It never comes back, not even when the flag goes.
        w.Flags[flag] = false;
        w.Frames();
        Assert.Equal(icon == null ? Array.Empty<string>() : new[] { icon }, all.Where(i => !w.FormIcon(i).activeSelf));
    }

    [Fact]
    public void AContinuedGameHidesBothFormIconsOfItemTenInItsFirstFrame()
    {
        using var w = new TestRoom();
        w.Set(new[] { 10, 93, 94, 95, 112 });
        // The flags live in services that survive the reload, so the new room finds them set.
        // Entering also runs the first frame, which is why no further frame is run before the
        // icons are checked.
        w.StartRoom();
        Assert.False(w.FormIcon("Icon10_1").activeSelf);
        Assert.False(w.FormIcon("Icon10_2").activeSelf);
    }
}
