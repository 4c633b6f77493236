using System.Collections;
using Halberon.Engine;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;

namespace Halberon.Game.Screens;

/// <summary>The shop button's new-offers marker: shown while the watched shop has offers the player has not seen.</summary>
public sealed class ShopSpecialOfferNotificationSwitcher : Behaviour
{
    public SceneObject? target;

    /// <summary>Watch the holiday shop instead of the main shop.</summary>
    public bool holidayModeOffers;

    protected override IEnumerator? Start()
    {
        if (ScreenHost.Current?.Bus is { } bus)
        {
            bus.AddListener<ShopItemActivatedEvent>(_ => Refresh(), SceneObject);
            bus.AddListener<ShopItemRemovedEvent>(_ => Refresh(), SceneObject);
            bus.AddListener<ShopItemNotificationUpdate>(_ => Refresh(), SceneObject);
        }
        return null;
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!SceneObject.Exists(target))
            return;
        var shop = Shop(ScreenHost.Current?.Profile);
        target!.SetActive(shop is { NewOffersAvailable: true });
    }

    private PlayerShop? Shop(PlayerProfile? profile) => profile == null ? null : holidayModeOffers ? profile.HolidayShop : profile.MainShop;
}
