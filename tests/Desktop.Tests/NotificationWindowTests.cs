using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Desktop.Tests;

/// <summary>A local notification falling due while the game runs: shown as a toast at the top of the window, and opened by a click.</summary>
[Collection("Global")]
public sealed class NotificationWindowTests() : DesktopRun("halberon-notify-")
{
    // Long enough for a slow start-up and the half minute before the first plan, short enough to wait for.
    private const double SecondsToFullKeys = 150;

    [ScriptedWindowFact]
    public void WhenTheKeysAreFullTheirToastShowsAndAClickOnItIsTracked()
    {
        ScriptedGame.SavePlayer(Folder, "Racer", player =>
        {
            var record = player.PopulateToTO();
            var cap = player.Resources.Get(ResourceType.MaxSoftCurrency2);
            record.Resources.First(r => r.type == ResourceType.SoftCurrency2).amount = cap - 1;
            var seconds = GameConfigHandler.Instance.GlobalConfig!.KeyRechargeSeconds;
            record.KeyChargeTsMs = DateUtils.DateTimeToUnixMs(DateTime.UtcNow);
            record.KeyChargeProgress = (float)(1.0 - SecondsToFullKeys / seconds);
            Assert.True(player.PopulateFromTO(record));
        });
        Assert.Equal(1, ScriptedGame.ReadSaved(Folder, p => p.Resources.Get(ResourceType.MaxSoftCurrency2) - p.Resources.Get(ResourceType.SoftCurrency2)));

        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("UI State set to MainMenu");
        game.WaitFor("Notification KeyRecharge planned for");
        game.WaitFor("Notifications: showing KeyRecharge");
        game.WaitFor("Notifications: KeyRecharge in place");
        var shot = game.Screenshot("notification-keys-toast");
        KeepShots("notification-", (shot, "keys-toast"));

        // The toast's card sits across the top of the reference screen.
        game.Tap(540, 160);
        game.WaitFor("Notifications: opened KeyRecharge");
        game.WaitFor("Tracking notification click: KeyRecharge");
        var after = game.Screenshot("notification-keys-opened");
        KeepShots("notification-", (after, "keys-opened"));
        Assert.DoesNotContain("Exception", game.Output);
    }
}
