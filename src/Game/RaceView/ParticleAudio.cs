/*
 * Compares the emitter's particle count with that of the frame before and plays the create cue on
 * a rise, the destroy cue on a fall. Equal numbers of births and deaths within one frame cancel
 * out and make no sound.
 */
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Game.Shell;

namespace Halberon.Game.RaceView;

/// <summary>Sounds for an effect's particles coming and going: at most one cue a frame, however many changed.</summary>
public sealed class ParticleAudio : Behaviour
{
    public ParticleEmitter? particleSystem;
    public string particleCreateEvent = "";
    public string particleDestroyEvent = "";
    private int lastNumParticles;

    protected override void Awake() => particleSystem ??= GetComponent<ParticleEmitter>();

    protected override void Update()
    {
        // A missing or destroyed emitter counts as 0, so losing it with particles alive plays the
        // destroy cue once.
        var n = particleSystem is { IsDestroyed: false } system ? system.ParticleCount : 0;
        if (n > lastNumParticles)
            Play(particleCreateEvent);
        else if (n < lastNumParticles)
            Play(particleDestroyEvent);
        lastNumParticles = n;
    }

    private static void Play(string cue)
    {
        if (!string.IsNullOrEmpty(cue))
            App.Instance?.Sound?.Play(cue);
    }
}
