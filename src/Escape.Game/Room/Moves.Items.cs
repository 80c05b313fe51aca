/*
 * Turns taps on items into changes of the progress flags. A pickup sets one flag from 78 to 95,
 * and a use goes ahead on those flags together with the slot flag, 10 plus the item number. Many
 * uses then record their result in further flags, such as 113 or 122, which the navigation
 * handlers of the same class read to choose a view. Views go through StageView.Show, close-ups
 * through the ITEM handlers, and an item's removal through UseUpItem. Without an AudioManager or a
 * PanelRooms a rule still changes its flags, but makes no sound or does not move the strip.
 */
using Escape.Engine;
using Escape.Game.Core;
using Escape.Game.Inventory;

namespace Escape.Game.Room;

// The item rules: 18 pickups and 32 uses. Each runs its effects in exactly the order written; a use
// whose tests fail does nothing at all, not even a sound. The flag array is looked up when a rule
// runs, never kept, because a new game replaces it.
public partial class Moves
{
    /// <summary>
    /// Shared by the pickups alone. Uses that play the same sound, such as Item4use1zorv, write the
    /// number 1 themselves, so a change here does not reach them.
    /// </summary>
    private const int PickupSound = 1;

    // ---- pickups: they test nothing --------------------------------------------------------

    /// <summary>Taking item 1 uses up item 9, whether or not it was ever picked up or selected.</summary>
    public void Item1get1zorv()
    {
        var f = Progress.Flags;
        f[78] = true;
        // A first pickup sets the flag with the item's own number. A later pickup of the same item
        // clears flag 20 plus that number instead, as the next two methods do with 21.
        f[1] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        UseUpItem(9);
        ITEM1_1();
    }

    /// <summary>
    /// Flag 79 moves item 1 on a step: Item1use1zorv stops acting and Item1use2zorv can start. View
    /// 74 is also what Idou17zorv picks once 79 is set, so change both together.
    /// </summary>
    public void Item1get2zorv()
    {
        var f = Progress.Flags;
        f[79] = true;
        f[21] = false;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM1_2();
        StageView.Show(PanelRooms, 74);
    }

    /// <summary>
    /// Flag 80 opens Item1use3zorv and Item1use4zorv. View 80 agrees with Idou18zorv, which tests
    /// this flag before its others.
    /// </summary>
    public void Item1get3zorv()
    {
        var f = Progress.Flags;
        f[80] = true;
        f[21] = false;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM1_3();
        StageView.Show(PanelRooms, 80);
    }

    public void Item2get1zorv()
    {
        var f = Progress.Flags;
        f[2] = true;
        f[81] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM2_1();
        StageView.Show(PanelRooms, 7);
    }

    /// <summary>
    /// Flag 82 switches item 2 from Item2use1zorv, which needs it clear, to Item2use2zorv and
    /// Item2use3zorv, which need it set.
    /// </summary>
    public void Item2get2zorv()
    {
        var f = Progress.Flags;
        f[22] = false;
        f[82] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM2_2();
        StageView.Show(PanelRooms, 87);
    }

    public void Item3get1zorv()
    {
        var f = Progress.Flags;
        f[83] = true;
        f[3] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM3_1();
        StageView.Show(PanelRooms, 30);
    }

    /// <summary>
    /// Flag 84 has readers beyond item 4: Item3use4kelb and Item5use3dapt wait for it, and
    /// Idou03zorv and LRbox1zorv open view 24 by it.
    /// </summary>
    public void Item4get1zorv()
    {
        var f = Progress.Flags;
        f[4] = true;
        f[84] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM4_1();
        StageView.Show(PanelRooms, 24);
    }

    /// <summary>
    /// Flag 85 is also a condition of Item4use3kelb, Item4use4kelb and Item4use5kelb, so those uses
    /// of item 4 have to wait for item 5.
    /// </summary>
    public void Item5get1zorv()
    {
        var f = Progress.Flags;
        f[5] = true;
        f[85] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM5_1();
        StageView.Show(PanelRooms, 13);
    }

    /// <summary>Gives item 5 back; it sets the first form's flag although it shows the second form.</summary>
    public void Item5get2dapt()
    {
        var f = Progress.Flags;
        f[25] = false;
        f[85] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM5_2();
        StageView.Show(PanelRooms, 122);
    }

    public void Item6get1zorv()
    {
        var f = Progress.Flags;
        f[6] = true;
        f[87] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        StageView.Show(PanelRooms, 9);
        ITEM6_1();
    }

    /// <summary>
    /// Flag 88 ends the state in which Idou27zorv shows view 107 (135 set, 88 clear), so that
    /// handler gives view 106 afterwards, the same as here.
    /// </summary>
    public void Item6get2zorv()
    {
        var f = Progress.Flags;
        f[26] = false;
        f[88] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        StageView.Show(PanelRooms, 106);
        ITEM6_2();
    }

    public void Item7get1zorv()
    {
        var f = Progress.Flags;
        f[7] = true;
        f[89] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM7_1();
        StageView.Show(PanelRooms, 41);
    }

    public void Item8get1zorv()
    {
        var f = Progress.Flags;
        f[8] = true;
        f[90] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM8_1();
        StageView.Show(PanelRooms, 55);
    }

    /// <summary>
    /// Flag 91 is shared: Item10use1kelb sets it too, and Item7use2kelb, Item9use1dapt and
    /// Idou13zorv cannot tell which rule did.
    /// </summary>
    public void Item9get1zorv()
    {
        var f = Progress.Flags;
        f[9] = true;
        f[91] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM9_1();
        StageView.Show(PanelRooms, 61);
    }

    public void Item9get2zorv()
    {
        var f = Progress.Flags;
        f[29] = false;
        f[92] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM9_4();
        StageView.Show(PanelRooms, 127);
    }

    /// <summary>
    /// Flag 93 hands item 8 over from Item8use1kelb, which needs it clear, to Item8use2kelb, which
    /// needs it set.
    /// </summary>
    public void Item10get1zorv()
    {
        var f = Progress.Flags;
        f[10] = true;
        f[93] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM10_1();
        StageView.Show(PanelRooms, 3);
    }

    public void Item10get2zorv()
    {
        var f = Progress.Flags;
        f[30] = false;
        f[94] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM10_4();
    }

    public void Item10get3zorv()
    {
        var f = Progress.Flags;
        f[30] = false;
        f[95] = true;
        AudioManager.Instance?.PlaySE(PickupSound);
        ITEM10_5();
        StageView.Show(PanelRooms, 59);
    }

    // ---- uses: the selected slot first, then the world's state ------------------------------

    public void Item1use1zorv()
    {
        var f = Progress.Flags;
        // Acts only between the first two pickups of item 1. With 78 set and 79 clear it goes on;
        // with both set it returns, and Item1use2zorv applies until 80 is set.
        if (!f[11] || !f[78] || f[79]) return;
        f[122] = true;
        AudioManager.Instance?.PlaySE(4);
        UseUpItem(1);
        StageView.Show(PanelRooms, 67);
    }

    /// <summary>Once it has acted, its place only shows view 89, whatever is selected.</summary>
    public void Item1use2zorv()
    {
        var f = Progress.Flags;
        // Has to come before the slot test, or view 89 could be reached only with item 1 selected.
        if (f[129])
        {
            StageView.Show(PanelRooms, 89);
            AudioManager.Instance?.PlaySE(28);
            return;
        }
        if (!f[11] || !f[79] || f[80]) return;
        // Acting leaves the view alone. The next call finds 129 set and takes the branch above.
        f[129] = true;
        AudioManager.Instance?.PlaySE(4);
        UseUpItem(1);
    }

    /// <summary>
    /// Passes on the same flags as Item1use4zorv, and each uses up item 1, so the handler called
    /// decides where the item goes. Flag 130 turns Idou23zorv from view 91 to 92.
    /// </summary>
    public void Item1use3zorv()
    {
        var f = Progress.Flags;
        if (!f[11] || !f[80]) return;
        f[130] = true;
        AudioManager.Instance?.PlaySE(4);
        UseUpItem(1);
        StageView.Show(PanelRooms, 90);
    }

    public void Item1use4zorv()
    {
        var f = Progress.Flags;
        if (!f[11] || !f[80]) return;
        f[131] = true;
        StageView.Show(PanelRooms, 101);
        UseUpItem(1);
        AudioManager.Instance?.PlaySE(29);
    }

    public void Item2use1zorv()
    {
        var f = Progress.Flags;
        if (!f[12] || !f[81] || f[82]) return;
        f[112] = true;
        UseUpItem(2);
        AudioManager.Instance?.PlaySE(4);
        ITEM10_2();
    }

    /// <summary>
    /// Puts the hour hand on the clock: 136 is the flag Idou30zorv reads for it, and view 118 is
    /// its choice for that hand alone.
    /// </summary>
    public void Item2use2zorv()
    {
        var f = Progress.Flags;
        if (!f[12] || !f[82]) return;
        f[136] = true;
        UseUpItem(2);
        AudioManager.Instance?.PlaySE(33);
        StageView.Show(PanelRooms, 118);
    }

    /// <summary>
    /// Ends on view 120, which Idou30zorv gives when both hands are set, and adds sound 34. Flag
    /// 137 is not read here, so the choice between this and Item2use2zorv lies with the caller.
    /// </summary>
    public void Item2use3zorv()
    {
        var f = Progress.Flags;
        if (!f[12] || !f[82]) return;
        f[136] = true;
        UseUpItem(2);
        AudioManager.Instance?.PlaySE(33);
        StageView.Show(PanelRooms, 120);
        AudioManager.Instance?.PlaySE(34);
    }

    /// <summary>
    /// Item 3 stays in the bar, so it can go on to Item3use2zorv and Item3use3zorv. Idou02zorv
    /// answers flag 113 with view 6 until 81, 114 or 87 outranks it.
    /// </summary>
    public void Item3use1zorv()
    {
        var f = Progress.Flags;
        if (!f[13] || !f[83]) return;
        f[113] = true;
        AudioManager.Instance?.PlaySE(13);
        StageView.Show(PanelRooms, 6);
    }

    public void Item3use2zorv()
    {
        var f = Progress.Flags;
        if (!f[13] || !f[83]) return;
        f[114] = true;
        AudioManager.Instance?.PlaySE(13);
        StageView.Show(PanelRooms, 8);
    }

    public void Item3use3zorv()
    {
        var f = Progress.Flags;
        if (!f[13] || !f[83]) return;
        f[120] = true;
        AudioManager.Instance?.PlaySE(13);
        StageView.Show(PanelRooms, 60);
    }

    public void Item3use4kelb()
    {
        var f = Progress.Flags;
        if (!f[13] || !f[84]) return;
        f[118] = true;
        UseUpItem(3);
        AudioManager.Instance?.PlaySE(14);
        StageView.Show(PanelRooms, 64);
    }

    public void Item3use5kelb()
    {
        var f = Progress.Flags;
        // Start clears flags 105 to 111, so the test of 109 blocks a repeat only until the next
        // room start.
        if (!f[13] || !f[83] || f[109]) return;
        f[109] = true;
        UseUpItem(3);
        AudioManager.Instance?.PlaySE(14);
        AudioManager.Instance?.PlaySE(4);
        StageView.Show(PanelRooms, 15);
    }

    /// <summary>
    /// Writes no flag and keeps item 4, so nothing records that it happened, and it can be repeated
    /// while slot 4 is selected.
    /// </summary>
    public void Item4use1zorv()
    {
        var f = Progress.Flags;
        if (!f[14] || !f[84]) return;
        AudioManager.Instance?.PlaySE(1);
        StageView.Show(PanelRooms, 4);
    }

    public void Item4use2zorv()
    {
        var f = Progress.Flags;
        if (!f[14] || !f[84]) return;
        UseUpItem(4);
        AudioManager.Instance?.PlaySE(1);
        StageView.Show(PanelRooms, 94);
    }

    /// <summary>
    /// One of three alternatives with Item4use4kelb and Item4use5kelb, which share its tests and
    /// flag 110. The first to act uses up item 4 and shuts out the others; they differ in the view
    /// (12, 14 or 15) and in the last one's extra sound.
    /// </summary>
    public void Item4use3kelb()
    {
        var f = Progress.Flags;
        if (!f[14] || !f[85] || f[110]) return;
        f[110] = true;
        UseUpItem(4);
        AudioManager.Instance?.PlaySE(14);
        StageView.Show(PanelRooms, 12);
    }

    public void Item4use4kelb()
    {
        var f = Progress.Flags;
        if (!f[14] || !f[85] || f[110]) return;
        f[110] = true;
        UseUpItem(4);
        AudioManager.Instance?.PlaySE(14);
        StageView.Show(PanelRooms, 14);
    }

    public void Item4use5kelb()
    {
        var f = Progress.Flags;
        if (!f[14] || !f[85] || f[110]) return;
        f[110] = true;
        UseUpItem(4);
        AudioManager.Instance?.PlaySE(14);
        AudioManager.Instance?.PlaySE(4);
        StageView.Show(PanelRooms, 15);
    }

    /// <summary>Item 5 applied to item 6: item 6 is the one consumed, and slot 5 stays selected.</summary>
    public void Item5use1zorv()
    {
        var f = Progress.Flags;
        if (!f[15] || !f[85]) return;
        // Flag 86 is what Item5use2zorv needs. Flag 104 must be clear for Item8use1kelb, so that
        // rule stops acting from here on.
        f[86] = true;
        f[104] = true;
        UseUpItem(6);
        AudioManager.Instance?.PlaySE(1);
        ITEM5_2();
    }

    public void Item5use2zorv()
    {
        var f = Progress.Flags;
        if (!f[15] || !f[86]) return;
        f[128] = true;
        UseUpItem(5);
        AudioManager.Instance?.PlaySE(4);
        StageView.Show(PanelRooms, 85);
    }

    /// <summary>
    /// Flag 120 is also set by Item3use3zorv. Either way Idou13zorv then gives view 60, unless 91
    /// is set.
    /// </summary>
    public void Item5use3dapt()
    {
        var f = Progress.Flags;
        if (!f[15] || !f[84]) return;
        f[120] = true;
        UseUpItem(5);
        AudioManager.Instance?.PlaySE(21);
        StageView.Show(PanelRooms, 126);
    }

    /// <summary>Item 6 applied to item 5: the same outcome as <see cref="Item5use1zorv"/>.</summary>
    public void Item6use1zorv()
    {
        var f = Progress.Flags;
        if (!f[16] || !f[87]) return;
        // These effects are written out here and in Item5use1zorv, so a change to one must be made
        // in the other to keep the result independent of which item is selected.
        f[86] = true;
        f[104] = true;
        UseUpItem(6);
        AudioManager.Instance?.PlaySE(1);
        ITEM5_2();
    }

    public void Item6use2zorv()
    {
        var f = Progress.Flags;
        if (!f[16] || !f[88]) return;
        f[137] = true;
        UseUpItem(6);
        AudioManager.Instance?.PlaySE(33);
        StageView.Show(PanelRooms, 119);
    }

    /// <summary>
    /// The minute-hand counterpart of Item2use3zorv: it sets 137 and goes straight to the
    /// two-handed view without reading 136.
    /// </summary>
    public void Item6use3zorv()
    {
        var f = Progress.Flags;
        if (!f[16] || !f[88]) return;
        f[137] = true;
        UseUpItem(6);
        AudioManager.Instance?.PlaySE(33);
        StageView.Show(PanelRooms, 120);
        AudioManager.Instance?.PlaySE(34);
    }

    public void Item7use1zorv()
    {
        var f = Progress.Flags;
        if (!f[17] || !f[89]) return;
        AudioManager.Instance?.PlaySE(16);
        StageView.Show(PanelRooms, 45);
    }

    /// <summary>
    /// Sets the same flag as Item3use2zorv, so Idou02zorv moves to view 8 by either route, as long
    /// as 87 is clear.
    /// </summary>
    public void Item7use2kelb()
    {
        var f = Progress.Flags;
        if (!f[17] || !f[91]) return;
        f[114] = true;
        UseUpItem(7);
        AudioManager.Instance?.PlaySE(16);
        StageView.Show(PanelRooms, 27);
    }

    /// <summary>
    /// Sets the flag it tests, so it acts once: with 92 set and 93 and 104 clear the first call
    /// passes and the next fails on 104. Item 8 is kept.
    /// </summary>
    public void Item8use1kelb()
    {
        var f = Progress.Flags;
        if (!f[18] || !f[92] || f[93] || f[104]) return;
        f[104] = true;
        AudioManager.Instance?.PlaySE(1);
    }

    /// <summary>
    /// Flag 122 may already be set by Item1use1zorv, and then this does nothing.
    /// </summary>
    public void Item8use2kelb()
    {
        var f = Progress.Flags;
        if (!f[18] || !f[93] || f[122]) return;
        f[122] = true;
        AudioManager.Instance?.PlaySE(29);
        AudioManager.Instance?.PlaySE(30);
    }

    public void Item9use1dapt()
    {
        var f = Progress.Flags;
        if (!f[19] || !f[90] || !f[91]) return;
        f[104] = true;
        UseUpItem(9);
        AudioManager.Instance?.PlaySE(1);
        ITEM10_5();
    }

    public void Item9use2zorv()
    {
        var f = Progress.Flags;
        if (!f[19] || !f[92]) return;
        f[138] = true;
        UseUpItem(9);
        AudioManager.Instance?.PlaySE(1);
        StageView.Show(PanelRooms, 131);
    }

    /// <summary>
    /// Setting 91 reaches beyond item 10: Idou13zorv turns to view 61 and the flag test of
    /// Item7use2kelb is met, just as after Item9get1zorv.
    /// </summary>
    public void Item10use1kelb()
    {
        var f = Progress.Flags;
        if (!f[20] || !f[95] || f[96]) return;
        f[91] = true;
        UseUpItem(10);
        AudioManager.Instance?.PlaySE(1);
        ITEM7_2();
    }

    /// <summary>Flag 96 is set by no rule, so this never acts; kept as the rule stands.</summary>
    public void Item10use2kelb()
    {
        var f = Progress.Flags;
        if (!f[20] || !f[96] || f[107] || f[119]) return;
        f[107] = true;
        AudioManager.Instance?.PlaySE(1);
        ITEM10_3();
    }

    /// <summary>
    /// Flag 115 swaps two navigation handlers: Idou06zorv stops responding and Idou08zorv starts.
    /// </summary>
    public void Item10use3dapt()
    {
        var f = Progress.Flags;
        if (!f[20] || !f[92]) return;
        f[115] = true;
        UseUpItem(10);
        AudioManager.Instance?.PlaySE(21);
        AudioManager.Instance?.PlaySE(4);
        StageView.Show(PanelRooms, 97);
    }

    // ---- the slot side of a rule -------------------------------------------------------------

    /// <summary>The item of slot n leaves the bar, through this controller's own reference to its frame.</summary>
    private void UseUpItem(int n) => ItemSlots.UseUp(n, ItemFrame(n));

    /// <summary>
    /// Reads the field at each call. A number outside 1 to 10 gives null, as does a frame that was
    /// not assigned, and UseUpItem passes that null on.
    /// </summary>
    private GameObject? ItemFrame(int n) => n switch
    {
        1 => Waku1, 2 => Waku2, 3 => Waku3, 4 => Waku4, 5 => Waku5,
        6 => Waku6, 7 => Waku7, 8 => Waku8, 9 => Waku9, 10 => Waku10,
        _ => null,
    };
}
