/*
 * Fixes the card format to AppOpen and leaves the showing itself to the FullScreenAd base.
 */
namespace Truckline.Platform.Ads;

/// <summary>A loaded primary app-open ad.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(HouseAds house, string adUnitId, HousePromotion promotion)
        : base(house, AdFormat.AppOpen, adUnitId, promotion) { }

    public void Show() => ShowCard(null);
}
