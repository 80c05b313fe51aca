using Escape.Engine;

namespace Escape.Game.Screens;

/// <summary>
/// Fades its text in letter by letter: letters before the current one are drawn whole, the current
/// one at its fading opacity, the rest not at all. It switches itself off after the last letter,
/// which leaves the text standing complete.
/// </summary>
public class TextFader : Component
{
    public bool IgnoreWhiteSpaces = true;
    public bool StartOnEnable = true;
    public float CharFadeDuration = 0.1f;
    public CharLimiter? CharLimiter;
    public CharFader? CharFader;
    public Text? text;
    public int currentLetterIndex;
    public float currentCharFadeTime;

    protected override void OnEnable()
    {
        CharLimiter ??= GetComponent<CharLimiter>() ?? AddComponent<CharLimiter>();
        CharFader ??= GetComponent<CharFader>() ?? AddComponent<CharFader>();
        CharLimiter.enabled = true;
        CharFader.enabled = true;
        text = GetComponent<Text>();
        if (StartOnEnable)
        {
            currentLetterIndex = 0;
            currentCharFadeTime = 0;
        }
    }

    protected override void OnDisable()
    {
        if (CharLimiter != null) CharLimiter.enabled = false;
        if (CharFader != null) CharFader.enabled = false;
    }

    protected override double QuietFor =>
        text == null || CharLimiter == null || CharFader == null || currentLetterIndex >= text.text.Length ? double.PositiveInfinity : 0;

    protected override void Update()
    {
        if (text == null || CharLimiter == null || CharFader == null) return;
        var s = text.text;
        if (currentLetterIndex >= s.Length)
        {
            // Only a text changed under the fader (or an empty one) gets here; trailing spaces are waited out below.
            if (!IgnoreWhiteSpaces) enabled = false;
            return;
        }
        if (IgnoreWhiteSpaces)
        {
            while (s[currentLetterIndex] == ' ')
            {
                currentLetterIndex++;
                if (currentLetterIndex >= s.Length) return;
            }
        }
        CharLimiter.NumberOfLetters = currentLetterIndex + 1;
        currentCharFadeTime += Time.deltaTime;
        var r = currentCharFadeTime / CharFadeDuration;
        if (r < 1)
        {
            CharFader.SetCharAlpha(currentLetterIndex, (byte)(r * 255));
            return;
        }
        CharFader.SetCharAlpha(currentLetterIndex, 255);
        currentLetterIndex++;
        currentCharFadeTime = 0;
        if (currentLetterIndex >= s.Length) enabled = false;
    }

    /// <summary>Starts the fade-in over from the first letter, switching the fader back on if it had finished.</summary>
    public void PerformAnimation()
    {
        currentLetterIndex = 0;
        currentCharFadeTime = 0;
        enabled = true;
    }
}
