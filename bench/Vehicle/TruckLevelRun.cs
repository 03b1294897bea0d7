using System.Diagnostics;
using Truckline.Content.Levels;
using Truckline.Content.Scenes;
using Truckline.Engine;
using Truckline.Engine.Hosting;
using Truckline.Game.Play;
using Truckline.Game.Services;
using Truckline.Game.State;
using Truckline.Platform.Vehicle;
using Timer = Truckline.Game.Play.Timer;

namespace Truckline.Bench.Vehicle;

/// <summary>
/// Level 1 of mode 1 played headlessly with one truck of the catalogue, driven round its road by the route
/// driver (put back at the start near the end zone): bytes allocated per frame in the steady state and how
/// much faster than real time it steps.
/// </summary>
internal sealed class TruckLevelRun : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly LevelPlan _plan = LevelSets.For(1, 1)!;
    private readonly GameRuntime _rt;
    private readonly RouteDriver _driver;
    private readonly TruckController _truck;
    private readonly Timer _timer;
    private readonly System.Numerics.Vector3 _startPosition;
    private readonly System.Numerics.Quaternion _startRotation;

    public TruckLevelRun(int truck)
    {
        GameConstants.ResetForTests();
        _rt = new GameRuntime(new RuntimeOptions { StderrLevel = null });
        SceneCatalog.RegisterAll(_rt);
        _rt.Prefs.SetInt(GameConstants.tutorial, 1);
        _driver = new RouteDriver(_plan.Road);
        (_startPosition, _startRotation) = LevelSetBuilder.StartOf(_plan);
        GameConstants.activeMode = 1;
        GameConstants.activeLevel = 1;
        GameConstants.activeCharacter = truck;
        _rt.Scenes.LoadImmediately(GamePlayScene.Name);
        _rt.Step(Frame);
        var gpm = _rt.FindObjectOfType<GamePlayManager>()!;
        _truck = gpm.player!.GetComponent<TruckController>()!;
        _timer = gpm.time!;
    }

    /// <summary>The figures of the truck the level put on the road.</summary>
    public TruckSpec Spec => _truck.Spec;

    public bool StillPlaying => _rt.Time.TimeScale > 0f && !GameConstants.isLevelComplete && !GameConstants.isLevelFail;

    public void Frame60()
    {
        var t = _truck.Transform;
        if (_driver.Progress > _plan.EndDistance - 25f)
        {
            t.SetPositionAndRotation(_startPosition, _startRotation);
            _driver.Reset();
            _timer.timeLeft = Timer.limitFor(1);
        }
        _driver.Drive(_rt, t, _truck.SpeedKmh);
        _rt.Step(Frame);
    }

    /// <summary>Bytes per frame and times real time over <paramref name="frames"/> frames after <paramref name="warmup"/> unmeasured ones.</summary>
    public (double BytesPerFrame, double RealTime) Measure(int warmup, int frames)
    {
        for (var i = 0; i < warmup; i++) Frame60();
        var clock = new Stopwatch(); // made before the count starts: it is an allocation itself
        var before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (var i = 0; i < frames; i++) Frame60();
        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var seconds = clock.Elapsed.TotalSeconds;
        return (bytes / (double)frames, frames * Frame / seconds);
    }

    public void Dispose()
    {
        _rt.Dispose();
        Analytics.sdk = null;
    }
}
