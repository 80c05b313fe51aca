using System.Numerics;
using Escape.Engine;
using Escape.Game.ConsentAds;
using Escape.Game.Core;

namespace Escape.Game.Screens;

/// <summary>The back-to-title dialog. Leaving does not save: unsaved progress lasts only until the next new game or continue.</summary>
public class TitleDaiarogu : Component
{
    public GameObject? Title1;

    public static readonly Vector3 Closed = new(6500, 0, 0);
    private const float TitleFade = 2f;

    public void TitleBotton()
    {
        if (Title1 != null) Tween.MoveLocal(Title1, Vector3.Zero, 0);
    }

    public void PushYesBot()
    {
        FadeManager.Instance?.LoadLevel(SceneNames.Title, TitleFade);
        AdmobHeader.HideBanner();
        AdmobFooter.HideBanner();
    }

    public void PushNoBot()
    {
        if (Title1 != null) Tween.MoveLocal(Title1, Closed, 0);
    }
}
