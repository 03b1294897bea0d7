using Truckline.Content.Levels;
using Truckline.Game.Play;
using Truckline.Game.World;
using Truckline.Tests.Shared;

namespace Truckline.Game.Tests.Content;

public class DestinationAllocationTests : LevelSceneTestBase
{
    // The level waiting with its pulsing rings, stop beacons, lake and smoke: nothing allocated per frame.
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_destination_level_allocates_nothing_per_frame_while_it_runs(int level)
    {
        using var runner = BootLevel(1, level, 1);
        var rt = runner.Runtime;
        runner.StepSeconds(7f); // past the opening line
        AllocationWindows.AssertNone("200-frame", () => runner.Step(200));
        Assert.False(rt.FindObjectOfType<GamePlayManager>()!.levelFailPanel!.ActiveSelf);
        if ((LevelSets.For(1, level)!.Features & LevelFeature.Rings) != 0)
            Assert.NotNull(rt.Objects.FirstOrDefault(o => o.CompareTag(DestinationPoint.RingTag) && o.ActiveSelf));
    }
}
