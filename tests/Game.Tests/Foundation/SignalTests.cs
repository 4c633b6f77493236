/*
 * Pins the order in which a Signal calls its hooks and listeners, and how separate signals stay
 * apart. The debug hooks are static and reach signals made anywhere, so Dispose clears them after
 * each test.
 */
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class SignalTests : IDisposable
{
    public void Dispose()
    {
        BaseSignal.DebugInstanceCreated = null;
        BaseSignal.DebugPreDispatch = null;
    }

    [Fact]
    public void HooksSeeCreationAndEveryDispatchBeforeTheListeners()
    {
        var seen = new List<string>();
        // The hook runs during construction, so dispatching from it shows that the signal already
        // works then. That dispatch gives the first "pre", and Dispatch(7) gives the second.
        BaseSignal.DebugInstanceCreated = s => { seen.Add("created"); ((Signal<int>)s).Dispatch(0); };
        BaseSignal.DebugPreDispatch = _ => seen.Add("pre");

        var signal = new Signal<int>();
        signal.callbacks += v => seen.Add("heard" + v);
        signal.Dispatch(7);

        Assert.Equal(["created", "pre", "pre", "heard7"], seen);
    }

    [Fact]
    public void SignalsOfOneTypeShareOnlyTheirStartingListener()
    {
        var a = new Signal<string>();
        var b = new Signal<string>();
        Assert.Same(a.callbacks, b.callbacks);

        var heard = new List<string>();
        // Delegates are immutable, so += gives a a new one and leaves b's untouched.
        a.callbacks += heard.Add;
        a.Dispatch("a");
        b.Dispatch("b");

        Assert.Equal(["a"], heard);
    }

    [Fact]
    public void AFailingListenerStopsTheDispatch()
    {
        var signal = new Signal<int>();
        var heard = 0;
        signal.callbacks += _ => throw new InvalidOperationException("boom");
        // Listeners run in the order they were added, so this one is never reached.
        signal.callbacks += _ => heard++;

        Assert.Throws<InvalidOperationException>(() => signal.Dispatch(1));
        Assert.Equal(0, heard);
    }
}
