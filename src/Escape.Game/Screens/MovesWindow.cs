using System.Numerics;
using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.Screens;

/// <summary>
/// The windows over the room: story, how to play, menu (with save), social links, hint and the
/// back-to-title confirmation. Each rests at its own closed x and opens at the centre; a later
/// move wins over one under way. Also keeps the offline window while the room is shown.
/// </summary>
public class MovesWindow : Component
{
    public GameObject? storywindow;
    public GameObject? seikou;
    public GameObject? Howto;
    public GameObject? Menuwindow;
    public GameObject? NetworkWindow;
    public GameObject? SNSwindow;
    public GameObject? HINTwindow;
    public GameObject? TITLEBACKWINDOW;

    public const int StoryClosedFlag = 147;
    public const int HowtoClosedFlag = 148;
    public const int ClickSound = 8;
    public const int SaveSound = 0;
    public const int SaveFailedSound = 5;
    public const float Slide = 0.8f;

    public const float StoryClosedX = -7500;
    public const float HowtoClosedX = -3000;
    public const float MenuClosedX = 3000;
    public const float SnsClosedX = -6500;
    public const float HintClosedX = -9000;
    public const float TitleBackClosedX = 6500;

    protected override void Start()
    {
        NetworkWindow?.SetActive(false);
        seikou?.SetActive(false);
        var flags = Progress.Flags;
        if (!flags[HowtoClosedFlag]) Move(Howto, 0, 0);
        if (!flags[StoryClosedFlag]) Move(storywindow, 0, 0);
    }

    protected override double QuietFor => double.PositiveInfinity;

    protected override void Update() => OfflineWindow.Follow(NetworkWindow);

    public void OpenHowtoplay() { Click(); Move(Howto, 0, Slide); }

    public void CloseHowtoplay()
    {
        SetFlag(HowtoClosedFlag);
        Click();
        Move(Howto, HowtoClosedX, Slide);
    }

    public void CloseStory()
    {
        SetFlag(StoryClosedFlag);
        Click();
        Move(storywindow, StoryClosedX, 0);
    }

    public void MenuOpen() { Click(); Move(Menuwindow, 0, Slide); }

    public void MenuClose()
    {
        Click();
        seikou?.SetActive(false);
        Move(Menuwindow, MenuClosedX, Slide);
    }

    public void SNSOpen() { Click(); Move(SNSwindow, 0, Slide); }

    public void SNSClose()
    {
        Click();
        seikou?.SetActive(false);
        Move(SNSwindow, SnsClosedX, Slide);
    }

    public void HintOpen() { Click(); Move(HINTwindow, 0, Slide); }
    public void HintClose() { Click(); Move(HINTwindow, HintClosedX, Slide); }

    public void TitleBackOpen() { Click(); Move(TITLEBACKWINDOW, 0, 0); }
    public void TitleBackClose() { Click(); Move(TITLEBACKWINDOW, TitleBackClosedX, 0); }

    /// <summary>
    /// Writes every progress flag (the offline, music and gauge flags too), then the chime and the
    /// success mark. A save the disk refused gets the refusal buzz and no mark: the player must not
    /// be told it was saved.
    /// </summary>
    public void Save()
    {
        if (!FlagPersistence.Save(Progress.Flags, FlagPersistence.ProgressKey))
        {
            AudioManager.Instance?.PlaySE(SaveFailedSound);
            return;
        }
        AudioManager.Instance?.PlaySE(SaveSound);
        seikou?.SetActive(true);
    }

    public void OnBBSgoto() => GameLinks.Open(GameLinks.Forum);
    public void FollowTwitter() => GameLinks.Open(GameLinks.Twitter);
    public void FollowFacebook() => GameLinks.Open(GameLinks.Facebook);
    public void FollowYouTube() => GameLinks.Open(GameLinks.YouTube);
    public void GamesApp() => GameLinks.Open(GameLinks.DeveloperPage);
    public void HintYoutube() => GameLinks.Open(GameLinks.HintVideo);

    private static void Click() => AudioManager.Instance?.PlaySE(ClickSound);

    private static void SetFlag(int i)
    {
        Progress.Flags[i] = true;
    }

    private static void Move(GameObject? window, float x, float seconds)
    {
        if (window != null) Tween.MoveLocal(window, new Vector3(x, 0, 0), seconds);
    }
}
