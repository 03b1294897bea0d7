using System.Numerics;
using Truckline.Engine.Input;

namespace Truckline.Platform.Vehicle;

/// <summary>
/// Turns the engine's input state into a <see cref="TruckInput"/> for the current steering mode.
/// Pedals: W/Up or the Vertical axis or the on-screen throttle; S/Down (reverse, or brake while rolling
/// forward, which the truck decides); Space or the on-screen brake pedal brakes; Left Shift is the
/// handbrake. Steering: keys, the Horizontal axis and the arrow buttons in touch-button mode; the on-screen
/// wheel, keys and the Horizontal axis in wheel mode; the mouse's offset from the screen centre (or a
/// gamepad stick on the Horizontal axis) in tilt mode.
/// </summary>
public sealed class TruckInputMapper
{
    /// <summary>Virtual screen width the mouse position is measured in.</summary>
    public const float ScreenWidth = 1280f;

    private Vector2? _firstPointer;
    private bool _pointerMoved;

    /// <summary>Mouse offset from the centre, as a share of half the screen, that gives full lock in tilt mode.</summary>
    public float TiltFullLock { get; set; } = 0.6f;

    /// <summary>Offsets smaller than this share of half the screen count as straight ahead.</summary>
    public float TiltDeadZone { get; set; } = 0.05f;

    /// <summary>This step's driver input from <paramref name="input"/> in <paramref name="mode"/>, with the on-screen <paramref name="controls"/> when there are any.</summary>
    public TruckInput Read(InputState input, SteeringMode mode, TruckControls? controls)
    {
        var throttle = 0f;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up) || controls is { ThrottlePressed: true }) throttle += 1f;
        if (input.GetKey(Key.S) || input.GetKey(Key.Down)) throttle -= 1f;
        throttle = Math.Clamp(throttle + input.GetAxis(InputState.Vertical), -1f, 1f);

        var brake = input.GetKey(Key.Space) || controls is { BrakePressed: true } ? 1f : 0f;
        var handbrake = input.GetKey(Key.LeftShift);

        var keys = 0f;
        if (input.GetKey(Key.A) || input.GetKey(Key.Left)) keys -= 1f;
        if (input.GetKey(Key.D) || input.GetKey(Key.Right)) keys += 1f;
        var axis = input.GetAxis(InputState.Horizontal);

        var steer = mode switch
        {
            SteeringMode.TouchButtons => keys + axis + (controls is { LeftPressed: true } ? -1f : 0f) + (controls is { RightPressed: true } ? 1f : 0f),
            SteeringMode.SteeringWheel => (controls?.WheelSteer ?? 0f) + keys + axis,
            _ => MathF.Abs(axis) > 0.05f ? axis : Tilt(input.MousePosition),
        };
        return new TruckInput(throttle, Math.Clamp(steer, -1f, 1f), brake, handbrake);
    }

    private float Tilt(Vector2 pointer)
    {
        // A host that never reported a pointer leaves it at its start value; that is not a tilt.
        _firstPointer ??= pointer;
        if (!_pointerMoved && pointer == _firstPointer.Value) return 0f;
        _pointerMoved = true;
        return TiltOf(pointer.X, TiltDeadZone, TiltFullLock);
    }

    /// <summary>
    /// The steering that a pointer at <paramref name="pointerX"/> gives in tilt mode: its offset from the
    /// screen centre past the dead zone, full lock at <paramref name="fullLock"/> of half the screen.
    /// </summary>
    public static float TiltOf(float pointerX, float deadZone = 0.05f, float fullLock = 0.6f)
    {
        var offset = (pointerX - ScreenWidth / 2f) / (ScreenWidth / 2f);
        if (MathF.Abs(offset) < deadZone) return 0f;
        var share = (MathF.Abs(offset) - deadZone) / (fullLock - deadZone);
        return MathF.CopySign(MathF.Min(share, 1f), offset);
    }
}
