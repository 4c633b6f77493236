/*
 * Checks the shops of a profile: which offers are on show, how limited ones expire and are drawn
 * again, what buying changes, and what is saved. Tests build a small GameConfig with the helpers
 * below and pass it to Open, which gives both shops one fixed clock. Time moves when a test
 * assigns clock.Now, and the shop takes notice at the next RefreshShop or CheckShopUpdate. Draws
 * come from scripted random values, so the outcome of each refresh is known beforehand. The scope
 * is held in a using until the test ends.
 */
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Foundation;
using BuyResult = Halberon.Game.Profile.PlayerProfile.BuyResult;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// The shared collection keeps these tests from running beside others that replace the same
/// process-wide random source.
/// </summary>
[Collection("Global")]
public sealed class PlayerShopTests
{
    /// <summary>
    /// A fixed start in UTC lets expected times be written as plain sums, such as T0 plus 1300
    /// seconds.
    /// </summary>
    private static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Builds an offer that runs out after the given seconds. The weight of 1 makes the total
    /// weight of a draw equal to the number of eligible offers, which the range asserts rely on.
    /// Without iapChests the offer gets an empty array, not null.
    /// </summary>
    private static ShopItemTemplate Limited(string id, int duration, params string[] iapChests) => new()
    {
        Id = id,
        Duration = duration,
        Weighting = 1,
        MainShop = true,
        IapChest_id = iapChests,
    };

    private static ChestTemplate Chest(string id, ResourceType type, int amount) => new()
    {
        id = id,
        Rewards = [new CurrencyReward { Currency = new Resource { type = type, amount = amount } }],
    };

    /// <summary>
    /// displayAmount is the number of places for limited offers. Tests that use just offers with a
    /// duration of 0 pass 0, as those are on show without taking a place.
    /// </summary>
    private static GameConfig Config(int displayAmount, int cooldown, params ShopItemTemplate[] items) => new()
    {
        ShopConfig = new ShopConfig { TimeLimitedBundleDisplayAmount = displayAmount, TimeLimitedBundleCooldown = cooldown },
        ShopItems = items,
        PlayerLevelDatabase = [new PlayerLevelTemplate { id = "l1", Level = 1 }],
    };

    /// <summary>
    /// Both clocks are replaced before the shop is handed out, so no refresh made by a test can
    /// read the real time.
    /// </summary>
    private static (PartsScope Scope, FixedDateTimeProvider Clock, PlayerShop Shop) Open(GameConfig config)
    {
        var scope = new PartsScope(config);
        var clock = new FixedDateTimeProvider(T0);
        scope.Profile.MainShop.Clock = clock;
        scope.Profile.HolidayShop.Clock = clock;
        return (scope, clock, scope.Profile.MainShop);
    }

    /// <summary>
    /// Lists ids in config order and not in the order drawn, so an offer that returns stands at its
    /// old position.
    /// </summary>
    private static string[] Showing(PartsScope scope, PlayerShop shop) =>
        [.. scope.Config.ShopItems.Where(shop.IsShopItemActive).Select(t => t.Id)];

    [Fact]
    public void TwoPlacesFillFromThreeOffersAndAnExpiryWaitsOutTheCooldownBeforeOneIsDrawnFromAllEligible()
    {
        var (scope, clock, shop) = Open(Config(2, 300, Limited("a", 1000), Limited("b", 2000), Limited("c", 2000)));
        using var _ = scope;
        // Two values fill the two places and the third is for the draw after the cooldown.
        var random = new ScriptedRandom(0f, 0f, 0f);
        EngineRandom.SetSource(random);

        shop.RefreshShop();
        Assert.Equal(["a", "b"], Showing(scope, shop));
        // The first draw runs over a weight of 3; the second over 2, because the offer just placed
        // is left out.
        Assert.Equal([(0f, 3f), (0f, 2f)], random.Ranges);

        // An offer has expired at the exact second its duration ends: a goes at 1000, while b has
        // 1000 seconds to go.
        clock.Now = T0.AddSeconds(1000);
        shop.CheckShopUpdate();
        Assert.Equal(["b"], Showing(scope, shop));
        Assert.False(shop.ShopItemRecords.ContainsKey("a"));
        // The cooldown runs from the expiry, 1000 plus 300, and the free place stays empty one
        // second before that.
        Assert.Equal(T0.AddSeconds(1300), shop.GetShopCooldownFinish());

        clock.Now = T0.AddSeconds(1299);
        shop.CheckShopUpdate();
        Assert.Equal(["b"], Showing(scope, shop));

        clock.Now = T0.AddSeconds(1300);
        shop.CheckShopUpdate();
        Assert.Equal(["a", "b"], Showing(scope, shop));
        // a and c were eligible, the expired one included
        Assert.Equal((0f, 2f), random.Ranges[2]);
    }

    [Fact]
    public void AnOfferWithThreeChestEntriesMovesOnAtEachExpiryAndStaysOnTheLast()
    {
        var config = Config(1, 0, Limited("bundle", 100, "e0", "e1", "e2"), Limited("single", 100, "e0"));
        config.InAppPurchaseChestDatabase = [new InAppPurchaseChestTemplate { id = "e0" }, new InAppPurchaseChestTemplate { id = "e1" }, new InAppPurchaseChestTemplate { id = "e2" }];
        // Taking the second offer out of the main shop leaves the bundle as the one candidate for
        // the single place.
        config.ShopItems[1].MainShop = false;
        var (scope, clock, shop) = Open(config);
        using var _ = scope;
        var bundle = scope.Config.ShopItems[0];
        var seen = new List<string?>();
        // One value for each of the four refreshes, as the bundle expires and is drawn again every
        // time.
        scope.Script(0f, 0f, 0f, 0f);

        for (var i = 0; i < 4; i++)
        {
            // Steps of 100 seconds land exactly on each expiry. With a cooldown of 0 the same
            // refresh removes the offer and shows it again with the next chest entry, and the
            // fourth round stays at e2 because no entry follows.
            clock.Now = T0.AddSeconds(100 * i);
            shop.RefreshShop();
            Assert.True(shop.IsShopItemActive(bundle));
            seen.Add(shop.GetIapChestTemplate(bundle)?.id);
        }

        Assert.Equal(["e0", "e1", "e2", "e2"], seen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void AnOfferWithOneChestEntryOrNoneLosesItsRecordWhenItExpires(int entries)
    {
        // The cooldown of 600 keeps the place empty after the expiry; with 0 the offer could be
        // drawn again at once and have a new record.
        var config = Config(1, 600, Limited("single", 100, [.. Enumerable.Repeat("e0", entries)]));
        config.InAppPurchaseChestDatabase = [new InAppPurchaseChestTemplate { id = "e0" }];
        var (scope, clock, shop) = Open(config);
        using var _ = scope;
        var removed = new List<string>();
        scope.Profile.EventBus.AddListener<ShopItemRemovedEvent>(e => removed.Add(e.shopItemId));
        scope.Script(0f);
        shop.RefreshShop();

        clock.Now = T0.AddSeconds(100);
        shop.RefreshShop();

        // With no further chest entry to move on to, there is no progress to keep, so the record
        // goes and the removal is announced.
        Assert.Empty(shop.ShopItemRecords);
        Assert.Equal(["single"], removed);
    }

    /// <summary>
    /// Against a shortfall of 500: 600 beats 1000 because it spares 100 instead of 500; two offers
    /// of 600 go to the earlier; amounts up to 499 give no offer; and exactly 500 covers it with
    /// nothing to spare.
    /// </summary>
    public static TheoryData<int[], string?> UpsellOffers => new()
    {
        { new[] { 400, 1000, 600 }, "o2" },
        { new[] { 600, 1000, 600 }, "o0" },
        { new[] { 400, 499, 100 }, null },
        { new[] { 500, 1000, 600 }, "o0" },
    };

    [Theory]
    [MemberData(nameof(UpsellOffers))]
    public void TheInsufficientFundsOfferCoversTheShortfallWithTheLeastToSpare(int[] amounts, string? expected)
    {
        var items = new List<ShopItemTemplate>();
        var chests = new List<ChestTemplate>();
        for (var i = 0; i < amounts.Length; i++)
        {
            // The index links offer and chest, so an expected id such as "o2" points at the third
            // amount.
            chests.Add(Chest("c" + i, ResourceType.SoftCurrency1, amounts[i]));
            items.Add(new ShopItemTemplate { Id = "o" + i, Duration = 0, MainShop = true, IsInsufficientFundsUpsell = true, Chest_id = "c" + i });
        }
        // a bigger offer of another currency and one that is no upsell never qualify
        chests.Add(Chest("gems", ResourceType.PremiumCurrency, 550));
        items.Add(new ShopItemTemplate { Id = "gems", Duration = 0, MainShop = true, IsInsufficientFundsUpsell = true, Chest_id = "gems" });
        chests.Add(Chest("plain", ResourceType.SoftCurrency1, 501));
        // At 501 this offer would spare just 1 and displace the 600 of the first case if the
        // upsell flag were ignored.
        items.Add(new ShopItemTemplate { Id = "plain", Duration = 0, MainShop = true, Chest_id = "plain" });
        var config = Config(0, 0, [.. items]);
        config.ChestDatabase = [.. chests];
        var (scope, _, shop) = Open(config);
        using var __ = scope;

        Assert.Equal(expected, shop.GetFirstInsufficientFundsItem(ResourceType.SoftCurrency1, 500)?.Id);
    }

    /// <summary>
    /// Holds one offer for each outcome of buying. The chest called nothing has no rewards, so
    /// awarding it fails, and iap and iap-na are the two ways of having no in-game cost: none at
    /// all, or one of type NA.
    /// </summary>
    private static GameConfig BuyConfig()
    {
        var config = Config(0, 0,
            new ShopItemTemplate { Id = "crate", Duration = 0, MainShop = true, Chest_id = "gold", Cost = new Resource { type = ResourceType.PremiumCurrency, amount = 10 } },
            new ShopItemTemplate { Id = "empty", Duration = 0, MainShop = true, Chest_id = "nothing", Cost = new Resource { type = ResourceType.PremiumCurrency, amount = 10 } },
            new ShopItemTemplate { Id = "iap", Duration = 0, MainShop = true, Chest_id = "gold" },
            new ShopItemTemplate { Id = "iap-na", Duration = 0, MainShop = true, Chest_id = "gold", Cost = new Resource { type = ResourceType.NA, amount = 10 } },
            new ShopItemTemplate { Id = "free", Duration = 0, MainShop = true, Chest_id = "gold", Cost = new Resource { type = ResourceType.PremiumCurrency, amount = 0 } },
            new ShopItemTemplate { Id = "holiday", Duration = 0, HolidayShop = true, Chest_id = "gold", Cost = new Resource { type = ResourceType.PremiumCurrency, amount = 10 } });
        config.ChestDatabase = [Chest("gold", ResourceType.SoftCurrency1, 250), new ChestTemplate { id = "nothing", chestType = ChestType.All }];
        return config;
    }

    /// <summary>
    /// The columns are offer, gems held, kind of operation, result, then gems and cash afterwards.
    /// A fake purchase returns the result of the checks and changes nothing, so crate with 15 stays
    /// at 15 and 0; the real one pays 10 for 250 cash.
    /// </summary>
    [Theory]
    [InlineData("crate", 15, OpTypes.Fake, BuyResult.Success, 15, 0)]
    [InlineData("crate", 15, OpTypes.Real, BuyResult.Success, 5, 250)]
    [InlineData("crate", 9, OpTypes.Fake, BuyResult.Error_CannotAfford, 9, 0)]
    [InlineData("crate", 9, OpTypes.Real, BuyResult.Error_CannotAfford, 9, 0)]
    // a chest that cannot be awarded leaves the currencies as they were
    [InlineData("empty", 15, OpTypes.Real, BuyResult.Error_AwardFailed, 15, 0)]
    // an offer without an in-game cost is a real-money item and is never handed out for nothing
    [InlineData("iap", 15, OpTypes.Fake, BuyResult.Error_NotAvailable, 15, 0)]
    [InlineData("iap", 15, OpTypes.Real, BuyResult.Error_NotAvailable, 15, 0)]
    [InlineData("iap-na", 15, OpTypes.Fake, BuyResult.Error_NotAvailable, 15, 0)]
    [InlineData("iap-na", 15, OpTypes.Real, BuyResult.Error_NotAvailable, 15, 0)]
    // an in-game currency costing nothing is a free offer, granted with nothing held
    [InlineData("free", 0, OpTypes.Fake, BuyResult.Success, 0, 0)]
    [InlineData("free", 0, OpTypes.Real, BuyResult.Success, 0, 250)]
    // an offer of the other shop is not on show here
    [InlineData("holiday", 15, OpTypes.Real, BuyResult.Error_NotAvailable, 15, 0)]
    public void BuyingSpendsOnlyWhenTheOfferIsOnShowAffordableAndItsChestIsAwarded(string id, int gems, OpTypes op, BuyResult expected, int gemsAfter, int cashAfter)
    {
        var (scope, _, shop) = Open(BuyConfig());
        using var __ = scope;
        scope.Profile.Resources.Set(ResourceType.PremiumCurrency, gems, RewardTerminal.Unknown);

        // The holiday offer is found by id in the config but bought through the main shop, so the
        // refusal comes from the shop and not from a failed lookup.
        Assert.Equal(expected, shop.BuyShopItem(scope.Config.GetShopItemById(id), op));

        Assert.Equal(gemsAfter, scope.Held(ResourceType.PremiumCurrency));
        Assert.Equal(cashAfter, scope.Held(ResourceType.SoftCurrency1));
    }

    [Fact]
    public void EachShopKeepsItsOwnFieldsAndASharedOnlyRecordFillsBoth()
    {
        var config = Config(1, 0, Limited("main-offer", 500), Limited("holiday-offer", 500));
        config.ShopItems[1].MainShop = false;
        config.ShopItems[1].HolidayShop = true;
        var (scope, _, main) = Open(config);
        using var _ = scope;
        // One value for each shop, since each fills its own single place.
        scope.Script(0f, 0f);
        main.RefreshShop();
        scope.Profile.HolidayShop.RefreshShop();

        var saved = scope.Profile.PopulateToTO();
        Assert.Equal(["main-offer"], saved.ShopItemRecords.Select(r => r.shopItemId));
        Assert.Equal(["holiday-offer"], saved.HolidayShopItemRecords.Select(r => r.shopItemId));
        // A second profile loaded from the saved record must put each list back in its own shop
        // and not mix them.
        var reloaded = new PlayerProfile();
        reloaded.PopulateFromTO(saved);
        Assert.Equal(["main-offer"], reloaded.MainShop.ShopItemRecords.Keys);
        Assert.Equal(["holiday-offer"], reloaded.HolidayShop.ShopItemRecords.Keys);

        // This record has no holiday fields, so the holiday shop has to take its state from the
        // shared ones.
        var shared = new UserProfileTO { ShopItemRecords = [new ShopItemRecordTO { shopItemId = "main-offer", chestIndex = 2 }], ShopCooldownStart = 77 };
        var old = new PlayerProfile();
        old.MainShop.PopulateFromTO(shared);
        old.HolidayShop.PopulateFromTO(shared);
        Assert.Equal(2, old.MainShop.ShopItemRecords["main-offer"].chestIndex);
        Assert.Equal(2, old.HolidayShop.ShopItemRecords["main-offer"].chestIndex);
        // Separate objects keep a later change to one shop's record from showing up in the other.
        Assert.NotSame(old.MainShop.ShopItemRecords["main-offer"], old.HolidayShop.ShopItemRecords["main-offer"]);
    }

    [Fact]
    public void SeenSpecialOffersAreKeptInTheShopFileAndABrokenFileStartsEmpty()
    {
        var config = Config(0, 0, new ShopItemTemplate { Id = "special", Duration = 0, MainShop = true, IsSpecialOffer = true });
        var (scope, _, shop) = Open(config);
        using var _ = scope;
        shop.RefreshShop();
        Assert.True(shop.NewOffersAvailable);
        // The record passed in is thrown away; the call is made for its side effect of writing the
        // seen offers to the shop's file.
        shop.PopulateToTO(new UserProfileTO());
        Assert.Equal("[\"special\"]", File.ReadAllText(Path.Combine(AppInfo.PersistentDataPath, PlayerShop.MainCacheFilename)));

        // A new profile has no memory of the offer, so what it knows about it must come from the
        // file.
        var again = new PlayerProfile();
        again.MainShop.PopulateFromTO(new UserProfileTO());
        again.MainShop.RefreshShop();
        Assert.False(again.MainShop.NewOffersAvailable);

        // The JSON is cut off in the middle of a string, so parsing fails.
        File.WriteAllText(Path.Combine(AppInfo.PersistentDataPath, PlayerShop.MainCacheFilename), "[\"speci");
        again.MainShop.PopulateFromTO(new UserProfileTO());
        // The same shop had read the id from the good file a moment ago. A failed read therefore
        // clears the list instead of keeping the old one, and leaves a warning.
        Assert.Empty(again.MainShop.LastSeenShopTemplateIds);
        Assert.Contains(scope.Log.At(LogLevel.Warn), c => c.Channel == "PlayerShop" && c.Message.StartsWith("Exception when reading from shop cache:", StringComparison.Ordinal));
    }

    [Fact]
    public void PurchaseCountersKeepOfferAndChestCountsApart()
    {
        var (scope, _, _) = Open(Config(0, 0));
        using var _ = scope;
        var records = scope.Profile.PurchaseRecords;

        // The same id is used for both types, so the counts stay apart only if the type is part of
        // the key.
        records.RecordPurchase("x", PurchaseRecordType.ShopItemId);
        records.RecordPurchase("x", PurchaseRecordType.ShopItemId);
        records.RecordPurchase("x", PurchaseRecordType.IAPChestId);

        Assert.Equal(2, records.GetPurchaseRecord("x", PurchaseRecordType.ShopItemId)?.PurchaseCount);
        Assert.Equal(1, records.GetPurchaseRecord("x", PurchaseRecordType.IAPChestId)?.PurchaseCount);
        // Three purchases leave two records, as the repeated one raises a count instead of adding
        // an entry.
        Assert.Equal(2, records.GetAllPurchaseRecords().Length);
    }
}
