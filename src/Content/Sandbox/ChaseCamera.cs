using System.Numerics;
using Truckline.Engine;

namespace Truckline.Content.Sandbox;

/// <summary>Follows a target from behind and above, easing towards its heading so turns read smoothly.</summary>
public sealed class ChaseCamera : Component
{
    private Vector3 _heading = Vector3.UnitZ;

    public Transform? Target { get; set; }

    public float Distance { get; set; } = 13f;

    public float Height { get; set; } = 5.5f;

    /// <summary>How far above the target's origin the camera looks.</summary>
    public float LookHeight { get; set; } = 2.2f;

    /// <summary>Per second; higher follows turns more tightly.</summary>
    public float Stiffness { get; set; } = 4f;

    protected override void Start() => Snap();

    protected override void LateUpdate()
    {
        if (Target is null) return;
        var fwd = Flat(Target.Forward);
        var k = 1f - MathF.Exp(-Stiffness * Runtime.Time.UnscaledDeltaTime);
        _heading = Vector3.Normalize(Vector3.Lerp(_heading, fwd, k) + fwd * 1e-4f);
        Place();
    }

    /// <summary>Jumps straight behind the target (a respawn, the first frame).</summary>
    public void Snap()
    {
        if (Target is null) return;
        _heading = Flat(Target.Forward);
        Place();
    }

    private void Place()
    {
        var t = Target!.Position;
        Transform.Position = t - _heading * Distance + Vector3.UnitY * Height;
        Transform.LookAt(t + Vector3.UnitY * LookHeight);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(v);
    }
}
