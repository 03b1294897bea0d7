/*
 * Drives the rewarded offer and the privacy button of the settings panel through an AdRig with
 * simulated load times, fill rates and start failures. A test builds the shop scene with the rig
 * attached, starts the networks, clicks to the offer or the form, and then lets the rig step the
 * frames. Cash, analytics events and saved answers are read back from the scene's runtime.
 */
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Game.Tests.Services;
using Truckline.Platform.Ads;
using Settings = Truckline.Game.Menus.Settings;

namespace Truckline.Game.Tests.Menus;

/// <summary>The settings panel's 200-cash offer through the real ad manager and the house networks.</summary>
public class SettingsRewardedTests : GameTestBase
{
    /// <summary>
    /// Opens the shop with 100 cash and walks to the confirm panel. The rig is created inside the
    /// setup callback because it needs the scene's runtime, and with started false the networks are
    /// left unstarted.
    /// </summary>
    private static (MenuScene Scene, AdRig Rig) Shop(AdSettings settings, bool started = true)
    {
        AdRig? rig = null;
        var s = new MenuScene("CharacterSelection", rt =>
        {
            rt.Prefs.SetFloat(GameConstants.currency, 100f);
            rig = new AdRig(rt, settings);
        });
        if (started) rig!.StartNetworks();
        s.Click("settingsBtn");
        s.Click("watchAd");
        Assert.True(s.Shown("confirmPanel"));
        return (s, rig!);
    }

    private static float Cash(MenuScene s) => s.Rt.Prefs.GetFloat(GameConstants.currency, 0f);

    [Theory]
    [InlineData(1.0, false, 0f, true)]   // primary, watched to the end
    [InlineData(1.0, true, 200f, false)]
    [InlineData(0.0, false, 0f, true)]   // no primary ad: the secondary network's card
    [InlineData(0.0, true, 200f, false)]
    public void A_card_pays_200_once_only_when_watched_to_the_end(double primaryFill, bool watch, float paid, bool offerStays)
    {
        var (s, rig) = Shop(new AdSettings { LoadLatencySeconds = 0.1, StartLatencySeconds = 0.1, RewardedSeconds = 2, PrimaryFillRate = primaryFill });
        using var _ = s;
        Assert.True(UiSystemClick(s, "watchVideo"));
        Assert.Equal(AdFormat.Rewarded, rig.Card?.Format);

        var frames = s.Rt.Time.FrameCount;
        // The card runs 2 seconds, so 2.2 reaches the end and 0.5 leaves it early.
        rig.TickSeconds(watch ? 2.2 : 0.5);
        Assert.Equal(frames, s.Rt.Time.FrameCount); // the menu stands still under the card
        // Still 100 even after a full watch: the reward is paid only once the card is closed.
        Assert.Equal(100f, Cash(s));
        rig.Card!.Close();
        rig.TickSeconds(1);

        // A full watch gives 100 + 200 = 300 and takes the offer down; an early close leaves 100
        // and the offer open.
        Assert.Equal(100f + paid, Cash(s));
        Assert.Equal(offerStays, s.Shown("confirmPanel"));
        Assert.Equal(paid > 0 ? 1 : 0, Analytics.standIn!.MemoryEvents.Count(e => (string?)e["eventId"] == "RewardedVideo:getCoins:1"));
        // Closing a card early is not the same as having no ad, so the no-reward text must not
        // appear in either case.
        Assert.NotEqual(Settings.NoRewardText, s.Find<Settings>().rewardText!.Text);
    }

    [Fact]
    public void With_no_ad_from_either_network_the_panel_says_so_and_pays_nothing()
    {
        // Asked before either network has started (a slow or failing start): nothing can be shown.
        var (s, rig) = Shop(new AdSettings { StartLatencySeconds = 30, PrimaryStartFailures = 3 }, started: false);
        using var _ = s;
        s.Click("watchVideo");

        Assert.Null(rig.Card);
        Assert.Equal("No Reward At the Moment Or No Internet!", s.Find<Settings>().rewardText!.Text);
        Assert.True(s.Shown("confirmPanel"));
        rig.TickSeconds(1);
        Assert.Equal(100f, Cash(s));
    }

    /// <summary>
    /// Each case flips the saved answer, 1 to refused and 0 to accepted, so an answer that was
    /// merely left alone would fail.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void The_privacy_button_lets_the_player_change_the_answer_which_is_saved_and_handed_to_the_network(int answered, bool accept)
    {
        AdRig? rig = null;
        using var s = new MenuScene("CharacterSelection", rt =>
        {
            rt.Prefs.SetInt(Platform.Consent.HouseConsent.AnswerKey, answered);
            rig = new AdRig(rt, new AdSettings { LoadLatencySeconds = 0.1, StartLatencySeconds = 0.1 }, answered: false);
        });
        rig!.StartNetworks();
        s.Click("settingsBtn");
        Assert.True(UiSystemClick(s, "privacyBtn"));
        Assert.Equal(AdFormat.ConsentForm, rig.Card?.Format);

        rig.Card!.Choose(accept);
        rig.TickSeconds(0.5);

        Assert.Equal(accept ? 1 : 0, s.Rt.Prefs.GetInt(Platform.Consent.HouseConsent.AnswerKey, -1));
        // The last metadata entry is the one that counts, since earlier entries may come from the
        // network start.
        Assert.Equal(("gdpr", "consent", accept), rig.Ads.Secondary.MetaData[^1]);
        // The game's own privacy key is written only on acceptance; after a refusal the read falls
        // back to its default of -1.
        Assert.Equal(accept ? 1 : -1, s.Rt.Prefs.GetInt(GameConstants.privacy, -1));
        Assert.True(s.Shown("settingsPanel")); // back where the player was
    }

    // A click without stepping the runner: from here on the rig steps the frames, as the host does.
    private static bool UiSystemClick(MenuScene s, string name) => Engine.UI.UiSystem.Click(s.Rt, name);
}
