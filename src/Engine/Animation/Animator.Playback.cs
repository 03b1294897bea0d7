/*
 * Plays the bound controller's current state over time, writes the sampled pose into the driven
 * transforms and fires the clip events that each step passes. Bind turns the controller into flat
 * arrays indexed by state, channel and transition, and runs again when the controller's version no
 * longer matches. Advance then takes at most one transition, moves the clip times, undoes the last
 * IK, poses, solves IK and fires events, in that order. A cross-fade is held as a second, outgoing
 * state with its own time and loop count; an outgoing index of -1 means no blend.
 */
using System.Numerics;
using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.Animation;

// State machine, clip time, pose sampling and events. Everything per frame works on arrays built by Bind.
public sealed partial class Animator
{
    /// <summary>
    /// Bounds the lap loop in FireEvents. A step that covers more laps of a very short clip drops
    /// the events of the later ones, while the clip time itself still moves the whole way.
    /// </summary>
    private const int MaxLoopsPerStep = 64;

    /// <summary>
    /// -1 asks for a bind; otherwise it holds the controller version the arrays were built from, or
    /// 0 when bound without a controller.
    /// </summary>
    private int _boundVersion = -1;
    /// <summary>
    /// Kept apart from the bound version because Lookup can refresh the parameters alone, before a
    /// full bind.
    /// </summary>
    private int _parametersVersion = -1;
    private AnimatorState[] _states = [];

    // One channel per (transform, property) any clip of the controller drives, with the rest value it
    // had when bound: a state whose clip leaves a channel out poses it at rest.
    private Transform[] _channelTarget = [];
    private AnimatedProperty[] _channelProperty = [];
    /// <summary>
    /// Both rest arrays have an entry for each channel, but Pose reads only the one that fits the
    /// channel's property.
    /// </summary>
    private Vector3[] _channelRestVector = [];
    private Quaternion[] _channelRestRotation = [];
    private AnimationTrack?[] _stateTracks = []; // [state * channels + channel]

    // Transitions flattened: the any-state ones first, then each state's range.
    private AnimatorTransition[] _transitions = [];
    private int[] _transitionTo = [];
    /// <summary>
    /// Conditions of transition t lie from entry t up to, but not including, entry t + 1. Starts of
    /// 0, 2, 2 mean that transition 0 has two conditions and transition 1 has none.
    /// </summary>
    private int[] _conditionStart = [];
    private int[] _conditionParam = [];
    private bool[] _conditionValue = [];
    private int _anyCount;
    private int[] _stateFirstTransition = [];
    private int[] _stateTransitionCount = [];

    private int _current = -1;
    private float _time;
    private int _loops;
    /// <summary>
    /// Set on entering a state and cleared by its first step, so that an event at the exact start
    /// time can fire once.
    /// </summary>
    private bool _fresh;
    private int _previous = -1;
    private float _previousTime;
    private int _previousLoops;
    /// <summary>
    /// Counted in seconds scaled by the animator's speed but not by either state's own speed.
    /// </summary>
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>Name of the state playing, or null without a controller.</summary>
    public string? CurrentStateName => _current >= 0 ? _states[_current].Name : null;

    /// <summary>Seconds into the current state's clip (wrapped for a looping clip).</summary>
    public float StateTime => _time;

    /// <summary>Plays of the current clip so far: 0.5 is half way through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime => _current < 0 ? 0f : Normalized(_states[_current].Clip, _time, _loops);

    /// <summary>True while a change of state is cross-fading.</summary>
    public bool IsBlending => _previous >= 0;

    public bool IsInState(string name) => _current >= 0 && _states[_current].Name == name;

    /// <summary>Jumps to a state at once, without a blend, from its start.</summary>
    public void Play(string stateName)
    {
        if (_boundVersion != (_controller?.Version ?? 0)) Bind();
        for (var i = 0; i < _states.Length; i++)
        {
            if (_states[i].Name != stateName) continue;
            // Only playback fields change here; the transforms keep their pose until the next
            // Advance.
            Enter(i, 0f);
            return;
        }
        throw new ArgumentException($"{this}: no state '{stateName}'", nameof(stateName));
    }

    internal void Advance(float deltaSeconds)
    {
        if (_controller is null) return;
        if (_boundVersion != _controller.Version) Bind();
        if (_current < 0) return;
        var step = deltaSeconds * _speed;
        // Written as a negated test so that NaN stops here too, along with a zero or negative
        // step.
        if (!(step > 0f)) return;

        // Runs on the time reached by the previous step, so an exit time crossed in this step is
        // acted on in the next one. It may reset the time, so the start time is read only
        // afterwards.
        ChooseTransition();
        var state = _states[_current];
        var startTime = _time;
        var fresh = _fresh;
        _fresh = false;
        var advance = step * state.Speed;
        Move(state.Clip, ref _time, ref _loops, advance);
        if (_previous >= 0)
        {
            // The outgoing state keeps playing while it fades, but only the current state's clip
            // fires events.
            Move(_states[_previous].Clip, ref _previousTime, ref _previousLoops, step * _states[_previous].Speed);
            _blendElapsed += step;
            // Cleared before Pose, so the step that completes the blend already shows the new
            // state alone.
            if (_blendElapsed >= _blendDuration) _previous = -1;
        }

        // Must come before Pose: the saved rotations put back afterwards would overwrite the new
        // pose.
        UndoIK();
        Pose();
        RunIK();
        // The clip, start time and advance are locals, so a handler that calls Play does not
        // change which events this step still fires.
        FireEvents(state.Clip, startTime, advance, fresh);
    }

    /// <summary>Builds the per-frame arrays from the controller; keeps parameter values by name.</summary>
    private void Bind()
    {
        var c = _controller;
        // Read before the state array is replaced, because the index may mean something else, or
        // nothing, in the new one.
        var currentName = _current >= 0 && _current < _states.Length ? _states[_current].Name : null;
        BindParameters();
        if (c is null)
        {
            _states = [];
            _current = _previous = -1;
            _boundVersion = 0;
            return;
        }

        _states = new AnimatorState[c.States.Count];
        for (var i = 0; i < _states.Length; i++) _states[i] = c.States[i];
        BindChannels();
        BindTransitions(c);

        // A running blend is dropped, since its index refers to the old state array.
        _previous = -1;
        var keep = currentName is null ? null : c.FindState(currentName);
        // A state found again by name keeps its time and loop count; otherwise playback starts
        // from the default state.
        if (keep is not null) _current = keep.Index;
        else if (c.DefaultState is { } d) Enter(d.Index, 0f);
        else _current = -1;
        _boundVersion = c.Version;
    }

    /// <summary>Parameter slots only: needs no transforms, so it may run before the animator wakes.</summary>
    private void BindParameters()
    {
        var c = _controller;
        var version = c?.Version ?? 0;
        if (_parametersVersion == version && _parameterIndex.Count == _parameters.Length) return;
        var oldIndex = _parameterIndex;
        var oldValues = _parameters;
        // A new dictionary rather than a cleared one, as the old one is still read below to carry
        // values over.
        _parameterIndex = new Dictionary<string, int>();
        if (c is null)
        {
            _parameters = [];
        }
        else
        {
            var names = c.ParameterNames;
            _parameters = new bool[names.Count];
            for (var i = 0; i < names.Count; i++)
            {
                _parameterIndex[names[i]] = i;
                // A name known before keeps its current value, even at another index or under
                // another controller; a new name takes the declared default.
                _parameters[i] = oldIndex.TryGetValue(names[i], out var was) && was < oldValues.Length ? oldValues[was] : c.DefaultOf(i);
            }
        }
        _parametersVersion = version;
    }

    private void BindChannels()
    {
        var targets = new List<Transform>();
        var properties = new List<AnimatedProperty>();
        // Tracks are collected first because the table's row width, the channel count, is known
        // only after all clips are walked.
        var tracks = new List<(int State, int Channel, AnimationTrack Track)>();
        for (var s = 0; s < _states.Length; s++)
        {
            foreach (var track in _states[s].Clip.Tracks)
            {
                var target = Resolve(track.Path);
                if (target is null)
                {
                    Runtime.Log.Once(LogLevel.Warning, $"animator-path:{GameObject.Name}:{track.Path}", $"{this}: clip '{_states[s].Clip.Name}' animates '{track.Path}', which is not below '{GameObject.Name}' nor wired; that track is skipped");
                    continue;
                }
                // Clips that drive the same property of the same transform share one channel,
                // which is what lets Pose blend between them.
                var ch = -1;
                for (var i = 0; i < targets.Count; i++)
                    if (targets[i] == target && properties[i] == track.Property) { ch = i; break; }
                if (ch < 0)
                {
                    ch = targets.Count;
                    targets.Add(target);
                    properties.Add(track.Property);
                }
                tracks.Add((s, ch, track));
            }
        }

        var n = targets.Count;
        // Rest values come from the transforms as they stand now, or from the last bind when rebinding.
        var restVector = new Vector3[n];
        var restRotation = new Quaternion[n];
        for (var i = 0; i < n; i++)
        {
            // On a rebind the transform holds an animated pose, so a channel that existed before
            // keeps its recorded rest value instead of reading the transform again.
            var old = Array.IndexOf(_channelTarget, targets[i]);
            while (old >= 0 && _channelProperty[old] != properties[i]) old = Array.IndexOf(_channelTarget, targets[i], old + 1);
            restRotation[i] = old >= 0 ? _channelRestRotation[old] : targets[i].LocalRotation;
            restVector[i] = old >= 0 ? _channelRestVector[old]
                : properties[i] == AnimatedProperty.Scale ? targets[i].LocalScale : targets[i].LocalPosition;
        }
        _channelTarget = targets.ToArray();
        _channelProperty = properties.ToArray();
        _channelRestVector = restVector;
        _channelRestRotation = restRotation;
        _stateTracks = new AnimationTrack?[_states.Length * n];
        // With 3 channels, channel 1 of state 2 lands at 2 * 3 + 1 = 7. Entries left null mean
        // rest, and a later track of the same state and channel replaces an earlier one.
        foreach (var (s, ch, track) in tracks) _stateTracks[s * n + ch] = track;
    }

    private void BindTransitions(AnimatorController c)
    {
        var all = new List<AnimatorTransition>(c.AnyStateTransitions);
        _anyCount = all.Count;
        _stateFirstTransition = new int[_states.Length];
        _stateTransitionCount = new int[_states.Length];
        for (var s = 0; s < _states.Length; s++)
        {
            _stateFirstTransition[s] = all.Count;
            _stateTransitionCount[s] = _states[s].Transitions.Count;
            all.AddRange(_states[s].Transitions);
        }
        _transitions = all.ToArray();
        _transitionTo = new int[all.Count];
        _conditionStart = new int[all.Count + 1];
        var param = new List<int>();
        var value = new List<bool>();
        for (var t = 0; t < all.Count; t++)
        {
            _transitionTo[t] = all[t].To.Index;
            _conditionStart[t] = param.Count;
            foreach (var cond in all[t].Conditions)
            {
                // Relies on BindParameters having run first in Bind; When refuses undeclared
                // names, so the lookup finds each one.
                param.Add(_parameterIndex[cond.Parameter]);
                value.Add(cond.Value);
            }
        }
        // Closing entry, so the last transition's range ends like the others.
        _conditionStart[all.Count] = param.Count;
        _conditionParam = param.ToArray();
        _conditionValue = value.ToArray();
    }

    private void ChooseTransition()
    {
        for (var t = 0; t < _anyCount; t++)
            if (TryTake(t)) return;
        var first = _stateFirstTransition[_current];
        for (int t = first, end = first + _stateTransitionCount[_current]; t < end; t++)
            if (TryTake(t)) return;
    }

    private bool TryTake(int t)
    {
        var to = _transitionTo[t];
        // Without this, an any-state transition whose conditions stay true would restart its own
        // target on every step.
        if (to == _current) return false;
        for (int k = _conditionStart[t], end = _conditionStart[t + 1]; k < end; k++)
            if (_parameters[_conditionParam[k]] != _conditionValue[k]) return false;
        var transition = _transitions[t];
        // A clip that does not loop stops at a normalized time of 1, so an exit time above 1 is
        // not reached there.
        if (transition.ExitTime is { } exit && NormalizedTime < exit) return false;
        Enter(to, transition.BlendSeconds);
        return true;
    }

    /// <summary>
    /// Cuts straight over when the blend time is zero or nothing is playing. The current playback
    /// must be copied to the outgoing fields before it is overwritten below.
    /// </summary>
    private void Enter(int state, float blendSeconds)
    {
        if (blendSeconds > 0f && _current >= 0)
        {
            // An interrupted blend restarts from the state that was fading in.
            _previous = _current;
            _previousTime = _time;
            _previousLoops = _loops;
            _blendElapsed = 0f;
            _blendDuration = blendSeconds;
        }
        else
        {
            _previous = -1;
        }
        _current = state;
        _time = 0f;
        _loops = 0;
        _fresh = true;
    }

    private static void Move(AnimationClip clip, ref float time, ref int loops, float advance)
    {
        var length = clip.Length;
        if (length <= 0f) { time = 0f; return; }
        var t = time + advance;
        if (!clip.Loop)
        {
            time = MathF.Min(t, length);
            return;
        }
        if (t >= length)
        {
            // With length 2, time 1.5 and an advance of 3, t is 4.5: two wraps are counted and the
            // time becomes 0.5.
            var wraps = MathF.Floor(t / length);
            // Capped because a huge float does not convert to a meaningful int; the cap limits one
            // step's addition, not the total.
            loops += (int)MathF.Min(wraps, int.MaxValue / 2);
            t -= wraps * length;
            // Float rounding in the subtraction can leave t just outside the clip.
            if (t >= length || t < 0f) t = 0f;
        }
        time = t;
    }

    private static float Normalized(AnimationClip clip, float time, int loops)
    {
        var length = clip.Length;
        // An empty clip counts as played once, so exit times up to 1 pass at once.
        if (length <= 0f) return 1f;
        return clip.Loop ? loops + time / length : time / length;
    }

    private void Pose()
    {
        var n = _channelTarget.Length;
        if (n == 0) return;
        var cur = _current * n;
        var curTime = _time;
        var prev = _previous >= 0 ? _previous * n : -1;
        // Share of the incoming state: 0.1 s into a 0.25 s blend gives 0.4.
        var weight = prev >= 0 && _blendDuration > 0f ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 1f;
        for (var ch = 0; ch < n; ch++)
        {
            var target = _channelTarget[ch];
            if (target.IsDestroyed) continue;
            var track = _stateTracks[cur + ch];
            if (_channelProperty[ch] == AnimatedProperty.Rotation)
            {
                // A state without a track here yields null and falls back to rest, so bones return
                // to rest instead of keeping the last state's pose.
                var q = track?.SampleRotation(curTime) ?? _channelRestRotation[ch];
                if (prev >= 0)
                {
                    var from = _stateTracks[prev + ch]?.SampleRotation(_previousTime) ?? _channelRestRotation[ch];
                    q = Quaternion.Slerp(from, q, weight);
                }
                if (!target.LocalRotation.Equals(q)) target.LocalRotation = q;
            }
            else
            {
                var isScale = _channelProperty[ch] == AnimatedProperty.Scale;
                var v = track?.SampleVector(curTime) ?? _channelRestVector[ch];
                if (prev >= 0)
                {
                    var from = _stateTracks[prev + ch]?.SampleVector(_previousTime) ?? _channelRestVector[ch];
                    v = Vector3.Lerp(from, v, weight);
                }
                if (isScale) { if (!target.LocalScale.Equals(v)) target.LocalScale = v; }
                else if (!target.LocalPosition.Equals(v)) target.LocalPosition = v;
            }
        }
    }

    private void FireEvents(AnimationClip clip, float start, float advance, bool fresh)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        var length = clip.Length;
        if (!clip.Loop || length <= 0f)
        {
            // The window excludes its start and includes its end. Once a clip has finished, both
            // equal the length, so an event at the end does not repeat on later steps.
            var end = MathF.Min(start + advance, length);
            for (var i = 0; i < events.Count; i++)
            {
                var at = events[i].Time;
                if ((at > start || (fresh && at >= start)) && at <= end) Fire(events[i].Name);
            }
            return;
        }
        // One call per pass over the event's time, however many loops this step covers.
        var stop = start + advance;
        var passes = 0;
        // Laps are measured from the start of the loop that contains the start time. With length
        // 2, start 1.5 and advance 3, the window ends at 4.5; an event at 1 is tried at 1, 3 and 5
        // and fires once, at 3.
        for (var lap = 0f; lap <= stop && passes < MaxLoopsPerStep; lap += length, passes++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                // An event at the very end of a loop fires at the wrap, not on entry.
                var e = events[i].Time;
                var at = lap + (e > length ? e % length : e);
                if ((at > start || (fresh && at >= start)) && at <= stop) Fire(events[i].Name);
            }
        }
    }

    private void Fire(string name)
    {
        // The handler is looked up at each firing, so one that an earlier handler replaced or
        // removed takes effect within the same step; events without a handler are ignored.
        if (!_eventHandlers.TryGetValue(name, out var handler)) return;
        // A throwing handler is logged and stops neither the remaining events nor the caller.
        try { handler(); }
        catch (Exception e) { Runtime.Log.Error($"{this}: handler of animation event '{name}' failed: {e}"); }
    }
}
