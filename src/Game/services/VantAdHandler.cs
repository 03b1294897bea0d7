using Truckline.Engine;

namespace Truckline.Game.Services;

/// <summary>
/// The ad hooks: one call per moment of play at which an ad may appear. Each forwards to the ad
/// manager when one exists (<see cref="IAdCalls.instance"/>, looked up at each call) and otherwise does
/// nothing, so every scene works with or without ads.
/// </summary>
public static class VantAdHandler
{
    /// <summary>A consent answer waiting for the secondary network to appear.</summary>
    internal static bool? pendingConsent;

    public static void showPlayButtonInterstitial() => IAdCalls.instance?.showInterstitial();

    public static void showSuccessInterstitial() => IAdCalls.instance?.showInterstitial();

    public static void showFailureInterstitial() => IAdCalls.instance?.showInterstitial();

    public static void showPauseInterstitial() => IAdCalls.instance?.showInterstitial();

    public static void showExitInterstitial() => IAdCalls.instance?.showInterstitial();

    public static void ShowOpenAd() => IAdCalls.instance?.ShowAppOpenAd();

    public static void showMREC() => IAdCalls.instance?.showBigBanner();

    public static void hideMREC() => IAdCalls.instance?.hideBigBanner();

    public static void hideBanner() => IAdCalls.instance?.RemoveBanner();

    public static void showBanner() { }

    public static void loadRewaredVideo() { }

    public static void showRewardedVideo() { }

    /// <summary>
    /// Once per run: passes the consent to the secondary network ("gdpr" / "consent") and starts analytics.
    /// The first call of the run decides; later calls change nothing.
    /// </summary>
    public static void initializeSDK(bool consent)
    {
        if (State.GameConstants.firstTimeCheck) return;
        State.GameConstants.firstTimeCheck = true;
        // The privacy step and the ad start-up run in either order: keep the answer for a network that
        // does not exist yet.
        if (ISecondaryAdNetwork.instance is { } network) network.SetMetaData("gdpr", "consent", consent);
        else pendingConsent = consent;
        Analytics.initialize(true);
    }

    /// <summary>Registers <see cref="Quit"/> for the application's quitting; the host calls it once after the first scene loaded.</summary>
    public static void RunOnStart(GameRuntime runtime)
    {
        runtime.Application.Quitting += () => Quit(runtime);
    }

    /// <summary>Sends the exit design event for the scene that is open.</summary>
    public static void Quit(GameRuntime runtime) =>
        Analytics.LogEvent("GameExitted", runtime.Scenes.ActiveSceneName, 1f);
}
