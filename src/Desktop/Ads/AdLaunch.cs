using Truckline.Content.Services;
using Truckline.Desktop.Hosting;
using Truckline.Engine;
using Truckline.Platform.Ads;

namespace Truckline.Desktop.Ads;

/// <summary>Sets up the house-ad platform and the ad manager for a desktop run (unless --no-ads).</summary>
internal static class AdLaunch
{
    /// <summary>The fault settings: ads.json in the data folder, then the command line's overrides.</summary>
    public static AdSettings Settings(LaunchOptions o, GameRuntime runtime)
    {
        var s = AdSettings.Load(runtime.DataDirectory, runtime.Log);
        return (s with
        {
            Offline = o.AdsOffline ?? s.Offline,
            PrimaryStartFailures = o.AdsStartFailures ?? s.PrimaryStartFailures,
            PrimaryFillRate = o.AdsPrimaryFill ?? s.PrimaryFillRate,
            SecondaryFillRate = o.AdsSecondaryFill ?? s.SecondaryFillRate,
            LoadLatencySeconds = o.AdsLatency ?? s.LoadLatencySeconds,
            ShowFailures = o.AdsShowFailures ?? s.ShowFailures,
            ConsentError = o.AdsConsentError ?? s.ConsentError,
        }).Validated();
    }

    /// <summary>Installs the platform and creates the ad manager before the first scene; null when the run has no ads.</summary>
    public static HouseAds? Start(LaunchOptions o, GameRuntime runtime)
    {
        if (!o.Ads) return null;
        var settings = Settings(o, runtime);
        if (settings.Offline) runtime.Application.InternetReachability = Engine.App.NetworkReachability.NotReachable;
        var ads = HouseAds.Install(runtime, settings);
        // Only the start-up asks; a run started straight into a scene keeps to the saved answer, if any.
        ads.Consent.FormOnGather = o.Scene == Content.Loading.LoadingScene.Name;
        AdManagerSetup.Create(runtime, ads);
        runtime.Log.Info($"house ads on: {settings}");
        return ads;
    }
}
