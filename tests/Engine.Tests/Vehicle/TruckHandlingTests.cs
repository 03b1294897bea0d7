using Truckline.Content.Trucks;
using Truckline.Engine.Input;

namespace Truckline.Engine.Tests.Vehicle;

/// <summary>The handling every truck of the catalogue must keep, measured the way the handling table is.</summary>
public class TruckHandlingTests
{
    [Theory]
    // truck, slowest allowed 0–30 km/h (truck 1 the slowest, the light monster truck the quickest)
    [InlineData(1, 4f)]
    [InlineData(2, 4f)]
    [InlineData(3, 4f)]
    [InlineData(4, 4f)]
    [InlineData(5, 4f)]
    [InlineData(6, 2.2f)]
    [InlineData(7, 4f)]
    public void Each_truck_keeps_the_handling_ranges(int truck, float to30)
    {
        var spec = TruckCatalogue.Get(truck);
        var f = HandlingTrack.Measure(truck);

        Assert.InRange(f.To30, 0.5f, to30);
        Assert.True(f.To50 > f.To30 && f.To50 < 8f, $"0–50 in {f.To50:0.0} s");
        Assert.InRange(f.TopSpeed, spec.TopSpeedKmh * 0.95f, spec.TopSpeedKmh * 1.05f);
        Assert.InRange(f.CoastFrom50, 60f, 120f);
        Assert.InRange(f.BrakeFrom50, 8f, 20f);
        Assert.InRange(f.Radius15, 3.5f, 10f); // tight at town speed (the short pickup and monster truck tightest)
        Assert.InRange(f.Radius45, 12f, 32f); // still a real bend at speed (the tall and the heaviest trucks take it widest)
        Assert.InRange(f.Speed45, 42f, 47f); // and the truck held its speed through it
        Assert.True(f.CircleLean < 5f, $"leaned {f.CircleLean:0.0}° on full lock");
        Assert.True(f.TapDistance > 0.3f, $"a tap of the throttle moved it {f.TapDistance:0.00} m");
        Assert.InRange(f.SteepestClimb, 10, 35); // every truck gets up a real hill from rest, none up a wall
        Assert.True(f.ReverseAndBack < 1f, $"reverse and back took {f.ReverseAndBack:0.00} s");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    public void Flicking_full_lock_left_and_right_at_top_speed_keeps_the_truck_on_its_wheels(int truck)
    {
        using var d = new DrivingFixture(truck);
        d.Hold(Key.W);
        Assert.True(d.RunUntilSpeed(d.Truck.Spec.TopSpeedKmh * 0.95f, 60f));
        var worst = 0f;
        var lifted = 0;
        for (var flick = 0; flick < 8; flick++)
        {
            d.Hold(Key.D, flick % 2 == 0);
            d.Hold(Key.A, flick % 2 == 1);
            for (var i = 0; i < 60; i++)
            {
                d.Runtime.Step(1f / 60f);
                worst = MathF.Max(worst, d.TiltDegrees);
                if (d.Truck.GroundedWheels < d.Truck.WheelCount) lifted++;
            }
        }
        Assert.True(worst < 12f, $"leaned {worst:0.0}°");
        Assert.True(lifted < 10, $"{lifted} steps with a wheel in the air");
    }

    [Theory]
    // launch pull m/s², tyre grip, steepest grade allowed: with grip to spare the pull decides (asin(a/g) less
    // rolling resistance); on slippery tyres the driven rear axle, carrying about half the weight, spins first.
    [InlineData(1.5f, 1f, 7, 9)]
    [InlineData(3f, 1f, 16, 18)]
    [InlineData(6f, 0.5f, 11, 18)]
    public void The_ramp_rig_finds_the_grade_the_engine_or_the_tyres_give_up_on(float pull, float grip, int min, int max)
    {
        var spec = TruckCatalogue.Get(1) with { MaxAcceleration = pull, Grip = grip, BrakeGrip = MathF.Min(0.65f, grip) };
        var steepest = HandlingTrack.SteepestClimb(spec);
        Assert.InRange(steepest, min, max);
        Assert.True(HandlingTrack.Climbs(spec, steepest));
        Assert.False(HandlingTrack.Climbs(spec, steepest + 2));
    }
}
