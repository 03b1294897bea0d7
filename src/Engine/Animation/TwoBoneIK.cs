using System.Numerics;

namespace Truckline.Engine.Animation;

/// <summary>Analytic two-bone limb solve (shoulder, elbow, hand) in world space.</summary>
public static class TwoBoneIK
{
    private const float Epsilon = 1e-5f;

    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="lower"/> so that <paramref name="end"/> reaches
    /// <paramref name="target"/>, or points straight at it when it is out of reach. Bone lengths never
    /// change. <paramref name="bendHint"/> picks the bend side when the limb starts out straight.
    /// </summary>
    /// <remarks>The three transforms must form a chain: lower under upper, end under lower (directly or deeper).</remarks>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendHint)
    {
        var s = upper.Position;
        var e = lower.Position;
        var h = end.Position;
        var u = s - e;
        var v = h - e;
        var a = u.Length();
        var b = v.Length();
        var toTarget = target - s;
        var d = toTarget.Length();
        if (a < Epsilon || b < Epsilon || d < Epsilon) return;

        // Elbow angle for the wanted shoulder-to-hand distance (law of cosines); out of reach: straight.
        var reach = Math.Clamp(d, MathF.Abs(a - b) + Epsilon, a + b);
        var cosWant = Math.Clamp((a * a + b * b - reach * reach) / (2f * a * b), -1f, 1f);
        var cosNow = Math.Clamp(Vector3.Dot(u, v) / (a * b), -1f, 1f);
        var delta = MathF.Acos(cosWant) - MathF.Acos(cosNow);
        if (MathF.Abs(delta) > 1e-6f)
        {
            var axis = Vector3.Cross(u, v);
            if (axis.LengthSquared() < 1e-10f * a * a * b * b) axis = Vector3.Cross(u, bendHint);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(u, MathF.Abs(u.Y) < 0.9f * a ? Vector3.UnitY : Vector3.UnitX);
            lower.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), delta) * lower.Rotation;
        }

        // Then swing the whole limb so the hand lies on the line to the target.
        upper.Rotation = FromTo(end.Position - s, toTarget) * upper.Rotation;
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        var dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var side = Vector3.Cross(f, MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), MathF.PI);
        }
        var c = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}
