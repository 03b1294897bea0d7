using Truckline.Engine;
using Truckline.Engine.Animation;

namespace Truckline.Game.World;

/// <summary>Pins a character's right hand to <see cref="IKTarget"/> in its animator's IK pass.</summary>
public sealed class IKHandling : Component, IAnimatorIKHandler
{
    /// <summary>The animator on this object, found when the scene starts.</summary>
    public Animator? anim;

    /// <summary>0 leaves the hand to the animation, 1 puts it on the target.</summary>
    public float IKWeight = 1f;

    public Transform? IKTarget;

    protected override void Start() => anim = GetComponent<Animator>();

    public void OnAnimatorIK(Animator animator)
    {
        // Without a target the hand stays with the animation rather than reaching for a stale goal.
        if (IKTarget == null) return;
        var a = anim ?? animator;
        a.SetIKPositionWeight(IKGoal.RightHand, IKWeight);
        a.SetIKPosition(IKGoal.RightHand, IKTarget!.Position);
    }
}
