/*
 * Orientation choices for Application.Orientation, which starts at LandscapeLeft, not the zero
 * value.
 */
namespace Truckline.Engine.App;

public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}
