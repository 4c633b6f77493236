using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Desktop.Tests;

/// <summary>The garage's bodies tab in the real game: opened by its tab button on a fresh player, and a kit fitted by a player who won one.</summary>
[Collection("Global")]
public sealed class GarageBodiesWindowTests() : DesktopRun("halberon-bodies-")
{
    // Reference-screen places (1080x1920, top left): the rows' centres and their buttons.
    private const float FirstRowY = 1230, SecondRowY = 1448, ButtonX = 830;
    // Inside a row's button right of its word, where only the button's own colour shows.
    private const int ButtonEdgeX = 932;
    // The mechanic's two answers side by side under his question: "Do it!" on the left.
    private const float DoItX = 345, AnswerY = 1230;

    [ScriptedWindowFact]
    public void ANewPlayersBodiesTabListsTheCarsOwnBodyFittedAndTheKitsShownWhileLocked()
    {
        using var game = ScriptedGame.Start(Folder);
        game.AcceptTerms();
        game.PastTheWelcome();
        game.WaitForMenu();
        game.OpenGarage();
        game.OpenTab(GarageSteps.BodiesTab, "Bodies");
        var shot = ReadScreenshot(game.Screenshot("garage-bodies"));
        Assert.DoesNotContain("Exception", game.Output);

        // The first row, the car's own body, wears the green tint of the fitted row; the second, the first kit shown
        // while locked, says LOCKED in gold where a button would stand.
        var fitted = Pixel(shot, 700 / 2, (int)FirstRowY / 2);
        var locked = Pixel(shot, 700 / 2, (int)SecondRowY / 2);
        Assert.True(fitted.G > locked.G + 15, $"the own body's row is {fitted}, the locked kit's {locked}");
        Assert.True(GoldInk(shot, SecondRowY) > 40, "no LOCKED on the second row");
        Assert.True(GoldInk(shot, FirstRowY) < 10, "LOCKED on the car's own body");
    }

    [ScriptedWindowFact]
    public void AWonKitFittedFromTheBodiesTabChangesTheCarOnTheStageAndIsSaved()
    {
        ScriptedGame.SavePlayer(Folder, "Tuner", static p =>
            p.Bodies.UnlockBody(GameConfigHandler.Instance.Data.GetVehicleBodyConfigById(1), OpTypes.Real));
        string before, after;
        using (var game = ScriptedGame.Start(Folder))
        {
            game.WaitForMenu();
            game.OpenGarage();
            game.OpenTab(GarageSteps.BodiesTab, "Bodies");
            before = game.Screenshot("garage-bodies-won");

            // The won kit is listed first after the car's own body; its Fit costs nothing.
            var saves = game.Saves;
            game.Tap(ButtonX, SecondRowY);
            game.WaitFor(" change shown");
            game.WaitForSave(saves);
            after = game.Screenshot("garage-bodies-fitted");
            Assert.DoesNotContain("Exception", game.Output);
        }

        Assert.Equal(1u, ScriptedGame.ReadSaved(Folder, static p => p.Garage.CurrentVehicle!.CurrentBody.GetValueOrDefault()));
        // The tangerine kit stands on the turntable in place of the car's own paint.
        Assert.True(OrangeInk(ReadScreenshot(after)) > OrangeInk(ReadScreenshot(before)) + 400, "the car on the stage did not change");
    }

    [ScriptedWindowFact]
    public void AKitTheOtherCarWearsIsMovedOnlyOnceTheMechanicHasAskedAndThePlayerAgreed()
    {
        // The ravager (level 5, 5,000 cash) bought and wearing the won kit; the interceptor the current car again.
        ScriptedGame.SavePlayer(Folder, "Swapper", static p =>
        {
            var config = GameConfigHandler.Instance.Data;
            var kit = config.GetVehicleBodyConfigById(1);
            p.Resources.Set(ResourceType.Level, 5, RewardTerminal.Unknown);
            p.Resources.Set(ResourceType.SoftCurrency1, 5000, RewardTerminal.Unknown);
            p.Bodies.UnlockBody(kit, OpTypes.Real);
            Assert.Equal(PlayerGarage.UnlockVehicleResult.Success, p.Garage.UnlockVehicle(config.GetPlayerVehicleDatabaseById("car-ravager"), OpTypes.Real));
            Assert.Equal(PlayerGarage.FitBodyResult.Success, p.Garage.AttachBody(kit, OpTypes.Real));
            p.Garage.SetCurrentVehicle(config.GetPlayerVehicleDatabaseById("car-interceptor"));
        });
        using (var game = ScriptedGame.Start(Folder))
        {
            game.WaitForMenu();
            game.OpenGarage();
            game.OpenTab(GarageSteps.BodiesTab, "Bodies");

            game.Tap(ButtonX, SecondRowY);
            game.WaitFor("OnTransitionInComplete BasicDorvelDialog");
            var asked = ReadScreenshot(game.Screenshot("garage-bodies-mechanic"));
            // The mechanic's portrait stands on its blue halo over the panel, in the middle above the question.
            var halo = Pixel(asked, 540 / 2 - 140 / 2, (960 + 60 - 330) / 2 - 130 / 2);
            Assert.True(halo.B > 180 && halo.R < 100, $"no halo behind the mechanic: {halo}");

            var saves = game.Saves;
            game.Tap(DoItX, AnswerY);
            game.WaitFor("OnTransitionOutComplete BasicDorvelDialog");
            // Both cars' cards change: the ravager's kit comes off and the interceptor's goes on.
            game.WaitFor(" change shown", 2);
            game.WaitForSave(saves);
            var moved = ReadScreenshot(game.Screenshot("garage-bodies-moved"));
            Assert.True(OrangeInk(moved) > 400, "the interceptor on the stage does not wear the kit");
            // The own body's Fit, shown by the answer, and the kit's Remove stand in the buttons' bright blue, not the
            // dimmed tint of controls that do not act.
            foreach (var row in new[] { FirstRowY, SecondRowY })
            {
                var button = Pixel(moved, ButtonEdgeX / 2, (int)row / 2);
                Assert.True(button.B > 150 && button.G > 90, $"the button of the row at {row} looks dimmed: {button}");
            }
            Assert.DoesNotContain("Exception", game.Output);
        }

        var (interceptor, ravager) = ScriptedGame.ReadSaved(Folder, static p => (
            p.Garage.Vehicles.Single(v => v.Template == "car-interceptor").CurrentBody.GetValueOrDefault(),
            p.Garage.Vehicles.Single(v => v.Template == "car-ravager").CurrentBody.GetValueOrDefault()));
        Assert.Equal((1u, 0u), (interceptor, ravager));
    }

    // The gold ink of the word where a row's button stands.
    private static int GoldInk(StbImageSharp.ImageResult image, float rowY) =>
        CountPixels(image, 380, (int)rowY / 2 - 25, 480, (int)rowY / 2 + 25, static p => p.R > 200 && p.G is > 150 and < 225 && p.B < 80);

    // The orange ink of the middle of the stage, where the current car stands.
    private static int OrangeInk(StbImageSharp.ImageResult image) =>
        CountPixels(image, 200, 190, 340, 420, static p => p.R > 180 && p.G is > 70 and < 160 && p.B < 70);
}
