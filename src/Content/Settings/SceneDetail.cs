using System.Runtime.CompilerServices;
using Truckline.Content.Environment;
using Truckline.Engine;

namespace Truckline.Content.Settings;

/// <summary>
/// The graphics option's detail half: with it off, distant ground gives way to its coarser meshes much
/// nearer the eye. The distances live in arrays the renderer reads every frame, so the change shows at once.
/// </summary>
public static class SceneDetail
{
    /// <summary>Share of the normal switch distances used at lower detail.</summary>
    public const float LowerDetailShare = 0.35f;

    // The distances as built, per array: setting a level twice, or back and forth, never drifts.
    private static readonly ConditionalWeakTable<float[], float[]> Built = new();

    /// <summary>An action that sets full (true) or lower (false) detail on the scene's detail levels.</summary>
    public static Action<bool> Apply(GameRuntime rt) => full =>
    {
        var found = new List<DetailLevels>();
        rt.FindObjectsOfType(found);
        foreach (var d in found) Set(d.Distances, full);
    };

    /// <summary>Sets <paramref name="distances"/> to its built values (full) or a share of them.</summary>
    public static void Set(float[] distances, bool full)
    {
        var built = Built.GetValue(distances, static a => (float[])a.Clone());
        for (var i = 0; i < distances.Length; i++) distances[i] = full ? built[i] : built[i] * LowerDetailShare;
    }
}
