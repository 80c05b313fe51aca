using Escape.Engine;
using Escape.Game.ConsentAds;
using Escape.Game.Core;

namespace Escape.Game.Screens;

/// <summary>The title screen: new game, continue, the privacy policy, and the offline window while the title is shown.</summary>
public class MovesTitle : Component
{
    public GameObject? NetworkWindow;

    private const string RoomScene = SceneNames.Room;
    private const float StartFade = 2f;
    private const int StartSound = 2;

    protected override void Start() => NetworkWindow?.SetActive(false);

    protected override double QuietFor => double.PositiveInfinity;

    protected override void Update() => OfflineWindow.Follow(NetworkWindow);

    public void NewScene()
    {
        FadeManager.Instance?.LoadLevel(RoomScene, StartFade);
        FlagManager.Instance?.ResetFlags();
        AudioManager.Instance?.PlaySE(StartSound);
        // Gone before another frame passes, so a second tap cannot start a second game.
        Destroy(this);
    }

    public void LoadScene()
    {
        FadeManager.Instance?.LoadLevel(RoomScene, StartFade);
        FlagManager.Instance?.ResetFlags();
        AudioManager.Instance?.PlaySE(StartSound);
        // The flags are complete long before the room starts, a fade's length later.
        Load();
        Destroy(this);
    }

    /// <summary>Reads all 256 progress flags from the store; absent keys read as clear, so nothing saved means a new game.</summary>
    public void Load()
    {
        FlagPersistence.Load(Progress.Flags, FlagPersistence.ProgressKey);
    }

    public void PrivacyPolicyPUSH() => PrivacyPolicy.Open();
}
