using Halberon.RpcPeer;

namespace Halberon.Desktop.Tests;

/// <summary>
/// The holiday screen in the real flow on a fresh data folder with the shipped holidays, moved so that one is open for
/// registration at the test's moment: the main menu's holiday button opens the holiday menu in its registration, and
/// joining goes through the fake backend on loopback; without a backend the same button shows the registration, and an
/// attempt to join ends with nothing joined or spent.
/// </summary>
[Collection("Global")]
public sealed class HolidayMenuWindowTests() : DesktopRun("halberon-holiday-")
{
    // Places on the reference screen: the menu's holiday tile, the menu's join button and its close cross.
    private static readonly (float X, float Y) HolidayTile = (960, 710), Join = (540, 1460), Close = (980, 270), Garage = (190, 1650);

    // A day and a half into a holiday's week, whatever the machine's day and hour: every player's registration is
    // open, and it closes eleven hours later.
    private static readonly TimeSpan RegistrationOpen = TimeSpan.FromHours(37);

    // The reward dialog's claim button: its card is centred 10 below the middle, the button 620 below that.
    private static readonly (float X, float Y) RewardClaim = (540, 1590);

    [ScriptedWindowFact]
    public void TheHolidayButtonOpensTheMenuAndJoiningGoesThroughTheBackend()
    {
        var holiday = MovedHolidays.MoveSoThatNowIs(Folder, DateTime.UtcNow, RegistrationOpen);
        // A returning player, so no tutorial stands over the menu's holiday button in its picture.
        ScriptedGame.SavePlayer(Folder, "Neon");
        using var backend = new LocalBackend(Path.Combine(Folder, "authority"));
        using var game = ScriptedGame.StartWith(backend.Environment, Folder);
        game.WaitFor("IsOnline=true, we are CONNECTED!");
        game.WaitFor("UI State set to MainMenu");
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var menu = game.Screenshot("holiday-main-menu");

        game.Tap(HolidayTile);
        game.WaitFor("OnTransitionInComplete HolidayMenu");
        game.WaitFor("HolidayStateSwitcher showing Registration");
        var registration = game.Screenshot("holiday-menu-registration");

        // The fake backend starts the group at once, so the menu goes on to the running holiday and its board.
        game.Tap(Join);
        game.WaitFor("HolidayStateSwitcher showing Running");
        game.WaitFor("vehicle displays all shown");
        var joined = game.Screenshot("holiday-menu-joined");
        Assert.Equal(1, backend.Peer.CallsOf("startHoliday"));

        game.Tap(Garage);
        game.WaitFor("OnTransitionInComplete HolidayGarageMenu");
        var garage = game.Screenshot("holiday-garage");
        game.Key("Escape");
        game.WaitFor("OnTransitionOutComplete HolidayGarageMenu");
        game.WaitFor("OnTransitionInComplete HolidayMenu", 2);

        // The menu went out once already, under the garage.
        game.Tap(Close);
        game.WaitFor("OnTransitionOutComplete HolidayMenu", 2);
        game.WaitFor("Out of holiday mode");
        game.WaitFor("OnTransitionInComplete MainMenu", 2);
        var back = game.Screenshot("holiday-back-to-menu");

        Assert.DoesNotContain("Exception", game.Output);
        Assert.Contains("In holiday mode", game.Output);
        var saved = ScriptedGame.ReadSaved(Folder, p => (p.Holidays.IsRegisteredFor(holiday), p.Resources.Get(Halberon.Game.Config.ResourceType.HolidayFuel)));
        Assert.True(saved.Item1, "the saved profile is not registered for the holiday");
        Assert.True(saved.Item2 > 0, "joining set no holiday fuel");
        foreach (var shot in new[] { menu, registration, joined, garage, back })
            _ = ReadScreenshot(shot);
    }

    [ScriptedWindowFact]
    public void OfflineTheButtonShowsTheRegistrationAndJoiningEndsWithNothingJoinedOrSpent()
    {
        var holiday = MovedHolidays.MoveSoThatNowIs(Folder, DateTime.UtcNow, RegistrationOpen);
        using var game = ScriptedGame.Start(Folder);
        game.AcceptTerms();
        game.PastTheWelcome();
        var cashBefore = ScriptedGame.ReadSaved(Folder, static p => p.Resources.Get(Halberon.Game.Config.ResourceType.SoftCurrency1));

        game.Tap(HolidayTile);
        game.WaitFor("OnTransitionInComplete HolidayMenu");
        game.WaitFor("HolidayStateSwitcher showing Registration");
        game.Tap(Join);
        game.WaitFor("AppHolidays message holiday-not-connected");
        game.WaitFor("OnTransitionInComplete BasicDialog");
        var refused = game.Screenshot("holiday-offline-refused");

        Assert.DoesNotContain("Exception", game.Output);
        Assert.DoesNotContain("HolidayStateSwitcher showing RegisteredAwaitingStart", game.Output);
        var (registered, cash) = ScriptedGame.ReadSaved(Folder, p => (p.Holidays.IsRegisteredFor(holiday),
            p.Resources.Get(Halberon.Game.Config.ResourceType.SoftCurrency1)));
        Assert.False(registered);
        Assert.Equal(cashBefore, cash);
        _ = ReadScreenshot(refused);
    }

    [ScriptedWindowFact]
    public void TheDemoShowsARunningGroupThenClosingItTheFinishedGroupsRewardWhoseClaimPlaysTheChestIn()
    {
        ScriptedGame.SavePlayer(Folder, "Neon");
        using var game = ScriptedGame.Start(Folder, "--demo", "holiday");
        game.WaitFor("Holiday demo: running group of");
        game.WaitFor("OnTransitionInComplete HolidayMenu");
        game.WaitFor("HolidayStateSwitcher showing Running");
        game.WaitFor("vehicle displays all shown");
        var running = game.Screenshot("holiday-demo-running");
        // The demo's clock, not the machine's, dates the group: the same holiday and countdown on every run.
        Assert.Contains("Holiday demo: running group of neon-nights-rally-26-12-28-0000 at 2027-01-01 16:0", game.Output);

        game.Tap(Close);
        game.WaitFor("Out of holiday mode");
        game.WaitFor("Holiday demo: finished group, place 3 tier 1");
        game.WaitFor("OnTransitionInComplete HolidayRewardDialog");
        var offered = game.Screenshot("holiday-demo-reward");

        game.Tap(RewardClaim);
        game.WaitFor("HolidayRewardDialog claim requested");
        game.WaitFor("HolidayRewardDialog playing ChestIn");
        game.WaitFor("RewardEffects flying");
        var chestIn = game.Screenshot("holiday-demo-chest-in");
        game.WaitFor("HolidayRewardDialog playing ChestOut");
        game.WaitFor("OnTransitionOutComplete HolidayRewardDialog");
        KeepShots("holiday-demo-", (running, "running"), (offered, "reward"), (chestIn, "chest-in"));

        Assert.DoesNotContain("Exception", game.Output);
        Assert.Contains("In holiday mode", game.Output);
        // No backend claim is tried, so no refusal stands over the dialog and nothing is granted.
        Assert.DoesNotContain("AppHolidays.ClaimRewardTask", game.Output);
        Assert.DoesNotContain("still playing past its length", game.Output);
        foreach (var shot in new[] { running, offered, chestIn })
            _ = ReadScreenshot(shot);
    }
}
