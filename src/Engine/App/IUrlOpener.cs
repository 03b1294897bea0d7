namespace Truckline.Engine.App;

/// <summary>Opens an address outside the game (the system browser on the desktop).</summary>
public interface IUrlOpener
{
    /// <summary>Returns false when the address was refused or could not be opened.</summary>
    bool Open(string url);
}
