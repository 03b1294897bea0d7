using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Rendering;

namespace Truckline.Game.World;

/// <summary>
/// Shakes the view of the camera on its object (a crash). The shake moves the drawn eye only, not the
/// transform, so whichever behaviour steers the camera carries on undisturbed.
/// </summary>
public sealed class CameraShake : Component
{
    private Camera? _camera;
    private float _duration;
    private float _left;
    private float _amplitude;
    private float _phase;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => _left > 0f;

    protected override void Awake() => _camera = GetComponent<Camera>();

    /// <summary>
    /// Shakes for <paramref name="seconds"/> of game time, up to <paramref name="amplitude"/> metres at
    /// first and fading to nothing. A new shake replaces a weaker one that is still running.
    /// </summary>
    public void Shake(float seconds, float amplitude)
    {
        if (!(seconds > 0f) || !(amplitude > 0f)) return;
        if (IsShaking && _amplitude * _left / _duration > amplitude) return;
        _duration = seconds;
        _left = seconds;
        _amplitude = amplitude;
        _phase = 0f;
    }

    protected override void OnDisable()
    {
        _left = 0f;
        if (_camera is not null) _camera.Offset = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (_camera is null || _left <= 0f) return;
        var dt = Runtime.Time.DeltaTime;
        _left = MathF.Max(0f, _left - dt);
        _phase += dt;
        var fade = _amplitude * _left / _duration;
        // Sines at unrelated rates look random but repeat the same in every run.
        var t = _phase;
        var wobble = new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 89f + 1.3f), 0.5f * MathF.Sin(t * 53f + 2.1f));
        _camera.Offset = _left > 0f ? wobble * fade : Vector3.Zero;
    }
}
