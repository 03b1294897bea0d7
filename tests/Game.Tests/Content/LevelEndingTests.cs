/*
 * Sets off one cause of a level's end at a time and checks the outcome, the wait before the result
 * panel, the recorded fail cause and the level number left behind. Endings feeds the rows; the
 * theory boots the level, lets it run for a second, calls SetOff and counts frames until a panel
 * opens. SetOff mostly changes the scene between frames, and the steps that follow turn the change
 * into a contact, a break or a timeout. A second test follows the camera, speedometer and wreck
 * once the truck is gone.
 */
using Truckline.Engine.Input;
using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.World;

namespace Truckline.Game.Tests.Content;

/// <summary>
/// Every way a level ends, in the real level scene: each cause set off at one moment, then the outcome
/// and how long until its screen. (The garbage truck's own endings are tested with the garbage mission.)
/// </summary>
public class LevelEndingTests : LevelSceneTestBase
{
    public enum Cause
    {
        EndZoneEntered,
        GutterSceneStarted,
        GateSceneStarted,
        DestinationCompleteCalled,
        FailZoneEntered,
        RiverEntered,
        ObstacleTouched,
        LevelFaildTouched,
        ChainBroke,
        HitLimitReached,
        HitLimitJumpedPast,
        TimerRanOut,
    }

    /// <summary>
    /// The columns are the cause, the level, whether it is a success, the seconds from the cause to
    /// the panel, and the fail cause. On success rows that last value is not checked.
    /// </summary>
    public static TheoryData<Cause, int, bool, float, FailCause> Endings() => new()
    {
        { Cause.EndZoneEntered, 1, true, 3f, FailCause.Unknown },
        { Cause.GutterSceneStarted, 8, true, 6f, FailCause.Unknown },
        { Cause.GateSceneStarted, 9, true, 6f, FailCause.Unknown },
        { Cause.DestinationCompleteCalled, 9, true, 0f, FailCause.Unknown },
        { Cause.FailZoneEntered, 7, false, 1f, FailCause.FailZone },
        { Cause.RiverEntered, 7, false, 1f, FailCause.FailZone }, // beside the chain bridge: no way round it
        { Cause.ObstacleTouched, 1, false, 3f, FailCause.HitBarrier },
        { Cause.LevelFaildTouched, 7, false, 3f, FailCause.DangerZone },
        { Cause.ChainBroke, 1, false, 3f, FailCause.ChainBroke },
        { Cause.HitLimitReached, 1, false, 3f, FailCause.TooManyHits },
        { Cause.HitLimitJumpedPast, 1, false, 3f, FailCause.TooManyHits }, // two hits in one frame
        { Cause.TimerRanOut, 1, false, 3f, FailCause.OutOfTime },
    };

    // Puts the truck's body, standing still, at the middle of a named object (a zone, a barrier).
    private static void PutTruckAt(GameObject truck, GameObject at)
    {
        // X, Z and the rotation come from the object, but the height is the builder's start
        // height, whatever the object's own.
        var p = at.Transform.Position;
        truck.Transform.SetPositionAndRotation(new Vector3(p.X, LevelSetBuilder.StartHeight, p.Z), at.Transform.Rotation);
    }

    /// <summary>
    /// Passes over destroyed objects that still stand in the list, and throws when no live one has
    /// the name.
    /// </summary>
    private static GameObject Named(GameRuntime rt, string name) => rt.Objects.First(o => o.Name == name && !o.IsDestroyed);

    private static void SetOff(GameRuntime rt, Cause cause, GamePlayManager gpm, GameObject truck)
    {
        switch (cause)
        {
            case Cause.EndZoneEntered: PutTruckAt(truck, Named(rt, "EndZone")); break;
            case Cause.GutterSceneStarted: PutTruckAt(truck, Named(rt, "GutterStop")); break;
            case Cause.GateSceneStarted: PutTruckAt(truck, Named(rt, "GateStop")); break;
            // Calls Complete directly instead of putting the truck in the stop, which is why this
            // row expects 0 seconds where GateSceneStarted on the same object expects 6.
            case Cause.DestinationCompleteCalled: Named(rt, "GateStop").GetComponent<DestinationPoint>()!.Complete(); break;
            case Cause.FailZoneEntered: PutTruckAt(truck, Named(rt, "QuarryEdge")); break;
            case Cause.RiverEntered: PutTruckAt(truck, Named(rt, "RiverRight")); break;
            case Cause.ObstacleTouched: PutTruckAt(truck, Named(rt, "Barrier0")); break;
            case Cause.LevelFaildTouched: PutTruckAt(truck, Named(rt, "Lake")); break;
            case Cause.ChainBroke:
            {
                // A link whose own weight is more than its joint holds.
                var link = rt.CreateObject("link");
                link.Transform.Position = truck.Transform.Position + new Vector3(10f, 5f, 0f);
                link.AddComponent(new Rigidbody { Mass = 10f });
                link.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 1f, 0.2f) });
                // The anchor is the top end of the 1-unit box. At ordinary gravity a mass of 10
                // weighs about 98, nearly twice the 50 the joint bears, so it breaks without a
                // push.
                link.AddComponent(new BallSocketJoint { Anchor = new Vector3(0f, 0.5f, 0f), BreakForce = 50f });
                link.AddComponent(new ChainBreak());
                break;
            }
            case Cause.HitLimitReached:
            case Cause.HitLimitJumpedPast:
            {
                // Parts on their third pole, one hit short of the limit: a pole put on each counts a hit.
                GameConstants.hitCount = GamePlayManager.hitLimit - 1;
                var parts = cause == Cause.HitLimitReached ? 1 : 2;
                for (var i = 0; i < parts; i++)
                {
                    var part = rt.CreateObject("part", truck.Transform);
                    part.Tag = DestructibleParts.PartTag;
                    part.Transform.LocalPosition = new Vector3(i * 3f, 4f, 0f);
                    part.AddComponent(new Rigidbody { Mass = 10f, IsKinematic = true });
                    part.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.5f, 0.5f), IsTrigger = true });
                    part.AddComponent(new DestructibleParts { partNum2 = DestructibleParts.KnocksBeforeBreak });
                    var pole = rt.CreateObject("pole");
                    pole.Tag = DestructibleParts.PoleTag;
                    // Placed right on the part, so the two overlap as soon as physics runs and
                    // nothing has to move.
                    pole.Transform.Position = part.Transform.Position;
                    pole.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 3f, 0.3f) });
                }
                break;
            }
            // The row's 3 seconds count from here, so they include this last second on the clock.
            case Cause.TimerRanOut: gpm.time!.timeLeft = 1f; break;
        }
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_level_ends_the_way_its_cause_says_after_its_delay(Cause cause, int level, bool success, float delay, FailCause failCause)
    {
        // Level 1 ends by its bin: these causes are played on the straight run with its finish and barriers.
        using var fixture = level == 1 ? LevelSets.Substitute(0, LevelFixtures.StraightRun) : null;
        // Declared after the fixture and so disposed before it: the substitute level stays in
        // place as long as the runner lives. A null fixture is simply not disposed.
        using var runner = BootLevel(1, level, 2);
        var rt = runner.Runtime;
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        var truck = gpm.player!;
        runner.StepSeconds(1f);
        Assert.False(gpm.levelCompletePanel!.ActiveSelf || gpm.levelFailPanel!.ActiveSelf);

        SetOff(rt, cause, gpm, truck);
        var frames = 0;
        // Counts the frames on which no panel is open yet. The limit is one second beyond the
        // expected delay, so a delay of 3 allows 240 frames.
        runner.StepUntil(() =>
        {
            if (gpm.levelCompletePanel.ActiveSelf || gpm.levelFailPanel.ActiveSelf) return true;
            frames++;
            return false;
        }, (int)((delay + 1f) * 60));
        var took = frames / 60f;

        Assert.True(gpm.levelCompletePanel.ActiveSelf || gpm.levelFailPanel.ActiveSelf, $"{cause}: the level did not end");
        Assert.Equal(success, gpm.levelCompletePanel.ActiveSelf);
        // For a delay of 3 the range is 2.95 to 3.15 seconds, or 177 to 189 frames.
        Assert.InRange(took, delay - 0.05f, delay + 0.15f);
        if (!success) Assert.Equal(failCause, gpm.failCause);
        if (cause == Cause.HitLimitJumpedPast) Assert.Equal(GamePlayManager.hitLimit + 1, GameConstants.hitCount);
        // Success moves activeLevel on by one, while a failure leaves it for the retry.
        Assert.Equal(success ? level + 1 : level, GameConstants.activeLevel);
        Assert.DoesNotContain(Lines.All, l => l.Contains("ERROR", StringComparison.Ordinal));
    }

    // The wreck's row in more detail: the truck's object is gone, the cameras and HUD carry on without it.
    [Fact]
    public void The_truck_that_touched_the_lake_is_gone_for_the_cameras_and_its_wreck_stands_in_its_place()
    {
        using var runner = BootLevel(1, 7, 5);
        var rt = runner.Runtime;
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        var truck = gpm.player!;
        var follow = gpm.secondCam!.GetComponent<SmoothFollowCam>()!;
        Assert.Same(truck.Transform, follow.target);
        // Taken while the wreck is still the truck's inactive child, since it can't be reached
        // through the truck afterwards.
        var wreck = truck.Transform.Find("Wreck")!.GameObject;
        Assert.False(wreck.ActiveSelf);

        var speedometer = rt.FindObjectOfType<Speedometer>()!;
        runner.StepSeconds(6f); // past the opening line
        rt.Input.SetAxis(InputState.Vertical, 1f);
        runner.StepSeconds(3f);
        Assert.True(speedometer.kmh > 10f, $"{speedometer.kmh} km/h");

        PutTruckAt(truck, Named(rt, "Lake"));
        Assert.True(runner.StepUntil(() => GameConstants.isLevelFail, 10));
        rt.Input.SetAxis(InputState.Vertical, 0f);
        runner.Step();
        // The local still holds its reference, so this is the engine's own == reporting a
        // destroyed object as null; Assert.Null would look at the reference and fail.
        Assert.True(truck == null);
        Assert.True(gpm.player == null);
        Assert.True(follow.target == null);
        Assert.True(wreck.ActiveInHierarchy);
        // The wreck must have left the truck's hierarchy to outlast it.
        Assert.Null(wreck.Transform.Parent);
        var lake = Named(rt, "Lake").Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(lake.X, lake.Z), new Vector2(wreck.Transform.Position.X, wreck.Transform.Position.Z)) < 2f);
        var camAt = gpm.secondCam.Transform.Position;
        runner.StepSeconds(2f);
        Assert.Equal(camAt, gpm.secondCam.Transform.Position);
        Assert.Equal(0f, speedometer.kmh); // the read-out does not freeze at the last speed
        Assert.DoesNotContain(Lines.All, l => l.Contains("ERROR", StringComparison.Ordinal));
    }
}
