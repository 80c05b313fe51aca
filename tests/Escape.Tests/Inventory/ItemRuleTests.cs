/*
 * Calls the Moves handlers by name from a chosen set of flags and checks the sounds, view,
 * close-up, flags, slot frames and icons that result. Arrange builds the starting state and
 * discards the sounds made on the way, the test calls a handler, and AssertOutcome compares the
 * result and empties the sound record. Flag n means item n was picked up, 10 + n that its slot is
 * selected and 20 + n that it is used up; higher numbers stand for forms obtained and things done
 * in the room. Pickups, uses that pass, uses that fail, repeated calls and a flag reset are
 * covered in turn.
 */
using Escape.Game.Inventory;
using Escape.Game.Room;
using static Escape.Tests.TestRoom;

namespace Escape.Tests.Inventory;

/// <summary>The pickup and use rules of the room controller, each from a chosen state of the flags.</summary>
public sealed class ItemRuleTests
{
    // Every case starts on a view and a close-up that no rule shows, so "unchanged" is visible.
    private const int StartView = 200;
    /// <summary>
    /// Compared with the name of the picture on screen, so it must name the same close-up that
    /// Arrange shows.
    /// </summary>
    private const string StartCloseUp = nameof(CloseUp.ITEM8_4);

    /// <summary>
    /// Builds a room in the state given as flag numbers separated by spaces, such as "1 11 78" for
    /// item 1 held, selected and in its first form. The caller owns the room and must dispose it.
    /// </summary>
    private static TestRoom Arrange(string before)
    {
        var w = new TestRoom();
        w.Set(Ints(before));
        // The frames agree with the selection, as the slot toggles leave them.
        for (var n = 1; n <= 10; n++) w.SlotFrame(n).SetActive(w.Flags[10 + n]);
        StageView.Show(w.Rooms, StartView);
        CloseUpView.Show(w.Items, CloseUp.ITEM8_4);
        // Runs a frame so that the icons follow the flags before the handler is called.
        w.Frames();
        // Sounds made so far are thrown away, or they would be counted as the rule's own.
        w.TakeSounds();
        return w;
    }

    /// <summary>
    /// Takes the expected flags as text. They must be written in ascending order, because they are
    /// compared in sequence with the flags that are set.
    /// </summary>
    private static void AssertOutcome(TestRoom w, int view, string closeUp, string sounds, string after) =>
        AssertOutcome(w, view, closeUp, sounds, Ints(after));

    /// <summary>
    /// Checks the whole outcome, not just the expected changes, so an extra sound or flag fails the
    /// case. Because view 0 stands for "unchanged", a move to view 0 itself cannot be expected
    /// here.
    /// </summary>
    private static void AssertOutcome(TestRoom w, int view, string closeUp, string sounds, int[] after)
    {
        // Order and repeats count: "14 4" means sound 14 and then sound 4. Taking the sounds also
        // empties the record, so a later check sees only newer ones.
        Assert.Equal(Ints(sounds), w.TakeSounds());
        Assert.Equal(view == 0 ? StartView : view, w.View);
        Assert.Equal(closeUp == "" ? StartCloseUp : closeUp, w.CloseUpShown);
        Assert.Equal(after, w.SetFlags());
        // A slot that a rule uses up loses its frame with its selection, and its icon by the next frame.
        Assert.Equal(w.Selected, w.FramesShown);
        // An icon needs its item picked up and not used up. With 1 21 78 slot 1 is empty; with 1
        // 78 79 its icon shows again. After Item5use1zorv on 5 15 85, flag 26 is set without flag
        // 6, and slot 6 simply stays empty.
        Assert.Equal(Enumerable.Range(1, 10).Where(n => w.Flags[n] && !w.Flags[20 + n]), w.IconsShown);
        w.AssertNoErrors();
    }

    // view 0 = unchanged; close-up "" = unchanged
    [Theory]
    [InlineData("Item1get1zorv", "", 0, "ITEM1_1", "1", "1 29 78")] // item 9 used up though never picked up
    [InlineData("Item1get1zorv", "9 19 91", 0, "ITEM1_1", "1", "1 9 29 78 91")] // and its selection and frame go
    [InlineData("Item1get2zorv", "1 21 78", 74, "ITEM1_2", "1", "1 78 79")]
    [InlineData("Item1get3zorv", "1 21 78 79", 80, "ITEM1_3", "1", "1 78 79 80")]
    [InlineData("Item2get1zorv", "", 7, "ITEM2_1", "1", "2 81")]
    [InlineData("Item2get2zorv", "2 22 81", 87, "ITEM2_2", "1", "2 81 82")]
    [InlineData("Item3get1zorv", "", 30, "ITEM3_1", "1", "3 83")]
    [InlineData("Item4get1zorv", "", 24, "ITEM4_1", "1", "4 84")]
    [InlineData("Item5get1zorv", "", 13, "ITEM5_1", "1", "5 85")]
    [InlineData("Item5get2dapt", "5 25 85 86", 122, "ITEM5_2", "1", "5 85 86")]
    [InlineData("Item5get2dapt", "", 122, "ITEM5_2", "1", "85")] // sets the first form's flag, shows the second form
    [InlineData("Item6get1zorv", "", 9, "ITEM6_1", "1", "6 87")]
    [InlineData("Item6get2zorv", "6 26 87", 106, "ITEM6_2", "1", "6 87 88")]
    [InlineData("Item7get1zorv", "", 41, "ITEM7_1", "1", "7 89")]
    [InlineData("Item8get1zorv", "", 55, "ITEM8_1", "1", "8 90")]
    [InlineData("Item9get1zorv", "", 61, "ITEM9_1", "1", "9 91")]
    [InlineData("Item9get2zorv", "9 29 91", 127, "ITEM9_4", "1", "9 91 92")]
    [InlineData("Item10get1zorv", "", 3, "ITEM10_1", "1", "10 93")]
    [InlineData("Item10get2zorv", "10 30 93 112", 0, "ITEM10_4", "1", "10 93 94 112")]
    [InlineData("Item10get3zorv", "10 30 93 94 112", 59, "ITEM10_5", "1", "10 93 94 95 112")]
    public void APickupSetsItsFlagsPlaysSoundOneAndShowsTheItemThenThePlace(string handler, string before, int view, string closeUp, string sounds, string after)
    {
        using var w = Arrange(before);
        // A pickup of a later form also clears the used-up flag: Item1get2zorv turns 1 21 78 into
        // 1 78 79, which brings the slot's icon back. Item5get2dapt from no flags sets 85 but not
        // 5, so its close-up shows while slot 5 stays empty.
        w.Call("Moves." + handler);
        AssertOutcome(w, view, closeUp, sounds, after);
    }

    /// <summary>
    /// A rule that uses its item up trades 10 + n for 20 + n, as in 1 11 78 becoming 1 21 78 122,
    /// while one that keeps it leaves the selection, as in 3 13 83 becoming 3 13 83 113. A second
    /// item that a rule asks for is only tested: Item3use4kelb leaves 4 and 84 as they were.
    /// Item1use2zorv has two branches: with flag 129 clear it uses the item and sets 129, and with
    /// 129 set it moves to view 89 whatever is selected.
    /// </summary>
    [Theory]
    [InlineData("Item1use1zorv", "1 11 78", 67, "", "4", "1 21 78 122")]
    [InlineData("Item1use2zorv", "1 11 78 79", 0, "", "4", "1 21 78 79 129")]
    [InlineData("Item1use2zorv", "129", 89, "", "28", "129")] // once acted: no slot needed
    [InlineData("Item1use2zorv", "3 13 83 129", 89, "", "28", "3 13 83 129")] // and what is selected stays so
    [InlineData("Item1use3zorv", "1 11 78 79 80", 90, "", "4", "1 21 78 79 80 130")]
    [InlineData("Item1use4zorv", "1 11 78 79 80", 101, "", "29", "1 21 78 79 80 131")]
    [InlineData("Item2use1zorv", "2 12 81", 0, "ITEM10_2", "4", "2 22 81 112")]
    [InlineData("Item2use2zorv", "2 12 81 82", 118, "", "33", "2 22 81 82 136")]
    [InlineData("Item2use3zorv", "2 12 81 82", 120, "", "33 34", "2 22 81 82 136")]
    [InlineData("Item3use1zorv", "3 13 83", 6, "", "13", "3 13 83 113")]
    [InlineData("Item3use2zorv", "3 13 83", 8, "", "13", "3 13 83 114")]
    [InlineData("Item3use3zorv", "3 13 83", 60, "", "13", "3 13 83 120")]
    [InlineData("Item3use4kelb", "3 4 13 83 84", 64, "", "14", "3 4 23 83 84 118")]
    [InlineData("Item3use5kelb", "3 13 83", 15, "", "14 4", "3 23 83 109")]
    [InlineData("Item4use1zorv", "4 14 84", 4, "", "1", "4 14 84")]
    [InlineData("Item4use2zorv", "4 14 84", 94, "", "1", "4 24 84")]
    [InlineData("Item4use3kelb", "4 5 14 84 85", 12, "", "14", "4 5 24 84 85 110")]
    [InlineData("Item4use4kelb", "4 5 14 84 85", 14, "", "14", "4 5 24 84 85 110")]
    [InlineData("Item4use5kelb", "4 5 14 84 85", 15, "", "14 4", "4 5 24 84 85 110")]
    [InlineData("Item5use1zorv", "5 6 15 85 87", 0, "ITEM5_2", "1", "5 6 15 26 85 86 87 104")] // item 6 is consumed, 5 stays selected
    [InlineData("Item5use1zorv", "5 15 85", 0, "ITEM5_2", "1", "5 15 26 85 86 104")] // even with item 6 never picked up
    [InlineData("Item5use2zorv", "5 15 85 86", 85, "", "4", "5 25 85 86 128")]
    [InlineData("Item5use3dapt", "4 5 15 84 85", 126, "", "21", "4 5 25 84 85 120")]
    [InlineData("Item6use1zorv", "5 6 16 85 87", 0, "ITEM5_2", "1", "5 6 26 85 86 87 104")]
    [InlineData("Item6use2zorv", "6 16 87 88", 119, "", "33", "6 26 87 88 137")]
    [InlineData("Item6use3zorv", "6 16 87 88", 120, "", "33 34", "6 26 87 88 137")]
    [InlineData("Item7use1zorv", "7 17 89", 45, "", "16", "7 17 89")]
    [InlineData("Item7use2kelb", "7 9 17 89 91", 27, "", "16", "7 9 27 89 91 114")]
    [InlineData("Item8use1kelb", "8 18 90 92", 0, "", "1", "8 18 90 92 104")]
    [InlineData("Item8use2kelb", "8 18 90 93", 0, "", "29 30", "8 18 90 93 122")]
    [InlineData("Item9use1dapt", "8 9 19 90 91", 0, "ITEM10_5", "1", "8 9 29 90 91 104")] // shows item 10's form without its flag 95
    [InlineData("Item9use2zorv", "9 19 91 92", 131, "", "1", "9 29 91 92 138")]
    [InlineData("Item10use1kelb", "10 20 93 94 95 112", 0, "ITEM7_2", "1", "10 30 91 93 94 95 112")]
    [InlineData("Item10use2kelb", "10 20 93 96", 0, "ITEM10_3", "1", "10 20 93 96 107")] // only with flag 96, which no rule sets
    [InlineData("Item10use3dapt", "9 10 20 92 93", 97, "", "21 4", "9 10 30 92 93 115")]
    public void AUseWhoseTestsPassRunsItsEffectsInOrder(string handler, string before, int view, string closeUp, string sounds, string after)
    {
        using var w = Arrange(before);
        w.Call("Moves." + handler);
        AssertOutcome(w, view, closeUp, sounds, after);
    }

    /// <summary>
    /// The cases take away a needed flag or add one that blocks the rule. For Item1use1zorv, 1 78
    /// lacks the selection, 1 11 lacks the form, and 1 11 78 79 is already at the next form. A rule
    /// must test all of this before its first effect, since even a sound would fail the case.
    /// </summary>
    [Theory]
    [InlineData("Item1use1zorv", "1 78")] // not selected
    [InlineData("Item1use1zorv", "1 11")]
    [InlineData("Item1use1zorv", "1 11 78 79")]
    [InlineData("Item1use2zorv", "1 78 79")]
    [InlineData("Item1use2zorv", "1 11 78 79 80")]
    [InlineData("Item1use3zorv", "1 11 78 79")]
    [InlineData("Item1use4zorv", "1 78 79 80")]
    [InlineData("Item2use1zorv", "2 81")]
    [InlineData("Item2use1zorv", "2 12 81 82")]
    [InlineData("Item2use2zorv", "2 12 81")]
    [InlineData("Item2use3zorv", "2 81 82")]
    [InlineData("Item3use1zorv", "3 83")]
    [InlineData("Item3use2zorv", "3 13")]
    [InlineData("Item3use3zorv", "3 83 14")] // another slot selected
    [InlineData("Item3use4kelb", "3 13 83")]
    [InlineData("Item3use5kelb", "3 13 83 109")] // gauge switch 5 pressed in
    [InlineData("Item4use1zorv", "4 84")]
    [InlineData("Item4use2zorv", "4 84")]
    [InlineData("Item4use3kelb", "4 14 84")]
    [InlineData("Item4use3kelb", "4 5 14 84 85 110")]
    [InlineData("Item4use4kelb", "4 5 14 84 85 110")]
    [InlineData("Item4use5kelb", "4 5 14 84 85 110")]
    [InlineData("Item5use1zorv", "5 85")]
    [InlineData("Item5use1zorv", "5 6 16 87")] // item 6 selected is the other rule's case
    [InlineData("Item5use2zorv", "5 15 85")]
    [InlineData("Item5use3dapt", "5 15 85")]
    [InlineData("Item6use1zorv", "6 87")]
    [InlineData("Item6use2zorv", "6 16 87")]
    [InlineData("Item6use3zorv", "6 87 88")]
    [InlineData("Item7use1zorv", "7 89")]
    [InlineData("Item7use2kelb", "7 17 89")]
    [InlineData("Item8use1kelb", "8 18 90")]
    [InlineData("Item8use1kelb", "8 18 90 92 93")] // item 10 picked up
    [InlineData("Item8use1kelb", "8 18 90 92 104")] // 104 set by any of its setters
    [InlineData("Item8use2kelb", "8 90 93")]
    [InlineData("Item8use2kelb", "8 18 90 93 122")]
    [InlineData("Item9use1dapt", "9 19 91")]
    [InlineData("Item9use1dapt", "8 9 19 90")]
    [InlineData("Item9use2zorv", "9 19 91")]
    [InlineData("Item10use1kelb", "10 20 93 94 112")]
    [InlineData("Item10use1kelb", "10 20 93 94 95 96 112")]
    [InlineData("Item10use2kelb", "10 20 93 94 95 112")] // as played: 96 is never set
    [InlineData("Item10use2kelb", "10 20 96 107")]
    [InlineData("Item10use2kelb", "10 20 96 119")]
    [InlineData("Item10use3dapt", "10 20 93")]
    [InlineData("Item10use3dapt", "9 10 92 93")]
    public void AUseWhoseTestsFailDoesNothingAtAll(string handler, string before)
    {
        using var w = Arrange(before);
        var frames = w.FramesShown;
        w.Call("Moves." + handler);
        // Sorted because a case may list its flags in any order, such as "3 83 14", while the set
        // flags are read back in ascending order.
        AssertOutcome(w, 0, "", "", Ints(before).Order().ToArray());
        Assert.Equal(frames, w.FramesShown);
    }

    [Fact]
    public void APickupTestsNothingSoASecondCallRepeatsItsEffects()
    {
        using var w = Arrange("");
        w.Call("Moves.Item1get1zorv");
        w.Call("Moves.Item1get1zorv");
        // The sound is heard twice, but setting the same flags and showing the same close-up again
        // leaves the state of a single call.
        AssertOutcome(w, 0, "ITEM1_1", "1 1", "1 29 78");
    }

    /// <summary>
    /// The second number in each state must be the selection flag, because the last check reads it
    /// by position.
    /// </summary>
    [Theory]
    [InlineData("Item3use1zorv", "3 13 83")]
    [InlineData("Item3use2zorv", "3 13 83")]
    [InlineData("Item3use3zorv", "3 13 83")]
    [InlineData("Item4use1zorv", "4 14 84")]
    [InlineData("Item7use1zorv", "7 17 89")]
    public void ARuleThatKeepsTheItemActsAgainOnEveryTap(string handler, string before)
    {
        using var w = Arrange(before);
        w.Call("Moves." + handler);
        // Taking the sounds here empties the record, so the later comparison sees only those of
        // the second call.
        var (sounds, view, flags) = (w.TakeSounds(), w.View, w.SetFlags());
        // Moves the view away again. Without this, the view would match even if the second call
        // did not move it.
        StageView.Show(w.Rooms, StartView);
        w.Call("Moves." + handler);
        Assert.Single(sounds);
        Assert.Equal(sounds, w.TakeSounds());
        Assert.Equal(view, w.View);
        Assert.Equal(flags, w.SetFlags());
        Assert.Contains(Ints(before)[1], flags); // still selected
    }

    [Theory]
    [InlineData("Item4use3kelb", "Item4use4kelb", "Item4use5kelb")]
    [InlineData("Item4use5kelb", "Item4use3kelb", "Item4use4kelb")]
    public void TheFirstOfTheThreeLampRulesUsesItemFourUpAndTheOthersThenDoNothing(string first, string second, string third)
    {
        // This state passes the tests of all three rules, so only what the first one changes can
        // stop the others.
        using var w = Arrange("4 5 14 84 85");
        w.Call("Moves." + first);
        var after = w.SetFlags();
        var view = w.View;
        // Drops the first rule's sounds, so that the empty record below speaks for the other two
        // alone.
        w.TakeSounds();
        // Even with slot 4 selected again, flag 110 keeps them shut.
        w.Flags[14] = true;
        w.Call("Moves." + second);
        w.Call("Moves." + third);
        Assert.Empty(w.TakeSounds());
        Assert.Equal(view, w.View);
        // The only flag added is 14, which the test set itself: 4 5 24 84 85 110 becomes 4 5 14 24
        // 84 85 110.
        Assert.Equal(after.Append(14).Order(), w.SetFlags());
    }

    [Fact]
    public void AFlagResetBetweenRulesIsSeenByTheNextRule()
    {
        // A new game replaces the flag array: the rules must look it up again, not keep the old one.
        using var w = Arrange("3 13 83");
        // Shows that the rule acts in this state, so its silence after the reset can only come
        // from the reset.
        w.Call("Moves.Item3use1zorv");
        Assert.Equal(new[] { 13 }, w.TakeSounds());
        Escape.Game.Core.FlagManager.Instance!.ResetFlags();
        w.Call("Moves.Item3use1zorv");
        // Flags 13 and 83 are gone after the reset. A rule still holding the old array would find
        // them there and play sound 13 again.
        Assert.Empty(w.TakeSounds());
        w.Call("Moves.Item3get1zorv");
        // Checks writing as well as reading: the pickup's flags must land in the new array, and
        // flag 113 from the first use must not reappear.
        Assert.Equal(new[] { 3, 83 }, w.SetFlags());
    }
}
