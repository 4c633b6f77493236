using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A drone bought from the drone menu's unlock panel in the real game: the panel's button opens the shop, the drone's
/// offer is bought there, and back in the menu the drone is owned and the panel has gone.
/// </summary>
[Collection("Global")]
public sealed class DroneUnlockWindowTests() : DesktopRun("halberon-drone-unlock-")
{
    // Reference-screen places (1080x1920, top left): the menu's DRONES tile, the carousel's left arrow, the unlock
    // panel's button, the shop's second card's buy button, the confirmation's button and the shop's close button.
    private static readonly (float X, float Y) Drones = (332, 1560), Prev = (80, 660), Unlock = (540, 1450),
        SecondBuy = (540, 1427), ConfirmBuy = (540, 1130), CloseShop = (970, 260), Outside = (540, 1650);
    private const string Settled = "Carousel settled on page";

    [ScriptedWindowFact]
    public void APlayerWithTheLevelAndTheGemsBuysTheZapperThroughTheShopThePanelOpens()
    {
        // The zapper asks for level 3 and sells for 100 gems.
        ScriptedGame.SavePlayer(Folder, "Pilot", static p =>
        {
            p.Resources.Set(ResourceType.Level, 3, RewardTerminal.Unknown);
            p.Resources.Set(ResourceType.PremiumCurrency, 150, RewardTerminal.Unknown);
        });
        string offer, shop, alert, owned;
        using (var game = ScriptedGame.Start(Folder))
        {
            game.WaitForScreen("MainMenu");
            game.WaitFor("OnTransitionOutComplete Transition_Splash");
            game.Tap(Drones);
            game.WaitFor("OnTransitionInComplete DroneMenu");
            game.WaitFor(Settled + " 2");
            game.Tap(Prev);
            game.WaitFor(Settled + " 1");
            game.Tap(Prev);
            game.WaitFor(Settled + " 0");
            offer = game.Screenshot("drone-unlock-offer");

            game.Tap(Unlock);
            game.WaitFor("OnTransitionInComplete ShopMenu");
            Assert.True(game.Saw("Shop lists shop-chest-big, shop-drone-zapper, shop-chest-small, shop-keys-refill"), game.Output);
            shop = game.Screenshot("drone-unlock-shop");
            game.Tap(SecondBuy);
            game.WaitFor("OnTransitionInComplete ConfirmDialog");
            var saves = game.Count("profile saved");
            game.Tap(ConfirmBuy);
            game.WaitFor("IAP BuyShopItem result= Success");
            game.WaitFor("profile saved", saves + 1);
            // The reward's drone alert stands over the shop and the drone menu until a tap.
            game.WaitFor("OnTransitionInComplete DroneAlert");
            alert = game.Screenshot("drone-unlock-alert");
            game.PressUntil(Outside.X, Outside.Y, "OnTransitionOutComplete DroneAlert");
            game.WaitUntil(() => game.SawAfter("OnTransitionOutComplete DroneAlert", "OnTransitionInComplete ShopMenu"), "the shop back on top");
            game.PressUntil(CloseShop.X, CloseShop.Y, "TransitionDialogOut ShopMenu", game.Count("TransitionDialogOut ShopMenu") + 1);
            game.WaitUntil(() => game.SawAfter("TransitionDialogOut ShopMenu", "OnTransitionInComplete DroneMenu"), "the drone menu back on top");
            owned = game.Screenshot("drone-unlock-owned");
            Assert.DoesNotContain("Exception", game.Output);
        }

        var (record, gems) = ScriptedGame.ReadSaved(Folder, static p => (p.Garage.GetDrone("drone-zapper"), p.Resources.Get(ResourceType.PremiumCurrency)));
        Assert.NotNull(record);
        // Only the offer's price was taken: 150 gems less 100.
        Assert.Equal(50, gems);
        // The offer's orange button stood under the carousel; the owned drone's upgrade rows took its place.
        Assert.True(IsButtonOrange(Pixel(ReadScreenshot(offer), (int)(Unlock.X / 2) + 100, (int)(Unlock.Y / 2))), "no buy button on the panel");
        Assert.False(IsButtonOrange(Pixel(ReadScreenshot(owned), (int)(Unlock.X / 2) + 100, (int)(Unlock.Y / 2))), "the panel stayed after the purchase");
        // The name plate's star count in gold, shown for the bought drone as the menu comes back, not at the next focus.
        Assert.Equal(0, StarInk(ReadScreenshot(offer)));
        Assert.True(StarInk(ReadScreenshot(owned)) > 20, "no star count on the bought drone's name plate");
        // The shop's second card is the zapper's offer, a blue drone at its middle.
        var drone = Pixel(ReadScreenshot(shop), 270, 550);
        Assert.True(drone.B > 150 && drone.B > drone.R + 40, $"the zapper's card shows {drone}");
        Assert.NotNull(alert);
    }

    // Gold pixels where the name plate's star count stands, right of the drone's name (window pixels).
    private static int StarInk(StbImageSharp.ImageResult shot)
    {
        var ink = 0;
        for (var y = 488; y < 528; y++)
        {
            for (var x = 360; x < 440; x++)
            {
                var (r, g, b) = Pixel(shot, x, y);
                if (r > 200 && g > 150 && b < 120)
                    ink++;
            }
        }
        return ink;
    }

    private static bool IsButtonOrange((int R, int G, int B) pixel) => pixel.R > 200 && pixel.G is > 100 and < 190 && pixel.B < 90;
}
