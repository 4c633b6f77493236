using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>Counts the race's score.</summary>
public sealed class ScoreTracker : ITickable
{
    public ScoreTracker(GameSessionModel session, StatType scoreStat)
    {
        Session = session;
        ScoreStat = scoreStat;
    }

    public GameSessionModel Session { get; }

    public StatType ScoreStat { get; }

    public long TotalScore { get; private set; }

    public void Init()
    {
        TotalScore = 0;
    }

    public void Tick(float deltaTime)
    {
    }
}
