/*
 * Drives the shipped title and room1 scenes through a scripted runner and checks the volume
 * window's two buttons by the colour set on each Image and, after a tap, by a rendered pixel. Each
 * test sets flags first and then loads the scene again, so that its start sees them, before
 * opening the window and comparing the pair. Flag 149 means music off and must agree with
 * whichever button is lit.
 */
using System.Numerics;
using Escape.Desktop.Headless;
using Escape.Engine;
using Escape.Tests.Runner;
using Escape.Tests.Screens;
using SkiaSharp;

namespace Escape.Tests.Audio;

/// <summary>The volume window's Music on and Music off buttons show the one in force, on the shipped title and room.</summary>
public sealed class MusicButtonsTests
{
    private const string Panel = "/Canvas/BgmWindow/Panel/";
    private static readonly Color Lit = Hex("#ffffff");
    private static readonly Color Plain = Hex("#aaa296");

    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : throw new ArgumentException(text);

    private static Color Shown(RunnerHarness r, string button) => r.Engine.FindByPath(Panel + button)!.GetComponent<Image>()!.color;

    private static Vector2 Centre(RunnerHarness r, string button) => r.Engine.FindByPath(Panel + button)!.WorldPosition;

    /// <summary>
    /// The button's world position doubles as the tap's coordinates, and the extra frame lets the
    /// tap take effect before the caller looks.
    /// </summary>
    private static void Tap(RunnerHarness r, string button)
    {
        var at = Centre(r, button);
        r.Run($"tap {at.X} {at.Y}\nframes 1");
    }

    /// <summary>The drawn colour of a button beside its label.</summary>
    private static SKColor Drawn(RunnerHarness r, string button)
    {
        // At scale 1 a world position is also a pixel position, so the sample is simply offset
        // from the button's centre to miss the text.
        using var frame = SKBitmap.Decode(HeadlessRunner.RenderPng(r.Engine, 1f));
        var at = Centre(r, button);
        return frame.GetPixel((int)at.X - 125, (int)at.Y - 30);
    }

    [Theory]
    [InlineData("title")]
    [InlineData("room1")]
    public void TheButtonInForceIsLitAfterEachChoice(string scene)
    {
        using var r = new RunnerHarness(null, SharedContent.Shipped, scene, withServices: true);
        r.Run("flag 147 on\nflag 148 on");
        r.Engine.LoadSceneNow(scene);
        // The wait after opening outlasts the window's slide of about 0.8 s, so the buttons are at
        // rest when they are tapped and sampled.
        r.Run("wait 1.5\ncall BgmManager.OpenBgmWindow\nwait 1");
        Assert.Equal((Lit, Plain), (Shown(r, "MusicOn"), Shown(r, "MusicOff")));

        Tap(r, "MusicOff");
        Assert.Contains(149, r.Dump().GetProperty("flags").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal((Plain, Lit), (Shown(r, "MusicOn"), Shown(r, "MusicOff")));
        // As drawn: the polished brass is far brighter than the dull plate.
        Assert.True(Drawn(r, "MusicOff").Red > Drawn(r, "MusicOn").Red + 30);

        Tap(r, "MusicOn");
        Assert.DoesNotContain(149, r.Dump().GetProperty("flags").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal((Lit, Plain), (Shown(r, "MusicOn"), Shown(r, "MusicOff")));
        Assert.True(Drawn(r, "MusicOn").Red > Drawn(r, "MusicOff").Red + 30);
    }

    /// <summary>A game continued with the music off opens the window with Music off lit, before any choice.</summary>
    [Theory]
    [InlineData("title")]
    [InlineData("room1")]
    public void ASceneStartedWithTheMusicOffOpensTheWindowWithMusicOffLit(string scene)
    {
        using var r = new RunnerHarness(null, SharedContent.Shipped, scene, withServices: true);
        // Flag 149 must be on before the load, because the scene's start is what reads it.
        r.Run("flag 147 on\nflag 148 on\nflag 149 on");
        r.Engine.LoadSceneNow(scene);
        r.Run("wait 1.5\ncall BgmManager.OpenBgmWindow\nwait 1");
        Assert.Equal((Plain, Lit), (Shown(r, "MusicOn"), Shown(r, "MusicOff")));
        Assert.Contains(149, r.Dump().GetProperty("flags").EnumerateArray().Select(e => e.GetInt32()));
    }
}
