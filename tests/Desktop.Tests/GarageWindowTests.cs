using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Desktop.Tests;

/// <summary>The garage of the real game: opened from the main menu's button, its carousel stepped, an upgrade and a car bought.</summary>
[Collection("Global")]
public sealed class GarageWindowTests() : DesktopRun("halberon-garage-")
{
    // Reference-screen places (1080x1920, top left): the carousel's arrows, the first row's buy button.
    private const float NextX = 1000, PrevX = 80, ArrowY = 610;
    private const float BuyX = 870, FirstRowY = 1230;
    private const float UnlockX = 540, UnlockY = 1470;
    private const string Settled = "Carousel settled on page";
    // The three-tone decal, last of the starter's three.
    private const float ThreeToneX = 708, DecalY = 1540;

    [ScriptedWindowFact]
    public void TheMenusGarageButtonOpensTheCarouselWhichGlidesToTheNextCarOnAnArrow()
    {
        using var game = ScriptedGame.Start(Folder);
        game.AcceptTerms();
        game.PastTheWelcome();
        game.WaitForMenu();
        game.OpenGarage();
        game.WaitFor("UI State set to Garage");
        var opened = ReadScreenshot(game.Screenshot("garage"));

        // A glide lasts a few frames: the shot is taken at once and counts only when the game settled after it.
        string? gliding = null;
        var glides = 0;
        for (var attempt = 0; attempt < 3 && gliding == null; attempt++)
        {
            game.Tap(attempt == 2 ? PrevX : NextX, ArrowY);
            var shot = game.Screenshot("garage-gliding");
            glides++;
            game.WaitFor(Settled, glides);
            if (game.SawAfter(ShotLine(game), Settled + " " + (attempt == 2 ? 1 : attempt + 1)))
                gliding = shot;
        }
        Assert.NotNull(gliding);
        var settled = ReadScreenshot(game.Screenshot("garage-settled"));
        Assert.DoesNotContain("Exception", game.Output);

        // The interceptor on its turntable in the middle at first, the next car there once settled, and between the
        // two a picture with neither centred.
        var mid = ReadScreenshot(gliding);
        Assert.NotEqual(CentreInk(opened), CentreInk(settled));
        Assert.NotEqual(CentreInk(mid), CentreInk(settled));
        Assert.NotEqual(CentreInk(mid), CentreInk(opened));
        // The name plate's orange stripe under the stage.
        var stripe = Pixel(opened, 270, (960 + 44) / 2);
        Assert.True(stripe.R > 200 && stripe.G is > 100 and < 190 && stripe.B < 90, $"the name plate's stripe is {stripe}");
    }

    [ScriptedWindowFact]
    public void TheMenusGarageAndPickupsTilesWearBadgesForWhatANewPlayerCanBuy()
    {
        // A new player's 1,000 cash buys either of the interceptor's first gun and armour levels.
        ScriptedGame.SavePlayer(Folder, "Mechanic");
        using var game = ScriptedGame.Start(Folder);
        game.WaitForMenu();
        var lit = ReadScreenshot(game.Screenshot("menu-badges"));
        var (garageX, garageY) = GarageSteps.GarageTile;
        Assert.True(IsBadgeRed(Pixel(lit, (int)(garageX - 72) / 2 - 6, (int)(garageY - 71) / 2)), "no badge on the garage tile");
        // The pickups tile two along has one too (a new player can buy a pickup's level), the vault next to it none.
        Assert.True(IsBadgeRed(Pixel(lit, (int)(garageX + 208 * 2 - 72) / 2 - 6, (int)(garageY - 71) / 2)), "no badge on the pickups tile");
        Assert.False(IsBadgeRed(Pixel(lit, (int)(garageX + 208 * 3 - 72) / 2 - 6, (int)(garageY - 71) / 2)), "a badge on the vault tile");
        Assert.DoesNotContain("Exception", game.Output);
    }

    private static bool IsBadgeRed((int R, int G, int B) pixel) => pixel.R > 170 && pixel.G < 110 && pixel.B < 110;

    [ScriptedWindowFact]
    public void APlayerSavedByTheGameBuysACarUpgradeAndTheBarCountsTheCashDown()
    {
        ScriptedGame.SavePlayer(Folder, "Mechanic");
        var cash = ScriptedGame.ReadSaved(Folder, p => p.Resources.Get(ResourceType.SoftCurrency1));
        string before, spent, after;
        using (var game = ScriptedGame.Start(Folder))
        {
            game.WaitForMenu();
            game.OpenGarage();
            before = game.Screenshot("garage-before-buying");

            // The interceptor's first gun level, for 500 cash; the game saves the dirty profile at the frame's end.
            var saves = game.Saves;
            game.Tap(BuyX, FirstRowY);
            spent = game.Screenshot("garage-cash-spent");
            game.WaitForSave(saves);
            after = game.Screenshot("garage-bought");
            Assert.DoesNotContain("Exception", game.Output);
        }

        var (level, left) = ScriptedGame.ReadSaved(Folder, p => (p.Garage.CurrentVehicle!.GetUpgradeLevel(UpgradeType.MainWeapon1), p.Resources.Get(ResourceType.SoftCurrency1)));
        Assert.Equal(1, level);
        Assert.Equal(cash - 500, left);
        // The bar's cash changed where it is drawn, at once with the tap, and the bought row moved on to its next price.
        Assert.NotEqual(CashInk(ReadScreenshot(before)), CashInk(ReadScreenshot(spent)));
        Assert.NotEqual(PriceInk(ReadScreenshot(before)), PriceInk(ReadScreenshot(after)));
    }

    [ScriptedWindowFact]
    public void APlayerWithTheLevelAndTheCashBuysTheNextCarFromTheUnlockPanel()
    {
        // The ravager asks for level 5 and 5,000 cash.
        ScriptedGame.SavePlayer(Folder, "Collector", static p =>
        {
            p.Resources.Set(ResourceType.Level, 5, RewardTerminal.Unknown);
            p.Resources.Set(ResourceType.SoftCurrency1, 7000, RewardTerminal.Unknown);
        });
        string offer, bought;
        using (var game = ScriptedGame.Start(Folder))
        {
            game.WaitForMenu();
            game.OpenGarage();
            game.Tap(NextX, ArrowY);
            game.WaitFor(Settled + " 1");
            offer = game.Screenshot("garage-unlock-offer");

            game.TapAndWaitForSave(UnlockX, UnlockY);
            bought = game.Screenshot("garage-car-bought");
            Assert.DoesNotContain("Exception", game.Output);
        }

        var (owned, current, cash) = ScriptedGame.ReadSaved(Folder, static p =>
            (p.Garage.Vehicles.Any(v => v.Template == "car-ravager"), p.Garage.CurrentVehicle!.Template, p.Resources.Get(ResourceType.SoftCurrency1)));
        Assert.True(owned);
        Assert.Equal("car-ravager", current);
        Assert.Equal(2000, cash);
        // The offer's orange buy button stood under the carousel; the bought car's upgrade rows took its place.
        Assert.True(IsButtonOrange(Pixel(ReadScreenshot(offer), (int)(UnlockX / 2) + 100, (int)(UnlockY / 2))), "no buy button on the offer");
        Assert.False(IsButtonOrange(Pixel(ReadScreenshot(bought), (int)(UnlockX / 2) + 100, (int)(UnlockY / 2))), "the offer stayed after the purchase");
    }

    [ScriptedWindowFact]
    public void OnAFreshFolderThePaintTabShowsThePaintJobsAndAThreeToneDecalSlidesInThePaintThatFitsIt()
    {
        using (var game = ScriptedGame.Start(Folder))
        {
            game.AcceptTerms();
            game.PastTheWelcome();
            game.WaitForMenu();
            game.OpenGarage();
            game.OpenTab(GarageSteps.PaintTab, "Paint");
            var paint = ReadScreenshot(game.Screenshot("garage-paint"));

            var saves = game.Saves;
            game.Tap(ThreeToneX, DecalY);
            game.WaitFor("PaintJobPanel: cans are in");
            game.WaitForSave(saves);
            game.WaitFor("change shown");
            var threeTone = ReadScreenshot(game.Screenshot("garage-paint-three-tone"));
            Assert.DoesNotContain("Exception", game.Output);

            // The paint tab's button lit and the upgrade rows gone; four cans, then the one three-tone paint alone.
            Assert.Equal(4, CanCount(paint));
            Assert.Equal(1, CanCount(threeTone));
        }
        var (livery, skin) = ScriptedGame.ReadSaved(Folder, static p => (p.Garage.CurrentVehicle!.CurrentLivery, p.Garage.CurrentVehicle.CurrentSkin));
        Assert.Equal(LiverySlot.ThreeTone1, livery);
        Assert.Equal(7u, skin);
    }

    // The cans along their row, counted by the blue plates they stand on: a plate's left edge beside each can's place
    // (the first at 134 on the reference screen, one every 138), where the tab's dark ground shows without a can.
    private static int CanCount(StbImageSharp.ImageResult image)
    {
        var cans = 0;
        for (var i = 0; i < 7; i++)
        {
            var (r, g, b) = Pixel(image, (134 + 138 * i) / 2 - 26, 1280 / 2);
            if (b > 60 && r < 90 && g < 90)
                cans++;
        }
        return cans;
    }

    private static bool IsButtonOrange((int R, int G, int B) pixel) => pixel.R > 200 && pixel.G is > 100 and < 190 && pixel.B < 90;

    private static string ShotLine(ScriptedGame game) => game.Lines("screenshot saved to")[^1];

    // The bright ink of the middle of the stage, where the focused car stands: another car or a car passing draws other ink.
    private static int CentreInk(StbImageSharp.ImageResult image) => CountPixels(image, 215, 210, 325, 400, static p => Brightness(p) > 150);

    // The white text on the first row's buy button.
    private static int PriceInk(StbImageSharp.ImageResult image) =>
        CountPixels(image, 400, (int)(FirstRowY / 2) - 20, 500, (int)(FirstRowY / 2) + 20, static p => Brightness(p) > 200);
}
