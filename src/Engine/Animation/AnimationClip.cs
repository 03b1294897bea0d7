using System.Numerics;

namespace Truckline.Engine.Animation;

/// <summary>
/// Motion over time: tracks that move, rotate and scale transforms, and named events at clip times.
/// A looping clip wraps at <see cref="Length"/>; any other holds its last pose.
/// </summary>
/// <remarks>A clip is shared by every animator whose controller plays it; build it before those animators wake.</remarks>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;
    // The last key or event time, kept as they are added: animators read Length every frame.
    private float _keyedEnd;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }

    /// <summary>Seconds: the time of the last key or event unless set.</summary>
    public float Length
    {
        get => _length ?? _keyedEnd;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "length must be finite and not negative");
            _length = value;
        }
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Grows with every change, so animators that bound this clip know to bind again.</summary>
    internal int Version { get; private set; }

    public AnimationClip AddTrack(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        foreach (var t in _tracks)
            if (t.Path == track.Path && t.Property == track.Property)
                throw new InvalidOperationException($"clip '{Name}' already has a {track.Property} track for '{track.Path}'");
        _tracks.Add(track);
        _keyedEnd = MathF.Max(_keyedEnd, track.EndTime);
        Version++;
        return this;
    }

    /// <summary>Keys local position (metres) of the transform at <paramref name="path"/>.</summary>
    public AnimationClip Move(string path, params (float Time, Vector3 Value)[] keys) => AddTrack(new AnimationTrack(path, AnimatedProperty.Position, ToKeys(keys)));

    /// <summary>Keys local rotation, as Euler angles in degrees, of the transform at <paramref name="path"/>.</summary>
    public AnimationClip Rotate(string path, params (float Time, Vector3 Value)[] keys) => AddTrack(new AnimationTrack(path, AnimatedProperty.Rotation, ToKeys(keys)));

    /// <summary>Keys local scale of the transform at <paramref name="path"/>.</summary>
    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => AddTrack(new AnimationTrack(path, AnimatedProperty.Scale, ToKeys(keys)));

    /// <summary>Adds a named event at <paramref name="time"/> seconds into the clip.</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "event time must be finite and not negative");
        var at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, name));
        _keyedEnd = MathF.Max(_keyedEnd, time);
        Version++;
        return this;
    }

    private static Keyframe[] ToKeys((float Time, Vector3 Value)[] keys)
    {
        var result = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++) result[i] = new Keyframe(keys[i].Time, keys[i].Value);
        return result;
    }
}
