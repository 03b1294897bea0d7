/*
 * Checks the promise behind the reward button: a watched ad pays once, an ad closed early gives no
 * answer, and a show that cannot happen calls fail. Request passes counting callbacks to the
 * manager, and the rig's ticks then play the ad, which is held in rig.Card while on screen. Fill
 * rates, latencies and ShowFailures in AdSettings decide which network has an ad and whether it
 * can be shown. The last tests cover app-open ads, which use the same manager.
 */
using Truckline.Game.Services;
using Truckline.Platform.Ads;

namespace Truckline.Game.Tests.Services;

public class AdCallsRewardedTests : GameTestBase
{
    private int _successes, _failures;
    /// <summary>
    /// True when the latest fail callback ran inside the ShowRewardedAd call, before it returned to
    /// the caller.
    /// </summary>
    private bool _failedBeforeReturn;

    /// <summary>
    /// The callbacks share the local variable returned, which turns true only after the call. A
    /// fail during the call therefore still sees false and records true; a fail that arrives on a
    /// later tick records false.
    /// </summary>
    private void Request(AdRig rig)
    {
        var returned = false;
        rig.Manager.ShowRewardedAd(() => _successes++, () => { _failures++; _failedBeforeReturn = !returned; });
        returned = true;
    }

    [Fact]
    public void A_primary_rewarded_ad_watched_to_the_end_pays_once_and_closing_loads_the_next()
    {
        var rig = new AdRig(Runtime);
        rig.StartNetworks();
        Assert.True(rig.Manager.isRewardedAdLoaded);
        var loads = rig.Loads("rewarded");

        Request(rig);
        Assert.Equal((AdFormat.Rewarded, "primary"), (rig.Card?.Format, rig.Card?.Network));
        rig.TickSeconds(1);
        Assert.Equal(0, _successes); // still counting down
        rig.TickSeconds(1.2);
        Assert.True(rig.Card!.Earned);
        // The counts are read after the close and two more ticks, so that a second payment caused
        // by closing would show up as well.
        rig.Card.Close();
        rig.Tick(2);

        Assert.Equal((1, 0), (_successes, _failures));
        Assert.True(Lines.Contains("Rewarded Ad Reward Given"));
        Assert.Equal(loads + 1, rig.Loads("rewarded"));
    }

    [Fact]
    public void Closing_early_pays_nothing_and_a_request_before_the_replacement_loaded_fails_at_once()
    {
        // The ad lasts 2 s and is closed after 0.5 s, so it is not earned. The one-second load
        // then keeps the replacement away long enough for the second request.
        var rig = new AdRig(Runtime, new AdSettings { LoadLatencySeconds = 1, StartLatencySeconds = 0.1, RewardedSeconds = 2 });
        rig.StartNetworks();
        rig.TickSeconds(1);
        Request(rig);
        rig.TickSeconds(0.5);
        rig.Card!.Close();
        rig.Tick(2);
        // An early close calls neither callback, so a caller must not count on getting an answer
        // to every request.
        Assert.Equal((0, 0), (_successes, _failures));
        Assert.Null(rig.Manager.rewardedAd); // the replacement is loading

        Request(rig);
        Assert.Equal(1, _failures);
        Assert.True(_failedBeforeReturn);
        Assert.Null(rig.Card);
    }

    /// <summary>
    /// The ad lasts 2 s: 2.2 s of watching earns the reward and 0.5 s does not. Skipping still does
    /// not count as a failure, so fail stays at 0 in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void With_no_primary_ad_the_secondary_placement_pays_only_when_watched_to_the_end(bool watch, int paid)
    {
        var rig = new AdRig(Runtime, new AdSettings { LoadLatencySeconds = 0.1, StartLatencySeconds = 0.1, PrimaryFillRate = 0, RewardedSeconds = 2 });
        rig.StartNetworks();
        Assert.False(rig.Manager.isRewardedAdLoaded);

        Request(rig);
        Assert.Equal((AdFormat.Rewarded, "secondary"), (rig.Card?.Format, rig.Card?.Network));
        rig.TickSeconds(watch ? 2.2 : 0.5);
        rig.Card!.Close();
        rig.Tick(2);

        Assert.Equal((paid, 0), (_successes, _failures));
        Assert.Equal(2, rig.Ads.Secondary.LoadLog.Count(p => p == "Rewarded_Android")); // loaded again after the show
    }

    [Fact]
    public void With_neither_network_fail_comes_before_return_and_a_new_primary_ad_is_asked_for()
    {
        var rig = new AdRig(Runtime);
        rig.Tick(); // start-up asked; nothing has started yet
        // Taken after start-up's own request, so the rise by one below belongs to the button
        // press.
        var loads = rig.Loads("rewarded");
        Request(rig);
        Assert.Equal((0, 1), (_successes, _failures));
        Assert.True(_failedBeforeReturn);
        Assert.Equal(loads + 1, rig.Loads("rewarded"));
    }

    // A press of the reward button always gets an answer: a show that cannot happen says so through Fail,
    // whichever network was asked (only an early close, tested above, gets nothing).
    [Theory]
    [InlineData(1.0, 1.0, true)] // primary ad held, its show fails
    [InlineData(0.0, 1.0, true)] // secondary placement loaded, its show fails
    [InlineData(0.0, 0.0, false)] // secondary started with no fill: nothing loaded to show
    public void A_show_that_cannot_happen_ends_in_fail_and_the_ad_is_asked_for_again(double primaryFill, double secondaryFill, bool showFailures)
    {
        var rig = new AdRig(Runtime, new AdSettings
        {
            LoadLatencySeconds = 0.1, StartLatencySeconds = 0.1, PrimaryFillRate = primaryFill, SecondaryFillRate = secondaryFill, ShowFailures = showFailures,
        });
        rig.StartNetworks();
        var primaryLoads = rig.Loads("rewarded");
        var secondaryLoads = rig.Ads.Secondary.LoadLog.Count(p => p == "Rewarded_Android");

        Request(rig);
        // Long enough for a failed show to be reported and a new load to be requested. The failure
        // may arrive after the call has returned, so only its count is checked.
        rig.TickSeconds(0.5);

        Assert.Null(rig.Card);
        Assert.Equal((0, 1), (_successes, _failures));
        // The network that was asked to show is the one that must load again: the primary in the
        // first case, the secondary in the other two.
        if (primaryFill > 0) Assert.Equal(primaryLoads + 1, rig.Loads("rewarded"));
        else Assert.Equal(secondaryLoads + 1, rig.Ads.Secondary.LoadLog.Count(p => p == "Rewarded_Android"));
    }

    [Fact]
    public void Without_a_consent_answer_ad_calls_are_skipped_quietly_and_a_reward_request_fails_at_once()
    {
        // With the consent question open, neither network may be asked for anything, so both load
        // logs stay empty. The two shows pass without an error line, but the reward request still
        // has to answer, because a player is waiting for it.
        var rig = new AdRig(Runtime, answered: false);
        rig.Ads.Consent.FormOnGather = false; // a run started straight into a level asks nothing
        rig.TickSeconds(1);
        VantAdHandler.showPauseInterstitial();
        VantAdHandler.ShowOpenAd();
        Request(rig);
        rig.TickSeconds(1);

        Assert.Equal((0, 1), (_successes, _failures));
        Assert.True(_failedBeforeReturn);
        Assert.Null(rig.Card);
        Assert.Empty(rig.Ads.Primary.LoadLog);
        Assert.Empty(rig.Ads.Secondary.LoadLog);
        Assert.False(Lines.Contains(" ERROR "));
    }

    [Fact]
    public void A_later_request_replaces_the_callbacks_and_a_repeated_notification_pays_once()
    {
        var rig = new AdRig(Runtime, new AdSettings { LoadLatencySeconds = 0.1, StartLatencySeconds = 0.1, PrimaryFillRate = 0 });
        rig.StartNetworks();
        // Has its own counter, so a payment that went to the replaced request would not be
        // mistaken for one to the second.
        var first = 0;
        rig.Manager.ShowRewardedAd(() => first++, () => { });
        rig.Card!.Close(); // skipped: the first request gets nothing
        rig.Manager.ShowRewardedAd(() => _successes++, () => _failures++);

        // The notification is sent straight to the manager, twice. The first pays the second
        // request's callback, and the repeat must find nothing left to pay.
        rig.Manager.OnShowComplete("Rewarded_Android", ShowCompletionState.Completed);
        rig.Manager.OnShowComplete("Rewarded_Android", ShowCompletionState.Completed);

        Assert.Equal((0, 1, 0), (first, _successes, _failures));
    }

    [Fact]
    public void The_app_open_ad_asked_for_at_4_seconds_while_still_loading_is_not_shown_and_is_loaded_again()
    {
        var rig = new AdRig(Runtime, new AdSettings { LoadLatencySeconds = 5, StartLatencySeconds = 0.1 });
        // Counting starts once the manager is initialized. Four of the 5 seconds of loading then
        // pass, so the ad is still on its way when it is asked for.
        rig.TickUntil(() => AdCalls._isInitialized == true);
        rig.TickSeconds(4);
        var loads = rig.Loads("app-open");

        VantAdHandler.ShowOpenAd();
        Assert.True(Lines.Contains("App open ad is not ready yet."));
        // Asking too early starts another load even though the first is still running.
        Assert.Equal(loads + 1, rig.Loads("app-open"));
        rig.TickSeconds(1.5); // the first load lands and is stored, but nothing shows it
        Assert.NotNull(rig.Manager.appOpenAd);
        Assert.Null(rig.Card);
    }

    [Fact]
    public void A_returning_player_is_greeted_by_an_app_open_ad_at_most_once_per_four_hours()
    {
        var rig = new AdRig(Runtime);
        rig.StartNetworks();
        // Losing and regaining focus stands for leaving the game and coming back; the ticks let
        // the return be handled.
        Runtime.Application.ReportFocus(false);
        Runtime.Application.ReportFocus(true);
        rig.Tick(3);
        Assert.Equal(AdFormat.AppOpen, rig.Card?.Format);
        rig.Card!.Close();
        rig.TickSeconds(0.5); // the next one loads
        // Another ad is ready before the second return, so the missing card below is due to the
        // limit on how often one is shown, not to a lack of ads.
        Assert.True(rig.Manager.IsAppOpenAdAvailable());

        Runtime.Application.ReportFocus(false);
        Runtime.Application.ReportFocus(true);
        rig.Tick(3);
        Assert.Null(rig.Card);
        Assert.True(Lines.Contains("App State is Foreground"));
    }
}
