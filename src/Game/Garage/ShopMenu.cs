using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>The shop screen: a dialog around the offer list; every opening says where the player came from.</summary>
public class ShopMenu : BaseDialog
{
    public const string LogChannel = "Shop";
    public const string TemplatePath = "UIPrefabs/ShopMenu";

    public ShopItemList? shopItemList;

    public ShopMenu() => UIState = UIStates.Shop;

    public ShopItemList? ItemList => shopItemList;

    /// <summary>Where the player came from: "shop_button", "vault", "deeplink" and the like.</summary>
    public string TrafficSource { get; private set; } = "";

    public override bool CanCloseFromEscKey => true;

    public override string? AppViewName => SceneObject.Name;

    /// <summary>The shop whose offers the list shows and the bus it follows; the list builds when it starts.</summary>
    public void Bind(PlayerShop? shop, EventBus? bus)
    {
        if (!Exists(shopItemList))
            return;
        shopItemList!.shop = shop;
        shopItemList.bus = bus;
        shopItemList.root = RootUI;
    }

    public void SetTrafficSource(string source)
    {
        TrafficSource = source ?? "";
        if (Exists(shopItemList))
            shopItemList!.SetTrafficSource(TrafficSource);
    }

    /// <summary>Back on top without its entrance (a dialog over it closed): what was bought there shows at once.</summary>
    public override void MovedDialogToTop(bool playTransition)
    {
        base.MovedDialogToTop(playTransition);
        if (!playTransition && Exists(shopItemList))
            shopItemList!.Refresh();
    }
}
