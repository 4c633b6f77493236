/*
 * Counts purchases per pair of id and record type in one flat list. Recording looks the pair up
 * first, so a repeat purchase raises the existing count and only an unknown pair adds an entry.
 * Loading replaces the whole list, and saving hands over a new array of the same record objects.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>Profile part: how often each offer and each chest entry was bought; the purchase-limit requirement reads it.</summary>
public sealed class PlayerPurchaseRecords : IPlayerPurchaseRecords, IProfileComponent
{
    private readonly List<PurchaseRecord> purchaseRecords = [];

    public PlayerPurchaseRecords(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public void RecordPurchase(string id, PurchaseRecordType type)
    {
        var record = GetPurchaseRecord(id, type);
        if (record != null)
            record.PurchaseCount++;
        else
            purchaseRecords.Add(new PurchaseRecord
            {
                ShopItemId = id,
                RecordItemType = type,
                PurchaseCount = 1,
                LastPurchaseTs = DateUtils.DateTimeToUnixMs(Profile.Time.GetUtcNow()),
            });
        Profile.MarkDirty();
    }

    /// <summary>
    /// The array is a fresh copy, but its records are the live ones: changing a count through it
    /// changes this profile without marking it dirty.
    /// </summary>
    public PurchaseRecord[] GetAllPurchaseRecords() => [.. purchaseRecords];

    /// <summary>
    /// Null means no purchase was recorded under this id and type.
    /// </summary>
    public PurchaseRecord? GetPurchaseRecord(string id, PurchaseRecordType type)
    {
        foreach (var record in purchaseRecords)
            if (record.ShopItemId == id && record.RecordItemType == type)
                return record;
        return null;
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        purchaseRecords.Clear();
        // Null entries are dropped because the lookup dereferences each record.
        foreach (var record in profileTO.PurchaseRecords)
            if (record != null)
                purchaseRecords.Add(record);
    }

    public void PopulateToTO(UserProfileTO profileTO) => profileTO.PurchaseRecords = [.. purchaseRecords];

    public void Dispose()
    {
    }
}
