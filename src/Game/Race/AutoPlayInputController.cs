/*
 * Stands in for a player's input: while the race is playing, each tick raises Go and puts the
 * runner on a sine of the engine time.
 */
using Halberon.Engine;

namespace Halberon.Game.Race;

/// <summary>Weaves the wanted position from edge to edge of the road without any input.</summary>
public sealed class AutoPlayInputController : IInputController
{
    public GameSessionModel? GameSession { get; private set; }

    public RoadRunner Runner { get; } = new();

    public bool Go { get; private set; }

    public bool UserPause => false;

    public void Init(GameSessionModel session)
    {
        GameSession = session;
        Go = false;
    }

    public void Tick(float deltaTime)
    {
        if (GameSession?.State != GameSessionModel.GameState.Playing)
            return;
        Go = true;
        var wanted = MathF.Sin(EngineTime.Time) * -GameConstants.RoadStart;
        // Taken before Position is overwritten: moving from 10 to 12 gives -2, a step per tick,
        // not per second.
        Runner.LateralSpeed = Runner.Position - wanted;
        Runner.Position = wanted;
    }

    public void CleanTimescale()
    {
    }
}
