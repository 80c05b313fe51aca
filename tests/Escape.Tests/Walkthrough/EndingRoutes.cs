/*
 * Holds the routes to the three endings as text, which Route.ParseNumbered turns into steps for
 * Player.Play to tap through and check one by one. EndingWalkthroughTests plays all three, and
 * PadWalkthroughTests plays OutAlone again by gamepad. Player compares the place a step names as
 * its start with the view or close-up on screen, so each step must begin where the one before it
 * ended. Of the flags, only those listed in a step's brackets are checked after it.
 * KeepersLightFrom111 cannot start from a new game, as it relies on the state left by step 110 of
 * Towpath.
 */
namespace Escape.Tests.Walkthrough;

/// <summary>The three walkthroughs, step by step, with what each step shows and the flags it sets (+) and clears (−).</summary>
public static class EndingRoutes
{
    /// <summary>
    /// Step 10 selects the item taken at step 4: Player taps Slot4, then requires flag 14 (10 plus
    /// the slot number) and an unchanged view. Using the item at step 11 sets flag 24, which is 20
    /// plus its number. The last step is checked differently: its tap must play the sound held in
    /// Route.EndingSounds for ending 1, the 12 written here must agree with it, and the scene
    /// ending1 must open within 8 seconds.
    /// </summary>
    public const string OutAlone = """
        1. 1 →18 · 2. 18 →21 · 3. 21: LRbox1zorv → 23 · 4. 23: Item4get1zorv → ITEM4_1 (+4 +84) ·
        5. ITEM4_1: close → 24 · 6. 24 →21 · 7. 21 →18 · 8. 18 →1 ·
        9. 1: Idou01zorv → 2 · 10. select 4 · 11. 2: Item4use2zorv → 94 (+24) · 12. 94: GameEnding1 (sound 12)
        """;

    /// <summary>
    /// Steps 1 to 110 also open the third ending's route, which takes them by count, so adding or
    /// removing one there shifts the join at view 138. Item 1 is used and regained: flag 21 goes on
    /// at step 86, off at 91, on at 96, off at 108 and on at 115. Lock steps such as 56 and 103
    /// carry no code, because Player looks it up in its Codes table. Step 77 does carry its answer:
    /// pegs 2, 4, 6 and 7 set flags 106, 108, 110 and 111, each 104 plus the peg.
    /// </summary>
    public const string Towpath = """
        1. 1 →18 · 2. 18 →21 · 3. 21: LRbox1zorv → 23 · 4. 23: Item4get1zorv → ITEM4_1 (+4 +84) ·
        5. ITEM4_1: close → 24 · 6. 24 →21 · 7. 21: LRbox2zorv → 29 · 8. 29: Item3get1zorv → ITEM3_1 (+3 +83) ·
        9. ITEM3_1: close → 30 · 10. 30 →21 · 11. 21 →18 · 12. 18 →1 ·
        13. 1: Idou01zorv → 2 · 14. 2: Item10get1zorv → ITEM10_1 (+10 +93) · 15. ITEM10_1: close → 3 · 16. 3 →1 ·
        17. 1 →16 · 18. 16: Idou02zorv → 5 · 19. select 3 · 20. 5: Item3use1zorv → 6 (+113) ·
        21. 6: Item2get1zorv → ITEM2_1 (+2 +81) · 22. ITEM2_1: close → 7 · 23. select 3 · 24. 7: Item3use2zorv → 8 (+114) ·
        25. 8: Item6get1zorv → ITEM6_1 (+6 +87) · 26. ITEM6_1: close → 9 · 27. select 10 · 28. 9: Look → ITEM10_1 ·
        29. select 2 · 30. ITEM10_1: Item2use1zorv → ITEM10_2 (+22 +112) · 31. ITEM10_2: Item10get2zorv → ITEM10_4 (+94) · 32. ITEM10_4: close → 9 ·
        33. 9 →16 · 34. 16 →38 · 35. 38 →35 · 36. 35 →36 ·
        37. 36: Idou33zorv → 12 · 38. 12: Item5get1zorv → ITEM5_1 (+5 +85) · 39. select 6 · 40. ITEM5_1: Item6use1zorv → ITEM5_2 (+26 +86 +104) ·
        41. ITEM5_2: close → 13 · 42. 13 →36 · 43. 36 →35 · 44. 35: Idou09zorv → 43 ·
        45. 43: Idou06zorv → 44 · 46. select 10 · 47. 44: ZorvAmime1.Anime5 → 46 (+30 +115) · 48. 46: wait → 43 ·
        49. 43: Idou08zorv → 49 (+116) · 50. 49 →35 · 51. 35 →36 · 52. 36 →37 ·
        53. 37 →47 · 54. 47: Idou32zorv → 51 · 55. 51: Idou10zorv → 52 · 56. 52: Zorvbox2Answer → 51 (+117) ·
        57. 51: Idou10zorv → 53 (+118) · 58. 53 →134 · 59. 134: Idou12zorv → 54 · 60. 54: Item8get1zorv → ITEM8_1 (+8 +90) ·
        61. ITEM8_1: close → 55 · 62. 55 →134 · 63. 134 →53 · 64. 53 →135 ·
        65. 135: Idou13zorv → 56 · 66. select 8 · 67. 56: ZorvAmime2.Anime1 → 57 (+119) · 68. 57: wait → 53 ·
        69. 53 →135 · 70. 135: Idou13zorv → 58 · 71. 58: Item10get3zorv → ITEM10_5 (+95 −30) · 72. ITEM10_5: close → 59 ·
        73. select 3 · 74. 59: Item3use3zorv → 60 (+120) · 75. 60: Item9get1zorv → ITEM9_1 (+9 +91) · 76. ITEM9_1: ITEM9_2 → ITEM9_2 ·
        77. ITEM9_2: pegs 2 4 6 7, weigh → ITEM9_3 (+106 +108 +110 +111) · 78. ITEM9_3: Item1get1zorv → ITEM1_1 (+1 +29 +78) · 79. ITEM1_1: close → 61 · 80. 61 →135 ·
        81. 135 →53 · 82. 53: Idou14zorv → 63 · 83. 63 →137 · 84. 137: Idou16zorv → 68 ·
        85. select 1 · 86. 68: Item1use1zorv → 67 (+21 +122) · 87. 67: Idou16zorv → 69 · 88. 69 →140 ·
        89. 140 →139 · 90. 139: Idou17zorv → 72 · 91. 72: Item1get2zorv → ITEM1_2 (+79 −21) · 92. ITEM1_2: close → 74 ·
        93. 74 →139 · 94. 139 →70 · 95. select 1 · 96. 70: Item1use2zorv → 70 (+21 +129) ·
        97. 70: Item1use2zorv → 89 · 98. 89 →70 · 99. 70 →139 · 100. 139 →138 ·
        101. 138: Idou18zorv → 76 · 102. 76 →88 · 103. 88: Zorvbox4Answer → 75 (+125) · 104. 75: Idou18zorv → 77 ·
        105. select 10 · 106. 77: ZorvAmime4.Anime4 → 78 (+30 +126) · 107. 78: wait → 79 · 108. 79: Item1get3zorv → ITEM1_3 (+80 −21) ·
        109. ITEM1_3: close → 80 · 110. 80 →138 · 111. 138 →141 · 112. 141 →164 ·
        113. 164: Idou23zorv → 91 · 114. select 1 · 115. 91: Item1use3zorv → 90 (+21 +130) · 116. 90: Idou23zorv → 92 ·
        117. 92: GameEnding2 (sound 39)
        """;

    /// <summary>Steps 111 on, after steps 1 … 110 of <see cref="Towpath"/> (the gold key in hand, view 138).</summary>
    public const string KeepersLightFrom111 = """
        111. 138 →139 · 112. 139 →140 · 113. 140 →69 · 114. 69 →137 ·
        115. 137: Idou15zorv → 64 · 116. select 4 · 117. 64: ZorvAmime3.Anime6 → 65 (+121) · 118. 65: wait → 66 ·
        119. 66 →137 · 120. 137: Idou22zorv → 84 · 121. select 5 · 122. 84: Item5use2zorv → 85 (+25 +128) ·
        123. 85: Idou21zorv → 86 · 124. 86: Item2get2zorv → ITEM2_2 (+82 −22) · 125. ITEM2_2: close → 87 · 126. 87 →85 ·
        127. 85 →137 · 128. 137 →63 · 129. 63 →53 · 130. 53 →136 ·
        131. 136: LRbox3vemk → 182 · 132. 182 →180 · 133. 180 →182 · 134. 182 →136 ·
        135. 136 →134 · 136. 134 →143 · 137. 143: [Idou19zorv, Idou20zorv] → 82 · 138. 82: Zorvbox5Answer → 81 (+127) ·
        139. 81: Idou19zorv → 83 · 140. 83: Idou25zorv → 99 · 141. 99 →166 · 142. 166 →144 ·
        143. 144 →145 · 144. 145: Idou28zorv → 108 · 145. select 4 · 146. 108: ZorvAmime6.Anime3 → 111 (+24 +135) ·
        147. 111: wait → 112 · 148. 112 →145 · 149. 145: Idou27zorv → 107 · 150. 107: Item6get2zorv → ITEM6_2 (+88 −26) ·
        151. ITEM6_2: close → 106 · 152. 106 →145 · 153. 145 →144 · 154. 144 →146 ·
        155. 146 →148 · 156. 148: Idou29zorv → 116 · 157. 116: Item9get2zorv → ITEM9_4 (+92 −29) · 158. ITEM9_4: close → 127 ·
        159. 127 →148 · 160. 148: Idou30zorv → 117 · 161. select 2 · 162. 117: [Item2use2zorv, Item6use2zorv] → 118 (+22 +136) ·
        163. select 6 · 164. 118: Item6use3zorv → 120 (+26 +137) · 165. 120 →149 · 166. 149: Idou31zorv → 130 ·
        167. select 9 · 168. 130: Item9use2zorv → 131 (+29 +138) · 169. 131 →149 · 170. 149: Idou30zorv → 120 ·
        171. 120 →148 · 172. 148 →146 · 173. 146 →144 · 174. 144 →166 ·
        175. 166: Idou25zorv → 99 · 176. 99: Idou24zorv → 100 · 177. select 1 · 178. 100: Item1use4zorv → 101 (+21 +131) ·
        179. 101: Idou26zorv → 102 (+132) · 180. 102: Zorvbox6Answer → 103 (+133) · 181. 103 →189 · 182. 189: GameEnding3 (sound 36)
        """;
}
