using System.Globalization;
using Truckline.Content.Environment;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Platform.Ads;

namespace Truckline.Content.Services;

/// <summary>
/// The ad manager's object as the first scene carries it: wired to the run's house-ad platform, with the
/// game's ad settings. Created before the first scene so ad hooks work in whatever scene a run starts.
/// </summary>
public static class AdManagerSetup
{
    public static AdCalls Create(GameRuntime runtime, HouseAds ads)
    {
        ads.Promotions ??= () => Promotions(runtime);
        var go = runtime.CreateObject("AdCalls");
        return go.AddComponent(new AdCalls
        {
            primary = ads.Primary,
            secondary = ads.Secondary,
            _consentController = ads.Consent,
            TestAds = ads.Settings.TestAdMode,
            SecondaryIdAndroid = "truckline-house-1",
            Admob_Interstitial_Android = "truckline/interstitial",
            Admob_Banner_Android1 = "truckline/banner-1",
            Admob_Banner_Android2 = "truckline/banner-2",
            Admob_Big_Banner_Android = "truckline/mrec",
            Admob_Rewarded_Android = "truckline/rewarded",
            Admob_App_Open_ID1 = "truckline/app-open",
            _bannerType = AdSizes.Banner,
            // Bottom: the top centre holds the level's clock.
            _bannerPosition1 = AdPosition.Bottom,
            _bannerPosition2 = AdPosition.Top,
            TwoBanners = false,
        });
    }

    private static readonly string[] ModeNames = ["Snow", "Forest", "Desert"];

    private static PromotionArt ArtOf(int mode, TruckLook look)
    {
        var theme = Theme.ForMode(mode);
        return new PromotionArt(theme.Sky.Top, theme.GroundLow, look.Paint, look.Trim);
    }

    /// <summary>The other modes and the trucks the player does not own yet.</summary>
    public static IReadOnlyList<HousePromotion> Promotions(GameRuntime runtime)
    {
        var list = new List<HousePromotion>();
        for (var m = 1; m <= ModeNames.Length; m++)
            if (m != GameConstants.activeMode)
                list.Add(new HousePromotion($"Drive the {ModeNames[m - 1]} roads", "New levels, new weather", ArtOf(m, TruckLooks.Get(1))));
        for (var t = 2; t <= TruckCatalogue.Count; t++)
        {
            if (runtime.Prefs.GetInt("car" + (t - 1).ToString(CultureInfo.InvariantCulture)) == 1) continue;
            var truck = TruckCatalogue.Get(t);
            var look = TruckLooks.Get(t);
            var kind = CultureInfo.InvariantCulture.TextInfo.ToTitleCase(look.Kind.ToLowerInvariant());
            list.Add(new HousePromotion($"{look.Name} is waiting", $"{kind}, {truck.TopSpeedKmh:0} km/h, in the shop now",
                ArtOf(Math.Clamp(GameConstants.activeMode, 1, ModeNames.Length), look)));
        }
        return list;
    }
}
