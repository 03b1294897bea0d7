namespace Truckline.Platform.Vehicle;

/// <summary>How the player steers (the settings screen picks one for the whole game).</summary>
public enum SteeringMode
{
    /// <summary>Keyboard arrows/WASD and the on-screen arrow buttons.</summary>
    TouchButtons,

    /// <summary>An on-screen wheel dragged with the mouse; it springs back to centre when let go.</summary>
    SteeringWheel,

    /// <summary>The mouse's horizontal offset from the screen centre, or a gamepad stick.</summary>
    Tilt,
}
