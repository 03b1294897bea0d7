namespace Truckline.Game.Play;

/// <summary>Why a level failed: what the failure screen tells the player.</summary>
public enum FailCause
{
    /// <summary>Nothing said why (content that calls <c>GameOver</c> without a cause).</summary>
    Unknown,
    OutOfTime,
    HitBarrier,
    /// <summary>Drove into a destination's fail zone.</summary>
    FailZone,
    /// <summary>Touched a "level faild" object (water, a drop, a forbidden area).</summary>
    DangerZone,
    ChainBroke,
    TooManyHits,
    MissionFailed,
}
