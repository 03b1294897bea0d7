using System.Numerics;

namespace Truckline.Engine.Animation;

/// <summary>
/// Key frames for one property of one transform, found by <see cref="Path"/> below the animator's object
/// ("" is the object itself, "Arm/Bin" a descendant) or wired on the animator under that name.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector3[] _values;
    private readonly Quaternion[] _rotations;

    public AnimationTrack(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (keys is null || keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        Path = path;
        Property = property;
        _times = new float[keys.Length];
        _values = new Vector3[keys.Length];
        _rotations = property == AnimatedProperty.Rotation ? new Quaternion[keys.Length] : [];
        for (var i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.Time) || k.Time < 0f) throw new ArgumentException($"key {i} has time {k.Time}; times must be finite and not negative", nameof(keys));
            if (i > 0 && k.Time <= keys[i - 1].Time) throw new ArgumentException($"key {i} at {k.Time} s is not after key {i - 1}", nameof(keys));
            _times[i] = k.Time;
            _values[i] = k.Value;
            if (property == AnimatedProperty.Rotation) _rotations[i] = Transform.FromEuler(k.Value);
        }
    }

    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>Time of the last key.</summary>
    public float EndTime => _times[^1];

    public int KeyCount => _times.Length;

    /// <summary>Position or scale at <paramref name="time"/>, held before the first key and after the last.</summary>
    public Vector3 SampleVector(float time)
    {
        var i = Segment(time, out var f);
        return f <= 0f ? _values[i] : Vector3.Lerp(_values[i], _values[i + 1], f);
    }

    /// <summary>Rotation at <paramref name="time"/>, held before the first key and after the last.</summary>
    public Quaternion SampleRotation(float time)
    {
        var i = Segment(time, out var f);
        return f <= 0f ? _rotations[i] : Quaternion.Slerp(_rotations[i], _rotations[i + 1], f);
    }

    // Index of the key at or before time and the fraction toward the next one (0 when held).
    private int Segment(float time, out float fraction)
    {
        fraction = 0f;
        var n = _times.Length;
        if (time <= _times[0]) return 0;
        if (time >= _times[n - 1]) return n - 1;
        var lo = 0;
        var hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        fraction = (time - _times[lo]) / (_times[hi] - _times[lo]);
        return lo;
    }
}
