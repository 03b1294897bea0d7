namespace Truckline.Platform.Ads;

/// <summary>The application's state as the primary network reports it.</summary>
public enum AppState
{
    Foreground,
    Background,
}
