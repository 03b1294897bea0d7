using System.Numerics;

namespace Truckline.Engine.Animation;

// The IK pass: after the frame's pose, handlers on this object set goals, then each limb with a goal of
// some weight is solved.
public sealed partial class Animator
{
    private const int GoalCount = 1;

    private readonly Transform?[] _limbUpper = new Transform?[GoalCount];
    private readonly Transform?[] _limbLower = new Transform?[GoalCount];
    private readonly Transform?[] _limbEnd = new Transform?[GoalCount];
    private readonly Vector3[] _goalPosition = new Vector3[GoalCount];
    private readonly float[] _goalWeight = new float[GoalCount];
    private readonly Quaternion[] _savedUpper = new Quaternion[GoalCount];
    private readonly Quaternion[] _savedLower = new Quaternion[GoalCount];
    private readonly bool[] _solved = new bool[GoalCount];

    /// <summary>True while handlers run in the IK pass.</summary>
    public bool InIKPass { get; private set; }

    /// <summary>
    /// Gives the limb behind <paramref name="goal"/>: its upper bone (shoulder), lower bone (elbow) and
    /// end (hand), each under the one before. Null clears it.
    /// </summary>
    public void SetLimb(IKGoal goal, Transform? upper, Transform? lower, Transform? end)
    {
        var g = (int)goal;
        UndoIK();
        if (upper is null || lower is null || end is null)
        {
            _limbUpper[g] = _limbLower[g] = _limbEnd[g] = null;
            return;
        }
        if (lower == upper || !lower.IsChildOf(upper) || end == lower || !end.IsChildOf(lower))
            throw new ArgumentException($"{goal}: '{end.GameObject.Name}' must sit under '{lower.GameObject.Name}', and that under '{upper.GameObject.Name}'");
        _limbUpper[g] = upper;
        _limbLower[g] = lower;
        _limbEnd[g] = end;
    }

    /// <summary>World position the limb end reaches for in this IK pass.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 worldPosition) => _goalPosition[(int)goal] = worldPosition;

    /// <summary>0 leaves the limb to the animation, 1 puts the end on the goal; between, on the line between the two.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => _goalWeight[(int)goal] = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;

    public Vector3 GetIKPosition(IKGoal goal) => _goalPosition[(int)goal];

    public float GetIKPositionWeight(IKGoal goal) => _goalWeight[(int)goal];

    /// <summary>
    /// Puts limbs the last pass solved back to their animated pose, so each pass starts from the
    /// animation: bones no clip drives would otherwise keep the last solve and drift.
    /// </summary>
    private void UndoIK()
    {
        for (var g = 0; g < GoalCount; g++)
        {
            if (!_solved[g]) continue;
            _solved[g] = false;
            if (_limbUpper[g] is { IsDestroyed: false } upper) upper.LocalRotation = _savedUpper[g];
            if (_limbLower[g] is { IsDestroyed: false } lower) lower.LocalRotation = _savedLower[g];
        }
    }

    private void RunIK()
    {
        for (var g = 0; g < GoalCount; g++) _goalWeight[g] = 0f;
        InIKPass = true;
        try
        {
            var comps = GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IAnimatorIKHandler handler || !comps[i].IsActiveAndEnabled) continue;
                try { handler.OnAnimatorIK(this); }
                catch (Exception e) { Runtime.Log.Error($"OnAnimatorIK of {comps[i]} failed: {e}"); }
            }
        }
        finally
        {
            InIKPass = false;
        }
        for (var g = 0; g < GoalCount; g++)
        {
            var w = _goalWeight[g];
            if (w <= 0f || _limbUpper[g] is not { } upper || _limbLower[g] is not { } lower || _limbEnd[g] is not { } end) continue;
            if (upper.IsDestroyed || lower.IsDestroyed || end.IsDestroyed) continue;
            _savedUpper[g] = upper.LocalRotation;
            _savedLower[g] = lower.LocalRotation;
            _solved[g] = true;
            var goal = w >= 1f ? _goalPosition[g] : Vector3.Lerp(end.Position, _goalPosition[g], w);
            TwoBoneIK.Solve(upper, lower, end, goal, Transform.Forward);
        }
    }
}
