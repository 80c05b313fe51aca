using Escape.Game.ConsentAds;
using Escape.Game.Core;

namespace Escape.Game.Room;

// The room start, saving and the three ways out.
public partial class Moves
{
    /// <summary>Gauge button flags: every room scene begins with all seven switches out.</summary>
    private const int FirstGaugeFlag = 105, LastGaugeFlag = 111;

    /// <summary>The start-view marker: while set, the room opens on view 53 instead of view 1.</summary>
    private const int StartViewFlag = 118;

    /// <summary>Fade-out and fade-in of the change to an ending, in seconds.</summary>
    private const float EndingFade = 3f;

    protected override void Start()
    {
        // Runs after the title has reset or loaded the flags: the transition started before this scene loaded.
        for (var i = FirstGaugeFlag; i <= LastGaugeFlag; i++) Progress.Flags[i] = false;
        if (Progress.Flags[StartViewFlag]) STAGE053();
        else STAGE001();
    }

    /// <summary>Writes all 256 progress flags; no sound, no feedback.</summary>
    public void Save() => FlagPersistence.Save(Progress.Flags, FlagPersistence.ProgressKey);

    public void GameEnding1() => LeaveForEnding(SceneNames.Ending1, 12);
    public void GameEnding2() => LeaveForEnding(SceneNames.Ending2, 39);
    public void GameEnding3() => LeaveForEnding(SceneNames.Ending3, 36);

    private void LeaveForEnding(string scene, int sound)
    {
        AdmobHeader.HideBanner();
        AdmobFooter.HideBanner();
        AudioManager.Instance?.PlaySE(sound);
        FadeManager.Instance?.LoadLevel(scene, EndingFade);
        // Gone for the rest of the fade-out, so a second tap cannot start another ending or move the view.
        Destroy(this);
    }
}
