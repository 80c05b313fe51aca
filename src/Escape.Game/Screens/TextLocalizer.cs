using Escape.Engine;

namespace Escape.Game.Screens;

/// <summary>
/// Puts the Korean, Traditional Chinese or Japanese text (and its font size, where not 0) on the label
/// of its object when the scene starts; every other language, Simplified Chinese too, keeps the authored text.
/// </summary>
public class TextLocalizer : Component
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
        switch (Application.systemLanguage)
        {
            case "ko": Apply(label, koreanText, koreanFontSize); break;
            case "zh-Hant": Apply(label, ChineseText, ChineseFontSize); break;
            case "ja": Apply(label, JapaneseText, JapaneseFontSize); break;
        }
    }

    private static void Apply(Text label, string text, int fontSize)
    {
        label.text = text;
        if (fontSize != 0) label.fontSize = fontSize;
    }
}
