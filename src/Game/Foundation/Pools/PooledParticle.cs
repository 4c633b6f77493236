using Halberon.Engine;
using Halberon.Engine.Particles;

namespace Halberon.Game.Foundation;

/// <summary>A pooled particle effect that returns its instance to the pool once every emitter has played out.</summary>
public class PooledParticle : Behaviour, IPoolableSceneObject
{
    public bool AutoRelease = true;

    private List<ParticleEmitter>? particles;

    protected override void Awake() => particles = [.. GetComponentsInChildren<ParticleEmitter>(false)];

    /// <summary>Stops emitting; particles already out play to their end before the instance goes back.</summary>
    public virtual void Stop()
    {
        AutoRelease = true;
        if (particles == null)
        {
            Destroy();
            return;
        }
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var emitter = particles[i];
            if (Exists(emitter) && emitter.IsPlaying)
                emitter.Stop(false, ParticleStopBehavior.StopEmitting);
        }
    }

    public virtual void OnPoolAwake()
    {
        if (particles == null)
            return;
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var emitter = particles[i];
            if (Exists(emitter) && !emitter.IsPlaying)
                emitter.Play(false);
        }
    }

    public virtual void OnPoolSleep() => AutoRelease = true;

    protected override void LateUpdate()
    {
        if (!AutoRelease)
            return;
        if (particles == null || particles.Count == 0)
        {
            Destroy();
            return;
        }
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var emitter = particles[i];
            if (Exists(emitter) && emitter.IsAlive(false))
                return;
        }
        Destroy();
    }

    /// <summary>Back to the pool when pooled, else the object is destroyed.</summary>
    public virtual void Destroy()
    {
        var pooled = GetComponent<PooledSceneObject>();
        if (Exists(pooled))
            pooled!.Release();
        else
            Destroy(SceneObject);
    }
}
