using Truckline.Platform.Ads;

namespace Truckline.Game.Services;

public sealed partial class AdCalls
{
    public void CreateAndLoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Info("Loading the rewarded ad.");
        Primary.LoadRewarded(Admob_Rewarded_Android, new AdRequest(), (ad, error) =>
        {
            if (ad is not null && error is null)
            {
                Info("Rewarded ad loaded with response : " + ad.AdUnitId);
                rewardedAd = ad;
                isRewardedAdLoaded = true;
                ad.OnAdFullScreenContentClosed += () =>
                {
                    CreateAndLoadRewardedAd();
                    Info("Rewarded ad full screen content closed.");
                };
                ad.OnAdFullScreenContentFailed += _rewardedShowFailed ??= RewardedShowFailed;
                return;
            }
            Error("Rewarded ad failed to load an ad with error : " + error?.Message);
            isRewardedAdLoaded = false;
        });
    }

    /// <summary>
    /// Requests a rewarded ad. Every request ends in exactly one of: <paramref name="Success"/> once when the
    /// reward is earned (later, from a network notification); <paramref name="Fail"/> when nothing can be
    /// shown (at once, or from the network's notification that its show failed); nothing when the player
    /// closes the ad early. Whichever runs first clears both.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        try
        {
            Info("Adcall Show Rewarded Video Called");
            if (!MayRequestAds)
            {
                Info("no rewarded ad without a consent answer");
                RunFail();
                return;
            }
            if (isRewardedAdLoaded)
            {
                if (rewardedAd is not null && rewardedAd.CanShowAd())
                {
                    rewardedAd.Show(_ =>
                    {
                        RunSuccess();
                        Info("Rewarded Ad Reward Given");
                    });
                    Info("showing the primary rewarded ad");
                    return;
                }
                // Flagged loaded but nothing to show (the replacement is still loading): say so rather
                // than leave the button doing nothing.
                Error("primary rewarded ad is not ready");
                RunFail();
                return;
            }
            Info("no primary rewarded ad; trying the secondary network");
            if (secondary is { IsInitialized: true })
            {
                secondary.Show(myRewPlacementId, this);
                Info("showing the secondary rewarded placement " + myRewPlacementId);
                return;
            }
            RunFail();
            CreateAndLoadRewardedAd();
            Error("no rewarded ad from either network");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Error(e.Message);
            Error("Inside Show Rewarded Exception");
            // The player pressed for a reward: they hear that there is none rather than nothing.
            RunFail();
        }
    }

    private Action<AdError>? _rewardedShowFailed;

    // A primary rewarded ad that could not open will not open later either: tell the player and load another.
    private void RewardedShowFailed(AdError error)
    {
        Error("Rewarded ad failed to open full screen content with error : " + error.Message);
        RunFail();
        CreateAndLoadRewardedAd();
    }

    // A request pays at most once: its callbacks go as soon as one of them has run.
    private void RunSuccess()
    {
        var success = successAction;
        successAction = null;
        failAction = null;
        success?.Invoke();
    }

    private void RunFail()
    {
        var fail = failAction;
        successAction = null;
        failAction = null;
        fail?.Invoke();
    }
}
