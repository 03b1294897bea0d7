using System.Numerics;

namespace Truckline.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along +Z. Of the enabled cameras the one with
/// the highest <see cref="Priority"/> draws (the first enabled on a tie), so a scripted camera can take the
/// view without switching off the play camera and the listener that rides on it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearPlane { get; set; } = 0.3f;

    public float FarPlane { get; set; } = 1000f;

    /// <summary>Higher wins the view; the play camera keeps 0.</summary>
    public int Priority { get; set; }

    /// <summary>
    /// A displacement of the eye added when drawing (a shake). Kept out of the transform so the behaviours
    /// that steer the camera never read it back.
    /// </summary>
    public Vector3 Offset { get; set; }

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
