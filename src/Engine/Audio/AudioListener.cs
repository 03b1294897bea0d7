namespace Truckline.Engine.Audio;

/// <summary>The scene's ears. While no listener is enabled the scene is silent.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Runtime.Audio.Add(this);

    protected internal override void OnDisable() => Runtime.Audio.Remove(this);
}
