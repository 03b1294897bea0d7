namespace Truckline.Platform.Ads;

/// <summary>Why a load, a show or the ad inspector failed.</summary>
public sealed record AdError(string Message)
{
    public override string ToString() => Message;
}
