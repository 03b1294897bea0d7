using System.Globalization;
using Truckline.Engine;
using Truckline.Game.State;
using Truckline.Platform.Analytics;

namespace Truckline.Game.Services;

/// <summary>
/// The analytics hooks: each builds one or two events for the analytics SDK. Callable from any scene;
/// with no SDK bound (see <see cref="Use"/>) the events go nowhere.
/// </summary>
public static class Analytics
{
    /// <summary>The SDK the hooks send to; bound per run by <see cref="Use"/>.</summary>
    public static IAnalyticsSdk? sdk;

    private static GameRuntime? _boundRuntime;

    /// <summary>
    /// Binds the hooks to the analytics stand-in of <paramref name="runtime"/> (its data folder, or memory
    /// when it has none). Binding the same runtime again keeps the same session.
    /// </summary>
    public static JsonLinesAnalytics Use(GameRuntime runtime)
    {
        if (ReferenceEquals(_boundRuntime, runtime) && sdk is JsonLinesAnalytics same) return same;
        var created = new JsonLinesAnalytics(runtime.DataDirectory, runtime.Log);
        sdk = created;
        _boundRuntime = runtime;
        return created;
    }

    /// <summary>The stand-in bound by <see cref="Use"/>, if that is what the hooks send to.</summary>
    public static JsonLinesAnalytics? standIn => sdk as JsonLinesAnalytics;

    public static void initialize(bool val) => sdk?.Initialize();

    public static void LogScreen(string screenName) => sdk?.AddDesignEvent("screenName:" + screenName);

    public static void LogEvent(string eventCategory, string eventName, float value) =>
        sdk?.AddDesignEvent(eventCategory + ":" + eventName + ":" + value.ToString("G", CultureInfo.CurrentCulture));

    public static void LogLevelStart(int levelNo) => LogLevel(ProgressionStatus.Start, "LevelStart", levelNo);

    public static void LogLevelComplete(int levelNo) => LogLevel(ProgressionStatus.Complete, "LevelComplete", levelNo);

    public static void LogLevelFail(int levelNo) => LogLevel(ProgressionStatus.Fail, "LevelFail", levelNo);

    public static void rewardGivenToUser(string scene, int value) =>
        sdk?.AddAdEvent(AdAction.RewardReceived, AdType.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture));

    public static void rewardedVideoFailed(string scene, int value) =>
        sdk?.AddAdEvent(AdAction.FailedShow, AdType.RewardedVideo, scene, value.ToString(CultureInfo.InvariantCulture));

    public static void GameOver() => sdk?.EndSession();

    /// <summary>Analytics name of a mode, or null for a mode that has none.</summary>
    public static string? modeName(int mode) => mode switch
    {
        1 => "Snow",
        2 => "Forest",
        3 => "Desert",
        _ => null,
    };

    private static void LogLevel(ProgressionStatus status, string category, int levelNo)
    {
        sdk?.AddProgressionEvent(status, "GamePlay", "Level", levelNo);
        if (modeName(GameConstants.activeMode) is { } mode) LogEvent(category, mode, levelNo);
    }
}
