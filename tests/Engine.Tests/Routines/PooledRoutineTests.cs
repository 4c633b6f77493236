/*
 * Checks StartPooledRoutine, which reports success as a bool and lets RoutineScheduler reuse the
 * handle behind the routine once it has ended. Bodies log the frame and phase they run in, the
 * host is stepped, and the tests compare that log with FreeCount, the number of handles ready for
 * reuse. The central rule is timing: an ended handle becomes free during a later part of the
 * frame, not at the moment its routine ends or is stopped.
 */
using System.Collections;

namespace Halberon.Engine.Tests.Routines;

public sealed class PooledRoutineTests : EngineTest
{
    private readonly List<string> log = new();

    /// <summary>
    /// Gives text such as "0:Routines", or "0:outside" when no frame phase is running.
    /// </summary>
    private static string Where() => $"{EngineTime.FrameCount}:{EngineLoop.CurrentPhase?.ToString() ?? "outside"}";

    private Runner NewRunner(string name = "runner") => new SceneObject(name).AddComponent<Runner>();

    /// <summary>
    /// Yields as many times as asked. With 0 it runs to "done" inside the start call itself.
    /// </summary>
    private IEnumerator Frames(string name, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            log.Add($"{name} {i} {Where()}");
            yield return null;
        }
        log.Add($"{name} done {Where()}");
    }

    [Fact]
    public void Runs_like_a_handled_routine_and_the_next_start_reuses_the_ended_handle()
    {
        var runner = NewRunner();
        Assert.True(runner.StartPooledRoutine(Frames("a", 1)));
        // Taken before stepping, because the list is empty once the routine has ended.
        var first = Assert.Single(runner.routines!);
        Host.Step(2);
        Assert.Equal(["a 0 0:outside", "a done 0:Routines"], log);
        Assert.Empty(runner.routines!);
        Assert.Equal(1, RoutineScheduler.FreeCount);

        var other = NewRunner("other");
        other.StartPooledRoutine(Frames("b", 2));
        Assert.Same(first, Assert.Single(other.routines!));
        Assert.Equal(0, RoutineScheduler.FreeCount);
        Host.Step(3);
        // Two frames have already run, so "b" starts at frame count 2 and its first resume falls
        // in that same frame.
        Assert.Equal(["b 0 2:outside", "b 1 2:Routines", "b done 3:Routines"], log[2..]);
    }

    [Fact]
    public void Handled_routines_are_never_pooled_and_a_pooled_one_that_ends_at_once_is_freed_after_the_frame()
    {
        var runner = NewRunner();
        var handle = runner.StartRoutine(Frames("h", 0));
        IEnumerator Empty()
        {
            yield break;
        }
        runner.StartPooledRoutine(Empty());
        Assert.False(handle.IsRunning);
        // Both routines have ended by now, yet neither handle is free. After one frame the count
        // is 1, not 2: the handled one stays out of the pool because its caller may still hold it.
        Assert.Equal(0, RoutineScheduler.FreeCount);
        Host.Step();
        Assert.Equal(1, RoutineScheduler.FreeCount);
    }

    [Fact]
    public void Stopped_by_its_enumerator_or_with_all_it_never_resumes_and_its_reused_handle_starts_clean()
    {
        var runner = NewRunner();
        IEnumerator Waits(string name)
        {
            log.Add(name + " start");
            yield return new WaitForSeconds(0.5f);
            log.Add(name + " resumed " + Where());
        }
        // Kept in a variable because StopRoutine finds the routine by this very enumerator object.
        var byEnumerator = Waits("e");
        runner.StartPooledRoutine(byEnumerator);
        runner.StartPooledRoutine(Waits("all"));
        runner.StopRoutine(byEnumerator);
        Assert.Single(runner.routines!);
        runner.StopAllRoutines();
        Host.Step();
        Assert.Equal(2, RoutineScheduler.FreeCount);

        runner.StartPooledRoutine(Frames("next", 1));
        // Sixty frames last longer than the 0.5 second waits of the stopped routines, so a wait
        // left behind in a reused handle would log "resumed".
        Host.Step(60);
        Assert.Equal(["e start", "all start", "next 0 1:outside", "next done 1:Routines"], log);
        Assert.Equal(2, RoutineScheduler.FreeCount);
    }

    /// <summary>
    /// Were the stopped handle reused at once, the end-of-frame queue would still hold its old
    /// entry as well as the new one. The new routine would then be stepped twice in the first frame
    /// and the count would be 2 instead of 1.
    /// </summary>
    [Fact]
    public void A_handle_stopped_while_queued_for_the_end_of_frame_is_not_reused_before_that_queue_ran()
    {
        var runner = NewRunner();
        var late = new SceneObject("late").AddComponent<StartsInLateUpdate>();
        var endOfFrameSteps = 0;
        IEnumerator EachEndOfFrame()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                endOfFrameSteps++;
            }
        }
        IEnumerator QueuedThenStopped()
        {
            yield return new WaitForEndOfFrame();
        }
        // The stopper ends the queued routine in the routine phase; the late starter then starts one in the same frame.
        NewRunner("stopper").StartRoutine(StopAllOf(runner));
        runner.StartPooledRoutine(QueuedThenStopped());
        late.Routine = EachEndOfFrame();
        Host.Step();
        Assert.Equal(1, endOfFrameSteps);
        Host.Step();
        Assert.Equal(2, endOfFrameSteps);
    }

    private static IEnumerator StopAllOf(Behaviour other)
    {
        // Puts the stop off until the routine phase. By then the other routine has been started
        // and is queued for the end of the frame.
        yield return null;
        other.StopAllRoutines();
    }

    [Fact]
    public void Reset_empties_the_pool_and_abandons_running_pooled_routines()
    {
        var runner = NewRunner();
        runner.StartPooledRoutine(Frames("ended", 0));
        Host.Step();
        Assert.Equal(1, RoutineScheduler.FreeCount);
        runner.StartPooledRoutine(Frames("running", 5));

        EngineLoop.Reset();
        Assert.Equal(0, RoutineScheduler.FreeCount);
        Assert.Equal(0, RoutineScheduler.RunningCount);
        // Ten frames outlast the five yields of the "running" routine, so it would have logged
        // more had it survived the reset.
        new HeadlessHost().Step(10);
        Assert.Equal(["ended done 0:outside", "running 0 1:outside"], log);
    }

    [Fact]
    public void Start_on_an_inactive_object_is_refused_with_an_error()
    {
        var runner = NewRunner();
        runner.SceneObject.SetActive(false);
        using var capture = new LogCapture();
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
        // Refusal shows in three ways: a false result, a body that does not run, and one logged
        // error.
        Assert.False(runner.StartPooledRoutine(Body()));
        Assert.False(ran);
        Assert.Equal(LogType.Error, Assert.Single(capture.Entries).Type);
        Assert.Equal(0, RoutineScheduler.RunningCount);
    }

    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// Starts a routine from LateUpdate, after the routine phase of the same frame. Clearing the
    /// field makes each assigned routine start once.
    /// </summary>
    private sealed class StartsInLateUpdate : Behaviour
    {
        public IEnumerator? Routine;

        protected override void LateUpdate()
        {
            if (Routine is null)
                return;
            StartPooledRoutine(Routine);
            Routine = null;
        }
    }
}
