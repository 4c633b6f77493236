/*
 * Pins down how a Command treats its listeners: call order, duplicates, equality, changes made
 * while a fire is running, and exceptions. Most listeners append to the shared calls list, which
 * is then compared with the expected order. LogCapture collects the warnings that a repeated add
 * or an unmatched remove produces.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class CommandTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly List<string> calls = [];

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Heard gives delegates that share one method but differ in their target object, which is what
    /// the equality tests need.
    /// </summary>
    private sealed class Watcher(string name, List<string> calls)
    {
        public void Heard(int value) => calls.Add(name + value);
    }

    [Fact]
    public void NestedFireRunsCompletelyBeforeTheOuterFireGoesOn()
    {
        var command = new Command<int>();
        var fired = false;
        command.AddListener(v =>
        {
            calls.Add("A" + v);
            // Without this guard each nested fire would start another one and the recursion would
            // not end.
            if (!fired)
            {
                fired = true;
                command.Fire(2);
            }
        });
        command.AddListener(v => calls.Add("B" + v));
        command.AddListener(v => calls.Add("C" + v));

        command.Fire(1);

        // The inner fire takes 2 through all three listeners before B and C get to see the outer
        // 1.
        Assert.Equal(["A1", "A2", "B2", "C2", "B1", "C1"], calls);
        calls.Clear();
        command.Fire(3);
        Assert.Equal(["A3", "B3", "C3"], calls);
    }

    [Fact]
    public void DuplicateAddKeepsOneEntryAndWarnsOnce()
    {
        var command = new Command<int>();
        var watcher = new Watcher("W", calls);
        command.AddListener(watcher.Heard);
        command.AddListener(new Watcher("X", calls).Heard);
        // Naming the method again makes a new delegate object, yet it equals the first by target
        // and method, so it counts as a duplicate. W keeps its first place and is called once.
        command.AddListener(watcher.Heard);

        command.Fire(1);

        Assert.Equal(["W1", "X1"], calls);
        var warning = Assert.Single(log.At(LogLevel.Warn));
        Assert.Equal("Command", warning.Channel);
        Assert.StartsWith("CommandError: Listener added twice. ", warning.Message);
    }

    [Fact]
    public void ListenersAreEqualByObjectAndOperation()
    {
        var command = new Command<int>();
        var first = new Watcher("A", calls);
        var second = new Watcher("B", calls);
        var third = new Watcher("C", calls);
        command.AddListener(first.Heard);
        command.AddListener(second.Heard);
        command.AddListener(third.Heard);

        Assert.True(command.HasTrigger(second.Heard));
        command.RemoveListener(second.Heard);
        Assert.False(command.HasTrigger(second.Heard));
        // Same name and same method, but another object, so it does not match.
        Assert.False(command.HasTrigger(new Watcher("B", calls).Heard));

        command.Fire(0);
        Assert.Equal(["A0", "C0"], calls);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void RemovingAnUnknownListenerWarnsAndChangesNothing()
    {
        var command = new Command();
        var count = 0;
        command.AddListener(() => count++);
        // Two separate lambdas are different methods and do not match. To remove a lambda, a
        // caller has to keep the delegate it added.
        command.RemoveListener(() => count += 10);

        command.Fire();

        Assert.Equal(1, count);
        Assert.StartsWith("CommandError: Listener not added. ", Assert.Single(log.At(LogLevel.Warn)).Message);
    }

    [Fact]
    public void ChangesDuringAFireTakeEffectFromTheNextFire()
    {
        var command = new Command<string, int>();
        var late = new Watcher("late", calls);
        var removed = new Watcher("removed", calls);
        command.AddListener((s, v) =>
        {
            calls.Add(s + v);
            // Fire works on the listeners as they stood when it began, so Removed still hears the
            // first fire and Late does not. The HasTrigger checks keep the second fire from adding
            // or removing again.
            if (!command.HasTrigger(Late))
                command.AddListener(Late);
            if (command.HasTrigger(Removed))
                command.RemoveListener(Removed);
        });
        command.AddListener(Removed);

        command.Fire("first", 1);
        Assert.Equal(["first1", "removed1"], calls);
        calls.Clear();
        command.Fire("again", 5);
        Assert.Equal(["again5", "late5"], calls);

        calls.Clear();
        command.ClearListeners();
        // Clearing from inside a listener does not cut the running fire short: Removed still hears
        // 2, and only the third fire finds nobody.
        command.AddListener((s, v) => { calls.Add(s + v); command.ClearListeners(); });
        command.AddListener(Removed);
        command.Fire("second", 2);
        Assert.Equal(["second2", "removed2"], calls);

        calls.Clear();
        command.Fire("third", 3);
        Assert.Empty(calls);

        // Adapts the one-argument Heard to the two-argument command. Each use of the local
        // function binds to the same captured variables, so the delegates compare equal.
        void Removed(string s, int v) => removed.Heard(v);
        void Late(string s, int v) => late.Heard(v);
    }

    [Fact]
    public void AFailingListenerStopsThatFireOnlyAndLeavesNoSnapshotBehind()
    {
        var command = new Command();
        var fail = true;
        command.AddListener(() => calls.Add("A"));
        command.AddListener(() =>
        {
            if (fail)
                throw new InvalidOperationException("listener failed");
            calls.Add("B");
        });
        command.AddListener(() => calls.Add("C"));

        // The exception leaves Fire, and C, which comes after the failing listener, is not
        // reached.
        Assert.Throws<InvalidOperationException>(command.Fire);
        Assert.Equal(["A"], calls);

        fail = false;
        calls.Clear();
        // A full, undoubled run shows that the aborted fire left nothing over that would be
        // replayed or skipped.
        command.Fire();
        Assert.Equal(["A", "B", "C"], calls);
    }
}
