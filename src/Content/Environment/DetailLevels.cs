using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Content.Environment;

/// <summary>
/// Coarser stand-ins for the static mesh on the same object: the host draws <see cref="Meshes"/>[i + 1]
/// instead of <see cref="Meshes"/>[i] once the mesh's nearest point is further than <see cref="Distances"/>[i].
/// Meshes[0] is the renderer's own mesh, which headless code (bounds, tests) sees.
/// </summary>
public sealed class DetailLevels : Component
{
    public required Mesh[] Meshes { get; init; }

    public required float[] Distances { get; init; }
}
