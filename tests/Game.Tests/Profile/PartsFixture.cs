/*
 * Lets tests drive the garage, cosmetics, reward, vault and boost parts without a full player
 * profile. PartsFixture puts a configuration in force and then creates TestHost, which builds the
 * parts and hands itself to each as their host. Calls the parts make on the host land in its
 * wallet, dictionaries, lists and counters, where a test reads them back. Snapshot serialises part
 * of that state for before-and-after comparison.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// A configuration in a fresh handle and the garage, cosmetics, reward, vault and boost parts over a recording host:
/// a plain wallet (keys capped by the key store), statistics, buffs, requirements, dirty marks and analytics calls.
/// Tests using it belong in "Global".
/// </summary>
internal sealed class PartsFixture : IDisposable
{
    private readonly ConfigAccessScope access = new();

    public PartsFixture(GameConfig config)
    {
        // The configuration goes in before the host, because the host's constructor creates the
        // parts and its LevelConfig reads the global handler.
        access.Load(config);
        Host = new TestHost();
    }

    public TestHost Host { get; }

    public GameConfig Config => access.Game.Data;

    public GameConfigHandler Handler => access.Game;

    public LogCapture Log => access.Log;

    public PlayerGarage Garage => Host.Garage;

    public PlayerSkins Skins => Host.Skins;

    public IEnumerable<string> Warnings(string channel) => access.Warnings(channel);

    /// <summary>A newer database replaces the one in force.</summary>
    public void ChangeConfig(GameConfig config) => access.Load(config);

    /// <summary>The saved form of the host's parts, to show that a call changed nothing.</summary>
    public string Snapshot()
    {
        // Covers the garage, item upgrades, bodies, skins and wallet. A change in the reward
        // counter, boosts, vault, stats or buffs does not show here, so check those separately.
        // The bytes become hex so that two snapshots compare as plain strings.
        var record = new UserProfileTO();
        Host.Garage.PopulateToTO(record);
        Host.ItemUpgrades.PopulateToTO(record);
        Host.Bodies.PopulateToTO(record);
        Host.Skins.PopulateToTO(record);
        record.Resources = Host.Wallet.CreateTos();
        return Convert.ToHexString(record.ToBytes());
    }

    public void Dispose()
    {
        // The parts go first, while the configuration they work with is still in force.
        Host.Dispose();
        access.Dispose();
    }

    internal sealed class TestHost : IProfilePartHost, IDisposable
    {
        /// <summary>
        /// The buses and collections are initialised before this body runs, but the parts are
        /// assigned one by one. A part that reaches for another through the host while being
        /// constructed finds null unless that one stands above it, so keep the order in mind when
        /// adding one.
        /// </summary>
        public TestHost()
        {
            Wallet = new KeyCappedWallet(EventBus);
            Garage = new PlayerGarage(this);
            ItemUpgrades = new PlayerItemUpgrades(this);
            Skins = new PlayerSkins(this);
            Bodies = new PlayerBodies(this);
            RewardCounter = new PlayerRewardCounter(this);
            RaceBoosts = new PlayerRaceBoosts(this);
            Vault = new PlayerVault(this);
            Rewards = new PlayerRewards(this);
        }

        public EventBus EventBus { get; } = new("profile");

        public EventBus Master { get; } = new("Master");

        public IEventBus? AppBus => Master;

        public List<string> AvailableVehicles { get; } = [];

        public PlayerGarage Garage { get; }

        public PlayerItemUpgrades ItemUpgrades { get; }

        public PlayerSkins Skins { get; }

        public PlayerBodies Bodies { get; }

        IPlayerBodies IProfilePartHost.Bodies => Bodies;

        public PlayerRewardCounter RewardCounter { get; }

        public PlayerRaceBoosts RaceBoosts { get; }

        public PlayerVault Vault { get; }

        public PlayerRewards Rewards { get; }

        public ResourcesCollection Wallet { get; }

        public Dictionary<StatType, long> Stats { get; } = [];

        public List<PlayerBuffTemplate> Buffs { get; } = [];

        public int PermanentCashBonus { get; set; }

        /// <summary>
        /// Accepts everything until a test replaces it. The shop item passed to
        /// AreRequirementsValid is not handed on.
        /// </summary>
        public Func<Requirement?[]?, bool> Requirements { get; set; } = static _ => true;

        public int Dirty { get; private set; }

        public int ForcedSaves { get; private set; }

        public List<string> Analytics { get; } = [];

        /// <summary>
        /// A wallet without a level counts as level 1.
        /// </summary>
        public int Level => Math.Max(1, Wallet.Get(ResourceType.Level));

        public PlayerLevelTemplate? LevelConfig => GameConfigHandler.Instance.GetPlayerLevel(Level);

        public int GetResource(ResourceType type) => Wallet.Get(type);

        public int GetResourceCap(ResourceType type) => Wallet.GetCap(type);

        public bool CanAfford(ResourceType type, int amount) => Wallet.CanAfford(type, amount);

        /// <summary>
        /// Negates the amount and makes no CanAfford check of its own.
        /// </summary>
        public void Spend(ResourceType type, int amount, RewardTerminal terminal) => Wallet.Add(type, -amount, terminal);

        /// <summary>
        /// Both flags are ignored, so PermanentCashBonus is not added here; a part sees it through
        /// GetPermanentBonusForResource.
        /// </summary>
        public void AddResource(ResourceType type, int amount, bool autoUpdateUI, bool applyPermanentBuffModifiers, RewardTerminal terminal) =>
            Wallet.Add(type, amount, terminal);

        public long GetStat(StatType stat) => Stats.GetValueOrDefault(stat);

        /// <summary>
        /// A stat not yet stored counts from 0, so adding 2 to a new one stores 2.
        /// </summary>
        public void AddStat(StatType stat, long amount) => Stats[stat] = GetStat(stat) + amount;

        public void SetStat(StatType stat, long value) => Stats[stat] = value;

        public void AddBuff(PlayerBuffTemplate buff) => Buffs.Add(buff);

        public int GetPermanentBonusForResource(ResourceType type) => type == ResourceType.SoftCurrency1 ? PermanentCashBonus : 0;

        public bool AreRequirementsValid(Requirement?[]? requirements, ShopItemTemplate? shopItem) => Requirements(requirements);

        /// <summary>
        /// A forced save raises both counters. The needsSendingSoon flag is not recorded.
        /// </summary>
        public void MarkDirty(bool forceSave, bool needsSendingSoon)
        {
            Dirty++;
            if (forceSave)
                ForcedSaves++;
        }

        /// <summary>
        /// Null values leave their separating spaces behind: without upgrade type and level, three
        /// spaces stand between the category and the currency. Trailing ones are trimmed, so a
        /// purchase without a cost either ends at the category.
        /// </summary>
        public void TrackIGPurchase(string id, string category, UpgradeType? upgradeType, int? level, Resource? cost) =>
            Analytics.Add($"purchase {id} {category} {upgradeType} {level} {cost?.type} {cost?.amount}".TrimEnd());

        public void TrackInGameInsufficientPurchase(string itemId, ResourceType currencyType, int missingAmount) =>
            Analytics.Add($"insufficient {itemId} {currencyType} {missingAmount}");

        public void TrackReward(IRewardProxy reward, string source, string item, int quantity) =>
            Analytics.Add($"reward {source} {item} {quantity}");

        public void Dispose()
        {
            Garage.Dispose();
            ItemUpgrades.Dispose();
            Skins.Dispose();
            Bodies.Dispose();
            RewardCounter.Dispose();
            RaceBoosts.Dispose();
            Vault.Dispose();
            Rewards.Dispose();
        }
    }

    private sealed class KeyCappedWallet(IEventBus bus) : ResourcesCollection(bus)
    {
        /// <summary>
        /// Reads the held MaxSoftCurrency2 on each call, so gaining 2 of it raises the cap by 2 at
        /// once. Other types return -1.
        /// </summary>
        public override int GetCap(ResourceType type) => type == ResourceType.SoftCurrency2 ? Get(ResourceType.MaxSoftCurrency2) : -1;
    }
}
