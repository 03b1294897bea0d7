/*
 * Reloads the level scene twenty times and checks by object identity that no new clip turns up.
 * ClipsOf gathers what the audio sources and the manager's music list hold after each load, and
 * the union over the loads must be no larger than the set from the first.
 */
using Truckline.Content.Audio;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Hosting;
using Truckline.Game.Play;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Content;

// The host keeps what it made from a clip for as long as the clip object is in use, so a scene that made
// its clips anew on every load would pile up encoded music over restarts.
public class SceneAudioTests : LevelSceneTestBase
{
    private static HashSet<AudioClip> ClipsOf(GameRuntime rt)
    {
        // Compared by reference, so two clips with equal content still count as two.
        var clips = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        foreach (var s in rt.Audio.Sources)
            if (s.Clip is not null) clips.Add(s.Clip);
        foreach (var m in rt.FindObjectOfType<GamePlayManager>()!.music)
            if (m is not null) clips.Add(m);
        return clips;
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("next level")]
    public void Twenty_level_loads_use_the_same_clip_objects(string how)
    {
        using var runner = new GameRunner(SceneCatalog.RegisterAll, new RuntimeOptions { StderrLevel = null, ExtraSinks = [Lines] });
        var rt = runner.Runtime;
        rt.Prefs.SetInt(GameConstants.tutorial, 1);
        GameConstants.activeMode = 3;
        GameConstants.activeLevel = 1;
        runner.Boot("GamePlay");
        runner.Step(2);
        var first = ClipsOf(rt);
        Assert.Contains(SoundBank.Music(0), first);
        Assert.Contains(SoundBank.Click, first);

        var seen = new HashSet<AudioClip>(first, ReferenceEqualityComparer.Instance);
        for (var i = 0; i < 20; i++)
        {
            var before = rt.FindObjectOfType<GamePlayManager>();
            // The next-level case cycles through levels 1 to 10 twice: i = 9 gives 10 and i = 10
            // gives 1 again.
            if (how == "restart") before!.restartGame();
            else GameConstants.activeLevel = i % 10 + 1;
            if (how != "restart") rt.Scenes.LoadScene("GamePlay");
            runner.Step(2);
            // Proves that the scene was really rebuilt; otherwise unchanged clips would mean
            // nothing.
            Assert.NotSame(before, rt.FindObjectOfType<GamePlayManager>());
            seen.UnionWith(ClipsOf(rt));
        }
        // The set started from the first load and only grows, so an equal count means that no load
        // added a clip.
        Assert.Equal(first.Count, seen.Count);
    }
}
