namespace Truckline.Platform.Ads;

/// <summary>A loaded primary rewarded ad: its card counts down and pays only when watched to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(HouseAds house, string adUnitId, HousePromotion promotion)
        : base(house, AdFormat.Rewarded, adUnitId, promotion) { }

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs (on the main thread) when the countdown ends.</summary>
    public void Show(Action<Reward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        ShowCard(() => onUserEarnedReward(new Reward("coins", 1)));
    }
}
