/*
 * Checks which colliders OverlapSphere and Raycast report, with scenes in which a looser test
 * would give a different answer. Each scene is stepped once before it is queried.
 */
using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void OverlapSphere_finds_a_body_inside_and_not_one_whose_box_only_touches_the_sphere_bounds()
    {
        using var f = new PhysicsFixture(ground: false);
        f.Box("inside", new Vector3(1, 0, 0));
        // Its corner sits inside the sphere's bounding cube but outside the sphere itself.
        f.Box("corner", new Vector3(2.6f, 2.6f, 2.6f));
        f.Box("far", new Vector3(10, 0, 0));
        f.Runtime.Step(1f / 60f);

        var found = new List<Collider>();
        f.Runtime.Physics.OverlapSphere(Vector3.Zero, 3f, found);

        Assert.Equal(["inside"], found.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Raycast_reports_the_nearest_hit_and_a_filter_can_skip_colliders()
    {
        using var f = new PhysicsFixture();
        var near = f.Box("near", new Vector3(0, 0.5f, 5));
        // Kinematic, so gravity does not shift the targets of the ray.
        near.GetComponent<Rigidbody>()!.IsKinematic = true;
        f.Box("far", new Vector3(0, 0.5f, 10)).GetComponent<Rigidbody>()!.IsKinematic = true;
        f.Trigger("zone", new Vector3(0, 0.5f, 2), new Vector3(1, 1, 1));
        f.Runtime.Step(1f / 60f);
        var physics = f.Runtime.Physics;
        var origin = new Vector3(0, 0.5f, 0);

        // The trigger zone spans z = 1.5 to 2.5, ahead of "near", so this hit also shows that
        // triggers are skipped by default.
        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.Collider.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        Assert.Equal(-1f, hit.Normal.Z, 0.01f);

        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out hit, filter: c => c.GameObject != near));
        Assert.Equal("far", hit.Collider.GameObject.Name);

        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out hit, includeTriggers: true));
        Assert.Equal("zone", hit.Collider.GameObject.Name);

        // The near face is 4.5 m away, just out of reach of a 4 m ray.
        Assert.False(physics.Raycast(origin, Vector3.UnitZ, out _, maxDistance: 4f));
    }
}
