using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Game.Play;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Platform.Vehicle;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Bench.Game;

/// <summary>
/// The GamePlay scene of mode 1 level 1 with its truck (truck 1 unless told) driven along the road by the route driver.
/// Near the end zone the truck is put back at the start, so it drives for as long as the run lasts.
/// </summary>
public sealed class GamePlaySession : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly LevelPlan _plan = LevelSets.For(1, 1)!;
    private readonly RouteDriver _driver;
    private readonly System.Numerics.Vector3 _startPosition;
    private readonly System.Numerics.Quaternion _startRotation;
    private readonly int _truckNumber;
    private TruckController _truck = null!;
    private Timer _timer = null!;

    public GamePlaySession(int truck = 1)
    {
        _truckNumber = truck;
        GameConstants.ResetForTests();
        Runtime = new GameRuntime(new RuntimeOptions { StderrLevel = null });
        SceneCatalog.RegisterAll(Runtime);
        Runtime.Prefs.SetInt(GameConstants.tutorial, 1);
        _driver = new RouteDriver(_plan.Road);
        (_startPosition, _startRotation) = LevelSetBuilder.StartOf(_plan);
    }

    public GameRuntime Runtime { get; }

    /// <summary>Builds the scene and runs its first frame (where the loader places the truck).</summary>
    public void Load()
    {
        GameConstants.activeMode = 1;
        GameConstants.activeLevel = 1;
        GameConstants.activeCharacter = _truckNumber;
        Runtime.Scenes.LoadImmediately(GamePlayScene.Name);
        Runtime.Step(Frame);
        var gpm = Runtime.FindObjectOfType<GamePlayManager>()!;
        _truck = gpm.player!.GetComponent<TruckController>()!;
        _timer = gpm.time!;
        _driver.Reset();
    }

    /// <summary>One 60 Hz frame with the driver at the wheel.</summary>
    public void Frame60()
    {
        var t = _truck.Transform;
        if (_driver.Progress > _plan.EndDistance - 25f)
        {
            t.SetPositionAndRotation(_startPosition, _startRotation);
            // Level 1 ends round a bend: put back at the start, the truck must not keep its sideways speed.
            if (_truck.GetComponent<Truckline.Engine.Physics.Rigidbody>() is { } body) body.Velocity = body.AngularVelocity = System.Numerics.Vector3.Zero;
            _driver.Reset();
            // A new lap gets a full clock, so the level never times out under a long run.
            _timer.timeLeft = Timer.limitFor(1);
        }
        _driver.Drive(Runtime, t, _truck.SpeedKmh);
        Runtime.Step(Frame);
    }

    public float SpeedKmh => _truck.SpeedKmh;

    public string Describe() =>
        $"scale {Runtime.Time.TimeScale}, complete {GameConstants.isLevelComplete}, fail {GameConstants.isLevelFail}, hits {GameConstants.hitCount}, " +
        $"truck at {_truck.Transform.Position} kinematic {_truck.GetComponent<Truckline.Engine.Physics.Rigidbody>()!.IsKinematic}, clock {_timer.timeLeft:0.0}, progress {_driver.Progress:0}";

    /// <summary>Whether the level is still being played (not failed, not won, truck not frozen).</summary>
    public bool StillPlaying => Runtime.Time.TimeScale > 0f && !GameConstants.isLevelComplete && !GameConstants.isLevelFail
        && _truck.GetComponent<Truckline.Engine.Physics.Rigidbody>() is { IsKinematic: false };

    public void Dispose()
    {
        Runtime.Dispose();
        Analytics.sdk = null;
    }
}
