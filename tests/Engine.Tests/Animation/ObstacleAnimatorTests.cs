using System.Numerics;
using Truckline.Engine.Animation;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.World;
using static Truckline.Engine.Tests.Animation.AnimationFixture;

namespace Truckline.Engine.Tests.Animation;

public class ObstacleAnimatorTests
{
    // A swinging gate: the animator on the gate, the obstacle trigger on its moving arm.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hitting_a_moving_barrier_freezes_its_animator_only_when_it_is_marked_as_animated(bool isAnimator)
    {
        using var fx = new AnimationFixture();
        var rt = fx.Runtime;
        var gate = rt.CreateObject("gate");
        gate.Transform.Position = new Vector3(0f, 1f, 10f);
        var arm = rt.CreateObject("Arm", gate.Transform);
        arm.Tag = Obstacles.ObstacleTag;
        arm.AddComponent(new MeshRenderer());
        arm.AddComponent(new BoxCollider { Size = new Vector3(4f, 2f, 1f), IsTrigger = true });
        var obstacle = arm.AddComponent(new Obstacles { materialToRender = new Material(), isAnimator = isAnimator });
        var anim = gate.AddComponent(new Animator { Controller = Single(Ramp(loop: true, length: 0.5f)) });

        var truck = rt.CreateObject("truck");
        truck.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = truck.AddComponent(new Rigidbody { Mass = 100f, UseGravity = false });
        var chassis = rt.CreateObject("chassis", truck.Transform);
        chassis.Tag = Obstacles.PlayerTag;
        chassis.AddComponent(new BoxCollider { Size = Vector3.One });
        body.Velocity = new Vector3(0f, 0f, 10f);

        var frames = 0;
        while (!body.IsKinematic && frames++ < 120) fx.Step();
        Assert.True(body.IsKinematic, "the truck never reached the barrier");
        var armAtHit = arm.Transform.LocalPosition;
        fx.Step(10);

        Assert.Equal(isAnimator, fx.Test.Lines.Contains("stop"));
        Assert.Equal(isAnimator ? 0f : 1f, anim.Speed);
        Assert.Equal(isAnimator, arm.Transform.LocalPosition == armAtHit);
        Assert.Equal(isAnimator, obstacle.isAnimator);
    }
}
