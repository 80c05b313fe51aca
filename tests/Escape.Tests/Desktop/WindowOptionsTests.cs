using System.Numerics;
using Escape.Desktop.Hosting;
using Escape.Desktop.Window;

namespace Escape.Tests.Desktop;

/// <summary>The window's command-line options and the letterbox that maps the window onto the canvas.</summary>
public sealed class WindowOptionsTests
{
    [Theory]
    [InlineData("720x1280", 720, 1280)]
    [InlineData("180X320", 180, 320)]
    [InlineData("1920x1080", 1920, 1080)]
    public void WindowSizesAreRead(string value, int w, int h) =>
        Assert.Equal((w, h), Options.Parse(["--window", value]).WindowSize);

    [Theory]
    [InlineData("abc", "--window must be WIDTHxHEIGHT")]
    [InlineData("720x", "--window must be WIDTHxHEIGHT")]
    [InlineData("-5x100", "--window must be WIDTHxHEIGHT")]
    [InlineData("720x1280x3", "--window must be WIDTHxHEIGHT")]
    [InlineData("100x100", "smaller than the smallest window, 180x320")]
    [InlineData("20000x1000", "larger than the largest window")]
    public void BadWindowSizesAreRefusedWithAReason(string value, string reason)
    {
        var e = Assert.Throws<UsageException>(() => Options.Parse(["--window", value]));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void TheWindowOptionsAreOffUnlessGiven()
    {
        var plain = Options.Parse([]);
        Assert.Equal((540, 960, false, false, false), (plain.WindowSize.Width, plain.WindowSize.Height, plain.FullScreen, plain.Debug, plain.FirstFrameOnly));
        var all = Options.Parse(["--fullscreen", "--debug", "--first-frame"]);
        Assert.Equal((true, true, true), (all.FullScreen, all.Debug, all.FirstFrameOnly));
    }

    [Theory]
    // window, scale, offset of the canvas
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 1920, 1f, 0, 0)]
    [InlineData(1280, 720, 0.375f, 437, 0)]     // wide: bands left and right
    [InlineData(1001, 517, 0.26927f, 355, 0)]   // odd sizes: the offset is on whole pixels
    [InlineData(540, 1500, 0.5f, 0, 270)]       // tall: bands above and below
    public void TheCanvasKeepsItsShapeCentredInAnyWindow(int w, int h, float scale, float ox, float oy)
    {
        var (s, offset) = WindowHost.Letterbox(w, h);
        Assert.Equal(scale, s, 4);
        Assert.Equal(new Vector2(ox, oy), offset);
        // The canvas fits inside the window along both sides and fills one of them.
        Assert.True(1080 * s <= w + 0.01f && 1920 * s <= h + 0.01f);
        Assert.True(MathF.Abs(1080 * s - w) < 1 || MathF.Abs(1920 * s - h) < 1);
    }

    [Fact]
    public void WindowPointsMapOntoTheCanvasAndTheBandsTakeNoTaps()
    {
        // 1280 x 720: the canvas is 405 x 720 from x = 437.
        Assert.Equal(new Vector2(0, 0), WindowHost.ToCanvas(new Vector2(437, 0), 1280, 720));
        var centre = WindowHost.ToCanvas(new Vector2(437 + 202.5f, 360), 1280, 720)!.Value;
        Assert.Equal(540, centre.X, 2);
        Assert.Equal(960, centre.Y, 2);
        Assert.Null(WindowHost.ToCanvas(new Vector2(436, 360), 1280, 720));
        Assert.Null(WindowHost.ToCanvas(new Vector2(437 + 405, 360), 1280, 720));
        Assert.Null(WindowHost.ToCanvas(new Vector2(600, 720), 1280, 720));
    }

    [Theory]
    // work area, frame (left, top, right, bottom) → window size and place
    [InlineData(0, 0, 1366, 768, 1, 21, 1, 5, 417, 742, 474, 21)]     // a laptop: shrunk in shape, title bar on screen
    [InlineData(0, 0, 1920, 1050, 1, 21, 1, 5, 540, 960, 690, 53)]    // room to spare: the preferred size, centred
    [InlineData(1920, 0, 1280, 1024, 0, 0, 0, 0, 540, 960, 2290, 32)] // a second monitor, no frame
    [InlineData(0, 28, 1280, 672, 2, 30, 2, 2, 360, 640, 460, 58)]    // a panel on top: the area starts below it
    [InlineData(0, 0, 200, 300, 0, 20, 0, 0, 180, 320, 10, 20)]       // tinier than the smallest window: the smallest
    public void TheDefaultWindowFitsTheWorkAreaInTheCanvasShape(int ax, int ay, int aw, int ah, int fl, int ft, int fr, int fb,
        int w, int h, int x, int y)
    {
        var fit = WindowFit.Fit((540, 960), (180, 320), new WindowFit.Area(ax, ay, aw, ah), new WindowFit.Frame(fl, ft, fr, fb));
        Assert.Equal((w, h, x, y), fit);
    }

    [Fact]
    public void OnlyAGivenWindowSizeIsKeptAsItIs()
    {
        Assert.False(Options.Parse([]).WindowSizeGiven);
        Assert.True(Options.Parse(["--window", "540x960"]).WindowSizeGiven);
    }

    [Theory]
    [InlineData(1080, 1920, 1280, 1024, 1024f / 1920)]     // taller than the screen: fitted by height
    [InlineData(9216, 16384, 1280, 1024, 1024f / 16384)]   // a 16384 window's frame: a screen's worth, not 600 MB
    [InlineData(540, 960, 1920, 1080, 1f)]                 // within the screen: as it is
    [InlineData(3000, 500, 1920, 1080, 1920f / 3000)]      // wider than the screen: fitted by width
    public void TheFrameIsNeverFinerThanTheScreen(float w, float h, int sw, int sh, float fit)
    {
        Assert.Equal(fit, WindowHost.FrameFit(w, h, (sw, sh)), 5);
    }
}

/// <summary>The language the Linux release reads from the locale, having no culture tables of its own.</summary>
public sealed class LocaleLanguageTests
{
    [Theory]
    [InlineData("ja_JP.UTF-8", null, null, "ja")]
    [InlineData(null, "ko_KR.UTF-8", "en_GB.UTF-8", "ko")]   // LC_MESSAGES before LANG
    [InlineData("", null, "de_DE@euro", "de")]
    [InlineData(null, null, "zh_TW.UTF-8", "zh-Hant")]
    [InlineData(null, null, "zh_HK", "zh-Hant")]
    [InlineData(null, null, "zh_CN.GB2312", "zh-Hans")]
    [InlineData(null, null, "C.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, null, "en")]
    [InlineData(null, null, "12_34", "en")]
    public void TheLocaleGivesTheLanguage(string? all, string? messages, string? lang, string expected) =>
        Assert.Equal(expected, Escape.Desktop.Hosting.DesktopDevice.LanguageOfLocale(all, messages, lang));
}
