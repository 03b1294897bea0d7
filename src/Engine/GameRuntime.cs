using Truckline.Engine.App;
using Truckline.Engine.Diagnostics;
using Truckline.Engine.Hosting;
using Truckline.Engine.Input;
using Truckline.Engine.Routines;
using Truckline.Engine.Scenes;
using Truckline.Engine.Storage;
using Truckline.Engine.Threading;
using Truckline.Engine.Timing;

namespace Truckline.Engine;

/// <summary>
/// One running game: its objects, clocks, scheduled calls, routines, scenes, input, saved keys and log.
/// Everything runs on the thread that calls <see cref="Step"/>; other threads reach it only through
/// <see cref="MainThread"/>.
/// </summary>
public sealed partial class GameRuntime : IDisposable
{
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly List<IDisposable> _owned = new();
    private double _fixedAccumulator;
    private bool _shutDown;

    public GameRuntime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new Log { MinimumLevel = options.MinimumLogLevel };
        if (options.StderrLevel is { } level) Log.AddSink(new StderrLogSink(level));
        foreach (var s in options.ExtraSinks) Log.AddSink(s);
        DataDirectory = options.DataDirectory;
        if (DataDirectory is not null)
        {
            Directory.CreateDirectory(DataDirectory);
            var fileSink = new FileLogSink(Path.Combine(DataDirectory, "truckline.log"));
            _owned.Add(fileSink);
            Log.AddSink(fileSink);
            Prefs = new KeyValueStore(Path.Combine(DataDirectory, "prefs.json"), Log);
        }
        else
        {
            Prefs = new KeyValueStore(Log);
        }
        Time = new GameTime();
        Scheduler = new Scheduler(Time, Log);
        Routines = new RoutineRunner(Time, Log);
        Scenes = new SceneManager(this, Log);
        MainThread = new MainThreadQueue(Log);
        Random = new GameRandom(options.Seed);
    }

    public Log Log { get; }

    /// <summary>The data folder, or null when this runtime keeps nothing on disk.</summary>
    public string? DataDirectory { get; }

    public GameTime Time { get; }

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; } = new();

    public Application Application { get; } = new();

    /// <summary>The saved keys.</summary>
    public KeyValueStore Prefs { get; }

    public GameRandom Random { get; }

    public MainThreadQueue MainThread { get; }

    /// <summary>Systems stepped after FixedUpdate in every fixed step, in the order added.</summary>
    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    /// <summary>Raised after each fixed step's systems ran (physics callbacks go out here).</summary>
    public event Action? AfterFixedStep;

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> real seconds: input snapshot, main-thread queue,
    /// Start, fixed steps, Update, scheduled calls and routines, animators (pose, IK, events), particles, LateUpdate,
    /// the UI pass (layout, pointer, navigation, back key), destroys, scene load.
    /// </summary>
    public void Step(float deltaSeconds)
    {
        if (_shutDown) throw new InvalidOperationException("the runtime has shut down");
        Input.Latch();
        Time.BeginFrame(deltaSeconds);
        MainThread.Drain();
        RunPendingStarts();

        _fixedAccumulator += Time.UnscaledDeltaTime * (double)Time.TimeScale;
        var fixedDt = Time.FixedDeltaTime;
        var steps = 0;
        while (_fixedAccumulator + 1e-7 >= fixedDt)
        {
            if (steps == Time.MaxFixedStepsPerFrame)
            {
                Log.Once(LogLevel.Warning, "fixed-step-cap", $"frame needed more than {steps} fixed steps; dropping the backlog (logged once)");
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= fixedDt;
            Time.InFixedStep = true;
            try
            {
                _fixedUpdates.ForEach(this, static (rt, c) => rt.Call(c, Callback.FixedUpdate));
                foreach (var s in _fixedSystems) s.FixedStep(fixedDt);
                Time.FixedTime += fixedDt;
                AfterFixedStep?.Invoke();
            }
            finally
            {
                Time.InFixedStep = false;
            }
            steps++;
        }

        _updates.ForEach(this, static (rt, c) => rt.Call(c, Callback.Update));
        Scheduler.RunDue();
        Routines.RunDue();
        _animation?.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        Rendering.StepParticles(Time.DeltaTime, Time.UnscaledDeltaTime);
        _lateUpdates.ForEach(this, static (rt, c) => rt.Call(c, Callback.LateUpdate));
        RunUiPass();
        ProcessDestroys();
        Scenes.ProcessPending();
        Time.FrameCount++;
    }

    /// <summary>
    /// Ends the run: OnApplicationQuit on every awake component, the quitting notification, and saved
    /// keys that were set but not saved are saved. Safe to call twice.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        foreach (var go in _objects.ToArray())
            foreach (var c in go.Components.ToArray())
                if (c.Awoken && !c.IsDestroyed) Call(c, Callback.ApplicationQuit);
        try { Application.RaiseQuitting(); }
        catch (Exception e) { Log.Error($"quitting handler failed: {e}"); }
        // Save logs its own failures and never throws.
        if (Prefs.IsDirty) Prefs.Save();
        Log.Info("runtime shut down");
    }

    public void Dispose()
    {
        Shutdown();
        foreach (var d in _owned) d.Dispose();
        _owned.Clear();
    }
}
