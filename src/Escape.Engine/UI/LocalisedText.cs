namespace Escape.Engine;

/// <summary>One text a component may put on its label: in which language, at which size (0: the label's own).</summary>
/// <param name="Owner">The component or content row the text was written on, with <paramref name="Field"/> the field that holds it.</param>
public readonly record struct TextVariant(string Language, string Text, int FontSize, object Owner, string Field);

/// <summary>
/// A component that puts texts of other languages on the label of its object. The content check
/// lays out every one of them in the label's box, so none overflows or breaks badly in any language.
/// </summary>
public interface ILocalisedText
{
    /// <summary>The texts this component may show, every language it has.</summary>
    IEnumerable<TextVariant> Variants { get; }

    /// <summary>Whether the label's own authored text is shown too (for the languages the component has no text of).</summary>
    bool KeepsAuthoredText { get; }
}
