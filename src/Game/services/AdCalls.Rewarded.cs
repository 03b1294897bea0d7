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
                return;
            }
            Error("Rewarded ad failed to load an ad with error : " + error?.Message);
            isRewardedAdLoaded = false;
        });
    }

    /// <summary>
    /// Requests a rewarded ad. <paramref name="Success"/> runs once when the reward is earned (later, from a
    /// network notification); <paramref name="Fail"/> runs at once when nothing can be shown; a request
    /// the player closes early gets neither. Whichever runs first clears both.
    /// </summary>
    public void ShowRewardedAd(Action Success, Action Fail)
    {
        successAction = Success;
        failAction = Fail;
        try
        {
            Info("Adcall Show Rewarded Video Called");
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
        }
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
