/*
 * Binds the shared show-once behaviour to the interstitial format, with no reward callback and no
 * countdown.
 */
namespace Truckline.Platform.Ads;

/// <summary>A loaded primary interstitial.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(HouseAds house, string adUnitId, HousePromotion promotion)
        : base(house, AdFormat.Interstitial, adUnitId, promotion) { }

    public void Show() => ShowCard(null);
}
