/*
 * Pins down when a routine started with StartRoutine runs, waits and ends. Each test starts
 * iterator bodies on a component, steps the host by a set number of frames, and compares a log of
 * frame numbers and phases, or a count of ticks, with the exact expected result. On an active
 * object the first step runs inside the start call, and later steps follow in the frame loop
 * according to what was yielded. From there the tests cover timed and conditional waits, nesting,
 * stopping, exceptions and the life of the owning object.
 */
using System.Collections;

namespace Halberon.Engine.Tests.Routines;

public sealed class RoutineTests : EngineTest
{
    private readonly List<string> log = new();

    /// <summary>
    /// The frame count stays at 0 until the first frame is over, so "0:outside" before stepping and
    /// "0:Routines" within the first frame carry the same number.
    /// </summary>
    private static string Where() => $"{EngineTime.FrameCount}:{EngineLoop.CurrentPhase?.ToString() ?? "outside"}";

    private Runner NewRunner(string name = "runner") => new SceneObject(name).AddComponent<Runner>();

    [Fact]
    public void First_step_runs_inside_start_then_null_resumes_in_the_next_frames_routine_phase()
    {
        var runner = NewRunner();
        IEnumerator Body()
        {
            log.Add("a " + Where());
            yield return null;
            log.Add("b " + Where());
            yield return null;
            log.Add("c " + Where());
        }

        var handle = runner.StartRoutine(Body());
        Assert.Equal(["a 0:outside"], log);
        Assert.True(handle.IsRunning);
        // Two frames are enough to finish the body; the third would show a stray extra step.
        Host.Step(3);
        Assert.Equal(["a 0:outside", "b 0:Routines", "c 1:Routines"], log);
        Assert.False(handle.IsRunning);
    }

    /// <summary>
    /// A routine that yields null before frame 0 begins resumes in frame 0. This one yields during
    /// frame 0's Update and must wait for frame 1.
    /// </summary>
    [Fact]
    public void Routine_started_in_update_waits_for_the_next_frame()
    {
        var starter = new SceneObject("s").AddComponent<StartsInUpdate>();
        // Hands over the test's list before the first frame, so the component's entries land where
        // the assertion looks.
        starter.Log = log;
        Host.Step(2);
        Assert.Equal(["first 0:Update", "second 1:Routines"], log);
    }

    /// <summary>
    /// Neither entering nor leaving a nested body costs a frame. In frame 0's routine phase the
    /// first child ends, the parent goes on and the second child runs up to its own yield, all in
    /// one step. The two children together thus take two frames, one for each null.
    /// </summary>
    [Fact]
    public void Nested_routine_runs_at_once_and_the_parent_resumes_in_the_same_step_it_ends()
    {
        var runner = NewRunner();
        IEnumerator Child()
        {
            log.Add("child-1 " + Where());
            yield return null;
            log.Add("child-2 " + Where());
        }
        IEnumerator Parent()
        {
            log.Add("parent-1 " + Where());
            yield return Child();
            log.Add("parent-2 " + Where());
            yield return Child();
            log.Add("parent-3 " + Where());
        }

        runner.StartRoutine(Parent());
        Host.Step(3);
        Assert.Equal(
            ["parent-1 0:outside", "child-1 0:outside", "child-2 0:Routines", "parent-2 0:Routines", "child-1 0:Routines",
             "child-2 1:Routines", "parent-3 1:Routines"],
            log);
    }

    /// <summary>
    /// Rounding must not add a frame. With a delta of 0.1, three frames add up to about 0.3, but
    /// 0.3f is slightly larger than that, so an exact comparison would wait for a fourth frame. A
    /// wait shorter than one frame, such as 0.01, still takes one.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 1f, 60)]
    [InlineData(1.0 / 60, 0.1f, 6)]
    [InlineData(1.0 / 60, 0.5f, 30)]
    [InlineData(1.0 / 30, 2f, 60)]
    [InlineData(0.1, 0.3f, 3)]
    [InlineData(1.0 / 60, 0.01f, 1)]
    public void Seconds_wait_counts_exact_frames(double delta, float seconds, int frames)
    {
        var host = new HeadlessHost(delta);
        var runner = NewRunner();
        var done = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            done = true;
        }
        runner.StartRoutine(Body());
        // One frame short of the target, which is no frames at all for the 0.01 case.
        host.Step(frames - 1);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_hold_and_unscaled_waits_end()
    {
        var runner = NewRunner();
        var scaled = false;
        var unscaled = false;
        // One instance is yielded twice, so every yield must begin a new 0.5 second wait. At 60
        // frames a second that makes 30 + 30 = 60 frames, and the flag must still be false after
        // 59.
        var cached = new WaitForSecondsRealtime(0.5f);
        IEnumerator Scaled()
        {
            yield return new WaitForSeconds(0.5f);
            scaled = true;
        }
        IEnumerator Unscaled()
        {
            yield return cached;
            yield return cached;
            unscaled = true;
        }
        EngineTime.TimeScale = 0f;
        runner.StartRoutine(Scaled());
        runner.StartRoutine(Unscaled());
        Host.Step(59);
        Assert.False(unscaled);
        Host.Step(1);
        Assert.True(unscaled);
        // Ten more seconds of real time bring the scaled wait no closer to its end. Once the scale
        // is back at 1, its full 0.5 seconds pass in 30 frames.
        Host.Step(600);
        Assert.False(scaled);
        EngineTime.TimeScale = 1f;
        Host.Step(30);
        Assert.True(scaled);
    }

    /// <summary>
    /// The first three waits are already over when they are yielded, a wait of zero seconds
    /// included, so the body passes them inside StartRoutine. The fourth is still closed during
    /// frames 0 to 2 and is found open in frame 3.
    /// </summary>
    [Fact]
    public void Conditions_met_at_the_yield_go_on_in_the_same_step_otherwise_tested_each_routine_phase()
    {
        var runner = NewRunner();
        var open = false;
        IEnumerator Body()
        {
            yield return new WaitUntil(() => true);
            yield return new WaitWhile(() => false);
            yield return new WaitForSeconds(0f);
            log.Add("straight through " + Where());
            yield return new WaitUntil(() => open);
            log.Add("opened " + Where());
        }
        runner.StartRoutine(Body());
        Assert.Equal(["straight through 0:outside"], log);
        Host.Step(3);
        open = true;
        Host.Step();
        Assert.Equal("opened 3:Routines", log[^1]);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_drawing_in_the_same_frame()
    {
        var runner = NewRunner();
        EngineLoop.AddSystem(FramePhase.Draw, () => log.Add("draw " + Where()));
        IEnumerator Body()
        {
            // Moves the body into frame 0's routine phase, so that the end-of-frame wait is
            // yielded before drawing.
            yield return null;
            yield return new WaitForEndOfFrame();
            log.Add("eof " + Where());
            // Yielded while the end-of-frame phase is running. It must hold until frame 1, or a
            // loop of such waits would not let the frame finish.
            yield return new WaitForEndOfFrame();
            log.Add("eof " + Where());
        }
        runner.StartRoutine(Body());
        Host.Step(2);
        Assert.Equal(["draw 0:Draw", "eof 0:EndOfFrame", "draw 1:Draw", "eof 1:EndOfFrame"], log);
    }

    [Fact]
    public void Yielding_a_handle_waits_for_that_routine_and_stopping_the_waiter_leaves_it_running()
    {
        var runner = NewRunner();
        IEnumerator Slow()
        {
            for (var i = 0; i < 3; i++)
                yield return null;
            log.Add("slow done " + Where());
        }
        var slow = runner.StartRoutine(Slow());
        // The lambda-like local function reads the variable slow when it runs, not when it is
        // declared. The second half of the test can therefore reuse it after giving slow a new
        // handle.
        IEnumerator Waiter()
        {
            yield return slow;
            log.Add("waiter resumed " + Where());
        }
        runner.StartRoutine(Waiter());
        Host.Step(4);
        Assert.Equal(["slow done 2:Routines", "waiter resumed 2:Routines"], log);

        log.Clear();
        slow = runner.StartRoutine(Slow());
        var waiter = runner.StartRoutine(Waiter());
        runner.StopRoutine(waiter);
        Host.Step(4);
        // Four frames have passed, so the second run resumes in frames 4, 5 and 6. Stopping the
        // waiter removes its log line and leaves the routine it waited for untouched.
        Assert.Equal(["slow done 6:Routines"], log);
    }

    [Fact]
    public void A_routine_waiting_on_a_routine_it_started_resumes_in_the_step_that_routine_ends()
    {
        var runner = NewRunner();
        IEnumerator Inner()
        {
            yield return null;
            yield return null;
            log.Add("inner done " + Where());
        }
        IEnumerator Outer()
        {
            // Starts a separate routine with its own handle while this one is in the middle of a
            // step, unlike yielding Inner() directly, which would nest it.
            yield return runner.StartRoutine(Inner());
            log.Add("outer resumed " + Where());
        }
        runner.StartRoutine(Outer());
        Host.Step(3);
        Assert.Equal(["inner done 1:Routines", "outer resumed 1:Routines"], log);
    }

    /// <summary>
    /// Each ticker counts once inside the start call and once per frame. Slots 0, 1 and 3 get one
    /// frame before the stops and so stand at 2; slot 3 shows that stopping the parent ends the
    /// body it yielded.
    /// </summary>
    [Fact]
    public void Stop_by_handle_by_routine_and_all_and_stopping_a_parent_stops_its_nested_routine()
    {
        var runner = NewRunner();
        var ticks = new int[4];
        IEnumerator Ticker(int slot)
        {
            while (true)
            {
                ticks[slot]++;
                yield return null;
            }
        }
        IEnumerator Parent()
        {
            yield return Ticker(3);
        }
        var byHandle = runner.StartRoutine(Ticker(0));
        // The enumerator itself serves as the key for StopRoutine further down.
        var body = Ticker(1);
        runner.StartRoutine(body);
        var parent = runner.StartRoutine(Parent());
        Host.Step();
        runner.StopRoutine(byHandle);
        runner.StopRoutine(body);
        runner.StopRoutine(parent);
        Host.Step(3);
        Assert.Equal([2, 2, 0, 2], ticks);

        runner.StartRoutine(Ticker(2));
        runner.StartRoutine(Ticker(2));
        runner.StopAllRoutines();
        Host.Step(3);
        // Two routines share this slot, and each ticked once inside its start before both were
        // stopped.
        Assert.Equal(2, ticks[2]);
        Assert.False(byHandle.IsRunning);
        Assert.False(parent.IsRunning);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate parent")]
    [InlineData("destroy component")]
    [InlineData("disable component")]
    public void Routines_end_with_their_object_but_not_when_only_the_component_is_disabled(string action)
    {
        var parent = new SceneObject("parent");
        // The runner sits on a child object, so deactivating the parent has to reach it through
        // the hierarchy.
        var runner = new SceneObject("child", parent).AddComponent<Runner>();
        var ticks = 0;
        IEnumerator Ticker()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var handle = runner.StartRoutine(Ticker());
        Host.Step();
        switch (action)
        {
            case "destroy":
                // Destroy is deferred: the routine still gets its step in the next frame before
                // the object goes.
                SceneObject.Destroy(runner.SceneObject);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy component":
                SceneObject.DestroyImmediate(runner);
                break;
            case "disable component":
                runner.Enabled = false;
                break;
        }
        Host.Step(3);
        var keepsRunning = action == "disable component";
        Assert.Equal(keepsRunning, handle.IsRunning);
        // The start and one frame make 2 ticks. A disabled component keeps going for three more
        // frames, 2 + 3 = 5. The deferred destroy allows one more tick, 3, and the other two
        // actions end the routine at once.
        Assert.Equal(keepsRunning ? 5 : action == "destroy" ? 3 : 2, ticks);
        if (action == "deactivate parent")
        {
            // Activating the object again does not bring the ended routine back.
            parent.SetActive(true);
            Host.Step(2);
            Assert.Equal(2, ticks);
        }
    }

    [Fact]
    public void A_throwing_routine_ends_alone_and_is_logged()
    {
        var errors = new List<string>();
        EngineLog.MessageReceived += (c, s, t) =>
        {
            if (t == LogType.Exception)
                errors.Add(c);
        };
        var runner = NewRunner();
        var ticks = 0;
        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
        IEnumerator Good()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var bad = runner.StartRoutine(Bad());
        runner.StartRoutine(Good());
        Host.Step(3);
        Assert.False(bad.IsRunning);
        // One tick at the start and one in each of three frames: the failure in frame 0 costs the
        // other routine no step.
        Assert.Equal(4, ticks);
        Assert.Equal(["InvalidOperationException: routine failed"], errors);
    }

    /// <summary>
    /// The caller still gets a handle to query, but it is not running, and the body has not
    /// executed a single statement.
    /// </summary>
    [Fact]
    public void Start_on_an_inactive_object_is_refused_with_an_error()
    {
        var runner = NewRunner();
        runner.SceneObject.SetActive(false);
        var errors = 0;
        EngineLog.MessageReceived += (_, _, t) => errors += t == LogType.Error ? 1 : 0;
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
        var handle = runner.StartRoutine(Body());
        Assert.False(handle.IsRunning);
        Assert.False(ran);
        Assert.Equal(1, errors);
    }

    /// <summary>
    /// The component does not call StartRoutine itself. Returning an enumerator from Start is
    /// enough for its first step to run in frame 0's Update phase and its next in frame 1's routine
    /// phase.
    /// </summary>
    [Fact]
    public void Start_returning_a_routine_runs_it_as_the_components_routine()
    {
        var o = new SceneObject("o");
        var starter = o.AddComponent<StartsAsRoutine>();
        starter.Log = log;
        Host.Step(3);
        Assert.Equal(["start 0:Update", "after wait 1:Routines"], log);
    }

    private sealed class Runner : Behaviour
    {
    }

    private sealed class StartsInUpdate : Behaviour
    {
        public List<string> Log = new();
        /// <summary>
        /// Update is called every frame, so without this flag a second frame would start another
        /// routine and add entries to the log.
        /// </summary>
        private bool once;

        protected override void Update()
        {
            if (once)
                return;
            once = true;
            StartRoutine(Body());
        }

        private IEnumerator Body()
        {
            Log.Add("first " + Where());
            yield return null;
            Log.Add("second " + Where());
        }
    }

    private sealed class StartsAsRoutine : Behaviour
    {
        public List<string> Log = new();

        /// <summary>
        /// Calling Body() just creates the enumerator; its first log entry appears when the engine
        /// takes the first step.
        /// </summary>
        protected override IEnumerator? Start() => Body();

        private IEnumerator Body()
        {
            Log.Add("start " + Where());
            yield return null;
            Log.Add("after wait " + Where());
        }
    }
}
