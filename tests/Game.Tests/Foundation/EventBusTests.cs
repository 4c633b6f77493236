/*
 * Pins down the delivery rules of EventBus: order of listeners, changes made while an event is
 * being delivered, one-shot listeners, child buses, exceptions and copies of the event. Most tests
 * build fresh buses and register methods of Ear objects, which append short entries such as "a1"
 * to the shared log list. After some fires the list is compared with an exact sequence, so both
 * the order and the absence of calls are checked. xUnit creates a new instance of the class for
 * each test, so log starts empty. The bus works synchronously here: the asserts follow Fire
 * directly, with no waiting.
 */
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Tests.Foundation;

public sealed class EventBusTests
{
    /// <summary>A listener object whose bound methods log what they receive.</summary>
    internal sealed class Ear(string name, List<string> log)
    {
        /// <summary>
        /// Runs after the entry is logged, so whatever the hook causes, such as a nested fire,
        /// shows up behind the entry of the listener that caused it. Null means the ear just logs.
        /// </summary>
        public Action<LevelUpEvent>? During;

        public void OnLevel(LevelUpEvent e)
        {
            log.Add($"{name}{e.NewLevel}");
            During?.Invoke(e);
        }

        public void OnTier(TierChange e) => log.Add($"{name}t{e.TierDelta}");

        public void OnLogin(SocialLogin e) => log.Add(name);
    }

    private readonly List<string> log = [];

    /// <summary>
    /// Two calls with the same name still give two objects. Their bound methods are then unequal
    /// delegates, which matters wherever a test removes a listener.
    /// </summary>
    private Ear Make(string name) => new(name, log);

    private static LevelUpEvent Level(int n) => new() { OldLevel = n - 1, NewLevel = n };

    [Fact]
    public void Listeners_of_one_type_run_in_order_of_registration()
    {
        var bus = new EventBus();
        Ear a = Make("a"), b = Make("b"), c = Make("c"), d = Make("d");
        bus.AddListener<LevelUpEvent>(a.OnLevel);
        bus.AddListener<LevelUpEvent>(b.OnLevel);
        bus.AddListener<LevelUpEvent>(c.OnLevel);
        // No TierChange is fired, so the absence of "d" in the expected log shows that events
        // reach listeners of their own type only.
        bus.AddListener<TierChange>(d.OnTier);
        bus.Fire(Level(1));
        // The method group makes a new delegate here; it matches the registered one because
        // delegates are equal when target and method are equal.
        bus.RemoveListener<LevelUpEvent>(b.OnLevel);
        bus.Fire(Level(2));
        bus.AddListener<SocialLogin>(a.OnLogin);
        bus.Fire(new SocialLogin());
        Assert.Equal(["a1", "b1", "c1", "a2", "c2", "a"], log);
    }

    [Fact]
    public void A_listener_added_twice_is_called_twice_and_removed_once_per_removal()
    {
        var bus = new EventBus();
        var a = Make("a");
        bus.AddListener<LevelUpEvent>(a.OnLevel);
        bus.AddListener<LevelUpEvent>(Make("b").OnLevel);
        bus.AddListener<LevelUpEvent>(a.OnLevel);
        bus.Fire(Level(1));
        // From a, b, a the removal takes the first match and leaves b, a. That is why the second
        // fire logs b2 before a2; removing the last match would have given a2, b2.
        bus.RemoveListener(new Action<LevelUpEvent>(a.OnLevel));
        bus.Fire(Level(2));
        Assert.Equal(["a1", "b1", "a1", "b2", "a2"], log);
    }

    [Fact]
    public void Removing_the_last_listener_drops_the_dispatcher()
    {
        var bus = new EventBus();
        var a = Make("a");
        bus.AddListener<LevelUpEvent>(a.OnLevel);
        // Neither removal matches: the first has another target object, the second an event type
        // without listeners. Both must leave the LevelUpEvent dispatcher in place.
        bus.RemoveListener<LevelUpEvent>(Make("stranger").OnLevel);
        bus.RemoveListener<TierChange>(a.OnTier);
        Assert.True(bus.HasDispatcher<LevelUpEvent>());
        bus.RemoveListener<LevelUpEvent>(a.OnLevel);
        Assert.False(bus.HasDispatcher<LevelUpEvent>());
        // Firing with nobody registered must neither throw nor bring the dispatcher back.
        bus.Fire(Level(1));
        Assert.False(bus.HasDispatcher<LevelUpEvent>());
        bus.AddListener<LevelUpEvent>(a.OnLevel);
        bus.Fire(Level(2));
        Assert.Equal(["a2"], log);
    }

    [Fact]
    public void Additions_during_a_fire_wait_for_the_next_fire()
    {
        var bus = new EventBus();
        Ear a = Make("a"), late = Make("late");
        a.During = e =>
        {
            // The condition keeps the second event from registering late once more.
            if (e.NewLevel == 1)
                bus.AddListener<LevelUpEvent>(late.OnLevel);
        };
        bus.AddListener<LevelUpEvent>(a.OnLevel);
        bus.Fire(Level(1));
        bus.Fire(Level(2));
        Assert.Equal(["a1", "a2", "late2"], log);
    }

    [Fact]
    public void Removals_during_a_fire_take_effect_from_the_next_fire()
    {
        var bus = new EventBus();
        Ear a = Make("a"), b = Make("b"), c = Make("c");
        b.During = e =>
        {
            // The three removals cover a listener whose turn is still to come (c), the running one
            // (b) and one that has already run (a). c1 in the expected log shows that the first
            // fire works through the list it started with.
            if (e.NewLevel != 1)
                return;
            bus.RemoveListener<LevelUpEvent>(c.OnLevel);
            bus.RemoveListener<LevelUpEvent>(b.OnLevel);
            bus.RemoveListener<LevelUpEvent>(a.OnLevel);
        };
        bus.AddListener<LevelUpEvent>(a.OnLevel);
        bus.AddListener<LevelUpEvent>(b.OnLevel);
        bus.AddListener<LevelUpEvent>(c.OnLevel);
        bus.Fire(Level(1));
        bus.Fire(Level(2));
        Assert.Equal(["a1", "b1", "c1"], log);
        Assert.False(bus.HasDispatcher<LevelUpEvent>());
    }

    /// <summary>
    /// Builds a bus whose first listener fires a second event while the first is still being
    /// delivered. A and C are handed back because one test wraps A's hook and removes C.
    /// </summary>
    private (EventBus Bus, Ear A, Ear C) NestedSetUp()
    {
        var bus = new EventBus();
        var child = new EventBus();
        Ear a = Make("A"), b = Make("B"), c = Make("C"), x = Make("child");
        // Set before the inner Fire, because Level(2) reaches A again and its hook would otherwise
        // fire without end.
        var fired = false;
        a.During = _ =>
        {
            if (fired)
                return;
            fired = true;
            bus.Fire(Level(2));
        };
        bus.AddListener<LevelUpEvent>(a.OnLevel);
        bus.AddListener<LevelUpEvent>(b.OnLevel);
        bus.AddListener<LevelUpEvent>(c.OnLevel);
        child.AddListener<LevelUpEvent>(x.OnLevel);
        bus.AddChildBusListener(child);
        return (bus, a, c);
    }

    [Fact]
    public void A_nested_fire_runs_whole_before_the_outer_fire_goes_on()
    {
        var (bus, _, _) = NestedSetUp();
        bus.Fire(Level(1));
        // A logs A1 and its hook fires Level(2), which runs through A, B, C and the child bus.
        // After that the outer event goes on with B1, C1 and child1.
        Assert.Equal(["A1", "A2", "B2", "C2", "child2", "B1", "C1", "child1"], log);
    }

    [Fact]
    public void A_removal_after_a_nested_fire_leaves_the_outer_snapshot_alone()
    {
        var (bus, a, c) = NestedSetUp();
        // The old hook is kept in a local; calling a.During inside the new hook would make it call
        // itself.
        var nested = a.During!;
        a.During = e =>
        {
            nested(e);
            // The wrapped hook runs for the nested event too. The level check delays the removal
            // until the nested fire has returned and the outer one is still under way.
            if (e.NewLevel == 1)
                bus.RemoveListener<LevelUpEvent>(c.OnLevel);
        };
        bus.Fire(Level(1));
        // The nested fire ran every listener, and the outer one still reaches C, removed after the nested fire.
        Assert.Equal(["A1", "A2", "B2", "C2", "child2", "B1", "C1", "child1"], log);
        log.Clear();
        // The flag in NestedSetUp is still set, so this fire has no nested one, and C is gone by
        // now.
        bus.Fire(Level(3));
        Assert.Equal(["A3", "B3", "child3"], log);
    }

    [Fact]
    public void One_shot_listeners_run_once()
    {
        var bus = new EventBus();
        Ear once = Make("once"), trigger = Make("t"), later = Make("later");
        bus.AddOneShotListener<LevelUpEvent>(once.OnLevel);
        // A one-shot listener added during a fire also waits for the next one: later logs later2,
        // behind t2, and is gone by Level(3).
        trigger.During = e =>
        {
            if (e.NewLevel == 1)
                bus.AddOneShotListener<LevelUpEvent>(later.OnLevel);
        };
        bus.AddListener<LevelUpEvent>(trigger.OnLevel);
        // Has no effect on the one-shot registration, although the handler is the same: once1 is
        // still expected.
        bus.RemoveListener<LevelUpEvent>(once.OnLevel);
        bus.Fire(Level(1));
        bus.Fire(Level(2));
        bus.Fire(Level(3));
        Assert.Equal(["once1", "t1", "t2", "later2", "t3"], log);
    }

    [Fact]
    public void Events_travel_down_the_bus_chain()
    {
        var master = new EventBus("Master");
        var profile = new EventBus();
        var garage = new EventBus("PlayerGarageUpgrade");
        // The chain runs garage, profile, master. An event goes from a bus to its children and not
        // back up, so firing on master logs master2 alone.
        profile.AddChildBusListener(master);
        garage.AddChildBusListener(profile);
        garage.AddListener<LevelUpEvent>(Make("garage").OnLevel);
        profile.AddListener<LevelUpEvent>(Make("profile").OnLevel);
        master.AddListener<LevelUpEvent>(Make("master").OnLevel);
        garage.Fire(Level(1));
        master.Fire(Level(2));
        Assert.Equal(["garage1", "profile1", "master1", "master2"], log);
        Assert.Equal("Master", master.DebugName);
        Assert.Equal("", profile.DebugName);
    }

    [Fact]
    public void Delivery_is_depth_first()
    {
        EventBus top = new(), x = new(), y = new(), z = new();
        top.AddChildBusListener(x);
        top.AddChildBusListener(y);
        x.AddChildBusListener(z);
        foreach (var (bus, name) in new[] { (top, "top"), (x, "x"), (y, "y"), (z, "z") })
            bus.AddListener<SocialLogin>(Make(name).OnLogin);
        top.Fire(new SocialLogin());
        // z, the child of x, comes before y, the second child of top. Breadth-first delivery would
        // have given top, x, y, z.
        Assert.Equal(["top", "x", "z", "y"], log);
    }

    [Fact]
    public void A_child_added_during_the_local_dispatch_gets_the_same_event()
    {
        var bus = new EventBus();
        var child = new EventBus();
        child.AddListener<LevelUpEvent>(Make("child").OnLevel);
        var adder = Make("adder");
        // Child buses are visited after the local listeners have run, so one attached by a
        // listener is in time for the current event. This differs from a listener added during a
        // fire, which has to wait.
        adder.During = _ => bus.AddChildBusListener(child);
        bus.AddListener<LevelUpEvent>(adder.OnLevel);
        bus.RemoveListener<LevelUpEvent>(Make("x").OnLevel);
        bus.Fire(Level(1));
        Assert.Equal(["adder1", "child1"], log);
    }

    [Fact]
    public void A_failing_listener_stops_this_event_only()
    {
        var bus = new EventBus();
        var child = new EventBus();
        bus.AddChildBusListener(child);
        child.AddListener<LevelUpEvent>(Make("child").OnLevel);
        var failing = Make("f");
        failing.During = e =>
        {
            if (e.NewLevel == 1)
                throw new InvalidOperationException("boom");
        };
        var onceFailing = Make("once");
        // Both ears share one hook that throws for Level(1) only, so the later fires show how the
        // bus recovers.
        onceFailing.During = failing.During;
        bus.AddOneShotListener<LevelUpEvent>(onceFailing.OnLevel);
        bus.AddListener<LevelUpEvent>(failing.OnLevel);
        bus.AddListener<LevelUpEvent>(Make("after").OnLevel);

        // The exception leaves Fire unwrapped, and the remaining listeners and the child bus miss
        // the event: Level(1) leaves just once1 in the log.
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => bus.Fire(Level(1))).Message);
        bus.Fire(Level(2));
        bus.Fire(Level(3));
        // The one-shot listener failed before it removed itself, so the next fire calls it again.
        Assert.Equal(["once1", "once2", "f2", "after2", "child2", "f3", "after3", "child3"], log);
    }

    [Fact]
    public void Each_listener_gets_its_own_copy()
    {
        var bus = new EventBus();
        var child = new EventBus();
        bus.AddChildBusListener(child);
        var seen = new List<int>();
        // Changing the event here must reach neither the next listener, nor the child bus, nor the
        // caller's own object; hence three fives and an unchanged fired.
        bus.AddListener<VaultChange>(e =>
        {
            seen.Add(e.newAmount);
            e.newAmount = 99;
        });
        bus.AddListener<VaultChange>(e => seen.Add(e.newAmount));
        child.AddListener<VaultChange>(e => seen.Add(e.newAmount));
        var fired = new VaultChange { prevAmount = 1, newAmount = 5, threshold = null };
        bus.Fire(fired);
        Assert.Equal([5, 5, 5], seen);
        Assert.Equal(5, fired.newAmount);
    }

    [Fact]
    public void Records_with_optional_fields_carry_none()
    {
        var bus = new EventBus();
        // Starts at 42 so that a null at the end proves the listener ran and received null.
        int? seen = 42;
        bus.AddListener<GlobalLeaderboardMyPositionChanged>(e => seen = e.position);
        bus.Fire(new GlobalLeaderboardMyPositionChanged { position = null });
        Assert.Null(seen);
    }
}
