/*
 * Checks that content files are refused with the right file, line and reason, and that valid ones
 * load with their values in place. Tests write YAML and art into a TestWorld, then either build or
 * load one scene, which throws a ContentException holding the errors, or call CheckAll, which
 * returns the problems of the whole folder as a list. BrokenScenes feeds
 * EachFaultIsReportedWithItsFileLineAndReason, one fault to a case. Further tests cover what
 * happens around a failure: the current scene stays, edited files are read again, and a press
 * without a target is logged.
 */
using Escape.Desktop.Hosting;
using Escape.Engine;
using Escape.Engine.Content;
using Escape.Tests.Engine;

namespace Escape.Tests.Content;

public sealed class ContentValidationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case writes its files
    /// into a world of its own and none sees another's scenes.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A scene file with one fault; the line is that of the fault, counted from 1.</summary>
    public static TheoryData<string, string, int, string> BrokenScenes => new()
    {
        {
            "unknown component", """
            objects:
              - name: A
                components:
                  - type: Nope
            """, 4, "unknown component \"Nope\" on object A"
        },
        {
            "unknown component, short form", """
            objects:
              - name: A
                components: [Image, Nope]
            """, 3, "unknown component \"Nope\""
        },
        {
            "unknown field", """
            objects:
              - name: A
                components:
                  - type: Image
                    colour: "#ffffff"
            """, 5, "Image has no field \"colour\""
        },
        {
            "negative slice border", """
            objects:
              - name: A
                components:
                  - type: Image
                    sprite: art/x.svg
                    sliceBorder: -4
            """, 4, "Image on A: sliceBorder -4 must be 0 or more"
        },
        {
            "slice border without a picture", """
            objects:
              - name: A
                components:
                  - type: Image
                    sliceBorder: 20
            """, 4, "sliceBorder needs a sprite"
        },
        {
            "unknown handler method", """
            objects:
              - name: Probe
                components: [TapProbe]
              - name: A
                components:
                  - type: Button
                    onClick: TapProbe.Nope
            """, 7, "TapProbe has no public handler Nope"
        },
        {
            "handler without its argument", """
            objects:
              - name: Probe
                components: [TapProbe]
              - name: A
                components:
                  - type: Button
                    onClick: [TapProbe.Ping, TapProbe.Hit]
            """, 7, "TapProbe.Hit needs an argument"
        },
        {
            "handler on a missing object", """
            objects:
              - name: Probe
                components: [TapProbe]
              - name: A
                components:
                  - type: Button
                    onClick: /Probe/Missing:TapProbe.Ping
            """, 7, "no object at /Probe/Missing"
        },
        {
            "handler on an object without that component", """
            objects:
              - name: Probe
                components: [TapProbe]
              - name: A
                components:
                  - type: Button
                    onClick: /A:TapProbe.Ping
            """, 7, "object /A has no TapProbe"
        },
        {
            "value handler that takes no value", """
            objects:
              - name: Probe
                components: [TapProbe]
              - name: A
                components:
                  - type: Dropdown
                    onValueChangedHandlers: TapProbe.Ping
            """, 7, "TapProbe.Ping takes no argument"
        },
        {
            "reference to a missing object", """
            objects:
              - name: A
                components:
                  - type: Dropdown
                    captionText: /A/Caption
            """, 5, "no object at /A/Caption"
        },
        {
            "missing art in layers", """
            objects:
              - name: A
                size: [10, 10]
                layers: [art/x.svg, art/missing.svg]
            """, 4, "the file art/missing.svg does not exist"
        },
        {
            "missing art in a sprite", """
            objects:
              - name: A
                components:
                  - type: Image
                    sprite: art/room/none.svg
            """, 5, "the file art/room/none.svg does not exist"
        },
        {
            "a word for a whole number", """
            objects:
              - name: A
                components:
                  - type: Text
                    fontSize: big
            """, 5, "Text.fontSize must be a whole number, not \"big\""
        },
        {
            "a word in a position", """
            objects:
              - name: A
                position: [1, x]
            """, 3, "must be a list [x, y] or [x, y, z] of numbers"
        },
        {
            "a colour by name", """
            objects:
              - name: A
                components:
                  - type: Image
                    color: red
            """, 5, "Image.color must be a colour"
        },
        {
            "an unknown alignment", """
            objects:
              - name: A
                components:
                  - type: Text
                    alignment: Middle
            """, 5, "Text.alignment must be one of UpperLeft"
        },
        {
            "duplicate children", """
            objects:
              - name: A
                children:
                  - name: Twin
                  - name: Twin
            """, 5, "two objects named \"Twin\" under /A"
        },
        {
            "duplicate roots", """
            objects:
              - name: A
              - name: A
            """, 3, "two objects named \"A\" under the scene root"
        },
        {
            "YAML syntax error", """
            objects:
              - name: A
                position: [1, 2]
                size: [3: 4: 5]
            """, 4, "YAML syntax error"
        },
        {
            "unknown object key", """
            objects:
              - name: A
                colour: red
            """, 3, "unknown key \"colour\" on object A"
        },
        {
            "unknown file key", """
            objects:
              - name: A
            lights: on
            """, 3, "unknown key \"lights\""
        },
        {
            "YAML list left open at the end (found where the file ends)", """
            objects:
              - name: A
                position: [1, 2
            """, 4, "YAML syntax error"
        },
        {
            "YAML list left open before more objects", """
            objects:
              - name: A
                position: [1, 2
              - name: B
            """, 4, "YAML syntax error"
        },
        {
            "a file without objects", """
            scene: broken
            """, 1, "the scene has no objects list"
        },
        {
            "objects that are not a list", """
            objects: A
            """, 1, "objects must be a list"
        },
        {
            "an object that is not a mapping", """
            objects:
              - A
            """, 2, "an object must be a mapping with a name"
        },
        {
            "a name with a slash", """
            objects:
              - name: A/B
            """, 2, "an object needs a name without '/' or ':'"
        },
        {
            "layers that are not a list", """
            objects:
              - name: A
                layers: art/x.svg
            """, 3, "layers must be a list of art paths"
        },
        {
            "components that are not a list", """
            objects:
              - name: A
                components: Image
            """, 3, "components must be a list"
        },
        {
            "children that are not a list", """
            objects:
              - name: A
                children: B
            """, 3, "children must be a list of objects"
        },
        {
            "a component without a type", """
            objects:
              - name: A
                components:
                  - color: "#ffffff"
            """, 4, "a component of A needs a type"
        },
        {
            "a field that cannot be set", """
            objects:
              - name: A
                components:
                  - type: AudioSource
                    isPlaying: true
            """, 5, "AudioSource.isPlaying cannot be set from content"
        },
        {
            "a list field given one value", """
            objects:
              - name: A
                components:
                  - type: Dropdown
                    options: Lamp
            """, 5, "Dropdown.options must be a list"
        },
        {
            "an option with an unknown key", """
            objects:
              - name: A
                components:
                  - type: Dropdown
                    options: [{text: Lamp, colour: red}]
            """, 5, "an option has text and image only"
        },
        {
            "an option that is a list", """
            objects:
              - name: A
                components:
                  - type: Dropdown
                    options: [[Lamp]]
            """, 5, "an option is a text or a mapping with text and image"
        },
        {
            "a reference that is not a path", """
            objects:
              - name: A
                components:
                  - type: Dropdown
                    captionText: Caption
            """, 5, "Dropdown.captionText must be an object path such as /Canvas/Panel"
        },
        {
            "a reference to an object without that component", """
            objects:
              - name: A
                components:
                  - type: Dropdown
                    captionText: /A
            """, 5, "Dropdown.captionText: object /A has no Text"
        },
        {
            "a word for a number", """
            objects:
              - name: A
                components:
                  - type: Text
                    lineSpacing: wide
            """, 5, "Text.lineSpacing must be a number"
        },
        {
            "a number for true or false", """
            objects:
              - name: A
                components:
                  - type: Image
                    raycastTarget: 1
            """, 5, "Image.raycastTarget must be true or false"
        },
        {
            "art outside the content folder", """
            objects:
              - name: A
                components:
                  - type: Image
                    sprite: ../secret.svg
            """, 5, "Image.sprite must be a path inside the content folder"
        },
        {
            "a clip where art belongs", """
            objects:
              - name: A
                components:
                  - type: Image
                    sprite: audio/se0.wav
            """, 5, "Image.sprite must be a path under art/"
        },
        {
            "a handler that is not a word", """
            objects:
              - name: A
                components:
                  - type: Button
                    onClick: [[TapProbe.Ping]]
            """, 5, "a handler is written Type.Handler"
        },
        {
            "a handler of no form", """
            objects:
              - name: A
                components:
                  - type: Button
                    onClick: Ping
            """, 5, "handler \"Ping\" is not of the form Type.Handler"
        },
        {
            "a handler with an unclosed argument", """
            objects:
              - name: Probe
                components: [TapProbe]
              - name: A
                components:
                  - type: Button
                    onClick: TapProbe.Hit(3
            """, 7, "has an unclosed argument"
        },
        {
            "a handler's object without a leading slash", """
            objects:
              - name: Probe
                components: [TapProbe]
              - name: A
                components:
                  - type: Button
                    onClick: Probe:TapProbe.Ping
            """, 7, "object path must start with '/'"
        },
        {
            "a handler of an unknown component", """
            objects:
              - name: A
                components:
                  - type: Button
                    onClick: Nobody.Ping
            """, 5, "unknown component \"Nobody\" in handler Nobody.Ping"
        },
        {
            "a handler given an argument it cannot take", """
            objects:
              - name: Probe
                components: [TapProbe]
              - name: A
                components:
                  - type: Button
                    onClick: TapProbe.Ping(3)
            """, 7, "TapProbe.Ping takes no argument \"3\""
        },
        {
            "an include of a missing file", """
            objects:
              - include: scenes/parts/none.yaml
            """, 2, "included file \"scenes/parts/none.yaml\" does not exist"
        },
        {
            "an include of itself", """
            objects:
              - name: A
              - include: scenes/broken.yaml
            """, 3, "including \"scenes/broken.yaml\" here would include it in itself"
        },
        {
            "an include of itself by another spelling", """
            objects:
              - name: A
              - include: scenes/./broken.yaml
            """, 3, "including \"scenes/./broken.yaml\" here would include it in itself"
        },
        {
            "an empty file", "", 0, "the file is empty"
        },
        {
            "a field of a type content cannot write", """
            objects:
              - name: A
                components:
                  - type: OverlayProbe
                    area: [0, 0, 10, 10]
            """, 5, "OverlayProbe.area: values of type Rect cannot be written in content"
        },
        {
            "a field given twice", """
            objects:
              - name: A
                components:
                  - type: Image
                    color: "#ffffff"
                    color: "#000000"
            """, 6, "YAML syntax error: Duplicate key color"
        },
        {
            "handler of a component the scene does not hold", """
            objects:
              - name: A
                components:
                  - type: Button
                    onClick: [TapProbe.Ping]
            """, 5, "handler TapProbe.Ping: the scene holds no TapProbe"
        },
        {
            "object without a name", """
            objects:
              - name: A
              - position: [1, 2]
            """, 3, "an object needs a name"
        },
        // Bombs: a few bytes that stand for more than the loader could ever walk or hold.
        { "aliases of aliases", Escape.Tests.Reliability.Bombs.YamlAliases(), 6, "more than 500000 values once its aliases are read" },
        { "lists nested beyond the loader's recursion", "objects: " + new string('[', 10_000) + new string(']', 10_000), 1, "nested more than 64 deep" },
        { "7,000 levels of children", Escape.Tests.Reliability.Bombs.NestedChildren(7000), 1, "nested more than 64 deep" },
    };

    /// <summary>
    /// Sixty-one files in a chain, each of which is shallow when read alone. The limit of 48 can be
    /// noticed only if the depth is carried along from file to file while includes are followed.
    /// </summary>
    [Fact]
    public void IncludesThatNestDeeperThanAnySceneAreRefusedWhereTheyGoTooDeep()
    {
        // Each part includes the next, inside an object of its own: the depth adds up across files.
        for (var i = 0; i < 60; i++)
            _world.File($"parts/p{i}.yaml", $"- name: N{i}\n  children:\n    - include: parts/p{i + 1}.yaml\n");
        // Ends the chain: p59 includes this file, so the depth is the one fault present and a
        // missing include cannot be reported instead.
        _world.File("parts/p60.yaml", "- name: Last\n");
        _world.Scene("deep", "objects:\n  - include: parts/p0.yaml\n");

        var e = Assert.Throws<ContentException>(() => _world.Content.BuildScene("deep"));

        // One error for the whole chain: reading stops at the include that goes too deep, so the
        // levels below it do not add errors of their own.
        var error = Assert.Single(e.Errors);
        Assert.Equal((3, "objects are nested more than 48 deep (children and includes together)"), (error.Line, error.Reason));
        // Only the start of the name is checked, so the test does not depend on exactly which part
        // crosses the limit.
        Assert.StartsWith("parts/p", error.File);
    }

    [Fact]
    public void ThousandsOfSiblingsStillHaveTheirDuplicateNamed()
    {
        // Names run from S0 to S19999, each used once, and then S17 comes a second time at the
        // very end, as far as possible from its first use.
        var names = Enumerable.Range(0, 20_000).Select(i => $"  - name: S{i}").Append("  - name: S17");
        _world.Scene("wide", "objects:\n" + string.Join('\n', names) + "\n");

        var error = Assert.Single(Assert.Throws<ContentException>(() => _world.Content.BuildScene("wide")).Errors);
        // The fault is placed at the second use: one line for "objects:", 20,000 for the siblings
        // and one more for the repeated S17 make 20,002.
        Assert.Equal((20_002, "two objects named \"S17\" under the scene root; names of siblings must be unique"), (error.Line, error.Reason));
    }

    /// <summary>
    /// Runs once for each entry of BrokenScenes. The first value only labels the case in the
    /// failure message; the other three are the scene text, the line expected and a piece of the
    /// reason expected.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void EachFaultIsReportedWithItsFileLineAndReason(string fault, string yaml, int line, string reason)
    {
        _world.Scene("broken", yaml + "\n");

        var e = Assert.Throws<ContentException>(() => _world.Content.BuildScene("broken"));

        // A single error is part of what is tested: one fault must not set off others. In the case
        // with missing art in layers, for example, art/x.svg stands beside art/missing.svg and
        // must not be reported.
        var error = Assert.Single(e.Errors);
        // The file and line must match exactly, but the reason need only contain the expected
        // words, so an entry can leave out the rest of a long message. The label goes into the
        // failure text because a bare Assert.True would not tell which fault was missed.
        Assert.True(error.File == "scenes/broken.yaml" && error.Line == line && error.Reason.Contains(reason, StringComparison.Ordinal),
            $"{fault}: expected scenes/broken.yaml:{line} with \"{reason}\", got {error}");
    }

    /// <summary>
    /// Tells two kinds of missing target apart: one the scene held when it was loaded and has since
    /// lost, which is passed over in silence, and one it never held, which is logged.
    /// </summary>
    [Fact]
    public void APressThatFindsNoTargetSaysSoOnceUnlessItsTargetWasThereAndIsGone()
    {
        _world.Scene("s", """
            objects:
              - name: Probe
                components: [TapProbe]
              - name: A
                components:
                  - type: Button
                    onClick: [TapProbe.Ping]
            """);
        var engine = _world.Load("s");
        var button = _world.Get<Button>("/A");
        // The handler names no object, only TapProbe.Ping, so the target is found by its component
        // type. This first press shows that the wiring works before the target is taken away.
        button.Press();
        Assert.Equal(["ping"], _world.Get<TapProbe>("/Probe").Hits);

        // Gone on purpose (as the title's controller leaves after its first tap): nothing answers, nothing is said.
        Component.Destroy(_world.Object("/Probe"));
        // Frames run between the destruction and the press, so the press meets a scene from which
        // the probe has gone.
        _world.Frames();
        button.Press();
        _world.AssertNoErrors();

        // Wired by code to a type the scene never held: the press says so, once.
        var stray = new GameObject("Stray");
        var strayButton = stray.AddComponent<Button>();
        // Parsing looks at the written form only, so it succeeds although no OverlayProbe is in
        // the scene; the lookup fails later, at the press.
        Assert.True(HandlerRef.TryParse("OverlayProbe.Nothing", out var h, out _));
        strayButton.onClick.Add(h!);
        engine.AddRoot(stray);
        strayButton.Press();
        // Compares the whole log, not just its last line, so it also proves that the earlier press
        // on the destroyed probe wrote nothing.
        Assert.Equal(["a press found no OverlayProbe in scene s for OverlayProbe.Nothing"], _world.Log.Lines);
    }

    [Fact]
    public void ASceneTheGameMovesToMustExist()
    {
        _world.Scene("here", "objects:\n  - name: A\n");
        // A second content set over the same folder, this time told which scenes the game moves
        // to. One of them exists and the other does not, so exactly one complaint of this kind is
        // due.
        var content = new ContentSet(_world.Root, [typeof(TestWorld).Assembly], requiredScenes: ["here", "nowhere"]);
        // Picks out the one kind of problem under test; CheckAll covers the whole folder and may
        // list others, which are of no concern here.
        var error = Assert.Single(content.CheckAll(), e => e.Reason.Contains("moves to scene"));
        // The problem is filed under the path where the scene was looked for, although no such
        // file exists.
        Assert.Equal("scenes/nowhere.yaml", error.File);
        Assert.Contains("the game moves to scene \"nowhere\", which has no file", error.Reason);
    }

    [Fact]
    public void CheckAllListsEveryProblemOfEveryFileAtOnce()
    {
        // Faults are spread over settings, scenes and art, with two in alpha alone, so stopping at
        // the first problem of a file or of the folder would leave the list short. Gamma has no
        // fault and must add nothing.
        _world.WithFonts()
            .File("settings.yaml", "game_name: Test\nfirst_scene: nowhere\n")
            .File("art/bad.svg", "this is not a picture")
            .Scene("alpha", """
                objects:
                  - name: A
                    components: [Nope]
                    position: [1, x]
                """)
            .Scene("beta", """
                objects:
                  - name: B
                    layers: [art/gone.svg]
                """)
            .Scene("gamma", """
                objects:
                  - name: Fine
                    layers: [art/x.svg]
                """);

        var found = _world.Content.CheckAll();

        // The order counts, since the lists are compared place by place: settings first, then the
        // scenes by name with their faults in line order, then the art.
        var expected = new (string File, int Line, string Reason)[]
        {
            ("settings.yaml", 2, "first_scene \"nowhere\" has no scene file"),
            ("scenes/alpha.yaml", 3, "unknown component \"Nope\""),
            ("scenes/alpha.yaml", 4, "must be a list [x, y]"),
            ("scenes/beta.yaml", 3, "the file art/gone.svg does not exist"),
            ("art/bad.svg", 1, "the picture cannot be read: not a well-formed SVG"),
        };
        // Must come before the comparison: Zip stops at the shorter list, so a missing or surplus
        // problem would otherwise go unnoticed.
        Assert.Equal(expected.Length, found.Count);
        foreach (var (want, got) in expected.Zip(found))
            Assert.True(got.File == want.File && got.Line == want.Line && got.Reason.Contains(want.Reason, StringComparison.Ordinal),
                $"expected {want}, got {got}");
    }

    [Fact]
    public void AValidSceneLoadsWithEveryValueInPlace()
    {
        // One scene that uses each form once: positions with two and three numbers, options as a
        // plain word and as a mapping, a single handler and a list of them, a quoted argument, an
        // inactive object and an include.
        _world.WithFonts()
            .File("prefabs/lamp.yaml", """
                - name: Lamp
                  position: [5, 6]
                  layers: [art/x.svg]
                """)
            .Scene("room", """
                scene: room
                objects:
                  - name: Probe
                    components: [TapProbe]
                  - name: Panel
                    position: [540, 960, 2]
                    size: [800, 600]
                    rotation: 15
                    children:
                      - name: Caption
                        size: [400, 100]
                        components:
                          - type: Text
                            text: "Pick one"
                            fontSize: 48
                            fontStyle: Bold
                            alignment: MiddleCenter
                            color: "#ff000080"
                      - name: Choice
                        components:
                          - type: Dropdown
                            captionText: /Panel/Caption
                            options: [Brass key, {text: Lamp, image: art/x.svg}]
                            onValueChangedHandlers: TapProbe.Hit
                      - name: Go
                        active: false
                        components:
                          - type: Button
                            onClick: [/Probe:TapProbe.Hit("go on"), TapProbe.Ping]
                      - include: prefabs/lamp.yaml
                """);

        _world.Load("room");

        var panel = _world.Object("/Panel");
        Assert.Equal(new System.Numerics.Vector3(540, 960, 2), panel.localPosition);
        Assert.Equal(new System.Numerics.Vector2(800, 600), panel.size);
        Assert.Equal(15, panel.rotation);
        // Children keep the order of the file, and the included Lamp takes the place of its
        // include entry as if it had been written there.
        Assert.Equal(new[] { "Caption", "Choice", "Go", "Lamp" }, panel.children.Select(c => c.name));
        // The file gives only [5, 6]; the third number becomes 0.
        Assert.Equal(new System.Numerics.Vector3(5, 6, 0), _world.Object("/Panel/Lamp").localPosition);
        // Lamp has no components in its file. Its one layer has become an Image on the object
        // itself, with raycastTarget off, unlike what a written-out Image component might set.
        Assert.Equal("art/x.svg", _world.Get<Image>("/Panel/Lamp").sprite?.path);
        Assert.False(_world.Get<Image>("/Panel/Lamp").raycastTarget);

        var caption = _world.Get<Text>("/Panel/Caption");
        Assert.Equal(("Pick one", 48, FontStyle.Bold, TextAnchor.MiddleCenter), (caption.text, caption.fontSize, caption.fontStyle, caption.alignment));
        // The colour is written as red, green, blue and alpha in pairs of hex digits, so the final
        // 80 is 128 of 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), caption.color);

        var choice = _world.Get<Dropdown>("/Panel/Choice");
        // The path in the file must lead to the very component on the Caption object, not to one
        // like it; the caption check after the value change relies on that.
        Assert.Same(caption, choice.captionText);
        Assert.Equal(new[] { "Brass key", "Lamp" }, choice.options.Select(o => o.text));
        Assert.Equal("art/x.svg", choice.options[1].image?.path);

        var probe = _world.Get<TapProbe>("/Probe");
        // Sets off two things at once: the caption takes the text of option 1, and the handler
        // from the file receives the new value, which the probe records as "1".
        choice.value = 1;
        Assert.Equal("Lamp", caption.text);
        var go = _world.Object("/Panel/Go");
        Assert.False(go.activeSelf);
        go.SetActive(true);
        go.GetComponent<Button>()!.Press();
        // The order shows how calls ran: the dropdown's value first, then the button's two
        // handlers in the order they are listed. The quotes around "go on" belong to the notation
        // and are not passed on.
        Assert.Equal(new[] { "1", "go on", "ping" }, probe.Hits);
        _world.AssertNoErrors();
    }

    [Fact]
    public void ABrokenSceneLeavesTheCurrentSceneIntact()
    {
        _world.Scene("good", """
            objects:
              - name: Keep
            """).Scene("bad", """
            objects:
              - name: Lost
                components: [Nope]
            """);
        var engine = _world.Load("good");
        var keep = _world.Object("/Keep");

        // Loading directly throws to the caller, both for a scene with a fault and for a name that
        // has no file.
        Assert.Throws<ContentException>(() => engine.LoadSceneNow("bad"));
        var missing = Assert.Throws<ContentException>(() => engine.LoadSceneNow("nowhere"));
        Assert.Contains("no scene named \"nowhere\"", missing.Message);

        // The route game code takes: the load happens while frames run, where no caller could
        // catch an exception, so the failure is expected in the log with file and line.
        SceneManager.LoadScene("bad");
        _world.Frames();
        Assert.Contains(_world.Log.Lines, l => l.Contains("scenes/bad.yaml:3: unknown component \"Nope\""));

        // After three failed loads the name, the object and the list of roots are all as before,
        // so a new scene must be built completely before the current one is given up.
        Assert.Equal("good", engine.SceneName);
        Assert.False(keep.IsDestroyed);
        Assert.Equal(new[] { keep }, engine.Roots);
    }

    [Fact]
    public async Task ParsingAheadLosesNoFaultAndNoEdit()
    {
        // The second part leaves its list open, so it cannot be parsed, while the first part and
        // the scene itself are sound.
        _world.File("parts/good.yaml", "- name: Good\n").File("parts/bad.yaml", "- name: Bad\n  components: [Image\n")
            .Scene("ahead", "objects:\n  - include: parts/good.yaml\n  - include: parts/bad.yaml\n");
        // Must complete without throwing even though one part is broken: a fault met here is left
        // for the load to report.
        await _world.Engine.Content.ParseAhead("ahead");
        // The broken include is still reported by the load, with its file and line.
        var e = Assert.Throws<ContentException>(() => _world.Load("ahead"));
        Assert.Contains("parts/bad.yaml:", e.Message);

        // Mended, and the good part edited after it was parsed ahead: the load reads both as they are now.
        _world.File("parts/bad.yaml", "- name: Mended\n").File("parts/good.yaml", "- name: GoodAgain\n");
        // Both parts were touched by the earlier parse, one with success and one without. Finding
        // Mended and GoodAgain, and no Good, shows that neither result outlives a change to its
        // file.
        var engine = _world.Load("ahead");
        Assert.NotNull(engine.FindByPath("/Mended"));
        Assert.NotNull(engine.FindByPath("/GoodAgain"));
        Assert.Null(engine.FindByPath("/Good"));
    }

    [Fact]
    public void ASceneLoadedAgainIsReadAgainOnceItsFileChangesAndABrokenOneFailsEveryTime()
    {
        _world.Scene("room", """
            objects:
              - name: Before
            """).Scene("bad", """
            objects:
              - name: Lost
                components: [Nope]
            """);
        var engine = _world.Load("room");
        Assert.NotNull(_world.Object("/Before"));

        // Replaces the file while the scene made from it is still loaded; the running scene is
        // untouched until the next load.
        _world.Scene("room", """
            objects:
              - name: AfterTheEdit
            """);
        // Loads the scene that is already current, which must build it anew from the edited file
        // and not hand back what was read before.
        engine.LoadSceneNow("room");
        Assert.NotNull(engine.FindByPath("/AfterTheEdit"));
        Assert.Null(engine.FindByPath("/Before"));

        // Twice, because a result remembered from the first failure must not let the second
        // attempt pass or change its message.
        for (var i = 0; i < 2; i++)
            Assert.Contains("unknown component \"Nope\"", Assert.Throws<ContentException>(() => engine.LoadSceneNow("bad")).Message);
    }

    [Fact]
    public void TheShippedContentPassesTheCheck()
    {
        // The same check as --check-content, with the game's components.
        var content = GameSetup.OpenContent(null);
        Assert.Empty(content.CheckAll());
        // Finding no problem means little if there was nothing to look at, so at least one scene
        // must have been found.
        Assert.NotEmpty(content.SceneNames);
    }
}
