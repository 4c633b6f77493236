/*
 * Fixes the order in which behaviour hooks run as objects are made, shown, hidden, copied, moved
 * and destroyed. Most of it is table-driven: Scenarios maps a name to a function that drives the
 * host and returns the journal, Cases maps the same name to the expected text, and
 * Hooks_fire_in_order joins the two. The remaining tests cover exceptions in hooks, the update
 * list and switches made in the middle of a pass. The journal is static, so what one part recorded
 * has to be cleared before the next is compared.
 */
namespace Halberon.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    // Each scenario drives the engine and returns the journal; "|" marks a frame boundary it records.
    private static readonly Dictionary<string, Func<HeadlessHost, string>> Scenarios = new()
    {
        ["create: created then enabled per component, start before first update"] = host =>
        {
            var o = new SceneObject("a");
            // Awake and OnEnable run inside AddComponent, so the first component has had both
            // before the second exists; Start waits for the step.
            o.AddComponent<Probe>();
            o.AddComponent<ProbeB>();
            Journal.Entries.Add("|");
            host.Step();
            return Journal.Take();
        },
        ["activate: whole subtree, parent first, inactive child skipped"] = host =>
        {
            var root = new SceneObject("root");
            root.SetActive(false);
            var kid = new SceneObject("kid", root);
            var off = new SceneObject("off", root);
            off.SetActive(false);
            var grandkid = new SceneObject("grandkid", kid);
            // The root is already inactive when the probes are added, so nothing is recorded until
            // SetActive(true) and the expected text begins with the mark.
            foreach (var o in new[] { root, kid, off, grandkid })
                o.AddComponent<Probe>();
            Journal.Entries.Add("|");
            root.SetActive(true);
            return Journal.Take();
        },
        ["deactivate and reactivate: disabled then enabled, created and start once"] = host =>
        {
            var root = new SceneObject("root");
            root.AddComponent<Probe>();
            new SceneObject("kid", root).AddComponent<Probe>();
            host.Step();
            // Awake and Start are over and dropped here. Were either to run again on reactivation,
            // it would show in the compared text.
            Journal.Entries.Clear();
            root.SetActive(false);
            // A frame with the tree switched off adds nothing, which is why no Update stands
            // before the mark.
            host.Step();
            Journal.Entries.Add("|");
            root.SetActive(true);
            host.Step();
            return Journal.Take();
        },
        ["instantiate: clone hooks inside the call, start next frame"] = host =>
        {
            var template = new SceneObject("t");
            template.AddComponent<Probe>();
            new SceneObject("c", template).AddComponent<Probe>();
            // The template is active and has recorded its own Awake and OnEnable; clearing leaves
            // those of the clone alone before the mark.
            Journal.Entries.Clear();
            SceneObject.Instantiate(template);
            Journal.Entries.Add("|");
            // Template and clone both start in this frame. All four starts come before the first
            // update, and the template's two objects go ahead of the clone's.
            host.Step();
            return Journal.Take();
        },
        ["instantiate inactive template: nothing until shown"] = host =>
        {
            var template = new SceneObject("t");
            template.SetActive(false);
            template.AddComponent<Probe>();
            // The copy takes over the inactive state, so neither the call nor the step after it
            // records anything.
            var clone = SceneObject.Instantiate(template);
            host.Step();
            Journal.Entries.Add("|");
            clone.SetActive(true);
            return Journal.Take();
        },
        ["destroy immediate: all disabled, then all destroyed"] = host =>
        {
            var root = new SceneObject("root");
            root.AddComponent<Probe>();
            new SceneObject("kid", root).AddComponent<Probe>();
            host.Step();
            Journal.Entries.Clear();
            SceneObject.DestroyImmediate(root);
            return Journal.Take();
        },
        ["destroy deferred: still updated this frame, gone before draw"] = host =>
        {
            var root = new SceneObject("root");
            root.AddComponent<Probe>();
            host.Step();
            Journal.Entries.Clear();
            SceneObject.Destroy(root);
            Journal.Entries.Add("|");
            host.Step();
            Journal.Entries.Add("|");
            // The second frame shows that nothing more comes after the destruction: the expected
            // text ends with the mark.
            host.Step();
            return Journal.Take();
        },
        ["destroyed only if created: never-shown template"] = host =>
        {
            var template = new SceneObject("t");
            template.SetActive(false);
            template.AddComponent<Probe>();
            // Awake never ran on this probe, so OnDisable and OnDestroy are left out as well and
            // the journal stays empty.
            SceneObject.DestroyImmediate(template);
            return Journal.Take();
        },
        ["disabled at first chance: start when first enabled, never while disabled"] = host =>
        {
            var o = new SceneObject("a");
            o.SetActive(false);
            var probe = o.AddComponent<Probe>();
            // The probe is disabled before its object is first shown. Activation then runs Awake
            // but not OnEnable or Start, which wait until Enabled is set.
            probe.Enabled = false;
            o.SetActive(true);
            host.Step();
            Journal.Entries.Add("|");
            probe.Enabled = true;
            host.Step();
            Journal.Entries.Add("|");
            probe.Enabled = false;
            host.Step();
            return Journal.Take();
        },
        ["re-parent: moving under an inactive parent disables, moving out enables"] = host =>
        {
            var hidden = new SceneObject("hidden");
            hidden.SetActive(false);
            var o = new SceneObject("o");
            o.AddComponent<Probe>();
            Journal.Entries.Add("|");
            // The object's own switch is not touched; its new parent alone makes it inactive, and
            // the hook runs inside SetParent.
            o.SetParent(hidden);
            Journal.Entries.Add("|");
            o.SetParent(null);
            return Journal.Take();
        },
        ["made during update: start next frame, no late update first"] = host =>
        {
            var spawner = new SceneObject("s").AddComponent<Spawner>();
            // The object made during this update gets no LateUpdate in the same frame, so only the
            // spawn is recorded before the mark.
            host.Step();
            Journal.Entries.Add("|");
            host.Step();
            return Journal.Take();
        },
    };

    /// <summary>
    /// The names must match the keys of Scenarios letter for letter, because they are used to look
    /// the scenario up.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "create: created then enabled per component, start before first update",
            "a.Awake a.OnEnable a'.Awake a'.OnEnable | a.Start a'.Start a.Update a'.Update a.LateUpdate a'.LateUpdate" },
        { "activate: whole subtree, parent first, inactive child skipped",
            "| root.Awake root.OnEnable kid.Awake kid.OnEnable grandkid.Awake grandkid.OnEnable" },
        { "deactivate and reactivate: disabled then enabled, created and start once",
            "root.OnDisable kid.OnDisable | root.OnEnable kid.OnEnable root.Update kid.Update root.LateUpdate kid.LateUpdate" },
        { "instantiate: clone hooks inside the call, start next frame",
            "t(Clone).Awake t(Clone).OnEnable c.Awake c.OnEnable | t.Start c.Start t(Clone).Start c.Start t.Update c.Update t(Clone).Update c.Update t.LateUpdate c.LateUpdate t(Clone).LateUpdate c.LateUpdate" },
        { "instantiate inactive template: nothing until shown",
            "| t(Clone).Awake t(Clone).OnEnable" },
        { "destroy immediate: all disabled, then all destroyed",
            "root.OnDisable kid.OnDisable root.OnDestroy kid.OnDestroy" },
        { "destroy deferred: still updated this frame, gone before draw",
            "| root.Update root.LateUpdate root.OnDisable root.OnDestroy |" },
        { "destroyed only if created: never-shown template", "" },
        { "disabled at first chance: start when first enabled, never while disabled",
            "a.Awake | a.OnEnable a.Start a.Update a.LateUpdate | a.OnDisable" },
        { "re-parent: moving under an inactive parent disables, moving out enables",
            "o.Awake o.OnEnable | o.OnDisable | o.OnEnable" },
        { "made during update: start next frame, no late update first",
            "s.Spawn | made.Start made.Update made.LateUpdate" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_fire_in_order(string scenario, string expected)
    {
        // The list may still hold entries from an earlier test, and not every scenario clears it
        // before it begins.
        Journal.Entries.Clear();
        Assert.Equal(expected, Scenarios[scenario](Host));
    }

    [Fact]
    public void Every_scenario_has_an_expectation()
    {
        var named = new HashSet<string>();
        foreach (var row in Cases)
            named.Add((string)row[0]);
        // Both sides are sorted and compared whole, so a scenario without a row fails here, as
        // does a row without a scenario. Without this check a forgotten row would simply not be
        // run.
        Assert.Equal(Scenarios.Keys.Order(), named.Order());
    }

    [Fact]
    public void Adding_to_inactive_object_defers_created_until_activation_and_exists_tracks_destruction()
    {
        var o = new SceneObject("a");
        o.SetActive(false);
        var probe = o.AddComponent<Probe>();
        Journal.Entries.Clear();
        Assert.False(probe.IsActiveAndEnabled);
        Assert.True(Component.Exists(probe));
        // The probe was never awake, so destroying it must record no hook, and the object that
        // carried it lives on.
        SceneObject.DestroyImmediate(probe);
        Assert.False(Component.Exists(probe));
        Assert.Null(o.GetComponent<Probe>());
        Assert.True(SceneObject.Exists(o));
        Assert.False(SceneObject.Exists(null));
        Assert.Equal("", Journal.Take());
    }

    [Fact]
    public void Hook_exception_is_logged_and_the_frame_goes_on()
    {
        var logged = new List<LogType>();
        EngineLog.MessageReceived += (_, _, type) => logged.Add(type);
        new SceneObject("bad").AddComponent<Thrower>();
        var probe = new SceneObject("good").AddComponent<Probe>();
        Host.Step(2);
        // One exception is logged for either of the two frames, so a behaviour that throws is
        // neither removed nor switched off.
        Assert.Equal([LogType.Exception, LogType.Exception], logged);
        Assert.Equal(2, Journal.Entries.Count(e => e == "good.Update"));
    }

    [Fact]
    public void Update_list_only_holds_behaviours_that_override_it()
    {
        for (var i = 0; i < 3; i++)
            new SceneObject("quiet").AddComponent<Quiet>();
        var counter = new SceneObject("c").AddComponent<Counter>();
        // Three frames give three updates, the first included, since Start and Update fall in the
        // same frame.
        Host.Step(3);
        Assert.Equal(3, counter.Updates);
        // The table goes by which hooks a type overrides, so a behaviour that overrides none has
        // no flags set.
        Assert.Equal(BehaviourHooks.None, BehaviourHookTable.Of(typeof(Quiet)));
        Assert.Equal(BehaviourHooks.Update, BehaviourHookTable.Of(typeof(Counter)));
    }

    [Fact]
    public void Update_pass_follows_switching_off_and_on_across_the_sweep_of_destroyed_neighbours()
    {
        var doomed = new SceneObject("doomed").AddComponent<Counter>();
        var counter = new SceneObject("c").AddComponent<Counter>();
        var late = new SceneObject("late").AddComponent<Probe>();
        Host.Step();
        counter.SceneObject.SetActive(false);
        // The destroyed neighbour was made before the counter, so sweeping it out may shift the
        // places of those behind it while the counter is switched off.
        SceneObject.Destroy(doomed.SceneObject);
        Host.Step(2);
        Assert.Equal(1, counter.Updates);
        counter.SceneObject.SetActive(true);
        late.Enabled = false;
        Journal.Entries.Clear();
        Host.Step(2);
        // One update from the first step and two after switching on again; the two frames spent
        // inactive add none.
        Assert.Equal(3, counter.Updates);
        Assert.Equal("", Journal.Take());
        late.Enabled = true;
        Host.Step();
        // There is no Start in the text, as the probe had its own in the first step and does not
        // get a second.
        Assert.Equal("late.OnEnable late.Update late.LateUpdate", Journal.Take());
    }

    /// <summary>
    /// The numbers say how many switched-off counters lie between the behaviours of interest: none,
    /// a few, and enough to show any dependence on how long the gap is.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(100)]
    public void Switches_made_by_an_earlier_hook_count_in_the_same_pass_across_switched_off_neighbours(int offBetween)
    {
        // The order of creation is the order of the pass, so woken and silenced both come after
        // the switcher and are still ahead when it changes them.
        var switcher = new SceneObject("switcher").AddComponent<Switcher>();
        var before = new List<Counter>();
        for (var i = 0; i < offBetween; i++)
            before.Add(new SceneObject("off").AddComponent<Counter>());
        var woken = new SceneObject("woken").AddComponent<Probe>();
        for (var i = 0; i < offBetween; i++)
            before.Add(new SceneObject("off").AddComponent<Counter>());
        var silenced = new SceneObject("silenced").AddComponent<Probe>();
        // This frame gets Start over with, and gives the counters the single update that the last
        // assertion expects.
        Host.Step();
        foreach (var c in before)
            c.Enabled = false;
        woken.Enabled = false;
        switcher.Wake = woken;
        switcher.Silence = silenced;
        Journal.Entries.Clear();
        Host.Step();
        // The later behaviour switched on updates in this very pass; the one switched off is passed over at once,
        // its late update too.
        Assert.Equal("switcher.Update woken.OnEnable silenced.OnDisable woken.Update switcher.LateUpdate woken.LateUpdate", Journal.Take());
        // A count of 1 means that the pass stepped over the disabled counters without calling
        // them.
        Assert.All(before, c => Assert.Equal(1, c.Updates));
    }

    [Fact]
    public void Component_made_with_new_is_refused()
    {
        // Components have to come from AddComponent; the constructor itself throws when it is
        // called directly.
        Assert.Throws<InvalidOperationException>(() => new Quiet());
    }

    private sealed class Spawner : Behaviour
    {
        private bool spawned;

        protected override void Update()
        {
            if (spawned)
                return;
            // Set before the object is made, so later frames spawn nothing and the journal holds
            // one spawn.
            spawned = true;
            Journal.Entries.Add("s.Spawn");
            new SceneObject("made").AddComponent<Probe>();
            // The new object's Awake and OnEnable run within the line above. They are taken out
            // because the scenario is about when Start and the updates follow.
            Journal.Entries.RemoveAll(e => e.StartsWith("made.Awake") || e.StartsWith("made.OnEnable"));
        }
    }

    // Switches the others in its update, once they are given.
    private sealed class Switcher : Probe
    {
        public Behaviour? Wake;
        public Behaviour? Silence;

        protected override void Update()
        {
            // The base call comes first, so the switcher's own entry stands before the OnEnable
            // and OnDisable it causes.
            base.Update();
            if (Wake != null)
                Wake.Enabled = true;
            if (Silence != null)
                Silence.Enabled = false;
            // Cleared so that the switches are made once; in frames before they are given, both
            // are null and nothing is switched.
            Wake = Silence = null;
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// It overrides no hook, which is what makes the hook table return None for it.
    /// </summary>
    private sealed class Quiet : Behaviour
    {
    }

    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected override void Update() => Updates++;
    }
}
