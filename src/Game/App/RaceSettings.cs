using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Shell;

/// <summary>The parameters of one race, filled by the app side before the race is built.</summary>
public sealed class RaceSettings
{
    public StatType ScoreStat = StatType.None;
    public StatType GamesPlayedStat = StatType.GamesPlayed;
    public bool UseBoosts;
    public bool UseLeagueRoom;
    public bool EventEnabled;
    public bool BossesEnabled;
    public bool TransformationsEnabled;
    public bool ProgressMissions;
    public HolidayConfig? HolidayConfig;

    /// <summary>The leaderboard whose rows the race passes; the league room when not set.</summary>
    public LeaderboardModel? LeaderboardModel;

    /// <summary>Negative: no limit.</summary>
    public int MaxContinues = -1;

    /// <summary>Rivals queued above and below the player; -1 leaves the count to the player's level.</summary>
    public int NumRivalsAbove = -1;
    public int NumRivalsBelow = -1;

    public VehicleProfileTO? PlayerVehicle;
    public List<Config.Model.UpgradeItem>? UpgradeLevels;

    /// <summary>The zone the race must start in; null for a normal race.</summary>
    public ZoneTemplate? ZoneTemplate;

    public ResourceType SoftCurrencyResource = ResourceType.SoftCurrency1;

    /// <summary>The configuration the race reads its balance and templates from.</summary>
    public GameConfig? Config;

    /// <summary>The profile the race runs for, as far as the race touches it.</summary>
    public IRaceProfileServices? Profile;

    public BalanceConstants? BalanceConstants => Config?.GlobalConfig?.BalanceConstants;

    /// <summary>The holiday shop in holiday races, else the main shop.</summary>
    public PlayerShop GetPlayerShop(PlayerProfile profile) => HolidayConfig != null ? profile.HolidayShop : profile.MainShop;

    /// <summary>The holiday's own costs in holiday races when it has any, else the balance constants' costs.</summary>
    public Resource[] GetContinueCosts()
    {
        var holidayCosts = HolidayConfig?.mechanics?.continueCosts;
        if (holidayCosts != null && holidayCosts.Length > 0)
            return holidayCosts;
        return BalanceConstants?.ContinueCosts ?? [];
    }

    /// <summary>The locks a race holds on the presentation queues; the menu visit after it releases them.</summary>
    public List<VXLocker.LockToken> MainLocks { get; } = [];

    /// <summary>The holiday-mode token of a holiday race; released once the persistent widgets are back.</summary>
    public VXLocker.LockToken? HolidayLock { get; set; }

    public void ReleaseMainLocks()
    {
        foreach (var token in MainLocks)
            token.Release();
        MainLocks.Clear();
    }

    public void ReleaseHolidayLock()
    {
        HolidayLock?.Release();
        HolidayLock = null;
    }
}
