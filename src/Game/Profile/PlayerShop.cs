using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>
/// Profile part: one shop (main or holiday) and its offers. The offer rules are not in yet; the saved shop state is
/// carried unchanged so a load and save lose nothing.
/// </summary>
public class PlayerShop : IProfileComponent
{
    public enum ShopType
    {
        Main = 0,
        Holiday = 1,
    }

    private ShopItemRecordTO[] savedShopItemRecords = [];
    private long savedShopCooldownStart;
    private long savedShopNextOfferNotification;
    private bool savedShopNextOfferNotificationShown;

    public PlayerShop(PlayerProfile profile, Func<ShopItemTemplate, bool> filter, string fileName, ShopType type)
    {
        Profile = profile;
        Filter = filter;
        FileName = fileName;
        Type = type;
    }

    public PlayerProfile Profile { get; }

    public Func<ShopItemTemplate, bool> Filter { get; }

    /// <summary>The file of seen offers in the data folder.</summary>
    public string FileName { get; }

    public ShopType Type { get; }

    public void PopulateFromTO(UserProfileTO profileTO)
    {
        savedShopItemRecords = profileTO.ShopItemRecords;
        savedShopCooldownStart = profileTO.ShopCooldownStart;
        savedShopNextOfferNotification = profileTO.ShopNextOfferNotification;
        savedShopNextOfferNotificationShown = profileTO.ShopNextOfferNotificationShown;
    }

    public void PopulateToTO(UserProfileTO profileTO)
    {
        profileTO.ShopItemRecords = savedShopItemRecords;
        profileTO.ShopCooldownStart = savedShopCooldownStart;
        profileTO.ShopNextOfferNotification = savedShopNextOfferNotification;
        profileTO.ShopNextOfferNotificationShown = savedShopNextOfferNotificationShown;
    }

    public void Dispose()
    {
    }
}
