/*
 * Checks how the three endings leave the room and how the static banner slots behave meanwhile.
 * Recording banners placed in the slots write down each operation with the sound count and fade
 * state of that moment, which turns the order of hiding, sounding and fading into plain text to
 * compare. The tests then drive a room by named handler calls and frame counts. Because the slots
 * are static, each test sets them itself before relying on them.
 */
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.ConsentAds;
using Escape.Game.Core;

namespace Escape.Tests.Room;

public sealed class EndingTests
{
    /// <summary>A banner that notes each operation together with what had happened by then.</summary>
    private sealed class RecordingBanner(string band, List<string> timeline) : IBannerView
    {
        /// <summary>
        /// Starts as shown, so that a hide makes a visible difference.
        /// </summary>
        public bool Visible { get; private set; } = true;
        public bool Destroyed { get; private set; }

        public void Hide() { Visible = false; Note("hide"); }
        public void Show() { Visible = true; Note("show"); }
        public void Destroy() { Destroyed = true; Note("destroy"); }

        private void Note(string what)
        {
            // Reads the current engine and fader, so a banner may be operated only while a room is
            // alive; creating one needs neither.
            var engine = GameEngine.Current;
            timeline.Add($"{band} {what} (sounds {engine.Trace.SoundEffects.Count}, fading {FadeManager.Instance!.isFading})");
        }
    }

    /// <summary>Fills both slots for one test and empties them afterwards: they outlive scenes, and so tests.</summary>
    private sealed class Banners : IDisposable
    {
        public readonly List<string> Timeline = new();
        public readonly RecordingBanner Header, Footer;

        public Banners()
        {
            AdmobHeader.bannerView = Header = new RecordingBanner("header", Timeline);
            AdmobFooter.bannerView = Footer = new RecordingBanner("footer", Timeline);
        }

        /// <summary>
        /// Empties the slots only; it calls nothing on the banners, so the timeline gains no entry.
        /// </summary>
        public void Dispose() => AdmobHeader.bannerView = AdmobFooter.bannerView = null;
    }

    [Theory]
    [InlineData("GameEnding1", 12, "ending1")]
    [InlineData("GameEnding2", 39, "ending2")]
    [InlineData("GameEnding3", 36, "ending3")]
    public void AnEndingHidesHeaderThenFooterThenSoundsAndFadesOverThreeSecondsAndTheRoomStopsAnswering(string handler, int sound, string scene)
    {
        // Declared before the room and therefore disposed after it, so the slots stay filled while
        // the room shuts down.
        using var banners = new Banners();
        using var room = new TestRoom();
        room.Call("Moves.STAGE010");
        // Drops the sounds made on the way to the view, so those counted from here belong to the
        // ending.
        room.TakeSounds();

        room.Call("Moves." + handler);

        // Zero sounds and no fade in both entries prove that the two banners were hidden before
        // either began.
        Assert.Equal(new[] { "header hide (sounds 0, fading False)", "footer hide (sounds 0, fading False)" }, banners.Timeline);
        Assert.Equal(new[] { sound }, room.TakeSounds());
        Assert.True(FadeManager.Instance!.isFading);
        Assert.Null(room.Moves);
        // The banners stay in their slots, hidden, not destroyed.
        Assert.Same(banners.Header, AdmobHeader.bannerView);
        Assert.Same(banners.Footer, AdmobFooter.bannerView);
        Assert.False(banners.Header.Visible || banners.Footer.Visible || banners.Header.Destroyed || banners.Footer.Destroyed);

        // Taps during the fade find no room controller: no view change, no sound, no second ending.
        room.Set(93);
        foreach (var h in new[] { "Idou01zorv", "Idou26zorv", "STAGE002", "GameEnding1", "Save" }) room.Call("Moves." + h);
        // Still the view set by STAGE010, though the loop called handlers for other views.
        Assert.Equal(10, room.View);
        Assert.Empty(room.TakeSounds());
        Assert.False(room.Flags[132]);
        Assert.Equal(2, banners.Timeline.Count);
        // The loop also called Save, which must not have reached the store.
        Assert.Equal(0, room.Store.Commits);

        // 3 s out, the load, 3 s in (counted from the tap, one frame and the calls above ago).
        room.Frames(170);
        Assert.Equal("room", room.Engine.SceneName);
        room.Frames(15);
        // The scene changes somewhere between 170 and 185 frames after the calls, which brackets
        // the three-second fade out.
        Assert.Equal(scene, room.Engine.SceneName);
        room.Frames(170);
        Assert.True(FadeManager.Instance!.isFading);
        room.Frames(15);
        // The same bracket for the fade in: still running 170 frames after the last look, over 15
        // frames later.
        Assert.False(FadeManager.Instance!.isFading);
        Assert.Empty(room.TakeSounds());
        Assert.Empty(room.Log.Lines);
    }

    [Fact]
    public void WithEmptyBannerSlotsAnEndingStillLeavesAndLogsNothing()
    {
        // Set explicitly, since a static slot could still hold something from elsewhere.
        AdmobHeader.bannerView = AdmobFooter.bannerView = null;
        using var room = new TestRoom();

        room.Call("Moves.GameEnding2");
        // The ending has already tried to hide both empty slots; these two calls cover showing and
        // destroying.
        AdmobHeader.ShowBanner();
        AdmobFooter.DestroyBanner();

        Assert.Equal(new[] { 39 }, room.TakeSounds());
        Assert.True(FadeManager.Instance!.isFading);
        Assert.Null(room.Moves);
        Assert.Empty(room.Log.Lines);
    }

    [Fact]
    public void TheSlotOperationsActOnTheBannerTheSlotHoldsNow()
    {
        using var banners = new Banners();
        // The room is not entered, but the recording banners still need its engine and fader.
        using var room = new TestRoom(enter: false);
        var replaced = banners.Header;
        var timeline = new List<string>();
        var fresh = new RecordingBanner("new header", timeline);
        // Swaps the header while the old banner is still alive, so a slot operation that had kept
        // the earlier reference would show up on the old one.
        AdmobHeader.bannerView = fresh;

        AdmobHeader.HideBanner();
        AdmobHeader.ShowBanner();
        AdmobHeader.DestroyBanner();
        AdmobFooter.HideBanner();

        // The band name "new header" is itself two words, so the operation is the third word, at
        // index 2.
        Assert.Equal(new[] { "hide", "show", "destroy" }, timeline.Select(t => t.Split(' ')[2]));
        Assert.True(replaced.Visible && !replaced.Destroyed);
        // The first timeline holds just the footer's entry, so none of the three header calls
        // reached the replaced banner.
        Assert.Equal("footer hide (sounds 0, fading False)", Assert.Single(banners.Timeline));
    }
}
