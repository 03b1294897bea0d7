namespace Truckline.Game.World;

/// <summary>Angle and damping helpers shared by the cameras.</summary>
public static class CameraMath
{
    /// <summary>Unwraps one turn either way, then clamps to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    /// <summary>Moves <paramref name="from"/> toward <paramref name="to"/> by fraction <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);

    /// <summary>Like <see cref="Lerp"/> for angles in degrees, going the short way round the circle.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        var delta = (to - from) % 360f;
        if (delta < 0f) delta += 360f;
        if (delta > 180f) delta -= 360f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }
}
