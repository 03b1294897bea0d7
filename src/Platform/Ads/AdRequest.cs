namespace Truckline.Platform.Ads;

/// <summary>An ad request; the game sends only empty ones.</summary>
public sealed record AdRequest;
