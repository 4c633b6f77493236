using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>Profile part: what the player bought and when. Its rules are not in yet; it carries its slice of the saved record unchanged, so a load and save lose nothing, and answers lookups over it.</summary>
public sealed class PlayerPurchaseRecords : IPlayerPurchaseRecords, IProfileComponent
{
    private PurchaseRecord[] savedPurchaseRecords = [];

    public PlayerPurchaseRecords(PlayerProfile profile)
    {
        Profile = profile;
    }

    public PlayerProfile Profile { get; }

    public PurchaseRecord? GetPurchaseRecord(string id, PurchaseRecordType type)
    {
        foreach (var record in savedPurchaseRecords)
        {
            if (record != null && record.ShopItemId == id && record.RecordItemType == type)
                return record;
        }
        return null;
    }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedPurchaseRecords = profileTO.PurchaseRecords;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.PurchaseRecords = savedPurchaseRecords;
    }

    public void Dispose()
    {
    }
}
