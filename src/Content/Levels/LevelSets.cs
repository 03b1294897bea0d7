using Truckline.Game.Play;

namespace Truckline.Content.Levels;

/// <summary>
/// The level of every slot, read from the level files beside the game (one per mode, and one for mode
/// 1's levels 31 to 60, which are harder copies of the thirty). The files are read once per process;
/// editing one changes the levels without building the game again.
/// </summary>
public static class LevelSets
{
    /// <summary>Slots in the level scene (modes 1..3 levels 1..10, then mode 1 levels 31..60).</summary>
    public const int SlotCount = 60;

    /// <summary>The level files in the order they are read: the later levels copy levels of the first three.</summary>
    public static readonly string[] Files = ["mode1.json", "mode2.json", "mode3.json", "later.json"];

    /// <summary>
    /// Whether roads are laid on the heights their files give. Off for now: the ground and road follow
    /// heights, but on sloped roads the chain bridges and several crossings and bays do not sit right yet.
    /// </summary>
    public static bool LayHeights { get; set; }

    /// <summary>
    /// Whether the ground inside the fence takes the shapes the files give. Off for now: over shaped
    /// ground a ray exactly along a collider triangle's edge finds no ground, and the fence, tree, camera
    /// and placement checks, written for flat ground, have not been gone through for hills yet.
    /// </summary>
    public static bool ShapeGround { get; set; }

    private static LevelPlan?[]? _plans;
    private static readonly object Gate = new();

    /// <summary>The folder the level files are read from: beside the game's own files.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Levels", "Data");

    /// <summary>The plan of slot <paramref name="slot"/> (0 to 59), or null for a slot the level scene does not have.</summary>
    public static LevelPlan? ForSlot(int slot)
    {
        if (slot < 0 || slot >= SlotCount) return null;
        lock (Gate) return Substitutes.TryGetValue(slot, out var stand) ? stand : (_plans ??= LoadAll(Folder, LayHeights))[slot];
    }

    private static readonly Dictionary<int, LevelPlan> Substitutes = new();

    /// <summary>Plays <paramref name="plan"/> in <paramref name="slot"/> instead of its file's level until the handle is disposed (a test's own fixture).</summary>
    public static IDisposable Substitute(int slot, LevelPlan plan)
    {
        lock (Gate) Substitutes[slot] = plan;
        return new Restore(slot);
    }

    private sealed class Restore(int slot) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate) Substitutes.Remove(slot);
        }
    }

    /// <summary>The plan the level scene plays for a mode and level, or null when there is none.</summary>
    public static LevelPlan? For(int mode, int level) => LevelManager.slotFor(mode, level) is { } slot ? ForSlot(slot) : null;

    /// <summary>Forgets what was read, so the next look-up reads the files again.</summary>
    public static void Reload()
    {
        lock (Gate) _plans = null;
    }

    /// <summary>Reads and checks every level file in <paramref name="folder"/>; the plans by slot.</summary>
    public static LevelPlan?[] LoadAll(string folder, bool layHeights = false)
    {
        var plans = new LevelPlan?[SlotCount];
        LevelPlan? Copy(int mode, int level) => LevelManager.slotFor(mode, level) is { } s ? plans[s] : null;
        foreach (var file in Files)
            foreach (var (mode, level, plan) in LevelFile.Load(Path.Combine(folder, file), Copy, layHeights))
            {
                var slot = LevelManager.slotFor(mode, level)
                    ?? throw new LevelDataException(file, plan.Source, $"mode {mode} has no slot for level {level}");
                plans[slot] = ShapeGround ? plan : plan with { Terrain = Environment.TerrainShape.Flat };
            }
        return plans;
    }
}
