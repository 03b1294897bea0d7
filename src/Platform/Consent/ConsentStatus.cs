namespace Truckline.Platform.Consent;

/// <summary>Where the consent stand-in stands, as the consent SDK names it.</summary>
public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
