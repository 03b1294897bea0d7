using System.Numerics;
using Truckline.Bench.World;
using Truckline.Engine.Rendering;
using Truckline.Game.World;
using Truckline.Platform.Motion;
using Truckline.Tests.Shared;

namespace Truckline.Game.Tests.Content;

/// <summary>The busy level world the benchmark steps: it holds what it claims, all of it works, and its steady state allocates nothing.</summary>
public sealed class WorldBenchSceneTests : IDisposable
{
    private readonly WorldBenchScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _scene.Frame60();
    }

    [Fact]
    public void The_world_holds_its_counts_and_every_group_is_at_work()
    {
        var movers = _scene.Movers;
        var walkerStart = movers.Select(m => m.Transform.Position).ToArray();
        var carStart = _scene.TrafficCars.Select(c => c.Transform.Position).ToArray();
        var armStart = _scene.Props.Select(p => p.Transform.Find("Arm")!.LocalRotation).ToArray();

        Frames(60 * 20);

        Assert.Equal(WorldBenchScene.MoverCount, movers.Count);
        Assert.Contains(movers, m => m.reverse);
        Assert.Contains(movers, m => m.rand);
        Assert.Contains(movers, m => !m.reverse && !m.rand);
        Assert.All(Enumerable.Range(0, movers.Count), i => Assert.True(Vector3.Distance(walkerStart[i], movers[i].Transform.Position) > 0.5f, movers[i].GameObject.Name));

        // Three cars are held by the truck parked in their zone; the other seven drive their circles.
        Assert.Equal(WorldBenchScene.TrafficCount, _scene.TrafficCars.Count);
        Assert.Equal(WorldBenchScene.HeldTrafficCount, _scene.StoppedTraffic);
        for (var i = 0; i < _scene.TrafficCars.Count; i++)
        {
            var car = _scene.TrafficCars[i];
            var held = i < WorldBenchScene.HeldTrafficCount;
            Assert.Equal(!held, car.GetComponent<ConstantMotion>()!.Enabled);
            Assert.Equal(held, Vector3.Distance(carStart[i], car.Transform.Position) < 0.5f);
        }

        // Each prop's "goBack" cycle tipped its arm, and the idle clip raised its events.
        Assert.Equal(WorldBenchScene.PropCount, _scene.Props.Count);
        Assert.True(_scene.PropEvents >= WorldBenchScene.PropCount);
        Assert.Contains(Enumerable.Range(0, _scene.Props.Count), i => _scene.Props[i].Transform.Find("Arm")!.LocalRotation != armStart[i]);

        Assert.Equal(
            ["ScalingObject", "ScrollUV", "ColorLerper", "BackLightsEffect", "DirectionArrowAnim"],
            _scene.Effects.Select(e => e.GetType().Name));
        // Over a second each effect shows more than one look: pulse, scroll, colour, lit light, lit arrow.
        var looks = new HashSet<string>[5];
        for (var i = 0; i < looks.Length; i++) looks[i] = new HashSet<string>();
        for (var f = 0; f < 60; f++)
        {
            Frames(1);
            var e = _scene.Effects;
            looks[0].Add(e[0].Transform.LocalScale.ToString());
            looks[1].Add(((ScrollUV)e[1]).rend!.OwnMaterial.UvOffset.ToString());
            looks[2].Add(e[2].GetComponent<MeshRenderer>()!.OwnMaterial.Color.ToString());
            looks[3].Add(((BackLightsEffect)e[3]).firstLights[0].GameObject.ActiveSelf.ToString());
            looks[4].Add(string.Join(",", ((DirectionArrowAnim)e[4]).Arrows.Select(a => a.ActiveSelf)));
        }
        Assert.All(looks, l => Assert.True(l.Count > 1));

        // About 2,000 live particles (a frame's births either way), one system of them lightning.
        Assert.InRange(_scene.LiveParticles, WorldBenchScene.ParticleCount - 10, WorldBenchScene.ParticleCount + 10);
        Assert.Single(_scene.ParticleSystems, p => p.Kind == ParticleKind.Lightning);
        Assert.True(_scene.Session.StillPlaying, _scene.Session.Describe());
    }

    [Fact]
    public void The_steady_state_allocates_nothing_per_frame()
    {
        Frames(60 * 30);
        AllocationWindows.AssertNone("600-frame", () => Frames(600));
        Assert.True(_scene.Session.StillPlaying, _scene.Session.Describe());
    }
}
