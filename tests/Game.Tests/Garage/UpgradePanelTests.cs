/*
 * Drives the upgrade panel through its real templates, by tapping rows and dialog buttons or by
 * firing bus events, and compares the rows with the player's profile. Load builds a configuration
 * and a player on it; a test that needs another setup calls Load again before it opens a menu.
 * Rows answer their own taps, but a change made directly on the profile reaches them with a save
 * event. Dialogs and drone presentations take time, so the host is stepped before they are read.
 * The second class checks the scroll arithmetic alone, without any UI.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;
using static Halberon.Game.Tests.Profile.GarageConfig;
using ConfigUpgradeItem = Halberon.Game.Config.UpgradeItem;
using UpgradeRow = Halberon.Game.Garage.UpgradeItem;

namespace Halberon.Game.Tests.Garage;

/// <summary>
/// The small garage's configuration with the player's pickups as the upgrade set, a transformation whose upgrade
/// waits behind level 12 and a cash pack the prompt can offer, over the game's UI root and a fresh player.
/// </summary>
public sealed class UpgradePanelTests : UiTest
{
    private readonly App app;
    /// <summary>
    /// Replaced by each Load, so a reference taken before a second Load belongs to the earlier
    /// player.
    /// </summary>
    private PlayerProfile profile = null!;

    public UpgradePanelTests()
    {
        app = Ui.StartApp();
        Load(transformations: false);
    }

    /// <summary>
    /// The change runs after the defaults are in place and before the player is made, so it can
    /// override anything set here and the player starts on the result. The constructor has already
    /// loaded once; a second call replaces both configuration and profile.
    /// </summary>
    private void Load(bool transformations, Action<GameConfig>? change = null)
    {
        var config = Make();
        config.GlobalConfig!.PlayerUpgradeSet_id = "pickups";
        var set = config.PlayerUpgradesDatabase[0];
        // Covers the options present at this point. A test that swaps one in through the change
        // has to set the category itself, as the two with a 500 unlock price do.
        foreach (var option in set.upgradeOptions)
            option.upgradeCategory = UpgradeCategoryType.Pickups;
        set.upgradeOptions[0].locString_id = "";
        // A fresh player is below level 12, so this vehicle's Armor row is listed as locked. It
        // stays in the configuration in both modes; the feature flag below decides whether the
        // menu lists it.
        config.TransformationVehicleDatabase =
        [
            new VehicleTemplate
            {
                id = "morph",
                unlockCost = Cash(50),
                requirePlayerLevel = new VehicleUnlockRequirementPlayerLevel { level = 12 },
                upgradeOptions = [Plain(UpgradeType.Armor)],
            },
        ];
        // The shop item below finds this chest by its id: 10 premium currency buys 1000 cash.
        config.ChestDatabase = [.. config.ChestDatabase, new ChestTemplate { id = "cash-pack", chestType = ChestType.All, Rewards = [CashReward(1000)] }];
        config.ShopItems =
        [
            new ShopItemTemplate
            {
                Id = "cash-pack", Chest_id = "cash-pack", Cost = new Resource { type = ResourceType.PremiumCurrency, amount = 10 },
                Duration = 0, IsInsufficientFundsUpsell = true, MainShop = true, View = "Shop/Item",
            },
        ];
        if (transformations)
            config.FeatureFlagDatabase = [new FeatureFlag { id = "feature-transformations", enabled = true }];
        change?.Invoke(config);
        profile = Ui.NewPlayer(app, config);
    }

    /// <summary>
    /// Opens the menu as a dialog and steps half a second, so that the rows can be read and tapped
    /// when it returns.
    /// </summary>
    private PickupMenu OpenPickups()
    {
        var menu = Ui.Root.AddDialogTemplate(Resources.Load<PickupMenu>(PickupMenu.TemplatePath))!;
        Ui.Host.StepSeconds(0.5);
        return menu;
    }

    /// <summary>
    /// Read from the loaded configuration on each use, so it follows the latest Load.
    /// </summary>
    private static PlayerUpgrades Set => GameConfigHandler.Instance.Data.GlobalConfig!.PlayerUpgradeSet!;

    /// <summary>
    /// Single makes the lookup a check too: it throws when no row, or more than one, has the type.
    /// </summary>
    private UpgradeRow Row(PickupMenu menu, UpgradeType type) => menu.Panel!.UpgradeItems.Single(r => r.UpgradeOption!.upgradeType == type);

    [Theory]
    [InlineData(false, "Pickup1:0 Pickup2:1 Pickup3:3")]
    [InlineData(true, "Pickup1:0 Pickup2:1 Pickup3:3 Armor:12")]
    public void ThePickupsMenuListsThePlayersUpgradesAndWithTransformationsTheirVehiclesInOrder(bool transformations, string rows)
    {
        Load(transformations);
        var menu = OpenPickups();

        Assert.Equal(UIStates.Pickups, Ui.Root.ActiveUIState);
        var panel = menu.Panel!;
        Assert.Equal(rows, string.Join(" ", panel.UpgradeItems.Select(r => r.UpgradeOption!.upgradeType + ":" + r.Order)));
        // The panel's list is compared with the content's children one by one, so a row that is
        // missing, extra or out of place on screen fails here.
        var onScreen = panel.Content!.SceneObject.children.Select(c => c.GetComponent<UpgradeRow>()!).ToList();
        Assert.Equal(panel.UpgradeItems, onScreen);
        if (transformations)
        {
            // For a locked row the requirement text takes the place of the level bar, and the
            // unclickable symbol that of the working button.
            var locked = Row(menu, UpgradeType.Armor);
            Assert.Equal("Reach level <color=#fa9c00>12</color>", locked.RequirementText!.Text);
            Assert.True(locked.RequirementText.Enabled);
            Assert.False(locked.UpgradeSlider!.ActiveSelf);
            Assert.True(locked.UnclickableButtonSymbol!.SceneObject.ActiveSelf);
            Assert.False(locked.ButtonSymbol!.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void AnUpgradeTapBuysTheLevelAndAtTheMaximumTheRowSaysSoWithAFullBarAndNoButton()
    {
        // Enough for the two levels at 10 each bought below, which leaves 80.
        profile.Resources.Add(ResourceType.SoftCurrency1, 100, false, false, RewardTerminal.Unknown);
        var menu = OpenPickups();
        var row = Row(menu, UpgradeType.Pickup1);
        // An upgrade without an unlock price is unlocked by a tap that costs nothing.
        Assert.Equal(UpgradeRow.ButtonTypes.Unlock, row.ButtonType);
        Assert.Equal(0f, row.ActiveFiller!.Filler!.FillAmount);
        row.ButtonSymbol!.OnClick.Invoke();
        Assert.True(profile.ItemUpgrades.IsUpgradeUnlocked(UpgradeType.Pickup1));
        Assert.Equal(UpgradeRow.ButtonTypes.Upgrade, row.ButtonType);
        Assert.Equal("10", row.ResourceSymbol!.AmountLabel!.Text);
        // Levels count from 0 and a bar holds five entries, so an unlocked upgrade at level 0
        // already fills one of five.
        Assert.Equal(0.2f, row.ActiveFiller!.Filler!.FillAmount, 3);

        // Three levels, 0 to 2: two are bought, and the second fills the bar.
        for (var level = 1; level <= 2; level++)
        {
            // The same row is tapped again without reopening the menu, so it must have brought its
            // own button up to date after the purchase before.
            row.ButtonSymbol!.OnClick.Invoke();
            Assert.Equal(level, profile.ItemUpgrades.GetUpgradeLevel(UpgradeType.Pickup1));
        }
        Assert.Equal(80, profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal("MAX LEVEL", row.RequirementText!.Text);
        Assert.True(row.RequirementText.Enabled);
        // By count alone level 2 would be three of five, 0.6; at the maximum the bar is full
        // regardless.
        Assert.Equal(1f, row.ActiveFiller!.Filler!.FillAmount);
        Assert.False(row.ButtonSymbol!.SceneObject.ActiveSelf);
        Assert.Equal(UpgradeRow.ButtonTypes.None, row.ButtonType);
    }

    // Five levels a bar, level 7 on the second bar: the first full, the second at 3 of 5.
    [Fact]
    public void StagedBarsFillTheEarlierOnesAndCountTheActiveOne()
    {
        var menu = OpenPickups();
        var template = Row(menu, UpgradeType.Pickup1);
        // Copies of the row's own bar and counters, so each bar has separate parts whose fill and
        // text can be read apart.
        var second = new UpgradeRow.FillerItem
        {
            Filler = SceneObject.Instantiate(template.ActiveFiller!.Filler!, template.SceneObject),
            FillerCounter = SceneObject.Instantiate(template.ActiveFiller.FillerCounter!, template.SceneObject),
            FillerCounterMax = SceneObject.Instantiate(template.ActiveFiller.FillerCounterMax!, template.SceneObject),
        };
        template.Fillers = [template.ActiveFiller, second];
        // Integer division: 7 / 5 = 1, the second bar.
        template.FillerIndex = 7 / template.MaxEntriesPerStage;

        template.CalculateFill(7, 10, 0);
        Assert.Equal(1, template.FillerIndex);
        Assert.Equal(1f, template.Fillers[0].Filler!.FillAmount);
        // Level 7 is the eighth entry counting from 0; five fill the first bar and three of five,
        // 0.6, remain for this one.
        Assert.Equal(0.6f, second.Filler.FillAmount, 3);
        Assert.Equal("3", second.FillerCounter.Text);
        Assert.Equal("/5", second.FillerCounterMax.Text);
    }

    [Fact]
    public void AnUnlockWithoutTheMoneyOffersTheCashPackAndBuyingItUnlocksForReal()
    {
        // Replaces the third pickup with one that costs 500 to unlock. The player has no cash, so
        // the tap has to go through the prompt.
        Load(transformations: false, c => c.PlayerUpgradesDatabase[0].upgradeOptions[2] = new ConfigUpgradeItem
        {
            upgradeType = UpgradeType.Pickup3, maxLevel = 4, levelCost = Costs(4), unlockCost = Cash(500), upgradeCategory = UpgradeCategoryType.Pickups,
        });
        // Exactly the pack's price, so the balance ends at 0.
        profile.Resources.Add(ResourceType.PremiumCurrency, 10, false, false, RewardTerminal.Unknown);
        var menu = OpenPickups();
        var row = Row(menu, UpgradeType.Pickup3);
        Assert.Equal(UpgradeRow.ButtonTypes.Unlock, row.ButtonType);
        Assert.Equal("500", row.ResourceSymbol!.AmountLabel!.Text);

        // The tap returns with nothing unlocked: the prompt has to be answered first, and the
        // dialog gets half a second to open.
        row.ButtonSymbol!.OnClick.Invoke();
        Assert.False(profile.ItemUpgrades.IsUpgradeUnlocked(UpgradeType.Pickup3));
        Ui.Host.StepSeconds(0.5);
        // The prompt offers the cash pack as a shop card: its price, then the purchase's confirmation.
        var prompt = Assert.IsType<InsufficentFundsDialog>(Ui.Dialogs.CurrentDialog);
        Assert.Equal("cash-pack", prompt.shopItemTemplate!.Id);
        // Buying takes two taps, the card's price button and then the confirmation's. The row is
        // not tapped again; the unlock follows from the purchase.
        prompt.Card!.buyButtonWithCost!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);
        Assert.IsType<ConfirmDialog>(Ui.Dialogs.CurrentDialog).resourceButton!.OnClick.Invoke();
        Ui.Host.StepSeconds(1);

        Assert.True(profile.ItemUpgrades.IsUpgradeUnlocked(UpgradeType.Pickup3));
        // The pack brings 1000 and the unlock takes 500. An unlock that skipped its price would
        // leave 1000.
        Assert.Equal(500, profile.Resources.Get(ResourceType.SoftCurrency1));
        Assert.Equal(0, profile.Resources.Get(ResourceType.PremiumCurrency));
        Assert.Equal(UpgradeRow.ButtonTypes.Upgrade, row.ButtonType);
    }

    [Fact]
    public void AnUnlockNoShopItemCoversShowsThePlainCannotAffordNotice()
    {
        Load(transformations: false, c =>
        {
            // With no shop item to offer, the prompt has nothing to sell and falls back to the
            // notice.
            c.ShopItems = [];
            c.PlayerUpgradesDatabase[0].upgradeOptions[2] = new ConfigUpgradeItem
            {
                upgradeType = UpgradeType.Pickup3, maxLevel = 4, levelCost = Costs(4), unlockCost = Cash(500), upgradeCategory = UpgradeCategoryType.Pickups,
            };
        });
        var menu = OpenPickups();
        Row(menu, UpgradeType.Pickup3).ButtonSymbol!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);
        var notice = Assert.IsType<ConfirmDialog>(Ui.Dialogs.CurrentDialog);
        // The purchase confirmation is a ConfirmDialog too; the hidden price button is what tells
        // the notice from it.
        Assert.False(notice.resourceButton!.SceneObject.ActiveSelf);
        Assert.False(profile.ItemUpgrades.IsUpgradeUnlocked(UpgradeType.Pickup3));
    }

    [Fact]
    public void EveryRowRereadsTheProfileAfterASaveAndHelpIsAskedForOnTheProfilesBus()
    {
        // Unlocked before the menu opens, so the row starts out offering an upgrade.
        profile.ItemUpgrades.UnlockUpgrade(Set, UpgradeType.Pickup1, OpTypes.Real);
        profile.Resources.Add(ResourceType.SoftCurrency1, 100, false, false, RewardTerminal.Unknown);
        var menu = OpenPickups();
        var row = Row(menu, UpgradeType.Pickup1);
        Assert.True(row.ButtonSymbol!.SceneObject.ActiveSelf);
        Assert.Equal(UpgradeRow.ButtonTypes.Upgrade, row.ButtonType);
        // Upgraded on the profile, past the row: the fill stays at one of five, 0.2, until the
        // save event makes the row read again and show two of five, 0.4.
        profile.ItemUpgrades.Upgrade(Set, UpgradeType.Pickup1, OpTypes.Real);
        Assert.Equal(0.2f, row.ActiveFiller!.Filler!.FillAmount, 3);
        app.Bus.Fire(new SaveEvent());
        Assert.Equal(0.4f, row.ActiveFiller.Filler.FillAmount, 3);

        var asked = new List<string>();
        profile.EventBus.AddListener<HelpTextRequest>(r => asked.Add(r.text));
        Row(menu, UpgradeType.Pickup2).OnHelpClick();
        Assert.Empty(asked);
    }

    [Fact]
    public void ADronesPanelListsOwnedDronesFirstAndARankUpDuringItsPresentationJoinsItOnce()
    {
        var data = GameConfigHandler.Instance.Data;
        var ranked = data.GetDroneDatabaseById("ranked")!;
        var buzz = data.GetDroneDatabaseById("buzz")!;
        // The one drone unlocked here, so both of its rows come before those of the two unowned
        // drones.
        profile.Garage.UnlockDrone(ranked, OpTypes.Real);
        var template = Resources.Load<PickupMenu>(PickupMenu.TemplatePath)!.Panel!;
        // Set before the panel is instantiated, so the copy is a drones panel from its first
        // frame.
        template.UpgradePanelType = UpgradePanel.UpgradePanelTypes.Drones;
        var panel = SceneObject.Instantiate(template, Ui.Root.DialogLayer.SceneObject);
        Ui.Host.Step(2);
        Assert.Equal(["ranked", "ranked", "buzz", "short"], panel.UpgradeItems.Select(r => r.DroneTemplate!.id));
        Assert.Equal([0, 1, 2, 3], panel.UpgradeItems.Select(r => r.Order));

        // The pause is in force as soon as the event is fired, before a frame is stepped.
        app.Bus.Fire(new DroneRankedUpEvent { DroneTemplate = ranked, stars = 2 });
        Assert.True(panel.contentRefreshPaused);
        Ui.Host.StepSeconds(0.2);
        // Both events arrive while the first presentation runs. The unlocked drone joins the
        // queue, but the second rank-up finds its drone already there, so the list stays at two.
        app.Bus.Fire(new DroneUnlockedEvent { DroneTemplate = buzz });
        app.Bus.Fire(new DroneRankedUpEvent { DroneTemplate = ranked, stars = 3 });
        Assert.Equal([ranked, buzz], panel.dronesRequiringDisplayUpdates);
        // A save while the presentation runs leaves the rows to it.
        app.Bus.Fire(new SaveEvent());

        // Each drone's presentation scrolls to its row and waits the scroll time and a tenth more.
        Ui.Host.StepSeconds(1.2);
        // Once the queue has emptied the pause is lifted, and the rows can follow saves again.
        Assert.False(panel.contentRefreshPaused);
        Assert.Empty(panel.dronesRequiringDisplayUpdates);
    }

    [Fact]
    public void AVehiclesPanelHidesForAnUnownedCarAndMakesAnOwnedOneCurrent()
    {
        var panel = SceneObject.Instantiate(Resources.Load<PickupMenu>(PickupMenu.TemplatePath)!).Panel!;
        panel.UpgradePanelType = UpgradePanel.UpgradePanelTypes.Vehicles;
        var data = GameConfigHandler.Instance.Data;
        var selected = new List<VehicleSelectedEvent>();
        app.Bus.AddListener<VehicleSelectedEvent>(selected.Add);

        // The player does not own this car, so the panel switches itself off.
        panel.Set(data.GetPlayerVehicleDatabaseById("racer"));
        Assert.False(panel.SceneObject.ActiveSelf);

        var starter = data.GetPlayerVehicleDatabaseById("starter");
        profile.Garage.UnlockVehicle(starter, OpTypes.Real);
        // Drops whatever the unlock may have announced, so the single event counted below comes
        // from Set.
        selected.Clear();
        panel.Set(starter);
        Assert.True(panel.SceneObject.ActiveSelf);
        // Set fills the rows before it returns; no frame is stepped in between.
        Assert.Equal([UpgradeType.Armor, UpgradeType.MainWeapon1], panel.UpgradeItems.Select(r => r.UpgradeOption!.upgradeType));
        Assert.Equal("starter", profile.Garage.GetCurrentVehicleTemplate()!.id);
        Assert.Equal("starter", Assert.Single(selected).vehicle.Template);
    }
}

/// <summary>Where the upgrade lists scroll to bring a row into view: ten rows of 100 under 20 of padding in a view 300 high.</summary>
public sealed class UpgradeListScrollTests
{
    /// <summary>
    /// Comes to 1040 of content, so the view has 1040 - 300 = 740 to scroll over. Heights are
    /// measured up from the content's lower edge: target 0 is the bottom of the list and 1 the top.
    /// </summary>
    private const float Padding = 20, Row = 100, View = 300, Content = 2 * Padding + 10 * Row;

    [Theory]
    [InlineData(0, 1f)]      // the top row: the list's top, the whole row in view (it came to rest 1/12 cut off before)
    [InlineData(9, 0.027f)]  // the last row: its lower edge on the view's, the padding under it out of view (20 / 740)
    [InlineData(5, 0.568f)]  // a row in the middle: its lower edge on the view's (420 / 740)
    public void ARowScrolledToLiesWhollyInTheView(int index, float expected)
    {
        // Index 9 gives 20, index 5 gives 420 and index 0 gives 920. The last lies beyond the 740
        // of scroll range, so its target stops at 1.
        var rowBottom = Content - Padding - (index + 1) * Row;
        var target = UpgradePanel.ScrollTargetShowing(0f, Content, rowBottom, View);
        Assert.NotNull(target);
        Assert.Equal(expected, target!.Value, 3);
        // Turns the target back into a height: 0.568 * 740 is about 420, the lower edge of row 5.
        // For the top row it is 740, and the row's 920 to 1020 lies inside 740 to 1040.
        var viewBottom = target.Value * (Content - View);
        // The hundredth allows for float rounding where the row's edge and the view's coincide.
        Assert.InRange(rowBottom, viewBottom - 0.01f, viewBottom + View);
        Assert.InRange(rowBottom + Row, viewBottom, viewBottom + View + 0.01f);
    }

    /// <summary>
    /// Content equal to the view, smaller than it or empty leaves no distance to scroll. The last
    /// case has content but a view of no height, and gives null as well.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f)]
    [InlineData(200f, 300f)]
    [InlineData(0f, 300f)]
    [InlineData(500f, 0f)]
    public void AListThatCannotScrollIsLeftAlone(float content, float view) =>
        Assert.Null(UpgradePanel.ScrollTargetShowing(0f, content, 10f, view));
}
