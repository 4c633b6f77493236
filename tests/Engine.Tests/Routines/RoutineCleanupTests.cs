/*
 * Checks that finally blocks in nested routine bodies run when the routine ends early. Outer
 * yields Inner, and each adds its name to the shared cleanups list from its finally block. The
 * theory starts that pair, lets it run for two frames, ends it in one of eight ways and expects
 * the list to read inner, then outer. The second test makes a finally block throw and expects the
 * error to be logged while the surrounding body is still cleaned up.
 */
using System.Collections;

namespace Halberon.Engine.Tests.Routines;

public sealed class RoutineCleanupTests : EngineTest
{
    private readonly List<string> cleanups = new();

    private sealed class Runner : Behaviour
    {
    }

    /// <summary>
    /// Waits without end until Armed is set; after that, asking whether to keep waiting throws. The
    /// exception thus comes out of the wait's own test, not out of a routine body.
    /// </summary>
    private sealed class ThrowingWait : CustomYieldInstruction
    {
        public bool Armed;

        public override bool KeepWaiting => Armed ? throw new InvalidOperationException("wait failed") : true;
    }

    /// <summary>
    /// Loops without end, so its finally block is reached when the enumerator is disposed or when
    /// inStep throws.
    /// </summary>
    private IEnumerator Inner(Action? inStep, ThrowingWait? wait)
    {
        try
        {
            while (true)
            {
                inStep?.Invoke();
                if (wait is not null)
                    yield return wait;
                else
                    yield return null;
            }
        }
        finally
        {
            cleanups.Add("inner");
        }
    }

    /// <summary>
    /// While Inner runs, this body is suspended at its yield. Its finally block therefore runs only
    /// if whoever stops the routine deals with the outer enumerator as well as the inner one.
    /// </summary>
    private IEnumerator Outer(Action? inStep, ThrowingWait? wait)
    {
        try
        {
            yield return Inner(inStep, wait);
        }
        finally
        {
            cleanups.Add("outer");
        }
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("body")]
    [InlineData("all")]
    [InlineData("destroy object")]
    [InlineData("deactivate object")]
    [InlineData("itself, mid-step")]
    [InlineData("inner body throws")]
    [InlineData("its wait throws")]
    public void Every_way_a_routine_stops_runs_its_nested_finally_blocks_once_innermost_first(string stop)
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        // Stays false during the start and the first two frames, so the failure or self-stop
        // happens in a routine that is well under way.
        var stepping = false;
        var wait = stop == "its wait throws" ? new ThrowingWait() : null;
        void InStep()
        {
            if (!stepping)
                return;
            if (stop == "itself, mid-step")
            {
                runner.StopAllRoutines();
                // The stop comes from inside the running step, and an iterator's finally block
                // cannot be run from outside while its body is executing. Clean-up has to wait
                // until the step returns.
                Assert.Empty(cleanups);
            }
            else if (stop == "inner body throws")
            {
                throw new InvalidOperationException("body failed");
            }
        }
        var body = Outer(InStep, wait);
        var handle = runner.StartRoutine(body);
        Host.Step(2);
        Assert.Empty(cleanups);

        // The first five cases stop the routine right here, between frames. The last three just
        // set a flag, and the stop happens inside the next Host.Step.
        switch (stop)
        {
            case "handle":
                runner.StopRoutine(handle);
                break;
            case "body":
                runner.StopRoutine(body);
                break;
            case "all":
                runner.StopAllRoutines();
                break;
            case "destroy object":
                SceneObject.DestroyImmediate(runner.SceneObject);
                break;
            case "deactivate object":
                runner.SceneObject.SetActive(false);
                break;
            case "itself, mid-step":
            case "inner body throws":
                stepping = true;
                break;
            case "its wait throws":
                wait!.Armed = true;
                break;
        }
        // The extra frames also give a second clean-up the chance to show.
        Host.Step(3);

        Assert.False(handle.IsRunning);
        // Comparing the whole list checks the order and that neither block ran twice.
        Assert.Equal(["inner", "outer"], cleanups);
    }

    [Fact]
    public void A_throwing_finally_is_logged_and_the_bodies_around_it_are_still_cleaned_up()
    {
        var errors = new List<string>();
        // Collects exceptions alone, so messages of other types do not disturb the final
        // comparison.
        EngineLog.MessageReceived += (c, _, t) =>
        {
            if (t == LogType.Exception)
                errors.Add(c);
        };
        IEnumerator Failing()
        {
            try
            {
                while (true)
                    yield return null;
            }
            finally
            {
                // The loop above does not end by itself, so this is reached when StopRoutine
                // disposes the body.
                throw new InvalidOperationException("clean-up failed");
            }
        }
        IEnumerator Around()
        {
            try
            {
                yield return Failing();
            }
            finally
            {
                cleanups.Add("around");
            }
        }
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var handle = runner.StartRoutine(Around());
        Host.Step();
        runner.StopRoutine(handle);
        Host.Step();

        Assert.Equal(["around"], cleanups);
        Assert.Equal(["InvalidOperationException: clean-up failed"], errors);
    }
}
