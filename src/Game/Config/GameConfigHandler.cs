using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;
using Halberon.Game.Profile;
using Halberon.Game.UI;

namespace Halberon.Game.Config;

/// <summary>
/// The process-wide handle of the game configuration database, with the lookups the generated database does not
/// offer. Derived maps are built on first use and dropped whenever a new database is set. Main thread only.
/// </summary>
public sealed partial class GameConfigHandler : ConfigHandle<GameConfig>
{
    private static GameConfigHandler? _instance;

    private readonly Dictionary<ResourceType, Sprite?> resourceSprites = [];
    private readonly Dictionary<ResourceType, Sprite?> blurredResourceSprites = [];
    private readonly Dictionary<EventSprite, Sprite?> eventSprites = [];
    private Dictionary<int, VehicleTemplate>? _playerVehiclesByLevel;
    private Dictionary<int, PlayerLevelTemplate>? _playerLevelsCache;
    private Dictionary<string, SkinConfig>? _skinByOldIdCache;

    public GameConfigHandler(SelvarRoot root, SelvarRoot bakedRoot)
        : base(root, bakedRoot)
    {
        ConfigChanged += HandleConfigChanged;
    }

    /// <summary>The pickup sprite slots that a running timed event fills.</summary>
    public enum EventSprite
    {
        PickupCurrency1 = 0,
        PickupCurrency2 = 1,
        PickupCurrency3 = 2,
    }

    // A fresh engine reads the databases afresh: no handle installed by an earlier run stays in force.
    static GameConfigHandler() => EngineLoop.Initialising += static () => _instance = null;

    /// <summary>Made on first read over the shared root and the shipped-copy root; may be replaced.</summary>
    public static GameConfigHandler Instance
    {
        get => _instance ??= new GameConfigHandler(SelvarItem.DefaultRoot, KelvenorBakedConfigRoot.BakedRoot);
        set => _instance = value;
    }

    public static GameConfigHandler? InstanceNoCreate => _instance;

    public event Action OnResourceSpriteChanged = delegate { };

    public event Action OnEventSpriteChanged = delegate { };

    public GlobalConfig? GlobalConfig => Data.GlobalConfig;

    public BalanceConstants? BalanceConstants => Data.GlobalConfig?.BalanceConstants;

    /// <summary>The all-players leaderboard's constants; the record's defaults where the configuration has none.</summary>
    public static TopLeaderboardConstants TopLeaderboard => InstanceNoCreate?.Data.GlobalConfig?.TopLeaderboardConstants ?? DefaultTopLeaderboard;

    private static readonly TopLeaderboardConstants DefaultTopLeaderboard = new();

    public VideoAdConstants? VideoAdConstants => Data.GlobalConfig?.VideoAdConstants;

    public override string GetBakedResourcePath() => "config/" + Name;

    public override bool IsCacheExpired() => Shell.App.DidAppVersionChange();

    /// <summary>Caches only a database whose client-version range admits the app.</summary>
    public override bool Save(byte[]? bytes)
    {
        const string refusal = "Not saving gameconfig ";
        if (bytes != null && (ConfigVersionGate.Decode<GameConfig>(bytes, refusal) is not { } config || !IsCompatible(config, refusal)))
            return false;
        return base.Save(bytes);
    }

    /// <summary>Sets only a database whose client-version range admits the app; any other changes nothing. Bytes that do
    /// not decode raise the codec's error and change nothing either.</summary>
    public override void Set(byte[] bytes)
    {
        if (IsCompatible((GameConfig)ProtoInput.FromBytes(bytes, typeof(GameConfig), null), "Dropping gameconfig "))
            base.Set(bytes);
    }

    public VehicleTemplate? GetVehicleById(string? id)
    {
        var data = Data;
        return data.GetPlayerVehicleDatabaseById(id)
            ?? data.GetNpcVehicleDatabaseById(id)
            ?? data.GetRivalVehicleDatabaseById(id)
            ?? data.GetTransformationVehicleDatabaseById(id)
            ?? data.GetLeagueBossVehicleDatabaseById(id)
            ?? data.GetBossVehicleDatabaseById(id);
    }

    /// <summary>The rank after <paramref name="rank"/>, the first after the last; null when it is not in the table.</summary>
    public MissionRankTemplate? GetNextMissionRank(MissionRankTemplate? rank)
    {
        var ranks = Data.MissionRankDatabase;
        var index = rank == null ? -1 : Array.IndexOf(ranks, rank);
        if (index < 0)
            return null;
        return ranks[(index + 1) % ranks.Length];
    }

    /// <summary>The weapon levels behind the <paramref name="index"/>-th hardpoint; 0 when there is none.</summary>
    public int GetNumUpgradeLevels(VehicleTemplate? t, int index)
    {
        var hardpoints = t?.weaponSystem?.weaponHardpoints;
        if (hardpoints == null || (uint)index >= (uint)hardpoints.Length)
            return 0;
        return hardpoints[index]?.weaponProgression?.weaponLevels.Length ?? 0;
    }

    /// <summary>The player level of that number; a later entry of the same level replaces an earlier one.</summary>
    public PlayerLevelTemplate? GetPlayerLevel(int level)
    {
        var cache = _playerLevelsCache;
        if (cache == null)
        {
            // The table first: its first read may load the database, whose change notice drops the maps.
            var table = Data.PlayerLevelDatabase;
            cache = [];
            foreach (var template in table)
            {
                if (template != null)
                    cache[template.Level] = template;
            }
            _playerLevelsCache = cache;
        }
        return cache.GetValueOrDefault(level);
    }

    /// <summary>The player vehicle whose level truncates to <paramref name="level"/>; of two such, the first in the table.</summary>
    public VehicleTemplate? GetPlayerVehicleTemplateByVehicleLevel(int level)
    {
        var cache = _playerVehiclesByLevel;
        if (cache == null)
        {
            var table = Data.PlayerVehicleDatabase;
            cache = [];
            foreach (var template in table)
            {
                if (template != null)
                    cache.TryAdd((int)template.level, template);
            }
            _playerVehiclesByLevel = cache;
        }
        return cache.GetValueOrDefault(level);
    }

    /// <summary>The skin that once had the text id <paramref name="oldId"/>; a later skin of the same old id wins.</summary>
    public SkinConfig? GetSkinConfigByOldId(string? oldId)
    {
        if (string.IsNullOrEmpty(oldId))
            return null;
        var cache = _skinByOldIdCache;
        if (cache == null)
        {
            var table = Data.SkinConfigs;
            cache = new(StringComparer.Ordinal);
            foreach (var skin in table)
            {
                if (skin != null && !string.IsNullOrEmpty(skin.oldId))
                    cache[skin.oldId] = skin;
            }
            _skinByOldIdCache = cache;
        }
        return cache.GetValueOrDefault(oldId);
    }

    /// <summary>The first enabled race boost, in table order, paid in <paramref name="currency"/>.</summary>
    public RaceBoostTemplate? GetRaceBoostTemplate(ResourceType currency)
    {
        foreach (var boost in Data.RaceBoostTemplates)
        {
            if (boost != null && boost.enabled && boost.quantityCurrency == currency)
                return boost;
        }
        return null;
    }

    /// <summary>The display key of a resource type.</summary>
    public static string GetResourceName(ResourceType t) => t switch
    {
        ResourceType.PremiumCurrency => "DIAMONDS",
        ResourceType.SoftCurrency1 => "CASH",
        ResourceType.Level => "LEVEL",
        ResourceType.Xp => "XP",
        ResourceType.SoftCurrency2 => "KEYS",
        _ => t.ToString(),
    };

    /// <summary>The icon of a resource type: set explicitly, configured, else "Icons/&lt;type&gt;"; cached once found.</summary>
    public Sprite? GetResourceSprite(ResourceType t)
    {
        if (t == ResourceType.HolidayFuelPersistent)
            t = ResourceType.HolidayFuel;
        return FindIcon(t, resourceSprites, blurred: false, "Icons/");
    }

    public Sprite? GetBlurredResourceSprite(ResourceType t) => FindIcon(t, blurredResourceSprites, blurred: true, "Icons/Blurred/");

    /// <summary>Replaces the icon of a resource type until the next configuration change.</summary>
    public void SetResourceSprite(ResourceType t, Sprite? sprite)
    {
        resourceSprites[t] = sprite;
        OnResourceSpriteChanged();
    }

    public void SetEventSprite(EventSprite slot, Sprite? sprite)
    {
        eventSprites[slot] = sprite;
        OnEventSpriteChanged();
    }

    public Sprite? GetEventSprite(EventSprite slot) => eventSprites.GetValueOrDefault(slot);

    private static bool IsCompatible(GameConfig config, string refusal)
    {
        if (ConfigExtensions.IsConfigCompatibleWithApp(config))
            return true;
        ConfigVersionGate.Refuse(refusal, config.version);
        return false;
    }

    private Sprite? FindIcon(ResourceType t, Dictionary<ResourceType, Sprite?> cache, bool blurred, string fallbackFolder)
    {
        if (cache.TryGetValue(t, out var known) && known != null)
            return known;
        Sprite? sprite = null;
        if (Data.ResourcesConfig is { } config)
        {
            foreach (var entry in config.resources)
            {
                var path = entry == null ? null : blurred ? entry.blurredIcon : entry.icon;
                if (entry != null && entry.resource == t && !string.IsNullOrEmpty(path))
                {
                    sprite = ResourceCache.Load<Sprite>(path);
                    break;
                }
            }
        }
        sprite ??= ResourceCache.Load<Sprite>(fallbackFolder + t);
        if (sprite != null)
            cache[t] = sprite;
        return sprite;
    }

    private void HandleConfigChanged()
    {
        _playerVehiclesByLevel = null;
        _playerLevelsCache = null;
        _skinByOldIdCache = null;
        resourceSprites.Clear();
        blurredResourceSprites.Clear();
        eventSprites.Clear();
        DropSortedHolidays();
    }

    partial void DropSortedHolidays();
}
