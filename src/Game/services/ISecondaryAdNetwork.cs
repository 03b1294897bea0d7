namespace Truckline.Game.Services;

/// <summary>The part of the secondary ad network that takes the user's consent metadata.</summary>
public interface ISecondaryAdNetwork
{
    /// <summary>The secondary network of this run, or null while none exists.</summary>
    static ISecondaryAdNetwork? instance;

    /// <summary>Hands the network a metadata record: one boolean entry in a category.</summary>
    void SetMetaData(string category, string entry, bool value);
}
