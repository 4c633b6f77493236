/*
 * Checks that a coroutine started through a profiled or pooled wrapper behaves like one started
 * directly: it takes the same frames, stops when told to, and keeps its failures to itself. The
 * tests start enumerators on a runner, advance a headless host frame by frame, and compare the
 * frame numbers or counts the enumerators left behind. The engine loop is static state, so it is
 * reset before the runner is created and again in Dispose, and the shared collection keeps tests
 * that touch it from running in parallel.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI;

[Collection("Global")]
public sealed class HalberonRoutineRunnerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly HalberonRoutineRunner runner;

    public HalberonRoutineRunnerTests()
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        runner = new SceneObject("Runner").AddComponent<HalberonRoutineRunner>();
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Marks the frame at its start and the frame after one second, so two lists differ if a
    /// wrapper costs even one extra frame.
    /// </summary>
    private static IEnumerator WaitOneSecond(List<int> marks)
    {
        marks.Add(EngineTime.FrameCount);
        yield return new WaitForSeconds(1f);
        marks.Add(EngineTime.FrameCount);
    }

    [Fact]
    public void AProfiledTimedWaitTakesAsLongAsADirectOne()
    {
        var direct = new List<int>();
        var profiled = new List<int>();
        host.Step();
        runner.StartRoutine(WaitOneSecond(direct));
        runner.StartProfiledRoutine("wait", WaitOneSecond(profiled));
        // Seventy frames leave a margin: the last test sees the same wait finish within 61.
        host.Step(70);
        Assert.Equal(2, profiled.Count);
        Assert.Equal(direct, profiled);
    }

    [Fact]
    public void APooledProfiledRoutineKeepsTheDirectTimingAndStopsByItsOwnEnumerator()
    {
        var direct = new List<int>();
        var pooled = new List<int>();
        host.Step();
        runner.StartRoutine(WaitOneSecond(direct));
        Assert.True(runner.StartPooledProfiledRoutine("wait", WaitOneSecond(pooled)));
        var stopped = new List<int>();
        var toStop = WaitOneSecond(stopped);
        runner.StartPooledProfiledRoutine("stopped", toStop);
        // Stops by the caller's own enumerator, not by a handle, so the runner has to match it to
        // whatever wraps it. The first mark was already made at the start; the second never comes.
        runner.StopRoutine(toStop);
        host.Step(70);
        Assert.Equal(2, pooled.Count);
        Assert.Equal(direct, pooled);
        Assert.Single(stopped);
    }

    [Fact]
    public void AProfiledRoutineStoppedByItsHandleIsNotAdvancedAgain()
    {
        var steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        var handle = runner.StartProfiledRoutine("count", Count());
        host.Step(3);
        runner.StopRoutine(handle);
        var stoppedAt = steps;
        host.Step(5);
        // Starting runs the body to its first yield, then three frames add one step each: 1 + 3 =
        // 4. The five later frames add none.
        Assert.Equal((4, 4), (stoppedAt, steps));
    }

    [Fact]
    public void AFailureInOneProfiledRoutineLeavesTheOthersRunning()
    {
        var steps = 0;
        IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Counts()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
        runner.StartProfiledRoutine("fails", Fails());
        runner.StartProfiledRoutine("counts", Counts());
        host.Step(3);
        // One step at the start and one in each of three frames, the first of which is the frame
        // where Fails throws.
        Assert.Equal(4, steps);
    }

    [Fact]
    public void AFailureAtTheFirstStepIsReportedOnceAndEndsAtOnce()
    {
        var errors = new List<Exception>();
        IEnumerator FailsAtOnce()
        {
            throw new InvalidOperationException("first");
#pragma warning disable CS0162
            // Unreachable, but the yield makes this an iterator, so the throw happens on the first
            // advance and not while the argument to StartRoutine is evaluated.
            yield break;
#pragma warning restore CS0162
        }
        var handle = runner.StartRoutine(FailsAtOnce(), errors.Add);
        Assert.False(handle.IsRunning);
        host.Step(2);
        Assert.Equal("first", Assert.Single(errors).Message);
    }

    [Fact]
    public void ALaterFailureIsReportedAndTheWrapperThenEnds()
    {
        var errors = new List<Exception>();
        IEnumerator FailsLater()
        {
            yield return null;
            throw new InvalidOperationException("later");
        }
        var handle = runner.StartRoutine(FailsLater(), errors.Add);
        // The failure comes in the first of these frames; the others show that it is not reported
        // again.
        host.Step(4);
        Assert.Single(errors);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void TheExtensionStartsOnAnyBehaviour()
    {
        var marks = new List<int>();
        // Seen as a plain Behaviour, the runner's own method is out of reach, so the call below
        // binds to the extension.
        var other = new SceneObject("Other").AddComponent<HalberonRoutineRunner>();
        ((Behaviour)other).StartProfiledRoutine("ext", WaitOneSecond(marks));
        host.Step(61);
        Assert.Equal(2, marks.Count);
        Assert.Same(other.SceneObject, ((IHalberonRoutineRunner)other).SceneObject);
    }
}
