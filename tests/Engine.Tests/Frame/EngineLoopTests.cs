/*
 * Checks the engine's frame loop: the order of phases and systems, what a reset keeps, and how
 * time, stepping and posted work behave. Tests register small systems or attach the Marker and
 * Scaler behaviours, step the headless host, then compare what was recorded. Work is registered
 * before the step, since nothing runs until a frame does.
 */
namespace Halberon.Engine.Tests.Frame;

public sealed class EngineLoopTests : EngineTest
{
    [Fact]
    public void Phases_run_in_frame_order_and_systems_by_order_around_the_engine_work()
    {
        var seen = new List<string>();
        // Each phase logs its own name at the default order. In Update that entry comes after the
        // behaviours' start and update, so the default order runs after the engine's own work, and
        // order -1 before it.
        foreach (var phase in Enum.GetValues<FramePhase>())
            EngineLoop.AddSystem(phase, () => seen.Add(phase.ToString()));
        EngineLoop.AddSystem(FramePhase.Update, () => seen.Add("before-updates"), order: -1);
        EngineLoop.AddSystem(FramePhase.Update, () => seen.Add("late-registered-first"), order: 5);
        // Shares order 5 with the system above, so registration order must decide between them.
        EngineLoop.AddSystem(FramePhase.Update, () => seen.Add("same-order-later"), order: 5);
        new SceneObject("o").AddComponent<Marker>().Seen = seen;

        Host.Step();

        Assert.Equal(
            [
                "Input", "UiEvents", "Physics",
                "before-updates", "start", "update", "Update", "late-registered-first", "same-order-later",
                "Tweens", "Routines", "late", "LateUpdate", "LateTweens", "Layout", "DeferredDestroy", "Draw", "Gui",
                "EndOfFrame", "SceneLoad",
            ],
            seen);
    }

    [Fact]
    public void Removed_system_stops_running_even_mid_phase_and_a_throwing_system_is_isolated()
    {
        var runs = 0;
        IDisposable? second = null;
        EngineLoop.AddSystem(FramePhase.Tweens, () =>
        {
            // The variable is filled in below, before any frame runs. The first system removes the
            // second while the phase is under way, so the second must be skipped in that same
            // frame.
            second!.Dispose();
            throw new InvalidOperationException("tween system failed");
        });
        second = EngineLoop.AddSystem(FramePhase.Tweens, () => runs++);
        var after = 0;
        EngineLoop.AddSystem(FramePhase.Tweens, () => after++);
        var errors = 0;
        EngineLog.MessageReceived += (_, _, type) => errors += type == LogType.Exception ? 1 : 0;

        Host.Step(2);

        Assert.Equal(0, runs);
        Assert.Equal(2, after);
        // Throwing does not remove a system: it runs and fails again in the second frame, giving
        // two errors, and the third system still runs both times.
        Assert.Equal(2, errors);
    }

    [Fact]
    public void Reset_wipes_systems_and_objects_but_re_adds_boot_systems()
    {
        var boot = 0;
        var plain = 0;
        // Kept in a variable so that the same delegate can be handed over for removal at the end.
        Action countBoot = () => boot++;
        EngineLoop.AddBootSystem(FramePhase.Physics, countBoot);
        EngineLoop.AddSystem(FramePhase.Physics, () => plain++);
        var o = new SceneObject("old");
        var handle = o.AddComponent<Marker>().StartRoutine(Forever());
        var booted = 0;
        EngineLoop.Booted += () => booted++;
        try
        {
            EngineLoop.Reset();
            Host.Step();
            // One step after the reset gives exactly one run, so the boot system was put back once
            // and not doubled.
            Assert.Equal(1, boot);
            Assert.Equal(0, plain);
            Assert.Equal(1, booted);
            Assert.False(SceneObject.Exists(o));
            Assert.False(handle.IsRunning);
            Assert.Equal(0, SceneManager.ActiveScene.RootCount);
        }
        finally
        {
            // Boot systems outlive the reset that ends each test, so without this the counter
            // would go on running in later tests.
            EngineLoop.RemoveBootSystemForTests(countBoot);
        }
    }

    [Fact]
    public void Run_frame_inside_a_frame_is_refused()
    {
        Exception? caught = null;
        EngineLoop.AddSystem(FramePhase.Update, () =>
        {
            // Caught inside the system because the loop would otherwise take the exception and log
            // it, and the test would not see it.
            try
            {
                EngineLoop.RunFrame(0.1);
            }
            catch (InvalidOperationException e)
            {
                caught = e;
            }
        });
        Host.Step();
        Assert.NotNull(caught);
        // The refused call must not count as a frame.
        Assert.Equal(1, EngineTime.FrameCount);
    }

    [Theory]
    [InlineData(1.0 / 60, 1f, 1.0 / 60)]
    [InlineData(1.0, 1f, 1.0 / 3)] // a stall is capped
    [InlineData(0.1, 0.5f, 0.05)]
    [InlineData(0.1, 0f, 0.0)]
    [InlineData(-1.0, 1f, 0.0)]
    public void Delta_time_is_real_time_capped_times_scale(double real, float scale, double expectedDelta)
    {
        // The cap applies before the scale: 1.0 s becomes 1/3, while 0.1 s at scale 0.5 gives
        // 0.05. Unscaled time gets only the clamp, and negative time counts as zero. After one
        // frame the total equals that frame's delta.
        EngineTime.TimeScale = scale;
        EngineLoop.RunFrame(real);
        Assert.Equal(expectedDelta, EngineTime.DeltaTimeAsDouble, 9);
        Assert.Equal(Math.Clamp(real, 0, 1.0 / 3), EngineTime.UnscaledDeltaTimeAsDouble, 9);
        Assert.Equal(expectedDelta, EngineTime.TimeAsDouble, 9);
    }

    [Fact]
    public void Time_scale_set_during_a_frame_takes_effect_next_frame_and_updates_run_at_zero()
    {
        var deltas = new List<float>();
        var scaler = new SceneObject("s").AddComponent<Scaler>();
        scaler.Deltas = deltas;
        Host.Step(3);

        // The scale drops to 0 during the second update, whose delta is already fixed at 1/60. The
        // third update still runs, with a delta of 0, so scaled time stops at 2/60 while unscaled
        // time reaches 3/60.
        Assert.Equal([1f / 60, 1f / 60, 0f], deltas);
        Assert.Equal(0f, EngineTime.TimeScale);
        Assert.Equal(3f / 60, EngineTime.UnscaledTime, 6);
        Assert.Equal(2f / 60, EngineTime.Time, 6);
        Assert.Equal(3, EngineTime.FrameCount);
    }

    [Fact]
    public void Headless_host_steps_exact_frames()
    {
        var host = new HeadlessHost(0.1);
        // Adding 0.1 ten times in doubles falls just short of 1.0, so a plain running sum would
        // take an eleventh frame.
        Assert.Equal(10, host.StepSeconds(1.0));
        Assert.Equal(10, EngineTime.FrameCount);
        Assert.True(host.StepUntil(() => EngineTime.FrameCount == 15, 100));
        Assert.Equal(15, EngineTime.FrameCount);
        // A condition that is not met stops at the limit of 3 frames and returns false, taking the
        // count from 15 to 18.
        Assert.False(host.StepUntil(() => false, 3));
        Assert.Equal(18, EngineTime.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(0));
    }

    [Fact]
    public void Posted_work_runs_on_the_main_thread_at_the_start_of_update_and_reposts_wait_a_frame()
    {
        var order = new List<string>();
        new SceneObject("o").AddComponent<Marker>().Seen = order;
        var worker = new Thread(() => MainThread.Post(() =>
        {
            order.Add(MainThread.IsCurrent ? "posted-on-main" : "posted-elsewhere");
            MainThread.Post(() => order.Add("reposted"));
        }));
        worker.Start();
        // Waiting for the thread ensures the work is queued before the frame starts.
        worker.Join();

        Host.Step();
        Assert.Equal(["posted-on-main", "start", "update", "late"], order);
        Host.Step();
        // The first frame left four entries, so index 4 is the first of the second frame: the
        // repost waited, then ran ahead of update.
        Assert.Equal("reposted", order[4]);
    }

    /// <summary>
    /// Does not end by itself, so a stopped handle can only be the work of the reset.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
            yield return null;
    }

    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Tests replace this list with their own right after adding the component, before the
        /// first frame calls Start.
        /// </summary>
        public List<string> Seen = new();

        protected override System.Collections.IEnumerator? Start()
        {
            Seen.Add("start");
            return null;
        }

        protected override void Update() => Seen.Add("update");

        protected override void LateUpdate() => Seen.Add("late");
    }

    private sealed class Scaler : Behaviour
    {
        public List<float> Deltas = new();

        protected override void Update()
        {
            // Recorded before the scale changes, so the second entry shows the delta that frame
            // began with.
            Deltas.Add(EngineTime.DeltaTime);
            if (Deltas.Count == 2)
                EngineTime.TimeScale = 0f;
        }
    }
}
