/*
 * Plays 256 combinations of ad and consent faults (six two-way settings times four consent cases)
 * through one shared run, PlayToTheBonus, which both theories call. That run sets flags,
 * reachability and saved values first, then builds the rig, loads the first scene and goes on by
 * taps. Tick is the only place where time passes: it acts for the player on an open card, or lets
 * the bot drive, and then steps the rig. The fields carry the state between ticks, so _consent and
 * _rig have to be set before the first Tick.
 */
using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.App;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Platform.Ads;

namespace Truckline.Game.Tests.Services;

/// <summary>
/// Every fault setting of the ad and consent stand-ins, played as a run does it from the start-up: the
/// consent question when it comes, the main menu, PLAY, the snow's level 1 won by the level bot, and
/// DOUBLE CASH asked for twice on the success screen. A player closes each card after a second and
/// watches a rewarded one to its end.
/// </summary>
public class AdFaultMatrixTests : GameTestBase
{
    /// <summary>
    /// Accept and Decline are what the player picks on the form. Answered stores an answer before
    /// the start, and Error makes gathering consent fail; in both of these a form that appears
    /// fails the test.
    /// </summary>
    public enum Consent { Accept, Decline, Answered, Error }

    private const float StartCash = 500f;
    private static readonly float LevelCash = CashTable.cashFor(1)!.Value;

    private AdRig _rig = null!;
    private Consent _consent;
    private LevelBot? _bot;
    private AdCard? _card;
    private double _cardOpenedAt;
    /// <summary>
    /// Starts at the largest float so that the first Tick replaces it with the real balance.
    /// </summary>
    private float _lowestCash = float.MaxValue;

    public static TheoryData<bool, int, double, double, double, bool, Consent> Combinations()
    {
        var data = new TheoryData<bool, int, double, double, double, bool, Consent>();
        foreach (var offline in new[] { false, true })
            foreach (var startFailures in new[] { 0, 3 })
                foreach (var primaryFill in new[] { 0.0, 1.0 })
                    foreach (var secondaryFill in new[] { 0.0, 1.0 })
                        foreach (var latency in new[] { 0.1, 2.5 })
                            foreach (var showFails in new[] { false, true })
                                foreach (var consent in Enum.GetValues<Consent>())
                                    data.Add(offline, startFailures, primaryFill, secondaryFill, latency, showFails, consent);
        return data;
    }

    private string Scene => Runtime.Scenes.ActiveSceneName;

    private float Cash => Runtime.Prefs.GetFloat(GameConstants.currency, 0f);

    // One frame as the desktop host runs it, with a player in front of it.
    private void Tick()
    {
        var card = _rig.Card;
        // Compared by reference, so a card that directly follows another of the same format still
        // gets its own opening time.
        if (!ReferenceEquals(card, _card))
        {
            _card = card;
            _cardOpenedAt = _rig.Ads.Now;
        }
        if (card is not null)
        {
            var seen = _rig.Ads.Now - _cardOpenedAt;
            if (card.Format == AdFormat.ConsentForm)
            {
                Assert.True(_consent is Consent.Accept or Consent.Decline, $"the consent form came with consent {_consent}");
                // A rewarded card closes only once it is earned and 0.2 s past its full length.
                // One that is never earned stays open, and the waiting TickUntil then fails.
                if (seen >= 1.0) card.Choose(_consent == Consent.Accept);
            }
            else if (card.Format == AdFormat.Rewarded ? card.Earned && seen >= card.TotalSeconds + 0.2 : seen >= 1.0) card.Close();
        }
        else if (Scene == GamePlayScene.Name) _bot?.Drive();
        // The card or the bot is handled before the step, so the choice made for this frame is
        // already in place when the rig advances.
        _rig.Tick();
        _lowestCash = MathF.Min(_lowestCash, Cash);
    }

    private void TickUntil(Func<bool> done, double seconds, string what)
    {
        // Counts simulated seconds, not real ones. The condition is checked before each tick, so
        // one that first holds after the last tick still counts as not reached.
        for (var t = 0.0; t < seconds; t += Frame)
        {
            if (done()) return;
            Tick();
        }
        Assert.Fail($"{what} not reached within {seconds} s (scene '{Scene}', card {_rig.Card?.Format.ToString() ?? "none"})");
    }

    // A tap on a live button once no card covers the screen.
    private void Tap(string button)
    {
        TickUntil(() => _rig.Card is null && Runtime.Objects.Any(o => o.Name == button && o.ActiveInHierarchy), 30, $"button '{button}'");
        // The layout is resolved before the rectangle is read, so that the tap lands where the
        // button is now.
        Runtime.Ui.ResolveLayout();
        var at = UiSystem.GetScreenRect(Runtime.Objects.First(o => o.Name == button && o.ActiveInHierarchy)).Center;
        Runtime.Input.SetMousePosition(at);
        Runtime.Input.SetMouseButton(Engine.Input.MouseButton.Left, true);
        Runtime.Input.SetMouseButton(Engine.Input.MouseButton.Left, false);
        // Press and release are both set before this single Tick, which makes the tap one frame
        // long.
        Tick();
    }

    [Theory]
    [MemberData(nameof(Combinations))]
    public void From_start_up_through_a_won_level_and_its_rewarded_bonus_the_menu_comes_and_cash_is_paid_once(
        bool offline, int startFailures, double primaryFill, double secondaryFill, double latency, bool showFails, Consent consent)
    {
        var watched = PlayToTheBonus(offline, startFailures, primaryFill, secondaryFill, latency, showFails, consent).Watched;
        // Where the stand-ins can serve one, the reward comes.
        var servable = !offline && !showFails && consent != Consent.Error && (primaryFill > 0 || secondaryFill > 0);
        // Checked in both directions: a servable case must give one watched card, any other none.
        // Start failures, latency and a declined consent are left out of the condition on purpose:
        // with primary fill 0, secondary fill 1, three failed starts and Decline, the reward must
        // still come.
        Assert.Equal(servable, watched == 1);
    }

    [Theory]
    [MemberData(nameof(Combinations))]
    public void A_rewarded_bonus_that_cannot_come_says_so_on_the_success_screen(
        bool offline, int startFailures, double primaryFill, double secondaryFill, double latency, bool showFails, Consent consent)
    {
        var (gpm, watched) = PlayToTheBonus(offline, startFailures, primaryFill, secondaryFill, latency, showFails, consent);
        // Cases where the reward came pass here, since they owe the player no message.
        if (watched == 1) return;
        // The failure text keeps only log lines from the win onwards; "ewarded" matches both
        // spellings of the first letter.
        Assert.True(gpm.rewardText!.Text == GamePlayManager.NoRewardMessage,
            $"no reward and no message; the ad log after the win:\n{string.Join("\n", Lines.All.SkipWhile(l => !l.Contains("Level Complete")).Where(l => l.Contains("ewarded") || l.Contains("secondary")))}");
    }

    // The run from the start-up to the bonus asked for, with the checks that hold in every combination.
    private (GamePlayManager Gpm, int Watched) PlayToTheBonus(
        bool offline, int startFailures, double primaryFill, double secondaryFill, double latency, bool showFails, Consent consent)
    {
        _consent = consent;
        GameConstants.policyPanelOn = true; // as the desktop host runs it
        Runtime.Application.InternetReachability = offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
        Runtime.Prefs.SetInt(GameConstants.tutorial, 1);
        Runtime.Prefs.SetFloat(GameConstants.currency, StartCash);
        SceneCatalog.RegisterAll(Runtime);
        // One latency value serves both the network start and the loads, so 2.5 slows down both.
        _rig = new AdRig(Runtime, new AdSettings
        {
            Offline = offline,
            PrimaryStartFailures = startFailures,
            PrimaryFillRate = primaryFill,
            SecondaryFillRate = secondaryFill,
            LoadLatencySeconds = latency,
            StartLatencySeconds = latency,
            ShowFailures = showFails,
            ConsentError = consent == Consent.Error ? "no form" : null,
            RewardedSeconds = 2,
        }, answered: consent == Consent.Answered);
        Runtime.Scenes.LoadImmediately("Loading");

        TickUntil(() => Scene == "MainMenu", 60, "the main menu");
        Tap("playBtn");
        Tap("snowLevelsBtn");
        Tap("level1_1");
        TickUntil(() => Scene == GamePlayScene.Name, 30, "the level");
        // Created only once the level scene is active. From here on Tick drives it in each frame
        // without a card.
        _bot = new LevelBot(Runtime);
        TickUntil(() => _bot.Ended, 120, "the end of level 1");
        Assert.True(_bot.Won, $"the bot lost level 1 while {_bot.Doing}");
        var gpm = _bot.Gpm!;
        TickUntil(() => _rig.Card is null, 10, "the success screen without a card");
        // Checked before any bonus is asked for, so the payment for the win is proven apart from
        // the doubling.
        Assert.Equal(StartCash + LevelCash, Cash);

        // DOUBLE CASH, and once more if the button is still there (the first ask failed).
        var watched = 0;
        for (var ask = 0; ask < 2 && gpm.doubleBtn is { ActiveInHierarchy: true }; ask++)
        {
            var rateLater = Runtime.Objects.FirstOrDefault(o => o.Name == "rateLaterBtn" && o.ActiveInHierarchy);
            if (rateLater is not null) Tap("rateLaterBtn");
            Tap("doubleBtn");
            // Looks at the card right after the tap's single frame, so a rewarded card has to be
            // up by then to be counted. The reference is kept because Earned is read after the
            // card has left the stage.
            if (_rig.Card is { Format: AdFormat.Rewarded } card)
            {
                TickUntil(() => _rig.Card is null, 10, "the rewarded card closed");
                if (card.Earned) watched++;
            }
            Tick();
        }
        // Sixty more frames give a late or repeated payment the chance to show up before the sums
        // are checked.
        for (var i = 0; i < 60; i++) Tick();

        var paid = Cash - StartCash - LevelCash;
        Assert.True(watched <= 1, $"{watched} rewarded cards were watched to the end: the button should have gone after the first");
        // No watched card means nothing paid on top, and one means exactly one more LevelCash, so
        // a reward without a watched card fails as well.
        Assert.Equal(watched * LevelCash, paid);
        Assert.True(_lowestCash >= StartCash, $"the cash went down to {_lowestCash}");
        Assert.Equal(watched, Events.MemoryEvents.Count(e => (string?)e["eventId"] == "RewardedVideo:2xReward:2"));
        return (gpm, watched);
    }
}
