namespace Truckline.Game.Services;

/// <summary>Size of the two standard banners.</summary>
public enum AdSizes
{
    Banner = 0,
    SmartBanner = 1,
}
