using System.Collections;
using Truckline.Engine.App;
using Truckline.Engine.Routines;
using Truckline.Platform.Consent;

namespace Truckline.Game.Services;

public sealed partial class AdCalls
{
    /// <summary>The house networks' test units, put in place of the real ones when <see cref="TestAds"/> is set.</summary>
    public const string TestInterstitialUnit = "house-test/interstitial";
    public const string TestBannerUnit = "house-test/banner";
    public const string TestRewardedUnit = "house-test/rewarded";
    public const string TestAppOpenUnit = "house-test/app-open";

    /// <summary>Seconds after the first failed primary start at which the loading scene moves on anyway.</summary>
    public const float FailedStartMoveOn = 3f;

    private Action<string?>? _privacyFormDone;
    private bool _loadingToldToMoveOn;

    protected override void Start()
    {
        if (TestAds)
        {
            Admob_Interstitial_Android = TestInterstitialUnit;
            Admob_Banner_Android1 = TestBannerUnit;
            Admob_Banner_Android2 = TestBannerUnit;
            Admob_Big_Banner_Android = TestBannerUnit;
            Admob_Rewarded_Android = TestRewardedUnit;
            Admob_App_Open_ID1 = TestAppOpenUnit;
        }
        if (Runtime.Application.InternetReachability != NetworkReachability.NotReachable)
        {
            InitializeAds();
            return;
        }
        StartRoutine(InitializeWithTimeDelay());
        if (FindLoading() is { } loading)
        {
            _loadingToldToMoveOn = true;
            loading.StartWithoutOpenAd();
        }
        // The consent form works offline; networks wait for the player's answer.
        InitializeConsent();
    }

    public void InitializeAds()
    {
        Primary.SetPauseOnBackground(true);
        Primary.RaiseAdEventsOnMainThread(true);
        Primary.SetRequestConfiguration(TestDeviceIds);
        if (_consentController is { CanRequestAds: true }) InitializeNetworks();
        InitializeConsent();
    }

    public void InitializeConsent()
    {
        Info("gathering consent");
        var consent = _consentController ?? throw new InvalidOperationException("the ad manager has no consent controller");
        consent.GatherConsent(new ConsentRequest(false, false, TestDeviceIds), error =>
        {
            if (error is not null)
            {
                Error("Failed to gather consent with error: " + error);
                MoveLoadingOn();
            }
            else
            {
                Info("consent status: " + consent.Status);
            }
            // While a delayed start waits (offline), it starts the networks itself.
            if (consent.CanRequestAds) { if (!initializedCalled) InitializeNetworks(); }
            // Answered without an error but ads still may not be requested: nothing else would move the
            // loading scene on.
            else if (error is null) MoveLoadingOn();
        });
    }

    public void InitializeNetworks()
    {
        if (_isInitialized is not null) return;
        // No network starts before the player has answered the consent form.
        if (_consentController is { CanRequestAds: false })
        {
            Info("networks wait for the player's consent answer");
            return;
        }
        _isInitialized = false;
        Info("initializing the ad networks");
        Primary.Initialize(status =>
        {
            if (status is not null)
            {
                Info("primary network initialization completed");
                Primary.RunOnMainThread(PostStart);
                if (FindLoading() is { } loading) loading.StartOpenAd();
                _isInitialized = true;
                return;
            }
            Error("primary network initialization failed");
            _isInitialized = null;
            // The loading scene must not wait for a start that may never succeed; retries go on.
            if (!_loadingToldToMoveOn && FindLoading() is { } waiting)
            {
                _loadingToldToMoveOn = true;
                waiting.StartWithoutOpenAd();
            }
            StartRoutine(InitializeWithTimeDelay());
        });
        secondary?.Initialize(SecondaryIdAndroid, TestAds, this);
    }

    public IEnumerator InitializeWithTimeDelay()
    {
        if (initializedCalled)
        {
            yield return new WaitForSecondsRealtime(0f);
            yield break;
        }
        initializedCalled = true;
        yield return new WaitForSecondsRealtime(5f);
        initializedCalled = false;
        InitializeNetworks();
    }

    public void OpenPrivacyOptions()
    {
        var consent = _consentController ?? throw new InvalidOperationException("the ad manager has no consent controller");
        _privacyFormDone ??= error =>
        {
            if (error is not null) Error("Failed to show consent privacy form with error: " + error);
            else Info("Privacy form opened successfully.");
            if (error is null && consent.Answer is { } answer) PassOnChangedAnswer(answer);
            // A first answer given here lets networks start that were waiting for it.
            if (consent.CanRequestAds && _isInitialized is null && !initializedCalled) InitializeNetworks();
        };
        consent.ShowPrivacyOptionsForm(_privacyFormDone);
    }

    // The start-up hands the consent over once per run; an answer changed later in the privacy options
    // reaches the secondary network (and the "privacy" key) at once, so it is in force from the next ad on.
    private void PassOnChangedAnswer(bool accepted)
    {
        Info("consent answer now " + (accepted ? "accepted" : "declined"));
        if (State.GameConstants.firstTimeCheck) secondary?.SetMetaData("gdpr", "consent", accepted);
        else VantAdHandler.initializeSDK(accepted);
        if (!accepted) return;
        Runtime.Prefs.SetInt(State.GameConstants.privacy, 1);
        try
        {
            Runtime.Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error("could not save the privacy answer: " + e.Message);
        }
    }

    private void PostStart()
    {
        CreateAndLoadRewardedAd();
        LoadAppOpenAd();
        Schedule(InitializeRemainingAds, 7f);
    }

    private void MoveLoadingOn()
    {
        if (FindLoading() is not { } loading) return;
        _loadingToldToMoveOn = true;
        loading.StartWithoutOpenAd();
    }

    private Loading? FindLoading() => Runtime.FindObjectOfType<Loading>();
}
