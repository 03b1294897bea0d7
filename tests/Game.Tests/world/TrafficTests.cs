/*
 * Checks how a Traffic car stops for a visitor entering its trigger and drives on later. Car
 * builds the vehicle with its ConstantMotion parts, Visitor builds a body parked out of reach, and
 * PutInside moves it into the trigger so that the next physics steps report the entry. Stopped
 * joins these into the starting state for the resume tests, which move the player out and measure
 * the 6 second delay.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Game.World;
using Truckline.Platform.Motion;

namespace Truckline.Game.Tests.World;

public class TrafficTests : GameTestBase
{
    /// <summary>
    /// The car's trigger is 3 m wide and the car moves along Z only, so a body at x = 30 stays
    /// outside it however long a test runs.
    /// </summary>
    private static readonly Vector3 Away = new(30f, 1f, 0f);

    // A kinematic car driving +Z at 2 m/s with a turning wheel below it, its trigger reaching 4 m ahead.
    private (Traffic Traffic, ConstantMotion Drive, ConstantMotion Wheel) Car(string tag = Traffic.EnemyTag)
    {
        var car = Runtime.CreateObject("car");
        car.Tag = tag;
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        car.AddComponent(new BoxCollider { Size = new Vector3(3f, 2f, 10f), IsTrigger = true });
        car.AddComponent(new Rigidbody { IsKinematic = true });
        var drive = car.AddComponent(new ConstantMotion { MovePerSecond = new Vector3(0f, 0f, 2f) });
        var wheel = Runtime.CreateObject("wheel", car.Transform).AddComponent(new ConstantMotion { RotatePerSecond = new Vector3(90f, 0f, 0f) });
        return (car.AddComponent(new Traffic()), drive, wheel);
    }

    // Something that stands still until it is put somewhere.
    private GameObject Visitor(string tag)
    {
        var go = Runtime.CreateObject("visitor");
        go.Tag = tag;
        go.Transform.Position = Away;
        go.AddComponent(new BoxCollider { Size = Vector3.One });
        go.AddComponent(new Rigidbody { Mass = 100f, UseGravity = false });
        return go;
    }

    /// <summary>
    /// Placed relative to the car, which may have driven on since it was created. The trigger's
    /// half length is 5 m, so 3 m ahead of the centre is inside.
    /// </summary>
    private static void PutInside(GameObject visitor, Traffic car) => visitor.Transform.Position = car.Transform.Position + new Vector3(0f, 0f, 3f);

    // A car the player has driven into and stopped.
    private (Traffic Car, ConstantMotion Drive, GameObject Player) Stopped()
    {
        var (car, drive, _) = Car();
        var player = Visitor("Player");
        Step();
        PutInside(player, car);
        Step(2);
        return (car, drive, player);
    }

    /// <summary>
    /// Advances the world 6 frames, 0.1 s, which callers must count in their timing. At 2 m/s a
    /// driving car covers 0.2 m, twice the threshold.
    /// </summary>
    private bool Moving(Traffic car)
    {
        var before = car.Transform.Position;
        Step(6);
        return Vector3.Distance(before, car.Transform.Position) > 0.1f;
    }

    [Theory]
    [InlineData(Traffic.EnemyTag, "Player", true)]
    [InlineData(Traffic.EnemyTag, "Enemy", true)]
    [InlineData(Traffic.EnemyTag, "obstacle", false)]
    [InlineData(Traffic.EnemyTag, "Untagged", false)]
    [InlineData("Untagged", "Player", false)]
    public void Only_the_player_or_an_enemy_stops_an_enemy_car_and_every_entry_is_logged(string carTag, string visitorTag, bool stops)
    {
        var (car, drive, wheel) = Car(carTag);
        var visitor = Visitor(visitorTag);
        Step();
        // Shows the car driving before the entry, so that a later standstill can be put down to
        // the visitor.
        Assert.True(Moving(car));

        PutInside(visitor, car);
        Step(2);

        Assert.Equal(stops, !Moving(car));
        Assert.Equal(!stops, drive.Enabled);
        Assert.Equal(!stops, wheel.Enabled);
        // The visitor is remembered only when it stops the car, whereas the log line is expected
        // in every case.
        Assert.Equal(stops ? visitor : null, car.otherObj);
        Assert.True(Lines.Contains("Traffic Other: " + visitorTag));
    }

    [Fact]
    public void A_stopped_car_drives_on_6_seconds_after_the_player_leaves()
    {
        var (car, drive, player) = Stopped();
        Assert.False(drive.Enabled);

        player.Transform.Position = Away;
        // With the 0.1 s spent in Moving, the car is still standing about 5.9 s after the exit;
        // the next 0.3 s carry the clock past 6 s.
        StepSeconds(5.8f);
        Assert.False(Moving(car));
        StepSeconds(0.3f);
        Assert.True(drive.Enabled);
        Assert.True(Moving(car));
    }

    [Fact]
    public void A_resume_pending_from_the_first_exit_fires_even_with_the_player_back_inside()
    {
        var (car, drive, player) = Stopped();
        player.Transform.Position = Away;
        Step(2);
        StepSeconds(3f);
        PutInside(player, car);
        Step(2);
        Assert.False(drive.Enabled);

        // About 6.2 s have now passed since the first exit but only some 3.1 s since the player
        // came back, so the resume must stem from that first exit.
        StepSeconds(3.1f);

        Assert.True(drive.Enabled);
        Assert.True(Moving(car));
    }

    [Fact]
    public void A_resume_after_the_stopper_is_gone_leaves_the_car_stopped()
    {
        var (car, drive, player) = Stopped();
        player.Transform.Position = Away;
        // Lets the exit register and start the delay before the player is destroyed; the 6.5 s
        // wait then runs past the moment of resuming.
        Step(2);
        Runtime.Destroy(player);

        StepSeconds(6.5f);

        Assert.False(drive.Enabled);
        Assert.False(Moving(car));
    }
}
