/*
 * Prepares a save holding one finished but unclaimed daily mission, then drives the game through
 * its menu by taps and log lines to claim it. The save has to be written before the game starts,
 * since the game reads it from the same folder. Afterwards the saved profile is read back and the
 * dialog's earlier screenshot is checked by pixel.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;

namespace Halberon.Desktop.Tests;

/// <summary>The missions dialog in the real game: opened from the menu, a completed daily mission claimed and its cash flown to the bar.</summary>
[Collection("Global")]
public sealed class MissionsWindowTests() : DesktopRun("halberon-missions-")
{
    /// <summary>Places on the reference screen: the menu's missions button and the first row's claim button.</summary>
    private static readonly (float X, float Y) MissionsButton = (120, 930), FirstClaim = (885, 915);

    private const string Done = "mission-daily-kills";

    [ScriptedWindowFact]
    public void AClaimedDailyMissionFliesItsCashToTheBarAndLeavesTheList()
    {
        SavePlayerWithACompletedDailyMission(ScriptedGame.DataOf(Folder));
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        game.WaitFor("UI State set to MainMenu");

        game.Tap(MissionsButton);
        game.WaitFor("OnTransitionInComplete MissionsMenu");
        var list = game.Screenshot("missions-dialog");
        // Counted before the tap, so that waiting for one more save cannot be satisfied by a save
        // made earlier; with 2 so far, it waits for the third.
        var saves = game.Count("PlayerProfileUtil profile saved");
        game.Tap(FirstClaim);
        game.WaitFor("RewardEffects flying 500 SoftCurrency1 to the bar");
        var flying = game.Screenshot("missions-claim-fly-in");
        game.WaitFor("PlayerProfileUtil profile saved", occurrence: saves + 1);

        // A mission removed from the list and one still listed but resolved both count as claimed.
        var (open, cash) = ScriptedGame.ReadSaved(Folder, static p => (
            p.Missions.ActiveMissions.Any(m => m.Entry.Mission == Done && !m.Entry.Resolved), p.Resources.Get(ResourceType.SoftCurrency1)));
        Assert.False(open, "the claimed mission is saved unclaimed");
        Assert.True(cash >= 500, $"the saved cash is {cash}");

        // This shot precedes the claim, so the button is still there. Window pixels are half the
        // reference: 885, 915 becomes 442, 457.
        var before = ReadScreenshot(list);
        // The first row's green claim button, on the dark dialog.
        var claim = Pixel(before, 442, 457);
        Assert.True(claim.G > claim.R + 60 && claim.G > claim.B + 40, $"the claim button is {claim}");
        var backdrop = Pixel(before, 270, 880);
        Assert.True(Brightness(backdrop) < 60, $"the dialog's backdrop is {backdrop}");
        Assert.True(File.Exists(flying));
    }

    private static void SavePlayerWithACompletedDailyMission(string data)
    {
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
            profile.SetNameAndProfileImage("Claimer", ProfileTemplates.Pictures[0]);
            var template = GameConfigHandler.Instance.Data.GetMissionDatabaseById(Done)!;
            // Progress runs from Start to Start plus the template's amount, so with Start at 0 the
            // full amount is Current.
            var record = new MissionEntryTO { Mission = Done, Active = true, Complete = true, Start = 0, Current = template.Amount };
            // Inserted at the front so that its row is the one FirstClaim taps.
            profile.Missions.ActiveMissions.Insert(0, new PlayerMissions.MissionEntry(record, template));
            util.SaveAndSend(null);
            util.Profile = null;
        }
        finally
        {
            // Undone even when the preparation throws, so the static redirect does not outlast
            // this method.
            AppInfo.UseDataFolder(null);
        }
    }
}
