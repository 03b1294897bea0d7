namespace Truckline.Game.Services;

/// <summary>The part of the secondary ad network that takes the user's consent metadata.</summary>
public interface ISecondaryAdNetwork
{
    private static ISecondaryAdNetwork? _instance;

    /// <summary>
    /// The secondary network of this run, or null while none exists. A consent answer given before the
    /// network appeared is handed to it when it is set.
    /// </summary>
    static ISecondaryAdNetwork? instance
    {
        get => _instance;
        set
        {
            _instance = value;
            if (value is not null && State.GameConstants.firstTimeCheck && VantAdHandler.pendingConsent is { } consent)
            {
                VantAdHandler.pendingConsent = null;
                value.SetMetaData("gdpr", "consent", consent);
            }
        }
    }

    /// <summary>Hands the network a metadata record: one boolean entry in a category.</summary>
    void SetMetaData(string category, string entry, bool value);
}
