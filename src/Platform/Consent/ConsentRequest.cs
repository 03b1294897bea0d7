namespace Truckline.Platform.Consent;

/// <summary>How consent is asked for: the user's age, a debug geography, test devices.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, bool DebugGeography, IReadOnlyList<string> TestDeviceIds);
