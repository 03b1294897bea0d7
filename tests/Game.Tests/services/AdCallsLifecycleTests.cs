/*
 * Checks that one ad manager serves the whole run: the first stays as the static instance across
 * scene loads, and a later one gives way to it.
 */
using Truckline.Content.Services;
using Truckline.Game.Services;

namespace Truckline.Game.Tests.Services;

public class AdCallsLifecycleTests : GameTestBase
{
    [Fact]
    public void The_first_ad_manager_survives_scene_loads_and_a_second_one_removes_itself()
    {
        var rig = new AdRig(Runtime);
        Runtime.Scenes.Register("A", _ => { });
        Runtime.Scenes.Register("B", _ => { });
        Runtime.Scenes.LoadImmediately("A");
        // Created while the first is alive; the ticks let it notice that and go.
        var second = AdManagerSetup.Create(Runtime, rig.Ads);
        rig.Tick(2);
        Runtime.Scenes.LoadImmediately("B");
        rig.Tick();

        Assert.Same(rig.Manager, AdCalls.instance);
        Assert.False(rig.Manager.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, rig.Ads.Primary.StartRequests); // the second one started nothing

        // Destroying the surviving manager must also clear the static reference.
        Runtime.Destroy(rig.Manager.GameObject);
        rig.Tick();
        Assert.Null(IAdCalls.instance); // the hooks go quiet again
    }
}
