using System.Numerics;
using Truckline.Game.Play;

namespace Truckline.Content.Levels;

/// <summary>
/// The level of every slot: hand-laid roads for levels 1 to 3 (mode 1, and mirrored for modes 2 and 3),
/// and for every later level a road grown from the slot's number, longer and with more barriers as the
/// levels go up. The same slot always gives the same level.
/// </summary>
public static class LevelSets
{
    /// <summary>Slots in the level scene (modes 1..3 levels 1..10, then mode 1 levels 31..60).</summary>
    public const int SlotCount = 60;

    private static readonly Dictionary<int, LevelPlan> Plans = new();

    /// <summary>The plan of slot <paramref name="slot"/> (0 to 59), or null for a slot the level scene does not have.</summary>
    public static LevelPlan? ForSlot(int slot)
    {
        if (slot < 0 || slot >= SlotCount) return null;
        lock (Plans)
        {
            if (Plans.TryGetValue(slot, out var plan)) return plan;
            plan = Make(slot);
            if (plan is not null) Plans[slot] = plan;
            return plan;
        }
    }

    /// <summary>The plan the level scene plays for a mode and level, or null when there is none.</summary>
    public static LevelPlan? For(int mode, int level) => LevelManager.slotFor(mode, level) is { } slot ? ForSlot(slot) : null;

    private static LevelPlan? Make(int slot)
    {
        var mirror = slot >= 10 && slot < 30;
        var level = slot < 30 ? slot % 10 + 1 : slot + 1;
        var mode = slot < 30 ? slot / 10 + 1 : 1;
        var plan = level switch
        {
            1 => Straight(mirror),
            2 => Bends(mirror),
            3 => Loop(mirror),
            _ => Grown(slot, level),
        };
        return plan with { Features = FeaturesOf(mode, level) };
    }

    /// <summary>
    /// What each level holds, the same in every mode (the forest has its storms): the bins come first,
    /// then rings, hazards and traffic, and the last levels end in cut-scenes. Levels past 10 go round
    /// the patterns of levels 5 to 10.
    /// </summary>
    public static LevelFeature FeaturesOf(int mode, int level)
    {
        var pattern = level <= 10 ? level : 5 + (level - 11) % 6;
        var features = pattern switch
        {
            1 => LevelFeature.EndZone,
            2 => LevelFeature.Garbage | LevelFeature.EndZone,
            3 => LevelFeature.Garbage | LevelFeature.Movers | LevelFeature.EndZone,
            4 => LevelFeature.Garbage | LevelFeature.GarbageTwice,
            5 => LevelFeature.Rings | LevelFeature.EndZone,
            6 => LevelFeature.Traffic | LevelFeature.Movers | LevelFeature.BombZone | LevelFeature.Grenades | LevelFeature.EndZone,
            7 => LevelFeature.ChainBridge | LevelFeature.FailZone | LevelFeature.EndZone,
            8 => LevelFeature.GutterScene | LevelFeature.Grenades,
            9 => LevelFeature.GateScene | LevelFeature.BombZone | LevelFeature.Traffic,
            _ => LevelFeature.StretcherScene | LevelFeature.FailZone | LevelFeature.EndZone,
        };
        if (mode == 2 && (pattern == 5 || pattern == 10)) features |= LevelFeature.Storm;
        return features;
    }

    // Later levels run up and down the play square in rows joined by wide U-turns: one row at level 4,
    // up to three from level 10 on; each row wiggles a little, and barriers stand every 40-60 m on the
    // straighter stretches, alternating sides (now and then one at the edge).
    private static LevelPlan Grown(int slot, int level)
    {
        var random = new Random(slot * 7349 + 11);
        var rows = level <= 10 ? 1 + Math.Min(2, (level - 4) / 3) : 1 + (level - 31) % 3;
        const float half = 125f;
        const float turnRadius = 40f;
        var amplitude = 5f + (float)random.NextDouble() * 9f;
        var phase = (float)(random.NextDouble() * MathF.Tau);
        var x0 = -(rows - 1) * turnRadius;
        var points = new List<Vector2>();
        for (var r = 0; r < rows; r++)
        {
            var x = x0 + r * 2f * turnRadius;
            var up = r % 2 == 0;
            for (var z = -half; z <= half + 0.01f; z += 10f)
            {
                var along = up ? z : -z;
                // The wiggle fades out at both ends so rows meet their U-turns straight.
                var fade = MathF.Min(1f, (half - MathF.Abs(along)) / 40f);
                points.Add(new Vector2(x + fade * amplitude * MathF.Sin(phase + (along + half) * MathF.Tau * 1.5f / (2f * half)), along));
            }
            if (r == rows - 1) break;
            var end = up ? half : -half;
            for (var k = 1; k < 8; k++)
            {
                var t = MathF.PI * k / 8f;
                points.Add(new Vector2(x + turnRadius - turnRadius * MathF.Cos(t), end + (up ? 1f : -1f) * turnRadius * MathF.Sin(t)));
            }
        }
        var road = new Route(points.ToArray());
        var barriers = new List<(float, float)>();
        var side = random.Next(2) == 0 ? -1f : 1f;
        for (var d = LevelPlan.StartDistance + 30f; d < road.Length - 40f; d += 40f + (float)random.NextDouble() * 20f)
        {
            // No barrier in a bend: it would have to be seen and passed while turning.
            var bend = MathF.Abs(AngleBetween(road.HeadingAt(d - 18f), road.HeadingAt(d + 18f)));
            if (bend > 15f) continue;
            var edge = random.NextDouble() < 0.2;
            barriers.Add((d, side * (edge ? 3.6f : 2.2f)));
            side = -side;
        }
        return new LevelPlan($"Level {level}", road, barriers, road.Length - 14f);
    }

    private static float AngleBetween(float a, float b)
    {
        var d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    private static Route Road(bool mirror, params (float X, float Z)[] points) =>
        new(points.Select(p => new Vector2(mirror ? -p.X : p.X, p.Z)).ToArray());

    // A straight run to learn the controls: barriers narrow the road at the edges, the middle stays clear.
    private static LevelPlan Straight(bool mirror)
    {
        var road = Road(mirror, (0f, -150f), (0f, -80f), (0f, 0f), (0f, 40f));
        return new LevelPlan("Straight run", road, [(55f, -3.6f), (95f, 3.6f), (135f, -3.6f), (160f, 3.6f)], road.Length - 14f);
    }

    // Two long bends with barriers to weave around.
    private static LevelPlan Bends(bool mirror)
    {
        var road = Road(mirror, (-60f, -160f), (-60f, -100f), (-35f, -40f), (15f, -5f), (45f, 50f), (35f, 120f));
        return new LevelPlan("Valley bends", road, [(60f, -2.2f), (105f, 2.2f), (150f, -2.2f), (195f, 2.2f), (240f, -2.2f)], road.Length - 14f);
    }

    // A long sweep round the valley with a slalom.
    private static LevelPlan Loop(bool mirror)
    {
        var road = Road(mirror, (90f, -160f), (90f, -100f), (55f, -55f), (-20f, -45f), (-80f, -5f), (-80f, 60f), (-30f, 115f), (40f, 140f));
        return new LevelPlan("Ridge loop", road,
            [(50f, 2.2f), (90f, -2.2f), (130f, 2.2f), (175f, -2.2f), (220f, 2.2f), (265f, -2.2f), (310f, 2.2f)], road.Length - 14f);
    }
}
