/*
 * Keeps one app-open ad in appOpenAd and replaces it as it is used. PostStart asks for the first
 * one; after that a closed ad, or a show request that finds none ready, starts the next load. A
 * return to the foreground goes through OnAppStateChanged, which adds an interval check on top of
 * ShowAppOpenAd; direct callers of ShowAppOpenAd skip that check.
 */
using Truckline.Engine.App;
using Truckline.Platform.Ads;

namespace Truckline.Game.Services;

public sealed partial class AdCalls
{
    /// <summary>Real seconds between two app-open ads shown on a return to the foreground.</summary>
    public float appOpenForegroundInterval = 4 * 60 * 60;

    private Action<AdError>? _appOpenFailed;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first foreground return passes the
    /// interval check. After a show at second 100, the next greeting is due from second 14500.
    /// </summary>
    private double _lastAppOpen = double.NegativeInfinity;

    public void LoadAppOpenAd()
    {
        // From here until the callback stores a new ad the field is null, so IsAppOpenAdAvailable
        // answers false while loading.
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Info("Loading the app open ad.");
        Primary.LoadAppOpen(Admob_App_Open_ID1, ScreenOrientation.LandscapeLeft, new AdRequest(), (ad, error) =>
        {
            if (ad is not null && error is null)
            {
                Info("App open ad loaded with response : " + ad.AdUnitId);
                appOpenAd = ad;
                RegisterEventHandlers(ad);
                return;
            }
            Error("app open ad failed to load an ad with error : " + error?.Message);
        });
    }

    public void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            Info("App open ad full screen content closed.");
            LoadAppOpenAd();
        };
        // The handler uses nothing of the particular ad, so one delegate serves each ad
        // registered.
        _appOpenFailed ??= error => Error("App open ad failed to open full screen content with error : " + error.Message);
        ad.OnAdFullScreenContentFailed += _appOpenFailed;
    }

    public void ShowAppOpenAd()
    {
        if (!MayRequestAds)
        {
            Info("no app open ad without a consent answer");
            return;
        }
        if (appOpenAd is not null && appOpenAd.CanShowAd())
        {
            Info("Showing app open ad.");
            appOpenAd.Show();
            // Any app-open ad counts toward the pause between greetings, the loading scene's one too.
            _lastAppOpen = Runtime.Time.RealtimeAsDouble;
            return;
        }
        Error("App open ad is not ready yet.");
        LoadAppOpenAd();
    }

    public bool IsAppOpenAdAvailable() => appOpenAd is not null && appOpenAd.CanShowAd();

    /// <summary>Greets a returning player with an app-open ad, at most once per <see cref="appOpenForegroundInterval"/>.</summary>
    public void OnAppStateChanged(AppState state)
    {
        Info("App State is " + state);
        Primary.RunOnMainThread(() =>
        {
            // Tested inside the queued action, so availability and elapsed time are those of the
            // moment the ad would show.
            if (state != AppState.Foreground || !IsAppOpenAdAvailable()) return;
            if (Runtime.Time.RealtimeAsDouble - _lastAppOpen < appOpenForegroundInterval) return;
            ShowAppOpenAd();
        });
    }
}
