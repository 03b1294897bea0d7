using Truckline.Content.Environment;
using Truckline.Engine;
using Truckline.Game.Play;

namespace Truckline.Content.Levels;

/// <summary>What a level set's builders need: the set to fill, its plan and look, and the scene objects it wires to.
/// <c>Truck</c> is the truck this load plays (dressed, switched off until the loader places it).</summary>
public sealed record LevelContext(
    GameRuntime Runtime, GameObject Set, LevelPlan Plan, Theme Theme, GamePlayManager Gpm, GameObject MainCam,
    GameObject? Truck, int Mode, int Level)
{
    /// <summary>The finish gate's zone, when the level has one (a ring course switches it on at its last ring).</summary>
    public GameObject? EndZone { get; init; }
}
