/*
 * Checks that the physics world follows changes made to game objects: moving, switching off and
 * on, destroying, reparenting and copying them, or pulling a support away. Each test builds its
 * own scene in a PhysicsFixture, edits it through the object or transform, steps the runtime, and
 * then reads the result from overlap queries, counts, body state or positions. The step between
 * edit and check matters, because the tests expect the edit to show in the physics world only once
 * a step has run.
 */
using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

public class ColliderLifecycleTests
{
    private static bool Finds(PhysicsFixture f, Vector3 at, string name)
    {
        // Matching is by object name, so two objects that share a name cannot be told apart here.
        // The 0.2 m probe also finds a shape whose surface lies within that distance of the point.
        var found = new List<Collider>();
        f.Runtime.Physics.OverlapSphere(at, 0.2f, found);
        return found.Any(c => c.GameObject.Name == name);
    }

    [Fact]
    public void Moving_an_object_by_its_transform_moves_its_static_collider()
    {
        using var f = new PhysicsFixture(ground: false);
        var wall = f.Runtime.CreateObject("wall");
        wall.AddComponent(new BoxCollider());
        f.Seconds(0.1f);
        Assert.True(Finds(f, Vector3.Zero, "wall"));

        wall.Transform.Position = new Vector3(20, 0, 0);
        f.Runtime.Step(1f / 60f);

        Assert.False(Finds(f, Vector3.Zero, "wall"));
        Assert.True(Finds(f, new Vector3(20, 0, 0), "wall"));
    }

    [Fact]
    public void Switching_an_object_off_removes_its_colliders_until_it_is_switched_on_and_destroying_removes_them()
    {
        using var f = new PhysicsFixture(ground: false);
        var post = f.Runtime.CreateObject("post");
        // Parent and child share the name "post", so a false result from Finds rules out both at
        // once, while the collider count of 2 shows that each one is registered.
        var child = f.Runtime.CreateObject("post", post.Transform);
        child.Transform.LocalPosition = new Vector3(0, 2, 0);
        post.AddComponent(new BoxCollider());
        child.AddComponent(new SphereCollider());
        f.Runtime.Step(1f / 60f);
        Assert.Equal(2, f.Runtime.Physics.ColliderCount);

        post.SetActive(false);
        f.Runtime.Step(1f / 60f);
        Assert.Equal(0, f.Runtime.Physics.ColliderCount);
        Assert.False(Finds(f, new Vector3(0, 2, 0), "post"));

        post.SetActive(true);
        f.Runtime.Step(1f / 60f);
        Assert.True(Finds(f, new Vector3(0, 2, 0), "post"));

        f.Runtime.Destroy(post);
        f.Runtime.Step(1f / 60f);
        Assert.Equal(0, f.Runtime.Physics.ColliderCount);
        Assert.False(Finds(f, Vector3.Zero, "post"));
    }

    [Fact]
    public void Reparenting_a_collider_under_a_body_makes_it_move_with_the_body()
    {
        using var f = new PhysicsFixture(ground: false);
        var cart = f.Runtime.CreateObject("cart");
        cart.Transform.Position = new Vector3(0, 10, 0);
        cart.AddComponent(new BoxCollider());
        var rb = cart.AddComponent(new Rigidbody { UseGravity = false });
        var lamp = f.Runtime.CreateObject("lamp");
        lamp.Transform.Position = new Vector3(0, 12, 0);
        var lampCollider = lamp.AddComponent(new SphereCollider { Radius = 0.3f });
        f.Runtime.Step(1f / 60f);
        // The lamp has to start without a body, or the Assert.Same below would not show that
        // reparenting attached it.
        Assert.Null(lampCollider.AttachedRigidbody);

        lamp.Transform.SetParent(cart.Transform);
        // At 5 m/s for one second the cart travels about 5 m, far more than the 0.5 m at which a
        // 0.3 m lamp and a 0.2 m probe still touch, so the old spot must come up empty.
        rb.Velocity = new Vector3(5, 0, 0);
        f.Seconds(1);

        Assert.Same(rb, lampCollider.AttachedRigidbody);
        Assert.Equal(cart.Transform.Position.X, lamp.Transform.Position.X, 0.01f);
        Assert.True(Finds(f, lamp.Transform.Position, "lamp"));
        Assert.False(Finds(f, new Vector3(0, 12, 0), "lamp"));
    }

    [Fact]
    public void A_copied_body_simulates_on_its_own()
    {
        using var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0, 2, 0));
        f.Runtime.Step(1f / 60f);
        var copy = f.Runtime.Instantiate(box, new Vector3(5, 4, 0), Quaternion.Identity);
        f.Seconds(3);
        // The ground has a collider but no Rigidbody, so two bodies means the box and its copy.
        Assert.Equal(2, f.Runtime.Physics.BodyCount);
        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(5f, copy.Transform.Position.X, 0.05f);
        Assert.Equal(0f, box.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void A_box_asleep_on_a_static_shelf_falls_when_the_shelf_is_moved_away()
    {
        using var f = new PhysicsFixture();
        var shelf = f.Runtime.CreateObject("shelf");
        shelf.Transform.Position = new Vector3(0, 2, 0);
        shelf.AddComponent(new BoxCollider { Size = new Vector3(2, 0.2f, 2) });
        // The shelf top is at 2 + 0.1 = 2.1, so the unit box comes to rest with its centre at 2.6
        // after a drop of 0.1 m.
        var box = f.Box("box", new Vector3(0, 2.7f, 0));
        f.Seconds(3);
        // Sleep is the precondition of this test: a box still awake would fall without anything
        // having to wake it.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);

        shelf.Transform.Position = new Vector3(10, 2, 0);
        f.Seconds(2);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }
}
