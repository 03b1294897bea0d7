/*
 * Checks everything that runs later than the call that asked for it: scheduled calls, routines,
 * actions posted from other threads and fixed steps. Time is moved by stepping frames of 1/60 s,
 * so a delay in seconds becomes a frame count, and assertions leave a frame or so for rounding.
 * Scheduled calls and routines belong to a component and end with its object, and setting
 * TimeScale to 0 must freeze whatever counts game time.
 */
using System.Collections;
using Truckline.Engine.Routines;

namespace Truckline.Engine.Tests.Core;

public class SchedulingTests
{
    /// <summary>
    /// Has no behaviour of its own; it is an owner on which to call Schedule and StartRoutine.
    /// </summary>
    private sealed class Host : Component
    {
    }

    [Fact]
    public void Scheduled_call_runs_after_its_delay_and_freezes_at_time_scale_zero()
    {
        using var t = new TestRuntime();
        var host = t.Runtime.CreateObject("h").AddComponent<Host>();
        var calls = 0;
        host.Schedule(() => calls++, 1f);
        // 30 frames use up half of the 1 s delay. The 600 frozen frames add nothing, the next 29
        // bring the total to 59 frames or 0.98 s, and the last two pass the mark.
        t.Step(30);
        t.Runtime.Time.TimeScale = 0f;
        t.Step(600);
        Assert.Equal(0, calls);
        t.Runtime.Time.TimeScale = 1f;
        t.Step(29);
        Assert.Equal(0, calls);
        t.Step(2);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Scheduled_calls_are_dropped_with_their_object_and_with_the_scene()
    {
        using var t = new TestRuntime();
        var calls = new List<string>();
        // Three fates for a pending call: x goes away with the scene, doomed is destroyed before
        // its call falls due, and kept outlives the load.
        t.Runtime.Scenes.Register("A", rt =>
        {
            rt.CreateObject("x").AddComponent<Host>().Schedule(() => calls.Add("scene"), 1f);
            var doomed = rt.CreateObject("doomed");
            doomed.AddComponent<Host>().Schedule(() => calls.Add("doomed"), 0.5f);
            rt.Destroy(doomed);
            var kept = rt.CreateObject("kept");
            rt.DontDestroyOnLoad(kept);
            kept.AddComponent<Host>().Schedule(() => calls.Add("kept"), 1f);
        });
        t.Runtime.Scenes.Register("B", _ => { });
        t.Runtime.Scenes.LoadImmediately("A");
        // 10 frames are 0.17 s, so none of the calls is due when the scene changes.
        t.Step(10);
        t.Runtime.Scenes.LoadScene("B");
        t.Step(120);
        Assert.Equal(["kept"], calls);
        // A count of zero shows that dropped calls left the queue and were not merely skipped.
        Assert.Equal(0, t.Runtime.Scheduler.PendingCount);
    }

    [Fact]
    public void Call_falling_due_while_object_inactive_does_nothing()
    {
        using var t = new TestRuntime();
        var go = t.Runtime.CreateObject("h");
        var calls = 0;
        // 0.1 s is 6 frames, so the call falls due while the object is off; it is lost and not
        // held until reactivation.
        go.AddComponent<Host>().Schedule(() => calls++, 0.1f);
        go.SetActive(false);
        t.Step(30);
        go.SetActive(true);
        t.Step(30);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Bad_delay_runs_next_frame_and_is_logged_once(float delay)
    {
        using var t = new TestRuntime();
        var host = t.Runtime.CreateObject("h").AddComponent<Host>();
        var frames = new List<int>();
        host.Schedule(() => frames.Add(t.Runtime.Time.FrameCount), delay);
        // The second bad delay is there to show that the complaint is logged once and not per
        // call.
        host.Schedule(() => frames.Add(t.Runtime.Time.FrameCount), delay);
        var scheduledIn = t.Runtime.Time.FrameCount;
        t.Step(3);
        // A bad delay skips frame 0 and runs in frame 1, whereas the zero delay in the next test
        // already runs in frame 0.
        Assert.Equal([scheduledIn + 1, scheduledIn + 1], frames);
        Assert.Single(t.Lines.All, l => l.Contains("delay"));
    }

    [Fact]
    public void Call_scheduled_from_a_call_with_no_delay_waits_for_the_next_frame()
    {
        using var t = new TestRuntime();
        var host = t.Runtime.CreateObject("h").AddComponent<Host>();
        var frames = new List<int>();
        void Again()
        {
            frames.Add(t.Runtime.Time.FrameCount);
            // Rescheduling with zero delay must not run in the same frame, or the first step would
            // loop through all three calls and log [0, 0, 0].
            if (frames.Count < 3) host.Schedule(Again, 0f);
        }
        host.Schedule(Again, 0f);
        t.Step(5);
        Assert.Equal([0, 1, 2], frames);
    }

    /// <summary>
    /// Logs the frame number on both sides of a single wait, so the wait's length can be read from
    /// the log.
    /// </summary>
    private static IEnumerator Waits(List<string> log, GameRuntime rt, object wait)
    {
        log.Add($"begin@{rt.Time.FrameCount}");
        yield return wait;
        log.Add($"end@{rt.Time.FrameCount}");
    }

    [Fact]
    public void Game_time_wait_freezes_while_paused_but_real_time_wait_does_not()
    {
        using var t = new TestRuntime();
        var host = t.Runtime.CreateObject("h").AddComponent<Host>();
        var game = new List<string>();
        var real = new List<string>();
        host.StartRoutine(Waits(game, t.Runtime, new WaitForSeconds(0.5f)));
        host.StartRoutine(Waits(real, t.Runtime, new WaitForSecondsRealtime(0.5f)));
        // Set after both routines have started: StartRoutine runs a routine up to its first yield
        // at once, hence begin@0.
        t.Runtime.Time.TimeScale = 0f;
        t.Step(60);
        Assert.Equal(["begin@0"], game);
        Assert.Equal(2, real.Count);
        // Takes the frame number behind the @ sign; 0.5 s of real time ends around frame 30.
        Assert.InRange(int.Parse(real[1].Split('@')[1]), 29, 31);

        t.Runtime.Time.TimeScale = 1f;
        // 32 frames are 0.53 s of game time, enough for the wait that stood still during the
        // pause.
        t.Step(32);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void Routine_yielding_null_resumes_next_frame_and_nested_routines_run_inline()
    {
        using var t = new TestRuntime();
        var host = t.Runtime.CreateObject("h").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
        }
        IEnumerator Outer()
        {
            log.Add($"a{t.Runtime.Time.FrameCount}");
            yield return null;
            log.Add($"b{t.Runtime.Time.FrameCount}");
            // The inner routine starts in the same frame that yields it. When it ends in frame 2,
            // the outer one goes on in that same frame, which is why c2 follows inner-done without
            // a gap.
            yield return Inner();
            log.Add($"c{t.Runtime.Time.FrameCount}");
        }
        var r = host.StartRoutine(Outer());
        Assert.Equal(["a0"], log);
        t.Step(); // frame 0: already stepped once at start, so no second step this frame
        Assert.Equal(["a0"], log);
        t.Step(2);
        Assert.Equal(["a0", "b1", "inner", "inner-done", "c2"], log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Routines_stop_with_their_object_deactivated_or_destroyed()
    {
        using var t = new TestRuntime();
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }
        var a = t.Runtime.CreateObject("a");
        var ra = a.AddComponent<Host>().StartRoutine(Forever());
        var b = t.Runtime.CreateObject("b");
        var rb = b.AddComponent<Host>().StartRoutine(Forever());
        t.Step(2);
        a.SetActive(false);
        t.Runtime.Destroy(b);
        // Destroy takes effect at the end of this frame, so the count is read only after it.
        t.Step();
        var after = ticks;
        a.SetActive(true);
        t.Step(5);
        // Switching a back on does not resume its routine: deactivation ends it for good.
        Assert.Equal(after, ticks);
        Assert.True(ra.IsDone);
        Assert.True(rb.IsDone);
        Assert.Equal(0, t.Runtime.Routines.RunningCount);
    }

    [Fact]
    public void Main_thread_queue_runs_posted_actions_at_the_start_of_the_next_frame()
    {
        using var t = new TestRuntime();
        var ran = new System.Collections.Concurrent.ConcurrentBag<int>();
        // The thread id is taken inside the posted action, so it names the thread that runs the
        // action and not the one that posted it.
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() => t.Runtime.MainThread.Post(() => ran.Add(Environment.CurrentManagedThreadId)))).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        // The threads have finished and the actions are queued, yet nothing may run before a frame
        // starts.
        Assert.Empty(ran);
        t.Step();
        Assert.Equal(4, ran.Count);
        Assert.All(ran, id => Assert.Equal(Environment.CurrentManagedThreadId, id));
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulator_and_are_capped_per_frame()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.Runtime.CreateObject("p").AddComponent(new Probe { Journal = journal });
        // Half a fixed step each: the first frame only fills the accumulator, and the second
        // completes one step of 1/60 s.
        t.Runtime.Step(1f / 120f);
        t.Runtime.Step(1f / 120f);
        Assert.Equal(1, journal.Count(s => s == "p.FixedUpdate"));
        journal.Clear();
        t.Runtime.Time.TimeScale = 0f;
        t.Step(10);
        // With the time scale at 0 a frame adds nothing to the accumulator, so no fixed step comes
        // due.
        Assert.DoesNotContain("p.FixedUpdate", journal);
        t.Runtime.Time.TimeScale = 1f;
        journal.Clear();
        t.Runtime.Step(0.3f); // 18 steps' worth, capped
        Assert.Equal(t.Runtime.Time.MaxFixedStepsPerFrame, journal.Count(s => s == "p.FixedUpdate"));
    }
}
