/*
 * Tests the small indicators that run on their own: blinking marks, the loading image, the spinner
 * and the localized label. World registers a short YAML scene under a name, the test enters or
 * loads that scene, then steps frames and reads the resulting state. Timing is counted in frames,
 * with 60 frames to the second. The objects are looked up by path, so names in the YAML must match
 * the paths in the tests.
 */
using Escape.Engine;
using Escape.Game.Screens;

namespace Escape.Tests.Screens;

public sealed class IndicatorTests
{
    /// <summary>
    /// NowNetwork and Tenmetsu sit on the parent, while the images that blink are its children.
    /// </summary>
    private const string Marks = """
        objects:
          - name: Marks
            components:
              - NowNetwork
              - Tenmetsu
            children:
              - name: on1
                components: [Image]
              - name: BATT
                components: [Image]
        """;

    private static ScreensWorld World(string scene, string yaml, bool fonts = false) =>
        new ScreensWorld(extraScenes: new Dictionary<string, string> { [scene] = yaml }, fonts: fonts);

    /// <summary>
    /// Reads the image's enabled state and not the object's activeSelf, because blinking switches
    /// only the image.
    /// </summary>
    private static bool Shown(ScreensWorld w, string path) => w.Object(path).GetComponent<Image>()!.enabled;

    [Fact]
    public void AfterALongTimeOnlineTheOfflineMarkCatchesUpOneSwitchAFrameThenBlinksOnceASecond()
    {
        using var w = World("marks", Marks).Enter("marks");
        // A hundred seconds online leave the mark shown but build up the backlog of switches that
        // is worked off below.
        w.Wait(100);
        Assert.True(Shown(w, "/Marks/on1"));

        // Flag 0 on means offline.
        w.Flags[0] = true;
        var switches = new List<long>();
        var last = true;
        // 400 frames cover about 100 frames of catching up and then some 300 more, or five
        // seconds, which is why 4 to 6 later switches are expected.
        for (var i = 0; i < 400; i++)
        {
            w.Frames(1);
            var now = Shown(w, "/Marks/on1");
            if (now != last) switches.Add(w.Engine.FrameCount);
            last = now;
        }
        // About 100 switches on consecutive frames, then one a second.
        var run = switches.Zip(switches.Skip(1), (a, b) => b - a).TakeWhile(d => d == 1).Count() + 1;
        // The run is the number of leading gaps of one frame, plus one. Switches at frames 10, 11,
        // 12 and 72 have gaps 1, 1 and 60, which makes a run of 3.
        Assert.InRange(run, 99, 102);
        var later = switches.Skip(run).ToList();
        Assert.InRange(later.Count, 4, 6);
        // A gap of 59 to 61 frames is one second, give or take a frame of rounding.
        Assert.All(later.Zip(later.Skip(1), (a, b) => b - a), d => Assert.InRange(d, 59, 61));
        // The object itself stays active: only its image blinks.
        Assert.True(w.Object("/Marks/on1").activeSelf);

        // Back online it stays as it was left.
        w.Flags[0] = false;
        var left = Shown(w, "/Marks/on1");
        w.Wait(5);
        Assert.Equal(left, Shown(w, "/Marks/on1"));
    }

    [Fact]
    public void BattBlinksFromTheFirstFrameOnceASecond()
    {
        using var w = World("marks", Marks).Enter("marks");
        // The first frame's time equals the start time: the first switch comes one frame later.
        Assert.True(Shown(w, "/Marks/BATT"));
        w.Frames(1);
        Assert.False(Shown(w, "/Marks/BATT"));
        // The waits straddle the next switch: 0.95 seconds after the first one the mark is still
        // hidden, at 1.05 it is back.
        w.Wait(0.95f);
        Assert.False(Shown(w, "/Marks/BATT"));
        w.Wait(0.1f);
        Assert.True(Shown(w, "/Marks/BATT"));
        w.Wait(1);
        Assert.False(Shown(w, "/Marks/BATT"));
    }

    /// <summary>
    /// Half a second is 30 frames, and the image goes on the frame after, hence 31; with no delay
    /// it goes on the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 31)]
    public void TheLoadingImageGoesAfterDelTime(float delTime, int framesShown)
    {
        // The delay is written with the invariant culture so that 0.5 keeps its point on a machine
        // whose locale uses a comma, which would change the YAML value.
        var yaml = $$"""
            objects:
              - name: Loader
                components:
                  - type: nowload
                    Del_time: {{delTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
              - name: NowLoading
            """;
        using var w = World("load", yaml);
        w.Engine.LoadSceneNow("load");
        var frames = 0;
        // The cap of 100 frames turns an image that never goes into a failed range check instead
        // of an endless loop.
        while (w.Object("/NowLoading").activeSelf && frames < 100) { w.Frames(1); frames++; }
        // Float sums of the frame time may land a frame early.
        Assert.InRange(frames, framesShown - 1, framesShown);
    }

    [Fact]
    public void TheSpinnerTurnsEightyDegreesASecondAnticlockwiseOnScreenWhateverItsParentIsTurnedBy()
    {
        const string Yaml = """
            objects:
              - name: Spinner
                components: [load_icon]
              - name: Turned
                rotation: 30
                children:
                  - name: Spinner
                    components: [load_icon]
            """;
        using var w = World("spin", Yaml);
        w.Engine.LoadSceneNow("spin");
        // Sixty frames are one second, so the angle should equal the speed.
        w.Frames(60);
        var icon = w.Object("/Spinner").GetComponent<load_icon>()!;
        Assert.Equal(80, icon.rotateSpeed);
        Assert.Equal(80, icon.rotateAngle, 0.01f);
        // Positive rotation is anticlockwise on screen (the renderer turns the canvas by the negative angle).
        Assert.Equal(80, w.Object("/Spinner").rotation, 0.01f);
        // The parent is turned by 30, yet the world angle is still 80; a spinner that set its
        // local rotation would end at 110.
        Assert.Equal(80, w.Object("/Turned/Spinner").WorldRotation, 0.01f);
    }

    /// <summary>
    /// Only zh-Hant takes the Chinese text, and it keeps size 40 because the YAML gives no Chinese
    /// size. zh-Hans and en leave the label's own text and size alone.
    /// </summary>
    [Theory]
    [InlineData("ko", "안녕", 30)]
    [InlineData("zh-Hant", "你好", 40)]
    [InlineData("ja", "こんにちは", 28)]
    [InlineData("zh-Hans", "Hello", 40)]
    [InlineData("en", "Hello", 40)]
    public void TheLabelFollowsTheSystemLanguage(string language, string text, int fontSize)
    {
        const string Yaml = """
            objects:
              - name: Label
                components:
                  - type: Text
                    text: Hello
                    fontSize: 40
                  - type: TextLocalizer
                    JapaneseText: こんにちは
                    JapaneseFontSize: 28
                    koreanText: 안녕
                    koreanFontSize: 30
                    ChineseText: 你好
            """;
        using var w = World("words", Yaml);
        // The language is set before the scene is entered, so the label starts under it.
        w.Device.SystemLanguage = language;
        w.Enter("words");
        var label = w.Object("/Label").GetComponent<Text>()!;
        Assert.Equal((text, fontSize), (label.text, label.fontSize));
    }
}
