using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;

namespace Truckline.Platform.Vehicle;

/// <summary>
/// Drives a truck on raycast wheels: a spring-damper per wheel with anti-roll, a friction-circle tyre, an
/// engine with a governed top speed, brakes, handbrake, reverse, and steering whose lock narrows with
/// speed so a truck cannot tip over on flat ground. Needs a <see cref="Rigidbody"/> on the same object,
/// whose pivot is the centre of mass. Forces go in as impulses just before each physics step.
/// </summary>
/// <remarks>
/// Input comes from the engine's input state through <see cref="TruckInputMapper"/>, in the steering mode
/// of <see cref="VehicleSettings"/>; headless tests and the bot drive it the same way a player does.
/// </remarks>
public sealed class TruckController : Component
{
    private const float AirDensity = 1.225f;
    private const int FrictionIterations = 4;
    // Below this with the pedals up the brakes hold the truck; low enough that a tap of the throttle still rolls it.
    private const float HoldSpeed = 0.15f;

    /// <summary>The chassis floor sits this far below the centre of mass; the wheel rays start there.</summary>
    public const float FloorBelowCentre = 0.3f;

    private TruckInputMapper _mapper = new();
    private Wheel[] _wheels = [];
    private Rigidbody? _rb;
    private VehicleSettings? _settings;
    private Action<float>? _onBeforeStep;
    private Func<Collider, bool>? _rayFilter;
    private TruckInput _input;
    private float? _speed;
    private float _steer;
    private float _wheelbase;
    private float _rayLength;
    private float _spring;
    private float _damper;
    private float _antiRoll;
    private Vector3 _chassisOffset;

    /// <summary>The truck model; required before the object wakes.</summary>
    public TruckSpec Spec { get; set; } = new();

    /// <summary>On-screen controls to read; found in the scene at start when not set.</summary>
    public TruckControls? Controls { get; set; }

    /// <summary>Drawn wheels, in wheel order (front left, front right, then each rear axle left, right); they spin and steer.</summary>
    public Transform[]? WheelVisuals { get; set; }

    /// <summary>When false the driver's input is ignored and the truck coasts to a stop on its brakes.</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>
    /// The controller's speed cap in km/h: the engine will not drive the truck faster, and the brakes pull
    /// it down when it is above. Starts at the truck's top speed; game code may lower it (an end zone sets 5).
    /// </summary>
    public float Speed
    {
        get => _speed ?? Spec.TopSpeedKmh;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(Speed), value, "speed cap must be finite and not negative (km/h)");
            _speed = value;
        }
    }

    /// <summary>Signed speed along the truck's nose, km/h.</summary>
    public float SpeedKmh { get; private set; }

    /// <summary>Front-wheel angle now, degrees (positive right).</summary>
    public float SteerAngle => _steer;

    /// <summary>The input used in the last step.</summary>
    public TruckInput LastInput => _input;

    /// <summary>Wheels of this truck (4 or 6).</summary>
    public int WheelCount => _wheels.Length;

    /// <summary>Wheels touching the ground in the last step.</summary>
    public int GroundedWheels
    {
        get
        {
            var n = 0;
            foreach (var w in _wheels) if (w.Grounded) n++;
            return n;
        }
    }

    /// <summary>Whether wheel <paramref name="wheel"/> (in wheel order) touched the ground in the last step.</summary>
    public bool IsGrounded(int wheel) => _wheels[wheel].Grounded;

    /// <summary>Where the chassis box's centre sits relative to the pivot (the centre of mass) for <paramref name="spec"/>.</summary>
    public static Vector3 ChassisOffset(TruckSpec spec) => new(0f, spec.ChassisSize.Y / 2f - FloorBelowCentre, -AxleCentroid(spec));

    /// <summary>The wheel mounts relative to the pivot, in wheel order.</summary>
    public static Vector3[] WheelMounts(TruckSpec spec)
    {
        var axles = spec.GetAxlePositions();
        var com = AxleCentroid(spec);
        var mounts = new Vector3[axles.Length * 2];
        for (var a = 0; a < axles.Length; a++)
        {
            mounts[2 * a] = new Vector3(-spec.HalfTrack, -FloorBelowCentre, axles[a] - com);
            mounts[2 * a + 1] = new Vector3(spec.HalfTrack, -FloorBelowCentre, axles[a] - com);
        }
        return mounts;
    }

    /// <summary>Stands the truck upright where it is, facing the way it faced, just above the ground, at rest.</summary>
    public void ResetUpright()
    {
        var t = Transform;
        var fwd = t.Forward;
        var yaw = MathF.Abs(fwd.X) + MathF.Abs(fwd.Z) < 1e-4f ? 0f : MathF.Atan2(fwd.X, fwd.Z);
        var pos = t.Position;
        var restHeight = FloorBelowCentre + _rayLength;
        if (Runtime.Physics.Raycast(pos + new Vector3(0, 20f, 0), -Vector3.UnitY, out var hit, 60f, _rayFilter))
            pos.Y = hit.Point.Y + restHeight;
        else
            pos.Y += 1f;
        t.SetPositionAndRotation(pos, Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f));
        _steer = 0f;
        if (_rb is not null)
        {
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void Awake()
    {
        Spec.Validate();
        _rb = GetComponent<Rigidbody>();
        if (_rb is null)
        {
            Runtime.Log.Error($"{this} needs a Rigidbody on '{GameObject.Name}'; the truck will not drive");
            Enabled = false;
            return;
        }
        var s = Spec;
        _rb.Mass = s.Mass;
        var size = s.ChassisSize;
        _rb.InertiaDiagonal = s.Mass / 12f * new Vector3(size.Y * size.Y + size.Z * size.Z, size.X * size.X + size.Z * size.Z, size.X * size.X + size.Y * size.Y);

        var mounts = WheelMounts(s);
        _wheels = new Wheel[mounts.Length];
        var rearAxles = 0f;
        for (var i = 0; i < mounts.Length; i++)
        {
            _wheels[i].Mount = mounts[i];
            _wheels[i].Front = i < 2;
            _wheels[i].Left = i % 2 == 0;
            if (i >= 2) rearAxles += mounts[i].Z;
        }
        _wheelbase = mounts[0].Z - rearAxles / (mounts.Length - 2);
        _rayLength = s.SuspensionTravel + s.WheelRadius;
        var sprung = s.Mass / mounts.Length;
        var omega = 2f * MathF.PI * s.SpringFrequency;
        _spring = sprung * omega * omega;
        _damper = 2f * s.DampingRatio * MathF.Sqrt(_spring * sprung);
        _antiRoll = 0.6f * _spring;
        _chassisOffset = ChassisOffset(s);
        _settings = VehicleSettings.For(Runtime);
        _onBeforeStep = BeforeStep;
        var self = _rb;
        var propMass = s.PropMass;
        _rayFilter = c => c.AttachedRigidbody is not { } other || (other != self && (other.IsKinematic || other.Mass >= propMass));
    }

    protected override void OnCloned(Component original) => _mapper = new TruckInputMapper();

    protected override void OnEnable()
    {
        if (_onBeforeStep is not null) Runtime.Physics.BeforeStep += _onBeforeStep;
    }

    protected override void OnDisable()
    {
        if (_onBeforeStep is not null) Runtime.Physics.BeforeStep -= _onBeforeStep;
    }

    protected override void Start()
    {
        Controls ??= Runtime.FindObjectOfType<TruckControls>();
    }

    protected override void FixedUpdate()
    {
        _input = InputEnabled ? _mapper.Read(Runtime.Input, _settings!.SteeringMode, Controls) : new TruckInput(0f, 0f, 1f, false);
    }

    private void BeforeStep(float dt)
    {
        var rb = _rb!;
        if (!rb.IsInWorld || rb.IsKinematic) return;
        // A truck covers up to half a metre a step: find contacts before the chassis is inside a tree or wall.
        if (!rb.ContinuousCollision) rb.ContinuousCollision = true;
        var pos = rb.Position;
        var rot = rb.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var v = rb.Velocity;
        var vf = Vector3.Dot(v, fwd);
        SpeedKmh = vf * 3.6f;

        var pedals = ReadPedals(vf);
        Steer(vf, dt);
        CastWheelRays(pos, rot, up);
        var driven = PushSprings(rb, up, dt);
        var pullPerWheel = EnginePull(pedals, vf, driven);
        SetUpTyres(rb, pedals, up, fwd, v, vf, pullPerWheel, dt);
        SolveTyreFriction(rb, dt);
        ApplyAirDrag(rb, v, dt);
        StopShortOfScenery(rb, pos, rot, fwd, dt);
        UpdateVisuals(dt, vf);
    }

    /// <summary>Throttle and brake for this step from the driver's pedals, the speed caps and the parking hold.</summary>
    private Pedals ReadPedals(float vf)
    {
        var s = Spec;
        // "Reverse" while rolling forward means brake, and the other way round.
        var throttle = _input.Throttle;
        var brake = _input.Brake;
        if (throttle < 0f && vf > 1f) { brake = MathF.Max(brake, -throttle); throttle = 0f; }
        else if (throttle > 0f && vf < -1f) { brake = MathF.Max(brake, throttle); throttle = 0f; }
        var cap = MathF.Min(Speed, s.TopSpeedKmh) / 3.6f;
        var reverseCap = MathF.Min(Speed, s.ReverseSpeedKmh) / 3.6f;
        if (vf > cap + 0.3f) brake = MathF.Max(brake, Math.Clamp((vf - cap) / 2f, 0f, 1f));
        else if (vf < -(reverseCap + 0.3f)) brake = MathF.Max(brake, Math.Clamp((-vf - reverseCap) / 2f, 0f, 1f));
        var hold = MathF.Abs(vf) < HoldSpeed && throttle == 0f;
        if (hold) brake = 1f;
        return new Pedals(throttle, brake, hold, cap, reverseCap);
    }

    /// <summary>Turns the front wheels toward the driver's steer at the steering rate; the lock narrows with speed so the sideways pull stays under MaxLateralG.</summary>
    private void Steer(float vf, float dt)
    {
        var s = Spec;
        var vsq = MathF.Max(vf * vf, 1e-3f);
        var maxSteer = MathF.Min(s.MaxSteerAngle, MathF.Atan(_wheelbase * s.MaxLateralG * 9.81f / vsq) * (180f / MathF.PI));
        var target = _input.Steer * maxSteer;
        var rate = s.SteerRate * dt;
        _steer = Math.Clamp(_steer + Math.Clamp(target - _steer, -rate, rate), -maxSteer, maxSteer);
    }

    private void CastWheelRays(Vector3 pos, Quaternion rot, Vector3 up)
    {
        var physics = Runtime.Physics;
        for (var i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            var origin = pos + Vector3.Transform(w.Mount, rot);
            // A ray that starts inside something (distance 0) is no contact: the chassis collides instead.
            if (physics.Raycast(origin, -up, out var hit, _rayLength, _rayFilter) && hit.Distance > 1e-4f)
            {
                w.Grounded = true;
                w.Distance = hit.Distance;
                w.Compression = _rayLength - hit.Distance;
                w.Point = hit.Point;
                w.Normal = hit.Normal;
                w.Ground = hit.Rigidbody is { IsKinematic: false } g ? g : null;
            }
            else
            {
                w.Grounded = false;
                w.Distance = _rayLength;
                w.Compression = 0f;
                w.Ground = null;
            }
        }
    }

    /// <summary>Springs, dampers, bump stops and anti-roll give each wheel its load, pushed into the chassis (and a loose body underneath); returns the driven wheels that carry load.</summary>
    private int PushSprings(Rigidbody rb, Vector3 up, float dt)
    {
        var s = Spec;
        var staticLoad = s.Mass * 9.81f / _wheels.Length;
        var bumpStart = 0.8f * s.SuspensionTravel;
        for (var i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            w.Load = 0f;
            if (!w.Grounded) continue;
            var vp = rb.GetPointVelocity(w.Point);
            var force = _spring * w.Compression - _damper * Vector3.Dot(vp, up);
            if (w.Compression > bumpStart) force += 10f * _spring * (w.Compression - bumpStart);
            w.Load = force;
        }
        for (var a = 0; a + 1 < _wheels.Length; a += 2)
        {
            ref var l = ref _wheels[a];
            ref var r = ref _wheels[a + 1];
            var roll = _antiRoll * (l.Compression - r.Compression);
            if (l.Grounded) l.Load += roll;
            if (r.Grounded) r.Load -= roll;
        }
        var driven = 0;
        for (var i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            if (!w.Grounded) continue;
            w.Load = Math.Clamp(w.Load, 0f, 10f * staticLoad);
            var j = up * (w.Load * dt);
            rb.ApplyImpulse(j, w.Point);
            w.Ground?.ApplyImpulse(-j, w.Point);
            if (!w.Front && w.Load > 0f) driven++;
        }
        return driven;
    }

    /// <summary>Engine pull per driven wheel on the ground, newtons.</summary>
    private float EnginePull(in Pedals pedals, float vf, int driven)
    {
        var s = Spec;
        var mass = s.Mass;
        var throttle = pedals.Throttle;
        var pull = 0f;
        if (throttle > 0f) pull = throttle * MathF.Min(mass * s.MaxAcceleration, s.EnginePower / MathF.Max(MathF.Abs(vf), 1f)) * Math.Clamp(pedals.Cap - vf, 0f, 1f);
        else if (throttle < 0f) pull = throttle * MathF.Min(mass * s.MaxAcceleration, s.EnginePower / MathF.Max(MathF.Abs(vf), 1f)) * Math.Clamp(pedals.ReverseCap + vf, 0f, 1f);
        // Off the throttle the engine, still in gear, drags the driven wheels in proportion to road speed.
        else if (!pedals.Hold) pull = -s.EngineBraking * mass * vf;
        return driven > 0 ? pull / driven : 0f;
    }

    /// <summary>Each loaded tyre's frame, effective masses, brake limit and compliance; drive and rolling resistance go in here.</summary>
    private void SetUpTyres(Rigidbody rb, in Pedals pedals, Vector3 up, Vector3 fwd, Vector3 v, float vf, float pullPerWheel, float dt)
    {
        var s = Spec;
        var steerRad = _steer * (MathF.PI / 180f);
        for (var i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            w.JDrive = w.JBrake = w.JLateral = 0f;
            if (!w.Grounded || w.Load <= 0f) continue;
            var wheelFwd = fwd;
            if (w.Front && MathF.Abs(steerRad) > 1e-5f)
            {
                // Ackermann: the inner wheel turns further about the shared turn centre.
                var radius = _wheelbase / MathF.Tan(steerRad);
                var angle = MathF.Atan(_wheelbase / (radius - w.Mount.X));
                wheelFwd = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(up, angle));
            }
            var n = w.Normal;
            var f = wheelFwd - n * Vector3.Dot(wheelFwd, n);
            if (f.LengthSquared() < 1e-8f) { w.Load = 0f; continue; }
            f = Vector3.Normalize(f);
            w.Forward = f;
            w.Side = Vector3.Cross(n, f);
            w.MassForward = rb.GetEffectiveMass(w.Point, f);
            w.MassSide = rb.GetEffectiveMass(w.Point, w.Side);
            var limit = s.Grip * w.Load * dt;
            var rear = !w.Front;
            w.BrakeLimit = (_input.Handbrake && rear) ? limit : pedals.Brake * s.BrakeGrip * w.Load * dt;
            w.SideGrip = (_input.Handbrake && rear) ? 0.5f : 1f;
            var vfw = MathF.Abs(Vector3.Dot(v, f));
            w.Compliance = pedals.Hold ? 0f : MathF.Max(vfw, 1f) / (8f * w.Load * dt);
            if (rear && pullPerWheel != 0f)
            {
                w.JDrive = Math.Clamp(pullPerWheel * dt, -limit, limit);
                Apply(rb, f * w.JDrive, w.Point);
            }
            // Rolling resistance works against the roll direction.
            if (MathF.Abs(vf) > 0.1f) Apply(rb, f * (-MathF.Sign(Vector3.Dot(v, f)) * s.RollingResistance * w.Load * dt), w.Point);
        }
    }

    /// <summary>A few rounds over the tyres: sideways grip with compliance, brakes, all inside each tyre's friction circle.</summary>
    private void SolveTyreFriction(Rigidbody rb, float dt)
    {
        var s = Spec;
        var gdt = Runtime.Physics.Gravity * dt;
        for (var iter = 0; iter < FrictionIterations; iter++)
        {
            for (var i = 0; i < _wheels.Length; i++)
            {
                ref var w = ref _wheels[i];
                if (!w.Grounded || w.Load <= 0f) continue;
                // Predict this step's gravity, or a parked truck creeps down slopes.
                var vp = rb.GetPointVelocity(w.Point) + gdt;
                var limit = s.Grip * w.SideGrip * w.Load * dt;

                var lateral = w.JLateral - (Vector3.Dot(vp, w.Side) + w.Compliance * w.JLateral) / (1f / w.MassSide + w.Compliance);
                var braking = w.JBrake;
                if (w.BrakeLimit > 0f) braking = Math.Clamp(w.JBrake - Vector3.Dot(vp, w.Forward) * w.MassForward, -w.BrakeLimit, w.BrakeLimit);

                var longitudinal = w.JDrive + braking;
                var total = MathF.Sqrt(longitudinal * longitudinal + lateral * lateral);
                if (total > limit && total > 0f)
                {
                    var k = limit / total;
                    lateral *= k;
                    braking = longitudinal * k - w.JDrive;
                }
                var dLat = lateral - w.JLateral;
                var dBrake = braking - w.JBrake;
                w.JLateral = lateral;
                w.JBrake = braking;
                Apply(rb, w.Side * dLat + w.Forward * dBrake, w.Point);
            }
        }
    }

    /// <summary>Air drag at the centre of mass, from the velocity at the start of the step.</summary>
    private void ApplyAirDrag(Rigidbody rb, Vector3 v, float dt)
    {
        var speed = v.Length();
        if (speed > 0.01f) rb.ApplyImpulse(v * (-0.5f * AirDensity * Spec.DragArea * speed * dt));
    }

    /// <summary>
    /// Feelers from the chassis face the truck is moving toward: if this step would carry the chassis into
    /// fixed scenery, take off just the approach speed along that surface's normal, so the truck arrives
    /// at the surface (and slides along it) instead of sinking in. The solver misses some such contacts
    /// until the chassis is already a step deep, most often against tree trunks at town speed.
    /// </summary>
    private void StopShortOfScenery(Rigidbody rb, Vector3 pos, Quaternion rot, Vector3 fwd, float dt)
    {
        var v = rb.Velocity;
        var along = Vector3.Dot(v, fwd);
        if (MathF.Abs(along) * dt < 0.01f) return;
        var s = Spec;
        var dir = along > 0f ? fwd : -fwd;
        var centre = pos + Vector3.Transform(_chassisOffset, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var half = s.ChassisSize / 2f;
        // From just inside the face, at bumper height (below the top of a rock); a trunk cannot slip between three.
        var face = centre + dir * (half.Z - 0.05f) - up * (half.Y - 0.3f);
        var reach = MathF.Abs(along) * dt + 0.3f;
        for (var k = -1; k <= 1; k++)
        {
            var origin = face + right * (k * (half.X - 0.1f));
            if (!Runtime.Physics.Raycast(origin, dir, out var hit, reach, _rayFilter) || hit.Rigidbody is not null) continue;
            var n = hit.Normal;
            // Ground rising ahead is for the wheels to climb, not a wall.
            if (n.Y > 0.5f) continue;
            var closing = -Vector3.Dot(v, n);
            if (closing <= 0f) continue;
            // The gap along the normal from this feeler's face point.
            var gap = MathF.Max(0f, (hit.Distance - 0.05f) * -Vector3.Dot(dir, n));
            var excess = closing - gap / dt;
            if (excess <= 0f) continue;
            v += n * excess;
            rb.Velocity = v;
        }
    }

    private static void Apply(Rigidbody rb, Vector3 impulse, Vector3 point)
    {
        if (impulse.LengthSquared() < 1e-12f) return;
        rb.ApplyImpulse(impulse, point);
    }

    private void UpdateVisuals(float dt, float vf)
    {
        var visuals = WheelVisuals;
        if (visuals is null) return;
        var r = Spec.WheelRadius;
        for (var i = 0; i < _wheels.Length && i < visuals.Length; i++)
        {
            ref var w = ref _wheels[i];
            var visual = visuals[i];
            if (visual is null) continue;
            w.Spin = (w.Spin + vf / r * dt) % (2f * MathF.PI);
            var drop = w.Grounded ? w.Distance - r : Spec.SuspensionTravel;
            visual.LocalPosition = w.Mount - new Vector3(0f, drop, 0f);
            var yaw = w.Front ? _steer * (MathF.PI / 180f) : 0f;
            visual.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, w.Spin, 0f);
        }
    }

    private static float AxleCentroid(TruckSpec spec)
    {
        var axles = spec.GetAxlePositions();
        var sum = 0f;
        foreach (var z in axles) sum += z;
        return sum / axles.Length;
    }

    private readonly record struct Pedals(float Throttle, float Brake, bool Hold, float Cap, float ReverseCap);

    private struct Wheel
    {
        public Vector3 Mount;
        public bool Front;
        public bool Left;
        public bool Grounded;
        public float Distance;
        public float Compression;
        public Vector3 Point;
        public Vector3 Normal;
        public Rigidbody? Ground;
        public float Load;
        public Vector3 Forward;
        public Vector3 Side;
        public float MassForward;
        public float MassSide;
        public float BrakeLimit;
        public float SideGrip;
        public float Compliance;
        public float JDrive;
        public float JBrake;
        public float JLateral;
        public float Spin;
    }
}
