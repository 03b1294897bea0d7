using System.Numerics;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;

namespace Truckline.Engine.Tests.Physics;

public class RenderMeshColliderTests
{
    // A drawn mesh used as a collider must be solid from the side its faces show: ground from a builder
    // plane holds a dropped box, whatever way the plane was placed.
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]   // mirrored placement: the builder flips the winding, the collider must still face up
    public void Ground_built_as_a_drawn_mesh_holds_a_dropped_box(float mirrorX)
    {
        using var rt = new GameRuntime(new Hosting.RuntimeOptions { StderrLevel = null });
        var plane = new MeshBuilder().AddPlane(Matrix4x4.CreateScale(mirrorX, 1, 1), 40f, 40f, Color.White, 4).Build("ground");
        rt.CreateObject("Ground").AddComponent(new MeshCollider(plane));
        var box = rt.CreateObject("Box", new Vector3(0.3f, 2f, 0.7f), Quaternion.Identity);
        box.AddComponent(new BoxCollider { Size = Vector3.One });
        box.AddComponent(new Rigidbody { Mass = 100f });
        for (var i = 0; i < 180; i++) rt.Step(1 / 60f);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
    }
}
