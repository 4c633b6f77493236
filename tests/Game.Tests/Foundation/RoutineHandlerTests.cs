/*
 * Starts enumerators through RoutineHandler and the engine's runner, advances a fresh engine by
 * hand and checks who hears of success or failure. FailsAt throws at a chosen step, while Nest and
 * Level bury such a failure under a chosen number of waiting routines. They append to the shared
 * steps list, so a test can assert the exact order of execution. Further tests cover the response
 * delegates, CheckedEnumerator, the runner's survival of a scene load and the trigger hook of
 * BehaviourBase.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Physics;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class RoutineHandlerTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine exists before the first
    /// scene object is made; xUnit builds a new instance for each test.
    /// </summary>
    private readonly FreshEngine engine = new();
    private readonly EngineRoutineRunner runner;
    private readonly RoutineHandler handler;
    private readonly List<string> steps = [];

    public RoutineHandlerTests()
    {
        runner = new SceneObject("Runner").AddComponent<EngineRoutineRunner>();
        handler = new RoutineHandler("Work", runner);
    }

    public void Dispose() => engine.Dispose();

    private IReadOnlyList<RecordingLogHandler.Call> Errors => engine.Log.At(LogLevel.Error);

    /// <summary>
    /// Counts from 1 and records the step before throwing, so FailsAt(3, "s") leaves s1, s2 and s3.
    /// It has no other exit: a failingStep below 1 would keep it going as long as it is advanced.
    /// </summary>
    private IEnumerator FailsAt(int failingStep, string name)
    {
        for (var i = 1; ; i++)
        {
            steps.Add(name + i);
            if (i == failingStep)
                throw new InvalidOperationException("boom");
            yield return null;
        }
    }

    /// <summary>
    /// Reports success at its very end, so OnSuccess proves that the waiter resumed after the
    /// nested failure and ran through another yield.
    /// </summary>
    private IEnumerator Nest(int depth, IResponseHandler response)
    {
        steps.Add("outer1");
        yield return Level(depth);
        steps.Add("outer2");
        yield return null;
        steps.Add("outer3");
        response.OnSuccess();
    }

    /// <summary>
    /// Depth 0 waits directly on the failing routine. Depth 3 adds three waiters, which resume from
    /// the inside out: level1, level2, level3.
    /// </summary>
    private IEnumerator Level(int depth)
    {
        if (depth == 0)
        {
            yield return FailsAt(2, "deep");
            yield break;
        }
        yield return Level(depth - 1);
        steps.Add("level" + depth + "-after");
    }

    [Fact]
    public void AFailingFactoryIsReportedOnceAndStartsNothing()
    {
        var response = new Response<int>();
        // The factory throws before there is an enumerator to run, so no engine step is needed:
        // response and log are complete when Start returns.
        var handle = handler.Start<int>(_ => throw new InvalidOperationException("no routine"), response);

        Assert.Null(handle);
        Assert.True(response.Finished);
        Assert.Equal(500100, response.Error!.ErrorCode);
        Assert.Equal("Uncaught Exception: no routine", response.Error.DebugMessage);
        var line = Assert.Single(Errors);
        Assert.Equal(500100, line.ErrorCode);
        Assert.Equal("Work", line.Channel);
        Assert.StartsWith("UnhandledRoutineException no routine ", line.Message);
    }

    [Fact]
    public void AFailureInALaterStepEndsTheRoutineAndIsReportedOnce()
    {
        var incidents = new List<IErrorIncident>();
        var handle = handler.Start(FailsAt(3, "s"), DelegateResponseHandler.Create(onError: incidents.Add));

        // The third advance throws, and the spare steps would expose an s4 if the routine were
        // still being driven.
        engine.Host.Step(5);

        Assert.Equal(["s1", "s2", "s3"], steps);
        Assert.False(handle.IsRunning);
        var incident = Assert.Single(incidents);
        Assert.Equal("Uncaught Exception: boom", incident.DebugMessage);
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AFailedNestedRoutineAtAnyDepthIsReportedOnceAndTheWaiterGoesOn(int depth)
    {
        var successes = 0;
        var incidents = new List<IErrorIncident>();
        handler.Start(r => Nest(depth, r), DelegateResponseHandler.Create(() => successes++, incidents.Add));

        engine.Host.Step(8);

        // One response gets both calls: the nested failure reaches onError once, and the outer
        // routine still ends with OnSuccess.
        Assert.Single(incidents);
        Assert.Single(Errors);
        Assert.Equal(1, successes);
        var expected = new List<string> { "outer1", "deep1", "deep2" };
        for (var level = 1; level <= depth; level++)
            expected.Add("level" + level + "-after");
        expected.AddRange(["outer2", "outer3"]);
        Assert.Equal(expected, steps);
    }

    [Fact]
    public void ARoutineThatEndsWellIsHeardOnlyThroughItsOwnCall()
    {
        var response = new Response<string>();
        handler.Start<string, int, string>(Produce, "x", 3, response);
        // Produce yields once before it answers, so the response cannot be finished yet.
        Assert.False(response.Finished);

        engine.Host.Step(3);

        Assert.True(response.Finished);
        Assert.Equal("xxx", response.Result);
        Assert.Null(response.Error);
        Assert.Empty(Errors);

        static IEnumerator Produce(string text, int times, IResponseHandler<string> done)
        {
            yield return null;
            done.OnSuccess(string.Concat(Enumerable.Repeat(text, times)));
        }
    }

    [Fact]
    public void AWaiterReadsTheOutcomeOfANestedResponse()
    {
        string? read = null;
        handler.Start(Outer, DelegateResponseHandler.Create());

        engine.Host.Step(4);

        Assert.Equal("Error 500100", read);

        IEnumerator Outer(IResponseHandler done)
        {
            var inner = new Response<int>();
            // The inner routine has its own response, so its failure lands there and Outer can
            // inspect it. Waiting on Finished afterwards makes sure the outcome is set before it
            // is read.
            yield return handler.Start<int>(_ => FailsAt(1, "inner"), inner);
            yield return new WaitUntil(() => inner.Finished);
            read = inner.Error is ErrorIncident e ? e.FriendlyMessage : "none";
            Assert.Equal(0, inner.Result);
            done.OnSuccess();
        }
    }

    [Fact]
    public void DelegateHandlersCallTheirCallbackThenPassThrough()
    {
        var order = new List<string>();
        var inner = new Response<int>();
        // The same response receives both outcomes, so one object shows that success and error are
        // each passed on.
        var typed = DelegateResponseHandler.Create<int>(v => order.Add("cb" + v), e => order.Add("err"), inner, inner);
        typed.OnSuccess(4);
        Assert.Equal(4, inner.Result);
        var incident = new ErrorIncident(7, null, null);
        typed.OnError(incident);
        Assert.Same(incident, inner.Error);
        Assert.Equal(["cb4", "err"], order);

        // With neither callbacks nor an inner handler, both calls must simply do nothing.
        var empty = DelegateResponseHandler.Create();
        empty.OnSuccess();
        empty.OnError(incident);
    }

    [Fact]
    public void CheckedEnumeratorPassesHostWaitsThroughAndWrapsNestedRoutines()
    {
        var wait = new WaitForSeconds(1);
        var checkedRoutine = new CheckedEnumerator(Yields(), _ => { });
        Assert.True(checkedRoutine.MoveNext());
        // The engine must get the very same wait object, whereas a nested enumerator is wrapped so
        // that its exceptions are caught too.
        Assert.Same(wait, checkedRoutine.Current);
        // Creating FailsAt(1) runs none of its body, so nothing throws while it is merely handed
        // over as Current.
        Assert.True(checkedRoutine.MoveNext());
        Assert.IsType<CheckedEnumerator>(checkedRoutine.Current);

        IEnumerator Yields()
        {
            yield return wait;
            yield return FailsAt(1, "n");
        }
    }

    [Fact]
    public void TheRunnerSurvivesASceneLoadWhateverItsParentAndKeepsRunningItsRoutines()
    {
        SceneManager.Register("Other", 1, _ => { });
        var holder = new SceneObject("Holder");
        // Placed under a parent on purpose: the runner has to survive the load and still keep
        // Holder as its parent.
        var child = new SceneObject("Child", holder).AddComponent<EngineRoutineRunner>();
        // An ordinary object that must vanish, which proves that the load really cleared the old
        // scene.
        var bystander = new SceneObject("Bystander");
        var ticks = 0;
        child.StartRoutine(Counting());

        SceneManager.LoadScene("Other");
        engine.Host.Step(2);
        // Counting from here leaves out ticks made around the load; the next two steps must add
        // exactly two.
        var before = ticks;
        engine.Host.Step(2);

        Assert.True(SceneObject.Exists(runner.SceneObject));
        Assert.True(SceneObject.Exists(child.SceneObject));
        Assert.Same(holder, child.SceneObject.Parent);
        Assert.False(SceneObject.Exists(bystander));
        Assert.Equal(before + 2, ticks);
        Assert.Empty(engine.Log.At(LogLevel.Warn));

        IEnumerator Counting()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    private sealed class TriggerProbe : BehaviourBase
    {
        public List<string> Entered { get; } = [];

        protected override void OnTriggerEnter2D(Collider2D other) => Entered.Add(other.SceneObject.Name);
    }

    [Fact]
    public void TheBehaviourBaseHearsTriggerEntriesOnlyThroughItsHook()
    {
        // The boxes are one unit wide. At 10 and 20 they are apart, at 10.5 they overlap by half a
        // unit, and back at 20 they part again, so one entry is expected.
        var probe = Box("probe", 10f).SceneObject.AddComponent<TriggerProbe>();
        var other = Box("other", 20f);
        // Lets the engine see the boxes apart first, so the later overlap counts as an entry.
        engine.Host.Step();
        other.Transform.Position = new Vector3(10.5f, 0f, 0f);
        engine.Host.Step();
        other.Transform.Position = new Vector3(20f, 0f, 0f);
        engine.Host.Step();

        Assert.Equal(["other"], probe.Entered);

        static BoxCollider2D Box(string name, float x)
        {
            var box = new SceneObject(name).AddComponent<BoxCollider2D>();
            box.Transform.Position = new Vector3(x, 0f, 0f);
            box.Size = Vector2.One;
            box.IsTrigger = true;
            return box;
        }
    }
}
