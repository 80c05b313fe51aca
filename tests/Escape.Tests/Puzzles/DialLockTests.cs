/*
 * Drives the dial locks through a PuzzleWorld, using both handler calls by name and taps on the
 * scene's own buttons. The Locks table holds what differs between the five opening locks, and the
 * theories run the same steps over each entry: show the home view, set the dials, set the
 * precondition flag, press the answer and compare sounds, flags and view. The decoy has no answer
 * to press, so it gets a test of its own. Dial values live in the lock components and start at
 * zero with the room, which the dialling helper relies on.
 */
using Escape.Engine;
using Escape.Game.Puzzles;

namespace Escape.Tests.Puzzles;

/// <summary>The five dial locks and the decoy, driven through their handlers and their scene buttons.</summary>
public sealed class DialLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own freshly started room.
    /// </summary>
    private readonly PuzzleWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// One opening lock: where it sits, its dials, its code, how its precondition is met and
    /// broken, and what opening it does.
    /// </summary>
    public sealed record Lock(string Type, int Home, int Dials, int Values, string Code, int PreconditionFlag, bool FlagMustBeClear, int OpensFlag, int[] OpenSounds, int OpensView)
    {
        /// <summary>
        /// Parses a new array on every read, so a caller may alter its copy without spoiling the
        /// shared table.
        /// </summary>
        public int[] CodeValues => Code.Split(' ').Select(int.Parse).ToArray();
        public override string ToString() => Type;
    }

    /// <summary>
    /// Read the third entry as: in view 88, four dials of ten values with code 5 8 2 4; it needs
    /// flag 129 set, and opening sets flag 125, plays sound 4 and shows view 75. The last entry
    /// uses 133 both as the flag that must be clear and as the flag it sets, so opening it shuts it
    /// again.
    /// </summary>
    public static readonly Lock[] Locks =
    {
        new("Zorvbox2Answer", 52, 16, 2, "1 0 0 0 0 0 0 1 1 0 0 1 0 1 0 1", 104, false, 117, [4], 51),
        new("Zorvbox3Answer", 71, 16, 2, "0 1 0 0 1 1 0 1 0 0 0 0 0 1 0 1", 82, false, 124, [4], 73),
        new("Zorvbox4Answer", 88, 4, 10, "5 8 2 4", 129, false, 125, [4], 75),
        new("Zorvbox5Answer", 82, 4, 10, "5 2 9 6", 95, false, 127, [4], 81),
        new("Zorvbox6Answer", 102, 3, 10, "9 9 8", 133, true, 133, [6, 20], 103),
    };

    public static TheoryData<Lock> AllLocks => new(Locks);

    /// <summary>
    /// Tries only the first and the last dial of each lock, enough to show that the comparison
    /// covers both ends of the code.
    /// </summary>
    public static TheoryData<Lock, int> OneDialWrong()
    {
        var data = new TheoryData<Lock, int>();
        foreach (var l in Locks)
        {
            data.Add(l, 1);
            data.Add(l, l.Dials);
        }
        return data;
    }

    /// <summary>
    /// Looks the lock up on each call, because a restarted room has new components. A missing type
    /// throws here with its name.
    /// </summary>
    private DialLock Component(string type) =>
        (DialLock)(_w.Engine.FindComponentByTypeName(type) ?? throw new InvalidOperationException($"no {type}"));

    /// <summary>Sets each dial by pressing it as often as its value, checking the click of every press.</summary>
    private void Dial(Lock l, int[] values)
    {
        // Handler names count dials from 1 while the array counts from 0. A value of 0 means no
        // press at all, so the dials must stand at zero beforehand.
        for (var k = 1; k <= values.Length; k++)
            for (var i = 0; i < values[k - 1]; i++)
            {
                _w.Call($"{l.Type}.PushBotton{k}");
                Assert.Equal([3], _w.TakeSounds());
            }
    }

    /// <summary>
    /// For an ordinary lock the flag is set when met is true. For the lock whose flag must be
    /// clear, met = true gives true != true, so the flag is cleared.
    /// </summary>
    private void MeetPrecondition(Lock l, bool met) => _w.Flags[l.PreconditionFlag] = met != l.FlagMustBeClear;

    [Theory]
    [MemberData(nameof(AllLocks))]
    public void TheRightCodeOpensOnlyWhileThePreconditionHolds(Lock l)
    {
        _w.ShowView(l.Home);
        Dial(l, l.CodeValues);
        // The code is already right at this point, so only the precondition can cause the refusal
        // that follows.
        MeetPrecondition(l, false);
        var before = _w.SetFlags();

        _w.Call($"{l.Type}.AnswerButton");
        Assert.Equal([5], _w.TakeSounds());
        Assert.Equal(before, _w.SetFlags());
        Assert.Equal(l.Home, _w.View);

        MeetPrecondition(l, true);
        // Worked out after the precondition is met, so the opening flag is the only addition
        // allowed. It is sorted to match the ascending order of SetFlags.
        var expected = _w.SetFlags().Append(l.OpensFlag).Distinct().Order().ToArray();
        _w.Call($"{l.Type}.AnswerButton");
        Assert.Equal(l.OpenSounds, _w.TakeSounds());
        Assert.Equal(expected, _w.SetFlags());
        Assert.Equal(l.OpensView, _w.View);
        // Opening leaves the dials as they stand.
        Assert.Equal(l.CodeValues, Component(l.Type).buttonNumber);
        _w.AssertNoErrors();
    }

    [Theory]
    [MemberData(nameof(OneDialWrong))]
    public void OneDialOffIsRefusedLikeAnyWrongCode(Lock l, int wrongDial)
    {
        _w.ShowView(l.Home);
        MeetPrecondition(l, true);
        var code = l.CodeValues;
        // Moves one dial a step on and wraps at the end: a 9 on a ten-value dial becomes 0, and a
        // 1 on a two-value dial becomes 0.
        code[wrongDial - 1] = (code[wrongDial - 1] + 1) % l.Values;
        Dial(l, code);
        var before = _w.SetFlags();

        _w.Call($"{l.Type}.AnswerButton");
        Assert.Equal([5], _w.TakeSounds());
        Assert.Equal(before, _w.SetFlags());
        Assert.Equal(l.Home, _w.View);
    }

    [Theory]
    [MemberData(nameof(AllLocks))]
    public void AnOpenedLockOpensAgainExceptTheLastOne(Lock l)
    {
        _w.ShowView(l.Home);
        MeetPrecondition(l, true);
        Dial(l, l.CodeValues);
        _w.Call($"{l.Type}.AnswerButton");
        Assert.Equal(l.OpenSounds, _w.TakeSounds());

        // Going back to the home view leaves the right code on the dials, so the answer can be
        // pressed again without dialling.
        _w.ShowView(l.Home);
        _w.Call($"{l.Type}.AnswerButton");
        // Opening this lock set flag 133, which its own precondition wants clear, so the same code
        // is now refused. The others leave their precondition flag alone and open as before.
        if (l.Type == "Zorvbox6Answer")
        {
            Assert.Equal([5], _w.TakeSounds());
            Assert.Equal(l.Home, _w.View);
        }
        else
        {
            Assert.Equal(l.OpenSounds, _w.TakeSounds());
            Assert.Equal(l.OpensView, _w.View);
            Assert.True(_w.Flags[l.OpensFlag]);
        }
    }

    [Theory]
    [MemberData(nameof(AllLocks))]
    public void EachDialButtonAdvancesItsOwnDialAndShowsTheMatchingPictureWrappingAtTheLast(Lock l)
    {
        _w.ShowView(l.Home);
        var c = Component(l.Type);
        Assert.Equal(l.Dials, c.boxButton.Length);
        Assert.Equal(l.Values, c.boxPicture.Length);
        for (var k = 1; k <= l.Dials; k++)
        {
            var dial = c.boxButton[k - 1]!;
            var image = dial.GetComponent<Image>()!;
            // Checks the starting picture before any press, which the counting below takes as
            // value 0.
            Assert.Equal(c.boxPicture[0]!.path, image.sprite!.path);
            // A tap on the dial as it lies in the view: only dial k moves, with one click.
            for (var press = 1; press <= l.Values; press++)
            {
                _w.Tap(dial);
                Assert.Equal([3], _w.TakeSounds());
                // The last press wraps: on a ten-value dial the tenth gives 10 % 10 = 0, so the
                // dial ends where it began.
                var value = press % l.Values;
                Assert.Equal(value, c.buttonNumber[k - 1]);
                Assert.Equal(c.boxPicture[value]!.path, image.sprite!.path);
            }
            // This dial is back at 0, so any other value would mean that its presses had moved a
            // neighbour.
            Assert.All(c.buttonNumber, v => Assert.Equal(0, v));
        }
        // The answer control refuses the all-zero dials.
        _w.Tap(_w.Object($"{PuzzleWorld.Rooms}/View{l.Home:D3}/{l.Type}/Answer"));
        Assert.Equal([5], _w.TakeSounds());
    }

    [Theory]
    [MemberData(nameof(AllLocks))]
    public void DialsKeepTheirValuesAcrossViewsAndAreZeroAfterTheRoomStartsAgain(Lock l)
    {
        _w.ShowView(l.Home);
        Dial(l, l.CodeValues);
        _w.ShowView(1);
        _w.ShowView(l.Home);
        var c = Component(l.Type);
        Assert.Equal(l.CodeValues, c.buttonNumber);
        // The pictures are checked along with the numbers, since a dial could keep its value and
        // still show the wrong picture.
        Assert.Equal(l.CodeValues.Select(v => c.boxPicture[v]!.path), c.boxButton.Select(b => b!.GetComponent<Image>()!.sprite!.path));

        _w.StartRoom();
        // Fetched again because the old reference belongs to the room that was left behind.
        c = Component(l.Type);
        Assert.All(c.buttonNumber, v => Assert.Equal(0, v));
        Assert.All(c.boxButton, b => Assert.Equal(c.boxPicture[0]!.path, b!.GetComponent<Image>()!.sprite!.path));
        // The values were never progress flags.
        Assert.DoesNotContain(l.OpensFlag, _w.SetFlags());
    }

    [Fact]
    public void TheDecoyClicksOnItsDialsSlidesItsBarsSilentlyAndNeverOpens()
    {
        _w.ShowView(176);
        var dami = _w.Component<ZorvboxDami>();
        Assert.Equal(4, dami.boxButton.Length);
        Assert.Equal(10, dami.boxPicture.Length);
        Assert.Equal(4, dami.barButton.Length);
        Assert.Equal(10, dami.barPicture.Length);
        var before = _w.SetFlags();

        for (var k = 1; k <= 4; k++)
            for (var press = 1; press <= 11; press++)
            {
                // Bars and dials are tapped in turn, and each is checked against its own count, so
                // the two sets of values cannot be sharing one.
                _w.Tap(dami.barButton[k - 1]!);
                Assert.Empty(_w.TakeSounds());
                Assert.Equal(press % 10, dami.barNumber[k - 1]);
                Assert.Equal(dami.barPicture[press % 10]!.path, dami.barButton[k - 1]!.GetComponent<Image>()!.sprite!.path);

                _w.Tap(dami.boxButton[k - 1]!);
                Assert.Equal([3], _w.TakeSounds());
                Assert.Equal(press % 10, dami.buttonNumber[k - 1]);
            }
        Assert.Equal(before, _w.SetFlags());
        Assert.Equal(176, _w.View);
        // Nothing could open it: it has no answer and no view of its own.
        var handlers = typeof(ZorvboxDami).GetMethods().Where(m => m.DeclaringType != typeof(object) && m.DeclaringType != typeof(Escape.Engine.Component)).Select(m => m.Name).ToHashSet();
        // The set holds the decoy's public method names without those inherited from object and
        // the engine's Component. Handlers are called by name, so a missing name means no button
        // can reach such an action.
        Assert.DoesNotContain("AnswerButton", handlers);
        Assert.DoesNotContain(handlers, h => h.StartsWith("STAGE", StringComparison.Ordinal));

        _w.StartRoom();
        dami = _w.Component<ZorvboxDami>();
        Assert.All(dami.buttonNumber.Concat(dami.barNumber), v => Assert.Equal(0, v));
        _w.AssertNoErrors();
    }

    /// <summary>Every view handler of the puzzle components puts the strip where the room controller's own does.</summary>
    [Theory]
    [InlineData("Zorvbox2Answer", 51)]
    [InlineData("Zorvbox3Answer", 73)]
    [InlineData("Zorvbox4Answer", 75)]
    [InlineData("Zorvbox5Answer", 81)]
    [InlineData("Zorvbox6Answer", 103)]
    [InlineData("ZorvAmime1", 46, 43)]
    [InlineData("ZorvAmime2", 57, 53)]
    [InlineData("ZorvAmime3", 65, 66)]
    [InlineData("ZorvAmime4", 78, 79)]
    [InlineData("ZorvAmime5", 104, 105)]
    [InlineData("ZorvAmime6", 111, 112)]
    [InlineData("ZorvAmime7", 132, 133)]
    public void OwnViewHandlersShowTheirViewsAsTheRoomDoes(string type, params int[] views)
    {
        foreach (var n in views)
        {
            // Starts from view 1, so the strip has to move for the position to match; a handler
            // that did nothing would fail.
            _w.ShowView(1);
            // The number is padded to three digits, so view 51 calls STAGE051.
            _w.Call($"{type}.STAGE{n:D3}");
            var own = _w.PanelRooms.localPosition;
            _w.ShowView(1);
            _w.ShowView(n);
            Assert.Equal(_w.PanelRooms.localPosition, own);
            Assert.Equal(n, _w.View);
        }
        Assert.Empty(_w.TakeSounds());
    }
}
