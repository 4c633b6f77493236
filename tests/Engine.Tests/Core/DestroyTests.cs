/*
 * Covers the removal of objects and components, at once or in the destroy step of a frame, and the
 * hooks and events that come with it. Most tests follow one pattern: build objects, step the host
 * so that creation and start are over, clear the shared Journal, destroy something, then compare
 * the recorded sequence. Two helper behaviours act from inside their own OnDestroy, one by
 * destroying further objects and the other by making a new object and routine, to test destruction
 * that is re-entered.
 */
namespace Halberon.Engine.Tests.Core;

public sealed class DestroyTests : EngineTest
{
    [Fact]
    public void Deferred_destroy_takes_the_subtree_in_the_destroy_step_and_runs_each_hook_once()
    {
        var root = new SceneObject("root");
        root.AddComponent<Probe>();
        var kid = new SceneObject("kid", root);
        kid.AddComponent<Probe>();
        var events = new List<string>();
        root.Destroyed += o => events.Add(o.Name + " gone, destroyed=" + o.IsDestroyed);
        kid.Destroyed += o => events.Add(o.Name + " gone");
        var stateAtDraw = "";
        // The two probes of state sit on either side of the destroy step: after LateUpdate has
        // begun the objects still exist, and by Draw they are gone.
        EngineLoop.AddSystem(FramePhase.Draw, () => stateAtDraw = $"{SceneObject.Exists(root)} {SceneObject.Exists(kid)}");
        var stateAtLateUpdate = "";
        EngineLoop.AddSystem(FramePhase.LateUpdate, () => stateAtLateUpdate = $"{SceneObject.Exists(root)} {SceneObject.Exists(kid)}");
        Host.Step();
        Journal.Entries.Clear();

        // The kid is asked for both by itself and as part of its parent, and the root twice, yet
        // the journal below may hold one OnDisable and one OnDestroy for either.
        SceneObject.Destroy(root);
        SceneObject.Destroy(kid);
        SceneObject.Destroy(root);
        Assert.True(SceneObject.Exists(root));
        Host.Step();

        Assert.Equal("True True", stateAtLateUpdate);
        Assert.Equal("False False", stateAtDraw);
        Assert.Equal(
            "root.Update kid.Update root.LateUpdate kid.LateUpdate root.OnDisable kid.OnDisable root.OnDestroy kid.OnDestroy",
            Journal.Take());
        // The parent's event comes before the kid's, and the object already counts as destroyed
        // when its handler runs.
        Assert.Equal(["root gone, destroyed=True", "kid gone"], events);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);

        // Asking again for objects that are already gone must do nothing: no hook, no event and no
        // exception.
        SceneObject.DestroyImmediate(root);
        SceneObject.Destroy(kid);
        Host.Step();
        Assert.Equal("", Journal.Take());
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Destroy_immediate_from_inside_a_destroyed_hook_reaches_related_and_unrelated_objects_once()
    {
        var root = new SceneObject("root");
        var kid = new SceneObject("kid", root);
        var other = new SceneObject("other");
        other.AddComponent<Probe>();
        kid.AddComponent<Probe>();
        var chain = root.AddComponent<DestroysOnDestroy>();
        // The hook runs while root is being destroyed, so the targets include an object already on
        // its way out, the caller itself and an unrelated one.
        chain.Targets = [kid, root, other];
        Host.Step();
        Journal.Entries.Clear();

        SceneObject.DestroyImmediate(root);

        // The unrelated object goes through both of its hooks inside root's OnDestroy, between the
        // kid's OnDisable and OnDestroy. Root has no probe and so leaves no entry.
        Assert.Equal("kid.OnDisable other.OnDisable other.OnDestroy kid.OnDestroy", Journal.Take());
        Assert.True(root.IsDestroyed && kid.IsDestroyed && other.IsDestroyed);
        Assert.Equal(1, chain.Calls);
    }

    [Fact]
    public void Destroyed_object_reads_as_absent_everywhere()
    {
        var root = new SceneObject("Root");
        var kid = new SceneObject("Kid", root);
        var probe = kid.AddComponent<Probe>();
        SceneObject.DestroyImmediate(kid);

        Assert.True(probe.IsDestroyed);
        Assert.False(Component.Exists(probe));
        Assert.Null(kid.GetComponent<Probe>());
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Null(SceneObject.Find("Root/Kid"));
        Assert.Empty(root.Children);
        // A destroyed object reads as absent in searches but throws when it is built upon, whether
        // by adding a component or by using it as a parent.
        Assert.Throws<InvalidOperationException>(() => kid.AddComponent<Probe>());
        Assert.Throws<ArgumentException>(() => new SceneObject("orphan", kid));
    }

    [Fact]
    public void Component_destroy_is_deferred_and_a_transform_cannot_be_destroyed()
    {
        var o = new SceneObject("o");
        var probe = o.AddComponent<Probe>();
        Host.Step();
        Journal.Entries.Clear();
        var errors = 0;
        EngineLog.MessageReceived += (_, _, t) => errors += t == LogType.Error ? 1 : 0;

        SceneObject.Destroy(probe);
        // This request is answered with the one logged error counted below, and the transform
        // stays alive.
        SceneObject.Destroy(o.Transform);
        // The component can still be found until the destroy step of the next frame has run.
        Assert.Same(probe, o.GetComponent<Probe>());
        Host.Step();

        Assert.Equal("o.Update o.LateUpdate o.OnDisable o.OnDestroy", Journal.Take());
        Assert.Null(o.GetComponent<Probe>());
        Assert.True(SceneObject.Exists(o));
        Assert.False(o.Transform.IsDestroyed);
        Assert.Equal(1, errors);
    }

    [Fact]
    public void Destroy_after_a_delay_counts_scaled_time()
    {
        var o = new SceneObject("o");
        SceneObject.Destroy(o, 0.5f);
        // The delay runs out on the thirtieth step, so 29 steps must leave the object alive and
        // one more must remove it.
        Host.Step(29);
        Assert.True(SceneObject.Exists(o));
        Host.Step();
        Assert.False(SceneObject.Exists(o));
    }

    [Fact]
    public void Destroy_asked_for_in_a_destroyed_hook_is_carried_out_in_the_same_step()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        second.AddComponent<Probe>();
        first.AddComponent<DestroysOnDestroy>().Deferred = second;
        Host.Step();
        Journal.Entries.Clear();
        SceneObject.Destroy(first);
        Host.Step();
        Assert.False(SceneObject.Exists(second));
        // Only the end is compared, because second still has its Update and LateUpdate earlier in
        // the same frame.
        Assert.EndsWith("second.OnDisable second.OnDestroy", Journal.Take());
    }

    [Fact]
    public void Nothing_made_by_destroy_hooks_outlives_the_destroyed_subtree()
    {
        var root = new SceneObject("root");
        var maker = root.AddComponent<MakesOnTheWayOut>();
        Host.Step();
        var errors = 0;
        EngineLog.MessageReceived += (_, _, t) => errors += t == LogType.Error ? 1 : 0;
        Journal.Entries.Clear();

        SceneObject.DestroyImmediate(root);

        Assert.NotNull(maker.Made);
        Assert.True(maker.Made!.IsDestroyed);
        // The object made in the hook is awake and enabled as usual, then taken down before
        // DestroyImmediate returns, so its four entries appear complete.
        Assert.Equal("late.Awake late.OnEnable late.OnDisable late.OnDestroy", Journal.Take());
        Assert.False(maker.Started!.IsRunning);
        Assert.Equal(1, errors);
        Host.Step(2);
        // The first line of Tick adds one, so zero shows that the routine never ran at all, not
        // merely that it was stopped later.
        Assert.Equal(0, maker.Ticks);
    }

    private sealed class MakesOnTheWayOut : Behaviour
    {
        public SceneObject? Made;
        public Routine? Started;
        public int Ticks;

        protected override void OnDestroy()
        {
            // The new object is parented to the one being destroyed, which is what makes it part
            // of the subtree that must not survive.
            Made = new SceneObject("late", SceneObject);
            Made.AddComponent<Probe>();
            Started = StartRoutine(Tick());
        }

        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private sealed class DestroysOnDestroy : Behaviour
    {
        public SceneObject[] Targets = [];
        public SceneObject? Deferred;
        public int Calls;

        protected override void OnDestroy()
        {
            // Counting comes before the destruction, so a second, nested run of this hook would
            // show up in Calls.
            Calls++;
            foreach (var t in Targets)
                SceneObject.DestroyImmediate(t);
            // Deferred is left null in the test that uses Targets, so Destroy is called with null
            // there.
            SceneObject.Destroy(Deferred);
        }
    }
}
