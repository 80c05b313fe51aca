/*
 * Picks the stage view a tap opens from the flags that the item rules and other handlers have set.
 * Several flags can be set at once, so in a chain of tests the order decides the result. Four
 * handlers also write flags: Idou08zorv, Idou10zorv, Idou11zorv and Idou26zorv, and later taps or
 * the room start act on them. Flag 116 ties Idou07zorv, Idou08zorv, Idou09zorv and Idou32zorv
 * together around the running water.
 */
using Escape.Game.Core;

namespace Escape.Game.Room;

// Taps whose outcome depends on what the player has done. Each handler takes the first rule whose
// flags hold; a handler with no rule left does nothing at all, not even a sound, so the place
// ignores taps until then. Flags are read through Instance at each test: a new game replaces the array.
public partial class Moves
{
    public void Idou01zorv()
    {
        if (Progress.Flags[93]) STAGE003();
        else STAGE002();
    }

    /// <summary>
    /// With 113 and 81 set the result is view 7, and adding 114 makes it 8. Testing 113 first would
    /// hold the place at view 6.
    /// </summary>
    public void Idou02zorv()
    {
        if (Progress.Flags[87]) STAGE009();
        else if (Progress.Flags[114]) STAGE008();
        else if (Progress.Flags[81]) STAGE007();
        else if (Progress.Flags[113]) STAGE006();
        else STAGE005();
    }

    /// <summary>
    /// Ignored until Item4get1zorv has set 84. LRbox1zorv reads the same flag but has view 23 for
    /// the time before.
    /// </summary>
    public void Idou03zorv()
    {
        if (Progress.Flags[84]) { STAGE024(); AudioManager.Instance?.PlaySE(14); }
    }

    public void Idou04zorv()
    {
        if (Progress.Flags[83]) { STAGE030(); AudioManager.Instance?.PlaySE(14); }
    }

    public void Idou05zorv()
    {
        if (Progress.Flags[89]) { STAGE041(); AudioManager.Instance?.PlaySE(14); }
        else STAGE034();
    }

    /// <summary>
    /// Works only while 115 is clear; once Item10use3dapt sets it, Idou08zorv is the one that
    /// responds.
    /// </summary>
    public void Idou06zorv()
    {
        if (!Progress.Flags[115]) { STAGE044(); AudioManager.Instance?.PlaySE(15); }
    }

    public void Idou07zorv()
    {
        if (Progress.Flags[116]) STAGE049();
        else STAGE048();
        AudioManager.Instance?.PlaySE(18);
    }

    public void Idou08zorv()
    {
        if (!Progress.Flags[115]) return;
        // Remembers that the water runs, so that Idou09zorv can start the loop again and
        // Idou32zorv can open view 51.
        Progress.Flags[116] = true;
        STAGE049();
        BgmPlay();
    }

    public void Idou09zorv()
    {
        STAGE043();
        if (Progress.Flags[116]) BgmPlay();
    }

    public void Idou10zorv()
    {
        if (Progress.Flags[117])
        {
            // Start reads this marker, so the room now opens on view 53 until Idou11zorv clears
            // it.
            Progress.Flags[StartViewFlag] = true;
            STAGE053();
            AudioManager.Instance?.PlaySE(20);
        }
        else STAGE052();
    }

    public void Idou11zorv()
    {
        if (Progress.Flags[StartViewFlag]) Progress.Flags[StartViewFlag] = false;
    }

    public void Idou12zorv()
    {
        if (Progress.Flags[90]) STAGE055();
        else STAGE054();
    }

    /// <summary>
    /// The chain puts 91 first: with 95 and 120 set the view is 60, and once 91 joins them it is
    /// 61.
    /// </summary>
    public void Idou13zorv()
    {
        if (Progress.Flags[91]) STAGE061();
        else if (Progress.Flags[120]) STAGE060();
        else if (Progress.Flags[95]) STAGE059();
        else if (Progress.Flags[119]) STAGE058();
        else STAGE056();
    }

    public void Idou14zorv()
    {
        if (Progress.Flags[119]) STAGE063();
        else STAGE062();
    }

    public void Idou15zorv()
    {
        if (Progress.Flags[121]) STAGE066();
        else STAGE064();
    }

    public void Idou16zorv()
    {
        if (Progress.Flags[122]) { STAGE069(); AudioManager.Instance?.PlaySE(24); }
        else STAGE068();
    }

    public void Idou17zorv()
    {
        if (Progress.Flags[79]) { STAGE074(); AudioManager.Instance?.PlaySE(14); }
        else STAGE072();
    }

    /// <summary>
    /// With 125 alone the view is 77, with 126 as well 79, and flag 80 from Item1get3zorv outranks
    /// both. The fallback view is silent.
    /// </summary>
    public void Idou18zorv()
    {
        if (Progress.Flags[80]) { STAGE080(); AudioManager.Instance?.PlaySE(27); }
        else if (Progress.Flags[126]) { STAGE079(); AudioManager.Instance?.PlaySE(27); }
        else if (Progress.Flags[125]) { STAGE077(); AudioManager.Instance?.PlaySE(27); }
        else STAGE076();
    }

    public void Idou19zorv()
    {
        if (Progress.Flags[127]) { STAGE083(); AudioManager.Instance?.PlaySE(20); }
    }

    /// <summary>
    /// The reverse of Idou19zorv: this one responds only while 127 is clear, that one only once it
    /// is set.
    /// </summary>
    public void Idou20zorv()
    {
        if (!Progress.Flags[127]) STAGE082();
    }

    public void Idou21zorv()
    {
        if (Progress.Flags[82]) STAGE087();
        else STAGE086();
        AudioManager.Instance?.PlaySE(27);
    }

    public void Idou22zorv()
    {
        if (Progress.Flags[128]) STAGE085();
        else STAGE084();
    }

    public void Idou23zorv()
    {
        if (Progress.Flags[130]) { STAGE092(); AudioManager.Instance?.PlaySE(24); }
        else STAGE091();
    }

    public void Idou24zorv()
    {
        // Flag 133 closes this handler, while Idou25zorv answers the same flag with view 103.
        if (Progress.Flags[133]) return;
        if (Progress.Flags[132]) STAGE102();
        else if (Progress.Flags[131]) STAGE101();
        else STAGE100();
    }

    public void Idou25zorv()
    {
        if (Progress.Flags[133]) STAGE103();
        else if (Progress.Flags[121]) STAGE099();
        else STAGE098();
    }

    /// <summary>
    /// Tests nothing, so each call sets 132 and plays both sounds. Idou24zorv then gives view 102
    /// in place of 101, until 133 is set.
    /// </summary>
    public void Idou26zorv()
    {
        Progress.Flags[132] = true;
        STAGE102();
        AudioManager.Instance?.PlaySE(30);
        AudioManager.Instance?.PlaySE(31);
    }

    public void Idou27zorv()
    {
        // View 107 lasts only from 135 being set until Item6get2zorv sets 88; after that the place
        // is back to view 106.
        if (Progress.Flags[135] && !Progress.Flags[88]) STAGE107();
        else STAGE106();
    }

    public void Idou28zorv()
    {
        if (Progress.Flags[135]) STAGE112();
        else STAGE108();
    }

    public void Idou29zorv()
    {
        if (Progress.Flags[92]) { STAGE127(); AudioManager.Instance?.PlaySE(28); }
        else STAGE116();
    }

    public void Idou30zorv()
    {
        // Hour hand (136) and minute hand (137) of the clock face.
        var hour = Progress.Flags[136];
        var minute = Progress.Flags[137];
        // Both hands are tested first, because with 136 and 137 set the single test for the hour
        // would match and show view 118.
        if (hour && minute) STAGE120();
        else if (hour) STAGE118();
        else if (minute) STAGE119();
        else STAGE117();
        AudioManager.Instance?.PlaySE(35);
    }

    public void Idou31zorv()
    {
        if (Progress.Flags[138]) STAGE131();
        else STAGE130();
    }

    public void Idou32zorv()
    {
        if (Progress.Flags[116]) STAGE051();
    }

    /// <summary>
    /// Either pickup of item 5 sets 85, so view 13 follows from both.
    /// </summary>
    public void Idou33zorv()
    {
        if (Progress.Flags[85]) STAGE013();
        else STAGE012();
    }

    public void LRbox1zorv()
    {
        if (Progress.Flags[84]) { STAGE024(); AudioManager.Instance?.PlaySE(14); }
        else { STAGE023(); AudioManager.Instance?.PlaySE(4); }
    }

    public void LRbox2zorv()
    {
        if (Progress.Flags[83]) { STAGE030(); AudioManager.Instance?.PlaySE(14); }
        else { STAGE029(); AudioManager.Instance?.PlaySE(4); }
    }

    /// <summary>
    /// Flag 95 comes from Item10get3zorv; until then view 176 opens without a sound.
    /// </summary>
    public void LRbox3vemk()
    {
        // The sound comes before the view here, unlike every other rule.
        if (Progress.Flags[95]) { AudioManager.Instance?.PlaySE(4); STAGE182(); }
        else STAGE176();
    }
}
