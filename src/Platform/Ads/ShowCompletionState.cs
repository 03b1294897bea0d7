namespace Truckline.Platform.Ads;

/// <summary>How a secondary-network show ended.</summary>
public enum ShowCompletionState
{
    Completed,
    Skipped,
    Unknown,
}
