/*
 * Checks how a Transform turns, nests and refuses bad values, through objects made by a real
 * runtime. Tests that need objects open their own TestRuntime, set world or local values on one
 * side and read derived ones (Forward, Position, LossyScale) on the other; the Euler round trip
 * uses the static conversions alone. The expected numbers fix the conventions: forward is +Z,
 * angles are degrees, positive yaw turns right and positive pitch turns down.
 */
using System.Numerics;

namespace Truckline.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave rounding error. A NaN in the result also fails,
    /// because NaN &lt; tol is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right: forward becomes +X
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitch down: forward becomes -Y
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    public void Euler_angles_turn_forward_the_expected_way(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestRuntime();
        var tr = t.Runtime.CreateObject("a").Transform;
        tr.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), tr.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 100f, 5f)]
    [InlineData(80f, 270f, 190f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_round_trip_in_degrees(float x, float y, float z)
    {
        // The angles are compared as plain numbers, so 350 has to come back as 350 and not as the
        // equal turn -10.
        var e = Transform.ToEuler(Transform.FromEuler(new Vector3(x, y, z)));
        Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void Parent_with_and_without_keeping_world_placement()
    {
        using var t = new TestRuntime();
        var parent = t.Runtime.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var kept = t.Runtime.CreateObject("kept").Transform;
        kept.Position = new Vector3(1, 2, 3);
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), kept.Position);
        // Under a parent scaled by 2, a world scale of 1 is only kept if the local scale becomes
        // 0.5.
        Near(Vector3.One, kept.LossyScale);

        var local = t.Runtime.CreateObject("local").Transform;
        local.Position = new Vector3(0, 0, 1);
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), local.LocalPosition);
        Near(new Vector3(12, 0, 0), local.Position); // local +Z of a parent turned right is world +X, scaled by 2
        // A direction takes the parent's rotation but not its scale or position, so the length
        // stays 1.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));

        parent.Position = new Vector3(0, 0, 0); // children follow their parent
        Near(new Vector3(2, 0, 0), local.Position);
        Assert.Equal([kept, local], parent.Children);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_toward_the_hint()
    {
        using var t = new TestRuntime();
        var tr = t.Runtime.CreateObject("cam").Transform;
        tr.Position = new Vector3(0, 5, -10);
        tr.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), tr.Forward);
        // The view direction is about (0, -0.447, 0.894), so the matching up vector has Y of about
        // 0.894; an upside-down result would give a negative Y.
        Assert.True(tr.Up.Y > 0.8f);
        Near(Vector3.UnitX, tr.Right);

        tr.LookAt(new Vector3(0, 100, -10)); // straight up the hint: still a valid rotation
        Near(Vector3.UnitY, tr.Forward);
    }

    [Fact]
    public void Parenting_under_own_descendant_is_refused()
    {
        using var t = new TestRuntime();
        var a = t.Runtime.CreateObject("a").Transform;
        var b = t.Runtime.CreateObject("b", a).Transform;
        // b was created under a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Fact]
    public void Non_finite_position_is_refused()
    {
        using var t = new TestRuntime();
        var a = t.Runtime.CreateObject("a").Transform;
        Assert.Throws<ArgumentException>(() => a.Position = new Vector3(float.NaN, 0, 0));
    }
}
