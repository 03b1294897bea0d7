using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Input;

namespace Truckline.Platform.Vehicle;

/// <summary>
/// State of the on-screen driving controls: pedals, arrow buttons and a steering wheel, worked by the
/// pointer (left mouse button) through the engine's input state. The host draws them from this state;
/// nothing here draws.
/// </summary>
public sealed class TruckControls : Component
{
    private bool _wheelHeld;
    private float _grabAngle;
    private float _angleAtGrab;

    /// <summary>Throttle pedal, bottom right.</summary>
    public ScreenRect ThrottlePedal { get; set; } = new(1140, 520, 110, 170);

    /// <summary>Brake pedal, left of the throttle.</summary>
    public ScreenRect BrakePedal { get; set; } = new(1010, 580, 110, 110);

    /// <summary>Steer-left button (touch-button mode).</summary>
    public ScreenRect LeftArrow { get; set; } = new(30, 560, 130, 130);

    /// <summary>Steer-right button (touch-button mode).</summary>
    public ScreenRect RightArrow { get; set; } = new(180, 560, 130, 130);

    /// <summary>Centre of the on-screen wheel, pixels.</summary>
    public Vector2 WheelCentre { get; set; } = new(170, 560);

    /// <summary>Radius of the on-screen wheel, pixels; a press inside it grabs the wheel.</summary>
    public float WheelRadius { get; set; } = 130f;

    /// <summary>How far the wheel turns each way, degrees.</summary>
    public float WheelLock { get; set; } = 135f;

    /// <summary>How fast a released wheel springs back, degrees per second.</summary>
    public float WheelReturnRate { get; set; } = 540f;

    /// <summary>The throttle pedal is held this frame.</summary>
    public bool ThrottlePressed { get; private set; }

    /// <summary>The brake pedal is held this frame.</summary>
    public bool BrakePressed { get; private set; }

    /// <summary>The left arrow is held this frame.</summary>
    public bool LeftPressed { get; private set; }

    /// <summary>The right arrow is held this frame.</summary>
    public bool RightPressed { get; private set; }

    /// <summary>True while the pointer holds the wheel.</summary>
    public bool WheelHeld => _wheelHeld;

    /// <summary>The wheel's turn in degrees (positive right); the host draws it rotated by this.</summary>
    public float WheelAngle { get; private set; }

    /// <summary>The wheel as a steering value, -1..1.</summary>
    public float WheelSteer => WheelAngle / WheelLock;

    /// <summary>Which controls the host should show for <paramref name="mode"/>: arrows or the wheel (pedals always).</summary>
    public static bool ShowsArrows(SteeringMode mode) => mode == SteeringMode.TouchButtons;

    /// <summary>Whether the wheel is shown (and works) in <paramref name="mode"/>.</summary>
    public static bool ShowsWheel(SteeringMode mode) => mode == SteeringMode.SteeringWheel;

    protected override void Update()
    {
        var input = Runtime.Input;
        var mode = VehicleSettings.For(Runtime).SteeringMode;
        Sample(input, mode, Runtime.Time.UnscaledDeltaTime);
    }

    /// <summary>Reads the pointer once; the truck reads the result.</summary>
    internal void Sample(InputState input, SteeringMode mode, float dt)
    {
        var down = input.GetMouseButton(MouseButton.Left);
        var p = input.MousePosition;
        ThrottlePressed = down && ThrottlePedal.Contains(p);
        BrakePressed = down && BrakePedal.Contains(p);
        var arrows = ShowsArrows(mode);
        LeftPressed = arrows && down && LeftArrow.Contains(p);
        RightPressed = arrows && down && RightArrow.Contains(p);

        if (!ShowsWheel(mode) || !down) _wheelHeld = false;
        else if (!_wheelHeld && input.GetMouseButtonDown(MouseButton.Left) && Vector2.Distance(p, WheelCentre) <= WheelRadius)
        {
            _wheelHeld = true;
            _grabAngle = PointerAngle(p);
            _angleAtGrab = WheelAngle;
        }

        if (_wheelHeld)
        {
            var turned = DeltaDegrees(PointerAngle(p), _grabAngle);
            WheelAngle = Math.Clamp(_angleAtGrab + turned, -WheelLock, WheelLock);
        }
        else
        {
            var step = WheelReturnRate * dt;
            WheelAngle = MathF.Abs(WheelAngle) <= step ? 0f : WheelAngle - MathF.CopySign(step, WheelAngle);
        }
    }

    // Screen y grows downward, so clockwise on screen (a right turn) is a growing atan2 angle.
    private float PointerAngle(Vector2 p) => MathF.Atan2(p.Y - WheelCentre.Y, p.X - WheelCentre.X) * (180f / MathF.PI);

    private static float DeltaDegrees(float a, float b)
    {
        var d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
