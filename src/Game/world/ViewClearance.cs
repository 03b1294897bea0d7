using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;

namespace Truckline.Game.World;

/// <summary>
/// Keeps a camera in front of whatever collider stands between it and its target: cast from a point
/// above the target to where the camera wants to be, and stop short of the first thing hit. Pulls in
/// at once, so the eye never ends inside a tree, rock or wall; lets out gently, so it does not pop.
/// </summary>
internal sealed class ViewClearance
{
    private readonly Func<Collider, bool> _notTarget;
    private Transform? _target;
    private float _reach = 1f;

    public ViewClearance() => _notTarget = IsNotTarget;

    /// <summary>Forget any pull-in (the camera was switched on again, or jumped).</summary>
    public void Reset() => _reach = 1f;

    /// <summary>Where the camera may stand on the way from <paramref name="pivot"/> to <paramref name="wanted"/>.</summary>
    public Vector3 Apply(PhysicsWorld physics, Transform target, Vector3 pivot, Vector3 wanted, float clearance, float releaseRate, float dt)
    {
        if (clearance <= 0f) return wanted;
        var ray = wanted - pivot;
        var length = ray.Length();
        if (length < 1e-3f) return wanted;
        var dir = ray / length;
        _target = target;
        var reach = 1f;
        if (physics.Raycast(pivot, dir, out var hit, length + clearance, _notTarget))
            reach = Math.Clamp((hit.Distance - clearance) / length, 0f, 1f);
        _reach = reach < _reach ? reach : CameraMath.Lerp(_reach, reach, releaseRate * dt);
        return pivot + dir * (length * _reach);
    }

    // The target's own colliders never block its camera.
    private bool IsNotTarget(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            if (t == _target) return false;
        return true;
    }
}
