/*
 * Ties the parts of a player's state together: the constructor builds them in a fixed order and
 * registers them in Components, and loading, saving and disposal then walk that list.
 * PopulateFromTO checks a record, copies the plain fields, lets the parts read theirs and finishes
 * with steps that need loaded parts; PopulateToTO goes the other way. After a load the holder
 * calls PostLoadProfileChecks. Changes reach the holder through MarkDirty, to be written later or
 * at once, while events go out on the profile's own bus, which forwards to the app's bus while the
 * profile is current.
 */
using System.Diagnostics.CodeAnalysis;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;

namespace Halberon.Game.Profile;

/// <summary>
/// The player's whole saved state: identity, league standing and the parts, each copying its slice to and from
/// the saved record. Only the holder's current profile requests saves, so a scratch copy can be changed freely.
/// </summary>
public sealed class PlayerProfile : IPlayerProfile, ILocalQuarnProvider, ILeagueTierProvider, IDisposable
{
    private readonly PlayerResources resources;
    private readonly PlayerRewards rewards;
    private readonly EventBus eventBus = new();
    private string localQuarn = "";
    private string serverQuarn = "";
    private string sanitizedName = "";

    /// <summary>The verdict of a purchase for in-game currency.</summary>
    public enum BuyResult
    {
        Unknown = 0,
        Success = 1,
        Error_CannotAfford = 2,
        /// <summary>The offer is not on show, or has no in-game cost or nothing to award.</summary>
        Error_NotAvailable = 3,
        /// <summary>The offer's chest could not be awarded; nothing was spent.</summary>
        Error_AwardFailed = 4,
    }

    /// <summary>
    /// The parts receive this profile half built: a property assigned further down is still null
    /// while an earlier part's constructor runs. Moving a line changes both what a part can reach
    /// here and its turn in loading, saving and disposal.
    /// </summary>
    public PlayerProfile()
    {
        Components = [];
        AvailableVehicles = [];
        // MinValue stands until RecordSyncTime is called; PopulateFromTO does not touch it.
        LastSyncTime = DateTime.MinValue;

        resources = Add(new PlayerResources(this));
        ItemUpgrades = Add(new PlayerItemUpgrades(this));
        // Built before the garage but added to Components after it, so the garage loads ahead of
        // the statistics. The Stats property is still null while the garage is being constructed.
        var stats = new PlayerStats(this);
        resources.AddInternalChangedListener();
        Garage = Add(new PlayerGarage(this));
        stats.SetupScopes();
        Stats = Add(stats);
        PurchaseRecords = Add(new PlayerPurchaseRecords(this));
        MissionTags = Add(new PlayerMissionTags());
        Missions = Add(new PlayerMissions(this));
        Events = Add(new PlayerEvents(this));
        Videos = Add(new PlayerAds(this));
        Buffs = Add(new PlayerBuffs(this));
        Skins = Add(new PlayerSkins(this));
        Bodies = Add(new PlayerBodies(this));
        MainShop = Add(new PlayerShop(this, GameConfigHandler.Instance, static item => item.MainShop, PlayerShop.MainCacheFilename, PlayerShop.ShopTypeEnum.Main));
        HolidayShop = Add(new PlayerShop(this, GameConfigHandler.Instance, static item => item.HolidayShop, PlayerShop.HolidayCacheFilename, PlayerShop.ShopTypeEnum.Holiday));
        RewardCounter = Add(new PlayerRewardCounter(this));
        RaceBoosts = Add(new PlayerRaceBoosts(this));
        Vault = Add(new PlayerVault(this));
        AccountMigrations = Add(new PlayerAccountMigrations(this));
        var holidays = Add(new PlayerHolidays(this, GameConfigHandler.Instance));
        Holidays = holidays;
        // Handed over as a function because the analytics depends on which profile is the app's
        // current one, and this one cannot be that while it is still being constructed.
        HolidayUpgrades = Add(new PlayerHolidayUpgrades(this, () => AppAnalytics));
        DeepLink = Add(new PlayerDeepLink(this));
        rewards = Add(new PlayerRewards(this));
        Onboarding = Add(new PlayerOnboarding(this));
        // Runs last, when the parts it may listen to all exist.
        stats.InitListeners();
    }

    private static IDateTimeProvider? timeProvider;

    // A fresh engine reads the wall clock again, so a clock a demo or test put in does not outlive its run.
    static PlayerProfile() => Halberon.Engine.EngineLoop.Initialising += static () => timeProvider = null;

    /// <summary>The clock every profile reads: the wall clock unless a scene that shows set dates puts in its own.</summary>
    [AllowNull]
    public static IDateTimeProvider TimeProvider
    {
        get => timeProvider ?? UtcDateTimeProvider.Instance;
        internal set => timeProvider = value;
    }

    public IDateTimeProvider Time => TimeProvider;

    /// <summary>The account id made on the device for a fresh profile.</summary>
    public string LocalQuarn
    {
        get => localQuarn;
        set => localQuarn = value;
    }

    public string ServerQuarn => serverQuarn;

    /// <summary>Takes the backend account's id; the caller marks the profile dirty.</summary>
    public void SetServerQuarn(string id) => serverQuarn = id ?? "";

    /// <summary>
    /// Setting this directly leaves SanitizedName as it was and counts no name change;
    /// SetNameAndProfileImage does both and also requests a save.
    /// </summary>
    public string Name { get; set; } = "";

    public string SanitizedName => sanitizedName;

    public string ProfileImage { get; set; } = "";

    public int LeagueTier { get; set; }

    public int LeaguePosition { get; set; }

    public bool LeagueBossKilled { get; set; }

    /// <summary>
    /// Compared with the configured minimum on load; the holder raises it to the configured save
    /// version before writing, and never lowers it.
    /// </summary>
    public int Version { get; set; }

    /// <summary>
    /// Goes up by one when the holder prepares a send, before the record is built, so the file
    /// holds the new number.
    /// </summary>
    public ulong SendId { get; set; }

    public IPlayerResources Resources => resources;

    public PlayerGarage Garage { get; }

    public IPlayerStats Stats { get; }

    public PlayerMissionTags MissionTags { get; }

    public IPlayerPurchaseRecords PurchaseRecords { get; }

    public PlayerMissions Missions { get; }

    public PlayerEvents Events { get; }

    public PlayerSkins Skins { get; }

    public IPlayerBodies Bodies { get; }

    public PlayerAds Videos { get; }

    public PlayerBuffs Buffs { get; }

    public PlayerShop MainShop { get; }

    public PlayerShop HolidayShop { get; }

    public PlayerRewardCounter RewardCounter { get; }

    public PlayerRaceBoosts RaceBoosts { get; }

    public PlayerVault Vault { get; }

    public PlayerAccountMigrations AccountMigrations { get; }

    public IPlayerHolidays Holidays { get; }

    public PlayerHolidayUpgrades HolidayUpgrades { get; }

    public PlayerItemUpgrades ItemUpgrades { get; }

    public PlayerDeepLink DeepLink { get; }

    public PlayerRewards Rewards => rewards;

    public PlayerOnboarding Onboarding { get; }

    public List<string> AvailableVehicles { get; private set; }

    /// <summary>The parts in construction order; loading, saving and disposal walk it.</summary>
    public List<IProfileComponent> Components { get; }

    public bool IsInMaintenanceMode { get; private set; }

    public bool RequireNewName { get; set; }

    public EventBus EventBus => eventBus;

    public DateTime LastSyncTime { get; private set; }

    public bool QuillmarshTermsAccepted { get; set; }

    /// <summary>The holder that made this its current profile; set by the holder.</summary>
    internal PlayerProfileUtil? Holder { get; set; }

    /// <summary>
    /// The check comes before the first assignment, so a refused record leaves this profile
    /// unchanged. The holder's disk load makes the profile current before calling this, so events
    /// fired here reach the app's bus; a network candidate is not yet current, and its events stay
    /// on its own bus.
    /// </summary>
    public bool PopulateFromTO(UserProfileTO? profileTO)
    {
        if (!IsDataValidToLoad(profileTO))
        {
            Logger.ErrorCh("save", ErrorCodes.CannotLoadSave, "ProfileTO invalid.");
            return false;
        }
        localQuarn = profileTO.LocalQuarn;
        serverQuarn = profileTO.ServerQuarn;
        Version = profileTO.Version;
        SendId = profileTO.SendId;
        Name = profileTO.Name;
        // A record without a sanitised name gets one worked out from its plain name.
        sanitizedName = string.IsNullOrEmpty(profileTO.SanitisedName) ? Sanitize(Name) : profileTO.SanitisedName;
        RequireNewName = profileTO.RequireNewName;
        IsInMaintenanceMode = profileTO.IsInMaintenanceMode;
        AvailableVehicles = [.. profileTO.AvailableVehicles];
        ProfileImage = profileTO.ProfileImage;
        LeagueTier = profileTO.LeagueTier;
        // Tiers start at 1, so a stored 0 becomes 1 and is announced as a change of 1. The event
        // goes out before the parts have loaded, so a listener must not rely on their contents.
        if (LeagueTier == 0)
        {
            LeagueTier = 1;
            eventBus.Fire(new TierChange { TierDelta = 1 });
        }
        LeaguePosition = profileTO.LeaguePosition;
        LeagueBossKilled = profileTO.LeagueBossKilled;
        QuillmarshTermsAccepted = profileTO.QuillmarshTermsAccepted;
        foreach (var component in Components)
            component.PopulateFromTO(profileTO);
        // Comes after the parts have loaded, so the running client's version replaces whatever
        // version statistics the record brought.
        InitVersionStats();
        Vault.PostLoadInit();
        Holidays.PostLoadInit();
        return true;
    }

    /// <summary>Writes the client version's four numbers into their statistics.</summary>
    public void InitVersionStats()
    {
        // Missing places count as 0: if parsing yields only 1 and 4, the statistics become 1, 4, 0
        // and 0.
        var version = VersionCompare.ParseVersion(AppConfig.APP_VERSION);
        Stats.Set(StatType.ClientVersionMajor, version.Length > 0 ? version[0] : 0);
        Stats.Set(StatType.ClientVersionMinor, version.Length > 1 ? version[1] : 0);
        Stats.Set(StatType.ClientVersionBugfix, version.Length > 2 ? version[2] : 0);
        Stats.Set(StatType.ClientVersionBuild, version.Length > 3 ? version[3] : 0);
    }

    /// <summary>
    /// The checks before a load. A vehicle the configuration no longer has does not refuse the record: the
    /// garage leaves it out, so the player keeps everything else instead of starting again as a guest.
    /// </summary>
    public bool IsDataValidToLoad([NotNullWhen(true)] UserProfileTO? profileTO)
    {
        if (profileTO == null)
        {
            Logger.WarnCh("save", "Failed to load save. UserProfileTO was null.");
            return false;
        }
        // The minimum itself is accepted: with a minimum of 12, version 12 loads and 11 is
        // refused. Without a global configuration the minimum is 0.
        var minimum = ProfileConfig.Global?.MinimumSaveVersion ?? 0;
        if (profileTO.Version < minimum)
        {
            Logger.WarnCh("save", "Failed to load save. Version was", profileTO.Version, "but config minimum is", minimum);
            return false;
        }
        return true;
    }

    public UserProfileTO PopulateToTO()
    {
        // The save time comes from the real UTC clock and not from TimeProvider, so a clock put in
        // for a demo does not reach it. The vehicle list is copied, so later changes to the
        // profile leave the record alone.
        var profileTO = new UserProfileTO
        {
            ServerQuarn = serverQuarn,
            LocalQuarn = localQuarn,
            Version = Version,
            SanitisedName = sanitizedName,
            Name = Name,
            ProfileImage = ProfileImage,
            RegistrationDateTs = DeviceSettings.RegistrationTimestamp,
            SendId = SendId,
            AvailableVehicles = [.. AvailableVehicles],
            LeagueTier = LeagueTier,
            LeaguePosition = LeaguePosition,
            LeagueBossKilled = LeagueBossKilled,
            LastSaveSecs = (int)DateUtils.DateTimeToUnixSecs(UtcDateTimeProvider.Instance.GetUtcNow()),
            RequireNewName = RequireNewName,
            IsInMaintenanceMode = IsInMaintenanceMode,
            QuillmarshTermsAccepted = QuillmarshTermsAccepted,
        };
        // The parts write after the fields above are set, so a part that sets the same field wins.
        foreach (var component in Components)
            component.PopulateToTO(profileTO);
        return profileTO;
    }

    /// <summary>Run by the holder after every load or creation of its current profile.</summary>
    public void PostLoadProfileChecks()
    {
        Garage.ProcessAutoUnlocks();
        if (ProfileConfig.Global?.PlayerUpgradeSet is { } upgradeSet)
        {
            foreach (var option in upgradeSet.upgradeOptions)
            {
                // Upgrades without an unlock cost are granted here. As this runs after every load,
                // an option that becomes free in the configuration also reaches existing saves.
                if (option != null && option.unlockCost == null)
                    ItemUpgrades.UnlockUpgrade(upgradeSet, option.upgradeType, OpTypes.Real);
            }
        }
        // PopulateFromTO already lifts 0 to 1, so this catches a profile whose load was refused:
        // CreateNewPlayer goes on without looking at the result.
        if (LeagueTier == 0)
        {
            LeagueTier = 1;
            eventBus.Fire(new TierChange { TierDelta = 1 });
        }
        // These statistics mirror the balances. They are set and not added to, so running the
        // checks again does not count a balance twice.
        Stats.Set(StatType.SoftCurrency1Amount, resources.Get(ResourceType.SoftCurrency1));
        Stats.Set(StatType.SoftCurrency2Amount, resources.Get(ResourceType.SoftCurrency2));
        Stats.Set(StatType.PremiumCurrencyAmount, resources.Get(ResourceType.PremiumCurrency));
        Stats.Set(StatType.SoftCurrency2MaxAmount, resources.Get(ResourceType.MaxSoftCurrency2));
        Stats.Set(StatType.EventCurrency1Amount, resources.Get(ResourceType.EventCurrency1));
        Stats.Set(StatType.PickupCurrency1Amount, resources.Get(ResourceType.PickupCurrency1));
    }

    /// <summary>Keeps the best score of a race statistic; a new best high score also counts as a high score beaten.</summary>
    public void UpdateScoreStats(long newScore, StatType scoreStatType)
    {
        // None means this statistic has no best score to keep, so the call ends without effect.
        var best = ConfigExtensions.GetHighScoreStatType(scoreStatType);
        if (best == StatType.None)
            return;
        // Must read the old best before the Set below replaces it. With a best of 500, a score of
        // 620 counts as one high score beaten and becomes the best; another 500 changes nothing,
        // as a tie is not a new best.
        if (best == StatType.HighScore && Stats.Get(StatType.HighScore, StatScopeType.Global) < newScore)
            Stats.Add(StatType.HighScoresBeaten, 1);
        Stats.Set(best, newScore, current => current < newScore);
    }

    public void SetNameAndProfileImage(string name, string profileImage)
    {
        // The comparison is ordinal, so a change of letter case alone also counts as a name
        // change. With an equal name only the image is replaced, but the save request and the
        // event still follow.
        if (!string.Equals(name, Name, StringComparison.Ordinal))
        {
            Name = name;
            sanitizedName = Sanitize(name);
            Stats.Add(StatType.NameChanges, 1);
        }
        ProfileImage = profileImage;
        if (Shell.App.Instance is { } app && ReferenceEquals(app.Profile, this))
            app.Analytics?.TrackUserProperties();
        MarkDirty();
        eventBus.Fire(new PlayerDetailsChangedEvent { PlayerProfile = this });
    }

    /// <summary>Pays the rewards of the tier being left, then moves to <paramref name="toTier"/>.</summary>
    public void LeaguePromotion(int toTier)
    {
        // Looked up by the old tier, so it must come before LeagueTier changes. Going from 3 to 5
        // pays only tier 3's rewards and fires a TierDelta of 2. Without a room nothing is paid,
        // but the promotion goes ahead.
        var room = ProfileConfig.Handler.GetLeagueRoom(LeagueTier);
        if (room != null)
            foreach (var reward in room.Rewards)
                resources.Add(reward, modifiedByLevel: false, autoUpdateUI: false, applyPermanentBuffModifiers: true, RewardTerminal.League);
        var oldTier = LeagueTier;
        LeagueTier = toTier;
        // Listeners to this event see the new tier with LeagueBossKilled still unchanged; by the
        // time LeaguePromotionEvent fires, the flag is cleared and the save requested.
        eventBus.Fire(new TierChange { TierDelta = toTier - oldTier });
        LeagueBossKilled = false;
        Stats.Add(StatType.LeaguePromotions, 1);
        MarkDirty();
        eventBus.Fire(new LeaguePromotionEvent { League = toTier });
    }

    /// <summary>Acts only when the flag changes; the app shell's maintenance dialog follows the flag.</summary>
    public void StartMaintenanceMode()
    {
        if (IsInMaintenanceMode)
            return;
        IsInMaintenanceMode = true;
        Shell.App.Instance?.UpdateMaintenanceMode();
    }

    public void StopMaintenanceMode()
    {
        if (!IsInMaintenanceMode)
            return;
        IsInMaintenanceMode = false;
        Shell.App.Instance?.UpdateMaintenanceMode();
    }

    public void MarkDirty() => MarkDirty(false, false);

    /// <summary>The app's analytics while this is the app's current profile; another profile's moves are not the player's.</summary>
    internal Shell.HalberonAnalytics? AppAnalytics =>
        Shell.App.Instance is { } app && ReferenceEquals(app.Profile, this) ? app.Analytics : null;

    /// <summary>A level-up of the app's current profile, reported to the attribution service.</summary>
    internal void TrackAttributionLevelUp(int level)
    {
        if (AppConfig.ATTRIBUTIONENABLED && Shell.App.Instance is { } app && ReferenceEquals(app.Profile, this))
            AttributionUtils.TrackLevelUp(level);
    }

    /// <summary>
    /// Without a holder, or once another profile is current, the call does nothing. Otherwise the
    /// save waits for the holder's end-of-frame check, unless forceSave writes it within this call.
    /// </summary>
    public void MarkDirty(bool forceSave, bool needsSendingSoon)
    {
        var holder = Holder;
        if (holder == null || !ReferenceEquals(holder.Profile, this))
            return;
        holder.NeedsSaving = true;
        // This only ever raises the flag, so a later call with false does not cancel an earlier
        // request. The holder lowers it once a send is queued.
        if (!holder.NeedsSending && needsSendingSoon)
            holder.NeedsSending = true;
        if (forceSave)
            holder.SaveAndSend(null);
    }

    /// <summary>
    /// Until both a name and a server id exist, the holder still writes the file but queues no
    /// send.
    /// </summary>
    public bool IsReadyToSendToServer() => !string.IsNullOrEmpty(Name) && !string.IsNullOrEmpty(serverQuarn);

    public void RecordSyncTime(DateTime time) => LastSyncTime = time;

    public string GetServerOrLocalQuarn() => string.IsNullOrEmpty(serverQuarn) ? localQuarn : serverQuarn;

    public LeagueRoomPlayerInfoTO MakeLeagueRoomPlayerInfoTo()
    {
        // The sanitised name is worked out afresh from Name, not taken from the stored one. Quarn
        // is the server id alone, with no fall back to the local id.
        var info = new LeagueRoomPlayerInfoTO
        {
            Name = Name,
            SanitisedName = Sanitize(Name),
            ProfileImage = ProfileImage,
            Level = resources.Level,
            Quarn = serverQuarn,
        };
        // The level is cut to a whole number and held at 0 or above before the cast to unsigned:
        // 7.9 gives 7 and -1 gives 0.
        if (Garage.GetCurrentVehicleTemplate() is { } template)
            info.CarLevel = (uint)Math.Max(0f, MathF.Truncate(template.level));
        if (Garage.CurrentVehicle is { } vehicle)
        {
            info.PaintId = vehicle.CurrentSkin;
            info.BodyId = vehicle.CurrentBody;
            info.LiverySlot = vehicle.CurrentLivery;
        }
        return info;
    }

    /// <summary>
    /// Returns the first match in construction order, so asking for PlayerShop gives the main shop
    /// and not the holiday one; null means no part fits.
    /// </summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (var component in Components)
            if (component is T found)
                return found;
        return null;
    }

    /// <summary>
    /// The holder disposes a profile before unhooking its bus, so events that parts fire while
    /// being disposed can still reach the app's bus.
    /// </summary>
    public void Dispose()
    {
        foreach (var component in Components)
            component.Dispose();
    }

    public override string ToString() => "[PlayerProfile quarn=" + GetServerOrLocalQuarn() + " name=" + Name + "]";

    /// <summary>
    /// Builds a sanitizer per call, so the name rules are those of the configuration at that
    /// moment.
    /// </summary>
    private static string Sanitize(string name) => new NameSanitizer(ProfileConfig.Data.NameConfig).Sanitize(name);

    /// <summary>
    /// Returns the part so the constructor can register and assign it in one step. A part built
    /// without this call would not be loaded, saved or disposed with the profile.
    /// </summary>
    private T Add<T>(T component)
        where T : IProfileComponent
    {
        Components.Add(component);
        return component;
    }
}
