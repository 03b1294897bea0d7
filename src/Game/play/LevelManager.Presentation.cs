/*
 * Applies a mode's sky while Load runs: loadWeather passes mode − 1 to ApplySky, which changes the
 * scene's render settings or logs a warning and leaves them alone.
 */
using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Game.Play;

public sealed partial class LevelManager
{
    /// <summary>Sky materials by mode − 1.</summary>
    public SkyMaterial?[] weather2 = [];

    private void ApplySky(int index)
    {
        // An index outside the array and an empty entry both give null, so one check covers both.
        var sky = index >= 0 && index < weather2.Length ? weather2[index] : null;
        if (sky is null)
        {
            Runtime.Log.Warning($"the level scene has no sky {index}; keeping the default sky");
            return;
        }
        var settings = Runtime.FindObjectOfType<RenderSettings>();
        if (settings is null)
        {
            Runtime.Log.Warning("the level scene has no render settings; the sky cannot change");
            return;
        }
        settings.Sky = sky;
        // Fog in the horizon colour, so distant ground melts into the sky.
        settings.FogColor = sky.Horizon;
    }

    /// <summary>
    /// Load calls this last, with the truck already at its start point; a slot without content
    /// returns earlier.
    /// </summary>
    private void OnTruckPlaced(GameObject truck) { }
}
