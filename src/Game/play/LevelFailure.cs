using Truckline.Game.State;

namespace Truckline.Game.Play;

/// <summary>
/// Failures reported through the game state carry no cause of their own (<see cref="GameConstants.isLevelFail"/>
/// is one flag for the timer, fail objects and chains), so the sources that raise it say why here too.
/// The first report of a level is the one the failure screen names.
/// </summary>
public static class LevelFailure
{
    /// <summary>The cause behind the first raise of <c>isLevelFail</c> this level; Unknown when nothing said.</summary>
    public static FailCause reportedCause { get; private set; }

    /// <summary>Raises <c>isLevelFail</c> and records <paramref name="cause"/> unless an earlier report already did.</summary>
    public static void report(FailCause cause)
    {
        if (!GameConstants.isLevelFail || reportedCause == FailCause.Unknown) reportedCause = cause;
        GameConstants.isLevelFail = true;
    }

    /// <summary>Forgets the last level's cause (the play controller calls it when a level starts).</summary>
    public static void reset() => reportedCause = FailCause.Unknown;

    /// <summary>The failure screen's line for a cause.</summary>
    public static string describe(FailCause cause) => cause switch
    {
        FailCause.OutOfTime => "Out of time! The clock ran out before the finish.",
        FailCause.HitBarrier => "You hit a barrier!",
        FailCause.FailZone => "Wrong way: you drove into a closed area.",
        FailCause.DangerZone => "You drove off the safe road.",
        FailCause.ChainBroke => "The chain broke and the load was lost.",
        FailCause.TooManyHits => "Your truck took too many hits.",
        FailCause.MissionFailed => "The mission failed.",
        _ => "The level is over.",
    };
}
