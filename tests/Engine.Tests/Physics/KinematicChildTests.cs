using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

public class KinematicChildTests
{
    // Bolt-on parts on a moving body: kinematic children with trigger boxes. Every one of them must ride
    // along; the physics step used to write a kinematic body's old pose back over its transform, which
    // pinned any child processed after its parent where it was.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Kinematic_children_of_a_moving_body_ride_along_at_their_offsets(int children)
    {
        using var f = new PhysicsFixture(ground: false);
        var carrier = f.Runtime.CreateObject("carrier");
        carrier.AddComponent(new BoxCollider { Size = Vector3.One });
        var body = carrier.AddComponent(new Rigidbody { Mass = 1000f, UseGravity = false });
        var parts = new List<Transform>();
        for (var i = 0; i < children; i++)
        {
            var part = f.Runtime.CreateObject($"part{i}", carrier.Transform);
            part.Transform.LocalPosition = new Vector3(1.5f, 0.2f * i, -i);
            part.AddComponent(new Rigidbody { Mass = 5f, IsKinematic = true });
            part.AddComponent(new BoxCollider { Size = new Vector3(0.3f), IsTrigger = true });
            parts.Add(part.Transform);
        }
        f.Runtime.Step(1f / 60f);
        body.Velocity = new Vector3(0f, 0f, 8f);
        body.AngularVelocity = new Vector3(0f, 0.5f, 0f);

        for (var i = 0; i < 120; i++) f.Runtime.Step(1f / 60f);

        Assert.True(carrier.Transform.Position.Z > 10f);
        for (var i = 0; i < children; i++)
        {
            var expected = carrier.Transform.TransformPoint(new Vector3(1.5f, 0.2f * i, -i));
            Assert.True(Vector3.Distance(expected, parts[i].Position) < 0.01f, $"part{i} at {parts[i].Position}, expected {expected}");
            Assert.True(Vector3.Distance(expected, parts[i].GameObject.GetComponent<Rigidbody>()!.Position) < 0.6f, $"part{i}'s body lags at {parts[i].GameObject.GetComponent<Rigidbody>()!.Position}");
        }
    }
}
