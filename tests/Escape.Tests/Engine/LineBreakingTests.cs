using Escape.Engine.Rendering;

namespace Escape.Tests.Engine;

public sealed class LineBreakingTests
{
    // Monospaced stand-in widths: Latin letters and spaces 1, kana, Han and Hangul 2, so a box of
    // width 10 holds ten Latin letters or five CJK characters.
    private static float[] Widths(string s) =>
        s.Select(c => char.IsLowSurrogate(c) ? 0f : c < 0x2E80 && c != '―' ? 1f : 2f).ToArray();

    private static string Broken(string text, float width) =>
        string.Join("|", TextLayout.BreakLines(text, Widths(text), width).Select(l => text[l.Start..l.End]));

    [Theory]
    // Latin: at spaces, after hyphens; a word wider than the box is cut where it overflows.
    [InlineData("the quick brown fox", 10, "the quick|brown fox")]
    [InlineData("clock-room cupboard", 8, "clock-|room|cupboard")]
    [InlineData("Supercalifragilistic", 8, "Supercal|ifragili|stic")]
    [InlineData("Wait, what?", 5, "Wait,|what?")]
    [InlineData("Lock No.\u00A09 now", 9, "Lock|No.\u00A09 now")]
    [InlineData("a\nb", 10, "a|b")]
    [InlineData("a\n", 10, "a|")]
    // Japanese: between any two letters, but never "。", "、", a closing bracket, a small kana or "ー" first ...
    [InlineData("あいうえお。かきく", 10, "あいうえ|お。かきく")]
    [InlineData("あいうえお、かきく", 10, "あいうえ|お、かきく")]
    [InlineData("メニュー", 6, "メ|ニュー")]
    [InlineData("ああああ」いい", 8, "あああ|あ」いい")]
    [InlineData("ああああっか", 8, "あああ|あっか")]
    [InlineData("ああああ……", 8, "あああ|あ……")]
    // ... never an opening bracket last, and the two halves of "――" stay together.
    [InlineData("ああああ「いい」", 10, "ああああ|「いい」")]
    [InlineData("ああああ――いい", 10, "ああああ|――いい")]
    // Traditional Chinese: the same rules for its full-width punctuation.
    [InlineData("要結束遊戲嗎？", 12, "要結束遊戲|嗎？")]
    [InlineData("遊戲不會自動存檔。", 16, "遊戲不會自動存|檔。")]
    // Korean: by word (eojeol), never inside one unless it alone is wider than the box.
    [InlineData("다른 게임을 시작합니다", 10, "다른|게임을|시작합니다")]
    [InlineData("시작합니다", 6, "시작합|니다")]
    // Latin inside Japanese stays whole; a surrogate pair is never cut in two.
    [InlineData("あいYouTubeで", 10, "あい|YouTubeで")]
    [InlineData("𠮷𠮷𠮷", 3, "𠮷|𠮷|𠮷")]
    public void LinesBreakByTheRulesOfTheirScript(string text, float width, string expected) =>
        Assert.Equal(expected, Broken(text, width));

    [Fact]
    public void KinsokuHoldsAtEveryWidth()
    {
        // A long Japanese paragraph broken at many widths: kinsoku must hold at every one.
        const string Text = "アイテム欄のアイテムをタップすると選択され（枠が出ます）、もう一度タップで解除します。「ダイヤル」はタップするたびに一つ進みます。";
        for (var width = 6; width <= 40; width++)
            foreach (var line in TextLayout.BreakLines(Text, Widths(Text), width))
            {
                Assert.False(LineBreaker.MayNotStartLine(Text, line.Start), $"width {width}: a line starts with {Text[line.Start]}");
                Assert.False(LineBreaker.MayNotEndLine(Text, line.End - 1), $"width {width}: a line ends with {Text[line.End - 1]}");
                Assert.True(line.Width <= width, $"width {width}: a line is {line.Width} wide");
            }
    }
}
