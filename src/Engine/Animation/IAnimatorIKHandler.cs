namespace Truckline.Engine.Animation;

/// <summary>
/// Implemented by a component on the same object as an <see cref="Animator"/> to set IK goals during the
/// animator's IK pass, after the pose of the frame is sampled and before the limbs are solved.
/// </summary>
public interface IAnimatorIKHandler
{
    /// <summary>Goals start each pass at weight 0; set the position and weight here every pass.</summary>
    void OnAnimatorIK(Animator animator);
}
