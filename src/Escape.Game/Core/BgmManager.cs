using System.Numerics;
using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>
/// The music of one scene and its volume window. Flag 149 (music off) decides at scene start
/// whether the music plays; the volume is the scene's own and is never stored.
/// </summary>
public class BgmManager : Singleton<BgmManager>
{
    public const int MusicOffFlag = 149;
    private static readonly Vector3 WindowOpen = Vector3.Zero;
    private static readonly Vector3 WindowClosed = new(-4500, 0, 0);
    private const float WindowSlide = 0.8f;

    public GameObject? BgmWindow;
    public AudioSource? AudioSource_BGM;
    public Slider? slider3;

    protected override void Start()
    {
        if (slider3 != null && AudioSource_BGM != null) slider3.value = AudioSource_BGM.volume;
        if (MusicSwitchedOff()) Instance?.BgmStop();
        else Instance?.BgmPlay();
    }

    /// <summary>Whether the player switched the music off (flag 149); every scene's music asks this one rule.</summary>
    public static bool MusicSwitchedOff() => Progress.Flags[MusicOffFlag];

    public void BgmPlay()
    {
        AudioSource_BGM?.Play();
        SetMusicOff(false);
    }

    public void BgmStop()
    {
        AudioSource_BGM?.Stop();
        SetMusicOff(true);
    }

    private static void SetMusicOff(bool off)
    {
        Progress.Flags[MusicOffFlag] = off;
    }

    public void SetVolume(float vol)
    {
        if (AudioSource_BGM != null) AudioSource_BGM.volume = vol;
    }

    public void click_slider()
    {
        if (AudioSource_BGM != null && slider3 != null) AudioSource_BGM.volume = slider3.value;
    }

    public void OpenBgmWindow()
    {
        AudioManager.Instance?.PlaySE(8);
        if (BgmWindow != null) Tween.MoveLocal(BgmWindow, WindowOpen, WindowSlide);
    }

    public void CloseBgmWindow()
    {
        AudioManager.Instance?.PlaySE(8);
        if (BgmWindow != null) Tween.MoveLocal(BgmWindow, WindowClosed, WindowSlide);
    }
}
