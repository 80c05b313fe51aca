using Escape.Engine;

namespace Escape.Game.Core;

/// <summary>
/// The volume window's Music on and Music off buttons: the one in force (flag 149) is lit, the
/// other plain. It only follows the flag; the buttons themselves call BgmPlay and BgmStop.
/// </summary>
public class MusicChoice : Component
{
    public Image? MusicOn;
    public Image? MusicOff;
    public Color chosenColor = Color.white;
    public Color otherColor = Color.white;

    // Polled every frame like every display of the flags, so it is right at scene start and whenever the window opens.
    protected override double QuietFor => double.PositiveInfinity;

    protected override void Update()
    {
        var on = !BgmManager.MusicSwitchedOff();
        if (MusicOn != null) MusicOn.color = on ? chosenColor : otherColor;
        if (MusicOff != null) MusicOff.color = on ? otherColor : chosenColor;
    }
}
