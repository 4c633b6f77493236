using Halberon.Game.Config;

namespace Halberon.Desktop.Tests;

/// <summary>The pickups menu of the real game, opened from the main menu's button and used to buy an upgrade.</summary>
[Collection("Global")]
public sealed class PickupsWindowTests() : DesktopRun("halberon-pickups-")
{
    // Reference-screen places (1080x1920, top left): the menu's PICKUPS tile, the first row's buy button.
    private static readonly (float X, float Y) PickupsTile = (540, 1560);
    private const float BuyX = 870, FirstRowY = 550;

    [ScriptedWindowFact]
    public void TheMenusPickupsButtonOpensTheListOfThePlayersPickupUpgrades()
    {
        using var game = ScriptedGame.Start(Folder);
        game.AcceptTerms();
        game.PastTheWelcome();
        game.WaitForMenu();
        game.Open(PickupsTile, "PickupMenu");
        game.WaitFor("UI State set to Pickups");
        var shot = game.Screenshot("pickups");

        Assert.DoesNotContain("Exception", game.Output);
        var image = ReadScreenshot(shot);
        // The first row's orange buy button, on the row's blue card, under the dark list.
        var buy = Pixel(image, (int)(BuyX / 2), (int)(FirstRowY / 2));
        Assert.True(buy.R > 200 && buy.G is > 100 and < 190 && buy.B < 90, $"the buy button is {buy}");
        var card = Pixel(image, 200, (int)(FirstRowY / 2) - 40);
        Assert.True(card.B > card.R && card.B > 60, $"the row's card is {card}");
    }

    [ScriptedWindowFact]
    public void APlayerSavedByTheGameBuysAPickupUpgradeAndTheBarCountsTheCashDown()
    {
        ScriptedGame.SavePlayer(Folder, "Buyer");
        var cash = ScriptedGame.ReadSaved(Folder, p => p.Resources.Get(ResourceType.SoftCurrency1));
        string before, after;
        using (var game = ScriptedGame.Start(Folder))
        {
            game.WaitForMenu();
            game.Open(PickupsTile, "PickupMenu");
            before = game.Screenshot("pickups-before-buying");

            // The magnet's first level, for 250 cash; the game saves the dirty profile at the frame's end.
            game.TapAndWaitForSave(BuyX, FirstRowY);
            after = game.Screenshot("pickups-bought");
            Assert.DoesNotContain("Exception", game.Output);
        }

        var (level, left) = ScriptedGame.ReadSaved(Folder, p => (p.ItemUpgrades.GetUpgradeLevel(UpgradeType.Pickup1), p.Resources.Get(ResourceType.SoftCurrency1)));
        Assert.Equal(1, level);
        Assert.Equal(cash - 250, left);
        // The bar's cash counter changed where it is drawn.
        Assert.NotEqual(CashInk(ReadScreenshot(before)), CashInk(ReadScreenshot(after)));
    }
}
