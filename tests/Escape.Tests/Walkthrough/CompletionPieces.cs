namespace Escape.Tests.Walkthrough;

/// <summary>
/// The full-completion route cut at its exclusive choices, as tokens (see <see cref="Route"/>). Each piece
/// starts where the one before it ends; <see cref="CoveragePlays"/> strings them into separate plays.
/// </summary>
public static class CompletionPieces
{
    /// <summary>New game to the kitchen: every cottage view up to the floor hatch, the items of the cottage (view 36).</summary>
    public const string Cottage = """
        →18 →21 LRbox1zorv=23 Item4get1zorv=ITEM4_1 ITEM4_2 ITEM4_3 ITEM4_1 close=24 →25 Idou03zorv=24 →21
        LRbox2zorv=29 Item3get1zorv=ITEM3_1 ITEM3_2 ITEM3_3 ITEM3_1 close=30 →31 Idou04zorv=30 →21 →18 →20 select 4
        Item4use1zorv=4 →20 →18 →33 →18 →192 →193 →192 →18 →17 →19 →17 →26 →17 →32 →17 →16 →1 Idou01zorv=2
        Item10get1zorv=ITEM10_1 ITEM10_6 ITEM10_1 close=3 →1 →10 →22 →10 →28 →10 →1 →16 Idou02zorv=5 select 3
        Item3use1zorv=6 Item2get1zorv=ITEM2_1 close=7 select 3 Item3use2zorv=8 Item6get1zorv=ITEM6_1 close=9 →16
        select 10 Look=ITEM10_1 select 2 Item2use1zorv=ITEM10_2 ITEM10_3 ITEM10_7 ITEM10_3 ITEM10_2
        Item10get2zorv=ITEM10_4 ITEM10_8 ITEM10_4 close=16 →38 →40 →42 →40 →195 →40 →38 →194 →38 →37 →39 →37 →47 →37
        →36 Idou33zorv=12 Item5get1zorv=ITEM5_1 close=13 →36 Idou05zorv=34 Item7get1zorv=ITEM7_1 ITEM7_2 ITEM7_3
        ITEM7_1 close=41 →36
        """;

    /// <summary>The lantern thrown as a signal from the parlour window, ending 1 (from view 36).</summary>
    public const string LanternSignal = """
        →35 →38 →16 →1 Idou01zorv=3 select 4 Item4use2zorv=94 GameEnding1
        """;

    /// <summary>From view 1: the ball polished, the race opened, the lantern and the screwdriver thrown into the race, ending 1 at the arch.</summary>
    public const string RaceThrowaways = """
        select 5 Look=ITEM5_1 select 6 Item6use1zorv=ITEM5_2 ITEM5_3 ITEM5_2 close=1 →16 →38 →35 Idou09zorv=43
        Idou06zorv=44 select 10 ZorvAmime1.Anime5=46 wait=43 Idou08zorv=49 →35 →36 →37 →47 Idou32zorv=51 →50 select 4
        [Item4use4kelb, Item3use5kelb]=14 →50 select 3 [Item4use4kelb, Item3use5kelb]=15 →50 GameEnding1
        """;

    /// <summary>From view 1: the other polish, the map, the race, the wheel pit, the undercroft to the lit cistern lamp (ends at view 137).</summary>
    public const string Undercroft = """
        select 6 Look=ITEM6_1 select 5 Item5use1zorv=ITEM5_2 ITEM5_3 ITEM5_2 close=1 →11 select 7 Item7use1zorv=45 →11
        →1 →16 →38 →35 Idou07zorv=48 →35 Idou09zorv=43 Idou06zorv=44 select 10 ZorvAmime1.Anime5=46 wait=43
        Idou08zorv=49 →35 Idou07zorv=49 →35 Idou09zorv=43 →35 →36 →37 →47 Idou32zorv=51 →196 →51 →198 →197 →51 →50
        →199 →50 →51 Idou10zorv=52 Zorvbox2Answer=51 Idou10zorv=53 →136 →208 →136 →179 →136 LRbox3vemk=176
        ZorvboxDami=176 →177 →176 →178 →176 →136 →134 Idou12zorv=54 Item8get1zorv=ITEM8_1 ITEM8_2 ITEM8_1 ITEM8_3
        ITEM8_4 ITEM8_1 close=55 →134 →151 →152 →151 →153 →151 →134 →53 Idou14zorv=62 →53 →135 →150 →135 →154 →155
        →154 →156 →154 →135 Idou13zorv=56 select 8 ZorvAmime2.Anime1=57 wait=53 →135 Idou13zorv=58
        Item10get3zorv=ITEM10_5 ITEM10_9 ITEM10_11 ITEM10_12 ITEM10_11 ITEM10_9 ITEM10_5 ITEM10_10 ITEM10_5 close=59
        select 3 Item3use3zorv=60 Item9get1zorv=ITEM9_1 ITEM9_2 pegs 1 5 6 7, weigh=ITEM9_3 Item1get1zorv=ITEM1_1
        close=61 →135 →136 LRbox3vemk=182 →180 →182 →181 →182 →136 →134 →143 →209 →143 →210 →143 [Idou19zorv,
        Idou20zorv]=82 Zorvbox5Answer=81 Idou19zorv=83 Idou25zorv=98 →83 →143 →134 →53 Idou14zorv=63 →170 →63 →137
        →121 →137 →159 →137 →173 →137 →157 →158 →157 →137 Idou15zorv=64 select 4 ZorvAmime3.Anime6=65 wait=66 →137
        →121 →137
        """;

    /// <summary>From view 137: the beacon oil fetched and the barge sailed off in the basin, back through the iron door to ending 1 at the arch.</summary>
    public const string BargeSailedOff = """
        →63 →53 →134 →143 [Idou19zorv, Idou20zorv]=83 Idou25zorv=99 →166 →144 →146 →148 Idou29zorv=116
        Item9get2zorv=ITEM9_4 close=127 →148 →146 →144 →145 →147 select 10 Item10use3dapt=97 →147 →145 →144 →166
        Idou25zorv=99 →83 →143 →134 →136 [Idou11zorv, →51]=51 →50 GameEnding1
        """;

    /// <summary>From view 53: the funnel, the lift, the grille, the workshop, the model lock and the gold key (ends at view 141).</summary>
    public const string Workshop = """
        Idou14zorv=63 →137 Idou22zorv=84 →123 Idou22zorv=84 select 5 Item5use2zorv=85 Idou21zorv=86
        Item2get2zorv=ITEM2_2 ITEM2_3 ITEM2_2 close=87 →124 →87 →85 ZorvAmime5.Anime3=104 wait=105
        Item5get2dapt=ITEM5_2 close=122 →85 →137 Idou16zorv=68 select 1 Item1use1zorv=67 Idou16zorv=69 →140 →142
        select 7 Item7use2kelb=27 →142 →140 →163 →140 →139 Idou17zorv=72 Item1get2zorv=ITEM1_2 close=74 →71
        Zorvbox3Answer=73 →95 →73 →96 →73 Idou17zorv=74 →139 →162 →139 →70 →165 →70 select 1 Item1use2zorv=70
        Item1use2zorv=89 →70 →139 →138 →160 →161 →160 →138 Idou18zorv=76 →88 Zorvbox4Answer=75 Idou18zorv=77 select 10
        ZorvAmime4.Anime4=78 wait=79 Item1get3zorv=ITEM1_3 close=80 →138 Idou18zorv=80 →138 →141 →93 →141 →175 →141
        →164 Idou23zorv=91 →164 →141
        """;

    /// <summary>From view 141: the gold key in the water gate, ending 2.</summary>
    public const string WaterGate = """
        →164 Idou23zorv=91 select 1 Item1use3zorv=90 Idou23zorv=92 GameEnding2
        """;

    /// <summary>From view 53: the tower foot, the engine, the minute hand, the ball run, the oil (ends at view 148).</summary>
    public const string Tower = """
        →134 →143 [Idou19zorv, Idou20zorv]=83 Idou25zorv=99 →113 Idou25zorv=99 →114 Idou25zorv=99 →115 Idou25zorv=99
        →203 Idou25zorv=99 Idou24zorv=100 Idou25zorv=99 →166 →144 →167 →144 →168 →144 →145 →109 →145 →200 →145 →147
        →145 Idou27zorv=106 →145 Idou28zorv=108 →110 Idou28zorv=108 select 4 ZorvAmime6.Anime3=111 wait=112 →145 →109
        →145 Idou27zorv=107 Item6get2zorv=ITEM6_2 ITEM6_3 ITEM6_2 close=106 →145 Idou28zorv=112 →145 →144 →146 →169
        →146 →202 →146 →125 select 5 Item5use3dapt=126 →146 →148 →171 →148 →174 →148 →172 →148 →201 →148
        Idou29zorv=116 Item9get2zorv=ITEM9_4 close=127 →148 Idou30zorv=117 →148
        """;

    /// <summary>From view 148: the clock with the minute hand hung first (ends at view 148).</summary>
    public const string MinuteHandFirst = """
        Idou30zorv=117 select 6 [Item2use2zorv, Item6use2zorv]=119 →148 Idou30zorv=119 select 2 Item2use3zorv=120 →148
        """;

    /// <summary>From view 53: the clock, the beacon, the belfry, the great door and the lamp store, ending 3.</summary>
    public const string KeepersLight = """
        →134 →143 [Idou19zorv, Idou20zorv]=83 Idou25zorv=99 →166 →144 →146 →148 Idou30zorv=117 select 2
        [Item2use2zorv, Item6use2zorv]=118 →148 Idou30zorv=118 select 6 Item6use3zorv=120 →149 →183 →149 →184 →149
        →187 →188 →187 →204 →187 →149 Idou31zorv=130 →128 Idou31zorv=130 select 9 Item9use2zorv=131 →129 →131 →133
        →185 →133 →186 →133 →205 →133 ZorvAmime7.Anime3=132 wait=133 Idou31zorv=131 →149 Idou30zorv=120 →148 →146 →144
        →166 Idou25zorv=99 Idou24zorv=100 select 1 Item1use4zorv=101 Idou26zorv=102 Zorvbox6Answer=103 →190 →103 →191
        →103 →206 →103 →207 →103 →166 →144 →167 →144 →166 Idou25zorv=103 →189 GameEnding3
        """;
}
