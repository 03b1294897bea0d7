namespace Truckline.Platform.Ads;

/// <summary>What kind of card an ad shows as.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
    Banner,
    ConsentForm,
}
