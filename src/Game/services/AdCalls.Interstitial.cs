/*
 * Loads and shows interstitials, with the secondary network as fallback when the primary has
 * nothing ready. PostStart schedules InitializeRemainingAds, which makes the first requests; later
 * ones follow each closed ad or each show that found none. The secondary network reports its loads
 * and shows to this object's listener methods.
 */
using Truckline.Platform.Ads;

namespace Truckline.Game.Services;

public sealed partial class AdCalls
{
    public void InitializeRemainingAds()
    {
        RequestInterstitial1();
        RequestBanner1();
        RequestBigBanner();
        if (TwoBanners) RequestBanner2();
    }

    public void RequestInterstitial1()
    {
        // The old ad is destroyed first, so this must not run while that ad is on screen;
        // showInterstitial returns right after Show for that reason.
        if (interstitial1 is not null)
        {
            interstitial1.Destroy();
            interstitial1 = null;
        }
        Info("Loading the interstitial ad1.");
        Primary.LoadInterstitial(Admob_Interstitial_Android, new AdRequest(), (ad, error) =>
        {
            if (ad is not null && error is null)
            {
                Info("Interstitial ad1 loaded with response : " + ad.AdUnitId);
                interstitial1 = ad;
                ad.OnAdFullScreenContentClosed += () =>
                {
                    Info("Interstitial ad1 full screen content closed.");
                    RequestInterstitial1();
                };
                return;
            }
            // The field stays null after a failure; the next showInterstitial then tries the
            // secondary network and requests a primary ad again.
            Error("interstitial ad1 failed to load an ad with error : " + error?.Message);
        });
    }

    public void showInterstitial()
    {
        if (!MayRequestAds)
        {
            Info("no interstitial without a consent answer");
            return;
        }
        try
        {
            if (interstitial1 is not null && interstitial1.CanShowAd())
            {
                interstitial1.Show();
                return;
            }
            if (secondary is { IsInitialized: true })
            {
                // Shown without asking whether the placement has loaded; a refusal comes back
                // through OnShowFailure, where NOT_READY is only a warning.
                secondary.Show(myIntPlacementId, this);
            }
            else
            {
                Info("No Interstital was Loaded");
                loadSecondaryInterstitial();
            }
            // Reached only when the primary ad could not be shown, whichever secondary branch ran,
            // so a later call may find one.
            RequestInterstitial1();
            Info("primary interstitial was not loaded");
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Error(e.Message);
        }
    }

    public void showSecondaryInterstitial()
    {
        try
        {
            // The pattern also matches a null secondary, so a missing network ends here quietly.
            if (!MayRequestAds || secondary is not { IsInitialized: true }) return;
            Info("secondary interstitial of game " + SecondaryIdAndroid);
            secondary.Show(myIntPlacementId, this);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Error(e.Message);
        }
    }

    /// <summary>
    /// Called once the secondary network has started and again after each completed interstitial
    /// show, which keeps the placement stocked.
    /// </summary>
    public void loadSecondaryInterstitial() => secondary?.Load(myIntPlacementId, this);

    public void loadSecondaryRewarded() => secondary?.Load(myRewPlacementId, this);

    public void OpenAdInspector()
    {
        Info("Opening ad Inspector.");
        _inspectorDone ??= error =>
        {
            if (error is not null) Error("Ad Inspector failed to open with error: " + error.Message);
            else Info("Ad Inspector opened successfully.");
        };
        Primary.OpenAdInspector(_inspectorDone);
    }

    private Action<AdError?>? _inspectorDone;
}
