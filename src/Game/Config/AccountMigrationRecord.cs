namespace Halberon.Game.Config;

public sealed partial class AccountMigrationRecord
{
    /// <summary>When the switch happened, as a UTC date over <see cref="timestampMsecs"/>.</summary>
    public DateTime timestamp
    {
        get => RecordDates.FromMsecs(timestampMsecs);
        set => timestampMsecs = RecordDates.ToMsecs(value);
    }
}
