/*
 * Checks that one background music object survives scene loads and that a destroyed one gives way
 * to the next. The constructor registers a level scene that creates a fresh music object on each
 * load and an empty menu scene. The tests then load scenes, step, and compare the live controllers
 * with the static instance.
 */
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class BgSoundControllerTests : GameTestBase
{
    public BgSoundControllerTests()
    {
        // The field is static and outlives a test, so a holder left by an earlier one must be
        // cleared before the first load here.
        BgSoundController.instance = null;
        // The level scene with a music object in it, as a scene file would hold one.
        Runtime.Scenes.Register("GamePlay", rt =>
        {
            GamePlayScene.Build(rt);
            var music = rt.CreateObject("BgMusic");
            music.Tag = "Music";
            music.AddComponent(new AudioSource { Loop = true, IsMusic = true });
            music.AddComponent(new BgSoundController());
        });
        Runtime.Scenes.Register("MainMenu", _ => { });
    }

    private List<BgSoundController> Live()
    {
        var all = new List<BgSoundController>();
        Runtime.FindObjectsOfType(all);
        return all;
    }

    [Fact]
    public void A_second_load_of_the_level_keeps_the_first_music_object_only()
    {
        Runtime.Scenes.LoadImmediately("GamePlay");
        Step();
        var first = Assert.Single(Live());
        Assert.Same(first, BgSoundController.Instance);

        // This load builds a second music object; after the steps the newcomer must be gone and
        // the first still be the holder.
        Runtime.Scenes.LoadScene("GamePlay");
        Step(2);
        Assert.Same(first, Assert.Single(Live()));
        Assert.Same(first, BgSoundController.Instance);
        Assert.False(first.GameObject.IsDestroyed);

        // The menu scene creates nothing, so a controller found here was carried over from the
        // level.
        Runtime.Scenes.LoadScene("MainMenu");
        Step(2);
        Assert.Same(first, Assert.Single(Live()));
    }

    [Fact]
    public void A_music_object_whose_holder_was_destroyed_is_replaced_by_the_next_one()
    {
        Runtime.Scenes.LoadImmediately("GamePlay");
        Step();
        var first = BgSoundController.Instance!;
        // The static field still refers to the destroyed controller at the next load, and that
        // must not make the new one give way.
        Runtime.Destroy(first.GameObject);
        Step();
        Runtime.Scenes.LoadScene("GamePlay");
        Step(2);
        var second = Assert.Single(Live());
        Assert.NotSame(first, second);
        Assert.Same(second, BgSoundController.Instance);
    }
}
