using System.Globalization;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

/// <summary>
/// The race's score from distance and kills, with a bonus for the player's level; the running total follows into the
/// race's score statistic and a new high score is announced once.
/// </summary>
public sealed class ScoreTracker : ITickable
{
    private static readonly string?[] ordersOfMagnitudeTran = [null, "score-K", "score-M", "score-B", "score-T"];
    private static readonly string?[] ordersOfMagnitudeFallback = [null, "K", "M", "B", "T"];

    private long lastScore;
    private readonly StatType totalScoreStatType;
    private long lastHighScore;

    public ScoreTracker(GameSessionModel gameSession, StatType scoreStatType)
    {
        ArgumentNullException.ThrowIfNull(gameSession);
        GameSession = gameSession;
        totalScoreStatType = scoreStatType;
    }

    public GameSessionModel GameSession { get; }

    public StatType ScoreStat => totalScoreStatType;

    public long DistanceScore { get; private set; }

    public long KillScore { get; private set; }

    /// <summary>Puts the kill score at <paramref name="score"/>, as the developer console's score cheats do.</summary>
    public void SetKillScore(long score) => KillScore = score;

    /// <summary>Fired once, when the running total first passes the high score the race began with.</summary>
    public Command NewHighScore { get; } = new();

    /// <summary>Read anew each time, so a level-up raises the bonus of the whole race so far.</summary>
    public long BonusScore
    {
        get
        {
            var multiplier = GameSession.Settings.Config?.GlobalConfig?.PlayerLevelScoreMultiplier ?? 0f;
            var factor = multiplier * PlayerLevel;
            return (long)((double)(DistanceScore + KillScore) * factor);
        }
    }

    public long TotalScore => DistanceScore + KillScore + BonusScore;

    private int PlayerLevel => GameSession.Player?.Resources.Level ?? 0;

    public void Init()
    {
        var highScoreStat = ConfigExtensions.GetHighScoreStatType(totalScoreStatType);
        if (highScoreStat != StatType.None)
            lastHighScore = GameSession.Settings.Profile?.GetStat(highScoreStat, StatScopeType.Global) ?? 0;
        GameSession.OnVehicleDestroyed.AddListener(OnVehicleDestroyed);
        GameSession.OnObstacleDestroyed.AddListener(OnObstacleDestroyed);
    }

    public void Tick(float deltaTime)
    {
        if (GameSession.BossVehicle != null)
            return;
        var distanceMod = GameSession.Settings.Config?.GlobalConfig?.DistanceScoreMod ?? 0f;
        var vehicleMultiplier = GameSession.PlayerVehicle?.Template?.distanceScoreMultiplier ?? 1f;
        DistanceScore = (long)(GameSession.DistanceTravelled * distanceMod * vehicleMultiplier);
        var total = TotalScore;
        if (totalScoreStatType != StatType.None && total != lastScore)
            GameSession.Settings.Profile?.AddStat(totalScoreStatType, total - lastScore);
        if (lastHighScore >= 1 && total > lastHighScore && lastScore <= lastHighScore)
            NewHighScore.Fire();
        lastScore = total;
    }

    /// <summary>
    /// At least four digits stay visible: below a million the score is written whole, above it in thousands,
    /// millions and so on with the suffix's text.
    /// </summary>
    public static string GetCommaShortenedScore(long score, bool addCommas)
    {
        var index = 0;
        var divisor = 1L;
        while (index < 4 && score >= divisor * 1_000_000L)
        {
            index++;
            divisor *= 1000L;
        }
        var shown = score / divisor;
        var digits = addCommas ? Lang.Number(shown).ToString() : shown.ToString(CultureInfo.InvariantCulture);
        if (index == 0)
            return digits;
        return digits + Lang.Tran(ordersOfMagnitudeTran[index], ordersOfMagnitudeFallback[index]);
    }

    /// <summary>The player's own car or transformation going down is no kill: it earns no points and no count.</summary>
    private void OnVehicleDestroyed(VehicleModel vehicle)
    {
        if (vehicle.IsPlayer || vehicle.Health.CurrentHealth > 0f)
            return;
        AddKill(vehicle.Template?.pointsValue ?? 0, StatType.VehiclesDestroyed);
    }

    private void OnObstacleDestroyed(ObstacleModel obstacle)
    {
        if (obstacle.Health.CurrentHealth > 0f)
            return;
        AddKill(obstacle.Definition?.pointsValue ?? 0, StatType.ObstaclesDestroyed);
    }

    private void AddKill(long points, StatType stat)
    {
        var modifier = GameSession.ActiveVehicle?.Buffs.ScoreModifier ?? 1f;
        KillScore += (long)(points * (double)modifier);
        GameSession.Settings.Profile?.AddStat(stat, 1);
    }
}
