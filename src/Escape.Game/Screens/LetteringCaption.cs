using Escape.Engine;

namespace Escape.Game.Screens;

/// <summary>
/// The band that says in the player's language what a picture's lettering says. The world writes
/// English, so where its localiser leaves the text empty the band hides itself for good.
/// </summary>
public class LetteringCaption : Component
{
    // Checked in the first frame, after every Start: the localiser fills the text in its own.
    protected override void Update()
    {
        enabled = false;
        if (string.IsNullOrEmpty(GetComponent<Text>()?.text)) gameObject.SetActive(false);
    }
}
