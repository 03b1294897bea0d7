namespace Truckline.Game.World;

/// <summary>The views the camera button steps through, in order.</summary>
public enum CameraView
{
    Chase,
    High,
    Cab,
    Orbit,
}
