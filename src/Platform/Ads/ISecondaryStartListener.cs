namespace Truckline.Platform.Ads;

/// <summary>Told when the secondary network's start completed or failed.</summary>
public interface ISecondaryStartListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(string error, string message);
}
