using Escape.Engine;
using Escape.Game.Core;

namespace Escape.Game.ConsentAds;

/// <summary>The video ad button. Coming back from the video is a return from the background, which must not bring up the resume interstitial too.</summary>
public class AdMovie : Component
{
    public void MoviePlay()
    {
        var video = AdSupport.Video;
        if (!video.IsReady()) return;
        AdmobFooter.HideBanner();
        Progress.Flags[AdSupport.VideoFlag] = true;
        video.Show();
    }
}
