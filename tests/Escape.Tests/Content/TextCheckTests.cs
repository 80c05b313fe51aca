/*
 * Builds small scenes as YAML text, runs the whole content check on them and compares the errors
 * by line and reason. Check writes the scene and returns the errors; Button supplies a label with
 * English text and a TextLocalizer block that a test can swap to plant one fault. Other tests
 * write out their own objects to cover shrinking to a smallest size, labels without translations
 * and the rows of a HintBoard. Expected line numbers are counted in the YAML, so adding or moving
 * a row in a scene shifts them.
 */
using Escape.Engine.Content;
using Escape.Game.Screens;
using Escape.Tests.Engine;

namespace Escape.Tests.Content;

/// <summary>The content check lays out every text in every language a scene has, in its label's box.</summary>
public sealed class TextCheckTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithFonts();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Opens the content with the assembly that holds TextLocalizer, so that game components named
    /// in the YAML can be found. CheckAll has built its list before the content set is disposed on
    /// return.
    /// </summary>
    private List<ContentError> Check(string scene)
    {
        _world.Scene("main", scene);
        using var content = new ContentSet(_world.Root, [typeof(TextLocalizer).Assembly]);
        return content.CheckAll();
    }

    // A 300 x 100 button label: four Japanese letters at 40 fit on one line, twelve do not fit at all.
    private static string Button(string text = "Menu", string localiser = """
                JapaneseText: "メニュー"
                koreanText: "메뉴"
                ChineseText: "選單"
        """) => $"""
        objects:
          - name: Button
            size: [300, 100]
            components:
              - type: Text
                text: "{text}"
                fontSize: 40
                alignment: MiddleCenter
              - type: TextLocalizer
        {localiser}
        """;

    public static TheoryData<string, string, int, string> Faults => new()
    {
        {
            "a Japanese label that overflows its button", Button(localiser: """
                        JapaneseText: "メニューを開いてもう一度ためしてください"
                        koreanText: "메뉴"
                        ChineseText: "選單"
                """), 10, "Japanese (ja) text \"メニューを開いてもう一度ためしてください\" does not fit the box of /Button (300 x 100) at font size 40: 3 lines"
        },
        {
            "a line that would start with 。", Button(localiser: """
                        JapaneseText: "メニュー\n。"
                        koreanText: "메뉴"
                        ChineseText: "選單"
                """), 10, "line 2 would start with \"。\", which may not begin a line"
        },
        {
            "a line that would end with an opening bracket", Button(localiser: """
                        JapaneseText: "メニュー"
                        koreanText: "메뉴"
                        ChineseText: "「\n選單」"
                """), 12, "Traditional Chinese (zh-Hant) text \"「 選單」\" of /Button: line 1 would end with \"「\""
        },
        {
            "a character no shipped font draws", Button(localiser: """
                        JapaneseText: "メニュー\uE000"
                        koreanText: "메뉴"
                        ChineseText: "選單"
                """), 10, "has \"\uE000\" (U+E000), which no shipped font draws"
        },
        {
            "a Korean text left out", Button(localiser: """
                        JapaneseText: "メニュー"
                        ChineseText: "選單"
                """), 9, "/Button has no Korean (ko) text (koreanText)"
        },
        {
            "an English label too long for its box", Button(text: "Open the menu of this game, with all its windows"), 6,
            "English (en) text \"Open the menu of this game, with all it…\" does not fit"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ATextThatDoesNotFitOrBreaksBadlyIsRefusedWithFileLineAndLanguage(string fault, string scene, int line, string reason)
    {
        // Single also shows that the languages left intact raise nothing and that one fault is not
        // reported twice.
        var error = Assert.Single(Check(scene));
        Assert.True(error.File == "scenes/main.yaml" && error.Line == line && error.Reason.Contains(reason, StringComparison.Ordinal),
            $"{fault}: got {error}");
    }

    [Fact]
    public void ASmallerSizeGivenInContentMakesTheTextFit()
    {
        // The Japanese text has 20 full-width letters. At size 40 about 7 fit across 300, which
        // gives the 3 lines refused in Faults; at 24 about 12 fit, which gives 2 lines, and these
        // stay within the height of 100.
        Assert.Empty(Check(Button(localiser: """
                    JapaneseText: "メニューを開いてもう一度ためしてください"
                    JapaneseFontSize: 24
                    koreanText: "메뉴"
                    ChineseText: "選單"
            """)));
    }

    [Theory]
    // Four Latin words in 300 x 100: too big at 40, fit at 30; nothing fits when the box is a sliver.
    [InlineData(30, 100, null)]
    [InlineData(36, 100, "at font size 36")]
    [InlineData(20, 10, "at font size 20")]
    public void ASmallestSizeLetsATextShrinkToFitAndNoFurther(int min, int height, string? refused)
    {
        // With two dollar signs, only double braces insert a value. The scene has no TextLocalizer
        // at all, so a text in English alone is not a fault here and only the fit can be refused.
        var found = Check($$"""
            objects:
              - name: Name
                size: [300, {{height}}]
                components:
                  - type: Text
                    text: "Heard Island and McDonald Islands"
                    fontSize: 40
                    minFontSize: {{min}}
            """);
        // A refusal names the smallest size, not 40, which shows that shrinking went down to the
        // bound and stopped there. In the last row the box is 10 high, less than a single line at
        // size 20.
        if (refused == null) Assert.Empty(found);
        else Assert.Contains(refused, Assert.Single(found).Reason);
    }

    [Fact]
    public void ALabelLeftInEnglishBesideLocalisedOnesIsReported()
    {
        var scene = Button() + """

              - name: Look
                size: [300, 100]
                components:
                  - type: Text
                    text: "Look"
              - name: Count
                size: [300, 100]
                components:
                  - type: Text
                    text: "16"
            """;
        var error = Assert.Single(Check(scene));
        Assert.Equal(17, error.Line);
        Assert.Contains("the text \"Look\" of /Look has no Japanese, Korean, Traditional Chinese version", error.Reason);
    }

    [Fact]
    public void EveryHintRowIsCheckedInEveryLanguageAtItsOwnLine()
    {
        // The Text component has no text of its own; the hint rows are measured in its 400 x 120
        // box. The long Chinese hint has 28 full-width letters, about 10 to a line at size 40, so
        // it needs three lines and is too tall.
        var found = Check("""
            objects:
              - name: Hint
                size: [400, 120]
                components:
                  - type: Text
                    fontSize: 40
                  - type: HintBoard
                    Hints:
                      - Until: [300]
                        Text: "Open the box."
                        JapaneseText: "箱を開けよう。"
                        koreanText: "상자를 여세요."
                        ChineseText: "打開盒子。"
                      - Until: []
                        Text: "Go to Edmund."
                        JapaneseText: "エドマンドのもとへ。"
                        koreanText: "에드먼드에게 가세요."
                        ChineseText: "去找艾德蒙吧。去找艾德蒙吧。去找艾德蒙吧。去找艾德蒙吧。"
                        colour: red
            """);
        Assert.Collection(found.Select(e => $"{e.Line}: {e.Reason}"),
            e => Assert.Contains("9: HintBoard.Hints.Until: 300 is not a progress flag (0 … 255)", e),
            e => Assert.Contains("19: HintBoard.Hints: Hint has no field \"colour\"", e),
            e => Assert.StartsWith("18: Traditional Chinese (zh-Hant) text \"去找艾德蒙吧。", e));
    }
}
