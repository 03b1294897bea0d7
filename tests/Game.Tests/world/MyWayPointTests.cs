/*
 * Checks the order in which a MyWayPoint mover takes up its targets, and where it stops, for
 * forward, reverse and random walks. Mover builds a path with one child per point and a walker at
 * 10 m/s, and Targets steps frames while noting each change of the target index num. Setting go to
 * false halts a mover, and a forward run does this by itself at its last point.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class MyWayPointTests : GameTestBase
{
    /// <summary>
    /// From the origin each leg is 10 m, about one second of walking. Going straight from the third
    /// point to the first is the diagonal, about 14.1 m.
    /// </summary>
    private static readonly Vector3[] Square = [new(0f, 0f, 10f), new(10f, 0f, 10f), new(10f, 0f, 0f)];

    private MyWayPoint Mover(Vector3[] points, bool reverse = false, bool rand = false, int picks = -1, Vector3? from = null)
    {
        var path = Runtime.CreateObject("path");
        // With picks left negative the mover's list holds the real children. Otherwise it is an
        // array of nulls of the given length, so a random mover can take nothing but the length
        // from it and must find its points on the path.
        var children = new GameObject?[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            children[i] = Runtime.CreateObject("wp" + i, path.Transform);
            children[i]!.Transform.Position = points[i];
        }
        var go = Runtime.CreateObject("walker");
        go.Transform.Position = from ?? Vector3.Zero;
        return go.AddComponent(new MyWayPoint
        {
            path = path,
            waypoints = picks < 0 ? children : new GameObject?[picks],
            speed = 10f,
            minDistance = 0.5f,
            reverse = reverse,
            rand = rand,
        });
    }

    // Targets in the order the mover takes them up, the first included.
    private List<int> Targets(MyWayPoint m, float seconds)
    {
        // The first frame lets the mover choose its starting target, which is then recorded as the
        // first entry.
        Step();
        var seen = new List<int> { m.num };
        for (var i = 0; i < (int)(seconds / Frame); i++)
        {
            Step();
            if (m.num != seen[^1]) seen.Add(m.num);
        }
        return seen;
    }

    [Fact]
    public void A_forward_mover_stops_at_the_last_waypoint_with_the_first_as_its_next_target()
    {
        var m = Mover(Square);

        var seen = Targets(m, 6f);

        // On reaching the last point the index wraps to 0 while the mover stops, so the final 0 is
        // a target that is set but not walked to.
        Assert.Equal([0, 1, 2, 0], seen);
        Assert.False(m.go);
        Assert.Equal(0, m.num);
        Assert.True(Vector3.Distance(Square[2], m.Transform.Position) <= 0.5f, $"stopped at {m.Transform.Position}");
        var at = m.Transform.Position;
        StepSeconds(1f);
        Assert.Equal(at, m.Transform.Position);
    }

    [Fact]
    public void Go_again_after_a_forward_run_sends_it_straight_back_to_the_first_waypoint()
    {
        var m = Mover(Square);
        StepSeconds(6f);

        m.go = true;
        // One second covers 10 of the diagonal's 14.1 m and leaves x near 3. Points on that line
        // satisfy x + z = 10, which a walk round the square would break.
        StepSeconds(1f);

        // Straight from the third point (10,0,0) toward the first (0,0,10), not round the square.
        var p = m.Transform.Position;
        Assert.True(MathF.Abs(p.X + p.Z - 10f) < 0.6f, $"off the diagonal at {p}");
        Assert.True(p.X < 5f);
    }

    [Fact]
    public void A_reverse_mover_starts_at_the_last_child_and_circles_backwards()
    {
        var m = Mover(Square, reverse: true);

        var seen = Targets(m, 12f);

        // Seven targets need about 6.4 s of walking, so 12 s is ample, and go must still be true
        // because a reverse walk does not end.
        Assert.True(seen.Count >= 7, string.Join(",", seen));
        Assert.Equal([2, 1, 0, 2, 1, 0, 2], seen.Take(7));
        Assert.True(m.go);
    }

    [Fact]
    public void Reverse_set_on_the_way_walks_backwards_from_the_current_target()
    {
        var m = Mover(Square);
        Step();
        StepSeconds(1.3f); // past the first point, heading for the second
        Assert.Equal(1, m.num);

        m.reverse = true;
        var seen = Targets(m, 5f);

        // The target in hand is kept and reached first. Only then does the index count down,
        // wrapping from 0 to the last point.
        Assert.Equal([1, 0, 2], seen.Take(3));
    }

    [Theory]
    [InlineData(3, 3)] // every child may come up, the one it stands on too
    [InlineData(2, 2)] // only the first entries of the list's length
    [InlineData(5, 3)] // a list longer than the path still picks children that exist
    public void A_random_mover_picks_from_the_lists_length_and_repicks_when_it_drew_its_own_spot(int picks, int range)
    {
        var m = Mover(Square, rand: true, picks: picks);
        Step();
        var seen = new HashSet<int>();
        var standing = 0;
        for (var i = 0; i < 60 * 40; i++)
        {
            var before = m.num;
            // Nearness is measured before the step with the old target. Near before and the same
            // index after therefore means the mover drew the spot it already stood on.
            var near = Vector3.Distance(m.Transform.Position, m.path!.Transform.GetChild(before).Position) <= m.minDistance;
            var p = m.Transform.Position;
            Step();
            seen.Add(m.num);
            // Drew the waypoint it stands on: it does not move and picks again on the next frame.
            if (near && m.num == before) { standing++; Assert.Equal(p, m.Transform.Position); }
        }
        // Over 40 s of frames each index in the range must come up and none outside it. With a
        // list of 5 and three children the range is 3.
        Assert.Equal(Enumerable.Range(0, range).ToHashSet(), seen);
        Assert.True(standing > 0, "never drew the waypoint it stood on");
    }

    [Fact]
    public void It_turns_its_forward_axis_straight_at_the_target_pitching_too()
    {
        var m = Mover([new Vector3(0f, 10f, 10f)]);

        Step(2);

        var toward = Vector3.Normalize(new Vector3(0f, 10f, 10f) - m.Transform.Position);
        // A dot product above 0.9999 allows less than one degree of error. The target lies 45
        // degrees up, so turning only about the vertical axis would fail.
        Assert.True(Vector3.Dot(toward, m.Transform.Forward) > 0.9999f, $"forward {m.Transform.Forward}");
        Assert.True(m.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Stopped_or_without_waypoints_it_stays_where_it_is()
    {
        var stopped = Mover(Square);
        stopped.go = false;
        // A path without children must leave the mover at its own start, which is away from the
        // origin so that a jump to zero would show.
        var empty = Mover([], from: new Vector3(5f, 0f, 5f));

        StepSeconds(1f);

        Assert.Equal(Vector3.Zero, stopped.Transform.Position);
        Assert.Equal(new Vector3(5f, 0f, 5f), empty.Transform.Position);
    }
}
