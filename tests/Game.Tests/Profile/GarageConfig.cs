/*
 * Builds a fixed game configuration in memory, so profile tests can check exact prices, limits and
 * rewards. Make assembles it, and the small factories give each piece its defaults: Cash makes one
 * price, Costs a list of prices, Plain and Starred an upgrade, CashReward a chest entry. The
 * records refer to each other by id, so changing an id in one database means changing whatever
 * names it in another. Nothing is cached: every call builds new objects, so a test may alter its
 * copy without touching another's.
 */
using Halberon.Game.Config;

namespace Halberon.Game.Tests.Profile;

/// <summary>A small garage: a free starter car, a bought racer behind a level condition, a transformation, drones,
/// skins and a body.</summary>
internal static class GarageConfig
{
    public static Resource Cash(int amount) => new() { type = ResourceType.SoftCurrency1, amount = amount };

    /// <summary>
    /// Calls Cash once per index, so the entries are separate objects: Costs(3) is three prices of
    /// 10, and Costs(0) an empty array.
    /// </summary>
    public static Resource[] Costs(int count, int each = 10) => [.. Enumerable.Range(0, count).Select(_ => Cash(each))];

    /// <summary>No stars: the maximum level alone limits it.</summary>
    public static UpgradeItem Plain(UpgradeType type, int maxLevel = 5, int costs = 5) =>
        new() { upgradeType = type, maxLevel = maxLevel, levelCost = Costs(costs), sfx = "upgrade" };

    /// <summary>Stars: each star allows <paramref name="levelsPerStar"/> more levels.</summary>
    public static UpgradeItem Starred(UpgradeType type, int stars, int levelsPerStar, int costs = 20) =>
        new() { upgradeType = type, maxLevel = 20, stars = stars, levelsPerStar = levelsPerStar, levelCost = Costs(costs) };

    /// <summary>
    /// Amount and quantity stay separate: CashReward(5, quantity: 3) is one entry holding 5 cash
    /// with quantity 3, not an entry of 15.
    /// </summary>
    public static CurrencyReward CashReward(int amount, int quantity = 1, bool scales = false) =>
        new() { Currency = Cash(amount), quantity = quantity, Weighting = 1, ScalesWithPlayerLevel = scales };

    /// <summary>
    /// Ids that must stay in step: StartingVehicle_id with the vehicle "starter", the racer's
    /// defaultSkinOld with the oldId of skin 13, the chests' rewards with skins 10 and 11, drone
    /// "ranked" and body 7, and raceBuff_id with "nitro-buff". Drone "short" has four costs for a
    /// maxLevel of 5, where "buzz" has five.
    /// </summary>
    public static GameConfig Make() => new()
    {
        version = "test",
        minimumClientVersion = "1.60",
        maximumClientVersion = "1.61",
        GlobalConfig = new GlobalConfig { StartingVehicle_id = "starter" },
        PlayerVehicleDatabase =
        [
            new VehicleTemplate
            {
                // Has neither unlockCost nor requirePlayerLevel, unlike the racer, which costs 100
                // and asks for level 3. Its weapon's stars allow 3 x 5 = 15 levels, fewer than the
                // maxLevel of 20 that Starred sets; the racer's allow 2 x 4 = 8.
                id = "starter",
                defaultSkin_id = 10,
                defaultLivery = LiverySlot.Plain,
                upgradeOptions = [Plain(UpgradeType.Armor), Starred(UpgradeType.MainWeapon1, 3, 5)],
            },
            new VehicleTemplate
            {
                id = "racer",
                defaultSkinOld = "legacy-blue",
                unlockCost = Cash(100),
                requirePlayerLevel = new VehicleUnlockRequirementPlayerLevel { level = 3 },
                upgradeOptions = [Starred(UpgradeType.Armor, 2, 4), Starred(UpgradeType.MainWeapon1, 2, 4)],
            },
        ],
        TransformationVehicleDatabase = [new VehicleTemplate { id = "morph" }],
        DroneDatabase =
        [
            new DroneTemplate { id = "buzz", upgradeOptions = [Plain(UpgradeType.SideWeapon1)] },
            new DroneTemplate { id = "short", upgradeOptions = [Plain(UpgradeType.SideWeapon1, costs: 4)] },
            new DroneTemplate { id = "ranked", upgradeOptions = [Starred(UpgradeType.SideWeapon1, 2, 4), Starred(UpgradeType.SideWeapon2, 2, 4)] },
        ],
        SkinConfigs =
        [
            new SkinConfig { id = 10, liveries = 0b10 },
            new SkinConfig { id = 11, liveries = 0b110, oldId = "legacy-red" },
            new SkinConfig { id = 12, liveries = 0b1000, autoUnlock = true },
            new SkinConfig { id = 13, liveries = 0b10, oldId = "legacy-blue" },
        ],
        VehicleBodyConfigs =
        [
            new VehicleBodyConfig { id = 7, attachmentCost = Cash(20) },
            new VehicleBodyConfig { id = 8 },
        ],
        PlayerLevelDatabase =
        [
            new PlayerLevelTemplate { id = "l1", Level = 1 },
            new PlayerLevelTemplate { id = "l2", Level = 2, RewardScaleSoftCurrency1 = 0.5f },
            new PlayerLevelTemplate { id = "l3", Level = 3, RewardScaleSoftCurrency1 = 1.5f },
        ],
        ChestDatabase =
        [
            new ChestTemplate { id = "all", chestType = ChestType.All, Rewards = [CashReward(5, quantity: 3)] },
            new ChestTemplate { id = "any", chestType = ChestType.Gacha_Any, Rewards = [CashReward(5, quantity: 3)] },
            new ChestTemplate
            {
                id = "box",
                chestType = ChestType.Gacha_Box,
                Rewards = [new SkinReward { Skin_id = 10, Weighting = 1 }, new SkinReward { Skin_id = 11, Weighting = 1 }],
            },
            new ChestTemplate { id = "drone", chestType = ChestType.All, Rewards = [new DroneReward { Drone_id = "ranked" }] },
            new ChestTemplate
            {
                id = "keys",
                chestType = ChestType.All,
                Rewards = [new CurrencyReward { Currency = new Resource { type = ResourceType.MaxSoftCurrency2, amount = 2 } }],
            },
            new ChestTemplate
            {
                id = "mixed",
                chestType = ChestType.All,
                Rewards = [CashReward(5), new SkinReward { Skin_id = 10 }, new VehicleBodyReward { body_id = 7 }],
            },
        ],
        BuffDatabase = [new BuffTemplate { id = "nitro-buff" }],
        RaceBoostTemplates =
        [
            new RaceBoostTemplate { id = "nitro", quantityCurrency = ResourceType.BoostInitialNitro, raceBuff_id = "nitro-buff", reactivateOnContinue = true },
            new RaceBoostTemplate { id = "bullet", quantityCurrency = ResourceType.BoostExtraBullet },
        ],
        PlayerUpgradesDatabase =
        [
            new PlayerUpgrades
            {
                // Cost count and maxLevel are set independently, so each option has its own
                // tightest limit: Pickup1 has five costs but maxLevel 3, Pickup2 has 20 costs but
                // stars for 3 x 4 = 12 levels, and Pickup3 has maxLevel 4 but a single cost,
                // behind player level 3.
                id = "pickups",
                upgradeOptions =
                [
                    Plain(UpgradeType.Pickup1, maxLevel: 3),
                    Starred(UpgradeType.Pickup2, 3, 4),
                    new UpgradeItem { upgradeType = UpgradeType.Pickup3, maxLevel = 4, levelCost = Costs(1), requirePlayerLevel = new VehicleUnlockRequirementPlayerLevel { level = 3 } },
                ],
            },
        ],
    };
}
