using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;

namespace Halberon.Game.Profile;

/// <summary>
/// Holds the current profile, loads it from the device (main copy, then the two backups, then an interrupted
/// write, else a fresh guest) and saves it so that a crash during a write always leaves a readable copy.
/// </summary>
public sealed class PlayerProfileUtil
{
    public const string UserProfilePath = "/UserProfile.sav";
    public const string UserProfileTempPath = "/UserProfile.sav.temp";
    public const string UserProfileBackupPath = "/UserProfileAlt.sav";
    public const string UserProfileBackup2Path = "/UserProfileAlt2.sav";

    private readonly EventBus appBus;
    private PlayerProfile? profile;

    public PlayerProfileUtil(EventBus masterBus)
    {
        appBus = masterBus;
    }

    /// <summary>The app's "Master" bus that the current profile's bus forwards to.</summary>
    public EventBus MasterBus => appBus;

    /// <summary>The backend queue; while absent, saves are written but nothing is sent.</summary>
    public NetworkManager? Network { get; set; }

    public bool NeedsSaving { get; set; }

    public bool NeedsSending { get; set; }

    /// <summary>Reads the whole file; tests replace it to corrupt the read-back of a save.</summary>
    internal static Func<string, byte[]> ReadFile { get; set; } = FileStore.ReadAllBytes;

    public PlayerProfile? Profile
    {
        get => profile;
        set
        {
            if (profile != null)
            {
                profile.Dispose();
                profile.EventBus.RemoveChildBusListener(appBus);
                profile.Holder = null;
            }
            profile = value;
            if (profile != null)
            {
                profile.Holder = this;
                profile.EventBus.AddChildBusListener(appBus);
            }
        }
    }

    private static string DataPath(string name) => AppInfo.PersistentDataPath + name;

    /// <summary>
    /// Loads the first copy, in the order main, Alt, Alt2, temp, whose check holds; only when none does, the first
    /// copy without a check (a folder written before copies carried one) that loads. A copy whose check fails is
    /// refused in both rounds, so a copy cut where the record happens to decode never wins over a whole one.
    /// </summary>
    public void LoadFromDisk()
    {
        string[] paths = [DataPath(UserProfilePath), DataPath(UserProfileBackupPath), DataPath(UserProfileBackup2Path), DataPath(UserProfileTempPath)];
        var copies = new (byte[]? Bytes, ProfileFileCheck.Result Check)[paths.Length];
        for (var i = 0; i < paths.Length; i++)
        {
            var bytes = ReadCopy(paths[i]);
            var check = bytes == null ? ProfileFileCheck.Result.Missing : ProfileFileCheck.Verify(bytes);
            if (check == ProfileFileCheck.Result.Failed)
                LogCheckFailed(bytes!.Length, paths[i]);
            copies[i] = (bytes, check);
        }

        var loaded = false;
        for (var i = 0; i < paths.Length && !loaded; i++)
        {
            if (copies[i].Check != ProfileFileCheck.Result.Valid)
                continue;
            loaded = TryLoad(paths[i], copies[i].Bytes!);
            if (!loaded)
                continue;
            // Saves write checked copies newest first, so an unchecked one ahead of a checked one is damage (its
            // trailer is gone) or the mark of an older build; either way it is named before it is passed over.
            for (var j = 0; j < i; j++)
                if (copies[j].Check == ProfileFileCheck.Result.Unchecked)
                    Logger.ErrorCh("save", ErrorCodes.CorruptSave, "Passed over a save file without its check for a later one whose check holds. saveLength=", copies[j].Bytes!.Length,
                        " saveFileName=", paths[j]);
        }
        for (var i = 0; i < paths.Length && !loaded; i++)
            if (copies[i].Check == ProfileFileCheck.Result.Unchecked)
                loaded = TryLoad(paths[i], copies[i].Bytes!);

        if (!loaded)
            CreateNewPlayer();
        profile!.PostLoadProfileChecks();
        // A save that beat its league's boss offline before its promotion was booked gets it now.
        LeaguePromotions.PromoteWithoutServer(profile, GameConfigHandler.InstanceNoCreate, Network?.LeagueRoom);
        appBus.Fire(new LoadEvent { profile = profile });
    }

    /// <summary>
    /// Loads one file into a new current profile; false (and no profile) when it is missing, unreadable, fails its
    /// check or is refused. A file without a check loads as it decodes.
    /// </summary>
    public bool TryLoadProfile(string path)
    {
        var bytes = ReadCopy(path);
        if (bytes == null)
            return false;
        if (ProfileFileCheck.Verify(bytes) == ProfileFileCheck.Result.Failed)
        {
            LogCheckFailed(bytes.Length, path);
            return false;
        }
        return TryLoad(path, bytes);
    }

    // The bytes of a copy, or null when it is missing or cannot be read (logged, so the load goes on with the next).
    private static byte[]? ReadCopy(string path)
    {
        if (!FileStore.Exists(path))
            return null;
        try
        {
            return FileStore.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.ErrorCh("save", ErrorCodes.CorruptSave, "Error while reading saved game. ", e.Message, " saveFileName=", path);
            return null;
        }
    }

    private static void LogCheckFailed(int length, string path) =>
        Logger.ErrorCh("save", ErrorCodes.CorruptSave, "Loaded save file, but its check failed. saveLength=", length, " saveFileName=", path);

    private bool TryLoad(string path, byte[] bytes)
    {
        try
        {
            var profileTO = (UserProfileTO)ProtoItem.FromBytes(bytes, typeof(UserProfileTO), null);
            Profile = new PlayerProfile();
            if (Profile.PopulateFromTO(profileTO))
                return true;
            Logger.ErrorCh("save", ErrorCodes.CorruptSave, "Loaded save file, but failed to populate from ProfileTO. saveLength=", bytes.Length, " saveFileName=", path);
            Profile = null;
            return false;
        }
        catch (Exception e)
        {
            Profile = null;
            Logger.ErrorCh("save", ErrorCodes.CorruptSave, "Error while loading saved game. ", e.Message, "saveLength=", bytes.Length, "saveFileName=", path);
            return false;
        }
    }

    /// <summary>A fresh guest becomes the current profile; it is written at the end of the frame.</summary>
    public void CreateNewPlayer()
    {
        var fresh = new PlayerProfile();
        Profile = fresh;
        fresh.PopulateFromTO(NewPlayerUtil.CreateFreshProfileTo(GameConfigHandler.Instance));
        fresh.MarkDirty();
    }

    public void CreateNewPlayerIfNeeded()
    {
        if (profile != null)
            return;
        CreateNewPlayer();
        profile!.PostLoadProfileChecks();
        appBus.Fire(new LoadEvent { profile = profile });
    }

    public void CreateAutoPlayProfile()
    {
        CreateNewPlayer();
        profile!.Name = "AutoPlay_" + Random.Shared.Next(1000000, 9999999);
        profile.PostLoadProfileChecks();
        appBus.Fire(new LoadEvent { profile = profile });
    }

    /// <summary>
    /// Makes a record from the backend the current profile and writes it. A refused record changes nothing: the
    /// profile in use and its files stay as they are (a guest is made only when there was no profile at all).
    /// </summary>
    public void LoadFromNetwork(UserProfileTO? profileTO)
    {
        Logger.WarnCh("save", "Loading a profile from network: loadingProfileName=" + profileTO?.Name);
        var candidate = new PlayerProfile();
        bool accepted;
        try
        {
            accepted = candidate.PopulateFromTO(profileTO);
        }
        catch (Exception e)
        {
            Logger.ErrorCh("save", ErrorCodes.CannotLoadSave, "Error while loading profile from network:", e.Message);
            accepted = false;
        }
        if (!accepted)
        {
            candidate.Dispose();
            Logger.ErrorCh("save", ErrorCodes.CannotLoadSave, "Tried to load profile from network, but failed to populate from ProfileTO:", profileTO?.LocalQuarn);
            if (profile == null)
            {
                CreateNewPlayer();
                profile!.PostLoadProfileChecks();
                appBus.Fire(new LoadEvent { profile = profile });
            }
            return;
        }
        Profile = candidate;
        candidate.PostLoadProfileChecks();
        SaveProfile(profileTO!);
        appBus.Fire(new LoadEvent { profile = candidate });
    }

    public void ReplaceProfileForRecovery() => Profile = null;

    /// <summary>Saves when a save was asked for; the app root calls it at the end of every frame outside races.</summary>
    public void SaveIfNeeded()
    {
        if (NeedsSaving && profile != null)
            SaveAndSend(null);
    }

    public void SaveAndSend(IPlayerInfoAttachedPersistedBackendCommand? command)
    {
        var current = profile;
        if (current == null)
            return;
        Logger.InfoCh("save", "PlayerProfileUtil.SaveAndSend with cmd=", command);
        appBus.Fire(new SaveEvent { profile = current });
        if (current.IsReadyToSendToServer() && Network is { } network)
        {
            var info = current.MakeLeagueRoomPlayerInfoTo();
            current.SendId++;
            command ??= new UpdatePlayerScoreCommand
            {
                Score = network.LeagueRoom.PlayerScore,
                HolidayScore = current.Holidays.PlayerScore,
                LeagueRoomSize = ProfileConfig.GetLeagueRoom(current.LeagueTier)?.Entries.Length ?? 0,
            };
            command.SetPlayerInfo(info);
            if (NeedsSending)
                network.MarkProfileForInstantSend();
            // A transaction log that cannot be written leaves the send for the next save; it must not cost this save.
            try
            {
                network.EnqueueRequest(command, isNew: true);
                NeedsSending = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.WarnCh("save", "Profile send not queued, the transaction log could not be written:", e.Message);
            }
        }
        var saveVersion = ProfileConfig.Global?.SaveVersion ?? 0;
        if (current.Version < saveVersion)
            current.Version = saveVersion;
        SaveProfile(current.PopulateToTO());
        NeedsSaving = false;
    }

    public static void SaveProfile(UserProfileTO profileTO) => SuperSafeSave(profileTO.ToBytes());

    /// <summary>
    /// Writes the record followed by its check (<see cref="ProfileFileCheck"/>) to the temp file (flushed to the
    /// disk), reads it back, and only when it matches rotates: Alt to Alt2 (an atomic copy), then main to Alt while
    /// the temp file becomes main in one rename. Never throws; the profile's contents are never logged, only
    /// lengths and checksums.
    /// </summary>
    public static void SuperSafeSave(byte[]? record)
    {
        if (record == null || record.Length == 0)
        {
            Logger.ErrorCh("save", ErrorCodes.CorruptSave, "Saving profile, but got null or len 0 back from the ToBytes conversion.");
            return;
        }
        var bytes = ProfileFileCheck.Append(record);
        var main = DataPath(UserProfilePath);
        var temp = DataPath(UserProfileTempPath);
        var backup = DataPath(UserProfileBackupPath);
        var backup2 = DataPath(UserProfileBackup2Path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            var read = ReadFile(temp);
            if (!read.AsSpan().SequenceEqual(bytes))
            {
                Logger.ErrorCh("save", ErrorCodes.CorruptSave, "Reading back the saved bytes readLength=", read.Length, " was not the same as what we savedLength=", bytes.Length,
                    "\n saved crc32=", Crc32.Compute(bytes).ToString("x8"), "\n reloaded crc32=", Crc32.Compute(read).ToString("x8"));
                return;
            }
            // A plain copy killed half-way would leave a shorter record that still decodes.
            if (FileStore.Exists(backup))
                FileStore.CopyAtomic(backup, backup2);
            if (FileStore.Exists(main))
                File.Replace(temp, main, backup, ignoreMetadataErrors: true);
            else
                File.Move(temp, main);
            Logger.InfoCh("save", "PlayerProfileUtil profile saved: savedLength=", bytes.Length);
        }
        catch (Exception e)
        {
            Logger.ErrorCh("save", ErrorCodes.CorruptSave, "Exception thrown when saving profile: ", e.Message, " savedLength=", bytes.Length,
                " save crc32=", Crc32.Compute(bytes).ToString("x8"));
        }
    }
}
