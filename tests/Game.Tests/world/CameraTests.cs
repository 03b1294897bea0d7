/*
 * Covers the cameras of the game: orbit, follow, cab, free-fly, mouse look and look-at, with the
 * shake and the switch between views. Orbit builds a lone orbit camera and Rig one camera object
 * with all the switchable views on it. Each test sets input or moves the target, steps frames, and
 * then reads the camera's transform or its public state. Many numbers rest on a frame of 1/60 s,
 * so 60 steps are one second. Forward is +Z, which makes a negative Z offset "behind" for a target
 * that is not turned.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;
using Truckline.Game.World;
using Truckline.Platform.Joystick;

namespace Truckline.Game.Tests.World;

public class CameraTests : GameTestBase
{
    /// <summary>
    /// One turn is added or taken away before the clamp: -400 becomes -40 and is held at -20, 370
    /// becomes 10, and 725 becomes 365, which is still over and ends at 360.
    /// </summary>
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
        // Both cameras carry their own ClampAngle, and the same rows hold them to the same result.
        Assert.Equal(expected, SmoothMouseLook.ClampAngle(angle, min, max), 4);
    }

    /// <summary>
    /// A null xSpeed leaves the component's default in place, so the default itself can be tested.
    /// </summary>
    private (Transform Target, OrbitCam Orbit) Orbit(float? xSpeed = null)
    {
        var target = Runtime.CreateObject("truck").Transform;
        target.Position = new Vector3(3f, 1f, -2f);
        var go = Runtime.CreateObject("cam");
        var cam = go.AddComponent(new OrbitCam { target = target, joystick = go.AddComponent(new DragJoystick()) });
        if (xSpeed is { } s) cam.xSpeed = s;
        return (target, cam);
    }

    /// <summary>
    /// Despite its name, xSpeed sets the distance from the target. The null row pins the default at
    /// 120.
    /// </summary>
    [Theory]
    [InlineData(null, 120f)]
    [InlineData(30f, 30f)]
    public void Orbit_radius_is_xSpeed(float? xSpeed, float radius)
    {
        var (target, orbit) = Orbit(xSpeed);
        Step(3);
        Assert.Equal(radius, Vector3.Distance(orbit.Transform.Position, target.Position), 3);
    }

    /// <summary>
    /// Pitch runs against the stick: pushing up ends at the lower limit of -20 and pulling down at
    /// the upper one of 80. No mouse button is set, so the stick counts as a press by itself.
    /// </summary>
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
        // One frame without input passes before the readings, so that what follows is pure
        // coasting.
        Step();
        var v0 = orbit.velocityX;
        var yaw0 = orbit.rotationYAxis;
        Step();
        // Each frame keeps 1 - 2/60 of the velocity, which is 29/30.
        Assert.Equal(v0 * (1f - 2f / 60f), orbit.velocityX, 4);
        // The yaw advances by the full v0, so the turn is applied before the velocity decays, and
        // velocity is in degrees per frame.
        Assert.Equal(yaw0 + v0, orbit.rotationYAxis, 3); // still turning without a press
        // Together with the step above this makes 20 frames, and 29/30 to the power of 20 is about
        // 0.51, the middle of the accepted range.
        Step(19);
        Assert.InRange(orbit.velocityX, v0 * 0.45f, v0 * 0.55f); // about halved in a third of a second
    }

    /// <summary>
    /// The camera starts where it should rest, 10 m behind and 5 m above the target, so 600 frames
    /// must neither drift nor oscillate away from there.
    /// </summary>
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
        // Starting the camera on the target's own heading leaves nothing to turn until the target
        // moves.
        cam.Transform.EulerAngles = new Vector3(0f, 170f, 0f);
        Step();
        // Written as -160, the same heading would lie 330 degrees away the other way round, so a
        // blend of the raw numbers would sweep back through 0.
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

    /// <summary>
    /// A missing target must cause neither an exception nor any movement, hence the exact
    /// comparison.
    /// </summary>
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

    /// <summary>
    /// The arrow keys give 2 units a second on each axis, while a wheel value of 1 adds 2 up and 2
    /// forward in a single frame.
    /// </summary>
    [Fact]
    public void Free_fly_camera_moves_on_arrows_and_wheel_and_looks_while_pressed()
    {
        var cam = Runtime.CreateObject("cam").AddComponent(new CameraMovement());
        Runtime.Input.SetKey(Key.Right, true);
        Runtime.Input.SetKey(Key.Up, true);
        Step(60);
        Assert.Equal(new Vector3(2f, 0f, 2f), cam.Transform.Position, new Vec3Comparer(0.01f));

        // Lets go of the arrows, so the next step shows the wheel's movement alone.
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
        // One second at 100 degrees per second: pitch stops at its limit of 45 while yaw, which
        // has no such limit here, reaches the full 100.
        Step(60);
        Assert.Equal(45f, cam.rotationY, 3); // 100 deg/s, clamped at maxY
        Assert.Equal(100f, cam.rotationX, 2);
    }

    [Fact]
    public void Mouse_look_holds_offsets_about_the_starting_rotation()
    {
        var look = Runtime.CreateObject("prop").AddComponent(new SmoothMouseLook { axes = RotationAxes.MouseX });
        look.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        // This first step records the yaw of 30 as the base. Writing rotationX before it would
        // leave no started component to measure the offset from.
        Step();
        look.rotationX = 400f; // unwrapped to 40
        Step();
        Assert.Equal(40f, look.rotationX, 3);
        Assert.Equal(70f, look.Transform.LocalEulerAngles.Y, 2);
        // The offset replaces the earlier one: 30 + 20 gives 50, where adding up the turns would
        // have given 90.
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
        // Both objects start at the origin, so the target has to move before the first step for
        // there to be a direction to face.
        target.Position = new Vector3(10f, 0f, 0f);
        Step();
        Assert.Equal(Vector3.UnitX, looker.Transform.Forward, new Vec3Comparer(1e-4f));
        target.Position = new Vector3(0f, 0f, -5f);
        Step();
        Assert.Equal(-Vector3.UnitZ, looker.Transform.Forward, new Vec3Comparer(1e-4f));
    }

    /// <summary>
    /// The ways a player might try to swing the orbit. The drive inputs share the device with it
    /// and must leave the camera alone.
    /// </summary>
    public enum Swing { Drag, Stick, DriveKeys, DriveAxis, DragFromButton }

    [Theory]
    [InlineData(Swing.Drag, true)]
    [InlineData(Swing.Stick, true)]
    [InlineData(Swing.DriveKeys, false)]
    [InlineData(Swing.DriveAxis, false)]
    [InlineData(Swing.DragFromButton, false)]
    public void The_orbit_swings_on_a_drag_or_the_right_stick_only(Swing how, bool swings)
    {
        var (_, orbit) = Orbit(16f);
        var canvas = Runtime.CreateObject("hud");
        canvas.AddComponent(new UiCanvas());
        var button = Runtime.CreateObject("btn", canvas.Transform);
        button.AddComponent(UiRect.At(Vector2.Zero, new Vector2(0f, 0f), new Vector2(100f, 100f), Vector2.Zero));
        button.AddComponent(new UiButton());
        Step(2);
        var yaw = orbit.rotationYAxis;
        var input = Runtime.Input;
        // The pointer is placed before the press, because where a drag begins decides whether it
        // counts: (50, 50) lies on the button and (640, 360) well away from it.
        input.SetMousePosition(how == Swing.DragFromButton ? new Vector2(50f, 50f) : new Vector2(640f, 360f));
        switch (how)
        {
            case Swing.Stick: input.SetAxis(InputState.RightStickX, 1f); break;
            case Swing.DriveKeys: input.SetKey(Key.D, true); input.SetKey(Key.Left, true); input.SetMouseButton(MouseButton.Left, true); break;
            case Swing.DriveAxis: input.SetAxis(InputState.Horizontal, 1f); input.SetMouseButton(MouseButton.Left, true); break;
            default: input.SetMouseButton(MouseButton.Left, true); break;
        }
        // One frame lets the press register before the mouse moves, so the movement belongs to a
        // drag already under way.
        Step();
        if (how is Swing.Drag or Swing.DragFromButton) input.SetAxis(InputState.MouseX, 20f); // 20 px a frame to the right
        Step(20);
        // Five degrees tells a real swing apart from small settling movement.
        Assert.Equal(swings, MathF.Abs(orbit.rotationYAxis - yaw) > 5f);
    }

    [Fact]
    public void The_orbit_eases_back_behind_the_target_a_while_after_the_swing()
    {
        var (target, orbit) = Orbit(16f);
        target.EulerAngles = new Vector3(0f, 30f, 0f);
        orbit.returnDelay = 1f;
        orbit.restPitch = 20f;
        Runtime.Input.SetAxis(InputState.RightStickX, 1f);
        Runtime.Input.SetAxis(InputState.RightStickY, -1f);
        Step(30);
        Runtime.Input.SetAxis(InputState.RightStickX, 0f);
        Runtime.Input.SetAxis(InputState.RightStickY, 0f);
        Step();
        var swung = orbit.rotationYAxis;
        // 50 frames are about 0.83 s, still short of the 1 s delay, so the yaw must go on in the
        // direction of the swing.
        Step(50); // within the delay it only coasts on
        Assert.True(orbit.rotationYAxis > swung);
        StepSeconds(5f);
        // Wraps the difference into -180 to 180, since yaw may have gathered whole turns. A yaw of
        // 385 gives 355, then 895, then 175, and ends as -5.
        var off = ((orbit.rotationYAxis - 30f) % 360f + 540f) % 360f - 180f;
        Assert.InRange(off, -2f, 2f);
        // Zero decimals compare to the nearest degree, as an easing motion need not land exactly
        // on its goal.
        Assert.Equal(20f, orbit.rotationXAxis, 0);
        var behind = Vector3.Normalize(target.Position - orbit.Transform.Position);
        // The line from eye to target runs nearly along the target's forward, so the camera is
        // behind it. A pitch of 20 degrees alone brings the dot product down to about 0.94.
        Assert.True(Vector3.Dot(behind, target.Forward) > 0.9f);
    }

    /// <summary>
    /// Follow, orbit and cab cameras share one object and hence one transform, so one of them is
    /// enabled at a time. The rig starts in the chase view, with orbit and cab switched off before
    /// CameraViews is added.
    /// </summary>
    private (Transform Target, SmoothFollowCam Follow, CabCam Cab, CameraViews Views) Rig()
    {
        var target = Runtime.CreateObject("truck").Transform;
        target.Position = new Vector3(0f, 1f, 0f);
        var go = Runtime.CreateObject("cam");
        go.Transform.Position = new Vector3(0f, 8f, -16f);
        var follow = go.AddComponent(new SmoothFollowCam { target = target, distance = 16f, height = 8f, lookAhead = 12f });
        var orbit = go.AddComponent(new OrbitCam { target = target });
        orbit.Enabled = false;
        var cab = go.AddComponent(new CabCam { target = target });
        cab.Enabled = false;
        var views = go.AddComponent(new CameraViews());
        return (target, follow, cab, views);
    }

    [Theory]
    [InlineData(CameraView.Chase)]
    [InlineData(CameraView.High)]
    [InlineData(CameraView.Cab)]
    [InlineData(CameraView.Orbit)]
    public void Holding_C_shows_the_road_behind_in_every_view_and_letting_go_turns_back(CameraView view)
    {
        var (target, follow, _, views) = Rig();
        Step();
        views.Show(view);
        // Three seconds let an easing view settle before the forward check.
        StepSeconds(3f);
        var cam = follow.Transform;
        Assert.True(Vector3.Dot(cam.Forward, target.Forward) > 0.5f, "not looking ahead to begin with");
        Runtime.Input.SetKey(Key.C, true);
        // Two frames are allowed for the turn in either direction, so looking back has to be a cut
        // and not a slow swing.
        Step(2);
        Assert.True(Vector3.Dot(cam.Forward, target.Forward) < -0.5f, "not looking back while C is held");
        Runtime.Input.SetKey(Key.C, false);
        Step(2);
        Assert.True(Vector3.Dot(cam.Forward, target.Forward) > 0.5f, "still looking back after C");
    }

    [Fact]
    public void The_views_differ_where_the_eye_sits()
    {
        var (target, follow, _, views) = Rig();
        var eyes = new List<Vector3>();
        foreach (var v in new[] { CameraView.Chase, CameraView.High, CameraView.Cab })
        {
            views.Show(v);
            StepSeconds(4f);
            // Measured in the truck's own space, where Y is height above it and a negative Z lies
            // behind it.
            eyes.Add(target.InverseTransformPoint(follow.Transform.Position));
        }
        Assert.True(eyes[1].Y > eyes[0].Y + 5f, $"high {eyes[1]} vs chase {eyes[0]}");
        Assert.True(eyes[2].Z > 0f && eyes[2].Y < 3f, $"cab {eyes[2]}");
        Assert.True(eyes[0].Z < -10f, $"chase {eyes[0]}");
    }

    /// <summary>
    /// From 15 m/s, 1000 takes off more than the whole speed in one frame, 60 takes 15 frames and 7
    /// takes a little over two seconds. The crash threshold must therefore fall between 7 and 60.
    /// </summary>
    [Theory]
    [InlineData(1000f, true)] // a barrier: stopped dead in a frame
    [InlineData(60f, true)] // a tree, head on
    [InlineData(7f, false)] // hard braking
    public void A_sudden_stop_swings_the_chase_camera_round_to_the_front(float deceleration, bool crash)
    {
        var target = Runtime.CreateObject("truck").Transform;
        var cam = Runtime.CreateObject("cam").AddComponent(new SmoothFollowCam { target = target, distance = 16f, height = 8f, lookAhead = 10f, crashSwing = 140f });
        cam.Transform.Position = new Vector3(0f, 8f, -16f);
        var speed = 15f;
        for (var i = 0; i < 120; i++)
        {
            // The target is a bare object moved by hand with no body, so the camera has to work
            // out its speed from the change in position.
            target.Position += new Vector3(0f, 0f, speed * Frame);
            Step();
        }
        while (speed > 0f)
        {
            speed = MathF.Max(0f, speed - deceleration * Frame);
            target.Position += new Vector3(0f, 0f, speed * Frame);
            Step();
        }
        StepSeconds(2f);
        Assert.Equal(crash, cam.Crashed);
        // Distance along the truck's forward: positive when the camera stands in front, negative
        // behind.
        var ahead = Vector3.Dot(cam.Transform.Position - target.Position, target.Forward);
        Assert.True(crash ? ahead > 5f : ahead < -10f, $"camera {ahead:0.0} m ahead of the truck");
        var toTruck = Vector3.Normalize(target.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toTruck) > 0.8f, "the truck is not in the middle of the view");

        // Driving off ends the crash view.
        for (var i = 0; i < 30; i++)
        {
            // 5 m/s for half a second is enough movement to leave the crash state.
            target.Position += new Vector3(0f, 0f, 5f * Frame);
            Step();
        }
        Assert.False(cam.Crashed);
    }

    [Fact]
    public void A_shake_moves_the_drawn_eye_within_its_amplitude_fades_out_and_leaves_the_transform_alone()
    {
        var go = Runtime.CreateObject("cam");
        var camera = go.AddComponent(new Engine.Rendering.Camera());
        var shake = go.AddComponent(new CameraShake());
        go.Transform.Position = new Vector3(1f, 2f, 3f);
        Step();
        // Half a second is 30 frames, the length of the loop below, so the shake must be over when
        // the loop ends.
        shake.Shake(0.5f, 0.4f);
        var biggest = 0f;
        var early = 0f;
        for (var i = 0; i < 30; i++)
        {
            Step();
            var o = camera.Offset.Length();
            biggest = MathF.Max(biggest, o);
            if (i < 10) early = MathF.Max(early, o);
            // If all three axes peaked at 0.4 together the length would be about 0.69, so the
            // bound of 0.6 is tighter than a limit per axis.
            Assert.InRange(o, 0f, 0.4f * 1.5f); // the three axes together stay near the amplitude
            // The shake goes into the camera's Offset; writing it to the transform would disturb
            // the components that steer from there.
            Assert.Equal(new Vector3(1f, 2f, 3f), go.Transform.Position);
        }
        Assert.True(early > 0.15f, $"barely moved: {early}");
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, camera.Offset);

        shake.Shake(0.5f, 0.4f);
        Step(5);
        shake.Shake(0.5f, 0.05f); // a weaker one does not cut a strong one short
        var after = 0f;
        for (var i = 0; i < 10; i++)
        {
            Step();
            after = MathF.Max(after, camera.Offset.Length());
        }
        // A shake of 0.05 could give at most about 0.09 over three axes, so an offset above 0.1
        // proves that the strong one is still running.
        Assert.True(after > 0.1f, $"the strong shake was cut to {after}");
        shake.Shake(0f, 1f); // nothing to do
        // Had this been accepted it would last 60 frames and still show after the 40 below, and a
        // NaN offset would never compare equal to zero.
        shake.Shake(1f, float.NaN);
        Step(40);
        Assert.Equal(Vector3.Zero, camera.Offset);
    }

    [Fact]
    public void The_play_controllers_camera_switch_is_followed_by_the_views_and_the_button()
    {
        var (_, follow, cab, views) = Rig();
        var orbit = follow.GameObject.GetComponent<OrbitCam>()!;
        Step();
        views.Show(CameraView.Cab);
        Step();
        // The switches are thrown on the cameras themselves and not through Show, so CameraViews
        // has to notice them on the next step and update its own view.
        orbit.Enabled = true; // what changeCam(1) does
        follow.Enabled = false;
        Step();
        Assert.Equal(CameraView.Orbit, views.view);
        Assert.False(cab.Enabled);
        views.Show(CameraView.Cab);
        follow.Enabled = true; // changeCam(0)
        Step();
        Assert.Equal(CameraView.Chase, views.view);
        Assert.False(cab.Enabled);
        // Passing through cab and orbit must not lose the distance of 16 that Rig gave the follow
        // camera.
        Assert.Equal(16f, follow.distance); // the chase view keeps the scene's values
    }

    [Fact]
    public void A_new_target_puts_the_follow_camera_straight_behind_it_and_a_switch_back_carries_on_from_where_it_stands()
    {
        var first = Runtime.CreateObject("truck").Transform;
        first.SetPositionAndRotation(new Vector3(50f, 1f, 80f), Transform.FromEuler(new Vector3(0f, 90f, 0f)));
        var cam = Runtime.CreateObject("cam").AddComponent(new SmoothFollowCam { target = first });
        Step();
        // A yaw of 90 faces +X, so 10 m behind is x = 40, and 5 m above is y = 6. A single step
        // reaches it, which shows that a first target is not eased toward.
        Assert.Equal(new Vector3(40f, 6f, 80f), cam.Transform.Position, new Vec3Comparer(0.01f));

        cam.Enabled = false;
        cam.Transform.Position = new Vector3(50f, 20f, 95f); // where the orbit camera left it, 15 m north
        // The target is unchanged, so enabling must not count as a new one: a jump would land at
        // height 6 and z = 80, while easing stays near 20 and 95 after one frame.
        cam.Enabled = true;
        Step();
        Assert.True(cam.Transform.Position.Y > 15f, "jumped down instead of easing");
        Assert.True(cam.Transform.Position.Z > 88f, "jumped round instead of swinging");
    }
}
