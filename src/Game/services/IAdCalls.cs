namespace Truckline.Game.Services;

/// <summary>
/// What the ad hooks need from the persistent ad manager. The ad manager implements this and puts
/// itself into <see cref="instance"/> when it is created; until then every ad hook does nothing.
/// </summary>
public interface IAdCalls
{
    /// <summary>The ad manager of this run, or null while none exists.</summary>
    static IAdCalls? instance;

    void showInterstitial();

    void ShowAppOpenAd();

    void showBigBanner();

    void hideBigBanner();

    /// <summary>Destroys both standard banners.</summary>
    void RemoveBanner();

    /// <summary>
    /// Requests a rewarded ad: <paramref name="success"/> once when the reward is earned;
    /// <paramref name="fail"/> before returning when no network can serve it; in some cases neither.
    /// </summary>
    void ShowRewardedAd(Action success, Action fail);
}
