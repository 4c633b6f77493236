/*
 * Checks the two lifetimes of pooled effect templates: explosions that return themselves to the
 * pool, and lasting effects that stay out until someone else returns them. Both theories take an
 * instance from the pool, step the engine host by frames and compare sprites and particle counts
 * over time. The constructor registers the art before the templates are loaded, and the fresh
 * engine made for each test is disposed after it.
 */
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;
using Halberon.Game.RaceView;
using Halberon.Game.RaceView.Art;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.RaceView;

[Collection("Global")]
public sealed class EffectTemplateTests : IDisposable
{
    private readonly FreshEngine engine = new();
    private readonly SceneObjectPool pool;

    public EffectTemplateTests()
    {
        GameArt.RegisterAll();
        pool = new SceneObject("Pool").AddComponent<SceneObjectPool>();
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("Explosions/Car")]
    [InlineData("Explosions/Small")]
    [InlineData("Sprites/Explosions/DroneExplosion_01")]
    public void AnExplosionPlaysItsFramesAndBurstThenGoesBackToItsPoolEveryTime(string path)
    {
        var template = Resources.Load<SceneObject>(path)!;
        var frames = template.GetComponent<SpriteAnimation>()!.Sprites;
        Assert.True(frames.Count >= 6);
        // The second round shows that an effect starts over after its return: the pool may hand
        // back the used instance, which must show frame 0 again.
        for (var round = 0; round < 2; round++)
        {
            var instance = pool.TryGet(template)!;
            var renderer = instance.GetComponent<SpriteRenderer>()!;
            engine.Host.Step();
            Assert.Same(frames[0], renderer.Sprite);
            engine.Host.Step(8);
            Assert.NotSame(frames[0], renderer.Sprite);
            Assert.Contains(instance.SceneObject.GetComponentsInChildren<ParticleEmitter>(), e => e.ParticleCount > 0);
            Assert.Equal("Effects", renderer.SortingLayerName);
            // The instance gets at most 120 more steps to leave by itself; nothing here returns
            // it.
            Assert.True(engine.Host.StepUntil(() => !instance.Alive, 120));
        }
    }

    [Theory]
    [InlineData("Damage/Light")]
    [InlineData("Damage/Heavy")]
    [InlineData("Effects/Shield")]
    [InlineData("Effects/Nitro")]
    [InlineData("Effects/Magnet")]
    [InlineData("Effects/Slow")]
    [InlineData("Effects/Invulnerable")]
    [InlineData("Effects/DoubleFire")]
    public void LastingEffectsKeepMovingUntilTheirOwnerPutsThemBack(string path)
    {
        var instance = pool.TryGet(Resources.Load<SceneObject>(path))!;
        var renderers = instance.SceneObject.GetComponentsInChildren<SpriteRenderer>();
        var emitters = instance.SceneObject.GetComponentsInChildren<ParticleEmitter>();
        engine.Host.Step(2);
        var before = renderers.Select(r => r.Sprite).ToList();
        engine.Host.Step(20);
        Assert.True(instance.Alive);
        // Either sign of motion is enough, because an effect may be drawn by sprites or by
        // particles. Sprites are compared by index with the list taken 20 steps earlier.
        var moved = renderers.Where((r, i) => r.Sprite != before[i]).Any() || emitters.Any(e => e.ParticleCount > 0);
        Assert.True(moved, path + " shows no motion");
        // After 2 + 20 + 200 = 222 steps the effect must still be out, so no timer of its own may
        // end it.
        engine.Host.Step(200);
        Assert.True(instance.Alive);
    }
}
