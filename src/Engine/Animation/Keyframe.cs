using System.Numerics;

namespace Truckline.Engine.Animation;

/// <summary>One key of a track: a value at a clip time in seconds. Values between keys are linear.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);
