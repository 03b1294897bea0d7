namespace Truckline.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform, one material slot per sub-mesh.</summary>
/// <remarks>
/// Slot i paints sub-mesh i of the mesh; slots beyond the last sub-mesh paint the last one again, over it.
/// Materials are shared between renderers that were given the same one. A component that changes a
/// material should ask for <see cref="OwnMaterial"/> (or <see cref="GetOwnMaterial"/>), which clones the
/// slot's material for this renderer the first time, so other objects that shared it keep their look.
/// </remarks>
public sealed class MeshRenderer : Component
{
    private Material[] _materials = [new Material()];

    // Per slot, the clone this renderer made for itself; a slot whose material was replaced since is cloned anew.
    private Material?[] _own = [null];

    public Mesh? Mesh { get; set; }

    /// <summary>The material of slot 0, shared with whoever else was given it.</summary>
    public Material Material
    {
        get => _materials[0];
        set => _materials[0] = value ?? throw new ArgumentNullException(nameof(value));
    }

    public int MaterialCount => _materials.Length;

    /// <summary>The material of one slot, shared with whoever else was given it.</summary>
    public Material GetMaterial(int slot) => _materials[slot];

    /// <summary>A copy of the slot list (the list itself stays the renderer's).</summary>
    public Material[] GetMaterials() => (Material[])_materials.Clone();

    /// <summary>Replaces the slot list with a copy of <paramref name="materials"/> (at least one, none null).</summary>
    public void SetMaterials(IReadOnlyList<Material> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        if (materials.Count == 0) throw new ArgumentException("a renderer needs at least one material slot", nameof(materials));
        var copy = new Material[materials.Count];
        for (var i = 0; i < copy.Length; i++) copy[i] = materials[i] ?? throw new ArgumentException($"material slot {i} is null", nameof(materials));
        var own = new Material?[copy.Length];
        for (var i = 0; i < Math.Min(own.Length, _own.Length); i++) own[i] = _own[i];
        _materials = copy;
        _own = own;
    }

    /// <summary>Slot 0's material, cloned for this renderer alone the first time; changing it repaints only this object.</summary>
    public Material OwnMaterial => GetOwnMaterial(0);

    /// <summary>The slot's material, cloned for this renderer alone the first time it is asked for (or after the slot was replaced).</summary>
    public Material GetOwnMaterial(int slot)
    {
        var current = _materials[slot];
        if (ReferenceEquals(current, _own[slot])) return current;
        var clone = current.Clone();
        _materials[slot] = clone;
        _own[slot] = clone;
        return clone;
    }

    /// <summary>
    /// Scenery that never moves: the host merges static renderers into a few large batches when the scene
    /// loads. Moving a static object afterwards does not move its drawing, and showing, hiding or destroying
    /// one re-merges every batch (tens of milliseconds), so things that come and go should not be static.
    /// Changing a static renderer's material after the merge does not show either.
    /// </summary>
    public bool IsStatic { get; set; }

    public bool CastShadows { get; set; } = true;

    // A copy shares the original's materials, its clones included; those are the original's own, not the copy's.
    protected internal override void OnCloned(Component original) => _own = new Material?[_materials.Length];

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
