/*
 * These tests boot the sandbox scene headless and check it from the outside, through truck
 * physics, rendering, audio, HUD buttons and scene reloads. Boot gives each test its own runner,
 * which the test disposes when it ends. Input and clicks go in through the runtime, and the frames
 * are advanced by hand before the result is read.
 */
using Truckline.Content.Sandbox;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Tests.Sandbox;

public class SandboxSceneTests
{
    private static GameRunner Boot(int props = 40) =>
        new GameRunner(rt => SceneCatalog.RegisterAll(rt, new SandboxOptions { Props = props }), new RuntimeOptions { StderrLevel = null }).Boot(SceneCatalog.Sandbox);

    [Fact]
    public void The_truck_settles_on_the_ground_and_drives_forward_on_the_throttle()
    {
        using var run = Boot();
        var truck = run.Runtime.FindObjectOfType<TruckController>()!;
        run.StepSeconds(2f);
        // Two seconds let the suspension come to rest, so the distance measured later from this
        // point holds only driving, not the initial drop.
        var rest = truck.Transform.Position;
        Assert.InRange(rest.Y, 0.8f, 1.6f);
        Assert.Equal(truck.WheelCount, truck.GroundedWheels);

        run.Runtime.Input.SetKey(Key.Up, true);
        run.StepSeconds(3f);
        var moved = truck.Transform.Position - rest;
        Assert.True(moved.Z > 5f, $"the truck moved {moved} on the throttle");
        Assert.InRange(truck.SpeedKmh, 10f, 80f);
    }

    [Fact]
    public void The_scene_has_what_the_host_draws_and_the_hud_buttons_work()
    {
        using var run = Boot();
        var rt = run.Runtime;
        Assert.NotNull(rt.Rendering.ActiveCamera);
        Assert.True(rt.Audio.IsListening);
        // Keeps the snow system itself, because the button check below must see this same object
        // stop playing.
        var snow = Assert.Single(rt.Rendering.ParticleSystems, p => p.Kind == ParticleKind.Snow);
        Assert.Equal(2000, snow.AliveCount);
        Assert.True(rt.Rendering.Renderers.Count(r => r.IsStatic) > 40);

        Assert.True(UiSystem.Click(rt, "SnowButton"));
        run.Step();
        Assert.False(snow.IsPlaying);

        Assert.True(UiSystem.Click(rt, "PauseButton"));
        run.Step();
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.True(UiSystem.Click(rt, "ResumeButton"));
        // Read without a frame in between, so the resume click itself has to restore the time
        // scale.
        Assert.Equal(1f, rt.Time.TimeScale);

        rt.Input.SetKey(Key.Escape, true);
        run.Step();
        Assert.Equal(0f, rt.Time.TimeScale);
    }

    [Fact]
    public void Reloading_the_sandbox_reuses_its_clips_instead_of_making_new_ones()
    {
        using var run = Boot(props: 10);
        var first = run.Runtime.FindObjectOfType<Truckline.Engine.Audio.AudioSource>()!.Clip;
        run.Runtime.Scenes.LoadScene(SceneCatalog.Sandbox);
        run.Step();
        var clips = new List<Truckline.Engine.Audio.AudioSource>();
        run.Runtime.FindObjectsOfType(clips);
        // Compares by reference, since an equal but newly built clip would mean each reload makes
        // sounds again.
        Assert.Contains(clips, s => ReferenceEquals(s.Clip, first));
    }
}
