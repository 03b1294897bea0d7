using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Truckline.Engine;

public sealed partial class GameRuntime
{
    private static readonly Dictionary<Type, FieldInfo[]> CloneFields = new();

    /// <summary>
    /// Deep-copies an object tree with its components. Fields that point at objects or components inside
    /// the copied tree point into the copy; arrays and lists are copied; anything else is shared. The copy
    /// keeps the original's local placement, under <paramref name="parent"/> when given.
    /// </summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new InvalidOperationException($"cannot copy '{original.Name}': it is destroyed");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        BeginDeferredWake();
        try
        {
            var root = CloneTree(original.Transform, parent, map);
            // A snapshot: remapping a captured lambda adds its closure to the map.
            foreach (var to in map.Values.ToArray())
                if (to is Component c && c is not Transform) RemapFields(c, map);
            foreach (var (from, to) in map)
                if (to is Component c && c is not Transform) Call(() => c.OnCloned((Component)from), c);
            return root;
        }
        finally
        {
            EndDeferredWake();
        }
    }

    /// <summary>Deep-copies an object tree and places the copy at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // Place before waking, so Awake sees the final placement.
        BeginDeferredWake();
        try
        {
            var copy = Instantiate(original, parent);
            copy.Transform.SetPositionAndRotation(position, rotation);
            return copy;
        }
        finally
        {
            EndDeferredWake();
        }
    }

    /// <summary>Copies the component's object tree and returns the matching component of the copy.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, position, rotation, parent);
        return FindMatching(original, copy);
    }

    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        return FindMatching(original, copy);
    }

    private static T FindMatching<T>(T original, GameObject copy) where T : Component
    {
        var index = 0;
        foreach (var c in original.GameObject.Components)
        {
            if (c == original) break;
            index++;
        }
        return (T)copy.Components[index];
    }

    private GameObject CloneTree(Transform source, Transform? parent, Dictionary<object, object> map)
    {
        var src = source.GameObject;
        var go = new GameObject(this, src.Name) { Tag = src.Tag, Layer = src.Layer, ActiveSelf = src.ActiveSelf };
        _objects.Add(go);
        map[src] = go;
        map[source] = go.Transform;
        go.Transform.CopyLocalFrom(source);
        if (parent is not null) parent.AddChildRaw(go.Transform);
        go.ActiveInHierarchy = go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CloneDetached();
            go.InsertClonedComponent(copy);
            map[c] = copy;
        }
        foreach (var child in source.Children) CloneTree(child, go.Transform, map);
        // Components wake once the whole copy is wired (EndDeferredWake).
        foreach (var c in go.Components) RefreshComponent(c);
        return go;
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            switch (value)
            {
                case null:
                    continue;
                case GameObject or Component:
                    if (map.TryGetValue(value, out var mapped)) f.SetValue(c, mapped);
                    break;
                case Delegate d:
                    f.SetValue(c, RemapDelegate(d, map));
                    break;
                case Array array:
                    var arrayCopy = (Array)array.Clone();
                    for (var i = 0; i < arrayCopy.Length; i++)
                        if (arrayCopy.GetValue(i) is { } item && map.TryGetValue(item, out var m)) arrayCopy.SetValue(m, i);
                    f.SetValue(c, arrayCopy);
                    break;
                case IList list when IsGenericList(value.GetType()):
                    var listCopy = (IList)Activator.CreateInstance(value.GetType(), list)!;
                    for (var i = 0; i < listCopy.Count; i++)
                        if (listCopy[i] is { } item && map.TryGetValue(item, out var m)) listCopy[i] = m;
                    f.SetValue(c, listCopy);
                    break;
            }
        }
    }

    /// <summary>
    /// A handler bound to something inside the copied tree (a button's OnClick = a component's method, or a
    /// lambda that captured one) is bound to the copy's counterpart instead, so a copied button calls its
    /// own copy. A captured lambda's closure is copied once per Instantiate, so lambdas that shared it still do.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        if (!d.HasSingleTarget)
        {
            var calls = d.GetInvocationList();
            var remapped = new Delegate[calls.Length];
            var changed = false;
            for (var i = 0; i < calls.Length; i++)
            {
                remapped[i] = RemapDelegate(calls[i], map);
                changed |= !ReferenceEquals(remapped[i], calls[i]);
            }
            return changed ? Delegate.Combine(remapped)! : d;
        }
        if (d.Target is not { } target || d.Method.IsStatic) return d;
        var newTarget = RemapTarget(target, map);
        return ReferenceEquals(newTarget, target) ? d : Delegate.CreateDelegate(d.GetType(), newTarget, d.Method);
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object RemapTarget(object target, Dictionary<object, object> map)
    {
        if (map.TryGetValue(target, out var mapped)) return mapped;
        var type = target.GetType();
        if (!type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) return target;
        // A closure: copy it if anything it captured lies inside the copied tree, else keep sharing it.
        map[target] = target;
        var copy = MemberwiseCloneMethod.Invoke(target, null)!;
        var changed = false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var value = f.GetValue(copy);
            object? next = value switch
            {
                GameObject or Component when map.TryGetValue(value, out var m) => m,
                Delegate inner => RemapDelegate(inner, map),
                not null when value.GetType().IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false) => RemapTarget(value, map),
                _ => value,
            };
            if (ReferenceEquals(next, value)) continue;
            f.SetValue(copy, next);
            changed = true;
        }
        if (!changed) return target;
        map[target] = copy;
        return copy;
    }

    private static bool IsGenericList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (CloneFields)
        {
            if (CloneFields.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(f);
            return CloneFields[type] = list.ToArray();
        }
    }

    private void Call(Action a, Component c)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"OnCloned of {c} failed: {e}"); }
    }
}
