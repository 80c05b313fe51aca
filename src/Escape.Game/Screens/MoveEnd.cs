using Escape.Engine;
using Escape.Game.ConsentAds;
using Escape.Game.Core;

namespace Escape.Game.Screens;

/// <summary>An ending scene: its music unless the player switched music off, the offline window, the links and the way back.</summary>
public class MoveEnd : Component
{
    public GameObject? NetworkWindow;
    public AudioSource? EndBGM;

    private const float TitleFade = 3f;

    protected override void Start()
    {
        // Reads the music flag; never changes it.
        if (BgmManager.MusicSwitchedOff()) EndBGM?.Stop();
        else EndBGM?.Play();
    }

    protected override double QuietFor => double.PositiveInfinity;

    protected override void Update() => OfflineWindow.Follow(NetworkWindow);

    public void OnTitle()
    {
        FadeManager.Instance?.LoadLevel(SceneNames.Title, TitleFade);
        AdmobHeader.HideBanner();
        AdmobFooter.HideBanner();
    }

    public void OnFollow() => GameLinks.Open(GameLinks.Twitter);
    public void OnReview() => GameLinks.Open(GameLinks.Review);
    public void GamesApp() => GameLinks.Open(GameLinks.DeveloperPage);
}
