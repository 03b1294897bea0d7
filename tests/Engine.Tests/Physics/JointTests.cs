using System.Numerics;
using Truckline.Engine.Physics;

namespace Truckline.Engine.Tests.Physics;

public class JointTests
{
    [Theory]
    [InlineData(1000f, false)] // a 10 kg weight pulls about 98 N: holds
    [InlineData(50f, true)]    // breaks at once and says with what force
    public void A_joint_breaks_above_its_break_force_and_reports_it(float breakForce, bool breaks)
    {
        using var f = new PhysicsFixture(ground: false);
        var weight = f.Box("weight", new Vector3(0, 5, 0), mass: 10f);
        var log = weight.AddComponent(new ContactRecorder());
        var joint = weight.AddComponent(new FixedJoint { BreakForce = breakForce, Anchor = new Vector3(0, 0.5f, 0) });

        f.Seconds(1);

        if (breaks)
        {
            var force = Assert.Single(log.Breaks);
            Assert.True(force > breakForce, $"reported {force}");
            Assert.True(joint.IsDestroyed);
            Assert.True(weight.Transform.Position.Y < 1f, "weight did not fall after the break");
        }
        else
        {
            Assert.Empty(log.Breaks);
            Assert.Equal(98.1f, joint.CurrentForce, 2f);
            Assert.Equal(5f, weight.Transform.Position.Y, 0.05f);
        }
    }

    [Fact]
    public void A_hinge_lets_a_plank_swing_about_its_axis_only()
    {
        using var f = new PhysicsFixture(ground: false);
        var plank = f.Runtime.CreateObject("plank");
        plank.Transform.Position = new Vector3(1, 5, 0);
        plank.AddComponent(new BoxCollider { Size = new Vector3(2, 0.1f, 0.5f) });
        plank.AddComponent(new Rigidbody { Mass = 5f });
        var hinge = plank.AddComponent(new HingeJoint { Anchor = new Vector3(-1, 0, 0), Axis = Vector3.UnitZ });

        f.Seconds(0.4f);

        Assert.True(plank.Transform.Position.Y < 4.8f, "plank did not swing down");
        Assert.Equal(0f, plank.Transform.Position.Z, 0.01f);
        var pivotToCentre = plank.Transform.Position - new Vector3(0, 5, 0);
        Assert.Equal(1f, pivotToCentre.Length(), 0.05f);
        Assert.True(MathF.Abs(hinge.Angle) > 10f);
    }
}
