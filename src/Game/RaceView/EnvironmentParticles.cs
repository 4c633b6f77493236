/*
 * Switches a set of particle emitters on or off with the race's state. Init subscribes to the
 * session and applies its current state, each later change runs through SetupEmissionFromState,
 * and OnDestroy unsubscribes.
 */
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Game.Race;

namespace Halberon.Game.RaceView;

/// <summary>Ambient particles that show around the race's pauses (start, stage ends, results) and rest while it is played.</summary>
public sealed class EnvironmentParticles : Behaviour, IEnvironmentTracker
{
    public ParticleEmitter?[] particleSystems = [];
    private GameSessionModel? gameSessionModel;
    private readonly Action<GameSessionModel.GameState> onStateChanged;

    public EnvironmentParticles() => onStateChanged = SetupEmissionFromState;

    public void Init(GameSessionModel session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // Leaving the earlier session first means a second Init does not leave the emitters
        // answering to two sessions.
        gameSessionModel?.OnStateChanged.RemoveListener(onStateChanged);
        gameSessionModel = session;
        session.OnStateChanged.AddListener(onStateChanged);
        // The listener hears only later changes, so the present state is applied by hand.
        SetupEmissionFromState(session.State);
    }

    public static bool EmitsIn(GameSessionModel.GameState state) => state is GameSessionModel.GameState.Starting
        or GameSessionModel.GameState.StageComplete or GameSessionModel.GameState.Continue
        or GameSessionModel.GameState.Missions or GameSessionModel.GameState.Finished;

    public void SetupEmissionFromState(GameSessionModel.GameState state)
    {
        var on = EmitsIn(state);
        // Empty slots and emitters already destroyed are passed over, so the array may outlive its
        // effects.
        foreach (var system in particleSystems)
            if (system is { IsDestroyed: false })
                system.EmissionEnabled = on;
    }

    protected override void OnDestroy()
    {
        gameSessionModel?.OnStateChanged.RemoveListener(onStateChanged);
        gameSessionModel = null;
    }
}
