namespace Truckline.Platform.Ads;

/// <summary>Screen anchors of the primary network, in the order of their values.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
