namespace Truckline.Engine.Audio;

/// <summary>A clip to be played once, fire and forget (button clicks, chimes).</summary>
public readonly record struct OneShot(AudioClip Clip, float Volume);
