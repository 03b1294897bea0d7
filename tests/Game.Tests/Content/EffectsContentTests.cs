using System.Numerics;
using Truckline.Content.Levels;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.World;
using Truckline.Platform.Motion;
using Truckline.Tests.Shared;

namespace Truckline.Game.Tests.Content;

/// <summary>The level scene's decorative effects, the truck on its stand, the brake lights and the music object, as built for real levels.</summary>
public class EffectsContentTests : LevelSceneTestBase
{
    private static List<T> All<T>(GameRuntime rt) where T : class
    {
        var list = new List<T>();
        rt.FindObjectsOfType(list);
        return list;
    }

    // A chevron sign stands on the outside of its bend, faces the driver coming up to it, and lights its
    // arrows from the driver's left to right for a right-hand bend (right to left for a left-hand one);
    // its two road arrows lie on the asphalt before the bend.
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)] // the mirrored valley: the same bends the other way round
    [InlineData(1, 10)]
    public void Each_bend_gets_a_sign_on_its_outside_that_faces_the_driver_and_chases_towards_the_turn(int mode, int level)
    {
        using var runner = BootLevel(mode, level, 1);
        var rt = runner.Runtime;
        var plan = LevelSets.For(mode, level)!;
        var road = plan.Road;
        var bends = EffectsContent.Bends(plan);
        Assert.NotEmpty(bends);
        var signs = All<DirectionArrowAnim>(rt);
        Assert.Equal(bends.Count, signs.Count);
        // Other content (the lake's water) scrolls too: these are the road arrows.
        var roadArrows = All<ScrollUV>(rt).Where(u => u.GameObject.Name.StartsWith("RoadArrow", StringComparison.Ordinal)).ToList();
        Assert.Equal(2 * bends.Count, roadArrows.Count);

        foreach (var (d, turn) in bends)
        {
            var at = road.PointAt(d);
            var sign = signs.OrderBy(s => Vector2.Distance(new Vector2(s.Transform.Position.X, s.Transform.Position.Z), at)).First();
            var flat = new Vector2(sign.Transform.Position.X, sign.Transform.Position.Z);
            var right = road.RightAt(d);
            Assert.True(Vector2.Dot(flat - at, right) * turn < -LevelPlan.HalfWidth, $"sign of the bend at {d} m is not on its outside");
            var toDriver = Vector2.Normalize(road.PointAt(d - 40f) - flat);
            var facing = Vector2.Normalize(new Vector2(sign.Transform.Forward.X, sign.Transform.Forward.Z));
            Assert.True(Vector2.Dot(toDriver, facing) > 0.9f, $"sign of the bend at {d} m faces away from the driver");

            // Seen by the driver looking at the board, the lit arrow moves the way the road turns.
            var across = new Vector2(-toDriver.Y, toDriver.X); // the driver's right as they face the board
            var order = sign.Arrows.Select(a => Vector2.Dot(new Vector2(a.Transform.Position.X, a.Transform.Position.Z) - flat, across)).ToArray();
            Assert.True(turn > 0f ? order[0] < order[1] && order[1] < order[2] : order[0] > order[1] && order[1] > order[2],
                $"the chase of the bend at {d} m runs against the turn ({string.Join(", ", order)})");
            // Each chevron's tip, where its two arms meet, points the way of the turn too.
            var chevron = sign.Arrows[1];
            var mesh = chevron.GetComponent<MeshRenderer>()!.Mesh!;
            var along = mesh.Positions.Select(p => chevron.Transform.TransformPoint(p))
                .Select(w => (Across: Vector2.Dot(new Vector2(w.X, w.Z) - flat, across) * turn, Up: MathF.Abs(w.Y - chevron.Transform.Position.Y))).OrderBy(v => v.Across).ToArray();
            var tail = along.Take(4).Average(v => v.Up);
            var tip = along.TakeLast(4).Average(v => v.Up);
            Assert.True(tip < tail, $"the chevrons of the bend at {d} m point away from the turn");
        }
        foreach (var arrow in roadArrows)
            Assert.True(road.DistanceFrom(new Vector2(arrow.Transform.Position.X, arrow.Transform.Position.Z)) < LevelPlan.HalfWidth, "a road arrow lies off the asphalt");
    }

    [Fact]
    public void A_straight_level_has_no_bend_signs_and_the_goal_marker_pulses_between_its_scale_and_a_quarter_more()
    {
        using var fixture = LevelSets.Substitute(0, LevelFixtures.StraightRun);
        using var runner = BootLevel(1, 1, 1);
        var rt = runner.Runtime;
        Assert.Empty(All<DirectionArrowAnim>(rt));
        var marker = rt.FindObjectOfType<GamePlayManager>()!.finalCam.Length > 0
            ? All<ScalingObject>(rt).Single(s => s.GameObject.Name == "GoalMarker")
            : throw new InvalidOperationException("level 1 has an end zone");
        Assert.Equal("EndZone", marker.Transform.Parent!.GameObject.Name);
        var smallest = float.MaxValue;
        var largest = 0f;
        var colours = new HashSet<Color>();
        for (var i = 0; i < 240; i++)
        {
            runner.Step();
            smallest = MathF.Min(smallest, marker.Transform.LocalScale.X);
            largest = MathF.Max(largest, marker.Transform.LocalScale.X);
            colours.Add(marker.GetComponent<MeshRenderer>()!.OwnMaterial.Color);
        }
        Assert.Equal(1f, smallest, 0.01f);
        Assert.Equal(1.25f, largest, 0.01f);
        Assert.True(colours.Count > 20, "the marker's colour does not swing");
    }

    // The stand by the goal shows the truck in play and only that one, its paint in one of the two
    // finishes while the rest of the body keeps its own material; the deck turns.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void The_stand_shows_the_truck_in_play_with_one_of_two_paint_finishes(int truck)
    {
        using var fixture = LevelSets.Substitute(0, LevelFixtures.StraightRun);
        using var runner = BootLevel(1, 1, truck);
        var rt = runner.Runtime;
        runner.Step(10);
        Assert.Equal(truck, GameConstants.activeCharacter);
        // Far down the road at the start: not drawn until the truck comes near the goal.
        Assert.Empty(All<LoadPlayer>(rt));
        var gpm = rt.FindObjectOfType<GamePlayManager>()!;
        var driver = new RouteDriver(LevelSets.For(1, 1)!);
        Assert.True(runner.StepUntil(() =>
        {
            driver.Drive(rt, gpm.player!.Transform, gpm.player!.GetComponent<Truckline.Platform.Vehicle.TruckController>()!.SpeedKmh);
            return All<LoadPlayer>(rt).Count > 0;
        }, 60 * 30));
        var stand = All<ShowWhenNear>(rt).Single().Transform.Position;
        Assert.InRange(Vector3.Distance(gpm.secondCam!.Transform.Position, stand), EffectsContent.ShowcaseRange - 3f, EffectsContent.ShowcaseRange);
        RouteDriver.Release(rt);
        runner.Step(10);
        var holder = All<LoadPlayer>(rt).Single(l => !l.isMaterial);
        Assert.Equal(TruckCatalogue.Count, holder.objectsToRender.Length);
        Assert.Equal([$"ShowTruck{truck}"], holder.objectsToRender.Where(o => o.ActiveSelf).Select(o => o.Name));

        var shown = holder.objectsToRender[truck - 1].GetComponent<MeshRenderer>()!;
        var finishes = shown.GetComponent<LoadPlayer>()!.materialToRender;
        Assert.Contains(shown.GetMaterial(TruckShowcase.PaintSlot), finishes);
        Assert.DoesNotContain(shown.GetMaterial(0), finishes);
        var paint = TruckModels.Paint[truck - 1];
        var sub = shown.Mesh!.SubMeshes[TruckShowcase.PaintSlot];
        Assert.True(sub.IndexCount > 0);
        for (var i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++) Assert.Equal(paint, shown.Mesh.Colors[shown.Mesh.Indices[i]]);

        var deck = holder.Transform;
        var before = deck.Forward;
        runner.StepSeconds(1f);
        var turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, deck.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(EffectsContent.StandTurn, turned, 2f);
        Assert.True(deck.GetComponent<ConstantMotion>()!.Enabled);
    }

    // Over a few hundred finishes both finishes turn up, and nothing but them.
    [Fact]
    public void The_paint_finish_is_drawn_from_the_two_candidates_only()
    {
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var runner = new GameRunner(Truckline.Content.Scenes.SceneCatalog.RegisterAll, new RuntimeOptions { StderrLevel = null, Seed = seed });
            runner.Runtime.Prefs.SetInt(GameConstants.tutorial, 1);
            Truckline.Content.Scenes.GamePlayLaunch.Configure(1, 1, 2);
            runner.Boot("GamePlay");
            runner.Step(2);
            // Bring the camera to the stand so it is drawn and its loaders start.
            var near = All<ShowWhenNear>(runner.Runtime).Single();
            near.viewer = near.Transform;
            runner.Step(10);
            var shown = All<LoadPlayer>(runner.Runtime).Single(l => l.isMaterial && l.GameObject.ActiveInHierarchy);
            var index = Array.IndexOf(shown.materialToRender, shown.GetComponent<MeshRenderer>()!.GetMaterial(TruckShowcase.PaintSlot));
            Assert.InRange(index, 0, 1);
            seen.Add(index);
        }
        Assert.Equal(2, seen.Count);
    }

    // Lit while the brake (or reverse) is held, dark while driving on: and lit, the two lamps take turns.
    [Theory]
    [InlineData(Key.W, false)]
    [InlineData(Key.Space, true)]
    [InlineData(Key.S, true)]
    public void The_back_lights_blink_only_while_braking_or_reversing(Key held, bool lit)
    {
        using var runner = BootLevel(1, 1, 1);
        var rt = runner.Runtime;
        var truck = rt.FindObjectOfType<GamePlayManager>()!.player!;
        var lights = truck.Transform.Find("BackLights")!.GameObject;
        var left = lights.Transform.Find("BackLightLeft")!.GameObject;
        rt.Input.SetKey(Key.W, true);
        runner.StepSeconds(2f);
        rt.Input.SetKey(Key.W, false);
        rt.Input.SetKey(held, true);
        var states = new List<bool>();
        for (var i = 0; i < 6; i++)
        {
            runner.StepSeconds(TruckParts.BlinkSeconds);
            Assert.Equal(lit, lights.ActiveSelf);
            states.Add(left.ActiveSelf);
        }
        if (lit) Assert.True(states.Distinct().Count() == 2, "the lamps do not take turns");
        rt.Input.SetKey(held, false);
        rt.Input.SetKey(Key.W, true);
        runner.StepSeconds(0.5f);
        Assert.False(lights.ActiveSelf);
    }

    [Fact]
    public void Restarting_and_going_to_the_next_level_keeps_one_music_object_the_first()
    {
        BgSoundController.instance = null;
        using var runner = BootLevel(1, 1, 1);
        var rt = runner.Runtime;
        var first = Assert.Single(All<BgSoundController>(rt));
        Assert.Equal(GamePlayManager.MusicTag, first.GameObject.Tag);

        rt.FindObjectOfType<GamePlayManager>()!.restartGame();
        runner.Step(3);
        Assert.Same(first, Assert.Single(All<BgSoundController>(rt)));

        rt.FindObjectOfType<GamePlayManager>()!.LevelComplete();
        rt.FindObjectOfType<GamePlayManager>()!.gotoLevelSelection();
        runner.StepSeconds(4f);
        Assert.Equal(2, GameConstants.activeLevel);
        Assert.Same(first, Assert.Single(All<BgSoundController>(rt)));
        Assert.Same(first, BgSoundController.Instance);
    }

    // Signs, road arrows, the goal marker, the stand, posts, the truck's parts and its blinking lights, built
    // for a real level on their own (the whole level scene carries other allocations of its own in a test
    // build): nothing allocated per frame while the truck drives and brakes by turns.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 10)]
    public void A_level_set_with_its_effects_allocates_nothing_per_frame(int mode, int level)
    {
        var plan = LevelSets.For(mode, level)!;
        var floor = Runtime.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        floor.AddComponent(new Truckline.Engine.Physics.BoxCollider { Size = new Vector3(800f, 2f, 800f) });
        var (start, facing) = LevelSetBuilder.StartOf(plan);
        var truck = TruckBuilder.Build(Runtime, 1, start with { Y = 0f }, facing);
        TruckModels.Dress(Runtime, truck, 1);
        TruckParts.Fit(Runtime, truck, 1);
        var set = Runtime.CreateObject("LevelSet");
        LevelSetBuilder.Build(Runtime, set, plan, Truckline.Content.Environment.Theme.ForMode(mode), new GamePlayManager(), Runtime.CreateObject("MainCamera"), truck.GameObject, mode, level);
        // The stand in view, so its turntable and loaders run too.
        var near = Runtime.FindObjectOfType<ShowWhenNear>()!;
        near.viewer = near.Transform;
        Assert.NotEmpty(Runtime.FindAllWithTag(DestructibleParts.PoleTag));
        var held = false;
        void Drive()
        {
            held = !held;
            Runtime.Input.SetKey(Key.W, !held);
            Runtime.Input.SetKey(Key.Space, held);
        }
        Drive();
        Step(120);
        AllocationWindows.AssertNone("120-frame", () => Step(120), Drive);
    }
}
