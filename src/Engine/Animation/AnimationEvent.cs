namespace Truckline.Engine.Animation;

/// <summary>A named mark on a clip; the animator calls its handler for the name when playback passes the time.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
