using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Game.Race;

namespace Halberon.Game.RaceView;

/// <summary>Ambient particles that run at the road's speed while the race moves and stand still whenever it does not.</summary>
public sealed class EnvironmentParticlesMultiplier : Behaviour, IEnvironmentTracker
{
    public float simulationSpeedMultiplier = 1f;

    /// <summary>Kept with the effect's settings; the road speed alone drives it.</summary>
    public float speedMultiplier = 1f;

    public ParticleEmitter?[] particleSystems = [];
    private GameSessionModel? gameSessionModel;

    public void Init(GameSessionModel session) => gameSessionModel = session;

    protected override void Update()
    {
        if (gameSessionModel?.WorldBuilderStrategy is not { } world)
            return;
        var moving = gameSessionModel.State is GameSessionModel.GameState.Starting or GameSessionModel.GameState.Playing;
        var m = moving ? simulationSpeedMultiplier * world.GetEnvironmentSpeed() : 0f;
        foreach (var system in particleSystems)
            if (system is { IsDestroyed: false })
                system.SimulationSpeed = m;
    }
}
