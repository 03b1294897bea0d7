using System.Numerics;
using Truckline.Game.Play;

namespace Truckline.Content.Levels;

/// <summary>
/// The levels that have content: mode 1 levels 1 to 3, and the same roads mirrored for levels 1 to 3 of
/// modes 2 and 3. Every other slot of the level scene exists with an empty level set.
/// </summary>
public static class LevelSets
{
    /// <summary>Slots in the level scene (modes 1..3 levels 1..10, then mode 1 levels 31..60).</summary>
    public const int SlotCount = 60;

    private static readonly Dictionary<int, LevelPlan> Plans = new();

    /// <summary>The plan of slot <paramref name="slot"/>, or null for an empty level set.</summary>
    public static LevelPlan? ForSlot(int slot)
    {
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
        return level switch
        {
            1 => Straight(mirror),
            2 => Bends(mirror),
            3 => Loop(mirror),
            _ => null,
        };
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
