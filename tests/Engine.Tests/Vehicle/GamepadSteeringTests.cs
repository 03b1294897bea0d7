/*
 * Checks that gamepad axes reach the truck's steer and throttle unchanged in each listed steering
 * mode. The axes are written first, one frame is stepped, and only then does the mapper read the
 * input.
 */
using Truckline.Engine.Input;
using Truckline.Platform.Vehicle;

namespace Truckline.Engine.Tests.Vehicle;

public class GamepadSteeringTests
{
    [Theory]
    [InlineData(SteeringMode.TouchButtons)]
    [InlineData(SteeringMode.SteeringWheel)]
    [InlineData(SteeringMode.Tilt)]
    public void The_stick_steers_and_the_triggers_drive_in_every_steering_mode(SteeringMode mode)
    {
        using var rt = new GameRuntime();
        var controls = rt.CreateObject("controls").AddComponent(new TruckControls());
        VehicleSettings.For(rt).SteeringMode = mode;
        // The desktop puts the left stick on Horizontal and right minus left trigger on Vertical.
        rt.Input.SetAxis(InputState.Horizontal, -0.5f);
        rt.Input.SetAxis(InputState.Vertical, -0.75f);
        rt.Step(1f / 60f);
        var input = new TruckInputMapper().Read(rt.Input, mode, controls);
        // Negative values also prove that the sign survives: left stays left, and a pull on the
        // left trigger stays reverse.
        Assert.Equal(-0.5f, input.Steer, 0.001f);
        Assert.Equal(-0.75f, input.Throttle, 0.001f);
    }
}
