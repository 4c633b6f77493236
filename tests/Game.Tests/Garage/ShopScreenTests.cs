/*
 * Checks the shop's item list and its cards against a PlayerShop built from a small configuration,
 * or from the shipped one. Open creates the scope with configuration, app and profile and returns
 * the shop; List then instantiates the menu, hands it the shop and its event bus, and steps one
 * frame. From there the tests compare the order and layout of the cards, fire events on the
 * profile's bus, or press a card's button. Purchases are judged by the balances in the scope, and
 * dialogs by what waits in the app's sequence queue.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.Tests.Profile;
using Halberon.Game.Tests.Shell;
using Halberon.Game.UI;
using Halberon.Platform;

namespace Halberon.Game.Tests.Garage;

/// <summary>The shop's list of offer cards built from the shop's active offers, and what a card shows and does when tapped.</summary>
public sealed class ShopScreenTests : GameTest
{
    /// <summary>
    /// Field initialisers run in the order written and before the constructor body, so the engine
    /// exists before the language scope, and both before the templates are registered.
    /// </summary>
    private readonly FreshEngine engine = new();
    private readonly LangScope lang = new();
    /// <summary>
    /// Set by Open and null until then. It gives the tests the loaded configuration, the balances
    /// and the log.
    /// </summary>
    private PartsScope? scope;

    public ShopScreenTests()
    {
        // The language is fixed because many assertions compare English text.
        LangScope.Start("en");
        ShopTemplates.RegisterAll();
    }

    /// <summary>
    /// Releases in reverse order of creation, so the profile's scope goes while the engine still
    /// exists.
    /// </summary>
    public override void Dispose()
    {
        scope?.Dispose();
        lang.Dispose();
        engine.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The defaults give a full-width, untimed offer at 10 premium currency that pays out the
    /// "cash" chest. A null cost means that default, so a test that wants an offer without a cost
    /// has to clear Cost afterwards.
    /// </summary>
    private static ShopItemTemplate Offer(string id, int perRow = 1, int order = 1, bool special = false, Resource? cost = null, string chest = "") => new()
    {
        Id = id,
        Name_id = id,
        View = ShopTemplates.CardPath,
        NumPerRow = perRow,
        Order = order,
        IsSpecialOffer = special,
        Cost = cost ?? new Resource { type = ResourceType.PremiumCurrency, amount = 10 },
        Chest_id = chest.Length > 0 ? chest : "cash",
        MainShop = true,
        Duration = 0,
    };

    private static ChestTemplate Cash(string id, int amount) => new()
    {
        id = id,
        Rewards = [new CurrencyReward { Currency = new Resource { type = ResourceType.SoftCurrency1, amount = amount } }],
    };

    /// <summary>
    /// The default chest carries the id that Offer falls back to. A caller passing its own chests
    /// must include "cash" if its offers rely on that default.
    /// </summary>
    private PlayerShop Open(ShopItemTemplate[] items, ChestTemplate[]? chests = null, Requirement[]? requirements = null)
    {
        var config = new GameConfig
        {
            ShopItems = items,
            ChestDatabase = chests ?? [Cash("cash", 500)],
            RequirementDatabase = requirements ?? [],
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
        };
        return Open(config);
    }

    /// <summary>
    /// Call it once per test, since Dispose releases just the scope stored last.
    /// </summary>
    private PlayerShop Open(GameConfig config)
    {
        var app = TestApp.Make();
        scope = new PartsScope(config, app);
        app.UseProfile(scope.Profile);
        // The purchase tests rely on this balance: a price of 10 leaves 90, and a price of 500 is
        // out of reach.
        scope.Profile.Resources.Set(ResourceType.PremiumCurrency, 100, RewardTerminal.Unknown);
        return scope.Profile.MainShop;
    }

    private ShopItemList List(PlayerShop shop)
    {
        var menu = SceneObject.Instantiate(Resources.Load<SceneObject>(ShopMenu.TemplatePath)!);
        var list = menu.GetComponent<ShopMenu>()!.ItemList!;
        // Shop and bus are assigned before the first frame, so the list has both by the time it
        // builds its cards.
        list.shop = shop;
        list.bus = shop.Profile.EventBus;
        engine.Host.Step();
        return list;
    }

    /// <summary>The content's children: "R" and the cards in a row, "C" for a full-width card, "L" for the links block.</summary>
    private static string Layout(ShopItemList list)
    {
        var parts = new List<string>();
        for (var i = 0; i < list.content!.ChildCount; i++)
        {
            var child = list.content.GetChild(i);
            // The card check comes first, so a card is counted as "C" even if it carries a
            // horizontal layout of its own. Whatever is neither card nor row reads as "L".
            if (child.SceneObject.GetComponent<ShopItem>() != null)
                parts.Add("C");
            else if (child.SceneObject.GetComponent<HorizontalLayoutGroup>() != null)
                parts.Add("R" + child.ChildCount);
            else
                parts.Add("L");
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// A card with NumPerRow n takes 1/n of a row. Three thirds fill one, so the fourth starts
    /// another; 1/3 and 1/2 make 5/6 and fit together. Ten tenths must still share a row although
    /// 0.1 has no exact binary form. In 3, 1, 2 the full-width card closes the first row, so the
    /// last card opens a new one.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "L")]
    [InlineData(new[] { 3, 3, 3, 3 }, "R3 R1 L")]
    [InlineData(new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 }, "R10 L")]
    [InlineData(new[] { 3, 2 }, "R2 L")]
    [InlineData(new[] { 3, 1, 2 }, "R1 C R1 L")]
    [InlineData(new[] { 2, 2, 1 }, "R2 C L")]
    public void CardsShareARowWhileTheirSharesFitAndAFullWidthOneEndsIt(int[] perRow, string layout)
    {
        // The order equals the index, so the list must keep the sequence of the array.
        var items = perRow.Select((n, i) => Offer("o" + i, perRow: n, order: i)).ToArray();

        var list = List(Open(items));

        Assert.Equal(layout, Layout(list));
        Assert.Equal(items.Select(t => t.Id), list.activeItems.Select(c => c.ShopItemTemplate!.Id));
    }

    [Fact]
    public void SpecialOffersComeFirstWhateverTheirOrderAndOffersKeptOutOfTheShopAreLeftOut()
    {
        // Both left-out offers have order 0, so they would come ahead of "normal" if they were not
        // filtered.
        var excluded = Offer("excluded", order: 0);
        excluded.ExcludedFromShop = true;
        var drone = Offer("drone", order: 0);
        drone.IsDroneMenuItem = true;
        var list = List(Open([Offer("normal", order: 1), Offer("special", order: 50, special: true), excluded, drone, Offer("later", order: 2)]));

        Assert.Equal(["special", "normal", "later"], list.activeItems.Select(c => c.ShopItemTemplate!.Id));
    }

    [Fact]
    public void TheShippedShopListsItsThreeOffersTheSpecialOneFirstAndNotTheVaultOffer()
    {
        GameConfig shipped;
        // The access scope is needed just while the shipped configuration is read; the data is
        // used after it closes.
        using (new Config.ConfigAccessScope())
            shipped = new GameConfigHandler(new SelvarRoot(), new SelvarRoot()).Data;

        var shop = Open(shipped);
        // The art must be registered before the cards are built, or the sprite check below would
        // have nothing to find.
        Halberon.Game.RaceView.Art.GameArt.RegisterAll();
        var list = List(shop);

        // The whole list is compared, so any further shipped offer that shows up in the shop fails
        // here, the vault one included.
        Assert.Equal(["shop-chest-big", "shop-chest-small", "shop-keys-refill"], list.activeItems.Select(c => c.ShopItemTemplate!.Id));
        Assert.All(list.activeItems, card => Assert.NotNull(card.itemImage!.Sprite));
    }

    [Fact]
    public void AnOfferWhoseCardTemplateIsMissingIsLeftOutWithOneWarning()
    {
        var broken = Offer("broken");
        broken.View = "Tests/Shop/no-such-card";
        var outside = Offer("outside");
        outside.View = "../outside/card";
        var shop = Open([broken, Offer("fine"), outside]);
        var list = List(shop);
        // This second build meets the same missing template again, and the log must still hold a
        // single warning for it.
        list.Refresh();

        Assert.Equal(["fine"], list.activeItems.Select(c => c.ShopItemTemplate!.Id));
        Assert.Equal(1, scope!.Log.Calls.Count(e => e.Message.Contains("no-such-card", StringComparison.Ordinal)));
    }

    [Fact]
    public void RemovingARowMateRebuildsTheListAndAFullWidthOneLosesOnlyItsCard()
    {
        var shop = Open([Offer("wide", order: 1), Offer("a", perRow: 2, order: 2), Offer("b", perRow: 2, order: 3)]);
        var list = List(shop);
        // Baseline for the checks below, which look at how often the list was rebuilt and not at
        // the total.
        var built = list.RefreshCount;
        var a = list.activeItems[1];

        // "wide" fills its row alone, so its card can go without moving the others, and "a" must
        // remain the very same object.
        shop.Profile.EventBus.Fire(new ShopItemRemovedEvent { shopItemId = "wide" });
        Assert.Equal(built, list.RefreshCount);
        Assert.Equal(["a", "b"], list.activeItems.Select(c => c.ShopItemTemplate!.Id));
        Assert.Same(a, list.activeItems[0]);

        // "a" shares a row with "b", so the row has to be laid out afresh. A rebuild creates new
        // cards, which the identity check shows.
        shop.Profile.EventBus.Fire(new ShopItemRemovedEvent { shopItemId = "a" });
        Assert.Equal(built + 1, list.RefreshCount);
        Assert.NotSame(a, list.activeItems[0]);
    }

    [Fact]
    public void OnlyAStatChangeThatAnOffersRequirementNamesRebuildsTheList()
    {
        var gated = Offer("gated");
        gated.VisibleRequirement_id = ["kills"];
        var requirement = new StatRequirement
        {
            id = "kills",
            StatCondition = new StatCondition { Stat = StatType.VehiclesDestroyed, Scope = StatScopeType.Global, Test = EqualityType.GreaterThanOrEqual, Amount = 0 },
        };
        var shop = Open([gated, Offer("plain")], requirements: [requirement]);
        var list = List(shop);
        var built = list.RefreshCount;

        // Near misses: the first update has the right stat in the wrong scope, the second the
        // right scope with the wrong stat. Neither may rebuild the list.
        shop.Profile.EventBus.Fire(new StatUpdate { StatType = StatType.VehiclesDestroyed, TrackingScope = StatScopeType.Race });
        shop.Profile.EventBus.Fire(new StatUpdate { StatType = StatType.DistanceTravelled, TrackingScope = StatScopeType.Global });
        Assert.Equal(built, list.RefreshCount);

        shop.Profile.EventBus.Fire(new StatUpdate { StatType = StatType.VehiclesDestroyed, TrackingScope = StatScopeType.Global });
        Assert.Equal(built + 1, list.RefreshCount);
    }

    // A box of paint jobs, one of each skin: what the player holds of them is what is gone from the box.
    private static ChestTemplate Box(string id, int items) => new()
    {
        id = id,
        chestType = ChestType.Gacha_Box,
        Rewards = [.. Enumerable.Range(1, items).Select(i => new SkinReward { Skin_id = (uint)i })],
    };

    /// <summary>
    /// With 3 of 5 skins owned the card reads "3/5" and can be bought. At "5/5" the count stays but
    /// the buy button goes, while a box of size 0 reads "Sold out!".
    /// </summary>
    [Theory]
    [InlineData(5, 3, "3/5", true)]
    [InlineData(5, 5, "5/5", false)]
    [InlineData(0, 0, "Sold out!", false)]
    public void ABoxedChestCountsWhatIsTakenAndSellsOutWhenEmpty(int size, int taken, string reads, bool buyable)
    {
        var offer = Offer("box", chest: "box");
        offer.MaxBoxGacha = size;
        var box = Box("box", size);
        var config = new GameConfig
        {
            ShopItems = [offer],
            ChestDatabase = [box],
            SkinConfigs = [.. Enumerable.Range(1, 5).Select(i => new SkinConfig { id = (uint)i, colours = ["FFFFFF", "000000", "FF0000"] })],
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
        };
        var shop = Open(config);
        // Unlocks skins 1 to taken, the same ids the box holds, so each unlock counts as one item
        // gone from it.
        for (var i = 1; i <= taken; i++)
            shop.Profile.Skins.UnlockSkin(scope!.Config.GetSkinConfigById((uint)i), false, OpTypes.Real);
        var card = SceneObject.Instantiate(Resources.Load<SceneObject>(ShopTemplates.CardPath)!).GetComponent<ShopItem>()!;
        // The card is set up on its own, without the list, and after the unlocks, so its first
        // reading already includes them.
        card.Setup(scope!.Config.GetShopItemById("box")!, shop, "test");

        Assert.Equal(reads, card.itemQuantityLabel!.Text);
        Assert.Equal(buyable, card.buyButtonWithCost!.SceneObject.ActiveSelf);
        // A sold-out card must not fall back to the button without a cost either.
        Assert.False(card.buyButtonNoCost!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ATimeLimitedOfferPastItsExpiryReadsAboutToExpire()
    {
        var offer = Offer("limited");
        offer.Duration = 3600;
        var shop = Open(new GameConfig
        {
            ShopItems = [offer],
            ChestDatabase = [Cash("cash", 500)],
            ShopConfig = new ShopConfig { TimeLimitedBundleDisplayAmount = 1 },
            PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
        });
        // The offer is taken again from the loaded configuration, so card and shop work with the
        // instance it serves.
        offer = scope!.Config.GetShopItemById("limited")!;
        var clock = new FixedDateTimeProvider(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        // The clock is replaced before RefreshShop, so the offer's running time is counted from
        // the fixed noon and not from the machine's time.
        shop.Clock = clock;
        shop.RefreshShop();
        var card = SceneObject.Instantiate(Resources.Load<SceneObject>(ShopTemplates.CardPath)!).GetComponent<ShopItem>()!;
        card.Setup(offer, shop, "test");
        engine.Host.Step();
        Assert.True(card.durationLabel!.SceneObject.ActiveSelf);
        // Just the ending is checked, which leaves the format of the remaining time open.
        Assert.EndsWith("\nremaining", card.durationLabel.Text, StringComparison.Ordinal);

        // Two hours take the clock past the offer's Duration of 3600. The shop is not refreshed
        // again, so the card itself has to notice within one frame.
        clock.Now = clock.Now.AddHours(2);
        engine.Host.Step();

        Assert.Equal("About to expire!", card.durationLabel.Text);
    }

    /// <summary>
    /// Reads the confirmations from the app's queue without showing them; Arg1 holds the parameters
    /// the dialog would open with.
    /// </summary>
    private static ConfirmDialog.Parameters[] QueuedConfirms() =>
        [.. Halberon.Game.Shell.App.Instance!.SequenceRunner.QueuedSequences.OfType<SequenceRunner.SequenceData<ConfirmDialog.Parameters>>().Select(d => d.Arg1)];

    /// <summary>
    /// With 100 held, a price of 10 leads to the question, while 500 leads to the refusal whether
    /// or not the offer asks for confirmation.
    /// </summary>
    [Theory]
    [InlineData(true, 10, "Buy ")]
    [InlineData(false, 500, "You can't afford this item!")]
    [InlineData(true, 500, "You can't afford this item!")]
    public void ATapAsksFirstOrSaysTheOfferIsOutOfReachAndSpendsNothing(bool confirm, int price, string asks)
    {
        var offer = Offer("chest", cost: new Resource { type = ResourceType.PremiumCurrency, amount = price });
        offer.ShowConfirmation = confirm;
        var shop = Open([offer]);
        var card = List(shop).activeItems.Single();

        card.buyButtonWithCost!.Button!.OnClick.Invoke();

        // Single also rules out that the question and the refusal are both queued.
        Assert.StartsWith(asks, Assert.Single(QueuedConfirms()).Message, StringComparison.Ordinal);
        Assert.Equal(100, scope!.Held(ResourceType.PremiumCurrency));
        Assert.Equal(0, scope.Held(ResourceType.SoftCurrency1));
    }

    [Fact]
    public void WithoutConfirmationAnAffordableOfferIsBoughtAtOnce()
    {
        var offer = Offer("chest");
        offer.ShowConfirmation = false;
        var card = List(Open([offer])).activeItems.Single();

        card.buyButtonWithCost!.Button!.OnClick.Invoke();

        // With confirmation off nothing is queued, and the trade is booked within the click: 100
        // less 10 leaves 90, and the chest pays 500.
        Assert.Empty(QueuedConfirms());
        Assert.Equal(90, scope!.Held(ResourceType.PremiumCurrency));
        Assert.Equal(500, scope.Held(ResourceType.SoftCurrency1));
    }

    /// <summary>
    /// A missing cost and one of type NA both mark an offer as sold for real money, even though the
    /// NA one carries an amount of 5.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(ResourceType.NA)]
    public void ARealMoneyOfferIsNeverBoughtHereWithOrWithoutAStorePrice(ResourceType? costType)
    {
        var offer = Offer("iap");
        // Offer would replace a null cost with its default, so the cost is set afterwards.
        offer.Cost = costType is { } type ? new Resource { type = type, amount = 5 } : null;
        offer.ShowConfirmation = false;
        var shop = Open([offer]);
        var store = new ScriptedStoreCatalogue();
        // The store is swapped in before the card is built, so the card deals with this catalogue
        // from its start.
        PlatformServices.Store = store;
        var card = List(shop).activeItems.Single();
        var button = card.buyButtonNoCost!;

        Assert.True(button.SceneObject.ActiveSelf);
        Assert.False(card.buyButtonWithCost!.SceneObject.ActiveSelf);
        // Until the store knows a price, the button is visible but cannot be pressed.
        Assert.Equal("Unavailable", button.GetTextSymbol()!.Text);
        Assert.False(button.Interactable);

        // No frame is stepped after this, so the card must react to the price change at once.
        store.SetPrice("iap", "€4.99");
        Assert.Equal("€4.99", button.GetTextSymbol()!.Text);
        Assert.True(button.Interactable);
        button.Button!.OnClick.Invoke();

        Assert.Equal(0, scope!.Held(ResourceType.SoftCurrency1));
        Assert.Empty(QueuedConfirms());
        // The press ends in a notice, not a confirmation, and nothing is paid out.
        var said = Assert.Single(Halberon.Game.Shell.App.Instance!.SequenceRunner.QueuedSequences.OfType<SequenceRunner.SequenceData<BasicDialog.Parameters>>());
        Assert.Equal("Purchases are not available here.", said.Arg1.Body);
    }

    [Fact]
    public void AFreeInGameOfferSaysBuyAndIsBoughtForNothing()
    {
        // A zero amount in a game currency is free, not real money: it uses the button without a
        // cost but is bought on the spot.
        var offer = Offer("free", cost: new Resource { type = ResourceType.PremiumCurrency, amount = 0 });
        offer.ShowConfirmation = false;
        var card = List(Open([offer])).activeItems.Single();

        Assert.Equal("Buy", card.buyButtonNoCost!.GetTextSymbol()!.Text);
        card.buyButtonNoCost.Button!.OnClick.Invoke();

        Assert.Equal(500, scope!.Held(ResourceType.SoftCurrency1));
        Assert.Equal(100, scope.Held(ResourceType.PremiumCurrency));
    }

    /// <summary>
    /// Sets the menu up by hand because List steps a frame straight away, and both the size and the
    /// scroll target must be in place before that.
    /// </summary>
    [Fact]
    public void TheScrollTargetIsScrolledToOnceOverASecondAndThenPunched()
    {
        // Eight full-width cards make a long column, with "o6" near its end so the list has to
        // scroll to reach it.
        var items = Enumerable.Range(0, 8).Select(i => Offer("o" + i, order: i)).ToArray();
        var shop = Open(items);
        var menu = SceneObject.Instantiate(Resources.Load<SceneObject>(ShopMenu.TemplatePath)!);
        var root = (RectTransform)menu.Transform;
        root.SizeDelta = new Vector2(1080, 1920);
        var list = menu.GetComponent<ShopMenu>()!.ItemList!;
        list.shop = shop;
        list.bus = shop.Profile.EventBus;
        list.SetInitialScrollToItem(scope!.Config.GetShopItemById("o6"));
        var scroll = list.scrollRect!;

        engine.Host.Step(3);
        var start = scroll.VerticalNormalizedPosition;
        var card = list.activeItems[6];
        // Stops midway, so a list that jumps to its target fails the comparison below; the next 31
        // frames complete the scroll.
        engine.Host.Step(30);
        var halfway = scroll.VerticalNormalizedPosition;
        engine.Host.Step(31);
        // The target is worked out after the scroll, when the layout has settled.
        var target = ScrollRectExt.GetNormalizedVerticalScrollPositionFor(scroll, (RectTransform)card.Transform, 0.5f);

        // The normalised position falls as the list moves down, so start must exceed halfway, and
        // halfway the target.
        Assert.True(start > halfway && halfway > target, $"the scroll goes from {start} through {halfway} towards {target}");
        Assert.Equal(target, scroll.VerticalNormalizedPosition, 3);
        engine.Host.Step(10);
        // The punch enlarges the card for a moment; 30 frames later its scale must be back at 1.
        Assert.True(card.Transform.LocalScale.X > 1.01f, "the card is punched once in view");
        engine.Host.Step(30);
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);

        list.Refresh();
        // Seventy frames are more than the first scroll took, so a second one after the rebuild
        // would have started and been logged.
        engine.Host.Step(70);
        Assert.Equal(1, scope!.Log.Calls.Count(e => e.Message.Contains("Shop scrolls to o6", StringComparison.Ordinal)));
    }
}
