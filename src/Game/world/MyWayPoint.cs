using System.Numerics;
using Truckline.Engine;

namespace Truckline.Game.World;

/// <summary>
/// Walks or drives its object straight at one child of <see cref="path"/> after another: forwards to the
/// last and stop, backwards in an endless loop, or to random waypoints. Other components steer it by
/// writing <see cref="go"/> and <see cref="reverse"/>.
/// </summary>
public sealed class MyWayPoint : Component
{
    /// <summary>Only its length is used: the range of random picks.</summary>
    public GameObject?[] waypoints = [];

    /// <summary>Its children, in child order, are the waypoints.</summary>
    public GameObject? path;

    /// <summary>Index of the current target among the children of <see cref="path"/>.</summary>
    public int num;

    /// <summary>Arrival radius (m); keep it above one frame's step or the mover circles the waypoint.</summary>
    public float minDistance;

    /// <summary>Travel speed, m/s.</summary>
    public float speed;

    public bool rand;
    public bool go = true;
    public bool reverse;

    protected override void Start()
    {
        if (path == null) return;
        num = reverse ? path!.Transform.ChildCount - 1 : 0;
    }

    protected override void Update()
    {
        if (path == null) return;
        var children = path!.Transform;
        var count = children.ChildCount;
        if (count == 0) return;
        // A target index outside the path (children removed, a scene value) would throw every frame.
        if ((uint)num >= (uint)count) num = reverse ? count - 1 : 0;

        var target = children.GetChild(num).Position;
        var d = Vector3.Distance(Transform.Position, target);
        if (!go) return;
        if (d > minDistance)
        {
            Move(target);
            return;
        }
        if (rand)
        {
            // More entries than waypoints would pick a child that does not exist.
            num = Runtime.Random.Range(0, Math.Min(waypoints.Length, count));
        }
        else if (reverse)
        {
            num = num == 0 ? count - 1 : num - 1;
        }
        else if (num == count - 1)
        {
            go = false;
            num = 0;
        }
        else
        {
            num++;
        }
    }

    /// <summary>Turns to face the current target (pitching too) and steps along the new forward axis.</summary>
    public void Move()
    {
        if (path == null || (uint)num >= (uint)path!.Transform.ChildCount) return;
        Move(path.Transform.GetChild(num).Position);
    }

    private void Move(Vector3 target)
    {
        var t = Transform;
        t.LookAt(target, Vector3.UnitY);
        t.Position += t.Forward * (speed * Runtime.Time.DeltaTime);
    }
}
