namespace Truckline.Engine.Animation;

/// <summary>The part of a transform's local placement a track drives.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position, metres.</summary>
    Position,

    /// <summary>Local rotation, keyed as Euler angles in degrees and blended as a rotation.</summary>
    Rotation,

    /// <summary>Local scale.</summary>
    Scale,
}
