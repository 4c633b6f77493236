using Halberon.Game.Profile;

namespace Halberon.Game.Foundation.Events;

// Shop records. A record is built by its firer and handed to each listener as a copy.

/// <summary>An offer was activated in the shop.</summary>
public struct ShopItemActivatedEvent
{
    public string shopItemId;
    public PlayerShop shop;
}

/// <summary>An offer was taken out of the shop.</summary>
public struct ShopItemRemovedEvent
{
    public string shopItemId;
}

/// <summary>A new special offer is to be announced.</summary>
public struct ShopItemNotificationUpdate
{
}

/// <summary>A bought offer was delivered to the player.</summary>
public struct PurchaseConsumedEvent
{
    public string chestId;
    public string shopItemId;
}
