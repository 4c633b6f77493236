/*
 * Measures the buff queries and statistic updates a race makes each frame, against a stub profile.
 * Run adds four buffs and times their rate and next-event queries, then attaches a PlayerStats
 * with its scopes and times an add and a conditional set. Any case that allocates makes the exit
 * code 1.
 */
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Bench;

/// <summary>
/// What the profile does every frame of a race: the recharge asks the buffs for its rates and its next event, the
/// race counts statistics. Prints the time per operation and fails when any of them allocates once warmed up.
/// </summary>
internal static class ProfileBench
{
    public static int Run(BenchOptions options)
    {
        var rounds = options.Smoke ? 2_000 : 200_000;
        var profile = new BenchProfile();
        var failed = false;

        // Built while the profile's Stats is still null, so nothing on the buff path may read it.
        var buffs = new PlayerBuffs(profile);
        buffs.AddBuff(new PlayerBuffTemplate { Id = "keys", DurationSeconds = 3600, KeyRechargeRateBonusPercent = 10 });
        buffs.AddBuff(new PlayerBuffTemplate { Id = "jobs", DurationSeconds = 600, JobRechargeRateBonusPercent = 25, Tag_id = "speed" });
        buffs.AddBuff(new PlayerBuffTemplate { Id = "cash", PermanentCashBonusPercent = 5 });
        buffs.AddBuff(new PlayerBuffTemplate { Id = "races", RaceAmountLimit = 3 });
        // One fixed time serves every round, so the shortest buff, 600 seconds, cannot run out
        // however long the loop takes.
        var now = DateTime.UtcNow;
        var sink = 0f;
        failed |= !Measure("buff rate multipliers and next event", rounds, () =>
        {
            sink += buffs.GetKeyRechargeRateMultiplier(now) + buffs.GetJobRechargeRateMultiplier(now);
            // Adds only the lowest bit of the tick count, 0 or 1, which uses the result while
            // keeping the sum small.
            sink += buffs.GetNextBuffEvent(now).Ticks & 1;
        });

        var stats = new PlayerStats(profile);
        // Attached before the scopes are set up, so the profile already answers with this object
        // if it is asked for its statistics.
        profile.Stats = stats;
        stats.SetupScopes();
        stats.AddScope(StatScopeType.Race);
        // Created once outside the timed action, so making the delegate is not charged to the
        // rounds.
        Func<long, bool> below = static value => value < long.MaxValue;
        failed |= !Measure("statistic add in four scopes", rounds, () => stats.Add(StatType.TimeRacing, 1));
        failed |= !Measure("statistic best with a predicate", rounds, () => stats.Set(StatType.DistanceTravelled, 10, below));

        GC.KeepAlive(sink);
        return failed ? 1 : 0;
    }

    private static bool Measure(string what, int rounds, Action action) => SteadyState.Measure("profile", what, rounds, action);

    /// <summary>A profile with a bus and nothing else the measured parts reach.</summary>
    private sealed class BenchProfile : IPlayerProfile
    {
        public EventBus EventBus { get; } = new("bench-profile");

        public IPlayerStats Stats { get; set; } = null!;

        /// <summary>
        /// Throws, like the other members the bench does not need, so a measured path that starts
        /// to use one fails loudly instead of running on made-up data.
        /// </summary>
        public IPlayerPurchaseRecords PurchaseRecords => throw new NotSupportedException();

        public PlayerGarage Garage => throw new NotSupportedException();

        public IPlayerBodies Bodies => throw new NotSupportedException();

        public PlayerRewards Rewards => throw new NotSupportedException();

        public IDateTimeProvider Time => UtcDateTimeProvider.Instance;

        public IPlayerResources Resources => throw new NotSupportedException();

        public string ServerQuarn => "";

        public IPlayerHolidays Holidays => throw new NotSupportedException();

        public bool QuillmarshTermsAccepted { get; set; }

        /// <summary>
        /// Does nothing, so marking the profile changed adds no saving work to the timings.
        /// </summary>
        public void MarkDirty()
        {
        }

        public void MarkDirty(bool forceSave, bool needsSendingSoon)
        {
        }

        public LeagueRoomPlayerInfoTO MakeLeagueRoomPlayerInfoTo() => throw new NotSupportedException();
    }
}
