/*
 * Tests the gauge lock, where seven pegs each add a fixed weight to a fill image and the case
 * opens at exactly 0.60. A tap on a peg does two separate things: it flips the peg's switch flag
 * (104 + k) with the gauge and sound, and it flips the peg's picture number. The constructor opens
 * the close-up, tests press pegs and then weigh, and the results are read from sounds, flags, fill
 * and close-up index. The last test loads a separate scene to check an image that fills itself
 * frame by frame.
 */
using Escape.Engine;
using Escape.Game.Puzzles;

namespace Escape.Tests.Puzzles;

/// <summary>The gauge lock in close-up ITEM9_2, its pegs pressed as the player presses them, and the self-filling image.</summary>
public sealed class GaugeLockTests : IDisposable
{
    /// <summary>
    /// The weight of pegs 1 to 7 in hundredths of the gauge, adding up to 100. Whole numbers keep
    /// the expected sums exact, while the gauge itself adds floats.
    /// </summary>
    private static readonly int[] Hundredths = { 10, 19, 12, 9, 18, 17, 15 };
    private const int ITEM9_2 = 26, ITEM9_3 = 27;

    private readonly PuzzleWorld _w = new();

    public GaugeLockTests() => OpenCase();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Looked up on every read, so it stays right after StartRoom has replaced the room's objects.
    /// </summary>
    private Zorvbox1Answer Gauge => _w.Component<Zorvbox1Answer>();
    private float Fill => Gauge.GAGE!.fillAmount;

    private void OpenCase()
    {
        _w.Call("MoveAboutItems.ITEM9_2");
        // Fails at once if the close-up did not open, since later taps on the pegs would then
        // miss.
        Assert.Equal(ITEM9_2, _w.CloseUpIndex);
    }

    /// <summary>A tap on peg k as it lies in the close-up: its button switches the peg and flips its picture.</summary>
    private void Peg(int k) => _w.Tap(Gauge.boxButton[k - 1]!);

    private void Weigh() => _w.Tap(_w.Object($"{PuzzleWorld.Items}/ITEM9_2/Zorvbox1Answer/Weigh"));

    /// <summary>
    /// Pegs 1, 5, 6, 7 weigh 10 + 18 + 17 + 15 = 60 and pegs 2, 4, 6, 7 weigh 19 + 9 + 17 + 15 =
    /// 60. Each set is pressed in two orders, because float sums can differ slightly with the
    /// order.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 6, 7)]
    [InlineData(7, 6, 5, 1)]
    [InlineData(2, 4, 6, 7)]
    [InlineData(6, 2, 7, 4)]
    public void FourPegsMakingSixtyOpenTheCaseFromAnEmptyGauge(params int[] pegs)
    {
        Assert.Equal(0f, Fill);
        foreach (var k in pegs) Peg(k);
        Assert.Equal([9, 9, 9, 9], _w.TakeSounds());
        // Peg k's switch is flag 104 + k, so the seven pegs use 105 to 111. The pressed pegs are
        // sorted to match the order of SetFlags.
        Assert.Equal(pegs.Order().Select(k => 104 + k), _w.SetFlags().Where(f => f is >= 105 and <= 111));
        Assert.Equal(Enumerable.Range(1, 7).Select(k => pegs.Contains(k) ? 1 : 0), Gauge.buttonNumber);
        Assert.Equal(Enumerable.Range(1, 7).Select(k => Gauge.boxPicture[pegs.Contains(k) ? 1 : 0]!.path), Gauge.boxButton.Select(b => b!.GetComponent<Image>()!.sprite!.path));

        Weigh();
        Assert.Equal([4], _w.TakeSounds());
        Assert.Equal(ITEM9_3, _w.CloseUpIndex);
        // Nothing is recorded or reset by opening.
        Assert.Equal(pegs.Length, _w.SetFlags().Count(f => f is >= 105 and <= 111));
        _w.AssertNoErrors();
    }

    /// <summary>All 128 sets of pegs, pressed in from an empty gauge: exactly those weighing 0.60 open.</summary>
    [Fact]
    public void ExactlyTheSetsWeighingSixtyAreAccepted()
    {
        var accepted = new List<string>();
        // Each number is one set of pegs, with bit k - 1 standing for peg k: 113 = 1 + 16 + 32 +
        // 64 is pegs 1, 5, 6 and 7. Even numbers are pressed in ascending order and odd ones in
        // descending order.
        for (var set = 0; set < 128; set++)
        {
            // Restarting empties the gauge and clears the switches, so no set inherits pegs from
            // the one before.
            _w.StartRoom();
            OpenCase();
            var pegs = Enumerable.Range(1, 7).Where(k => (set & (1 << (k - 1))) != 0).ToArray();
            // Pressed in descending order, so the float sums are not always made in one order.
            foreach (var k in set % 2 == 0 ? pegs : pegs.Reverse()) _w.Call($"Zorvbox1Answer.GageBotton{k}");
            _w.TakeSounds();
            _w.Call("Zorvbox1Answer.AnswerButton");
            var sounds = _w.TakeSounds();
            var weight = pegs.Sum(k => Hundredths[k - 1]);
            // The whole-number weight decides what to expect, independent of the gauge's rounding.
            // The message gives the fill in full precision, to show a near miss.
            Assert.True(sounds.SequenceEqual(weight == 60 ? [4] : [5]), $"pegs {string.Join(",", pegs)} weigh {weight}, gauge {Fill:R}: sounds {string.Join(",", sounds)}");
            if (weight == 60) accepted.Add(string.Join(" ", pegs));
        }
        Assert.Equal(["1 5 6 7", "2 4 6 7"], accepted.Order());
    }

    [Theory]
    [InlineData(new int[0], 0f)]
    [InlineData(new[] { 1, 2, 3, 4 }, 0.50f)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7 }, 1f)]
    [InlineData(new[] { 1, 5, 6 }, 0.45f)]
    [InlineData(new[] { 3, 5, 6, 2 }, 0.66f)]
    public void OtherWeightsAreRefused(int[] pegs, float weighs)
    {
        foreach (var k in pegs) Peg(k);
        _w.TakeSounds();
        // The tolerance allows for rounding in the float sum; for example, pegs 3, 5, 6 and 2 give
        // 12 + 18 + 17 + 19 = 66 hundredths.
        Assert.Equal(weighs, Fill, 1e-5f);
        Weigh();
        Assert.Equal([5], _w.TakeSounds());
        Assert.Equal(ITEM9_2, _w.CloseUpIndex);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 2, 5 })]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6 })]
    public void EachPegInAndOutAgainReturnsTheGaugeToWhereItStood(int[] alreadyIn)
    {
        foreach (var k in alreadyIn) Peg(k);
        _w.TakeSounds();
        for (var k = 1; k <= 7; k++)
        {
            if (alreadyIn.Contains(k)) continue;
            // Measured against the current fill, not zero: with pegs 2 and 5 in, it stands at
            // 0.37, and peg 1 takes it to 0.47 and back.
            var before = Fill;
            Peg(k);
            Assert.Equal(before + Hundredths[k - 1] / 100f, Fill, 1e-6f);
            Assert.True(_w.Flags[104 + k]);
            Peg(k);
            Assert.Equal([9, 10], _w.TakeSounds());
            Assert.Equal(before, Fill, 1e-6f);
            Assert.False(_w.Flags[104 + k]);
            Assert.Equal(0, Gauge.buttonNumber[k - 1]);
        }
    }

    [Fact]
    public void AllSevenFillTheGaugeAndAllOffEmptyItBothRefused()
    {
        for (var k = 1; k <= 7; k++) Peg(k);
        Assert.Equal(1f, Fill, 1e-6f);
        // No tolerance here: rounding must not carry the fill past either end of its range.
        Assert.InRange(Fill, 0f, 1f);
        Weigh();
        Assert.Equal(Enumerable.Repeat(9, 7).Append(5), _w.TakeSounds());

        // Taken out in the opposite order to the way they went in, ending at an empty gauge.
        for (var k = 7; k >= 1; k--) Peg(k);
        Assert.Equal(0f, Fill, 1e-6f);
        Assert.InRange(Fill, 0f, 1f);
        Weigh();
        Assert.Equal(Enumerable.Repeat(10, 7).Append(5), _w.TakeSounds());
    }

    /// <summary>
    /// Three item rules press a peg in behind the gauge's back: the next press of that peg then lets
    /// it out (the gauge held at 0, sound 10), and while the peg is in the item rule refuses.
    /// </summary>
    [Theory]
    [InlineData(107, 3, "Item10use2kelb", new[] { 10, 20, 93, 96 }, 20)]
    [InlineData(109, 5, "Item3use5kelb", new[] { 3, 13, 83 }, 13)]
    [InlineData(110, 6, "Item4use3kelb", new[] { 4, 14, 84, 85 }, 14)]
    public void APegPressedInByAnItemRuleComesOutOnItsNextPress(int flag, int peg, string itemRule, int[] itemSetUp, int selection)
    {
        _w.Set(itemSetUp);
        // The rule sets only the peg's flag, so the gauge stays at 0 and the picture still shows
        // the peg out.
        _w.Call("Moves." + itemRule);
        Assert.True(_w.Flags[flag]);
        OpenCase();
        _w.TakeSounds();
        Assert.Equal(0f, Fill);

        // The switch finds its flag set and takes the peg out. Subtracting its weight from an
        // empty gauge would go below zero, so the fill stays at 0.
        Peg(peg);
        Assert.Equal([10], _w.TakeSounds());
        Assert.False(_w.Flags[flag]);
        Assert.Equal(0f, Fill);
        // The picture does not know about the flag: it flipped to "in" on this press.
        Assert.Equal(1, Gauge.buttonNumber[peg - 1]);

        // From here the flag and the gauge agree again, with the peg in and its weight counted.
        Peg(peg);
        Assert.Equal([9], _w.TakeSounds());
        Assert.True(_w.Flags[flag]);
        Assert.Equal(Hundredths[peg - 1] / 100f, Fill, 1e-6f);

        // While the peg is in, the item rule does nothing at all.
        _w.Set(itemSetUp);
        // Clears the item's used-up flag (30 for item 10), left by the first use. With the item
        // held, selected and unused, the peg's flag is the one thing left to stop the rule.
        _w.Flags[20 + itemSetUp[0]] = false;
        _w.Flags[selection] = true;
        var before = _w.SetFlags();
        var view = _w.View;
        _w.Call("Moves." + itemRule);
        Assert.Empty(_w.TakeSounds());
        Assert.Equal(before, _w.SetFlags());
        Assert.Equal(view, _w.View);
        Assert.Equal(ITEM9_2, _w.CloseUpIndex);
    }

    [Fact]
    public void SwitchAndPictureAreSeparateValues()
    {
        // Calls the switch half alone: sound, flag and fill change, but the picture does not.
        _w.Call("Zorvbox1Answer.GageBotton3");
        Assert.Equal([9], _w.TakeSounds());
        Assert.Equal(0, Gauge.buttonNumber[2]);
        Assert.Equal(Gauge.boxPicture[0]!.path, Gauge.boxButton[2]!.GetComponent<Image>()!.sprite!.path);

        // Calls the picture half alone: no sound and no flag.
        _w.Call("Zorvbox1Answer.PushBotton4");
        Assert.Empty(_w.TakeSounds());
        Assert.False(_w.Flags[108]);
        Assert.Equal(1, Gauge.buttonNumber[3]);
        Assert.Equal(Gauge.boxPicture[1]!.path, Gauge.boxButton[3]!.GetComponent<Image>()!.sprite!.path);
        _w.Call("Zorvbox1Answer.PushBotton4");
        Assert.Equal(0, Gauge.buttonNumber[3]);
        // Only peg 3's weight is on the gauge; the two picture presses of peg 4 added nothing.
        Assert.Equal(0.12f, Fill, 1e-6f);
    }

    [Fact]
    public void SwitchesAndFillPersistWhileTheRoomRunsAndAreClearAfterItStartsAgain()
    {
        Peg(2);
        Peg(4);
        _w.Call("Moves.ITEM9_1");
        _w.ShowView(1);
        OpenCase();
        // Pegs 2 and 4 weigh 0.19 + 0.09, still there after the close-up and the view were left.
        Assert.Equal(0.28f, Fill, 1e-6f);
        Assert.True(_w.Flags[106] && _w.Flags[108]);

        // A save taken now would hold 106 and 108; the room start clears them whatever was loaded.
        _w.Set(105, 106, 107, 108, 109, 110, 111);
        _w.StartRoom();
        OpenCase();
        Assert.DoesNotContain(_w.SetFlags(), f => f is >= 105 and <= 111);
        Assert.All(Gauge.buttonNumber, v => Assert.Equal(0, v));
        Assert.Equal(0f, Fill);
        Assert.All(Gauge.boxButton, b => Assert.Equal(Gauge.boxPicture[0]!.path, b!.GetComponent<Image>()!.sprite!.path));
    }

    [Fact]
    public void ItsOwnCloseUpHandlerPlacesTheStripAsTheOthersDo()
    {
        _w.Call("Zorvbox1Answer.ITEM9_3");
        var own = _w.PanelItems.localPosition;
        // Moves the strip away first, so the second handler has to place it itself for the
        // comparison to mean anything.
        _w.Call("MoveAboutItems.ITEM9_2");
        _w.Call("Moves.ITEM9_3");
        Assert.Equal(own, _w.PanelItems.localPosition);
        // Close-up 27 at 2500 units a step gives 67500.
        Assert.Equal(67500f, own.X);
        Assert.Empty(_w.TakeSounds());
    }

    [Fact]
    public void FillImageScriptGrowsByThreeThousandthsAFrameAndSnapsFullAtNinetyFivePercent()
    {
        _w.Engine.LoadSceneNow("fill");
        var bar = _w.Object("/Canvas/Bar").GetComponent<Image>()!;
        var half = _w.Object("/Canvas/Half").GetComponent<Image>()!;
        _w.Frames(10);
        // Ten frames of 0.003 add 0.03 to each image, whatever it started from.
        Assert.Equal(0.03f, bar.fillAmount, 1e-5f);
        Assert.Equal(0.53f, half.fillAmount, 1e-5f);
        // After 316 frames the first bar is at 0.948, just short of the limit. The other started
        // at 0.5, reached 0.95 around frame 150 and is already full.
        _w.Frames(306);
        Assert.Equal(0.948f, bar.fillAmount, 1e-4f);
        Assert.True(bar.fillAmount < 0.95f);
        Assert.Equal(1f, half.fillAmount);
        // One more step would make 0.951, past 0.95, so the fill jumps to 1 and then stays there.
        _w.Frames(1);
        Assert.Equal(1f, bar.fillAmount);
        _w.Frames(100);
        Assert.Equal(1f, bar.fillAmount);
        _w.AssertNoErrors();
    }
}
