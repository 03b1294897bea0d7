namespace Truckline.Platform.Analytics;

/// <summary>What happened to an ad, as an ad event reports it.</summary>
public enum AdAction
{
    RewardReceived,
    FailedShow,
}
