/*
 * Checks what the render world offers a host to draw: the active camera, the renderers, the
 * settings and the particle systems. These follow the state of the scene, so the tests switch
 * components and objects on and off or change scenes, then read the result. Camera changes must
 * show at once, without a step in between.
 */
using Truckline.Engine.Rendering;

namespace Truckline.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void The_first_enabled_camera_draws_and_the_next_takes_over_when_it_is_disabled()
    {
        using var rt = new GameRuntime(new Hosting.RuntimeOptions { StderrLevel = null });
        var a = rt.CreateObject("A").AddComponent(new Camera());
        var b = rt.CreateObject("B").AddComponent(new Camera());
        Assert.Same(a, rt.Rendering.ActiveCamera);
        // Two ways of switching off are tried: the component here, the whole object for the second
        // camera. Both must take a camera out of the running, and with none left the result is
        // null.
        a.Enabled = false;
        Assert.Same(b, rt.Rendering.ActiveCamera);
        b.GameObject.SetActive(false);
        Assert.Null(rt.Rendering.ActiveCamera);
    }

    [Fact]
    public void A_camera_of_higher_priority_takes_the_view_while_it_is_on_and_hands_it_back()
    {
        using var rt = new GameRuntime(new Hosting.RuntimeOptions { StderrLevel = null });
        var play = rt.CreateObject("Play").AddComponent(new Camera());
        var final = rt.CreateObject("Final").AddComponent(new Camera { Priority = 10 });
        var other = rt.CreateObject("Other").AddComponent(new Camera { Priority = 10 });
        Assert.Same(final, rt.Rendering.ActiveCamera); // on a tie the earlier one
        final.GameObject.SetActive(false);
        Assert.Same(other, rt.Rendering.ActiveCamera);
        // Priority is looked at again after creation. With Final off and this one now below the
        // default, Play gets the view.
        other.Priority = -1;
        Assert.Same(play, rt.Rendering.ActiveCamera);
        final.GameObject.SetActive(true);
        Assert.Same(final, rt.Rendering.ActiveCamera);
        // Losing the view does not disable a camera; it only isn't chosen.
        Assert.True(play.IsActiveAndEnabled);
    }

    [Fact]
    public void Scene_changes_replace_the_drawables_and_tell_the_host_to_rebatch_static_scenery()
    {
        using var rt = new GameRuntime(new Hosting.RuntimeOptions { StderrLevel = null });
        var mesh = new MeshBuilder().AddBox(System.Numerics.Matrix4x4.Identity, System.Numerics.Vector3.One, Color.White).Build("box");
        rt.Scenes.Register("One", r =>
        {
            r.CreateObject("Rock").AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = true });
            r.CreateObject("Settings").AddComponent(new RenderSettings { FogDensity = 0.02f });
        });
        rt.Scenes.Register("Two", r => r.CreateObject("Crate").AddComponent(new MeshRenderer { Mesh = mesh }));
        rt.Scenes.LoadImmediately("One");
        // Read after the first load, so a later difference can only come from the change to the
        // second scene.
        var version = rt.Rendering.StaticVersion;
        Assert.Equal(0.02f, rt.Rendering.Settings.FogDensity);
        // Unlike LoadImmediately, this load is carried out by the next Step, so the checks have to
        // come after it.
        rt.Scenes.LoadScene("Two");
        rt.Step(1 / 60f);
        Assert.NotEqual(version, rt.Rendering.StaticVersion);
        var only = Assert.Single(rt.Rendering.Renderers);
        Assert.False(only.IsStatic);
        // Without settings in the scene the defaults draw.
        Assert.Equal(new RenderSettings().FogDensity, rt.Rendering.Settings.FogDensity);
    }

    [Fact]
    public void A_particle_system_shows_its_steady_count_only_while_playing()
    {
        using var rt = new GameRuntime(new Hosting.RuntimeOptions { StderrLevel = null });
        var ps = rt.CreateObject("Snow").AddComponent(new ParticleSystem { EmissionRate = 100, Lifetime = 4, MaxParticles = 300 });
        // The steady count would be 100 * 4 = 400, capped at 300. It is there without any step,
        // because the system is filled when it starts.
        Assert.Equal(300, ps.AliveCount);
        Assert.Same(ps, Assert.Single(rt.Rendering.ParticleSystems));
        ps.Stop();
        // Stop removes living particles at once instead of letting them run out.
        Assert.Equal(0, ps.AliveCount);
        var still = rt.CreateObject("Dust").AddComponent(new ParticleSystem { PlayOnAwake = false });
        Assert.False(still.IsPlaying);
    }
}
