using Truckline.Game.Services;
using Truckline.Game.State;

namespace Truckline.Game.Play;

public sealed partial class GamePlayManager
{
    /// <summary>Message shown when a rewarded ad cannot be served.</summary>
    public const string NoRewardMessage = "No Reward At the Moment or No Internet!";

    /// <summary>Asks the ad manager for a rewarded ad paying <paramref name="currentReward"/> (1 skip, 2 double cash).</summary>
    public void ShowRewardedAd(int currentReward)
    {
        PlayClick();
        GameConstants.activeReward = currentReward;
        if (IAdCalls.instance is { } ads)
        {
            ads.ShowRewardedAd(testReward, handleRewardFailure);
            return;
        }
        // No ad manager in this run: say so instead of a button that silently does nothing.
        handleRewardFailure();
    }

    /// <summary>Success callback of the rewarded ad.</summary>
    public void testReward()
    {
        switch (GameConstants.activeReward)
        {
            case 2:
                doubleBtn?.SetActive(false);
                addCurrency2();
                Analytics.LogEvent("RewardedVideo", "2xReward", GameConstants.activeLevel);
                break;
            case 1:
                nextLevel();
                gotoLevelSelection();
                Analytics.LogEvent("RewardedVideo", "SkipLevel", GameConstants.activeLevel);
                break;
            default:
                Runtime.Log.Info("Test reward Default");
                break;
        }
        Analytics.rewardGivenToUser("RewardGiven", GameConstants.activeLevel);
    }

    /// <summary>Failure callback of the rewarded ad: the offering screen stays open with a message.</summary>
    public void handleRewardFailure() => SetRewardText(NoRewardMessage);

    /// <summary>Pays the completed level's cash a second time (called after the advance, so it reads level − 1).</summary>
    public void addCurrency2()
    {
        var amount = 0;
        if (CashTable.cashFor(GameConstants.activeLevel - 1) is { } cash)
        {
            amount = cash;
            SetCompletionText(CashTable.rewardText(cash * 2));
        }
        PayCash(amount);
    }
}
