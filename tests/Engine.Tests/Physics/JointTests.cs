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

    /// <summary>Overrides only the force-only callback, as handlers that do not care which joint broke.</summary>
    private sealed class ForceOnly : Component
    {
        public readonly List<float> Forces = new();

        protected internal override void OnJointBreak(float breakForce) => Forces.Add(breakForce);
    }

    /// <summary>Four 1 kg links hanging from the world at y = 10, each held by a ball-socket at its top.</summary>
    private static (GameObject Link, BallSocketJoint Joint, ContactRecorder Log)[] Chain(PhysicsFixture f, int weakJoint = -1, float weakForce = 0f)
    {
        var links = new (GameObject, BallSocketJoint, ContactRecorder)[4];
        Rigidbody? above = null;
        for (var i = 0; i < links.Length; i++)
        {
            var link = f.Runtime.CreateObject($"link{i}");
            link.Transform.Position = new Vector3(0, 9.5f - i, 0);
            link.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.9f, 0.2f) });
            var rb = link.AddComponent(new Rigidbody { Mass = 1f });
            var log = link.AddComponent(new ContactRecorder());
            var joint = link.AddComponent(new BallSocketJoint { Anchor = new Vector3(0, 0.5f, 0), ConnectedBody = above });
            if (i == weakJoint) joint.BreakForce = weakForce;
            links[i] = (link, joint, log);
            above = rb;
        }
        return links;
    }

    [Theory]
    [InlineData(-1, 0f)]   // nothing weak: the chain hangs, the top joint carrying 4 x 9.81 N
    [InlineData(0, 60f)]   // the top joint under its limit: 39 N hanging, 49 N at most while the new chain settles
    [InlineData(0, 35f)]   // the top joint over its limit: the whole chain drops
    [InlineData(2, 15f)]   // the third joint (20 N) over: the last two links drop, the first two hang on
    public void A_ball_socket_chain_hangs_and_breaks_at_the_joint_whose_load_passes_its_break_force(int weakJoint, float weakForce)
    {
        using var f = new PhysicsFixture(ground: false);
        var chain = Chain(f, weakJoint, weakForce);
        var breaks = weakJoint >= 0 && (chain.Length - weakJoint) * 9.81f > weakForce;

        f.Seconds(1);

        for (var i = 0; i < chain.Length; i++)
        {
            var (link, joint, log) = chain[i];
            var y = link.Transform.Position.Y;
            if (breaks && i == weakJoint)
            {
                // The callback names the joint that broke, on the link that owned it.
                Assert.Same(joint, Assert.Single(log.BrokenJoints));
                Assert.True(Assert.Single(log.Breaks) > weakForce);
                Assert.True(joint.IsDestroyed);
                Assert.False(joint.IsConnected);
            }
            else
            {
                Assert.Empty(log.BrokenJoints);
                Assert.True(joint.IsConnected, $"joint {i} let go");
            }
            if (breaks && i >= weakJoint) Assert.True(y < 9.5f - i - 2f, $"link {i} did not fall (y = {y})");
            else Assert.Equal(9.5f - i, y, 0.05f);
        }
        if (!breaks) Assert.Equal(4 * 9.81f, chain[0].Joint.CurrentForce, 1f);
    }

    [Fact]
    public void A_ball_socket_link_swings_about_any_axis_at_its_length()
    {
        using var f = new PhysicsFixture(ground: false);
        var link = Chain(f)[0].Link;
        // Only the top link: the others would share the swing.
        for (var i = 1; i < 4; i++) f.Runtime.Destroy(f.Runtime.Objects.First(o => o.Name == $"link{i}"));
        f.Runtime.Step(1f / 60f);
        link.GetComponent<Rigidbody>()!.Velocity = new Vector3(2f, 0, 2f);

        f.Seconds(0.3f);

        var p = link.Transform.Position;
        Assert.True(p.X > 0.2f && p.Z > 0.2f, $"did not swing out both ways: {p}");
        Assert.Equal(0.5f, Vector3.Distance(p, new Vector3(0, 10, 0)), 0.02f);
    }

    [Fact]
    public void A_handler_of_the_force_alone_still_hears_a_break()
    {
        using var f = new PhysicsFixture(ground: false);
        var weight = f.Box("weight", new Vector3(0, 5, 0), mass: 10f);
        var handler = weight.AddComponent(new ForceOnly());
        weight.AddComponent(new BallSocketJoint { BreakForce = 50f, Anchor = new Vector3(0, 0.5f, 0) });

        f.Seconds(0.5f);

        Assert.True(Assert.Single(handler.Forces) > 50f);
    }
}
