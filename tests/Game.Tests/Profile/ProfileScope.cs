using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.Tests.Config;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.Profile;

/// <summary>
/// A small game configuration in a fresh configuration handle, a standing server clock, English texts, the logger
/// recorded and the data folder moved to a fresh temp folder; tests using it belong in "Global".
/// </summary>
internal sealed class ProfileScope : IDisposable
{
    private readonly ConfigAccessScope access = new();

    public ProfileScope()
    {
        ServerTime.Instance = Clock;
        LangScope.Start("en");
        access.Load(MakeConfig());
        Config = access.Game.Data;
    }

    public GameConfigHandler Handler => access.Game;

    public ManualServerTime Clock { get; } = new();

    public GameConfig Config { get; }

    public GlobalConfig Global => Config.GlobalConfig!;

    public LogCapture Log => access.Log;

    public string PathOf(string name) => AppInfo.PersistentDataPath + name;

    /// <summary>Levels 2 to 4 at 100, 250 and 500 experience; level 2 pays 50 cash, level 3 pays 5 diamonds and refills keys;
    /// "rude" is masked in names; league tier 1 pays 100 cash on promotion, tier 2 pays 7 diamonds.</summary>
    public static GameConfig MakeConfig() => new()
    {
        version = "test",
        minimumClientVersion = "1.60",
        maximumClientVersion = "1.61",
        GlobalConfig = new GlobalConfig
        {
            SaveVersion = 5,
            MinimumSaveVersion = 3,
            KeyRechargeSeconds = 1200,
            JobRechargeSeconds = 600,
            StartingPremiumCurrency = 10,
            StartingSoftCurrency1 = 500,
            StartingMaxSoftCurrency2 = 5,
            ActiveMissionCount = 3,
        },
        // Bought, not given away, so a load leaves the garage as saved.
        PlayerVehicleDatabase = [new VehicleTemplate { id = "car-a", level = 2.7f, unlockCost = new Resource { type = ResourceType.SoftCurrency1, amount = 1000 } }],
        PlayerLevelDatabase =
        [
            new PlayerLevelTemplate { id = "l1", Level = 1, XpRequired = 0 },
            new PlayerLevelTemplate { id = "l2", Level = 2, XpRequired = 100, Rewards = [new Resource { type = ResourceType.SoftCurrency1, amount = 50 }] },
            new PlayerLevelTemplate { id = "l3", Level = 3, XpRequired = 250, RefreshFuel = true, Rewards = [new Resource { type = ResourceType.PremiumCurrency, amount = 5 }] },
            new PlayerLevelTemplate { id = "l4", Level = 4, XpRequired = 500 },
        ],
        MissionRankDatabase = [new MissionRankTemplate { id = "rank-1" }],
        NameConfig = new NameConfig { BadWords = [new WordSanitizations { BadWord = "rude", ReplacementWord = "****" }] },
        LeagueRoomDatabase =
        [
            new LeagueRoomTemplate { id = "room-1", Tier = 1, Entries = [new LeagueRoomEntryTemplate(), new LeagueRoomEntryTemplate()], Rewards = [new Resource { type = ResourceType.SoftCurrency1, amount = 100 }] },
            new LeagueRoomTemplate { id = "room-2", Tier = 2, Rewards = [new Resource { type = ResourceType.PremiumCurrency, amount = 7 }] },
        ],
    };

    /// <summary>A saved record that the test configuration accepts.</summary>
    public static UserProfileTO Record(string name, int version = 5) => new()
    {
        LocalQuarn = "local-" + name,
        Name = name,
        Version = version,
        Resources =
        [
            new Resource { type = ResourceType.SoftCurrency1, amount = 123 },
            new Resource { type = ResourceType.MaxSoftCurrency2, amount = 5 },
            new Resource { type = ResourceType.SoftCurrency2, amount = 5 },
        ],
    };

    public void Dispose()
    {
        Lang.ResetForTests();
        PlayerProfileUtil.ReadFile = FileStore.ReadAllBytes;
        access.Dispose();
    }
}
