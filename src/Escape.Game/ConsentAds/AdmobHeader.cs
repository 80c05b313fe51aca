using Escape.Engine.Platform;

namespace Escape.Game.ConsentAds;

/// <summary>The top banner; its slot <c>AdmobHeader.bannerView</c> is the header banner every scene hides.</summary>
public class AdmobHeader : BannerPlacement<AdmobHeader>
{
    protected override AdPosition Position => AdPosition.Top;
    protected override string UnitKey => "header_banner";

    public void RequestBanner1() => Request(false);
    public void GdRequestBanner1() => Request(true);

    public void HeaderShow() => ShowBanner();

    public void HeaderHide()
    {
        HideBanner();
        DestroyBanner();
    }

    public void HeaderDestroy() => DestroyBanner();
}
