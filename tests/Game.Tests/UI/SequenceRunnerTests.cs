/*
 * Pins down the frame-by-frame timing of SequenceRunner, a queue of coroutine factories that runs
 * on a HalberonRoutineRunner once Activate is called. Appended items run to their end before the
 * next starts, joined items hold the queue only for their given wait, and inserted items go to the
 * front. The small routines here write their start and end with the frame number to a shared log,
 * and the tests step the host and compare that log. Pauses, app state, failing items, deactivation
 * and queued UI animations are checked the same way.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Shell;
using Halberon.Game.UI;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.UI;

public sealed class SequenceRunnerTests : GameTest
{
    private readonly UiRootScope ui = new();
    private readonly HalberonRoutineRunner routines;
    private readonly SequenceRunner runner = new("Main");
    /// <summary>
    /// Filled by the routines in the order they run, so the position of an entry matters as much as
    /// its frame number.
    /// </summary>
    private readonly List<string> log = [];

    public SequenceRunnerTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Some tests provoke exceptions on purpose; they are read from the scope's captured lines
        // instead of the console.
        EngineLog.ConsoleSink = false;
        routines = new SceneObject("Routines").AddComponent<HalberonRoutineRunner>();
        ui.Host.Step();
    }

    public override void Dispose()
    {
        ui.Dispose();
        base.Dispose();
    }

    private int Frame => EngineTime.FrameCount;

    /// <summary>
    /// Takes as many frames as it has steps. With 0 it never yields, so start and end are logged in
    /// the same frame.
    /// </summary>
    private IEnumerator Steps(string name, int steps)
    {
        log.Add($"{name} start {Frame}");
        for (var i = 0; i < steps; i++)
            yield return null;
        log.Add($"{name} end {Frame}");
    }

    private IEnumerator Seconds(string name, float seconds)
    {
        log.Add($"{name} start {Frame}");
        yield return new WaitForSeconds(seconds);
        log.Add($"{name} end {Frame}");
    }

    /// <summary>
    /// Starts, resumes once, and throws when it is resumed for the second time, which is its third
    /// step.
    /// </summary>
    private IEnumerator FailAtThird(string name)
    {
        log.Add($"{name} start {Frame}");
        yield return null;
        yield return null;
        throw new InvalidOperationException("broken step");
    }

    /// <summary>
    /// Not an iterator, so it throws as soon as the runner calls the factory, before there is any
    /// routine to step.
    /// </summary>
    private IEnumerator? NoRoutine(string name) => throw new InvalidOperationException("no routine for " + name);

    [Fact]
    public void AppendedItemsRunOneAfterAnotherAndAnInsertedOneRunsNext()
    {
        runner.QueueAppend<string, int>(Steps, "A", 3);
        runner.QueueAppend<string, int>(Steps, "B", 2);
        runner.QueueAppend<string, int>(Steps, "C", 1);
        // Between frames the count is the last frame's; the k-th frame after reads start + k - 1.
        var start = Frame;
        // Activate runs the first item up to its first yield at once, without waiting for a frame.
        runner.Activate(routines);
        ui.Host.Step();
        // A is running by now, so the inserted item goes ahead of B and C but doesn't interrupt A.
        runner.InsertAppend<string, int>(Steps, "I", 1);
        ui.Host.Step(10);

        // A yields three times and resumes in frames start, start + 1 and start + 2, where it
        // ends. The next item starts in the very frame the last one ends, so each end shares its
        // number with the following start.
        Assert.Equal([
            $"A start {start}", $"A end {start + 2}", $"I start {start + 2}", $"I end {start + 3}",
            $"B start {start + 3}", $"B end {start + 5}", $"C start {start + 5}", $"C end {start + 6}",
        ], log);
        Assert.False(runner.HasAnythingToDo);
    }

    [Fact]
    public void AppendOnceComparesTheFactoryWithWaitingItemsButNotTheRunningOne()
    {
        runner.QueueAppend<string, int>(Steps, "A", 2);
        runner.QueueAppend<string, float>(Seconds, "S", 0.1f);
        runner.Activate(routines);

        // Dropped although its arguments differ, because an item with the same factory is still
        // waiting.
        runner.QueueAppendOnce<string, float>(Seconds, "other args", 1f);
        Assert.Equal(["S"], runner.QueuedSequences.Select(q => ((SequenceRunner.SequenceData<string, float>)q).Arg1));

        // Accepted: A uses this factory too, but activation has taken it off the queue, so S and
        // the new item make two.
        runner.QueueAppendOnce<string, int>(Steps, "again", 1);
        Assert.Equal(2, runner.QueuedSequences.Count);
    }

    [Fact]
    public void AJoinWaitsItsTimeWhileItsRoutineRunsOnAndAJoinOfZeroLetsTheNextStartAtOnce()
    {
        runner.QueueJoin<string, float>(Seconds, 2f, "J", 3f);
        runner.QueueJoin<string, int>(Steps, 0f, "Z", 5);
        runner.QueueAppend<string, int>(Steps, "N", 0);
        var start = Frame;
        runner.Activate(routines);
        ui.Host.StepSeconds(2.2);

        Assert.Equal($"J start {start}", log[0]);
        // At 60 frames a second the wait of 2 seconds is 120 frames, and the 120th reads start +
        // 119. Z's wait of 0 then lets N start in the same frame while Z still has its steps to
        // run.
        Assert.Equal($"N start {start + 119}", log.Single(l => l.StartsWith("N start", StringComparison.Ordinal)));
        Assert.Contains($"Z start {start + 119}", log);
        // J lasts 3 seconds and only 2.2 have passed, so it has outlived its wait without ending.
        Assert.DoesNotContain(log, l => l.StartsWith("J end", StringComparison.Ordinal));
    }

    [Fact]
    public void APauseTakenWhileIdleHoldsTheQueueUntilReleasedButNotTheItemAfterAJoinsWait()
    {
        runner.Activate(routines);
        ui.Host.Step();
        var token = runner.PauseLock();
        runner.QueueAppend<string, int>(Steps, "A", 0);
        ui.Host.Step(5);
        Assert.Empty(log);
        Assert.True(runner.IsEffectivelyPaused);

        token.Release();
        ui.Host.Step();
        // Cuts off the frame number, which doesn't matter here.
        Assert.Equal("A start", log[0][..7]);

        log.Clear();
        runner.QueueJoin<string, int>(Steps, 0.5f, "J", 0);
        runner.QueueAppend<string, int>(Steps, "after", 0);
        // Brings the runner into the join's wait of half a second, so that the second lock is
        // taken in the middle of it.
        ui.Host.Step(2);
        var second = runner.PauseLock();
        // The lock is still held when the wait runs out, and the item behind the join starts all
        // the same.
        ui.Host.StepSeconds(0.6);
        Assert.Contains(log, l => l.StartsWith("after start", StringComparison.Ordinal));
        second.Release();
    }

    [Fact]
    public void APauseTakenDuringAnAppendedItemHoldsItAtItsNextStep()
    {
        runner.QueueAppend<string, int>(Steps, "A", 3);
        runner.Activate(routines);
        ui.Host.Step();
        var token = runner.PauseLock();
        // Unpaused, A would have ended within these five frames; a log with only its start shows
        // that its steps were held.
        ui.Host.Step(5);
        Assert.Single(log);
        token.Release();
        ui.Host.Step(3);
        Assert.StartsWith("A end", log[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AnAppRootWhoseObjectIsDestroyedStopsNewWork()
    {
        App.Instance = TestApp.Make();
        // The reference in App.Instance stays set while its object is gone, a state the runner
        // must treat differently from having no app at all.
        SceneObject.Destroy(App.Instance.SceneObject);
        ui.Host.Step();
        runner.QueueAppend<string, int>(Steps, "A", 0);
        runner.Activate(routines);
        ui.Host.Step(3);
        Assert.Empty(log);
    }

    [Fact]
    public void WithNoAppRootTheQueueRuns()
    {
        // States the precondition: an absent app root doesn't block the queue, whereas a destroyed
        // one does.
        Assert.Null(App.Instance);
        runner.QueueAppend<string, int>(Steps, "A", 0);
        runner.Activate(routines);
        ui.Host.Step();
        Assert.Single(log, l => l.StartsWith("A start", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOfflineBlockedAppHoldsTheQueue()
    {
        var offline = new OfflineBlockScope();
        runner.QueueAppend<string, int>(Steps, "A", 0);
        runner.Activate(routines);
        ui.Host.Step(3);
        Assert.Empty(log);
        offline.Unblock();
        ui.Host.Step();
        Assert.NotEmpty(log);
    }

    [Fact]
    public void AnItemFailingAtItsThirdStepIsLoggedAndDroppedAndTheNextStartsThatFrame()
    {
        runner.QueueAppend<string>(FailAtThird, "F");
        runner.QueueAppend<string, int>(Steps, "N", 0);
        var start = Frame;
        runner.Activate(routines);
        ui.Host.Step(4);

        // The exception comes with the second resume, in frame start + 1, and N starts and ends in
        // that same frame.
        Assert.Equal([$"F start {start}", $"N start {start + 1}", $"N end {start + 1}"], log);
        Assert.Single(ui.EngineLines, l => l.Type == LogType.Exception && l.Message.Contains("broken step", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFactoryThatFailsIsLoggedAndItsItemDroppedAlsoForAJoin(bool join)
    {
        if (join)
            runner.QueueJoin<string>(NoRoutine, 1f, "X");
        else
            runner.QueueAppend<string>(NoRoutine, "X");
        runner.QueueAppend<string, int>(Steps, "N", 0);
        var start = Frame;
        runner.Activate(routines);
        ui.Host.Step();

        // N starts at the current frame, so the failed join's wait of one second is not served
        // either.
        Assert.Equal($"N start {start}", log[0]);
        Assert.Single(ui.EngineLines, l => l.Type == LogType.Exception && l.Message.Contains("no routine for X", StringComparison.Ordinal));
    }

    [Fact]
    public void HasAnythingToDoHoldsWhileTheLastItemRunsAndEndsInTheFrameItEnds()
    {
        runner.QueueAppend<string, int>(Steps, "A", 2);
        Assert.True(runner.HasAnythingToDo);
        runner.Activate(routines);
        // Activation has already taken A off the queue, so the queue is empty while there is still
        // work running.
        Assert.False(runner.HasQueuedSequences);
        Assert.True(runner.HasAnythingToDo);
        ui.Host.Step();
        Assert.True(runner.HasAnythingToDo);
        ui.Host.Step();
        Assert.False(runner.HasAnythingToDo);
    }

    [Fact]
    public void EachStartIsLoggedWithTheRunnerTheMethodAndItsArguments()
    {
        // Null is a legal argument and has to appear as NULL in the log line, hence the helper
        // with a nullable name.
        runner.QueueAppend<string?, int>(Steps2, null, 7);
        runner.Activate(routines);
        var line = Assert.Single(ui.Config.Log.Calls, c => c.Channel == SequenceRunner.LogChannel);
        Assert.Equal($"Main Starting sequence {typeof(SequenceRunnerTests).FullName}.{nameof(Steps2)}(NULL,7)", line.Message);
    }

    private IEnumerator Steps2(string? name, int steps) => Steps(name ?? "none", steps);

    [Fact]
    public void NullFactoriesAndAGoneRoutineRunnerAreIgnored()
    {
        // The cast tells the compiler which overload the bare null belongs to.
        runner.QueueAppend((Func<IEnumerator?>?)null);
        runner.QueueJoin<int>(null, 1f, 3);
        runner.InsertAppend<string>(null, "x");
        Assert.False(runner.HasQueuedSequences);

        runner.Activate(routines);
        SceneObject.Destroy(routines.SceneObject);
        ui.Host.Step();
        // The object that hosted the loop has been destroyed by now, so stopping must work without
        // it.
        runner.Deactivate();
    }

    [Fact]
    public void DeactivateStopsTheLoopAndActivateStartsOneOverTheSameQueue()
    {
        runner.Activate(routines);
        runner.Deactivate();
        runner.QueueAppend<string, int>(Steps, "A", 0);
        ui.Host.Step(2);
        Assert.Empty(log);
        runner.Activate(routines);
        // Checked without stepping a frame, as activation starts the waiting item at once.
        Assert.NotEmpty(log);
    }

    [Fact]
    public void AQueuedAnimSequenceEndsOneFrameAfterATapSkipsIt()
    {
        var target = RectTransform.Create("Banner", ui.Root.DialogLayer).SceneObject;
        // Hidden and without an activation style of its own, the animation can only be started by
        // the runner.
        target.SetActive(false);
        var anim = target.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.SequenceTag = "intro";
        var ended = false;
        anim.Events.OnSequenceComplete.AddListener(() => ended = true);
        anim.Steps.Add(new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = 5f });
        runner.QueueAnimSequence(target, "intro");
        runner.QueueAppend<string, int>(Steps, "next", 0);
        runner.Activate(routines);
        Assert.True(anim.IsPlaying());
        ui.Host.Step(3);
        Assert.Empty(log);

        // The tap completes the animation in the next frame, the runner is still waiting in the
        // second, and the following item starts in the third.
        ui.Input.PointerDown(Vector2.Zero);
        ui.Host.Step();
        Assert.True(ended);
        ui.Host.Step();
        Assert.Empty(log);
        ui.Host.Step();
        Assert.Single(log, l => l.StartsWith("next start", StringComparison.Ordinal));
    }

    [Fact]
    public void AQueuedAnimSequenceThatIsNotSkippableIgnoresTaps()
    {
        var target = RectTransform.Create("Banner", ui.Root.DialogLayer).SceneObject;
        target.SetActive(false);
        var anim = target.AddComponent<UIAnimSequence>();
        anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
        anim.Steps.Add(new UIAnimSequenceStep { SequenceType = UIAnimSequenceStep.SequenceTypes.Wait, Duration = 0.5f });
        // The final false turns skipping off, so the tap below must leave the animation to its
        // half second.
        runner.QueueAnimSequence(target, "", 0f, false);
        runner.Activate(routines);
        ui.Input.PointerDown(Vector2.Zero);
        ui.Host.Step(2);
        Assert.True(anim.IsPlaying());
        Assert.True(runner.IsPlayingSequence);
        ui.Host.StepSeconds(0.6);
        Assert.False(runner.HasAnythingToDo);
    }

    [Fact]
    public void TheAppHoldsTheMainRunner()
    {
        var app = TestApp.Make();
        Assert.Equal("Main", app.SequenceRunner.Name);
        Assert.False(app.Tutorial.HasAnythingToDo);
        // Queued but not activated here; a waiting item is enough for the tutorial to report work.
        app.Tutorial.SequenceRunner.QueueAppend<string, int>(Steps, "phase", 1);
        Assert.True(app.Tutorial.HasAnythingToDo);
    }
}
