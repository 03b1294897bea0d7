using Truckline.Content.Loading;
using Truckline.Engine.App;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Game.Tests.Services;
using Truckline.Platform.Ads;
using Truckline.Platform.Consent;

namespace Truckline.Game.Tests.Content;

/// <summary>The start-up scene as a run opens it: ad manager, loading controller, consent, privacy and the bar.</summary>
public class LoadingSceneTests : GameTestBase
{
    private AdRig? _rig;
    private double? _mainMenuAt;
    private double? _appOpenAt;
    private int _mainMenuLoads;

    /// <summary>Seconds of real time since launch (the platform's clock, or game time without ads).</summary>
    private double Now => _rig?.Ads.Now ?? Runtime.Time.TimeAsDouble;

    private void Launch(AdSettings? settings, bool answered = true, bool online = true)
    {
        Runtime.Application.InternetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        if (settings is not null) _rig = new AdRig(Runtime, settings, answered);
        Runtime.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        // The main menu is another issue's scene; an empty one shows when it is loaded.
        Runtime.Scenes.Register(Loading.MainMenuScene, _ => { });
        Runtime.Scenes.SceneLoaded += name =>
        {
            if (name != Loading.MainMenuScene) return;
            _mainMenuLoads++;
            _mainMenuAt ??= Now;
        };
        Runtime.Scenes.LoadImmediately(LoadingScene.Name);
    }

    private static AdSettings Quick => new() { StartLatencySeconds = 0.5, LoadLatencySeconds = 0.5 };

    private LoadingScreen Screen => Runtime.FindObjectOfType<LoadingScreen>()!;

    // One frame as the desktop runs it; an app-open card is noted and closed by the player after a second.
    private void Tick()
    {
        if (_rig is null)
        {
            Runtime.Step(Frame);
            return;
        }
        if (_rig.Card is { Format: AdFormat.AppOpen } card)
        {
            _appOpenAt ??= Now;
            if (Now - _appOpenAt >= 1.0) card.Close();
        }
        _rig.Tick();
    }

    private void TickUntil(Func<bool> done, double maxSeconds = 40)
    {
        for (var t = 0.0; t < maxSeconds; t += Frame)
        {
            if (done()) return;
            Tick();
        }
        Assert.Fail($"not reached within {maxSeconds} s");
    }

    private void TickSeconds(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++) Tick();
    }

    public static TheoryData<string, AdSettings?, bool, double, bool> Timelines => new()
    {
        // what, ad settings (null: no ads), online, main menu at (s of real time), app-open ad shown
        { "later run online: 6 s after the primary start at 0.5 s, with a 1 s app-open card on the way", Quick, true, 7.5, true },
        { "offline: 3 s", Quick with { Offline = true }, false, 3.0, false },
        { "no ads at all: 3 s", null, true, 3.0, false },
        { "primary start keeps failing: 3 s after the first failure", Quick with { PrimaryStartFailures = 3 }, true, 3.5, false },
        { "consent error after StartOpenAd: the 3 s change beats the 4 s app-open", Quick with { ConsentError = "no form" }, true, 3.5, false },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void The_start_up_reaches_the_main_menu_on_each_timeline(string what, AdSettings? settings, bool online, double menuAt, bool appOpen)
    {
        Launch(settings, online: online);
        TickUntil(() => _mainMenuAt is not null);
        Assert.True(Math.Abs(_mainMenuAt!.Value - menuAt) < 0.15, $"{what}: main menu at {_mainMenuAt:F2} s");
        Assert.Equal(appOpen, _appOpenAt is not null);
        TickSeconds(5);
        Assert.Equal(1, _mainMenuLoads);
        Assert.Equal(Loading.MainMenuScene, Runtime.Scenes.ActiveSceneName);
        Assert.Null(Runtime.FindObjectOfType<Loading>()); // its pending calls went with it
        if (settings is not null) Assert.Same(_rig!.Manager, AdCalls.instance); // the ad manager stays
    }

    [Fact]
    public void A_first_run_gathers_consent_before_any_network_and_the_bar_waits_for_the_answer()
    {
        Launch(Quick, answered: false);
        TickSeconds(8);
        Assert.Equal(AdFormat.ConsentForm, _rig!.Card?.Format);
        Assert.Equal((0, false), (_rig.Ads.Primary.StartRequests, _rig.Ads.Secondary.IsInitialized));
        Assert.Null(_mainMenuAt);
        Assert.False(Runtime.Prefs.HasKey(GameConstants.privacy)); // nothing accepted on the player's behalf
        // The form holds the game as any full-screen card does: the bar has not moved.
        Assert.InRange(Screen.Progress, 0f, 0.05f);
        Assert.Equal(LoadingScreen.Preparing, Screen.status!.Text);

        _rig.Card!.Choose(true);
        var answeredAt = Now;
        var last = Screen.Progress;
        var highest = 0f;
        TickUntil(() =>
        {
            if (_mainMenuAt is not null) return true;
            Assert.True(Screen.Progress >= last, $"the bar went back from {last} to {Screen.Progress}");
            last = highest = Screen.Progress;
            return false;
        });
        Assert.InRange(highest, 0.97f, 1f); // full, or nearly, as the scene changes
        // Start latency 0.5 s, 6 s to the change, 1 s of app-open card.
        Assert.InRange(_mainMenuAt!.Value - answeredAt, 7.4, 7.7);
        Assert.Equal((1, 1), (_rig.Ads.Primary.StartRequests, _rig.Ads.Consent.FormsShown));
        Assert.Equal(1, Runtime.Prefs.GetInt(GameConstants.privacy));
        Assert.True(GameConstants.policyPanelOn);
    }

    [Fact]
    public void A_later_run_asks_nothing_and_starts_the_networks_once()
    {
        Runtime.Prefs.SetInt(HouseConsent.AnswerKey, 0); // declined last time: the networks still start, without consent
        Launch(Quick, answered: false);
        Tick();
        Assert.Equal(1, _rig!.Ads.Primary.StartRequests);
        TickUntil(() => _mainMenuAt is not null);
        Assert.Equal((1, 0), (_rig.Ads.Primary.StartRequests, _rig.Ads.Consent.FormsShown));
        Assert.False(Runtime.Prefs.HasKey(GameConstants.privacy));
    }

    [Fact]
    public void Failed_primary_starts_go_on_retrying_5_seconds_apart_after_the_main_menu()
    {
        Launch(Quick with { PrimaryStartFailures = 3 });
        var requests = new List<double>();
        TickUntil(() =>
        {
            if (_rig!.Ads.Primary.StartRequests > requests.Count) requests.Add(Now);
            return AdCalls._isInitialized == true;
        });
        Assert.Equal(4, requests.Count);
        Assert.All(requests.Zip(requests.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 5.4, 5.7));
        Assert.True(_mainMenuAt < requests[1]); // the menu did not wait for a retry
        Assert.Null(_appOpenAt); // no loading controller is left to show it
    }

    [Fact]
    public void A_consent_error_with_both_scene_changes_pending_loads_the_main_menu_once()
    {
        Launch(Quick with { ConsentError = "no form" });
        TickUntil(() => _mainMenuAt is not null);
        Assert.True(Lines.Contains("Failed to gather consent with error: no form"));
        TickSeconds(6); // past the 6 s change the other timeline had pending
        Assert.Equal(1, _mainMenuLoads);
        Assert.Null(_appOpenAt);
        Assert.Null(_rig!.Card);
    }

    [Fact]
    public void A_run_whose_host_made_no_ad_manager_gets_one_from_the_scene_and_keeps_it_past_the_main_menu()
    {
        var ads = HouseAds.Install(Runtime, Quick);
        Runtime.Prefs.SetInt(HouseConsent.AnswerKey, 1);
        Runtime.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
        Runtime.Scenes.Register(Loading.MainMenuScene, _ => { });
        Runtime.Scenes.LoadImmediately(LoadingScene.Name);
        var manager = AdCalls.instance;
        Assert.NotNull(manager);
        for (var i = 0; i < 60 * 12 && Runtime.Scenes.ActiveSceneName != Loading.MainMenuScene; i++)
        {
            ads.Stage.FullScreen?.Close(); // the app-open card
            if (ads.Advance(Frame)) Runtime.Step(Frame);
        }
        Assert.Equal(Loading.MainMenuScene, Runtime.Scenes.ActiveSceneName);
        Assert.Same(manager, AdCalls.instance);
        Assert.Equal(1, ads.Primary.StartRequests);
    }
}
