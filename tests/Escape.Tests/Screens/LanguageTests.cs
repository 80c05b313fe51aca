using Escape.Engine;
using Escape.Tests.Runner;

namespace Escape.Tests.Screens;

/// <summary>The shipped room in the player's language: its labels, its hint and what its lettering says.</summary>
public sealed class LanguageTests
{
    private const string Band = "/Canvas/ViewArea/PanelRooms/View004/Lettering";

    [Theory]
    [InlineData("en", "Look", "Two boxes on the shelf", null)]
    [InlineData("ja", "拡大", "暖炉のそばの棚", "すすの文字：「箱は60で正しく量れる」")]
    [InlineData("ko", "확대", "벽난로 옆 선반", "그을음 글씨: '상자는 60에서 정확히 잰다'")]
    [InlineData("zh-Hant", "放大", "壁爐旁架子上", "煤灰字跡：「箱子在60時秤得準」")]
    // A language the game does not have reads English, and the world's lettering needs no band.
    [InlineData("zh-Hans", "Look", "Two boxes on the shelf", null)]
    public void TheRoomReadsInThePlayersLanguage(string language, string look, string hint, string? lettering)
    {
        using var run = new RunnerHarness(scene: "room1");
        run.Device.SystemLanguage = language;
        run.Run("frames 2\ncall Moves.STAGE004\nframes 2");

        Assert.Equal(look, run.Engine.FindByPath("/Canvas/Bar/Look/Label")!.GetComponent<Text>()!.text);
        var board = run.Engine.FindComponentByTypeName("HintBoard")!;
        Assert.StartsWith(hint, board.GetComponent<Text>()!.text);
        var band = run.Engine.FindByPath(Band)!;
        Assert.Equal(lettering != null, band.activeSelf);
        if (lettering != null) Assert.Equal(lettering, band.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData("ja", '遊', "Noto Sans JP")]
    [InlineData("zh-Hant", '遊', "Noto Sans TC")]
    [InlineData("ko", '한', "Noto Sans KR")]
    // Latin inside Japanese text takes the Japanese face, so a line keeps one face.
    [InlineData("ja", 'A', "Noto Sans JP")]
    [InlineData("en", 'A', "Noto Sans")]
    [InlineData("en", 'か', "Noto Sans JP")]
    public void EachLanguageDrawsHanAndItsOwnScriptWithItsOwnFace(string language, char letter, string family)
    {
        using var content = Escape.Desktop.Hosting.GameSetup.OpenContent(null);
        Assert.Equal(family, content.Fonts.FaceFor(letter, FontStyle.Normal, language).FamilyName);
    }
}
