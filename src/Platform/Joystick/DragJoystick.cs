using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Platform.Joystick;

/// <summary>
/// Stand-in for an on-screen joystick package: its "Horizontal" and "Vertical" axes (each -1..1) come from
/// dragging the pointer across open screen or from a gamepad's right stick, never from the driving keys or
/// the driving stick. A press that lands on a UI control is that control's, not a drag.
/// </summary>
public sealed class DragJoystick : Component
{
    /// <summary>Pointer travel in one frame, in virtual-screen pixels, that gives a full axis.</summary>
    public float PixelsForFull { get; set; } = 32f;

    /// <summary>Stick deflection below this counts as centred.</summary>
    public float DeadZone { get; set; } = 0.15f;

    /// <summary>Left to right, -1..1.</summary>
    public float Horizontal { get; private set; }

    /// <summary>Down to up, -1..1.</summary>
    public float Vertical { get; private set; }

    /// <summary>True while a drag is held or the stick is pushed.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the pointer drags (not the stick).</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The axis of this name ("Horizontal" or "Vertical"); 0 for any other.</summary>
    public float GetAxis(string name) => name switch
    {
        InputState.Horizontal => Horizontal,
        InputState.Vertical => Vertical,
        _ => 0f,
    };

    protected override void OnDisable()
    {
        Horizontal = Vertical = 0f;
        IsPressed = IsDragging = false;
    }

    // Update, so the cameras that read it after the frame's updates see this frame's values.
    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetMouseButtonDown(MouseButton.Left))
            IsDragging = UiSystem.HitTest(Runtime, input.MousePosition) is null;
        else if (!input.GetMouseButton(MouseButton.Left))
            IsDragging = false;

        var sx = input.GetAxis(InputState.RightStickX);
        var sy = input.GetAxis(InputState.RightStickY);
        var stick = MathF.Abs(sx) > DeadZone || MathF.Abs(sy) > DeadZone;
        if (stick)
        {
            Horizontal = Math.Clamp(sx, -1f, 1f);
            Vertical = Math.Clamp(sy, -1f, 1f);
        }
        else if (IsDragging)
        {
            Horizontal = Math.Clamp(input.GetAxis(InputState.MouseX) / PixelsForFull, -1f, 1f);
            Vertical = Math.Clamp(input.GetAxis(InputState.MouseY) / PixelsForFull, -1f, 1f);
        }
        else
        {
            Horizontal = Vertical = 0f;
        }
        IsPressed = stick || IsDragging;
    }
}
