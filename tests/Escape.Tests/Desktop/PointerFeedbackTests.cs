/*
 * Checks which hot spots a tap would reach, how digit keys stand for the ten item slots, and what
 * the debug overlay and spot outlines draw and accept. The hot spot tests load a small
 * hand-written scene into a TestWorld and run frames before asking HotSpots what is live. The
 * slot, overlay and outline tests instead enter room1 through a RunnerHarness, act on it, and read
 * the result from flags, the room readout or bitmap pixels. Drawing is at half scale, so canvas
 * units are multiplied by 0.5 to find a pixel.
 */
using Escape.Engine.Platform;
using System.Numerics;
using Escape.Desktop.Window;
using Escape.Engine;
using Escape.Tests.Engine;
using Escape.Tests.Runner;
using SkiaSharp;

namespace Escape.Tests.Desktop;

/// <summary>Which hot spots are live (the pointing hand, the Space outlines), the number keys on the slots, the debug overlay.</summary>
public sealed class PointerFeedbackTests : IDisposable
{
    /// <summary>
    /// Positions are centres: Open at (200, 300), 200 square, spans x 100 to 300 and y 200 to 400.
    /// Window comes after Covered and is larger, x 450 to 750 against 500 to 700, so it hides that
    /// button whole. The last three buttons each fail for a different reason: not interactable,
    /// inactive, and off the canvas at x 3000.
    /// </summary>
    private const string Spots = """
        objects:
          - name: Probe
            components: [TapProbe]
          - name: Open
            position: [200, 300]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Open)
            children:
              - name: Label
                size: [150, 50]
                components:
                  - type: Image
                    color: "#ffffff"
          - name: Covered
            position: [600, 300]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Covered)
          - name: Window
            position: [600, 300]
            size: [300, 300]
            components: [Image]
          - name: Asleep
            position: [200, 800]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Asleep)
                interactable: false
          - name: Hidden
            position: [600, 800]
            size: [200, 200]
            active: false
            components:
              - type: Button
                onClick: TapProbe.Hit(Hidden)
          - name: Away
            position: [3000, 800]
            size: [200, 200]
            components:
              - type: Button
                onClick: TapProbe.Hit(Away)
        """;

    private readonly TestWorld _world = new();
    /// <summary>
    /// Stays null in tests that use only the small scene, hence the null-conditional call in
    /// Dispose.
    /// </summary>
    private RunnerHarness? _room;

    /// <summary>
    /// Only registers the scene; each test that uses it must still call Load.
    /// </summary>
    public PointerFeedbackTests() => _world.Scene("spots", Spots);

    public void Dispose()
    {
        _world.Dispose();
        _room?.Dispose();
    }

    [Fact]
    public void OnlySpotsATapWouldPressAreLive()
    {
        _world.Load("spots");
        _world.Frames();
        var live = HotSpots.Live(_world.Engine);
        var spot = Assert.Single(live);
        Assert.Equal("TapProbe.Hit(Open)", spot.Handlers);
        Assert.Equal(new Vector2(200, 300), spot.Center);

        // The hand: over the button and over its label (the tap climbs to the button), not over a window, an idle button or nothing.
        Assert.True(HotSpots.IsLiveAt(_world.Engine, new Vector2(110, 210)));
        // This point is on Label, which spans x 125 to 275 and y 275 to 325; (110, 210) above is
        // on the bare button.
        Assert.True(HotSpots.IsLiveAt(_world.Engine, new Vector2(200, 300)));
        Assert.False(HotSpots.IsLiveAt(_world.Engine, new Vector2(600, 300)));
        Assert.False(HotSpots.IsLiveAt(_world.Engine, new Vector2(200, 800)));
        Assert.False(HotSpots.IsLiveAt(_world.Engine, new Vector2(900, 1500)));

        // The window goes: the spot beneath it comes alive.
        _world.Object("/Window").SetActive(false);
        // The list is compared in order, and the other three buttons must still be missing from
        // it.
        Assert.Equal(["TapProbe.Hit(Open)", "TapProbe.Hit(Covered)"], HotSpots.Live(_world.Engine).Select(s => s.Handlers));
    }

    [Fact]
    public void AnInterstitialLeavesOnlyItsCloseButtonLive()
    {
        _world.Load("spots");
        _world.Frames();
        var ads = _world.Engine.Ads;
        var ad = ads.CreateInterstitial("unit");
        ad.LoadAd(new Escape.Engine.Platform.AdRequest.Builder().Build());
        // Frames run between the request and Show to give the ad time to load.
        _world.Frames(70);
        ad.Show();
        _world.Frames();
        Assert.Equal(AdScreen.Interstitial, ads.OnScreen);
        Assert.Equal(["close the ad"], HotSpots.Live(_world.Engine).Select(s => s.Handlers));
        // The centre of Open, which is live when no ad is up.
        Assert.False(HotSpots.IsLiveAt(_world.Engine, new Vector2(200, 300)));
        var close = Escape.Engine.Platform.StandInAds.CloseButton;
        Assert.True(HotSpots.IsLiveAt(_world.Engine, new Vector2(close.x + 10, close.y + 10)));
    }

    /// <summary>
    /// Call this once per test: a second call would overwrite the field, and Dispose would miss the
    /// first harness.
    /// </summary>
    private RunnerHarness Room()
    {
        _room = new RunnerHarness(scene: "room1", withServices: true);
        _room.EnterRoomPastItsWindows();
        return _room;
    }

    [Theory]
    [InlineData('1', 1)]
    [InlineData('9', 9)]
    [InlineData('0', 10)]
    [InlineData('a', null)]
    [InlineData(' ', null)]
    public void DigitsStandForTheSlots(char key, int? slot) => Assert.Equal(slot, SlotKeys.SlotOf(key));

    [Fact]
    public void ANumberKeyTapsItsSlotAsAClickWould()
    {
        var room = Room();
        // Fetched once and read again after each tap, so the checks rely on the manager changing
        // this same collection in place.
        var flags = room.Engine.FindComponent<Escape.Game.Core.FlagManager>()!.flags;
        flags[4] = true; // slot 4 holds its item
        room.Run("frames 1");

        Assert.True(SlotKeys.Tap(room.Engine, 4));
        room.Run("frames 1");
        Assert.True(flags[14], "slot 4 was not selected");
        Assert.True(room.Engine.FindByPath("/Canvas/Bar/Slot4/Waku4")!.activeSelf);

        // Behind an open window the key reaches the window, not the slot, as a click would.
        room.Run("call MovesWindow.MenuOpen\nwait 1");
        // Tap returns true here too, so its result does not show that the slot reacted; flag 14
        // keeping its value from the first tap does.
        Assert.True(SlotKeys.Tap(room.Engine, 4));
        room.Run("frames 1");
        Assert.True(flags[14], "the slot under the menu window took the key");
        Assert.Empty(room.Log.Lines);
    }

    [Fact]
    public void TheDebugOverlayReadsTheRoomAndJumpsToATypedView()
    {
        var room = Room();
        var debug = new DebugOverlay { Visible = true };
        using var bmp = new SKBitmap(new SKImageInfo(540, 960, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp)) debug.Draw(room.Engine, canvas, 0.5f, HotSpots.Live(room.Engine));
        Assert.Equal(1, RoomReadout.View(room.Engine));
        Assert.Null(RoomReadout.CloseUp(room.Engine));
        Assert.Contains(147, RoomReadout.SetFlags(room.Engine));
        // Taken at view 1 and compared after the jump to 45, when the signature must differ.
        var before = debug.Signature(room.Engine);

        // A press on the field gives it the keys; only digits go in.
        var f = debug.FieldRect;
        // True means the overlay took the press, false that it is left for the game.
        Assert.True(debug.TakePress(new Vector2(f.x + 5, f.y + 5)));
        foreach (var ch in "4x5") debug.Type(ch);
        Assert.Equal("45", debug.Field);
        debug.Submit(room.Engine);
        Assert.Equal(45, RoomReadout.View(room.Engine));
        // The runner's own dump must agree, so the jump is confirmed by more than the readout.
        Assert.Equal(45, RunnerHarness.Json(room.Run("dump").Single()).GetProperty("view").GetInt32());
        Assert.False(debug.Editing);
        Assert.NotEqual(before, debug.Signature(room.Engine));

        // A view out of range changes nothing and says why.
        debug.TakePress(new Vector2(f.x + 5, f.y + 5));
        // Submit ended editing, so the field needed a fresh press. The status names 999, not
        // 45999, so the earlier digits are gone.
        foreach (var ch in "999") debug.Type(ch);
        debug.Submit(room.Engine);
        Assert.Equal(45, RoomReadout.View(room.Engine));
        Assert.Contains("no view 999", debug.Status);

        // A press elsewhere goes to the game.
        Assert.False(debug.TakePress(new Vector2(540, 1000)));
        Assert.Empty(room.Log.Lines);
    }

    [Fact]
    public void TheOverlayAndTheOutlinesDrawOverTheCanvasOnly()
    {
        var room = Room();
        var spots = HotSpots.Live(room.Engine);
        Assert.Contains(spots, s => s.Handlers == "Moves.STAGE018");
        // Also guards the First call below, which would throw if slot 4 were not live.
        Assert.Contains(spots, s => s.Handlers == "ItemWaku.ITEM04waku");
        using var bmp = new SKBitmap(new SKImageInfo(540, 960, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            // Gives an opaque black ground; on untouched transparent pixels the comparison with
            // Black at the spot's middle would fail.
            canvas.Clear(SKColors.Black);
            HotSpots.DrawOutlines(canvas, 0.5f, spots);
        }
        // The outline runs 4 units inside each spot's edge; the middle of a spot is left alone.
        var slot = spots.First(s => s.Handlers == "ItemWaku.ITEM04waku");
        // Samples halfway down the left side, 4 units or 2 pixels in. The red threshold of 150
        // avoids tying the test to an exact blended colour.
        var edge = bmp.GetPixel((int)((slot.Bounds.x + 4) * 0.5f), (int)(slot.Center.Y * 0.5f));
        Assert.True(edge.Red > 150, $"no outline at the edge of slot 4: {edge}");
        Assert.Equal(SKColors.Black, bmp.GetPixel((int)(slot.Center.X * 0.5f), (int)(slot.Center.Y * 0.5f)));
    }
}
