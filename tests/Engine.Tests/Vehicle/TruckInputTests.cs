/*
 * Checks how keys, the pointer and a gamepad axis become steer, throttle and brake in each
 * steering mode. Each test builds a Rig, sets raw input on its runtime and then calls Read, which
 * steps one frame and maps what the input and the on-screen controls hold by then. The rig keeps
 * one mapper and one set of controls, so a press or a drag carries over from one Read to the next.
 */
using System.Numerics;
using Truckline.Engine.Input;
using Truckline.Platform.Vehicle;

namespace Truckline.Engine.Tests.Vehicle;

public class TruckInputTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameRuntime Runtime = new();
        public readonly TruckControls Controls;
        public readonly TruckInputMapper Mapper = new();

        public Rig(SteeringMode mode)
        {
            // The mode is stored per runtime and set before the controls are added, so they have
            // it from their first frame.
            VehicleSettings.For(Runtime).SteeringMode = mode;
            Controls = Runtime.CreateObject("controls").AddComponent(new TruckControls());
        }

        public InputState Input => Runtime.Input;

        /// <summary>
        /// The step comes first because the on-screen controls are components of the runtime:
        /// mapping before it would use their state from the previous frame.
        /// </summary>
        public TruckInput Read()
        {
            Runtime.Step(1f / 60f);
            return Mapper.Read(Input, VehicleSettings.For(Runtime).SteeringMode, Controls);
        }

        public void Dispose() => Runtime.Dispose();
    }

    [Theory]
    [InlineData(SteeringMode.TouchButtons, Key.Right, 1f)]
    [InlineData(SteeringMode.TouchButtons, Key.A, -1f)]
    [InlineData(SteeringMode.SteeringWheel, Key.D, 1f)]
    [InlineData(SteeringMode.Tilt, Key.Right, 0f)] // tilt steers by pointer or stick only
    public void Steering_keys_work_in_the_modes_that_use_them(SteeringMode mode, Key key, float steer)
    {
        using var rig = new Rig(mode);
        rig.Input.SetKey(key, true);
        Assert.Equal(steer, rig.Read().Steer);
    }

    /// <summary>
    /// S gives negative throttle and leaves the brake at 0; Space is the key here that brakes.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 1f, 0f)]
    [InlineData(Key.Up, 1f, 0f)]
    [InlineData(Key.S, -1f, 0f)]
    [InlineData(Key.Space, 0f, 1f)]
    public void Pedal_keys_give_throttle_reverse_and_brake(Key key, float throttle, float brake)
    {
        using var rig = new Rig(SteeringMode.TouchButtons);
        rig.Input.SetKey(key, true);
        var input = rig.Read();
        Assert.Equal(throttle, input.Throttle);
        Assert.Equal(brake, input.Brake);
    }

    [Fact]
    public void On_screen_pedals_and_arrows_are_pressed_by_the_pointer()
    {
        using var rig = new Rig(SteeringMode.TouchButtons);
        rig.Input.SetMousePosition(rig.Controls.ThrottlePedal.Centre);
        rig.Input.SetMouseButton(MouseButton.Left, true);
        Assert.Equal(1f, rig.Read().Throttle);
        Assert.True(rig.Controls.ThrottlePressed);

        // The button stays down while the pointer moves from pedal to arrow, so the arrow must
        // accept a press that began elsewhere.
        rig.Input.SetMousePosition(rig.Controls.RightArrow.Centre);
        Assert.Equal(1f, rig.Read().Steer);

        rig.Input.SetMouseButton(MouseButton.Left, false);
        var released = rig.Read();
        Assert.Equal(0f, released.Steer);
        Assert.Equal(0f, released.Throttle);
    }

    [Fact]
    public void The_on_screen_wheel_turns_while_dragged_and_springs_back_when_let_go()
    {
        using var rig = new Rig(SteeringMode.SteeringWheel);
        var c = rig.Controls;
        // At 0.8 of the radius the pointer stays inside the rim at both ends of the drag.
        var radius = c.WheelRadius * 0.8f;
        // Grab at the top of the wheel and drag a quarter turn clockwise, to its right side.
        rig.Input.SetMousePosition(c.WheelCentre + new Vector2(0, -radius));
        rig.Input.SetMouseButton(MouseButton.Left, true);
        // This frame registers the grab at the top; without it the drag would have no earlier
        // angle to turn from.
        rig.Read();
        rig.Input.SetMousePosition(c.WheelCentre + new Vector2(radius, 0));
        var held = rig.Read();
        Assert.True(c.WheelHeld);
        // Screen Y grows downwards, so going from (0, -radius) to (radius, 0) is +90 degrees
        // clockwise, and steer is that angle's share of WheelLock.
        Assert.Equal(90f, c.WheelAngle, 0.5f);
        Assert.Equal(90f / c.WheelLock, held.Steer, 0.01f);

        rig.Input.SetMouseButton(MouseButton.Left, false);
        rig.Read();
        Assert.False(c.WheelHeld);
        // One frame after release the wheel is on its way back but not there; 30 more frames, half
        // a second, must bring it to exactly 0.
        Assert.True(c.WheelAngle is > 0f and < 90f, $"wheel at {c.WheelAngle}");
        for (var i = 0; i < 30; i++) rig.Read();
        Assert.Equal(0f, c.WheelAngle);
        Assert.Equal(0f, rig.Read().Steer);
    }

    /// <summary>
    /// The offset counts in half screen widths: 320 is (320 - 640) / 640 = -0.5, which gives
    /// -0.818, while 1280 gives 1, beyond the 0.6 of full lock, and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(640f, 0f)]           // centre: straight
    [InlineData(1280f, 1f)]          // far right: full lock
    [InlineData(320f, -0.818f)]      // a quarter screen left: (0.5 - 0.05) / (0.6 - 0.05)
    public void Tilt_follows_the_pointer_offset_from_the_screen_centre(float x, float steer)
    {
        using var rig = new Rig(SteeringMode.Tilt);
        // The pointer first moves off (0, 0) for a frame, since tilt ignores one that has never
        // moved.
        rig.Input.SetMousePosition(new Vector2(640, 360));
        rig.Read();
        rig.Input.SetMousePosition(new Vector2(x, 360));
        Assert.Equal(steer, rig.Read().Steer, 0.01f);
    }

    [Fact]
    public void Tilt_ignores_a_pointer_that_never_moved_and_takes_a_gamepad_stick_first()
    {
        using var rig = new Rig(SteeringMode.Tilt);
        Assert.Equal(0f, rig.Read().Steer); // headless: the pointer sits at (0, 0) untouched
        // The stick's value passes through unchanged, whereas a pointer offset of -0.5 would give
        // -0.818.
        rig.Input.SetAxis(InputState.Horizontal, -0.5f);
        Assert.Equal(-0.5f, rig.Read().Steer);
    }

    [Fact]
    public void The_steering_mode_belongs_to_one_runtime()
    {
        using var a = new GameRuntime();
        using var b = new GameRuntime();
        // Only one runtime is written to, so the other must still show the default mode.
        VehicleSettings.For(a).SteeringMode = SteeringMode.Tilt;
        Assert.Equal(SteeringMode.Tilt, VehicleSettings.For(a).SteeringMode);
        Assert.Equal(SteeringMode.TouchButtons, VehicleSettings.For(b).SteeringMode);
    }
}
