/*
 * Owns the objects and components of a runtime and turns changes in their state into lifecycle
 * callbacks. Activation changes walk down the hierarchy in RefreshActivation and end in
 * RefreshComponent, which compares each component's flags with its object and calls Awake,
 * OnEnable or OnDisable. Start is queued and runs near the beginning of the next Step, and only
 * then does a component join the per-frame update lists. Destroy requests are queued too and
 * carried out late in Step, after the UI pass and before pending scene loads.
 */
using System.Numerics;

namespace Truckline.Engine;

public sealed partial class GameRuntime
{
    private readonly List<GameObject> _objects = new();
    private readonly ComponentList _fixedUpdates = new(0);
    private readonly ComponentList _updates = new(1);
    private readonly ComponentList _lateUpdates = new(2);
    /// <summary>
    /// Components enabled but not yet started. InPendingStart on the component keeps it to one
    /// entry, and an entry may have gone off by the time it is read.
    /// </summary>
    private readonly List<Component> _pendingStarts = new();
    /// <summary>
    /// Components whose Awake is held back while _deferWake is above zero. A repeated entry does no
    /// harm, since the second refresh finds nothing to change.
    /// </summary>
    private readonly List<Component> _wakeQueue = new();
    /// <summary>
    /// Holds both GameObject and Component entries, in the order requested.
    /// </summary>
    private readonly List<object> _pendingDestroys = new();
    private int _deferWake;
    /// <summary>
    /// Set when an object is destroyed, so that _objects is scanned only when there is something to
    /// remove.
    /// </summary>
    private bool _sweepObjects;

    internal enum Callback
    {
        Awake,
        OnEnable,
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        OnDisable,
        OnDestroy,
        ApplicationQuit,
    }

    /// <summary>Every object alive in this runtime, active or not, persistent or not.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Creates an object (active) at the top of the hierarchy or under <paramref name="parent"/>.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        _objects.Add(go);
        if (parent is not null) parent.AddChildRaw(go.Transform);
        // Set directly, with no callbacks. Components added later read this flag when
        // ComponentAdded refreshes them.
        go.ActiveInHierarchy = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        return go;
    }

    /// <summary>Creates an object at a world position and rotation.</summary>
    public GameObject CreateObject(string name, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = CreateObject(name, parent);
        go.Transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    /// <summary>Keeps the object's whole tree (from its root) across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go) => go.Transform.Root.GameObject.PersistentRoot = true;

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay in game time.</summary>
    public void Destroy(GameObject go, float delaySeconds = 0f)
    {
        if (go.IsDestroyed || go.PendingDestroy) return;
        if (delaySeconds > 0f)
        {
            // PendingDestroy stays false while the delay runs, so an earlier undelayed Destroy
            // still goes through. When due, the call comes back here and the guard above is
            // checked again.
            Scheduler.Add(go.Transform, () => Destroy(go), delaySeconds, runWhenInactive: true);
            return;
        }
        // Marks only the request: the object stays active and can still be found until
        // ProcessDestroys. PendingDestroyNow is the flag that forces it inactive.
        go.PendingDestroy = true;
        _pendingDestroys.Add(go);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("a Transform goes only with its object");
        if (component.IsDestroyed) return;
        // May be queued twice; DestroyComponentNow returns at once for the second entry.
        _pendingDestroys.Add(component);
    }

    /// <summary>The first active object with exactly this tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    /// <summary>
    /// Appends matches in creation order and does not clear the list first.
    /// </summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.CompareTag(tag)) results.Add(go);
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindAllWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>The first component of this type on an active object, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy && go.GetComponent<T>() is { } t) return t;
        return null;
    }

    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        foreach (var go in _objects)
            if (go.ActiveInHierarchy) go.GetComponents(results);
    }

    // ---- lifecycle plumbing ----

    internal void ComponentAdded(Component c) => RefreshComponent(c);

    /// <summary>Recomputes the hierarchy-active flag of an object's tree and drives the callbacks it implies.</summary>
    internal void RefreshActivation(GameObject go)
    {
        var parent = go.Transform.Parent;
        var active = go.ActiveSelf && !go.PendingDestroyNow && (parent is null || parent.GameObject.ActiveInHierarchy);
        // An unchanged flag ends the walk, because children depend only on their own flags and
        // this one. Switching on a child under an inactive parent therefore calls nothing.
        if (active == go.ActiveInHierarchy) return;
        go.ActiveInHierarchy = active;
        var comps = go.Components;
        // Indexed, with Count read each time, because a callback may add components and that would
        // break a foreach.
        for (var i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) RefreshActivation(children[i].GameObject);
    }

    /// <summary>Brings one component's Awake / OnEnable / OnDisable state in line with its object and flag.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || c is Transform) return;
        var go = c.GameObject;
        if (go.ActiveInHierarchy && !c.Awoken)
        {
            if (_deferWake > 0)
            {
                _wakeQueue.Add(c);
                return;
            }
            // Set before the call so that a refresh triggered from inside Awake cannot run Awake
            // again. Awake needs only an active object, not an enabled component.
            c.Awoken = true;
            Call(c, Callback.Awake);
        }
        // Worked out after Awake, which may have disabled the component or deactivated its object.
        var shouldLive = c.Awoken && go.ActiveInHierarchy && c.Enabled && !c.IsDestroyed;
        if (shouldLive && !c.Live)
        {
            c.Live = true;
            Call(c, Callback.OnEnable);
            if (!c.Live) return; // switched itself off in OnEnable
            // A first enable waits for Start before any update callback; a component that has
            // already started rejoins the lists at once.
            if (!c.Started)
            {
                if (!c.InPendingStart) { c.InPendingStart = true; _pendingStarts.Add(c); }
            }
            else
            {
                AddToLists(c);
            }
        }
        else if (!shouldLive && c.Live)
        {
            c.Live = false;
            RemoveFromLists(c);
            // Disabling just the component leaves its routines running; they stop when the object
            // itself goes inactive.
            if (!go.ActiveInHierarchy) Routines.StopOwnedBy(c);
            Call(c, Callback.OnDisable);
        }
    }

    private void AddToLists(Component c)
    {
        var cb = c.Callbacks;
        if (cb.FixedUpdate) _fixedUpdates.Add(c);
        if (cb.Update) _updates.Add(c);
        if (cb.LateUpdate) _lateUpdates.Add(c);
    }

    private void RemoveFromLists(Component c)
    {
        _fixedUpdates.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        // Fixes the batch, so components queued by a Start wait for the next frame. With three
        // queued and a fourth added meanwhile, indexes 0 to 2 run, RemoveRange drops those three
        // and the fourth remains.
        var n = _pendingStarts.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _pendingStarts[i];
            // Cleared even when the entry is skipped, so a component that is off now can queue
            // again when re-enabled.
            c.InPendingStart = false;
            if (!c.Live || c.Started) continue;
            c.Started = true;
            Call(c, Callback.Start);
            if (c.Live) AddToLists(c);
        }
        _pendingStarts.RemoveRange(0, n);
    }

    /// <summary>Holds back Awake until <see cref="EndDeferredWake"/>, so a builder can wire fields first.</summary>
    internal void BeginDeferredWake() => _deferWake++;

    /// <summary>
    /// Calls nest, and only the outermost one wakes the queue. An entry whose object is inactive by
    /// then is passed over and wakes when the object is activated.
    /// </summary>
    internal void EndDeferredWake()
    {
        if (--_deferWake > 0) return;
        for (var i = 0; i < _wakeQueue.Count; i++) RefreshComponent(_wakeQueue[i]);
        _wakeQueue.Clear();
    }

    /// <summary>
    /// The finally restores the depth and wakes what was queued even if the builder throws; the
    /// exception still reaches the caller.
    /// </summary>
    internal void BuildScene(Action<GameRuntime> builder)
    {
        BeginDeferredWake();
        try { builder(this); }
        finally { EndDeferredWake(); }
    }

    internal void UnloadSceneObjects()
    {
        // Collected first because callbacks during destruction may create objects, which would
        // break enumeration of _objects.
        var roots = new List<GameObject>();
        foreach (var go in _objects)
            if (go.Transform.Parent is null && !go.PersistentRoot) roots.Add(go);
        foreach (var go in roots) DestroyNow(go);
        SweepDestroyed();
        _pendingDestroys.RemoveAll(o => o is GameObject { IsDestroyed: true } || o is Component { IsDestroyed: true });
        Scheduler.DropDestroyed();
    }

    private void ProcessDestroys()
    {
        if (_pendingDestroys.Count == 0) return;
        // Destroying can queue more (OnDestroy destroying others); those go too, this frame.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            switch (_pendingDestroys[i])
            {
                case GameObject go: DestroyNow(go); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        _pendingDestroys.Clear();
        SweepDestroyed();
    }

    private void SweepDestroyed()
    {
        if (!_sweepObjects) return;
        _sweepObjects = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>
    /// The order matters: the whole tree is marked before any callback, so an OnDisable cannot
    /// reactivate part of it. OnDisable then runs with the hierarchy intact, and OnDestroy follows
    /// after the detach.
    /// </summary>
    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        MarkDestroying(go.Transform);
        RefreshActivation(go); // OnDisable through the tree
        go.Transform.DetachFromParentForDestroy();
        FinishDestroy(go.Transform);
    }

    private static void MarkDestroying(Transform t)
    {
        t.GameObject.PendingDestroyNow = true;
        foreach (var c in t.Children) MarkDestroying(c);
    }

    /// <summary>
    /// Parents get OnDestroy before their children. The lists are copied because callbacks may
    /// change them, and IsDestroyed is set only after a component's OnDestroy has returned.
    /// </summary>
    private void FinishDestroy(Transform t)
    {
        var go = t.GameObject;
        foreach (var c in go.Components.ToArray())
        {
            if (c.Awoken) Call(c, Callback.OnDestroy);
            Routines.StopOwnedBy(c);
            c.IsDestroyed = true;
        }
        foreach (var child in t.Children.ToArray()) FinishDestroy(child);
        go.IsDestroyed = true;
        _sweepObjects = true;
    }

    /// <summary>
    /// Does its own OnDisable step because RefreshComponent would keep an enabled component on an
    /// active object live. The component leaves its object's list last, after both callbacks.
    /// </summary>
    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Live)
        {
            c.Live = false;
            RemoveFromLists(c);
            Call(c, Callback.OnDisable);
        }
        if (c.Awoken) Call(c, Callback.OnDestroy);
        Routines.StopOwnedBy(c);
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>
    /// An exception is logged and goes no further, so the caller carries on as if the callback had
    /// succeeded. A component whose Awake throws still counts as awoken and is not retried.
    /// </summary>
    internal void Call(Component c, Callback what)
    {
        try
        {
            switch (what)
            {
                case Callback.Awake: c.Awake(); break;
                case Callback.OnEnable: c.OnEnable(); break;
                case Callback.Start: c.Start(); break;
                case Callback.FixedUpdate: c.FixedUpdate(); break;
                case Callback.Update: c.Update(); break;
                case Callback.LateUpdate: c.LateUpdate(); break;
                case Callback.OnDisable: c.OnDisable(); break;
                case Callback.OnDestroy: c.OnDestroy(); break;
                case Callback.ApplicationQuit: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{what} of {c} failed: {e}");
        }
    }
}
