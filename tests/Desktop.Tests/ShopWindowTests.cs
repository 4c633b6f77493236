using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;

namespace Halberon.Desktop.Tests;

/// <summary>The shop and the prompt for a short currency in the real game: opened, bought from and left as a player does.</summary>
[Collection("Global")]
public sealed class ShopWindowTests() : DesktopRun("halberon-shop-")
{
    /// <summary>Places on the reference screen: the menu's shop and play buttons, the list's second buy button, the confirmation's button, the prompt card's buy button.</summary>
    private static readonly (float X, float Y) ShopButton = (956, 1560), PlayButton = (540, 1290),
        SecondBuy = (540, 1427), ConfirmBuy = (540, 1130), PromptBuy = (540, 1345);

    private static void ToMenu(ScriptedGame game)
    {
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        game.WaitFor("UI State set to MainMenu");
    }

    [ScriptedWindowFact]
    public void TheMenusShopButtonOpensTheShopWithItsOffersAndABoughtChestIsShown()
    {
        ScriptedGame.SavePlayer(Folder, "Racer");
        using var game = ScriptedGame.Start(Folder);
        ToMenu(game);

        game.Tap(ShopButton);
        game.WaitFor("OnTransitionInComplete ShopMenu");
        Assert.True(game.Saw("Shop lists shop-chest-big, shop-chest-small, shop-keys-refill"), game.Output);
        var shop = game.Screenshot("shop-menu");
        var image = ReadScreenshot(shop);
        // The first card's orange price button on the dark shop, and the card's blue-grey face above it.
        var price = Pixel(image, 325, 430);
        Assert.True(price.R > 200 && price.G is > 110 and < 190 && price.B < 80, $"the first card's price button is {price}");
        var face = Pixel(image, 80, 300);
        Assert.True(face.B > face.R + 20, $"the first card is {face}");

        game.Tap(SecondBuy);
        game.WaitFor("OnTransitionInComplete ConfirmDialog");
        game.Screenshot("shop-confirm");
        game.Tap(ConfirmBuy);
        game.WaitFor("IAP BuyShopItem result= Success");
        var saves = game.Count("PlayerProfileUtil profile saved");
        // The chest's own dialog shows what it held and flies the cash to the bar, then goes by itself.
        game.WaitForScreen("CurrencyRewardDialog");
        game.Screenshot("shop-chest-opened");
        game.WaitFor("RewardEffects flying 1000 SoftCurrency1 to the bar");
        game.WaitFor("OnTransitionOutComplete CurrencyRewardDialog");
        game.WaitFor("OnTransitionInComplete ShopMenu", occurrence: 2);

        Assert.DoesNotContain("Exception", game.Output);
        // 50 diamonds less the chest's 30 and with its 20; 1,000 cash and its 1,000.
        game.WaitFor("PlayerProfileUtil profile saved", occurrence: saves + 1);
        Assert.Equal((40, 2000), ScriptedGame.ReadSaved(Folder, p => (p.Resources.Get(ResourceType.PremiumCurrency), p.Resources.Get(ResourceType.SoftCurrency1))));
    }

    [ScriptedWindowFact]
    public void PlayWithoutKeysOffersTheKeyRefillWhosePurchaseStartsTheRace()
    {
        SaveWithoutKeys();
        using var game = ScriptedGame.Start(Folder);
        ToMenu(game);

        game.Tap(PlayButton);
        game.WaitFor("OnTransitionInComplete InsufficentFundsDialog");
        var prompt = game.Screenshot("prompt-key-refill");
        var image = ReadScreenshot(prompt);
        // The prompt's orange title band over the light panel, the dark card of the offer in the middle.
        var band = Pixel(image, 270, 245);
        Assert.True(band.R > 200 && band.B < 80, $"the title band is {band}");
        var card = Pixel(image, 200, 500);
        Assert.True(card.B > card.R && card.R < 120, $"the offer's card is {card}");

        game.Tap(PromptBuy);
        game.WaitFor("OnTransitionInComplete ConfirmDialog");
        game.Tap(ConfirmBuy);
        game.WaitFor("IAP BuyShopItem result= Success");
        // The refill's chest dialog shows the keys, which fly to the bar before the race begins.
        game.WaitFor("OnEnable CurrencyRewardDialog");
        game.WaitFor("RewardEffects flying 5 SoftCurrency2");
        var flying = ReadScreenshot(game.Screenshot("prompt-keys-flying"));
        var chestPanel = Pixel(flying, 80, 600);
        Assert.True(Brightness(chestPanel) > 180, $"the chest dialog's panel is {chestPanel}");
        game.WaitForScreen("StartingHUD");
        Assert.True(game.SawAfter("RewardEffects flying 5 SoftCurrency2", "OnEnable StartingHUD"), "the race began before the keys flew");
        game.WaitUntil(() => game.SawAfter("OnEnable StartingHUD", "Transition uncovered"), "the race's start screen uncovered");
        game.Screenshot("prompt-race-started");
        Assert.DoesNotContain("Exception", game.Output);
    }

    /// <summary>A named player with no keys, saved by the game's own code: its key clock starts when it is made, so the load pays no keys.</summary>
    private void SaveWithoutKeys()
    {
        var data = ScriptedGame.DataOf(Folder);
        Directory.CreateDirectory(data);
        AppInfo.UseDataFolder(data);
        try
        {
            Lang.Init(LangConfigHandler.Instance.Data, new EnginePrefsStorage(), static () => "en");
            var util = new PlayerProfileUtil(new EventBus("Prepare"));
            util.CreateNewPlayer();
            ScriptedGame.MarkReturning(util.Profile!);
            var profile = util.Profile!;
            profile.QuillmarshTermsAccepted = true;
            profile.SetNameAndProfileImage("Racer", ProfileTemplates.Pictures[0]);
            profile.Resources.Set(ResourceType.SoftCurrency2, 0, RewardTerminal.Unknown);
            util.SaveAndSend(null);
            util.Profile = null;
        }
        finally
        {
            AppInfo.UseDataFolder(null);
        }
        Assert.Equal(0, ScriptedGame.ReadSaved(Folder, p => p.Resources.Get(ResourceType.SoftCurrency2)));
    }
}
