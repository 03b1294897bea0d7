/*
 * Checks how a mode and level number pick a slot, and what the scene looks like once the level has
 * been set up from the choices in GameConstants. The slot table is tested by calling slotFor
 * directly. The other tests set the static choices first and then call Boot, because set-up reads
 * them while the scene starts, and afterwards inspect the trucks, level sets, weather, sky and
 * cameras.
 */
using System.Numerics;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.World;

namespace Truckline.Game.Tests.Play;

public class LevelManagerTests : PlayTestBase
{
    /// <summary>
    /// Slots count from 0 and levels from 1. Mode 1 uses level - 1 for levels 1 to 10 and 31 to 60,
    /// mode 2 uses level + 9 and mode 3 level + 19, each for levels 1 to 10. So mode 2 level 3
    /// gives slot 12; numbers outside these ranges give null.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 10, 9)]
    [InlineData(1, 11, null)]
    [InlineData(1, 30, null)] // mode 1 levels 11..30 do not borrow other modes' slots
    [InlineData(1, 31, 30)]
    [InlineData(1, 60, 59)]
    [InlineData(1, 61, null)]
    [InlineData(2, 1, 10)]
    [InlineData(2, 3, 12)]
    [InlineData(2, 10, 19)]
    [InlineData(2, 11, null)]
    [InlineData(2, 31, null)]
    [InlineData(3, 1, 20)]
    [InlineData(3, 10, 29)]
    [InlineData(3, 11, null)]
    [InlineData(1, 0, null)]
    [InlineData(4, 1, null)]
    public void Slot_table(int mode, int level, int? slot)
    {
        Assert.Equal(slot, LevelManager.slotFor(mode, level));
    }

    [Theory]
    [InlineData(2, 3, 4, 12)]
    [InlineData(1, 31, 1, 30)]
    [InlineData(3, 10, 7, 29)]
    public void The_slots_level_set_comes_on_and_the_truck_stands_on_its_start_point(int mode, int level, int truck, int slot)
    {
        GameConstants.activeMode = mode;
        GameConstants.activeLevel = level;
        GameConstants.activeCharacter = truck;
        Boot();

        var t = Scene.Trucks[truck - 1];
        Assert.True(t.ActiveSelf);
        Assert.Same(t, Scene.Gpm.player);
        Assert.Single(Scene.Levels, l => l.ActiveSelf);
        Assert.True(Scene.Levels[slot].ActiveSelf);
        Assert.Equal(Scene.Starts[slot].Transform.Position, t.Transform.Position, new Vec3Comparer(1e-4f));
        // The expected yaw is the slot number in degrees, so a truck in slot 12 must face 12
        // degrees, which shows that the start point's rotation is applied along with its position.
        Assert.Equal(slot, t.Transform.EulerAngles.Y, 2);
        Assert.Single(Scene.Trucks, x => x.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 15)]
    [InlineData(2, 11)]
    [InlineData(3, 11)]
    public void A_level_without_a_slot_sets_up_truck_weather_and_cameras_only(int mode, int level)
    {
        GameConstants.activeMode = mode;
        GameConstants.activeLevel = level;
        Boot();
        Assert.DoesNotContain(Scene.Levels, l => l.ActiveSelf);
        Assert.True(Scene.Trucks[0].ActiveSelf);
        // With no slot there is no start point to move to, so the truck is expected at its place
        // in the scene.
        Assert.Equal(new Vector3(-100f, 0f, 0f), Scene.Trucks[0].Transform.Position);
        Assert.Same(Scene.Trucks[0].Transform, Scene.SecondCam.GetComponent<SmoothFollowCam>()!.target);
    }

    /// <summary>
    /// A null weather matches no index, so in mode 3 all weather objects must be off.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, 1, 1)]
    [InlineData(3, null, 2)]
    public void Weather_and_sky_follow_the_mode(int mode, int? weather, int sky)
    {
        GameConstants.activeMode = mode;
        Boot();
        for (var i = 0; i < Scene.Weather.Length; i++) Assert.Equal(i == weather, Scene.Weather[i].ActiveSelf);
        Assert.Same(Scene.Skies[sky], Scene.Settings.Sky);
        Assert.Equal(Scene.Skies[sky].Horizon, Scene.Settings.FogColor);
    }

    [Fact]
    public void Play_starts_on_the_follow_camera_even_if_the_scene_enabled_the_orbit_camera()
    {
        Scene.OrbitEnabledInScene = true;
        GameConstants.activeCharacter = 2;
        Boot();
        var follow = Scene.SecondCam.GetComponent<SmoothFollowCam>()!;
        var orbit = Scene.SecondCam.GetComponent<OrbitCam>()!;
        Assert.True(follow.Enabled);
        Assert.False(orbit.Enabled);
        Assert.Same(Scene.Trucks[1].Transform, follow.target);
        Assert.Same(Scene.Trucks[1].Transform, orbit.target);
    }

    [Fact]
    public void Test_mode_overrides_the_menus_choice_and_the_state_keeps_it()
    {
        GameConstants.activeMode = 1;
        GameConstants.activeLevel = 7;
        GameConstants.activeCharacter = 1;
        Scene.TestMode = (2, 3, 2);
        Boot();
        // TestMode is given as level, truck, mode. Level 2 of mode 2 is slot 2 + 9 = 11, and truck
        // 3 is index 2.
        Assert.Equal((2, 3, 2), (GameConstants.activeLevel, GameConstants.activeCharacter, GameConstants.activeMode));
        Assert.True(Scene.Levels[11].ActiveSelf);
        Assert.True(Scene.Trucks[2].ActiveSelf);
        Assert.Equal(180f - 2 * Frame, Scene.Timer.timeLeft, 3); // the timer saw level 2 too
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(-3)]
    public void A_truck_number_with_no_truck_plays_truck_1_and_says_so(int truck)
    {
        GameConstants.activeCharacter = truck;
        Boot();
        Assert.True(Scene.Trucks[0].ActiveSelf);
        // The fallback is written back to the shared state, so later readers see truck 1 and not
        // the bad number.
        Assert.Equal(1, GameConstants.activeCharacter);
        Assert.True(Lines.Contains($"there is no truck {truck}; playing with truck 1"));
    }
}
