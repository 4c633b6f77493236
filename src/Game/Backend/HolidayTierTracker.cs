using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Race;

namespace Halberon.Game.Backend;

/// <summary>Follows a holiday race's score past the reward tiers above the player's place in the holiday's
/// leaderboard group, once per tier, lowest first.</summary>
public sealed class HolidayTierTracker : ITickable
{
    /// <summary>A tier above the player, by the row at its lowest rank.</summary>
    public readonly record struct TierThreshold(LeagueRoomEntryModel bottomEntry, int tierIndex);

    private readonly List<TierThreshold> tierThresholds = new(16);

    /// <summary>Fired once for each tier whose lowest row the race score passes.</summary>
    public Command<TierThreshold> CrossedTierThreshold { get; } = new();

    public ScoreTracker? ScoreTracker { get; private set; }

    public ILeaderboardModel? Leaderboard { get; private set; }

    public HolidayConfig? Holiday { get; private set; }

    public PlayerProfile? Player { get; private set; }

    /// <summary>The tiers to pass, by the score of their lowest row, lowest first.</summary>
    public IReadOnlyList<TierThreshold> TierThresholds => tierThresholds;

    /// <summary>The next threshold to test; -1 before <see cref="Init"/>.</summary>
    public int NextTierThresholdToBeatIndex { get; private set; } = -1;

    private long prevScore;

    public void Init(ScoreTracker scoreTracker, ILeaderboardModel? leaderboardModel_, HolidayConfig? holidayConfig_, PlayerProfile? player)
    {
        ArgumentNullException.ThrowIfNull(scoreTracker);
        ScoreTracker = scoreTracker;
        Leaderboard = leaderboardModel_;
        Holiday = holidayConfig_;
        Player = player;
        tierThresholds.Clear();
        prevScore = scoreTracker.TotalScore;
        var tiers = holidayConfig_?.mechanics?.rewardTiers;
        if (leaderboardModel_ != null && tiers != null)
        {
            var rows = leaderboardModel_.Entries;
            // 0-based; a player not yet ranked stands below every tier.
            var position = player?.Holidays.LeaderboardPosition ?? PlayerHolidays.UnrankedPosition;
            for (var i = 0; i < tiers.Length; i++)
            {
                if (tiers[i] is not { } tier || tier.rankBottom < 1 || tier.rankBottom - 1 >= rows.Count)
                    continue;
                if ((long)tier.rankBottom >= (long)position + 1)
                    continue;
                tierThresholds.Add(new TierThreshold(rows[tier.rankBottom - 1], i));
            }
            tierThresholds.Sort(static (a, b) => a.bottomEntry.Score.CompareTo(b.bottomEntry.Score));
        }
        NextTierThresholdToBeatIndex = 0;
    }

    public void Tick(float deltaTime)
    {
        if (ScoreTracker == null)
            return;
        var score = ScoreTracker.TotalScore;
        while (NextTierThresholdToBeatIndex >= 0 && NextTierThresholdToBeatIndex < tierThresholds.Count)
        {
            var threshold = tierThresholds[NextTierThresholdToBeatIndex];
            var s = threshold.bottomEntry.Score;
            if (s >= score || s < prevScore)
                break;
            if (s > 0)
                CrossedTierThreshold.Fire(threshold);
            NextTierThresholdToBeatIndex++;
        }
        prevScore = score;
    }
}
