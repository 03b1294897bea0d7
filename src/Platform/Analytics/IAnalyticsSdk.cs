namespace Truckline.Platform.Analytics;

/// <summary>What the game's analytics hooks hand their events to; a real analytics SDK could sit behind it.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Starts the SDK. Calls after the first have no effect.</summary>
    void Initialize();

    void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02, int score);

    /// <summary>A design event; <paramref name="eventId"/> has its parts joined by ':'.</summary>
    void AddDesignEvent(string eventId);

    void AddAdEvent(AdAction action, AdType adType, string adSdkName, string placement);

    /// <summary>Ends the analytics session.</summary>
    void EndSession();
}
