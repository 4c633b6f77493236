using Halberon.Game.Config;

namespace Halberon.Game.Profile;

internal sealed class PurchaseLimitRequirementEvaluator(PurchaseLimitRequirement requirement)
{
    /// <summary>
    /// Holds while the item was bought fewer than the most times allowed. A limit judged without a shop item has
    /// nothing to count against and does not hold.
    /// </summary>
    public bool IsValid(IPlayerProfile profile, ShopItemTemplate? shopItem)
    {
        if (requirement.MaxPurchases <= 0)
            return true;
        var type = requirement.ItemType;
        if (type != PurchaseRecordType.ShopItemId && type != PurchaseRecordType.IAPChestId)
            throw new ArgumentException(type + " is Not recognized in PurchaseLimitRequirementEvaluator", nameof(requirement));
        if (shopItem == null)
            return false;
        var key = type == PurchaseRecordType.ShopItemId ? shopItem.Id : shopItem.Chest_id;
        var record = profile.PurchaseRecords.GetPurchaseRecord(key, type);
        return record == null || record.PurchaseCount < requirement.MaxPurchases;
    }
}
