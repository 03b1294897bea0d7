/*
 * Measures the start-up on the ad platform's simulated clock: when consent is asked, when the
 * networks start, and when the app-open ad and the main menu come. Each test calls Launch, which
 * builds the rig, loads a scene with the Loading component and notes the first arrival at the main
 * menu. It then steps the rig and compares the noted times with narrow ranges, which leave room
 * for single frames. That clock also runs while a card holds the game still, so the time a card
 * stays open counts in the results.
 */
using Truckline.Engine.App;
using Truckline.Game.Services;
using Truckline.Platform.Ads;
using Truckline.Platform.Consent;

namespace Truckline.Game.Tests.Services;

/// <summary>From launch to the main menu: the ad manager's start-up with the loading controller and consent.</summary>
public class StartUpTimelineTests : GameTestBase
{
    /// <summary>
    /// Null until the main menu loads. Only the first load is kept, so a second one cannot move the
    /// time.
    /// </summary>
    private double? _mainMenuAt;
    private AdRig _rig = null!;

    /// <summary>
    /// Reachability is set before the manager exists, and the handler is attached before the first
    /// scene loads, so no scene change is missed. The main menu is an empty scene here, because
    /// only its arrival matters.
    /// </summary>
    private AdRig Launch(AdSettings settings, bool answered = true, bool online = true)
    {
        Runtime.Application.InternetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        _rig = new AdRig(Runtime, settings, answered);
        Runtime.Scenes.Register("Loading", rt => rt.CreateObject("Loading").AddComponent(new Loading()));
        Runtime.Scenes.Register("MainMenu", _ => { });
        Runtime.Scenes.SceneLoaded += name => { if (name == "MainMenu") _mainMenuAt ??= _rig.Ads.Now; };
        Runtime.Scenes.LoadImmediately("Loading");
        return _rig;
    }

    /// <summary>
    /// Half a second for a start and for a load, short against the waits of 3 to 6 s under test.
    /// </summary>
    private static AdSettings Quick(int startFailures = 0, string? consentError = null) =>
        new() { StartLatencySeconds = 0.5, LoadLatencySeconds = 0.5, PrimaryStartFailures = startFailures, ConsentError = consentError };

    private double? _startedAt;

    [Fact]
    public void Online_the_app_open_ad_comes_at_4_seconds_and_the_main_menu_at_6_after_the_primary_start()
    {
        var rig = Launch(Quick());
        rig.TickUntil(() => AdCalls._isInitialized == true);
        _startedAt = rig.Ads.Now;
        rig.TickUntil(() => rig.Card is not null);
        Assert.Equal(AdFormat.AppOpen, rig.Card!.Format);
        Assert.InRange(rig.Ads.Now - _startedAt.Value, 3.9, 4.2);
        // Closed in the frame in which it was noticed, so the card adds almost nothing to the 6 s.
        rig.Card.Close();
        rig.TickUntil(() => _mainMenuAt is not null);
        Assert.InRange(_mainMenuAt!.Value - _startedAt.Value, 5.9, 6.2);
        Assert.Equal(1, rig.Ads.Primary.StartRequests);
    }

    [Fact]
    public void A_first_run_asks_for_consent_before_any_network_starts()
    {
        var rig = Launch(Quick(), answered: false);
        // Ten seconds is longer than any start-up wait in these tests, so it is the open form that
        // holds everything back.
        rig.TickSeconds(10);
        Assert.Equal(AdFormat.ConsentForm, rig.Card?.Format);
        Assert.Equal((0, false), (rig.Ads.Primary.StartRequests, rig.Ads.Secondary.IsInitialized));
        Assert.Null(_mainMenuAt);

        rig.Card!.Choose(true);
        rig.TickUntil(() => AdCalls._isInitialized == true);
        // Counted from the start of the networks and not from launch, since the ten seconds on the
        // form would otherwise be included.
        var started = rig.Ads.Now;
        rig.TickUntil(() => rig.Card is not null);
        rig.Card!.Close(); // the app-open ad
        rig.TickUntil(() => _mainMenuAt is not null);
        Assert.InRange(_mainMenuAt!.Value - started, 5.9, 6.2);
        Assert.Equal(1, rig.Ads.Primary.StartRequests);
        Assert.Equal(1, rig.Ads.Consent.FormsShown);
    }

    [Fact]
    public void A_later_run_starts_the_networks_at_once_and_consent_does_not_start_them_again()
    {
        var rig = Launch(Quick());
        rig.Tick();
        Assert.Equal(1, rig.Ads.Primary.StartRequests); // before consent gathering completed
        rig.TickSeconds(3);
        // Consent gathering has finished by now, and its completion must not cause a second
        // request.
        Assert.Equal(1, rig.Ads.Primary.StartRequests);
        Assert.Equal(0, rig.Ads.Consent.FormsShown);
        Assert.True(Lines.Contains("consent status: Obtained"));
    }

    [Fact]
    public void Three_failed_primary_starts_retry_5_seconds_apart_without_overlap_and_the_main_menu_still_comes()
    {
        var rig = Launch(Quick(startFailures: 3));
        var requests = new List<double>();
        var last = 0;
        // The condition runs before every frame, so it also serves to note the time of each new
        // start request.
        rig.TickUntil(() =>
        {
            if (rig.Ads.Primary.StartRequests != last)
            {
                last = rig.Ads.Primary.StartRequests;
                requests.Add(rig.Ads.Now);
            }
            return AdCalls._isInitialized == true;
        }, maxSeconds: 30);

        // Three requests that fail and a fourth that succeeds.
        Assert.Equal(4, requests.Count);
        for (var i = 1; i < requests.Count; i++)
            Assert.InRange(requests[i] - requests[i - 1], 5.4, 5.7); // 0.5 s to fail, then 5 s of waiting
        Assert.False(rig.Manager.initializedCalled);
        // The loading scene left 3 s after the first failure, not after the last retry.
        Assert.NotNull(_mainMenuAt);
        // Half a second until the first failure plus 3 s of waiting gives about 3.5 s, long before
        // the fourth request at about 16.5 s.
        Assert.InRange(_mainMenuAt!.Value, 3.4, 3.7);
    }

    [Fact]
    public void Offline_the_main_menu_comes_at_3_seconds_and_the_networks_start_at_5()
    {
        // Both sides are offline: the ad platform through its setting, the game through its
        // reachability.
        var rig = Launch(Quick() with { Offline = true }, online: false);
        rig.TickUntil(() => rig.Ads.Primary.StartRequests > 0);
        Assert.InRange(rig.Ads.Now, 4.9, 5.1);
        Assert.NotNull(_mainMenuAt);
        Assert.InRange(_mainMenuAt!.Value, 2.9, 3.1);
        Assert.False(rig.Ads.Primary.EventsOnMainThread); // the configuration step does not run offline
        rig.TickSeconds(2);
        Assert.Null(rig.Card); // no app-open ad on this way to the main menu
    }

    [Fact]
    public void An_offline_first_run_starts_the_networks_only_once_the_player_answered()
    {
        var rig = Launch(Quick() with { Offline = true }, answered: false, online: false);
        rig.Tick();
        Assert.Equal(AdFormat.ConsentForm, rig.Card?.Format);
        rig.TickSeconds(8);
        // Eight seconds is past the 5 s after which an offline start with a stored answer requests
        // the network, so the missing answer is what stops it.
        Assert.Equal(0, rig.Ads.Primary.StartRequests);
        rig.Card!.Choose(false);
        rig.TickSeconds(6);
        // Six seconds cover the 5 s offline wait once more. A refusal starts the network as well,
        // exactly once.
        Assert.Equal(1, rig.Ads.Primary.StartRequests);
        Assert.Equal(false, rig.Ads.Consent.Answer);
    }

    [Fact]
    public void A_consent_error_leaves_both_scene_changes_pending_and_the_earlier_wins_without_the_app_open_ad()
    {
        var rig = Launch(Quick(consentError: "no form"));
        rig.TickUntil(() => _mainMenuAt is not null);
        Assert.True(Lines.Contains("Failed to gather consent with error: no form"));
        Assert.InRange(_mainMenuAt!.Value, 3.4, 3.7); // 3 s after the error, before the 4 s app-open
        // Brings the clock to about 7.5 s, past the app-open ad at 4 s and the main menu at 6 s
        // after the primary start, so a pending change that still fired would be seen.
        rig.TickSeconds(4);
        Assert.Null(rig.Card);
        Assert.Equal(2, Runtime.Scenes.LoadCount); // the loading scene, then the main menu once
    }

    [Fact]
    public void Consent_completing_while_ads_still_may_not_be_requested_still_leads_to_the_main_menu()
    {
        var rig = Launch(Quick(), answered: false);
        // Replaced before the first step, so that the start-up meets this consent and not the
        // stored answer's absence.
        rig.Manager._consentController = new UndecidedConsent();
        rig.TickUntil(() => _mainMenuAt is not null);
        Assert.InRange(_mainMenuAt!.Value, 2.9, 3.2);
        Assert.Equal(0, rig.Ads.Primary.StartRequests);
    }

    /// <summary>A consent SDK that completes without an error but never allows ad requests.</summary>
    private sealed class UndecidedConsent : IConsentForm
    {
        public bool CanRequestAds => false;
        public ConsentStatus Status => ConsentStatus.Required;
        public bool? Answer => null;
        /// <summary>
        /// Completes inside the call itself, with null for no error, so the caller gets its
        /// callback before GatherConsent returns.
        /// </summary>
        public void GatherConsent(ConsentRequest request, Action<string?> onComplete) => onComplete(null);
        public void ShowPrivacyOptionsForm(Action<string?> onComplete) => onComplete(null);
    }
}
