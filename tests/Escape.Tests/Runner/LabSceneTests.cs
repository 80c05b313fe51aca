/*
 * Runs runner commands against a small scene whose button, dropdown and fields lead to a probe
 * component. The probe writes what reaches it into Notes in order, and the tests compare that
 * list, the frame count and the JSON output. The scene refers to the probe by its type name, so
 * the content has to be opened with this assembly. No frame has run when a test begins; its
 * scripts do all the stepping.
 */
using System.Text.Json;
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Tests.Core;

namespace Escape.Tests.Runner;

/// <summary>Stands in for game code the shipped scenes do not have yet: handlers with arguments, links, quitting, errors.</summary>
public sealed class RunnerLabProbe : Component
{
    /// <summary>
    /// Filled from the path /Picker in the scene.
    /// </summary>
    public Dropdown? picker;
    /// <summary>
    /// The scene gives it no value, so it stays null and "get" has a null field to report.
    /// </summary>
    public Dropdown? spare;
    /// <summary>
    /// Also serves as the member that is not a dropdown, which "choose" must refuse.
    /// </summary>
    public List<string> Notes { get; } = new();

    public void Note(string text) => Notes.Add(text);
    public void Picked(int index) => Notes.Add("picked " + index);
    public void Fail(string line) => Debug.LogError(line);
    public void Open(string url) => Application.OpenURL(url);
    public void Leave() => Application.Quit();

    protected override void OnApplicationPause(bool pause) => Notes.Add(pause ? "paused" : "resumed");
}

/// <summary>The commands that need a button, a dropdown, strips or music, over a small scene of their own.</summary>
public sealed class LabSceneTests : IDisposable
{
    private const string Lab = """
        objects:
          - name: Services
            components: [FlagManager, GdManager, FadeManager]
          - name: Lab
            components:
              - type: RunnerLabProbe
                picker: /Picker
          - name: Picker
            components:
              - type: Dropdown
                options: [Red, Green, Blue]
                onValueChangedHandlers: [RunnerLabProbe.Picked(0)]
          - name: Press
            position: [540, 300]
            size: [200, 100]
            components:
              - type: Button
                onClick: [RunnerLabProbe.Note(pressed)]
          - name: Asleep
            active: false
            position: [1, 2, 3]
          - name: PanelRooms
            position: [-5000, 0]
          - name: PanelItems
            position: [2500, 0]
            children:
              - name: Closed
              - name: Lamp
                position: [-2500, 0]
          - name: Bgm
            components:
              - type: AudioSource
                clip: audio/bgm.ogg
                loop: true
                volume: 0.5
                playOnAwake: true
        """;

    /// <summary>
    /// Field initializers run before the constructor body, so the temp folder exists by the time
    /// the constructor opens it.
    /// </summary>
    private readonly TempContent _content = new("lab", new Dictionary<string, string> { ["lab"] = Lab },
        new Dictionary<string, string> { ["audio/bgm.ogg"] = "not played: the runner is silent" });
    private readonly RunnerHarness _run;

    public LabSceneTests() => _run = new RunnerHarness(content: _content.Open(typeof(RunnerLabProbe).Assembly));

    public void Dispose()
    {
        // The harness goes first, because it works on content that lives in the folder deleted
        // next.
        _run.Dispose();
        _content.Dispose();
    }

    private RunnerLabProbe Probe => _run.Engine.FindComponent<RunnerLabProbe>()!;

    [Fact]
    public void TapPressesTheButtonUnderThePointInTheFrameItSteps()
    {
        // The button spans x 440 to 640 and y 250 to 350. The first tap misses, the second hits
        // the centre and the third lands 5 units inside a corner. A miss still steps its frame,
        // hence two notes but three frames.
        _run.Run("tap 100 1800\ntap 540 300\ntap 635 345");
        Assert.Equal(["pressed", "pressed"], Probe.Notes);
        Assert.Equal(3, _run.Engine.FrameCount);
    }

    [Fact]
    public void CallPassesTheRestOfTheLineAsTheArgument()
    {
        // The argument may contain spaces, but a run of them arrives as one: two spaces between
        // the words become a single one.
        _run.Run("call RunnerLabProbe.Note hello  there");
        Assert.Equal(["hello there"], Probe.Notes);
        Assert.Equal(1, _run.Engine.FrameCount);
    }

    [Fact]
    public void BackgroundAndForegroundReachTheComponents()
    {
        // The second "background" changes nothing, so the component hears only one pause.
        _run.Run("background\nbackground\nforeground");
        Assert.Equal(["paused", "resumed"], Probe.Notes);
    }

    [Fact]
    public void ChooseSetsTheDropdownAndItsHandlersHearTheIndex()
    {
        // The scene writes the handler as Picked(0), yet it receives the chosen index, so the
        // first choice notes "picked 2". Each choose steps one frame.
        _run.Run("choose RunnerLabProbe.picker 2\nchoose RunnerLabProbe.picker 0");
        Assert.Equal(["picked 2", "picked 0"], Probe.Notes);
        Assert.Equal(0, Probe.picker!.value);
        Assert.Equal(2, _run.Engine.FrameCount);

        // The dropdown has three options, so 3 is the first index out of range.
        Assert.Contains("between 0 and 2", _run.Fails("choose RunnerLabProbe.picker 3").Message);
        Assert.Contains("is not a dropdown", _run.Fails("choose RunnerLabProbe.Notes 0").Message);
    }

    [Fact]
    public void GetReportsInactiveObjectsAndComponentFields()
    {
        // An inactive object is still found and reported with active false, unlike an unknown
        // name, which prints null.
        var lines = _run.Run("get Asleep\nget RunnerLabProbe.picker\nget RunnerLabProbe.spare");
        var asleep = RunnerHarness.Json(lines[0]);
        Assert.False(asleep.GetProperty("active").GetBoolean());
        Assert.Equal(3, asleep.GetProperty("z").GetDouble());
        Assert.Equal("Picker", RunnerHarness.Json(lines[1]).GetProperty("name").GetString());
        Assert.Equal("null", lines[2]);
    }

    [Fact]
    public void DumpReportsStripsMusicAndReportsEachEventOnce()
    {
        _run.Run("frames 1\ncall RunnerLabProbe.Open https://example.org/a\ncall RunnerLabProbe.Leave\ncall RunnerLabProbe.Fail oops");
        _run.Engine.Trace.SoundEffects.Add(4);
        _run.Engine.Ads.StandIn().Banners["footer"] = true;
        _run.Engine.Ads.StandIn().Record(new StandInAds.Request("banner", "unit-1", new Dictionary<string, string> { ["npa"] = "1" }));

        var first = _run.Dump();
        // The room strip at x = -5000 shows view 5000 / 2500 + 1 = 3. The item strip at 2500
        // brings Lamp, at -2500 within it, to 0, while Closed stays at 2500.
        Assert.Equal(3, first.GetProperty("view").GetInt32());
        Assert.Equal("Lamp", first.GetProperty("closeup").GetString());
        // The looping source is listed although the runner is silent and its clip file holds only
        // text.
        var music = Assert.Single(first.GetProperty("music").EnumerateArray());
        Assert.Equal("Bgm", music.GetProperty("object").GetString());
        Assert.Equal("audio/bgm.ogg", music.GetProperty("clip").GetString());
        Assert.Equal(0.5, music.GetProperty("volume").GetDouble());
        Assert.Equal([4], first.GetProperty("sounds").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(["https://example.org/a"], first.GetProperty("links").EnumerateArray().Select(e => e.GetString()));
        Assert.True(first.GetProperty("quit").GetBoolean());
        Assert.Equal(["oops"], first.GetProperty("log").EnumerateArray().Select(e => e.GetString()));
        var ads = first.GetProperty("ads");
        Assert.True(ads.GetProperty("banners").GetProperty("footer").GetBoolean());
        var request = Assert.Single(ads.GetProperty("requests").EnumerateArray());
        Assert.Equal(("banner", "unit-1", "1"), (request.GetProperty("kind").GetString(), request.GetProperty("unit").GetString(),
            request.GetProperty("extras").GetProperty("npa").GetString()));

        // Events are reported once; standing state is reported every time.
        var second = _run.Dump();
        // No frame runs between the two dumps, so these lists are empty only because the first
        // dump used up their events.
        Assert.Empty(second.GetProperty("sounds").EnumerateArray());
        Assert.Empty(second.GetProperty("links").EnumerateArray());
        Assert.Empty(second.GetProperty("log").EnumerateArray());
        Assert.Empty(second.GetProperty("ads").GetProperty("requests").EnumerateArray());
        Assert.True(second.GetProperty("ads").GetProperty("banners").GetProperty("footer").GetBoolean());
        Assert.True(second.GetProperty("quit").GetBoolean());
        Assert.Single(second.GetProperty("music").EnumerateArray());
        Assert.Equal(JsonValueKind.Number, second.GetProperty("view").ValueKind);
    }
}
