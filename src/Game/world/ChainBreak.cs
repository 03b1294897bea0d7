using System.Globalization;
using Truckline.Engine;
using Truckline.Engine.Physics;
using Truckline.Game.Play;

namespace Truckline.Game.World;

/// <summary>Sits on an object held by a breakable joint (a chain link): the joint breaking fails the level.</summary>
public sealed class ChainBreak : Component
{
    protected override void OnJointBreak(Joint joint, float breakForce)
    {
        // Through the failure watch, so the failure screen follows 3 s later like every watched failure.
        LevelFailure.report(FailCause.ChainBroke);
        Runtime.Log.Info("chain broke: " + breakForce.ToString(CultureInfo.InvariantCulture));
    }
}
