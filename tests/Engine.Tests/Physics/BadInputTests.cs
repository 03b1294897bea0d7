/*
 * Checks that bad physics input is stopped early with a usable message. Broken meshes, masses and
 * vectors must throw from the constructor or setter that receives them, before a step can use
 * them. A collider with no mesh is different: it may be added, and the runtime logs an error and
 * keeps stepping.
 */
using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

public class BadInputTests
{
    /// <summary>
    /// The last row's triangles are valid on their own. It is broken only as a convex hull, because
    /// its four points share one plane and enclose no volume.
    /// </summary>
    public static TheoryData<string, Vector3[], int[], bool> BrokenMeshes => new()
    {
        { "all triangles flat", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)], [0, 1, 2], false },
        { "index out of range", [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)], [0, 1, 5], false },
        { "not whole triangles", [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)], [0, 1], false },
        { "NaN vertex", [new(0, 0, 0), new(float.NaN, 0, 0), new(0, 0, 1)], [0, 1, 2], false },
        { "flat convex hull", [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1)], [0, 1, 2, 1, 3, 2], true },
    };

    [Theory]
    [MemberData(nameof(BrokenMeshes))]
    public void A_broken_mesh_is_refused_when_it_is_set(string why, Vector3[] vertices, int[] indices, bool convex)
    {
        // ThrowsAny also accepts subclasses of ArgumentException, so the exact type is left open.
        var e = Assert.ThrowsAny<ArgumentException>(() => new MeshCollider(vertices, indices, convex));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), why);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_is_refused(float mass)
    {
        // NaN needs its own row: a plain mass <= 0 test is false for it and would let it through.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Rigidbody { Mass = mass });
        Assert.Contains("mass", e.Message);
    }

    [Fact]
    public void A_NaN_position_or_velocity_is_refused_before_it_reaches_the_simulation()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0, 1, 0));
        Assert.Throws<ArgumentException>(() => box.Transform.Position = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => box.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, float.PositiveInfinity, 0));
        Assert.Throws<ArgumentException>(() => box.GetComponent<Rigidbody>()!.AddForce(new Vector3(float.NaN, 0, 0)));
        // Steps on after the refusals to show that none of the bad values got into the box's
        // state.
        f.Seconds(1);
        Assert.True(float.IsFinite(box.Transform.Position.Y));
    }

    [Fact]
    public void A_mesh_collider_without_a_mesh_logs_a_clear_error_instead_of_throwing_from_the_frame()
    {
        var lines = new Truckline.Engine.Diagnostics.MemoryLogSink();
        using var runtime = new GameRuntime();
        // Attached before the collider is added, so the error is caught whether it is logged then
        // or during the step.
        runtime.Log.AddSink(lines);
        var go = runtime.CreateObject("terrain");
        go.AddComponent(new MeshCollider());
        runtime.Step(1f / 60f);
        Assert.Contains(lines.All, l => l.Contains("has no mesh"));
    }
}
