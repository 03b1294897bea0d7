/*
 * Boots real level scenes and steps them at 60 frames a second, steering the truck with a route
 * driver or raw keys, then checks what traffic, movers, chain bridge, grenades and storm did.
 * Start boots a level and bundles its live objects into a Run, which the test holds with using so
 * that the runner is disposed with it. DriveToEnd steps until the level is won, lost, out of time
 * or past the test's own goal, and calls the test back each frame to gather peaks, counts and
 * flags. It asserts nothing itself, so the verdict comes from what the test checks after the
 * drive. One test does without a level and hangs a single plank in the base class's runtime.
 */
using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Game.World;
using Truckline.Platform.Motion;
using Truckline.Platform.Vehicle;
using Truckline.Tests.Shared;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Game.Tests.Content;

/// <summary>The level world's set pieces, each on its own level, driven through the engine's input.</summary>
public class WorldLevelTests : LevelSceneTestBase
{
    /// <summary>
    /// The objects are looked up once in Start and kept, while Won and Failed read the panels on
    /// each access, so both can be polled from inside a frame callback.
    /// </summary>
    private sealed record Run(GameRunner Runner, GamePlayManager Gpm, GameObject Truck, TruckController Controller, LevelPlan Plan, int Level) : IDisposable
    {
        public GameRuntime Rt => Runner.Runtime;

        public bool Won => Gpm.levelCompletePanel!.ActiveSelf;

        public bool Failed => Gpm.levelFailPanel!.ActiveSelf;

        /// <summary>
        /// Reads live state when called, so it belongs in assertion messages evaluated at the point
        /// of failure rather than in a variable taken earlier.
        /// </summary>
        public string Where => $"truck at {Truck.Transform.Position}, {Controller.SpeedKmh:0} km/h, fail {Failed} ({Gpm.failCause})";

        public void Dispose() => Runner.Dispose();
    }

    private Run Start(int mode, int level, int truck)
    {
        var runner = BootLevel(mode, level, truck);
        var gpm = runner.Runtime.FindObjectOfType<GamePlayManager>()!;
        return new Run(runner, gpm, gpm.player!, gpm.player!.GetComponent<TruckController>()!, LevelSets.For(mode, level)!, level);
    }

    /// <summary>
    /// The list is a snapshot: an object destroyed later stays in it and then compares equal to
    /// null, which is how the bridge and grenade tests see what has gone.
    /// </summary>
    private static List<T> All<T>(GameRuntime rt) where T : class
    {
        var list = new List<T>();
        rt.FindObjectsOfType(list);
        return list;
    }

    /// <summary>Drives the route at <paramref name="cruiseKmh"/> until the level ends or its clock would run out; <paramref name="each"/> runs every frame after the input is set.</summary>
    private static void DriveToEnd(Run r, float cruiseKmh, Action<RouteDriver>? each = null, Func<bool>? until = null)
    {
        var driver = new RouteDriver(r.Plan, lookAhead: 10f, cruiseKmh: cruiseKmh);
        // The end is tested before any input is set, so the callback does not run on the frame
        // that ends the drive, and a flag it raises is seen by until at the next check. The budget
        // is the level's time limit in seconds times 60: a limit of 120 would give 7200 frames.
        // The result of StepUntil is dropped, so a timeout returns just like a win.
        r.Runner.StepUntil(() =>
        {
            if (r.Won || r.Failed || until?.Invoke() == true) return true;
            driver.Drive(r.Rt, r.Truck.Transform, r.Controller.SpeedKmh);
            each?.Invoke(driver);
            return false;
        }, (int)(Timer.limitFor(r.Level) * 60));
        // Some tests go on stepping after the drive, so the driver's input must not stay in force.
        RouteDriver.Release(r.Rt);
    }

    /// <summary>
    /// Height is dropped: the road is measured in the ground plane, with world X and Z as its two
    /// coordinates.
    /// </summary>
    private static float OffRoad(Run r) => r.Plan.Road.DistanceFrom(new Vector2(r.Truck.Transform.Position.X, r.Truck.Transform.Position.Z));

    // ---- traffic ----

    [Theory]
    [InlineData(1, 6, 3)]
    [InlineData(1, 6, 7)]
    [InlineData(3, 6, 5)]
    [InlineData(1, 9, 2)]  // no finish gate: the gate cut-scene ends it, so the route's end is the goal here
    [InlineData(1, 46, 5)] // a later copy of the forest's crossroads
    [InlineData(1, 60, 4)]
    public void Cross_traffic_stops_for_a_truck_driven_at_town_speed_which_gets_through_untouched(int mode, int level, int truckNumber)
    {
        using var r = Start(mode, level, truckNumber);
        var cars = All<Traffic>(r.Rt);
        Assert.Equal(r.Plan.OfType(LevelItemTypes.Crossing).Count(), cars.Count);
        Assert.NotEmpty(cars);
        // Attached before the first driven frame, so that a contact anywhere along the route is on
        // record for the check after the drive.
        var bumps = r.Truck.AddComponent(new Bumps());
        var starts = cars.Select(c => c.Transform.Position).ToArray();
        var stopsForTruck = 0;
        // Holds each car's state in the previous frame, so that a stop is counted when it begins
        // and not once per frame.
        var stopped = new bool[cars.Count];
        var travelled = new float[cars.Count];
        var finishGate = (r.Plan.Features & LevelFeature.EndZone) != 0;
        var reachedEnd = false;
        DriveToEnd(r, 36f, driver =>
        {
            for (var i = 0; i < cars.Count; i++)
            {
                var halted = !cars[i].GetComponent<ConstantMotion>()!.Enabled;
                // Counts only the change from moving to halted, and only when the car names the
                // truck or a direct child of it as the cause. A car that stands for 100 frames
                // adds one; a car stopped by another car adds none.
                if (halted && !stopped[i] && cars[i].otherObj is { } by && (by == r.Truck || by.Transform.Parent == r.Truck.Transform)) stopsForTruck++;
                stopped[i] = halted;
                // Keeps the farthest distance from the start, not the last one: a car on a loop
                // may be back near its start when the drive ends, yet has still shown that it
                // moved.
                travelled[i] = MathF.Max(travelled[i], Vector3.Distance(starts[i], cars[i].Transform.Position));
            }
            // Ten metres short of the route's end counts as arrival, which ends the drive through
            // until.
            if (!finishGate && driver.Progress >= r.Plan.EndDistance - 10f) reachedEnd = true;
        }, until: () => reachedEnd);

        // With a finish gate the level must be won; without one, reaching the route's end unfailed
        // is enough, since the win panel is not expected there.
        Assert.True(finishGate ? r.Won : reachedEnd && !r.Failed, $"did not get through: {r.Where}");
        Assert.True(stopsForTruck >= 1, "no car ever stopped for the truck");
        Assert.DoesNotContain(bumps.Hits, h => h.Tag == Traffic.EnemyTag);
        // They drive their loops (not parked) and run again once the truck has gone.
        for (var i = 0; i < cars.Count; i++) Assert.True(travelled[i] > 30f, $"car {i} got only {travelled[i]:0} m from its start");
        r.Runner.StepSeconds(7f);
        Assert.All(cars, c => Assert.True(c.GetComponent<ConstantMotion>()!.Enabled,
            $"{c.GameObject.Name} still stopped by {c.otherObj?.Name}, {Vector3.Distance(c.Transform.Position, r.Truck.Transform.Position):0} m from the truck at {r.Truck.Transform.Position}; {r.Where}"));
    }

    /// <summary>
    /// Candidates are levels 1 to 10 of modes 1, 2 and 3, and levels 31 to 60 of mode 1, as Range
    /// takes a start and a count. That makes 60 pairs, of which those whose plan has the traffic
    /// feature are kept.
    /// </summary>
    public static TheoryData<int, int> TrafficLevels()
    {
        var data = new TheoryData<int, int>();
        foreach (var (mode, level) in new[] { 1, 2, 3 }.SelectMany(m => Enumerable.Range(1, 10).Select(l => (m, l))).Concat(Enumerable.Range(31, 30).Select(l => (1, l))))
            if ((LevelSets.For(mode, level)!.Features & LevelFeature.Traffic) != 0) data.Add(mode, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(TrafficLevels))]
    public void Crossing_cars_never_hold_each_other_up_and_keep_driving_their_loops(int mode, int level)
    {
        using var r = Start(mode, level, 1);
        var cars = All<Traffic>(r.Rt);
        var motions = cars.Select(c => c.GetComponent<ConstantMotion>()!).ToArray();
        // Moves on every frame, so the distances add up to the path driven; measured from the
        // start, a closed loop would come back towards zero.
        var last = cars.Select(c => c.Transform.Position).ToArray();
        var driven = new float[cars.Count];
        var stoppedFrames = new int[cars.Count];
        // The truck waits at the start, out of every zone: nothing should stop a car for more than a moment.
        for (var f = 0; f < 60 * 90; f++)
        {
            r.Runner.Step();
            for (var i = 0; i < cars.Count; i++)
            {
                driven[i] += Vector3.Distance(last[i], cars[i].Transform.Position);
                last[i] = cars[i].Transform.Position;
                if (!motions[i].Enabled) stoppedFrames[i]++;
            }
        }
        for (var i = 0; i < cars.Count; i++)
        {
            // A single frame with the motion off fails the test; the division by 60 only turns
            // frames into seconds for the message.
            Assert.True(stoppedFrames[i] == 0, $"{cars[i].GameObject.Name} stood {stoppedFrames[i] / 60f:0.0} s, last stopped by {cars[i].otherObj?.Name}");
            // Over 90 s a speed of 10 m/s would have to give between 855 and 909 m. Summed
            // straight steps come out slightly shorter than a curved path, so the range allows
            // more below than above; a car that jumped would exceed the top.
            Assert.InRange(driven[i], 0.95f * 90f * TrafficContent.TrafficSpeed, 1.01f * 90f * TrafficContent.TrafficSpeed);
        }
    }

    /// <summary>Records what the truck's body runs into.</summary>
    private sealed class Bumps : Component
    {
        /// <summary>
        /// Filled once per contact begun, not per frame of touching, with the tag of what was hit
        /// and the closing speed at that moment.
        /// </summary>
        public readonly List<(string Tag, float Speed)> Hits = new();

        protected override void OnCollisionEnter(Collision collision) => Hits.Add((collision.Collider.GameObject.Tag, collision.RelativeSpeed));
    }

    [Fact]
    public void Ramming_a_crossing_car_is_a_real_contact_that_pushes_the_truck_not_the_car()
    {
        using var r = Start(1, 6, 1);
        var car = All<Traffic>(r.Rt)[0];
        var motion = car.GetComponent<ConstantMotion>()!;
        r.Runner.Step(30);
        // Put the truck across the car's path 12 m ahead of it, facing it, and drive at it.
        var c = car.Transform;
        // The start height is added because the truck's origin has to sit above the road, where
        // the car's position is taken.
        var at = c.Position + c.Forward * 12f + new Vector3(0f, LevelSetBuilder.StartHeight, 0f);
        r.Truck.Transform.SetPositionAndRotation(at, Transform.LookRotation(-c.Forward, Vector3.UnitY));
        var body = r.Truck.GetComponent<Rigidbody>()!;
        // Moving the transform does not by itself stop the body, so speed left from before is
        // cleared and the approach comes from the W key alone.
        body.Velocity = Vector3.Zero;
        var bumps = r.Truck.AddComponent(new Bumps());
        r.Rt.Input.SetKey(Key.W, true);
        // Taken before the first step towards the car, so the car's own travel until it stops is
        // part of the displacement split up below.
        var carStart = c.Position;
        var hit = r.Runner.StepUntil(() => bumps.Hits.Any(h => h.Tag == Traffic.EnemyTag), 60 * 6);
        r.Rt.Input.SetKey(Key.W, false);

        Assert.True(hit, $"no contact with the car; {r.Where}, car at {c.Position}");
        Assert.True(bumps.Hits.First(h => h.Tag == Traffic.EnemyTag).Speed > 1f);
        // A kinematic body is not pushed by contacts, which is why the truck has to take the whole
        // effect of the crash.
        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        // The truck is in its zone, so the car has stopped; the contact did not move it off its path.
        Assert.False(motion.Enabled);
        // The part of the car's displacement that lies along its heading, which its own driving
        // explains. What the full distance has beyond it comes from sideways movement: 3 m along
        // and 1 m across gives 3.16 - 3 = 0.16, inside the limit. The small negative bound is for
        // rounding.
        var along = Vector3.Dot(c.Position - carStart, c.Forward);
        Assert.InRange(Vector3.Distance(c.Position, carStart) - MathF.Abs(along), -0.01f, 0.3f);
    }

    // ---- movers ----

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void Movers_beside_the_road_walk_their_paths_in_every_mode_and_stay_off_the_asphalt(int mode, int level)
    {
        using var r = Start(mode, level, 1);
        // Single throws when a name is missing or occurs twice, so each of these names must be
        // unique in the level.
        MyWayPoint Mover(string name) => r.Rt.Objects.Single(o => o.Name == name).GetComponent<MyWayPoint>()!;
        var forward = Mover("WalkerForward");
        var loop = Mover("WalkerLoop");
        var wander = Mover("WalkerRandom");
        var shuttle = Mover("SignWalker");
        var tractor = Mover("Tractor");
        var forklift = Mover("Forklift");
        var movers = new[] { forward, loop, wander, shuttle, tractor, forklift };
        var sign = r.Rt.Objects.Single(o => o.Name == "TurningSign").Transform;
        var sails = r.Rt.Objects.Single(o => o.Name == "Sails").Transform;
        // Compared at the end by dot product, which for unit quaternions is the cosine of half the
        // angle between them. Below 0.99 means a turn of more than about 16 degrees.
        var signStart = sign.Rotation;
        var sailsStart = sails.Rotation;
        // Collects the distinct point indices each mover has headed for, so the size of a set
        // tells how many points of the path came up during the minute.
        var targets = movers.ToDictionary(m => m, _ => new HashSet<int>());
        var nearest = float.MaxValue;
        for (var f = 0; f < 60 * 60; f++)
        {
            r.Runner.Step();
            foreach (var m in movers)
            {
                targets[m].Add(m.num);
                var p = m.Transform.Position;
                // One minimum over all the movers and frames, so a single step too near the road
                // by any of them fails the test.
                nearest = MathF.Min(nearest, r.Plan.Road.DistanceFrom(new Vector2(p.X, p.Z)));
            }
        }

        // Forward: walked to the last of its five points and stopped there, the first one next.
        Assert.False(forward.go);
        // The index has wrapped from the last point to the first although the mover stands still,
        // so the position is checked against child 4, the fifth point.
        Assert.Equal(0, forward.num);
        Assert.True(Vector3.Distance(forward.Transform.Position, forward.path!.Transform.GetChild(4).Position) <= forward.minDistance + 0.01f);
        // Backwards loops keep going and have been round every point; the shuttle walks its two ends in turn.
        Assert.All(new[] { loop, tractor, shuttle }, m => Assert.True(m.go));
        // A count equal to the number of points shows that none was skipped; the forward and
        // random walkers are not held to that.
        Assert.Equal(4, targets[loop].Count);
        Assert.Equal(8, targets[tractor].Count);
        Assert.Equal(2, targets[shuttle].Count);
        // Random movers hop between several of their points.
        Assert.True(targets[wander].Count >= 3 && targets[forklift].Count >= 3, $"{targets[wander].Count} / {targets[forklift].Count} targets");
        Assert.True(nearest > LevelPlan.HalfWidth + 2f, $"a mover came {nearest:0.0} m from the centre line");
        // The constant movers turn.
        Assert.True(Quaternion.Dot(signStart, sign.Rotation) < 0.99f);
        Assert.True(Quaternion.Dot(sailsStart, sails.Rotation) < 0.99f);
    }

    // ---- chain bridge ----

    private static List<BallSocketJoint> Chains(Run r) => All<BallSocketJoint>(r.Rt);

    /// <summary>
    /// Crosses at 36 km/h, or 10 m/s, and records the highest force on any chain. Winning alone
    /// would not prove a crossing, so frames spent on the deck are counted too.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 3)]  // 12 t, six wheels
    [InlineData(1, 7, 5)]  // 12 t, the heaviest load per wheel
    [InlineData(1, 7, 7)]  // 4 t
    [InlineData(2, 7, 5)]  // each mode's level 7, and the pattern past level 30, has its own road
    [InlineData(3, 7, 5)]
    [InlineData(1, 37, 3)]
    [InlineData(1, 47, 5)]
    [InlineData(1, 57, 1)]
    public void The_chain_bridge_carries_a_truck_driven_across_at_town_speed_and_the_level_is_won(int mode, int level, int truckNumber)
    {
        using var r = Start(mode, level, truckNumber);
        var chains = Chains(r);
        // Four chains to a plank, counted before the drive so that the later check on each chain
        // covers the full set.
        Assert.Equal(ChainBridgeContent.PlankCount * 4, chains.Count);
        var bridge = r.Rt.Objects.First(o => o.Name == "ChainBridge").Transform;
        var peak = 0f;
        var onDeck = 0;
        DriveToEnd(r, 36f, _ =>
        {
            // A snapped chain compares equal to null and its force can no longer be read, so it is
            // passed over here and reported by the check after the drive.
            foreach (var j in chains) if (j != null) peak = MathF.Max(peak, j.CurrentForce);
            // In the bridge's own frame Z runs along the deck and X across it, so the same limits
            // serve whatever way the bridge faces in a level.
            var local = bridge.InverseTransformPoint(r.Truck.Transform.Position);
            if (MathF.Abs(local.Z) < ChainBridgeContent.HalfLength - 1f && MathF.Abs(local.X) < 3f) onDeck++;
        });

        Assert.True(r.Won, $"not won: {r.Where}; peak chain force {peak:0} N");
        // At 60 frames a second this asks for more than half a second on the deck, with the last
        // metre at either end left out.
        Assert.True(onDeck > 30, "the route never took the truck over the bridge");
        Assert.All(chains, j => Assert.True(j != null && j.IsConnected));
        // The truck's weight really hangs on the chains: a 4 t truck's axle puts several kN on each.
        Assert.InRange(peak, 5000f, ChainBridgeContent.BreakForce);
    }

    /// <summary>
    /// Runs at the bridge with one driver for town speed and one for full speed, brakes on the
    /// deck, then times the fail panel from the moment the level is marked as failed.
    /// </summary>
    [Fact]
    public void Braking_hard_on_the_bridge_after_a_fast_run_at_it_snaps_a_chain_and_the_level_fails_3_seconds_later()
    {
        using var r = Start(1, 7, 2);
        var chains = Chains(r);
        var bridge = r.Rt.Objects.First(o => o.Name == "ChainBridge").Transform;
        var town = new RouteDriver(r.Plan, lookAhead: 10f, cruiseKmh: 36f);
        var fast = new RouteDriver(r.Plan, lookAhead: 14f, cruiseKmh: 66f);
        var reachedKmh = 0f;
        var broke = r.Runner.StepUntil(() =>
        {
            // This flag goes up as soon as the level is lost, whereas Failed reads the panel that
            // follows seconds later. Stopping here gives the timing checks below their zero.
            if (Truckline.Game.State.GameConstants.isLevelFail) return true;
            // At town speed to the last straight before the bridge, then flat out at it.
            var local = bridge.InverseTransformPoint(r.Truck.Transform.Position);
            // Both drivers follow the truck every frame; the one called last sets the input.
            var atIt = local.Z > -75f && MathF.Abs(local.X) < 40f;
            (atIt ? town : fast).Drive(r.Rt, r.Truck.Transform, r.Controller.SpeedKmh);
            (atIt ? fast : town).Drive(r.Rt, r.Truck.Transform, r.Controller.SpeedKmh);
            // The speed it comes onto the bridge with, its ramps included: a hard landing can snap a chain before the planks.
            if (MathF.Abs(local.Z) < ChainBridgeContent.HalfLength + ChainBridgeContent.RampLength + 2f && MathF.Abs(local.X) < 6f)
                reachedKmh = MathF.Max(reachedKmh, r.Controller.SpeedKmh);
            if (MathF.Abs(local.Z) < ChainBridgeContent.HalfLength + 2f && MathF.Abs(local.X) < 6f)
            {
                // Has to come after both Drive calls, which set the input themselves: the last
                // write before the step is the one that counts.
                r.Rt.Input.SetKey(Key.W, false);
                r.Rt.Input.SetKey(Key.Space, true);
            }
            else
            {
                // Space stays down until it is lifted, so it is released again whenever the truck
                // is off the deck.
                r.Rt.Input.SetKey(Key.Space, false);
            }
            return false;
        }, 60 * 90);
        RouteDriver.Release(r.Rt);
        r.Rt.Input.SetKey(Key.Space, false);

        Assert.True(broke, $"no chain broke (reached {reachedKmh:0} km/h on the bridge); {r.Where}");
        // Shows that the break belongs to the fast run: the town driver aims for only 36 km/h.
        Assert.True(reachedKmh > 55f, $"broke at {reachedKmh:0} km/h; {r.Where}; bridge at {bridge.Position}, heading {bridge.EulerAngles.Y:0}");
        Assert.Contains(chains, j => j == null);
        Assert.Contains(Lines.All, l => l.Contains("chain broke: ", StringComparison.Ordinal));
        // The plank whose chain snapped lets go of the others and drops into the river.
        var planks = r.Rt.Objects.Where(o => o.Name.StartsWith("Plank", StringComparison.Ordinal)).ToList();
        r.Runner.Step(30);
        // Loose means that no chain component is left on the plank, so the ones that did not snap
        // must have been removed as well.
        var loose = planks.Where(p => { var held = new List<BallSocketJoint>(); p.GetComponents(held); return held.Count == 0; }).ToList();
        Assert.NotEmpty(loose);
        Assert.All(loose, p => Assert.True(p.Transform.Position.Y < ChainBridgeContent.DeckHeight - 0.3f, $"{p.Name} still at {p.Transform.Position.Y:0.00} m"));
        // Half a second has passed since the failure. With the 2.3 s and 0.4 s that follow, the
        // panel must still be hidden at 2.8 s and showing at 3.2 s.
        Assert.False(r.Failed);
        r.Runner.StepSeconds(2.3f);
        Assert.False(r.Failed);
        r.Runner.StepSeconds(0.4f);
        Assert.True(r.Failed);
        Assert.Equal(FailCause.ChainBroke, r.Gpm.failCause);
        Assert.False(r.Won);
    }


    [Fact]
    public void A_plank_lets_go_of_its_other_chains_when_one_snaps()
    {
        var plank = Runtime.CreateObject("plank");
        plank.Transform.Position = new Vector3(0f, 5f, 0f);
        plank.AddComponent(new Rigidbody { Mass = ChainBridgeContent.PlankMass });
        plank.AddComponent(new BoxCollider { Size = new Vector3(4f, 0.2f, 2f) });
        // One weak chain of four: the plank's weight (~9.8 kN over four) snaps only that one.
        foreach (var (x, z, force) in new[] { (-1.9f, -0.9f, 1000f), (1.9f, -0.9f, 1e6f), (-1.9f, 0.9f, 1e6f), (1.9f, 0.9f, 1e6f) })
            plank.AddComponent(new BallSocketJoint { Anchor = new Vector3(x, 0.1f, z), BreakForce = force });
        plank.AddComponent(new PlankRelease());

        StepSeconds(0.5f);

        var held = new List<BallSocketJoint>();
        plank.GetComponents(held);
        // The three strong chains could bear the weight many times over, so an empty list means
        // they were let go and not broken by load.
        Assert.Empty(held);
        // From 5 m, half a second of free fall covers about 1.2 m, so the plank is below 4 m only
        // if it came free almost at once.
        Assert.True(plank.Transform.Position.Y < 4f);
    }

    // ---- grenades ----

    [Theory]
    [InlineData(1, 6, 5)]
    [InlineData(1, 6, 7)] // the lightest truck
    public void Grenades_throw_the_crates_by_the_road_but_not_the_truck_and_the_level_is_won(int mode, int level, int truckNumber)
    {
        using var r = Start(mode, level, truckNumber);
        var sites = r.Rt.Objects.Where(o => o.Name.StartsWith("GrenadeSite", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, sites.Count);
        // Only direct children with a rigidbody count as the load; OfType drops the nulls from
        // children without one. The start positions below keep the same site and body order, so
        // both can be indexed alike.
        var loads = sites.Select(s => s.Transform.Children.Select(t => t.GameObject.GetComponent<Rigidbody>()).OfType<Rigidbody>().ToList()).ToList();
        var starts = loads.Select(l => l.Select(b => b.Transform.Position).ToList()).ToList();
        var grenades = All<Grenade>(r.Rt);
        Assert.Equal(3, grenades.Count);
        Assert.Contains(grenades, g => g.delayTime == 0f);
        var worstOffRoad = 0f;
        var firstBlastChecked = false;
        var blastsSeen = 0;
        DriveToEnd(r, 36f, _ =>
        {
            worstOffRoad = MathF.Max(worstOffRoad, OffRoad(r));
            // A grenade that has gone off destroys itself and then equals null, so this number can
            // only grow.
            var gone = grenades.Count(g => g == null);
            // Looks only on the frame a new blast shows up, because the effects are gone again
            // after a short while and a later look would find none.
            if (gone > blastsSeen)
            {
                blastsSeen = gone;
                // Each blast leaves its effect (a copy of the template) for 2 s: a bang, sparks and smoke.
                var fx = r.Rt.Objects.Where(o => o.Name.StartsWith("BlastEffect", StringComparison.Ordinal) && o.ActiveInHierarchy).ToList();
                Assert.NotEmpty(fx);
                Assert.All(fx, o => Assert.True(o.GetComponent<AudioSource>()!.IsPlaying));
                Assert.All(fx, o => Assert.Contains(o.Transform.Children, t => t.GameObject.GetComponent<ParticleSystem>() is { AliveCount: > 0 }));
            }
            // The count stays at one for many frames, in which the truck drives on; the flag
            // limits the check to the first of them.
            if (gone == 1 && !firstBlastChecked)
            {
                firstBlastChecked = true;
                // Only the site the truck reached went off: the others' loads still stand frozen.
                var site = grenades.FindIndex(g => g == null);
                // The grenade's index is used as the site's index, so both lists must come in the
                // same order.
                for (var s = 0; s < loads.Count; s++)
                    if (s != site) Assert.All(loads[s], b => Assert.True(b.IsKinematic));
            }
        });

        Assert.True(r.Won, $"not won: {r.Where}");
        Assert.All(grenades, g => Assert.True(g == null)); // every one went off and removed itself
        for (var s = 0; s < loads.Count; s++)
        {
            // A load starts frozen as kinematic bodies, and the blast has to release every one of
            // them; for the distance thrown, the farthest body of the site is enough.
            Assert.All(loads[s], b => Assert.False(b.IsKinematic));
            var thrown = loads[s].Select((b, i) => Vector3.Distance(b.Transform.Position, starts[s][i])).Max();
            Assert.True(thrown > 3f, $"site {s}: the load moved only {thrown:0.0} m");
        }
        // The centre of the truck never left the asphalt during the drive, so no blast threw it
        // off the road.
        Assert.True(worstOffRoad < LevelPlan.HalfWidth, $"the truck was {worstOffRoad:0.0} m off the centre line");
    }

    // ---- storm ----

    [Theory]
    [InlineData(2, 5)]
    [InlineData(2, 10)]
    public void A_storm_level_is_dark_and_every_lightning_bolt_starts_a_thunder(int mode, int level)
    {
        using var r = Start(mode, level, 1);
        var lightning = All<ParticleSystem>(r.Rt).Single(p => p.Kind == ParticleKind.Lightning);
        var thunder = lightning.GetComponent<ParticleEvents>()!.thunder;
        Assert.Equal(2, thunder.Count);
        Assert.All(thunder, t => Assert.NotNull(t.Clip));
        // The sum grows with each sound started on either source, so only the difference between
        // two readings has a meaning.
        int Thunders() => thunder.Sum(t => t.PlayVersion);
        var settings = r.Rt.FindObjectOfType<RenderSettings>()!;
        var themeSky = Truckline.Content.Environment.Theme.Forest.Sky;
        Assert.True(Brightness(settings.Sky.Top) < Brightness(themeSky.Top) * 0.75f, "the storm sky is not darker");
        Assert.True(All<ParticleSystem>(r.Rt).Count(p => p.Kind == ParticleKind.Rain && p.GameObject.ActiveInHierarchy) >= 2, "no extra rain");

        // Two bolts born in one frame: two thunders, and the sky flashes while they live.
        var before = Thunders();
        // Emitting by hand fixes the number of bolts, and a single step must be enough for both
        // the thunder and the flash.
        lightning.Emit(2);
        r.Runner.Step();
        Assert.Equal(before + 2, Thunders());
        Assert.True(Brightness(settings.Sky.Top) > Brightness(themeSky.Top), "no flash");
        // A second is enough for the two bolts to die, after which the sky must be back below the
        // theme's brightness.
        r.Runner.StepSeconds(1f);
        Assert.True(Brightness(settings.Sky.Top) < Brightness(themeSky.Top));

        // Left to itself the storm keeps bolting, one thunder a bolt.
        var births = 0;
        var last = new float[lightning.MaxParticles];
        var seen = new Particle[lightning.MaxParticles];
        // Read again just before the loop, so that thunders and births are counted over the same
        // 40 seconds.
        before = Thunders();
        for (var f = 0; f < 60 * 40; f++)
        {
            r.Runner.Step();
            lightning.GetParticles(seen);
            for (var i = 0; i < seen.Length; i++)
            {
                // A living particle's remaining time only falls, so a rise means that its slot
                // holds a new bolt: 0.20 to 0.18 is the same one, 0 to 0.30 is a birth. This also
                // catches a slot reused before it was seen empty.
                if (seen[i].RemainingLifetime > last[i]) births++;
                last[i] = seen[i].RemainingLifetime;
            }
        }
        Assert.InRange(births, 3, 20);
        Assert.Equal(births, Thunders() - before);
    }

    [Fact]
    public void The_same_level_in_the_snow_has_no_storm()
    {
        using var r = Start(1, 5, 1);
        Assert.DoesNotContain(All<ParticleSystem>(r.Rt), p => p.Kind == ParticleKind.Lightning);
        // Matching the theme's own colour exactly shows that nothing has darkened the sky here.
        Assert.Equal(Truckline.Content.Environment.Theme.Snow.Sky.Top, r.Rt.FindObjectOfType<RenderSettings>()!.Sky.Top);
    }

    /// <summary>
    /// A plain sum of the channels, with no weighting for the eye; it serves only to compare one
    /// sky with another.
    /// </summary>
    private static float Brightness(Color c) => c.R + c.G + c.B;

    // ---- steady state ----

    [Theory]
    [InlineData(1, 6)]
    [InlineData(1, 7)]
    [InlineData(2, 5)]
    public void A_level_with_traffic_movers_bridge_or_storm_allocates_nothing_per_frame_while_driven(int mode, int level)
    {
        using var r = Start(mode, level, 3);
        // A ring passed copies its burst (an allocation per pass, not per frame): the storm's steady state is measured here.
        foreach (var ring in r.Rt.Objects.Where(o => o.CompareTag(DestinationPoint.RingTag)).ToList()) ring.SetActive(false);
        var driver = new RouteDriver(r.Plan, lookAhead: 10f, cruiseKmh: 30f);
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Input is set before the step that uses it, in warm-up and measurement alike.
                driver.Drive(r.Rt, r.Truck.Transform, r.Controller.SpeedKmh);
                r.Runner.Step();
            }
        }
        // Five seconds of driving first, so that one-time allocations while getting under way fall
        // outside the measured windows.
        Drive(300);
        AllocationWindows.AssertNone("120-frame", () => Drive(120), unmeasured: () => Drive(60));
        // A failed level would no longer be the driven state that the measurement is meant to
        // cover.
        Assert.False(r.Failed);
    }
}
