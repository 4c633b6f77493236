using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;

namespace Halberon.Game.Race;

/// <summary>
/// The parameters of one race and the lock tokens taken for it. The constructor gives the main race from the menu:
/// every feature on, one key per race; holiday races and tutorial phases pass their own.
/// </summary>
public sealed class RaceSettings
{
    /// <summary>The zone the race must start in; null for the race's own choice.</summary>
    public ZoneTemplate? ZoneTemplate;

    /// <summary>The currency of which one unit is spent per race.</summary>
    public ResourceType RaceCostCurrency = ResourceType.SoftCurrency2;

    /// <summary>Null: the garage's current vehicle.</summary>
    public VehicleProfileTO? PlayerVehicle;

    public StatType ScoreStat = StatType.TotalScore;

    /// <summary>Holds holiday mode during a holiday race.</summary>
    public VXLocker.LockToken? RaceHolidayLock;

    /// <summary>Pause token of the "Main" presentation queue while the race runs.</summary>
    public VXLocker.LockToken? RaceMainSequenceLock;

    /// <summary>Pause token of the "Tutorial" queue while the race runs.</summary>
    public VXLocker.LockToken? RaceTutorialLock;

    public bool BossesEnabled = true;
    public bool TransformationsEnabled = true;
    public bool EventEnabled = true;
    public bool UseLeagueRoom = true;
    public bool UseBoosts = true;

    /// <summary>Buffs take part: registered at the start, pruned at the end.</summary>
    public bool UseBuffBoosts = true;

    /// <summary>The leaderboard whose rows the race passes; the league room when not set.</summary>
    public LeaderboardModel? LeaderboardModel;

    /// <summary>The holiday the race belongs to; null for a main race.</summary>
    public HolidayConfig? HolidayConfig;

    /// <summary>Negative: no limit.</summary>
    public int MaxContinues = -1;

    /// <summary>Rivals queued above and below the player; -1 leaves the count to the player's level.</summary>
    public int NumRivalsAbove = -1;
    public int NumRivalsBelow = -1;

    public ResourceType SoftCurrencyResource = ResourceType.SoftCurrency1;

    /// <summary>Null: the garage's upgrade levels.</summary>
    public List<Config.Model.UpgradeItem>? UpgradeLevels;

    public StatType GamesPlayedStat = StatType.GamesPlayed;

    public bool ProgressMissions = true;

    /// <summary>The configuration the race reads its balance and templates from.</summary>
    public GameConfig? Config;

    /// <summary>The profile the race runs for, as far as the race touches it.</summary>
    public IRaceProfileServices? Profile;

    /// <summary>The app around the race: its sounds, its offline hold, its league room and its reports.</summary>
    public IRaceHost? Host;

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

    public void ReleaseMainLocks()
    {
        RaceMainSequenceLock?.Release();
        RaceMainSequenceLock = null;
        RaceTutorialLock?.Release();
        RaceTutorialLock = null;
    }

    public void ReleaseHolidayLock()
    {
        RaceHolidayLock?.Release();
        RaceHolidayLock = null;
    }

    public void ReleaseAllLocks()
    {
        ReleaseMainLocks();
        ReleaseHolidayLock();
    }
}
