/*
 * Drives tagged colliders into destination zones and checks what each kind does: rings, start
 * markers, bomb zones, fail zones and the truck's own crash into danger. Mover supplies the
 * sliding body, Zone the trigger with a DestinationPoint, and Until steps frames until an event
 * occurs so that later waits count from it. Further tests call the cut scene and completion
 * methods directly and follow the HUD, camera and panels. Boot has to run before Zone, which hands
 * the booted scene's controller to the point. Delays are checked from both sides, with one look
 * just before the due time and one just after.
 */
using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.Tests.Play;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class DestinationPointTests : PlayTestBase
{
    // A body with two colliders (as a truck has), both tagged, sliding along +Z at 10 m/s from z = 0:
    // it enters a zone at z = 10 with both colliders in the same step.
    private Rigidbody Mover(string tag = DestinationPoint.PlayerTag, GameObject? on = null)
    {
        // With on given, the body and its shapes are put on that object, which is moved to the
        // start position; this is how the player's truck gets driven.
        var go = on ?? Runtime.CreateObject("mover");
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = go.AddComponent(new Rigidbody { Mass = 100f, UseGravity = false });
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            var shape = Runtime.CreateObject("shape", go.Transform);
            // The tag sits on the collider's object and not on the body, so a zone must judge by
            // the collider that entered.
            shape.Tag = tag;
            shape.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            shape.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 2f) });
        }
        body.Velocity = new Vector3(0f, 0f, 10f);
        return body;
    }

    /// <summary>
    /// The box is 1 m deep and stands at the mover's height. A mover's nose is 1 m ahead of its
    /// centre, so contact comes when the centre is 1.5 m short of z.
    /// </summary>
    private DestinationPoint Zone(string tag, float z = 10f, string name = "zone")
    {
        var go = Runtime.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = new Vector3(0f, 1f, z);
        go.AddComponent(new BoxCollider { Size = new Vector3(6f, 3f, 1f), IsTrigger = true });
        return go.AddComponent(new DestinationPoint { gpm = Scene.Gpm });
    }

    /// <summary>
    /// Creates an object that starts switched off, so that finding it active later proves that the
    /// code under test opened it.
    /// </summary>
    private static GameObject Off(GameRuntime rt, string name, Transform? parent = null)
    {
        var go = rt.CreateObject(name, parent);
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Counts switched-off objects too, so a template is included, but not those already destroyed.
    /// </summary>
    private int Count(string name) => Runtime.Objects.Count(o => o.Name == name && !o.IsDestroyed);

    /// <summary>
    /// Stops on the very frame where the condition first holds and returns false if it does not
    /// hold within the given frames. 120 frames are 2 s, enough for a mover at 10 m/s to travel 20
    /// m.
    /// </summary>
    private bool Until(Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames && !condition(); i++) Step();
        return condition();
    }

    [Fact]
    public void A_ring_entered_twice_at_once_chimes_once_bursts_once_opens_the_next_ring_and_goes_after_a_tenth()
    {
        Boot();
        var chime = Runtime.CreateObject("chime").AddComponent(new AudioSource { Clip = AudioClip.FromSamples("chime", [0f]) });
        Scene.Gpm.chimeSound = chime;
        var ring = Zone(DestinationPoint.RingTag);
        ring.nextDestination = Off(Runtime, "nextRing");
        ring.explosion = Off(Runtime, "burst");
        ring.explosion.Transform.Rotation = Transform.FromEuler(new Vector3(0f, 30f, 0f));
        Mover();

        Assert.True(Until(() => ring.oneTimeCheck, 120));
        // PlayVersion goes up with each play, so 1 shows that the second collider did not chime
        // again.
        Assert.Equal(1, chime.PlayVersion);
        Assert.True(ring.nextDestination.ActiveSelf);
        var copy = Assert.Single(Runtime.Objects, o => o.Name == "burst" && o.ActiveSelf);
        // The copy appears 1 m above the ring's centre and keeps the template's turn of 30
        // degrees.
        Assert.Equal(new Vector3(0f, 2f, 10f), copy.Transform.Position);
        Assert.Equal(30f, copy.Transform.EulerAngles.Y, 0.01f);
        Assert.False(ring.explosion.ActiveSelf); // the template stays off for the next pass

        // 0.05 s and then 0.15 s after entry lie on either side of the tenth of a second after
        // which the ring is destroyed.
        StepSeconds(0.05f);
        Assert.True(ring.GameObject != null);
        StepSeconds(0.1f);
        Assert.True(ring.GameObject == null);
        Assert.Equal(1, chime.PlayVersion);
        Assert.Equal(2, Count("burst")); // the template and the one copy
        StepSeconds(1f);
        Assert.Equal(1, Count("burst")); // the copy lived 1 s
        Assert.False(Scene.Gpm.levelCompletePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(DestinationPoint.PlayerTag, true)]
    [InlineData(DestinationPoint.EnemyTag, false)]
    [InlineData("player", false)] // tags are exact
    public void A_fail_zone_fails_the_level_a_second_after_the_player_arrives_and_ignores_others(string tag, bool fails)
    {
        Boot();
        var zone = Zone(DestinationPoint.EndTag);
        var body = Mover(tag);
        // Timed by position, because a row that is ignored has no event to wait for. Contact came
        // at about z = 8.5, some 0.05 s earlier, so the fail is due about 0.95 s from here,
        // between the two checks.
        Assert.True(Until(() => body.Transform.Position.Z > 9f, 120));
        StepSeconds(0.85f);
        Assert.False(Scene.Gpm.levelFailPanel!.ActiveSelf);
        StepSeconds(0.3f);
        Assert.Equal(fails, Scene.Gpm.levelFailPanel!.ActiveSelf);
        if (fails) Assert.Equal(FailCause.FailZone, Scene.Gpm.failCause);
        Assert.False(body.IsKinematic); // a fail zone does not stop anything
        Assert.True(zone.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_start_marker_hands_over_to_the_next_goal_and_a_bomb_zone_sets_off_its_explosion_where_it_stands()
    {
        Boot();
        var start = Zone(DestinationPoint.StartTag, z: 6f, name: "start");
        start.nextDestination = Off(Runtime, "goal");
        var bomb = Zone(DestinationPoint.BombTag, z: 20f, name: "bomb");
        // The blast starts as a child of the bomb zone, 2 m to the side. It must end up with no
        // parent and at the same world position, so that it no longer depends on the zone.
        bomb.explosion = Off(Runtime, "blast", bomb.Transform);
        bomb.explosion.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        Mover();

        Assert.True(Until(() => start.nextDestination.ActiveSelf, 120));
        Assert.False(start.GameObject.ActiveSelf);
        Assert.True(Until(() => bomb.explosion.ActiveSelf, 120));
        Assert.Null(bomb.explosion.Transform.Parent);
        Assert.Equal(new Vector3(2f, 1f, 20f), bomb.explosion.Transform.Position);
        StepSeconds(5f);
        Assert.False(Scene.Gpm.levelFailPanel!.ActiveSelf); // a blast by itself ends nothing
        Assert.False(Scene.Gpm.levelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void Complete_called_twice_logs_twice_and_completes_the_level_once()
    {
        Boot();
        var point = Zone(DestinationPoint.StartTag);
        // Switched off beforehand, so that seeing it on afterwards shows that completing the level
        // brings the HUD back.
        Scene.Gpm.mainCanvas!.SetActive(false);
        point.Complete();
        point.Complete();
        Step();
        Assert.Equal(2, Lines.All.Count(l => l.EndsWith("DP Complete", StringComparison.Ordinal)));
        // The log line comes with every call, but the progression event and the step to level 2
        // happen once, which keeps a repeated call from skipping a level.
        Assert.Single(Events.MemoryEvents, e => e.Kind == "progression" && (string)e["status"]! == "Complete");
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.True(Scene.Gpm.mainCanvas.ActiveSelf);
        Assert.True(point.oneTimeCheck);
    }

    /// <summary>
    /// Both scenes follow the same timetable, so one body serves for both: nothing at 5.9 s, the
    /// complete panel at 6.1 s.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gutter_and_gate_scenes_switch_hud_and_play_camera_off_and_succeed_at_6_seconds(bool gate)
    {
        Boot();
        var point = Zone(DestinationPoint.StartTag);
        if (gate) point.startGateScene(); else point.startGutterScene();
        Assert.False(Scene.Gpm.mainCanvas!.ActiveSelf);
        Assert.False(Scene.Gpm.mainCam!.ActiveSelf);
        StepSeconds(5.9f);
        Assert.False(Scene.Gpm.levelCompletePanel!.ActiveSelf);
        StepSeconds(0.2f);
        Assert.True(Scene.Gpm.levelCompletePanel.ActiveSelf);
        Assert.True(Scene.Gpm.mainCanvas.ActiveSelf);
        Assert.False(Scene.Gpm.mainCam.ActiveSelf); // the play camera stays off
    }

    [Fact]
    public void A_cut_scene_on_a_destroyed_point_never_completes()
    {
        Boot();
        var point = Zone(DestinationPoint.StartTag);
        point.startGutterScene();
        StepSeconds(1f);
        // Destroyed one second in; the 6 s that follow run past the moment of success, so a
        // pending call that survived its owner would show the panel.
        Runtime.Destroy(point.GameObject);
        StepSeconds(6f);
        Assert.False(Scene.Gpm.levelCompletePanel!.ActiveSelf);
    }

    [Fact]
    public void After_the_stretcher_scene_the_hud_stays_hidden_while_the_hospital_line_shows_and_returns_when_it_closes()
    {
        Boot();
        var dialog = Runtime.CreateObject("dialog").AddComponent(new DialogScript { gpm = Scene.Gpm });
        Scene.Gpm.dialogScript = dialog;
        // The dialog's opening line hides the HUD as well, so it has to finish before the
        // stretcher scene can be judged by the HUD.
        StepSeconds(DialogScript.OpeningSeconds + DialogScript.CloseSeconds + 0.1f); // the opening line is over
        Assert.True(Scene.Gpm.mainCanvas!.ActiveSelf);
        dialog.dialogText = Runtime.CreateObject("line").AddComponent(new Truckline.Engine.UI.UiText());

        var point = Zone(DestinationPoint.StartTag);
        point.nextDestination = Off(Runtime, "hospital");
        point.startStretcherScene();
        Assert.False(Scene.Gpm.mainCanvas.ActiveSelf);
        Assert.True(Scene.Gpm.mainCam!.ActiveSelf);
        // 6.4 s and then 6.6 s enclose the return to the game.
        StepSeconds(6.4f);
        Assert.False(point.nextDestination.ActiveSelf);
        Assert.DoesNotContain(Lines.All, l => l.EndsWith("returnToGame", StringComparison.Ordinal));
        StepSeconds(0.2f);
        Assert.Contains(Lines.All, l => l.EndsWith("returnToGame", StringComparison.Ordinal));
        Assert.True(point.nextDestination.ActiveSelf);
        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.Equal(DestinationPoint.HospitalLine, dialog.dialogText.Text);
        Assert.False(Scene.Gpm.mainCanvas.ActiveSelf); // hidden again by the dialog
        // About 0.1 s of the hospital line has already gone by, so this wait ends roughly 0.1 s
        // before the dialog closes and the next 0.3 s carries past it.
        StepSeconds(DialogScript.LineSeconds + DialogScript.CloseSeconds - 0.2f);
        Assert.False(Scene.Gpm.mainCanvas.ActiveSelf);
        StepSeconds(0.3f);
        Assert.True(Scene.Gpm.mainCanvas.ActiveSelf);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.False(Scene.Gpm.levelCompletePanel!.ActiveSelf); // the hospital is still to reach
    }

    [Fact]
    public void Complete2_forces_player_hud_and_play_camera_on_every_9_seconds()
    {
        Boot();
        var point = Zone(DestinationPoint.StartTag);
        point.Complete2();
        Assert.True(Scene.Gpm.player!.ActiveSelf && Scene.Gpm.mainCanvas!.ActiveSelf && Scene.Gpm.mainCam!.ActiveSelf);
        // Switching the player and camera off makes the next forced switch-on visible. Nothing may
        // change at 8.8 s, and both must be back at 9.1 s.
        Scene.Gpm.player.SetActive(false);
        Scene.Gpm.mainCam.SetActive(false);
        StepSeconds(8.8f);
        Assert.False(Scene.Gpm.player.ActiveSelf);
        StepSeconds(0.3f);
        Assert.True(Scene.Gpm.player.ActiveSelf && Scene.Gpm.mainCam.ActiveSelf);
        Scene.Gpm.mainCanvas.SetActive(false);
        // Reaches 18.1 s, past a second round at 18 s, which shows that the call repeats.
        StepSeconds(9f);
        Assert.True(Scene.Gpm.mainCanvas.ActiveSelf);
    }

    // The truck carries the point; the wreck waits switched off under it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Touching_a_level_faild_object_swaps_the_truck_for_its_wreck_and_fails_3_seconds_later(bool trigger)
    {
        Boot();
        var truck = Scene.Gpm.player!;
        truck.Tag = DestinationPoint.PlayerTag;
        Mover(on: truck);
        var wreck = Off(Runtime, "wreck", truck.Transform);
        // On the truck's own point, nextDestination holds the wreck to leave behind and not a
        // further goal.
        var point = truck.AddComponent(new DestinationPoint { gpm = Scene.Gpm, nextDestination = wreck });
        var follow = Scene.SecondCam.GetComponent<SmoothFollowCam>()!;
        // The follow camera is aimed at the truck so the test can see what happens to it once its
        // target is destroyed.
        follow.target = truck.Transform;
        var water = Runtime.CreateObject("water");
        water.Tag = DestinationPoint.LevelFaildTag;
        water.Transform.Position = new Vector3(0f, 1f, 10f);
        // The same box is tried as a trigger and as a solid body, so both kinds of contact have to
        // lead to the swap.
        water.AddComponent(new BoxCollider { Size = new Vector3(6f, 3f, 1f), IsTrigger = trigger });

        Assert.True(Until(() => GameConstants.isLevelFail, 120));
        // Read before the next step, while the truck can still be asked for its position; the
        // wreck has to be found at this very spot.
        var at = truck.Transform.Position;
        Assert.True(wreck.ActiveSelf);
        // The wreck must be detached before the truck goes, as destroying the truck would take its
        // children along.
        Assert.Null(wreck.Transform.Parent);
        Step();
        Assert.True(truck == null);
        Assert.True(Scene.Gpm.player == null);
        Assert.True(follow.target == null);
        Assert.Equal(at, wreck.Transform.Position);
        Assert.True(point == null);
        var camAt = Scene.SecondCam.Transform.Position;

        StepSeconds(2.8f);
        Assert.False(Scene.Gpm.levelFailPanel!.ActiveSelf);
        StepSeconds(0.3f);
        Assert.True(Scene.Gpm.levelFailPanel.ActiveSelf);
        Assert.Equal(FailCause.DangerZone, Scene.Gpm.failCause);
        // With no target left, the camera holds its place through the whole 3 s wait, and the loss
        // may not log an error either.
        Assert.Equal(camAt, Scene.SecondCam.Transform.Position);
        Assert.DoesNotContain(Lines.All, l => l.Contains("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void Hitting_an_enemy_leaves_the_player_alone()
    {
        Boot();
        var truck = Scene.Gpm.player!;
        truck.Tag = DestinationPoint.PlayerTag;
        Mover(on: truck);
        truck.AddComponent(new DestinationPoint { gpm = Scene.Gpm });
        var car = Runtime.CreateObject("car");
        car.Tag = DestinationPoint.EnemyTag;
        car.Transform.Position = new Vector3(0f, 1f, 10f);
        car.AddComponent(new BoxCollider { Size = new Vector3(6f, 3f, 1f) });
        // The truck reaches the car after about 0.85 s, so 2 s cover the hit and leave time for a
        // wrong reaction to show.
        StepSeconds(2f);
        Assert.True(truck != null);
        Assert.False(GameConstants.isLevelFail);
    }
}
