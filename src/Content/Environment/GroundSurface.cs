using Truckline.Engine;

namespace Truckline.Content.Environment;

/// <summary>
/// The level's ground on the "Ground" object, for content that stands things on it: find it once while
/// the scene is built and ask <see cref="Terrain.HeightAt"/> or <see cref="Terrain.SurfaceAt"/>.
/// </summary>
public sealed class GroundSurface : Component
{
    public required Terrain Terrain { get; init; }
}
