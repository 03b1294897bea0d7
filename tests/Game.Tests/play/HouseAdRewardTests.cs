/*
 * Follows a reward request from the level's button through to the money in the "currency" pref,
 * which each test starts at 100. The AdRig is built on the runtime before Boot; whether
 * StartNetworks is then called decides between a card on screen and a refusal. The rig's ticks
 * drive the ad side while the game's own clock stands still.
 */
using Truckline.Game.Play;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Game.Tests.Services;
using Truckline.Platform.Ads;

namespace Truckline.Game.Tests.Play;

/// <summary>The level's rewarded rewards end to end: button, ad manager, house network, card, payment.</summary>
public class HouseAdRewardTests : PlayTestBase
{
    /// <summary>
    /// Finishing the level takes the balance from 100 to 250, a reward of 150. Watching the card
    /// pays the same again, 250 + 150 = 400, and the line shows the doubled reward, 300. A null
    /// line means the text must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(true, 400f, "Cash Rewarded: 300")]
    [InlineData(false, 250f, null)]
    public void Double_cash_after_level_7_pays_only_for_a_rewarded_card_watched_to_the_end(bool watch, float balance, string? line)
    {
        Runtime.Prefs.SetFloat("currency", 100f);
        GameConstants.activeLevel = 7;
        var rig = new AdRig(Runtime);
        Boot();
        rig.StartNetworks();
        Scene.Gpm.LevelComplete();
        Assert.Equal(250f, Runtime.Prefs.GetFloat("currency"));
        var shownBefore = Scene.Gpm.completionText!.Text;
        Assert.Equal(AdFormat.Interstitial, rig.Card?.Format); // the success interstitial comes first
        rig.Card!.Close();
        rig.Tick(2);

        Scene.Gpm.ShowRewardedAd(2);
        Assert.Equal(AdFormat.Rewarded, rig.Card?.Format);
        var gameTime = Runtime.Time.TimeAsDouble;
        rig.TickSeconds(watch ? 2.2 : 1);
        Assert.Equal(gameTime, Runtime.Time.TimeAsDouble); // the game is held while the card shows
        rig.Card!.Close();
        rig.Tick(2);

        Assert.Equal(balance, Runtime.Prefs.GetFloat("currency"));
        Assert.Equal(line ?? shownBefore, Scene.Gpm.completionText.Text);
        Assert.Equal(!watch, Scene.Gpm.doubleBtn!.ActiveSelf);
        Assert.Equal(watch, Events.MemoryEvents.Any(e => (string?)e["eventId"] == "RewardedVideo:2xReward:8"));
        Assert.Equal(watch ? 1 : 0, Events.MemoryEvents.Count(e => e.Kind == "ad"));
    }

    [Fact]
    public void With_no_network_up_the_reward_button_says_so_and_pays_nothing()
    {
        Runtime.Prefs.SetFloat("currency", 100f);
        var rig = new AdRig(Runtime);
        Boot(); // the networks are still starting
        Scene.Gpm.LevelComplete();
        // Read after LevelComplete, so the level's own pay is already in the balance and any later
        // change could come only from the refused request.
        var balance = Runtime.Prefs.GetFloat("currency");

        Scene.Gpm.ShowRewardedAd(2);

        Assert.Null(rig.Card);
        Assert.Equal("No Reward At the Moment or No Internet!", Scene.Gpm.rewardText!.Text);
        Assert.Equal(balance, Runtime.Prefs.GetFloat("currency"));
        Assert.Same(rig.Manager, AdCalls.instance);
    }
}
