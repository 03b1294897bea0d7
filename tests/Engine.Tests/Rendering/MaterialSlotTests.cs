/*
 * Pins down who owns a material in a MeshRenderer. Material and GetMaterial return whatever is in
 * a slot, possibly shared with other renderers, while OwnMaterial and GetOwnMaterial replace the
 * slot's content with a private clone on first use. The tests change one side and check that the
 * other did not move, then check that malformed slot lists and sub-meshes throw.
 */
using System.Numerics;
using Truckline.Engine.Rendering;

namespace Truckline.Engine.Tests.Rendering;

public class MaterialSlotTests
{
    /// <summary>
    /// Two triangles, each its own sub-mesh of three indices, so the mesh has a use for two
    /// material slots.
    /// </summary>
    private static Mesh TwoParts() => new("two", new Vector3[4], new Vector3[4], new Color[4], new Vector2[4],
        [0, 1, 2, 1, 2, 3], [new SubMesh(0, 3), new SubMesh(3, 3)]);

    [Fact]
    public void Own_material_clones_once_per_renderer_and_leaves_the_shared_one_alone()
    {
        using var t = new TestRuntime();
        var shared = new Material { Color = Color.White };
        var a = t.Runtime.CreateObject("a").AddComponent(new MeshRenderer { Material = shared });
        var b = t.Runtime.CreateObject("b").AddComponent(new MeshRenderer { Material = shared });

        // This read has a side effect: it clones the shared material and puts the clone in the
        // slot, which is why Material returns the clone afterwards.
        var own = a.OwnMaterial;
        own.Color = Color.Black;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.OwnMaterial);
        Assert.Same(own, a.Material);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.Material);

        // A material put in the slot afterwards is shared again until asked for as the renderer's own.
        var flash = new Material { Emissive = 1f };
        a.Material = flash;
        // Assigning to the slot must end the earlier ownership, or this read would return flash
        // itself and later edits would leak into it.
        Assert.NotSame(flash, a.OwnMaterial);
        Assert.Equal(1f, a.OwnMaterial.Emissive);
        Assert.Equal(1f, flash.Emissive);
    }

    [Fact]
    public void A_copied_object_clones_its_own_material_instead_of_taking_the_originals()
    {
        using var t = new TestRuntime();
        var original = t.Runtime.CreateObject("a").AddComponent(new MeshRenderer { Material = new Material() });
        original.OwnMaterial.Color = Color.Black;

        // The copy must not believe it already owns the material it was copied with, or painting
        // it white would repaint the original.
        var copy = t.Runtime.Instantiate(original);
        copy.OwnMaterial.Color = Color.White;

        Assert.Equal(Color.Black, original.Material.Color);
        Assert.Equal(Color.White, copy.Material.Color);
    }

    [Fact]
    public void Slots_are_a_copied_list_and_each_slot_clones_on_its_own()
    {
        using var t = new TestRuntime();
        var (m0, m1, m2) = (new Material(), new Material(), new Material());
        var r = t.Runtime.CreateObject("r").AddComponent(new MeshRenderer { Mesh = TwoParts() });
        var list = new[] { m0, m1 };
        r.SetMaterials(list);
        // Changing the caller's array after the call must not reach the renderer. The array from
        // GetMaterials below is detached in the same way.
        list[1] = m2;

        Assert.Equal(2, r.MaterialCount);
        Assert.Same(m1, r.GetMaterial(1));
        var got = r.GetMaterials();
        got[0] = m2;
        Assert.Same(m0, r.Material);

        var own1 = r.GetOwnMaterial(1);
        Assert.NotSame(m1, own1);
        Assert.Same(m0, r.GetMaterial(0));
        Assert.Same(own1, r.GetMaterial(1));
    }

    [Fact]
    public void Bad_slot_lists_and_sub_meshes_are_refused()
    {
        using var t = new TestRuntime();
        var r = t.Runtime.CreateObject("r").AddComponent(new MeshRenderer());
        Assert.Throws<ArgumentException>(() => r.SetMaterials([]));
        Assert.Throws<ArgumentException>(() => r.SetMaterials([new Material(), null!]));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[3], new Color[3], new Vector2[3], [0, 1, 2], [new SubMesh(0, 6)]));
        // Indices 1 and 2 do exist, but a sub-mesh of two indices holds no whole triangle. The
        // case above fails for length: six indices asked of three.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[3], new Color[3], new Vector2[3], [0, 1, 2], [new SubMesh(1, 2)]));
        // With no sub-meshes given, one is made that covers all the indices.
        Assert.Equal([new SubMesh(0, 6)], new Mesh("one", new Vector3[4], new Vector3[4], new Color[4], new Vector2[4], [0, 1, 2, 1, 2, 3]).SubMeshes);
    }
}
