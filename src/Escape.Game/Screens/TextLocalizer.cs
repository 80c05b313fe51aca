using Escape.Engine;

namespace Escape.Game.Screens;

/// <summary>
/// Puts the Korean, Traditional Chinese or Japanese text (and its font size, where not 0) on the label
/// of its object when the scene starts; every other language, Simplified Chinese too, keeps the authored text.
/// </summary>
public class TextLocalizer : Component, ILocalisedText
{
    public string JapaneseText = "";
    public int JapaneseFontSize;
    public string koreanText = "";
    public int koreanFontSize;
    public string ChineseText = "";
    public int ChineseFontSize;

    protected override void Start()
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        var (text, size) = Pick(Application.systemLanguage, (label.text, 0), (JapaneseText, JapaneseFontSize), (koreanText, koreanFontSize), (ChineseText, ChineseFontSize));
        label.text = text;
        if (size != 0) label.fontSize = size;
    }

    /// <summary>The text of the system language: Korean, Traditional Chinese, Japanese, else the authored one.</summary>
    public static T Pick<T>(string language, T authored, T japanese, T korean, T chinese) => language switch
    {
        "ko" => korean,
        "zh-Hant" => chinese,
        "ja" => japanese,
        _ => authored,
    };

    public IEnumerable<TextVariant> Variants =>
    [
        new("ja", JapaneseText, JapaneseFontSize, this, nameof(JapaneseText)),
        new("ko", koreanText, koreanFontSize, this, nameof(koreanText)),
        new("zh-Hant", ChineseText, ChineseFontSize, this, nameof(ChineseText)),
    ];

    public bool KeepsAuthoredText => true;
}
