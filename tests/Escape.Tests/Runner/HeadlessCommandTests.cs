/*
 * Runs script commands through a RunnerHarness and checks their effects in the JSON dump, the live
 * engine, the store on disk and the screenshots. xUnit creates the class anew for each test case,
 * so each case starts with its own harness in the splash scene and disposes it at the end. Within
 * a case, successive Run calls continue the same game: frame count, flags, fades and held keys
 * carry over, so the order of the scripts matters.
 */
using System.Text.Json;
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.Core;
using Escape.Tests.Core;
using SkiaSharp;

namespace Escape.Tests.Runner;

/// <summary>Each command of the runner over the shipped content, starting in the splash scene.</summary>
public sealed class HeadlessCommandTests : IDisposable
{
    private readonly RunnerHarness _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// The dump lists flags by the index of those that are set, while consent is a row of booleans:
    /// flags 9 and 255 read as [9, 255], consent 1 as [false, true].
    /// </summary>
    private static int[] Flags(JsonElement dump) => dump.GetProperty("flags").EnumerateArray().Select(e => e.GetInt32()).ToArray();
    private static bool[] Consent(JsonElement dump) => dump.GetProperty("consent").EnumerateArray().Select(e => e.GetBoolean()).ToArray();

    /// <summary>
    /// A wait is rounded up to whole frames: 0.01 s is 0.6 of a frame and takes 1, 0.02 s is 1.2
    /// frames and takes 2. The last row adds up to 2 + 60 + 3 = 65, with the blank line and the
    /// comment skipped.
    /// </summary>
    [Theory]
    [InlineData("frames 0", 0)]
    [InlineData("frames 7", 7)]
    [InlineData("wait 0", 0)]
    [InlineData("wait 0.01", 1)]
    [InlineData("wait 0.02", 2)]
    [InlineData("wait 0.5", 30)]
    [InlineData("wait 1", 60)]
    [InlineData("frames 2\nwait 1\n\n# a comment\nframes 3", 65)]
    public void FramesAndWaitStepWholeSixtiethsOfASecond(string script, int frames)
    {
        // Stepping commands print nothing, so Run returns no lines.
        Assert.Empty(_run.Run(script));
        var dump = _run.Dump();
        Assert.Equal(frames, dump.GetProperty("frame").GetInt64());
        Assert.Equal(Math.Round(frames / 60.0, 4), dump.GetProperty("time").GetDouble(), tolerance: 1e-4);
    }

    [Fact]
    public void FlagAndConsentSetAndClearTheLiveFlags()
    {
        // Covers both ends of the flag range, 0 and 255. Flag 255 is set before 9, but the dump
        // lists them in index order.
        _run.Run("frames 1\nflag 0 on\nflag 255 on\nflag 9 on\nflag 0 off\nconsent 1 on");
        var dump = _run.Dump();
        Assert.Equal([9, 255], Flags(dump));
        Assert.Equal([false, true], Consent(dump));
        // Reads the services directly as well, so a dump that disagrees with the flags the game
        // uses is caught.
        Assert.True(FlagManager.Instance!.flags[255]);
        Assert.True(GdManager.Instance!.flags[1]);
        Assert.Equal(1, _run.Engine.FrameCount); // setting a flag takes no frame
    }

    [Fact]
    public void StoreWritesTheValueAndCommitsItToDisk()
    {
        _run.Run("store gd000 1\nstore other.key -5");
        // No frame or flush comes between the command and this check, so the command itself has to
        // commit.
        Assert.False(_run.Store.HasPendingWrites);
        // A second store over the same folder can only know the values from disk, not from the
        // first store's memory.
        var reopened = new FileKeyValueStore(_run.DataDir, new ListLog());
        Assert.Equal(1, reopened.GetInt("gd000"));
        Assert.Equal(-5, reopened.GetInt("other.key"));
        var store = _run.Dump().GetProperty("store");
        Assert.Equal(1, store.GetProperty("gd000").GetInt32());
        Assert.Equal(-5, store.GetProperty("other.key").GetInt32());
    }

    [Fact]
    public void CallRunsTheHandlerOfTheLiveComponentThenAFrame()
    {
        _run.Run("frames 1\nflag 3 on\ncall FlagManager.ResetFlags");
        Assert.All(FlagManager.Instance!.flags, Assert.False);
        // One frame from "frames 1" and one from the call; setting the flag adds none.
        Assert.Equal(2, _run.Engine.FrameCount);

        // Go1 asks for a fade with interval 0: the request lands in the frame after.
        _run.Run("call splashMove.Go1\nframes 1");
        Assert.Equal("gdpr", _run.Engine.SceneName);
    }

    [Fact]
    public void KeyBackGoesDownInTheNextFrameOnly()
    {
        // The key command only queues the key and steps no frame, so the count stays at 1 and the
        // key shows up in frame 2 alone.
        _run.Run("frames 1\nkey back");
        Assert.Equal(1, _run.Engine.FrameCount);
        Assert.Empty(_run.Engine.KeysDown);
        _run.Run("frames 1");
        Assert.Equal([KeyCode.Escape], _run.Engine.KeysDown);
        _run.Run("frames 1");
        Assert.Empty(_run.Engine.KeysDown);
    }

    [Fact]
    public void DeviceCommandsSwitchPauseReachabilityAndAds()
    {
        var closed = 0;
        _run.Engine.Ads.StandIn().AdClosed += () => closed++;

        _run.Run("background\noffline\nads fill off");
        Assert.True(_run.Engine.Paused);
        Assert.False(_run.Device.InternetReachable);
        // Checks the static Application next to the device, because components ask there and both
        // must give the same answer.
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
        Assert.False(_run.Engine.Ads.StandIn().Fill);

        _run.Run("foreground\nonline\nads fill on\nad close\nad close");
        Assert.False(_run.Engine.Paused);
        Assert.True(_run.Device.InternetReachable);
        Assert.True(_run.Engine.Ads.StandIn().Fill);
        // Each "ad close" line raises the event once, so two lines count 2.
        Assert.Equal(2, closed);
    }

    [Fact]
    public void GetDescribesAnObjectByNameOrByAComponentField()
    {
        // Gives one line of output for each get. An unknown name prints null instead of failing,
        // and the Component.field form describes the object the field refers to: FadeManager sits
        // on Services, splashMove on Splash.
        var lines = _run.Run("get Canvas\nget Nowhere\nget FadeManager.gameObject\nget splashMove.gameObject");
        Assert.Equal(4, lines.Count);
        var canvas = RunnerHarness.Json(lines[0]);
        Assert.Equal("Canvas", canvas.GetProperty("name").GetString());
        Assert.True(canvas.GetProperty("active").GetBoolean());
        Assert.Equal((540.0, 960.0, 0.0), (canvas.GetProperty("x").GetDouble(), canvas.GetProperty("y").GetDouble(), canvas.GetProperty("z").GetDouble()));
        Assert.Equal("null", lines[1]);
        Assert.Equal("Services", RunnerHarness.Json(lines[2]).GetProperty("name").GetString());
        Assert.Equal("Splash", RunnerHarness.Json(lines[3]).GetProperty("name").GetString());
    }

    [Fact]
    public void DumpReportsEveryFieldOfTheGameState()
    {
        _run.Run("frames 3\nflag 7 on\nflag 200 on\nconsent 1 on\nstore flag009 1");
        var dump = _run.Dump();

        // Compares the names in sequence, so adding, removing or reordering a dump field breaks
        // this test.
        Assert.Equal(
            ["scene", "frame", "time", "flags", "consent", "view", "closeup", "fade", "sounds", "music", "links", "quit", "ads", "log", "store"],
            dump.EnumerateObject().Select(p => p.Name));
        Assert.Equal("splash", dump.GetProperty("scene").GetString());
        Assert.Equal(3, dump.GetProperty("frame").GetInt64());
        Assert.Equal(0.05, dump.GetProperty("time").GetDouble(), tolerance: 1e-9);
        Assert.Equal([7, 200], Flags(dump));
        Assert.Equal([false, true], Consent(dump));
        Assert.Equal(JsonValueKind.Null, dump.GetProperty("view").ValueKind);
        Assert.Equal(JsonValueKind.Null, dump.GetProperty("closeup").ValueKind);
        Assert.False(dump.GetProperty("fade").GetProperty("isFading").GetBoolean());
        Assert.Equal(0, dump.GetProperty("fade").GetProperty("alpha").GetDouble());
        Assert.Empty(dump.GetProperty("sounds").EnumerateArray());
        Assert.Empty(dump.GetProperty("music").EnumerateArray());
        Assert.Empty(dump.GetProperty("links").EnumerateArray());
        Assert.False(dump.GetProperty("quit").GetBoolean());
        Assert.Empty(dump.GetProperty("ads").GetProperty("banners").EnumerateObject());
        Assert.Empty(dump.GetProperty("ads").GetProperty("requests").EnumerateArray());
        Assert.Empty(dump.GetProperty("log").EnumerateArray());
        // The store command writes only to the store: flag009 appears here, while flag 9 is absent
        // from the live flags checked above.
        Assert.Equal(["flag009"], dump.GetProperty("store").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void DumpFollowsTheSplashFadeFrameByFrame()
    {
        // Two seconds are 120 frames, so this stops at frame 121 with the fade fully black. The
        // scene is still splash at frame 122 and becomes gdpr at 123; a change in fade timing
        // shifts these numbers.
        _run.Run("wait 2\nframes 1");
        var fade = _run.Dump().GetProperty("fade");
        Assert.True(fade.GetProperty("isFading").GetBoolean());
        Assert.Equal(1, fade.GetProperty("alpha").GetDouble());

        _run.Run("frames 1");
        Assert.Equal("splash", _run.Dump().GetProperty("scene").GetString());
        _run.Run("frames 1");
        var dump = _run.Dump();
        Assert.Equal("gdpr", dump.GetProperty("scene").GetString());
        Assert.False(dump.GetProperty("fade").GetProperty("isFading").GetBoolean());
    }

    [Fact]
    public void ScreenshotWritesACanvasSizedPngAndShowsTheFadeAsBlack()
    {
        // The first two pictures are taken at frame 1, the last at frame 121, when the splash fade
        // is black.
        _run.Run("frames 1\nscreenshot first\nscreenshot named.png\nwait 2\nscreenshot black");
        Assert.True(File.Exists(Path.Combine(_run.ShotDir, "named.png")));
        // A name that already ends in .png must not get the extension a second time, while "first"
        // does get it.
        Assert.False(File.Exists(Path.Combine(_run.ShotDir, "named.png.png")));

        // Checks the first four bytes of the PNG signature and the canvas size, then returns 25
        // pixels from a 5 × 5 grid that reaches all four corners.
        SKColor[] Samples(string file)
        {
            var bytes = File.ReadAllBytes(Path.Combine(_run.ShotDir, file));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            using var bmp = SKBitmap.Decode(bytes);
            Assert.Equal((1080, 1920), (bmp.Width, bmp.Height));
            var xs = new[] { 0, 270, 540, 810, 1079 };
            var ys = new[] { 0, 480, 960, 1440, 1919 };
            return xs.SelectMany(x => ys.Select(y => bmp.GetPixel(x, y))).ToArray();
        }

        var opaqueBlack = new SKColor(0, 0, 0, 255);
        // Shows that the scene is not black by itself, so the all-black samples below must come
        // from the fade.
        Assert.Contains(Samples("first.png"), c => c != opaqueBlack);
        Assert.Single(_run.Engine.Overlay);
        Assert.Equal(1f, FadeManager.Instance!.fadeAlpha);
        Assert.All(Samples("black.png"), c => Assert.Equal(opaqueBlack, c));
    }

    /// <summary>
    /// The third row shows that gd000 decides: with it at 0, a stored gd001 does not lead to the
    /// title.
    /// </summary>
    [Theory]
    [InlineData("", "gdpr")]
    [InlineData("store gd000 1", "title")]
    [InlineData("store gd000 0\nstore gd001 1", "gdpr")]
    public void AConsentStoredInOneRunDecidesTheSplashOfTheNext(string firstRun, string next)
    {
        // _run lends only its data folder here. The first run is disposed before the second opens
        // that folder, so the consent can pass between them only through the disk.
        using (var first = new RunnerHarness(_run.DataDir))
            first.Run(firstRun);

        using var second = new RunnerHarness(_run.DataDir);
        // 2.5 seconds are 150 frames, enough for the splash to fade out and the next scene to
        // load.
        second.Run("wait 2.5");
        Assert.Equal(next, second.Dump().GetProperty("scene").GetString());
    }
}
