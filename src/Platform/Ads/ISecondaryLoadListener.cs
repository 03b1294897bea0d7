namespace Truckline.Platform.Ads;

/// <summary>Told how a secondary placement load ended.</summary>
public interface ISecondaryLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, string error, string message);
}
