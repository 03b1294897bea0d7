using Truckline.Engine;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Rendering;
using Truckline.Game.State;

namespace Truckline.Game.Play;

/// <summary>
/// Fits a model to the chosen truck when its scene starts: on a group of models it shows only the chosen
/// truck's; with <see cref="isMaterial"/> it gives one material slot of its own renderer one of two materials.
/// </summary>
public sealed class LoadPlayer : Component
{
    public bool isMaterial;
    public int MaterialLayerNumber;
    public Material[] materialToRender = [];
    public GameObject[] objectsToRender = [];

    protected override void Start()
    {
        Runtime.Log.Info("Start:character: " + GameConstants.activeCharacter);
        if (isMaterial) loadMaterial();
        else loadObject();
    }

    public void loadObject()
    {
        foreach (var o in objectsToRender)
            if (o != null) o.SetActive(false);
        var chosen = GameConstants.activeCharacter - 1;
        // A truck the holder has no model for shows none rather than failing the scene's start.
        if (chosen < 0 || chosen >= objectsToRender.Length || objectsToRender[chosen] == null)
        {
            Runtime.Log.Once(LogLevel.Warning, "load-player-model", $"{this} has no model for truck {GameConstants.activeCharacter}");
            return;
        }
        objectsToRender[chosen].SetActive(true);
    }

    public void loadMaterial()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var materials = renderer!.GetMaterials();
        var pick = Runtime.Random.Range(0, 2);
        // A slot or candidate that is not there leaves the renderer as it was (and says so) instead of throwing.
        if (MaterialLayerNumber < 0 || MaterialLayerNumber >= materials.Length || pick >= materialToRender.Length || materialToRender[pick] is null)
        {
            Runtime.Log.Once(LogLevel.Warning, "load-player-material",
                $"{this}: slot {MaterialLayerNumber} of {materials.Length} or candidate {pick} of {materialToRender.Length} is missing");
            return;
        }
        materials[MaterialLayerNumber] = materialToRender[pick];
        renderer.SetMaterials(materials);
    }
}
