using Truckline.Content.Trucks;
using Truckline.Platform.Vehicle;

namespace Truckline.Engine.Tests.Vehicle;

/// <summary>
/// Whenever one truck's figures say it should do better on a figure than another's, the measured figure
/// agrees. Only pairs the figures settle are compared (say, more launch pull and more power per tonne);
/// pairs that trade one for the other are left out.
/// </summary>
public class TruckRankingTests(MeasuredTrucks measured) : IClassFixture<MeasuredTrucks>
{
    private static float Wheelbase(TruckSpec s)
    {
        var axles = s.GetAxlePositions();
        return axles[0] - axles.Skip(1).Average();
    }

    private static int DrivenAxles(TruckSpec s) => s.WheelCount / 2 - 1;

    // Do the figures say truck a should beat truck b? And did it, on the measured figures?
    private static readonly Dictionary<string, (Func<TruckSpec, TruckSpec, bool> Should, Func<HandlingFigures, HandlingFigures, bool> Did, Func<HandlingFigures, float> Show)> Rules = new()
    {
        ["a higher top speed is faster flat out"] = ((a, b) => a.TopSpeedKmh > b.TopSpeedKmh, (a, b) => a.TopSpeed > b.TopSpeed, f => f.TopSpeed),
        ["the heavier truck brakes longer from 50 km/h"] = ((a, b) => a.Mass < b.Mass, (a, b) => a.BrakeFrom50 < b.BrakeFrom50, f => f.BrakeFrom50),
        ["more launch pull and more power per tonne reach 50 km/h sooner"] = ((a, b) => a.MaxAcceleration > b.MaxAcceleration && a.EnginePower / a.Mass > b.EnginePower / b.Mass,
            (a, b) => a.To50 < b.To50, f => f.To50),
        ["more launch pull, no less grip and no fewer driven axles climb steeper"] = ((a, b) => a.MaxAcceleration > b.MaxAcceleration && a.Grip >= b.Grip && DrivenAxles(a) >= DrivenAxles(b),
            (a, b) => a.SteepestClimb > b.SteepestClimb, f => f.SteepestClimb),
        ["more lock on a shorter wheelbase turns tighter"] = ((a, b) => a.MaxSteerAngle >= b.MaxSteerAngle && Wheelbase(a) < Wheelbase(b),
            (a, b) => a.Radius15 < b.Radius15, f => f.Radius15),
    };

    public static TheoryData<string> RuleNames() => [.. Rules.Keys];

    [Theory]
    [MemberData(nameof(RuleNames))]
    public void The_trucks_rank_on_the_track_as_their_specs_say(string rule)
    {
        var (should, did, show) = Rules[rule];
        var compared = 0;
        for (var a = 1; a <= TruckCatalogue.Count; a++)
            for (var b = 1; b <= TruckCatalogue.Count; b++)
            {
                if (a == b || !should(TruckCatalogue.Get(a), TruckCatalogue.Get(b))) continue;
                compared++;
                HandlingFigures fa = measured.Figures[a - 1], fb = measured.Figures[b - 1];
                Assert.True(did(fa, fb), $"{rule}: truck {a} measured {show(fa):0.0}, truck {b} {show(fb):0.0}");
            }
        Assert.True(compared > 0, $"{rule}: the catalogue settles no pair");
    }

    [Fact]
    public void Truck_1_is_the_slowest_off_the_line_flat_out_and_up_a_hill()
    {
        var one = measured.Figures[0];
        foreach (var (other, n) in measured.Figures.Skip(1).Select((f, i) => (f, i + 2)))
        {
            Assert.True(one.To30 > other.To30 && one.To50 > other.To50, $"truck {n} is no quicker than truck 1 to 30 and 50 km/h");
            Assert.True(one.TopSpeed < other.TopSpeed, $"truck {n} is no faster than truck 1");
            Assert.True(one.SteepestClimb < other.SteepestClimb, $"truck {n} climbs {other.SteepestClimb}°, truck 1 {one.SteepestClimb}°");
        }
    }
}
