/*
 * Checks how LoadPlayer dresses a truck when its object first runs, in its two modes: leaving one
 * model of a list switched on, or replacing one material of a MeshRenderer. Each test builds its
 * objects, adds the component with its fields already filled in, runs a single Step and then
 * inspects the objects. The model tests also set the static GameConstants.activeCharacter before
 * that Step, so that it is in place when the component starts.
 */
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Game.State;

namespace Truckline.Game.Tests.Play;

public class LoadPlayerTests : GameTestBase
{
    /// <summary>
    /// Truck numbers count from 1 and the array from 0, so truck 4 must leave just models[3] on.
    /// Trucks 1 and 7 cover both ends of the list.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void Model_mode_leaves_only_the_chosen_trucks_model_on(int truck)
    {
        GameConstants.activeCharacter = truck;
        var holder = Runtime.CreateObject("holder");
        var models = Enumerable.Range(1, 7).Select(n => Runtime.CreateObject($"truck{n}", holder.Transform)).ToArray();
        // These two are certainly on before the Step, so for trucks 4 and 7 the component must
        // switch models off, not only switch one on.
        models[0].SetActive(true);
        models[5].SetActive(true);
        holder.AddComponent(new LoadPlayer { objectsToRender = models });
        Step();
        Assert.Equal(Enumerable.Range(1, 7).Select(n => n == truck), models.Select(m => m.ActiveSelf));
        Assert.True(Lines.Contains("Start:character: " + truck));
    }

    [Fact]
    public void Model_mode_without_a_model_for_the_truck_switches_all_off_and_says_so()
    {
        // Truck 3 would need index 2, but two models only reach index 1.
        GameConstants.activeCharacter = 3;
        var models = new[] { Runtime.CreateObject("a"), Runtime.CreateObject("b") };
        Runtime.CreateObject("holder").AddComponent(new LoadPlayer { objectsToRender = models });
        Step();
        Assert.All(models, m => Assert.False(m.ActiveSelf));
        Assert.True(Lines.Contains("no model for truck 3"));
    }

    [Fact]
    public void Material_mode_puts_one_of_the_first_two_candidates_into_its_slot_only()
    {
        var (keep0, keep2) = (new Material(), new Material());
        var candidates = new[] { new Material(), new Material(), new Material() };
        var seen = new HashSet<Material>();
        // The pick varies, so it is repeated on 40 fresh objects. If both candidates are equally
        // likely, the chance of meeting only one of them is 2 × 0.5^40, about 2 in a million
        // million.
        for (var i = 0; i < 40; i++)
        {
            var go = Runtime.CreateObject("body" + i);
            var renderer = go.AddComponent(new MeshRenderer());
            renderer.SetMaterials([keep0, new Material(), keep2]);
            go.AddComponent(new LoadPlayer { isMaterial = true, MaterialLayerNumber = 1, materialToRender = candidates });
            Step();
            Assert.Same(keep0, renderer.GetMaterial(0));
            Assert.Same(keep2, renderer.GetMaterial(2));
            seen.Add(renderer.GetMaterial(1));
        }
        Assert.Equal(new HashSet<Material> { candidates[0], candidates[1] }, seen);
    }

    /// <summary>
    /// The renderer has one material, at index 0, so slots 3 and -1 both miss it. The last case has
    /// a valid slot but no candidates to choose from.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(-1, 2)]
    [InlineData(0, 0)]
    public void Material_mode_with_a_missing_slot_or_candidates_leaves_the_renderer_as_it_was(int slot, int candidates)
    {
        var own = new Material();
        var go = Runtime.CreateObject("body");
        var renderer = go.AddComponent(new MeshRenderer { Material = own });
        go.AddComponent(new LoadPlayer { isMaterial = true, MaterialLayerNumber = slot, materialToRender = Enumerable.Range(0, candidates).Select(_ => new Material()).ToArray() });
        Step();
        Assert.Same(own, renderer.Material);
        Assert.Equal(1, renderer.MaterialCount);
    }
}
