using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Platform.Vehicle;

namespace Truckline.Content.Levels;

/// <summary>
/// Plays the level scene to the win as a player would, through the engine's input only: follows the
/// road, slows for each stop on the way and holds still in it until its scene has played (the bin bays,
/// the gutter, gate and stretcher stops), crosses a chain bridge at town speed, waits for a vehicle
/// crossing just ahead, and drives on to the goal. Call <see cref="Drive"/> once per
/// frame before the step; it finds the level's objects itself on the first frame of each load and
/// allocates nothing after that.
/// </summary>
public sealed class LevelBot(GameRuntime rt)
{
    /// <summary>Speed on the open road; the slowest truck reaches it on every level.</summary>
    public const float CruiseKmh = 40f;

    /// <summary>Speed the bot slows to on the way into a stop.</summary>
    public const float ApproachKmh = 14f;

    /// <summary>How far before a stop it starts to slow down, metres.</summary>
    public const float SlowFrom = 40f;

    /// <summary>Speed over a chain bridge: its chains hold a truck at town speed, not one braking hard on the planks.</summary>
    public const float BridgeKmh = 28f;

    /// <summary>Half the stretch, metres along the road from the bridge's middle, driven at <see cref="BridgeKmh"/>.</summary>
    public const float BridgeHalfSpan = 20f;

    /// <summary>The corridor ahead of the truck (metres ahead, metres either side) a crossing vehicle is waited for in.</summary>
    public const float YieldAhead = 24f;
    public const float YieldSide = 6f;

    /// <summary>The scene object a chain bridge is built under.</summary>
    public const string BridgeName = "ChainBridge";

    /// <summary>Tag of the vehicles the truck must not run into.</summary>
    public const string EnemyTag = "Enemy";

    private enum StopKind { Bay, CutScene }

    private readonly record struct Stop(float At, StopKind Kind, GarbageStop? Bay, CutSceneTrigger? Cut);

    private readonly List<Stop> _stops = [];
    private readonly List<float> _bridges = [];
    private readonly List<Transform> _others = [];
    private Vector3[] _lastSeen = [];
    private GamePlayManager? _gpm;
    private GameObject? _truck;
    private TruckController? _controller;
    private Rigidbody? _body;
    private RouteDriver? _driver;
    private LevelPlan? _plan;
    private int _next;
    private bool _reversing;

    /// <summary>What the bot is doing, for a read-out or a failure message.</summary>
    public string Doing { get; private set; } = "waiting for the level";

    /// <summary>The play controller of the level being played, once found.</summary>
    public GamePlayManager? Gpm => _gpm;

    /// <summary>Where along the road the truck is, metres.</summary>
    public float Progress => _driver?.Progress ?? 0f;

    /// <summary>True once the success screen shows.</summary>
    public bool Won => _gpm != null && _gpm!.levelCompletePanel is { ActiveSelf: true };

    /// <summary>True once the failure screen shows.</summary>
    public bool Lost => _gpm != null && _gpm!.levelFailPanel is { ActiveSelf: true };

    /// <summary>The success or failure screen shows.</summary>
    public bool Ended => Won || Lost;

    /// <summary>Sets this frame's input. Does nothing until the level scene is there.</summary>
    public void Drive()
    {
        if (_gpm == null && !Bind()) return;
        if (Ended)
        {
            Release();
            Doing = Won ? "won" : "lost";
            return;
        }
        // Its button closes the tutorial for good, as a new player's first press would.
        if (_gpm!.tutorialPanel is { ActiveInHierarchy: true })
        {
            _gpm.setTutorial();
            return;
        }
        var speed = _controller!.SpeedKmh;
        var target = CruiseKmh;
        while (_next < _stops.Count && Finished(_stops[_next])) _next++;
        if (_next < _stops.Count)
        {
            var stop = _stops[_next];
            if (Held(stop))
            {
                // The scene has the truck: hands off until it lets go.
                Release();
                Doing = stop.Kind == StopKind.Bay ? "emptying the bin" : "in the cut-scene";
                return;
            }
            var ahead = stop.At - _driver!.Progress;
            if (stop.Kind == StopKind.Bay && stop.Bay!.GameObject.ActiveSelf && ahead < 3f)
            {
                // Came to rest beyond the bay's far end: back up straight into it, then stop again.
                if (ahead < 1f - stop.Bay.halfSize.Y && speed < 2f) _reversing = true;
                if (_reversing && ahead > -2f) _reversing = false;
                _driver.Drive(rt, _truck!.Transform, speed);
                rt.Input.SetKey(Key.W, false);
                if (_reversing)
                {
                    rt.Input.SetAxis(InputState.Horizontal, 0f);
                    rt.Input.SetKey(Key.Space, false);
                    rt.Input.SetKey(Key.S, true);
                    Doing = "backing into the bay";
                    return;
                }
                // In the bay: stand on the brake until the run starts (the bay wants the truck at rest).
                rt.Input.SetKey(Key.S, false);
                rt.Input.SetKey(Key.Space, true);
                Doing = "stopping in the bay";
                return;
            }
            if (ahead < SlowFrom && (stop.Kind == StopKind.CutScene || stop.Bay!.GameObject.ActiveSelf))
            {
                target = ApproachKmh;
                Doing = stop.Kind == StopKind.Bay ? "slowing for the bay" : "slowing for the stop";
            }
            else Doing = "driving";
        }
        else Doing = "driving to the goal";
        var mayBrake = true;
        for (var i = 0; i < _bridges.Count; i++)
        {
            var from = _bridges[i] - BridgeHalfSpan - 25f;
            if (_driver!.Progress < from || _driver.Progress > _bridges[i] + BridgeHalfSpan) continue;
            target = MathF.Min(target, BridgeKmh);
            // Slow down before the ramp; on the planks a hard stop would snap a chain.
            mayBrake = _driver.Progress < _bridges[i] - BridgeHalfSpan;
            Doing = "crossing the bridge";
        }
        if (CrossingAhead())
        {
            target = 0f;
            mayBrake = true;
            Doing = "waiting for crossing traffic";
        }
        _driver!.Drive(rt, _truck!.Transform, speed);
        rt.Input.SetKey(Key.S, false);
        rt.Input.SetKey(Key.W, speed < target);
        // Brake only when well over: coasting takes care of small excesses.
        rt.Input.SetKey(Key.Space, mayBrake && speed > target + 6f);
    }

    // A vehicle moving across the road in the stretch just ahead: wait until it has passed (or stopped for us).
    private bool CrossingAhead()
    {
        var t = _truck!.Transform;
        var p = t.Position;
        var fwd = t.Forward;
        var right = t.Right;
        var dt = rt.Time.DeltaTime;
        var found = false;
        for (var i = 0; i < _others.Count; i++)
        {
            var o = _others[i];
            if (o == null || !o.GameObject.ActiveInHierarchy) continue;
            var q = o.Position;
            var moved = q - _lastSeen[i];
            _lastSeen[i] = q;
            if (dt <= 0f) continue;
            var d = q - p;
            var along = Vector3.Dot(d, fwd);
            if (along < 2f || along > YieldAhead || MathF.Abs(Vector3.Dot(d, right)) > YieldSide) continue;
            if (MathF.Abs(Vector3.Dot(moved, right)) / dt > 0.5f) found = true;
        }
        return found;
    }

    private bool Finished(Stop s) => s.Kind == StopKind.Bay
        ? s.Bay!.Done
        // A stretcher stop lets the truck go on; the other stops end the level themselves.
        : s.Cut!.started && s.Cut.kind == CutSceneKind.Stretcher && _body is { IsKinematic: false };

    private bool Held(Stop s) => s.Kind == StopKind.Bay ? s.Bay!.Running : s.Cut!.started;

    private void Release()
    {
        RouteDriver.Release(rt);
        rt.Input.SetKey(Key.Space, false);
        rt.Input.SetKey(Key.S, false);
    }

    // Finds the play controller, the truck and the stops of the level now loaded.
    private bool Bind()
    {
        var gpm = rt.FindObjectOfType<GamePlayManager>();
        if (gpm?.player is not { } truck) return false;
        var plan = LevelSets.For(GameConstants.activeMode, GameConstants.activeLevel);
        if (plan is null) return false;
        _gpm = gpm;
        _truck = truck;
        _controller = truck.GetComponent<TruckController>();
        _body = truck.GetComponent<Rigidbody>();
        _plan = plan;
        _driver = new RouteDriver(plan, lookAhead: 10f, cruiseKmh: CruiseKmh);
        _stops.Clear();
        _next = 0;
        _reversing = false;
        foreach (var o in rt.Objects)
        {
            if (o.GetComponent<GarbageStop>() is { } bay) _stops.Add(new Stop(AlongRoad(o.Transform.Position), StopKind.Bay, bay, null));
            else if (o.GetComponent<CutSceneTrigger>() is { } cut) _stops.Add(new Stop(AlongRoad(o.Transform.Position), StopKind.CutScene, null, cut));
        }
        _stops.Sort((a, b) => a.At.CompareTo(b.At));
        _bridges.Clear();
        _others.Clear();
        foreach (var o in rt.Objects)
        {
            if (o.Name == BridgeName) _bridges.Add(AlongRoad(o.Transform.Position));
            // Cross traffic and stray carts; only the top object of each, its parts move with it.
            if (o.CompareTag(EnemyTag) && (o.Transform.Parent == null || !o.Transform.Parent.GameObject.CompareTag(EnemyTag))) _others.Add(o.Transform);
        }
        _lastSeen = new Vector3[_others.Count];
        for (var i = 0; i < _others.Count; i++) _lastSeen[i] = _others[i].Position;
        return _controller is not null;
    }

    private float AlongRoad(Vector3 p)
    {
        var pts = _plan!.Road.Points;
        var best = 0;
        var bestD = float.MaxValue;
        for (var i = 0; i < pts.Count; i++)
        {
            var d = Vector2.DistanceSquared(pts[i], new Vector2(p.X, p.Z));
            if (d < bestD) { bestD = d; best = i; }
        }
        return best * Route.Spacing;
    }
}
