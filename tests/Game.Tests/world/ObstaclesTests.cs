/*
 * Exercises the Obstacles component on a booted level: an obstacle zone must stop the player's
 * truck and fail the level after 3 seconds, while an end zone must bring the final cameras and
 * then complete it. Each test calls Boot first, builds a trigger with Zone, and sends a body
 * through it by physics steps alone. Runner finds the frame of contact, and the StepSeconds calls
 * after it measure the delays from that moment. Results are read from the panels, cameras and
 * materials, and from the recorded events.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Engine.Rendering;
using Truckline.Game.Tests.Play;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class ObstaclesTests : PlayTestBase
{
    /// <summary>
    /// Two separate instances, because the tests tell a flashing renderer from a resting one by
    /// reference and not by colour.
    /// </summary>
    private readonly Material _own = new();
    private readonly Material _flash = new() { Emissive = 1f };

    // A body tagged "Player" (collider on a child, as on a truck) sliding along +Z at 10 m/s toward z = 10.
    private Rigidbody Mover(string tag = Obstacles.PlayerTag)
    {
        var go = Runtime.CreateObject("mover");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = go.AddComponent(new Rigidbody { Mass = 100f, UseGravity = false });
        var shape = Runtime.CreateObject("shape", go.Transform);
        shape.Tag = tag;
        shape.AddComponent(new BoxCollider { Size = Vector3.One });
        body.Velocity = new Vector3(0f, 0f, 10f);
        return body;
    }

    /// <summary>
    /// Needs Boot to have run, since it hands Scene.Gpm to the component. The box is 1 m deep, so a
    /// zone at z = 10 starts at 9.5; a mover whose 1 m box starts at z = 0 touches it after 9 m,
    /// about 0.9 s or 54 frames, well within the 120 that callers allow.
    /// </summary>
    private (Obstacles Obstacle, MeshRenderer Renderer) Zone(string tag, float z = 10f)
    {
        var go = Runtime.CreateObject(tag);
        go.Tag = tag;
        go.Transform.Position = new Vector3(0f, 1f, z);
        var renderer = go.AddComponent(new MeshRenderer { Material = _own });
        go.AddComponent(new BoxCollider { Size = new Vector3(4f, 2f, 1f), IsTrigger = true });
        return (go.AddComponent(new Obstacles { gpm = Scene.Gpm, materialToRender = _flash }), renderer);
    }

    [Fact]
    public void Touching_an_obstacle_stops_the_truck_flashes_and_fails_3_seconds_later()
    {
        Boot();
        var (_, renderer) = Zone(Obstacles.ObstacleTag);
        var body = Mover();
        Assert.True(Runner(() => body.IsKinematic, 120));
        var stoppedAt = body.Transform.Position;
        Assert.Same(_flash, renderer.Material);

        var seen = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            StepSeconds(0.5f);
            seen.Add(ReferenceEquals(renderer.Material, _flash));
        }
        // Contact puts the flash on at once, so the samples at 0.5, 1.0 and 1.5 s read off, on,
        // off. The last sample falls at 3 s, when the fail panel must also be up.
        Assert.Equal([false, true, false, true, false, true], seen); // 0.5 s on, 0.5 s off
        Assert.True(Scene.Gpm.levelFailPanel!.ActiveSelf);
        Assert.True(Scene.Gpm.mainCanvas!.ActiveSelf);
        // Equal positions after 3 s show that the body was held and did not drift on.
        Assert.Equal(stoppedAt, body.Transform.Position);
    }

    [Fact]
    public void Touching_it_again_within_3_seconds_does_not_fail_twice()
    {
        Boot();
        var (obstacle, _) = Zone(Obstacles.ObstacleTag);
        var body = Mover();
        Assert.True(Runner(() => body.IsKinematic, 120));
        StepSeconds(1f);
        // Pull it out and push it through once more.
        body.IsKinematic = false;
        // From z = 5 the second contact comes after 4 m, about 0.4 s.
        body.Transform.Position = new Vector3(0f, 1f, 5f);
        body.Velocity = new Vector3(0f, 0f, 10f);
        Assert.True(Runner(() => body.IsKinematic, 120));
        // Four seconds outlast both the first contact's 3 s delay and any delay the second contact
        // might have started.
        StepSeconds(4f);
        Assert.True(Scene.Gpm.levelFailPanel!.ActiveSelf);
        // An active panel looks the same after one failure or two, so the recorded Fail events are
        // counted.
        Assert.Single(Events.MemoryEvents, e => e.Kind == "progression" && (string)e["status"]! == "Fail");
        Assert.False(obstacle.isAnimator);
    }

    [Fact]
    public void Something_that_is_not_the_player_passes_through()
    {
        Boot();
        Zone(Obstacles.ObstacleTag);
        var body = Mover(tag: "Enemy");
        StepSeconds(2f);
        Assert.False(body.IsKinematic);
        // Two seconds at 10 m/s reach about z = 20, past the zone's far face at 10.5. The 3 s that
        // follow outlast a failure begun at contact.
        Assert.True(body.Transform.Position.Z > 15f);
        StepSeconds(3f);
        Assert.False(Scene.Gpm.levelFailPanel!.ActiveSelf);
    }

    [Fact]
    public void Reaching_the_end_zone_hides_the_hud_hands_over_to_the_final_cameras_and_completes_at_3_seconds()
    {
        Boot();
        var truck = Scene.Gpm.player!;
        var body = truck.AddComponent(new Rigidbody { Mass = 100f, UseGravity = false });
        var chassis = Runtime.CreateObject("chassis", truck.Transform);
        chassis.Tag = Obstacles.PlayerTag;
        chassis.AddComponent(new BoxCollider { Size = Vector3.One });
        truck.Transform.Position = new Vector3(0f, 1f, 0f);
        var finals = new[] { Runtime.CreateObject("final1"), Runtime.CreateObject("final2") };
        // Switched off beforehand, so that finding them active later proves the handover did it.
        foreach (var f in finals) f.SetActive(false);
        var play = Scene.Gpm.mainCam!.AddComponent(new Camera());
        var final = finals[0].AddComponent(new Camera { Priority = 10 });
        Scene.Gpm.finalCam = finals;
        Zone(Obstacles.EndTag);
        Step();
        body.Velocity = new Vector3(0f, 0f, 10f);

        Assert.True(Runner(() => !Scene.Gpm.mainCanvas!.ActiveSelf, 120));
        // The two waits bracket the handover between 0.9 and 1.1 s after contact; the truck still
        // rolls before it and is kinematic after it. The last 2 s bring the total to 3.1 s, just
        // past completion.
        StepSeconds(0.9f);
        Assert.False(finals[0].ActiveSelf);
        Assert.Same(play, Runtime.Rendering.ActiveCamera);
        Assert.False(body.IsKinematic);
        StepSeconds(0.2f);
        Assert.True(finals[0].ActiveSelf && finals[1].ActiveSelf);
        Assert.Same(final, Runtime.Rendering.ActiveCamera); // the final camera took the view
        Assert.True(play.IsActiveAndEnabled); // without switching the play camera off
        Assert.True(body.IsKinematic);
        Assert.False(Scene.Gpm.levelCompletePanel!.ActiveSelf);
        StepSeconds(2f);
        Assert.True(Scene.Gpm.levelCompletePanel.ActiveSelf);
        Assert.True(Scene.Gpm.mainCanvas!.ActiveSelf);
        Assert.Equal(2, Truckline.Game.State.GameConstants.activeLevel);
    }

    /// <summary>
    /// Steps until the condition holds and reports whether it did. It tests before each step and
    /// once after the last, so a condition that already holds costs no frame, and the caller
    /// resumes on the very frame it came true.
    /// </summary>
    private bool Runner(Func<bool> until, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (until()) return true;
            Step();
        }
        return until();
    }
}
