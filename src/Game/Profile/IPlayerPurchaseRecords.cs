using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>How often each offer and each chest entry was bought.</summary>
public interface IPlayerPurchaseRecords
{
    /// <summary>Counts one more purchase of the id as that type.</summary>
    void RecordPurchase(string id, PurchaseRecordType type);

    /// <summary>A copy of every record.</summary>
    PurchaseRecord[] GetAllPurchaseRecords();

    /// <summary>The first record with that id and type, or null.</summary>
    PurchaseRecord? GetPurchaseRecord(string id, PurchaseRecordType type);
}
