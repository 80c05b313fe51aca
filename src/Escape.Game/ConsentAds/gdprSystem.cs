using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.ConsentAds;

/// <summary>
/// The consent scene's decision: players from the listed countries must agree to non-personalised
/// ads or may quit; everybody else goes straight on. The choice is stored once and never asked again.
/// </summary>
public class gdprSystem : Component
{
    /// <summary>The chosen country's name as the list's caption shows it; its text alone decides.</summary>
    public Text? KUNI;
    /// <summary>Leaving panel, shown once the scene is done and the fade to the title begins.</summary>
    public GameObject? TANK;
    /// <summary>Quit offer, after consent was refused.</summary>
    public GameObject? APPEND;
    /// <summary>Consent dialog for the listed countries.</summary>
    public GameObject? GDAD;

    /// <summary>The display names for which consent is asked, in the order they are tested.</summary>
    public static readonly IReadOnlyList<string> ConsentCountries = new[]
    {
        " Iceland", " Ireland", " United Kingdom of Great Britain", " Italy", " Estonia", " Austria",
        " Netherlands", " Cyprus", " Greece", " Croatia", " Sweden", " Spain", " Slovakia", " Slovenia",
        " Dominican Republic", " Denmark", " Germany", " Norway", " Hungary", " Finland", " France",
        " Bulgaria", " Belgium", " Poland", " Portugal", " Malta", " Latvia", " Lithuania",
        " Liechtenstein", " Romania", " Luxembourg",
    };

    private const float LeaveInterval = 3f;

    public void Selectbutton()
    {
        // Without the label nobody can tell whether consent is needed: better to stay than to skip it.
        if (KUNI == null) return;
        var consent = GdManager.Instance;
        if (consent == null) return;
        var chosen = KUNI.text;
        foreach (var name in ConsentCountries)
            if (string.Equals(chosen, name, StringComparison.Ordinal))
            {
                // Stored only once the player has answered.
                consent.flags[0] = true;
                GDAD?.SetActive(true);
                return;
            }
        TANK?.SetActive(true);
        consent.flags[0] = true;
        Save();
        FadeManager.Instance?.LoadLevel(SceneNames.Title, LeaveInterval);
    }

    public void YesButton()
    {
        var consent = GdManager.Instance;
        if (consent == null) return;
        consent.flags[1] = true;
        TANK?.SetActive(true);
        Save();
        FadeManager.Instance?.LoadLevel(SceneNames.Title, LeaveInterval);
    }

    public void NoButton() => APPEND?.SetActive(true);

    /// <summary>Quits with nothing stored, so the next launch asks again.</summary>
    public void AppYes() => Application.Quit();

    /// <summary>Back to the consent dialog, which stayed open under the offer.</summary>
    public void AppNo() => APPEND?.SetActive(false);

    public void PrivacyPolicyPUSH() => PrivacyPolicy.Open();

    /// <summary>Writes both consent flags ("gd000", "gd001") as one committed save.</summary>
    public void Save()
    {
        var consent = GdManager.Instance;
        if (consent != null) FlagPersistence.Save(consent.flags, FlagPersistence.ConsentKey);
    }
}
