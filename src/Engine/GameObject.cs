namespace Truckline.Engine;

/// <summary>A node of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();

    internal GameObject(GameRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    public GameRuntime Runtime { get; }

    public string Name { get; set; }

    /// <summary>Compared as an exact, case-sensitive string.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>A free number for the game's own grouping (collision layers, camera culling).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The object's own active flag, whatever its parents say.</summary>
    public bool ActiveSelf { get; internal set; } = true;

    /// <summary>Active itself and every ancestor active too; only such objects run.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy { get; set; }

    /// <summary>Being torn down right now: counts as inactive.</summary>
    internal bool PendingDestroyNow { get; set; }

    /// <summary>True for an object (tree) kept across scene loads.</summary>
    public bool IsPersistent => Transform.Root.GameObject.PersistentRoot;

    internal bool PersistentRoot { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; children follow through <see cref="ActiveInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        ActiveSelf = value;
        Runtime.RefreshActivation(this);
    }

    /// <summary>Adds a new component; it wakes at once when the object is active (after the build, while a scene is being built).</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made and configured by the caller, so its fields are set before Awake.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        if (component is Transform) throw new InvalidOperationException("an object has exactly one Transform");
        component.Attach(this);
        _components.Add(component);
        Runtime.ComponentAdded(component);
        return component;
    }

    /// <summary>Adds a new component and lets <paramref name="configure"/> set it up before Awake.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        configure(c);
        return AddComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>First match on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.Children) child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First match on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void InsertClonedComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
    }

    public override string ToString() => Name;

    /// <summary>
    /// The same object, or null against null or a destroyed object: a destroyed object compares equal to
    /// null, so game code can test <c>go == null</c> for "gone". Two different objects are never equal,
    /// destroyed or not.
    /// </summary>
    /// <remarks>
    /// Only <c>==</c> and <c>!=</c> see destruction. <c>is null</c>, <c>?.</c> and <c>??</c> test the
    /// reference and treat a destroyed object as still there; <see cref="Equals(object?)"/> stays reference
    /// equality so lists and sets keep destroyed entries apart.
    /// </remarks>
    public static bool operator ==(GameObject? a, GameObject? b) =>
        ReferenceEquals(a, b) || (a is null ? b!.IsDestroyed : b is null && a.IsDestroyed);

    /// <summary>The opposite of <c>==</c>: for a destroyed object <c>go != null</c> is false.</summary>
    public static bool operator !=(GameObject? a, GameObject? b) => !(a == b);

    /// <summary>Reference equality, destroyed or not (see <c>==</c>).</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => base.GetHashCode();
}
