using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>How often each offer and each chest entry was bought.</summary>
public interface IPlayerPurchaseRecords
{
    /// <summary>The first record with that id and type, or null.</summary>
    PurchaseRecord? GetPurchaseRecord(string id, PurchaseRecordType type);
}
