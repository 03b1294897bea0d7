/*
 * Covers switching scenes: at the end of the frame, at once, and in the background with held
 * activation. WithScenes registers two builders, and a load runs the named one after dropping
 * objects that were not marked to persist. The tests then look at the active scene name, the
 * surviving objects and the reported progress.
 */
using Truckline.Engine.Scenes;

namespace Truckline.Engine.Tests.Core;

public class SceneTests
{
    private static TestRuntime WithScenes()
    {
        var t = new TestRuntime();
        t.Runtime.Scenes.Register("Menu", rt =>
        {
            rt.CreateObject("menu-only");
            var music = rt.CreateObject("music");
            music.Tag = "Music";
            rt.DontDestroyOnLoad(music);
            // The child is not marked itself; it survives a load because its parent does.
            rt.CreateObject("music-child", music.Transform);
        });
        t.Runtime.Scenes.Register("Level", rt => rt.CreateObject("level-only"));
        return t;
    }

    [Fact]
    public void Load_at_end_of_frame_keeps_persistent_objects_and_drops_the_rest()
    {
        using var t = WithScenes();
        var journal = new List<string>();
        t.Runtime.Scenes.LoadImmediately("Menu");
        var menuOnly = t.Runtime.Objects.Single(o => o.Name == "menu-only");
        menuOnly.AddComponent(new Probe { Journal = journal });
        var loaded = new List<string>();
        // Subscribed after Menu has loaded, so the list holds Level alone.
        t.Runtime.Scenes.SceneLoaded += loaded.Add;

        t.Runtime.Scenes.LoadScene("Level");
        Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName); // not before the frame ends
        t.Step();

        Assert.Equal("Level", t.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(["Level"], loaded);
        Assert.True(menuOnly.IsDestroyed);
        Assert.Contains("p.OnDestroy", journal);
        Assert.Equal(["level-only", "music", "music-child"], t.Runtime.Objects.Select(o => o.Name).Order());

        t.Runtime.Scenes.LoadScene("Menu");
        t.Step();
        // One music object survived from the first Menu load and the builder has just made
        // another, giving 2.
        Assert.Equal(2, t.Runtime.Objects.Count(o => o.CompareTag("Music"))); // a builder that wants one must check
    }

    [Fact]
    public void Unknown_scene_name_is_an_error_that_names_it()
    {
        using var t = WithScenes();
        // The name is checked at the call and not when the frame ends, so the error surfaces where
        // the mistake was made.
        var e = Assert.Throws<UnknownSceneException>(() => t.Runtime.Scenes.LoadScene("GamePlay"));
        Assert.Contains("'GamePlay'", e.Message);
        Assert.Contains("Menu", e.Message);
        Assert.Throws<UnknownSceneException>(() => t.Runtime.Scenes.LoadSceneAsync("Nope"));
    }

    [Fact]
    public void Background_load_reports_progress_and_waits_for_activation()
    {
        using var t = WithScenes();
        t.Runtime.Scenes.LoadImmediately("Menu");
        // 0.5 s is about 30 frames, so the 60 steps below spend their second half waiting for
        // activation.
        t.Runtime.Scenes.BackgroundPreparationSeconds = 0.5;
        var op = t.Runtime.Scenes.LoadSceneAsync("Level");
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            t.Step();
            progress.Add(op.Progress);
        }
        // Sorting leaves the list unchanged only if no value is smaller than the one before it.
        Assert.Equal(progress.Order(), progress); // never goes back
        Assert.InRange(progress[10], 0.05f, 0.85f);
        // 0.9 is the ceiling while activation is held back; the last tenth comes with the switch
        // itself.
        Assert.Equal(0.9f, progress[^1], 3);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", t.Runtime.Scenes.ActiveSceneName);

        var completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", t.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void After_first_scene_hook_runs_once()
    {
        using var t = WithScenes();
        var runs = 0;
        // Registered before any load; two scenes load afterwards and the hook still runs once.
        t.Runtime.Application.RunAfterFirstSceneLoad(() => runs++);
        t.Runtime.Scenes.LoadImmediately("Menu");
        t.Runtime.Scenes.LoadScene("Level");
        t.Step();
        Assert.Equal(1, runs);
    }
}
