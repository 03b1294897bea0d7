/*
 * Simulates a second network that tracks readiness by placement id. Load adds the id to a set once
 * the latency has passed, and Show removes it when the stage accepts the card. A start must have
 * completed before Load is called, or that load fails. Fill rolls and promotions come from the
 * HouseAds instance shared with the primary network, so the order of requests across both networks
 * affects the results.
 */
namespace Truckline.Platform.Ads;

/// <summary>
/// The secondary network stand-in: placements load after the latency with the secondary fill rate; a
/// placement whose id contains "Rewarded" counts down and reports "skipped" when closed early.
/// </summary>
public sealed class HouseSecondaryNetwork : ISecondaryAdsSdk
{
    private readonly HouseAds _house;
    /// <summary>
    /// Ids match case-sensitively. Being a set, two loads of one placement before a show still
    /// allow only one show.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);

    internal HouseSecondaryNetwork(HouseAds house) => _house = house;

    public bool IsInitialized { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>Metadata records handed over, in order.</summary>
    public List<(string Category, string Entry, bool Value)> MetaData { get; } = new();

    /// <summary>Load requests by placement, in order.</summary>
    public List<string> LoadLog { get; } = new();

    /// <summary>Show requests by placement, in order.</summary>
    public List<string> ShowLog { get; } = new();

    public bool IsLoaded(string placementId) => _loaded.Contains(placementId);

    public void Initialize(string gameId, bool testMode, ISecondaryStartListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        GameId = gameId;
        TestMode = testMode;
        _house.After(_house.Settings.StartLatencySeconds, () =>
        {
            IsInitialized = true;
            _house.Post(listener.OnInitializationComplete);
        });
    }

    public void Load(string placementId, ISecondaryLoadListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        LoadLog.Add(placementId);
        var s = _house.Settings;
        // Judged at the request: a load made while the start is pending reports NOT_INITIALIZED,
        // even if the start completes during the latency.
        var filled = IsInitialized && !s.Offline && _house.Roll(s.SecondaryFillRate);
        var why = !IsInitialized ? "NOT_INITIALIZED" : s.Offline ? "NETWORK_ERROR" : "NO_FILL";
        _house.After(s.LoadLatencySeconds, () =>
        {
            // The placement is ready before the posted OnAdLoaded reaches the listener.
            if (filled) _loaded.Add(placementId);
            _house.Post(filled ? () => listener.OnAdLoaded(placementId) : () => listener.OnAdFailedToLoad(placementId, why, $"{placementId}: {why}"));
        });
    }

    public void Show(string placementId, ISecondaryShowListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ShowLog.Add(placementId);
        // The first matching reason wins. A refused show leaves the loaded set unchanged, so after
        // INTERNAL_ERROR or ALREADY_SHOWING the placement can be shown without another load.
        string? why = !IsInitialized ? "NOT_INITIALIZED" : !_loaded.Contains(placementId) ? "NOT_READY" : _house.Settings.ShowFailures ? "INTERNAL_ERROR" : null;
        var rewarded = placementId.Contains("Rewarded", StringComparison.OrdinalIgnoreCase);
        AdCard? card = null;
        if (why is null)
        {
            card = new AdCard(rewarded ? AdFormat.Rewarded : AdFormat.Interstitial, "secondary", _house.NextPromotion(), rewarded ? _house.Settings.RewardedSeconds : 0, c =>
            {
                _house.Stage.Dismiss(c);
                // Only a rewarded card closed before it is earned counts as skipped; an
                // interstitial completes whenever it is closed.
                var state = !rewarded || c.Earned ? ShowCompletionState.Completed : ShowCompletionState.Skipped;
                _house.Post(() => listener.OnShowComplete(placementId, state));
            });
            // The stage can still refuse the card here, and the promotion taken for it is not
            // returned to the rotation.
            if (!_house.Stage.TryPresent(card)) why = "ALREADY_SHOWING";
        }
        if (why is not null)
        {
            _house.Post(() => listener.OnShowFailure(placementId, why, $"{placementId}: {why}"));
            return;
        }
        // A shown placement must be loaded again before its next show.
        _loaded.Remove(placementId);
        _house.Post(() => listener.OnShowStart(placementId));
    }

    public void SetMetaData(string category, string entry, bool value) => MetaData.Add((category, entry, value));
}
