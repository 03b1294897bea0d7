/*
 * Each frame adds wheel and arrow input to the position, whichever way the camera looks, and while
 * the left button is held rebuilds the rotation from two running angles.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Input;

namespace Truckline.Game.World;

/// <summary>Free-fly camera: wheel zooms up and forward, arrows move along world axes, the held mouse looks around.</summary>
public sealed class CameraMovement : Component
{
    public float speed = 2f;
    public float zoomSpeed = 2f;
    public float minY = -45f;
    public float maxY = 45f;
    public float sensX = 100f;
    public float sensY = 100f;
    public float rotationY;
    public float rotationX;

    protected override void Update()
    {
        var input = Runtime.Input;
        var dt = Runtime.Time.DeltaTime;
        var a = input.GetAxis(InputState.MouseScrollWheel);
        // Not scaled by frame time, unlike the arrows' step: a reading of 0.1 at zoomSpeed 2 moves
        // 0.2 up and 0.2 along Z.
        var move = new Vector3(0f, a * zoomSpeed, a * zoomSpeed);

        var step = speed * dt;
        if (input.GetKey(Key.Right)) move.X += step;
        if (input.GetKey(Key.Left)) move.X -= step;
        if (input.GetKey(Key.Up)) move.Z += step;
        if (input.GetKey(Key.Down)) move.Z -= step;
        if (move != Vector3.Zero) Transform.Position += move;

        if (input.GetMouseButton(MouseButton.Left))
        {
            rotationX += input.GetAxis(InputState.MouseX) * sensX * dt;
            rotationY += input.GetAxis(InputState.MouseY) * sensY * dt;
            // Limits the stored angle itself, so dragging past a limit builds up no excess to undo
            // first.
            rotationY = Math.Clamp(rotationY, minY, maxY);
            // Negated because a positive X angle tips the view down.
            Transform.LocalEulerAngles = new Vector3(-rotationY, rotationX, 0f);
        }
    }
}
