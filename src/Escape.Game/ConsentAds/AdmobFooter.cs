using Escape.Engine.Platform;

namespace Escape.Game.ConsentAds;

/// <summary>The bottom banner; its slot <c>AdmobFooter.bannerView</c> is the footer banner every scene hides.</summary>
public class AdmobFooter : BannerPlacement<AdmobFooter>
{
    protected override AdPosition Position => AdPosition.Bottom;
    protected override string UnitKey => "footer_banner";

    public void RequestBanner2() => Request(false);
    public void GdRequestBanner2() => Request(true);

    public void FooterShow() => ShowBanner();

    public void FooterHide()
    {
        HideBanner();
        DestroyBanner();
    }

    public void FooterDestroy() => DestroyBanner();
}
