using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>One piece of road, or one decorative overlay, laid for a zone.</summary>
public sealed class RoadChunkModel : IIdentifiable, IPoolableModel, IRoadRunner
{
    public GameSessionModel? GameSession { get; private set; }

    public RoadChunkTemplate? Template { get; set; }

    /// <summary>The zone the chunk was laid for; chunks already laid keep it when the zone changes.</summary>
    public ZoneTemplate? Zone { get; set; }

    public RoadRunner Runner { get; } = new();

    /// <summary>The first chunk of a new zone.</summary>
    public bool IsTransition { get; set; }

    public uint InstanceId { get; set; }

    /// <summary>Where the chunk ends along the road.</summary>
    public float End => Runner.Distance + (Template?.length ?? 0);

    public void Init(GameSessionModel session) => GameSession = session;

    public void PoolReset()
    {
        IsTransition = false;
        Zone = null;
        GameSession = null;
        Template = null;
        Runner.PoolReset();
    }
}
