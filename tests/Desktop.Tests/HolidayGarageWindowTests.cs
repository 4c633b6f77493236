using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Profile;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The holiday garage in the real game, reached as a player reaches it: the main menu's holiday button, then the
/// holiday menu's garage button. The player, written by the game's own save code, joined the holiday that runs at the
/// test's moment (the schedule moved to it in the data folder's configuration) and holds the tokens its joining gives.
/// </summary>
[Collection("Global")]
public sealed class HolidayGarageWindowTests() : DesktopRun("halberon-holiday-garage-")
{
    // Reference-screen places (1080x1920, top left): the menu's holiday tile, the holiday menu's garage button and the
    // first upgrade row's buy button.
    private static readonly (float X, float Y) HolidayTile = (960, 710), GarageButton = (190, 1650), FirstBuy = (880, 1155), SecondBuy = (880, 1341);

    [ScriptedWindowFact]
    public void TheHolidayMenusGarageListsThePaidUpgradesAndATapBuysTheFirst()
    {
        var now = DateTime.UtcNow;
        // Three days into a holiday's week, whatever the machine's day and hour: every player has started by then.
        var holiday = MovedHolidays.MoveSoThatNowIs(Folder, now, TimeSpan.FromDays(3));
        ScriptedGame.SavePlayer(Folder, "Racer", profile =>
        {
            // A group that began two and a half days ago and runs ten hours more.
            ((PlayerHolidays)profile.Holidays).ReceivedHolidayStart(holiday, holiday.id + "-g1", now.AddHours(10));
            profile.HolidayUpgrades.ResetWithHoliday(holiday);
            profile.Resources.Add(ResourceType.HolidaySoftCurrency, 60, false, false, RewardTerminal.Unknown);
        });
        var tokens = ScriptedGame.ReadSaved(Folder, static p => p.Resources.Get(ResourceType.HolidaySoftCurrency));
        using var game = ScriptedGame.Start(Folder);
        game.WaitForScreen("MainMenu");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");

        game.Tap(HolidayTile);
        game.WaitFor("OnTransitionInComplete HolidayMenu");
        game.WaitFor("HolidayStateSwitcher showing Running");
        var menu = ReadScreenshot(game.Screenshot("holiday-menu-running"));
        // The garage button's badge at its top left: the 60 tokens pay for two of the upgrades.
        var badge = Pixel(menu, (int)(GarageButton.X - 126 - 17) / 2, (int)(GarageButton.Y - 51 + 8) / 2);
        Assert.True(badge.R > 170 && badge.G < 110 && badge.B < 110, $"the garage button's badge is {badge}");
        game.Tap(GarageButton);
        game.WaitFor("OnTransitionInComplete HolidayGarageMenu");
        game.WaitFor("HolidayUpgradePanel showing 5 rows");
        var garage = ReadScreenshot(game.Screenshot("holiday-garage"));

        game.Tap(FirstBuy);
        game.WaitFor("Holiday upgrade bought: MainWeapon1 level 1");
        var bought = ReadScreenshot(game.Screenshot("holiday-garage-bought"));
        Assert.DoesNotContain("Exception", game.Output);

        // The first row's button (magenta) gave way to the bought mark (green); the bar counts the tokens down.
        var button = Pixel(garage, (int)(FirstBuy.X + 80) / 2, (int)FirstBuy.Y / 2);
        Assert.True(button.R > 180 && button.G < 120 && button.B > 120, $"the first row's buy button is {button}");
        var mark = Pixel(bought, (int)(FirstBuy.X - 72) / 2, (int)FirstBuy.Y / 2);
        Assert.True(mark.G > mark.R + 20 && mark.G > mark.B + 20, $"the first row's bought mark is {mark}");
        var left = ScriptedGame.ReadSaved(Folder, static p => (p.Resources.Get(ResourceType.HolidaySoftCurrency), p.HolidayUpgrades.GetCurrentLevel(UpgradeType.MainWeapon1)));
        Assert.Equal((tokens - 40, 1), left);

        // The 20 tokens left fall short of the next level's 90: the holiday shop's tokens are offered.
        game.Tap(SecondBuy);
        game.WaitFor("OnTransitionInComplete InsufficentFundsDialog");
        _ = ReadScreenshot(game.Screenshot("holiday-garage-short"));
        Assert.DoesNotContain("Exception", game.Output);
    }
}
