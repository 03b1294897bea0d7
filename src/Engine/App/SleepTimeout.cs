/*
 * Negative sentinels sharing an int with durations in seconds, so neither collides with a real
 * one.
 */
namespace Truckline.Engine.App;

/// <summary>Values for <see cref="Application.SleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
