/*
 * Damages, ages or removes the profile copies in a data folder and checks which of them
 * PlayerProfileUtil loads and what it logs. A saved file is the encoded record followed by a check
 * of ProfileFileCheck.Size bytes, and the tests build such files with Append and judge them with
 * Verify. Two tables drive the theories: one lists damage to the main copy by offset, the other
 * lists combinations of the four copies. The remaining tests cover folders whose files have no
 * check, and show that the check stays out of the decoded record and of the backend's message.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Tests.Shared;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// The profile copies end in a check, so a copy cut where its record still decodes, or damaged in any other way, is
/// never taken for a whole one while a whole copy lies beside it; folders written before the check still load.
/// </summary>
public sealed class ProfileFileCheckTests : GameTest
{
    private readonly ProfileScope scope = new();
    private readonly EventBus master = new("Master");

    public override void Dispose()
    {
        scope.Dispose();
        base.Dispose();
    }

    // A player who accepted the terms and raced twice: the backup holds the first race, the main copy the second.
    private static UserProfileTO Raced(int races)
    {
        var record = ProfileScope.Record("racer");
        record.QuillmarshTermsAccepted = true;
        record.ProfileImage = "ProfileImages/driver-07";
        // One race gives 650 and two give 900, so the amount tells which copy was loaded.
        record.Resources[0].amount = 400 + races * 250;
        record.Stats = [new StatEntryTO { Stat = StatType.TotalScore, Amount = races * 9000 }, new StatEntryTO { Stat = StatType.HighScore, Amount = 9000 + races }];
        record.AvailableVehicles = ["car-a"];
        record.RegistrationDateTs = 1_766_000_000_000;
        return record;
    }

    /// <summary>
    /// The first three kinds shorten the file at an offset and BitFlip changes one bit there.
    /// Emptied and CheckAlone ignore the offset: the one leaves no bytes, the other only the check
    /// without its record.
    /// </summary>
    public enum Cut
    {
        FieldBoundary,
        InsideField,
        InsideCheck,
        BitFlip,
        Emptied,
        CheckAlone,
    }

    // Every damage a disk fault can leave in the main copy: each position is an offset into the file as saved.
    public static TheoryData<Cut, int> MainCopyDamage()
    {
        // Built without touching the disk, because the theory data is needed before a test has its
        // folder.
        var file = ProfileFileCheck.Append(Raced(2).ToBytes());
        var recordLength = file.Length - ProfileFileCheck.Size;
        var boundaries = FieldBoundaries(file.AsMemory(0, recordLength));
        var data = new TheoryData<Cut, int>();
        // The boundaries include 0, which leaves an empty file, and the record's full length,
        // which leaves a whole record that has lost its check.
        foreach (var at in boundaries)
            data.Add(Cut.FieldBoundary, at);
        // Takes every second field, and only those longer than 2 bytes, so the midpoint falls
        // strictly inside: a field from 10 to 17 is cut at 13.
        for (var i = 1; i < boundaries.Count; i += 2)
            if (boundaries[i] - boundaries[i - 1] > 2)
                data.Add(Cut.InsideField, (boundaries[i - 1] + boundaries[i]) / 2);
        // Starts one byte into the check, since a cut right before it is already the last field
        // boundary.
        for (var at = recordLength + 1; at < file.Length; at++)
            data.Add(Cut.InsideCheck, at);
        // Touches the start, middle and end of the record as well as several bytes of the check,
        // since damage to either part must make the two disagree.
        foreach (var at in new[] { 0, 1, recordLength / 2, recordLength - 1, recordLength, recordLength + 5, recordLength + 7, file.Length - 1 })
            data.Add(Cut.BitFlip, at);
        data.Add(Cut.Emptied, 0);
        data.Add(Cut.CheckAlone, 0);
        return data;
    }

    [Theory]
    [MemberData(nameof(MainCopyDamage))]
    public void A_damaged_main_copy_gives_way_to_the_whole_backup_and_is_named(Cut cut, int at)
    {
        PlayerProfileUtil.SaveProfile(Raced(1));
        // The second save moves the first into the backup. The offsets in the table were worked
        // out from this same record with its check, so they fit the main file.
        PlayerProfileUtil.SaveProfile(Raced(2));
        var mainPath = scope.PathOf(PlayerProfileUtil.UserProfilePath);
        var file = File.ReadAllBytes(mainPath);
        var recordLength = file.Length - ProfileFileCheck.Size;
        // The last arm serves CheckAlone and keeps only the bytes behind the record.
        File.WriteAllBytes(mainPath, cut switch
        {
            Cut.FieldBoundary or Cut.InsideField or Cut.InsideCheck => file[..at],
            Cut.BitFlip => Flip(file, at),
            Cut.Emptied => [],
            _ => file[recordLength..],
        });
        var util = new PlayerProfileUtil(master);

        util.LoadFromDisk();

        var profile = util.Profile!;
        Assert.Equal("racer", profile.Name);
        // 650 is the one-race amount, 400 + 250. The damaged main copy held 900, so this value can
        // only come from the backup.
        Assert.Equal(650, profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(5, profile.Resources.Get(ResourceType.SoftCurrency2));
        Assert.True(profile.QuillmarshTermsAccepted);
        Assert.Equal(9001, profile.Stats.Get(StatType.HighScore, StatScopeType.Global));
        var errors = scope.Log.At(LogLevel.Error).Where(c => c.ErrorCode == ErrorCodes.CorruptSave && c.Channel == "save").ToList();
        // One error and no more: the main copy is reported by its path and the backup raises no
        // complaint.
        Assert.Single(errors);
        Assert.Contains(mainPath, errors[0].Message);
    }

    [Fact]
    public void A_copy_whose_check_fails_is_refused_on_its_own_too()
    {
        PlayerProfileUtil.SaveProfile(Raced(1));
        var path = scope.PathOf(PlayerProfileUtil.UserProfilePath);
        File.WriteAllBytes(path, Flip(File.ReadAllBytes(path), 3));
        var util = new PlayerProfileUtil(master);

        // Loading the path directly leaves no other copy to fall back on, so this shows the
        // refusal itself and not just a preference for a better copy.
        Assert.False(util.TryLoadProfile(path));

        Assert.Null(util.Profile);
        var error = Assert.Single(scope.Log.At(LogLevel.Error));
        Assert.Equal(ErrorCodes.CorruptSave, error.ErrorCode);
        Assert.Contains("check failed", error.Message);
        Assert.Contains(path, error.Message);
    }

    /// <summary>
    /// Plain is a record without a check. CheckedTooOld has a check that holds but a record of
    /// version 2, so it is refused for its age and not for damage.
    /// </summary>
    public enum Copy
    {
        Missing,
        Checked,
        Plain,
        CheckFails,
        CheckedTooOld,
    }

    // What each copy is (main, Alt, Alt2, temp) and which one loads, or null for a fresh guest.
    public static TheoryData<Copy, Copy, Copy, Copy, string?> Folders => new()
    {
        { Copy.Checked, Copy.Checked, Copy.Checked, Copy.Missing, "main" },
        { Copy.Plain, Copy.Plain, Copy.Plain, Copy.Missing, "main" },
        { Copy.Plain, Copy.Checked, Copy.Missing, Copy.Missing, "alt" },
        // The first save after the check came in, then its copy damaged: the older copies without a check still serve.
        { Copy.CheckFails, Copy.Plain, Copy.Plain, Copy.Missing, "alt" },
        { Copy.CheckedTooOld, Copy.Plain, Copy.Checked, Copy.Missing, "alt2" },
        { Copy.CheckFails, Copy.CheckFails, Copy.Plain, Copy.Missing, "alt2" },
        { Copy.CheckFails, Copy.CheckFails, Copy.CheckFails, Copy.Checked, "temp" },
        { Copy.Missing, Copy.Missing, Copy.Missing, Copy.Plain, "temp" },
        { Copy.CheckFails, Copy.CheckFails, Copy.CheckFails, Copy.CheckFails, null },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_copy_whose_check_holds_wins_and_copies_without_one_serve_only_when_none_does(Copy main, Copy alt, Copy alt2, Copy temp, string? expected)
    {
        // Each copy carries its own place as the player name, so the loaded name tells which file
        // was used.
        Place(PlayerProfileUtil.UserProfilePath, "main", main);
        Place(PlayerProfileUtil.UserProfileBackupPath, "alt", alt);
        Place(PlayerProfileUtil.UserProfileBackup2Path, "alt2", alt2);
        Place(PlayerProfileUtil.UserProfileTempPath, "temp", temp);
        var util = new PlayerProfileUtil(master);

        util.LoadFromDisk();

        if (expected == null)
            Assert.StartsWith("Guest", util.Profile!.Name);
        else
            Assert.Equal(expected, util.Profile!.Name);
        // Only failed checks are counted: a copy that is too old is refused without the words
        // "check failed", and a plain copy has no check to fail.
        var failed = new[] { main, alt, alt2, temp }.Count(c => c == Copy.CheckFails);
        Assert.Equal(failed, scope.Log.At(LogLevel.Error).Count(c => c.ErrorCode == ErrorCodes.CorruptSave && c.Message.Contains("check failed")));
    }

    [Fact]
    public void A_folder_written_before_the_check_loads_as_before_and_its_copies_gain_the_check_as_saves_rotate()
    {
        // Written as bare record bytes, with nothing appended, which is how a file without a check
        // looks.
        var oldMain = ProfileScope.Record("old-main").ToBytes();
        var oldAlt = ProfileScope.Record("old-alt").ToBytes();
        File.WriteAllBytes(scope.PathOf(PlayerProfileUtil.UserProfilePath), oldMain);
        File.WriteAllBytes(scope.PathOf(PlayerProfileUtil.UserProfileBackupPath), oldAlt);
        File.WriteAllBytes(scope.PathOf(PlayerProfileUtil.UserProfileBackup2Path), ProfileScope.Record("old-alt2").ToBytes());
        var util = new PlayerProfileUtil(master);

        util.LoadFromDisk();

        Assert.Equal("old-main", util.Profile!.Name);
        Assert.DoesNotContain(scope.Log.At(LogLevel.Error), c => c.ErrorCode == ErrorCodes.CorruptSave);

        // The new save takes the main place, old-main moves to the first backup and old-alt to the
        // second, and old-alt2 drops out.
        util.SaveAndSend(null);

        var saved = File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfilePath));
        Assert.Equal(ProfileFileCheck.Result.Valid, ProfileFileCheck.Verify(saved));
        // The older copies are kept byte for byte: a check added to them would vouch for bytes nobody checked.
        Assert.Equal(oldMain, File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfileBackupPath)));
        Assert.Equal(oldAlt, File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfileBackup2Path)));

        // With the save above this makes three, one for each place, so the last file without a
        // check has been pushed out.
        util.SaveAndSend(null);
        util.SaveAndSend(null);

        foreach (var copy in new[] { PlayerProfileUtil.UserProfilePath, PlayerProfileUtil.UserProfileBackupPath, PlayerProfileUtil.UserProfileBackup2Path })
            Assert.Equal(ProfileFileCheck.Result.Valid, ProfileFileCheck.Verify(File.ReadAllBytes(scope.PathOf(copy))));
        util.LoadFromDisk();
        Assert.Equal("old-main", util.Profile!.Name);
        Assert.DoesNotContain(scope.Log.At(LogLevel.Error), c => c.ErrorCode == ErrorCodes.CorruptSave);
    }

    [Fact]
    public void The_record_reader_skips_the_check_and_what_goes_to_the_backend_carries_none()
    {
        var util = new PlayerProfileUtil(master);
        PlayerProfileUtil.SaveProfile(Raced(1));
        util.LoadFromDisk();
        // Saving after the load brings the file in step with the profile in memory, so both can be
        // compared as records.
        util.SaveAndSend(null);
        var file = File.ReadAllBytes(scope.PathOf(PlayerProfileUtil.UserProfilePath));
        var record = util.Profile!.PopulateToTO().ToBytes();

        var fromFile = (UserProfileTO)ProtoItem.FromBytes(file, typeof(UserProfileTO), null);
        var fromRecord = (UserProfileTO)ProtoItem.FromBytes(record, typeof(UserProfileTO), null);

        // Only the save time may differ, should the clock have moved between the save and the record made here.
        fromFile.LastSaveSecs = fromRecord.LastSaveSecs;
        Assert.Equal(Convert.ToHexString(fromRecord.ToBytes()), Convert.ToHexString(fromFile.ToBytes()));
        // Encoding the decoded file again gives the file's length less the check, so the reader
        // did not keep the check's bytes as part of the record.
        Assert.Equal(file.Length - ProfileFileCheck.Size, fromFile.ToBytes().Length);
        var backup = new PlayerBackupTO { userProfile = fromFile, quarn = "server-1" }.ToBytes();
        var again = (PlayerBackupTO)ProtoItem.FromBytes(backup, typeof(PlayerBackupTO), null);
        Assert.Equal(Convert.ToHexString(fromFile.ToBytes()), Convert.ToHexString(again.userProfile!.ToBytes()));
        // Unchecked, not damaged: the backend message must read as one that never had a check.
        Assert.Equal(ProfileFileCheck.Result.Unchecked, ProfileFileCheck.Verify(backup));
        // Looks for the first 7 bytes of the check anywhere in the message, in case they travelled
        // along inside the nested profile.
        Assert.False(backup.AsSpan().IndexOf(file.AsSpan(file.Length - ProfileFileCheck.Size, 7)) >= 0, "the backup holds the file's check");
    }

    /// <summary>
    /// Writes one copy in the wanted state, or nothing for Missing, so the file's absence is part
    /// of the case.
    /// </summary>
    private void Place(string name, string profileName, Copy copy)
    {
        if (copy == Copy.Missing)
            return;
        // Version 2 is refused as too old, while 5 loads.
        var bytes = ProfileScope.Record(profileName, copy == Copy.CheckedTooOld ? 2 : 5).ToBytes();
        // The flip comes after the check is appended and hits byte 4 of the record, so the check
        // no longer matches. The last arm serves both Checked and CheckedTooOld.
        bytes = copy switch
        {
            Copy.Plain => bytes,
            Copy.CheckFails => Flip(ProfileFileCheck.Append(bytes), 4),
            _ => ProfileFileCheck.Append(bytes),
        };
        File.WriteAllBytes(scope.PathOf(name), bytes);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // Works on a copy, so the caller's bytes stay whole. The XOR changes exactly one bit and
        // keeps the length.
        var copy = bytes.ToArray();
        copy[at] ^= 0x10;
        return copy;
    }

    // The offsets at which a top-level field of the record begins, and its end.
    private static List<int> FieldBoundaries(ReadOnlyMemory<byte> record)
    {
        List<int> boundaries = [0, .. WireFields.Of(record).Select(static f => f.End)];
        // Guards the table itself: if the walk over the fields stopped early, the cuts would miss
        // the rest of the record.
        Assert.Equal(record.Length, boundaries[^1]);
        return boundaries;
    }
}
