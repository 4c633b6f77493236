/*
 * Checks the race's small view components (frame animations, random hiding, timed and
 * particle-driven destruction, sorting layers) on bare scene objects. A test builds an object,
 * sets the component's fields, steps a headless host by a known time and reads the result back.
 * xUnit creates a new instance of the class per test, so the engine, the host and the three
 * one-pixel sprites f0 to f2 start fresh. Most expected numbers follow from the host's 1/30 s
 * step, so changing that step means working them out again.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.RaceView;

/// <summary>
/// The random source is static, so these tests must not run beside others that use it; xUnit runs
/// the tests of one collection one after another.
/// </summary>
[Collection("Global")]
public sealed class ViewHelperTests : IDisposable
{
    private readonly FreshEngine engine = new();
    private readonly HeadlessHost host30 = new(1.0 / 30);
    private readonly Sprite[] frames;

    public ViewHelperTests()
    {
        var texture = new Texture2D(3, 1);
        frames = [.. Enumerable.Range(0, 3).Select(i => Sprite.Create(texture, new Rect(i, 0, 1, 1), Vector2.Zero, 100, "f" + i))];
    }

    public void Dispose()
    {
        // A scripted source set by the visibility test is static and would outlive it, so it is
        // taken out here.
        EngineRandom.SetSource(null);
        engine.Dispose();
    }

    /// <summary>
    /// The renderer is added first, and the assert shows that the animation found it on its own
    /// object. The fields are set after AddComponent, so callers use Reset to start playing with
    /// them.
    /// </summary>
    private SpriteAnimation Animation(float fps = 30, int loops = 0, int frameCount = 3)
    {
        var o = new SceneObject("Anim");
        var renderer = o.AddComponent<SpriteRenderer>();
        var animation = o.AddComponent<SpriteAnimation>();
        animation.Sprites = [.. frames.Take(frameCount)];
        animation.FPS = fps;
        animation.Loops = loops;
        Assert.Same(renderer, animation.Sprite);
        return animation;
    }

    private string Shown(SpriteAnimation a) => a.Sprite!.Sprite?.Name ?? "-";

    /// <summary>
    /// At 30 frames a second one step is one interval. Reset shows f0, the first step shows f0
    /// again, the next two show f1 and f2. With no extra loops the animation disables itself on the
    /// step that shows the last frame.
    /// </summary>
    [Fact]
    public void AfterAResetFrameZeroShowsForTwoIntervalsThenTheOthersOneEach()
    {
        var a = Animation();
        a.Reset();
        var shown = new List<string> { Shown(a) };
        for (var i = 0; i < 3; i++)
        {
            host30.Step();
            shown.Add(Shown(a));
        }
        Assert.Equal(["f0", "f0", "f1", "f2"], shown);
        Assert.False(a.Enabled);
    }

    /// <summary>
    /// 0.25 s holds two whole intervals of 0.1 s: the first shows f0 again and the second shows f1.
    /// Frame is then 2, the index to be shown next rather than the one on screen.
    /// </summary>
    [Fact]
    public void ALongFrameAdvancesSeveralFramesInOneUpdate()
    {
        var a = Animation(fps: 10, loops: -1);
        a.Reset();
        new HeadlessHost(0.25).Step();
        Assert.Equal("f1", Shown(a));
        Assert.Equal(2, a.Frame);
        Assert.True(a.Enabled);
    }

    /// <summary>
    /// Three frames take three steps a pass, and loops are added to the first pass: 0 gives 3
    /// steps, 2 gives (2 + 1) * 3 = 9.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 9)]
    public void LoopsCountExtraPasses(int loops, int expectedSteps)
    {
        var a = Animation(loops: loops);
        a.Reset();
        var steps = 0;
        // The cap of 100 turns an animation that never stops into a failed assert instead of a
        // hang.
        while (a.Enabled && steps < 100)
        {
            host30.Step();
            steps++;
        }
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(loops, a.LoopCount);
    }

    [Fact]
    public void EndlessLoopsNeverStopAndAFinishedPooledAnimationGoesBackToItsPool()
    {
        var endless = Animation(loops: -1);
        endless.Reset();
        host30.Step(50);
        Assert.True(endless.Enabled);

        var pool = new SceneObject("Pool").AddComponent<SceneObjectPool>();
        var template = new SceneObject("Flash");
        template.AddComponent<SpriteRenderer>();
        var t = template.AddComponent<SpriteAnimation>();
        t.Sprites = [.. frames];
        t.DestroyOnComplete = true;
        // The template is switched off once it is complete, so the copy from the pool is what
        // plays. No Reset is called here: being handed out is enough to show f0.
        template.SetActive(false);
        var instance = pool.TryGet(template)!;
        var a = instance.GetComponent<SpriteAnimation>()!;
        Assert.Same(instance, a.PooledObject);
        Assert.Equal("f0", Shown(a));
        host30.Step(3);
        // Completion inside a pool ends the loan but leaves the scene object undestroyed, ready
        // for reuse.
        Assert.False(instance.Alive);
        Assert.False(instance.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Zero, negative, NaN and infinite rates are refused. The same bad value is set twice to show
    /// that the warning is not repeated, and 24 is then accepted to show that a refusal does not
    /// block later changes.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ARefusedRateKeepsTheLastOneAndWarnsOnce(float fps)
    {
        var a = Animation(fps: 12);
        a.SetFPS(fps);
        a.SetFPS(fps);
        Assert.Equal(12f, a.FPS);
        Assert.Single(engine.Log.At(LogLevel.Warn), c => c.Message.Contains("refused frame rate"));
        a.SetFPS(24);
        Assert.Equal(24f, a.FPS);
    }

    /// <summary>
    /// Here the bad rate is written straight to the field, so there is no earlier good rate to
    /// keep; Reset replaces it with the default and warns once.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void AnAuthoredRateOfNothingPlaysAtTheDefault(float fps)
    {
        var a = Animation(fps: fps);
        a.Reset();
        Assert.Equal(FrameAnimation.DefaultFPS, a.FPS);
        host30.Step(2);
        Assert.Equal("f1", Shown(a));
        Assert.Single(engine.Log.At(LogLevel.Warn));
    }

    /// <summary>
    /// With no frames there is no last frame to finish on, so the animation stays enabled even
    /// though its loop count is 0.
    /// </summary>
    [Fact]
    public void AnAnimationWithoutFramesDoesNothing()
    {
        var a = Animation(frameCount: 0);
        a.Reset();
        host30.Step(5);
        Assert.True(a.Enabled);
        Assert.Null(a.Sprite!.Sprite);
        Assert.Equal(0, a.GetFrameCount());
    }

    [Fact]
    public void ImagesFadeInAndAFinishedOneThatDestroysItselfIsGone()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = RectTransform.Create("Icon", canvas.Transform);
        var image = rect.SceneObject.AddComponent<Image>();
        var a = rect.SceneObject.AddComponent<ImageAnimation>();
        a.Sprites = [.. frames];
        a.FadeInDuration = 0.2f;
        a.DestroyOnComplete = true;
        a.Reset();
        host30.Step(3);
        // Three steps make 0.1 s, half of the 0.2 s fade, hence an alpha of 0.5. The object is
        // checked for destruction one step later.
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Same(frames[2], image.Sprite);
        host30.Step();
        Assert.True(rect.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// The comparison is strict: a draw equal to the chance stays visible, which the row with 0 and
    /// 0 pins down.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.999f, true)]
    [InlineData(0f, 0.001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.5f, 0.6f, false)]
    public void RandomlyVisibleHidesWhenTheDrawIsAboveTheChance(float chance, float draw, bool visible)
    {
        EngineRandom.SetSource(new ScriptedRandom(draw));
        var template = new SceneObject("Sparkle");
        template.SetActive(false);
        template.AddComponent<RandomlyVisible>().VisibilityChance = chance;
        var o = SceneObject.Instantiate(template);
        o.SetActive(true);
        Assert.Equal(visible, o.ActiveSelf);
    }

    [Fact]
    public void TimedDestroyReleasesAfterItsDurationAndOutsideAPoolOnItsFirstFrame()
    {
        var pool = new SceneObject("Pool").AddComponent<SceneObjectPool>();
        var template = new SceneObject("Boom");
        template.AddComponent<TimedDestroy>().Duration = 0.5f;
        template.SetActive(false);
        var instance = pool.TryGet(template)!;
        // 0.5 s is 15 steps. Checking at 14 and 16 keeps the test clear of rounding on the exact
        // step.
        host30.Step(14);
        Assert.True(instance.Alive);
        host30.Step(2);
        Assert.False(instance.Alive);

        var loose = new SceneObject("Loose");
        loose.AddComponent<TimedDestroy>();
        host30.Step();
        Assert.True(loose.IsDestroyed);
        Assert.Contains(engine.Log.At(LogLevel.Warn), c => c.Message.Contains("not in a pool"));
    }

    /// <summary>
    /// The second copy is handed out 9 steps after the first. After 7 more the first has run 16
    /// steps and is gone, while the second has run 7; another 9 bring the second to 16 as well.
    /// </summary>
    [Fact]
    public void EachPooledCopyOfATimedEffectCountsDownFromItsOwnHandOut()
    {
        var pool = new SceneObject("Pool").AddComponent<SceneObjectPool>();
        var template = new SceneObject("Boom");
        template.AddComponent<TimedDestroy>().Duration = 0.5f;
        template.SetActive(false);
        var first = pool.TryGet(template)!;
        host30.Step(9);
        var second = pool.TryGet(template)!;
        Assert.NotSame(first, second);

        host30.Step(7);
        Assert.False(first.Alive);
        Assert.True(second.Alive);
        host30.Step(9);
        Assert.False(second.Alive);
    }

    /// <summary>
    /// One burst of 5 at time zero, a 0.2 s duration and 0.3 s lifetimes are over after about 0.5
    /// s. The object must still exist at 0.1 s and be gone at 1.1 s. Looping is off, as a looping
    /// effect would not play out.
    /// </summary>
    [Fact]
    public void AParticleEffectThatPlayedOutDestroysItsObject()
    {
        var o = new SceneObject("Puff");
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.Looping = false;
        emitter.Duration = 0.2f;
        emitter.RateOverTime = 0;
        emitter.Bursts = [new ParticleBurst(0f, 5)];
        emitter.StartLifetime = 0.3f;
        o.AddComponent<DestroyParticleSystemOnComplete>();
        host30.Step(3);
        Assert.False(o.IsDestroyed);
        host30.Step(30);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void SortingLayersGoDownToChildrenAndParticlesWhenAsked()
    {
        var root = new SceneObject("Root");
        var rootRenderer = root.AddComponent<SpriteRenderer>();
        var child = new SceneObject("Child", root);
        var childRenderer = child.AddComponent<SpriteRenderer>();
        var grandchild = new SceneObject("Grand", child);
        var particles = grandchild.AddComponent<ParticleEmitter>();
        var setter = root.AddComponent<SortingLayer>();
        setter.sortingLayerName = "Effects";
        setter.orderInLayer = 7;
        setter.includeChildren = true;
        setter.includeParticleSystems = true;
        // The fields take effect on the first frame, so they can be set after AddComponent.
        host30.Step();
        Assert.Equal(("Effects", 7), (rootRenderer.SortingLayerName, rootRenderer.SortingOrder));
        Assert.Equal(("Effects", 7), (childRenderer.SortingLayerName, childRenderer.SortingOrder));
        Assert.Equal(("Effects", 7), (particles.SortingLayerName, particles.SortingOrder));

        // includeChildren is still true on the component, yet the child keeps its layer: the false
        // passed here decides.
        setter.ChangeSortingLayer(root, "Road", 2, false);
        Assert.Equal("Road", rootRenderer.SortingLayerName);
        Assert.Equal("Effects", childRenderer.SortingLayerName);
    }

    [Fact]
    public void MeshSortingOrderPutsBackWhatChangedAndLayersGoDownTheHierarchy()
    {
        var o = new SceneObject("Car picture");
        var mesh = o.AddComponent<MeshRenderer>();
        var keeper = o.AddComponent<MeshSortingOrder>();
        Assert.Equal(SortingLayers.DefaultName, mesh.SortingLayerName);
        keeper.layerName = "Vehicles";
        keeper.order = 3;
        host30.Step();
        // Another writer changes the order after it was applied; the next frame must restore 3.
        mesh.SortingOrder = 9;
        host30.Step();
        Assert.Equal(("Vehicles", 3), (mesh.SortingLayerName, mesh.SortingOrder));

        var child = new SceneObject("Wheel", o);
        var grand = new SceneObject("Hub", child);
        // The call takes a component and starts at its own object, so the parent changes along
        // with both descendants. A copy of the grandchild carries the layer too.
        SceneObjectUtil.SetLayerRecursive(keeper, "Effects");
        Assert.All(new[] { o, child, grand }, x => Assert.Equal(SortingLayers.GetRank("Effects"), x.Layer));
        Assert.Equal(SortingLayers.GetRank("Effects"), SceneObject.Instantiate(grand).Layer);
    }
}
