namespace Truckline.Platform.Ads;

/// <summary>Told how a secondary placement show went.</summary>
public interface ISecondaryShowListener
{
    void OnShowFailure(string placementId, string error, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, ShowCompletionState state);
}
