using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Game.World;
using Truckline.Platform.Joystick;

namespace Truckline.Game.Tests.World;

public class CameraTests : GameTestBase
{
    [Theory]
    [InlineData(-400f, -20f, 80f, -20f)]
    [InlineData(370f, -20f, 80f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(725f, -360f, 360f, 360f)] // only one turn is unwrapped
    [InlineData(50f, -20f, 80f, 50f)]
    [InlineData(-30f, -20f, 80f, -20f)]
    [InlineData(95f, -20f, 80f, 80f)]
    public void ClampAngle_unwraps_one_turn_then_clamps(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, OrbitCam.ClampAngle(angle, min, max), 4);
        Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 4);
    }

    private (Transform Target, OrbitCam Orbit) Orbit(float? xSpeed = null)
    {
        var target = Runtime.CreateObject("truck").Transform;
        target.Position = new Vector3(3f, 1f, -2f);
        var go = Runtime.CreateObject("cam");
        var cam = go.AddComponent(new OrbitCam { target = target, joystick = go.AddComponent(new DragJoystick()) });
        if (xSpeed is { } s) cam.xSpeed = s;
        return (target, cam);
    }

    [Theory]
    [InlineData(null, 120f)]
    [InlineData(30f, 30f)]
    public void Orbit_radius_is_xSpeed(float? xSpeed, float radius)
    {
        var (target, orbit) = Orbit(xSpeed);
        Step(3);
        Assert.Equal(radius, Vector3.Distance(orbit.Transform.Position, target.Position), 3);
    }

    [Theory]
    [InlineData(1f, -20f)]
    [InlineData(-1f, 80f)]
    public void Holding_the_stick_while_pressing_drives_pitch_to_its_limit(float vertical, float limit)
    {
        var (_, orbit) = Orbit();
        Runtime.Input.SetAxis(InputState.RightStickY, vertical);
        Step(120);
        Assert.Equal(limit, orbit.rotationXAxis, 3);
    }

    [Fact]
    public void A_released_swing_coasts_and_decays_by_smoothTime_per_second()
    {
        var (_, orbit) = Orbit();
        Runtime.Input.SetAxis(InputState.RightStickX, 1f);
        Step(2);
        Runtime.Input.SetAxis(InputState.RightStickX, 0f);
        Step();
        var v0 = orbit.velocityX;
        var yaw0 = orbit.rotationYAxis;
        Step();
        Assert.Equal(v0 * (1f - 2f / 60f), orbit.velocityX, 4);
        Assert.Equal(yaw0 + v0, orbit.rotationYAxis, 3); // still turning without a press
        Step(19);
        Assert.InRange(orbit.velocityX, v0 * 0.45f, v0 * 0.55f); // about halved in a third of a second
    }

    [Fact]
    public void Follow_camera_trails_behind_and_above_and_looks_at_the_target()
    {
        var target = Runtime.CreateObject("truck").Transform;
        target.Position = new Vector3(0f, 2f, 0f);
        var cam = Runtime.CreateObject("cam").AddComponent(new SmoothFollowCam { target = target });
        cam.Transform.Position = new Vector3(0f, 7f, -10f);
        Step(600);

        Assert.Equal(new Vector3(0f, 7f, -10f), cam.Transform.Position, new Vec3Comparer(0.01f));
        var toTarget = Vector3.Normalize(target.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTarget) > 0.999f);
    }

    [Fact]
    public void Follow_camera_takes_the_short_way_round()
    {
        var target = Runtime.CreateObject("truck").Transform;
        target.EulerAngles = new Vector3(0f, 170f, 0f);
        var cam = Runtime.CreateObject("cam").AddComponent(new SmoothFollowCam { target = target });
        cam.Transform.EulerAngles = new Vector3(0f, 170f, 0f);
        Step();
        target.EulerAngles = new Vector3(0f, 200f, 0f); // 30 degrees further, across 180
        var headings = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            Step();
            headings.Add(cam.Transform.EulerAngles.Y);
        }
        // Heading climbs from 170 toward 200 through 180, never back down through 0.
        Assert.All(headings, h => Assert.InRange(h, 170f, 200f));
        Assert.True(headings[^1] > headings[0]);
    }

    [Fact]
    public void Cameras_without_a_target_stay_put()
    {
        var follow = Runtime.CreateObject("f").AddComponent(new SmoothFollowCam());
        var orbit = Runtime.CreateObject("o").AddComponent(new OrbitCam());
        follow.Transform.Position = new Vector3(1f, 2f, 3f);
        orbit.Transform.Position = new Vector3(4f, 5f, 6f);
        Step(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), follow.Transform.Position);
        Assert.Equal(new Vector3(4f, 5f, 6f), orbit.Transform.Position);
    }

    [Fact]
    public void Free_fly_camera_moves_on_arrows_and_wheel_and_looks_while_pressed()
    {
        var cam = Runtime.CreateObject("cam").AddComponent(new CameraMovement());
        Runtime.Input.SetKey(Key.Right, true);
        Runtime.Input.SetKey(Key.Up, true);
        Step(60);
        Assert.Equal(new Vector3(2f, 0f, 2f), cam.Transform.Position, new Vec3Comparer(0.01f));

        Runtime.Input.ReleaseAll();
        Runtime.Input.SetAxis(InputState.MouseScrollWheel, 1f);
        Step();
        Assert.Equal(new Vector3(2f, 2f, 4f), cam.Transform.Position, new Vec3Comparer(0.01f));

        Runtime.Input.SetAxis(InputState.MouseScrollWheel, 0f);
        Runtime.Input.SetAxis(InputState.MouseY, 1f);
        Runtime.Input.SetAxis(InputState.MouseX, 1f);
        Step(30); // no press: no turn
        Assert.Equal(0f, cam.rotationY);
        Runtime.Input.SetMouseButton(MouseButton.Left, true);
        Step(60);
        Assert.Equal(45f, cam.rotationY, 3); // 100 deg/s, clamped at maxY
        Assert.Equal(100f, cam.rotationX, 2);
    }

    [Fact]
    public void Mouse_look_holds_offsets_about_the_starting_rotation()
    {
        var look = Runtime.CreateObject("prop").AddComponent(new SmoothMouseLook { axes = RotationAxes.MouseX });
        look.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        Step();
        look.rotationX = 400f; // unwrapped to 40
        Step();
        Assert.Equal(40f, look.rotationX, 3);
        Assert.Equal(70f, look.Transform.LocalEulerAngles.Y, 2);
        look.rotationX = 20f;
        Step();
        Assert.Equal(50f, look.Transform.LocalEulerAngles.Y, 2);

        look.axes = RotationAxes.MouseY;
        look.rotationY = 100f; // clamped to 60
        Step();
        Assert.Equal(60f, look.rotationY);
        // A turn of -rotationY about +X: the nose tips up by 60 degrees.
        Assert.True(look.Transform.Forward.Y > 0.85f);
    }

    [Fact]
    public void MyLookAt_keeps_facing_its_target()
    {
        var target = Runtime.CreateObject("t").Transform;
        var looker = Runtime.CreateObject("l").AddComponent(new MyLookAt { target = target });
        target.Position = new Vector3(10f, 0f, 0f);
        Step();
        Assert.Equal(Vector3.UnitX, looker.Transform.Forward, new Vec3Comparer(1e-4f));
        target.Position = new Vector3(0f, 0f, -5f);
        Step();
        Assert.Equal(-Vector3.UnitZ, looker.Transform.Forward, new Vec3Comparer(1e-4f));
    }
}
