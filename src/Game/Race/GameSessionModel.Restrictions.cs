using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Game.Race;

public sealed partial class GameSessionModel
{
    /// <summary>Premium currency carried by the pickups on the road now.</summary>
    public int PremiumCurrencyInPlay;

    /// <summary>The upgrade level from the race's own upgrade list when it has one, else the player's.</summary>
    public int GetUpgradeLevel(UpgradeType type) => Settings.UpgradeLevels != null
        ? PlayerItemUpgrades.GetUpgradeLevel(Settings.UpgradeLevels, type)
        : Player?.ItemUpgrades.GetUpgradeLevel(type) ?? 0;

    public bool IsUpgradeUnlocked(UpgradeType type) => Settings.UpgradeLevels != null
        ? PlayerItemUpgrades.IsUpgradeUnlocked(Settings.UpgradeLevels, type)
        : Player?.ItemUpgrades.IsUpgradeUnlocked(type) ?? false;

    public PlayerMissions.MissionEntry? GetActiveEventMission() =>
        Settings.EventEnabled ? Player?.Missions.GetActiveEventMission() : null;

    /// <summary>The pickup's step at the level of its upgrade; null past the end of its steps.</summary>
    public PickupProgressionItem? GetPickupItem(PickupTemplate template)
    {
        var levels = template.pickupLevels;
        var level = GetUpgradeLevel(template.upgradeRef);
        return levels != null && level >= 0 && level < levels.Length ? levels[level] : null;
    }

    /// <summary>Whether a spawn candidate may be gathered for this race: every condition set must hold.</summary>
    public bool CheckSpawnRestrictionLoadTime(SpawnRestriction? r)
    {
        if (r == null)
            return true;
        // Reference fields are read only when their ids are set, so unset conditions cost no lookup.
        if (r.activeMissions_id.Length > 0 && r.activeMissions is { Length: > 0 } missions && !AnyActiveIncompleteMission(missions))
            return false;
        if (r.activeEvent_id.Length > 0 && r.activeEvent != null && GetActiveEvent()?.id != r.activeEvent.id)
            return false;
        if (r.playerLevel > 0 && (Player?.Resources.Level ?? 0) > r.playerLevel)
            return false;
        if (r.playerVehicleLevel > 0)
        {
            var level = Settings.Config?.GetPlayerVehicleDatabaseById(GetPlayerVehicleProfile()?.Template)?.level;
            if (level == null || Math.Abs(level.Value - r.playerVehicleLevel) > 0.5f)
                return false;
        }
        if (r.playerUpgradeUnlocked && !IsUpgradeUnlocked(r.playerUpgradeType))
            return false;
        if (r.playerUpgradeLevel > 0 && r.playerUpgradeType != UpgradeType.None && GetUpgradeLevel(r.playerUpgradeType) < r.playerUpgradeLevel)
            return false;
        var vehicle = GetPlayerVehicleProfile();
        if (r.playerVehicleUpgradeUnlocked && !vehicle.IsUpgradeUnlocked(r.playerVehicleUpgradeType))
            return false;
        if (r.playerVehicleUpgradeLevel > 0 && r.playerVehicleUpgradeType != UpgradeType.None
            && vehicle.GetUpgradeLevel(r.playerVehicleUpgradeType) < r.playerVehicleUpgradeLevel)
            return false;
        if (r.dronesUnlocked > 0 && GlobalStat(StatType.DronesUnlocked) < r.dronesUnlocked)
            return false;
        if (r.transformationsUnlocked > 0 && GlobalStat(StatType.TransformationsUnlocked) < r.transformationsUnlocked)
            return false;
        if (r.statType != StatType.None && r.statAmount > 0 && GlobalStat(r.statType) < r.statAmount)
            return false;
        if (r.activePlayerBuff_id.Length > 0 && r.activePlayerBuff != null && (raceBeginActiveBuffs == null || Array.IndexOf(raceBeginActiveBuffs, r.activePlayerBuff) < 0))
            return false;
        if (r.activePlayerBuffTag_id.Length > 0 && r.activePlayerBuffTag != null && (raceBeginActiveBuffTags == null || Array.IndexOf(raceBeginActiveBuffTags, r.activePlayerBuffTag) < 0))
            return false;
        return true;
    }

    /// <summary>Whether a spawn may happen now: a capped template not at its cap, an event mission still open.</summary>
    public bool CheckSpawnRestrictionRuntime(SpawnRestriction? r)
    {
        if (r == null)
            return true;
        if (r.maxActiveVehicleTemplate_id.Length > 0 && r.maxActiveVehicleTemplate != null)
        {
            var count = 0;
            for (var i = 0; i < Vehicles.Count; i++)
            {
                if (Vehicles[i].Definition?.Template == r.maxActiveVehicleTemplate_id)
                    count++;
            }
            if (count >= r.maxActiveVehicle)
                return false;
        }
        if (r.anyEventMission)
        {
            var mission = GetActiveEventMission();
            return mission != null && !mission.Entry.Complete;
        }
        return true;
    }

    /// <summary>A premium pickup is allowed only while the race's premium cap leaves room for it.</summary>
    public bool CheckPickupRestriction(PickupTemplate template)
    {
        var resource = GetPickupItem(template)?.resource;
        if (resource == null || resource.type != ResourceType.PremiumCurrency)
            return true;
        var cap = Settings.Config?.GlobalConfig?.MaxPremiumPerRace ?? 0;
        var earned = Settings.Profile?.GetStat(StatType.PremiumCurrencyEarned, StatScopeType.Race) ?? 0;
        return cap >= earned + PremiumCurrencyInPlay + resource.amount;
    }

    private bool AnyActiveIncompleteMission(MissionTemplate?[] missions)
    {
        foreach (var mission in missions)
        {
            if (mission == null)
                continue;
            var entry = Player?.Missions.GetActiveMission(mission.id);
            if (entry != null && !entry.Entry.Complete)
                return true;
        }
        return false;
    }

    private long GlobalStat(StatType stat) => Settings.Profile?.GetStat(stat, StatScopeType.Global) ?? 0;
}
