using System.Numerics;
using Truckline.Content.GamePlay;
using Truckline.Content.Levels;
using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Physics;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.State;
using Truckline.Game.World;
using Truckline.Platform.Vehicle;

namespace Truckline.Game.Tests.Content;

/// <summary>
/// The real level scene, its lamp posts and the real truck's parts: the truck is driven with the engine's
/// input along a line that hugs the verge (the barriers are taken out so the line can stay there), and
/// what the posts tear off is counted, shown in the popup and on the health bars.
/// </summary>
public class TruckPartsLevelTests : LevelSceneTestBase
{
    // Close enough to the kerb that what sticks out past the chassis meets the posts, while the chassis clears them.
    private const float Hug = 3.3f;

    private static readonly string[] RightSide = ["MirrorRight", "TankRight", "FlapRight", "LightBar"];

    private sealed class Drive(GameRunner runner, LevelPlan plan, float lookAhead, params (float Distance, float Lateral)[] line)
    {
        public readonly GameRuntime Rt = runner.Runtime;
        public readonly GamePlayManager Gpm = runner.Runtime.FindObjectOfType<GamePlayManager>()!;
        private readonly RouteDriver _driver = new(HugLine(plan, line), lookAhead, cruiseKmh: 30f);

        public TruckController Truck => Gpm.player!.GetComponent<TruckController>()!;

        public float Progress => _driver.Progress;

        /// <summary>Drives until <paramref name="progress"/> metres, calling <paramref name="each"/> after every frame.</summary>
        public void To(float progress, Action? each = null)
        {
            var reached = runner.StepUntil(() =>
            {
                each?.Invoke();
                if (_driver.Progress >= progress) return true;
                _driver.Drive(Rt, Gpm.player!.Transform, Truck.SpeedKmh);
                return false;
            }, 60 * 90);
            Assert.True(reached, $"stuck at {_driver.Progress:0} m");
        }

        public void Stop()
        {
            RouteDriver.Release(Rt);
            Rt.Input.SetKey(Key.Space, true);
        }

        // The switched-off trucks' parts are not found: these are the played truck's.
        public DestructibleParts Part(string name) => Parts().Single(p => p.GameObject.Name == name);

        public List<DestructibleParts> Parts()
        {
            var all = new List<DestructibleParts>();
            Rt.FindObjectsOfType(all);
            return all;
        }

        public bool[] Bars()
        {
            var h = Rt.FindObjectOfType<UserHealth>()!;
            return [h.health1!.ActiveSelf, h.health2!.ActiveSelf, h.health3!.ActiveSelf, h.health4!.ActiveSelf, h.health5!.ActiveSelf];
        }

        public List<GameObject> Popups() =>
            Gpm.damageTxtPOS!.Transform.Children.Select(c => c.GameObject).Where(g => g != Gpm.damageTxt && g.ActiveInHierarchy).ToList();
    }

    // The plan's road shifted sideways by a lateral offset that moves linearly between the given keys.
    private static Route HugLine(LevelPlan plan, (float Distance, float Lateral)[] keys)
    {
        var points = new List<Vector2>();
        for (var d = 0f; d <= plan.Road.Length; d += 4f)
        {
            var lateral = keys[^1].Lateral;
            for (var i = 1; i < keys.Length; i++)
                if (d <= keys[i].Distance)
                {
                    var t = (d - keys[i - 1].Distance) / (keys[i].Distance - keys[i - 1].Distance);
                    lateral = keys[i - 1].Lateral + (keys[i].Lateral - keys[i - 1].Lateral) * Math.Clamp(t, 0f, 1f);
                    break;
                }
            points.Add(plan.Road.PointAt(d) + plan.Road.RightAt(d) * lateral);
        }
        return new Route(points.ToArray());
    }

    private static void RemoveBarriers(GameRunner runner)
    {
        foreach (var barrier in runner.Runtime.FindAllWithTag(Obstacles.ObstacleTag)) runner.Runtime.Destroy(barrier);
        runner.Step();
    }

    // The straight run's right-hand posts stand at 70, 110 and 150 m. Every part that sticks out on the right meets
    // each; the third post tears all four off, one hit each, and the left-hand parts are untouched.
    [Fact]
    public void Scraping_three_posts_tears_off_the_parts_that_stick_out_with_a_hit_a_popup_and_a_dark_health_bar_each()
    {
        using var fixture = LevelSets.Substitute(0, LevelFixtures.StraightRun);
        using var runner = BootLevel(1, 1, 3);
        RemoveBarriers(runner);
        var plan = LevelSets.For(1, 1)!;
        Assert.Contains((110f, 1f), EffectsContent.PostPlaces(plan));
        var drive = new Drive(runner, plan, 14f, (0f, 0f), (30f, 0f), (42f, Hug), (200f, Hug));
        var right = RightSide.Select(drive.Part).ToArray();
        var others = drive.Parts().Where(p => !RightSide.Contains(p.GameObject.Name) && p.Transform.Root == drive.Gpm.player!.Transform).ToArray();
        Assert.Equal(TruckParts.Names.Length - RightSide.Length, others.Length);

        drive.To(100f);
        Assert.All(right, p => Assert.Equal(1, p.partNum2));
        drive.To(140f);
        Assert.All(right, p => Assert.Equal(2, p.partNum2));
        Assert.Equal(0, GameConstants.hitCount);
        Assert.Empty(drive.Popups());
        Assert.All(drive.Bars(), Assert.True);

        // Each counted hit darkens one more bar, from the last, in the frame it is counted.
        var seen = new List<string>();
        var last = 0;
        drive.To(162f, () =>
        {
            if (GameConstants.hitCount == last) return;
            last = GameConstants.hitCount;
            seen.Add($"{last}:{string.Concat(drive.Bars().Select(b => b ? '1' : '0'))}");
        });
        drive.Stop();
        Assert.Equal(["1:11110", "2:11100", "3:11000", "4:10000"], seen);
        Assert.Equal(400, GameConstants.parkingCount);
        var popups = drive.Popups();
        Assert.Equal(4, popups.Count);
        Assert.All(popups, p => Assert.Equal(HealthUi.PopupLine, p.GetComponent<UiText>()!.Text));

        foreach (var p in right)
        {
            Assert.Null(p.Transform.Parent);
            Assert.False(p.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic);
        }
        Assert.All(others, p =>
        {
            Assert.Equal(0, p.partNum2);
            Assert.NotNull(p.Transform.Parent);
            Assert.True(p.GetComponent<BoxCollider>()!.IsTrigger && p.GetComponent<Rigidbody>()!.IsKinematic);
        });

        // Torn off and left lying behind, under physics.
        runner.StepSeconds(2f);
        Assert.All(right, p => Assert.True(p.Transform.Position.Y < 1.2f, $"{p.GameObject.Name} at {p.Transform.Position}"));
        runner.StepSeconds(3.3f);
        Assert.Empty(drive.Popups());
        Assert.False(drive.Gpm.levelFailPanel!.ActiveSelf);
        Assert.Equal(4, GameConstants.hitCount);
    }

    // The post lane: the left-hand posts at 70, 90 and 110 m take the left parts and the light bar (4 hits),
    // the right-hand ones at 150, 190 and 210 m the right parts (3 more): the seventh hit fails truck 1.
    [Fact]
    public void Losing_seven_parts_to_the_posts_fails_a_truck_with_limit_7_three_seconds_after_the_seventh_hit()
    {
        using var fixture = LevelSets.Substitute(9, LevelFixtures.LongPosts);
        using var runner = BootLevel(1, 10, 1);
        RemoveBarriers(runner);
        var plan = LevelSets.For(1, 10)!;
        Assert.True(EffectsContent.HasPosts(plan));
        Assert.Equal(7, GamePlayManager.hitLimit);
        var drive = new Drive(runner, plan, 8f, (0f, 0f), (30f, 0f), (42f, -Hug), (118f, -Hug), (138f, Hug), (260f, Hug));

        drive.To(140f);
        Assert.True(4 == GameConstants.hitCount, string.Join(" ", drive.Parts().Select(p => $"{p.GameObject.Name}={p.partNum2}")));
        Assert.Equal([true, false, false, false, false], drive.Bars());

        var seventh = -1f;
        drive.To(225f, () =>
        {
            if (seventh < 0f && GameConstants.hitCount >= 7) seventh = runner.Runtime.Time.Time;
        });
        drive.Stop();
        Assert.True(seventh > 0f, $"{GameConstants.hitCount} hits");
        Assert.Equal(7, GameConstants.hitCount);
        Assert.All(drive.Bars(), Assert.False);
        Assert.Equal(TruckParts.Names.Length - 2, drive.Parts().Count(p => p.Transform.Parent is null));

        runner.StepUntil(() => runner.Runtime.Time.Time >= seventh + 2.8f, 600);
        Assert.False(drive.Gpm.levelFailPanel!.ActiveSelf);
        runner.StepUntil(() => runner.Runtime.Time.Time >= seventh + 3.1f, 600);
        Assert.True(drive.Gpm.levelFailPanel!.ActiveSelf);
        Assert.Equal(LevelFailure.describe(FailCause.TooManyHits), drive.Gpm.failText!.Text);
    }
}
