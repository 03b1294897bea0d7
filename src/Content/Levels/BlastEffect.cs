using Truckline.Engine;
using Truckline.Engine.Audio;
using Truckline.Engine.Rendering;
using Truckline.Game.Play;
using Truckline.Game.World;

namespace Truckline.Content.Levels;

/// <summary>
/// An explosion that goes off when its object comes on: its sound, a shake of the play camera, the
/// flash and the sparks for <see cref="burstSeconds"/>; the smoke rises on after that.
/// </summary>
public sealed class BlastEffect : Component
{
    public GamePlayManager? gpm;
    public AudioSource? sound;
    public GameObject? flash;
    public ParticleSystem? sparks;
    public float burstSeconds = 0.6f;
    public float shake = 0.4f;

    private Action? _settle;

    protected override void Awake() => _settle = Settle;

    protected override void OnEnable()
    {
        sound?.Play();
        if (shake > 0f) gpm?.secondCam?.GetComponent<CameraShake>()?.Shake(0.7f, shake);
        flash?.SetActive(true);
        sparks?.Play();
        Schedule(_settle!, burstSeconds);
    }

    private void Settle()
    {
        flash?.SetActive(false);
        sparks?.Stop();
    }
}
