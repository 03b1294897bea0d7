/*
 * Checks the static hooks of VantAdHandler, which pass the game's ad requests to whatever sits in
 * IAdCalls.instance and the consent answer to ISecondaryAdNetwork.instance. Two fakes stand in for
 * these and record what reaches them, in order. Both instances are static, so a test has to set
 * the one it needs before it calls a hook. The last test follows the exit event from RunOnStart to
 * the runtime's shutdown.
 */
using Truckline.Game.Services;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Services;

public class VantAdHandlerTests : GameTestBase
{
    private sealed class FakeAdCalls : IAdCalls
    {
        public List<string> Calls { get; } = new();
        public void showInterstitial() => Calls.Add("interstitial");
        public void ShowAppOpenAd() => Calls.Add("appOpen");
        public void showBigBanner() => Calls.Add("showBig");
        public void hideBigBanner() => Calls.Add("hideBig");
        public void RemoveBanner() => Calls.Add("removeBanner");
        /// <summary>
        /// Calls neither callback, so a rewarded request would leave a trace only in the list.
        /// </summary>
        public void ShowRewardedAd(Action success, Action fail) => Calls.Add("rewarded");
    }

    private sealed class FakeSecondary : ISecondaryAdNetwork
    {
        public List<(string Category, string Entry, bool Value)> MetaData { get; } = new();
        public void SetMetaData(string category, string entry, bool value) => MetaData.Add((category, entry, value));
    }

    /// <summary>
    /// Twelve hooks in a fixed order, which the expected list of calls depends on.
    /// </summary>
    private static void CallEveryHook()
    {
        VantAdHandler.showPlayButtonInterstitial();
        VantAdHandler.showSuccessInterstitial();
        VantAdHandler.showFailureInterstitial();
        VantAdHandler.showPauseInterstitial();
        VantAdHandler.showExitInterstitial();
        VantAdHandler.ShowOpenAd();
        VantAdHandler.showMREC();
        VantAdHandler.hideMREC();
        VantAdHandler.hideBanner();
        VantAdHandler.showBanner();
        VantAdHandler.loadRewaredVideo();
        VantAdHandler.showRewardedVideo();
    }

    [Fact]
    public void Hooks_do_nothing_without_an_ad_manager_and_forward_once_one_exists()
    {
        CallEveryHook(); // must not throw with no ad manager

        var ads = new FakeAdCalls();
        IAdCalls.instance = ads;
        CallEveryHook();

        // Nine calls from twelve hooks: the five interstitial hooks share one call, and
        // showBanner, loadRewaredVideo and showRewardedVideo forward nothing.
        Assert.Equal(
            ["interstitial", "interstitial", "interstitial", "interstitial", "interstitial", "appOpen", "showBig", "hideBig", "removeBanner"],
            ads.Calls);
    }

    [Fact]
    public void First_initializeSDK_of_the_run_fixes_consent_and_starts_analytics_once()
    {
        var secondary = new FakeSecondary();
        ISecondaryAdNetwork.instance = secondary;

        VantAdHandler.initializeSDK(true);
        VantAdHandler.initializeSDK(false);
        Analytics.initialize(false); // the SDK itself tolerates a second start

        // The first answer holds for the run: the later false neither replaces the true nor adds a
        // second entry.
        Assert.Equal([("gdpr", "consent", true)], secondary.MetaData);
        Assert.True(GameConstants.firstTimeCheck);
        Assert.Equal(1, Events.InitializeCount);
    }

    [Fact]
    public void Quitting_sends_the_exit_event_for_the_open_scene()
    {
        Runtime.Scenes.Register("MainMenu", _ => { });
        // Registered before the scene loads, since it is meant to run after the first load.
        Runtime.Application.RunAfterFirstSceneLoad(() => VantAdHandler.RunOnStart(Runtime));
        Runtime.Scenes.LoadImmediately("MainMenu");
        Step();
        Runtime.Shutdown();

        // The exit event must be the only event of the whole run; it names the scene that was open
        // at shutdown.
        Assert.Equal("GameExitted:MainMenu:1", Assert.Single(Events.MemoryEvents)["eventId"]);
    }
}
