namespace Truckline.Platform.Ads;

/// <summary>The secondary ad network as the ad manager uses it; listeners are told on the main thread.</summary>
public interface ISecondaryAdsSdk
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, ISecondaryStartListener listener);

    void Load(string placementId, ISecondaryLoadListener listener);

    void Show(string placementId, ISecondaryShowListener listener);

    /// <summary>A metadata record: one boolean entry in a category ("gdpr" / "consent").</summary>
    void SetMetaData(string category, string entry, bool value);
}
