/*
 * Checks the room's movement handlers against a table of rules and then tests two matters that a
 * table row cannot show: flags after a reset, and the water loop. A case builds its own TestRoom,
 * prepares flags and view, calls a handler by name and reads back view, sounds, flags and water.
 * The table holds the order of precedence between flags, so a change to a handler's branches
 * should be checked against the rows that set several flags at once.
 */
namespace Escape.Tests.Room;

public sealed class NavigationTests
{
    /// <summary>The view the strip is put on before each tap, so "no view change" is visible.</summary>
    private const int Before = 200;

    /// <summary>
    /// Turns "30 31" into [30, 31] and an empty string into an empty array. Without
    /// RemoveEmptyEntries the empty string would yield one empty part, and int.Parse would throw on
    /// it.
    /// </summary>
    private static int[] L(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

    /// <summary>
    /// One tap: flags set before → the view shown (null: the strip does not move), the sounds in order,
    /// the flags set afterwards, and whether the water loop runs.
    /// </summary>
    public static TheoryData<string, string, int?, string, string, bool> Rules() => new()
    {
        // handler, flags before, view, sounds, flags after, water
        { "Idou01zorv", "93", 3, "", "93", false },
        { "Idou01zorv", "", 2, "", "", false },

        { "Idou02zorv", "87", 9, "", "87", false },
        { "Idou02zorv", "114", 8, "", "114", false },
        { "Idou02zorv", "81", 7, "", "81", false },
        { "Idou02zorv", "113", 6, "", "113", false },
        { "Idou02zorv", "", 5, "", "", false },
        { "Idou02zorv", "81 113", 7, "", "81 113", false },
        { "Idou02zorv", "87 114", 9, "", "87 114", false },
        { "Idou02zorv", "81 113 114", 8, "", "81 113 114", false },

        { "Idou03zorv", "84", 24, "14", "84", false },
        { "Idou03zorv", "", null, "", "", false },
        { "Idou04zorv", "83", 30, "14", "83", false },
        { "Idou04zorv", "", null, "", "", false },

        { "Idou05zorv", "89", 41, "14", "89", false },
        { "Idou05zorv", "", 34, "", "", false },

        { "Idou06zorv", "115", null, "", "115", false },
        { "Idou06zorv", "", 44, "15", "", false },

        { "Idou07zorv", "116", 49, "18", "116", false },
        { "Idou07zorv", "", 48, "18", "", false },

        { "Idou08zorv", "115", 49, "", "115 116", true },
        { "Idou08zorv", "", null, "", "", false },

        { "Idou09zorv", "116", 43, "", "116", true },
        { "Idou09zorv", "", 43, "", "", false },

        { "Idou10zorv", "117", 53, "20", "117 118", false },
        { "Idou10zorv", "", 52, "", "", false },

        { "Idou11zorv", "118", null, "", "", false },
        { "Idou11zorv", "117 118", null, "", "117", false },
        { "Idou11zorv", "", null, "", "", false },

        { "Idou12zorv", "90", 55, "", "90", false },
        { "Idou12zorv", "", 54, "", "", false },

        { "Idou13zorv", "91", 61, "", "91", false },
        { "Idou13zorv", "120", 60, "", "120", false },
        { "Idou13zorv", "95", 59, "", "95", false },
        { "Idou13zorv", "119", 58, "", "119", false },
        { "Idou13zorv", "", 56, "", "", false },
        { "Idou13zorv", "91 95 119 120", 61, "", "91 95 119 120", false },
        { "Idou13zorv", "95 119", 59, "", "95 119", false },

        { "Idou14zorv", "119", 63, "", "119", false },
        { "Idou14zorv", "", 62, "", "", false },

        { "Idou15zorv", "121", 66, "", "121", false },
        { "Idou15zorv", "", 64, "", "", false },

        { "Idou16zorv", "122", 69, "24", "122", false },
        { "Idou16zorv", "", 68, "", "", false },

        { "Idou17zorv", "79", 74, "14", "79", false },
        { "Idou17zorv", "", 72, "", "", false },

        { "Idou18zorv", "80", 80, "27", "80", false },
        { "Idou18zorv", "126", 79, "27", "126", false },
        { "Idou18zorv", "125", 77, "27", "125", false },
        { "Idou18zorv", "", 76, "", "", false },
        { "Idou18zorv", "80 125", 80, "27", "80 125", false },
        { "Idou18zorv", "125 126", 79, "27", "125 126", false },

        { "Idou19zorv", "127", 83, "20", "127", false },
        { "Idou19zorv", "", null, "", "", false },
        { "Idou20zorv", "127", null, "", "127", false },
        { "Idou20zorv", "", 82, "", "", false },

        { "Idou21zorv", "82", 87, "27", "82", false },
        { "Idou21zorv", "", 86, "27", "", false },

        { "Idou22zorv", "128", 85, "", "128", false },
        { "Idou22zorv", "", 84, "", "", false },

        { "Idou23zorv", "130", 92, "24", "130", false },
        { "Idou23zorv", "", 91, "", "", false },

        { "Idou24zorv", "133", null, "", "133", false },
        { "Idou24zorv", "131 132 133", null, "", "131 132 133", false },
        { "Idou24zorv", "132", 102, "", "132", false },
        { "Idou24zorv", "131 132", 102, "", "131 132", false },
        { "Idou24zorv", "131", 101, "", "131", false },
        { "Idou24zorv", "", 100, "", "", false },

        { "Idou25zorv", "133", 103, "", "133", false },
        { "Idou25zorv", "121 133", 103, "", "121 133", false },
        { "Idou25zorv", "121", 99, "", "121", false },
        { "Idou25zorv", "", 98, "", "", false },

        { "Idou26zorv", "", 102, "30 31", "132", false },
        { "Idou26zorv", "132 133", 102, "30 31", "132 133", false },

        { "Idou27zorv", "135", 107, "", "135", false },
        { "Idou27zorv", "88 135", 106, "", "88 135", false },
        { "Idou27zorv", "88", 106, "", "88", false },
        { "Idou27zorv", "", 106, "", "", false },

        { "Idou28zorv", "135", 112, "", "135", false },
        { "Idou28zorv", "", 108, "", "", false },

        { "Idou29zorv", "92", 127, "28", "92", false },
        { "Idou29zorv", "", 116, "", "", false },

        { "Idou30zorv", "136 137", 120, "35", "136 137", false },
        { "Idou30zorv", "136", 118, "35", "136", false },
        { "Idou30zorv", "137", 119, "35", "137", false },
        { "Idou30zorv", "", 117, "35", "", false },

        { "Idou31zorv", "138", 131, "", "138", false },
        { "Idou31zorv", "", 130, "", "", false },

        { "Idou32zorv", "116", 51, "", "116", false },
        { "Idou32zorv", "", null, "", "", false },

        { "Idou33zorv", "85", 13, "", "85", false },
        { "Idou33zorv", "", 12, "", "", false },

        { "LRbox1zorv", "84", 24, "14", "84", false },
        { "LRbox1zorv", "", 23, "4", "", false },
        { "LRbox2zorv", "83", 30, "14", "83", false },
        { "LRbox2zorv", "", 29, "4", "", false },
        { "LRbox3vemk", "95", 182, "4", "95", false },
        { "LRbox3vemk", "", 176, "", "", false },
    };

    /// <summary>
    /// Rows with several flags fix which rule wins. For Idou13zorv, 95 alone gives view 59 and 119
    /// alone gives 58; both together give 59, so 95 is tested before 119. A handler may also change
    /// flags: Idou10zorv with 117 shows 53, plays 20 and adds 118, while Idou11zorv with 117 and
    /// 118 clears 118 and leaves the strip where it is.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void ATapShowsTheViewOfTheFirstRuleThatHolds(string handler, string before, int? view, string sounds, string after, bool water)
    {
        using var room = new TestRoom();
        // Parks the strip on view 200, which no row expects as its result, so a handler that does
        // not move it can be told from one that does. D3 pads the number to the three digits used
        // in the method names.
        room.Call($"Moves.STAGE{Before:D3}");
        room.Set(L(before));
        // Empties the list of sounds after the setup, so that only those of the tap are compared
        // below.
        room.TakeSounds();

        room.Call("Moves." + handler);

        // A null view in the row means no move, so the strip must still be on the view it was
        // parked on.
        Assert.Equal(view ?? Before, room.View);
        // The order counts as well: Idou26zorv must play 30 and then 31.
        Assert.Equal(L(sounds), room.TakeSounds());
        // Compares the whole list of set flags, so a handler that sets or clears a flag the row
        // does not name fails too. The rows list their flags in ascending order.
        Assert.Equal(L(after), room.SetFlags());
        Assert.Equal(water, room.WaterPlaying);
        // A handler that gives the right result but writes to the log on the way still fails.
        Assert.Empty(room.Log.Lines);
    }

    /// <summary>
    /// Runs the same handlers before and after a reset within one room. Code that kept hold of an
    /// older flag array could pass the table, where the room is new for every row, and fail here.
    /// </summary>
    [Fact]
    public void HandlersReadTheFlagArrayOfTheMomentNotOneFromBeforeAReset()
    {
        using var room = new TestRoom();
        // Flag 117 is set now, though its handler is called only after the reset: a stale read
        // would then show 53 instead of 52.
        room.Set(93, 117);
        room.Call("Moves.Idou01zorv");
        Assert.Equal(3, room.View);

        Game.Core.FlagManager.Instance!.ResetFlags();
        // With 93 gone the handler must fall back to view 2; a remembered value would bring view 3
        // again.
        room.Call("Moves.Idou01zorv");
        Assert.Equal(2, room.View);
        room.Call("Moves.Idou10zorv");
        Assert.Equal(52, room.View);
        room.Set(117);
        room.Call("Moves.Idou10zorv");
        // Checks the writing side: the handler's own change, flag 118, must land in the array that
        // the room reads now.
        Assert.True(room.Flags[118]);
    }

    /// <summary>
    /// Starts and stops the loop directly first, so that the later start can only come from the
    /// handler.
    /// </summary>
    [Fact]
    public void TheWaterLoopStartsAndStopsAndLeavesTheMusicFlagAlone()
    {
        using var room = new TestRoom();
        room.Call("Moves.BgmPlay");
        Assert.True(room.WaterPlaying);
        room.Call("Moves.BgmStop");
        Assert.False(room.WaterPlaying);

        // Once flag 116 is set, the steps start the water again every time.
        room.Set(116);
        // The loop was stopped just above, so if it plays now this call started it. The table has
        // the counterpart: without 116 the same handler shows view 43 and the water stays silent.
        room.Call("Moves.Idou09zorv");
        Assert.True(room.WaterPlaying);
        // Flag 149 must still be off after a direct start, a stop and a start by the handler.
        Assert.False(room.Flags[149]);
    }
}
