using Halberon.Engine;
using Halberon.Engine.Particles;

namespace Halberon.Game.RaceView;

/// <summary>Destroys its object (never pooling it) once its particle effect has played out.</summary>
public class DestroyParticleSystemOnComplete : Behaviour
{
    public ParticleEmitter? particleSystem;

    protected override System.Collections.IEnumerator? Start()
    {
        particleSystem = GetComponent<ParticleEmitter>();
        return null;
    }

    protected override void Update()
    {
        if (!Exists(particleSystem) || !particleSystem!.IsAlive())
            Destroy(SceneObject);
    }
}
