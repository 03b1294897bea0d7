/*
 * Names three horizontal text placements; an unset field reads as Left.
 */
namespace Truckline.Engine.UI;

public enum UiTextAlign
{
    Left,
    Center,
    Right,
}
