using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Truckline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly HashSet<Collider> _found = new();
    private readonly List<Collider> _explosionHits = new();
    private int _explosionCount;
    private readonly Jitter2.Collision.DynamicTree.RayCastFilterPre _rayPre;
    private Func<Collider, bool>? _rayFilter;
    private int _rayMask;
    private bool _rayTriggers;

    /// <summary>
    /// Adds to <paramref name="results"/> every collider whose shape overlaps the sphere (exact test, not
    /// bounding boxes); returns how many were added.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        Collider.CheckFinite(centre, nameof(centre));
        if (!float.IsFinite(radius) || radius < 0f) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be finite and not negative");
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JVector c = centre;
        var rotation = JQuaternion.Identity;
        _found.Clear();
        var start = results.Count;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var col)) continue;
            if (_found.Contains(col) || (col.IsTrigger && !includeTriggers) || !InMask(col, layerMask)) continue;
            var body = s.RigidBody;
            if (NarrowPhase.Overlap(sphere, s, rotation, body.Orientation, c, body.Position))
            {
                _found.Add(col);
                results.Add(col);
            }
        }
        _found.Clear();
        return results.Count - start;
    }

    /// <summary>
    /// Pushes every body with a collider inside the sphere away from <paramref name="centre"/> (see
    /// <see cref="Rigidbody.AddExplosionForce"/>). With <paramref name="releaseKinematic"/> kinematic
    /// bodies are made dynamic first, so frozen props fly too. Returns how many bodies were pushed.
    /// </summary>
    public int Explode(Vector3 centre, float radius, float force, bool releaseKinematic = false, ForceMode mode = ForceMode.Impulse)
    {
        _explosionHits.Clear();
        OverlapSphere(centre, radius, _explosionHits, includeTriggers: false);
        var pushed = 0;
        foreach (var c in _explosionHits)
        {
            if (c.Attached is not { } rb || rb.ExplosionMark == _explosionCount + 1) continue;
            rb.ExplosionMark = _explosionCount + 1; // once per body, however many colliders it has
            if (rb.IsKinematic)
            {
                if (!releaseKinematic) continue;
                rb.IsKinematic = false;
            }
            rb.AddExplosionForce(force, centre, radius, mode);
            pushed++;
        }
        _explosionCount++;
        _explosionHits.Clear();
        return pushed;
    }

    /// <summary>Colliders overlapping the sphere, as a new array (allocates; prefer the list overload in steady code).</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = ~0)
    {
        var list = new List<Collider>();
        OverlapSphere(centre, radius, list, layerMask);
        return list.ToArray();
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. Triggers are skipped
    /// unless asked for; <paramref name="filter"/> returning false skips a collider too.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        Func<Collider, bool>? filter = null, int layerMask = ~0, bool includeTriggers = false)
    {
        Collider.CheckFinite(origin, nameof(origin));
        Collider.CheckFinite(direction, nameof(direction));
        if (float.IsNaN(maxDistance) || maxDistance < 0f) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "distance must not be negative");
        hit = default;
        var len = direction.Length();
        if (len < 1e-12f) return false;
        JVector dir = direction / len;
        _rayFilter = filter;
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        try
        {
            if (!_world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda)) return false;
            var shape = (RigidBodyShape)proxy!;
            hit = new RaycastHit(_byShape[shape.ShapeId], origin + (Vector3)dir * lambda, normal, lambda);
            return true;
        }
        finally
        {
            _rayFilter = null;
        }
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c)) return false;
        if (c.IsTrigger && !_rayTriggers) return false;
        if (!InMask(c, _rayMask)) return false;
        return _rayFilter is null || _rayFilter(c);
    }

    private static bool InMask(Collider c, int mask)
    {
        var layer = c.GameObject.Layer;
        return (uint)layer >= 32 || (mask & (1 << layer)) != 0;
    }
}
