namespace Truckline.Engine.Rendering;

/// <summary>
/// Put beside a <see cref="Camera"/> whose picture does not change while its scene is open (a menu's 3D
/// backdrop: a still camera over static scenery): the host may draw that picture once and reuse it every
/// frame until the camera, the static scenery or <see cref="Version"/> changes.
/// </summary>
public sealed class StillView : Component
{
    /// <summary>Raise to have the host draw the picture again (the scene moved something it promised not to).</summary>
    public int Version { get; set; }

    /// <summary>
    /// The picture holds only the sky and the static scenery; what moves (a truck turning on a display disc)
    /// is drawn live over it each frame. Only for scenes whose moving things stand in front of all the
    /// static scenery: the still keeps no depth, so scenery would never hide them.
    /// </summary>
    public bool MovingDrawnLive { get; set; }
}
