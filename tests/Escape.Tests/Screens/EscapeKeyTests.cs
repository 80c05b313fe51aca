using System.Text.Json;
using Escape.Engine;
using Escape.Engine.Platform;
using Escape.Game.ConsentAds;
using Escape.Tests.Runner;

namespace Escape.Tests.Screens;

/// <summary>
/// The desktop's Escape key on the shipped scenes, pressed through the headless runner as the window
/// presses it: it closes the topmost open thing with that thing's own close, and only with nothing
/// open is it the Back key.
/// </summary>
public sealed class EscapeKeyTests
{
    private RunnerHarness Start(string scene, params int[] flags)
    {
        var r = new RunnerHarness(null, SharedContent.Shipped, scene, withServices: true);
        if (flags.Length > 0)
        {
            r.Run(string.Join('\n', flags.Select(f => $"flag {f} on")));
            r.Engine.LoadSceneNow(scene);
        }
        r.Run("wait 1.5"); // past the room's loading image
        return r;
    }

    private static float X(RunnerHarness r, string path) => r.Engine.FindByPath(path)!.localPosition.X;

    private static int[] Ints(JsonElement e) => e.EnumerateArray().Select(x => x.GetInt32()).ToArray();

    /// <summary>Presses Escape, lets slides end, and returns the dump after it.</summary>
    private static JsonElement Escape(RunnerHarness r, float wait = 1)
    {
        r.Dump(); // forget the sounds of the set-up
        r.Run($"key escape\nwait {wait.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return r.Dump();
    }

    private const string Room = "/Canvas/Windows/";
    private const int Story = 147, Howto = 148, Slot1Held = 1, Slot1Selected = 11;

    public static TheoryData<string, int[], string, string, float, int[], int> Closes => new()
    {
        // scene, flags at its start, how it is opened, what closes, its closed x, the close's sounds, a flag it sets (-1: none)
        { "room1", [], "", Room + "Story", -7500, [8], Story },
        { "room1", [Story], "", Room + "Howto", -3000, [8], Howto },
        { "room1", [Story, Howto], "call MovesWindow.MenuOpen", Room + "Menu", 3000, [8], -1 },
        { "room1", [Story, Howto], "call MovesWindow.SNSOpen", Room + "SNS", -6500, [8], -1 },
        { "room1", [Story, Howto], "call MovesWindow.HintOpen", Room + "Hint", -9000, [8], -1 },
        { "room1", [Story, Howto], "call MovesWindow.TitleBackOpen", Room + "TitleBack", 6500, [8], -1 },
        { "room1", [Story, Howto], "call BgmManager.OpenBgmWindow", "/Canvas/BgmWindow", -4500, [8], -1 },
        { "title", [], "call BgmManager.OpenBgmWindow", "/Canvas/BgmWindow", -4500, [8], -1 },
        { "room1", [Story, Howto], "key escape", Room + "Quit", 4500, [], -1 },
        { "title", [], "key escape", "/Canvas/Quit", 4500, [], -1 },
        { "ending1", [], "key escape", "/Canvas/Quit", 4500, [], -1 },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void EscapeClosesWhatIsOpenAsItsOwnCloseButtonDoes(string scene, int[] flags, string open, string path, float closedX, int[] sounds, int setsFlag)
    {
        using var r = Start(scene, flags);
        r.Run(open + "\nwait 1");
        Assert.Equal(0, X(r, path));

        var after = Escape(r);
        Assert.Equal(closedX, X(r, path));
        Assert.Equal(sounds, Ints(after.GetProperty("sounds")));
        if (setsFlag >= 0) Assert.Contains(setsFlag, Ints(after.GetProperty("flags")));
        Assert.False(after.GetProperty("quit").GetBoolean());
        Assert.Empty(after.GetProperty("log").EnumerateArray());
        // It closed, and nothing else opened in its place: the quit dialog waits for a press with nothing open.
        if (!path.EndsWith("Quit")) Assert.Equal(4500, X(r, scene == "room1" ? Room + "Quit" : "/Canvas/Quit"));
    }

    [Fact]
    public void EscapeClosesTheCloseUpWithTheCloseButtonsSoundAndLetsGoOfTheSelectedItem()
    {
        using var r = Start("room1", Story, Howto);
        r.Run($"flag {Slot1Held} on\nflag {Slot1Selected} on\ncall Moves.ITEM1_1");
        Assert.Equal("ITEM1_1", r.Dump().GetProperty("closeup").GetString());

        var after = Escape(r, 0.1f);
        Assert.Equal(JsonValueKind.Null, after.GetProperty("closeup").ValueKind);
        Assert.Equal([8], Ints(after.GetProperty("sounds")));
        var flags = Ints(after.GetProperty("flags"));
        Assert.Contains(Slot1Held, flags);
        Assert.DoesNotContain(Slot1Selected, flags);
        Assert.Equal(4500, X(r, Room + "Quit"));
    }

    /// <summary>Opened one over another, they close from the top down; then Escape is the Back key.</summary>
    [Fact]
    public void NestedThingsCloseTopmostFirst()
    {
        using var r = Start("room1", Story, Howto);
        r.Run("call Moves.ITEM1_1\ncall MovesWindow.MenuOpen\nwait 1\ncall MovesWindow.Save\ncall BgmManager.OpenBgmWindow\nwait 1");

        Escape(r);
        Assert.Equal(-4500, X(r, "/Canvas/BgmWindow"));
        Assert.Equal(0, X(r, Room + "Menu"));
        Assert.True(r.Engine.FindByPath(Room + "Menu/Panel/Seikou")!.activeSelf);

        Escape(r);
        Assert.Equal(3000, X(r, Room + "Menu"));
        Assert.False(r.Engine.FindByPath(Room + "Menu/Panel/Seikou")!.activeSelf); // as the menu's own close hides the mark
        Assert.Equal("ITEM1_1", r.Dump().GetProperty("closeup").GetString());

        Escape(r, 0.1f);
        Assert.Equal(JsonValueKind.Null, r.Dump().GetProperty("closeup").ValueKind);
        Assert.Equal(4500, X(r, Room + "Quit"));

        Escape(r, 0.1f);
        Assert.Equal(0, X(r, Room + "Quit"));
        Escape(r, 0.1f);
        Assert.Equal(4500, X(r, Room + "Quit"));
        Assert.False(r.Dump().GetProperty("quit").GetBoolean());
    }

    [Fact]
    public void ANewGamesStoryClosesBeforeTheHowToPlayWindowBeneathIt()
    {
        using var r = Start("room1");
        Escape(r);
        Assert.Equal(-7500, X(r, Room + "Story"));
        Assert.Equal(0, X(r, Room + "Howto"));
        var after = Escape(r);
        Assert.Equal(-3000, X(r, Room + "Howto"));
        Assert.Equal([Story, Howto], Ints(after.GetProperty("flags")));
    }

    /// <summary>A window counts by where it is headed: one sliding in is open, one sliding away is closed.</summary>
    [Fact]
    public void AWindowUnderWayCountsAsWhereItIsHeaded()
    {
        using var r = Start("room1", Story, Howto);
        r.Run("call MovesWindow.MenuOpen\nframes 3");
        var turned = Escape(r);
        Assert.Equal(3000, X(r, Room + "Menu"));
        Assert.Equal([8], Ints(turned.GetProperty("sounds")));

        r.Run("call MovesWindow.MenuOpen\nwait 1\ncall MovesWindow.MenuClose\nframes 3");
        var past = Escape(r);
        Assert.Equal(3000, X(r, Room + "Menu"));
        Assert.Empty(Ints(past.GetProperty("sounds"))); // no second close
        Assert.Equal(0, X(r, Room + "Quit"));
    }

    [Fact]
    public void OnTheConsentScreenEscapeClosesTheCountryListThenTheQuitOffer()
    {
        using var r = new RunnerHarness(null, SharedContent.Shipped);
        r.Run("wait 2.5");
        var list = ((Example)r.Engine.FindComponentByTypeName(nameof(Example))!).CountryList!;
        r.Run("tap 540 715");
        Assert.True(list.expanded);
        Escape(r, 0.1f);
        Assert.False(list.expanded);
        Assert.Equal(0, list.value);

        var germany = (int)Enum.Parse<CountriesFlags.CountriesNames>("DE");
        r.Run($"choose Example.CountryList {germany}\ncall gdprSystem.Selectbutton\ncall gdprSystem.NoButton");
        var system = (gdprSystem)r.Engine.FindComponentByTypeName(nameof(gdprSystem))!;
        Assert.True(system.APPEND!.activeSelf);
        var after = Escape(r, 0.1f);
        Assert.False(system.APPEND.activeSelf);
        Assert.True(system.GDAD!.activeSelf); // back to the consent dialog, as its Back button does
        Assert.False(after.GetProperty("quit").GetBoolean());
        Assert.Equal("gdpr", after.GetProperty("scene").GetString());
    }

    /// <summary>
    /// Android's Back key belongs to the game's rules: it opens the quit dialog over whatever is open
    /// and leaves it open. Elsewhere Escape closes the menu first; with nothing open it is the Back
    /// key, which only the desktop answers with the quit dialog.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, 0f, 0f, 0f)]
    [InlineData(PlatformKind.Desktop, 3000f, 4500f, 0f)]
    [InlineData(PlatformKind.Other, 3000f, 4500f, 4500f)]
    public void OnAndroidEscapeStaysTheBackKeyOfTheRules(PlatformKind platform, float menuX, float quitX, float quitXAfterASecond)
    {
        using var r = Start("room1", Story, Howto);
        r.Device.Platform = platform;
        r.Run("call MovesWindow.MenuOpen\nwait 1");

        var after = Escape(r);
        Assert.Equal(menuX, X(r, Room + "Menu"));
        Assert.Equal(quitX, X(r, Room + "Quit"));
        Assert.Equal(platform == PlatformKind.Android ? [] : [8], Ints(after.GetProperty("sounds")));

        Escape(r);
        Assert.Equal(quitXAfterASecond, X(r, Room + "Quit"));
        Assert.Equal(menuX, X(r, Room + "Menu"));
    }
}
