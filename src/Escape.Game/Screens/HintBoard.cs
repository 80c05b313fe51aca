using Escape.Engine;
using Escape.Engine.Content;
using Escape.Game.Core;

namespace Escape.Game.Screens;

/// <summary>
/// The hint window's text: the first hint whose flags are not all set yet (each hint is for the
/// stage just before its flags), in the player's language. Kept up to date every frame, so it is
/// right whenever the window opens.
/// </summary>
public class HintBoard : Component, ILocalisedText
{
    /// <summary>One hint, written in content: the flags that end it and its text in each language.</summary>
    [ContentRow]
    public sealed class Hint : ICheckedRow
    {
        public int[] Until = [];
        public string Text = "";
        public string JapaneseText = "";
        public string koreanText = "";
        public string ChineseText = "";

        public IEnumerable<(string Field, string Reason)> Problems() =>
            Until.Where(f => f is < 0 or >= FlagManager.FlagCount).Select(f => (nameof(Until), $"{f} is not a progress flag (0 … {FlagManager.FlagCount - 1})"));
    }

    /// <summary>In order; the last has no flags and always applies.</summary>
    public List<Hint> Hints = new();

    /// <summary>The hint for these flags: the first row with a flag still clear, else the last row.</summary>
    public static Hint? For(IReadOnlyList<Hint> hints, bool[] flags)
    {
        foreach (var h in hints)
            if (h.Until.Length == 0 || h.Until.Any(f => !flags[f])) return h;
        return hints.Count > 0 ? hints[^1] : null;
    }

    public static string TextOf(Hint hint, string language) =>
        TextLocalizer.Pick(language, hint.Text, hint.JapaneseText, hint.koreanText, hint.ChineseText);

    protected override void Update()
    {
        var label = GetComponent<Text>();
        if (label != null && For(Hints, Progress.Flags) is { } hint) label.text = TextOf(hint, Application.systemLanguage);
    }

    public IEnumerable<TextVariant> Variants => Hints.SelectMany(h => new TextVariant[]
    {
        new("en", h.Text, 0, h, nameof(Hint.Text)),
        new("ja", h.JapaneseText, 0, h, nameof(Hint.JapaneseText)),
        new("ko", h.koreanText, 0, h, nameof(Hint.koreanText)),
        new("zh-Hant", h.ChineseText, 0, h, nameof(Hint.ChineseText)),
    });

    public bool KeepsAuthoredText => false;
}
