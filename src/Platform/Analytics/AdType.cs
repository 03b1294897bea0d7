namespace Truckline.Platform.Analytics;

/// <summary>Kind of ad in an ad event.</summary>
public enum AdType
{
    RewardedVideo,
}
