namespace Truckline.Platform.Ads;

/// <summary>Banner sizes of the primary network.</summary>
public enum AdSize
{
    /// <summary>320x50.</summary>
    Banner,

    /// <summary>Full width, 50 high.</summary>
    SmartBanner,

    /// <summary>300x250.</summary>
    MediumRectangle,
}
