/*
 * Drives the holiday garage menu, its upgrade rows and its button badge through real taps and
 * frame steps, and checks what they show against the player's tokens and levels. The constructor
 * starts the app and calls Load, which builds the config and the player that the helpers and tests
 * share through the profile field. A typical test registers the player for a group, earns tokens,
 * opens the menu, taps a row's button and then reads both profile and widgets. Registration comes
 * before the menu opens in the tests that buy, since the buttons cannot be pressed until the
 * holiday runs. Dispose releases the profile before the UI it was built on.
 */
using Halberon.Engine;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;
using Halberon.Game.Tests.UI;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Garage;

/// <summary>
/// The holiday garage over the game's UI root and a fresh player. Holiday "h" showed 2 h ago and drives the garage's
/// first car; its upgrades: a free blaster (no price) and a free plate (a price of 0), the blaster's levels 1 and 2
/// for 40 and 90 tokens and the plate's level 1 for 50. The holiday shop sells 100 tokens for 5 diamonds.
/// </summary>
public sealed class HolidayGarageTests : UiTest
{
    private const long Hour = 3_600_000;

    /// <summary>
    /// Read once, so the show date and the group's end are measured from the same instant and the
    /// hour offsets stay exact.
    /// </summary>
    private readonly DateTime now = DateTime.UtcNow;
    private readonly App app;
    private PlayerProfile profile = null!;

    public HolidayGarageTests()
        : base(LangScope.Database(LangScope.Text(HolidayUpgradeItem.LevelKey, ("en", "Level [Level]"), ("de", "Stufe [Level]"))))
    {
        app = Ui.StartApp();
        Load();
    }

    public override void Dispose()
    {
        profile.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Looked up in the current config on each use, because Load may have replaced it. The
    /// reference check on RequireHolidayRunning relies on this lookup giving the instance the
    /// garage uses.
    /// </summary>
    private HolidayConfig Holiday => Ui.Config.Game.Data.GetHolidayById("h")!;

    /// <summary>
    /// An amount of 0 still gives a cost object, unlike an upgrade with no cost at all. The config
    /// holds one of each, so both forms of free upgrade are tested as having no row.
    /// </summary>
    private static Resource Tokens(int amount) => new() { type = ResourceType.HolidaySoftCurrency, amount = amount };

    /// <summary>
    /// Builds the config and then the player, replacing the profile field, so rows taken from a
    /// menu opened earlier would belong to the old player. With holidayShop false the same token
    /// pack goes on sale in the main shop instead, leaving the holiday shop nothing to offer. The
    /// holiday upgrades are reset for "h" last, as that needs both the config and the profile.
    /// </summary>
    private void Load(bool holidayShop = true)
    {
        var config = GarageConfig.Make();
        config.holidays = [new HolidayConfig { id = "h", showDateMsecs = DateUtils.DateTimeToUnixMs(now) - 2 * Hour, timings_id = "t", mechanics_id = "m" }];
        config.holidayTimings =
        [
            new HolidayTimings
            {
                id = "t", preDurationMsecs = Hour, registrationPostStaggerMsecs = 5 * Hour, leaderboardDurationMsecs = 24 * Hour,
                leaderboardStabilizationMsecs = Hour, postDurationMsecs = 2 * Hour,
            },
        ];
        config.holidayMechanics = [new HolidayMechanics { id = "m", groupSize = 50, playerVehicle_id = config.PlayerVehicleDatabase[0].id }];
        config.holidayVehicleUpgrades =
        [
            new HolidayVehicleUpgrade { id = 1, holidayMechanics_id = "m", upgradeType = UpgradeType.MainWeapon1, level = 0, stars = 1, name_id = "blaster" },
            new HolidayVehicleUpgrade { id = 2, holidayMechanics_id = "m", upgradeType = UpgradeType.Armor, level = 0, stars = 1, cost = Tokens(0) },
            new HolidayVehicleUpgrade { id = 3, holidayMechanics_id = "m", upgradeType = UpgradeType.MainWeapon1, level = 1, stars = 1, cost = Tokens(40), name_id = "blaster" },
            new HolidayVehicleUpgrade { id = 4, holidayMechanics_id = "m", upgradeType = UpgradeType.MainWeapon1, level = 2, stars = 1, cost = Tokens(90), name_id = "blaster" },
            new HolidayVehicleUpgrade { id = 5, holidayMechanics_id = "m", upgradeType = UpgradeType.Armor, level = 1, stars = 1, cost = Tokens(50), name_id = "plate" },
        ];
        config.ChestDatabase =
        [
            .. config.ChestDatabase,
            new ChestTemplate { id = "tokens", chestType = ChestType.All, Rewards = [new CurrencyReward { Id = "tokens-1", Currency = Tokens(100) }] },
        ];
        config.ShopItems =
        [
            new ShopItemTemplate
            {
                Id = "token-pack", Chest_id = "tokens", Cost = new Resource { type = ResourceType.PremiumCurrency, amount = 5 },
                Duration = 0, IsInsufficientFundsUpsell = true, HolidayShop = holidayShop, MainShop = !holidayShop, View = "Shop/Item",
            },
        ];
        profile = Ui.NewPlayer(app, config, player: new PlayerProfile { LocalQuarn = "me", Name = "Me" });
        profile.HolidayUpgrades.ResetWithHoliday(Holiday);
    }

    /// <summary>A registration for "h" whose group ends <paramref name="endInHours"/> from now (24 h after its start).</summary>
    private void Register(long endInHours) => ((PlayerHolidays)profile.Holidays).ReceivedHolidayStart(Holiday, "h-g1", now.AddHours(endInHours));

    /// <summary>
    /// Opens the menu from its template and steps until its transition ends, since taps and row
    /// checks need it settled. The limit of 240 steps keeps a transition that does not end from
    /// hanging the test.
    /// </summary>
    private HolidayGarageMenu Open()
    {
        var menu = Ui.Root.AddDialogTemplate(Resources.Load<HolidayGarageMenu>(HolidayGarageMenu.TemplatePath))!;
        for (var i = 0; i < 240 && menu.IsTransitionActive(); i++)
            Ui.Host.Step();
        Ui.Host.Step();
        return menu;
    }

    /// <summary>
    /// Single makes the test fail if the upgrade has no row or has two, so a returned row also
    /// proves there is exactly one.
    /// </summary>
    private static HolidayUpgradeItem Row(HolidayGarageMenu menu, uint id) => menu.UpgradePanel!.upgradeUis.Single(r => r.upgrade!.id == id);

    /// <summary>A real tap at the centre of the button, through the event system.</summary>
    private void Tap(Engine.UI.Button button)
    {
        // The centre is the corner plus half the size: a button at x 100 that is 40 wide is tapped
        // at x 120. Two frames follow, so the tap has been handled by the time this returns.
        var world = button.RectTransform.WorldRect;
        Ui.Input.Tap(new System.Numerics.Vector2(world.X + world.Width / 2, world.Y + world.Height / 2));
        Ui.Host.Step();
        Ui.Host.Step();
    }

    /// <summary>
    /// Adds to what is held and does not set it, so Earn(100), a purchase for 40 and Earn(30) leave
    /// 90.
    /// </summary>
    private void Earn(int tokens) => profile.Resources.Add(ResourceType.HolidaySoftCurrency, tokens, false, false, RewardTerminal.Unknown);

    [Fact]
    public void EachPaidUpgradeGetsARowInOrderBesideTheHolidayCar()
    {
        Register(10);
        var menu = Open();
        var panel = menu.UpgradePanel!;

        // Ids 1 and 2 are absent: one has no cost and the other costs 0. The rest keep the order
        // of the config.
        Assert.Equal([3u, 4u, 5u], panel.upgradeUis.Select(r => r.upgrade!.id));
        // Compares the list with the scene's children in order, which also shows that the content
        // holds nothing besides the rows.
        Assert.Equal(panel.upgradeUis, panel.content!.SceneObject.children.Select(c => c.GetComponent<HolidayUpgradeItem>()!));
        Assert.All(panel.upgradeUis, r => Assert.True(r.SceneObject.ActiveInHierarchy));
        Assert.Equal("starter", panel.vehicleItem!.vehicleTemplate!.id);
        Assert.Same(profile.HolidayUpgrades, panel.vehicleItem.vehicleProvider);
        Assert.Equal(["40", "90", "50"], panel.upgradeUis.Select(r => r.costSymbol!.AmountLabel!.Text));
        // The text database holds only the level key, so the names appear as their ids.
        Assert.Equal(["blaster", "blaster", "plate"], panel.upgradeUis.Select(r => r.nameLabel!.Text));

        // Enabled again, the rows are made afresh, still one for each paid upgrade.
        var first = panel.upgradeUis[0];
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        // The frame lets the old rows go before the children are counted. Rows left over would
        // make six instead of three.
        Ui.Host.Step();
        Assert.Equal(3, panel.upgradeUis.Count);
        Assert.True(first.IsDestroyed);
        Assert.Equal(3, panel.content.SceneObject.children.Count);
    }

    /// <summary>
    /// Levels are stored from 0 and shown from 1, so a stored 1 reads "Level 2". Level 0, given
    /// here with a null text, hides the label.
    /// </summary>
    [Theory]
    [InlineData("en", 0, null)]
    [InlineData("en", 1, "Level 2")]
    [InlineData("en", 2, "Level 3")]
    [InlineData("de", 2, "Stufe 3")]
    public void TheLevelLabelShowsTheLevelFromOneCountingFromOne(string language, int level, string? text)
    {
        // The language is started again before the menu opens, so the row is built under the
        // language being tested.
        LangScope.Start(language, LangScope.Database(LangScope.Text(HolidayUpgradeItem.LevelKey, ("en", "Level [Level]"), ("de", "Stufe [Level]"))));
        var row = Row(Open(), 3);

        // Sets up an existing row with an upgrade that is not in the config, so the level can vary
        // without changing the shared data.
        row.Setup(profile, new HolidayVehicleUpgrade { id = 9, holidayMechanics_id = "m", upgradeType = UpgradeType.Armor, level = level, stars = 1, cost = Tokens(5) });

        Assert.Equal(text != null, row.levelLabel!.SceneObject.ActiveSelf);
        if (text != null)
            Assert.Equal(text, row.levelLabel.Text);
    }

    [Fact]
    public void BeforeTheHolidayRunsTheButtonsShowButCannotBePressedUntilItsStateChanges()
    {
        // 500 tokens cover all three rows (40 + 90 + 50 = 180), so a disabled button here can only
        // be due to the holiday's state, not the price.
        Earn(500);
        // The group starts in an hour.
        Register(25);
        // A group runs for 24 h, so one ending in 25 h starts in 1 h. This confirms the
        // precondition before the buttons are judged.
        Assert.Equal(HolidayState.RegisteredAwaitingStart, profile.Holidays.GetHolidayState(Holiday, now));
        var menu = Open();
        // Copied to a list of its own, so the later comparison would notice if the panel had
        // swapped its rows for new ones.
        var rows = menu.UpgradePanel!.upgradeUis.ToList();
        Assert.All(rows, r => Assert.True(r.purchaseButton!.SceneObject.ActiveSelf));
        Assert.All(rows, r => Assert.False(r.purchaseButton!.IsInteractable()));

        // A press of a button that cannot be pressed buys nothing.
        Tap(rows[0].purchaseButton!);
        Assert.Equal(500, profile.Resources.Get(ResourceType.HolidaySoftCurrency));

        // The group is moved to run now; the rows hear of it on the app's bus and stay the same rows.
        Register(10);
        // Fired by hand after the registration changes, so that the rows read the new state when
        // they hear of it. No frame is stepped before the checks, so they must refresh within the
        // call.
        profile.EventBus.Fire(new HolidayStateChange { holiday = Holiday, oldState = HolidayState.RegisteredAwaitingStart, newState = HolidayState.Running });
        Assert.Equal(rows, menu.UpgradePanel.upgradeUis);
        Assert.All(rows, r => Assert.True(r.purchaseButton!.IsInteractable()));
        Assert.All(rows, r => Assert.True(r.availableRooster!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void APurchaseSpendsTheTokensAndTheBoughtRowShowsItsMarkInsteadOfItsButton()
    {
        Register(10);
        Earn(100);
        var menu = Open();
        var (level1, level2, plate) = (Row(menu, 3), Row(menu, 4), Row(menu, 5));

        Tap(level1.purchaseButton!);

        // 100 held less 40 for level 1.
        Assert.Equal(60, profile.Resources.Get(ResourceType.HolidaySoftCurrency));
        Assert.Equal(1, profile.HolidayUpgrades.GetCurrentLevel(UpgradeType.MainWeapon1));
        Assert.True(level1.alreadyPurchasedRoot!.ActiveSelf);
        Assert.False(level1.purchaseButton!.SceneObject.ActiveSelf);
        Assert.False(level1.availableRooster!.SceneObject.ActiveSelf);
        // What is left (60) pays for the plate but not for the blaster's next level: only the plate is badged.
        Assert.False(level2.alreadyPurchasedRoot!.ActiveSelf);
        Assert.True(level2.purchaseButton!.SceneObject.ActiveSelf);
        Assert.False(level2.availableRooster!.SceneObject.ActiveSelf);
        Assert.True(plate.availableRooster!.SceneObject.ActiveSelf);

        // More tokens badge the blaster's next level; buying it marks both blaster rows as bought.
        Earn(30);
        // No frame passes after the tokens arrive, so the row must react to the gain itself: 60 +
        // 30 = 90, exactly the price of level 2. An exact match counts as affordable.
        Assert.True(level2.availableRooster.SceneObject.ActiveSelf);
        Tap(level2.purchaseButton);
        Assert.Equal(0, profile.Resources.Get(ResourceType.HolidaySoftCurrency));
        Assert.True(level2.alreadyPurchasedRoot.ActiveSelf);
        // The row compares its level with the current one, so at level 2 the level 1 row still
        // counts as bought. The plate has a level of its own and stays unbought.
        Assert.True(level1.alreadyPurchasedRoot.ActiveSelf);
        Assert.False(plate.alreadyPurchasedRoot!.ActiveSelf);
        Assert.False(plate.availableRooster.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Follows the whole chain: tap, prompt, purchase of the pack, confirmation, and then the
    /// upgrade bought without a second tap on the row.
    /// </summary>
    [Fact]
    public void AShortfallOffersTheHolidayShopsTokensAndTheirPurchaseBuysTheUpgrade()
    {
        Register(10);
        Earn(10);
        // Exactly the price of the token pack, so the diamonds cover one pack.
        profile.Resources.Add(ResourceType.PremiumCurrency, 5, false, false, RewardTerminal.Unknown);
        var menu = Open();
        var row = Row(menu, 3);

        Tap(row.purchaseButton!);
        Ui.Host.StepSeconds(0.5);

        var prompt = Assert.IsType<InsufficentFundsDialog>(Ui.Dialogs.CurrentDialog);
        Assert.Equal("token-pack", prompt.shopItemTemplate!.Id);
        Assert.Same(profile.HolidayShop, prompt.data.Shop);
        Assert.Same(Holiday, prompt.data.RequireHolidayRunning);
        // The prompt by itself must not spend anything.
        Assert.Equal(10, profile.Resources.Get(ResourceType.HolidaySoftCurrency));
        prompt.Card!.buyButtonWithCost!.OnClick.Invoke();
        Ui.Host.StepSeconds(0.5);
        Assert.IsType<ConfirmDialog>(Ui.Dialogs.CurrentDialog).resourceButton!.OnClick.Invoke();
        Ui.Host.StepSeconds(1);

        Assert.Equal(1, profile.HolidayUpgrades.GetCurrentLevel(UpgradeType.MainWeapon1));
        // 10 held + 100 from the pack - 40 for the upgrade = 70.
        Assert.Equal(70, profile.Resources.Get(ResourceType.HolidaySoftCurrency));
        Assert.True(row.alreadyPurchasedRoot!.ActiveSelf);
    }

    [Fact]
    public void AShortfallOnlyTheMainShopCouldCoverShowsThePlainCannotAffordNotice()
    {
        // Runs before the menu is opened, so the row belongs to the player whose token pack is in
        // the main shop.
        Load(holidayShop: false);
        Register(10);
        var row = Row(Open(), 3);

        Tap(row.purchaseButton!);
        Ui.Host.StepSeconds(0.5);

        var notice = Assert.IsType<ConfirmDialog>(Ui.Dialogs.CurrentDialog);
        // The purchase confirmation uses the same dialog type, so the hidden resource button is
        // what tells this plain notice from an offer to buy.
        Assert.False(notice.resourceButton!.SceneObject.ActiveSelf);
        Assert.Equal(0, profile.HolidayUpgrades.GetCurrentLevel(UpgradeType.MainWeapon1));
    }

    [Fact]
    public void TheGarageButtonsBadgeCountsTheUpgradesThePlayerCouldBuyNow()
    {
        Register(10);
        var holder = new SceneObject("GarageButton");
        // Kept inactive while it is assembled, so the badge component has its rooster field set
        // before it first becomes active.
        holder.SetActive(false);
        var badge = new SceneObject("Badge", holder);
        var rooster = badge.AddComponent<RoosterSymbol>();
        rooster.RoosterObject = badge;
        var count = new SceneObject("Count", badge).AddComponent<Engine.UI.Label>();
        rooster.TextObject = count;
        holder.AddComponent<HolidayGarageRooster>().rooster = rooster;
        holder.SetActive(true);
        Ui.Host.Step(2);
        // With no tokens nothing can be bought, and the badge is hidden, not shown with a 0.
        Assert.False(badge.ActiveSelf);

        Earn(100);
        // Switching the holder off and on makes the badge count again after the tokens are added.
        holder.SetActive(false);
        holder.SetActive(true);
        Assert.True(badge.ActiveSelf);
        // Each upgrade is weighed alone against the 100 tokens: 40, 90 and 50 all fit, though
        // together they cost 180.
        Assert.Equal("3", count.Text);

        // A purchase is heard on the holiday upgrades' bus: 60 tokens left pay for one of the two upgrades left.
        profile.HolidayUpgrades.BuyUpgrade(Holiday, Ui.Config.Game.Data.GetHolidayVehicleUpgradeById(3), OpTypes.Real);
        // Of the 90 and the 50 that are left, 60 tokens pay only for the 50. The holder is not
        // switched this time, so the purchase itself must update the count.
        Assert.Equal("1", count.Text);
    }
}
