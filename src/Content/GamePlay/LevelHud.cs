using System.Numerics;
using Truckline.Content.Audio;
using Truckline.Content.Levels;
using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.GamePlay;

/// <summary>The parts of the level HUD that depend on the level played: the map and the crash sound.</summary>
public static class LevelHud
{
    /// <summary>Metres between the route points the map draws: finer adds nothing at map scale.</summary>
    public const float MapStep = 8f;

    public static void Build(GameRuntime rt, GamePlayManager gpm, LevelPlan? plan)
    {
        gpm.crashSound = rt.CreateObject("CrashSound").AddComponent(new AudioSource { Clip = SoundBank.Crash, Volume = 0.9f });
        if (plan is null || gpm.mainCanvas is null) return;

        var frame = Panel(rt, gpm.mainCanvas.Transform, "minimap", TopLeft(20f, 182f, 220f, 220f), Navy, radius: 16f, shadow: 6f);
        var map = frame.GameObject.AddComponent(new UiMinimap());
        map.SetLevel(RoutePoints(plan), BarrierPoints(plan), plan.Road.PointAt(plan.EndDistance));
        frame.GameObject.AddComponent(new Minimap { gpm = gpm, map = map });
    }

    /// <summary>The road from the start point to a little past the goal, every <see cref="MapStep"/> metres.</summary>
    public static List<Vector2> RoutePoints(LevelPlan plan)
    {
        var end = MathF.Min(plan.Road.Length, plan.EndDistance + 20f);
        var points = new List<Vector2>();
        for (var d = LevelPlan.StartDistance - 10f; d < end; d += MapStep) points.Add(plan.Road.PointAt(d));
        points.Add(plan.Road.PointAt(end));
        return points;
    }

    private static List<Vector2> BarrierPoints(LevelPlan plan)
    {
        var marks = new List<Vector2>(plan.Obstacles.Count);
        foreach (var (distance, offset) in plan.Obstacles)
            marks.Add(plan.Road.PointAt(distance) + plan.Road.RightAt(distance) * offset);
        return marks;
    }
}
