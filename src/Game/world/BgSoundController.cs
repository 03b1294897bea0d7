using Truckline.Engine;
using Truckline.Engine.Audio;

namespace Truckline.Game.World;

/// <summary>The background-music object: the first one created lives for the whole run; later scenes' copies give way to it.</summary>
public sealed class BgSoundController : Component
{
    public static BgSoundController? instance;

    public static BgSoundController? Instance => instance;

    /// <summary>The music, played from the object's own source.</summary>
    public AudioSource? Source => GetComponent<AudioSource>();

    // An instance from another runtime (an earlier run in the same process) is no longer this run's music.
    protected override void Awake()
    {
        if (instance != null && instance != this && !instance!.GameObject.IsDestroyed && instance.Runtime == Runtime)
        {
            Runtime.Destroy(GameObject);
            return;
        }
        instance = this;
        Runtime.DontDestroyOnLoad(GameObject);
    }
}
