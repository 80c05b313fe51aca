using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>The first scene: reads the consent flags and, 2 s later, goes to the consent scene or the title.</summary>
public class splashMove : Component
{
    protected override void Start()
    {
        var consent = GdManager.Instance;
        if (consent != null) FlagPersistence.Load(consent.flags, FlagPersistence.ConsentKey);
        Invoke(nameof(Go1), 2f);
    }

    public void Go1()
    {
        var consent = GdManager.Instance;
        var fader = FadeManager.Instance;
        if (consent == null || fader == null) return;
        fader.LoadLevel(consent.flags[0] ? SceneNames.Title : SceneNames.Consent, 0);
    }
}
