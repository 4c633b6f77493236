/*
 * Tests event buses where they meet the engine or process-wide state: warnings in the engine log,
 * the static FireDebug hook and listeners tied to scene objects. Tests add listeners from Ear
 * objects that write to one shared list, fire events and compare the exact entries and their
 * order. A listener added together with a scene object is removed when that object is destroyed,
 * by way of an EventBusAutoDetach component on it. The constructor and Dispose reset the engine
 * around each test, and Dispose also clears the hook.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Tests.Foundation;

/// <summary>Bus behaviour that involves the engine (its log, scene objects) or the process-wide fire hook.</summary>
[Collection("Global")]
public sealed class EventBusGlobalTests : IDisposable
{
    private readonly List<string> log = [];
    private readonly List<(string Text, LogType Type)> engineLog = [];

    public EventBusGlobalTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        EngineLog.MessageReceived += OnEngineLog;
    }

    public void Dispose()
    {
        EngineLog.MessageReceived -= OnEngineLog;
        EventBus.FireDebug = null;
        EngineLoop.Reset();
    }

    private void OnEngineLog(string text, string stack, LogType type) => engineLog.Add((text, type));

    /// <summary>
    /// All ears write to the same list, so it shows the order across listeners and buses. Entries
    /// are the name and the number, such as "child1"; tier events put a t between them, as in
    /// "othert1".
    /// </summary>
    private EventBusTests.Ear Make(string name) => new(name, log);

    private static LevelUpEvent Level(int n) => new() { NewLevel = n };

    [Fact]
    public void Adding_a_child_twice_warns_and_doubles_delivery()
    {
        var bus = new EventBus();
        var child = new EventBus();
        child.AddListener<LevelUpEvent>(Make("child").OnLevel);
        bus.AddChildBusListener(child);
        // The second add is warned about but still counts. Event 1 therefore arrives twice, event
        // 2 once after one removal, and event 3 not at all; the third removal finds nothing and
        // warns.
        bus.AddChildBusListener(child);
        bus.Fire(Level(1));
        bus.RemoveChildBusListener(child);
        bus.Fire(Level(2));
        bus.RemoveChildBusListener(child);
        bus.RemoveChildBusListener(child);
        bus.Fire(Level(3));

        Assert.Equal(["child1", "child1", "child2"], log);
        Assert.Equal(
        [
            ("Bus already has child bus listener Halberon.Game.Foundation.EventBus", LogType.Warning),
            ("Bus does not have child bus listener Halberon.Game.Foundation.EventBus", LogType.Warning),
        ], engineLog);
    }

    [Fact]
    public void The_fire_hook_is_called_by_every_bus_on_the_way()
    {
        EventBus top = new("top"), middle = new("middle"), bottom = new("bottom");
        top.AddChildBusListener(middle);
        middle.AddChildBusListener(bottom);
        foreach (var bus in new[] { top, middle, bottom })
            bus.AddListener<LevelUpEvent>(Make(bus.DebugName).OnLevel);
        // The expected order shows that each bus calls the hook before its own listeners, and
        // finishes those before passing the event to its child.
        EventBus.FireDebug = (bus, evt) => log.Add($"hook:{bus.DebugName}:{((LevelUpEvent)evt).NewLevel}");
        top.Fire(Level(1));
        EventBus.FireDebug = null;
        top.Fire(Level(2));
        Assert.Equal(["hook:top:1", "top1", "hook:middle:1", "middle1", "hook:bottom:1", "bottom1", "top2", "middle2", "bottom2"], log);
    }

    [Fact]
    public void Destroying_the_object_removes_every_registration_tied_to_it()
    {
        var app = new EventBus("Master");
        var profile = new EventBus();
        var screen = new SceneObject("Screen");
        EventBusTests.Ear ear = Make("ear"), other = Make("other");
        app.AddListener<LevelUpEvent>(ear.OnLevel, screen);
        profile.AddListener<TierChange>(ear.OnTier, screen);
        profile.AddListener<TierChange>(ear.OnTier, screen);
        profile.AddListener<TierChange>(other.OnTier);

        var detach = Assert.Single(screen.GetComponents<EventBusAutoDetach>());
        // One component serves both buses and counts registrations, not distinct listeners: one on
        // app and two on profile, where the same method was added twice.
        Assert.Equal(3, detach.SubscriberCount);

        SceneObject.DestroyImmediate(screen);
        app.Fire(Level(1));
        profile.Fire(new TierChange { TierDelta = 1 });
        Assert.Equal(["othert1"], log);
        // The app bus lost its only listener and drops the dispatcher for that event, while
        // profile keeps its own because the untied listener remains.
        Assert.False(app.HasDispatcher<LevelUpEvent>());
        Assert.True(profile.HasDispatcher<TierChange>());
    }

    [Fact]
    public void Objects_destroyed_at_the_end_of_a_frame_detach_too_even_if_never_active()
    {
        var bus = new EventBus();
        var host = new HeadlessHost();
        var dormant = new SceneObject("Dormant");
        // The object is never active, so detaching can't rely on anything that runs only on
        // activation.
        dormant.SetActive(false);
        bus.AddListener<LevelUpEvent>(Make("dormant").OnLevel, dormant);
        // Destroy takes effect at the end of the frame, so event 1 is still delivered. Step
        // finishes the frame, and event 2 reaches nobody.
        SceneObject.Destroy(dormant);
        bus.Fire(Level(1));
        host.Step();
        bus.Fire(Level(2));
        Assert.Equal(["dormant1"], log);
    }

    [Fact]
    public void Removal_on_destruction_goes_by_equality()
    {
        var bus = new EventBus();
        var widget = new SceneObject("Widget");
        var ear = Make("ear");
        bus.AddListener<LevelUpEvent>(ear.OnLevel, widget);
        bus.RemoveListener<LevelUpEvent>(ear.OnLevel);
        // The tie from the first add outlives RemoveListener. Destroying the widget then removes
        // this later, untied registration too, because bus and method are equal to the tied ones.
        bus.AddListener<LevelUpEvent>(ear.OnLevel);
        SceneObject.DestroyImmediate(widget);
        bus.Fire(Level(1));
        Assert.Empty(log);
    }

    [Fact]
    public void A_dropped_bus_is_still_detached_from()
    {
        var oldProfile = new EventBus();
        var newProfile = new EventBus();
        var widget = new SceneObject("Widget");
        var ear = Make("ear");
        oldProfile.AddListener<LevelUpEvent>(ear.OnLevel, widget);
        // The same method is on both buses but tied only on the old one. Destroying the widget
        // must leave this registration alone, so only event 2 is heard.
        newProfile.AddListener<LevelUpEvent>(ear.OnLevel);
        SceneObject.DestroyImmediate(widget);
        oldProfile.Fire(Level(1));
        newProfile.Fire(Level(2));
        Assert.Equal(["ear2"], log);
    }

    [Fact]
    public void An_already_destroyed_object_ties_nothing()
    {
        var bus = new EventBus();
        var gone = new SceneObject("Gone");
        SceneObject.DestroyImmediate(gone);
        // With a destroyed object the listener is still added, but as an untied one, just as with
        // null. Nothing will remove it automatically.
        bus.AddListener<LevelUpEvent>(Make("ear").OnLevel, gone);
        bus.AddListener<LevelUpEvent>(Make("free").OnLevel, null);
        SceneObject.DestroyImmediate(new SceneObject("Else"));
        bus.Fire(Level(1));
        Assert.Equal(["ear1", "free1"], log);
        Assert.Null(gone.GetComponent<EventBusAutoDetach>());
    }

    [Fact]
    public void Destruction_during_a_fire_follows_the_removal_rules()
    {
        var bus = new EventBus();
        var widget = new SceneObject("Widget");
        var killer = Make("killer");
        // The killer is added first and so runs first, destroying the widget while event 1 is
        // still being delivered. The tied listener still receives that event and is gone from
        // event 2 on.
        killer.During = e =>
        {
            if (e.NewLevel == 1)
                SceneObject.DestroyImmediate(widget);
        };
        bus.AddListener<LevelUpEvent>(killer.OnLevel);
        bus.AddListener<LevelUpEvent>(Make("tied").OnLevel, widget);
        bus.Fire(Level(1));
        bus.Fire(Level(2));
        Assert.Equal(["killer1", "tied1", "killer2"], log);
    }
}
