namespace Truckline.Game.Menus;

/// <summary>The gamepad buttons a player may bind (the d-pad, sticks and triggers stay fixed).</summary>
public enum PadButton
{
    None,
    A,
    B,
    X,
    Y,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    LeftStickClick,
    RightStickClick,
}
