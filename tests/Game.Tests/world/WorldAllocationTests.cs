/*
 * Guards the frame loop against garbage by running walkers, traffic cars, animated props and the
 * mission dialog together and measuring allocated bytes. The scene is built and warmed up first,
 * then AllocationWindows repeats a measured stretch with the dialog open. The closing checks prove
 * that the scene was really at work.
 */
using System.Numerics;
using Truckline.Content.GamePlay;
using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Physics;
using Truckline.Game.Play;
using Truckline.Game.World;
using Truckline.Platform.Motion;
using Truckline.Tests.Shared;

namespace Truckline.Game.Tests.World;

public class WorldAllocationTests : GameTestBase
{
    [Fact]
    public void Movers_traffic_props_and_the_dialog_allocate_nothing_per_frame()
    {
        var path = Runtime.CreateObject("path");
        // Puts the four waypoints on the corners of a 20 m square: (0, 0), (20, 0), (0, 20) and
        // (20, 20). The walkers' waypoints arrays have the same length, 4.
        for (var i = 0; i < 4; i++) Runtime.CreateObject("wp" + i, path.Transform).Transform.Position = new Vector3(i % 2 * 20f, 0f, i / 2 * 20f);
        // The walkers vary so that different branches run: speeds go from 5 to 24, even ones go in
        // reverse, and numbers 0, 5, 10 and 15 set rand.
        for (var i = 0; i < 20; i++)
            Runtime.CreateObject("walker" + i).AddComponent(new MyWayPoint { path = path, speed = 5f + i, minDistance = 1f, reverse = i % 2 == 0, rand = i % 5 == 0, waypoints = new GameObject?[4] });

        for (var i = 0; i < 10; i++)
        {
            var car = Runtime.CreateObject("car" + i);
            car.Tag = Traffic.EnemyTag;
            car.Transform.Position = new Vector3(100f + i * 10f, 1f, 0f);
            car.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 4f), IsTrigger = true });
            car.AddComponent(new Rigidbody { IsKinematic = true });
            car.AddComponent(new ConstantMotion { MovePerSecond = new Vector3(0f, 0f, 5f), RotatePerSecond = new Vector3(0f, 10f, 0f) });
            car.AddComponent(new Traffic());
        }

        var c = new AnimatorController().AddBool(AnimationSet.GoBackParameter).AddBool(AnimationSet.GoUpParameter);
        var rest = c.AddState("rest", new AnimationClip("rest").Rotate("", (0f, Vector3.Zero)));
        var back = c.AddState("back", new AnimationClip("back").Rotate("", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 60f))));
        // The two transitions test the same flag for true and for false, so a prop can swing out
        // and return repeatedly.
        c.AddTransition(rest, back).When(AnimationSet.GoBackParameter);
        c.AddTransition(back, rest).When(AnimationSet.GoBackParameter, false);
        for (var i = 0; i < 5; i++)
        {
            var prop = Runtime.CreateObject("prop" + i);
            var animator = prop.AddComponent(new Animator { Controller = c });
            prop.AddComponent(new AnimationSet { animator = animator, time = 0.5f + i * 0.25f });
        }

        var dialog = DialogUi.Build(Runtime, new GamePlayManager());

        // Ten seconds of warm-up keep start-up and first-use allocations out of the measurement.
        Step(600);
        // Each window shows a mission line and ends before it closes: closing logs a line, an event
        // rather than a frame's work.
        AllocationWindows.AssertNone("200-frame", () =>
        {
            dialog.scaleUp("Now Drive to The City Central Hospital");
            // The measured 200 frames last about 3.3 s and include the scaleUp call, which must
            // not allocate either. The 300 unmeasured frames before each window, 5 s, give the
            // previous dialog time to close and log.
            Step(200);
        }, unmeasured: () => Step(300));

        // It did move: the dialog showed the mission's line and the cars drove on.
        Assert.Equal("Now Drive to The City Central Hospital", dialog.dialogText!.Text);
        Assert.True(Runtime.Objects.First(o => o.Name == "car0").Transform.Position != new Vector3(100f, 1f, 0f));
    }
}
