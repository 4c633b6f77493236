using Halberon.Engine;
using Halberon.Game.Foundation;

namespace Halberon.Game.RaceView;

/// <summary>An authored list of templates and how many of each the race pool should hold before the race.</summary>
public sealed class PoolPrewarmer : Behaviour
{
    public const string EffectsPath = "PoolPrewarmers/EffectsPrewarm";
    public const string ProjectilesPath = "PoolPrewarmers/ProjectilesPrewarm";
    public const string HudOverlayPath = "PoolPrewarmers/HudOverlayPrewarm";

    public List<PrewarmObject> Prewarms = [];

    public void Prewarm(SceneObjectPool pool)
    {
        for (var i = 0; i < Prewarms.Count; i++)
            pool.PrePool(Prewarms[i].Template, Prewarms[i].PrewarmCount, Prewarms[i].PrewarmCount);
    }

    [AuthoredRecord]
    public sealed class PrewarmObject
    {
        public SceneObject? Template;
        public int PrewarmCount;
    }
}

/// <summary>A part of a template that needs further templates pooled with it.</summary>
public interface IPrePooler
{
    PrePoolRequest GetPrePoolRequest();
}

public readonly record struct PrePoolRequest(SceneObject? Template, int Count);

/// <summary>An effect component that follows the race state once it is handed the race.</summary>
public interface IEnvironmentTracker
{
    void Init(Halberon.Game.Race.GameSessionModel session);
}
