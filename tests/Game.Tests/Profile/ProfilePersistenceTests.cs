/*
 * Exercises loading, saving and deleting a profile in a temporary data folder, with a log whose
 * entries the tests can read. A load tries the main copy, two backups and the temp file in that
 * order and ends in a fresh guest; a save rotates the copies so the previous main becomes the
 * first backup. Tests prepare files with Place or SaveProfile, act through PlayerProfileUtil, and
 * read the files back with Decode. Others cover failing writes, queued sends, profiles from the
 * network, the round trip through a record, and removal of the files.
 */
using System.Text;
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// Keeps these tests from running beside others of the collection: the file reader, the restart
/// hook, the engine loop and the configuration are static and shared.
/// </summary>
[Collection("Global")]
public sealed class ProfilePersistenceTests : IDisposable
{
    private readonly ProfileScope scope = new();
    private readonly EventBus master = new("Master");

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// Truncated and Garbage cannot be decoded. TooOld decodes well but carries version 2, which
    /// the load refuses.
    /// </summary>
    public enum Damage
    {
        Missing,
        Good,
        Truncated,
        Garbage,
        TooOld,
    }

    // Which copies are on disk and how they are damaged; the name expected to load, or null for a fresh guest.
    public static TheoryData<Damage, Damage, Damage, Damage, string?> Chains => new()
    {
        { Damage.Good, Damage.Good, Damage.Good, Damage.Good, "main" },
        { Damage.Truncated, Damage.Good, Damage.Good, Damage.Missing, "alt" },
        { Damage.Garbage, Damage.Missing, Damage.Good, Damage.Missing, "alt2" },
        { Damage.TooOld, Damage.Good, Damage.Missing, Damage.Missing, "alt" },
        { Damage.Missing, Damage.Missing, Damage.Missing, Damage.Good, "temp" },
        { Damage.Garbage, Damage.Truncated, Damage.Garbage, Damage.Good, "temp" },
        { Damage.Garbage, Damage.Truncated, Damage.TooOld, Damage.Garbage, null },
        { Damage.Missing, Damage.Missing, Damage.Missing, Damage.Missing, null },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void LoadTakesTheFirstReadableCopyElseAFreshGuestWrittenAtTheEndOfTheFrame(Damage main, Damage alt, Damage alt2, Damage temp, string? expected)
    {
        Place(PlayerProfileUtil.UserProfilePath, "main", main);
        Place(PlayerProfileUtil.UserProfileBackupPath, "alt", alt);
        Place(PlayerProfileUtil.UserProfileBackup2Path, "alt2", alt2);
        Place(PlayerProfileUtil.UserProfileTempPath, "temp", temp);
        var loads = new List<PlayerProfile>();
        // The listener is added before the load, so an event raised during it is not missed.
        master.AddListener<LoadEvent>(e => loads.Add(e.profile));
        var util = new PlayerProfileUtil(master);

        util.LoadFromDisk();

        var profile = Assert.IsType<PlayerProfile>(util.Profile);
        // One event for the whole chain, carrying the very profile now in use; refused copies
        // raise none.
        Assert.Same(profile, Assert.Single(loads));
        // Copies behind the first good one are not reported, and a missing one is no error.
        // Garbage, Truncated, Garbage, Good gives 3; Garbage, Missing, Good gives 1.
        var refusedCopies = new[] { main, alt, alt2, temp }.TakeWhile(d => d != Damage.Good).Count(d => d != Damage.Missing);
        Assert.Equal(refusedCopies, scope.Log.At(LogLevel.Error).Count(c => c.ErrorCode == 26 && c.Channel == "save"));
        if (expected != null)
        {
            Assert.Equal(expected, profile.Name);
            // The amount from the record, which shows that the contents were loaded along with the
            // name.
            Assert.Equal(123, profile.Resources.Get(ResourceType.SoftCurrency1));
            return;
        }

        Assert.True(profile.RequireNewName);
        Assert.StartsWith("Guest", profile.Name);
        Assert.StartsWith("local-", profile.LocalQuarn);
        Assert.Equal(5, profile.Resources.Get(ResourceType.SoftCurrency2));
        Assert.Equal(10, profile.Resources.Get(ResourceType.PremiumCurrency));
        // The guest is only marked for saving by the load; the file is written when SaveIfNeeded
        // runs.
        Assert.True(util.NeedsSaving);
        // Null when there was no main file, in which case there is nothing to look for in the
        // backup later.
        var mainBefore = ReadIfThere(PlayerProfileUtil.UserProfilePath);

        using var engine = new FreshEngineScope();
        // One step runs one frame, whose last phase calls SaveIfNeeded. Disposing the registration
        // takes the system out again.
        using (EngineLoop.AddSystem(FramePhase.EndOfFrame, util.SaveIfNeeded))
            engine.Host.Step();

        Assert.False(util.NeedsSaving);
        var written = Decode(PlayerProfileUtil.UserProfilePath);
        // The local id is made for this guest, so finding it in the file proves that this guest
        // was written and not another one.
        Assert.Equal(profile.LocalQuarn, written.LocalQuarn);
        Assert.Equal(5, written.Version);
        // Even an unreadable main file is moved to the backup byte for byte, so the guest's first
        // save does not destroy it.
        if (mainBefore != null)
            Assert.Equal(mainBefore, File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfileBackupPath)));
    }

    [Fact]
    public void EachDamagedCopyIsLoggedByLengthAndNameWithoutItsContents()
    {
        Place(PlayerProfileUtil.UserProfilePath, "main", Damage.Truncated);
        Place(PlayerProfileUtil.UserProfileBackupPath, "alt", Damage.Garbage);
        Place(PlayerProfileUtil.UserProfileBackup2Path, "alt2", Damage.Good);

        var util = new PlayerProfileUtil(master);
        util.LoadFromDisk();

        Assert.Equal("alt2", util.Profile!.Name);
        var errors = scope.Log.At(LogLevel.Error).Where(c => c.ErrorCode == 26 && c.Channel == "save").ToList();
        Assert.Equal(2, errors.Count);
        // The errors come in the order the copies were tried, main first.
        Assert.Contains(PlayerProfileUtil.UserProfilePath, errors[0].Message);
        Assert.Contains(PlayerProfileUtil.UserProfileBackupPath, errors[1].Message);
    }

    [Fact]
    public void SavesRotateSoTheThreeCopiesAreTheThreeNewestNewestFirst()
    {
        PlayerProfileUtil.SaveProfile(ProfileScope.Record("s1"));

        Assert.Equal("s1", Decode(PlayerProfileUtil.UserProfilePath).Name);
        // A first save has nothing to rotate, so no backups appear, and the temp file is gone once
        // the save is done.
        Assert.False(File.Exists(scope.PathOf(PlayerProfileUtil.UserProfileBackupPath)));
        Assert.False(File.Exists(scope.PathOf(PlayerProfileUtil.UserProfileBackup2Path)));
        Assert.False(File.Exists(scope.PathOf(PlayerProfileUtil.UserProfileTempPath)));

        PlayerProfileUtil.SaveProfile(ProfileScope.Record("s2"));
        PlayerProfileUtil.SaveProfile(ProfileScope.Record("s3"));

        Assert.Equal("s3", Decode(PlayerProfileUtil.UserProfilePath).Name);
        Assert.Equal("s2", Decode(PlayerProfileUtil.UserProfileBackupPath).Name);
        Assert.Equal("s1", Decode(PlayerProfileUtil.UserProfileBackup2Path).Name);
        Assert.False(File.Exists(scope.PathOf(PlayerProfileUtil.UserProfileTempPath)));

        // A fourth save shows the limit: s1 falls out, and no more than three generations stay.
        PlayerProfileUtil.SaveProfile(ProfileScope.Record("s4"));

        Assert.Equal("s4", Decode(PlayerProfileUtil.UserProfilePath).Name);
        Assert.Equal("s3", Decode(PlayerProfileUtil.UserProfileBackupPath).Name);
        Assert.Equal("s2", Decode(PlayerProfileUtil.UserProfileBackup2Path).Name);
    }

    [Fact]
    public void AReadBackMismatchStopsTheSaveBeforeMainOrAltIsTouchedAndLogsNoContents()
    {
        PlayerProfileUtil.SaveProfile(ProfileScope.Record("s1"));
        PlayerProfileUtil.SaveProfile(ProfileScope.Record("s2"));
        var main = File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfilePath));
        var alt = File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfileBackupPath));
        // Stands in for the disk when the save reads back what it wrote. The XOR alters the last
        // byte but not the length, so only a comparison of contents can notice it.
        PlayerProfileUtil.ReadFile = path =>
        {
            var bytes = File.ReadAllBytes(path);
            bytes[^1] ^= 0x55;
            return bytes;
        };

        PlayerProfileUtil.SaveProfile(ProfileScope.Record("secret-name-s3"));

        Assert.Equal(main, File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfilePath)));
        Assert.Equal(alt, File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfileBackupPath)));
        // A save that went on would have moved s1 here, so the absence of this file shows that the
        // rotation never began.
        Assert.False(File.Exists(scope.PathOf(PlayerProfileUtil.UserProfileBackup2Path)));
        var error = Assert.Single(scope.Log.At(LogLevel.Error), c => c.ErrorCode == 26);
        // The length and checksum describe the bytes without showing them, and the player's name
        // must not reach the log.
        Assert.Contains("readLength=", error.Message);
        Assert.Contains("crc32=", error.Message);
        Assert.DoesNotContain("secret-name", error.Message);
    }

    [Fact]
    public void AFailedWriteIsLoggedWithLengthAndChecksumNeverTheContentsAndNothingThrows()
    {
        PlayerProfileUtil.SaveProfile(ProfileScope.Record("s1"));
        // A folder in the place of the temp file makes the write fail for real, with no hook
        // needed.
        Directory.CreateDirectory(scope.PathOf(PlayerProfileUtil.UserProfileTempPath));

        PlayerProfileUtil.SaveProfile(ProfileScope.Record("secret-name-s2"));
        // Empty data is refused with its own message, the second error below, so it cannot replace
        // a good save.
        PlayerProfileUtil.SuperSafeSave([]);

        // The failed write came before any rotation, so the earlier save is still the main copy.
        Assert.Equal("s1", Decode(PlayerProfileUtil.UserProfilePath).Name);
        var errors = scope.Log.At(LogLevel.Error).Where(c => c.ErrorCode == 26).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("savedLength=", errors[0].Message);
        Assert.DoesNotContain("secret-name", errors[0].Message);
        Assert.Contains("null or len 0", errors[1].Message);
    }

    [Fact]
    public void ATransactionLogThatCannotBeWrittenStillLetsTheProfileSaveAndKeepsTheSendForLater()
    {
        var util = new PlayerProfileUtil(master) { Network = new NetworkManager(null, new NetworkTransactionLog()) };
        var signedIn = ProfileScope.Record("saver");
        // With a server id the player counts as signed in. Without one nothing would be queued,
        // and the failing log would never be reached.
        signedIn.ServerQuarn = "server-7";
        PlayerProfileUtil.SaveProfile(signedIn);
        util.LoadFromDisk();
        // A folder where the first command's file goes makes its write fail.
        Directory.CreateDirectory(NetworkTransactionLog.GetTransactionFilename("0"));

        util.Profile!.Name = "renamed";
        // A forced save runs inside this call, so the file can be checked right after it.
        util.Profile.MarkDirty(forceSave: true, needsSendingSoon: true);

        Assert.Equal("renamed", Decode(PlayerProfileUtil.UserProfilePath).Name);
        Assert.Empty(util.Network.NetworkRequests);
        // The send stays due, so a later save can try it again.
        Assert.True(util.NeedsSending);
        Assert.Contains(scope.Log.At(LogLevel.Warn), c => c.Channel == "save" && c.Message.StartsWith("Profile send not queued", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveAndSendRaisesTheVersionQueuesAScoreUpdateOnlyWhenNamedAndSignedInAndSavesTheRaisedSendId()
    {
        var util = new PlayerProfileUtil(master) { Network = new NetworkManager() };
        PlayerProfileUtil.SaveProfile(ProfileScope.Record("saver", version: 4));
        util.LoadFromDisk();
        var saves = 0;
        master.AddListener<SaveEvent>(_ => saves++);

        // Not forced, so the mark only sets flags; SaveIfNeeded on the next line does the writing.
        util.Profile!.MarkDirty(false, needsSendingSoon: true);
        util.SaveIfNeeded();

        // The record has no server id yet, so no command is queued and the send id stays 0. The
        // profile is still saved, its version going from 4 to 5, and the send stays due.
        Assert.Empty(util.Network.NetworkRequests);
        Assert.Equal(0UL, Decode(PlayerProfileUtil.UserProfilePath).SendId);
        Assert.Equal(5, Decode(PlayerProfileUtil.UserProfilePath).Version);
        Assert.True(util.NeedsSending);

        var signedIn = ProfileScope.Record("saver");
        signedIn.ServerQuarn = "server-7";
        util.LoadFromNetwork(signedIn);
        // Asks for no send itself; the one still due from the first mark goes out now that there
        // is a server id.
        util.Profile!.MarkDirty(forceSave: true, needsSendingSoon: false);

        var command = Assert.IsType<UpdatePlayerScoreCommand>(Assert.Single(util.Network.NetworkRequests));
        Assert.Equal("saver", command.PlayerInfo!.Name);
        Assert.Equal("server-7", command.PlayerInfo.Quarn);
        // The raised id is already in the file, so it is counted up before the profile is written.
        // Otherwise a restart would use the same number again.
        Assert.Equal(1UL, Decode(PlayerProfileUtil.UserProfilePath).SendId);
        Assert.False(util.NeedsSending);
        Assert.False(util.NeedsSaving);
        // One event from SaveIfNeeded and one from the forced save. Loading from the network also
        // writes the files but adds no event.
        Assert.Equal(2, saves);
    }

    [Fact]
    public void ARefusedNetworkProfileLeavesTheProfileInUseAndItsFilesAlone()
    {
        PlayerProfileUtil.SaveProfile(ProfileScope.Record("local-good"));
        var util = new PlayerProfileUtil(master);
        util.LoadFromDisk();
        var current = util.Profile;
        var main = File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfilePath));
        var loads = 0;
        master.AddListener<LoadEvent>(_ => loads++);

        // Two ways to be refused: a version that is too old, and no record at all.
        util.LoadFromNetwork(ProfileScope.Record("from-network", version: 1));
        util.LoadFromNetwork(null);

        Assert.Same(current, util.Profile);
        Assert.Equal("local-good", util.Profile!.Name);
        Assert.Equal(main, File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfilePath)));
        // No backup exists because no save ran. Even writing the same profile again would have
        // moved the main copy here.
        Assert.False(File.Exists(scope.PathOf(PlayerProfileUtil.UserProfileBackupPath)));
        Assert.Equal(0, loads);
        // Both refusals are logged with code 25, not the 26 used for bad files.
        Assert.Equal(2, scope.Log.At(LogLevel.Error).Count(c => c.ErrorCode == 25 && c.Message.Contains("from network")));

        // A record of the usual version is accepted, which shows that the refusals above left the
        // util able to load.
        util.LoadFromNetwork(ProfileScope.Record("from-network"));

        Assert.NotSame(current, util.Profile);
        Assert.Equal("from-network", util.Profile!.Name);
        Assert.Equal("from-network", Decode(PlayerProfileUtil.UserProfilePath).Name);
        // The profile that was replaced is not lost: it moves to the backup in the usual rotation.
        Assert.Equal("local-good", Decode(PlayerProfileUtil.UserProfileBackupPath).Name);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void ASaveNamingAVehicleTheConfigurationNoLongerHasLoadsWithoutThatVehicle()
    {
        var record = ProfileScope.Record("driver");
        record.Vehicles =
        [
            new VehicleProfileTO { id = "v1", Template = "car-a" },
            new VehicleProfileTO { id = "v2", Template = "car-withdrawn" },
        ];
        // The current vehicle is the one that stays, so the load need not pick another.
        record.CurrentVehicleId = "v1";
        PlayerProfileUtil.SaveProfile(record);
        var util = new PlayerProfileUtil(master);

        util.LoadFromDisk();

        Assert.Equal("driver", util.Profile!.Name);
        // An unknown vehicle must not make the whole save count as unreadable, which would turn
        // the player into a new guest.
        Assert.False(util.Profile.RequireNewName);
        Assert.Equal("car-a", Assert.Single(util.Profile.Garage.Vehicles).Template);
        Assert.Contains(scope.Log.At(LogLevel.Warn), c => c.Message.Contains("car-withdrawn"));
        Assert.Equal(2u, util.Profile.MakeLeagueRoomPlayerInfoTo().CarLevel);
        // The next save leaves the vehicle out as well, so the warning does not return with each
        // load.
        Assert.Equal(["car-a"], util.Profile.PopulateToTO().Vehicles.Select(v => v.Template));
    }

    [Fact]
    public void ALoadAndSaveKeepsTheSlicesOfPartsWhoseRulesAreNotInYet()
    {
        var record = ProfileScope.Record("keeper");
        // Added to the amounts the record already has, so those are still covered by the
        // comparison.
        record.Resources = [.. record.Resources, new Resource { type = ResourceType.Level, amount = 2 }];
        record.Missions = [new MissionEntryTO { Mission = "m1", Active = true }];
        record.CompletedOnboardingFlows = ["flow-1"];
        record.holidayModel = new UserHolidayModel
        {
            holidayId = "h1",
            leaderboardGroupId = "h1-g4",
            leaderboardStartTimeMsecs = 1_700_000_000_000,
            leaderboardEndTimeMsecs = 1_700_086_400_000,
            rewardClaimed = true,
            lastTutorialShown = HolidayModelTutorial.RunningReminder,
            vehicleUpgrades = [new Halberon.Game.Config.Model.UpgradeItem { level = 2, stars = 1 }],
        };
        record.Vault = new UserVault();
        record.ShopCooldownStart = 77;
        record.JobChargeTsMs = 1_700_000_000_000;
        record.JobChargeProgress = 0.25f;
        // Goes from record to profile and back without files, so any difference comes from the two
        // Populate methods.
        var profile = new PlayerProfile();

        Assert.True(profile.PopulateFromTO(record));
        var saved = profile.PopulateToTO();

        // A deep copy, so setting the expected values cannot alter the input. Fields that are
        // worked out anew on load or save are then taken from the result, which leaves them out of
        // the comparison.
        var expected = record.DeepCopy();
        expected.LastSaveSecs = saved.LastSaveSecs;
        expected.SanitisedName = saved.SanitisedName;
        expected.KeyChargeTsMs = saved.KeyChargeTsMs;
        expected.KeyChargeProgress = saved.KeyChargeProgress;
        // Statistics follow their own rules (the loaded profile counts its own version and spend statistics).
        expected.Stats = saved.Stats;
        expected.DayStats = saved.DayStats;
        // The configuration has no mission "m1", and missions of unknown templates are dropped on load.
        Assert.Empty(saved.Missions);
        expected.Missions = [];
        // A record saved with the shared shop fields only fills the holiday shop too, which then saves its own.
        expected.HolidayShopSaved = true;
        // Equal to ShopCooldownStart above, which the holiday shop takes over when the record has
        // no cooldown of its own.
        expected.HolidayShopCooldownStart = 77;
        // Compares whole encoded records, so a field that is dropped or changed anywhere in the
        // round trip shows up here, even if no line above names it.
        Assert.Equal(Convert.ToHexString(expected.ToBytes()), Convert.ToHexString(saved.ToBytes()));
    }

    [Fact]
    public void DeletingTheProfileDataRemovesTheFourCopiesTheLeagueCacheAndBothShopFilesAndNothingElse()
    {
        string[] gone = [PlayerProfileUtil.UserProfilePath, PlayerProfileUtil.UserProfileBackupPath, PlayerProfileUtil.UserProfileBackup2Path, PlayerProfileUtil.UserProfileTempPath, "/LeagueCache.json", "/PlayerShop.json", "/PlayerShopHoliday.json"];
        foreach (var name in gone)
            File.WriteAllBytes(scope.PathOf(name), [1, 2, 3]);
        // An unrelated save file in the same folder, which shows that removal goes by a list of
        // names and does not clear the folder.
        File.WriteAllBytes(scope.PathOf("/Other.sav"), [4]);
        var restarts = 0;
        // Replaces the real restart with a counter for this test.
        NewPlayerUtil.Restart = () => restarts++;

        NewPlayerUtil.DeleteProfile(restartAfter: true);
        // The files are already gone here, so this also shows that deleting a missing file does
        // not throw.
        NewPlayerUtil.DeleteProfile(restartAfter: false);
        // The hook is static, so it is cleared before another test can call this counter.
        NewPlayerUtil.Restart = null;

        Assert.All(gone, name => Assert.False(File.Exists(scope.PathOf(name)), name));
        Assert.True(File.Exists(scope.PathOf("/Other.sav")));
        Assert.Equal(1, restarts);
        // A line is logged for each name on both calls, whether or not the file was there: 2 times
        // 7 makes 14.
        Assert.Equal(2 * gone.Length, scope.Log.Calls.Count(c => c.Channel == "save" && c.Message.StartsWith("Deleted fileDeleted=", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Writes bare record bytes without a check, so a copy is judged only by whether it decodes and
    /// how old it is.
    /// </summary>
    private void Place(string name, string profileName, Damage damage)
    {
        var path = scope.PathOf(name);
        var record = ProfileScope.Record(profileName, damage == Damage.TooOld ? 2 : 5);
        // The long run of x gives the Truncated case a field wide enough to be cut inside.
        record.ProfileImage = "ProfileImages/" + new string('x', 64);
        var bytes = record.ToBytes();
        switch (damage)
        {
            case Damage.Missing:
                return;
            case Damage.Truncated:
                // Cut inside the long picture path, so the file ends in the middle of a field.
                var at = Encoding.UTF8.GetString(bytes).IndexOf("xxxx", StringComparison.Ordinal);
                // Ten characters into a run of 64, so the length stated for the field reaches
                // beyond the end of the file and decoding has to fail.
                bytes = bytes[..(at + 10)];
                break;
            case Damage.Garbage:
                // Each 0xFF says that another byte of the number follows, so not even the first
                // field's tag can be read.
                bytes = [.. Enumerable.Repeat((byte)0xFF, 40)];
                break;
        }
        File.WriteAllBytes(path, bytes);
    }

    private byte[]? ReadIfThere(string name) => File.Exists(scope.PathOf(name)) ? File.ReadAllBytes(scope.PathOf(name)) : null;

    /// <summary>
    /// Reads the file without PlayerProfileUtil, so a test sees what is really on disk and not what
    /// the load would fall back to. The record reader skips the check at the end.
    /// </summary>
    private UserProfileTO Decode(string name) =>
        (UserProfileTO)ProtoItem.FromBytes(File.ReadAllBytes(scope.PathOf(name)), typeof(UserProfileTO), null);

    private sealed class FreshEngineScope : IDisposable
    {
        public FreshEngineScope()
        {
            // Reset before the host is made, so no system left from earlier work runs in the frame
            // this test steps.
            EngineLoop.Reset();
            EngineLog.ConsoleSink = false;
            Host = new HeadlessHost();
        }

        public HeadlessHost Host { get; }

        /// <summary>
        /// Resets again, so systems added by the test do not outlive it.
        /// </summary>
        public void Dispose() => EngineLoop.Reset();
    }
}
