namespace Truckline.Engine.Animation;

/// <summary>A limb end an animator's IK pass can pull toward a goal.</summary>
public enum IKGoal
{
    RightHand,
}
