using Truckline.Engine;
using Truckline.Platform.Ads;
using Truckline.Platform.Consent;

namespace Truckline.Game.Services;

/// <summary>
/// The ad manager: one persistent component, created with the first scene, that owns every ad object of
/// both networks. Reached through <see cref="instance"/>; the ad hooks do nothing until it exists.
/// </summary>
/// <remarks>Everything runs on the main thread: the networks deliver their notifications through the engine's queue.</remarks>
public sealed partial class AdCalls : Component, IAdCalls, ISecondaryStartListener, ISecondaryLoadListener, ISecondaryShowListener
{
    /// <summary>The ad manager of the run, or null.</summary>
    public static AdCalls? instance => IAdCalls.instance as AdCalls;

    public bool initializedCalled;
    public InterstitialAd? interstitial1;
    public BannerView? bannerView1;
    public BannerView? bannerView2;
    public BannerView? BigBannerView;
    public RewardedAd? rewardedAd;
    public AppOpenAd? appOpenAd;
    public string SecondaryIdAndroid = "";
    public string myRewPlacementId = "Rewarded_Android";
    public string myIntPlacementId = "Interstitial_Android";
    public string Admob_Banner_Android1 = "";
    public string Admob_Banner_Android2 = "";
    public string Admob_Interstitial_Android = "";
    public string Admob_Big_Banner_Android = "";
    public string Admob_Rewarded_Android = "";
    public string Admob_App_Open_ID1 = "";
    public AdSizes _bannerType;
    public AdPosition _bannerPosition1;
    public AdPosition _bannerPosition2;
    public bool TestAds;
    public bool TwoBanners;
    public static readonly List<string> TestDeviceIds = ["SIMULATOR", ""];
    public static bool? _isInitialized;
    public IConsentForm? _consentController;
    public bool isRewardedAdLoaded;
    public bool isBigBannerLoaded;
    public Action? successAction;
    public Action? failAction;

    /// <summary>The primary network; wired by the scene layout.</summary>
    public IPrimaryAdNetwork? primary;

    /// <summary>The secondary network; wired by the scene layout.</summary>
    public ISecondaryAdsSdk? secondary;

    private bool _appStateRegistered;

    protected override void Awake()
    {
        Runtime.DontDestroyOnLoad(GameObject);
        if (IAdCalls.instance is { } other && !(other is AdCalls a && a.IsDestroyed))
        {
            Runtime.Destroy(GameObject);
            return;
        }
        IAdCalls.instance = this;
        // Class-wide start state begins empty with the run's ad manager.
        _isInitialized = null;
        if (secondary is not null) ISecondaryAdNetwork.instance = new SecondaryConsentSink(secondary);
        if (primary is not null)
        {
            primary.AppStateChanged += OnAppStateChanged;
            _appStateRegistered = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_appStateRegistered && primary is not null) primary.AppStateChanged -= OnAppStateChanged;
        _appStateRegistered = false;
        if (ReferenceEquals(IAdCalls.instance, this)) IAdCalls.instance = null;
    }

    // Before the player has answered the consent form no network has started: an ad call is skipped
    // quietly (it would only fail against networks that are not there).
    private bool MayRequestAds => _consentController is not { CanRequestAds: false };

    private void Info(string line) => Runtime.Log.Info(line);

    private void Error(string line) => Runtime.Log.Error(line);

    private void Warning(string line) => Runtime.Log.Warning(line);

    private IPrimaryAdNetwork Primary => primary ?? throw new InvalidOperationException("the ad manager has no primary network");

    private sealed class SecondaryConsentSink(ISecondaryAdsSdk sdk) : ISecondaryAdNetwork
    {
        public void SetMetaData(string category, string entry, bool value) => sdk.SetMetaData(category, entry, value);
    }
}
