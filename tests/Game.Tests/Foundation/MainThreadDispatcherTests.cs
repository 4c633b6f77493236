/*
 * Checks that MainThreadDispatcher runs queued actions on the main thread when the engine steps a
 * frame. Tests queue actions with Invoke, from worker threads or from inside another action, then
 * call Step and compare the names collected in ran. The test's own thread plays the main thread,
 * because it is the one that steps the engine.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class MainThreadDispatcherTests : IDisposable
{
    private readonly FreshEngine engine = new();
    private readonly MainThreadDispatcher dispatcher;
    private readonly List<string> ran = [];
    private readonly int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Field initialisers run before this body, so the runner object is created in the fresh
    /// engine.
    /// </summary>
    public MainThreadDispatcherTests() =>
        dispatcher = new MainThreadDispatcher(new SceneObject("Runner").AddComponent<EngineRoutineRunner>());

    public void Dispose() => engine.Dispose();

    private void Record(string name)
    {
        // Off the main thread this throws before the name is added, so the name is then missing
        // from ran.
        Assert.Equal(mainThreadId, Environment.CurrentManagedThreadId);
        ran.Add(name);
    }

    [Fact]
    public void ActionsFromOtherThreadsRunOnTheMainThreadInQueueOrder()
    {
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // Built before queuing because the lambda would otherwise capture the loop
                // variable, which has moved on by the time the action runs.
                var name = t + ":" + i;
                dispatcher.Invoke(() => Record(name));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);

        engine.Host.Step();

        Assert.Equal(200, ran.Count);
        for (var t = 0; t < 4; t++)
        {
            // How the four threads interleave is not fixed, so only the order within each thread
            // is compared.
            var mine = ran.Where(n => n.StartsWith(t + ":", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, 50).Select(i => t + ":" + i), mine);
        }
    }

    [Fact]
    public void AnActionQueuedDuringTheDrainRunsInTheSameDrainAfterThoseAlreadyQueued()
    {
        // "c" is queued while "a" runs, when "b" is already waiting, so a single step gives a, b,
        // c.
        dispatcher.Invoke(() => { Record("a"); dispatcher.Invoke(() => Record("c")); });
        dispatcher.Invoke(() => Record("b"));

        engine.Host.Step();

        Assert.Equal(["a", "b", "c"], ran);
    }

    [Fact]
    public void AThrowingActionIsLoggedAndTheOthersStillRun()
    {
        dispatcher.Invoke(() => Record("a"));
        dispatcher.Invoke(() => throw new InvalidOperationException("action failed"));
        dispatcher.Invoke(() => Record("b"));
        engine.Host.Step();

        // A second frame shows that the exception did not stop the dispatcher for good.
        dispatcher.Invoke(() => Record("next frame"));
        engine.Host.Step();

        Assert.Equal(["a", "b", "next frame"], ran);
        var error = Assert.Single(engine.Log.At(LogLevel.Error));
        Assert.Equal(MainThreadDispatcher.LogCh, error.Channel);
        Assert.Contains("action failed", error.Message);
    }

    [Fact]
    public void AnActionWaitingForAnotherThreadsInvokeDoesNotDeadlock()
    {
        var joined = false;
        dispatcher.Invoke(() =>
        {
            var other = new Thread(() => dispatcher.Invoke(() => Record("from worker")));
            other.Start();
            // If the queue stayed locked while an action ran, the worker's Invoke would block and
            // this Join would time out and return false.
            joined = other.Join(TimeSpan.FromSeconds(5));
        });

        engine.Host.Step();

        Assert.True(joined);
        Assert.Equal(["from worker"], ran);
    }
}
