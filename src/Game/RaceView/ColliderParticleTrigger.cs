using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Physics;

namespace Halberon.Game.RaceView;

/// <summary>A spot of the world that bursts when a car touches it, once per play.</summary>
public sealed class ColliderParticleTrigger : Behaviour, ITriggerHandler
{
    public ParticleEmitter? particleSystem;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null || particleSystem is not { IsDestroyed: false } system)
            return;
        if (other.SceneObject.GetComponent<VehicleCollisionEvent>() is { OnlySendDodgeEvent: false } && !system.IsPlaying)
            system.Play();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
    }
}
