using Truckline.Content.Levels;
using Truckline.Content.Trucks;
using Truckline.Game.Play;
using Truckline.Game.World;
using Truckline.Platform.Vehicle;
using Truckline.Tests.Shared;

namespace Truckline.Game.Tests.Content;

/// <summary>Every truck of the catalogue, driven along a level's road, allocates nothing per frame once under way.</summary>
public class TruckLevelAllocationTests : LevelSceneTestBase
{
    public static TheoryData<int, int, int> EveryTruck()
    {
        var data = new TheoryData<int, int, int>();
        for (var truck = 1; truck <= TruckCatalogue.Count; truck++)
        {
            data.Add(1, 1, truck); // open road, barriers
            data.Add(2, 5, truck); // traffic, movers and the forest's rain
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryTruck))]
    public void Driving_a_level_allocates_nothing_per_frame(int mode, int level, int truck)
    {
        var runner = BootLevel(mode, level, truck);
        using var _ = runner;
        var gpm = runner.Runtime.FindObjectOfType<GamePlayManager>()!;
        var controller = gpm.player!.GetComponent<TruckController>()!;
        Assert.Equal(TruckCatalogue.Get(truck), controller.Spec);
        // A ring passed copies its burst once (not per frame): they are put away to measure the steady state.
        foreach (var ring in runner.Runtime.Objects.Where(o => o.CompareTag(DestinationPoint.RingTag)).ToList()) ring.SetActive(false);
        var driver = new RouteDriver(LevelSets.For(mode, level)!, lookAhead: 10f, cruiseKmh: 40f);
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                driver.Drive(runner.Runtime, controller.Transform, controller.SpeedKmh);
                runner.Step();
            }
        }
        Drive(300);
        AllocationWindows.AssertNone("120-frame", () => Drive(120), unmeasured: () => Drive(60));
        Assert.True(controller.SpeedKmh > 20f, $"truck {truck} is at {controller.SpeedKmh:0} km/h, not driving");
        Assert.False(gpm.levelFailPanel!.ActiveSelf);
    }
}
