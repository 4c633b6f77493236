/*
 * Checks the list of account switches kept on a player profile, and the switches that wait in a
 * preference until the profile they belong to is loaded. Most tests build a
 * PlayerAccountMigrations on a TestProfile that counts dirty marks; one uses a real profile behind
 * App.Instance, because recording at once goes through the running app. The waiting switches are
 * static, so each test loads them on entry and again on the way out. The last test covers the rule
 * that limits how many switches fit in a time window.
 */
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Config;

using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Profile;

public sealed class AccountMigrationTests : GameTest
{
    private static readonly DateTime Now = new(2026, 5, 4, 10, 0, 0, DateTimeKind.Utc);

    private readonly ConfigAccessScope scope = new();

    /// <summary>
    /// Field initializers run before this body, so the scope already exists when the static set is
    /// loaded.
    /// </summary>
    public AccountMigrationTests() => PlayerAccountMigrations.LoadPendingMigrations();

    public override void Dispose()
    {
        PlayerAccountMigrations.LoadPendingMigrations();
        scope.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Name and timestamp both rise with i, so the order can be read from the name alone: Record(3)
    /// is "q3" at 1,000,003 ms.
    /// </summary>
    private static AccountMigrationRecord Record(int i) =>
        new() { loginBy = LoginBy.GOOGLE_PLAY, fromQuarn = "q" + i, timestampMsecs = 1_000_000 + i };

    /// <summary>
    /// Single makes this throw if no such preference was ever written, so each use also proves that
    /// a store took place.
    /// </summary>
    private string StoredPending() =>
        (string)scope.Prefs.Values.Single(pair => pair.Key.EndsWith(PlayerAccountMigrations.PrefKeyPendingMigrations, StringComparison.Ordinal)).Value;

    [Fact]
    public void The_33rd_record_drops_the_oldest()
    {
        var profile = new TestProfile(Now);
        var part = new PlayerAccountMigrations(profile);
        // Fills the list exactly to its cap of 32, where nothing is dropped yet.
        for (var i = 1; i <= 32; i++)
            part.AddMigration(Record(i));
        Assert.Equal(32, part.MigrationRecords.Count);

        // This overload takes no time and stamps the record with the profile's own, which is why
        // the newest timestamp must equal Now.
        part.AddMigration(LoginBy.SIGN_IN_WITH_APPLE, "q33");

        Assert.Equal(32, part.MigrationRecords.Count);
        Assert.Equal("q2", part.MigrationRecords[0].fromQuarn);
        var newest = part.MigrationRecords[^1];
        Assert.Equal(("q33", LoginBy.SIGN_IN_WITH_APPLE, Now), (newest.fromQuarn, newest.loginBy, newest.timestamp));
        // One mark for each of the 33 adds; dropping "q1" to make room adds none.
        Assert.Equal(33, profile.DirtyMarks);
    }

    [Fact]
    public void A_saved_profile_with_40_records_loads_the_newest_32_in_order()
    {
        var part = new PlayerAccountMigrations(new TestProfile(Now));
        // Loading trims from the front: 40 - 32 = 8 records go, leaving "q9" to "q40".
        part.PopulateFromTO(new UserProfileTO { AccountMigrationRecords = [.. Enumerable.Range(1, 40).Select(Record)] });

        var saved = new UserProfileTO();
        part.PopulateToTO(saved);
        Assert.Equal(Enumerable.Range(9, 32).Select(i => "q" + i), saved.AccountMigrationRecords.Select(r => r.fromQuarn));
    }

    [Fact]
    public void A_switch_to_another_account_waits_for_its_profile_and_a_second_report_replaces_it()
    {
        PlayerAccountMigrations.AddPlayerAccountMigration(LoginBy.GOOGLE_PLAY, "target-1", "old-1");
        // The target differs from the first, yet the first is gone afterwards: at most one switch
        // waits at a time.
        PlayerAccountMigrations.AddPlayerAccountMigration(LoginBy.SIGN_IN_WITH_APPLE, "target-2", "old-2");
        Assert.Contains("target-2", StoredPending());
        Assert.DoesNotContain("target-1", StoredPending());

        // A fresh process reads the same pending switch back.
        PlayerAccountMigrations.LoadPendingMigrations();
        var other = new PlayerAccountMigrations(new TestProfile(Now));
        // A profile whose ServerQuarn is not the waiting target neither takes the switch nor
        // clears it.
        other.PopulateFromTO(new UserProfileTO { ServerQuarn = "someone-else" });
        Assert.Empty(other.MigrationRecords);
        Assert.True(PlayerAccountMigrations.PendingMigrations.ContainsKey("target-2"));

        var profile = new TestProfile(Now);
        var target = new PlayerAccountMigrations(profile);
        // On a match the waiting switch is appended after the saved records, giving "q1" and then
        // "old-2". Only that append marks the profile dirty; reading the saved record does not.
        target.PopulateFromTO(new UserProfileTO { ServerQuarn = "target-2", AccountMigrationRecords = [Record(1)] });

        Assert.Equal(["q1", "old-2"], target.MigrationRecords.Select(r => r.fromQuarn));
        Assert.Equal(LoginBy.SIGN_IN_WITH_APPLE, target.MigrationRecords[1].loginBy);
        Assert.Equal(1, profile.DirtyMarks);
        Assert.Empty(PlayerAccountMigrations.PendingMigrations);
        // The emptied set is written back as an empty object, so a restart cannot apply the same
        // switch twice.
        Assert.Equal("{}", StoredPending());
    }

    [Fact]
    public void A_switch_to_the_loaded_account_is_recorded_at_once()
    {
        var profile = new PlayerProfile();
        var record = ProfileScope.Record("p");
        record.ServerQuarn = "srv-1";
        Assert.True(profile.PopulateFromTO(record));
        // The app must hold the loaded profile before the switch is reported, as that is how the
        // target "srv-1" is found to be current.
        App.Instance = TestApp.Make(profile);

        PlayerAccountMigrations.AddPlayerAccountMigration(LoginBy.GOOGLE_PLAY, "srv-1", "guest-9");

        Assert.Equal("guest-9", Assert.Single(profile.AccountMigrations.MigrationRecords).fromQuarn);
        Assert.Equal("{}", StoredPending());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("null")]
    public void An_unreadable_pending_preference_counts_as_none(string stored)
    {
        // The text goes straight into the preference, since a load is what parses it. The rows
        // cover blank text, broken JSON, a list, a value of the wrong type and a JSON null.
        Halberon.Game.Foundation.EnvironmentPrefs.SetString(PlayerAccountMigrations.PrefKeyPendingMigrations, stored);
        PlayerAccountMigrations.LoadPendingMigrations();
        Assert.Empty(PlayerAccountMigrations.PendingMigrations);
    }

    [Fact]
    public void The_next_switch_is_allowed_once_the_oldest_of_the_last_few_leaves_the_window()
    {
        // Three switches in 86,400,000 ms, which is 24 hours.
        var social = new SocialConfig { migrationLimitAmount = 3, migrationLimitPeriod = 86_400_000 };
        AccountMigrationRecord At(long msecs) => new() { timestampMsecs = msecs };

        // Two records are below the limit of three, so there is no wait, shown as
        // DateTime.MinValue.
        Assert.Equal(DateTime.MinValue, PlayerAccountMigrations.GetTimeMigrationAllowed([At(5_000), At(9_000)], social));
        Assert.Equal(RecordDates.FromMsecs(5_000 + 86_400_000), PlayerAccountMigrations.GetTimeMigrationAllowed([At(9_000), At(5_000), At(7_000)], social));

        // Out of order and more than the limit: the third newest opens the window.
        AccountMigrationRecord[] five = [At(50), At(10), At(40), At(20), At(30)];
        // Sorted, the times are 10 to 50; the third newest is 30, so the next switch opens one
        // period after 30.
        var allowed = PlayerAccountMigrations.GetTimeMigrationAllowed(five, social);
        Assert.Equal(RecordDates.FromMsecs(30 + 86_400_000), allowed);
        Assert.Equal(DateTimeKind.Utc, allowed.Kind);
        // The call sorts the caller's own array in place, oldest first, so callers cannot count on
        // their order surviving it.
        Assert.Equal([10L, 20, 30, 40, 50], five.Select(r => r.timestampMsecs));

        // A missing config, or one with a zero amount or period, means no limit, even with five
        // records.
        Assert.Equal(DateTime.MinValue, PlayerAccountMigrations.GetTimeMigrationAllowed(five, null));
        Assert.Equal(DateTime.MinValue, PlayerAccountMigrations.GetTimeMigrationAllowed(five, new SocialConfig { migrationLimitAmount = 0 }));
        Assert.Equal(DateTime.MinValue, PlayerAccountMigrations.GetTimeMigrationAllowed(five, new SocialConfig { migrationLimitPeriod = 0 }));
    }
}
