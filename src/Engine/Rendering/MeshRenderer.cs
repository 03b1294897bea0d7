namespace Truckline.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>
    /// Scenery that never moves: the host merges static renderers into a few large batches when the scene
    /// loads. Moving a static object afterwards does not move its drawing.
    /// </summary>
    public bool IsStatic { get; set; }

    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
