using Truckline.Engine.App;

namespace Truckline.Platform.Ads;

/// <summary>
/// The primary ad network as the ad manager uses it. Every completion and notification reaches the game
/// on the main thread.
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>Pause ads when the app goes to the background (the real SDK honours it on iOS only).</summary>
    void SetPauseOnBackground(bool pause);

    /// <summary>Ask for ad events on the main thread. The stand-in delivers there in any case.</summary>
    void RaiseAdEventsOnMainThread(bool value);

    void SetRequestConfiguration(IReadOnlyList<string> testDeviceIds);

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once per call, with no status on failure.</summary>
    void Initialize(Action<InitializationStatus?> onComplete);

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame's update.</summary>
    void RunOnMainThread(Action action);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onComplete);

    void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onComplete);

    void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onComplete);

    BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    void OpenAdInspector(Action<AdError?> onComplete);

    /// <summary>The application came to the foreground or went to the background.</summary>
    event Action<AppState>? AppStateChanged;
}
