/*
 * Sets off grenades near small crates and checks the fuse, the push on nearby bodies and the life
 * of the explosion effect. Grenade and Crate place the objects, and the tests then step past the
 * blast and read the bodies' velocities. The effect is a switched-off template whose copies are
 * counted by EffectCopies, so Grenade has to run first to set the template.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Game.Tests.Play;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class GrenadeTests : PlayTestBase
{
    private GameObject _effect = null!;

    private Grenade Grenade(float delay, Vector3 at)
    {
        _effect = Runtime.CreateObject("explosion");
        _effect.SetActive(false);
        var go = Runtime.CreateObject("grenade");
        go.Transform.Position = at;
        return go.AddComponent(new Grenade { delayTime = delay, explosionEffect = _effect });
    }

    private Rigidbody Crate(string name, Vector3 at, bool kinematic)
    {
        var go = Runtime.CreateObject(name);
        go.Transform.Position = at;
        var body = go.AddComponent(new Rigidbody { Mass = 1f, UseGravity = false, IsKinematic = kinematic });
        go.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        return body;
    }

    /// <summary>
    /// Copies are recognised by sharing the template's name without being the template itself.
    /// </summary>
    private IEnumerable<GameObject> EffectCopies() => Runtime.Objects.Where(o => o.Name == _effect.Name && o != _effect);

    [Fact]
    public void With_no_delay_it_throws_a_frozen_body_in_range_and_leaves_one_outside_alone()
    {
        Boot();
        var grenade = Grenade(0f, new Vector3(0f, 1f, 0f));
        // Both crates start kinematic. The blast must free the one 2 m away before a force can
        // move it, while the one 8 m away lies beyond the 5 m reach and must stay frozen.
        var near = Crate("near", new Vector3(2f, 1f, 0f), kinematic: true);
        var far = Crate("far", new Vector3(0f, 1f, 8f), kinematic: true);
        var wall = Runtime.CreateObject("wall"); // no body: skipped
        wall.Transform.Position = new Vector3(-2f, 1f, 0f);
        wall.AddComponent(new BoxCollider { Size = Vector3.One });

        Step();
        // A destroyed component compares equal to null although the C# reference is still held,
        // which is why its fields can still be read in the fuse test.
        Assert.True(grenade == null);
        Assert.False(near.IsKinematic);
        Assert.True(far.IsKinematic);
        var effect = Assert.Single(EffectCopies());
        Assert.True(effect.ActiveSelf);
        Assert.Equal(new Vector3(0f, 1f, 0f), effect.Transform.Position);

        // The push fades with distance: 700 × (1 - 2/5) = 420 N, which over one 1/60 s step on 1
        // kg gives 7 m/s. Half a second later the crate is about 3.5 m further on, near x = 5.5.
        StepSeconds(0.5f);
        // 700 N for one step at 2 of 5 m: about 7 m/s straight away from the blast.
        Assert.InRange(near.Velocity.X, 5f, 9f);
        Assert.InRange(MathF.Abs(near.Velocity.Y) + MathF.Abs(near.Velocity.Z), 0f, 0.1f);
        Assert.True(near.Transform.Position.X > 4f);
        Assert.Equal(new Vector3(0f, 1f, 8f), far.Transform.Position);
        Assert.Equal(Vector3.Zero, far.Velocity);

        // The copy is still there about 1.9 s after the blast and gone by 2.1 s, so it lives for
        // two seconds.
        StepSeconds(1.4f);
        Assert.Single(EffectCopies());
        StepSeconds(0.2f);
        Assert.Empty(EffectCopies());
        Assert.True(_effect != null); // the template stays
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void It_goes_off_when_the_fuse_runs_out_and_only_once(float delay)
    {
        Boot();
        var grenade = Grenade(delay, Vector3.Zero);
        var crate = Crate("crate", new Vector3(0f, 0f, 1f), kinematic: false);
        // Stops 0.1 s short of the fuse, and the next step ends 0.1 s past it.
        StepSeconds(delay - 0.1f);
        Assert.False(grenade.hasExploded);
        Assert.Equal(Vector3.Zero, crate.Velocity);
        Assert.Empty(EffectCopies());
        StepSeconds(0.2f);
        Assert.True(grenade.hasExploded);
        Assert.True(grenade == null);
        Assert.True(crate.Velocity.Z > 1f);
        // A second blast would add another copy, and the first is still alive at this point, so a
        // single copy means one explosion.
        StepSeconds(1f);
        Assert.Single(EffectCopies());
    }
}
