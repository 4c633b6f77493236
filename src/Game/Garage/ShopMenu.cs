using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>The shop screen; every opening says where the player came from.</summary>
public class ShopMenu : BaseDialog
{
    /// <summary>Where the player came from: "shop_button", "vault", "deeplink" and the like.</summary>
    public string TrafficSource { get; private set; } = "";

    public void SetTrafficSource(string source) => TrafficSource = source ?? "";
}
