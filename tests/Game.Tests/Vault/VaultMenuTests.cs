/*
 * Checks the vault screen from the player's side: what it shows, what a press does and what a
 * purchase pays out. The constructor loads the configuration, starts the app on it and gives it a
 * fresh profile whose vault is reset from the loaded template. A test then stocks the vault, opens
 * the menu and acts on it through the button, a VaultChange on the profile's event bus or the main
 * shop. Results are read from widgets, balances and log messages, with the host stepped by hand so
 * that frames pass.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Vault;

/// <summary>
/// The code-built vault screen over the app's UI root, for a vault of cash (200 at most, 100 to open) opened by a
/// 50-premium offer whose chest unlocks the vault.
/// </summary>
[Collection("Global")]
public sealed class VaultMenuTests : UiTest
{
    private readonly App app;
    private readonly PlayerProfile profile;
    private readonly RewardHandler handler = new();

    /// <summary>
    /// The two text ids are the ones the theme in Config names, so the words on screen tell which
    /// description the menu picked.
    /// </summary>
    public VaultMenuTests()
        : base(LangScope.Database(
            LangScope.Text("d-normal", ("en", "Race to fill it")),
            LangScope.Text("d-full", ("en", "It is full"))))
    {
        // Must come first: the vault below is reset from a template read out of this loaded data.
        Ui.Config.Load(Config());
        app = Ui.StartApp();
        profile = new PlayerProfile();
        app.UseProfile(profile);
        profile.Vault.ResetWithTemplate(Ui.Config.Game.Data.VaultTemplates[0]);
        handler.Init(app);
        Ui.Host.Step();
    }

    public override void Dispose()
    {
        profile.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The records are joined by id: the vault names its theme and offer, the offer its chest, and
    /// the chest holds the unlock reward. Rename an id on both sides.
    /// </summary>
    private static GameConfig Config()
    {
        var config = Halberon.Game.Tests.Config.ConfigAccessScope.Compatible();
        config.GlobalConfig = new GlobalConfig();
        config.ChestDatabase = [new ChestTemplate { id = "vault-chest", chestType = ChestType.All, Rewards = [new VaultUnlockReward { Id = "unlock", quantity = 1, Weighting = 1 }] }];
        config.ShopItems =
        [
            new ShopItemTemplate
            {
                Id = "vault-offer", Cost = new Resource { type = ResourceType.PremiumCurrency, amount = 50 }, Quantity = 1,
                Chest_id = "vault-chest", MainShop = true, ExcludedFromShop = true, View = "Shop/Item", Duration = 0,
            },
        ];
        // Full and now-openable share one text, so a check on the words can't tell those two
        // apart.
        config.VaultThemes = [new VaultTheme { id = "theme", description_id = "d-normal", descriptionFull_id = "d-full", descriptionNowOpenable_id = "d-full" }];
        config.VaultTemplates =
        [
            new VaultTemplate
            {
                id = "vault", enabled = true, theme_id = "theme", shopItem_id = "vault-offer",
                collectCurrencies = [new VaultCurrency { resource = ResourceType.SoftCurrency1, maximumStorable = 200, minimumRequiredToPermitOpening = 100, awardMultiplier = 1f, racePickup = true }],
            },
        ];
        return config;
    }

    /// <summary>
    /// Replaces the stored amount instead of adding to it. Stock the vault before Open when the
    /// test depends on the mode the menu picks for itself.
    /// </summary>
    private void Fill(int cash) => profile.Vault.Set(ResourceType.SoftCurrency1, cash, RewardTerminal.Cheat);

    private VaultMenu Open()
    {
        var menu = VaultMenu.OpenVaultMenu(VaultDisplayMode.Auto)!;
        Ui.Host.StepSeconds(0.6);
        Assert.Same(menu, Ui.Dialogs.CurrentDialog);
        return menu;
    }

    private static Image ButtonFace(VaultMenu menu) => (Image)menu.purchaseButton!.ButtonObject!.TargetGraphic!;

    [Fact]
    public void ALockedPressOnlyExplainsAndAnOpenableVaultOffersItsOpening()
    {
        // 80 covers the price of 50, so only the vault's 99, one short of the 100 needed, can hold
        // the opening back.
        profile.Resources.Set(ResourceType.PremiumCurrency, 80, RewardTerminal.Cheat);
        Fill(99);
        var menu = Open();

        Assert.True(menu.purchaseLockedOverlay!.ActiveSelf);
        Assert.Same(menu.purchaseLockedButtonImage, ButtonFace(menu).Sprite);
        Assert.False(menu.shopItem!.Enabled);
        Assert.Same(Ui.Config.Game.Data.ShopItems[0], menu.shopItem.ShopItemTemplate);
        Assert.Equal(VaultMenu.TrafficSource, menu.shopItem.trafficSource);
        Assert.False(menu.purchaseLockedInfo!.ActiveSelf);

        menu.purchaseButton!.ButtonObject!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);

        Assert.True(menu.purchaseLockedInfo.ActiveSelf);
        Assert.Same(menu, Ui.Dialogs.CurrentDialog);
        // A purchase would have left 30 premium; unchanged balances show that the press bought
        // nothing.
        Assert.Equal((80, 99), (profile.Resources.Get(ResourceType.PremiumCurrency), profile.Vault.Get(ResourceType.SoftCurrency1)));

        // Reaching the opening mark is a vault change: the lock lifts and the offer takes purchases.
        Fill(100);
        // The checks follow without a step, so the menu has to react inside Fire itself.
        profile.EventBus.Fire(new VaultChange { nowOpenable = true });
        Assert.False(menu.purchaseLockedOverlay.ActiveSelf);
        Assert.Same(menu.purchaseAvailableButtonImage, ButtonFace(menu).Sprite);
        Assert.True(menu.shopItem.Enabled);
    }

    [Fact]
    public void AVaultChangeWhileOpenShowsTheVaultAgainInNormalMode()
    {
        Fill(200);
        var menu = Open();
        Assert.Equal("It is full", menu.vaultDisplay!.vaultDescription!.Text);

        // The vault still holds 200 here, so the changed text comes from the switch of mode and
        // not from a lower amount.
        profile.EventBus.Fire(new VaultChange { nowFilled = false });

        Assert.Equal(VaultDisplayMode.Normal, menu.Mode);
        Assert.Equal("Race to fill it", menu.vaultDisplay.vaultDescription.Text);
    }

    [Fact]
    public void BuyingTheOpeningPlaysEachRewardInTurnIgnoresTheBackKeyAndClosesHalfASecondAfterTheNextVault()
    {
        profile.Resources.Set(ResourceType.PremiumCurrency, 80, RewardTerminal.Cheat);
        profile.Resources.Set(ResourceType.SoftCurrency1, 0, RewardTerminal.Cheat);
        // Three amounts stored, so three rewards: the cash it collects and two amounts it was handed.
        Fill(150);
        profile.Vault.Set(ResourceType.PremiumCurrency, 3, RewardTerminal.Cheat);
        profile.Vault.Set(ResourceType.SoftCurrency2, 2, RewardTerminal.Cheat);
        var menu = Open();
        // Counts matching messages logged so far, so a count of 1 stays true over many frames
        // until the next such message.
        int Said(string words) => Ui.Config.Log.Calls.Count(c => c.Channel == VaultMenu.LogChannel && c.Message.Contains(words, StringComparison.Ordinal));

        Assert.Equal(PlayerProfile.BuyResult.Success, profile.MainShop.BuyShopItem(menu.shopItem!.ShopItemTemplate, OpTypes.Real));
        var widgets = menu.rewardOverlay!.Transform;
        var mostAtOnce = 0;
        int? nextVaultAt = null, closedAt = null;
        var backPressed = false;
        // The frame limit turns a menu that never closes into a failed check on closedAt instead
        // of an endless loop.
        for (var frame = 0; frame < 900 && closedAt == null; frame++)
        {
            Ui.Host.Step();
            // Only active clones directly under the overlay count. The final value of 1 means that
            // one was seen and that no sampled frame had two.
            mostAtOnce = Math.Max(mostAtOnce, Enumerable.Range(0, widgets.ChildCount)
                .Count(i => widgets.GetChild(i).SceneObject is { ActiveSelf: true, Name: var name } && name.Contains("(Clone)", StringComparison.Ordinal)));
            // Runs once, while later rewards are still to come; both the back key and a direct
            // Close must leave the menu open.
            if (Said("Vault reward shown") == 1 && !backPressed)
            {
                backPressed = true;
                Ui.Input.Back();
                Ui.Host.Step();
                Ui.Host.Step();
                Assert.False(menu.IsClosed);
                menu.Close();
                Assert.False(menu.IsClosed);
            }
            if (nextVaultAt == null && Said("shows the next vault") == 1)
                nextVaultAt = EngineTime.FrameCount;
            if (menu.IsClosed)
                closedAt = EngineTime.FrameCount;
        }

        Assert.True(backPressed);
        Assert.Equal(3, Said("Vault reward shown"));
        Assert.Equal(1, mostAtOnce);
        Assert.NotNull(closedAt);
        // Half a second is 30 frames at 60 a second, with one frame of slack either way.
        Assert.InRange(closedAt!.Value - nextVaultAt!.Value, 29, 31);
        // Cash started at 0 and gains the stored 150 at a multiplier of 1; premium is 80 - 50 for
        // the offer + 3 from the vault = 33.
        Assert.Equal((150, 33), (profile.Resources.Get(ResourceType.SoftCurrency1), profile.Resources.Get(ResourceType.PremiumCurrency)));
        Assert.Equal(0, profile.Vault.Get(ResourceType.SoftCurrency1));
    }
}
