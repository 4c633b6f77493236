using System.Text.Json;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Shell;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: the last switches of the device to another account. A switch reported before the target account's
/// profile is loaded waits in the preference store and joins that profile when it loads.
/// </summary>
public sealed class PlayerAccountMigrations : IProfileComponent
{
    public const string PrefKeyPendingMigrations = "kelvenor.PendingMigrationRecords";

    public const int MaxRecords = 32;

    // At most one switch waits at a time, for the whole process.
    private static Dictionary<string, AccountMigrationRecord> pendingMigration = [];

    private readonly IPlayerProfile playerProfile;
    private readonly List<AccountMigrationRecord> migrationRecords = [];

    static PlayerAccountMigrations() => LoadPendingMigrations();

    public PlayerAccountMigrations(IPlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        playerProfile = profile;
    }

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<AccountMigrationRecord> MigrationRecords => migrationRecords;

    /// <summary>The switches waiting for their account's profile, by target account id.</summary>
    public static IReadOnlyDictionary<string, AccountMigrationRecord> PendingMigrations => pendingMigration;

    public void AddMigration(LoginBy loginBy, string migratingFromQuarn) =>
        AddMigration(new AccountMigrationRecord
        {
            loginBy = loginBy,
            fromQuarn = migratingFromQuarn ?? "",
            timestamp = playerProfile.Time.GetUtcNow(),
        });

    public void AddMigration(AccountMigrationRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        migrationRecords.Add(record);
        Trim();
        if (App.Instance is { } app && ReferenceEquals(app.Profile, playerProfile))
            app.Analytics?.TrackAccountMigration(record.fromQuarn, record.loginBy);
        playerProfile.MarkDirty();
    }

    /// <summary>A switch to <paramref name="targetQuarn"/> from <paramref name="otherQuarn"/>: recorded now when that account's profile is loaded, else kept pending for it.</summary>
    public static void AddPlayerAccountMigration(LoginBy targetType, string targetQuarn, string otherQuarn)
    {
        pendingMigration.Clear();
        var current = App.Instance?.Profile;
        if (current != null && string.Equals(current.ServerQuarn, targetQuarn, StringComparison.Ordinal))
        {
            current.AccountMigrations.AddMigration(targetType, otherQuarn);
        }
        else
        {
            pendingMigration[targetQuarn ?? ""] = new AccountMigrationRecord
            {
                loginBy = targetType,
                fromQuarn = otherQuarn ?? "",
                timestamp = UtcDateTimeProvider.Instance.GetUtcNow(),
            };
        }
        SavePendingMigrations();
    }

    public static DateTime GetTimeMigrationAllowed(AccountMigrationRecord[]? otherInfoMigrations) =>
        GetTimeMigrationAllowed(otherInfoMigrations, GameConfigHandler.Instance.Data.SocialConfig);

    /// <summary>
    /// When the account may switch again: once the oldest of its last <c>migrationLimitAmount</c> switches lies
    /// <c>migrationLimitPeriod</c> ms in the past; at once with fewer switches or no limit. Sorts the array.
    /// </summary>
    public static DateTime GetTimeMigrationAllowed(AccountMigrationRecord[]? records, SocialConfig? social)
    {
        if (social == null || social.migrationLimitAmount <= 0 || social.migrationLimitPeriod <= 0
            || records == null || records.Length < social.migrationLimitAmount)
            return DateTime.MinValue;
        Array.Sort(records, static (a, b) => a.timestampMsecs.CompareTo(b.timestampMsecs));
        var oldestInWindow = records[records.Length - social.migrationLimitAmount];
        return RecordDates.FromMsecs(oldestInWindow.timestampMsecs + social.migrationLimitPeriod);
    }

    /// <summary>Reads the pending switches; anything unreadable counts as none.</summary>
    public static void LoadPendingMigrations()
    {
        var loaded = new Dictionary<string, AccountMigrationRecord>();
        try
        {
            var text = EnvironmentPrefs.GetString(PrefKeyPendingMigrations, "{}") ?? "{}";
            var stored = JsonSerializer.Deserialize<Dictionary<string, PendingRecord>>(text);
            if (stored != null)
            {
                foreach (var (target, record) in stored)
                {
                    if (record != null)
                        loaded[target] = new AccountMigrationRecord { loginBy = (LoginBy)record.loginBy, fromQuarn = record.fromQuarn ?? "", timestampMsecs = record.timestampMsecs };
                }
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            loaded.Clear();
        }
        pendingMigration = loaded;
    }

    public static void SavePendingMigrations()
    {
        var stored = new Dictionary<string, PendingRecord>();
        foreach (var (target, record) in pendingMigration)
            stored[target] = new PendingRecord { loginBy = (int)record.loginBy, fromQuarn = record.fromQuarn, timestampMsecs = record.timestampMsecs };
        EnvironmentPrefs.SetString(PrefKeyPendingMigrations, JsonSerializer.Serialize(stored));
        EnvironmentPrefs.Save();
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        migrationRecords.Clear();
        migrationRecords.AddRange(profileTO.AccountMigrationRecords ?? []);
        Trim();
        if (!pendingMigration.TryGetValue(profileTO.ServerQuarn ?? "", out var pending))
            return;
        AddMigration(pending);
        pendingMigration.Clear();
        SavePendingMigrations();
    }

    public void PopulateToTO(UserProfileTO profileTO) => profileTO.AccountMigrationRecords = [.. migrationRecords];

    public void Dispose()
    {
    }

    private void Trim()
    {
        if (migrationRecords.Count > MaxRecords)
            migrationRecords.RemoveRange(0, migrationRecords.Count - MaxRecords);
    }

    private sealed class PendingRecord
    {
        public int loginBy { get; set; }

        public string? fromQuarn { get; set; }

        public long timestampMsecs { get; set; }
    }
}
