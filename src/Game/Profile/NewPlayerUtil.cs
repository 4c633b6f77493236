using System.Globalization;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>Builds the record of a fresh guest and deletes a profile's files.</summary>
public static class NewPlayerUtil
{
    public static UserProfileTO CreateFreshProfileTo(GameConfigHandler handler)
    {
        var config = handler.Data;
        var global = config.GlobalConfig;
        var guestNumber = Random.Shared.Next(0, 99999).ToString("00000", CultureInfo.InvariantCulture);
        var profileTO = new UserProfileTO
        {
            LocalQuarn = string.Format(CultureInfo.InvariantCulture, "local-{0}", Guid.NewGuid().ToString("D")),
            Version = global?.SaveVersion ?? 0,
            MissionRank = config.MissionRankDatabase is { Length: > 0 } ranks && ranks[0] != null ? ranks[0].id : "",
            Name = (Lang.Tran("name-guest", "Guest") ?? "Guest") + guestNumber,
            RequireNewName = true,
            ProfileImage = LeaderboardHelpers.MissingPortrait,
            Resources =
            [
                new Resource { type = ResourceType.PremiumCurrency, amount = global?.StartingPremiumCurrency ?? 0 },
                new Resource { type = ResourceType.SoftCurrency1, amount = global?.StartingSoftCurrency1 ?? 0 },
                new Resource { type = ResourceType.SoftCurrency2, amount = global?.StartingMaxSoftCurrency2 ?? 0 },
                new Resource { type = ResourceType.MaxSoftCurrency2, amount = global?.StartingMaxSoftCurrency2 ?? 0 },
            ],
            LeagueTier = 1,
            LeaguePosition = 14,
            RegistrationDateTs = DeviceSettings.RegistrationTimestamp,
            // The key recharge starts with the player: counted from the clock's zero, a player below the key cap
            // would be paid every missing key at once.
            KeyChargeTsMs = ServerTime.NowMs,
        };
        var flow = global?.StartingMissionFlow;
        if (flow is { Length: > 0 })
        {
            var missions = new List<MissionEntryTO>();
            foreach (var template in flow)
                if (template != null)
                    missions.Add(new MissionEntryTO { Mission = template.id, Start = 0, Current = 0, IsNew = true, Active = false });
            var active = Math.Min(missions.Count, global!.ActiveMissionCount);
            for (var i = 0; i < active; i++)
                missions[i].Active = true;
            profileTO.Missions = [.. missions];
        }
        return profileTO;
    }

    public static void ResetPlayerToNewPlayer(PlayerProfile profile, GameConfigHandler handler) => profile.PopulateFromTO(CreateFreshProfileTo(handler));

    /// <summary>Deletes the profile's data and, when asked, restarts the app.</summary>
    public static void DeleteProfile(bool restartAfter)
    {
        DeleteProfileData();
        if (restartAfter)
            Restart?.Invoke();
    }

    /// <summary>How the app restarts after a deleted profile; set by the app root.</summary>
    public static Action? Restart { get; set; }

    /// <summary>The four profile files, the league cache and the two files of seen shop offers.</summary>
    public static void DeleteProfileData()
    {
        DeleteProfileFiles();
        var data = AppInfo.PersistentDataPath;
        DeleteSaveFile(Path.Combine(data, new LeagueRoomModelSettings().LeagueCacheFilename));
        DeleteSaveFile(Path.Combine(data, "PlayerShop.json"));
        DeleteSaveFile(Path.Combine(data, "PlayerShopHoliday.json"));
    }

    /// <summary>The profile's data, every preference and the backend transaction log.</summary>
    public static void DeleteAllDeviceData()
    {
        DeleteProfileData();
        Prefs.DeleteAll();
        EngineLog.Log("Cleared all preferences");
        NetworkTransactionLog.WipeTransactionLog();
        Logger.InfoCh("save", "Deleted transaction log");
    }

    public static void DeleteSaveFile(string path)
    {
        FileStore.Delete(path);
        Logger.InfoCh("save", "Deleted fileDeleted=", path);
    }

    public static void DeleteProfileFiles()
    {
        var data = AppInfo.PersistentDataPath;
        DeleteSaveFile(data + PlayerProfileUtil.UserProfilePath);
        DeleteSaveFile(data + PlayerProfileUtil.UserProfileBackupPath);
        DeleteSaveFile(data + PlayerProfileUtil.UserProfileBackup2Path);
        DeleteSaveFile(data + PlayerProfileUtil.UserProfileTempPath);
    }
}
