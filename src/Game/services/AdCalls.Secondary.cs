using Truckline.Platform.Ads;

namespace Truckline.Game.Services;

// The secondary network's notifications; they arrive on the main thread.
public sealed partial class AdCalls
{
    public void OnInitializationComplete()
    {
        loadSecondaryInterstitial();
        loadSecondaryRewarded();
        Info("secondary network started");
    }

    public void OnInitializationFailed(string error, string message) => Error($"secondary network failed to start: {error} {message}");

    public void OnAdLoaded(string placementId) => Info("secondary placement loaded: " + placementId);

    public void OnAdFailedToLoad(string placementId, string error, string message) =>
        Error($"secondary placement {placementId} failed to load: {error} {message}");

    public void OnShowFailure(string placementId, string error, string message)
    {
        // An interstitial is shown without asking whether one has loaded, so "not ready" is the everyday
        // answer when the network has none yet: worth a warning, not an error.
        var line = $"secondary placement {placementId} failed to show: {error} {message}";
        if (string.Equals(error, "NOT_READY", StringComparison.Ordinal)) Warning(line);
        else Error(line);
        if (!string.Equals(placementId, myRewPlacementId, StringComparison.Ordinal)) return;
        // No fill or a failed show: the pressed reward button still gets its answer, and the placement
        // is asked for again (a failed load is not retried otherwise).
        RunFail();
        loadSecondaryRewarded();
    }

    public void OnShowStart(string placementId) => Info("secondary show started: " + placementId);

    public void OnShowClick(string placementId) => Info("secondary show clicked: " + placementId);

    public void OnShowComplete(string placementId, ShowCompletionState state)
    {
        if (string.Equals(placementId, myIntPlacementId, StringComparison.Ordinal))
        {
            loadSecondaryInterstitial();
            Info("secondary interstitial finished");
        }
        else if (string.Equals(placementId, myRewPlacementId, StringComparison.Ordinal))
        {
            // Only a show watched to the end pays; a skipped one does not.
            if (state == ShowCompletionState.Completed) RunSuccess();
            else successAction = failAction = null;
            loadSecondaryRewarded();
            Info("secondary rewarded finished: " + state);
        }
        Info($"secondary show completed: {placementId} {state}");
    }
}
