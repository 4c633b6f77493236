/*
 * Checks BusRefresh, which runs one callback for each fired event of the types named through On,
 * for as long as it is attached to an EventBus. Make names two event types and counts callbacks in
 * refreshes, which starts at zero for each test.
 */
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Tests.Foundation;

public sealed class BusRefreshTests
{
    private int refreshes;

    private BusRefresh Make() => new BusRefresh(() => refreshes++).On<LevelUpEvent>().On<TierChange>();

    [Fact]
    public void WhileAttachedEachNamedEventRefreshesOnceAndOtherEventsDoNot()
    {
        var bus = new EventBus();
        Make().Attach(bus);

        bus.Fire(new LevelUpEvent { NewLevel = 2 });
        bus.Fire(new TierChange());
        bus.Fire(new SocialLogin());

        Assert.Equal(2, refreshes);
    }

    [Fact]
    public void DetachingOrMovingToAnotherBusLeavesNoListenerBehind()
    {
        var (first, second) = (new EventBus(), new EventBus());
        var refresh = Make();
        var kept = 0;
        // This unrelated listener on the first bus must survive the move, which shows that only
        // the refresher's own listeners are removed.
        first.AddListener<LevelUpEvent>(_ => kept++);

        refresh.Attach(first);
        refresh.Attach(second);
        first.Fire(new LevelUpEvent());
        Assert.Equal((0, 1), (refreshes, kept));

        second.Fire(new TierChange());
        refresh.Detach();
        // A second detach in a row must do nothing.
        refresh.Detach();
        second.Fire(new TierChange());
        second.Fire(new LevelUpEvent());
        Assert.Equal(1, refreshes);

        // Attached again after a detach, and to no bus at all.
        refresh.Attach(second);
        second.Fire(new LevelUpEvent());
        refresh.Attach(null);
        second.Fire(new LevelUpEvent());
        Assert.Equal((2, 1), (refreshes, kept));
    }
}
