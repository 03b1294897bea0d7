using System.Collections;
using System.Reflection;
using Truckline.Engine.Physics;
using Truckline.Engine.Routines;

namespace Truckline.Engine;

/// <summary>
/// Base of everything attached to a <see cref="GameObject"/>.
/// </summary>
/// <remarks>
/// <para>Lifecycle of one component:</para>
/// <list type="number">
/// <item><b>Awake</b>: once, when the component exists on an object that is active in the hierarchy.
/// Objects built by a scene builder or copied by <c>Instantiate</c> wake only after the whole build or
/// copy is wired, so fields set by the builder are already in place. An object created inactive wakes
/// the first time it becomes active.</item>
/// <item><b>OnEnable</b>: right after Awake, and every time the component becomes enabled on an active
/// object. A component disabled in Awake gets no OnEnable.</item>
/// <item><b>Start</b>: once, at the start of the first frame after the component first became enabled,
/// before that frame's fixed steps and Update. Anything created or enabled during a frame starts on the
/// next frame.</item>
/// <item><b>FixedUpdate</b>: each fixed step (0..cap per frame), before the physics step.</item>
/// <item><b>Update</b>, then due scheduled calls and routines, then the animators, then the particle
/// systems, then <b>LateUpdate</b>: once per frame. Animators take their transitions from the parameters as
/// set so far this frame, pose their transforms, run their IK pass (<c>OnAnimatorIK</c> of handlers on the
/// animator's object) and fire clip events; LateUpdate (cameras, followers, particle readers) thus sees
/// this frame's pose and particles.</item>
/// <item><b>UI pass</b>: once per frame after LateUpdate, for all canvases together (no component callback):
/// every UI rectangle and clip is resolved once, then the pointer (hover, press, release, wheel, drag), the
/// navigation keys and the back key are taken against that layout, so button handlers run here; when one
/// ran, the layout is resolved again for drawing.</item>
/// <item><b>OnDisable</b>: when the component is disabled, its object deactivated, or before destruction.</item>
/// <item><b>OnDestroy</b>: when the object (or the component) is destroyed, at the end of the frame.</item>
/// <item><b>OnApplicationQuit</b>: when the runtime shuts down.</item>
/// </list>
/// <para>The frame: input snapshot, main-thread queue, Start of new components, fixed steps (FixedUpdate,
/// physics, contact callbacks), Update, scheduled calls and routines, animators, particles, LateUpdate, UI pass,
/// destroys, pending scene load. The host draws after that.</para>
/// <para>Scheduled calls and routines belong to their component and die with its object. Deactivating the
/// object stops its routines; a scheduled call that falls due while the object is inactive does nothing.</para>
/// </remarks>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    internal int[] ListSlots = [-1, -1, -1];
    internal bool Awoken;
    internal bool Started;
    internal bool Live;
    internal bool InPendingStart;
    internal int RoutineCount;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    public Transform Transform => GameObject.Transform;

    public GameRuntime Runtime => GameObject.Runtime;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component takes part in the lifecycle (Update and friends) when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is not null) _gameObject.Runtime.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, awake, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    internal CallbackSet Callbacks { get; private set; }

    /// <summary>A field-for-field copy, detached and reset to "never woken" (Instantiate).</summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.ListSlots = [-1, -1, -1];
        copy.Awoken = copy.Started = copy.Live = copy.InPendingStart = false;
        copy.RoutineCount = 0;
        copy.IsDestroyed = false;
        return copy;
    }

    internal void Attach(GameObject owner)
    {
        if (_gameObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_gameObject.Name}'");
        _gameObject = owner;
        Callbacks = CallbackSet.For(GetType());
    }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Calls <paramref name="op"/> after <paramref name="seconds"/> of game time, unless this object is gone by then.</summary>
    public void Schedule(Action op, float seconds) => Runtime.Scheduler.Schedule(this, op, seconds);

    /// <summary>Starts a routine owned by this component; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Runtime.Routines.Stop(routine);

    public void StopAllRoutines() => Runtime.Routines.StopOwnedBy(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A collider entered a trigger this object owns, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnJointBreak(float breakForce) { }

    /// <summary>
    /// A joint on this object broke under <paramref name="breakForce"/> newtons (or its torque limit);
    /// <paramref name="joint"/> is already out of the simulation and is destroyed at the end of the frame.
    /// By default this calls <see cref="OnJointBreak(float)"/>, for handlers that only need the force.
    /// </summary>
    protected internal virtual void OnJointBreak(Joint joint, float breakForce) => OnJointBreak(breakForce);

    /// <summary>
    /// Called on a copy made by <c>Instantiate</c> after its fields were copied and references remapped,
    /// before Awake. Override to give the copy its own private state (buffers, caches).
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    /// <summary>
    /// The same component, or null against null or a destroyed component: a destroyed component (or one
    /// whose object was destroyed) compares equal to null, so game code can test <c>c == null</c> for
    /// "gone". Two different components are never equal, destroyed or not.
    /// </summary>
    /// <remarks>
    /// Only <c>==</c> and <c>!=</c> see destruction. <c>is null</c>, <c>?.</c> and <c>??</c> test the
    /// reference and treat a destroyed component as still there; <see cref="Equals(object?)"/> stays
    /// reference equality so lists and sets keep destroyed entries apart.
    /// </remarks>
    public static bool operator ==(Component? a, Component? b) =>
        ReferenceEquals(a, b) || (a is null ? b!.IsDestroyed : b is null && a.IsDestroyed);

    /// <summary>The opposite of <c>==</c>: for a destroyed component <c>c != null</c> is false.</summary>
    public static bool operator !=(Component? a, Component? b) => !(a == b);

    /// <summary>Reference equality, destroyed or not (see <c>==</c>).</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => base.GetHashCode();

    public override string ToString() => _gameObject is null ? GetType().Name : $"{GetType().Name} on '{_gameObject.Name}'";

    internal readonly struct CallbackSet
    {
        private static readonly Dictionary<Type, CallbackSet> Cache = new();

        public readonly bool FixedUpdate;
        public readonly bool Update;
        public readonly bool LateUpdate;

        private CallbackSet(Type type)
        {
            FixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
            Update = Overrides(type, nameof(Component.Update));
            LateUpdate = Overrides(type, nameof(Component.LateUpdate));
        }

        public static CallbackSet For(Type type)
        {
            lock (Cache)
            {
                if (!Cache.TryGetValue(type, out var set)) Cache[type] = set = new CallbackSet(type);
                return set;
            }
        }

        private static bool Overrides(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
    }
}
