namespace Halberon.Game.Config;

public sealed partial class DeepLinkGiftTO
{
    /// <summary>When the gift expires, as a UTC date.</summary>
    public DateTime ExpirationDate
    {
        get => RecordDates.FromMsecs(ExpirationDateMsecs);
        set => ExpirationDateMsecs = RecordDates.ToMsecs(value);
    }
}
