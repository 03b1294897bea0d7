using System.Numerics;
using Truckline.Bench.Game;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Audio;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.World;
using Truckline.Platform.Motion;

namespace Truckline.Bench.World;

/// <summary>
/// The level scene of mode 1 level 1 (its snow, cameras and truck on the route driver) with a busy world
/// added beside the road: 20 waypoint movers in all three modes, 10 kinematic traffic cars (3 held by a
/// parked truck in their zone), 5 animated props flipping their parameters, the 5 effects and 2,000 live
/// particles of its own (one system a storm's lightning with thunder).
/// </summary>
/// <remarks>
/// Everything stands well clear of the road, so the driven truck never meets it: the steady state is the
/// world's own work, with no trigger events (those log a line, which is an event's cost, not a frame's).
/// </remarks>
public sealed class WorldBenchScene : IDisposable
{
    public const int MoverCount = 20;
    public const int TrafficCount = 10;
    public const int HeldTrafficCount = 3;
    public const int PropCount = 5;
    public const int ParticleCount = 2000;

    private const float TrafficSpeed = 4f;
    private const float TrafficYawPerSecond = 40f;

    private readonly GamePlaySession _session = new();
    private readonly List<MyWayPoint> _movers = new();
    private readonly List<Traffic> _traffic = new();
    private readonly List<Animator> _props = new();
    private readonly List<Component> _effects = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<Vector2> _taken = new();
    private readonly List<Collider> _near = new();
    private readonly Dictionary<WorldBenchParts, List<GameObject>> _roots = new();
    private Route _road = null!;
    private int _nextSpot;

    public WorldBenchScene(WorldBenchParts parts = WorldBenchParts.All)
    {
        _session.Load();
        _road = LevelSets.For(1, 1)!.Road;
        var box = new MeshBuilder().AddBox(Matrix4x4.Identity, Vector3.One, Color.White).Build("bench-box");
        if (parts.HasFlag(WorldBenchParts.Movers)) BuildMovers();
        if (parts.HasFlag(WorldBenchParts.Traffic)) BuildTraffic();
        if (parts.HasFlag(WorldBenchParts.Props)) BuildProps(box);
        if (parts.HasFlag(WorldBenchParts.Effects)) BuildEffects(box);
        if (parts.HasFlag(WorldBenchParts.Particles)) BuildParticles();
    }

    public GameRuntime Runtime => _session.Runtime;

    public GamePlaySession Session => _session;

    public IReadOnlyList<MyWayPoint> Movers => _movers;

    public IReadOnlyList<Traffic> TrafficCars => _traffic;

    public IReadOnlyList<Animator> Props => _props;

    /// <summary>ScalingObject, ScrollUV, ColorLerper, BackLightsEffect, DirectionArrowAnim.</summary>
    public IReadOnlyList<Component> Effects => _effects;

    /// <summary>The particle systems this scene added (not the level's weather).</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles;

    /// <summary>The top objects of one group (switching them off takes the group out of the frame).</summary>
    public IReadOnlyList<GameObject> RootsOf(WorldBenchParts part) => _roots.TryGetValue(part, out var list) ? list : [];

    /// <summary>Clip events the props' animators raised (the idle clip raises one per loop).</summary>
    public int PropEvents { get; private set; }

    /// <summary>Live particles in this scene's own systems.</summary>
    public int LiveParticles
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _particles.Count; i++) n += _particles[i].AliveCount;
            return n;
        }
    }

    /// <summary>Traffic cars whose drive is switched off (stopped by something in their zone).</summary>
    public int StoppedTraffic
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _traffic.Count; i++)
                if (_traffic[i].GetComponent<ConstantMotion>() is { Enabled: false }) n++;
            return n;
        }
    }

    /// <summary>One 60 Hz frame with the driver at the wheel.</summary>
    public void Frame60()
    {
        // A forward mover stops at its last waypoint; sending it off again keeps it walking, the way a
        // mission script would.
        for (var i = 0; i < _movers.Count; i++)
        {
            var m = _movers[i];
            if (!m.go && !m.reverse && !m.rand) m.go = true;
        }
        _session.Frame60();
    }

    public void Dispose() => _session.Dispose();

    /// <summary>
    /// The next free ground spot beside the road: at least <paramref name="clearance"/> from the centre
    /// line and from earlier spots, inside the fenced play square.
    /// </summary>
    private Vector3 Spot(float clearance)
    {
        for (; ; _nextSpot++)
        {
            var along = 20f + _nextSpot / 16 * 8f;
            if (along > _road.Length) break;
            var side = _nextSpot % 2 == 0 ? 1f : -1f;
            var offset = 26f + _nextSpot / 2 % 8 * 12f;
            var p = _road.PointAt(along) + _road.RightAt(along) * side * offset;
            const float inside = Content.Environment.GroundEnvironment.PlayHalfSize - 12f;
            if (MathF.Abs(p.X) > inside || MathF.Abs(p.Y) > inside) continue;
            if (_road.DistanceFrom(p) < clearance + LevelPlan.HalfWidth) continue;
            var free = true;
            foreach (var q in _taken)
                if (Vector2.Distance(p, q) < clearance * 2f) { free = false; break; }
            if (!free || HasScenery(new Vector3(p.X, 0f, p.Y), clearance)) continue;
            _taken.Add(p);
            _nextSpot++;
            return new Vector3(p.X, 0f, p.Y);
        }
        throw new InvalidOperationException($"no free spot {clearance} m clear of the road is left");
    }

    private GameObject Root(WorldBenchParts part, string name, Vector3 position)
    {
        var go = Runtime.CreateObject(name, position, Quaternion.Identity);
        if (!_roots.TryGetValue(part, out var list)) _roots[part] = list = new List<GameObject>();
        list.Add(go);
        return go;
    }

    // Trees and rocks carry colliders: a car driving through one would enter its zone every lap.
    private bool HasScenery(Vector3 at, float radius)
    {
        _near.Clear();
        Runtime.Physics.OverlapSphere(at + new Vector3(0f, 1f, 0f), radius + 1f, _near);
        foreach (var c in _near)
            if (c.GameObject.Name != "GroundCollider") return true;
        return false;
    }

    // Four paths of five waypoints in a ring; five movers on each: forward, reverse loop and random.
    private void BuildMovers()
    {
        for (var path = 0; path < 4; path++)
        {
            var centre = Spot(14f);
            var root = Root(WorldBenchParts.Movers, $"bench-path{path}", centre);
            for (var w = 0; w < 5; w++)
            {
                var a = w * MathF.Tau / 5f;
                Runtime.CreateObject($"wp{w}", centre + new Vector3(MathF.Cos(a) * 9f, 0f, MathF.Sin(a) * 9f), Quaternion.Identity, root.Transform);
            }
            for (var k = 0; k < 5; k++)
            {
                var i = path * 5 + k;
                var walker = Root(WorldBenchParts.Movers, $"bench-walker{i}", centre + new Vector3(k - 2f, 0f, 0f));
                _movers.Add(walker.AddComponent(new MyWayPoint
                {
                    path = root,
                    speed = 2f + k,
                    minDistance = 0.6f,
                    reverse = i % 3 == 1,
                    rand = i % 3 == 2,
                    waypoints = new GameObject?[5],
                }));
            }
        }
    }

    // Cars drive circles; three of them have a parked truck in their zone from the start.
    private void BuildTraffic()
    {
        var radius = TrafficSpeed / (TrafficYawPerSecond * MathF.PI / 180f);
        for (var i = 0; i < TrafficCount; i++)
        {
            var centre = Spot(radius + 4f);
            var car = Root(WorldBenchParts.Traffic, $"bench-car{i}", centre + new Vector3(-radius, 1.2f, 0f));
            car.Tag = Traffic.EnemyTag;
            car.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 2f, 6f), IsTrigger = true });
            car.AddComponent(new Rigidbody { IsKinematic = true });
            car.AddComponent(new ConstantMotion { MovePerSecond = new Vector3(0f, 0f, TrafficSpeed), RotatePerSecond = new Vector3(0f, TrafficYawPerSecond, 0f) });
            for (var w = 0; w < 2; w++)
                Runtime.CreateObject($"wheel{w}", car.Transform).AddComponent(new ConstantMotion { RotatePerSecond = new Vector3(360f, 0f, 0f) });
            _traffic.Add(car.AddComponent(new Traffic()));
            if (i < HeldTrafficCount)
            {
                // Another enemy, parked: it stops the car and, never leaving, keeps it stopped.
                var parked = Root(WorldBenchParts.Traffic, $"bench-parked{i}", car.Transform.Position + new Vector3(0f, 0.2f, 2f));
                parked.Tag = Traffic.EnemyTag;
                parked.AddComponent(new BoxCollider { Size = new Vector3(2.4f, 2.4f, 2f) });
            }
        }
    }

    // A bin on an arm: idle bobs (and raises a clip event each loop), "goBack" tips the arm, "goUp" lifts the bin.
    private void BuildProps(Mesh box)
    {
        var c = new AnimatorController().AddBool(AnimationSet.GoBackParameter).AddBool(AnimationSet.GoUpParameter);
        var idle = c.AddState("idle", new AnimationClip("idle", loop: true)
            .Move("Arm", (0f, new Vector3(0f, 1f, 0f)), (0.5f, new Vector3(0f, 1.2f, 0f)), (1f, new Vector3(0f, 1f, 0f)))
            .AddEvent(0.5f, "bob"));
        var back = c.AddState("back", new AnimationClip("back")
            .Rotate("Arm", (0f, Vector3.Zero), (0.6f, new Vector3(0f, 0f, 70f)))
            .Scale("Arm/Bin", (0f, Vector3.One), (0.6f, new Vector3(1f, 0.8f, 1f))));
        var up = c.AddState("up", new AnimationClip("up").Move("Arm/Bin", (0f, Vector3.Zero), (0.8f, new Vector3(0f, 2f, 0f))));
        c.AddTransition(idle, back, 0.2f).When(AnimationSet.GoBackParameter);
        c.AddTransition(back, idle, 0.2f).When(AnimationSet.GoBackParameter, false);
        c.AddAnyStateTransition(up, 0.3f).When(AnimationSet.GoUpParameter);
        c.AddTransition(up, idle, 0.3f).When(AnimationSet.GoUpParameter, false);
        Action onBob = () => PropEvents++;
        for (var i = 0; i < PropCount; i++)
        {
            var prop = Root(WorldBenchParts.Props, $"bench-prop{i}", Spot(4f));
            var arm = Runtime.CreateObject("Arm", prop.Transform);
            arm.AddComponent(new MeshRenderer { Mesh = box });
            Runtime.CreateObject("Bin", arm.Transform).AddComponent(new MeshRenderer { Mesh = box });
            var animator = prop.AddComponent(new Animator { Controller = c });
            animator.SetEventHandler("bob", onBob);
            prop.AddComponent(new AnimationSet { animator = animator, time = 0.7f + i * 0.3f });
            _props.Add(animator);
        }
    }

    private void BuildEffects(Mesh box)
    {
        var shared = new Material { Texture = TextureKind.None };
        GameObject Marker(string name)
        {
            var go = Root(WorldBenchParts.Effects, name, Spot(4f));
            go.AddComponent(new MeshRenderer { Mesh = box, Material = shared });
            return go;
        }

        _effects.Add(Marker("bench-goal-pulse").AddComponent(new ScalingObject()));
        _effects.Add(Marker("bench-road-arrows").AddComponent(new ScrollUV { scrollSpeed = 0.8f }));
        _effects.Add(Marker("bench-beacon").AddComponent(new ColorLerper { repeatable = true, startColor = Color.Black, endColor = new Color(255, 200, 40) }));

        var lights = Root(WorldBenchParts.Effects, "bench-back-lights", Spot(4f));
        var first = new List<Light>();
        var second = new List<Light>();
        for (var i = 0; i < 2; i++)
        {
            first.Add(Runtime.CreateObject($"left{i}", lights.Transform).AddComponent(new Light { Color = new Color(255, 30, 20) }));
            second.Add(Runtime.CreateObject($"right{i}", lights.Transform).AddComponent(new Light { Color = new Color(255, 30, 20) }));
        }
        _effects.Add(lights.AddComponent(new BackLightsEffect { firstLights = first, secondLights = second, frequency = 0.25f }));

        var chase = Root(WorldBenchParts.Effects, "bench-arrow-chase", Spot(4f));
        var arrows = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            var arrow = Runtime.CreateObject($"arrow{i}", chase.Transform);
            arrow.AddComponent(new MeshRenderer { Mesh = box, Material = shared });
            arrows.Add(arrow);
        }
        _effects.Add(chase.AddComponent(new DirectionArrowAnim { Arrows = arrows, interval = 0.2f }));
    }

    // Whole births per 60 Hz frame, so the live count holds within a frame's births of rate x lifetime:
    // 600 dust + 600 smoke + 799 sparks + a bolt of lightning every 0.4 s.
    private void BuildParticles()
    {
        AddParticles("bench-dust", ParticleKind.Dust, rate: 120f, life: 5f, max: 700, area: new Vector3(30f, 6f, 30f));
        AddParticles("bench-smoke", ParticleKind.Smoke, rate: 300f, life: 2f, max: 700, area: new Vector3(6f, 10f, 6f));
        AddParticles("bench-sparks", ParticleKind.Sparks, rate: 480f, life: 799f / 480f, max: 900, area: new Vector3(4f, 4f, 4f));
        var storm = AddParticles("bench-lightning", ParticleKind.Lightning, rate: 2.5f, life: 0.4f, max: 4, area: new Vector3(80f, 30f, 80f));
        var events = storm.GameObject.AddComponent(new ParticleEvents());
        for (var i = 0; i < 2; i++)
            events.thunder.Add(Runtime.CreateObject($"thunder{i}", storm.Transform).AddComponent(new AudioSource { Clip = Content.Audio.SoundBank.Thunder }));
    }

    private ParticleSystem AddParticles(string name, ParticleKind kind, float rate, float life, int max, Vector3 area)
    {
        var go = Root(WorldBenchParts.Particles, name, Spot(4f) + new Vector3(0f, area.Y * 0.5f, 0f));
        var ps = go.AddComponent(new ParticleSystem { Kind = kind, EmissionRate = rate, Lifetime = life, MaxParticles = max, Area = area });
        _particles.Add(ps);
        return ps;
    }
}
