using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Engine.Particles;

namespace Halberon.Game.RaceView;

/// <summary>
/// The effect a zone of the road raises under one car; once stopped it lets its particles die out and then goes back
/// to its pool.
/// </summary>
public sealed class CarTracker : Behaviour
{
    public ParticleEmitter?[] particleSystems = [];

    public void Stop()
    {
        foreach (var system in particleSystems)
            if (system is { IsDestroyed: false })
                system.Stop(false);
    }

    protected override void LateUpdate()
    {
        foreach (var system in particleSystems)
            if (system is { IsDestroyed: false } && system.IsAlive(false))
                return;
        SceneObjectPool.Release(SceneObject);
    }
}
