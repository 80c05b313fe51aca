/*
 * Checks the shipped room scene in a running engine against the world data it is generated from.
 * The constructor enters the room through the harness; tests then find objects by path, open views
 * and close-ups with "call" commands, and ask HitTester what a tap at a point would reach.
 * Expected names, spots and handlers come from a World loaded separately from the YAML. Tests move
 * strips and toggle objects, which is harmless to the others because xUnit gives each its own
 * instance and harness. A second class reruns the script behind the stage handlers and compares
 * its output with the committed source.
 */
using System.Numerics;
using Escape.Engine;
using Escape.Engine.Rendering;
using Escape.Engine.UI;
using Escape.Game.Inventory;
using Escape.Game.Puzzles;
using Escape.Game.Room;
using Escape.Tests.Runner;
using RoomGen;

namespace Escape.Tests.Room;

/// <summary>
/// The shipped room scene: it is what the world data makes, it loads with every field and handler
/// resolved, its strips have the geometry the room rules rely on, and every hot spot is the thing
/// a tap on it reaches, with only the view on screen walked.
/// </summary>
public sealed class RoomSceneContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the harness exists by the time the
    /// room is entered.
    /// </summary>
    private readonly RunnerHarness _run = new();
    private readonly World _world = WorldReader.Load(Path.Combine(RepoRoot(), "tools", "RoomGen", "world.yaml"));

    public RoomSceneContentTests()
    {
        // The splash's services stay, as when the title opens the room.
        _run.EnterRoomPastItsWindows();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Fails with the path that was looked for, where a bare null would surface later as an
    /// unexplained null reference.
    /// </summary>
    private GameObject Obj(string path) =>
        _run.Engine.FindByPath(path) ?? throw new Xunit.Sdk.XunitException($"no object at {path}");

    private GameObject PanelRooms => Obj("/Canvas/ViewArea/PanelRooms");
    private GameObject PanelItems => Obj("/Canvas/CloseupArea/PanelItems");

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Escape.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Escape.slnx above the test folder");
    }

    [Fact]
    public void TheCommittedSceneIsWhatTheWorldDataMakes()
    {
        // The index is built over the shipped content folder, so the committed pictures take part
        // in the comparison; editing one can make the scene stale just as editing the world data
        // can.
        var stale = RoomGen.Program.Stale(SceneWriter.Write(_world, new ArtIndex(_run.Content.Root)), _run.Content.Root);
        Assert.True(stale.Count == 0, "out of date, re-run tools/RoomGen: " + string.Join(", ", stale));
    }

    [Fact]
    public void TheStripsHoldEveryViewAndCloseUpAtTheirPlacesAndStartClosed()
    {
        // The strip has no size of its own; the cards below it carry the sizes.
        Assert.Equal(Vector2.Zero, PanelRooms.size);
        Assert.Equal(210, PanelRooms.children.Count);
        for (var n = 1; n <= 210; n++)
        {
            var view = Obj($"/Canvas/ViewArea/PanelRooms/{SceneWriter.ViewName(n)}");
            // Views lie 2500 apart to the right, so view n is on screen when the strip stands at
            // -(n - 1) * 2500: view 53 sits at 130000 and needs the strip at -130000.
            Assert.Equal(new Vector3((n - 1) * 2500f, 0, 0), view.localPosition);
            // Sized as the picture, so every view off the screen is culled with its hot spots.
            Assert.Equal(new Vector2(1080, 1080), view.size);
        }

        // This is the closed position. Close-ups run to the left from 0, so card k is centred when
        // the strip stands at +2500 * k, and at -2500 even card 0 is off screen.
        Assert.Equal(new Vector3(-2500, 0, 0), PanelItems.localPosition);
        // Compares order as well as names, because a close-up's index decides its place on the
        // strip.
        Assert.Equal(WorldReader.CloseupNames, PanelItems.children.Select(c => c.name));
        for (var k = 0; k < 41; k++)
        {
            Assert.Equal(new Vector3(-2500f * k, 0, 0), PanelItems.children[k].localPosition);
            Assert.Equal(new Vector2(1080, 1080), PanelItems.children[k].size);
        }
        // The closed position brings local x = +2500 into view: nothing may lie there.
        Assert.DoesNotContain(PanelItems.children, c => c.localPosition.X > 0);

        var dump = _run.Dump();
        Assert.Equal(1, dump.GetProperty("view").GetInt32());
        // A JSON null here means that no close-up is open.
        Assert.Equal(System.Text.Json.JsonValueKind.Null, dump.GetProperty("closeup").ValueKind);
    }

    [Fact]
    public void TheComponentsAreWiredToTheBarTheStripsAndTheRoomImages()
    {
        // Assert.Single returns the one component it finds and fails on none or several, so a
        // duplicate in the scene is caught here too.
        var moves = Assert.Single(_run.Engine.FindComponents<Moves>());
        var waku = Assert.Single(_run.Engine.FindComponents<ItemWaku>());
        var icons = Assert.Single(_run.Engine.FindComponents<IconShowDel>());
        var images = Assert.Single(_run.Engine.FindComponents<ImageDel>());
        var look = Assert.Single(_run.Engine.FindComponents<MoveAboutItems>());
        var forms = Assert.Single(_run.Engine.FindComponents<ItemIcon>());

        // Compares references: the components must hold the very objects in the scene, not others
        // of the same name.
        Assert.Same(PanelRooms, moves.PanelRooms);
        Assert.Same(PanelItems, moves.PanelItems);
        Assert.Same(PanelItems, waku.PanelItems);
        Assert.Same(PanelItems, look.PanelItems);
        Assert.Equal("water", Path.GetFileNameWithoutExtension(moves.MIZU!.clip!.path));
        Assert.True(moves.MIZU.loop);

        for (var n = 1; n <= 10; n++)
        {
            var frame = Field(moves, $"Waku{n}");
            // Both components have to hold the same frame object, or one could show a frame that
            // the other never hides.
            Assert.Same(frame, Field(waku, $"Waku{n}"));
            Assert.Equal($"/Canvas/Bar/Slot{n}/Waku{n}", frame.path);
            Assert.False(frame.activeSelf, $"Waku{n} must start hidden");
            Assert.Equal($"/Canvas/Bar/Slot{n}/Item{n}", Field(icons, $"Item{n}").path);
        }
        foreach (var img in _world.RoomImages)
            Assert.Equal($"/Canvas/ViewArea/PanelRooms/{SceneWriter.ViewName(img.View)}/{img.Name}", Field(images, img.Name).path);
        foreach (var slot in _world.Slots)
            foreach (var f in slot.Forms)
                // A form icon lies inside its slot icon, so hiding the slot icon hides it too.
                Assert.Same(Obj($"/Canvas/Bar/Slot{slot.N}/Item{slot.N}"), Field(forms, f.Name).parent);
    }

    /// <summary>
    /// Reads a public instance field by name, so numbered fields can be checked in a loop. A
    /// misspelt name and an unset field fail with the same message.
    /// </summary>
    private static GameObject Field(Component c, string name) =>
        (GameObject?)c.GetType().GetField(name)?.GetValue(c) ?? throw new Xunit.Sdk.XunitException($"{c.GetType().Name}.{name} is not set");

    [Fact]
    public void EveryCardsButtonsCallTheWorldDataSpotsInOrderAndEveryCloseUpCanBeClosed()
    {
        foreach (var v in _world.Views)
        {
            // A spot can have several handlers; they are joined into one string, so their order
            // within the spot is compared along with the order of the spots.
            var expected = v.Spots.Select(s => string.Join(", ", SceneWriter.Handlers(s)));
            Assert.Equal(expected, ButtonHandlers(Obj($"/Canvas/ViewArea/PanelRooms/{SceneWriter.ViewName(v.N)}")));
        }
        foreach (var c in _world.Closeups)
        {
            // The close button is not among the data's spots, so it is appended, and it must come
            // last on the card.
            var expected = c.Spots.Select(s => string.Join(", ", SceneWriter.Handlers(s))).Append("ItemWaku.ITEM_CLOSE");
            Assert.Equal(expected, ButtonHandlers(Obj($"/Canvas/CloseupArea/PanelItems/{c.Name}")));
        }
        // No card button calls a handler beyond the data's.
        var cards = _world.Views.Select(v => Obj($"/Canvas/ViewArea/PanelRooms/{SceneWriter.ViewName(v.N)}"))
            .Concat(_world.Closeups.Select(c => Obj($"/Canvas/CloseupArea/PanelItems/{c.Name}")));
        // ButtonHandlers leaves out cell buttons, so this second pass takes every button directly
        // on a card and requires its handlers to be known ones.
        var wired = _world.Views.SelectMany(v => v.Spots).Concat(_world.Closeups.SelectMany(c => c.Spots))
            .SelectMany(SceneWriter.Handlers).Append("ItemWaku.ITEM_CLOSE").ToHashSet();
        foreach (var card in cards)
            foreach (var b in card.children.Select(c => c.GetComponent<Button>()).OfType<Button>())
                Assert.All(b.onClick.Handlers, h => Assert.Contains(h.ToString(), wired));
    }

    // A rendered spot's cells ("NAME-2" …) are more buttons of the same spot: counted once.
    private static IEnumerable<string> ButtonHandlers(GameObject card) =>
        card.children.Where(c => c.GetComponent<Button>() != null && !IsCell(c, card))
            .Select(c => string.Join(", ", c.GetComponent<Button>()!.onClick.Handlers.Select(h => h.ToString())));

    /// <summary>
    /// A cell needs a numeric suffix and a sibling with the name before the dash: "Door-2" is a
    /// cell beside "Door", but a spot of its own where no "Door" exists. Without that sibling check
    /// a real spot with such a name would drop out of the comparison.
    /// </summary>
    private static bool IsCell(GameObject button, GameObject card) =>
        button.name.LastIndexOf('-') is var dash && dash > 0 && int.TryParse(button.name[(dash + 1)..], out _)
        && card.children.Any(c => c.name == button.name[..dash]);

    private static IEnumerable<Button> AllButtons(GameEngine e) => e.AllObjects().Select(o => o.GetComponent<Button>()).OfType<Button>();

    [Fact]
    public void OnEveryViewATapOnEachHotSpotReachesItAndOnlyThatViewIsWalked()
    {
        var strip = PanelRooms;
        for (var n = 1; n <= 210; n++)
        {
            // D3 pads the number to three digits, so view 7 is opened by Moves.STAGE007.
            _run.Run($"call Moves.STAGE{n:D3}");
            var view = strip.children.Single(c => c.name == SceneWriter.ViewName(n));
            var walked = SceneWalker.Visible(_run.Engine).Select(p => p.Object).ToList();
            // Expects exactly one child of the strip among the visible objects: this view and no
            // neighbour.
            Assert.Equal(new[] { view }, walked.Where(o => o.parent == strip));
            Assert.DoesNotContain(walked, o => o.parent == PanelItems);

            var spots = view.children.Where(c => c.GetComponent<Button>() != null).ToList();
            // Guards the checks below, which would pass without testing anything on a view that
            // has no buttons.
            Assert.NotEmpty(spots);
            // A sequence's panels lie over the view and take its taps until the sequence has hidden them all.
            var panels = view.children.Where(c => c.GetComponent<ScriptedSequence>() != null).SelectMany(c => c.children).Where(p => p.activeSelf).ToList();
            // While panels are up, a tap at a spot's centre has to land on the sequence object or
            // something below it, never on the spot.
            foreach (var s in spots)
                if (panels.Count > 0) Assert.True(IsUnder(HitTester.TopMostTarget(_run.Engine, s.WorldPosition), panels[0].parent!), $"view {n}: {s.name} is open under its panels");
            // Hides the panels by hand so the spots beneath can be tested, then shows them again
            // to leave the view as it was found.
            panels.ForEach(p => p.SetActive(false));
            AssertEachReachable(spots, $"view {n}");
            panels.ForEach(p => p.SetActive(true));
        }
    }

    [Fact]
    public void AnOpenCloseUpCoversTheViewWhileTheBarStaysUsable()
    {
        // View 1 is the one on screen after entering the room, so its spots are what a close-up
        // has to cover.
        var viewSpots = Obj("/Canvas/ViewArea/PanelRooms/View001").children.Where(c => c.GetComponent<Button>() != null).ToList();
        var slots = Enumerable.Range(1, 10).Select(n => Obj($"/Canvas/Bar/Slot{n}")).Append(Obj("/Canvas/Bar/Look")).ToList();
        foreach (var closeup in PanelItems.children)
        {
            // The handler bears the close-up's own name. Each is opened straight over the one
            // before, with no close in between.
            _run.Run($"call MoveAboutItems.{closeup.name}");
            Assert.Equal(closeup.name, _run.Dump().GetProperty("closeup").GetString());
            AssertEachReachable(closeup.children.Where(c => c.GetComponent<Button>() != null).ToList(), closeup.name);
            // Only a hit inside the view area fails; a tap that reaches nothing at all is
            // accepted.
            foreach (var spot in viewSpots)
                Assert.False(IsUnder(HitTester.TopMostTarget(_run.Engine, spot.WorldPosition), Obj("/Canvas/ViewArea")),
                    $"{closeup.name} lets a tap through to {spot.path}");
            AssertEachReachable(slots, $"the bar under {closeup.name}");
        }
    }

    // A lock's pegs, dials and buttons are laid by hand over its rendered picture, beside the spots,
    // arrows and close button the room writes: none may sit under another or off the card.
    [Fact]
    public void ALocksControlsAndTheCardsOwnButtonsEachTakeTheirTaps()
    {
        // Counts the close-ups examined, so the test fails if the search below stops recognising
        // locks instead of passing with nothing checked.
        var checkedLocks = 0;
        foreach (var closeup in PanelItems.children)
        {
            // A lock is recognised by shape: a child that is no button itself but has buttons
            // directly below it.
            var parts = closeup.children.Where(c => c.GetComponent<Button>() == null && c.children.Any(g => g.GetComponent<Button>() != null)).ToList();
            if (parts.Count == 0) continue;
            checkedLocks++;
            _run.Run($"call MoveAboutItems.{closeup.name}");
            // Puts the card's own buttons and the lock's in one list, so each is checked against
            // both kinds. Inactive ones are left out since they take no taps.
            var buttons = closeup.children.Concat(parts.SelectMany(p => p.children)).Where(c => c.activeSelf && c.GetComponent<Button>() != null).ToList();
            for (var i = 0; i < buttons.Count; i++)
            {
                var s = buttons[i];
                var target = HitTester.TopMostTarget(_run.Engine, s.WorldPosition);
                Assert.True(HitTester.ButtonOf(target) == s.GetComponent<Button>(), $"{closeup.name}: a tap on {s.path} reaches {target?.path ?? "nothing"}");
                // World positions are needed because these buttons have different parents, which
                // makes their local positions incomparable.
                var box = WorldBounds(s);
                Assert.True(box.Inside(closeup.WorldPosition, closeup.size), $"{closeup.name}: {s.path} sticks out of the close-up");
                // Starting at i + 1 compares each pair once and no button with itself.
                for (var j = i + 1; j < buttons.Count; j++)
                    Assert.False(box.Overlaps(WorldBounds(buttons[j])), $"{closeup.name}: {s.path} overlaps {buttons[j].path}");
            }
        }
        Assert.True(checkedLocks > 0, "no close-up holds a lock");
    }

    private static WorldBox WorldBounds(GameObject o) => new(o.WorldPosition, o.size);

    private readonly record struct WorldBox(Vector2 Centre, Vector2 Size)
    {
        /// <summary>
        /// Doubles the distance between centres instead of halving the sizes. The comparison is
        /// strict, so boxes that merely touch do not overlap: two of width 100 with centres 100
        /// apart give 200 &lt; 200, which is false.
        /// </summary>
        public bool Overlaps(WorldBox o) => Math.Abs(Centre.X - o.Centre.X) * 2 < Size.X + o.Size.X && Math.Abs(Centre.Y - o.Centre.Y) * 2 < Size.Y + o.Size.Y;
        /// <summary>
        /// A box may reach the edge exactly: width 100 at offset 490 on a 1080 card gives 980 + 100
        /// = 1080. The 0.01 allows for float rounding in world positions.
        /// </summary>
        public bool Inside(Vector2 centre, Vector2 size) =>
            Math.Abs(Centre.X - centre.X) * 2 + Size.X <= size.X + 0.01f && Math.Abs(Centre.Y - centre.Y) * 2 + Size.Y <= size.Y + 0.01f;
    }

    /// <summary>Every spot lies inside its card, overlaps no other, and a tap at its centre presses its button.</summary>
    private void AssertEachReachable(IReadOnlyList<GameObject> spots, string where)
    {
        for (var i = 0; i < spots.Count; i++)
        {
            var s = spots[i];
            // Taps the centre only; the bounds checks below cover the rest of the spot's area.
            var target = HitTester.TopMostTarget(_run.Engine, s.WorldPosition);
            Assert.True(HitTester.ButtonOf(target) == s.GetComponent<Button>(), $"{where}: a tap on {s.path} reaches {target?.path ?? "nothing"}");
            var box = Bounds(s);
            // A parent without a width offers no edges to compare with, so the check is skipped
            // for it. Inside takes half sizes here, unlike the full sizes WorldBox takes.
            if (s.parent!.size.X > 0)
                Assert.True(box.Inside(s.parent.size.X / 2, s.parent.size.Y / 2), $"{where}: {s.name} sticks out of its card");
            for (var j = i + 1; j < spots.Count; j++)
                Assert.False(box.Overlaps(Bounds(spots[j])), $"{where}: {s.name} overlaps {spots[j].name}");
        }
    }

    /// <summary>
    /// Uses local positions, which compare correctly only between objects with the same parent, so
    /// callers should pass siblings.
    /// </summary>
    private static Box Bounds(GameObject o) => new(o.localPosition.X, o.localPosition.Y, o.size.X, o.size.Y);

    /// <summary>
    /// Counts the object itself as under the ancestor, and answers false for null, so the result of
    /// a tap that hit nothing can be passed straight in.
    /// </summary>
    private static bool IsUnder(GameObject? o, GameObject ancestor)
    {
        for (; o != null; o = o.parent)
            if (o == ancestor) return true;
        return false;
    }
}

/// <summary>The 210 stage handlers are written by a script: the committed file is what it writes.</summary>
public sealed class StageHandlersTests
{
    /// <summary>
    /// Runs the script through sh, so the machine running the tests needs one on its path.
    /// </summary>
    [Fact]
    public void TheCommittedStageHandlersAreWhatTheScriptWrites()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repo.FullName, "Escape.slnx"))) repo = repo.Parent!;
        // The random part of the name keeps parallel or repeated runs from writing to the same
        // file.
        var fresh = Path.Combine(TestTemp.Root, $"stages-{Guid.NewGuid():N}.cs");
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("sh") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(repo.FullName, "tools", "gen-stage-handlers.sh"));
            psi.ArgumentList.Add(fresh);
            // Output is read to its end before waiting; a script that filled the pipe would
            // otherwise block and never exit. The exit code is checked so that a failed script is
            // not mistaken for a stale file.
            using (var p = System.Diagnostics.Process.Start(psi)!) { p.StandardOutput.ReadToEnd(); p.WaitForExit(); Assert.Equal(0, p.ExitCode); }
            // Compares the full text, line endings included, and uses Assert.True so the failure
            // says which script to run.
            Assert.True(File.ReadAllText(fresh) == File.ReadAllText(Path.Combine(repo.FullName, "src", "Escape.Game", "Room", "Moves.Stages.cs")),
                "src/Escape.Game/Room/Moves.Stages.cs is stale: run tools/gen-stage-handlers.sh");
        }
        finally { File.Delete(fresh); }
    }
}
