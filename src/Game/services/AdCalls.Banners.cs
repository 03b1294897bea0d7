/*
 * Creates and controls the two standard banners and the larger rectangle. Standard banners are
 * loaded with no further show call, while the rectangle is hidden as soon as it loads and then
 * toggled by showBigBanner and hideBigBanner. RemoveBanner leaves the rectangle alone.
 */
using Truckline.Platform.Ads;

namespace Truckline.Game.Services;

public sealed partial class AdCalls
{
    public void RequestBanner1()
    {
        Info("Banner Ad 1 Req");
        bannerView1 = Primary.CreateBanner(Admob_Banner_Android1, StandardSize, _bannerPosition1);
        bannerView1.LoadAd(new AdRequest());
    }

    public void RequestBanner2()
    {
        Info("Banner Ad 2 Req");
        bannerView2 = Primary.CreateBanner(Admob_Banner_Android2, StandardSize, _bannerPosition2);
        bannerView2.LoadAd(new AdRequest());
    }

    public void ShowBanner()
    {
        RequestBanner1();
        if (TwoBanners) RequestBanner2();
    }

    public void RemoveBanner()
    {
        try
        {
            bannerView1?.Destroy();
            bannerView2?.Destroy();
        }
        catch (Exception e) when (e is InvalidOperationException)
        {
            Error(e.Message);
        }
    }

    public void RequestBigBanner()
    {
        Info("Big Banner Ad Req");
        BigBannerView = Primary.CreateBanner(Admob_Big_Banner_Android, AdSize.MediumRectangle, AdPosition.BottomLeft);
        // Subscribed before LoadAd, so the load notification cannot come before its handler.
        BigBannerView.OnBannerAdLoaded += BigBannerAdLoaded;
        BigBannerView.LoadAd(new AdRequest());
    }

    public void BigBannerAdLoaded()
    {
        Info("Big Banner Ad Loaded");
        BigBannerView?.Hide();
        isBigBannerLoaded = true;
    }

    public void showBigBanner()
    {
        // A call before the load has finished is dropped, not remembered: BigBannerAdLoaded still
        // hides the banner afterwards.
        if (isBigBannerLoaded) BigBannerView?.Show();
    }

    public void hideBigBanner()
    {
        if (isBigBannerLoaded) BigBannerView?.Hide();
    }

    /// <summary>
    /// Any setting other than Banner gives the smart size.
    /// </summary>
    private AdSize StandardSize => _bannerType != AdSizes.Banner ? AdSize.SmartBanner : AdSize.Banner;
}
