using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Screens;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A player whose vault is full and who holds premium opens the vault from the main menu and buys its opening: the
/// vault shakes open and its cash flies out, the screen closes itself on the next vault, and the save holds the
/// paid-out cash and the premium spent.
/// </summary>
[Collection("Global")]
public sealed class VaultWindowTests() : DesktopRun("halberon-vault-")
{
    private const int VaultCash = 20000, Premium = 120, Price = 50;

    // The menu's VAULT tile, the screen's opening button and the purchase prompt's buy button on the reference screen.
    private const float VaultX = 748, VaultY = 1560, OpenX = 650, OpenY = 1395, ConfirmX = 540, ConfirmY = 1130;

    // Window pixels (half the reference) of the opening button's face and of the flown reward card.
    private const int ButtonX = 325, ButtonY = 697, CardX = 228, CardY = 395;

    [ScriptedWindowFact]
    public void APlayerWithAFullVaultBuysItsOpeningAndSeesTheCashFlyOut()
    {
        SaveFullVaultPlayer(ScriptedGame.DataOf(Folder));
        var before = ScriptedGame.ReadSaved(Folder, static p => p.Resources.Get(ResourceType.SoftCurrency1));
        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("OnTransitionOutComplete Transition_Splash");

        game.Tap(VaultX, VaultY);
        game.WaitFor("OnTransitionInComplete VaultMenu");
        var open = game.Screenshot("vault-menu-full");

        game.Tap(OpenX, OpenY);
        game.WaitFor("OnTransitionInComplete ConfirmDialog");
        var saves = game.Count("PlayerProfileUtil profile saved");
        game.Tap(ConfirmX, ConfirmY);
        game.WaitFor("Vault reward shown:");
        // The cash card has popped up over the vault and its money sets off for the bar.
        game.WaitFor("RewardEffects flying " + VaultCash + " SoftCurrency1 to the bar");
        var unlocking = game.Screenshot("vault-unlocking");
        game.WaitFor("Vault unlock presentation shows the next vault");
        game.WaitFor("OnTransitionOutComplete VaultMenu", occurrence: 2);
        game.WaitFor("PlayerProfileUtil profile saved", occurrence: saves + 1);

        Assert.DoesNotContain("Exception", game.Output);
        Assert.Contains("IAP BuyShopItem result= Success", game.Output);
        var (cash, premium, stored) = ScriptedGame.ReadSaved(Folder, static p =>
            (p.Resources.Get(ResourceType.SoftCurrency1), p.Resources.Get(ResourceType.PremiumCurrency), p.Vault.Get(ResourceType.SoftCurrency1)));
        Assert.Equal((before + VaultCash, Premium - Price), (cash, premium));
        Assert.True(stored < VaultCash, $"the next vault starts with {stored}, not the old one's cash");

        // The opening button is lit gold while the vault can open.
        var button = Pixel(ReadScreenshot(open), ButtonX, ButtonY);
        Assert.True(button.R > 200 && button.G > 120 && button.B < 90, $"the opening button is {button}");
        // Mid-unlock the cash card stands over the vault in the presenter's blue.
        var card = Pixel(ReadScreenshot(unlocking), CardX, CardY);
        Assert.True(card.B > card.R + 40, $"the reward card is {card}");
    }

    private static void SaveFullVaultPlayer(string data)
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
            profile.SetNameAndProfileImage("Hoarder", ProfileTemplates.Pictures[0]);
            profile.Vault.Set(ResourceType.SoftCurrency1, VaultCash, RewardTerminal.Cheat);
            profile.Resources.Set(ResourceType.PremiumCurrency, Premium, RewardTerminal.Cheat);
            Assert.True(profile.Vault.IsUnlockable());
            util.SaveAndSend(null);
            util.Profile = null;
        }
        finally
        {
            AppInfo.UseDataFolder(null);
        }
    }
}
