/*
 * Runs the shipped splash scene frame by frame to check that consent is loaded from the store, and
 * that the fade begins at about two seconds and leads to the right scene. With flag 0 set the next
 * scene is title, otherwise gdpr; flag 1 has no say.
 */
using Escape.Game.Core;

namespace Escape.Tests.Core;

public sealed class SplashMoveTests
{
    [Theory]
    [InlineData(null, null, "gdpr")]
    [InlineData(0, 1, "gdpr")]
    [InlineData(1, null, "title")]
    [InlineData(1, 0, "title")]
    [InlineData(1, 1, "title")]
    public void TheSplashReadsConsentAtStartAndLeavesTwoSecondsLater(int? gd000, int? gd001, string next)
    {
        using var game = GameHarness.Shipped();
        if (gd000 is { } a) game.Store.SetInt("gd000", a);
        if (gd001 is { } b) game.Store.SetInt("gd001", b);
        // A missing key and a stored 0 both count as false.
        bool[] expected = [gd000 is not (null or 0), gd001 is not (null or 0)];
        game.Engine.LoadSceneNow("splash");
        GdManager.Instance!.flags[0] = !expected[0]; // the start must overwrite this
        GdManager.Instance!.flags[1] = !expected[1];

        game.Frames(1);
        Assert.Equal(expected, GdManager.Instance!.flags);

        var fader = FadeManager.Instance!;
        while (!fader.isFading && game.Engine.Time < 5) game.Frames(1);
        Assert.Equal("splash", game.Engine.SceneName);
        // Time has already moved past the frame in which the fade began.
        Assert.Equal(2.0, game.Engine.Time - GameHarness.Frame, tolerance: GameHarness.Frame + 1e-4);

        // Tops the run up to 150 frames, so after 121 frames it runs 29 more.
        game.Frames(150 - (int)game.Engine.FrameCount); // 2.5 s in all
        Assert.Equal(next, game.Engine.SceneName);
        Assert.False(fader.isFading);
        Assert.Empty(game.Log.Lines);
    }

    [Fact]
    public void TheChoiceFollowsTheConsentFlagAsItStandsWhenTheTimeComes()
    {
        using var game = GameHarness.Shipped();
        game.Engine.LoadSceneNow("splash");
        game.Frames(60);
        // Set after 60 frames, one second in, so a choice fixed at the start would still lead to
        // gdpr.
        GdManager.Instance!.flags[0] = true;
        game.Frames(90);
        Assert.Equal("title", game.Engine.SceneName);
    }
}
