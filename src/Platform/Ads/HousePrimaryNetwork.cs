/*
 * Simulates an ad network on the HouseAds clock and queue. A start or load fixes its outcome when
 * requested, waits in the HouseAds timer list until Advance passes the latency, and then posts its
 * callback to the main-thread queue. The interstitial, rewarded and app-open loads share LoadLater
 * and differ in the ad object they wrap around the promotion, while banners and the inspector card
 * go straight to the stage. Loads do not check IsStarted, so they can fill before a start has
 * completed.
 */
using Truckline.Engine.App;

namespace Truckline.Platform.Ads;

/// <summary>
/// The primary network stand-in: serves the game's own promotions, completes starts and loads after the
/// configured latency with the configured fill rate, and fails as <see cref="AdSettings"/> says.
/// </summary>
public sealed class HousePrimaryNetwork : IPrimaryAdNetwork
{
    private readonly HouseAds _house;
    /// <summary>
    /// Starts still to fail, used up one per Initialize call: with 2 configured, the first two
    /// calls report null and the third reports a status.
    /// </summary>
    private int _startFailuresLeft;

    internal HousePrimaryNetwork(HouseAds house)
    {
        _house = house;
        _startFailuresLeft = house.Settings.PrimaryStartFailures;
    }

    public event Action<AppState>? AppStateChanged;

    /// <summary>Start requests so far.</summary>
    public int StartRequests { get; private set; }

    /// <summary>Whether a start has completed with a status.</summary>
    public bool IsStarted { get; private set; }

    public IReadOnlyList<string> TestDeviceIds { get; private set; } = [];

    public bool PauseOnBackground { get; private set; }

    public bool EventsOnMainThread { get; private set; }

    /// <summary>Every load request, by kind ("interstitial", "rewarded", "app-open", "banner"), in order.</summary>
    public List<string> LoadLog { get; } = new();

    public void SetPauseOnBackground(bool pause) => PauseOnBackground = pause;

    public void RaiseAdEventsOnMainThread(bool value) => EventsOnMainThread = value;

    /// <summary>
    /// Copied, so later changes to the caller's list do not show here.
    /// </summary>
    public void SetRequestConfiguration(IReadOnlyList<string> testDeviceIds) => TestDeviceIds = testDeviceIds.ToArray();

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        StartRequests++;
        // The failure is used up at the request rather than at completion, so overlapping starts
        // keep separate outcomes: with 1 left, the first fails and the second succeeds even if
        // both are pending.
        var fail = _startFailuresLeft > 0;
        if (fail) _startFailuresLeft--;
        _house.After(_house.Settings.StartLatencySeconds, () =>
        {
            // Set before the posted callback runs. A failed start leaves the flag as it was, so an
            // earlier success stands.
            if (!fail) IsStarted = true;
            _house.Post(() => onComplete(fail ? null : new InitializationStatus("house-primary", _house.Settings.TestAdMode)));
        });
    }

    public void RunOnMainThread(Action action) => _house.Post(action);

    /// <summary>
    /// The callback gets either an ad or an error, never both, because LoadLater passes a promotion
    /// only when the request filled.
    /// </summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onComplete) =>
        LoadLater(request, "interstitial", (p, e) => onComplete(p is null ? null : new InterstitialAd(_house, adUnitId, p), e));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onComplete) =>
        LoadLater(request, "rewarded", (p, e) => onComplete(p is null ? null : new RewardedAd(_house, adUnitId, p), e));

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onComplete) =>
        LoadLater(request, "app-open", (p, e) => onComplete(p is null ? null : new AppOpenAd(_house, adUnitId, p), e));

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(_house, adUnitId, size, position);
        _house.Stage.Add(view);
        return view;
    }

    public void OpenAdInspector(Action<AdError?> onComplete)
    {
        // The text is a snapshot taken at opening; it does not follow later loads or banner
        // changes while the card is up.
        var lines = new List<string>
        {
            $"primary: {(IsStarted ? "started" : "not started")}, {StartRequests} start request(s), test mode {_house.Settings.TestAdMode}",
            $"secondary: {(_house.Secondary.IsInitialized ? "started" : "not started")}",
            $"offline {_house.Settings.Offline}, fill {_house.Settings.PrimaryFillRate:0.##} / {_house.Settings.SecondaryFillRate:0.##}, latency {_house.Settings.LoadLatencySeconds:0.##} s",
            $"loads requested: {LoadLog.Count}",
        };
        foreach (var b in _house.Stage.Banners)
            lines.Add($"banner {b.AdUnitId} {b.Size} at {b.Position}: {(b.IsLoaded ? b.IsVisible ? "shown" : "hidden" : "not loaded")}");
        var card = new AdCard(AdFormat.Interstitial, "inspector", new HousePromotion("Ad inspector", ""), 0, c => _house.Stage.Dismiss(c)) { Lines = lines };
        var ok = _house.Stage.TryPresent(card);
        // Reports whether the card opened, without waiting for it to close.
        _house.Post(() => onComplete(ok ? null : new AdError("a full-screen card is showing")));
    }

    /// <summary>Reports the application's state change to listeners (the host calls it on focus changes).</summary>
    public void ReportAppState(AppState state) => _house.Post(() => AppStateChanged?.Invoke(state));

    internal void LoadLater(object request, string kind, Action<HousePromotion?, AdError?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onComplete);
        LoadLog.Add(kind);
        var s = _house.Settings;
        // Decided at request time so a run with a seed repeats whatever the frame timing.
        var filled = !s.Offline && _house.Roll(s.PrimaryFillRate);
        // Offline wins over no fill, and it skips the roll above, so no random number is drawn.
        var error = s.Offline ? new AdError("No internet connection") : filled ? null : new AdError("No fill");
        // Only a filled request takes a promotion, so failures do not advance the rotation.
        var promotion = filled ? _house.NextPromotion() : null;
        // Even with zero latency the result waits for the next Advance, so the callback never runs
        // inside the load call.
        _house.After(s.LoadLatencySeconds, () => _house.Post(() => onComplete(promotion, error)));
    }
}
