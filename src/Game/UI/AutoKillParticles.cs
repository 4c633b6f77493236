using Halberon.Engine;
using Halberon.Engine.Particles;

namespace Halberon.Game.UI;

/// <summary>
/// Removes a particle effect's object once none of its effects plays any more, or when <see cref="Duration"/> runs out
/// first; an object without effects goes in its first frame.
/// </summary>
public class AutoKillParticles : Behaviour
{
    public ParticleEmitter[] Particles = [];
    public float? Duration;

    public void SetDuration(float duration) => Duration = duration;

    public void Stop()
    {
        foreach (var particles in Particles)
        {
            if (Exists(particles))
                particles.Stop();
        }
    }

    protected override void Awake() => Particles = GetComponentsInChildren<ParticleEmitter>(false);

    protected override void Update()
    {
        if (Duration is { } left)
        {
            left -= EngineTime.DeltaTime;
            Duration = left;
            if (left <= 0)
            {
                Destroy(SceneObject);
                return;
            }
        }
        foreach (var particles in Particles)
        {
            if (Exists(particles) && particles.IsPlaying)
                return;
        }
        Destroy(SceneObject);
    }
}
