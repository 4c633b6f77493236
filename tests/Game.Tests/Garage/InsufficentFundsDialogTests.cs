/*
 * Checks which shop item is offered when a player is short of a currency, and that the prompt ends
 * in success, in cancel or in neither. Open builds a player and a shop from the given offers and
 * chests, and Prompt then sets up the dialog directly, without the dialog manager. Its callbacks
 * add to the shared successes and cancels counters, which the tests compare as a pair to catch a
 * missing, doubled or wrong ending. Because the dialog is stepped by hand, a test must call Step
 * before expecting it to react to an award or to a holiday's state.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;

namespace Halberon.Game.Tests.Garage;

/// <summary>The prompt that offers the shop item covering a short currency, and how it ends.</summary>
public sealed class InsufficentFundsDialogTests : GameTest
{
    private readonly FreshEngine engine = new();
    private readonly LangScope lang = new();
    /// <summary>
    /// Null until Open runs. Dispose allows for that, but Listeners needs Open to have been called
    /// first.
    /// </summary>
    private PartsScope? scope;
    private int successes;
    private int cancels;

    public InsufficentFundsDialogTests()
    {
        LangScope.Start("en");
        // The offers name a card view by path, so the shop templates must be registered before a
        // dialog loads its card.
        ShopTemplates.RegisterAll();
    }

    /// <summary>
    /// The profile's scope goes first, while the language and the engine it was used with are still
    /// there.
    /// </summary>
    public override void Dispose()
    {
        scope?.Dispose();
        lang.Dispose();
        engine.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// An offer for 5 of the premium currency, of which Open grants 100, so the purchase itself
    /// does not fail for lack of funds.
    /// </summary>
    private static ShopItemTemplate Upsell(string id, string chest) => new()
    {
        Id = id,
        Name_id = id,
        View = ShopTemplates.CardPath,
        Cost = new Resource { type = ResourceType.PremiumCurrency, amount = 5 },
        Chest_id = chest,
        MainShop = true,
        Duration = 0,
        IsInsufficientFundsUpsell = true,
    };

    /// <summary>
    /// Rewards keep the order given, and that matters: only the first one decides whether an offer
    /// fits the short currency.
    /// </summary>
    private static ChestTemplate Pays(string id, params (ResourceType Type, int Amount)[] rewards) => new()
    {
        id = id,
        Rewards = [.. rewards.Select(r => new CurrencyReward { Currency = new Resource { type = r.Type, amount = r.Amount } })],
    };

    /// <summary>
    /// With the default 300 held and Prompt's default cost of 1000, the missing amount is 700,
    /// which the offers in these tests are measured against.
    /// </summary>
    private PlayerShop Open(ShopItemTemplate[] offers, ChestTemplate[] chests, int cashHeld = 300)
    {
        var app = TestApp.Make();
        scope = new PartsScope(new GameConfig
        {
            ShopItems = offers,
            ChestDatabase = chests,
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
        }, app);
        app.UseProfile(scope.Profile);
        scope.Profile.Resources.Set(ResourceType.SoftCurrency1, cashHeld, RewardTerminal.Unknown);
        scope.Profile.Resources.Set(ResourceType.PremiumCurrency, 100, RewardTerminal.Unknown);
        return scope.Profile.MainShop;
    }

    private InsufficentFundsDialog Prompt(PlayerShop shop, int cost = 1000, HolidayConfig? holiday = null)
    {
        var dialog = SceneObject.Instantiate(Resources.Load<SceneObject>(InsufficentFundsDialog.ResourcePath)!).GetComponent<InsufficentFundsDialog>()!;
        dialog.Setup(new InsufficentFundsDialog.Parameters(shop, ResourceType.SoftCurrency1, cost, () => successes++, () => cancels++,
            InsufficentFundsDialog.ResourcePath, holiday));
        return dialog;
    }

    /// <summary>
    /// Tests compare this before and after instead of with 0, since the profile may have listeners
    /// of its own.
    /// </summary>
    private int Listeners => scope!.Profile.EventBus.CountListeners<ChestAwardingEvent>();

    /// <summary>
    /// With 700 missing, 500 is too little, 800 leaves 100 to spare and 2000 leaves 1300, so 800
    /// wins. On a tie the first offer is kept, exactly 700 is enough, and 600 alone gives no offer.
    /// </summary>
    [Theory]
    [InlineData(new[] { 500, 800, 2000 }, "u1")]
    [InlineData(new[] { 800, 800 }, "u0")]
    [InlineData(new[] { 2000, 700 }, "u1")]
    [InlineData(new[] { 600 }, null)]
    public void TheOfferCoveringTheMissingAmountWithTheLeastToSpareIsShown(int[] pays, string? shown)
    {
        var offers = pays.Select((_, i) => Upsell("u" + i, "c" + i)).ToArray();
        var chests = pays.Select((amount, i) => Pays("c" + i, (ResourceType.SoftCurrency1, amount))).ToArray();
        var shop = Open(offers, chests);

        Assert.Equal(shown != null, InsufficentFundsDialog.CanPromptPurchase(shop, ResourceType.SoftCurrency1, 1000));
        if (shown == null)
            return;
        var dialog = Prompt(shop);
        Assert.Equal(shown, dialog.shopItemTemplate!.Id);
        // The card must show the very item that was chosen, as that is what its button sells.
        Assert.Same(dialog.shopItemTemplate, dialog.Card!.ShopItemTemplate);
        Assert.Equal(InsufficentFundsDialog.TrafficSource, dialog.Card.trafficSource);
    }

    /// <summary>
    /// The second reward's 5000 would cover the missing 700, but the first reward is premium
    /// currency, so the offer is passed over and only the no-item action runs.
    /// </summary>
    [Fact]
    public void AnOfferWhoseFirstRewardIsAnotherCurrencyIsNeverOfferedEvenWhenALaterOneWouldCover()
    {
        var shop = Open([Upsell("u0", "c0")], [Pays("c0", (ResourceType.PremiumCurrency, 5), (ResourceType.SoftCurrency1, 5000))]);

        Assert.False(InsufficentFundsDialog.CanPromptPurchase(shop, ResourceType.SoftCurrency1, 1000));
        var ran = 0;
        InsufficentFundsDialog.TryPromptPurchase(shop, ResourceType.SoftCurrency1, 1000, () => successes++, () => cancels++, () => ran++, null);
        Assert.Equal((1, 0, 0), (ran, successes, cancels));
    }

    /// <summary>
    /// The shop does hold an offer that pays 800, so it is the null cost alone that leads to the
    /// no-item action.
    /// </summary>
    [Fact]
    public void ANullCostRunsOnlyTheNoItemAction()
    {
        var shop = Open([Upsell("u0", "c0")], [Pays("c0", (ResourceType.SoftCurrency1, 800))]);
        var ran = 0;

        InsufficentFundsDialog.TryPromptPurchase(shop, null, () => successes++, () => cancels++, () => ran++, null);

        Assert.Equal((1, 0, 0), (ran, successes, cancels));
    }

    /// <summary>
    /// The currency's name in lower case ends both text keys. The amount put into the text is what
    /// the offer pays, 1200 with a thousands separator, and not the 700 missing.
    /// </summary>
    [Fact]
    public void TheTitleAndTextNameTheShortCurrencyAndWhatTheOfferPays()
    {
        var texts = LangScope.Database(
            LangScope.Text("insufficent-funds-title-softcurrency1", ("en", "Short of cash")),
            LangScope.Text("insufficent-funds-body-softcurrency1", ("en", "Get [buyAmount] cash")));
        LangScope.Start("en", texts);
        var shop = Open([Upsell("u0", "c0")], [Pays("c0", (ResourceType.SoftCurrency1, 1200))]);

        var dialog = Prompt(shop);

        Assert.Equal("Short of cash", dialog.title!.Text);
        Assert.Equal("Get 1,200 cash", dialog.content!.Text);
    }

    [Fact]
    public void BuyingTheOfferRunsSuccessOnceAfterTheAwardIsBookedAndLeavesNoListener()
    {
        var shop = Open([Upsell("u0", "c0")], [Pays("c0", (ResourceType.SoftCurrency1, 800))]);
        var before = Listeners;
        // Starts at a balance that cannot occur, so a success action that did not run would show
        // up in the check.
        var held = -1;
        var dialog = SceneObject.Instantiate(Resources.Load<SceneObject>(InsufficentFundsDialog.ResourcePath)!).GetComponent<InsufficentFundsDialog>()!;
        dialog.Setup(new InsufficentFundsDialog.Parameters(shop, ResourceType.SoftCurrency1, 1000,
            () => { successes++; held = scope!.Held(ResourceType.SoftCurrency1); }, () => cancels++, InsufficentFundsDialog.ResourcePath, null));
        Assert.Equal(before + 1, Listeners);

        Assert.Equal(PlayerProfile.BuyResult.Success, shop.BuyShopItem(dialog.shopItemTemplate, OpTypes.Real));
        dialog.Step();
        // A second step gives a repeated success the chance to show.
        dialog.Step();

        Assert.Equal((1, 0), (successes, cancels));
        // The balance is read inside the success action: 300 + 800 = 1100, so the award is already
        // booked when the caller tries its purchase again.
        Assert.Equal(1100, held);
        Assert.True(dialog.IsClosed);
        Assert.Equal(before, Listeners);
    }

    /// <summary>
    /// The dialog listens on the profile's bus, where other awards pass too. Only the chest of its
    /// own offer may end it, so neither the "race" chest nor a claimed reward does.
    /// </summary>
    [Fact]
    public void ChestsAwardedMeanwhileForARaceOrAGiftChangeNothing()
    {
        var shop = Open([Upsell("u0", "c0")], [Pays("c0", (ResourceType.SoftCurrency1, 800)), Pays("race", (ResourceType.SoftCurrency1, 50))]);
        var dialog = Prompt(shop);

        scope!.Profile.Rewards.AwardChest(scope.Config.GetChestDatabaseById("race"), "Race", RewardTerminal.Unknown, false, false);
        scope.Profile.EventBus.Fire(new RewardsClaimedEvent { Rewards = [], UserInitiated = true });
        dialog.Step();

        Assert.False(dialog.IsClosed);
        Assert.Equal((0, 0), (successes, cancels));
    }

    [Fact]
    public void TheOffersChestAwardedWithNothingInItCancelsOnceAndCloses()
    {
        var shop = Open([Upsell("u0", "c0")], [Pays("c0", (ResourceType.SoftCurrency1, 800))]);
        var dialog = Prompt(shop);
        // Taken from the shop so that the event carries the chest the dialog is waiting for.
        var chest = shop.GetChest(dialog.shopItemTemplate!)!;

        scope!.Profile.EventBus.Fire(new ChestAwardingEvent { ChestTemplate = chest, Rewards = null! });
        // Fired twice before the step: the cancel action must still run just once.
        scope.Profile.EventBus.Fire(new ChestAwardingEvent { ChestTemplate = chest, Rewards = null! });
        dialog.Step();

        Assert.True(dialog.IsClosed);
        Assert.Equal((0, 1), (successes, cancels));
    }

    [Fact]
    public void APromptTheDialogManagerTakesAwayLeavesNoListener()
    {
        var shop = Open([Upsell("u0", "c0")], [Pays("c0", (ResourceType.SoftCurrency1, 800))]);
        var before = Listeners;
        var dialog = Prompt(shop);
        Assert.Equal(before + 1, Listeners);

        SceneObject.Destroy(dialog.SceneObject);
        // Destruction is completed by the engine's step, so the listener is counted only after it.
        // Being taken away is not a choice by the player, so neither action runs.
        engine.Host.Step();

        Assert.Equal(before, Listeners);
        Assert.Equal((0, 0), (successes, cancels));
    }

    [Fact]
    public void TheBackgroundClosesAndThenCancels()
    {
        var shop = Open([Upsell("u0", "c0")], [Pays("c0", (ResourceType.SoftCurrency1, 800))]);
        var dialog = Prompt(shop);
        var closedFirst = false;
        // Notes whether cancel was still to run when the dialog closed, so a cancel action can
        // open another dialog after this one is gone.
        dialog.Closed += _ => closedFirst = cancels == 0;

        dialog.bg!.OnClick.Invoke();
        // A second press on the closed prompt must not cancel again.
        dialog.bg.OnClick.Invoke();

        Assert.True(closedFirst);
        Assert.Equal((0, 1), (successes, cancels));
    }

    [Fact]
    public void AHolidayThatIsNotRunningClosesThePromptWithoutEitherAction()
    {
        var shop = Open([Upsell("u0", "c0")], [Pays("c0", (ResourceType.SoftCurrency1, 800))]);
        // This holiday is not in the config and the player has no registration for it, so it does
        // not count as running.
        var dialog = Prompt(shop, holiday: new HolidayConfig { id = "over" });

        dialog.Step();

        Assert.True(dialog.IsClosed);
        Assert.Equal((0, 0), (successes, cancels));
    }

    /// <summary>
    /// The counterpart of the case above: with a null holiday the step has no state to check and
    /// must leave the prompt open.
    /// </summary>
    [Fact]
    public void WithoutAHolidayToWaitOnThePromptStaysOpen()
    {
        var dialog = Prompt(Open([Upsell("u0", "c0")], [Pays("c0", (ResourceType.SoftCurrency1, 800))]));

        dialog.Step();

        Assert.False(dialog.IsClosed);
    }
}
