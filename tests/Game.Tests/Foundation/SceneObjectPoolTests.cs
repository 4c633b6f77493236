/*
 * Takes instances from a SceneObjectPool, releases them and checks counts, parents, order and
 * signals. The constructor makes a pool and a template with a Poolable component; Get hands out an
 * instance of that template, and Templates exposes the counts kept for it. The signals list
 * records creation, reuse and sleep by instance id. Ordinary destruction takes effect in a later
 * engine step, so tests step the host before checking that an object is gone, while
 * DestroyImmediate acts at once.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Foundation;

[Collection("Global")]
public sealed class SceneObjectPoolTests : IDisposable
{
    private readonly FreshEngine engine = new();
    private readonly SceneObjectPool pool;
    private readonly SceneObject template;
    private readonly List<string> signals = [];

    public SceneObjectPoolTests()
    {
        pool = new SceneObject("Pool").AddComponent<SceneObjectPool>();
        template = new SceneObject("Bullet");
        template.AddComponent<Poolable>();
        // Subscribed before any test body runs, so pre-pooling is recorded too; a test interested
        // in later events clears the list first.
        pool.InstanceCreated.callbacks += p => signals.Add("created " + p.SceneObject.InstanceId);
        pool.InstanceReused.callbacks += p => signals.Add("reused " + p.SceneObject.InstanceId);
        pool.InstanceSlept.callbacks += p => signals.Add("slept " + p.SceneObject.InstanceId);
    }

    public void Dispose() => engine.Dispose();

    public sealed class Poolable : Behaviour, IPoolableSceneObject
    {
        public int Awakes;
        public int Sleeps;

        public void OnPoolAwake() => Awakes++;

        public void OnPoolSleep() => Sleeps++;
    }

    public sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// Counts the engine's own creation hooks, unlike Poolable, which counts the pool's hooks.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Awakes { get; private set; }

        public int Starts { get; private set; }

        protected override void Awake() => Awakes++;

        /// <summary>
        /// Returning null means there is no routine to run after the count.
        /// </summary>
        protected override System.Collections.IEnumerator? Start()
        {
            Starts++;
            return null;
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void SimulatedCreationRerunsTheCreationHooksOnReuse(bool simulate, int expected)
    {
        template.AddComponent<PoolingSettings>().SimulateCreation = simulate;
        // The counter sits on a child, so rerunning the hooks on the root alone would not satisfy
        // the test.
        var child = new SceneObject("Child", template);
        child.AddComponent<Counter>();

        var instance = Get();
        // Gives the first life a step in which to run Start before the release; the step after
        // reuse does the same for the second life. Awake is checked without a step.
        engine.Host.Step();
        instance.Release();
        Assert.Same(instance, Get());

        var counter = instance.GetComponentInChildren<Counter>()!;
        Assert.Equal(expected, counter.Awakes);
        engine.Host.Step();
        Assert.Equal(expected, counter.Starts);
    }

    /// <summary>
    /// Creates the pool for the template if there is none yet, so reading it is not free of
    /// effects.
    /// </summary>
    private TemplatePool Templates => pool.GetOrCreatePool(template);

    /// <summary>
    /// Hides the null that TryGet returns at the live limit, so it suits tests that expect an
    /// instance.
    /// </summary>
    private PooledSceneObject Get() => pool.TryGet(template)!;

    [Fact]
    public void SleepersAreHandedOutOldestFirstWithSignals()
    {
        var made = new List<PooledSceneObject>();
        pool.InstanceCreated.callbacks += made.Add;
        pool.PrePool(template, 3, 0);
        Assert.Equal(3, Templates.AsleepCount);
        Assert.All(made, m => Assert.False(m.SceneObject.ActiveInHierarchy));
        Assert.All(made, m => Assert.Same(pool.SleptContainer, m.Transform.Parent));
        // Drops the signals from pre-pooling, leaving just the three reuses to compare.
        signals.Clear();

        var handed = new[] { Get(), Get(), Get() };

        Assert.Equal(made, handed);
        Assert.All(handed, h => Assert.True(h.Alive && h.SceneObject.ActiveInHierarchy));
        // One awake per instance shows that pre-pooling did not call OnPoolAwake; the hand-out
        // did.
        Assert.All(handed, h => Assert.Equal(1, h.GetComponent<Poolable>()!.Awakes));
        Assert.Equal(made.Select(m => "reused " + m.SceneObject.InstanceId), signals);
        Assert.Null(handed[0].GetComponent<PoolingSettings>());
    }

    [Fact]
    public void PrePoolTopsUpOnlyWhenGivenAMaximum()
    {
        pool.PrePool(template, 3, 0);
        // With a maximum of 5 and three already created, two are added, and repeating the call
        // adds none. With -1 the full five are added, giving 10, and a null template creates
        // neither instances nor a pool.
        pool.PrePool(template, 5, 5);
        Assert.Equal(5, Templates.CreatedCount);
        pool.PrePool(template, 5, 5);
        Assert.Equal(5, Templates.CreatedCount);
        pool.PrePool(template, 5, -1);
        Assert.Equal(10, Templates.CreatedCount);
        pool.PrePool(null, 5, 0);
        Assert.Single(pool.TemplatePools);
    }

    [Fact]
    public void TheLiveLimitYieldsNoneUntilAnInstanceComesBack()
    {
        var settings = template.AddComponent<PoolingSettings>();
        settings.MaxCreateSize = 1;

        var first = Get();
        // The single permitted instance is in use, so the result is null rather than an exception;
        // releasing it makes the same object available again.
        Assert.Null(pool.TryGet(template));
        first.Release();
        Assert.Same(first, pool.TryGet(template));
    }

    [Fact]
    public void ReleasesBeyondTheSleepingLimitAreDestroyed()
    {
        pool.DefaultMaxPoolSize = 2;
        var handed = new[] { Get(), Get(), Get() };
        Assert.Equal(3, Templates.CreatedCount);

        foreach (var h in handed)
            h.Release();
        // The third release finds two sleepers and is marked for destruction. It still counts as
        // created until the step removes it, so CreatedCount goes from 3 to 2 only afterwards.
        Assert.Equal(2, Templates.AsleepCount);
        Assert.Equal(3, Templates.CreatedCount);

        engine.Host.Step();

        Assert.False(SceneObject.Exists(handed[2].SceneObject));
        Assert.Equal(2, Templates.CreatedCount);
    }

    [Fact]
    public void ReleasingTwiceSleepsOnce()
    {
        var instance = Get();
        instance.Release();
        // Releases through the static entry point this time, which must recognise that the
        // instance already sleeps and not queue it again, or it could be handed out twice.
        SceneObjectPool.Release(instance.SceneObject);

        Assert.Equal(1, instance.GetComponent<Poolable>()!.Sleeps);
        Assert.Equal(1, Templates.AsleepCount);
        Assert.False(instance.Alive);
    }

    [Fact]
    public void ADestroyedSleeperIsSkippedAndAlreadyCountedOut()
    {
        var made = new List<PooledSceneObject>();
        pool.InstanceCreated.callbacks += made.Add;
        pool.PrePool(template, 2, 0);
        SceneObject.DestroyImmediate(made[0].SceneObject);
        // The two counts part here: creation drops at once, while the dead entry stays among the
        // sleepers until a hand-out meets it. Get then discards it and returns the second, leaving
        // zero.
        Assert.Equal(1, Templates.CreatedCount);
        Assert.Equal(2, Templates.AsleepCount);

        var handed = Get();

        Assert.Same(made[1], handed);
        Assert.Equal(0, Templates.AsleepCount);
    }

    [Fact]
    public void WithoutAParentTheInstanceGoesToTheOriginUnderThePool()
    {
        var anchor = new SceneObject("Anchor").Transform;
        // Moves the instance away from the origin in its first life, so the zero position later
        // must come from a reset and not from chance.
        anchor.Position = new Vector3(5, 6, 0);
        var moved = pool.TryGet(template, anchor, false)!;
        moved.Release();

        var placed = pool.TryGet(template, null, false)!;

        Assert.Same(moved, placed);
        Assert.Equal(Vector3.Zero, placed.Transform.Position);
        Assert.Equal(Quaternion.Identity, placed.Transform.Rotation);
        Assert.Same(pool.Transform, placed.Transform.Parent);
    }

    [Fact]
    public void LocalPlacementGoesThroughTheParent()
    {
        var parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerZ = 90;
        parent.LocalScale = new Vector3(2, 2, 1);

        // The parent doubles (1, 0, 0) to (2, 0, 0), turns it by 90 degrees to (0, 2, 0) and
        // shifts it to (10, 2, 0). The identity rotation becomes 90 degrees in the world.
        var placed = pool.TryGet(template, parent, new Vector3(1, 0, 0), Quaternion.Identity, true, true, true)!;

        Assert.Equal(10, placed.Transform.Position.X, 4);
        Assert.Equal(2, placed.Transform.Position.Y, 4);
        Assert.Equal(90, placed.Transform.EulerZ, 3);
        Assert.Same(parent, placed.Transform.Parent);
    }

    [Fact]
    public void UidsRiseByOneAcrossTemplatesAndPools()
    {
        var otherPool = new SceneObject("Other pool").AddComponent<SceneObjectPool>();
        var otherTemplate = new SceneObject("Pickup");

        var uids = new[] { Get().Uid, otherPool.TryGet(otherTemplate)!.Uid, Get().Uid };
        var again = pool.TryGet(otherTemplate)!;

        Assert.Equal([uids[0] + 1, uids[0] + 2], uids[1..]);
        Assert.Equal(uids[0] + 3, again.Uid);
        var first = Get();
        first.Release();
        // One number went to first and the next to its reuse, hence plus two: a recycled object
        // gets a new uid, so a stored uid tells one life from the next.
        Assert.Equal(again.Uid + 2, Get().Uid);
    }

    [Fact]
    public void AHandOutWithoutTheWantedComponentWarnsAndGoesBack()
    {
        var marker = template.AddComponent<Marker>();
        SceneObject.DestroyImmediate(template.GetComponent<Poolable>());
        var withMarker = pool.TryGetC(marker);
        Assert.NotNull(withMarker);
        // The component must belong to the instance, not to the template that was passed in.
        Assert.NotSame(marker, withMarker);

        var bare = new SceneObject("Bare");
        var templateComponent = bare.AddComponent<Marker>();
        var poolOfBare = pool.GetOrCreatePool(bare);
        var made = pool.TryGet(bare)!;
        made.Release();
        // Strips the sleeper while it waits, so the next hand-out picks an instance that lacks the
        // wanted component although its template has it.
        SceneObject.DestroyImmediate(made.GetComponent<Marker>());

        Assert.Null(pool.TryGetC(templateComponent));

        var warning = Assert.Single(engine.Log.At(LogLevel.Warn));
        Assert.Equal($"Missing component {typeof(Marker).FullName} in Bare", warning.Message);
        // The failed hand-out put the instance back instead of leaving it active with no owner.
        Assert.Equal(1, poolOfBare.AsleepCount);
        Assert.False(made.Alive);
    }

    [Fact]
    public void ADestroyedOwnerRefusesHandOutsAndDestroysReleases()
    {
        var instance = Get();
        // Fetched while the owner still exists, since the test needs to call the template pool
        // directly after the owner is gone.
        var templates = Templates;
        SceneObject.DestroyImmediate(pool.SceneObject);

        var refused = Assert.Throws<InvalidOperationException>(() => templates.TryGet(template, null, Vector3.Zero, Quaternion.Identity, true));
        Assert.Contains("already destroyed", refused.Message);
        Assert.Throws<InvalidOperationException>(() => templates.PrePool(template, 1));

        // With no pool to return to, releasing destroys the instance, which shows after the next
        // step.
        instance.Release();
        engine.Host.Step();
        Assert.False(SceneObject.Exists(instance.SceneObject));
    }

    [Fact]
    public void AMismatchedTemplateIsRefusedByName()
    {
        var other = new SceneObject("Other");
        // A template pool serves one template, compared by instance id, so another object is
        // refused before anything is handed out.
        var error = Assert.Throws<InvalidOperationException>(() => Templates.TryGet(other, null, Vector3.Zero, Quaternion.Identity, true));
        Assert.Equal($"Instance ids do not match: {template.InstanceId} vs {other.InstanceId} to TryGet Other", error.Message);
    }

    [Fact]
    public void ReleasingAnObjectOutsideAnyPoolWarnsAndDestroysIt()
    {
        var loose = new SceneObject("Loose", new SceneObject("Holder"));
        SceneObjectPool.Release(loose);
        engine.Host.Step();

        Assert.False(SceneObject.Exists(loose));
        // The warning ends with the path from the root, which tells apart loose objects of the
        // same name.
        Assert.EndsWith("Holder/Loose", Assert.Single(engine.Log.At(LogLevel.Warn)).Message);
    }

    [Fact]
    public void AParticleInstanceWithoutActiveEmittersReturnsInItsFirstLateStep()
    {
        var effect = new SceneObject("Effect");
        var inactive = new SceneObject("Sparks", effect);
        inactive.AddComponent<ParticleEmitter>();
        // The only emitter is inactive, so nothing will ever play and there is no end of playback
        // to wait for.
        inactive.SetActive(false);

        var particle = pool.TryGetParticle(effect)!;
        // Still active here, so the return happens during the step and not inside the hand-out
        // itself.
        Assert.True(particle.SceneObject.ActiveInHierarchy);

        engine.Host.Step();

        var pooled = particle.GetComponent<PooledSceneObject>()!;
        Assert.False(pooled.Alive);
        Assert.Equal(1, pool.GetOrCreatePool(effect).AsleepCount);
    }

    [Fact]
    public void AParticleInstanceReturnsAfterItsEmittersPlayOut()
    {
        var effect = new SceneObject("Burst");
        var emitter = effect.AddComponent<ParticleEmitter>();
        emitter.Looping = false;
        emitter.Duration = 0.1f;
        emitter.StartLifetime = 0.1f;
        emitter.RateOverTime = 100;
        // The template stays inactive, so it does not play itself; the instance must be activated
        // by the hand-out.
        effect.SetActive(false);

        var particle = pool.TryGetParticle(effect)!;
        var instanceEmitter = particle.GetComponent<ParticleEmitter>()!;
        var pooled = particle.GetComponent<PooledSceneObject>()!;
        Assert.True(instanceEmitter.IsPlaying);

        // Emission lasts 0.1 and a particle lives 0.1, so the last one may live until about 0.2.
        // After three steps the instance must still be out, and the limit of 60 steps keeps a
        // failure from looping forever.
        engine.Host.Step(3);
        Assert.True(pooled.Alive);

        Assert.True(engine.Host.StepUntil(() => !pooled.Alive, 60));
        // Stopping an instance that has already gone back must leave the sleeping object in
        // existence.
        particle.Stop();
        Assert.True(SceneObject.Exists(particle.SceneObject));
    }
}
