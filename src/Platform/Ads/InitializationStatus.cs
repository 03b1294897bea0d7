namespace Truckline.Platform.Ads;

/// <summary>What a completed start of the primary network reports.</summary>
public sealed record InitializationStatus(string Network, bool TestMode);
